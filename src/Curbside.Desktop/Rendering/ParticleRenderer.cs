using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>Draws live particles as camera-facing quads through the immediate-mode batch, one texture
/// per sprite kind (made in code), without writing depth.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int QuadsPerChunk = 2000;
    private readonly Texture2D[] sprites;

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

    /// <summary>Draws every live particle facing a camera turned by <paramref name="camRot"/>; returns how many.</summary>
    public int Draw(RenderRegistry registry, Quaternion camRot, GpuResources gpu)
    {
        var systems = registry.ParticleSystems;
        int drawn = 0;
        bool any = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var list = ps.particles;
            if (list.Length == 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                any = true;
            }
            Vector3 right = camRot.Rotate(V3.Right), up = camRot.Rotate(V3.Up);
            bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
            Matrix4x4 toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            Rlgl.SetBlendMode(ps.additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
            var tex = gpu.GetTexture(sprites[(int)ps.sprite]);
            for (int start = 0; start < list.Length; start += QuadsPerChunk)
            {
                int end = Math.Min(list.Length, start + QuadsPerChunk);
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(R.DrawMode.Quads);
                for (int i = start; i < end; i++)
                {
                    ref readonly var p = ref list[i];
                    if (p.color.a <= 0.003f || p.size <= 0f) continue;
                    Vector3 pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                    float h = p.size * 0.5f;
                    float a = p.rotation * Mathf.Deg2Rad;
                    float cs = MathF.Cos(a) * h, sn = MathF.Sin(a) * h;
                    Vector3 ax = right * cs + up * sn;
                    Vector3 ay = up * cs - right * sn;
                    Rlgl.Color4ub(B(p.color.r), B(p.color.g), B(p.color.b), B(p.color.a));
                    Corner(pos - ax - ay, 0, 1);
                    Corner(pos + ax - ay, 1, 1);
                    Corner(pos + ax + ay, 1, 0);
                    Corner(pos - ax + ay, 0, 0);
                    drawn++;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(R.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        return drawn;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose() { }
}
