using Curbside.Engine;

namespace Curbside.Desktop;

/// <summary>What the executable asks of the window.</summary>
public sealed class DesktopSettings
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

/// <summary>The game in a native window.</summary>
public static class DesktopApp
{
    public static int Run(DesktopSettings settings)
    {
        _ = settings;
        Console.Error.WriteLine("The window is not available in this build; use --headless.");
        return 1;
    }
}
