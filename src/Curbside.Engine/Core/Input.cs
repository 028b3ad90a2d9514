namespace Curbside.Engine;

/// <summary>Keys and buttons the game reads. Gamepad buttons come after the keyboard keys.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
    // Gamepad (positions follow the common face layout: south, east, west, north).
    JoystickSouth, JoystickEast, JoystickWest, JoystickNorth,
    JoystickLeftBumper, JoystickRightBumper, JoystickBack, JoystickStart,
    JoystickDpadUp, JoystickDpadDown, JoystickDpadLeft, JoystickDpadRight,
}

/// <summary>
/// What the player presses. The backend (or a test) writes key states, the pointer and axis values;
/// game code reads them. Named axes: "Horizontal" and "Vertical" come from the arrow keys, WASD and the
/// left stick unless a value was written for them; other axes ("Mouse X", "Mouse Y", ...) are only what
/// was written.
/// </summary>
public static class Input
{
    private static readonly bool[] down = new bool[Enum.GetValues<KeyCode>().Length];
    private static readonly bool[] pressedThisFrame = new bool[down.Length];
    private static readonly bool[] releasedThisFrame = new bool[down.Length];
    private static readonly bool[] pendingPress = new bool[down.Length];
    private static readonly bool[] pendingRelease = new bool[down.Length];
    // The keyboard axes as of this frame's start.
    private static float horizontal, vertical;
    // Whether any key event waits to be applied, and whether any key changed at the last frame's start;
    // with neither, a frame's start has no key state to touch.
    private static bool keyEventsPending, edgesThisFrame;
    private static readonly Dictionary<string, float> axisOverrides = new();

    /// <summary>Pointer position on the screen in pixels, origin top-left.</summary>
    public static Vector2 mousePosition { get; set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public static float mouseScrollDelta { get; set; }

    public static bool anyKeyDown { get; private set; }

    /// <summary>Left stick of the first gamepad, −1–1 per axis (Y up).</summary>
    public static Vector2 gamepadLeftStick { get; set; }
    public static Vector2 gamepadRightStick { get; set; }
    public static float gamepadLeftTrigger { get; set; }
    public static float gamepadRightTrigger { get; set; }

    public static bool GetKey(KeyCode k) => down[(int)k];
    public static bool GetKeyDown(KeyCode k) => pressedThisFrame[(int)k];
    public static bool GetKeyUp(KeyCode k) => releasedThisFrame[(int)k];
    public static bool GetMouseButton(int b) => down[(int)KeyCode.Mouse0 + b];
    public static bool GetMouseButtonDown(int b) => pressedThisFrame[(int)KeyCode.Mouse0 + b];
    public static bool GetMouseButtonUp(int b) => releasedThisFrame[(int)KeyCode.Mouse0 + b];

    /// <summary>Sets a key's state; presses and releases become visible at the start of the next frame.</summary>
    public static void SetKey(KeyCode k, bool isDown)
    {
        int i = (int)k;
        if (isDown) pendingPress[i] = true;
        else pendingRelease[i] = true;
        keyEventsPending = true;
    }

    /// <summary>Writes a named axis (clamped to −1–1). It holds until written again or cleared.</summary>
    public static void SetAxis(string axis, float value) => axisOverrides[axis] = Math.Clamp(value, -1f, 1f);

    public static void ClearAxis(string axis) => axisOverrides.Remove(axis);

    public static float GetAxis(string axis)
    {
        if (axisOverrides.TryGetValue(axis, out float v)) return v;
        return axis == "Horizontal" ? horizontal : axis == "Vertical" ? vertical : 0f;
    }

    public static float GetAxisRaw(string axis) => MathF.Sign(GetAxis(axis)) * (MathF.Abs(GetAxis(axis)) > 0.01f ? 1f : 0f);

    internal static void BeginFrame()
    {
        anyKeyDown = false;
        if (keyEventsPending || edgesThisFrame)
        {
            bool edges = false;
            for (int i = 0; i < down.Length; i++)
            {
                pressedThisFrame[i] = false;
                releasedThisFrame[i] = false;
                if (pendingPress[i])
                {
                    pendingPress[i] = false;
                    if (!down[i]) { down[i] = true; pressedThisFrame[i] = true; anyKeyDown = true; edges = true; }
                }
                if (pendingRelease[i])
                {
                    pendingRelease[i] = false;
                    if (down[i]) { down[i] = false; releasedThisFrame[i] = true; edges = true; }
                }
            }
            keyEventsPending = false;
            edgesThisFrame = edges;
        }
        float h = Key(KeyCode.D) + Key(KeyCode.RightArrow) - Key(KeyCode.A) - Key(KeyCode.LeftArrow) + gamepadLeftStick.X;
        float v = Key(KeyCode.W) + Key(KeyCode.UpArrow) - Key(KeyCode.S) - Key(KeyCode.DownArrow) + gamepadLeftStick.Y;
        horizontal = Math.Clamp(h, -1f, 1f);
        vertical = Math.Clamp(v, -1f, 1f);
    }

    private static float Key(KeyCode k) => down[(int)k] ? 1f : 0f;

    internal static void Reset()
    {
        Array.Clear(down);
        Array.Clear(pressedThisFrame);
        Array.Clear(releasedThisFrame);
        Array.Clear(pendingPress);
        Array.Clear(pendingRelease);
        horizontal = vertical = 0f;
        keyEventsPending = edgesThisFrame = false;
        axisOverrides.Clear();
        mousePosition = Vector2.Zero;
        mouseScrollDelta = 0f;
        gamepadLeftStick = gamepadRightStick = Vector2.Zero;
        gamepadLeftTrigger = gamepadRightTrigger = 0f;
        anyKeyDown = false;
    }
}
