/*
 * Puts career level 7's airplane into chosen poses and speeds, then checks whether the level fails
 * or where the R key brings the airplane back. Each test begins with Released, which goes through
 * the take-off countdown until physics moves the body, and then writes the same pose to the
 * transform and the rigidbody. The two crash tests read failure from the fail screen and from the
 * number of failure events in the harness's call log, because a second failure would look the same
 * on the screen.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The airplane level's crash path for an airplane that cannot fly on, and the reset to the
/// last checkpoint passed.</summary>
public class AirplaneCrashTests
{
    /// <summary>Career level 7 with the airplane released from the runway.</summary>
    private static (GameplayHarness h, AirplaneController plane) Released()
    {
        var h = new GameplayHarness().Career(7);
        h.StartAndPlay();
        Assert.True(h.RunUntil(() => h.Level(7).VehicleNo[0].activeInHierarchy, 5f));
        h.Click("Canvas/Countdown/TakeOff");
        // The countdown takes four seconds, so 4.2 s ends just after the hand-over; a shorter run
        // would leave the body kinematic and ignoring the velocities the tests set.
        h.Run(4.2f);
        var plane = h.Level(7).VehicleNo[0].GetComponent<AirplaneController>()!;
        Assert.False(plane.Body!.isKinematic);
        return (h, plane);
    }

    [Fact]
    public void Upside_down_and_still_on_the_ground_for_three_seconds_fails_the_level_once()
    {
        var (h, plane) = Released();
        using var _ = h;
        var t = plane.transform;
        var flipped = Rot.Euler(0f, 0f, 180f);
        plane.Body!.position = t.position + V3.Up * 3f;
        plane.Body.rotation = flipped;
        t.SetPositionAndRotation(t.position + V3.Up * 3f, flipped);
        // 2.5 s is short of the three-second limit, and the next 1.5 s makes 4 s in all, which
        // leaves about a second for the drop from 3 m.
        h.Run(2.5f);
        Assert.False(h.Shown(GameplayHarness.Fail));
        h.Run(1.5f);
        Assert.True(h.Shown(GameplayHarness.Fail));
        Assert.True(plane.isImmobilized);
        // Gives a second failure time to be logged while the airplane still lies on its back.
        h.Run(4f);
        Assert.Equal(1, h.Calls.Count(c => c.Contains("User_Failed_Mode1_Level", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("dive into the grass", 25f, 30f, 55f, true)]
    [InlineData("steep dive onto the runway", 25f, 60f, 40f, true)]
    [InlineData("gear up, sinking gently onto the belly", 1.5f, 4f, 30f, false)]
    public void Flying_into_the_ground_fails_the_level_once_a_soft_touch_does_not(string _, float height, float dive, float speed, bool fails)
    {
        var (h, plane) = Released();
        using var __ = h;
        var at = plane.transform.position + new Vector3(0f, height, 300f);
        var attitude = Rot.Euler(dive, 0f, 0f);
        plane.SetGear(false);
        plane.transform.SetPositionAndRotation(at, attitude);
        plane.Body!.position = at;
        plane.Body.rotation = attitude;
        // The velocity follows the nose: a 30 degree dive at 55 m/s sinks about 27.5 m/s and
        // covers 25 m in roughly a second, while 4 degrees at 30 m/s sinks only about 2 m/s.
        plane.Body.velocity = attitude.Rotate(V3.Forward) * speed;
        float lowest = at.Y;
        // The condition is never true, so this runs the full 3 s and serves to sample the lowest
        // height on the way.
        h.RunUntil(() => { lowest = MathF.Min(lowest, plane.transform.position.Y); return false; }, 3f);
        // Without this the gentle case could pass by never touching down. The 0.4 m term makes
        // even a start below 2.5 m sink.
        Assert.True(lowest < MathF.Min(at.Y - 0.4f, 2.5f), $"it should have reached the ground: lowest {lowest} m");
        Assert.Equal(fails, h.Shown(GameplayHarness.Fail));
        Assert.Equal(fails, plane.isImmobilized);
        h.Run(3f);
        Assert.Equal(fails ? 1 : 0, h.Calls.Count(c => c.Contains("User_Failed_Mode1_Level", StringComparison.Ordinal)));
    }

    [Fact]
    public void R_after_a_passed_checkpoint_flies_on_level_from_there()
    {
        var (h, plane) = Released();
        using var _ = h;
        var ring = h.Level(7).checkpoins!.transform.GetChild(0);
        // Fly it through the ring.
        Vector3 approach = ring.position - V3.Forward * 20f;
        plane.transform.SetPositionAndRotation(approach, Quaternion.Identity);
        plane.Body!.position = approach;
        plane.Body.rotation = Quaternion.Identity;
        // At 35 m/s the 20 m to the ring take about 0.6 s, well inside the 3 s allowed.
        plane.Body.velocity = V3.Forward * 35f;
        Assert.True(h.RunUntil(() => plane.hasPassedCheckpoint, 3f));

        // Somewhere else, slow and banked: R puts it back at the ring, level, at flying speed.
        Vector3 lost = ring.position + new Vector3(200f, -40f, 300f);
        var banked = Rot.Euler(20f, 90f, 70f);
        plane.transform.SetPositionAndRotation(lost, banked);
        plane.Body.position = lost;
        plane.Body.rotation = banked;
        plane.Body.velocity = Vector3.Zero;
        h.Game.TapKey(KeyCode.R);
        Assert.True(Vector3.Distance(plane.transform.position, ring.position) < 5f, $"at {plane.transform.position}");
        Assert.InRange(plane.bank, -3f, 3f);
        Assert.InRange(plane.pitch, -3f, 3f);
        Assert.True(plane.airspeed > plane.takeOffSpeed, $"{plane.airspeed} m/s");
        // Flying on for 3 s shows that the restored speed really carries the airplane, which may
        // lose at most 15 m below the ring.
        h.Run(3f);
        Assert.True(plane.isAirborne);
        Assert.True(plane.altitude > ring.position.Y - 15f, $"at {plane.altitude} m");
        Assert.False(h.Shown(GameplayHarness.Fail));
    }
}
