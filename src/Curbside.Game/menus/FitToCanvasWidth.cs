namespace Curbside.Game;

/// <summary>Shrinks a wide row of screen elements evenly when the window is narrower than 16:9 (the
/// canvas is 1440 units wide at 4:3), so nothing runs off either edge; at 16:9 and wider it keeps its
/// size.</summary>
public class FitToCanvasWidth : MonoBehaviour
{
    /// <summary>Canvas units kept free at each side.</summary>
    public float margin = 30f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (transform is not RectTransform rect) return;
        float width = rect.sizeDelta.X;
        if (width <= 0f) return;
        float scale = MathF.Min(1f, (UiLayout.CanvasSize.X - 2f * margin) / width);
        if (rect.localScale.X != scale) rect.localScale = new Vector3(scale, scale, 1f);
    }
}
