using Curbside.Engine;

namespace Curbside.Desktop.Platform;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into <see cref="Input"/> once a frame. The
/// gamepad also presses the game's keys, so every play control has a pad binding without game code
/// knowing: A → Enter (OK), B → Escape (back), X → Space (handbrake), Y → C (camera), RB → Shift
/// (boost), Back → R (reset), Start → P (pause), the d-pad → the arrows, right and left triggers → W
/// and S (throttle, brake); the left stick steers through the Horizontal and Vertical axes.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (R.KeyboardKey key, KeyCode code)[] keys = BuildKeys();

    private static readonly (R.GamepadButton button, KeyCode pad, KeyCode game)[] padButtons =
    {
        (R.GamepadButton.RightFaceDown, KeyCode.JoystickSouth, KeyCode.Return),
        (R.GamepadButton.RightFaceRight, KeyCode.JoystickEast, KeyCode.Escape),
        (R.GamepadButton.RightFaceLeft, KeyCode.JoystickWest, KeyCode.Space),
        (R.GamepadButton.RightFaceUp, KeyCode.JoystickNorth, KeyCode.C),
        (R.GamepadButton.LeftTrigger1, KeyCode.JoystickLeftBumper, KeyCode.None),
        (R.GamepadButton.RightTrigger1, KeyCode.JoystickRightBumper, KeyCode.LeftShift),
        (R.GamepadButton.MiddleLeft, KeyCode.JoystickBack, KeyCode.R),
        (R.GamepadButton.MiddleRight, KeyCode.JoystickStart, KeyCode.P),
        (R.GamepadButton.LeftFaceUp, KeyCode.JoystickDpadUp, KeyCode.UpArrow),
        (R.GamepadButton.LeftFaceDown, KeyCode.JoystickDpadDown, KeyCode.DownArrow),
        (R.GamepadButton.LeftFaceLeft, KeyCode.JoystickDpadLeft, KeyCode.LeftArrow),
        (R.GamepadButton.LeftFaceRight, KeyCode.JoystickDpadRight, KeyCode.RightArrow),
    };

    private readonly bool[] wanted = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] sent = new bool[Enum.GetValues<KeyCode>().Length];
    private Vector2 lastMouse;
    private bool hasMouse;

    /// <summary>Deadzone of the sticks.</summary>
    public const float Deadzone = 0.15f;

    public void Poll()
    {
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
        foreach (var (button, padCode, game) in padButtons)
        {
            if (!RL.IsGamepadButtonDown(pad, button)) continue;
            wanted[(int)padCode] = true;
            if (game != KeyCode.None) wanted[(int)game] = true;
        }
        // Raylib's stick Y grows downwards; the engine's grows up.
        Input.gamepadLeftStick = Dead(new Vector2(RL.GetGamepadAxisMovement(pad, R.GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, R.GamepadAxis.LeftY)));
        Input.gamepadRightStick = Dead(new Vector2(RL.GetGamepadAxisMovement(pad, R.GamepadAxis.RightX), -RL.GetGamepadAxisMovement(pad, R.GamepadAxis.RightY)));
        // Triggers rest at −1 and read +1 when pulled.
        float lt = (RL.GetGamepadAxisMovement(pad, R.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        float rt = (RL.GetGamepadAxisMovement(pad, R.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        Input.gamepadLeftTrigger = Mathf.Clamp01(lt);
        Input.gamepadRightTrigger = Mathf.Clamp01(rt);
        if (rt > 0.35f) wanted[(int)KeyCode.W] = true;
        if (lt > 0.35f) wanted[(int)KeyCode.S] = true;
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
        });
        return list.ToArray();
    }
}
