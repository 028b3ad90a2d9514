namespace Curbside.Engine;

/// <summary>
/// Plays an <see cref="InputRecording"/> back: from its start each frame runs with the recorded length
/// and gets the recorded input at the same points (the devices' input before the frame; a script's at
/// the Update of an <see cref="InputPlaybackDriver"/>, which stands where the script stood), while the
/// live devices and scripts are shut out. At each frame's end the tracked pose is compared with the
/// recorded one, and the first frame that strayed is kept.
/// </summary>
public sealed class InputPlayback
{
    private readonly Func<float[]?>? probe;
    private readonly double startFixedTime;
    private InputFrame? frame;
    private bool duringApplied;

    private InputPlayback(InputRecording recording, Func<float[]?>? probe)
    {
        Recording = recording;
        this.probe = probe;
        startFixedTime = recording.Clock.FixedTime;
    }

    /// <summary>The playback of the running host, null when none plays.</summary>
    public static InputPlayback? Current => GameHost.HasCurrent ? GameHost.Current.playback : null;

    public InputRecording Recording { get; }

    /// <summary>How far (metres) the tracked position may stray before the play counts as diverged.</summary>
    public float Tolerance { get; init; } = 0.01f;

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>The tracked pose at the end of the last frame that had one, null before any.</summary>
    public float[]? LastPose { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => FramesPlayed >= Recording.Frames.Count;

    /// <summary>The first frame whose tracked pose strayed from the recording, null while none did.</summary>
    public Divergence? FirstDivergence { get; private set; }

    /// <summary>Starts playing at once: the input and the clock are put as they stood when the recording
    /// began. A playback already running stops.</summary>
    public static InputPlayback Start(InputRecording recording, Func<float[]?>? probe = null, float tolerance = 0.01f)
    {
        Current?.Stop();
        var p = new InputPlayback(recording, probe) { Tolerance = tolerance };
        Input.FromPlayback = true;
        try { Input.Restore(recording.Initial); }
        finally { Input.FromPlayback = false; }
        GameHost.Current.RestoreClock(recording.Clock);
        Input.Locked = true;
        GameHost.Current.playback = p;
        return p;
    }

    /// <summary>Stops playing; the devices count again.</summary>
    public void Stop()
    {
        if (!GameHost.HasCurrent || GameHost.Current.playback != this) return;
        GameHost.Current.playback = null;
        Input.Locked = false;
    }

    /// <summary>The frame starts: its recorded length and the input that came before it.</summary>
    internal float BeforeFrame(float realDelta)
    {
        frame = Finished ? null : Recording.Frames[FramesPlayed];
        duringApplied = false;
        if (frame == null) return realDelta;
        foreach (var op in frame.Before) Input.Apply(op);
        return frame.Delta;
    }

    /// <summary>The input a script gave during this frame (the driver calls this from its Update).</summary>
    public void ApplyDuring()
    {
        if (frame == null || duringApplied) return;
        duringApplied = true;
        foreach (var op in frame.During) Input.Apply(op);
    }

    internal void AfterFrame()
    {
        if (frame == null) return;
        ApplyDuring();
        var now = probe?.Invoke();
        if (now != null) LastPose = now;
        if (FirstDivergence == null && frame.Pose is { } wanted && now is { Length: >= 3 })
        {
            float dx = now[0] - wanted[0], dy = now[1] - wanted[1], dz = now[2] - wanted[2];
            float off = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            if (off > Tolerance) FirstDivergence = new Divergence(FramesPlayed, InputRecorder.StepsSince(startFixedTime), off, wanted, now);
        }
        FramesPlayed++;
        frame = null;
    }

    /// <summary>Where a playback first strayed: the frame (counted from 0), the physics steps run by its
    /// end, how far off the tracked position was, and both poses.</summary>
    public sealed record Divergence(int Frame, int Step, float Metres, float[] Recorded, float[] Played)
    {
        public override string ToString() => System.FormattableString.Invariant(
            $"the play first diverged at physics step {Step} (frame {Frame}): the vehicle was {Metres:0.###} m from the recorded ({Recorded[0]:0.###}, {Recorded[1]:0.###}, {Recorded[2]:0.###}), at ({Played[0]:0.###}, {Played[1]:0.###}, {Played[2]:0.###})");
    }
}

/// <summary>Stands where the recorded script stood in the frame's Update order and gives the
/// playback's script input there.</summary>
public sealed class InputPlaybackDriver : MonoBehaviour
{
    protected override void Update() => InputPlayback.Current?.ApplyDuring();
}
