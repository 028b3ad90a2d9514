using System.Diagnostics;
using System.Runtime.InteropServices;
using Curbside.Engine;
using EColor = Curbside.Engine.Color;

namespace Curbside.Desktop.Rendering;

/// <summary>What the last frame cost and drew.</summary>
internal struct RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int InstancedCalls;
    public int Objects;
    public int Triangles;
    public int Culled;
    public int Particles;
    public double CpuMilliseconds;
}

/// <summary>
/// Draws the world: every enabled camera in depth order (cameras that draw into textures first) into its
/// viewport or target, with the sky, the lit meshes (repeated mesh + material pairs in one instanced
/// call), see-through surfaces back to front, and the particles as billboards.
/// <para>The engine's world is left-handed (+Z forward); the projection maps it straight to GL's
/// left-handed clip space, so nothing is mirrored, and the world's clockwise front faces stay clockwise
/// on screen: GL front-face culling is what removes their back faces.</para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A mesh and material pair drawn this many times or more goes as one instanced call.</summary>
    public const int InstancingThreshold = 3;

    private readonly GpuResources gpu;
    private readonly Dictionary<Shaders.LitFeatures, LitShader?> lit = new();
    private readonly bool legacy;
    // The sky's program and the particles' sprites are made on first use: the splash draws neither, and
    // every program compiled before the first frame delays it.
    private R.Shader sky;
    private SkyLocations skyLoc;
    private bool skyLoaded;
    private ParticleRenderer? particles;
    private readonly Dictionary<(Mesh, Material), Batch> batches = new();
    private readonly List<Batch> activeBatches = new();
    private readonly List<(RenderItem item, float distance)> transparent = new();
    private readonly List<(Mesh, Material)> staleBatches = new();
    private readonly Stack<Batch> spareBatches = new();
    private readonly List<Camera> order = new();
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    // The matrices of the pass's visible solid objects in the order they were met, each batch's chained
    // through passNext: one pair of arrays with room for every renderer there is (so it only grows as
    // renderers are added, not as more of them come into view), rather than an array per batch growing
    // each time its pair is seen more often than before.
    private Matrix4x4[] passMatrices = new Matrix4x4[256];
    private int[] passNext = new int[256];
    private int passCount;
    private readonly Vector4[] planes = new Vector4[6];
    private readonly float[] layerCull = new float[32];
    private readonly ScaledTarget scaledTarget = new();
    private readonly QualityLevels quality = new();
    private readonly Vector4[] pointPosRange = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[Shaders.MaxPointLights];
    private int drawFrame;
    private int pass;
    private int pointCount;
    private Vector3 passEye;
    private RenderRegistry? passRegistry;
    // Distance fog means nothing to a map seen straight down, so orthographic cameras go without.
    private bool passFog;

    public RenderStats Stats;

    /// <summary>When set, the next frames add what each camera drew to it (the benchmark's plain program
    /// draws the same lists); null in the game.</summary>
    internal DrawList? Capture;

    /// <summary>Offset added to the window's cameras (the shake of a vibration).</summary>
    public Vector3 ShakeOffset;

    /// <summary>Which GLSL dialect compiled (330, or 120 on old drivers).</summary>
    public int GlslVersion { get; }

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        GlslVersion = 330;
        var basic = LitShader.Load(Shaders.LitFeatures.None, false);
        if (basic == null)
        {
            legacy = true;
            GlslVersion = 120;
            basic = LitShader.Load(Shaders.LitFeatures.None, true) ?? throw new InvalidOperationException("The lighting shader does not compile on this machine.");
        }
        lit[Shaders.LitFeatures.None] = basic;
    }

    /// <summary>Draws all cameras into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Render(int screenWidth, int screenHeight)
    {
        long t0 = Stopwatch.GetTimestamp();
        Stats = default;
        drawFrame++;
        particles?.BeginFrame();
        var registry = GameHost.Current.FindSystem<RenderRegistry>();
        order.Clear();
        if (registry != null)
        {
            registry.ResetVisibility();
            var byDepth = registry.CamerasByDepth();
            // Cameras that draw pictures first; what they draw is shown from the next frame (see GpuResources).
            for (int i = 0; i < byDepth.Count; i++)
                if (byDepth[i].targetTexture is { isCreated: true }) order.Add(byDepth[i]);
            for (int i = 0; i < byDepth.Count; i++)
                if (byDepth[i].targetTexture == null) order.Add(byDepth[i]);
        }
        int firstScreen = order.Count;
        for (int i = 0; i < order.Count; i++)
            if (order[i].targetTexture == null) { firstScreen = i; break; }
        bool scaled = quality.RenderScale < 0.999f && firstScreen < order.Count;
        int w = screenWidth, h = screenHeight;
        for (int i = 0; i < order.Count; i++)
        {
            var cam = order[i];
            if (i == firstScreen && scaled)
            {
                var target = scaledTarget.Begin(screenWidth, screenHeight, quality.RenderScale);
                w = target.Texture.Width;
                h = target.Texture.Height;
            }
            if (!ShouldDraw(i)) continue;
            DrawCamera(cam, registry!, w, h);
            Stats.Cameras++;
        }
        if (scaled) scaledTarget.EndAndShow(screenWidth, screenHeight);
        if (firstScreen == order.Count) RL.ClearBackground(ToRl(RenderSettings.skyColorHorizon));
        Stats.CpuMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>False for a camera nobody would see: one whose picture a later camera clears whole, or one
    /// drawing into a picture that is not due this frame (the last picture stays shown).</summary>
    private bool ShouldDraw(int index)
    {
        var cam = order[index];
        for (int j = index + 1; j < order.Count; j++)
            if (order[j].HidesView(cam)) return false;
        int every = cam.renderInterval;
        return cam.targetTexture == null || every <= 1 || drawFrame % every == 0;
    }

    private void DrawCamera(Camera cam, RenderRegistry registry, int screenWidth, int screenHeight)
    {
        bool toTexture = cam.targetTexture != null;
        int tw = toTexture ? cam.targetTexture!.width : screenWidth;
        int th = toTexture ? cam.targetTexture!.height : screenHeight;
        Rect r = cam.ClampedRect;
        int vx = (int)MathF.Round(r.x * tw), vy = (int)MathF.Round(r.y * th);
        int vw = (int)MathF.Round(r.width * tw), vh = (int)MathF.Round(r.height * th);
        if (vw <= 0 || vh <= 0) return;
        if (toTexture) RL.BeginTextureMode(gpu.GetTarget(cam.targetTexture!));

        // Pose and lenses of this view.
        Vector3 camPos = cam.transform.position + (toTexture ? Vector3.Zero : ShakeOffset);
        Quaternion camRot = cam.transform.rotation;
        float aspect = (float)vw / vh;
        Matrix4x4 view = Matrix4x4.CreateTranslation(-camPos) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camRot));
        Matrix4x4 proj = cam.Projection(aspect);
        Matrix4x4 viewProj = view * proj;
        ExtractPlanes(viewProj);

        BeginView(cam, vx, vy, vw, vh, view, proj);
        BeginPass(registry, camPos, fogged: !cam.orthographic);
        Capture?.BeginView(cam, view, proj, camPos, camRot, vx, vy, vw, vh, !cam.orthographic);
        DrawOpaque(cam, registry, camPos);
        // The sky goes in after the solid world, at the far plane, so only the pixels it shows are shaded.
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, camRot, aspect, vx, vy, vw, vh);
        DrawTransparent();
        float pixelsPerMetre = cam.orthographic
            ? vh / (2f * MathF.Max(1e-4f, cam.orthographicSize))
            : vh / (2f * MathF.Tan(Mathf.Clamp(cam.fieldOfView, 1e-2f, 179f) * Mathf.Deg2Rad * 0.5f));
        if (registry.ParticleSystems.Count > 0)
            Stats.Particles += (particles ??= new ParticleRenderer()).Draw(registry, cam.cullingMask, camPos, camRot, planes, pixelsPerMetre, !cam.orthographic, gpu);
        EndView(toTexture, screenWidth, screenHeight);
    }

    /// <summary>Clears a camera's part of the bound target and sets up its viewport, matrices and depth test.</summary>
    internal static void BeginView(Camera cam, int vx, int vy, int vw, int vh, Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Clear(cam);

        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(R.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(R.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0); // GL's front faces are the world's back faces (see the class notes)
    }

    /// <summary>Puts back what <see cref="BeginView"/> changed, and ends drawing into a picture.</summary>
    internal static void EndView(bool toTexture, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(R.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(R.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        if (toTexture) RL.EndTextureMode();
        else Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            {
                var c = ToRl(RenderSettings.fog ? RenderSettings.fogColor : RenderSettings.skyColorHorizon);
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.SolidColor:
            {
                var c = ToRl(cam.backgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>Draws the sky behind what the view has drawn: at the far plane, without writing depth.</summary>
    internal void DrawSky(Camera cam, Quaternion camRot, float aspect, int vx, int vy, int vw, int vh)
    {
        float tanY = MathF.Tan((cam.orthographic ? 60f : cam.fieldOfView) * Mathf.Deg2Rad * 0.5f);
        Vector3 right = camRot.Rotate(V3.Right) * tanY * aspect;
        Vector3 up = camRot.Rotate(V3.Up) * tanY;
        Vector3 fwd = camRot.Rotate(V3.Forward);
        var sun = GameHost.Current.FindSystem<RenderRegistry>()?.Sun;
        bool fogged = RenderSettings.fog;
        if (!skyLoaded)
        {
            sky = RL.LoadShaderFromMemory(Shaders.SkyVertex(legacy), Shaders.SkyFragment(legacy));
            skyLoc = new SkyLocations(sky);
            skyLoaded = true;
        }
        SetVec4(sky, skyLoc.viewport, new Vector4(vx, vy, vw, vh));
        SetVec3(sky, skyLoc.right, right);
        SetVec3(sky, skyLoc.up, up);
        SetVec3(sky, skyLoc.forward, fwd);
        SetVec3(sky, skyLoc.top, Rgb(RenderSettings.skyColorTop));
        SetVec3(sky, skyLoc.horizon, Rgb(fogged ? RenderSettings.fogColor : RenderSettings.skyColorHorizon));
        SetVec3(sky, skyLoc.ground, Rgb(fogged ? RenderSettings.fogColor : RenderSettings.skyColorGround));
        SetVec3(sky, skyLoc.sunDir, sun != null ? sun.direction.Normalized() : V3.Down);
        SetVec3(sky, skyLoc.sunColor, sun != null ? Rgb(sun.color) * MathF.Min(sun.intensity, 1.5f) : Vector3.Zero);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(sky);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(R.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The compiled program for a set of features (made on first use), or null when it does not compile.</summary>
    private LitShader? Lit(Shaders.LitFeatures f)
    {
        if (!lit.TryGetValue(f, out var s))
        {
            s = LitShader.Load(f, legacy);
            if (s == null) Log.Warning($"The lighting shader with {f} does not compile; drawing without it.");
            lit[f] = s;
        }
        return s;
    }

    /// <summary>The program for drawing <paramref name="m"/>, its frame values sent once per camera pass.</summary>
    private LitShader ShaderFor(Material m, bool instanced, bool pointLit = false)
    {
        var f = Shaders.LitFeatures.None;
        if (instanced) f |= Shaders.LitFeatures.Instanced;
        if (m.mainTexture != null) f |= Shaders.LitFeatures.Textured;
        if (pointLit && pointCount > 0 && !m.unlit) f |= Shaders.LitFeatures.PointLights;
        if (m.doubleSided) f |= Shaders.LitFeatures.DoubleSided;
        var s = Lit(f) ?? Lit(f & ~(Shaders.LitFeatures.PointLights | Shaders.LitFeatures.DoubleSided | Shaders.LitFeatures.Textured)) ?? lit[Shaders.LitFeatures.None]!;
        if (s.pass != pass)
        {
            s.pass = pass;
            SetFrameUniforms(s);
        }
        return s;
    }

    /// <summary>Whether a program for instanced drawing of <paramref name="m"/> exists.</summary>
    private bool CanInstance(Material m) => ShaderFor(m, true).Instanced;

    /// <summary>The program the benchmark's plain program draws with: the one the renderer picks.</summary>
    internal LitShader PlainShader(Material m, bool instanced, bool pointLit) => ShaderFor(m, instanced && CanInstance(m), pointLit);

    /// <summary>Starts a camera pass seen from <paramref name="eye"/>: picks the point lights; programs get the
    /// frame's values as they are used.</summary>
    internal void BeginPass(RenderRegistry registry, Vector3 eye, bool fogged = true)
    {
        pass++;
        passFog = fogged && RenderSettings.fog;
        passRegistry = registry;
        passEye = eye;
        PickPointLights(registry, eye);
    }

    private void SetFrameUniforms(LitShader s)
    {
        var registry = passRegistry!;
        Vector3 camPos = passEye;
        var sun = registry.Sun;
        Vector3 sunDir = sun != null ? sun.direction.Normalized() : V3.Down;
        Vector3 sunColor = sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero;
        float amb = RenderSettings.ambientIntensity;
        SetVec3(s.shader, s.sunDir, sunDir);
        SetVec3(s.shader, s.sunColor, sunColor);
        SetVec3(s.shader, s.ambientSky, Rgb(RenderSettings.ambientLight) * amb);
        SetVec3(s.shader, s.ambientGround, Rgb(RenderSettings.ambientGroundColor) * amb);
        SetVec3(s.shader, s.camPos, camPos);
        SetVec3(s.shader, s.fogColor, Rgb(RenderSettings.fogColor));
        float mode = !passFog ? 0f : RenderSettings.fogMode == FogMode.Exponential ? 2f : 1f;
        SetVec4(s.shader, s.fogParams, new Vector4(RenderSettings.effectiveFogStartDistance, RenderSettings.effectiveFogEndDistance, RenderSettings.effectiveFogDensity, mode));

        RL.SetShaderValue(s.shader, s.pointCount, pointCount, R.ShaderUniformDataType.Int);
        fixed (Vector4* pp = pointPosRange) RL.SetShaderValueV(s.shader, s.pointPosRange, pp, R.ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        fixed (Vector3* pc = pointColor) RL.SetShaderValueV(s.shader, s.pointColor, pc, R.ShaderUniformDataType.Vec3, Shaders.MaxPointLights);
        s.ResetObjectState();
    }

    /// <summary>The point lights nearest the camera, up to the shader's limit.</summary>
    private void PickPointLights(RenderRegistry registry, Vector3 camPos)
    {
        // The nearest point lights that reach the camera's surroundings.
        int n = 0;
        var lights = registry.Lights;
        for (int li = 0; li < lights.Count; li++)
        {
            var l = lights[li];
            if (l.type == LightType.Directional || l.intensity <= 0f) continue;
            Vector3 p = l.transform.position;
            if (n < Shaders.MaxPointLights)
            {
                pointPosRange[n] = new Vector4(p, MathF.Max(0.01f, l.range));
                pointColor[n] = Rgb(l.color) * l.intensity;
                n++;
                continue;
            }
            // Replace the farthest one when this one is nearer.
            int far = 0;
            float farD = -1f;
            for (int i = 0; i < n; i++)
            {
                float d = Vector3.DistanceSquared(new Vector3(pointPosRange[i].X, pointPosRange[i].Y, pointPosRange[i].Z), camPos);
                if (d > farD) { farD = d; far = i; }
            }
            if (Vector3.DistanceSquared(p, camPos) < farD)
            {
                pointPosRange[far] = new Vector4(p, MathF.Max(0.01f, l.range));
                pointColor[far] = Rgb(l.color) * l.intensity;
            }
        }
        pointCount = n;
    }

    private sealed class Batch
    {
        public Mesh mesh = null!;
        public Material material = null!;
        /// <summary>The batch's first and last matrix in the pass's list.</summary>
        public int first, last;
        public int count;
        public float nearest;
        public bool pointLit;
        public int pass;
        public int lastFrame;
    }

    private void DrawOpaque(Camera cam, RenderRegistry registry, Vector3 camPos)
    {
        activeBatches.Clear();
        transparent.Clear();
        passCount = 0;
        int mask = cam.cullingMask;
        int count = registry.RendererCount;
        for (int l = 0; l < layerCull.Length; l++) layerCull[l] = cam.SqrCullDistance(l);
        if (passMatrices.Length < count)
        {
            int room = Math.Max(count, passMatrices.Length * 2);
            passMatrices = new Matrix4x4[room];
            passNext = new int[room];
        }
        for (int i = 0; i < count; i++)
        {
            if (!registry.TryGetItem(i, out var item)) continue;
            int layer = item.layer & 31;
            if ((mask & (1 << layer)) == 0) continue;
            Bounds b = item.bounds;
            if (!Visible(b) || b.SqrDistance(camPos) > layerCull[layer]) { Stats.Culled++; continue; }
            registry.MarkVisible(item);
            var mesh = item.mesh;
            var mat = item.material;
            if (mat.isTransparent)
            {
                transparent.Add((item, Vector3.DistanceSquared(b.center, camPos)));
                continue;
            }
            var key = (mesh, mat);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
                batch.mesh = mesh;
                batch.material = mat;
                batches[key] = batch;
            }
            if (batch.pass != pass)
            {
                batch.pass = pass;
                batch.lastFrame = drawFrame;
                batch.count = 0;
                batch.nearest = float.MaxValue;
                batch.pointLit = false;
                activeBatches.Add(batch);
            }
            if (!batch.pointLit && pointCount > 0) batch.pointLit = ReachedByPointLight(b);
            float near = Vector3.Distance(b.center, camPos) - b.extents.Length();
            if (near < batch.nearest) batch.nearest = near;
            int at = passCount++;
            passMatrices[at] = item.localToWorld;
            passNext[at] = -1;
            if (batch.count == 0) batch.first = at;
            else passNext[batch.last] = at;
            batch.last = at;
            batch.count++;
        }
        // Nearest first, so the depth test spares the shading of what is hidden behind.
        activeBatches.Sort(static (a, b) => a.nearest.CompareTo(b.nearest));
        for (int i = 0; i < activeBatches.Count; i++)
        {
            DrawBatch(activeBatches[i]);
            activeBatches[i].count = 0;
        }
        // Drop pairs not seen for a while so the table does not grow with every short-lived material
        // (nor keep the meshes and materials of an unloaded level alive).
        if (drawFrame % 600 == 0)
        {
            staleBatches.Clear();
            foreach (var (key, batch) in batches)
                if (drawFrame - batch.lastFrame > 600) staleBatches.Add(key);
            for (int i = 0; i < staleBatches.Count; i++)
            {
                // The batch (and its matrix array) is kept for the next pair that comes into view, so
                // pairs going in and out of sight as the camera moves make no garbage.
                if (batches.Remove(staleBatches[i], out var stale))
                {
                    stale.mesh = null!;
                    stale.material = null!;
                    stale.count = 0;
                    spareBatches.Push(stale);
                }
            }
            staleBatches.Clear();
        }
    }

    private void DrawBatch(Batch batch)
    {
        if (!gpu.TryGetMesh(batch.mesh, out var mesh)) return;
        Stats.Objects += batch.count;
        Stats.Triangles += batch.mesh.triangleCount * batch.count;
        var mat = batch.material;
        // The batch's matrices, in the column order the graphics card reads.
        if (instanceBuffer.Length < batch.count) instanceBuffer = new Matrix4x4[Math.Max(batch.count, instanceBuffer.Length * 2)];
        for (int i = 0, at = batch.first; i < batch.count; i++, at = passNext[at]) instanceBuffer[i] = Matrix4x4.Transpose(passMatrices[at]);
        Capture?.AddGroup(mesh, mat, instanceBuffer, batch.count, batch.pointLit);
        if (batch.count >= InstancingThreshold && CanInstance(mat))
        {
            var rm = ShaderFor(mat, true, batch.pointLit).Prepare(mat, gpu);
            if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
            fixed (Matrix4x4* p = instanceBuffer) RL.DrawMeshInstanced(mesh, rm, p, batch.count);
            if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
            Stats.DrawCalls++;
            Stats.InstancedCalls++;
            return;
        }
        var single = ShaderFor(mat, false, batch.pointLit).Prepare(mat, gpu);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < batch.count; i++)
        {
            RL.DrawMesh(mesh, single, instanceBuffer[i]);
            Stats.DrawCalls++;
        }
        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(static (a, b) =>
        {
            int q = a.item.material.renderQueue.CompareTo(b.item.material.renderQueue);
            return q != 0 ? q : b.distance.CompareTo(a.distance);
        });
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i].item;
            var mesh = item.mesh;
            if (!gpu.TryGetMesh(mesh, out var gm)) continue;
            var mat = item.material;
            bool pointLit = pointCount > 0 && ReachedByPointLight(item.bounds);
            Capture?.AddTransparent(gm, mat, item.localToWorld, pointLit);
            var m = ShaderFor(mat, false, pointLit).Prepare(mat, gpu);
            if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
            RL.DrawMesh(gm, m, Matrix4x4.Transpose(item.localToWorld));
            if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
            Stats.DrawCalls++;
            Stats.Objects++;
            Stats.Triangles += mesh.triangleCount;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>True when one of the pass's point lights reaches into the box (only those objects pay for point lighting).</summary>
    private bool ReachedByPointLight(in Bounds b)
    {
        for (int i = 0; i < pointCount; i++)
        {
            var p = pointPosRange[i];
            var centre = new Vector3(p.X, p.Y, p.Z);
            if (b.SqrDistance(centre) < p.W * p.W) return true;
        }
        return false;
    }

    // ---- culling ----

    /// <summary>The six planes of the view volume from a row-vector view-projection matrix, pointing inwards.</summary>
    private void ExtractPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    private bool Visible(in Bounds b) => Visible(planes, b);

    /// <summary>True when the box is at least partly inside the six inward-pointing <paramref name="planes"/>.</summary>
    internal static bool Visible(ReadOnlySpan<Vector4> planes, in Bounds b)
    {
        Vector3 c = b.center, e = b.extents;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float dist = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (dist + reach < 0f) return false;
        }
        return true;
    }

    // ---- helpers ----

    internal static R.Color ToRl(EColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
    internal static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    internal static void SetVec3(R.Shader s, int loc, Vector3 v) { if (loc >= 0) RL.SetShaderValue(s, loc, v, R.ShaderUniformDataType.Vec3); }
    internal static void SetVec4(R.Shader s, int loc, Vector4 v) { if (loc >= 0) RL.SetShaderValue(s, loc, v, R.ShaderUniformDataType.Vec4); }

    private readonly struct SkyLocations
    {
        public readonly int viewport, right, up, forward, top, horizon, ground, sunDir, sunColor;

        public SkyLocations(R.Shader s)
        {
            viewport = RL.GetShaderLocation(s, "viewport");
            right = RL.GetShaderLocation(s, "camRight");
            up = RL.GetShaderLocation(s, "camUp");
            forward = RL.GetShaderLocation(s, "camForward");
            top = RL.GetShaderLocation(s, "skyTop");
            horizon = RL.GetShaderLocation(s, "skyHorizon");
            ground = RL.GetShaderLocation(s, "skyGround");
            sunDir = RL.GetShaderLocation(s, "sunDir");
            sunColor = RL.GetShaderLocation(s, "sunColor");
        }
    }

    public void Dispose()
    {
        foreach (var s in lit.Values) s?.Dispose();
        if (skyLoaded) RL.UnloadShader(sky);
        particles?.Dispose();
        scaledTarget.Dispose();
        quality.Dispose();
    }
}

/// <summary>The lighting shader with its uniform locations and a raylib material that draws with it;
/// per-object values are only sent when they change.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public R.Shader shader;
    public R.Material material;
    public bool Legacy;
    public bool Instanced;
    /// <summary>The camera pass whose frame values the program holds.</summary>
    public int pass = -1;
    public int sunDir, sunColor, ambientSky, ambientGround, camPos, fogColor, fogParams, pointCount, pointPosRange, pointColor;
    private int uvTransform, emission, unlit;
    private Vector4 lastUv;
    private Vector3 lastEmission;
    private float lastUnlit;

    public static LitShader? Load(Shaders.LitFeatures features, bool legacy)
    {
        bool instanced = features.HasFlag(Shaders.LitFeatures.Instanced);
        var s = RL.LoadShaderFromMemory(Shaders.LitVertex(features, legacy), Shaders.LitFragment(features, legacy));
        if (!RL.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault()) return null;
        var ls = new LitShader { shader = s, Legacy = legacy, Instanced = instanced };
        if (instanced) s.Locs[(int)R.ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(s, "instanceTransform");
        ls.sunDir = RL.GetShaderLocation(s, "sunDir");
        ls.sunColor = RL.GetShaderLocation(s, "sunColor");
        ls.ambientSky = RL.GetShaderLocation(s, "ambientSky");
        ls.ambientGround = RL.GetShaderLocation(s, "ambientGround");
        ls.camPos = RL.GetShaderLocation(s, "camPos");
        ls.fogColor = RL.GetShaderLocation(s, "fogColor");
        ls.fogParams = RL.GetShaderLocation(s, "fogParams");
        ls.pointCount = RL.GetShaderLocation(s, "pointCount");
        ls.pointPosRange = RL.GetShaderLocation(s, "pointPosRange");
        ls.pointColor = RL.GetShaderLocation(s, "pointColor");
        ls.uvTransform = RL.GetShaderLocation(s, "uvTransform");
        ls.emission = RL.GetShaderLocation(s, "emission");
        ls.unlit = RL.GetShaderLocation(s, "unlit");
        ls.material = RL.LoadMaterialDefault();
        ls.material.Shader = s;
        ls.ResetObjectState();
        return ls;
    }

    /// <summary>Forgets what was sent, so the next object sends all its values.</summary>
    public void ResetObjectState()
    {
        lastUv = new Vector4(float.NaN);
        lastEmission = new Vector3(float.NaN);
        lastUnlit = float.NaN;
    }

    /// <summary>Sends the material's values and returns the raylib material to draw with.</summary>
    public R.Material Prepare(Material m, GpuResources gpu)
    {
        material.Maps[0].Color = SceneRenderer.ToRl(m.color);
        material.Maps[0].Texture = gpu.GetTexture(m.mainTexture);
        var uv = m.mainTexture != null ? new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y) : new Vector4(1, 1, 0, 0);
        if (uv != lastUv) { lastUv = uv; RL.SetShaderValue(shader, uvTransform, uv, R.ShaderUniformDataType.Vec4); }
        var e = SceneRenderer.Rgb(m.emissionColor);
        if (e != lastEmission) { lastEmission = e; RL.SetShaderValue(shader, emission, e, R.ShaderUniformDataType.Vec3); }
        float u = m.unlit ? 1f : 0f;
        if (u != lastUnlit) { lastUnlit = u; RL.SetShaderValue(shader, unlit, u, R.ShaderUniformDataType.Float); }
        return material;
    }

    public void Dispose()
    {
        RL.UnloadShader(shader);
        RL.MemFree(material.Maps);
    }
}
