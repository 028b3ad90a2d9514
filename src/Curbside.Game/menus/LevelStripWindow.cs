namespace Curbside.Game;

/// <summary>
/// Keeps a scrolling strip of level buttons inside the room between its two arrow buttons, whatever
/// the window's shape: a button that does not lie wholly between the arrows is hidden and cannot be
/// pressed (a narrow window shows fewer at a time), and <see cref="Scroll"/> stops once the last
/// button has come into view.
/// </summary>
public sealed class LevelStripWindow : MonoBehaviour
{
    public RectTransform? strip, left, right;
    /// <summary>Position of the strip with its first button at the start.</summary>
    public float startX;

    /// <summary>Moves the strip by <paramref name="by"/> canvas units, no further than the first button
    /// at the start or the last one just inside the right arrow.</summary>
    public void Scroll(float by)
    {
        if (strip == null || right == null || strip.childCount == 0) return;
        float lastRight = ((RectTransform)strip.GetChild(strip.childCount - 1)).GetCanvasRect().xMax;
        float room = right.GetCanvasRect().xMin - 12f;
        var p = strip.localPosition;
        float min = MathF.Min(startX, p.X - MathF.Max(0f, lastRight - room));
        strip.localPosition = p with { X = Math.Clamp(p.X + by, min, startX) };
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (strip == null || left == null || right == null) return;
        float from = left.GetCanvasRect().xMax, to = right.GetCanvasRect().xMin;
        foreach (Transform child in strip)
        {
            var r = ((RectTransform)child).GetCanvasRect();
            bool inside = r.xMin >= from && r.xMax <= to;
            var group = child.GetComponent<CanvasGroup>() ?? child.gameObject.AddComponent<CanvasGroup>();
            group.alpha = inside ? 1f : 0f;
            group.interactable = group.blocksRaycasts = inside;
        }
    }
}
