namespace Curbside.Engine;

/// <summary>The shapes <see cref="Primitives.Create(PrimitiveType, string?, bool)"/> makes.</summary>
public enum PrimitiveType
{
    /// <summary>Radius 0.5.</summary>
    Sphere,
    /// <summary>Radius 0.5, 2 tall (end caps included), along Y.</summary>
    Capsule,
    /// <summary>Radius 0.5, 2 tall, along Y.</summary>
    Cylinder,
    /// <summary>1 × 1 × 1.</summary>
    Cube,
    /// <summary>10 × 10 in the XZ plane, facing up.</summary>
    Plane,
    /// <summary>1 × 1 in the XY plane, facing −Z (towards a camera looking along +Z).</summary>
    Quad,
    /// <summary>Base radius 0.5 at y = −0.5, tip at y = +0.5.</summary>
    Cone,
}

/// <summary>
/// Meshes of the primitive shapes, built in code and centred on the origin. <see cref="Get"/> hands out
/// one shared mesh per shape (so repeated props share it and draw in one batch); copy it with
/// <c>new Mesh(shared)</c> before editing.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Sides of the round shapes: low-poly on purpose (the look, and the vertex work of a software renderer).</summary>
    public const int DefaultSlices = 16;
    private static readonly Mesh?[] shared = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    public static Mesh Get(PrimitiveType type)
    {
        lock (shared)
        {
            return shared[(int)type] ??= type switch
            {
                PrimitiveType.Sphere => Sphere(0.5f),
                PrimitiveType.Capsule => Capsule(0.5f, 2f),
                PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
                PrimitiveType.Cube => Box(Vector3.One),
                PrimitiveType.Plane => Plane(10f, 10f, 10),
                PrimitiveType.Quad => Quad(1f, 1f),
                PrimitiveType.Cone => Cone(0.5f, 1f),
                _ => throw new ArgumentOutOfRangeException(nameof(type)),
            };
        }
    }

    /// <summary>A box with flat faces, each face mapped 0–1.</summary>
    public static Mesh Box(Vector3 size, string name = "Cube")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        b.Face(new Vector3(h.X, 0, 0), V3.Right, V3.Up, h.Z, h.Y);
        b.Face(new Vector3(-h.X, 0, 0), V3.Left, V3.Up, h.Z, h.Y);
        b.Face(new Vector3(0, h.Y, 0), V3.Up, V3.Forward, h.X, h.Z);
        b.Face(new Vector3(0, -h.Y, 0), V3.Down, V3.Forward, h.X, h.Z);
        b.Face(new Vector3(0, 0, h.Z), V3.Forward, V3.Up, h.X, h.Y);
        b.Face(new Vector3(0, 0, -h.Z), V3.Back, V3.Up, h.X, h.Y);
        return b.Build(name);
    }

    public static Mesh Sphere(float radius, int slices = DefaultSlices, int stacks = 10, string name = "Sphere")
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= stacks; i++)
        {
            float t = MathF.PI * i / stacks;
            float s = i == 0 || i == stacks ? 0f : MathF.Sin(t);
            float c = MathF.Cos(t);
            profile.Add(new ProfilePoint(radius * s, radius * c, s, c, 1f - (float)i / stacks));
        }
        return Lathe(profile, slices, name);
    }

    /// <summary>A capsule of total <paramref name="height"/> along Y (the ends are half spheres).</summary>
    public static Mesh Capsule(float radius, float height, int slices = DefaultSlices, int capStacks = 5, string name = "Capsule")
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= capStacks; i++)
        {
            float t = MathF.PI * 0.5f * i / capStacks;
            float s = i == 0 ? 0f : MathF.Sin(t), c = MathF.Cos(t);
            profile.Add(new ProfilePoint(radius * s, half + radius * c, s, c, 0));
        }
        for (int i = 0; i <= capStacks; i++)
        {
            float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capStacks;
            float s = i == capStacks ? 0f : MathF.Sin(t), c = MathF.Cos(t);
            profile.Add(new ProfilePoint(radius * s, -half + radius * c, s, c, 0));
        }
        for (int i = 0; i < profile.Count; i++)
            profile[i] = profile[i] with { v = 0.5f + profile[i].y / MathF.Max(height, 1e-6f) };
        return Lathe(profile, slices, name);
    }

    /// <summary>A cylinder along Y with flat caps and smooth sides.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = DefaultSlices, string name = "Cylinder")
    {
        float h = height * 0.5f;
        var profile = new List<ProfilePoint>
        {
            new(0, h, 0, 1, 1),
            new(radius, h, 0, 1, 1),
            new(radius, h, 1, 0, 1),
            new(radius, -h, 1, 0, 0),
            new(radius, -h, 0, -1, 0),
            new(0, -h, 0, -1, 0),
        };
        return Lathe(profile, slices, name);
    }

    /// <summary>A cone along Y: base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int slices = DefaultSlices, string name = "Cone")
    {
        float h = height * 0.5f;
        // The side normal leans up by the slope of the side.
        var slant = new Vector2(height, radius).Normalized2();
        var profile = new List<ProfilePoint>
        {
            new(0, h, slant.X, slant.Y, 1),
            new(radius, -h, slant.X, slant.Y, 0),
            new(radius, -h, 0, -1, 0),
            new(0, -h, 0, -1, 0),
        };
        return Lathe(profile, slices, name);
    }

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="cells"/> squares a side.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1, string name = "Plane")
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        int row = cells + 1;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), V3.Up, new Vector2(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                b.Tri(i, i + row, i + row + 1);
                b.Tri(i, i + row + 1, i + 1);
            }
        return b.Build(name);
    }

    /// <summary>A rectangle in the XY plane facing −Z.</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var b = new MeshBuilder();
        b.Face(Vector3.Zero, V3.Back, V3.Up, width * 0.5f, height * 0.5f);
        return b.Build(name);
    }

    /// <summary>A point of a lathe profile: distance from the Y axis, height, the normal in (radial, up), texture v.</summary>
    private readonly record struct ProfilePoint(float r, float y, float nr, float ny, float v);

    /// <summary>Turns a profile (top to bottom) about the Y axis. Points at radius 0 become poles; two
    /// points at the same place with different normals make a hard edge.</summary>
    private static Mesh Lathe(List<ProfilePoint> profile, int slices, string name)
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        var ringStart = new int[profile.Count];
        for (int k = 0; k < profile.Count; k++)
        {
            var p = profile[k];
            ringStart[k] = b.Count;
            bool pole = p.r == 0f;
            int count = pole ? slices : slices + 1;
            for (int j = 0; j < count; j++)
            {
                // A pole gets one vertex per slice, its normal turned to the middle of that slice.
                float a = MathF.Tau * (pole ? j + 0.5f : j) / slices;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var pos = new Vector3(dir.X * p.r, p.y, dir.Z * p.r);
                var n = (dir * p.nr + V3.Up * p.ny).Normalized();
                b.Add(pos, n, new Vector2((pole ? j + 0.5f : j) / slices, p.v));
            }
        }
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            if (p0.r == p1.r && p0.y == p1.y) continue; // hard edge: same ring, new normals
            if (p0.r == 0f && p1.r == 0f) continue;
            int r0 = ringStart[k], r1 = ringStart[k + 1];
            for (int j = 0; j < slices; j++)
            {
                if (p0.r == 0f) b.Tri(r0 + j, r1 + j, r1 + j + 1);
                else if (p1.r == 0f) b.Tri(r0 + j, r0 + j + 1, r1 + j);
                else
                {
                    b.Tri(r0 + j, r0 + j + 1, r1 + j + 1);
                    b.Tri(r0 + j, r1 + j + 1, r1 + j);
                }
            }
        }
        return b.Build(name);
    }

    private static Vector2 Normalized2(this Vector2 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector2.Zero;
    }
}

/// <summary>Collects vertices and triangles; every triangle is wound to face the way its vertex normals point.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int Count => positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turned if needed so it faces along its normals; slivers of no area are left out.</summary>
    public void Tri(int a, int b, int c)
    {
        Vector3 cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        Vector3 hint = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, hint) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat rectangle around <paramref name="center"/> facing <paramref name="normal"/>, with
    /// half sizes along the side axis and along <paramref name="up"/>.</summary>
    public void Face(Vector3 center, Vector3 normal, Vector3 up, float halfSide, float halfUp)
    {
        Vector3 side = Vector3.Cross(normal, up);
        int i0 = Add(center - side * halfSide - up * halfUp, normal, new Vector2(0, 0));
        int i1 = Add(center - side * halfSide + up * halfUp, normal, new Vector2(0, 1));
        int i2 = Add(center + side * halfSide + up * halfUp, normal, new Vector2(1, 1));
        int i3 = Add(center + side * halfSide - up * halfUp, normal, new Vector2(1, 0));
        Tri(i0, i1, i2);
        Tri(i0, i2, i3);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
        };
        m.triangles = indices.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
