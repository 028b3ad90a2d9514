using System.Globalization;
using Curbside.Desktop.Platform;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.UI;
using Curbside.Engine;

namespace Curbside.Desktop;

/// <summary>What the executable asks of the window.</summary>
public sealed record DesktopSettings
{
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }
    public int StartScene { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public int Fps { get; init; } = 60;
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Runs after the game host exists and before the first scene loads.</summary>
    public Action? BeforeStart { get; init; }
}

/// <summary>
/// The game in a native window: input in, one frame of game logic, the world and the UI drawn, the
/// picture shown. F11 switches full screen, F12 saves a screenshot to the data folder.
/// </summary>
public static partial class DesktopApp
{
    public const string NoDisplayMessage = "No display available: run with --headless, or under xvfb-run.";
    public const string Title = "Curbside";
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;
    /// <summary>Frames drawn before a screenshot run saves its picture, unless told otherwise.</summary>
    public const int DefaultScreenshotFrames = 30;

    // Hooks for the device layers of this backend (sound, video); each is optional.
    static partial void StartDeviceServices(GameHost host);
    static partial void StopDeviceServices();
    /// <summary>Draws over everything else (a full-screen video).</summary>
    static partial void DrawOverlays();

    public static int Run(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The window library saves its own F12 capture into the folder it started in; start it in the data folder
        // so that copy lands beside ours instead of wherever the game was started. Game files are found
        // from the program's folder, and the screenshot path of --screenshot is made absolute first.
        if (settings.Screenshot != null) settings = settings with { Screenshot = Path.GetFullPath(settings.Screenshot) };
        try { Directory.SetCurrentDirectory(DataPaths.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Staying in {Environment.CurrentDirectory}: {e.Message}"); }
        if (!OpenWindow(settings.Width, settings.Height, settings.Fps, settings.Fullscreen)) return NoDisplayExitCode;
        try
        {
            return new GameWindow(settings).Run();
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Opens the window, or says in one line why it cannot and returns false.</summary>
    internal static bool OpenWindow(int width, int height, int fps, bool fullscreen)
    {
        // DISPLAY must name an X server that answers (a Wayland desktop provides one); WAYLAND_DISPLAY
        // alone is not enough for the window library.
        if (!DisplayProbe.Reachable())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return false;
        }
        try
        {
            RL.SetTraceLogLevel(R.TraceLogLevel.None);
            var flags = R.ConfigFlags.ResizableWindow;
            if (fps > 0) flags |= R.ConfigFlags.VSyncHint;
            RL.SetConfigFlags(flags);
            RL.InitWindow(width, height, Title);
            if (!RL.IsWindowReady())
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return false;
        }
        RL.SetTraceLogLevel(R.TraceLogLevel.Warning);
        RL.SetExitKey(R.KeyboardKey.Null); // Escape is the game's back key
        RL.SetWindowMinSize(320, 200);
        RL.SetTargetFPS(fps);
        SetIcon();
        if (fullscreen) RL.ToggleBorderlessWindowed();
        return true;
    }

    private static unsafe void SetIcon()
    {
        var pixels = WindowIcon.Pixels();
        fixed (byte* p = pixels)
        {
            var image = new R.Image
            {
                Data = p,
                Width = WindowIcon.Size,
                Height = WindowIcon.Size,
                Mipmaps = 1,
                Format = R.PixelFormat.UncompressedR8G8B8A8,
            };
            RL.SetWindowIcon(image);
        }
    }

    /// <summary>The running window: game host, renderers and the frame loop.</summary>
    private sealed class GameWindow
    {
        private const float ShakeSeconds = 0.3f;
        private const float ShakeAmplitude = 0.12f;

        private readonly DesktopSettings settings;
        private readonly InputBridge input = new();
        private readonly Random shakeRandom = new();
        private float shakeLeft;
        private bool drawFailed;
        private readonly HashSet<string> frameFailures = new();
        private bool fullscreen;
        private int appliedTargetFps = -2;

        public GameWindow(DesktopSettings settings)
        {
            this.settings = settings;
            fullscreen = settings.Fullscreen;
        }

        public int Run()
        {
            using var host = new GameHost(settings.Scenes) { Headless = false };
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            Screen.fullScreen = fullscreen;
            PlayerPrefs.Open();
            using var gpu = new GpuResources();
            using var scene = new SceneRenderer(gpu);
            using var ui = new UiRenderer(gpu);
            Log.Info($"Curbside {Application.version} in a window: {Rlgl.GetVersion()}, shaders GLSL {scene.GlslVersion}; data in {DataPaths.DataDir}");
            StartDeviceServices(host);
            Device.Vibrated += OnVibrate;
            int exitCode = 0;
            try
            {
                settings.BeforeStart?.Invoke();
                SceneManager.LoadScene(settings.StartScene);
                Application.launchUrls = true;
                exitCode = Loop(host, gpu, scene, ui);
            }
            finally
            {
                Device.Vibrated -= OnVibrate;
                StopDeviceServices();
                PlayerPrefs.Save();
                host.Dispose();
                PlayerPrefs.Close();
            }
            return exitCode;
        }

        private int Loop(GameHost host, GpuResources gpu, SceneRenderer scene, UiRenderer ui)
        {
            int? frameLimit = settings.Frames ?? (settings.Screenshot != null ? DefaultScreenshotFrames : null);
            int frames = 0;
            while (!RL.WindowShouldClose() && !Application.quitRequested)
            {
                float dt = RL.GetFrameTime();
                Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                input.Poll();
                HandleWindowKeys();
                try { host.Frame(dt); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A broken engine system should not close the window; say so once per kind of failure.
                    if (frameFailures.Add(e.GetType().FullName + e.Message)) Log.Error($"A frame failed: {e}");
                }
                ApplyFrameRate();
                UpdateShake(scene, dt);
                frames++;
                bool last = frameLimit.HasValue && frames >= frameLimit.Value
                    || settings.Seconds.HasValue && Time.unscaledTime >= settings.Seconds.Value;

                RL.BeginDrawing();
                try
                {
                    scene.Render(RL.GetRenderWidth(), RL.GetRenderHeight());
                    ui.Render();
                    DrawOverlays();
                }
                catch (Exception e)
                {
                    // One report is enough; the next frames try again.
                    if (!drawFailed) Log.Error($"Drawing the frame failed: {e}");
                    drawFailed = true;
                }
                string? shot = last && settings.Screenshot != null ? settings.Screenshot
                    : RL.IsKeyPressed(R.KeyboardKey.F12) ? Path.Combine(DataPaths.DataDir, $"screenshot-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.png") : null;
                if (shot != null)
                {
                    if (!SaveScreenshot(shot) && last) { RL.EndDrawing(); gpu.EndFrame(); return 1; }
                }
                RL.EndDrawing();
                gpu.EndFrame();
                if (last) break;
            }
            return 0;
        }

        private void HandleWindowKeys()
        {
            if (RL.IsKeyPressed(R.KeyboardKey.F11)) Screen.fullScreen = !fullscreen;
            if (Screen.fullScreen != fullscreen)
            {
                fullscreen = Screen.fullScreen;
                RL.ToggleBorderlessWindowed();
            }
        }

        private void ApplyFrameRate()
        {
            // The command line's cap wins; without one the game's wish applies.
            int wanted = settings.Fps == 0 ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : settings.Fps;
            if (wanted == appliedTargetFps) return;
            appliedTargetFps = wanted;
            RL.SetTargetFPS(wanted);
        }

        private void OnVibrate()
        {
            shakeLeft = ShakeSeconds;
            InputBridge.Rumble(0.6f, 0.25f);
        }

        private void UpdateShake(SceneRenderer scene, float dt)
        {
            if (shakeLeft <= 0f) { scene.ShakeOffset = Vector3.Zero; return; }
            shakeLeft -= dt;
            float a = ShakeAmplitude * Mathf.Clamp01(shakeLeft / ShakeSeconds);
            scene.ShakeOffset = new Vector3(
                (float)shakeRandom.NextDouble() * 2f - 1f,
                (float)shakeRandom.NextDouble() * 2f - 1f,
                (float)shakeRandom.NextDouble() * 2f - 1f) * a;
        }

        private static unsafe bool SaveScreenshot(string path)
        {
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                if (image.Format != R.PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, R.PixelFormat.UncompressedR8G8B8A8);
                var span = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                PngWriter.Write(path, image.Width, image.Height, span);
                Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Could not write the screenshot {path}: {e.Message}");
                return false;
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
    }
}
