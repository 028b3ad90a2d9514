namespace Curbside.Engine;

/// <summary>What one input change was: a key, a named axis, the pointer, the wheel, a stick or trigger,
/// or a direct press of an on-screen control by its object path.</summary>
public enum InputOpKind
{
    Key, Axis, ClearAxis, Pointer, Scroll, LeftStick, RightStick, LeftTrigger, RightTrigger, Click,
}

/// <summary>One change to the engine's input, as a recording keeps it. The pointer is kept as a share of
/// the screen (0–1 on each side), so a play recorded in one window size plays back in another.</summary>
public readonly record struct InputOp(InputOpKind Kind, string? Name = null, int Key = 0, bool Down = false, float X = 0f, float Y = 0f)
{
    public static InputOp OfKey(KeyCode k, bool down) => new(InputOpKind.Key, Key: (int)k, Down: down);
    public static InputOp OfAxis(string axis, float value) => new(InputOpKind.Axis, axis, X: value);
    public static InputOp OfClearAxis(string axis) => new(InputOpKind.ClearAxis, axis);
    public static InputOp OfClick(string path) => new(InputOpKind.Click, path);
}

/// <summary>One frame of a recording: the real time it stood for, the input that came in before it (from
/// the devices, between frames) and the input a script gave during it (an autopilot's axes and presses),
/// and the tracked pose at its end.</summary>
public sealed class InputFrame
{
    public float Delta;
    public List<InputOp> Before = new();
    public List<InputOp> During = new();
    /// <summary>The tracked vehicle's position and rotation (x, y, z, qx, qy, qz, qw) at the frame's end; null when none was tracked.</summary>
    public float[]? Pose;
    /// <summary>Physics steps run so far in the recorded play, at the frame's end.</summary>
    public int Steps;
}
