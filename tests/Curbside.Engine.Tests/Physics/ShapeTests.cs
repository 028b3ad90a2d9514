/*
 * Checks that collision shapes match their colliders: overlap answers, size, scale, direction,
 * owning body, ignored pairs, scene changes, bounce and resizing. The overlap test compares two
 * solvers on seeded random pairs; the others build a small scene, change something and then look
 * at it with ray casts, positions or the event log. Each test opens its own HeadlessGame first.
 * Whether a step runs between a change and its check is part of what is tested: some changes have
 * to show at once, others only after a step or a frame.
 */
namespace Curbside.Engine.Tests.Physics;

using Physics = Engine.Physics;

public sealed class ShapeTests
{
    /// <summary>
    /// The quick box and sphere overlap tests agree with Jitter's general convex solver on random pairs
    /// (allowing a thin band at the surface, where either answer is right).
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, false, 3)]
    [InlineData(true, true, 4)]
    public void Quick_overlap_tests_agree_with_the_general_solver(bool firstIsSphere, bool secondIsSphere, int seed)
    {
        using var game = new HeadlessGame();
        // A fixed seed makes the pairs the same on every run, so the pair number in a failure
        // message can be reproduced.
        var random = new Random(seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Quaternion Q() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int checkedPairs = 0;
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector3(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f));
            var otherSize = new Vector3(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f));
            // Offsets of up to 3 m per axis against sizes of 0.2 to 3 m leave room for both
            // overlapping and separate pairs.
            var at = new Vector3(R(-3, 3), R(-3, 3), R(-3, 3));
            var (rot1, rot2) = (Q(), Q());
            // The same pair three times: as given, a little smaller, a little larger.
            bool Fast(float grow, out bool general)
            {
                // Only the size is scaled. Place, rotation and centre offset stay the same, so the
                // grown shape contains the original and the original contains the shrunk one,
                // which the comparison below depends on.
                var a = Make(firstIsSphere, Vector3.Zero, rot1, size * grow);
                var b = Make(secondIsSphere, at, rot2, otherSize * grow);
                // Brings the physics side up to date with the transforms just set, without running
                // a step, before the proxies are read.
                Physics.SyncTransforms();
                var pa = a.proxy!;
                var pb = b.proxy!;
                bool fast = Overlap.Shapes(pa, pa.shapes[0], pb, pb.shapes[0]);
                general = Overlap.General(pa.shapes[0], pb.shapes[0]);
                // Removed at once rather than at the end of a frame, since no frame runs in this
                // loop and 300 pairs built three times over would pile up.
                EngineObject.DestroyImmediate(a.gameObject);
                EngineObject.DestroyImmediate(b.gameObject);
                return fast;
            }
            bool fast = Fast(1f, out _);
            Fast(0.99f, out bool shrunk);
            Fast(1.01f, out bool grown);
            // The solver is asked at the size that favours the quick answer: an overlap must still
            // be one at 101 %, a gap must still be one at 99 %. A disagreement within that 1 %
            // band passes, a larger one fails.
            if (fast) Assert.True(grown, $"pair {i}: quick test says overlap, solver says apart even when grown");
            else Assert.False(shrunk, $"pair {i}: quick test says apart, solver says overlap even when shrunk");
            checkedPairs++;
        }
        Assert.Equal(300, checkedPairs);

        // A sphere uses only size.X, as its diameter. The centres are offset from the object's
        // origin so that rotation moves the shape, which makes it matter for spheres too.
        static Collider Make(bool sphere, Vector3 position, Quaternion rotation, Vector3 size)
        {
            var go = new GameObject("Shape");
            go.transform.SetPositionAndRotation(position, rotation);
            return sphere
                ? go.AddComponent(new SphereCollider { radius = size.X * 0.5f, center = new Vector3(0.1f, 0, 0) })
                : go.AddComponent(new BoxCollider { size = size, center = new Vector3(0, 0.2f, 0) });
        }
    }

    [Theory]
    [InlineData(0, 3f, 0.5f)] // along X: 3 m long, 1 m thick
    [InlineData(1, 0.5f, 3f)]
    [InlineData(2, 0.5f, 0.5f)]
    public void A_capsule_runs_along_its_direction_and_scales_with_its_object(int direction, float halfX, float halfY)
    {
        using var game = new HeadlessGame();
        var go = new GameObject("Capsule");
        go.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        // Height 4 and radius 1/3 become 6 m and 0.5 m under the scale of 1.5. The half length of
        // 3 m then lies along X, Y or Z for direction 0, 1 or 2.
        go.AddComponent(new CapsuleCollider { radius = 1f / 3f, height = 4f, direction = direction });
        var col = go.GetComponent<CapsuleCollider>()!;

        // Scaled by 1.5: 6 m long, radius 0.5.
        Assert.True(Physics.Raycast(new Vector3(-20, 0, 0), V3.Right, out var alongX));
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), V3.Down, out var alongY));
        // For direction 0 the ray along X stops at the cap after 20 − 3 = 17 m, while the ray from
        // above meets the side after 19.5 m. For direction 2 both rays meet the side.
        Assert.Equal(20f - halfX, alongX.distance, 2);
        Assert.Equal(20f - halfY, alongY.distance, 2);
        Assert.Same(col, alongX.collider);
    }

    [Fact]
    public void A_child_collider_moved_inside_its_body_moves_its_shape()
    {
        using var game = new HeadlessGame();
        var forklift = new GameObject("Forklift");
        forklift.Dynamic(gravity: false).isKinematic = true;
        var fork = PhysicsTestKit.Box("Fork", new Vector3(0, 0, 2), new Vector3(1, 0.1f, 1), parent: forklift.transform);
        game.RunSteps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 2), V3.Down, out var before));
        // The fork is 0.1 m thick and centred at height 0, so its top is at 0.05.
        Assert.Equal(0.05f, before.point.Y, 3);

        // Only the child moves. The body's own transform stays the same, so the change has to be
        // noticed on the collider's object.
        fork.transform.localPosition = new Vector3(0, 1.5f, 2);
        game.RunSteps(1);

        Assert.True(Physics.Raycast(new Vector3(0, 5, 2), V3.Down, out var after));
        Assert.Equal(1.55f, after.point.Y, 3);
        // The hit names the body on the parent, although the collider that was struck sits on the
        // child.
        Assert.Same(forklift.GetComponent<Rigidbody>(), after.rigidbody);
    }

    [Fact]
    public void Colliders_follow_their_objects_into_and_out_of_bodies()
    {
        using var game = new HeadlessGame();
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 5, 0));
        var col = crate.GetComponent<BoxCollider>()!;
        Assert.Null(col.attachedRigidbody);

        // Put on a truck bed: it becomes part of the truck and falls with it.
        var truck = new GameObject("Truck");
        truck.transform.position = new Vector3(0, 5, 0);
        // The truck has no collider of its own, so the crate's box becomes the body's only shape.
        var rb = truck.Dynamic();
        crate.transform.SetParent(truck.transform);
        game.RunSteps(1);
        Assert.Same(rb, col.attachedRigidbody);
        game.RunSteps(25);
        // 26 steps are 0.52 s of fall, about 1.3 m, so the crate should be near 3.7.
        Assert.True(crate.transform.position.Y < 4.5f);

        // Unloaded: static where it was left.
        crate.transform.SetParent(null);
        game.RunSteps(1);
        // Measured after the step that detaches the crate, so the exact comparison below covers
        // only the time when it is static.
        float y = crate.transform.position.Y;
        game.RunSteps(25);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal(y, crate.transform.position.Y);

        // A body added later takes the colliders below it; removed, it gives them back.
        var body = crate.Dynamic();
        // No step runs in between: a new body must claim the collider immediately.
        Assert.Same(body, col.attachedRigidbody);
        EngineObject.Destroy(body);
        // Destroy takes effect later, so a frame has to pass before the collider is free again.
        game.Step();
        Assert.Null(col.attachedRigidbody);
        // Losing the body must not take the shape out of the world: it is still found as a static
        // one.
        Assert.True(Physics.CheckSphere(crate.transform.position, 0.1f));
    }

    [Fact]
    public void Ignoring_a_pair_of_colliders_lets_one_fall_through_the_other()
    {
        using var game = new HeadlessGame();
        var floor = PhysicsTestKit.Ground();
        var ghost = PhysicsTestKit.Box("Ghost", new Vector3(-2, 1, 0));
        ghost.Dynamic();
        var crate = PhysicsTestKit.Box("Crate", new Vector3(2, 1, 0));
        crate.Dynamic();
        game.RunSteps(40);
        Assert.Equal(0.5f, ghost.transform.position.Y, 1);

        // Called while the ghost is resting on the floor, so a contact that already exists has to
        // let go too.
        Physics.IgnoreCollision(ghost.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        game.RunSteps(40);

        Assert.True(ghost.transform.position.Y < -1f);
        // The second crate is the control: the floor must stay solid for colliders outside the
        // ignored pair.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
    }

    [Fact]
    public void Loading_a_scene_takes_its_bodies_out_and_survivors_hear_their_exits()
    {
        var scenes = new[]
        {
            new SceneDefinition("Yard", _ =>
            {
                PhysicsTestKit.Box("Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
                PhysicsTestKit.Ground();
            }),
            new SceneDefinition("Empty", _ => { }),
        };
        using var game = new HeadlessGame(scenes);
        game.LoadScene(0);
        var visitor = PhysicsTestKit.Box("Visitor", Vector3.Zero);
        visitor.Dynamic(gravity: false);
        // Keeps the visitor alive through the next load, so that it is there to hear the exit from
        // a zone that is destroyed.
        EngineObject.DontDestroyOnLoad(visitor);
        var log = visitor.Log();
        game.RunSteps(5);
        Assert.Equal(1, log.Count("TriggerEnter", "Zone"));
        // Zone, ground and visitor. After the second load only the visitor is left.
        Assert.Equal(3, PhysicsWorld.Instance.BodyCount);

        game.LoadScene(1);
        game.RunSteps(3);

        Assert.Equal(1, log.Count("TriggerExit", "Zone"));
        Assert.Equal(1, PhysicsWorld.Instance.BodyCount);
        // The ray at z = 5 misses a visitor near the origin and passes through where the ground
        // lay, so a leftover ground shape would be hit.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 5), V3.Down, 20f));
    }
}

/// <summary>
/// Checks that settings on a collider reach the simulation: the bounciness of its material, and a
/// size and centre changed after the shape is already in use.
/// </summary>
public sealed class MaterialAndSizeTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.9f, true)]
    public void A_bouncy_material_bounces_and_a_dead_one_does_not(float bounciness, bool bounces)
    {
        using var game = new HeadlessGame();
        PhysicsTestKit.Ground();
        var ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 3, 0));
        ball.GetComponent<SphereCollider>()!.sharedMaterial = new PhysicsMaterial { bounciness = bounciness };
        var rb = ball.Dynamic();

        float highestAfterImpact = 0f;
        bool hit = false;
        for (int i = 0; i < 150; i++)
        {
            game.RunSteps(1);
            // Recording starts only once the ball moves upwards, otherwise its starting height of
            // 3 m would count as a bounce. A dead ball may never set this, and the recorded height
            // then stays 0.
            if (rb.velocity.Y > 0.5f) hit = true;
            if (hit) highestAfterImpact = MathF.Max(highestAfterImpact, ball.transform.position.Y);
        }

        // The ball's centre falls 2.5 m to rest at 0.5. If 0.9 applies in full it climbs back 0.81
        // · 2.5 ≈ 2 m, to about 2.5, well above the limit of 1.5.
        Assert.Equal(bounces, highestAfterImpact > 1.5f);
    }

    [Fact]
    public void Resizing_a_collider_at_run_time_resizes_its_shape()
    {
        using var game = new HeadlessGame();
        var wall = PhysicsTestKit.Box("Wall", new Vector3(0, 0, 10));
        var col = wall.GetComponent<BoxCollider>()!;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, V3.Forward, out var before));

        // No step follows the change, so the next ray cast must already see the new shape.
        col.size = new Vector3(1, 1, 5);
        col.center = new Vector3(0, 0, 1);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, V3.Forward, out var after));

        Assert.Equal(9.5f, before.distance, 3);
        // The centre moves to z = 11 and the half depth is 2.5, so the near face is at 8.5.
        Assert.Equal(8.5f, after.distance, 3);
    }
}
