/*
 * Puts a traffic car on a straight lane, blocks it with a Probe or hits it with Ram, and follows
 * its state through WaypointMover.isPaused, TrafficAI.isInTrigger and TrafficAI.once. Waiting and
 * being wrecked both pause the mover but end separately, which the third test shows by overlapping
 * them. The last two tests leave the lane: one checks who may open the barrier, the other when a
 * career level lets its own cars go.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;
using static Curbside.Game.Tests.Objects.ObjectsKit;

namespace Curbside.Game.Tests.Objects;

/// <summary>Traffic cars on their lanes: waiting for the player ahead, the wreck and the return 20 real
/// seconds later, and the crossing barrier.</summary>
public class TrafficTests
{
    private static readonly Vector3 Start = Field;

    private static (GameObject car, WaypointMover mover, TrafficAI ai, BoxCollider body) Car()
    {
        // The lane runs 200 units along z, which takes 40 s at speed 5. The longest drive here is
        // about 21.5 s, or some 107 units, so no test reaches the end of the lane.
        var car = TrafficCarPrefab.Build(null!, "TrafficCar", new[] { Start, Start + new Vector3(0f, 0f, 200f) }, Palette.Water, speed: 5f);
        // Single throws unless exactly one box collider is solid; the car's trigger colliders are
        // left out, as the crash test needs the body that gets switched off.
        var body = car.GetComponents<BoxCollider>().Single(c => !c.isTrigger);
        return (car, car.GetComponent<WaypointMover>()!, car.GetComponent<TrafficAI>()!, body);
    }

    /// <summary>
    /// True only while every direct child is active, so one hidden child is enough to make it
    /// false.
    /// </summary>
    private static bool BodyShown(GameObject car) => car.transform.Cast<Transform>().All(c => c.gameObject.activeSelf);

    [Fact]
    public void A_car_waits_while_the_player_stays_ahead_and_drives_on_the_frame_after_the_player_left()
    {
        using var h = Playing(out _);
        var (car, mover, ai, _) = Car();
        var probe = new Probe(Start + new Vector3(0f, 1f, 7f));
        h.Run(0.2f);
        Assert.True(ai.isInTrigger);
        Assert.True(mover.isPaused);
        float waitedAt = car.transform.position.Z;
        h.Run(3f);
        Assert.Equal(waitedAt, car.transform.position.Z, 2);

        probe.Away();
        // Leaving takes two steps to work through: the first clears isInTrigger, the second lifts
        // the pause and already moves the car.
        h.Game.Step();
        Assert.False(ai.isInTrigger);
        h.Game.Step();
        Assert.False(mover.isPaused);
        Assert.True(car.transform.position.Z > waitedAt);
    }

    [Fact]
    public void A_crash_hides_the_car_and_its_collider_and_brings_it_back_after_20_real_seconds_even_while_paused()
    {
        using var h = Playing(out _);
        var (car, mover, ai, body) = Car();
        h.Run(0.5f);
        // The ram starts 6 units to the side and heads along -X, across the lane, while the car is
        // still driving.
        Ram(car.transform.position + new Vector3(6f, 0.7f, 0f), -Vector3.UnitX);
        Assert.True(h.RunUntil(() => ai.once, 3f), "The ram did not hit the car.");
        Assert.False(BodyShown(car));
        Assert.False(body.enabled);
        Assert.True(mover.isPaused);
        // The reference is taken now so that the same wreck object can be asked later whether it
        // was destroyed.
        var wreck = ai.destroyCar!;
        Assert.True(wreck.activeInHierarchy);
        Assert.Equal(car.transform.position.Y + 1f, wreck.transform.position.Y, 2);

        h.Run(1.1f);
        Assert.True(wreck.IsDestroyed);
        h.Click(GameplayHarness.PauseButton);
        // The 20 seconds count from the wreck effect's removal, a second after the crash.
        h.Run(19.7f);
        // This is 1.1 + 19.7 = 20.8 s after the crash and the next check is at 21.2 s, on either
        // side of the return due at about 1 + 20 = 21 s.
        Assert.False(BodyShown(car));
        h.Run(0.4f);
        Assert.True(BodyShown(car));
        Assert.True(body.enabled);
        Assert.False(ai.once);
        Assert.False(mover.isPaused);
    }

    [Fact]
    public void A_car_crashed_while_the_player_is_ahead_moves_on_unseen_once_the_player_leaves_and_shows_where_it_got_to()
    {
        using var h = Playing(out _);
        var (car, mover, ai, _) = Car();
        var probe = new Probe(Start + new Vector3(0f, 1f, 7f));
        h.Run(0.3f);
        Assert.True(mover.isPaused);
        Ram(car.transform.position + new Vector3(6f, 0.7f, 0f), -Vector3.UnitX);
        Assert.True(h.RunUntil(() => ai.once, 3f));
        float crashedAt = car.transform.position.Z;

        probe.Away();
        h.Run(2f);
        // Without a player ahead, a wrecked car stays paused until it returns. Here the player's
        // leaving lifts the pause while the body is still hidden, so the car covers about 10 units
        // in these 2 s.
        Assert.False(mover.isPaused);
        Assert.False(BodyShown(car));
        Assert.True(car.transform.position.Z > crashedAt + 5f, "The wrecked car stood still.");
        h.Run(19.5f);
        Assert.True(BodyShown(car));
        Assert.True(car.transform.position.Z > crashedAt + 50f);
    }

    [Fact]
    public void The_barrier_lifts_for_the_player_and_not_for_others()
    {
        using var h = Playing(out _);
        var barrier = BarrierPrefab.Build(null!, Start, 0f, 8f);
        var anim = barrier.GetComponent<BarrierControl>()!.anim!;
        // The untagged probe stands in the barrier alone first, so a barrier that opened for
        // anything would already have left Down before the player arrives.
        var other = new Probe(Start + new Vector3(0f, 1f, 0f), "Untagged");
        h.Run(0.3f);
        Assert.Equal(BarrierControl.Down, anim.currentStateName);
        var player = new Probe(Start + new Vector3(0f, 1f, 4f));
        h.Run(2f);
        Assert.Equal(BarrierControl.Up, anim.currentStateName);
        // The angle shows that the arm itself turned, not just that the animator changed state.
        Assert.True(anim.transform.localEulerAngles.Z > 60f);
        _ = other;
        _ = player;
    }

    [Fact]
    public void A_level_sets_its_traffic_off_when_the_objective_is_closed_the_second_car_four_seconds_after_the_first()
    {
        using var h = new GameplayHarness().Career(1);
        h.Start();
        var level = h.Controller.totalLevels[1].transform;
        var first = level.Find("TrafficCar1")!;
        var second = level.Find("TrafficCar2")!;
        var (at1, at2) = (first.position, second.position);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        h.Run(2f);
        Assert.Equal(at1, first.position);
        h.Click(GameplayHarness.ObjectiveOk);
        // At 3.5 s the first car must be away and the second still exactly in place; at 5 s the
        // second has had about one second to drive.
        h.Run(3.5f);
        Assert.True(Vector3.Distance(at1, first.position) > 5f, "The first car did not set off after OK.");
        Assert.Equal(at2, second.position);
        h.Run(1.5f);
        Assert.True(Vector3.Distance(at2, second.position) > 1f, "The second car did not follow 4 s later.");
    }
}
