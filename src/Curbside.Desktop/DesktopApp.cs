using Curbside.Desktop.Platform;
using Curbside.Engine;

namespace Curbside.Desktop;

/// <summary>What the command line asks of the window.</summary>
public sealed record DesktopSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public int Fps { get; init; } = 60;
    /// <summary>Where the last frame of the run is saved as PNG (the run then ends after
    /// <see cref="DesktopApp.DefaultScreenshotFrames"/> frames unless told otherwise).</summary>
    public string? Screenshot { get; init; }
}

/// <summary>Opening the native window, shared by the game's backend and the render benchmark.</summary>
public static partial class DesktopApp
{
    public const string NoDisplayMessage = "No display available: run with --headless, or under xvfb-run.";
    public const string Title = "Curbside";
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = ExitCodes.NoDisplay;
    /// <summary>Frames drawn before a screenshot run saves its picture, unless told otherwise.</summary>
    public const int DefaultScreenshotFrames = 30;
    /// <summary>The largest window side the command line may ask for.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Whether the open window draws with multisampling (fixed when it opens).</summary>
    internal static bool WindowAntiAliased { get; private set; }

    /// <summary>Opens the window, or says in one line why it cannot and returns false. <paramref name="whileOpening"/>
    /// runs once the display answers, just before the (slow) window opening, to start work that overlaps it.</summary>
    internal static bool OpenWindow(int width, int height, int fps, bool fullscreen, Action? whileOpening = null)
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
            RouteLibraryLog();
            RL.SetTraceLogLevel(R.TraceLogLevel.None);
            var flags = R.ConfigFlags.ResizableWindow;
            if (fps > 0) flags |= R.ConfigFlags.VSyncHint;
            // Multisampling can only be chosen as the window opens.
            WindowAntiAliased = QualitySettings.antiAliasing > 0;
            if (WindowAntiAliased) flags |= R.ConfigFlags.Msaa4xHint;
            RL.SetConfigFlags(flags);
            whileOpening?.Invoke();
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
        DisableLibraryCapture();
        RL.SetWindowMinSize(320, 200);
        RL.SetTargetFPS(fps);
        SetIcon();
        if (fullscreen) RL.ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>
    /// The window library saves a picture of its own on F12, into the folder whose name its
    /// working-folder call last returned. Point that name at a folder that no longer exists, so the
    /// game's own time-stamped F12 picture is the only file a press writes.
    /// </summary>
    private static unsafe void DisableLibraryCapture()
    {
        string keep = Environment.CurrentDirectory;
        string nowhere = Path.Combine(Path.GetTempPath(), "curbside-no-capture-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(nowhere);
            Directory.SetCurrentDirectory(nowhere);
            _ = RL.GetWorkingDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window library's own F12 capture stays on: {e.Message}");
        }
        finally
        {
            try
            {
                Directory.SetCurrentDirectory(keep);
                Directory.Delete(nowhere);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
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
}
