/*
 * Decides whether two collider shapes overlap, giving a yes or no without contact points or depth.
 * Shapes places both primitives in the world from their bodies' poses and the offsets kept in the
 * proxies, then picks a sphere, sphere-box or box-box test. A proxy of kind Other on either side
 * sends the pair to General instead. Nothing is stored between calls, and shapes that just touch
 * count as overlapping in the sphere tests.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine;

/// <summary>
/// Exact overlap tests for the common trigger cases (boxes and spheres, however turned) without the
/// general convex solver; everything else (capsules, mesh triangles) goes through Jitter's narrow phase.
/// </summary>
internal static class Overlap
{
    /// <summary>
    /// Shape a must belong to p and b to q: for primitives the shapes only supply the body pose,
    /// while the dimensions come from the proxies.
    /// </summary>
    public static bool Shapes(ColliderProxy p, RigidBodyShape a, ColliderProxy q, RigidBodyShape b)
    {
        if (p.kind != PrimitiveKind.Other && q.kind != PrimitiveKind.Other)
        {
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;
            Quaternion oa = da.Orientation, ob = db.Orientation;
            // The offset is in the body's frame, so it is turned by the body before being added; a
            // zero offset skips the rotation.
            Vector3 ca = (Vector3)da.Position + (p.localOffset == Vector3.Zero ? Vector3.Zero : oa.Rotate(p.localOffset));
            Vector3 cb = (Vector3)db.Position + (q.localOffset == Vector3.Zero ? Vector3.Zero : ob.Rotate(q.localOffset));
            if (p.kind == PrimitiveKind.Sphere && q.kind == PrimitiveKind.Sphere)
            {
                // Squared lengths avoid a root: radii 0.5 and 0.5 with centres 1 apart give 1 <=
                // 1, an overlap.
                float r = p.half.X + q.half.X;
                return Vector3.DistanceSquared(ca, cb) <= r * r;
            }
            Quaternion ra = p.localRotation.IsIdentity ? oa : oa * p.localRotation;
            Quaternion rb = q.localRotation.IsIdentity ? ob : ob * q.localRotation;
            if (p.kind == PrimitiveKind.Sphere) return SphereBox(ca, p.half.X, cb, rb, q.half);
            if (q.kind == PrimitiveKind.Sphere) return SphereBox(cb, q.half.X, ca, ra, p.half);
            return BoxBox(ca, ra, p.half, cb, rb, q.half);
        }
        return General(a, b);
    }

    public static bool General(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static bool SphereBox(Vector3 centre, float radius, Vector3 boxCentre, Quaternion boxRotation, Vector3 half)
    {
        // The conjugate undoes a unit rotation, bringing the sphere's centre into the box's frame,
        // where the box is axis-aligned.
        Vector3 local = Quaternion.Conjugate(boxRotation).Rotate(centre - boxCentre);
        // A centre inside the box clamps to itself, so the distance is 0. With half extents of 1,
        // a centre at (1.5, 0, 0) clamps to (1, 0, 0), and a radius of 0.5 just reaches it.
        Vector3 nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (face normals of both and their edge cross products).</summary>
    private static bool BoxBox(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        // B's axes and centre in A's frame.
        Quaternion toA = Quaternion.Conjugate(qa);
        Quaternion rel = toA * qb;
        Vector3 t = toA.Rotate(cb - ca);
        var m = Matrix4x4.CreateFromQuaternion(rel);
        // r[i][j] = A_i · B_j; with A the identity, B_j is row j of m, so r[i][j] = m[j][i].
        float r00 = m.M11, r01 = m.M21, r02 = m.M31;
        float r10 = m.M12, r11 = m.M22, r12 = m.M32;
        float r20 = m.M13, r21 = m.M23, r22 = m.M33;
        // Parallel edges make a cross product near zero, leaving both sides of its test near zero;
        // this margin keeps rounding from reporting a false gap there.
        const float eps = 1e-6f;
        float a00 = MathF.Abs(r00) + eps, a01 = MathF.Abs(r01) + eps, a02 = MathF.Abs(r02) + eps;
        float a10 = MathF.Abs(r10) + eps, a11 = MathF.Abs(r11) + eps, a12 = MathF.Abs(r12) + eps;
        float a20 = MathF.Abs(r20) + eps, a21 = MathF.Abs(r21) + eps, a22 = MathF.Abs(r22) + eps;
        float ea0 = ha.X, ea1 = ha.Y, ea2 = ha.Z, eb0 = hb.X, eb1 = hb.Y, eb2 = hb.Z;
        float t0 = t.X, t1 = t.Y, t2 = t.Z;

        // A's faces.
        if (MathF.Abs(t0) > ea0 + eb0 * a00 + eb1 * a01 + eb2 * a02) return false;
        // Each test compares the centre distance along an axis with the summed reach of both
        // boxes. Unturned boxes with half extents 0.5 reach about 1, so a Y distance of 1.1
        // separates them.
        if (MathF.Abs(t1) > ea1 + eb0 * a10 + eb1 * a11 + eb2 * a12) return false;
        if (MathF.Abs(t2) > ea2 + eb0 * a20 + eb1 * a21 + eb2 * a22) return false;
        // B's faces.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea0 * a00 + ea1 * a10 + ea2 * a20 + eb0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea0 * a01 + ea1 * a11 + ea2 * a21 + eb1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea0 * a02 + ea1 * a12 + ea2 * a22 + eb2) return false;
        // Edge pairs A_i × B_j.
        if (MathF.Abs(t2 * r10 - t1 * r20) > ea1 * a20 + ea2 * a10 + eb1 * a02 + eb2 * a01) return false;
        // The axis is perpendicular to A_i and B_j, so their extents drop out. It needs no
        // normalising, as its length scales both sides alike.
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea1 * a21 + ea2 * a11 + eb0 * a02 + eb2 * a00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea1 * a22 + ea2 * a12 + eb0 * a01 + eb1 * a00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ea0 * a20 + ea2 * a00 + eb1 * a12 + eb2 * a11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea0 * a21 + ea2 * a01 + eb0 * a12 + eb2 * a10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea0 * a22 + ea2 * a02 + eb0 * a11 + eb1 * a10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ea0 * a10 + ea1 * a00 + eb1 * a22 + eb2 * a21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea0 * a11 + ea1 * a01 + eb0 * a22 + eb2 * a20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea0 * a12 + ea1 * a02 + eb0 * a21 + eb1 * a20) return false;
        return true;
    }
}

/// <summary>
/// Other comes first and is thus the default, so a proxy whose kind was not set takes the general
/// path.
/// </summary>
internal enum PrimitiveKind : byte { Other, Box, Sphere }
