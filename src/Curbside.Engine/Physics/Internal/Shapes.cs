using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine;

/// <summary>A Jitter shape that knows the collider it was built for (read by the broad-phase filter and the queries).</summary>
internal interface IColliderShape
{
    ColliderProxy Proxy { get; }
}

internal static class ColliderShapes
{
    /// <summary>The collider of a shape in the tree, or null for a shape that is not ours. Sealed-type checks
    /// cost less than asking through the interface, and this runs for every candidate of every query.</summary>
    public static ColliderProxy? ProxyOf(object shape) => shape switch
    {
        ColliderBoxShape b => b.proxy,
        ColliderTransformedShape t => t.proxy,
        ColliderSphereShape s => s.proxy,
        ColliderCapsuleShape c => c.proxy,
        ColliderTriangleShape tr => tr.proxy,
        _ => null,
    };
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(ColliderProxy proxy, JVector size) : base(size) { this.proxy = proxy; }
    public readonly ColliderProxy proxy;
    public ColliderProxy Proxy => proxy;
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(ColliderProxy proxy, float radius) : base(radius) { this.proxy = proxy; }
    public readonly ColliderProxy proxy;
    public ColliderProxy Proxy => proxy;
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(ColliderProxy proxy, float radius, float length) : base(radius, length) { this.proxy = proxy; }
    public readonly ColliderProxy proxy;
    public ColliderProxy Proxy => proxy;
}

/// <summary>A primitive moved and turned inside its body (collider centre, child colliders, capsule axis).</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(ColliderProxy proxy, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform) { this.proxy = proxy; }
    public readonly ColliderProxy proxy;
    public ColliderProxy Proxy => proxy;
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(ColliderProxy proxy, TriangleMesh mesh, int index) : base(mesh, index) { this.proxy = proxy; }
    public readonly ColliderProxy proxy;
    public ColliderProxy Proxy => proxy;
}

/// <summary>Builds the Jitter shapes of a collider placed at an offset inside its body.</summary>
internal static class ShapeFactory
{
    private const float MinSize = 1e-4f;

    /// <summary>
    /// Adds the shapes of <paramref name="proxy"/> to <paramref name="into"/>: the collider's transform sits at
    /// <paramref name="offset"/> / <paramref name="rotation"/> in the body frame with world scale <paramref name="scale"/>.
    /// A single box or sphere is also noted on the proxy for the quick overlap tests.
    /// </summary>
    public static void Build(ColliderProxy proxy, Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Abs(scale);
        proxy.kind = PrimitiveKind.Other;
        switch (proxy.collider)
        {
            case BoxCollider box:
            {
                Vector3 size = Vector3.Max(Vector3.Abs(box.size) * s, new Vector3(MinSize));
                Vector3 at = offset + rotation.Rotate(box.center * scale);
                proxy.kind = PrimitiveKind.Box;
                proxy.localOffset = at;
                proxy.localRotation = rotation;
                proxy.half = size * 0.5f;
                if (IsIdentity(at, rotation)) into.Add(new ColliderBoxShape(proxy, size));
                else into.Add(new ColliderTransformedShape(proxy, new BoxShape(size), at, Matrix(rotation)));
                break;
            }
            case SphereCollider sphere:
            {
                float r = MathF.Max(MathF.Abs(sphere.radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
                Vector3 at = offset + rotation.Rotate(sphere.center * scale);
                proxy.kind = PrimitiveKind.Sphere;
                proxy.localOffset = at;
                proxy.localRotation = Quaternion.Identity;
                proxy.half = new Vector3(r);
                if (at.LengthSquared() < 1e-12f) into.Add(new ColliderSphereShape(proxy, r));
                else into.Add(new ColliderTransformedShape(proxy, new SphereShape(r), at, JMatrix.Identity));
                break;
            }
            case CapsuleCollider capsule:
            {
                int axis = capsule.direction;
                float axisScale = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
                float sideScale = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
                float r = MathF.Max(MathF.Abs(capsule.radius) * sideScale, MinSize);
                float length = MathF.Max(0f, MathF.Abs(capsule.height) * axisScale - 2f * r);
                Vector3 at = offset + rotation.Rotate(capsule.center * scale);
                // Jitter's capsule runs along Y; turn it onto X or Z.
                Quaternion axisTurn = axis switch
                {
                    0 => Quaternion.CreateFromAxisAngle(V3.Forward, MathF.PI / 2f),
                    2 => Quaternion.CreateFromAxisAngle(V3.Right, MathF.PI / 2f),
                    _ => Quaternion.Identity,
                };
                Quaternion q = rotation * axisTurn;
                if (IsIdentity(at, q)) into.Add(new ColliderCapsuleShape(proxy, r, length));
                else into.Add(new ColliderTransformedShape(proxy, new CapsuleShape(r, length), at, Matrix(q)));
                break;
            }
            case MeshCollider mesh:
            {
                var src = mesh.vertices;
                var idx = mesh.triangles;
                if (src.Length == 0 || idx.Length < 3) break;
                var verts = new JVector[src.Length];
                for (int i = 0; i < src.Length; i++) verts[i] = offset + rotation.Rotate(src[i] * scale);
                // Clockwise seen from the front (our left-handed frame) is the winding Jitter takes as the front.
                var indices = idx.Length % 3 == 0 ? idx : idx[..(idx.Length - idx.Length % 3)];
                TriangleMesh tm;
                try { tm = new TriangleMesh(verts, indices, true); }
                catch (Exception e)
                {
                    Log.Warning($"Mesh collider on '{mesh.gameObject.name}' could not be built: {e.Message}");
                    break;
                }
                int count = tm.Indices.Length;
                for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(proxy, tm, i));
                break;
            }
        }
    }

    /// <summary>Volume and centre (in the collider transform's frame, scaled) of a solid collider, for the centre of mass.</summary>
    public static (float volume, Vector3 center) VolumeOf(Collider c, Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        switch (c)
        {
            case BoxCollider box:
            {
                Vector3 size = Vector3.Abs(box.size) * s;
                return (MathF.Max(size.X * size.Y * size.Z, 1e-9f), box.center * scale);
            }
            case SphereCollider sphere:
            {
                float r = MathF.Abs(sphere.radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                return (MathF.Max(4f / 3f * MathF.PI * r * r * r, 1e-9f), sphere.center * scale);
            }
            case CapsuleCollider capsule:
            {
                int axis = capsule.direction;
                float axisScale = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
                float sideScale = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
                float r = MathF.Abs(capsule.radius) * sideScale;
                float length = MathF.Max(0f, MathF.Abs(capsule.height) * axisScale - 2f * r);
                return (MathF.Max(MathF.PI * r * r * (length + 4f / 3f * r), 1e-9f), capsule.center * scale);
            }
            default:
                return (0f, Vector3.Zero);
        }
    }

    private static bool IsIdentity(Vector3 offset, Quaternion q) =>
        offset.LengthSquared() < 1e-12f && MathF.Abs(q.W) > 0.999999f;

    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(q);
}
