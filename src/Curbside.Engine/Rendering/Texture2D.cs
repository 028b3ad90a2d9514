using StbImageSharp;

namespace Curbside.Engine;

public enum TextureWrapMode { Repeat, Clamp }

public enum FilterMode { Point, Bilinear }

/// <summary>A picture the renderer can sample: a texture made in code or a render target.</summary>
public abstract class Texture : RenderResource
{
    protected Texture(int width, int height, string name) : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>What sampling outside 0–1 does (Repeat lets a material scroll its texture).</summary>
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public FilterMode filterMode = FilterMode.Bilinear;

    public override string ToString() => $"{GetType().Name} '{name}' {width}×{height}";
}

/// <summary>A picture in memory (RGBA, 8 bits a channel, rows from the top). The backend uploads it
/// to the graphics card when first drawn and again after <see cref="Apply"/>.</summary>
public class Texture2D : Texture
{
    public Texture2D(int width, int height, string name = "") : base(width, height, name)
    {
        pixels = new byte[width * height * 4];
    }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/> so the backend knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Decodes a PNG, JPEG, BMP or TGA picture; null when the bytes are not one.</summary>
    public static Texture2D? Decode(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var tex = new Texture2D(img.Width, img.Height, name);
            Buffer.BlockCopy(img.Data, 0, tex.pixels, 0, Math.Min(img.Data.Length, tex.pixels.Length));
            return tex;
        }
        catch (Exception e) // the decoder throws plain exceptions for damaged data
        {
            Log.Warning($"Could not decode the picture '{name}': {e.Message}");
            return null;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    public void Apply() => version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A picture a camera draws into (mirrors, the minimap); UI images can show it. Its picture
/// lives only on the graphics card: give it an owner (<see cref="RenderResource.SetOwner"/>) or release
/// it when done, or each one made stays there.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "") : base(width, height, name)
    {
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>False after <see cref="RenderResource.Release"/>: the backend frees its picture and no camera draws into it.</summary>
    public bool isCreated { get; private set; } = true;

    protected override void OnRelease() => isCreated = false;
}
