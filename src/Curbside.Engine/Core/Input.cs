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
    // Keys added later come last, so the key numbers kept in recordings keep their meaning.
    Home, End,
}

/// <summary>The kind of device the player used last (see <see cref="Input.lastInputDevice"/>).</summary>
public enum InputDevice { None, Keyboard, Mouse, Gamepad }

/// <summary>
/// What the player presses, as raw device state: the backend (or a test) writes key and button events,
/// the pointer, the sticks and triggers, and named axes ("Mouse X", "Mouse Y", or an axis a script
/// drives such as "Horizontal" / "Vertical"); game code reads them. Which key does what is not decided
/// here: the kits' action map turns this state into actions and axes.
/// Key events are queued between frames and applied at a frame's start, at most one change per key a
/// frame, so a press and release that both came in before one frame are seen as a press in that frame
/// and a release in the next: no tap is lost, however short.
/// </summary>
public static class Input
{
    private static readonly bool[] down = new bool[Enum.GetValues<KeyCode>().Length];
    private static readonly bool[] pressedThisFrame = new bool[down.Length];
    private static readonly bool[] releasedThisFrame = new bool[down.Length];
    // Key events in the order they came, waiting for a frame's start; the spare list takes what must wait longer.
    private static List<(int key, bool down)> pending = new(), spare = new();
    // Whether any key changed at the last frame's start; with that false and nothing pending, a frame's
    // start has no key state to touch.
    private static bool edgesThisFrame;
    private static readonly Dictionary<string, float> axisOverrides = new();

    private static Vector2 pointer;
    private static Vector2 leftStick, rightStick;
    private static float leftTrigger, rightTrigger;
    // Stick and trigger travel below this is rest or drift, not the player.
    private const float PadUse = 0.2f;

    /// <summary>The device of the last key or button press, pointer move, wheel turn, or stick or trigger
    /// push (None before any). The HUD shows the on-screen controls in full only for the mouse.</summary>
    public static InputDevice lastInputDevice { get; private set; }

    /// <summary>Pointer position on the screen in pixels, origin top-left.</summary>
    public static Vector2 mousePosition
    {
        get => pointer;
        set
        {
            if (!FromPlayback) livePointer = value;
            if (!Writable || value == pointer) return;
            lastInputDevice = InputDevice.Mouse;
            pointer = value;
            Tap?.Invoke(new InputOp(InputOpKind.Pointer, X: value.X / Screen.width, Y: value.Y / Screen.height));
        }
    }

    /// <summary>Mouse wheel movement this frame.</summary>
    public static float mouseScrollDelta
    {
        get => scroll;
        set
        {
            if (!Writable) return;
            if (value != 0f) lastInputDevice = InputDevice.Mouse;
            bool changed = value != scroll;
            scroll = value;
            if (changed) Tap?.Invoke(new InputOp(InputOpKind.Scroll, X: value));
        }
    }
    private static float scroll;

    public static bool anyKeyDown { get; private set; }

    /// <summary>Left stick of the first gamepad, −1–1 per axis (Y up).</summary>
    public static Vector2 gamepadLeftStick { get => leftStick; set => SetPad(ref leftStick, value, InputOpKind.LeftStick); }
    public static Vector2 gamepadRightStick { get => rightStick; set => SetPad(ref rightStick, value, InputOpKind.RightStick); }
    public static float gamepadLeftTrigger { get => leftTrigger; set => SetPad(ref leftTrigger, value, InputOpKind.LeftTrigger); }
    public static float gamepadRightTrigger { get => rightTrigger; set => SetPad(ref rightTrigger, value, InputOpKind.RightTrigger); }

    private static void SetPad(ref Vector2 field, Vector2 value, InputOpKind kind)
    {
        if (!Writable) return;
        bool changed = value != field;
        field = PadValue(value);
        if (changed) Tap?.Invoke(new InputOp(kind, X: value.X, Y: value.Y));
    }

    private static void SetPad(ref float field, float value, InputOpKind kind)
    {
        if (!Writable) return;
        bool changed = value != field;
        field = PadValue(value);
        if (changed) Tap?.Invoke(new InputOp(kind, X: value));
    }

    // ---- recording and playback ----

