namespace Curbside.Engine;

/// <summary>What one run of the game starts with.</summary>
public sealed record GameStartup
{
    /// <summary>The scene build list.</summary>
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    /// <summary>The data folder; null follows <see cref="DataPaths"/>' rules.</summary>
    public string? DataDir { get; init; }

    /// <summary>The scene loaded once the host runs; null loads none (a test loads its own).</summary>
    public int? FirstScene { get; init; }

    /// <summary>Runs once the preferences are open, before the window: a text it returns is a problem with
    /// what was asked (checked against the saved data), and the run ends as a bad option with that line.</summary>
    public Func<string?>? Check { get; init; }

    /// <summary>Runs after the host exists and before the first scene loads (the command line's level
    /// choice is written here).</summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>The loop stops after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>The loop stops after this much game time (real time of the frames).</summary>
    public float? Seconds { get; init; }

    /// <summary>Asked after every frame: an exit code back ends the run with that code (a play decided).</summary>
    public Func<int?>? EndWhen { get; init; }

    /// <summary>Called once, right after the first frame has been presented (start-up measurements).</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>The exit code when the frame or time limit ends the run before <see cref="EndWhen"/> did;
    /// null for the usual one.</summary>
    public int? LimitExitCode { get; init; }

    /// <summary>Asked before every pass of the loop: how many game frames the pass runs (0 shows the last
    /// picture again, as a paused replay does; more run ahead). Null runs one.</summary>
    public Func<int>? FramesPerPass { get; init; }

    /// <summary>Holds the data folder for this process alone, so a second game on it stops at once.</summary>
    public bool LockDataFolder { get; init; } = true;

    /// <summary>Writes the backend's first line (version, window, data folder) to the log.</summary>
    public bool Announce { get; init; } = true;
}

/// <summary>The exit codes of the game.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>Something the run was asked for failed (a screenshot was not written, a frame failed).</summary>
    public const int Failed = 1;
    /// <summary>A bad command line or an unusable data folder.</summary>
    public const int BadOption = 2;
    /// <summary>Another game is running with the same data folder.</summary>
    public const int AlreadyRunning = 3;
    /// <summary>No window can be opened (no display).</summary>
    public const int NoDisplay = 4;
    /// <summary>An autopilot run: the level was lost (a win ends with <see cref="Ok"/>).</summary>
    public const int PlayLost = 5;
    /// <summary>An autopilot run: nothing was decided within the time given.</summary>
    public const int PlayUndecided = 6;
    /// <summary>The terminal went away (SIGHUP); saved data was flushed first.</summary>
    public const int HangUp = 129;
}
