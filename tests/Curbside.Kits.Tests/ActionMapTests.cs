/*
 * Checks that one table of bindings drives both the help text and the virtual buttons and axes.
 * The input tests set raw keys, triggers or sticks, step the game so the input is taken in, then
 * read VirtualInput or a car's inputs. The help tests split the text back into label and key
 * groups and compare them with the table. Replaced rows live in static state, which a new
 * HeadlessGame puts back to the defaults.
 */
using Xunit.Abstractions;

namespace Curbside.Kits.Tests;

public class ActionMapTests
{
    private readonly ITestOutputHelper output;

    public ActionMapTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(VehicleKinds.Car)]
    [InlineData(VehicleKinds.Bike)]
    [InlineData(VehicleKinds.Airplane)]
    public void The_help_of_a_vehicle_lists_every_binding_shown_for_it_and_nothing_of_others(VehicleKinds vehicle)
    {
        using var game = new HeadlessGame();
        string help = ActionMap.Help(vehicle);
        output.WriteLine(help);
        // ShownFor is a set of flags, so a row shared by several vehicles is picked for each of
        // them.
        var rows = ActionMap.Bindings.Where(r => (r.ShownFor & vehicle) != 0).ToList();
        Assert.NotEmpty(rows);
        var groups = Groups(help);
        foreach (var row in rows)
        {
            // Analog sources don't count here: a row shown in the help needs at least one key or
            // pad button.
            Assert.True(row.Keys.Length + row.PadButtons.Length > 0, $"{row.Action} has no key or button");
            // Keys, pad buttons and analog sources are all looked for in the help; those whose
            // name is empty are left out.
            var names = row.Keys.Concat(row.PadButtons).Select(ActionMap.KeyName).Concat(row.AnalogSources.Select(ActionMap.SourceName)).Where(n => n.Length > 0);
            foreach (var name in names)
                Assert.True(groups.Any(g => g.label == row.Label && Names(g.keys, name)), $"{row.Action}: \"{name}\" is not in the help");
        }
        // Labels that belong only to other vehicles stay out.
        var own = rows.Select(r => r.Label).ToHashSet();
        // Rows shown for no vehicle are passed over, and so is a label this vehicle also uses,
        // since its presence would prove nothing.
        foreach (var other in ActionMap.Bindings.Where(r => r.ShownFor != VehicleKinds.None && (r.ShownFor & vehicle) == 0))
            if (!own.Contains(other.Label)) Assert.DoesNotContain(other.Label, help);
        // No line is so long that the pause dialog would wrap it.
        Assert.All(help.Split('\n'), line => Assert.True(line.Length <= 64, $"too long: {line}"));
    }

    /// <summary>The help's groups: "Label names", split at " · " and line ends; the gamepad line's prefix dropped.</summary>
    private static List<(string label, string keys)> Groups(string help) =>
        help.Replace("Gamepad: ", "").Split('\n').SelectMany(l => l.Split(" · ")).Select(g =>
        {
            // Takes the longest label that fits, so a label that begins with another one isn't cut
            // short. "Camera V" gives label "Camera" and keys "V". When none fits, MaxBy returns
            // null and the label becomes empty; Math.Min below keeps the slice in range for an
            // empty group.
            var label = ActionMap.Bindings.Select(r => r.Label).Where(l => g.StartsWith(l + " ", StringComparison.Ordinal)).MaxBy(l => l.Length) ?? "";
            return (label, g[Math.Min(g.Length, label.Length + 1)..]);
        }).ToList();

    /// <summary>Whether a name stands in a group's list: itself, or its last word in a column that starts
    /// with its other words ("d-pad →" in "d-pad ← →").</summary>
    private static bool Names(string keys, string name)
    {
        // For "d-pad →" the split falls after "d-pad ". The column "d-pad ← →" starts with that,
        // and the rest, "← →", contains the arrow. Names without a space are settled by the
        // whole-word check.
        int space = name.LastIndexOf(' ');
        foreach (var column in keys.Split(" / "))
        {
            if (column.Split(' ').Contains(name)) return true;
            if (space > 0 && column.StartsWith(name[..(space + 1)], StringComparison.Ordinal)
                && column[(space + 1)..].Split(' ').Contains(name[(space + 1)..])) return true;
        }
        return false;
    }

    [Fact]
    public void Every_action_has_one_row_and_every_game_starts_from_the_defaults()
    {
        using (var game = new HeadlessGame())
        {
            Assert.Equal(ActionMap.Bindings.Count, ActionMap.Bindings.Select(r => r.Action).Distinct().Count());
            // The with expression copies the row and changes only its keys; the action name stays,
            // and Replace goes by it. An action not in the table, such as "Fly", is refused.
            ActionMap.Replace(ActionMap.Get(GameActions.Camera) with { Keys = new[] { KeyCode.V } });
            Assert.Equal(new[] { KeyCode.V }, ActionMap.Get(GameActions.Camera).Keys);
            Assert.Throws<ArgumentException>(() => ActionMap.Replace(ActionMap.Get(GameActions.Camera) with { Action = "Fly" }));
        }
        // The first game, with its changed Camera row, is already disposed here, so an edit that
        // leaked into the next game would be seen.
        using var next = new HeadlessGame();
        Assert.Equal(ActionMap.DefaultBindings, ActionMap.Bindings);
    }

    [Fact]
    public void A_replaced_row_moves_the_button_the_axis_and_the_help_to_its_new_keys()
    {
        using var game = new HeadlessGame();
        ActionMap.Replace(ActionMap.Get(GameActions.Camera) with { Keys = new[] { KeyCode.V } });
        ActionMap.Replace(ActionMap.Get(GameActions.Throttle) with { Keys = new[] { KeyCode.T } });

        // The default keys are pressed first and must do nothing once the rows have been replaced.
        game.SetKey(KeyCode.C, true);
        game.SetKey(KeyCode.W, true);
        game.Step();
        Assert.False(VirtualInput.GetButtonDown(VehicleAxes.CameraButton));
        Assert.Equal(0f, VirtualInput.GetAxis(VehicleAxes.Throttle));

        game.SetKey(KeyCode.V, true);
        game.SetKey(KeyCode.T, true);
        // One step only, because GetButtonDown reports the frame in which the button went down.
        game.Step();
        Assert.True(VirtualInput.GetButtonDown(VehicleAxes.CameraButton));
        Assert.Equal(1f, VirtualInput.GetAxis(VehicleAxes.Throttle));
        Assert.Contains("Camera V", ActionMap.Help(VehicleKinds.Car));
        Assert.Contains("Throttle T", ActionMap.Help(VehicleKinds.Car));

        // The default keys are let go before the reset; otherwise the restored rows would read W
        // and C as pressed. V and T stay held to show they no longer count.
        game.SetKey(KeyCode.W, false);
        game.SetKey(KeyCode.C, false);
        game.Step();
        // No step follows, so the restored rows must already apply at the next read.
        ActionMap.ResetToDefaults();
        Assert.Equal(0f, VirtualInput.GetAxis(VehicleAxes.Throttle)); // T alone no longer drives
        Assert.False(VirtualInput.GetButton(VehicleAxes.CameraButton)); // nor V
    }

    [Theory]
    // trigger pulled, the axis it moves
    [InlineData(0.1f, PadAxes.RightTrigger, VehicleAxes.Throttle)]
    [InlineData(0.34f, PadAxes.RightTrigger, VehicleAxes.Throttle)]
    [InlineData(0.4f, PadAxes.RightTrigger, VehicleAxes.Throttle)]
    [InlineData(0.6f, PadAxes.RightTrigger, VehicleAxes.Throttle)]
    [InlineData(1f, PadAxes.RightTrigger, VehicleAxes.Throttle)]
    [InlineData(0.5f, PadAxes.LeftTrigger, VehicleAxes.Brake)]
    [InlineData(0.8f, PadAxes.LeftTrigger, VehicleAxes.Brake)]
    [InlineData(0.5f, PadAxes.RightTrigger, VehicleAxes.Vertical)]
    public void A_trigger_moves_its_pedal_in_proportion_all_the_way(float pulled, string trigger, string axis)
    {
        using var game = new HeadlessGame();
        if (trigger == PadAxes.RightTrigger) Engine.Input.gamepadRightTrigger = pulled;
        else Engine.Input.gamepadLeftTrigger = pulled;
        game.Step();
        // The axis must equal the pull itself, to three decimals: 0.34 gives 0.34, with no dead
        // zone or rounding to full.
        Assert.Equal(pulled, VirtualInput.GetAxis(axis), 3);
        // The trigger must not show up as a pressed W or S, which would be all or nothing.
        Assert.False(Engine.Input.GetKey(KeyCode.W) || Engine.Input.GetKey(KeyCode.S));
    }

    [Fact]
    public void A_half_pulled_trigger_gives_the_car_half_throttle()
    {
        var (g, car) = CarControllerTests.OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        // Set on the raw input, so the value passes through the bindings to the car's own
        // throttleInput.
        Engine.Input.gamepadRightTrigger = 0.5f;
        g.Run(0.5f);
        Assert.Equal(0.5f, car.throttleInput, 3);
        Assert.True(car.speedKmh > 1f);
        // The throttle trigger is released as the brake is pulled, so each pedal is seen following
        // its own trigger.
        Engine.Input.gamepadRightTrigger = 0f;
        Engine.Input.gamepadLeftTrigger = 0.3f;
        g.Run(0.1f);
        Assert.Equal(0f, car.throttleInput);
        Assert.Equal(0.3f, car.brakeInput, 3);
    }

    [Theory]
    // stick position, axis read, expected (each half of a stick drives its own row)
    [InlineData(-0.4f, 0f, VehicleAxes.Steer, -0.4f)]
    [InlineData(0.7f, 0f, VehicleAxes.Steer, 0.7f)]
    [InlineData(0f, 0.6f, VehicleAxes.Throttle, 0.6f)]
    [InlineData(0f, 0.6f, VehicleAxes.Brake, 0f)]
    [InlineData(0f, -0.6f, VehicleAxes.Brake, 0.6f)]
    [InlineData(0f, -0.6f, VehicleAxes.Vertical, -0.6f)]
    [InlineData(-0.3f, 0f, VehicleAxes.Horizontal, -0.3f)]
    public void The_left_stick_feeds_the_axes_by_halves(float x, float y, string axis, float expected)
    {
        using var game = new HeadlessGame();
        // Pulled down to -0.6, the stick gives Brake a positive 0.6 and Throttle nothing, while
        // Vertical joins both halves and keeps the sign.
        Engine.Input.gamepadLeftStick = new Vector2(x, y);
        game.Step();
        Assert.Equal(expected, VirtualInput.GetAxis(axis), 3);
    }

    [Theory]
    // pad button, virtual button or axis that must answer
    [InlineData(KeyCode.JoystickNorth, VehicleAxes.CameraButton)]
    [InlineData(KeyCode.JoystickBack, VehicleAxes.ResetButton)]
    [InlineData(KeyCode.JoystickSouth, VehicleAxes.Handbrake)]
    [InlineData(KeyCode.JoystickWest, VehicleAxes.Boost)]
    [InlineData(KeyCode.JoystickRightBumper, VehicleAxes.Boost)]
    public void Pad_buttons_press_their_virtual_buttons(KeyCode pad, string button)
    {
        using var game = new HeadlessGame();
        // Pad buttons are KeyCodes and go in through SetKey like keyboard keys. West and the right
        // bumper each work Boost alone.
        game.SetKey(pad, true);
        game.Step();
        Assert.True(VirtualInput.GetButtonDown(button));
        Assert.True(VirtualInput.GetButton(button));
    }
}
