using System.Diagnostics;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.UI;
using Curbside.Engine;

namespace Curbside.Desktop;

/// <summary>One scene to measure: the build list, the scene to open, what to do before it opens and how
/// many frames it runs before the measuring starts.</summary>
public sealed record RenderBenchmarkCase(string Name, IReadOnlyList<SceneDefinition> Scenes, int FirstScene, Action? BeforeLoad = null, int SettleFrames = 60)
{
    /// <summary>When set, switches extra effects on (true) or off (false): each round then also runs a
    /// block of engine frames with them on, for the frame rate with effects against without.</summary>
    public Action<bool>? Effects { get; init; }
}

/// <summary>Figures of one scene's run.</summary>
public sealed record RenderBenchmarkResult(
    string Name,
    int Cameras,
    int Objects,
    int Triangles,
    int DrawCalls,
    int InstancedCalls,
    int Particles,
    int PlainObjects,
    int PlainDrawCalls,
    double EngineFps,
    double RendererCpuMs,
    double SceneCpuMs,
    double UiCpuMs,
    double BaselineFps,
    double BaselineCpuMs,
    double RendererBytesPerFrame,
    double LogicMs,
    double EffectsFps,
    int EffectsParticles,
    double EffectsSceneCpuMs,
    double SceneBytesPerFrame)
{
    public double Ratio => BaselineFps > 0 ? EngineFps / BaselineFps : 0;
}

