namespace Curbside.Engine;

/// <summary>
/// Shows a whole texture on a canvas, such as the picture a camera draws into (the minimap, a rear
/// mirror), tinted by <see cref="Graphic.color"/>. <see cref="uvRect"/> picks the part shown, 0–1 from
/// the top-left of the picture.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);
    /// <summary>Rounds the corners by this many canvas units (0: square).</summary>
    public float cornerRadius;
}
