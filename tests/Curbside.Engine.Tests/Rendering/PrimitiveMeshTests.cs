/*
 * Checks the geometry of the built-in shapes, the objects made from them and the joining of
 * meshes. Facing is tested throughout by the cross product of a triangle's first two edges, so
 * vertex order in the index array decides which side is outside. Solids are compared with
 * directions from their centre, flat shapes with one fixed direction. Only the test that creates
 * scene objects needs a HeadlessGame; the others work on plain mesh data.
 */
using Curbside.Engine;
using System.Numerics;

namespace Curbside.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType, float, float, float> Solids => new()
    {
        // shape, width (x), height (y), depth (z)
        { PrimitiveType.Cube, 1f, 1f, 1f },
        { PrimitiveType.Sphere, 1f, 1f, 1f },
        { PrimitiveType.Cylinder, 1f, 2f, 1f },
        { PrimitiveType.Capsule, 1f, 2f, 1f },
        { PrimitiveType.Cone, 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_face_outwards_and_have_the_documented_size(PrimitiveType type, float w, float h, float d)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var v = mesh.vertices;
        var n = mesh.normals;
        var tri = mesh.triangles;
        Assert.Equal(v.Length, n.Length);
        // Twelve is what a cube needs, two triangles for each of its six sides, and no solid here
        // may have fewer.
        Assert.True(mesh.triangleCount >= 12);

        // Closed: welded by position, every edge is used once in each direction, so no hole and no face turned inside out.
        var directed = new Dictionary<(Key, Key), int>();
        // Walks each triangle's corners as 0→1, 1→2, 2→0, the remainder wrapping the last back to
        // the first. Edges are keyed by position and not by index, because a cube corner needs
        // separate vertices for its differently facing sides and index pairs would then find no
        // twin.
        for (int t = 0; t < tri.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var edge = (Key.Of(v[tri[t + e]]), Key.Of(v[tri[t + (e + 1) % 3]]));
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        foreach (var ((a, b), count) in directed)
        {
            // A count of 2 means two triangles run the same way along an edge, so one of them is
            // flipped or duplicated.
            Assert.Equal(1, count);
            Assert.True(directed.ContainsKey((b, a)), $"{type}: edge {a}→{b} has no twin (a hole)");
        }

        // The shapes are convex around the origin: each face and each normal points away from it.
        for (int t = 0; t < tri.Length; t += 3)
        {
            Vector3 a = v[tri[t]], b = v[tri[t + 1]], c = v[tri[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            // Being strictly above zero also rejects triangles with no area, whose cross product
            // is zero.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{type}: triangle {t / 3} faces inwards");
            // Only the same half-space is asked for, so smooth normals that lean away from the
            // flat face, as on a sphere, still pass.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[tri[t + k]]) > 0f, $"{type}: a normal of triangle {t / 3} disagrees with its face");
        }
        for (int i = 0; i < v.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.999f, 1.001f);
            // The vertex position itself serves as the outward direction, which works only because
            // the solids are centred on the origin.
            Assert.True(Vector3.Dot(n[i], v[i]) > 0f, $"{type}: normal {i} points inwards");
        }

        Near(new Vector3(w, h, d), mesh.bounds.size);
        Near(Vector3.Zero, mesh.bounds.center);
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f, 1f, 1f, 0f)]
    public void Flat_shapes_face_their_documented_way(PrimitiveType type, float nx, float ny, float nz, float w, float h, float d)
    {
        // The first three row values are the facing and the last three the size, zero along the
        // thin axis: the plane looks up +Y at 10 × 10, the quad looks along -Z at 1 × 1.
        var mesh = PrimitiveMeshes.Get(type);
        var facing = new Vector3(nx, ny, nz);
        var v = mesh.vertices;
        var tri = mesh.triangles;
        for (int t = 0; t < tri.Length; t += 3)
        {
            Vector3 face = Vector3.Cross(v[tri[t + 1]] - v[tri[t]], v[tri[t + 2]] - v[tri[t]]);
            // Allows a tilt of about 2.6° at most, and a reversed winding gives -1.
            Assert.True(Vector3.Dot(face.Normalized(), facing) > 0.999f);
        }
        Assert.All(mesh.normals, x => Near(facing, x));
        Near(new Vector3(w, h, d), mesh.bounds.size);
    }

    [Fact]
    public void Primitives_get_the_shared_mesh_and_a_collider_of_their_shape()
    {
        using var game = new HeadlessGame();
        var cube = Primitives.Create(PrimitiveType.Cube);
        var ball = Primitives.Create(PrimitiveType.Sphere, "Ball");
        var pole = Primitives.Create(PrimitiveType.Cylinder);
        var ghost = Primitives.Create(PrimitiveType.Cube, collider: false);

        // Checks for the same instance, not equal data: cubes share one mesh, so editing it
        // through one object would change the others.
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Cube), cube.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal("Ball", ball.name);
        Assert.NotNull(cube.GetComponent<BoxCollider>());
        Assert.NotNull(ball.GetComponent<SphereCollider>());
        Assert.NotNull(pole.GetComponent<CapsuleCollider>());
        // Asking for the base type shows that no collider of any shape was added.
        Assert.Null(ghost.GetComponent<Collider>());
    }

    [Fact]
    public void Combined_meshes_keep_faces_outwards_under_a_mirror()
    {
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // Scales first, then moves, so the second cube spans x 4.5 to 5.5. A negative scale on one
        // axis reverses the winding, so Combine has to turn the triangles back or that cube would
        // be inside out.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var combined = Mesh.Combine(new[] { (cube, Matrix4x4.Identity), (cube, mirrored) });

        Assert.Equal(cube.vertexCount * 2, combined.vertexCount);
        // From -0.5 on the first cube to 5.5 on the second makes 6 across.
        Near(new Vector3(5.5f + 0.5f, 1f, 1f), combined.bounds.size);
        var v = combined.vertices;
        var tri = combined.triangles;
        for (int t = 0; t < tri.Length; t += 3)
        {
            Vector3 face = Vector3.Cross(v[tri[t + 1]] - v[tri[t]], v[tri[t + 2]] - v[tri[t]]);
            Vector3 centroid = (v[tri[t]] + v[tri[t + 1]] + v[tri[t + 2]]) / 3f;
            // Parts are joined in the order given and have equal index counts, so the first half
            // of the indices belongs to the cube at the origin and the rest to the one at x = 5.
            Vector3 centre = t < tri.Length / 2 ? Vector3.Zero : new Vector3(5f, 0f, 0f);
            Assert.True(Vector3.Dot(face, centroid - centre) > 0f);
            Assert.True(Vector3.Dot(face, combined.normals[tri[t]]) > 0f);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A position rounded so vertices at the same place compare equal.</summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        /// <summary>
        /// Snaps to a grid of 0.0001 units, so 0.5 and 0.5000001 both become 5000. A coarser grid
        /// could merge distinct vertices and a finer one could split seams that differ by float
        /// error.
        /// </summary>
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
