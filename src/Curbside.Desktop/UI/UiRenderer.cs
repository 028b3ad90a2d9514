using System.Runtime.CompilerServices;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using EColor = Curbside.Engine.Color;
using EImage = Curbside.Engine.Image;
using EText = Curbside.Engine.Text;

namespace Curbside.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3D view, scaled from the 1920×1080 reference canvas (see
/// <see cref="UiLayout"/>): images in their colour and alpha (sprites, plain and rounded shapes, filled
/// horizontally, vertically or radially), raw images (camera pictures), and text in the DejaVu faces
/// with alignment, wrapping and outline. Widget states and canvas-group alpha arrive in the draw
/// items' colours; a pressed widget's graphic is drawn a little smaller, as if pushed in.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const float PressedScale = 0.96f;

    private readonly GpuResources gpu;
    private readonly UiFonts fonts;
    private readonly R.Shader shader;
    // The program for pictures with rounded corners is made when the first one is drawn (the splash has
    // none; a program compiled before the first frame delays it).
    private R.Shader masked;
    private int maskRectLoc, maskRadiusLoc;
    private bool maskedLoaded;
    private readonly List<UiDrawItem> items = new();
    private readonly ConditionalWeakTable<EText, TextLayout> layouts = new();
    private readonly List<Vector2> fan = new();
    // A line's text as the null-terminated UTF-8 raylib reads, encoded into one kept buffer per draw
    // (the string overloads of raylib's text calls make a new copy every call).
    private byte[] utf8 = new byte[256];
    private float scale = 1f;

    public int ItemsDrawn { get; private set; }

    public UiRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        fonts = new UiFonts();
        shapeTextureId = fonts.Regular.Texture.Id;
        shader = RL.LoadShaderFromMemory(UiShaders.Vertex(false), UiShaders.Fragment(false));
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            shader = RL.LoadShaderFromMemory(UiShaders.Vertex(true), UiShaders.Fragment(true));
    }

    private void LoadMasked()
    {
        maskedLoaded = true;
        masked = RL.LoadShaderFromMemory(UiShaders.Vertex(false), UiShaders.MaskedFragment(false));
        if (!RL.IsShaderValid(masked) || masked.Id == Rlgl.GetShaderIdDefault())
            masked = RL.LoadShaderFromMemory(UiShaders.Vertex(true), UiShaders.MaskedFragment(true));
        maskRectLoc = RL.GetShaderLocation(masked, "maskRect");
        maskRadiusLoc = RL.GetShaderLocation(masked, "maskRadius");
    }

    public bool HasTrueTypeFonts => fonts.FromFiles;

    /// <summary>Draws every visible graphic of every canvas, in order.</summary>
    public void Render()
    {
        ItemsDrawn = 0;
        UiLayout.CollectDrawItems(items);
        if (items.Count == 0) return;
        scale = UiLayout.ScaleFactor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.BeginShaderMode(shader);
        foreach (var item in items)
        {
            try { Draw(item); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Log.Warning($"Could not draw '{item.graphic.name}': {e.Message}");
            }
            ItemsDrawn++;
        }
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    private void Draw(in UiDrawItem item)
    {
        Rect r = Scale(item.rect);
        if (item.graphic.isPressed) r = Shrink(r, PressedScale);
        bool rotated = MathF.Abs(item.rotation) > 0.01f;
        if (rotated)
        {
            Vector2 p = item.pivot * scale;
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.X, p.Y, 0f);
            Rlgl.Rotatef(item.rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-p.X, -p.Y, 0f);
        }
        switch (item.graphic)
        {
            case EImage img: DrawImage(img, r, item.color); break;
            case EText txt: DrawText(txt, r, item.color, item.scale.Y); break;
            case RawImage raw: DrawRaw(raw, r, item.color); break;
        }
        if (rotated) Rlgl.PopMatrix();
    }

    // ---- images ----

    private void DrawImage(EImage img, Rect r, EColor color)
    {
        var sprite = img.sprite;
        Rect draw = img.FitAspect(Unscale(r));
        draw = Scale(draw);
        var c = SceneRenderer.ToRl(color);
        bool filled = img.type == ImageType.Filled;
        if (filled && img.fillAmount <= 0f) return;
        float code = ShapeCode(sprite);

        if (sprite?.texture == null)
        {
            if (filled && img.fillMethod == FillMethod.Radial360) { RadialFan(draw, img, c, code, null, default); return; }
            Rect part = filled ? img.GetFilledRect(draw, out _) : draw;
            ShapeQuad(draw, part, c, code);
            return;
        }

        var tex = gpu.GetTexture(sprite.texture);
        Rect src = sprite.rect;
        if (filled && img.fillMethod == FillMethod.Radial360) { RadialFan(draw, img, c, -99f, tex, src); return; }
        if (filled)
        {
            Rect part = img.GetFilledRect(draw, out Rect uv);
            var sub = new Rect(src.x + uv.x * src.width, src.y + uv.y * src.height, uv.width * src.width, uv.height * src.height);
            Texture(tex, sub, part, c);
            return;
        }
        if (img.type == ImageType.Sliced && sprite.border != Vector4.Zero)
        {
            // Border order is left, bottom, right, top; raylib's n-patch takes left, top, right, bottom.
            var info = new R.NPatchInfo
            {
                Source = ToRect(src),
                Left = (int)sprite.border.X,
                Top = (int)sprite.border.W,
                Right = (int)sprite.border.Z,
                Bottom = (int)sprite.border.Y,
                Layout = R.NPatchLayout.NinePatch,
            };
            RL.DrawTextureNPatch(tex, info, ToRect(draw), Vector2.Zero, 0f, c);
            return;
        }
        Texture(tex, src, draw, c);
    }

    /// <summary>The shape code the UI shader reads from a sprite without texture: a corner radius in
    /// pixels (0 for square corners), −1 circle, −2 arrow.</summary>
    private float ShapeCode(Sprite? sprite)
    {
        if (sprite == null) return 0f;
        return sprite.shape switch
        {
            "circle" or "ellipse" or "disc" => -1f,
            "arrow" => -2f,
            "rect" or "square" => 0f,
            _ => MathF.Max(0f, sprite.cornerRadius * scale),
        };
    }

    /// <summary>The normal that tells the shader the shape (see <see cref="UiShaders"/>): its z over its xy
    /// length is the corner radius as a share of the half size, or the negative code.</summary>
    private static void ShapeNormal(float code, float hx, float hy)
    {
        float kind = code >= 0f ? code / MathF.Max(1e-3f, MathF.Min(hx, hy)) : code;
        Rlgl.Normal3f(1f, 0f, kind);
    }

    /// <summary>A shape quad: <paramref name="part"/> of the shape that fills <paramref name="full"/>.</summary>
    private void ShapeQuad(Rect full, Rect part, R.Color c, float code)
    {
        if (part.width <= 0f || part.height <= 0f) return;
        Vector2 centre = full.center;
        var half = new Vector2(full.width * 0.5f, full.height * 0.5f);
        if (half.X <= 0f || half.Y <= 0f) return;
        Rlgl.SetTexture(shapeTextureId);
        Rlgl.Begin(R.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        ShapeNormal(code, half.X, half.Y);
        ShapeVertex(part.x, part.y, centre, half);
        ShapeVertex(part.x, part.yMax, centre, half);
        ShapeVertex(part.xMax, part.yMax, centre, half);
        ShapeVertex(part.xMax, part.y, centre, half);
        Rlgl.End();
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    /// <summary>
    /// The texture bound under shapes: the shader's shape path never samples it, so shapes take the body
    /// font's atlas, which the texts around them use too. Text and shapes then share one batch, and the
    /// software rasteriser compiles one variant of the UI shader for the first frame instead of two (one
    /// per texture kind; about 40 ms of a first start under Xvfb).
    /// </summary>
    private readonly uint shapeTextureId;

    private static void ShapeVertex(float x, float y, Vector2 centre, Vector2 half)
    {
        Rlgl.TexCoord2f((x - centre.X) / half.X, (y - centre.Y) / half.Y);
        Rlgl.Vertex2f(x, y);
    }

    private static void Texture(R.Texture2D tex, Rect src, Rect dest, R.Color c)
    {
        if (dest.width <= 0f || dest.height <= 0f) return;
        RL.DrawTexturePro(tex, ToRect(src), ToRect(dest), Vector2.Zero, 0f, c);
    }

    /// <summary>A radial fill: a fan from the centre over <see cref="EImage.fillAmount"/> of a turn, clipped
    /// to the shape by the shader (or mapped onto the sprite's texture).</summary>
    private void RadialFan(Rect draw, EImage img, R.Color c, float code, R.Texture2D? tex, Rect src)
    {
        Vector2 centre = draw.center;
        float hx = draw.width * 0.5f, hy = draw.height * 0.5f;
        if (hx <= 0f || hy <= 0f) return;
        // Screen Y grows down, so a growing angle turns clockwise.
        float start = img.fillOrigin switch
        {
            (int)Origin360.Bottom => MathF.PI * 0.5f,
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => -MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        float sweep = MathF.Tau * img.fillAmount * (img.fillClockwise ? 1f : -1f);
        int steps = Math.Max(3, (int)MathF.Ceiling(72f * img.fillAmount));
        fan.Clear();
        for (int k = 0; k <= steps; k++)
        {
            float a = start + sweep * k / steps;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            // Out to the rectangle's edge along the ray (the shader cuts round shapes further).
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue);
            fan.Add(new Vector2(dx * t, dy * t));
        }
        bool textured = tex.HasValue;
        Rlgl.SetTexture(textured ? tex!.Value.Id : shapeTextureId);
        Rlgl.Begin(R.DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (textured) Rlgl.Normal3f(0f, 0f, 1f);
        else ShapeNormal(code, hx, hy);
        for (int k = 0; k < fan.Count - 1; k++)
        {
            FanVertex(Vector2.Zero, centre, textured, tex, src, hx, hy);
            FanVertex(fan[k], centre, textured, tex, src, hx, hy);
            FanVertex(fan[k + 1], centre, textured, tex, src, hx, hy);
        }
        Rlgl.End();
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 local, Vector2 centre, bool textured, R.Texture2D? tex, Rect src, float hx, float hy)
    {
        if (textured)
        {
            var t = tex!.Value;
            float u = (src.x + (local.X / (2f * hx) + 0.5f) * src.width) / t.Width;
            float v = (src.y + (local.Y / (2f * hy) + 0.5f) * src.height) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(local.X / hx, local.Y / hy);
        Rlgl.Vertex2f(centre.X + local.X, centre.Y + local.Y);
    }

    // ---- raw images ----

    private void DrawRaw(RawImage raw, Rect r, EColor color)
    {
        if (raw.texture == null) { ShapeQuad(r, r, SceneRenderer.ToRl(color), MathF.Max(0f, raw.cornerRadius * scale)); return; }
        if (raw.texture is RenderTexture { isCreated: false }) return;
        var tex = gpu.GetTexture(raw.texture);
        Rect u = raw.uvRect;
        // Camera pictures are stored bottom row first: a negative height turns them upright.
        R.Rectangle src = raw.texture is RenderTexture
            ? new R.Rectangle(u.x * tex.Width, (1f - u.y - u.height) * tex.Height, u.width * tex.Width, -u.height * tex.Height)
            : new R.Rectangle(u.x * tex.Width, u.y * tex.Height, u.width * tex.Width, u.height * tex.Height);
        var c = SceneRenderer.ToRl(color);
        if (raw.cornerRadius <= 0f)
        {
            RL.DrawTexturePro(tex, src, ToRect(r), Vector2.Zero, 0f, c);
            return;
        }
        // Cut to rounded corners in GL's window pixels (origin bottom-left).
        float fbH = RL.GetRenderHeight();
        var rect = new Vector4(r.x, fbH - r.y - r.height, r.width, r.height);
        RL.EndShaderMode();
        if (!maskedLoaded) LoadMasked();
        RL.SetShaderValue(masked, maskRectLoc, rect, R.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(masked, maskRadiusLoc, raw.cornerRadius * scale, R.ShaderUniformDataType.Float);
        RL.BeginShaderMode(masked);
        RL.DrawTexturePro(tex, src, ToRect(r), Vector2.Zero, 0f, c);
        RL.EndShaderMode();
        RL.BeginShaderMode(shader);
    }

    // ---- text ----

    /// <summary>Lines of a label, kept until its text, size or width changes: each a range of the text (so
    /// laying out a label whose text changes every frame makes no strings).</summary>
    private sealed class TextLayout
    {
        public string text = "";
        public float size;
        public float width;
        public bool bold;
        public bool wrap;
        public readonly List<(int start, int length, float width)> lines = new();
    }

    private void DrawText(EText t, Rect r, EColor color, float itemScale)
    {
        if (string.IsNullOrEmpty(t.text) || t.fontSize <= 0) return;
        var font = t.bold ? fonts.Bold : fonts.Regular;
        // A scaled element's text shrinks with it (compact play controls, punched labels).
        float px = t.fontSize * scale * MathF.Abs(itemScale);
        var layout = Layout(t, font, px, r.width);
        float lineH = px * MathF.Max(0.1f, t.lineSpacing) * 1.12f;
        float total = px + lineH * (layout.lines.Count - 1);
        float y = t.verticalAlignment switch
        {
            0 => r.y,
            1 => r.y + (r.height - total) * 0.5f,
            _ => r.yMax - total,
        };
        var main = SceneRenderer.ToRl(color);
        float ow = t.outlineWidth * scale;
        var outline = SceneRenderer.ToRl(new EColor(t.outlineColor.r, t.outlineColor.g, t.outlineColor.b, t.outlineColor.a * color.a));
        foreach (var (start, length, w) in layout.lines)
        {
            float x = t.horizontalAlignment switch
            {
                0 => r.x,
                1 => r.x + (r.width - w) * 0.5f,
                _ => r.xMax - w,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (byte* text = Utf8(layout.text.AsSpan(start, length)))
            {
                if (ow > 0.2f && outline.A > 0)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        RL.DrawTextEx(font, (sbyte*)text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, px, 0f, outline);
                    }
                }
                RL.DrawTextEx(font, (sbyte*)text, pos, px, 0f, main);
            }
            y += lineH;
        }
    }

    private TextLayout Layout(EText t, R.Font font, float px, float width)
    {
        var layout = layouts.GetOrCreateValue(t);
        if (layout.text == t.text && layout.size == px && layout.width == width && layout.bold == t.bold && layout.wrap == t.wrap) return layout;
        layout.text = t.text;
        layout.size = px;
        layout.width = width;
        layout.bold = t.bold;
        layout.wrap = t.wrap;
        layout.lines.Clear();
        string s = layout.text;
        // A one-line label that changes every frame (a speed, a timer) is measured without splitting it.
        if (!t.wrap && s.IndexOf('\n') < 0)
        {
            layout.lines.Add((0, s.Length, Measure(font, s, px)));
            return layout;
        }
        measureFont = font;
        measurePx = px;
        TextLines.Break(s, t.wrap, width, measureText ??= MeasureText, layout.lines);
        return layout;
    }

    // What the kept measuring delegate measures with (set before each layout).
    private R.Font measureFont;
    private float measurePx;
    private TextLines.Measure? measureText;

    private float MeasureText(ReadOnlySpan<char> s) => Measure(measureFont, s, measurePx);

    private float Measure(R.Font font, ReadOnlySpan<char> s, float px)
    {
        if (s.Length == 0) return 0f;
        fixed (byte* text = Utf8(s)) return RL.MeasureTextEx(font, (sbyte*)text, px, 0f).X;
    }

    /// <summary><paramref name="s"/> in the kept buffer, UTF-8 with a closing zero.</summary>
    private byte[] Utf8(ReadOnlySpan<char> s)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(s, utf8);
        utf8[n] = 0;
        return utf8;
    }

    // ---- helpers ----

    private Rect Scale(Rect r) => new(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
    private Rect Unscale(Rect r) => new(r.x / scale, r.y / scale, r.width / scale, r.height / scale);

    private static Rect Shrink(Rect r, float k)
    {
        Vector2 c = r.center;
        return new Rect(c.X - r.width * k * 0.5f, c.Y - r.height * k * 0.5f, r.width * k, r.height * k);
    }

    private static R.Rectangle ToRect(Rect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose()
    {
        fonts.Dispose();
        RL.UnloadShader(shader);
        if (maskedLoaded) RL.UnloadShader(masked);
    }
}