    /// <summary>Sees every change made to the input (a recording is being made).</summary>
    internal static Action<InputOp>? Tap;
    /// <summary>A recording plays: the devices' and scripts' writes are dropped, only the playback's count.</summary>
    internal static bool Locked;
    /// <summary>Set while the playback itself writes.</summary>
    internal static bool FromPlayback;
    private static bool Writable => !Locked || FromPlayback;
    private static readonly HashSet<KeyCode> livePresses = new();
    private static readonly bool[] liveDown = new bool[down.Length];

    /// <summary>Where the devices put the pointer (window pixels, top-left), also while a recording plays
    /// and the game sees the recorded pointer instead: for the replay's own controls.</summary>
    public static Vector2 livePointer { get; private set; }

    /// <summary>Whether the devices hold the key down, also while a recording plays (the game then sees
    /// the recorded keys instead): for the replay's own controls.</summary>
    public static bool GetLiveKey(KeyCode k) => liveDown[(int)k];

    /// <summary>While a recording plays (the game's input shut out): true once for each press of the key
    /// the devices made since the last call, for the replay's own controls.</summary>
    public static bool TakeLivePress(KeyCode k) => livePresses.Remove(k);

    /// <summary>Applies one recorded change as the device or script that made it would have.</summary>
    internal static void Apply(InputOp op)
    {
        FromPlayback = true;
        try
        {
            switch (op.Kind)
            {
                case InputOpKind.Key: SetKey((KeyCode)op.Key, op.Down); break;
                case InputOpKind.Axis: SetAxis(op.Name!, op.X); break;
                case InputOpKind.ClearAxis: ClearAxis(op.Name!); break;
                case InputOpKind.Pointer: mousePosition = new Vector2(op.X * Screen.width, op.Y * Screen.height); break;
                case InputOpKind.Scroll: mouseScrollDelta = op.X; break;
                case InputOpKind.LeftStick: gamepadLeftStick = new Vector2(op.X, op.Y); break;
                case InputOpKind.RightStick: gamepadRightStick = new Vector2(op.X, op.Y); break;
                case InputOpKind.LeftTrigger: gamepadLeftTrigger = op.X; break;
                case InputOpKind.RightTrigger: gamepadRightTrigger = op.X; break;
                case InputOpKind.Click: ScriptedPress.ClickPath(op.Name!); break;
            }
        }
        finally { FromPlayback = false; }
    }

    /// <summary>The input as it stands, as changes that rebuild it on a fresh input (held keys without
    /// their press edge, written axes, pointer, sticks and triggers).</summary>
    internal static List<InputOp> Snapshot()
    {
        var ops = new List<InputOp>();
        for (int i = 1; i < down.Length; i++) if (down[i]) ops.Add(InputOp.OfKey((KeyCode)i, true));
        foreach (var (name, v) in axisOverrides.OrderBy(a => a.Key, StringComparer.Ordinal)) ops.Add(InputOp.OfAxis(name, v));
        if (pointer != Vector2.Zero) ops.Add(new InputOp(InputOpKind.Pointer, X: pointer.X / Screen.width, Y: pointer.Y / Screen.height));
        if (leftStick != Vector2.Zero) ops.Add(new InputOp(InputOpKind.LeftStick, X: leftStick.X, Y: leftStick.Y));
        if (rightStick != Vector2.Zero) ops.Add(new InputOp(InputOpKind.RightStick, X: rightStick.X, Y: rightStick.Y));
        if (leftTrigger != 0f) ops.Add(new InputOp(InputOpKind.LeftTrigger, X: leftTrigger));
        if (rightTrigger != 0f) ops.Add(new InputOp(InputOpKind.RightTrigger, X: rightTrigger));
        return ops;
    }

    /// <summary>Puts a <see cref="Snapshot"/> in place at once: keys are held without a press edge.</summary>
    internal static void Restore(IEnumerable<InputOp> snapshot)
    {
        pending.Clear();
        Array.Clear(down);
        axisOverrides.Clear();
        foreach (var op in snapshot)
        {
            if (op.Kind == InputOpKind.Key) down[op.Key] = op.Down;
            else if (op.Kind != InputOpKind.Click) Apply(op);
        }
    }

    private static Vector2 PadValue(Vector2 v)
    {
        if (v.Length() > PadUse) lastInputDevice = InputDevice.Gamepad;
        return v;
    }

