namespace Curbside.Engine;

/// <summary>
/// What the player asks of the window: its size when windowed, full screen and vertical sync. The game
/// writes requests here; the backend applies each one it sees change (a window it was told nothing about
/// keeps the size and sync the command line opened it with). Without a window the requests are only kept.
/// </summary>
public static class DisplaySettings
{
    /// <summary>The window sizes the settings offer: 16:9, 16:10 and 4:3, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> Resolutions { get; } = new[]
    {
        (1024, 768), (1280, 720), (1280, 800), (1600, 900), (1600, 1200), (1680, 1050), (1920, 1080), (2560, 1440),
    };

    /// <summary>The windowed size asked for; null until something asks for one.</summary>
    public static (int Width, int Height)? windowSize { get; private set; }

    /// <summary>Full screen (a borderless window over the whole monitor); the same switch as F11.</summary>
    public static bool fullScreen
    {
        get => Screen.fullScreen;
        set
        {
            if (Screen.fullScreen == value) return;
            Screen.fullScreen = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Vertical sync: the picture waits for the monitor's refresh (sync count 1) or not (0).</summary>
    public static bool vSync
    {
        get => QualitySettings.vSyncCount > 0;
        set
        {
            if (vSync == value) return;
            QualitySettings.vSyncCount = value ? 1 : 0;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised after any request changed.</summary>
    public static event Action? Changed;

    /// <summary>Asks for a windowed size; each side is kept between 320 and 16384.</summary>
    public static void SetWindowSize(int width, int height)
    {
        var size = (Math.Clamp(width, 320, 16384), Math.Clamp(height, 200, 16384));
        if (windowSize == size) return;
        windowSize = size;
        Changed?.Invoke();
    }

    /// <summary>A new run starts with no requests.</summary>
    internal static void Reset()
    {
        windowSize = null;
        Screen.fullScreen = false;
        QualitySettings.vSyncCount = 1;
    }
}
