using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>Names of the axes and buttons the vehicle kits read.</summary>
public static class VehicleAxes
{
    // Shared with the airplane and the keyboard / stick layer.
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    // Land vehicles.
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Steer = "Steer";
    public const string Handbrake = "Handbrake";
    public const string Boost = "Boost";
    /// <summary>Fork carriage of the forklift: positive raises, negative lowers.</summary>
    public const string Lift = "Lift";

    // Buttons.
    public const string CameraButton = "Camera";
    public const string ResetButton = "Reset";
}

/// <summary>
/// The virtual input layer between the controls and the vehicles. On-screen controls write named axes
/// and buttons here; the keyboard and gamepad feed the same names through the rows of the
/// <see cref="ActionMap"/>; controllers read only from here. An axis reads the sum of what was written
/// and what its bindings give, clamped to −1–1; a button is held while its action's keys are.
/// An unregistered axis reads 0 whatever is written or pressed, until it is registered again; every
/// scene load registers all axes again.
/// </summary>
public static class VirtualInput
{
    private static State S => GameHost.Current.GetSystem<State>();

    /// <summary>Writes an axis value (clamped to −1–1); it holds until written again or cleared.</summary>
    public static void SetAxis(string name, float value) => S.written[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Forgets what was written to the axis (the hardware binding still counts).</summary>
    public static void ClearAxis(string name) => S.written.Remove(name);

    /// <summary>Sets the axis back to 0 written input; same as writing 0.</summary>
    public static void SetAxisZero(string name) => SetAxis(name, 0f);

    /// <summary>The axis value, −1–1; 0 while the axis is unregistered.</summary>
    public static float GetAxis(string name)
    {
        var s = S;
        if (s.unregistered.Contains(name)) return 0f;
        s.written.TryGetValue(name, out float v);
        return Math.Clamp(v + Hardware(name), -1f, 1f);
    }

    /// <summary>Only what the on-screen controls wrote, without the hardware binding.</summary>
    public static float GetWrittenAxis(string name)
    {
        var s = S;
        if (s.unregistered.Contains(name)) return 0f;
        return s.written.TryGetValue(name, out float v) ? v : 0f;
    }

    public static bool AxisExists(string name) => !S.unregistered.Contains(name);

    /// <summary>Makes the axis give no input from now on.</summary>
    public static void UnregisterAxis(string name)
    {
        var s = S;
        s.unregistered.Add(name);
        s.written.Remove(name);
    }

    /// <summary>Makes an unregistered axis give input again.</summary>
    public static void RegisterAxis(string name) => S.unregistered.Remove(name);

    /// <summary>Registers every axis again and drops what was written.</summary>
    public static void ResetAll()
    {
        var s = S;
        s.unregistered.Clear();
        s.written.Clear();
        s.buttonsHeld.Clear();
        s.buttonsDown.Clear();
    }

    // ---- buttons ----

    /// <summary>Holds or lets go of a virtual button (an on-screen button does this on press and release).</summary>
    public static void SetButton(string name, bool held)
    {
        var s = S;
        if (held)
        {
            if (s.buttonsHeld.Add(name)) s.buttonsDown.Add(name);
        }
        else s.buttonsHeld.Remove(name);
    }

    /// <summary>A one-frame press of a virtual button.</summary>
    public static void PressButton(string name) => S.buttonsDown.Add(name);

    public static bool GetButton(string name) =>
        !S.unregistered.Contains(name) && (S.buttonsHeld.Contains(name) || HardwareButton(name, held: true));

    /// <summary>True in the frame the button went down (virtually or on its key).</summary>
    public static bool GetButtonDown(string name) =>
        !S.unregistered.Contains(name) && (S.buttonsDownSeen.Contains(name) || HardwareButton(name, held: false));

    // ---- hardware bindings ----

    /// <summary>What the action map's keys, gamepad and analog inputs give the axis, plus what a test or
    /// script wrote on the engine axis of the same name when no binding reads that axis already.</summary>
    private static float Hardware(string name) =>
        ActionMap.ReadAxis(name) + (ActionMap.ReadsEngineAxis(name) ? 0f : Engine.Input.GetAxis(name));

    private static bool HardwareButton(string name, bool held) =>
        held ? ActionMap.GetButton(name) : ActionMap.GetButtonDown(name);

    /// <summary>Per-game state: a new host starts with every axis registered and nothing written.</summary>
    internal sealed class State : IEngineSystem
    {
        public readonly Dictionary<string, float> written = new();
        public readonly HashSet<string> unregistered = new();
        public readonly HashSet<string> buttonsHeld = new();
        // Presses collect during a frame and are seen through the next one.
        public readonly HashSet<string> buttonsDown = new();
        public readonly HashSet<string> buttonsDownSeen = new();

        public void EarlyUpdate()
        {
            buttonsDownSeen.Clear();
            foreach (var b in buttonsDown) buttonsDownSeen.Add(b);
            buttonsDown.Clear();
        }

        public void SceneUnloading(Scene scene)
        {
            unregistered.Clear();
            written.Clear();
            buttonsHeld.Clear();
            buttonsDown.Clear();
            buttonsDownSeen.Clear();
        }
    }
}
