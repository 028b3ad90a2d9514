/*
 * Operates the on-screen driving controls and checks the steering and pedal values they write to
 * the VirtualInput axes, which are what the car reads. Build wires one canvas to a car and a
 * camera rig; tests then press controls by their path under RccCanvas, or set the mouse, gamepad
 * and keys directly. A Step or Run usually follows, since axes are written as the game advances.
 * The input style decides which of the three steering groups is active, so steering tests choose
 * it first.
 */
namespace Curbside.Kits.Tests;

public class TouchControlCanvasTests
{
    private static (TestGround g, TouchControlCanvas canvas) Build()
    {
        var g = new TestGround(() =>
        {
            var car = VehicleBuilder.Car();
            car.name = "V";
            var rig = CarCameraRig.Create("Rig");
            rig.SetTarget(car);
            // Lift buttons are asked for so that the LiftUp and LiftDown paths exist for the pedal
            // test.
            var canvas = TouchControlCanvas.Create("RccCanvas", liftButtons: true);
            canvas.cameraRig = rig;
            canvas.car = car.GetComponent<CarController>();
        });
        g.Run(0.5f);
        return (g, g.Find<TouchControlCanvas>("RccCanvas"));
    }

    [Theory]
    [InlineData("Pedals/Gas", VehicleAxes.Throttle, 1f)]
    [InlineData("Pedals/Brake", VehicleAxes.Brake, 1f)]
    [InlineData("Pedals/Handbrake", VehicleAxes.Handbrake, 1f)]
    [InlineData("Pedals/Boost", VehicleAxes.Boost, 1f)]
    [InlineData("Pedals/LiftUp", VehicleAxes.Lift, 1f)]
    [InlineData("Pedals/LiftDown", VehicleAxes.Lift, -1f)]
    public void A_held_pedal_writes_its_axis_until_released(string path, string axis, float value)
    {
        var (g, _) = Build();
        using var _g = g;
        // The two lift buttons share one axis with opposite signs. For each pedal a single step is
        // enough both to reach the full value and to return to 0.
        g.Game.Press("RccCanvas/" + path);
        g.Game.Step();
        Assert.Equal(value, VirtualInput.GetAxis(axis));
        g.Game.Release("RccCanvas/" + path);
        g.Game.Step();
        Assert.Equal(0f, VirtualInput.GetAxis(axis));
    }

    [Fact]
    public void The_gas_button_drives_the_car()
    {
        var (g, canvas) = Build();
        using var _g = g;
        g.Game.Press("RccCanvas/Pedals/Gas");
        g.Run(2f);
        Assert.True(canvas.car!.speedKmh > 20f);
    }

    [Fact]
    public void Each_input_style_shows_its_own_controls()
    {
        var (g, canvas) = Build();
        using var _g = g;
        foreach (var (style, shown) in new[] { (0, "ArrowControls"), (1, "TiltControls"), (2, "SteeringWheelControls") })
        {
            canvas.SetInputStyle(style);
            Assert.Equal(style, canvas.inputStyle);
            // Checking all three groups on each pass proves that the chosen one appears and that
            // the previous one is hidden.
            foreach (var group in new[] { "ArrowControls", "TiltControls", "SteeringWheelControls" })
                Assert.Equal(group == shown, g.Game.Get("RccCanvas/" + group).activeSelf);
        }
        // A style beyond the last is clamped to 2 rather than rejected or wrapped round.
        canvas.SetInputStyle(7);
        Assert.Equal(2, canvas.inputStyle);
    }

    [Fact]
    public void Arrows_steer_gently_to_full_lock_and_back_to_the_middle()
    {
        var (g, canvas) = Build();
        using var _g = g;
        canvas.SetInputStyle(TouchControlCanvas.ArrowStyle);
        g.Game.Press("RccCanvas/ArrowControls/Left");
        g.Game.Step();
        float first = VirtualInput.GetAxis(VehicleAxes.Steer);
        // One step moves the steering only part of the way, between 0.01 and 0.2 to the left,
        // while half a second reaches exactly -1. Release has no such ramp: the next step is
        // already at 0.
        Assert.InRange(first, -0.2f, -0.01f);
        g.Run(0.5f);
        Assert.Equal(-1f, VirtualInput.GetAxis(VehicleAxes.Steer));
        g.Game.Release("RccCanvas/ArrowControls/Left");
        g.Game.Step();
        Assert.Equal(0f, VirtualInput.GetAxis(VehicleAxes.Steer));
        g.Game.Press("RccCanvas/ArrowControls/Right");
        g.Run(0.5f);
        Assert.Equal(1f, VirtualInput.GetAxis(VehicleAxes.Steer));
    }

    [Theory]
    // mouse x as a share of the window width, expected steering sign
    [InlineData(0.5f, 0f)]
    [InlineData(0.02f, -1f)]
    [InlineData(0.98f, 1f)]
    [InlineData(0.7f, 1f)]
    public void Tilt_follows_the_mouse_across_the_window(float share, float sign)
    {
        var (g, canvas) = Build();
        using var _g = g;
        canvas.SetInputStyle(TouchControlCanvas.TiltStyle);
        // The middle of the window must give exactly 0 and a place 2% from either edge full lock,
        // while 70% across only has to steer right by more than 0.2.
        Engine.Input.mousePosition = new Vector2(Screen.width * share, Screen.height * 0.5f);
        g.Game.Step();
        float s = VirtualInput.GetAxis(VehicleAxes.Steer);
        if (sign == 0f) Assert.Equal(0f, s);
        else Assert.True(s * sign > 0.2f, $"steer {s}");
        if (share < 0.05f || share > 0.95f) Assert.Equal(sign, s, 2);
    }

