namespace Curbside.Engine;

/// <summary>The running program: quitting, opening web addresses, frame rate wishes.</summary>
public static class Application
{
    private static readonly List<string> opened = new();

    public static string productName => "Curbside";
    public static string version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public static string persistentDataPath => DataPaths.DataDir;
    public static bool isPlaying => GameHost.HasCurrent;

    /// <summary>Frame rate the backend aims for (−1: the display's rate).</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Set when the game asked to quit; the backend ends its loop.</summary>
    public static bool quitRequested { get; private set; }

    public static event Action? quitting;

    /// <summary>True while the game's window has the input focus.</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Reports the window's focus (the backend each frame; a script to stand for switching away).</summary>
    public static void SetFocus(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    /// <summary>Addresses the game asked to open, in order.</summary>
    public static IReadOnlyList<string> OpenedUrls => opened;

    public static void Quit()
    {
        quitRequested = true;
        Log.Info("Quit requested.");
    }

    /// <summary>Opens an http or https address through the backend (the desktop's default browser; a
    /// headless run only records it in <see cref="OpenedUrls"/>). Any other address is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        opened.Add(url);
        Log.Info($"Opening {url}");
        var backend = GameHost.HasCurrent ? GameHost.Current.Backend : null;
        return backend == null || backend.OpenUrl(url);
    }

    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    internal static void RaiseQuitting() => quitting?.Invoke();

    internal static void ResetForNewHost()
    {
        quitRequested = false;
        isFocused = true;
        opened.Clear();
        quitting = null;
        focusChanged = null;
        targetFrameRate = -1;
    }
}

/// <summary>Phone-style device services mapped onto the desktop.</summary>
public static class Device
{
    private static Func<DateTime>? clock;

    /// <summary>Raised on <see cref="Vibrate"/>, which also asks the backend to shake the camera and rumble the gamepad.</summary>
    public static event Action? Vibrated;

    public static int VibrateCount { get; private set; }

    public static void Vibrate()
    {
        VibrateCount++;
        Vibrated?.Invoke();
        if (GameHost.HasCurrent) GameHost.Current.Backend?.Vibrate();
    }

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackKeyPressed => Input.GetKeyDown(KeyCode.Escape);

    /// <summary>The local clock; tests replace it with <see cref="SetClock"/>.</summary>
    public static DateTime Now => clock?.Invoke() ?? DateTime.Now;

    public static void SetClock(Func<DateTime>? now) => clock = now;
}

/// <summary>Facts about the machine.</summary>
public static class SystemInfo
{
    private static int? memoryOverride;
    private static int? memoryRead;

    /// <summary>System memory in MB: the machine's real figure, unless a setting overrides it.</summary>
    public static int systemMemorySize => memoryOverride ?? (memoryRead ??= ReadMemory());

    public static void SetMemoryOverride(int? megabytes) => memoryOverride = megabytes;

    private static int ReadMemory()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)(kb / 1024);
                }
            }
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return (int)(bytes / (1024 * 1024));
        }
        catch (Exception)
        {
            return 4096;
        }
    }
}

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The window: its size in pixels, full screen, and the phone settings kept for callers.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>The backend reports the window size here.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}

/// <summary>What one quality level draws: shadows, how far the world is drawn (a factor on every
/// camera's far clip and on the fog distances a scene sets), anti-aliasing samples and the share of the
/// window's resolution the world is drawn at (the UI is always drawn at full resolution).</summary>
public readonly record struct QualityLevel(string Name, bool Shadows, float DrawDistance, int AntiAliasing, float RenderScale);

/// <summary>Picture quality: a level 0–5 of <see cref="levels"/>, vertical sync and anti-aliasing.</summary>
public static class QualitySettings
{
    private const int DefaultLevel = 3;
    private static int level = DefaultLevel;

    /// <summary>The quality table, lowest first. Level 3 draws every scene as it was authored.</summary>
    public static readonly IReadOnlyList<QualityLevel> levels = new QualityLevel[]
    {
        new("Very Low", false, 0.5f, 0, 0.6f),
        new("Low", false, 0.65f, 0, 0.75f),
        new("Medium", false, 0.8f, 0, 0.9f),
        new("High", true, 1f, 0, 1f),
        new("Very High", true, 1.2f, 2, 1f),
        new("Ultra", true, 1.4f, 4, 1f),
    };

    public static readonly string[] names = levels.Select(l => l.Name).ToArray();

    public static int GetQualityLevel() => level;

    /// <summary>The level in use.</summary>
    public static QualityLevel current => levels[level];

    /// <summary>Changes the level. With <paramref name="applyExpensiveChanges"/> the level's anti-aliasing is
    /// taken too; without it the anti-aliasing stays as it was set.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(index, 0, names.Length - 1);
        if (applyExpensiveChanges) antiAliasing = current.AntiAliasing;
        Changed?.Invoke();
    }

    public static int vSyncCount { get; set; } = 1;
    public static int antiAliasing { get; set; }

    /// <summary>Raised when the level changes (the backend adjusts what it draws).</summary>
    public static event Action? Changed;

    /// <summary>A new run starts at the default level.</summary>
    internal static void Reset()
    {
        level = DefaultLevel;
        antiAliasing = 0;
    }
}
