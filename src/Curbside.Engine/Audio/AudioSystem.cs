namespace Curbside.Engine;

/// <summary>
/// Where the mixed sound goes. The engine calls <see cref="Pump"/> once per frame, after the frame's
/// logic, on the main thread: a device output mixes as many frames as its device has room for; the
/// silent output moves the voices on by the real time that passed.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Output sample rate in Hz; the mixer renders at this rate.</summary>
    int sampleRate { get; }

    /// <summary>True when nothing is heard (no device).</summary>
    bool silent { get; }

    void Pump(AudioMixer mixer, double realSeconds);
}

/// <summary>No device: nothing is heard, but sounds play and end on the real-time clock.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public int sampleRate => 44100;
    public bool silent => true;
    /// <summary>Set when this output stands in for a device that could not be opened.</summary>
    public bool noDevice { get; init; }

    public void Pump(AudioMixer mixer, double realSeconds) => mixer.Advance(realSeconds);
}

/// <summary>The sound output the engine uses, for every game host of the process.</summary>
public static class AudioSettings
{
    public const string NoDeviceMessage = "No audio device: the game runs silent.";

    private static IAudioOutput? output;

    /// <summary>The current output; a silent one unless the backend opened a device.</summary>
    public static IAudioOutput Output => output ??= new NullAudioOutput();

    public static int outputSampleRate => Output.sampleRate;

    /// <summary>True when a device plays the sound.</summary>
    public static bool deviceActive => !Output.silent;

    /// <summary>Switches to <paramref name="newOutput"/> (null: the default silent output).</summary>
    public static void SetOutput(IAudioOutput? newOutput) => output = newOutput;

    /// <summary>The device could not be opened: goes silent and says so once (until another output is set).</summary>
    public static void UseSilentOutput(string? reason = null)
    {
        if (output is NullAudioOutput { noDevice: true }) return;
        output = new NullAudioOutput { noDevice = true };
        Log.Warning(reason == null ? NoDeviceMessage : $"{NoDeviceMessage} ({reason})");
    }
}

/// <summary>
/// Opens an audio device without letting a broken sound set-up stop the game: the opening runs on a
/// worker thread with a time limit, and a failure, an error or a time-out all mean "no device".
/// </summary>
public static class AudioDeviceGuard
{
    /// <summary>Runs <paramref name="open"/> (true when the device is ready) for at most
    /// <paramref name="timeout"/>. On failure switches to the silent output with one log line. When the
    /// opening gives up on time but the device opens later after all, <paramref name="closeLate"/> runs
    /// (on the worker thread) to close it again.</summary>
    public static bool TryOpen(Func<bool> open, TimeSpan timeout, Action? closeLate = null) => TryOpen(Begin(open), timeout, closeLate);

    /// <summary>Starts <paramref name="open"/> on a worker thread of its own, for <see cref="TryOpen(Task{bool}, TimeSpan, Action?)"/>
    /// to wait on later (so the opening overlaps other start-up work).</summary>
    public static Task<bool> Begin(Func<bool> open) =>
        Task.Factory.StartNew(open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Waits at most <paramref name="timeout"/> for an opening started by <see cref="Begin"/>; as
    /// <see cref="TryOpen(Func{bool}, TimeSpan, Action?)"/> otherwise.</summary>
    public static bool TryOpen(Task<bool> task, TimeSpan timeout, Action? closeLate = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        string? reason = null;
        bool ready = false;
        try
        {
            if (task.Wait(timeout)) ready = task.Result;
            else
            {
                reason = $"the device did not open within {timeout.TotalSeconds:0.#} s";
                if (closeLate != null)
                    task.ContinueWith(t => { if (t.Status == TaskStatus.RanToCompletion && t.Result) closeLate(); }, TaskScheduler.Default);
            }
        }
        catch (AggregateException e)
        {
            reason = e.InnerException?.Message ?? e.Message;
        }
        if (ready) return true;
        AudioSettings.UseSilentOutput(reason);
        return false;
    }
}

/// <summary>
/// The audio of one game host: the mixer with its voices, the listener's volume and pause, and the
/// listener components. Created on first use; feeds the output once per frame.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    internal float listenerVolume = 1f;
    internal bool listenerPaused;
    internal readonly List<AudioListener> listeners = new();
    private double lastRealtime;

    public AudioSystem()
    {
        mixer = new AudioMixer(this);
        lastRealtime = Time.realtimeSinceStartupAsDouble;
    }

    public AudioMixer mixer { get; }

    public static AudioSystem Current => GameHost.Current.GetSystem<AudioSystem>();

    /// <summary>Whether the scene's listener hears: with no listener component in an active object the
    /// game hears everything; otherwise at least one of them must be enabled.</summary>
    internal bool ListenerHears()
    {
        if (listeners.Count == 0) return true;
        bool anyActive = false;
        foreach (var l in listeners)
        {
            if (!l.gameObject.activeInHierarchy || l.IsDestroyed) continue;
            if (l.enabled) return true;
            anyActive = true;
        }
        return !anyActive;
    }

    void IEngineSystem.LateUpdate()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        double dt = now - lastRealtime;
        lastRealtime = now;
        var output = AudioSettings.Output;
        mixer.sampleRate = output.sampleRate;
        try { output.Pump(mixer, dt); }
        catch (Exception e)
        {
            AudioSettings.UseSilentOutput($"the audio output failed: {e.Message}");
        }
    }

    void IEngineSystem.Shutdown() => mixer.StopAll();
}
