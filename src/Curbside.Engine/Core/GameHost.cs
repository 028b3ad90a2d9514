namespace Curbside.Engine;

/// <summary>
/// A part of the engine that runs in the frame loop beside the behaviours (physics, tweens, UI events,
/// audio). Systems are created on first use with <see cref="GameHost.GetSystem{T}"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Input and pointer events, before the behaviours' Update.</summary>
    void EarlyUpdate() { }
    /// <summary>After the behaviours' FixedUpdate in each physics step (the simulation and its contact callbacks).</summary>
    void PhysicsStep() { }
    /// <summary>After the behaviours' Update and the timed sequences.</summary>
    void Update() { }
    /// <summary>After the behaviours' LateUpdate.</summary>
    void LateUpdate() { }
    /// <summary>Before the scene's objects are destroyed by a scene load.</summary>
    void SceneUnloading(Scene scene) { }
    /// <summary>The host is shutting down.</summary>
    void Shutdown() { }
}

/// <summary>
/// The running game: the frame loop and everything it drives. One host is current per process; a new
/// host replaces the old one (tests create one per case). The backend calls <see cref="Frame"/> once per
/// drawn frame with the real time it took.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? current;

    internal readonly Lifecycle Lifecycle = new();
    internal readonly CoroutineScheduler Coroutines = new();
    internal readonly InvokeScheduler Invokes = new();
    internal readonly DestroyQueue Destroys = new();
    internal readonly SceneSystem Scenes;
    private readonly List<IEngineSystem> systems = new();
    private readonly Dictionary<Type, IEngineSystem> systemsByType = new();
    private double fixedAccumulator;
    private bool disposed;
    internal InputRecorder? recorder;
    internal InputPlayback? playback;

    /// <summary>The running host. A default one with an empty build list is made on first use.</summary>
    public static GameHost Current => current ??= new GameHost(Array.Empty<SceneDefinition>());

    public static bool HasCurrent => current != null;

    /// <summary>Raised when a new host starts (a new run of the game): game code puts its process-wide
    /// values back to their launch state here.</summary>
    public static event Action? Starting;

    public GameHost(IReadOnlyList<SceneDefinition> buildList)
    {
        current?.Dispose();
        current = this;
        Time.Reset();
        Input.Reset();
        DisplaySettings.Reset();
        QualitySettings.Reset();
        OffsetTweener.ResetRandom();
        SceneManager.ClearEvents();
        Application.ResetForNewHost();
        Scenes = new SceneSystem(buildList);
        Starting?.Invoke();
    }

    /// <summary>True when no window is open (tests, --headless runs).</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The backend the run draws and plays on; null for a bare host (its device services only
    /// record what was asked).</summary>
    public IGameBackend? Backend { get; init; }

    /// <summary>Timed sequences currently running (for diagnostics and benchmarks).</summary>
    public int RunningSequences => Coroutines.Count;

    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IEngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameHost));
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        // A recording that plays decides the frame's length and its input; one being made keeps them.
        if (playback != null) realDelta = playback.BeforeFrame(realDelta);
        recorder?.BeginFrame(realDelta);

        // Time for this frame.
        Time.realtime += realDelta;
        // Unscaled time is the real time the frame took; only scaled time (and with it physics) is cut
        // to the longest frame, so a hitch doesn't fire a burst of catch-up steps.
        Time.unscaledFrameDelta = realDelta;
        Time.unscaledTimeValue += realDelta;
        Time.frameDelta = Math.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.frameTime += Time.frameDelta;
        Time.frameCount++;

        Input.BeginFrame();
        Lifecycle.RunStarts();

        // Physics steps on scaled time, with a cap on catch-up.
        fixedAccumulator += Time.frameDelta;
        int steps = 0;
        float fdt = Time.fixedDeltaTime;
        while (fixedAccumulator >= fdt && steps < Time.maximumStepsPerFrame)
        {
            fixedAccumulator -= fdt;
            steps++;
            Time.inFixedStep = true;
            Time.fixedTimeValue += fdt;
            try
            {
                Lifecycle.RunFixedUpdate();
                for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep();
                Coroutines.Tick(WaitKind.Fixed);
            }
            finally { Time.inFixedStep = false; }
        }
        if (steps == Time.maximumStepsPerFrame && fixedAccumulator > fdt) fixedAccumulator = 0;

        for (int i = 0; i < systems.Count; i++) systems[i].EarlyUpdate();
        Lifecycle.RunUpdate();
        Invokes.Tick();
        Coroutines.Tick(WaitKind.NextFrame);
        for (int i = 0; i < systems.Count; i++) systems[i].Update();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < systems.Count; i++) systems[i].LateUpdate();
        Coroutines.Tick(WaitKind.EndOfFrame);
        recorder?.EndFrame();
        playback?.AfterFrame();

        Destroys.Flush();
        Scenes.EndOfFrame();
        Destroys.Flush();
    }

    /// <summary>The clock as it stands, for a recording to start from.</summary>
    public ClockState CaptureClock() => new(Time.frameTime, Time.fixedTimeValue, Time.unscaledTimeValue, Time.realtime, Time.frameCount, fixedAccumulator, Time.timeScale);

    /// <summary>Puts the clock where a recording started, so its playback runs on the same times and the
    /// physics steps fall in the same frames.</summary>
    public void RestoreClock(ClockState c)
    {
        Time.frameTime = c.FrameTime;
        Time.fixedTimeValue = c.FixedTime;
        Time.unscaledTimeValue = c.UnscaledTime;
        Time.realtime = c.Realtime;
        Time.frameCount = c.FrameCount;
        fixedAccumulator = c.Accumulator;
        Time.timeScale = c.TimeScale;
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading(scene);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Application.RaiseQuitting();
        // The game ends: its objects go the way a scene's go, with OnDisable and OnDestroy, so nothing
        // of this run (a singleton's stored instance, say) looks alive to the next one.
        var previous = current;
        current = this;
        foreach (var scene in Scenes.LiveScenes().ToArray())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                try { Destroys.DestroyNow(root); }
                catch (Exception e) { Log.Error($"Destroying '{root.name}' at shutdown failed: {e.Message}"); }
            }
        }
        current = previous;
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Error($"Shutting down {s.GetType().Name} failed: {e.Message}"); }
        }
        if (current == this) current = null;
    }
}
