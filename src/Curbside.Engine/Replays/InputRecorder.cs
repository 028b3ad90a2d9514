namespace Curbside.Engine;

/// <summary>
/// Records a play: every change to the engine's input, frame by frame, with each frame's length, so
/// that <see cref="InputPlayback"/> can run the same frames with the same input. Changes that come in
/// between frames (the devices, a test) are kept as the next frame's <see cref="InputFrame.Before"/>;
/// those a script makes during a frame (an autopilot's axes and presses) as its <see cref="InputFrame.During"/>.
/// One recorder runs at a time on the running host; a new game host starts with none.
/// </summary>
public sealed class InputRecorder
{
    private readonly Func<float[]?>? probe;
    private readonly double startFixedTime;
    private List<InputOp> between = new();
    private InputFrame? frame;
    private bool stopped;

    private InputRecorder(Func<float[]?>? probe)
    {
        this.probe = probe;
        Recording = new InputRecording { Initial = Input.Snapshot(), Clock = GameHost.Current.CaptureClock() };
        startFixedTime = Time.fixedTimeValue;
    }

    /// <summary>The recorder of the running host, null when none records.</summary>
    public static InputRecorder? Current => GameHost.HasCurrent ? GameHost.Current.recorder : null;

    /// <summary>What was recorded so far.</summary>
    public InputRecording Recording { get; }

    /// <summary>Starts recording from the input and clock as they stand; <paramref name="probe"/> gives the
    /// pose kept at each frame's end (null when nothing is tracked). A recorder already running stops.</summary>
    public static InputRecorder Start(Func<float[]?>? probe = null)
    {
        Current?.Stop();
        var r = new InputRecorder(probe);
        GameHost.Current.recorder = r;
        Input.Tap = r.Note;
        return r;
    }

    /// <summary>Stops recording and returns the recording (again on a second call).</summary>
    public InputRecording Stop()
    {
        if (stopped) return Recording;
        stopped = true;
        if (GameHost.HasCurrent && GameHost.Current.recorder == this)
        {
            GameHost.Current.recorder = null;
            Input.Tap = null;
        }
        return Recording;
    }

    private void Note(InputOp op)
    {
        if (frame != null) frame.During.Add(op);
        else between.Add(op);
    }

    internal void BeginFrame(float delta)
    {
        frame = new InputFrame { Delta = delta, Before = between };
        between = new List<InputOp>();
    }

    internal void EndFrame()
    {
        if (frame == null) return;
        // Millimetres and a ten-thousandth of the rotation are plenty to tell a play that strayed.
        if (probe?.Invoke() is { } pose)
        {
            for (int i = 0; i < pose.Length; i++) pose[i] = MathF.Round(pose[i], i < 3 ? 3 : 4);
            frame.Pose = pose;
        }
        frame.Steps = StepsSince(startFixedTime);
        Recording.Frames.Add(frame);
        frame = null;
    }

    internal static int StepsSince(double fixedTime) => (int)Math.Round((Time.fixedTimeValue - fixedTime) / Time.fixedDeltaTime);
}
