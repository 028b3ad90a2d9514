namespace Curbside.Game;

/// <summary>Scrolls its texture along the other axis (signs, screens).</summary>
public class SciFiOffSet : ScrollingTexture
{
    protected override Vector2 Axis => Vector2.UnitY;
}
