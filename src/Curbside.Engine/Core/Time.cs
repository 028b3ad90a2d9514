namespace Curbside.Engine;

/// <summary>
/// Game time. Scaled time runs at <see cref="timeScale"/> times real time; physics steps every
/// <see cref="fixedDeltaTime"/> seconds of scaled time. The host advances it once per frame from the
/// real time the frame took, so tests drive it by hand.
/// </summary>
public static class Time
{
    private static float scale = 1f;

    /// <summary>Multiplier of scaled time. Tiny values (0.00001) nearly freeze play; 0 is allowed.</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            scale = value;
        }
    }

    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame that counts towards scaled time and physics (longer frames are cut to this;
    /// unscaled and real time are not).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame; time beyond them is dropped.</summary>
    public static int maximumStepsPerFrame { get; set; } = 10;

    internal static bool inFixedStep;
    internal static double frameTime, fixedTimeValue, unscaledTimeValue, realtime;
    internal static float frameDelta, unscaledFrameDelta;

    /// <summary>Scaled seconds since start (the physics step time while in a physics step).</summary>
    public static float time => (float)(inFixedStep ? fixedTimeValue : frameTime);
    public static double timeAsDouble => inFixedStep ? fixedTimeValue : frameTime;
    public static float fixedTime => (float)fixedTimeValue;
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime => unscaledFrameDelta;
    public static float unscaledTime => (float)unscaledTimeValue;
    public static float realtimeSinceStartup => (float)realtime;
    public static double realtimeSinceStartupAsDouble => realtime;
    public static bool inFixedTimeStep => inFixedStep;
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        scale = 1f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        maximumStepsPerFrame = 10;
        inFixedStep = false;
        frameTime = fixedTimeValue = unscaledTimeValue = realtime = 0;
        frameDelta = unscaledFrameDelta = 0f;
        frameCount = 0;
    }
}
