using System.Globalization;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Benchmarks;

/// <summary>
/// Drawing cost: the showcase scene with 2,000 extra props at 1280×720 without a frame cap, 600 frames of
/// the full game loop (logic, both cameras, particles, HUD), against a plain Raylib loop drawing the same
/// meshes with the same shader one call per object. Needs a display (xvfb-run in CI).
/// </summary>
public static class RenderBench
{
    public const int ExtraProps = 2000;
    public const int Frames = 600;

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-render-bench-" + Environment.ProcessId);
        DataPaths.SetOverride(dir);
        Log.ToConsole = false;
        var scenes = new[] { new SceneDefinition(ShowcaseScene.Name, scene => ShowcaseScene.Build(scene, ExtraProps)) };
        var r = Desktop.RenderBenchmark.Run(scenes, Frames, 1280, 720, Console.Out);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (r == null) return Desktop.DesktopApp.NoDisplayExitCode;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"scene: showcase + {ExtraProps} props, {Frames} frames, no frame cap"));
        Console.WriteLine(string.Create(ci, $"objects drawn: {r.Objects} ({r.Triangles} triangles, all cameras) in {r.DrawCalls} draw calls ({r.InstancedCalls} instanced), particles {r.Particles}"));
        Console.WriteLine(string.Create(ci, $"engine loop: {r.EngineFps:0.0} fps ({1000 / r.EngineFps:0.00} ms a frame), renderer CPU {r.RendererCpuMs:0.00} ms a frame (3D {r.SceneCpuMs:0.00}, UI {r.UiCpuMs:0.00})"));
        Console.WriteLine(string.Create(ci, $"plain loop:  {r.BaselineFps:0.0} fps ({1000 / r.BaselineFps:0.00} ms a frame), CPU {r.BaselineCpuMs:0.00} ms a frame, one draw call per object"));
        Console.WriteLine(string.Create(ci, $"render-fps-ratio: {r.Ratio:0.00}"));
        return 0;
    }
}
