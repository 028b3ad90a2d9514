/*
 * Exercises scene objects in a running game: trigger zones, the guidance arrow, moving and
 * blinking scenery, fog and the vehicle mirrors. The ambient tests place their own objects at
 * Field and move a Probe into and out of a zone, running some frames after each move so that the
 * trigger can respond. The mirror tests start career level 4 instead and work through its buttons
 * and keys, with Lit reporting which mirrors are on.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;
using static Curbside.Game.Tests.Objects.ObjectsKit;

namespace Curbside.Game.Tests.Objects;

/// <summary>The car camera zone, the guidance arrow, turning and blinking scenery, and the fog switch.</summary>
public class AmbientTests
{
    [Fact]
    public void The_car_camera_zone_pulls_the_camera_in_and_leaving_it_always_returns_to_the_usual_place()
    {
        using var h = Playing(out var g);
        var rig = g.RCamera!.GetComponent<CarCameraRig>()!;
        // The starting values differ from both the zone's and the usual ones. Leaving the zone
        // must therefore set 3.5 and 8, not bring back the 6 and 14 found on entry.
        rig.SetHeightAndDistance(6f, 14f);
        var zone = Zone(Field + new Vector3(0f, 1f, 0f));
        zone.AddComponent(new CarCamTriger { rcccam = rig });
        // The probe starts 12 units away, so it enters the zone during the run and is not inside
        // from the start.
        var probe = new Probe(Field + new Vector3(0f, 1f, -12f));
        h.Game.Step();
        probe.MoveTo(zone.transform.position);
        h.Run(0.2f);
        Assert.Equal((2.7f, 6f), (rig.height, rig.distance));
        probe.Away();
        h.Run(0.2f);
        Assert.Equal((3.5f, 8f), (rig.height, rig.distance));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    public void The_guidance_arrow_points_at_the_destination_in_career_and_goes_away_at_once_elsewhere(int mode, bool stays)
    {
        using var h = Playing(out _);
        PlayerPrefs.SetInt(GameConstant.ModePref, mode);
        var goal = new GameObject("Goal") { tag = "Destination" };
        goal.transform.position = Field + new Vector3(100f, 0f, 0f);
        var arrow = new GameObject("Arrow");
        arrow.transform.position = Field;
        var look = arrow.AddComponent<ArrowLookAt>();
        // The instance is registered as soon as the component is added, before any frame has run.
        Assert.Same(look, ArrowLookAt.instance);
        h.Game.Step();
        Assert.Equal(stays, arrow.activeSelf);
        // The goal lies straight along X from the arrow, so its forward must match that axis. A
        // dot product above 0.99 allows about 8 degrees of error.
        if (stays) Assert.True(Vector3.Dot(arrow.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Scenery_keeps_turning_during_pause_while_blinking_lights_stand_still()
    {
        using var h = Playing(out _);
        var fan = new GameObject("Fan").AddComponent(new Rotate { rot = new Vector3(0f, 90f, 0f), speed = 1f });
        var lamp = Primitives.Create(PrimitiveType.Cube, "Lamp", collider: false);
        var renderer = lamp.GetComponent<MeshRenderer>()!;
        lamp.AddComponent<OnOff>();
        h.Click(GameplayHarness.PauseButton);
        // Time must have come to a halt before the lamp is watched, or a flip during the slowdown
        // would be counted as one during the pause.
        Assert.True(h.RunUntil(() => Time.timeScale < 0.001f, 1f), "The pause did not freeze the game.");
        float yaw = fan.transform.eulerAngles.Y;
        bool lit = renderer.enabled;
        int flips = 0;
        // Sixty frames make one second. At 90 degrees a second the fan turns by about 90 degrees
        // even though scaled time stands still.
        for (int i = 0; i < 60; i++)
        {
            h.Game.Step();
            if (renderer.enabled != lit) flips++;
            lit = renderer.enabled;
        }
        Assert.InRange(Mathf.DeltaAngle(yaw, fan.transform.eulerAngles.Y), 80f, 100f);
        Assert.Equal(0, flips);

        h.Click(GameplayHarness.Resume);
        // Half a second goes by before counting starts, so that the game's time can get going
        // again.
        h.Run(0.5f);
        flips = 0;
        for (int i = 0; i < 30; i++)
        {
            h.Game.Step();
            if (renderer.enabled != lit) flips++;
            lit = renderer.enabled;
        }
        Assert.True(flips >= 4, $"The lamp blinked {flips} times in half a second.");
        fan.StopRotation();
        yaw = fan.transform.eulerAngles.Y;
        h.Run(0.5f);
        Assert.Equal(yaw, fan.transform.eulerAngles.Y);
    }

    [Fact]
    public void The_fog_clears_while_something_is_in_the_volume_and_comes_back_when_it_leaves()
    {
        using var h = Playing(out _);
        // The world's own fog distance is read before the camera effect replaces it, because it is
        // needed for comparison further down.
        float worldFogEnd = RenderSettings.fogEndDistance;
        var fogCamera = new GameObject("FogCamera");
        var fog = fogCamera.AddComponent(new CameraFogEffect { fogEnd = 90f });
        Assert.Equal(90f, RenderSettings.fogEndDistance);
        var zone = Zone(Field + new Vector3(0f, 1f, 0f));
        zone.AddComponent(new turncameraon { camera_fog = fogCamera });
        // The probe has no special tag, since the fog volume must react to any object and not just
        // to the player.
        var probe = new Probe(Field + new Vector3(0f, 1f, -12f), "Untagged");
        h.Game.Step();
        probe.MoveTo(zone.transform.position);
        h.Run(0.2f);
        Assert.False(fog.enabled);
        // Disabling the effect must hand back the world's fog distance, and enabling it must set
        // 90 again.
        Assert.Equal(worldFogEnd, RenderSettings.fogEndDistance);
        probe.Away();
        h.Run(0.2f);
        Assert.True(fog.enabled);
        Assert.Equal(90f, RenderSettings.fogEndDistance);
    }
}

/// <summary>The mirrors of the road vehicles: their buttons and keys, the cameras riding on the vehicle
/// being driven and the frames that show them.</summary>
public class MirrorTests
{
    private const string Buttons = "Canvas/GamePlayButtons/RccCanvas/";
    private static readonly string[] Names = { "BackMirror", "LeftMirror", "RightMirror" };

    /// <summary>
    /// A mirror counts as lit only when its camera is enabled and its frame is shown. The result
    /// follows the order of Names, so the two side mirrors always read "LeftMirror,RightMirror".
    /// </summary>
    private static string Lit(GameplayHarness h) =>
        string.Join(",", Names.Where(n => h.Get("MirrorRig/" + n).GetComponent<Camera>()!.enabled && h.Shown("Canvas/HUD/Mirrors/" + n + "Frame")));

    /// <summary>
    /// Each case uses either a button or a key. KeyCode.None marks a button case, and an empty
    /// button name goes with a key.
    /// </summary>
    [Theory]
    [InlineData("RearMirror", KeyCode.None, "BackMirror")]
    [InlineData("SideMirrors", KeyCode.None, "LeftMirror,RightMirror")]
    [InlineData("", KeyCode.B, "BackMirror")]
    [InlineData("", KeyCode.N, "LeftMirror,RightMirror")]
    public void A_mirror_button_or_key_switches_its_mirrors_on_and_off_again(string button, KeyCode key, string switched)
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        h.Run(0.1f);
        Assert.Equal("", Lit(h));
        void Press()
        {
            if (key == KeyCode.None) h.Click(Buttons + button);
            else h.Game.TapKey(key);
            h.Run(0.1f);
        }
        Press();
        Assert.Equal(switched, Lit(h));
        Press();
        Assert.Equal("", Lit(h));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(1440, 1080)]
    public void The_mirror_frames_keep_out_of_the_middle_of_the_screen_and_off_each_other(int width, int height)
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        h.Click(Buttons + "RearMirror");
        h.Click(Buttons + "SideMirrors");
        try
        {
            Screen.SetSize(width, height);
            h.Run(0.3f);
            var size = UiLayout.CanvasSize;
            // This is the central 40 percent in each direction: on a canvas 1000 units wide it
            // runs from 300 to 700.
            var middle = new Rect(size.X * 0.3f, size.Y * 0.3f, size.X * 0.4f, size.Y * 0.4f);
            var items = new List<UiDrawItem>();
            UiLayout.CollectDrawItems(items);
            // The rectangles come from the list of items to be drawn. First throws if a frame is
            // not in it, so a hidden frame fails the test too.
            var frames = Names.Select(n => items.First(i => i.graphic.gameObject == h.Get("Canvas/HUD/Mirrors/" + n + "Frame")).rect).ToList();
            // The comparisons are strict, so frames that only touch at an edge do not overlap.
            static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
            Assert.DoesNotContain(frames, f => Overlap(f, middle));
            Assert.False(Overlap(frames[0], frames[1]) || Overlap(frames[0], frames[2]) || Overlap(frames[1], frames[2]));
            Assert.All(frames, f => Assert.True(f.xMin >= 0f && f.xMax <= size.X, $"A frame at {f} leaves the {size} screen."));
        }
        finally
        {
            // The screen size is static and would carry over into other tests, so it is put back
            // even after a failure.
            Screen.SetSize(1280, 720);
        }
    }

    [Fact]
    public void The_mirrors_ride_on_the_vehicle_and_go_off_when_the_driving_controls_do()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        h.Click(Buttons + "RearMirror");
        h.Click(Buttons + "SideMirrors");
        // The car drives for a while first, so the position check below proves that the mirror
        // cameras move along with it.
        h.Game.SetAxis(VehicleAxes.Vertical, 1f);
        h.Run(1.5f);
        h.Game.ClearAxis(VehicleAxes.Vertical);
        var car = h.Level(4).VehicleNo[0].transform;
        var back = h.Get("MirrorRig/BackMirror").transform;
        // Behind the roof, looking back down the road the car came along.
        Assert.True(Vector3.Distance(back.position, car.position) < 2.5f, $"The rear mirror is at {back.position}, the car at {car.position}.");
        // A dot product below -0.95 means that the mirror looks straight back to within about 18
        // degrees.
        Assert.True(Vector3.Dot(back.forward, car.forward) < -0.95f);
        Assert.Equal("BackMirror,LeftMirror,RightMirror", Lit(h));

        // The objective reminder hides the driving controls: the mirrors go with them and stay off after it.
        h.Click("Canvas/GamePlayButtons/gp_4/Objective");
        h.Run(0.3f);
        // The cameras are asked directly because Lit is already empty when just one of camera and
        // frame is off. Here both have to be off.
        Assert.Equal("", string.Join(",", Names.Where(n => h.Get("MirrorRig/" + n).GetComponent<Camera>()!.enabled)));
        Assert.DoesNotContain(Names, n => h.Shown("Canvas/HUD/Mirrors/" + n + "Frame"));
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(0.5f);
        // The driving controls are back at this point, so the mirrors are off by rule and not
        // because their buttons are still hidden.
        Assert.True(h.Shown(Buttons + "RearMirror"));
        Assert.Equal("", Lit(h));
    }
}
