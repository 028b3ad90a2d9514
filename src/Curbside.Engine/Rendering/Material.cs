namespace Curbside.Engine;

/// <summary>
/// How a surface looks: a colour (its alpha below 1 makes it see-through), an optional texture with
/// offset and scale, a glow (emission) and an unlit switch for markers and signs. Renderers that share
/// one material (and one mesh) are drawn together in a single batch.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") { this.name = name; }

    public Material(Color color, string name = "Material") : this(name) { this.color = color; }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        emissionColor = source.emissionColor;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        renderQueue = source.renderQueue;
    }

    public string name;
    public Color color = Color.White;
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Light the surface gives off itself (added after lighting; black is none).</summary>
    public Color emissionColor = Color.Black;
    /// <summary>Drawn in its plain colour, without sun, shade or fog.</summary>
    public bool unlit;
    /// <summary>Both sides drawn (thin planes seen from below).</summary>
    public bool doubleSided;
    /// <summary>Order among see-through surfaces (higher draws later, on top).</summary>
    public int renderQueue;

    /// <summary>True when the colour lets the world behind show through.</summary>
    public bool isTransparent => color.a < 0.999f;

    // Named properties as the common shader property names, for ported code.
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color" or "_BaseColor" or "_MainColor": color = value; break;
            case "_EmissionColor": emissionColor = value; break;
            default: Log.Warning($"Material '{name}' has no colour '{property}'."); break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_EmissionColor" => emissionColor,
        _ => color,
    };

    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    public Vector2 GetTextureOffset(string property) => mainTextureOffset;
    public void SetTextureScale(string property, Vector2 scale) => mainTextureScale = scale;
    public Vector2 GetTextureScale(string property) => mainTextureScale;

    private static Material? defaultMaterial;

    /// <summary>The light grey material new primitives start with (shared; assign your own to change one).</summary>
    public static Material Default => defaultMaterial ??= new Material(new Color(0.85f, 0.85f, 0.85f), "Default");

    public override string ToString() => $"Material '{name}' {color}";
}
