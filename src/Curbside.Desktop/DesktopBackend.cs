using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Curbside.Desktop.Audio;
using Curbside.Desktop.Platform;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.UI;
using Curbside.Desktop.Video;
using Curbside.Engine;

namespace Curbside.Desktop;

/// <summary>
/// The game in a native window: input in, the world and the UI drawn, the picture shown, the sound
/// card fed, addresses opened in the browser. F11 switches full screen, F12 saves a screenshot named
/// with the time to the data folder.
/// </summary>
public sealed class DesktopBackend : IGameBackend
{
    private const float ShakeSeconds = 0.3f;
    private const float ShakeAmplitude = 0.12f;
    private static readonly TimeSpan FatalMessageTime = TimeSpan.FromSeconds(10);

    private readonly DesktopSettings settings;
    private readonly InputBridge input = new();
    private readonly Random shakeRandom = new();
    private GpuResources? gpu;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private bool windowOpen;
    private float shakeLeft;
    private float lastDelta;
    private readonly float clockRate = ReadClockRate();
    private bool drawFailed;
    private bool fullscreen;
    private bool screenshotKey;
    private int appliedTargetFps = -2;
    private int seenVSync;
    private (int Width, int Height)? seenWindowSize;

    public DesktopBackend(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The picture of --screenshot goes where it was asked for, whatever the current folder is later.
        this.settings = settings.Screenshot != null ? settings with { Screenshot = Path.GetFullPath(settings.Screenshot) } : settings;
        fullscreen = settings.Fullscreen;
    }

    public bool HasWindow => true;
    public long? DefaultFrameLimit => settings.Screenshot != null ? DesktopApp.DefaultScreenshotFrames : null;
    public float? FixedFrameDelta => null;
    public bool CloseRequested => windowOpen && RL.WindowShouldClose();

    public bool Open()
    {
        if (windowOpen) return true;
        windowOpen = DesktopApp.OpenWindow(settings.Width, settings.Height, settings.Fps, settings.Fullscreen, whileOpening: () =>
        {
            // Opening the window mostly waits on the display; the fonts and the sounds are made, and
            // the sound device opened, meanwhile.
            UiFonts.BakeInBackground();
            SoundBank.PreloadInBackground();
            DesktopAudio.BeginOpening();
        });
        return windowOpen;
    }

    public string Attach(GameHost host)
    {
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.fullScreen = fullscreen;
        seenVSync = QualitySettings.vSyncCount;
        seenWindowSize = DisplaySettings.windowSize;
        gpu = new GpuResources();
        StartupTrace.Mark("gpu resources");
        scene = new SceneRenderer(gpu);
        StartupTrace.Mark("scene renderer");
        ui = new UiRenderer(gpu);
        StartupTrace.Mark("ui renderer");
        return $"Curbside {Application.version} in a window: {Rlgl.GetVersion()}, shaders GLSL {scene.GlslVersion}; data in {DataPaths.DataDir}";
    }

    public void StartAudio() => DesktopAudio.TryStart();

    public float NextFrameDelta()
    {
        lastDelta = RL.GetFrameTime() * clockRate;
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        return lastDelta;
    }

