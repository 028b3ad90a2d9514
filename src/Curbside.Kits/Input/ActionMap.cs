using System.Text;
using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>The vehicles whose key help lists an action.</summary>
[Flags]
public enum VehicleKinds
{
    None = 0,
    Car = 1,
    Bike = 2,
    Airplane = 4,
    All = Car | Bike | Airplane,
}

/// <summary>
/// An analog input feeding an action: a gamepad stick or trigger (<see cref="PadAxes"/>) or a named
/// engine axis (the mouse's movement, or "Horizontal" / "Vertical" as a script drives them), times
/// <paramref name="Scale"/>. Only the part pointing the action's way counts, so a stick's left half
/// steers left and its right half right.
/// </summary>
public readonly record struct AxisSource(string Axis, float Scale = 1f);

/// <summary>
/// One row of the action map: an action, the keys and gamepad buttons that trigger it, the virtual axis
/// it moves (none for a plain button) with the value it adds while held, the analog inputs that move
/// the same axis, the label the key help shows and the vehicles whose help shows it. Rows with the same
/// label are one line of the help (the two directions of one axis).
/// </summary>
public sealed record ActionBinding(
    string Action,
    string Label,
    KeyCode[] Keys,
    KeyCode[] PadButtons,
    string Axis = "",
    float Value = 1f,
    AxisSource[]? Analog = null,
    VehicleKinds ShownFor = VehicleKinds.None)
{
    public AxisSource[] AnalogSources => Analog ?? Array.Empty<AxisSource>();
}

/// <summary>Names of the gamepad's analog inputs as <see cref="AxisSource"/> reads them.</summary>
public static class PadAxes
{
    public const string LeftStickX = "Pad Left Stick X";
    public const string LeftStickY = "Pad Left Stick Y";
    public const string RightStickX = "Pad Right Stick X";
    public const string RightStickY = "Pad Right Stick Y";
    public const string LeftTrigger = "Pad Left Trigger";
    public const string RightTrigger = "Pad Right Trigger";
}

/// <summary>Names of the actions of <see cref="ActionMap.DefaultBindings"/>.</summary>
public static class GameActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "Steer left";
    public const string SteerRight = "Steer right";
    public const string Handbrake = VehicleAxes.Handbrake;
    public const string Boost = VehicleAxes.Boost;
    public const string LiftUp = "Lift up";
    public const string LiftDown = "Lift down";
    public const string Camera = VehicleAxes.CameraButton;
    public const string Reset = VehicleAxes.ResetButton;
    public const string Pause = "Pause";
    public const string Back = "Back";
    public const string Ok = "OK";
    /// <summary>Skips a cutscene once its skip button is offered.</summary>
    public const string Skip = "Skip";
    public const string TakeOff = "Take off";
    public const string PlaneThrottleUp = "Airplane throttle up";
    public const string PlaneThrottleDown = "Airplane throttle down";
    public const string BankLeft = "Bank left";
    public const string BankRight = "Bank right";
    /// <summary>The airplane's own throttle-lever and roll rows (the help lists them with the rows above).</summary>
    public const string LeverUp = "Airplane lever up";
    public const string LeverDown = "Airplane lever down";
    public const string RollLeft = "Airplane roll left";
    public const string RollRight = "Airplane roll right";
    public const string PitchUp = "Pitch up";
    public const string PitchDown = "Pitch down";
    public const string RudderLeft = "Rudder left";
    public const string RudderRight = "Rudder right";
    public const string RearMirror = "Rear mirror";
    public const string SideMirrors = "Side mirrors";
    public const string FullScreen = "Full screen";
    public const string Screenshot = "Screenshot";

    /// <summary>The sandbox's vehicle keys: "Vehicle 1" … "Vehicle 6".</summary>
    public static string Vehicle(int number) => "Vehicle " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Every action of the game in one table: which keys and gamepad buttons trigger it and which axis it
/// moves. The virtual axes and buttons (<see cref="VirtualInput"/>), the gameplay keys of the on-screen
/// buttons and the pause screen's key help all read the current table; the backend only reports what
/// the devices do. A row can be replaced (key remapping writes here); each game starts from
/// <see cref="DefaultBindings"/>.
/// </summary>
public static class ActionMap
{
    private static readonly KeyCode[] None = Array.Empty<KeyCode>();

