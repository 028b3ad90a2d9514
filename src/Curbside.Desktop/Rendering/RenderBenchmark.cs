using System.Diagnostics;
using Curbside.Desktop.UI;
using Curbside.Engine;

namespace Curbside.Desktop;

/// <summary>Figures of one render benchmark run.</summary>
public sealed record RenderBenchmarkResult(
    int Objects,
    int Triangles,
    int DrawCalls,
    int InstancedCalls,
    int Particles,
    double EngineFps,
    double RendererCpuMs,
    double SceneCpuMs,
    double UiCpuMs,
    double BaselineFps,
    double BaselineCpuMs)
{
    public double Ratio => BaselineFps > 0 ? EngineFps / BaselineFps : 0;
}

/// <summary>
/// Frame rate of the whole game loop drawing a scene (logic, every camera, particles, UI) against a plain
/// Raylib loop that draws the same meshes with the same lighting shader, one draw call per object, from
/// the main camera. Both run without a frame cap in the same window.
/// </summary>
public static class RenderBenchmark
{
    public static RenderBenchmarkResult? Run(IReadOnlyList<SceneDefinition> scenes, int frames, int width, int height, TextWriter output)
    {
        if (!DesktopApp.OpenWindow(width, height, 0, false)) return null;
        try
        {
            return Measure(scenes, frames, output);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static RenderBenchmarkResult Measure(IReadOnlyList<SceneDefinition> scenes, int frames, TextWriter output)
    {
        const float dt = 1f / 60f;
        using var host = new GameHost(scenes) { Headless = false };
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        using var gpu = new Rendering.GpuResources();
        using var scene = new Rendering.SceneRenderer(gpu);
        using var ui = new UiRenderer(gpu);
        output.WriteLine($"graphics: {Rlgl.GetVersion()}, GLSL {scene.GlslVersion}, window {RL.GetRenderWidth()}×{RL.GetRenderHeight()}");
        SceneManager.LoadScene(0);
        host.Frame(dt);

        long drawAllocated = 0;
        void EngineFrame(Stopwatch sceneTime, Stopwatch uiTime)
        {
            host.Frame(dt);
            RL.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sceneTime.Start();
            scene.Render(RL.GetRenderWidth(), RL.GetRenderHeight());
            sceneTime.Stop();
            uiTime.Start();
            ui.Render();
            uiTime.Stop();
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            RL.EndDrawing();
            gpu.EndFrame();
        }

        // Warm up: uploads, shader compiles, the runtime's optimising compiler.
        var warmScene = new Stopwatch();
        var warmUi = new Stopwatch();
        for (int i = 0; i < 60; i++) EngineFrame(warmScene, warmUi);

        var sceneTime = new Stopwatch();
        var uiTime = new Stopwatch();
        drawAllocated = 0;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) EngineFrame(sceneTime, uiTime);
        wall.Stop();
        // What drawing (3D and UI, not the game's logic) allocated: the draw loops are meant to allocate nothing.
        output.WriteLine($"renderer allocated per frame: {(double)drawAllocated / frames:0.0} bytes");
        var stats = scene.Stats;
        double engineFps = frames / wall.Elapsed.TotalSeconds;

        // The plain loop: the same objects, the same shader and camera, one DrawMesh each.
        var baseline = new PlainLoop(gpu, scene);
        baseline.Capture();
        for (int i = 0; i < 60; i++) baseline.Frame();
        var baseCpu = new Stopwatch();
        wall.Restart();
        for (int i = 0; i < frames; i++)
        {
            RL.BeginDrawing();
            baseCpu.Start();
            baseline.Frame();
            baseCpu.Stop();
            RL.EndDrawing();
        }
        wall.Stop();
        double baseFps = frames / wall.Elapsed.TotalSeconds;

        return new RenderBenchmarkResult(
            stats.Objects, stats.Triangles, stats.DrawCalls, stats.InstancedCalls, stats.Particles,
            engineFps,
            (sceneTime.Elapsed.TotalMilliseconds + uiTime.Elapsed.TotalMilliseconds) / frames,
            sceneTime.Elapsed.TotalMilliseconds / frames,
            uiTime.Elapsed.TotalMilliseconds / frames,
            baseFps,
            baseCpu.Elapsed.TotalMilliseconds / frames);
    }

    /// <summary>Every renderer of the scene as it stands, drawn one call per object from the main camera.</summary>
    private sealed class PlainLoop
    {
        private readonly Rendering.GpuResources gpu;
        private readonly Rendering.SceneRenderer scene;
        private readonly List<(R.Mesh mesh, Material material, Matrix4x4 transform)> draws = new();
        private Matrix4x4 view, proj;
        private Vector3 eye;
        private int width, height;

        public PlainLoop(Rendering.GpuResources gpu, Rendering.SceneRenderer scene)
        {
            this.gpu = gpu;
            this.scene = scene;
        }

        public int Count => draws.Count;

        public void Capture()
        {
            var registry = RenderRegistry.Current;
            for (int i = 0; i < registry.RendererCount; i++)
            {
                if (!registry.TryGetItem(i, out var item) || !gpu.TryGetMesh(item.mesh, out var gm)) continue;
                draws.Add((gm, item.material, Matrix4x4.Transpose(item.localToWorld)));
            }
            var cam = Camera.main ?? throw new InvalidOperationException("The benchmark scene has no main camera.");
            width = RL.GetRenderWidth();
            height = RL.GetRenderHeight();
            eye = cam.transform.position;
            view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.transform.rotation));
            proj = cam.Projection((float)width / height);
        }

        public void Frame()
        {
            RL.ClearBackground(Rendering.SceneRenderer.ToRl(RenderSettings.skyColorHorizon));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(R.MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
            Rlgl.MatrixMode(R.MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            scene.BeginPass(RenderRegistry.Current, eye);
            foreach (var (mesh, material, transform) in draws)
                RL.DrawMesh(mesh, scene.PlainShader(material).Prepare(material, gpu), transform);
            Rlgl.SetCullFace(1);
            Rlgl.MatrixMode(R.MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(R.MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
    }
}
