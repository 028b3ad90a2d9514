using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of engine meshes, textures and render targets: uploaded on first use, again
/// when their version moves, freed after the frame in which the engine released them (by
/// <see cref="RenderResource.Release"/> or with their owner), and freed when they have not been used for a
/// while. A render target freed for disuse comes back cleared if it is drawn into again.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int SweepEveryFrames = 600;

    private sealed class GpuMesh
    {
        public R.Mesh mesh;
        public int version;
        public int lastUsed;
    }

    private sealed class GpuTexture
    {
        public R.Texture2D texture;
        public int version;
        public int lastUsed;
        public TextureWrapMode wrap;
        public FilterMode filter;
    }

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>Two pictures per render target: cameras draw into the back one while the front one (last
    /// frame's) is shown. Showing a picture drawn in the same frame makes a software rasteriser stop and
    /// finish the whole frame so far; one frame of delay costs nothing to see.</summary>
    private sealed class Target
    {
        public R.RenderTexture2D front;
        public R.RenderTexture2D back;
        public bool drawn;
        public int lastUsed;
    }

    private readonly Dictionary<RenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> dropList = new();
    // Released by the engine since the last frame was shown; freed once that frame is drawn.
    private readonly List<RenderResource> released = new();
    private int frame;

    public GpuResources()
    {
        RenderResource.Released += OnReleased;
    }

    private void OnReleased(RenderResource resource) => released.Add(resource);

    public R.Texture2D WhiteTexture { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;
    public int TargetCount => targets.Count;

    /// <summary>Once a frame, after the picture is shown: what cameras drew becomes what is shown, and what has not
    /// been used for a while is freed.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var g in targets.Values)
        {
            if (!g.drawn) continue;
            (g.front, g.back) = (g.back, g.front);
            g.drawn = false;
        }
        for (int i = 0; i < released.Count; i++) Free(released[i]);
        released.Clear();
        if (frame % SweepEveryFrames != 0) return;
        dropList.Clear();
        foreach (var (m, g) in meshes)
            if (frame - g.lastUsed > SweepEveryFrames) { RL.UnloadMesh(g.mesh); dropList.Add(m); }
        foreach (var o in dropList) meshes.Remove((Mesh)o);
        dropList.Clear();
        foreach (var (t, g) in textures)
            if (frame - g.lastUsed > SweepEveryFrames) { RL.UnloadTexture(g.texture); dropList.Add(t); }
        foreach (var o in dropList) textures.Remove((Texture2D)o);
        dropList.Clear();
        foreach (var (t, g) in targets)
            if (!t.isCreated || frame - g.lastUsed > SweepEveryFrames) { Unload(g); dropList.Add(t); }
        foreach (var o in dropList) targets.Remove((RenderTexture)o);
        dropList.Clear();
    }

    /// <summary>Frees the copy of a resource the engine released (it is uploaded again if used later).</summary>
    private void Free(RenderResource resource)
    {
        switch (resource)
        {
            case Mesh m when meshes.Remove(m, out var gm): RL.UnloadMesh(gm.mesh); break;
            case Texture2D t when textures.Remove(t, out var gt): RL.UnloadTexture(gt.texture); break;
            case RenderTexture rt when targets.Remove(rt, out var g): Unload(g); break;
        }
    }

    private static void Unload(Target g)
    {
        RL.UnloadRenderTexture(g.front);
        RL.UnloadRenderTexture(g.back);
    }

    /// <summary>The uploaded mesh, or false when the mesh has nothing to draw.</summary>
    public bool TryGetMesh(Mesh mesh, out R.Mesh gpu)
    {
        if (meshes.TryGetValue(mesh, out var g) && g.version == mesh.version)
        {
            g.lastUsed = frame;
            gpu = g.mesh;
            return true;
        }
        gpu = default;
        bool empty = mesh.vertexCount == 0 || mesh.triangleCount == 0;
        if (g != null)
        {
            RL.UnloadMesh(g.mesh);
            if (empty)
            {
                meshes.Remove(mesh);
                return false;
            }
            // A mesh changed by the game (a trail, a line) keeps its entry: only the copy is made again.
            g.mesh = Upload(mesh);
            g.version = mesh.version;
            g.lastUsed = frame;
            gpu = g.mesh;
            return true;
        }
        if (empty) return false;
        g = new GpuMesh { mesh = Upload(mesh), version = mesh.version, lastUsed = frame };
        meshes[mesh] = g;
        gpu = g.mesh;
        return true;
    }

    private static R.Mesh Upload(Mesh source)
    {
        if (!source.HasNormals) source.RecalculateNormals();
        var v = source.vertices;
        var n = source.normals;
        var uv = source.HasUvs ? source.uv : null;
        var col = source.HasColors ? source.colors : null;
        var tri = source.triangles;
        // Raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : tri.Length;
        var m = new R.Mesh(count, tri.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var tex = m.TexCoordsAs<Vector2>();
        var rgba = m.ColorsAs<byte>();
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tri[i];
            pos[i] = v[s];
            nrm[i] = n[s];
            tex[i] = uv != null ? uv[s] : Vector2.Zero;
            var c = col != null ? col[s] : Engine.Color.White;
            rgba[i * 4] = Byte(c.r);
            rgba[i * 4 + 1] = Byte(c.g);
            rgba[i * 4 + 2] = Byte(c.b);
            rgba[i * 4 + 3] = Byte(c.a);
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < tri.Length; i++) idx[i] = (ushort)tri[i];
        }
        RL.UploadMesh(ref m, false);
        return m;
    }

    public R.Texture2D GetTexture(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t2: return GetTexture2D(t2);
            case RenderTexture rt when rt.isCreated: return Get(rt).front.Texture;
            default: return WhiteTexture;
        }
    }

    private R.Texture2D GetTexture2D(Texture2D t)
    {
        if (textures.TryGetValue(t, out var g))
        {
            g.lastUsed = frame;
            if (g.version != t.version)
            {
                fixed (byte* p = t.pixels) RL.UpdateTexture(g.texture, p);
                g.version = t.version;
            }
            if (g.wrap != t.wrapMode || g.filter != t.filterMode) ApplySampling(g, t);
            return g.texture;
        }
        uint id;
        fixed (byte* p = t.pixels) id = Rlgl.LoadTexture(p, t.width, t.height, R.PixelFormat.UncompressedR8G8B8A8, 1);
        g = new GpuTexture
        {
            texture = new R.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 },
            version = t.version,
            lastUsed = frame,
        };
        ApplySampling(g, t);
        textures[t] = g;
        return g.texture;
    }

    private static void ApplySampling(GpuTexture g, Texture t)
    {
        g.wrap = t.wrapMode;
        g.filter = t.filterMode;
        RL.SetTextureWrap(g.texture, t.wrapMode == TextureWrapMode.Repeat ? R.TextureWrap.Repeat : R.TextureWrap.Clamp);
        RL.SetTextureFilter(g.texture, t.filterMode == FilterMode.Point ? R.TextureFilter.Point : R.TextureFilter.Bilinear);
    }

    /// <summary>The picture a camera draws into this frame.</summary>
    public R.RenderTexture2D GetTarget(RenderTexture rt)
    {
        var g = Get(rt);
        g.drawn = true;
        return g.back;
    }

    private Target Get(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var g))
        {
            g = new Target { front = Load(rt), back = Load(rt) };
            targets[rt] = g;
        }
        g.lastUsed = frame;
        return g;
    }

    private static R.RenderTexture2D Load(RenderTexture rt)
    {
        var target = RL.LoadRenderTexture(rt.width, rt.height);
        RL.SetTextureFilter(target.Texture, R.TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, R.TextureWrap.Clamp);
        // Start dark rather than with whatever the memory held.
        RL.BeginTextureMode(target);
        RL.ClearBackground(new R.Color(30, 36, 48, 255));
        RL.EndTextureMode();
        return target;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        RenderResource.Released -= OnReleased;
        released.Clear();
        foreach (var g in meshes.Values) RL.UnloadMesh(g.mesh);
        foreach (var g in textures.Values) RL.UnloadTexture(g.texture);
        foreach (var t in targets.Values) Unload(t);
        meshes.Clear();
        textures.Clear();
        targets.Clear();
    }
}
