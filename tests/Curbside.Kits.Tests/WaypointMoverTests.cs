/*
 * Drives a WaypointMover along three fixed points on a TestGround and checks its timing, pauses,
 * looping, start on enable and effect on triggers; a last test does the same for WheelRotator.
 * Build places the mover at (0, 1, 0) and leaves it standing, so a test can subscribe to events
 * before it calls StartMoving. Time passes only through the ground's Run calls or the game's Step.
 * Several tests run with and without a kinematic body, and both have to behave alike.
 */
namespace Curbside.Kits.Tests;

public class WaypointMoverTests
{
    /// <summary>
    /// The scene callback runs while TestGround is being constructed, so made is set by the time it
    /// is returned. The caller owns the ground and has to dispose it.
    /// </summary>
    private static (TestGround ground, WaypointMover mover) Build(bool withBody, bool loop = false, float speed = 5f)
    {
        WaypointMover? made = null;
        var ground = new TestGround(() =>
        {
            var go = new GameObject("Mover");
            go.transform.position = new Vector3(0f, 1f, 0f);
            if (withBody)
            {
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 2f);
                go.AddComponent<Rigidbody>().isKinematic = true;
            }
            made = go.AddComponent(new WaypointMover
            {
                points = new() { new Vector3(0f, 1f, 10f), new Vector3(10f, 1f, 10f), new Vector3(10f, 1f, 0f) },
                loop = loop,
                speed = speed,
                moveOnEnable = false,
            });
        });
        return (ground, made!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reaches_each_waypoint_at_the_set_speed_facing_its_way(bool withBody)
    {
        var (g, mover) = Build(withBody);
        using var _ = g;
        var reached = new List<(int index, float time)>();
        mover.WaypointReached += i => reached.Add((i, Time.fixedTime));
        float start = Time.fixedTime;
        mover.StartMoving();
        g.Run(1f);
        Assert.Equal(V3.Forward.Z, mover.transform.forward.Z, 3);
        Assert.True(g.RunUntil(() => mover.isFinished, 10f));

        // 10 m legs at 5 m/s: every 2 s, give or take a step.
        Assert.Equal(new[] { 0, 1, 2 }, reached.Select(r => r.index));
        // Waypoint i is due 2 × (i + 1) seconds after the start, so at 2, 4 and 6 s. The 0.03 s
        // allowed is a little more than one step of 0.02 s.
        for (int i = 0; i < 3; i++) Assert.InRange(reached[i].time - start, 2f * (i + 1) - 0.03f, 2f * (i + 1) + 0.03f);
        // Running on after the finish shows that the mover rests on the last point and does not
        // overshoot.
        g.Run(0.2f);
        Assert.True(Vector3.Distance(new Vector3(10f, 1f, 0f), mover.transform.position) < 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_holds_the_position_exactly_and_resume_goes_on_from_there(bool withBody)
    {
        var (g, mover) = Build(withBody);
        using var _ = g;
        mover.StartMoving();
        g.Run(1f);
        // A pause of 0 has no time limit: the mover is still paused more than 3 s later and needs
        // Resume.
        mover.Pause(0f);
        g.Run(0.1f);
        Vector3 held = mover.transform.position;
        g.Run(3f);
        Assert.Equal(held, mover.transform.position);
        Assert.True(mover.isPaused);

        mover.Resume();
        g.Run(0.2f); // ten steps of 0.1 m
        Assert.Equal(held.Z + 1f, mover.transform.position.Z, 2);
        Assert.Equal(held.X, mover.transform.position.X, 3);
    }

    [Fact]
    public void A_timed_pause_resumes_by_itself()
    {
        var (g, mover) = Build(withBody: false);
        using var _ = g;
        mover.StartMoving();
        g.Run(0.5f);
        mover.Pause(1f);
        Vector3 held = mover.transform.position;
        g.Run(0.9f);
        Assert.Equal(held, mover.transform.position);
        // The pause has 0.1 s left here, so about 0.4 s of movement follows: some 2 m at 5 m/s,
        // well over the 1 m asked for.
        g.Run(0.5f);
        Assert.True(mover.isMoving);
        Assert.True(mover.transform.position.Z > held.Z + 1f);
    }

    [Fact]
    public void A_looped_path_goes_round_again()
    {
        var (g, mover) = Build(withBody: false, loop: true, speed: 10f);
        using var _ = g;
        var reached = new List<int>();
        mover.WaypointReached += reached.Add;
        mover.StartMoving();
        // At 10 m/s this covers 70 m. The closing leg runs from the last point straight to the
        // first, not to the starting place, so index 0 comes round again at about 44 m and index 1
        // at 54 m. Index 2 follows at 64 m, which is why only the first five are compared.
        g.Run(7f); // 10 + 10 + 14.1 + 10 + 10 m = more than one lap
        Assert.False(mover.isFinished);
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, reached.Take(5));
    }

    [Fact]
    public void Enabling_sets_it_off_when_it_moves_on_enable()
    {
        var (g, mover) = Build(withBody: false);
        using var _ = g;
        // moveOnEnable is switched on while the mover is disabled, and it must stay put until it
        // is enabled; no StartMoving call is made.
        mover.enabled = false;
        mover.moveOnEnable = true;
        g.Run(0.5f);
        Assert.Equal(new Vector3(0f, 1f, 0f), mover.transform.position);
        mover.enabled = true;
        g.Run(0.5f);
        Assert.True(mover.transform.position.Z > 2f);
    }

    private sealed class TriggerCounter : MonoBehaviour
    {
        public int entered;
        protected override void OnTriggerEnter(Collider other) => entered++;
    }

    [Fact]
    public void A_kinematic_mover_sets_off_triggers_on_its_way()
    {
        var (g, mover) = Build(withBody: true);
        using var _ = g;
        var gate = new GameObject("Gate");
        // The gate spans z 5.75 to 6.25 and the mover's box reaches 1 m ahead of its middle, so
        // they meet when the mover is at z 4.75, after about 0.95 s. In 2 s it passes right
        // through, and that has to count as one entry, not one for each step of overlap.
        gate.transform.position = new Vector3(0f, 1f, 6f);
        gate.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = gate.AddComponent<TriggerCounter>();
        mover.StartMoving();
        g.Run(2f);
        Assert.Equal(1, counter.entered);
    }
}

public class WheelRotatorTests
{
    [Fact]
    public void Wheels_turn_by_the_distance_travelled_over_their_radius()
    {
        using var g = new TestGround();
        var car = new GameObject("Traffic");
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(car.transform, false);
        var rot = car.AddComponent(new WheelRotator { wheels = new() { wheel.transform }, radius = 0.5f });
        // A step at rest comes first, so that the travel measured afterwards starts from a known
        // position.
        g.Game.Step();
        // Half a turn: π·r metres forward.
        float step = MathF.PI * 0.5f / 30f;
        // Thirty steps add up to π × 0.5, about 1.57 m. Divided by the radius of 0.5 that is π
        // radians, the 180 degrees expected below.
        for (int i = 0; i < 30; i++)
        {
            car.transform.position += V3.Forward * step;
            g.Game.Step();
        }
        Assert.True(rot.speed > 0f);
        Assert.Equal(180f, Rot.Angle(Quaternion.Identity, wheel.transform.localRotation), 1);
    }
}
