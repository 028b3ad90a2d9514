using Curbside.Engine;

namespace Curbside.Desktop.Platform;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into <see cref="Input"/> once a frame, as raw
/// device state: keys, mouse buttons and pad buttons as presses and releases, the pointer, the mouse's
/// movement ("Mouse X" / "Mouse Y"), the sticks and the triggers. What they do is the kits' action map's
/// business. Key presses come from the window's queue of presses as well as from the keys' states, so
/// a key pressed and let go between two frames still arrives as a press and a release.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (R.KeyboardKey key, KeyCode code)[] keys = BuildKeys();
    private static readonly Dictionary<R.KeyboardKey, KeyCode> codeOfKey = BuildCodeOfKey();

    private static readonly (R.GamepadButton button, KeyCode pad)[] padButtons =
    {
        (R.GamepadButton.RightFaceDown, KeyCode.JoystickSouth),
        (R.GamepadButton.RightFaceRight, KeyCode.JoystickEast),
        (R.GamepadButton.RightFaceLeft, KeyCode.JoystickWest),
        (R.GamepadButton.RightFaceUp, KeyCode.JoystickNorth),
        (R.GamepadButton.LeftTrigger1, KeyCode.JoystickLeftBumper),
        (R.GamepadButton.RightTrigger1, KeyCode.JoystickRightBumper),
        (R.GamepadButton.MiddleLeft, KeyCode.JoystickBack),
        (R.GamepadButton.MiddleRight, KeyCode.JoystickStart),
        (R.GamepadButton.LeftFaceUp, KeyCode.JoystickDpadUp),
        (R.GamepadButton.LeftFaceDown, KeyCode.JoystickDpadDown),
        (R.GamepadButton.LeftFaceLeft, KeyCode.JoystickDpadLeft),
        (R.GamepadButton.LeftFaceRight, KeyCode.JoystickDpadRight),
    };

    private readonly bool[] wanted = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] sent = new bool[Enum.GetValues<KeyCode>().Length];
    private Vector2 lastMouse;
    private bool hasMouse;

    /// <summary>Deadzone of the sticks.</summary>
    public const float Deadzone = 0.15f;

    public void Poll()
    {
        // Presses since the last frame, in order, even those already let go again.
        for (int raw = RL.GetKeyPressed(); raw != 0; raw = RL.GetKeyPressed())
        {
            if (!codeOfKey.TryGetValue((R.KeyboardKey)raw, out var code)) continue;
            if (sent[(int)code]) Input.SetKey(code, false); // a release the level read missed
            Input.SetKey(code, true);
            sent[(int)code] = true;
        }

        Array.Clear(wanted);
        foreach (var (key, code) in keys)
            if (RL.IsKeyDown(key)) wanted[(int)code] = true;
        if (RL.IsMouseButtonDown(R.MouseButton.Left)) wanted[(int)KeyCode.Mouse0] = true;
        if (RL.IsMouseButtonDown(R.MouseButton.Right)) wanted[(int)KeyCode.Mouse1] = true;
        if (RL.IsMouseButtonDown(R.MouseButton.Middle)) wanted[(int)KeyCode.Mouse2] = true;

        Vector2 mouse = RL.GetMousePosition();
        Vector2 delta = hasMouse ? mouse - lastMouse : Vector2.Zero;
        hasMouse = true;
        lastMouse = mouse;
        Input.mousePosition = mouse;
        Input.mouseScrollDelta = RL.GetMouseWheelMove();
        Input.SetAxis("Mouse X", delta.X * 0.1f);
        Input.SetAxis("Mouse Y", -delta.Y * 0.1f);

        PollGamepad();

        for (int i = 1; i < wanted.Length; i++)
        {
            if (wanted[i] == sent[i]) continue;
            sent[i] = wanted[i];
            Input.SetKey((KeyCode)i, wanted[i]);
        }
    }

    private void PollGamepad()
    {
        const int pad = 0;
        if (!RL.IsGamepadAvailable(pad))
        {
            Input.gamepadLeftStick = Input.gamepadRightStick = Vector2.Zero;
            Input.gamepadLeftTrigger = Input.gamepadRightTrigger = 0f;
            return;
        }
        foreach (var (button, padCode) in padButtons)
            if (RL.IsGamepadButtonDown(pad, button)) wanted[(int)padCode] = true;
        // Raylib's stick Y grows downwards; the engine's grows up.
        Input.gamepadLeftStick = Dead(new Vector2(RL.GetGamepadAxisMovement(pad, R.GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, R.GamepadAxis.LeftY)));
        Input.gamepadRightStick = Dead(new Vector2(RL.GetGamepadAxisMovement(pad, R.GamepadAxis.RightX), -RL.GetGamepadAxisMovement(pad, R.GamepadAxis.RightY)));
        // Triggers rest at −1 and read +1 when pulled: 0–1, analog all the way.
        Input.gamepadLeftTrigger = Mathf.Clamp01((RL.GetGamepadAxisMovement(pad, R.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        Input.gamepadRightTrigger = Mathf.Clamp01((RL.GetGamepadAxisMovement(pad, R.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static Vector2 Dead(Vector2 v)
    {
        float len = v.Length();
        if (len < Deadzone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - Deadzone) / (1f - Deadzone));
        return v / len * scaled;
    }

    /// <summary>Rumbles the first gamepad briefly, when there is one.</summary>
    public static void Rumble(float strength, float seconds)
    {
        if (RL.IsGamepadAvailable(0)) RL.SetGamepadVibration(0, strength, strength, seconds);
    }

    private static (R.KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(R.KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((R.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((R.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((R.KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new[]
        {
            (R.KeyboardKey.Space, KeyCode.Space), (R.KeyboardKey.Enter, KeyCode.Return), (R.KeyboardKey.KpEnter, KeyCode.Return),
            (R.KeyboardKey.Escape, KeyCode.Escape), (R.KeyboardKey.Backspace, KeyCode.Backspace), (R.KeyboardKey.Tab, KeyCode.Tab),
            (R.KeyboardKey.LeftShift, KeyCode.LeftShift), (R.KeyboardKey.RightShift, KeyCode.RightShift),
            (R.KeyboardKey.LeftControl, KeyCode.LeftControl), (R.KeyboardKey.RightControl, KeyCode.RightControl),
            (R.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (R.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (R.KeyboardKey.Up, KeyCode.UpArrow), (R.KeyboardKey.Down, KeyCode.DownArrow),
            (R.KeyboardKey.Left, KeyCode.LeftArrow), (R.KeyboardKey.Right, KeyCode.RightArrow),
            (R.KeyboardKey.Home, KeyCode.Home), (R.KeyboardKey.End, KeyCode.End),
        });
        return list.ToArray();
    }

    private static Dictionary<R.KeyboardKey, KeyCode> BuildCodeOfKey()
    {
        var map = new Dictionary<R.KeyboardKey, KeyCode>();
        foreach (var (key, code) in keys) map[key] = code;
        return map;
    }
}
