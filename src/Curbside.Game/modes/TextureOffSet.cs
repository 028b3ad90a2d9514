namespace Curbside.Game;

/// <summary>Scrolls its texture sideways (water, belts).</summary>
public class TextureOffSet : ScrollingTexture
{
    protected override Vector2 Axis => Vector2.UnitX;
}
