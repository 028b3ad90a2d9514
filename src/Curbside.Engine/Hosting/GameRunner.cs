using System.Runtime.InteropServices;

namespace Curbside.Engine;

/// <summary>
/// The one way a run of the game starts, runs and ends, whatever the backend: data folder → log →
/// preferences → host → first scene → loop → saved data flushed on exit, on a signal or on an error.
/// The executable calls <see cref="Run"/>; <see cref="HeadlessGame"/> calls <see cref="Start"/> and
/// steps the frames itself.
/// </summary>
public sealed class GameRunner : IDisposable
{
    private readonly GameStartup startup;
    private readonly HashSet<string> frameFailures = new();
    private DataFolderLock? folderLock;
    private GameHost? host;
    private bool attached;
    private bool stopped;
    private volatile int signalExit = -1;

    public GameRunner(IGameBackend backend, GameStartup startup)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.startup = startup ?? throw new ArgumentNullException(nameof(startup));
    }

    public IGameBackend Backend { get; }

    /// <summary>The running host (after <see cref="Start"/>).</summary>
    public GameHost Host => host ?? throw new InvalidOperationException("The game has not started.");

    /// <summary>Frames run by the loop so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Starts the run up to its first scene. Null when it runs; otherwise the exit code, after
    /// one line on the error output saying why it cannot.</summary>
    public int? Start()
    {
        // Data folder.
        if (startup.DataDir != null) DataPaths.SetOverride(startup.DataDir);
        if (!DataPaths.TryPrepare(out string problem)) return Refuse(problem, ExitCodes.BadOption);
        if (startup.LockDataFolder)
        {
            folderLock = DataFolderLock.TryAcquire(DataPaths.DataDir, out problem, out bool busy);
            if (folderLock == null)
            {
                if (busy && Backend.Open()) Backend.ShowFatalMessage(problem);
                return Refuse(problem, busy ? ExitCodes.AlreadyRunning : ExitCodes.BadOption);
            }
        }

        // Log: its file follows the data folder chosen above.
        Log.CloseFile();

        // Preferences; the clock and the memory figure start real.
        PlayerPrefs.Open(DataPaths.Combine(PlayerPrefs.DefaultFileName));
        Device.SetClock(null);
        SystemInfo.SetMemoryOverride(null);
        if (startup.Check?.Invoke() is string wrong) return Refuse(wrong, ExitCodes.BadOption);

        // Host and backend.
        StartupTrace.Mark("data folder and preferences");
        if (!Backend.Open())
        {
            Stop();
            return ExitCodes.NoDisplay;
        }
        StartupTrace.Mark("window open");
        host = new GameHost(startup.Scenes) { Headless = !Backend.HasWindow, Backend = Backend };
        string first = Backend.Attach(host);
        attached = true;
        if (startup.Announce) Log.Info(first);
        StartupTrace.Mark("host attached");
        Backend.StartAudio();
        StartupTrace.Mark("audio started");

        // First scene.
        startup.BeforeFirstScene?.Invoke();
        StartupTrace.Mark("before the first scene");
        if (startup.FirstScene is int scene) SceneManager.LoadScene(scene);
        StartupTrace.Mark("first scene loaded");
        return null;
    }

    /// <summary>One frame of <paramref name="realDelta"/> seconds: input, game logic, picture.</summary>
    public void Frame(float realDelta)
    {
        Backend.PollInput();
        Host.Frame(realDelta);
        Backend.Present(false);
    }

    /// <summary>The whole run: start, loop until the end asked for, the window closing, the game quitting
    /// or a signal, then stop. Returns the exit code.</summary>
    public int Run()
    {
        var signals = ListenForSignals();
        try
        {
            if (Start() is int refused) return refused;
            int code = Loop();
            Log.Info($"The run ended after {Time.frameCount} frames ({Time.realtimeSinceStartup:0.##} s of game time) in scene '{SceneManager.GetActiveScene().name}'.");
            return code;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The game stopped on an error: {e}");
            return ExitCodes.Failed;
        }
        finally
        {
            Stop();
            foreach (var s in signals) s.Dispose();
        }
    }

    private int Loop()
    {
        long? frameLimit = startup.Frames;
        if (frameLimit == null && startup.Seconds is float s && Backend.FixedFrameDelta is float step)
            frameLimit = Math.Max(1, (long)Math.Round(s / step));
        if (frameLimit == null && startup.Seconds == null) frameLimit = Backend.DefaultFrameLimit;
        float? secondsLimit = frameLimit == null ? startup.Seconds : null;

        while (!Application.quitRequested && !Backend.CloseRequested && signalExit < 0)
        {
            float dt = Backend.NextFrameDelta();
            Backend.PollInput();
            if (FramesRun == 0) StartupTrace.Mark("first frame begins");
            int frames = startup.FramesPerPass?.Invoke() ?? 1;
            for (int i = 0; i < frames; i++)
            {
                try { Host.Frame(dt); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A broken system should not end the run; say so once per kind of failure.
                    if (frameFailures.Add(e.GetType().FullName + e.Message)) Log.Error($"A frame failed: {e}");
                }
            }
            FramesRun++;
            if (startup.EndWhen?.Invoke() is int decided)
            {
                Backend.Present(true);
                return frameFailures.Count == 0 ? decided : ExitCodes.Failed;
            }
            bool last = frameLimit is long n && FramesRun >= n || secondsLimit is float limit && Time.unscaledTime >= limit;
            if (FramesRun == 1) StartupTrace.Mark("first frame updated");
            bool presented = Backend.Present(last);
            if (FramesRun == 1)
            {
                StartupTrace.Mark("first frame presented");
                startup.FirstFramePresented?.Invoke();
            }
            if (last) return !presented ? ExitCodes.Failed : startup.LimitExitCode is int limitCode && frameFailures.Count == 0 ? limitCode : Ok();
        }
        return signalExit >= 0 ? signalExit : Ok();
    }

    private int Ok() => frameFailures.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;

    /// <summary>Ends the run: saved data flushed, the host and the backend shut down, the folder let go.
    /// Safe to call more than once.</summary>
    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        try { PlayerPrefs.Save(); }
        catch (Exception e) { Log.Error($"Saving the preferences failed: {e.Message}"); }
        if (attached) Backend.Detach();
        host?.Dispose();
        PlayerPrefs.Close();
        Backend.Dispose();
        folderLock?.Dispose();
        folderLock = null;
    }

    public void Dispose() => Stop();

    private static int Refuse(string problem, int code)
    {
        Console.Error.WriteLine(problem);
        return code;
    }

    /// <summary>SIGTERM, SIGINT and SIGHUP end the loop after the frame under way, so the window closes
    /// and the saved data is flushed; the preferences are also saved at once in case the frame hangs.</summary>
    private List<PosixSignalRegistration> ListenForSignals()
    {
        var list = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                list.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    try { PlayerPrefs.Save(); }
                    catch (Exception) { }
                    signalExit = context.Signal == PosixSignal.SIGHUP ? ExitCodes.HangUp : ExitCodes.Ok;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return list;
    }
}
