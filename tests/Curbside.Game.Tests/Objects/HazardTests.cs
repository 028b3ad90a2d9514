/*
 * Each test starts a career level through ObjectsKit.Playing or its own harness, places a hazard,
 * and steps the game while checking which screens, sounds and flags follow. The delays are tested
 * by bracketing: run to just short of the expected moment, assert that nothing has happened, then
 * allow a short window for it. Bodies are placed by hand, either a box moved with Lift or a
 * kinematic Probe, so entry times are known to within a few steps. The harness must exist before
 * anything else is built, because the props and DropSounds rely on the running game.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;
using static Curbside.Game.Tests.Objects.ObjectsKit;

namespace Curbside.Game.Tests.Objects;

/// <summary>Water, the carried and the falling box, the hint volumes and props released on impact.</summary>
public class HazardTests
{
    /// <summary>
    /// Twelve metres from the centre of Field, so the one-metre probe touches no four-metre Zone
    /// placed there, which reaches only two metres out.
    /// </summary>
    private static readonly Vector3 Out = Field + new Vector3(0f, 1f, -12f);

    /// <summary>A patch of road and a delivery zone beside it, out in the fields.</summary>
    private static (GameObject road, GameObject zone) Yard()
    {
        // The slab is one metre thick and centred at y 0.5, so its top is at y 1 and a box built
        // at y 1.8 has a short drop onto it.
        var road = new GameObject("TestRoad") { tag = "Road" };
        road.transform.position = Field + new Vector3(0f, 0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        // The zone spans x 18 to 22 from Field and the road ends at x 5, so a box can't touch both
        // at once.
        var zone = Zone(Field + new Vector3(20f, 2f, 0f), "Delivery");
        zone.tag = "parking";
        return (road, zone);
    }

    /// <summary>Counts the drop sounds on the sound manager's effects channel, frame by frame.</summary>
    private sealed class DropSounds
    {
        /// <summary>
        /// Taken from the sound manager's singleton, so create this only after the harness has
        /// started the game.
        /// </summary>
        private readonly AudioSource effects = SoundManager_Script._instance!.Channel(SoundManager_Script.EffectsChannel)!;
        private bool was;
        private float lastTime;
        public int Count;

        public void Watch(GameplayHarness h, float seconds)
        {
            // Sixty steps count as one second, so 0.6 gives 36 steps. Steps run outside Watch are
            // not observed.
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                h.Game.Step();
                bool now = effects.isPlaying && effects.clip == SoundManager_Script._instance!.boxDrop;
                // A drop counts when the clip starts, or when its playback time jumps backwards,
                // which means it was restarted while still playing. Without the second test, two
                // overlapping drops would count as one.
                if (now && (!was || effects.time < lastTime)) Count++;
                // Kept in fields so that a sound still playing at the end of one Watch is not
                // counted again by the next.
                was = now;
                lastTime = effects.time;
            }
        }
    }

    private static void Lift(GameObject box, Vector3 to)
    {
        // Clearing the velocity makes the next fall start from rest, like the first.
        var rb = box.GetComponent<Rigidbody>()!;
        rb.position = to;
        rb.velocity = Vector3.Zero;
    }

    [Fact]
    public void A_lifted_box_touching_the_road_twice_plays_two_drops_and_fails_once()
    {
        using var h = Playing(out var g);
        // The box's touches count only once this is set; the test further down that leaves it out
        // expects silence.
        g.isBoxPicked = true;
        Yard();
        var box = BoxPrefab.Build(null!, Field + new Vector3(0f, 1.8f, 0f), carried: true);
        var sounds = new DropSounds();
        sounds.Watch(h, 0.6f);
        Assert.Equal(1, sounds.Count);
        Lift(box, Field + new Vector3(0f, 1.8f, 0f));
        sounds.Watch(h, 0.6f);
        Assert.Equal(2, sounds.Count);
        // About 1.2 s have passed since the box was built, so the failure is still pending; the
        // next line gives it until about 3.2 s.
        Assert.False(h.Shown(GameplayHarness.Fail));
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), 2f));
        // Long enough for a second failure, started by the second touch, to show up in the log
        // count.
        h.Run(3f);
        Assert.Equal(1, h.Count("logSimpleEvent(User_Failed_Mode1_Level4)"));
    }

    [Fact]
    public void The_delivery_zone_completes_at_once_during_a_drop_and_the_drop_then_fails_nothing()
    {
        using var h = Playing(out var g);
        g.isBoxPicked = true;
        var (_, zone) = Yard();
        var box = BoxPrefab.Build(null!, Field + new Vector3(0f, 1.8f, 0f), carried: true);
        // The box lands on the road here, which starts the failure that the delivery must then
        // cancel.
        h.Run(0.6f);
        Lift(box, zone.transform.position);
        // Kinematic, so the box stays inside the zone instead of falling out of it.
        box.GetComponent<Rigidbody>()!.isKinematic = true;
        h.Game.Steps(3);
        Assert.True(g.level_complete_or_fail_event);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 1f));
        // Runs past the three seconds after the drop, when the pending failure would have
        // appeared.
        h.Run(3f);
        Assert.False(h.Shown(GameplayHarness.Fail));
        Assert.Equal(0, h.Count("logSimpleEvent(User_Failed_Mode1_Level4)"));
    }

    [Fact]
    public void Before_the_box_is_lifted_its_touches_count_for_nothing()
    {
        using var h = Playing(out var g);
        var (_, zone) = Yard();
        var box = BoxPrefab.Build(null!, Field + new Vector3(0f, 1.8f, 0f), carried: true);
        var sounds = new DropSounds();
        sounds.Watch(h, 0.6f);
        // Road and zone are both tried, so neither the drop nor the delivery may react to a box
        // not yet picked up.
        Lift(box, zone.transform.position);
        box.GetComponent<Rigidbody>()!.isKinematic = true;
        sounds.Watch(h, 3f);
        Assert.Equal(0, sounds.Count);
        Assert.False(g.level_complete_or_fail_event);
    }

    [Fact]
    public void A_box_that_must_not_fall_fails_the_level_three_seconds_after_it_lands()
    {
        using var h = Playing(out _);
        Yard();
        BoxPrefab.Build(null!, Field + new Vector3(0f, 1.8f, 0f), carried: false);
        h.Run(0.5f);
        // Now 2.7 s after building, which is under three seconds even if the box had landed at
        // once. The window below reaches 4.2 s, which covers a landing within the first half
        // second.
        h.Run(2.2f);
        Assert.False(h.Shown(GameplayHarness.Fail));
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), 1.5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_a_hint_again_two_seconds_later_hides_it_one_second_after(bool tilt)
    {
        using var h = Playing(out _);
        var zone = Zone(Field + new Vector3(0f, 1f, 0f));
        var hint = new GameObject("Hint");
        hint.SetActive(false);
        if (tilt) zone.AddComponent(new TiltHelp { tiltHelp = hint });
        else zone.AddComponent(new SlowDownTriger { slowdownText = hint });
        var probe = new Probe(Out);
        // One step with the probe outside, so that the move which follows is a real entry.
        h.Game.Step();
        probe.MoveTo(zone.transform.position);
        h.Run(0.1f);
        Assert.True(hint.activeSelf);
        probe.MoveTo(Out);
        h.Run(1.9f);
        probe.MoveTo(zone.transform.position); // 2 s after the first entry
        // At 2.8 s the hint still shows; at 3.1 s it is gone. The first entry's timer therefore
        // runs on, and the second entry does not extend it.
        h.Run(0.8f);
        Assert.True(hint.activeSelf);
        h.Run(0.3f); // 3.1 s after the first
        Assert.False(hint.activeSelf);
        // Reaches 4.6 s, while a timer of the second entry would end at 5 s, so the hint must not
        // come back in between.
        h.Run(1.5f); // the second entry's own 3 s are not over yet
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void Water_stops_the_camera_at_once_and_fails_the_level_three_seconds_later()
    {
        using var h = Playing(out var g);
        var rig = g.RCamera!.GetComponent<CarCameraRig>()!;
        // Without a target to begin with, the null check after the water would prove nothing.
        Assert.NotNull(rig.target);
        WaterPlanePrefab.Build(null!, Field, new Vector3(20f, 0f, 20f), g.RCamera);
        var probe = new Probe(Out);
        h.Game.Step();
        probe.MoveTo(Field);
        h.Game.Steps(3);
        Assert.Null(rig.target);
        // With the three steps before it this makes about 2.75 s; the window below closes at about
        // 3.35 s.
        h.Run(2.7f);
        Assert.False(h.Shown(GameplayHarness.Fail));
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), 0.6f));
    }

    /// <summary>The harbour levels' water starts past the quay's kerb: a truck stopped with its nose over
    /// the kerb and its wheels on the concrete stays in play; one driven off the quay is lost.</summary>
    [Fact]
    public void On_the_quay_a_truck_nosing_over_the_kerb_is_not_in_the_water_but_one_driven_off_it_is()
    {
        const int level = 20;
        using var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        var truck = h.Level(level).VehicleNo[0];
        var rb = truck.GetComponent<Rigidbody>()!;
        // Puts the truck's foremost solid collider at the given z, whatever the vehicle's length.
        // It is posed at z 80 and measured, then shifted by the difference: a nose found at 84 and
        // a wanted 94 move it ten metres.
        void Stand(float noseZ)
        {
            // Held kinematic so that physics can't move the truck between the measurement and the
            // shift; the step lets the collider bounds follow the new pose.
            rb.isKinematic = true;
            truck.transform.SetPositionAndRotation(new Vector3(230f, 0.3f, 80f), Quaternion.Identity);
            h.Game.Step();
            float nose = truck.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger).Max(c => c.bounds.max.Z);
            truck.transform.position += new Vector3(0f, 0f, noseZ - nose);
            rb.isKinematic = false;
            rb.velocity = Vector3.Zero;
            h.Game.Step();
        }
        // The kerb's outer face is at z 92.5; the truck's nose stands a metre and a half past it.
        Stand(94f);
        // One second longer than sinking takes, so a truck wrongly counted as in the water would
        // already have failed the level.
        h.Run(WaterHitTriger.SinkSeconds + 1f);
        Assert.False(h.Shown(GameplayHarness.Fail), "A truck on the quay was lost in the water.");
        // The nose is now 8.5 m beyond the kerb's face.
        Stand(101f);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), WaterHitTriger.SinkSeconds + 1f), "A truck driven off the quay was not lost.");
    }

    [Fact]
    public void A_prop_stands_until_the_player_hits_it_and_then_falls_free()
    {
        using var h = Playing(out _);
        var prop = new GameObject("Sign") { isStatic = true };
        prop.transform.position = Field + new Vector3(0f, 1f, 0f);
        var rb = prop.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        prop.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        var released = prop.AddComponent<NotStaticOnCollision>();
        h.Run(0.5f);
        Assert.True(rb.isKinematic);
        // The ram starts 5 m away at 8 m/s. Less the half widths of 0.8 and 0.5 m, it covers 3.7 m
        // in about half a second, well inside the 2 s limit.
        Ram(prop.transform.position + new Vector3(5f, 0f, 0f), -Vector3.UnitX);
        Assert.True(h.RunUntil(() => released.hitonce, 2f));
        Assert.False(rb.isKinematic);
        Assert.False(prop.isStatic);
    }
}