    private static float PadValue(float v)
    {
        if (v > PadUse) lastInputDevice = InputDevice.Gamepad;
        return v;
    }

    private static InputDevice DeviceOf(int key) =>
        key >= (int)KeyCode.JoystickSouth && key <= (int)KeyCode.JoystickDpadRight ? InputDevice.Gamepad
        : key >= (int)KeyCode.Mouse0 && key <= (int)KeyCode.Mouse2 ? InputDevice.Mouse
        : InputDevice.Keyboard;

    public static bool GetKey(KeyCode k) => down[(int)k];
    public static bool GetKeyDown(KeyCode k) => pressedThisFrame[(int)k];
    public static bool GetKeyUp(KeyCode k) => releasedThisFrame[(int)k];
    public static bool GetMouseButton(int b) => down[(int)KeyCode.Mouse0 + b];
    public static bool GetMouseButtonDown(int b) => pressedThisFrame[(int)KeyCode.Mouse0 + b];
    public static bool GetMouseButtonUp(int b) => releasedThisFrame[(int)KeyCode.Mouse0 + b];

    /// <summary>Queues a press or release of a key; it is seen from the start of the next frame (a press
    /// and a release queued before the same frame are seen one frame after the other).</summary>
    public static void SetKey(KeyCode k, bool isDown)
    {
        if (k == KeyCode.None) return;
        if (!FromPlayback) liveDown[(int)k] = isDown;
        if (!Writable)
        {
            // The game does not see it while a recording plays; the replay's own controls may.
            if (isDown) livePresses.Add(k);
            return;
        }
        pending.Add(((int)k, isDown));
        Tap?.Invoke(InputOp.OfKey(k, isDown));
    }

    /// <summary>Writes a named axis (clamped to −1–1). It holds until written again or cleared.</summary>
    public static void SetAxis(string axis, float value)
    {
        if (!Writable) return;
        value = Math.Clamp(value, -1f, 1f);
        if (axisOverrides.TryGetValue(axis, out float was) && was == value) return;
        axisOverrides[axis] = value;
        Tap?.Invoke(InputOp.OfAxis(axis, value));
    }

    public static void ClearAxis(string axis)
    {
        if (Writable && axisOverrides.Remove(axis)) Tap?.Invoke(InputOp.OfClearAxis(axis));
    }

    /// <summary>The value last written to the named axis, 0 when none was.</summary>
    public static float GetAxis(string axis) => axisOverrides.TryGetValue(axis, out float v) ? v : 0f;

    public static float GetAxisRaw(string axis) => MathF.Sign(GetAxis(axis)) * (MathF.Abs(GetAxis(axis)) > 0.01f ? 1f : 0f);

    internal static void BeginFrame()
    {
        anyKeyDown = false;
        if (pending.Count == 0 && !edgesThisFrame) return;
        Array.Clear(pressedThisFrame);
        Array.Clear(releasedThisFrame);
        bool edges = false;
        var events = pending;
        pending = spare;
        foreach (var (i, isDown) in events)
        {
            // One change per key a frame; the rest waits, in order, so a tap shows both its edges.
            if (pressedThisFrame[i] || releasedThisFrame[i]) { pending.Add((i, isDown)); continue; }
            if (down[i] == isDown) continue;
            down[i] = isDown;
            if (isDown) { pressedThisFrame[i] = true; anyKeyDown = true; lastInputDevice = DeviceOf(i); }
            else releasedThisFrame[i] = true;
            edges = true;
        }
        events.Clear();
        spare = events;
        edgesThisFrame = edges;
    }

    internal static void Reset()
    {
        Tap = null;
        Locked = FromPlayback = false;
        livePresses.Clear();
        Array.Clear(liveDown);
        livePointer = Vector2.Zero;
        Array.Clear(down);
        Array.Clear(pressedThisFrame);
        Array.Clear(releasedThisFrame);
        pending.Clear();
        spare.Clear();
        edgesThisFrame = false;
        axisOverrides.Clear();
        mousePosition = Vector2.Zero;
        mouseScrollDelta = 0f;
        gamepadLeftStick = gamepadRightStick = Vector2.Zero;
        gamepadLeftTrigger = gamepadRightTrigger = 0f;
        anyKeyDown = false;
        lastInputDevice = InputDevice.None;
    }
}
