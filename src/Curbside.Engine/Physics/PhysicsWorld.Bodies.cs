/*
 * Connects collider and rigid body components to the simulation: each static entry point takes a
 * component, finds its proxy or link, and acts on the world which that link belongs to. State
 * changes add or remove the component, while shape changes only mark the link dirty. Code that
 * reads shapes or the centre of mass therefore calls PrepareQuery first. A rigid body without a
 * link falls back to its transform or pending velocities, and forces on it are dropped.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine;

// What colliders and rigid bodies ask of the world.
public sealed partial class PhysicsWorld
{
    // ---- colliders ----

    internal static void ColliderStateChanged(Collider c)
    {
        if (c.gameObject is null) return;
        // Compares what should be with what is, so a call that finds nothing different does
        // nothing. Adding goes to the current Instance, but removal goes through the proxy's own
        // link, so the collider leaves the world that holds it.
        bool wanted = c.enabled && c.gameObject.activeInHierarchy && !c.IsDestroyed;
        var p = c.proxy;
        if (wanted && p == null) Instance.AddCollider(c);
        else if (!wanted && p != null) p.link.world.RemoveCollider(p);
        else if (wanted && p != null && p.trigger != c.isTrigger) p.link.world.TriggerSwitched(p);
    }

    internal static void ColliderDestroyed(Collider c)
    {
        // Does not look at gameObject, unlike ColliderStateChanged, so the proxy is removed even
        // when the object is already null.
        if (c.proxy is { } p) p.link.world.RemoveCollider(p);
    }

    internal static void ColliderShapeChanged(Collider c)
    {
        if (c.proxy is { } p) p.link.world.MarkShapesDirty(p.link);
    }

    internal static void ColliderMaterialChanged(Collider c)
    {
        if (c.proxy is { } p) ApplyMaterial(p.link);
    }

    /// <summary>A trigger turned solid or the other way: its overlaps end, and it is looked at afresh.</summary>
    private void TriggerSwitched(ColliderProxy p)
    {
        // Queues an exit for each pair that was inside and drops the pairs. An overlap found again
        // later gets a fresh pair, and so raises an enter instead of a stay.
        EndTriggerPairs(p);
        MarkShapesDirty(p.link);
    }

    /// <summary>
    /// With a proxy the answer is the link's body, which may be null; without one the parents are
    /// searched.
    /// </summary>
    internal static Rigidbody? AttachedBody(Collider c) =>
        c.proxy is { } p ? p.link.rb : c.gameObject is null ? null : c.GetComponentInParent<Rigidbody>();

    internal static Bounds ColliderBounds(Collider c)
    {
        if (c.proxy is not { } p) return c.gameObject is null ? default : new Bounds(c.transform.position, Vector3.Zero);
        // Must come before p.shapes is read, since settling dirty shapes can change that list.
        p.link.world.PrepareQuery();
        if (p.shapes.Count == 0) return new Bounds(c.transform.position, Vector3.Zero);
        // Starts from a real shape's box, not an empty one, which would wrongly stretch the result
        // to the origin.
        JBoundingBox box = p.shapes[0].WorldBoundingBox;
        for (int i = 1; i < p.shapes.Count; i++)
        {
            JBoundingBox other = p.shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(in box, in other, out box);
        }
        var b = new Bounds();
        b.SetMinMax(box.Min, box.Max);
        return b;
    }

    // ---- rigid bodies ----

    internal static void BodyStateChanged(Rigidbody rb)
    {
        if (rb.gameObject is null) return;
        bool wanted = rb.gameObject.activeInHierarchy && !rb.IsDestroyed;
        if (wanted && rb.link == null) Instance.AddBody(rb);
        else if (!wanted && rb.link != null) rb.link.world.RemoveBody(rb);
    }

    internal static void BodyDestroyed(Rigidbody rb)
    {
        if (rb.link != null) rb.link.world.RemoveBody(rb);
    }

    internal static void BodySettingsChanged(Rigidbody rb)
    {
        if (rb.link is { } link) link.world.ApplySettings(link, false);
    }

    internal static void BodyDragChanged(Rigidbody rb)
    {
        if (rb.link is { } link) link.world.ApplyDamping(link);
    }

    internal static void BodyMassChanged(Rigidbody rb)
    {
        if (rb.link is { } link)
        {
            ApplyMass(link);
            // Wakes the body so that one at rest responds to its new mass.
            link.body.SetActivationState(true);
        }
    }

    internal static void BodyShapeChanged(Rigidbody rb)
    {
        if (rb.link is { } link) link.world.MarkShapesDirty(link);
    }

    internal static Vector3 AutomaticCenterOfMass(Rigidbody rb)
    {
        if (rb.link is not { } link) return Vector3.Zero;
        link.world.PrepareQuery();
        return link.com;
    }

    internal static Vector3 WorldCenterOfMass(Rigidbody rb)
    {
        if (rb.link is not { } link) return rb.transform.position;
        link.world.PrepareQuery();
        // The engine's body position is the centre of mass, not the transform's origin;
        // GetPosition and SetPose convert between the two.
        return link.body.Position;
    }

    internal static Vector3 GetVelocity(Rigidbody rb) => rb.link is { } l ? l.body.Velocity : rb.pendingVelocity;

    internal static void SetVelocity(Rigidbody rb, Vector3 v)
    {
        // Without a link the value is kept on the component, where GetVelocity reads it back.
        if (rb.link is not { } l) { rb.pendingVelocity = v; return; }
        // Kinematic bodies move only by code.
        if (rb.isKinematic) return;
        l.body.Velocity = v;
        if (v != Vector3.Zero) l.body.SetActivationState(true);
    }

    internal static Vector3 GetAngularVelocity(Rigidbody rb) => rb.link is { } l ? l.body.AngularVelocity : rb.pendingAngularVelocity;

    internal static void SetAngularVelocity(Rigidbody rb, Vector3 w)
    {
        if (rb.link is not { } l) { rb.pendingAngularVelocity = w; return; }
        if (rb.isKinematic) return;
        float max = rb.maxAngularVelocity;
        // Shortens the vector but keeps its axis: with a limit of 7, (0, 10, 0) becomes (0, 7, 0).
        if (w.LengthSquared() > max * max) w = w.Normalized() * max;
        l.body.AngularVelocity = w;
        if (w != Vector3.Zero) l.body.SetActivationState(true);
    }

    internal static Vector3 GetPosition(Rigidbody rb)
    {
        if (rb.link is not { } l) return rb.transform.position;
        Quaternion q = l.body.Orientation;
        // Takes the rotated centre-of-mass offset back off. With com (0, 1, 0), no rotation and
        // the body at (0, 5, 0), the result is (0, 4, 0).
        return (Vector3)l.body.Position - q.Rotate(l.com);
    }

    internal static Quaternion GetRotation(Rigidbody rb) => rb.link is { } l ? l.body.Orientation : rb.transform.rotation;

    /// <summary>Teleports the body (and its transform) to the pose.</summary>
    internal static void SetPose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (rb.link is not { } l)
        {
            rb.transform.SetPositionAndRotation(position, rotation);
            return;
        }
        // Settle earlier moves by code first (a child collider moved in its body, say), then jump.
        l.world.PrepareQuery();
        // Raised only around the world's own transform write; the finally block lowers it even if
        // that write throws.
        l.world.writingPoses = true;
        try { rb.transform.SetPositionAndRotation(position, rotation); }
        finally { l.world.writingPoses = false; }
        // The inverse of GetPosition. The offset is turned by the new rotation, not the one the
        // body still has.
        l.body.Position = position + rotation.Rotate(l.com);
        l.body.Orientation = rotation;
        if (rb.isKinematic)
        {
            // A jump, not a move: nothing is carried along the way.
            l.body.Velocity = JVector.Zero;
            l.body.AngularVelocity = JVector.Zero;
            l.drivenFromTransform = false;
        }
        MarkSeen(l);
        l.world.RequestQuery(l);
    }

    internal static void MovePosition(Rigidbody rb, Vector3 position)
    {
        // Without a link the transform moves at once. With one, only a target is stored, and a
        // later call before it is used replaces it. Position and rotation have separate flags, so
        // either can be requested alone.
        if (rb.link is not { } l) { rb.transform.position = position; return; }
        l.world.RequestMove(l);
        l.moveSetsPosition = true;
        l.movePosition = position;
    }

    internal static void MoveRotation(Rigidbody rb, Quaternion rotation)
    {
        if (rb.link is not { } l) { rb.transform.rotation = rotation; return; }
        l.world.RequestMove(l);
        l.moveSetsRotation = true;
        l.moveRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Impulse that a force of the given mode adds over one physics step.</summary>
    private static Vector3 ImpulseOf(Vector3 force, ForceMode mode, float mass, float dt) => mode switch
    {
        ForceMode.Force => force * dt,
        ForceMode.Acceleration => force * (mass * dt),
        ForceMode.Impulse => force,
        ForceMode.VelocityChange => force * mass,
        _ => force * dt,
    };

    // Forces go in as impulses at once: Jitter's own forces land a step late.
    internal static void AddForce(Rigidbody rb, Vector3 force, ForceMode mode)
    {
        // A NaN or infinite component would spread into the body's velocity, so such a force is
        // dropped whole.
        if (rb.link is not { } l || rb.isKinematic || !IsFinite(force)) return;
        // For mass 2 and a step of 0.02, Force 100 gives impulse 2, a speed change of 1;
        // Acceleration 10 gives impulse 0.4, a change of 0.2.
        JVector impulse = ImpulseOf(force, mode, rb.mass, Time.fixedDeltaTime);
        l.body.ApplyImpulse(in impulse, true);
    }

    internal static void AddForceAtPosition(Rigidbody rb, Vector3 force, Vector3 position, ForceMode mode)
    {
        if (rb.link is not { } l || rb.isKinematic || !IsFinite(force)) return;
        JVector impulse = ImpulseOf(force, mode, rb.mass, Time.fixedDeltaTime);
        JVector at = position;
        l.body.ApplyImpulse(in impulse, in at, true);
    }

    internal static void AddTorque(Rigidbody rb, Vector3 torque, ForceMode mode)
    {
        if (rb.link is not { } l || rb.isKinematic) return;
        if (!IsFinite(torque)) return;
        float dt = Time.fixedDeltaTime;
        JVector t = torque;
        Vector3 change;
        // The two modes that ignore mass change the spin directly. The others go through the
        // world-space inverse inertia: with 0.5 about the axis and a step of 0.02, a Force torque
        // of 10 adds 0.1 and an Impulse of 10 adds 5.
        switch (mode)
        {
            case ForceMode.Acceleration: change = torque * dt; break;
            case ForceMode.VelocityChange: change = torque; break;
            default:
            {
                JVector angularImpulse = mode == ForceMode.Impulse ? t : t * dt;
                change = JVector.Transform(in angularImpulse, in l.body.Data.InverseInertiaWorld);
                break;
            }
        }
        l.body.AngularVelocity = (Vector3)l.body.AngularVelocity + change;
        l.body.SetActivationState(true);
    }

    internal static void AddExplosionForce(Rigidbody rb, float force, Vector3 centre, float radius, float upwards, ForceMode mode)
    {
        if (rb.link is not { } l || rb.isKinematic) return;
        l.world.PrepareQuery();
        // Distance to the body's nearest point; the push acts there, so a low blast tips things over.
        Vector3 com = l.body.Position;
        // The centre of mass stands in only when no solid collider has shapes. The any flag lets
        // the first collider replace it even if that point is farther away.
        Vector3 nearest = com;
        bool any = false;
        foreach (var p in l.colliders)
        {
            if (p.trigger || p.shapes.Count == 0) continue;
            Vector3 q = ClosestPoint(p, centre);
            if (!any || Vector3.DistanceSquared(q, centre) < Vector3.DistanceSquared(nearest, centre)) nearest = q;
            any = true;
        }
        float distance = Vector3.Distance(nearest, centre);
        if (radius > 0f && distance > radius) return;
        // Fades linearly to zero at the rim: radius 10 and distance 2.5 give 0.75. A radius of
        // zero or less means no range limit and full force.
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        // Lowers the origin for the direction only; distance and falloff keep the real centre.
        // With the body 4 to the side and upwards 3, the direction becomes (0.8, 0.6, 0).
        Vector3 from = centre - V3.Up * upwards;
        Vector3 dir = (com - from).Normalized();
        // A blast exactly on the centre of mass has no direction, so it pushes up.
        if (dir == Vector3.Zero) dir = V3.Up;
        AddForceAtPosition(rb, dir * (force * falloff), nearest, mode);
    }

    internal static Vector3 GetPointVelocity(Rigidbody rb, Vector3 point) =>
        rb.link is { } l ? PointVelocity(l.body, point) : Vector3.Zero;

    /// <summary>
    /// A body without a link counts as asleep.
    /// </summary>
    internal static bool IsSleeping(Rigidbody rb) => rb.link is not { } l || !l.body.IsActive;

    internal static void SetSleeping(Rigidbody rb, bool sleep)
    {
        if (rb.link is { } l && l.body.MotionType != MotionType.Static) l.body.SetActivationState(!sleep);
    }

    internal static void GravityChanged()
    {
        // Looks for a world in the current host and does nothing when there is no host or no
        // world.
        if (GameHost.HasCurrent && GameHost.Current.FindSystem<PhysicsWorld>() is { } w) w.GravityChangedInternal();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
