namespace Curbside.Engine;

/// <summary>A picture for UI images: a texture (or none, drawn as a plain rounded shape) and the part of it to use.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture = null, Rect? rect = null)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect ?? (texture != null ? new Rect(0, 0, texture.width, texture.height) : new Rect(0, 0, 64, 64));
    }

    public string name { get; }
    public Texture2D? texture { get; }
    /// <summary>The part of the texture, in pixels; also the native size of an image showing it.</summary>
    public Rect rect { get; }
    /// <summary>Corner radius in reference pixels when drawn without a texture (rounded panels, buttons).</summary>
    public float cornerRadius { get; init; }
    /// <summary>Edges of the texture kept unscaled when a sliced image stretches it, in pixels (left, bottom, right, top).</summary>
    public Vector4 border { get; init; }
    /// <summary>A built-in shape drawn by the backend when there is no texture: "rect", "rounded", "circle", "arrow", ...</summary>
    public string shape { get; init; } = "rounded";
}
