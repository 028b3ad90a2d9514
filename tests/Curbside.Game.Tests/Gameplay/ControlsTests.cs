/*
 * Works the on-screen controls in career levels and one challenge, and reads the outcome from the
 * gameplay controller, the virtual input axes and the vehicles. Each test starts its own game with
 * StartAndPlay, then clicks canvas paths, calls the controller, or switches a control group on by
 * hand to skip the play that would normally lead there. Timed behaviour is bracketed: the test
 * runs to just before the expected moment, checks that nothing has changed, then runs just past
 * it. Tests that tip a vehicle write the rotation to both transform and rigidbody, so the two
 * agree.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Control sets, input styles, the airplane's take-off, health tutorial, camera and boost.</summary>
public class ControlsTests
{
    [Fact]
    public void The_take_off_countdown_hands_the_airplane_to_physics_after_four_seconds()
    {
        using var h = new GameplayHarness().Career(7);
        var g = h.StartAndPlay();
        Assert.True(h.Shown("Canvas/Countdown/TakeOff"));
        // The airplane rolls out 4 s after the level starts counting (the dialog held the clock).
        Assert.True(h.RunUntil(() => h.Level(7).VehicleNo[0].activeInHierarchy, 5f));
        // The dummy has given way to the real airplane and the checkpoints are on, but the body
        // stays kinematic and the controls hidden until the player asks for take-off.
        Assert.False(h.Level(7).dummyPlaneStart!.activeSelf);
        Assert.True(h.Level(7).checkpoins!.activeSelf);
        Assert.True(g.plane!.isKinematic);
        Assert.False(g.planeControls!.activeSelf);

        h.Click("Canvas/Countdown/TakeOff");
        Assert.False(h.Shown("Canvas/Countdown/TakeOff"));
        Assert.True(h.Shown("Canvas/Countdown/CountDownText"));
        // 3.9 s and then 0.2 s bracket the four-second countdown: still held at 3.9 s, released at
        // 4.1 s.
        h.Run(3.9f);
        Assert.True(g.plane.isKinematic);
        Assert.False(g.isPlane);
        Assert.False(g.planeControls.activeSelf);
        h.Run(0.2f);
        Assert.True(g.isPlane);
        Assert.False(g.plane.isKinematic);
        Assert.False(g.countDown!.activeSelf);
        Assert.True(g.planeHealthButton!.activeSelf);
        // The controls may appear slightly after the release, so they get up to half a second.
        Assert.True(h.RunUntil(() => g.planeControls.activeSelf, 0.5f));
        // The health button goes 5 s of real time later.
        h.Run(5f);
        Assert.False(g.planeHealthButton.activeSelf);
    }

    [Fact]
    public void Closing_the_health_tutorial_releases_the_airplane_and_sets_the_throttle_lever()
    {
        using var h = new GameplayHarness().Career(7);
        var g = h.StartAndPlay();
        Assert.True(h.RunUntil(() => h.Level(7).VehicleNo[0].activeInHierarchy, 5f));
        // Both are switched on by hand, so the tutorial is reached without the countdown. The
        // release checked below can then only come from closing the sheet.
        g.planeControls!.SetActive(true);
        g.planeHealthButton!.SetActive(true);
        h.Click("Canvas/PlaneHealthButton");
        Assert.True(h.Shown("Canvas/PlaneHealthSheet"));
        h.Click("Canvas/PlaneHealthSheet/Close");
        Assert.False(g.plane!.isKinematic);
        Assert.False(g.planeHealthsheet!.activeSelf);
        Assert.False(g.planeHealthButton.activeSelf);
        // The lever on screen and the axis the airplane reads must agree, or the throttle would
        // jump at the first touch. GetChild(3) ties this check to the order of the children under
        // the plane controls.
        Assert.Equal(0.6f, g.planeControls.transform.GetChild(3).GetComponent<Scrollbar>()!.value, 3);
        Assert.Equal(0.6f, VirtualInput.GetWrittenAxis(AirplaneAxes.Lever), 3);
    }

    [Fact]
    public void The_boost_refill_takes_17_seconds_of_game_time_and_stands_still_while_paused()
    {
        using var h = new GameplayHarness().Career(7);
        var g = h.StartAndPlay();
        g.planeControls!.SetActive(true);
        var boost = "Canvas/GamePlayButtons/PlaneControls/Boost";
        h.Click(boost);
        var overlay = g.boostButton!.transform.GetChild(0);
        Assert.True(overlay.gameObject.activeSelf);
        Assert.True(g.boostImage!.activeSelf);
        Assert.True(g.planeBoost!.activeSelf);
        Assert.Equal(1f, VirtualInput.GetWrittenAxis(VehicleAxes.Boost));
        // The button refuses a second click for as long as the refill runs, not just while the
        // boost itself is on.
        Assert.False(h.Game.CanClick(boost));

        // The boost ends within about four seconds, long before its refill: picture, effect and
        // axis go back while the button stays blocked.
        h.Run(4.1f);
        Assert.False(g.boostImage.activeSelf);
        Assert.False(g.planeBoost.activeSelf);
        Assert.Equal(0f, VirtualInput.GetWrittenAxis(VehicleAxes.Boost));

        // About 10.1 s of the 17 have now passed, which is roughly 0.6 of the refill.
        h.Run(6f);
        float fillBefore = overlay.GetComponent<Image>()!.fillAmount;
        Assert.Equal(0.6f, fillBefore, 2);
        g.pause_game_play();
        // Twenty seconds is far more than the seven or so left, so a refill that ran on during the
        // pause would be full by now.
        h.Run(20f);
        Assert.Equal(fillBefore, overlay.GetComponent<Image>()!.fillAmount);
        g.resume_game_play();
        // The pause froze the world half a second after it began, at 10.6 s of the refill's 17.
        h.Run(6.2f);
        Assert.False(h.Game.CanClick(boost));
        // 10.6 s plus 6.2 s is 16.8 s, still blocked; another 0.4 s makes 17.2 s, past the end.
        h.Run(0.4f);
        Assert.True(h.Game.CanClick(boost));
        Assert.False(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void The_input_style_buttons_cycle_wheel_arrows_tilt()
    {
        using var h = new GameplayHarness().Career(3);
        var g = h.StartAndPlay();
        h.Run(2f);
        var canvas = g.RccCanvas!;
        const string Styles = "Canvas/GamePlayButtons/RccCanvas/gp_3/";
        Assert.Equal(TouchControlCanvas.ArrowStyle, canvas.inputStyle);
        h.Click(Styles + "SteeringButton");
        Assert.Equal(TouchControlCanvas.SteeringWheelStyle, canvas.inputStyle);
        // The flags are in the order steering, tilt, arrow. Only the button of the next style
        // shows, so with the wheel in use it is the arrow button, then tilt, then steering again.
        Assert.Equal(new[] { false, false, true }, new[] { g.steeringButton!.activeSelf, g.tiltButton!.activeSelf, g.arrowButton!.activeSelf });
        h.Click(Styles + "ArrowButton");
        Assert.Equal(TouchControlCanvas.ArrowStyle, canvas.inputStyle);
        Assert.Equal(new[] { false, true, false }, new[] { g.steeringButton.activeSelf, g.tiltButton.activeSelf, g.arrowButton.activeSelf });
        h.Click(Styles + "TiltButton");
        Assert.Equal(TouchControlCanvas.TiltStyle, canvas.inputStyle);
        Assert.Equal(new[] { true, false, false }, new[] { g.steeringButton.activeSelf, g.tiltButton.activeSelf, g.arrowButton.activeSelf });
    }

    [Fact]
    public void The_view_button_switches_the_car_camera_and_reset_puts_the_car_on_its_wheels()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        var rig = g.RCamera!.GetComponent<CarCameraRig>()!;
        var before = rig.cameraMode;
        g.ChangeCameraButton();
        // Only a change of mode is required, so the order of the camera modes can be altered
        // without touching this test.
        Assert.NotEqual(before, rig.cameraMode);

        var car = h.Level(4).VehicleNo[0];
        // A roll of 170 degrees leaves the car almost on its roof, with up.Y near -0.98. The 0.99
        // asked for after the reset allows a tilt of about 8 degrees.
        car.transform.rotation = Rot.Euler(0f, 0f, 170f);
        car.GetComponent<Rigidbody>()!.rotation = car.transform.rotation;
        h.Click("Canvas/GamePlayButtons/gp_2/Reset");
        Assert.True(car.transform.up.Y > 0.99f, $"up {car.transform.up} active {car.activeInHierarchy} reset shown {h.Shown("Canvas/GamePlayButtons/gp_2/Reset")}");
    }

    [Fact]
    public void Reset_puts_a_fallen_bike_back_up()
    {
        using var h = new GameplayHarness().Career(1);
        h.StartAndPlay();
        var bike = h.Level(1).VehicleNo[0];
        // At 80 degrees the bike lies nearly flat, with up.Y about 0.17, so the check below cannot
        // pass unless the reset lifts it.
        bike.transform.rotation = Rot.Euler(0f, 0f, 80f);
        bike.GetComponent<Rigidbody>()!.rotation = bike.transform.rotation;
        h.Click("Canvas/GamePlayButtons/gp_2/Reset");
        Assert.True(bike.transform.up.Y > 0.99f);
    }

    [Fact]
    public void Reset_puts_a_fallen_challenge_bike_back_up()
    {
        // Current and unlocked level are both set to 3 under the bike's own keys, and the vehicle
        // number is static, so it has to be written before the start.
        using var h = new GameplayHarness().Mode(-1).Pref(GameConstant.challenge_currentLevelPref, 3).Pref(GameConstant.unlockLevel_challengPrefs, 3);
        GameConstant.challengeVehicleNo = 0;
        var g = h.StartAndPlay();
        var bike = g.challengeLevels[3].GetComponent<ChalangeModehandler>()!.VehicleNo[0];
        Assert.True(bike.activeInHierarchy);
        bike.transform.rotation = Rot.Euler(0f, 0f, 80f);
        bike.GetComponent<Rigidbody>()!.rotation = bike.transform.rotation;
        h.Click("Canvas/GamePlayButtons/gp_2/Reset");
        Assert.True(bike.transform.up.Y > 0.99f, $"up {bike.transform.up}");
    }

    [Fact]
    public void Reset_stays_offered_in_the_air_of_a_career_level()
    {
        using var air = new GameplayHarness().Career(7);
        var g = air.StartAndPlay();
        Assert.True(air.Shown("Canvas/GamePlayButtons/gp_2/Reset"));
        g.planeControls!.SetActive(true);
        // One step lets the game react to the airplane controls, so a reset button that hid itself
        // in response would be noticed.
        air.Game.Step();
        Assert.True(air.Shown("Canvas/GamePlayButtons/gp_2/Reset"));
    }

    [Fact]
    public void The_airplane_camera_toggle_switches_between_chase_and_cockpit()
    {
        using var h = new GameplayHarness().Career(7);
        var g = h.StartAndPlay();
        Assert.True(h.RunUntil(() => h.Level(7).VehicleNo[0].activeInHierarchy, 5f));
        g.planeControls!.SetActive(true);
        h.Run(0.1f);
        h.Click("Canvas/GamePlayButtons/PlaneControls/CamToggle");
        Assert.True(g.planecam!.isCockpitView);
        Assert.True(h.Shown("Canvas/CockpitView"));
        h.Click("Canvas/GamePlayButtons/PlaneControls/CamToggle");
        Assert.False(g.planecam.isCockpitView);
        Assert.False(h.Shown("Canvas/CockpitView"));
        // Leaving the cockpit must also hand the camera back to its chase target; clearing the
        // flag alone would keep the view in the wrong place.
        Assert.Same(g.planecam.targetTransform, g.planecam.CurrentTarget);
    }

    [Fact]
    public void The_forklift_toggle_swaps_the_lift_buttons_and_the_car_controls()
    {
        using var h = new GameplayHarness().Career(3);
        var g = h.StartAndPlay();
        // Shown by hand, so the swap can be tested without driving to the point where the level
        // offers it.
        g.ForklifterActiveButton!.gameObject.SetActive(true);
        h.Click("Canvas/GamePlayButtons/ForkliftToggle");
        Assert.True(g.forkLifterControls!.activeSelf);
        Assert.False(g.rccControls!.activeSelf);
        h.Click("Canvas/GamePlayButtons/ForkliftToggle");
        Assert.False(g.forkLifterControls.activeSelf);
        Assert.True(g.rccControls.activeSelf);
    }

    [Fact]
    public void In_the_first_lessons_the_steering_arrows_set_the_vehicle_animator_flags()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        var animator = h.Level(4).VehicleNo[0].GetComponent<Animator>()!;
        var right = g.RccCanvas!.FindButton("Right")!;
        // The button has to carry the number of the level being played, here 4, before the
        // animator flags are looked at.
        Assert.Equal(4, right.selectedLevel_Prefs);
        // Press and release are separate because the flag lasts only as long as the hold; a whole
        // click would end with it false and prove nothing.
        h.Game.Press(right.gameObject.Path());
        Assert.True(animator.GetBool("right"));
        h.Game.Release(right.gameObject.Path());
        Assert.False(animator.GetBool("right"));
    }

    [Theory]
    [InlineData(3, 6f, 14f)]
    [InlineData(4, 3.5f, 8f)]
    [InlineData(5, 3.5f, 8f)]
    public void The_chase_camera_sits_higher_and_further_back_behind_the_truck_than_behind_the_car(int level, float height, float distance)
    {
        using var h = new GameplayHarness().Career(level);
        var g = h.StartAndPlay();
        var rig = g.RCamera!.GetComponent<CarCameraRig>()!;
        Assert.Equal(height, rig.height);
        Assert.Equal(distance, rig.distance);
    }

    [Fact]
    public void The_airplane_controls_show_the_airplane_speed_bottom_centre()
    {
        using var h = new GameplayHarness().Career(7);
        var g = h.StartAndPlay();
        h.Click("Canvas/Countdown/TakeOff");
        // The limit of 12 s is only an upper bound; the wait ends as soon as the countdown
        // releases the body, since a velocity set earlier would not count.
        Assert.True(h.RunUntil(() => !g.plane!.isKinematic, 12f));
        var label = h.Get("Canvas/GamePlayButtons/PlaneControls/Speed/SpeedText").GetComponent<Text>()!;
        Assert.True(h.Shown("Canvas/GamePlayButtons/PlaneControls/Speed"));
        g.plane!.velocity = new System.Numerics.Vector3(0f, 0f, 20f);
        h.Run(0.02f);
        string shown = label.text;
        Assert.EndsWith("\nKPH", shown);
        // The expected text is built from the velocity after the step rather than from 20, because
        // physics may have changed it meanwhile.
        Assert.Equal(SpeedText.Format(g.plane.velocity.Length(), SpeedText.CarFactor), shown);
        // Guards against both sides agreeing on a standstill.
        Assert.NotEqual("0\nKPH", shown);
    }
}
