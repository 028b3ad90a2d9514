using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>
/// Mass properties and motion of a body at the start of a step, for impulse sums: its mass, an inertia
/// estimated from a box of the vehicle's size, and its velocities. Every wheel works from this one
/// snapshot, so the order the wheels are taken in makes no difference.
/// </summary>
internal readonly struct BodyMass
{
    public readonly float mass;
    public readonly Vector3 invInertiaLocal;
    public readonly Quaternion rotation;
    public readonly Vector3 centre;
    public readonly Vector3 velocity;
    public readonly Vector3 angularVelocity;

    public BodyMass(Rigidbody body, Vector3 boxSize)
    {
        velocity = body.velocity;
        angularVelocity = body.angularVelocity;
        mass = body.mass;
        float x = boxSize.X, y = boxSize.Y, z = boxSize.Z;
        var inertia = new Vector3(y * y + z * z, x * x + z * z, x * x + y * y) * (mass / 12f);
        invInertiaLocal = new Vector3(1f / MathF.Max(1e-3f, inertia.X), 1f / MathF.Max(1e-3f, inertia.Y), 1f / MathF.Max(1e-3f, inertia.Z));
        rotation = body.rotation;
        centre = body.worldCenterOfMass;
    }

    /// <summary>Velocity of the body at a world point, as of the snapshot.</summary>
    public Vector3 PointVelocity(Vector3 point) => velocity + Vector3.Cross(angularVelocity, point - centre);

    /// <summary>Mass the body shows to an impulse along <paramref name="dir"/> at <paramref name="point"/>.</summary>
    public float EffectiveMass(Vector3 point, Vector3 dir)
    {
        Vector3 rxn = Vector3.Cross(point - centre, dir);
        Vector3 local = Quaternion.Inverse(rotation).Rotate(rxn);
        float angular = Vector3.Dot(local * local, invInertiaLocal);
        return 1f / (1f / mass + angular);
    }

    /// <summary>Inertia about a world axis through the centre of mass.</summary>
    public float InertiaAbout(Vector3 axis)
    {
        Vector3 local = Quaternion.Inverse(rotation).Rotate(axis.Normalized());
        float inv = Vector3.Dot(local * local, invInertiaLocal);
        return inv > 1e-9f ? 1f / inv : 0f;
    }
}

/// <summary>Suspension and tyre sums shared by the land vehicles and the airplane's gear.</summary>
internal static class WheelPhysics
{
    /// <summary>The nearest hit along the ray, within its length, that is not part of <paramref name="self"/> and not a trigger.</summary>
    public static bool CastGround(Rigidbody self, Vector3 origin, Vector3 dir, float length, out RaycastHit hit) =>
        Physics.RaycastIgnoring(self, origin, dir, out hit, length);

    /// <summary>
    /// Casts the wheel's ray and pushes the body up by the spring and damper (an impulse F·dt at the
    /// contact). Returns the wheel load in newtons (0 in the air).
    /// </summary>
    public static float Suspension(Rigidbody body, in BodyMass bm, VehicleWheel wheel, Vector3 up, float dt)
    {
        Vector3 top = wheel.transform.position;
        if (!CastGround(body, top, -up, wheel.RayLength, out var hit))
        {
            wheel.isGrounded = false;
            wheel.load = 0f;
            wheel.compression = 0f;
            wheel.travel = wheel.suspensionDistance;
            wheel.sideSlip = 0f;
            return 0f;
        }
        float travel = MathF.Max(0f, hit.distance - wheel.radius);
        float compressed = wheel.suspensionDistance - travel;
        float closing = -Vector3.Dot(bm.PointVelocity(top), up);
        if (hit.rigidbody is { } other) closing += Vector3.Dot(other.GetPointVelocity(hit.point), up);
        float force = MathF.Max(0f, wheel.spring * compressed + wheel.damper * closing);
        // A wheel at the end of its travel also takes the hit the spring could not (a bump stop).
        if (compressed > wheel.suspensionDistance * 0.95f) force = MathF.Max(force, wheel.spring * compressed * 1.5f);
        body.AddForceAtPosition(up * (force * dt), hit.point, ForceMode.Impulse);
        if (hit.rigidbody is { isKinematic: false } ground)
            ground.AddForceAtPosition(-up * (force * dt), hit.point, ForceMode.Impulse);
        wheel.isGrounded = true;
        wheel.load = force;
        wheel.compression = wheel.suspensionDistance > 0f ? Mathf.Clamp01(compressed / wheel.suspensionDistance) : 1f;
        wheel.travel = travel;
        wheel.groundHit = hit;
        return force;
    }

    /// <summary>
    /// Tyre forces of one grounded wheel: a drive or brake force along its heading and the grip that
    /// cancels its sideways slide, as impulses from the effective mass at the contact, clamped together
    /// to μ·N·dt, applied halfway between the contact and the centre of mass.
    /// </summary>
    public static void Tyre(Rigidbody body, in BodyMass bm, VehicleWheel wheel, Vector3 heading, int groundedWheels,
        float driveForce, float brakeForce, float mu, float lateralGrip, float dt)
    {
        var hit = wheel.groundHit;
        Vector3 n = hit.normal.LengthSquared() > 0.5f ? hit.normal : V3.Up;
        Vector3 fwd = V3.ProjectOnPlane(heading, n).Normalized();
        if (fwd == Vector3.Zero) return;
        Vector3 side = Vector3.Cross(n, fwd);

        float h = MathF.Max(0f, Vector3.Dot(bm.centre - hit.point, n));
        Vector3 at = hit.point + n * (h * 0.5f);

        Vector3 v = bm.PointVelocity(hit.point);
        if (hit.rigidbody is { } other) v -= other.GetPointVelocity(hit.point);
        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);
        wheel.rollSpeed = vLong;
        wheel.sideSlip = vLat;

        float share = 1f / MathF.Max(1, groundedWheels);
        float mLat = bm.EffectiveMass(at, side) * share;
        float mLong = bm.EffectiveMass(at, fwd) * share;

        float jLat = -vLat * mLat * lateralGrip;
        float jLong = driveForce * dt;
        if (brakeForce > 0f)
        {
            // Brakes slow the roll down to a stop, never past it.
            float stop = -vLong * mLong;
            float cap = brakeForce * dt;
            jLong += Math.Clamp(stop, -cap, cap);
        }

        float limit = mu * wheel.load * dt;
        float total = MathF.Sqrt(jLat * jLat + jLong * jLong);
        if (total > limit && total > 1e-6f)
        {
            float k = limit / total;
            jLat *= k;
            jLong *= k;
        }
        Vector3 impulse = side * jLat + fwd * jLong;
        body.AddForceAtPosition(impulse, at, ForceMode.Impulse);
        if (hit.rigidbody is { isKinematic: false } ground) ground.AddForceAtPosition(-impulse, hit.point, ForceMode.Impulse);
    }
}