    private static AxisSource[] Src(params AxisSource[] s) => s;

    /// <summary>The bindings a game starts with.</summary>
    public static IReadOnlyList<ActionBinding> DefaultBindings { get; } = BuildDefaults();

    private static ActionBinding[] BuildDefaults()
    {
        const VehicleKinds car = VehicleKinds.Car, bike = VehicleKinds.Bike, plane = VehicleKinds.Airplane;
        // The pedals and the left stick's halves, as the cars' and the airplane's rows share them.
        var forward = Src(new(PadAxes.RightTrigger), new(PadAxes.LeftStickY), new(VehicleAxes.Vertical));
        var backward = Src(new(PadAxes.LeftTrigger), new(PadAxes.LeftStickY, -1f), new(VehicleAxes.Vertical, -1f));
        var left = Src(new(PadAxes.LeftStickX, -1f), new(VehicleAxes.Horizontal, -1f));
        var right = Src(new(PadAxes.LeftStickX), new(VehicleAxes.Horizontal));
        var rows = new List<ActionBinding>
        {
            // Cars and bikes.
            new(GameActions.Throttle, "Throttle", new[] { KeyCode.W, KeyCode.UpArrow }, new[] { KeyCode.JoystickDpadUp },
                VehicleAxes.Throttle, 1f, forward, car | bike),
            new(GameActions.Brake, "Brake and reverse", new[] { KeyCode.S, KeyCode.DownArrow }, new[] { KeyCode.JoystickDpadDown },
                VehicleAxes.Brake, 1f, backward, car | bike),
            new(GameActions.SteerLeft, "Steer", new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.JoystickDpadLeft },
                VehicleAxes.Steer, -1f, left, car | bike),
            new(GameActions.SteerRight, "Steer", new[] { KeyCode.D, KeyCode.RightArrow }, new[] { KeyCode.JoystickDpadRight },
                VehicleAxes.Steer, 1f, right, car | bike),
            new(GameActions.Handbrake, "Handbrake", new[] { KeyCode.Space }, new[] { KeyCode.JoystickSouth }, VehicleAxes.Handbrake, ShownFor: car | bike),

            // The airplane. W/S and A/D (and the left stick) also move "Vertical" and "Horizontal", the axes a
            // crash lets go of; the airplane itself reads its own axes and never the pointer: W/S move the
            // throttle lever, the arrows are the stick (↓ pulls the nose up, ↑ pushes it down), A/D bank,
            // Q/E the rudder.
            new(GameActions.PlaneThrottleUp, "Throttle", new[] { KeyCode.W }, new[] { KeyCode.JoystickDpadUp },
                VehicleAxes.Vertical, 1f, forward, plane),
            new(GameActions.PlaneThrottleDown, "Throttle", new[] { KeyCode.S }, new[] { KeyCode.JoystickDpadDown },
                VehicleAxes.Vertical, -1f, backward, plane),
            new(GameActions.BankLeft, "Bank", new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.JoystickDpadLeft },
                VehicleAxes.Horizontal, -1f, left, plane),
            new(GameActions.BankRight, "Bank", new[] { KeyCode.D, KeyCode.RightArrow }, new[] { KeyCode.JoystickDpadRight },
                VehicleAxes.Horizontal, 1f, right, plane),
            new(GameActions.LeverUp, "Throttle", new[] { KeyCode.W }, new[] { KeyCode.JoystickDpadUp },
                AirplaneAxes.Throttle, 1f, Src(new(PadAxes.RightTrigger), new(PadAxes.LeftStickY))),
            new(GameActions.LeverDown, "Throttle", new[] { KeyCode.S }, new[] { KeyCode.JoystickDpadDown },
                AirplaneAxes.Throttle, -1f, Src(new(PadAxes.LeftTrigger), new(PadAxes.LeftStickY, -1f))),
            new(GameActions.RollLeft, "Bank", new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.JoystickDpadLeft },
                AirplaneAxes.Roll, -1f, Src(new AxisSource(PadAxes.LeftStickX, -1f))),
            new(GameActions.RollRight, "Bank", new[] { KeyCode.D, KeyCode.RightArrow }, new[] { KeyCode.JoystickDpadRight },
                AirplaneAxes.Roll, 1f, Src(new AxisSource(PadAxes.LeftStickX))),
            new(GameActions.PitchUp, "Pitch", new[] { KeyCode.DownArrow, KeyCode.K }, None,
                AirplaneAxes.Pitch, 1f, Src(new AxisSource(PadAxes.RightStickY, -1f)), plane),
            new(GameActions.PitchDown, "Pitch", new[] { KeyCode.UpArrow, KeyCode.I }, None,
                AirplaneAxes.Pitch, -1f, Src(new AxisSource(PadAxes.RightStickY)), plane),
            new(GameActions.RudderLeft, "Rudder", new[] { KeyCode.Q, KeyCode.J }, None,
                AirplaneAxes.Yaw, -1f, Src(new AxisSource(PadAxes.RightStickX, -1f)), plane),
            new(GameActions.RudderRight, "Rudder", new[] { KeyCode.E, KeyCode.L }, None,
                AirplaneAxes.Yaw, 1f, Src(new AxisSource(PadAxes.RightStickX)), plane),

            // Shared by several vehicles.
            new(GameActions.Boost, "Boost", new[] { KeyCode.LeftShift, KeyCode.RightShift }, new[] { KeyCode.JoystickWest, KeyCode.JoystickRightBumper },
                VehicleAxes.Boost, ShownFor: car | plane),
            new(GameActions.LiftUp, "Fork", new[] { KeyCode.E }, new[] { KeyCode.JoystickRightBumper }, VehicleAxes.Lift, 1f, ShownFor: car),
            new(GameActions.LiftDown, "Fork", new[] { KeyCode.Q }, new[] { KeyCode.JoystickLeftBumper }, VehicleAxes.Lift, -1f, ShownFor: car),
            new(GameActions.Camera, "Camera", new[] { KeyCode.C }, new[] { KeyCode.JoystickNorth }, ShownFor: VehicleKinds.All),
            new(GameActions.Reset, "Reset", new[] { KeyCode.R }, new[] { KeyCode.JoystickBack }, ShownFor: car | bike),
            new(GameActions.RearMirror, "Rear mirror", new[] { KeyCode.B }, None, ShownFor: car),
            new(GameActions.SideMirrors, "Side mirrors", new[] { KeyCode.N }, None, ShownFor: car),
            new(GameActions.TakeOff, "Take off", new[] { KeyCode.Return, KeyCode.Space }, new[] { KeyCode.JoystickSouth }, ShownFor: plane),

            // Every vehicle, dialogs and menus.
            new(GameActions.Pause, "Pause", new[] { KeyCode.P }, new[] { KeyCode.JoystickStart }, ShownFor: VehicleKinds.All),
            new(GameActions.Back, "Back", new[] { KeyCode.Escape }, new[] { KeyCode.JoystickEast }),
            new(GameActions.Ok, "OK", new[] { KeyCode.Return }, new[] { KeyCode.JoystickSouth }),
            new(GameActions.Skip, "Skip", new[] { KeyCode.Space }, new[] { KeyCode.JoystickNorth }),
            // The window acts on these itself.
            new(GameActions.FullScreen, "Full screen", new[] { KeyCode.F11 }, None),
            new(GameActions.Screenshot, "Screenshot", new[] { KeyCode.F12 }, None),
        };
        for (int n = 1; n <= 6; n++)
            rows.Add(new(GameActions.Vehicle(n), "Vehicle " + n, new[] { KeyCode.Alpha0 + n }, None));
        return rows.ToArray();
    }

    private static State S => GameHost.Current.GetSystem<State>();

    /// <summary>The table in use, in order.</summary>
    public static IReadOnlyList<ActionBinding> Bindings => S.rows;

    /// <summary>The row of the action; throws for an action the table does not have.</summary>
    public static ActionBinding Get(string action) =>
        Find(S.rows, action) ?? throw new ArgumentException($"No action \"{action}\" in the action map.", nameof(action));

    /// <summary>Puts <paramref name="row"/> in place of the row of the same action (a remapped key).</summary>
    public static void Replace(ActionBinding row)
    {
        var rows = S.rows;
        int i = rows.FindIndex(r => r.Action == row.Action);
        if (i < 0) throw new ArgumentException($"No action \"{row.Action}\" in the action map.", nameof(row));
        rows[i] = row;
    }

    /// <summary>Goes back to <see cref="DefaultBindings"/>.</summary>
    public static void ResetToDefaults() => S.Load();

    /// <summary>True while any key or gamepad button of the action is held.</summary>
    public static bool GetButton(string action) => Find(S.rows, action) is { } row && Pressed(row, Engine.Input.GetKey);

    /// <summary>True in the frame a key or gamepad button of the action went down.</summary>
    public static bool GetButtonDown(string action) => Find(S.rows, action) is { } row && Pressed(row, Engine.Input.GetKeyDown);

    /// <summary>What the bound keys, buttons and analog inputs give the virtual axis, summed (not clamped).</summary>
    public static float ReadAxis(string axis)
    {
        float sum = 0f;
        foreach (var row in S.rows)
        {
            if (row.Axis != axis) continue;
            // A source's scale points it the row's way: only that half of its travel counts here.
            float amount = Pressed(row, Engine.Input.GetKey) ? 1f : 0f;
            foreach (var src in row.AnalogSources) amount += MathF.Max(0f, src.Scale * ReadSource(src.Axis));
            sum += row.Value * amount;
        }
        return sum;
    }

    /// <summary>Whether some row reads the named engine axis as an analog input.</summary>
    public static bool ReadsEngineAxis(string axis)
    {
        foreach (var row in S.rows)
            foreach (var src in row.AnalogSources)
                if (src.Axis == axis) return true;
        return false;
    }

    /// <summary>An analog input's value now: a gamepad stick or trigger, or a named engine axis.</summary>
    public static float ReadSource(string name) => name switch
    {
        PadAxes.LeftStickX => Engine.Input.gamepadLeftStick.X,
        PadAxes.LeftStickY => Engine.Input.gamepadLeftStick.Y,
        PadAxes.RightStickX => Engine.Input.gamepadRightStick.X,
        PadAxes.RightStickY => Engine.Input.gamepadRightStick.Y,
        PadAxes.LeftTrigger => Engine.Input.gamepadLeftTrigger,
        PadAxes.RightTrigger => Engine.Input.gamepadRightTrigger,
        _ => Engine.Input.GetAxis(name),
    };

    private static ActionBinding? Find(List<ActionBinding> rows, string action)
    {
        foreach (var r in rows)
            if (r.Action == action) return r;
        return null;
    }

    private static bool Pressed(ActionBinding row, Func<KeyCode, bool> key)
    {
        foreach (var k in row.Keys) if (key(k)) return true;
        foreach (var k in row.PadButtons) if (key(k)) return true;
        return false;
    }

    // ---- key help ----

    /// <summary>
    /// The key help for one vehicle, from the table in use: the keyboard first, then the gamepad, whole
    /// actions a line up to <paramref name="lineLength"/> characters, so a wrapping dialog never splits a
    /// key from its action.
    /// </summary>
    public static string Help(VehicleKinds vehicle, int lineLength = 60)
    {
        var groups = new List<(string label, List<ActionBinding> rows)>();
        foreach (var row in S.rows)
        {
            if ((row.ShownFor & vehicle) == 0) continue;
            int i = groups.FindIndex(g => g.label == row.Label);
            if (i < 0) groups.Add((row.Label, new List<ActionBinding> { row }));
            else groups[i].rows.Add(row);
        }
        var keyboard = new List<string>();
        var pad = new List<string>();
        foreach (var (label, rows) in groups)
        {
            string keys = Zip(rows, r => r.Keys.Select(KeyName).Concat(SourceNames(r, pad: false)));
            if (keys.Length > 0) keyboard.Add(label + " " + keys);
            string padNames = Zip(rows, r => SourceNames(r, pad: true).Concat(r.PadButtons.Select(KeyName)));
            if (padNames.Length > 0) pad.Add(label + " " + padNames);
        }
        var text = new StringBuilder();
        AppendLines(text, keyboard, lineLength, "");
        AppendLines(text, pad, lineLength, "Gamepad: ");
        return text.ToString();
    }

    /// <summary>The names of each row lined up: the first of every row, then the second, …; a pair like
    /// "d-pad ←" and "d-pad →" shares its first word ("A D / ← →", "d-pad ← →").</summary>
    private static string Zip(List<ActionBinding> rows, Func<ActionBinding, IEnumerable<string>> names)
    {
        var lists = rows.Select(r => names(r).Distinct().ToList()).ToList();
        int n = lists.Count == 0 ? 0 : lists.Max(l => l.Count);
        var columns = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var column = lists.Where(l => i < l.Count).Select(l => l[i]).Distinct().ToList();
            int space = column[0].LastIndexOf(' ');
            string prefix = space > 0 ? column[0][..(space + 1)] : "";
            if (prefix.Length > 0 && column.Count > 1 && column.All(c => c.StartsWith(prefix, StringComparison.Ordinal)))
                columns.Add(prefix + string.Join(" ", column.Select(c => c[prefix.Length..])));
            else columns.Add(string.Join(" ", column));
        }
        return string.Join(" / ", columns.Distinct());
    }

    /// <summary>Fills lines of up to <paramref name="lineLength"/> characters with whole groups.</summary>
    private static void AppendLines(StringBuilder text, List<string> groups, int lineLength, string first)
    {
        var line = new StringBuilder(first);
        foreach (var g in groups)
        {
            bool empty = line.Length == 0 || line.ToString() == first;
            if (!empty && line.Length + 3 + g.Length > lineLength)
            {
                Flush(text, line);
                line.Clear();
                empty = true;
            }
            if (!empty) line.Append(" · ");
            line.Append(g);
        }
        if (line.Length > first.Length) Flush(text, line);
    }

    private static void Flush(StringBuilder text, StringBuilder line)
    {
        if (text.Length > 0) text.Append('\n');
        text.Append(line);
    }

    /// <summary>How the help names a key or gamepad button.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.JoystickSouth => "A",
        KeyCode.JoystickEast => "B",
        KeyCode.JoystickWest => "X",
        KeyCode.JoystickNorth => "Y",
        KeyCode.JoystickLeftBumper => "LB",
        KeyCode.JoystickRightBumper => "RB",
        KeyCode.JoystickBack => "Back",
        KeyCode.JoystickStart => "Start",
        KeyCode.JoystickDpadUp => "d-pad ↑",
        KeyCode.JoystickDpadDown => "d-pad ↓",
        KeyCode.JoystickDpadLeft => "d-pad ←",
        KeyCode.JoystickDpadRight => "d-pad →",
        _ => k.ToString(),
    };

    private static IEnumerable<string> SourceNames(ActionBinding row, bool pad) =>
        row.AnalogSources.Select(s => SourceName(s)).Where(n => n.Length > 0 && n.StartsWith("mouse", StringComparison.Ordinal) != pad);

    /// <summary>How the help names an analog input pointing one way; empty for an axis a script drives.</summary>
    public static string SourceName(AxisSource s) => s.Axis switch
    {
        PadAxes.LeftStickX => s.Scale < 0 ? "stick ←" : "stick →",
        PadAxes.LeftStickY => s.Scale < 0 ? "stick ↓" : "stick ↑",
        PadAxes.RightStickX => s.Scale < 0 ? "right stick ←" : "right stick →",
        PadAxes.RightStickY => s.Scale < 0 ? "right stick ↓" : "right stick ↑",
        PadAxes.LeftTrigger => "LT",
        PadAxes.RightTrigger => "RT",
        VehicleAxes.MouseX or VehicleAxes.MouseY => "mouse",
        _ => "",
    };

    /// <summary>Per-game table: a new host starts from the defaults; scene loads keep what was remapped.</summary>
    internal sealed class State : IEngineSystem
    {
        public readonly List<ActionBinding> rows = new(DefaultBindings);

        public void Load()
        {
            rows.Clear();
            rows.AddRange(DefaultBindings);
        }
    }
}