/// <summary>
/// Frame rate of the whole game loop drawing a scene (logic, every camera, particles, UI) against a plain
/// Raylib program that draws the meshes the engine found visible, camera by camera, each repeated mesh and
/// material pair in one instanced call, with the same lighting shader, and the same sky behind them (a
/// camera's picture as often as the engine draws it), and nothing else (no logic, no particles, no UI):
/// the floor. The two take turns in blocks of frames in the same window without a
/// frame cap, and the plain program is fed again from the engine's latest frame each turn, so both
/// draw the same moving scene under the same machine load.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>Blocks each side runs; the frames are split evenly between them.</summary>
    public const int Rounds = 10;

    public static IReadOnlyList<RenderBenchmarkResult>? Run(IReadOnlyList<RenderBenchmarkCase> cases, int frames, int width, int height, TextWriter output)
    {
        if (!DesktopApp.OpenWindow(width, height, 0, false)) return null;
        try
        {
            var results = new List<RenderBenchmarkResult>();
            foreach (var c in cases) results.Add(Measure(c, frames, output));
            return results;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static RenderBenchmarkResult Measure(RenderBenchmarkCase bench, int frames, TextWriter output)
    {
        const float dt = 1f / 60f;
        using var host = new GameHost(bench.Scenes) { Headless = false };
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        using var gpu = new GpuResources();
        using var scene = new SceneRenderer(gpu);
        using var ui = new UiRenderer(gpu);
        output.WriteLine($"{bench.Name}: graphics {Rlgl.GetVersion()}, GLSL {scene.GlslVersion}, window {RL.GetRenderWidth()}×{RL.GetRenderHeight()}");
        bench.BeforeLoad?.Invoke();
        SceneManager.LoadScene(bench.FirstScene);

        long drawAllocated = 0, sceneAllocated = 0;
        var sceneTime = new Stopwatch();
        var uiTime = new Stopwatch();
        var logicTime = new Stopwatch();
        void EngineFrame()
        {
            logicTime.Start();
            host.Frame(dt);
            logicTime.Stop();
            RL.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sceneTime.Start();
            scene.Render(RL.GetRenderWidth(), RL.GetRenderHeight());
            sceneTime.Stop();
            sceneAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            uiTime.Start();
            ui.Render();
            uiTime.Stop();
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            RL.EndDrawing();
            gpu.EndFrame();
        }

        // Settle and warm up: uploads, shader compiles, the runtime's optimising compiler.
        for (int i = 0; i < bench.SettleFrames; i++) EngineFrame();
        var plain = new PlainProgram(gpu, scene);
        plain.Feed(EngineFrame);
        var plainCpu = new Stopwatch();
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5)
        {
            EngineFrame();
            DrawPlain(plain, gpu, plainCpu);
            if (bench.Effects != null)
            {
                bench.Effects(true);
                EngineFrame();
                bench.Effects(false);
            }
        }

        var engineWall = new Stopwatch();
        var plainWall = new Stopwatch();
        var effectsWall = new Stopwatch();
        int block = Math.Max(1, frames / Rounds), engineFrames = 0, plainFrames = 0, effectsFrames = 0, effectsParticles = 0;
        double sceneMs = 0, uiMs = 0, logicMs = 0, effectsSceneMs = 0;
        long allocated = 0, allocated3D = 0;
        plainCpu.Reset();
        RenderStats stats = default;
        for (int round = 0; round < Rounds; round++)
        {
            // Only the engine's own blocks count towards its CPU figures and allocations.
            sceneTime.Reset();
            uiTime.Reset();
            logicTime.Reset();
            drawAllocated = 0;
            sceneAllocated = 0;
            engineWall.Start();
            for (int i = 0; i < block; i++) EngineFrame();
            engineWall.Stop();
            engineFrames += block;
            sceneMs += sceneTime.Elapsed.TotalMilliseconds;
            uiMs += uiTime.Elapsed.TotalMilliseconds;
            logicMs += logicTime.Elapsed.TotalMilliseconds;
            allocated += drawAllocated;
            allocated3D += sceneAllocated;
            stats = scene.Stats;
            // Fed outside the timing, from the frame the engine is at now.
            plain.Feed(EngineFrame);
            plainWall.Start();
            for (int i = 0; i < block; i++) DrawPlain(plain, gpu, plainCpu);
            plainWall.Stop();
            plainFrames += block;
            if (bench.Effects == null) continue;
            bench.Effects(true);
            sceneTime.Reset();
            effectsWall.Start();
            for (int i = 0; i < block; i++) EngineFrame();
            effectsWall.Stop();
            effectsSceneMs += sceneTime.Elapsed.TotalMilliseconds;
            effectsFrames += block;
            effectsParticles = scene.Stats.Particles;
            bench.Effects(false);
        }

        return new RenderBenchmarkResult(
            bench.Name, stats.Cameras, stats.Objects, stats.Triangles, stats.DrawCalls, stats.InstancedCalls, stats.Particles,
            plain.Objects, plain.DrawCalls,
            engineFrames / engineWall.Elapsed.TotalSeconds,
            (sceneMs + uiMs) / engineFrames,
            sceneMs / engineFrames,
            uiMs / engineFrames,
            plainFrames / plainWall.Elapsed.TotalSeconds,
            plainCpu.Elapsed.TotalMilliseconds / plainFrames,
            (double)allocated / engineFrames,
            logicMs / engineFrames,
            effectsFrames > 0 ? effectsFrames / effectsWall.Elapsed.TotalSeconds : 0,
            effectsParticles,
            effectsFrames > 0 ? effectsSceneMs / effectsFrames : 0,
            (double)allocated3D / engineFrames);
    }

    private static void DrawPlain(PlainProgram plain, GpuResources gpu, Stopwatch cpu)
    {
        RL.BeginDrawing();
        cpu.Start();
        plain.Frame();
        cpu.Stop();
        RL.EndDrawing();
        gpu.EndFrame();
    }

    /// <summary>The floor: the engine's visible lists drawn again with plain Raylib calls.</summary>
    private sealed class PlainProgram
    {
        private readonly GpuResources gpu;
        private readonly SceneRenderer scene;
        private readonly DrawList list = new();
        private readonly List<DrawList.View> views = new();
        private int frame;

        public PlainProgram(GpuResources gpu, SceneRenderer scene)
        {
            this.gpu = gpu;
            this.scene = scene;
        }

        public int Objects { get; private set; }
        public int DrawCalls { get; private set; }

        /// <summary>Takes the lists of the engine's next frames: enough of them that a camera drawn at a
        /// reduced rate has drawn once.</summary>
        public void Feed(Action engineFrame)
        {
            list.Clear();
            scene.Capture = list;
            for (int i = 0; i < 4; i++) engineFrame();
            scene.Capture = null;
            // Pictures first, as the engine draws them.
            views.Clear();
            foreach (var v in list.Views) if (v.target != null) views.Add(v);
            foreach (var v in list.Views) if (v.target == null) views.Add(v);
            Objects = 0;
            DrawCalls = 0;
            foreach (var v in views)
            {
                Objects += v.Objects;
                DrawCalls += v.opaque.Count + v.transparent.Count;
            }
        }

        public unsafe void Frame()
        {
            var registry = RenderRegistry.Current;
            int sw = RL.GetRenderWidth(), sh = RL.GetRenderHeight();
            frame++;
            foreach (var v in views)
            {
                bool toTexture = v.target is { isCreated: true };
                if (v.target != null && !toTexture) continue;
                // A camera drawing a picture at a reduced rate is drawn at that rate here too.
                if (toTexture && v.camera.renderInterval > 1 && frame % v.camera.renderInterval != 0) continue;
                if (toTexture) RL.BeginTextureMode(gpu.GetTarget(v.target!));
                SceneRenderer.BeginView(v.camera, v.x, v.y, v.width, v.height, v.view, v.proj);
                scene.BeginPass(registry, v.eye, v.fogged);
                foreach (var g in v.opaque) Draw(g, instanced: g.matrices.Length > 1);
                if (v.camera.clearFlags == CameraClearFlags.Skybox)
                    scene.DrawSky(v.camera, v.rotation, (float)v.width / v.height, v.x, v.y, v.width, v.height);
                Rlgl.DisableDepthMask();
                foreach (var g in v.transparent) Draw(g, instanced: false);
                Rlgl.EnableDepthMask();
                SceneRenderer.EndView(toTexture, sw, sh);
            }
        }

        private unsafe void Draw(DrawList.Group g, bool instanced)
        {
            var shader = scene.PlainShader(g.material, instanced, g.pointLit);
            var m = shader.Prepare(g.material, gpu);
            if (g.material.doubleSided) Rlgl.DisableBackfaceCulling();
            if (shader.Instanced)
                fixed (Matrix4x4* p = g.matrices) RL.DrawMeshInstanced(g.mesh, m, p, g.matrices.Length);
            else
                foreach (var t in g.matrices) RL.DrawMesh(g.mesh, m, t);
            if (g.material.doubleSided) Rlgl.EnableBackfaceCulling();
        }
    }
}
