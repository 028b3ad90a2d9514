/*
 * Checks which trigger callbacks arrive, how often, in which step and on which object, as
 * colliders enter, stay in and leave trigger zones. Most tests attach a recorder with Log to the
 * objects involved, move a body or change a collider, run steps and then count the recorded
 * entries by kind and by the other object's name. The rule behind them is one enter, a stay per
 * step while inside, and one exit, however the contact ends. Each test opens its own HeadlessGame
 * before it builds the scene.
 */
namespace Curbside.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_gets_one_enter_a_stay_each_step_and_one_exit_on_both_sides()
    {
        using var game = new HeadlessGame();
        var zone = PhysicsTestKit.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true, tag: "Checkpoint");
        var ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 9, 0), tag: "Player");
        ball.Dynamic();
        var zoneLog = zone.Log();
        var ballLog = ball.Log();

        // The zone spans heights 4 to 6 and the ball's radius is 0.5, so they touch while its
        // centre is between 6.5 and 3.5. Falling from 9, that is from about 0.71 s to 1.06 s, some
        // 17 steps. 120 steps leave time for the exit.
        game.RunSteps(120);

        zoneLog.AssertOneVisit("Trigger", "Ball");
        ballLog.AssertOneVisit("Trigger", "Zone");
        // Each side must be handed the other's collider: the zone sees the player's tag and the
        // ball sees the checkpoint's.
        Assert.All(zoneLog.Entries, e => Assert.Equal("Player", e.OtherTag));
        Assert.All(ballLog.Entries, e => Assert.Equal("Checkpoint", e.OtherTag));
        // Both sides hear each event in the same step.
        Assert.Equal(zoneLog.Entries.Select(e => (e.Step, e.Kind)), ballLog.Entries.Select(e => (e.Step, e.Kind)));
        // A 2 m deep zone with a 1 m ball takes several steps to cross.
        Assert.InRange(zoneLog.Count("TriggerStay"), 3, 40);
        // A trigger lets bodies through, so the visit must not be reported as a collision as well.
        Assert.Empty(zoneLog.Of("Collision"));
    }

    [Fact]
    public void A_kinematic_body_moved_through_its_transform_each_frame_enters_stays_and_exits()
    {
        using var game = new HeadlessGame();
        // The gate fills x from 4.5 to 5.5. With the mover's half width of 0.5 they overlap while
        // the mover's centre is between 4 and 6.
        var gate = PhysicsTestKit.Box("Gate", new Vector3(5, 0, 0), new Vector3(1, 3, 3), trigger: true);
        var mover = PhysicsTestKit.Box("Mover", Vector3.Zero);
        var rb = mover.Dynamic();
        rb.isKinematic = true;
        var log = gate.Log();
        var moverLog = mover.Log();

        // A path mover: 3 m/s along X, set on the transform every frame (60 frames a second).
        for (int frame = 0; frame < 240; frame++)
        {
            mover.transform.position = new Vector3(frame / 60f * 3f, 0, 0);
            // A frame of 1/60 s is shorter than the 0.02 s step, so some frames run no physics
            // step and a step may have to cover the movement of two frames.
            game.Step(1f / 60f);
        }

        log.AssertOneVisit("Trigger", "Mover");
        moverLog.AssertOneVisit("Trigger", "Gate");
        // Carried, not teleported: the body ends where the transform was put.
        Assert.Equal(239 / 60f * 3f, rb.position.X, 2);
    }

    [Fact]
    public void Colliders_crossing_crowds_of_triggers_of_every_size_enter_and_exit_each_trigger_once()
    {
        using var game = new HeadlessGame();
        // Crowds of overlapping gates, 20 m apart, so a moving collider's nearby-trigger list keeps
        // growing and shrinking; two movers cross them in opposite orders at the same time.
        int[] crowds = { 3, 12, 30, 5, 1 };
        var names = new List<string>();
        for (int c = 0; c < crowds.Length; c++)
            for (int k = 0; k < crowds[c]; k++)
            {
                // The name holds both crowd and gate number, so every gate can be counted by
                // itself in the logs.
                string name = $"Gate{c}-{k}";
                names.Add(name);
                // Gates in a crowd are shifted by at most 0.29 m up and 0.58 m sideways. At 3 m
                // tall and wide, they all still lie across both movers' paths.
                PhysicsTestKit.Box(name, new Vector3(10 + 20 * c, 0.01f * k, 0.02f * k), new Vector3(1, 3, 3), trigger: true);
            }
        // The crowds stand at 10, 30, 50, 70 and 90, which puts the end at 110, beyond the last of
        // them. West starts there while East starts at 0.
        float end = 10 + 20 * crowds.Length;
        var east = PhysicsTestKit.Box("East", Vector3.Zero);
        var west = PhysicsTestKit.Box("West", new Vector3(end, 0, 0.5f));
        // Kinematic bodies are not pushed aside, so East and West can pass through each other
        // where they meet, around x = 55.
        foreach (var mover in new[] { east, west }) mover.Dynamic().isKinematic = true;
        var eastLog = east.Log();
        var westLog = west.Log();

        for (int frame = 0; frame * 10f / 60f <= end; frame++)
        {
            float x = frame * 10f / 60f;
            east.transform.position = new Vector3(x, 0, 0);
            west.transform.position = new Vector3(end - x, 0, 0.5f);
            game.Step(1f / 60f);
        }
        // Extra steps let the last moves reach the physics and would also bring out any late
        // duplicate events.
        game.RunSteps(5);

        foreach (var (log, who) in new[] { (eastLog, "East"), (westLog, "West") })
            foreach (var gate in names)
            {
                // Two movers and 51 gates are checked pair by pair, because a missed enter and a
                // double one could cancel out in a total.
                Assert.True(log.Count("TriggerEnter", gate) == 1, $"{who} entered {gate} {log.Count("TriggerEnter", gate)} times");
                Assert.True(log.Count("TriggerExit", gate) == 1, $"{who} left {gate} {log.Count("TriggerExit", gate)} times");
            }
    }

    /// <summary>
    /// Ways to end an overlap without moving anything apart. Some act on the crate and some on the
    /// zone, and they differ in whether the object that listens survives.
    /// </summary>
    public enum Leave { DisableMovingCollider, DisableTriggerCollider, DeactivateMovingObject, DestroyMovingObject, DestroyTriggerComponent, TurnTriggerSolid }

    [Theory]
    [InlineData(Leave.DisableMovingCollider)]
    [InlineData(Leave.DisableTriggerCollider)]
    [InlineData(Leave.DeactivateMovingObject)]
    [InlineData(Leave.DestroyMovingObject)]
    [InlineData(Leave.DestroyTriggerComponent)]
    [InlineData(Leave.TurnTriggerSolid)]
    public void Leaving_the_world_while_inside_a_trigger_raises_one_exit_to_whoever_is_still_there(Leave how)
    {
        using var game = new HeadlessGame();
        var zone = PhysicsTestKit.Box("Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        var crate = PhysicsTestKit.Box("Crate", Vector3.Zero);
        crate.Dynamic(gravity: false);
        var zoneLog = zone.Log();
        var crateLog = crate.Log();
        // Five steps make sure the visit has begun. Without a recorded enter there would be no
        // exit to wait for.
        game.RunSteps(5);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));

        switch (how)
        {
            case Leave.DisableMovingCollider: crate.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leave.DisableTriggerCollider: zone.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leave.DeactivateMovingObject: crate.SetActive(false); break;
            case Leave.DestroyMovingObject: EngineObject.Destroy(crate); break;
            case Leave.DestroyTriggerComponent: EngineObject.Destroy(zone.GetComponent<BoxCollider>()); break;
            case Leave.TurnTriggerSolid: zone.GetComponent<BoxCollider>()!.isTrigger = false; break;
        }
        // Ten steps rather than one, so that a second exit or a new enter would have time to show.
        game.RunSteps(10);

        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        // The zone hears the exit in all six cases, even when its own collider was disabled or
        // destroyed, because its object stays active.
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        // The crate hears the exit only if its own object is still active. Deactivating or
        // destroying it must leave its log without one, whereas losing just a collider must not.
        bool crateStillHears = how is Leave.DisableMovingCollider or Leave.DisableTriggerCollider or Leave.DestroyTriggerComponent or Leave.TurnTriggerSolid;
        Assert.Equal(crateStillHears ? 1 : 0, crateLog.Count("TriggerExit"));
        // No trigger callbacks after the exit (a zone turned solid now collides instead).
        int exitStep = zoneLog.Entries.Single(e => e.Kind == "TriggerExit").Step;
        Assert.DoesNotContain(zoneLog.Of("Trigger"), e => e.Step > exitStep);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Switching_a_collider_back_on_inside_the_trigger_enters_again(int stepsOff)
    {
        using var game = new HeadlessGame();
        var zone = PhysicsTestKit.Box("Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        var crate = PhysicsTestKit.Box("Crate", Vector3.Zero);
        crate.Dynamic(gravity: false);
        var log = zone.Log();
        game.RunSteps(3);
        var col = crate.GetComponent<BoxCollider>()!;
        col.enabled = false;
        // With 0 no step runs between off and on. The collider looks unchanged to the next step,
        // yet the exit and the second enter are still expected.
        game.RunSteps(stepsOff);
        col.enabled = true;
        game.RunSteps(3);

        // Stays are left out because their number depends on the steps run. What matters is the
        // order of enter, exit and enter.
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit", "TriggerEnter" }, log.Entries.Where(e => e.Kind != "TriggerStay").Select(e => e.Kind));
    }

    [Fact]
    public void A_behaviour_added_while_inside_hears_the_stays_from_the_next_step()
    {
        using var game = new HeadlessGame();
        var zone = PhysicsTestKit.Box("Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        var crate = PhysicsTestKit.Box("Crate", Vector3.Zero);
        crate.Dynamic(gravity: false);
        game.RunSteps(5);

        // The recorder joins an overlap that is already five steps old, so the enter has passed
        // and must not be replayed for it.
        var late = zone.Log();
        game.RunSteps(4);

        // One stay per step, starting with the first step after the recorder was added.
        Assert.Equal(4, late.Count("TriggerStay", "Crate"));
        Assert.Equal(0, late.Count("TriggerEnter"));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_staying_and_never_exits()
    {
        using var game = new HeadlessGame();
        PhysicsTestKit.Ground();
        var zone = PhysicsTestKit.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 4, 6), trigger: true);
        // Starts 0.1 m above its resting height, well inside the zone, so it only has to settle
        // before it can fall asleep.
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 0.6f, 0));
        var rb = crate.Dynamic();
        var log = zone.Log();

        Assert.True(game.RunUntil(() => rb.IsSleeping(), maxSeconds: 10f), "the crate should fall asleep on the ground");
        // Taken after the crate has fallen asleep, so the difference below counts only steps in
        // which the body was at rest.
        int staysBefore = log.Count("TriggerStay");
        game.RunSteps(100);

        Assert.True(rb.IsSleeping());
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(0, log.Count("TriggerExit"));
        // Exactly one stay per step: sleep must neither pause the stays nor end the visit.
        Assert.Equal(staysBefore + 100, log.Count("TriggerStay"));
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_and_moves_with_it()
    {
        using var game = new HeadlessGame();
        var car = PhysicsTestKit.Box("Car", new Vector3(0, 0, 0));
        var rb = car.Dynamic(gravity: false);
        // The sensor's front is at z = 2.5 and the car's own at 0.5, so the sensor leads by 2 m,
        // about 10 steps at 10 m/s.
        var sensor = PhysicsTestKit.Box("Sensor", new Vector3(0, 0, 2), trigger: true, parent: car.transform);
        var pad = PhysicsTestKit.Box("Pad", new Vector3(0, 0, 10), new Vector3(2, 2, 2), trigger: true);
        var carLog = car.Log();
        var sensorLog = sensor.Log();
        var padLog = pad.Log();
        rb.velocity = new Vector3(0, 0, 10);

        // The pad spans z from 9 to 11. The sensor reaches it when the car is at 6.5, the car's
        // box when it is at 8.5, and both are through by 11.5. Three seconds cover this with
        // plenty to spare.
        game.RunSteps(150);

        // The pad is seen first by the sensor, then by the car's own box.
        Assert.Equal(1, padLog.Count("TriggerEnter", "Sensor"));
        Assert.Equal(1, padLog.Count("TriggerEnter", "Car"));
        // The child hears only the contact of its own collider.
        Assert.Equal(1, sensorLog.Count("TriggerEnter", "Pad"));
        // The body's object hears both contacts, its own box's and the sensor's, hence two enters
        // and two exits.
        Assert.Equal(2, carLog.Count("TriggerEnter", "Pad"));
        Assert.Equal(2, carLog.Count("TriggerExit", "Pad"));
        int sensorIn = padLog.Entries.First(e => e.Other == "Sensor").Step;
        int carIn = padLog.Entries.First(e => e.Other == "Car").Step;
        Assert.True(sensorIn < carIn);
        // The sensor has no body of its own and belongs to the car's, which is why it moves along
        // and reports there.
        Assert.Same(rb, sensor.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Events_of_one_step_come_in_collider_creation_order()
    {
        using var game = new HeadlessGame();
        var order = new List<string>();
        // Created in one order, placed so the crate reaches them in another.
        var zones = new[] { ("B", 0f), ("A", -0.2f), ("C", 0.2f) }
            .Select(z => PhysicsTestKit.Box(z.Item1, new Vector3(z.Item2, 0, 0), new Vector3(1, 1, 1), trigger: true))
            .ToArray();
        // Parked 5 m above the zones so that nothing overlaps until the crate is moved on purpose.
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 5, 0));
        crate.Dynamic(gravity: false);
        crate.AddComponent(new OrderProbe(order));
        game.RunSteps(1);

        // One move puts the crate inside all three zones at once, so their enters fall in the same
        // step and only the engine's ordering decides the sequence.
        crate.transform.position = Vector3.Zero;
        game.RunSteps(1);

        // Sorting by name or by position along X would both give A, B, C, so B, A, C can be told
        // apart from either.
        Assert.Equal(new[] { "B", "A", "C" }, order);
    }

    /// <summary>
    /// Writes the other object's name to a list shared with the test as each enter arrives, so the
    /// list keeps the exact order of the calls.
    /// </summary>
    private sealed class OrderProbe : MonoBehaviour
    {
        private readonly List<string> order;
        /// <summary>
        /// Falls back to a list of its own, so the callback has somewhere to write even when no
        /// list is passed in.
        /// </summary>
        public OrderProbe() : this(new List<string>()) { }
        public OrderProbe(List<string> order) { this.order = order; }
        protected override void OnTriggerEnter(Collider other) => order.Add(other.name);
    }
}
