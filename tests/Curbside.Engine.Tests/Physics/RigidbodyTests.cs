/*
 * Checks how a rigid body answers forces, torques, explosions, sleep, drag and direct moves, by
 * stepping a small simulated world and comparing the result with hand-worked mechanics. Each test
 * opens its own HeadlessGame before it makes objects, builds boxes through PhysicsTestKit, turns
 * them into bodies with Dynamic and then moves time on with RunSteps. A step is 0.02 s, so 50
 * steps make one second. Tests that need exact speeds switch gravity off, and most bounds leave
 * room for the solver's own slight damping.
 */
namespace Curbside.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_kinematic_body_hangs_in_the_air_and_falls_once_made_dynamic()
    {
        using var game = new HeadlessGame();
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 10, 0));
        var rb = crate.Dynamic();
        rb.isKinematic = true;
        // The impulse must be dropped, not saved up: if it were kept, the velocity range checked
        // after the switch to dynamic would be missed by far.
        rb.AddForce(new Vector3(0, -1000, 0), ForceMode.Impulse);
        game.RunSteps(50);
        Assert.Equal(10f, crate.transform.position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        game.RunSteps(50);
        // About a second of free fall (the body wakes into it): some g/2 = 4.9 m.
        Assert.InRange(crate.transform.position.Y, 10f - 5.2f, 10f - 4.4f);
        // One second of gravity gives about 9.81 m/s downwards. The slower end of the range allows
        // for damping and for the step in which the body wakes.
        Assert.InRange(rb.velocity.Y, -9.9f, -9.2f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]          // F·dt / m = 10·0.02 / 2
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]   // a·dt
    [InlineData(ForceMode.Impulse, 10f, 5f)]          // J / m
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]  // Δv
    public void Each_force_mode_changes_the_velocity_by_its_own_rule_within_the_step(ForceMode mode, float amount, float expectedSpeed)
    {
        using var game = new HeadlessGame();
        var crate = PhysicsTestKit.Box("Crate", Vector3.Zero);
        // A mass of 2 separates the modes that divide by mass from those that do not: the same
        // amount of 10 gives 5 m/s as an impulse but 10 m/s as a velocity change.
        var rb = crate.Dynamic(mass: 2f, gravity: false);
        rb.angularDrag = 0f;

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Read before any step runs, so AddForce has to show in the velocity at once, even for the
        // modes that are scaled by the step time.
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        game.RunSteps(1);

        // Jitter's own damping takes 0.05 % a step.
        Assert.InRange(rb.velocity.X, expectedSpeed * 0.999f, expectedSpeed);
        // The body must already travel at the new speed in this first step: for the impulse case
        // that is 5 · 0.02 = 0.1 m.
        Assert.InRange(crate.transform.position.X, expectedSpeed * PhysicsTestKit.Step * 0.999f, expectedSpeed * PhysicsTestKit.Step * 1.0001f);
    }

    [Fact]
    public void A_force_off_the_centre_pushes_and_spins_and_point_velocity_includes_the_spin()
    {
        using var game = new HeadlessGame();
        var plank = PhysicsTestKit.Box("Plank", Vector3.Zero, new Vector3(4, 0.2f, 0.2f));
        var rb = plank.Dynamic(gravity: false);
        rb.angularDrag = 0f;

        // Pushed forward at its right end: it moves forward and turns about +Y... towards the left.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(2, 0, 0), ForceMode.Impulse);

        // The full push goes into forward speed although it lands off the centre: an impulse of 1
        // on a mass of 1 gives 1 m/s.
        Assert.Equal(1f, rb.velocity.Z, 3);
        // The turning impulse is arm × push = (2, 0, 0) × (0, 0, 1) = (0, −2, 0), so the spin
        // about Y is negative.
        Assert.True(rb.angularVelocity.Y < -0.1f, $"spin {rb.angularVelocity}");
        // A point's velocity is the body's velocity plus spin × arm. With a negative Y spin that
        // adds forward speed at x = 2 and takes the same amount away at x = −2.
        Vector3 tip = rb.GetPointVelocity(new Vector3(2, 0, 0));
        Vector3 tail = rb.GetPointVelocity(new Vector3(-2, 0, 0));
        Assert.True(tip.Z > rb.velocity.Z && tail.Z < rb.velocity.Z);
        // The two spin parts are equal and opposite, so the sum of both ends is twice the centre's
        // speed whatever the spin is.
        Assert.Equal(rb.velocity.Z * 2f, tip.Z + tail.Z, 3);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_under_torque()
    {
        using var game = new HeadlessGame();
        // The boxes stand 6 m apart so that the spinning one cannot touch the held one and disturb
        // the comparison.
        var free = PhysicsTestKit.Box("Free", new Vector3(-3, 0, 0)).Dynamic(gravity: false);
        var held = PhysicsTestKit.Box("Held", new Vector3(3, 0, 0)).Dynamic(gravity: false);
        held.constraints = RigidbodyConstraints.FreezeRotation;

        free.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        held.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        game.RunSteps(20);

        // Without drag, 5 rad/s over 20 steps (0.4 s) would be 2 rad, about 115°, so 30° is passed
        // easily even with damping.
        Assert.True(Rot.Angle(free.rotation, Quaternion.Identity) > 30f);
        Assert.Equal(0f, Rot.Angle(held.rotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void An_explosion_pushes_bodies_in_its_radius_away_from_the_centre_and_leaves_the_rest_alone()
    {
        using var game = new HeadlessGame();
        var centre = new Vector3(0, 0, 0);
        var spots = new[]
        {
            new Vector3(2, 0, 0), new Vector3(-3, 0, 0), new Vector3(0, 0, 4), new Vector3(1, 0, -1.5f), // inside 5 m
            new Vector3(7, 0, 0), new Vector3(0, 0, -9), new Vector3(5, 0, 5),                          // outside
        };
        // The index i ties bodies[i] to spots[i], which the checks below rely on.
        var bodies = spots.Select((p, i) => PhysicsTestKit.Box("Crate" + i, p).Dynamic(gravity: false)).ToArray();

        // Bodies outside the radius get the call as well, so it is AddExplosionForce itself that
        // has to leave them alone.
        foreach (var rb in bodies) rb.AddExplosionForce(500f, centre, 5f, 0f, ForceMode.Impulse);

        for (int i = 0; i < spots.Length; i++)
        {
            // Taking 0.5 off the centre distance is exact for boxes on an axis and only
            // approximate for diagonal ones. Both diagonal spots are far from the 5 m limit (about
            // 1.3 and 6.6 m), so the shortcut picks the right side.
            var rb = bodies[i];
            // A box's nearest face is 0.5 m closer than its centre.
            bool inside = spots[i].Length() - 0.5f < 5f;
            if (inside)
            {
                Vector3 away = spots[i].Normalized();
                // A dot product above 0.99 allows about 8° between the direction of travel and the
                // straight line out from the centre.
                Assert.True(Vector3.Dot(rb.velocity.Normalized(), away) > 0.99f, $"{rb.name} moves {rb.velocity}");
            }
            else
            {
                Assert.Equal(Vector3.Zero, rb.velocity);
                Assert.Equal(Vector3.Zero, rb.angularVelocity);
            }
        }
        // Closer bodies are pushed harder.
        Assert.True(bodies[0].velocity.Length() > bodies[2].velocity.Length());
    }

    [Fact]
    public void The_upwards_modifier_lifts_what_the_blast_pushes()
    {
        using var game = new HeadlessGame();
        // Both boxes are 3 m from the blast, on opposite sides, so the upwards modifier is the
        // only thing that can make their vertical speeds differ.
        var level = PhysicsTestKit.Box("Level", new Vector3(3, 0, 0)).Dynamic(gravity: false);
        var lifted = PhysicsTestKit.Box("Lifted", new Vector3(-3, 0, 0)).Dynamic(gravity: false);

        level.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);

        Assert.Equal(0f, level.velocity.Y, 3);
        // The lifted box flies towards −X, hence the minus sign. Its climb must be more than half
        // its sideways speed, which is steeper than about 27°.
        Assert.True(lifted.velocity.Y > 0.5f * -lifted.velocity.X, $"velocity {lifted.velocity}");
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it_and_keeps_its_velocity()
    {
        using var game = new HeadlessGame();
        var crate = PhysicsTestKit.Box("Crate", Vector3.Zero);
        var rb = crate.Dynamic(gravity: false);
        rb.velocity = new Vector3(1, 0, 0);
        game.RunSteps(5);

        // By now the crate has drifted to about x = 0.1. The assignment puts X back to 0 as well
        // as raising Y, so the drift starts again from there.
        crate.transform.position = new Vector3(0, 20, 0);
        game.RunSteps(1);

        Assert.Equal(20f, crate.transform.position.Y, 3);
        // One step at 1 m/s gives 0.02 m. A result near 0.12 would mean that the old X had
        // survived the teleport.
        Assert.Equal(0.02f, crate.transform.position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 2);
        Assert.Equal(crate.transform.position, rb.position);
    }

    [Fact]
    public void A_kinematic_platform_moved_with_MovePosition_pushes_a_crate_off_its_spot()
    {
        using var game = new HeadlessGame();
        PhysicsTestKit.Ground();
        var pusher = PhysicsTestKit.Box("Pusher", new Vector3(-3, 0.5f, 0));
        var rb = pusher.Dynamic();
        rb.isKinematic = true;
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 0.5f, 0));
        crate.Dynamic();
        game.RunSteps(10);

        for (int i = 1; i <= 100; i++)
        {
            // One target per step, 0.04 m further each time, amounts to 2 m/s. The faces meet at
            // about i = 50, when the pusher's centre reaches x = −1.
            rb.MovePosition(new Vector3(-3 + i * 0.04f, 0.5f, 0));
            game.RunSteps(1);
        }

        Assert.Equal(1f, pusher.transform.position.X, 3);
        // The pusher's front face ends at 1.5, so a crate just touching it has its centre at 2.0.
        // The limit of 1.8 leaves room for slight overlap in the contact.
        Assert.True(crate.transform.position.X > 1.8f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Sleep_and_WakeUp_switch_the_body_and_a_sleeping_body_stays_put()
    {
        using var game = new HeadlessGame();
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 5, 0));
        var rb = crate.Dynamic();
        rb.Sleep();
        game.RunSteps(20);
        Assert.True(rb.IsSleeping());
        Assert.Equal(5f, crate.transform.position.Y, 4);

        rb.WakeUp();
        game.RunSteps(20);
        Assert.False(rb.IsSleeping());
        // 0.4 s of fall is about 0.8 m, which brings the crate to roughly 4.2.
        Assert.True(crate.transform.position.Y < 4.5f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_set_and_the_body_turns_about_it()
    {
        using var game = new HeadlessGame();
        var root = new GameObject("Hammer");
        // The body is added while the object has no colliders, so the centre of mass must be
        // worked out again as the two child boxes arrive.
        var rb = root.Dynamic(gravity: false);
        PhysicsTestKit.Box("Head", new Vector3(0, 2, 0), new Vector3(2, 2, 2), parent: root.transform); // 8 m³
        PhysicsTestKit.Box("Handle", new Vector3(0, -2, 0), new Vector3(1, 2, 1), parent: root.transform); // 2 m³

        // (8·2 + 2·−2) / 10
        Assert.Equal(1.2f, rb.centerOfMass.Y, 3);
        Assert.Equal(1.2f, rb.worldCenterOfMass.Y, 3);

        // Setting the centre by hand overrides the 1.2 derived from the boxes and moves the pivot
        // of the coming turn below the root.
        rb.centerOfMass = new Vector3(0, -1, 0);
        rb.angularDrag = 0f;
        rb.angularVelocity = new Vector3(0, 0, 1);
        game.RunSteps(50);

        // Turning about the centre of mass, which stays where it was.
        Assert.Equal(-1f, rb.worldCenterOfMass.Y, 2);
        Assert.Equal(0f, rb.worldCenterOfMass.X, 2);
        // 1 rad/s for one second is about 57°, less damping. The root swings round the pivot while
        // the pivot itself stays put.
        Assert.True(Rot.Angle(root.transform.rotation, Quaternion.Identity) > 50f);
        // The velocity is that of the centre of mass, so pure spin leaves it at exactly zero even
        // though the root moves.
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Drag_slows_a_body_by_its_share_per_step()
    {
        using var game = new HeadlessGame();
        var rb = PhysicsTestKit.Box("Crate", Vector3.Zero).Dynamic(gravity: false);
        // Drag 1 takes 1 · 0.02 = 2 % of the speed per step, so 10 m/s falls to about 3.64 after
        // 50 steps.
        rb.drag = 1f;
        rb.velocity = new Vector3(10, 0, 0);
        game.RunSteps(50);

        // (1 − 0.02)^50 of the speed, less Jitter's own slight damping.
        Assert.InRange(rb.velocity.X, 10f * MathF.Pow(0.98f, 50) * 0.97f, 10f * MathF.Pow(0.98f, 50) * 1.001f);
    }
}
