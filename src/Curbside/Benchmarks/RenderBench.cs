using System.Globalization;
using System.Numerics;
using Curbside.Desktop;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Benchmarks;

/// <summary>
/// Drawing cost at 1280×720 without a frame cap, each figure the whole game loop (logic, every camera,
/// particles, HUD) against the plain program that draws the meshes the engine found visible with
/// instancing (see <see cref="RenderBenchmark"/>), the two taking turns in one run:
/// the showcase scene with 2,000 extra props, and the busiest career level driven by the autopilot, which
/// also takes turns with itself carrying 80 effects of about 200 particles each.
/// Needs a display (xvfb-run in CI).
/// </summary>
public static class RenderBench
{
    public const int ExtraProps = 2000;
    public const int Frames = 600;
    /// <summary>Career level with the most drawn: the dressed town with its traffic.</summary>
    public const int BusiestLevel = 4;
    public const int Emitters = 80;
    public const int ParticlesEach = 200;

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-render-bench-" + Environment.ProcessId);
        DataPaths.SetOverride(dir);
        Log.ToConsole = false;
        var showcase = new[] { new SceneDefinition(ShowcaseScene.Name, scene => ShowcaseScene.Build(scene, ExtraProps)) };
        var game = SceneCatalog.BuildList();
        int gameplay = Program.ResolveScene(GameplayScene.Name, game);
        void StartLevel()
        {
            PlayerPrefs.Open(DataPaths.Combine(PlayerPrefs.DefaultFileName));
            GameLaunch.Apply(0, BusiestLevel, null, null);
            LevelAutopilot.Engage();
        }
        // Past the level's opening and the first traffic, with the car driving.
        const int settle = 600;
        var cases = new[]
        {
            new RenderBenchmarkCase("showcase", showcase, 0),
            new RenderBenchmarkCase("level", game, gameplay, StartLevel, settle) { Effects = SwitchEffects },
        };
        var results = RenderBenchmark.Run(cases, Frames, 1280, 720, Console.Out);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (results == null) return DesktopApp.NoDisplayExitCode;
        var ci = CultureInfo.InvariantCulture;
        foreach (var r in results)
        {
            Console.WriteLine(string.Create(ci, $"[{r.Name}] engine drew {r.Objects} objects ({r.Triangles} triangles) with {r.Cameras} cameras in {r.DrawCalls} draw calls ({r.InstancedCalls} instanced), particles {r.Particles}; renderer allocated {r.RendererBytesPerFrame:0.0} bytes a frame (3D {r.SceneBytesPerFrame:0.0})"));
            Console.WriteLine(string.Create(ci, $"[{r.Name}] engine loop: {r.EngineFps:0.0} fps ({1000 / r.EngineFps:0.00} ms a frame), logic {r.LogicMs:0.00} ms, renderer CPU {r.RendererCpuMs:0.00} ms a frame (3D {r.SceneCpuMs:0.00}, UI {r.UiCpuMs:0.00})"));
            Console.WriteLine(string.Create(ci, $"[{r.Name}] plain instanced program: {r.BaselineFps:0.0} fps ({1000 / r.BaselineFps:0.00} ms a frame), CPU {r.BaselineCpuMs:0.00} ms a frame, {r.PlainObjects} objects in {r.PlainDrawCalls} draw calls"));
        }
        var level = results[^1];
        Console.WriteLine(string.Create(ci, $"[level] with {Emitters} effects of up to {ParticlesEach} particles ({level.EffectsParticles} drawn, all cameras): {level.EffectsFps:0.0} fps (3D renderer CPU {level.EffectsSceneCpuMs:0.00} ms) against {level.EngineFps:0.0} without, particle-fps-ratio: {level.EffectsFps / level.EngineFps:0.00}"));
        Console.WriteLine(string.Create(ci, $"render-fps-ratio: {results[0].Ratio:0.00}"));
        Console.WriteLine(string.Create(ci, $"level-render-fps-ratio: {level.Ratio:0.00}"));
        return 0;
    }

    private static GameObject? effects;

    private static Vector3 effectsAt;

    /// <summary>Makes the effects the first time, then switches them on or off. Off, they hold still far
    /// out of every view (neither simulated nor drawn), so they come back with all their particles.</summary>
    private static void SwitchEffects(bool on)
    {
        if (on && effects == null)
        {
            effects = AddEmitters();
            effectsAt = effects.transform.position;
        }
        if (effects == null) return;
        effects.transform.position = on ? effectsAt : effectsAt + new Vector3(0f, 0f, 1_000_000f);
        foreach (var ps in effects.GetComponentsInChildren<ParticleSystem>())
        {
            if (on) ps.Play();
            else ps.Pause();
        }
    }

    /// <summary>80 effects in a grid in front of the camera, half soft dust blended back to front, half
    /// additive sparks, each holding about 200 live particles.</summary>
    private static GameObject AddEmitters()
    {
        var cam = Camera.main ?? throw new InvalidOperationException("The level has no main camera.");
        var t = cam.transform;
        Vector3 forward = t.forward with { Y = 0f }, right = t.right with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : V3.Forward;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : V3.Right;
        var root = new GameObject("BenchEffects");
        for (int i = 0; i < Emitters; i++)
        {
            int row = i / 10, col = i % 10;
            Vector3 at = t.position + forward * (8f + row * 6f) + right * ((col - 4.5f) * 4f);
            at.Y = t.position.Y - 1f;
            var ps = ParticleSystem.Create(i % 2 == 0 ? ParticlePreset.Dust : ParticlePreset.Sparkles, at, root.transform);
            ps.maxParticles = ParticlesEach;
            // Steady state about 200 alive: rate × mean lifetime.
            ps.emissionRate = i % 2 == 0 ? ParticlesEach / 1.5f : ParticlesEach / 0.8f;
            ps.Simulate(2f);
        }
        return root;
    }
}