    /// <summary>A play-testing aid: <c>CURBSIDE_CLOCK_RATE</c> (0.05 to 1) slows the whole game's clock, so
    /// that a tester driving the window through scripted key presses, with seconds between a look and the
    /// next press, meets the road at the pace a person would. Unset or anything else means full speed.</summary>
    private static float ReadClockRate()
    {
        var text = Environment.GetEnvironmentVariable("CURBSIDE_CLOCK_RATE");
        if (string.IsNullOrEmpty(text)) return 1f;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate)
            || !(rate >= 0.05f && rate <= 1f))
        {
            Log.Warning($"CURBSIDE_CLOCK_RATE '{text}' is not a number from 0.05 to 1; the game runs at full speed.");
            return 1f;
        }
        if (rate < 1f) Log.Info($"The game's clock runs at {rate:0.##} of real time (CURBSIDE_CLOCK_RATE).");
        return rate;
    }

    public void PollInput()
    {
        input.Poll();
        Application.SetFocus(RL.IsWindowFocused());
        if (RL.IsKeyPressed(R.KeyboardKey.F11)) Screen.fullScreen = !fullscreen;
        if (Screen.fullScreen != fullscreen)
        {
            fullscreen = Screen.fullScreen;
            RL.ToggleBorderlessWindowed();
        }
        screenshotKey = RL.IsKeyPressed(R.KeyboardKey.F12);
        ApplyDisplayRequests();
    }

    /// <summary>Applies what the settings asked of the window since the last frame: vertical sync, and the
    /// windowed size (kept for later while full screen).</summary>
    private void ApplyDisplayRequests()
    {
        if (QualitySettings.vSyncCount != seenVSync)
        {
            seenVSync = QualitySettings.vSyncCount;
            if (seenVSync > 0) RL.SetWindowState(R.ConfigFlags.VSyncHint);
            else RL.ClearWindowState(R.ConfigFlags.VSyncHint);
        }
        if (DisplaySettings.windowSize is { } size && size != seenWindowSize && !fullscreen)
        {
            seenWindowSize = size;
            RL.SetWindowSize(size.Width, size.Height);
        }
    }

    public bool Present(bool last)
    {
        if (gpu == null || scene == null || ui == null) return true;
        ApplyFrameRate();
        UpdateShake(lastDelta);
        RL.BeginDrawing();
        try
        {
            scene.Render(RL.GetRenderWidth(), RL.GetRenderHeight());
            ui.Render();
            DesktopVideo.Draw();
        }
        catch (Exception e)
        {
            // One report is enough; the next frames try again.
            if (!drawFailed) Log.Error($"Drawing the frame failed: {e}");
            drawFailed = true;
        }
        bool ok = true;
        string? shot = last && settings.Screenshot != null ? settings.Screenshot
            : screenshotKey ? DataPaths.Combine($"screenshot-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png") : null;
        screenshotKey = false;
        if (shot != null && !SaveScreenshot(shot) && last) ok = false;
        RL.EndDrawing();
        gpu.EndFrame();
        ReleaseLeftScene();
        return ok;
    }

    private Scene? shownScene;

    /// <summary>
    /// After the first frame of a newly loaded scene, collects the garbage of the scene that was left in
    /// full and hands the freed memory back to the system. A level load leaves some 12,000 dead objects;
    /// left to itself the collector lets them pile up over a dozen loads and keeps the memory they took
    /// committed for ever after. The load frame is a hitch anyway, so the pause goes unseen.
    /// </summary>
    private void ReleaseLeftScene()
    {
        var active = SceneManager.GetActiveScene();
        if (ReferenceEquals(active, shownScene)) return;
        bool first = shownScene == null;
        shownScene = active;
        if (first) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        LogMemory(active.name);
    }

    /// <summary>One line of what the process holds after a scene load: a climb from load to load shows
    /// here first, and the figures tell the managed heap and the compiled code from the rest, and what the graphics card holds.</summary>
    private void LogMemory(string sceneName)
    {
        const double MB = 1024 * 1024;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        string card = gpu == null ? "" : $"; on the graphics card {gpu.MeshCount} meshes, {gpu.TextureCount} textures, {gpu.TargetCount} render targets";
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Memory after loading {sceneName}: resident {Environment.WorkingSet / MB:0.0} MB, managed heap {GC.GetTotalMemory(false) / MB:0.0} MB (committed {info.TotalCommittedBytes / MB:0.0} MB), {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled{card}"));
    }

    public bool OpenUrl(string url)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    public void Vibrate()
    {
        shakeLeft = ShakeSeconds;
        InputBridge.Rumble(0.6f, 0.25f);
    }

    /// <summary>Shows the message in the window until it is closed, a key is pressed or ten seconds pass.</summary>
    public void ShowFatalMessage(string message)
    {
        if (!windowOpen) return;
        var shown = Stopwatch.StartNew();
        while (!RL.WindowShouldClose() && shown.Elapsed < FatalMessageTime)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new R.Color(24, 26, 32, 255));
            int size = 24;
            int width = RL.MeasureText(message, size);
            RL.DrawText(message, Math.Max(8, (RL.GetScreenWidth() - width) / 2), RL.GetScreenHeight() / 2 - size, size, R.Color.White);
            RL.EndDrawing();
            if (shown.Elapsed > TimeSpan.FromMilliseconds(300) && RL.GetKeyPressed() != 0) break;
        }
    }

    public void Detach()
    {
        DesktopVideo.Unload();
        DesktopAudio.Shutdown();
    }

    public void Dispose()
    {
        ui?.Dispose();
        scene?.Dispose();
        gpu?.Dispose();
        ui = null;
        scene = null;
        gpu = null;
        if (windowOpen) RL.CloseWindow();
        windowOpen = false;
    }

    private void ApplyFrameRate()
    {
        // The command line's cap wins; without one the game's wish applies.
        int wanted = settings.Fps == 0 ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : settings.Fps;
        if (wanted == appliedTargetFps) return;
        appliedTargetFps = wanted;
        RL.SetTargetFPS(wanted);
    }

    private void UpdateShake(float dt)
    {
        if (scene == null) return;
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
