/*
 * Checks the spatial queries: rays, sphere casts, sphere overlaps, closest points and bounds. Each
 * test places colliders at round coordinates in a fresh HeadlessGame, so the expected distances
 * follow from centre minus half size. Most tests query without running a physics step, which also
 * shows that colliders count as soon as they are placed. Corridor supplies the shared row of
 * targets for the ray tests; the others build their own shapes.
 */
namespace Curbside.Engine.Tests.Physics;

using Physics = Engine.Physics;

/// <summary>
/// The Physics alias makes the short name mean the engine class; without it the name would bind to
/// this test namespace.
/// </summary>
public sealed class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger at 5, a wall at 10 (layer 8), a wall at 15.</summary>
    private static (GameObject trigger, GameObject near, GameObject far) Corridor()
    {
        // Each box is 1 deep, so the faces towards the origin lie at 4.5, 9.5 and 14.5.
        var trigger = PhysicsTestKit.Box("Trigger", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);
        var near = PhysicsTestKit.Box("Near", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
        near.layer = 8;
        var far = PhysicsTestKit.Box("Far", new Vector3(0, 0, 15), new Vector3(2, 2, 1));
        return (trigger, near, far);
    }

    /// <summary>
    /// The mask ~(1 &lt;&lt; 8) has every bit set but that of layer 8, so the ray passes Near and
    /// reaches Far. The UseGlobal case expects the trigger, so it relies on the global setting
    /// letting queries hit triggers.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, Physics.AllLayers, "Near", 9.5f)]
    [InlineData(QueryTriggerInteraction.Collide, Physics.AllLayers, "Trigger", 4.5f)]
    [InlineData(QueryTriggerInteraction.UseGlobal, Physics.AllLayers, "Trigger", 4.5f)]
    [InlineData(QueryTriggerInteraction.Ignore, ~(1 << 8), "Far", 14.5f)]
    public void A_ray_hits_the_nearest_collider_it_is_allowed_to(QueryTriggerInteraction triggers, int mask, string expected, float distance)
    {
        using var game = new HeadlessGame();
        Corridor();

        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), V3.Forward, out var hit, 100f, mask, triggers));

        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // Without a Rigidbody, hit.transform is the collider's own; with one it is the body's, as
        // the car in the next test shows.
        Assert.Same(hit.collider.transform, hit.transform);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void A_ray_stops_at_its_length_ignores_what_holds_its_origin_and_names_the_body_of_a_child_collider()
    {
        using var game = new HeadlessGame();
        Corridor();
        // Near's face is at 9.5, just beyond the length of 9, and the trigger at 4.5 is ignored,
        // so nothing is hit.
        Assert.False(Physics.Raycast(Vector3.Zero, V3.Forward, 9f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // From inside the near wall the ray goes on to the far one.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 10), V3.Forward, out var fromInside));
        Assert.Equal("Far", fromInside.collider.name);

        var car = new GameObject("Car");
        car.transform.position = new Vector3(0, 0, -10);
        // Gravity hardly matters here, as no step is run; the body is there so that the child's
        // hit can be traced to it.
        var rb = car.Dynamic(gravity: false);
        PhysicsTestKit.Box("Bumper", new Vector3(0, 0, -9), parent: car.transform);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -1), V3.Back, out var hit));
        Assert.Equal("Bumper", hit.collider.name);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(car.transform, hit.transform);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_along_the_ray_nearest_first()
    {
        using var game = new HeadlessGame();
        Corridor();

        // The direction has length 3 on purpose. Distances still come out in world units, 4.5 and
        // not 1.5, so the query has to normalise it.
        var hits = Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 3), 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);

        Assert.Equal(new[] { "Trigger", "Near", "Far" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        var buffer = new RaycastHit[2];
        // With the trigger ignored, two walls remain and fill the buffer exactly, nearest first.
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, V3.Forward, buffer, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", buffer[1].collider.name);
    }

    [Fact]
    public void OverlapSphere_returns_exactly_the_colliders_whose_shapes_reach_into_the_sphere()
    {
        using var game = new HeadlessGame();
        var expected = new List<string>();
        // Records the expected names in creation order. The comparison below is order-sensitive,
        // so the overlap query must return colliders in that order as well.
        GameObject Add(GameObject go, bool inside)
        {
            if (inside) expected.Add(go.name);
            return go;
        }
        // Sphere of radius 3 at the origin.
        Add(PhysicsTestKit.Ball("BallIn", new Vector3(3.4f, 0, 0)), true);                 // 3.4 − 0.5 < 3
        Add(PhysicsTestKit.Ball("BallOut", new Vector3(-3.6f, 0, 0)), false);              // 3.6 − 0.5 > 3
        Add(PhysicsTestKit.Box("BoxIn", new Vector3(0, 0, 3.4f)), true);                   // face at 2.9
        Add(PhysicsTestKit.Box("BoxOut", new Vector3(0, 0, -3.6f)), false);                // face at 3.1
        // Its bounding box reaches into the sphere; the box itself passes by the corner.
        var rotated = Add(PhysicsTestKit.Box("RotatedOut", new Vector3(2.6f, 2.6f, 0), new Vector3(0.4f, 0.4f, 6)), false);
        // The centre is 2.6 × √2 ≈ 3.68 from the origin. Turned by 45 degrees, the box shows a
        // flat face to the sphere 0.2 nearer, at about 3.48, which is outside the radius of 3. Its
        // axis-aligned extents start at about 2.32 on X and Y and so overlap the cube around the
        // sphere, which a test on bounds alone would accept.
        rotated.transform.rotation = Rot.Euler(0, 0, 45);
        Add(PhysicsTestKit.Box("TriggerIn", new Vector3(0, 2, 0), trigger: true), true);
        var body = Add(PhysicsTestKit.Box("BodyIn", new Vector3(0, -2, 0)), true);
        body.Dynamic(gravity: false);
        Add(PhysicsTestKit.Box("Container", Vector3.Zero, new Vector3(20, 20, 20)), true);  // holds the whole sphere
        Physics.SyncTransforms();

        var found = Physics.OverlapSphere(Vector3.Zero, 3f).Select(c => c.name).ToList();

        // TriggerIn is among the expected names because the default trigger setting includes
        // triggers; the next check asks again with Ignore.
        Assert.Equal(expected, found);
        Assert.DoesNotContain("TriggerIn", Physics.OverlapSphere(Vector3.Zero, 3f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.name));
        Assert.True(Physics.CheckSphere(new Vector3(3.4f, 0, 0), 0.1f));
    }

    [Fact]
    public void A_sphere_cast_hits_what_a_ray_through_its_centre_misses()
    {
        using var game = new HeadlessGame();
        // The post spans X from 0.55 to 1.05, so a ray along X = 0 misses it while a sphere of
        // radius 0.75 catches its edge.
        PhysicsTestKit.Box("Post", new Vector3(0.8f, 0, 10), new Vector3(0.5f, 4, 0.5f));

        Assert.False(Physics.Raycast(Vector3.Zero, V3.Forward, 50f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.75f, V3.Forward, out var hit, 50f));

        Assert.Equal("Post", hit.collider.name);
        // The distance is how far the sphere's centre travels. It touches the edge at X = 0.55, Z
        // = 9.75, so the centre stops at 9.75 - √(0.75² - 0.55²) ≈ 9.24.
        Assert.InRange(hit.distance, 9f, 9.75f);
        Assert.Equal(9.75f, hit.point.Z, 2);
        // It touches the post's edge: the normal points from there back to the sphere's centre.
        Vector3 centreAtHit = new(0, 0, hit.distance);
        Assert.True(Vector3.Distance((centreAtHit - hit.point).Normalized(), hit.normal) < 0.01f, $"normal {hit.normal}");
    }

    [Fact]
    public void Queries_see_colliders_created_and_placed_this_frame_and_a_new_game_starts_empty()
    {
        using (var game = new HeadlessGame())
        {
            var wall = PhysicsTestKit.Box("Wall", Vector3.Zero);
            // Moved after its collider was added: a query using the position at creation would
            // find the wall around the origin.
            wall.transform.position = new Vector3(0, 0, 8);
            Assert.True(Physics.Raycast(Vector3.Zero, V3.Forward, out var hit));
            Assert.Equal(7.5f, hit.distance, 3);
            Assert.Equal(new Bounds(new Vector3(0, 0, 8), Vector3.One), wall.GetComponent<BoxCollider>()!.bounds);
            // Moved again by code: seen at once, without waiting for a physics step.
            wall.transform.position = new Vector3(0, 0, 12);
            Assert.True(Physics.Raycast(Vector3.Zero, V3.Forward, out hit));
            Assert.Equal(11.5f, hit.distance, 3);
        }
        // The second game must hold no collider of the first, so disposing a game and starting
        // another has to leave the physics world empty.
        using (var game = new HeadlessGame())
        {
            Assert.False(Physics.Raycast(Vector3.Zero, V3.Forward));
            Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 8), 2f));
        }
    }

    [Fact]
    public void A_mesh_collider_is_hit_from_its_front_and_holds_a_body_up()
    {
        using var game = new HeadlessGame();
        // A 20 m ramp quad rising 2 m towards +Z, clockwise seen from above.
        var ramp = new GameObject("Ramp");
        var mesh = ramp.AddComponent<MeshCollider>();
        // The winding decides which side is the front. Both triangles face up, so the ray from
        // above hits them and the ball is held.
        mesh.SetMesh(
            new[] { new Vector3(-10, 0, -10), new Vector3(-10, 2, 10), new Vector3(10, 2, 10), new Vector3(10, 0, -10) },
            new[] { 0, 1, 2, 0, 2, 3 });
        var ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 3, 0));
        var rb = ball.Dynamic();

        Assert.True(Physics.Raycast(new Vector3(5, 10, 0), V3.Down, out var hit));
        // The ramp climbs from 0 at Z = -10 to 2 at Z = 10, so at Z = 0 it is 1 high. Its normal
        // is (0, 20, -2) scaled to length 1, about (0, 0.995, -0.1).
        Assert.Equal(1f, hit.point.Y, 3);
        Assert.True(hit.normal.Y > 0.99f && hit.normal.Z < 0f, $"normal {hit.normal}");
        Assert.Same(mesh, hit.collider);

        // The ball's underside starts 1.5 above the ramp and lands after about 0.55 s, leaving the
        // rest of the second for rolling.
        game.RunSteps(50);
        Assert.True(ball.transform.position.Y > 0.5f, $"ball at {ball.transform.position}");
        // It rolls down the slope, towards −Z.
        Assert.True(rb.velocity.Z < -0.1f);
    }

    [Fact]
    public void Closest_point_and_bounds_follow_the_shape()
    {
        using var game = new HeadlessGame();
        var box = PhysicsTestKit.Box("Box", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        // Scale multiplies the collider's size: 2 × 2 gives a width of 4, so the box reaches from
        // -2 to 2 on X and from -1 to 1 on Y and Z.
        box.transform.localScale = new Vector3(2, 1, 1);
        Physics.SyncTransforms();
        var col = box.GetComponent<BoxCollider>()!;

        Assert.Equal(new Vector3(2, 1, 1), col.bounds.max);
        var p = col.ClosestPoint(new Vector3(10, 0, 0));
        Assert.Equal(2f, p.X, 3);
        // A point inside the box is its own closest point and comes back unchanged.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), col.ClosestPoint(new Vector3(0.5f, 0.5f, 0)));
        // Tests this one collider only. From X = -10 to the face at -2 is 8.
        Assert.True(col.Raycast(new Ray(new Vector3(-10, 0, 0), V3.Right), out var hit, 20f));
        Assert.Equal(8f, hit.distance, 3);
    }
}