    [Theory]
    [InlineData(TouchControlCanvas.ArrowStyle)]
    [InlineData(TouchControlCanvas.TiltStyle)]
    [InlineData(TouchControlCanvas.SteeringWheelStyle)]
    public void An_idle_canvas_leaves_the_steering_to_other_writers(int style)
    {
        var (g, canvas) = Build();
        using var _g = g;
        canvas.SetInputStyle(style);
        // The value stands in for another writer such as the keyboard. A canvas that wrote 0 while
        // untouched would wipe it within the half second.
        VirtualInput.SetAxis(VehicleAxes.Steer, 0.4f);
        g.Run(0.5f);
        Assert.Equal(0.4f, VirtualInput.GetAxis(VehicleAxes.Steer));
    }

    [Fact]
    public void Tilt_takes_the_gamepad_stick_when_it_is_moved()
    {
        var (g, canvas) = Build();
        using var _g = g;
        canvas.SetInputStyle(TouchControlCanvas.TiltStyle);
        // The mouse is at the right edge, which alone would steer fully right, so a result of -0.6
        // shows that the moved stick takes precedence.
        Engine.Input.mousePosition = new Vector2(Screen.width, 0f);
        Engine.Input.gamepadLeftStick = new Vector2(-0.6f, 0f);
        g.Game.Step();
        Assert.Equal(-0.6f, canvas.steer, 3);
    }

    [Fact]
    public void The_steering_wheel_turned_clockwise_steers_right_and_springs_back()
    {
        var (g, canvas) = Build();
        using var _g = g;
        canvas.SetInputStyle(TouchControlCanvas.SteeringWheelStyle);
        g.Game.Step();
        var wheel = canvas.steeringWheel!;
        // Positions passed to the wheel are in canvas space, so the turn is measured around the
        // centre of its canvas rectangle.
        Vector2 c = ((RectTransform)wheel.transform).GetCanvasRect().center;
        var e = new PointerEventData { position = c + new Vector2(0f, -100f) }; // top of the wheel (canvas Y down)
        wheel.OnPointerDown(e);
        wheel.TurnTo(c + new Vector2(100f, 0f)); // a quarter turn clockwise as seen
        g.Game.Step();
        Assert.Equal(90f, wheel.wheelAngle, 1);
        Assert.True(VirtualInput.GetAxis(VehicleAxes.Steer) > 0.4f);
        wheel.OnPointerUp(e);
        // The wheel returns over time rather than at once; within a second the axis must be
        // exactly 0 again.
        g.Run(1f);
        Assert.Equal(0f, VirtualInput.GetAxis(VehicleAxes.Steer));
    }

    [Fact]
    public void Named_buttons_announce_their_presses_and_releases()
    {
        var (g, canvas) = Build();
        using var _g = g;
        var log = new List<string>();
        canvas.ButtonPressed += b => log.Add("down " + b.name);
        canvas.ButtonReleased += b => log.Add("up " + b.name);
        var right = canvas.FindButton("Right")!;
        var vehicle = g.Game.Get("V");
        right.vehicle = vehicle;
        right.selectedLevel_Prefs = 4;
        // This handler belongs to one button, while those above hear the whole canvas. The
        // expected log fixes the order: the button's own event comes before the canvas-wide one.
        right.Pressed += b => log.Add($"{b.vehicle!.name} level {b.selectedLevel_Prefs}");
        g.Game.Press("RccCanvas/ArrowControls/Right");
        g.Game.Release("RccCanvas/ArrowControls/Right");
        g.Game.Press("RccCanvas/ArrowControls/Left");
        canvas.SetInputStyle(TouchControlCanvas.TiltStyle); // hiding a held button lets it go
        g.Game.Step();
        Assert.Equal(new[] { "V level 4", "down Right", "up Right", "down Left", "up Left" }, log);
    }

    [Fact]
    public void The_camera_button_and_key_switch_the_rig_to_its_next_view()
    {
        var (g, canvas) = Build();
        using var _g = g;
        // The button, the C key and the direct call advance the same cycle, so each check expects
        // the view after the previous one.
        g.Game.Click("RccCanvas/Pedals/Camera");
        Assert.Equal(CarCameraView.FarChase, canvas.cameraRig!.cameraMode);
        g.Game.TapKey(KeyCode.C);
        Assert.Equal(CarCameraView.Bumper, canvas.cameraRig.cameraMode);
        canvas.NextCameraView();
        Assert.Equal(CarCameraView.Top, canvas.cameraRig.cameraMode);
    }

    [Fact]
    public void Reset_puts_the_car_back_unless_the_game_takes_the_request()
    {
        var (g, canvas) = Build();
        using var _g = g;
        var car = canvas.car!;
        car.transform.rotation = Rot.Euler(0f, 0f, 180f);
        g.Game.TapKey(KeyCode.R);
        Assert.True(car.transform.up.Y > 0.99f);

        int asked = 0;
        // Subscribing hands the reset over to the game: the canvas raises the event and leaves the
        // car alone. This handler only counts, so the car has to stay on its roof.
        canvas.ResetRequested += () => asked++;
        car.transform.rotation = Rot.Euler(0f, 0f, 180f);
        g.Game.Click("RccCanvas/Pedals/Reset");
        Assert.Equal(1, asked);
        Assert.True(car.transform.up.Y < -0.99f);
    }
}
