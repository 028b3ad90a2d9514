using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>Draws live particles as camera-facing quads, one draw call per particle system from a
/// vertex buffer filled for the camera, one texture per sprite kind (made in code), without writing depth.</summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Quads one buffer holds: its indices are 16-bit.</summary>
    private const int MaxQuads = 16384;
    /// <summary>Particles covering less than this many pixels across are not drawn.</summary>
    private const float MinPixels = 0.5f;
    private float minSize;
    private bool perspective;
    // The run of quads being filled for one draw call, and the camera it faces.
    private Buffer? runBuffer;
    private int runQuads, runRoom, drawnThisPass;
    private ParticleSprite runSprite;
    private Vector3 runEye, runRight, runUp, runForward;
    private readonly Texture2D[] sprites;
    private readonly List<Buffer> pool = new();
    private readonly R.Material material;
    private int used;
    private ParticleSystem[] visible = new ParticleSystem[16];
    private float[] visibleKey = new float[16];
    private Vector3[] world = new Vector3[256];
    private float[] depth = new float[256];
    private int[] sorted = new int[256];

    private sealed class Buffer
    {
        public R.Mesh mesh;
        public int capacity;
    }

    public ParticleRenderer()
    {
        sprites = new Texture2D[Enum.GetValues<ParticleSprite>().Length];
        sprites[(int)ParticleSprite.Square] = Make("square", (x, y) => MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.92f ? 1f : 0f);
        sprites[(int)ParticleSprite.Circle] = Make("circle", (x, y) => Mathf.Clamp01((1f - MathF.Sqrt(x * x + y * y)) * 12f));
        sprites[(int)ParticleSprite.Soft] = Make("soft", (x, y) =>
        {
            float d = MathF.Min(1f, MathF.Sqrt(x * x + y * y));
            float a = 1f - d;
            return a * a * (3f - 2f * a);
        });
        sprites[(int)ParticleSprite.Spark] = Make("spark", (x, y) =>
        {
            float d = MathF.Sqrt(x * x + y * y);
            float core = MathF.Max(0f, 1f - d * 2.2f);
            float rays = MathF.Max(0f, 1f - MathF.Abs(x) * 14f) * MathF.Max(0f, 1f - MathF.Abs(y)) + MathF.Max(0f, 1f - MathF.Abs(y) * 14f) * MathF.Max(0f, 1f - MathF.Abs(x));
            return Mathf.Clamp01(core + rays * 0.8f + MathF.Max(0f, 1f - d) * 0.25f);
        });
        material = RL.LoadMaterialDefault();
        material.Maps[0].Color = R.Color.White;
    }

    private static Texture2D Make(string name, Func<float, float, float> alpha)
    {
        const int size = 64;
        var t = new Texture2D(size, size, "particle-" + name) { wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                t.SetPixel(x, y, new Engine.Color(1f, 1f, 1f, alpha(u, v)));
            }
        return t;
    }

    /// <summary>Starts a frame: the vertex buffers drawn last frame may be filled again.</summary>
    public void BeginFrame() => used = 0;

    /// <summary>Draws the particle systems a camera at <paramref name="eye"/> turned by <paramref name="camRot"/>
    /// sees (its layers, inside its <paramref name="planes"/>); returns how many particles went out. The
    /// blended systems go farthest first, each one's particles back to front, systems in a row with the
    /// same sprite in one draw call; then the additive ones, whose order does not change the sum, in one
    /// draw call per sprite. <paramref name="pixelsPerMetre"/> is how many pixels a metre covers (at one
    /// metre's distance when <paramref name="perspective"/>): particles smaller than half a pixel on screen
    /// are left out.</summary>
    public int Draw(RenderRegistry registry, int cullingMask, Vector3 eye, Quaternion camRot, ReadOnlySpan<Vector4> planes, float pixelsPerMetre, bool perspective, GpuResources gpu)
    {
        minSize = MinPixels / MathF.Max(pixelsPerMetre, 1e-6f);
        this.perspective = perspective;
        var systems = registry.ParticleSystems;
        int n = 0, total = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0 || (cullingMask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            var b = ps.bounds;
            if (!SceneRenderer.Visible(planes, b)) continue;
            if (n == visible.Length)
            {
                Array.Resize(ref visible, n * 2);
                Array.Resize(ref visibleKey, n * 2);
            }
            visible[n] = ps;
            visibleKey[n] = -Vector3.DistanceSquared(b.center, eye);
            total += ps.particleCount;
            n++;
        }
        if (n == 0) return 0;
        Array.Sort(visibleKey, visible, 0, n);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        runEye = eye;
        runRight = camRot.Rotate(V3.Right);
        runUp = camRot.Rotate(V3.Up);
        runForward = camRot.Rotate(V3.Forward);
        runRoom = Math.Min(total, MaxQuads);
        drawnThisPass = 0;

        Rlgl.SetBlendMode(R.BlendMode.Alpha);
        for (int i = 0; i < n; i++)
        {
            var ps = visible[i];
            if (ps.additive) continue;
            if (runBuffer != null && runSprite != ps.sprite) EndRun(gpu);
            Append(ps, gpu);
        }
        EndRun(gpu);
        Rlgl.SetBlendMode(R.BlendMode.Additive);
        for (int sprite = 0; sprite < sprites.Length; sprite++)
        {
            for (int i = 0; i < n; i++)
                if (visible[i].additive && (int)visible[i].sprite == sprite) Append(visible[i], gpu);
            EndRun(gpu);
        }
        for (int i = 0; i < n; i++) visible[i] = null!;
        Rlgl.SetBlendMode(R.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawnThisPass;
    }

    /// <summary>Adds a system's particles to the run being filled (blended ones back to front).</summary>
    private void Append(ParticleSystem ps, GpuResources gpu)
    {
        var list = ps.particles;
        int n = list.Length;
        // Room for the most this system can hold (from the first time it is drawn), so a system filling
        // up does not grow them again.
        int room = Math.Max(n, Math.Min(ps.maxParticles, MaxQuads));
        if (world.Length < room)
        {
            int size = Math.Max(room, world.Length * 2);
            world = new Vector3[size];
            depth = new float[size];
            sorted = new int[size];
        }
        bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        Vector3 eye = runEye, right = runRight, up = runUp, forward = runForward;
        // Only the particles that show are kept (and sorted): not faded out, and at least half a pixel across.
        int shown = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref list[i];
            if (p.color.a <= 0.003f || p.size <= 0f) continue;
            Vector3 pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float ahead = Vector3.Dot(pos - eye, forward);
            if (p.size < (perspective ? minSize * MathF.Max(0f, ahead) : minSize)) continue;
            world[i] = pos;
            sorted[shown] = i;
            // Farthest first: the key grows towards the camera.
            depth[shown] = -ahead;
            shown++;
        }
        if (!ps.additive) Array.Sort(depth, sorted, 0, shown);
        runSprite = ps.sprite;
        for (int k = 0; k < shown; k++)
        {
            int i = sorted[k];
            ref readonly var p = ref list[i];
            Vector3 pos = world[i];
            if (runBuffer == null) runBuffer = Next(runRoom);
            else if (runQuads == runBuffer.capacity)
            {
                EndRun(gpu);
                runSprite = ps.sprite;
                runBuffer = Next(runRoom);
            }
            float h = p.size * 0.5f;
            float cs = h, sn = 0f;
            if (p.rotation != 0f)
            {
                (float sin, float cos) = MathF.SinCos(p.rotation * Mathf.Deg2Rad);
                cs = cos * h;
                sn = sin * h;
            }
            Vector3 ax = right * cs + up * sn;
            Vector3 ay = up * cs - right * sn;
            var v = (Vector3*)runBuffer.mesh.Vertices + runQuads * 4;
            v[0] = pos - ax - ay;
            v[1] = pos + ax - ay;
            v[2] = pos + ax + ay;
            v[3] = pos - ax + ay;
            uint rgba = (uint)B(p.color.r) | (uint)B(p.color.g) << 8 | (uint)B(p.color.b) << 16 | (uint)B(p.color.a) << 24;
            var c = (uint*)runBuffer.mesh.Colors + runQuads * 4;
            c[0] = c[1] = c[2] = c[3] = rgba;
            runQuads++;
        }
    }

    /// <summary>Draws the run filled so far, if any, with its sprite.</summary>
    private void EndRun(GpuResources gpu)
    {
        if (runBuffer != null && runQuads > 0)
        {
            material.Maps[0].Texture = gpu.GetTexture(sprites[(int)runSprite]);
            Submit(runBuffer, runQuads);
            drawnThisPass += runQuads;
        }
        runBuffer = null;
        runQuads = 0;
    }

    /// <summary>Sends the first <paramref name="quads"/> quads of a buffer and draws them in one call.</summary>
    private void Submit(Buffer buffer, int quads)
    {
        if (quads == 0) return;
        RL.UpdateMeshBuffer(buffer.mesh, 0, buffer.mesh.Vertices, quads * 4 * sizeof(Vector3), 0);
        RL.UpdateMeshBuffer(buffer.mesh, 3, buffer.mesh.Colors, quads * 4 * sizeof(uint), 0);
        var mesh = buffer.mesh;
        mesh.TriangleCount = quads * 2;
        RL.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    /// <summary>This frame's next vertex buffer, with room for at least <paramref name="quads"/> quads. Each
    /// buffer is filled once a frame, so the graphics driver never waits for a draw still using it.</summary>
    private Buffer Next(int quads)
    {
        if (used == pool.Count) pool.Add(new Buffer());
        var b = pool[used++];
        if (b.capacity < quads)
        {
            if (b.capacity > 0) RL.UnloadMesh(b.mesh);
            int cap = Math.Min(MaxQuads, Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)quads)));
            b.mesh = MakeQuads(cap);
            b.capacity = cap;
        }
        return b;
    }

    /// <summary>A dynamic mesh of <paramref name="quads"/> quads: fixed corners' texture coordinates and
    /// indices, positions and colours filled per draw.</summary>
    private static R.Mesh MakeQuads(int quads)
    {
        var mesh = new R.Mesh { VertexCount = quads * 4, TriangleCount = quads * 2 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(quads * 4 * sizeof(Vector3)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(quads * 4 * sizeof(Vector2)));
        mesh.Colors = (byte*)RL.MemAlloc((uint)(quads * 4 * sizeof(uint)));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(quads * 6 * sizeof(ushort)));
        var uv = (Vector2*)mesh.TexCoords;
        for (int q = 0; q < quads; q++)
        {
            uv[q * 4] = new Vector2(0, 1);
            uv[q * 4 + 1] = new Vector2(1, 1);
            uv[q * 4 + 2] = new Vector2(1, 0);
            uv[q * 4 + 3] = new Vector2(0, 0);
            int v = q * 4;
            var ix = mesh.Indices + q * 6;
            ix[0] = (ushort)v; ix[1] = (ushort)(v + 1); ix[2] = (ushort)(v + 2);
            ix[3] = (ushort)v; ix[4] = (ushort)(v + 2); ix[5] = (ushort)(v + 3);
        }
        RL.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var b in pool)
            if (b.capacity > 0) RL.UnloadMesh(b.mesh);
        pool.Clear();
        RL.MemFree(material.Maps);
    }
}
