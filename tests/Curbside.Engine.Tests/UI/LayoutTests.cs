/*
 * Checks the arithmetic that turns RectTransform settings into canvas rectangles, and what Image
 * derives from them: native size, aspect-preserving draw rectangle and fill. Anchors and offsets
 * count Y upwards from the bottom-left, while the canvas rectangles compared here count Y
 * downwards from the top-left, so expected values have to be converted between the two. Rectangles
 * are compared through AssertRect, which forgives float rounding. The window size is shared static
 * state: the LayoutTests constructor resets it, and the test that changes it restores it
 * afterwards. ImageFillTests covers the range and precision of the fill amount, which don't depend
 * on layout.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.UI;

public class LayoutTests
{
    public LayoutTests() => UiKit.ResetScreen();

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → canvas rect (top-left origin).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 910f, 490f, 100f, 100f)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 960f, 200f, 100f)]               // bottom-left corner, Y up
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -30f, -40f, 100f, 50f, 1790f, 40f, 100f, 50f)]              // top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1880f, 1060f)]            // stretched, inset
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 120f, 0f, 950f, 1920f, 120f)]                // bottom strip
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 60f, 480f, 510f, 960f, 60f)]         // half-width span
    public void Anchors_pivot_and_size_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var go = new GameObject("E", true);
        go.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pX, pY);
        rt.anchoredPosition = new Vector2(posX, posY);
        // The size is the distance between the anchors plus sizeDelta, and the pivot point sits at
        // the anchor point plus anchoredPosition. For the top-right row the right edge is 1920 -
        // 30 = 1890, so x is 1890 - 100 = 1790, and the top is 40 below the canvas top. For the
        // stretched row the width is 1920 - 40 = 1880.
        rt.sizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new Rect(x, y, w, h), rt.GetCanvasRect());
        // The local rect is measured from the pivot, so its origin is minus the pivot's share of
        // the size: a 100 by 50 element with pivot (1, 1) starts at (-100, -50).
        Assert.Equal(new Rect(-pX * w, -pY * h, w, h).ToString(), rt.rect.ToString());
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_scaled_with_it()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Box(canvas.transform, "Panel", 100, 100, 800, 600);
        var inset = new GameObject("Inset", true);
        inset.transform.SetParent(panel.transform, false);
        var irt = (RectTransform)inset.transform;
        irt.Stretch();
        // With stretched anchors sizeDelta is added to the parent's size: 800 - 20 = 780 and 600 -
        // 20 = 580, with 10 taken from each side.
        irt.sizeDelta = new Vector2(-20, -20);
        var corner = UiKit.Box(panel.transform, "Corner", 10, 10, 50, 50);

        AssertRect(new Rect(110, 110, 780, 580), irt.GetCanvasRect());
        AssertRect(new Rect(110, 110, 50, 50), ((RectTransform)corner.transform).GetCanvasRect());

        // The panel's pivot is its top-left corner: doubling its scale doubles everything away from it.
        panel.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(100, 100, 1600, 1200), ((RectTransform)panel.transform).GetCanvasRect());
        // Offset and size both scale with the parent: the corner's offset of 10 becomes 20, giving
        // 100 + 20 = 120, and its 50 units become 100.
        AssertRect(new Rect(120, 120, 100, 100), ((RectTransform)corner.transform).GetCanvasRect());

        // The transform's local position moves the element as well (Y up).
        panel.transform.localScale = Vector3.One;
        corner.transform.localPosition = new Vector3(5, -5, 0);
        // The local position adds to the anchored offset instead of replacing it: 100 + 10 + 5 =
        // 115. The negative Y moves the element down, which raises its canvas y.
        AssertRect(new Rect(115, 115, 50, 50), ((RectTransform)corner.transform).GetCanvasRect());
    }

    [Theory]
    [InlineData(1280, 720, 1920f)]   // 16:9: the reference canvas exactly
    [InlineData(1920, 1080, 1920f)]
    [InlineData(1024, 768, 1440f)]   // 4:3: narrower
    [InlineData(2560, 1080, 2560f)]  // 21:9: wider
    public void The_canvas_matches_the_window_height(int w, int h, float canvasWidth)
    {
        using var game = new HeadlessGame();
        Screen.SetSize(w, h);
        // Screen outlives the test, so the size is put back even when an assertion fails;
        // otherwise a later test could start with the wrong canvas width.
        try
        {
            // The height stays at 1080 units and the width follows the aspect ratio: 1024 / 768 ×
            // 1080 = 1440.
            Assert.Equal(new Vector2(canvasWidth, 1080f), UiLayout.CanvasSize);
            var canvas = UiKit.Canvas();
            var go = UiKit.Box(canvas.transform, "TopRight", 0, 0, 100, 50);
            var rt = (RectTransform)go.transform;
            // Box anchors to the top-left, so anchors and pivot are moved to the top-right here.
            // The right edge then stays 30 units inside whatever width the canvas has, and the
            // left edge is 100 further in, hence canvasWidth - 130.
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
            rt.anchoredPosition = new Vector2(-30, -40);
            AssertRect(new Rect(canvasWidth - 130, 40, 100, 50), rt.GetCanvasRect());
            // The window's bottom-right pixel is the canvas's bottom-right corner.
            Vector2 corner = UiLayout.ScreenToCanvas(new Vector2(w, h));
            Assert.Equal(canvasWidth, corner.X, 3);
            Assert.Equal(1080f, corner.Y, 3);
        }
        finally { UiKit.ResetScreen(); }
    }

    [Fact]
    public void Offsets_and_size_helpers_keep_the_anchor_semantics()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var go = new GameObject("E", true);
        go.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // offsetMin moves the bottom-left corner and offsetMax the top-right one. The top is
        // therefore 40, the width 1920 - 10 - 30 = 1880 and the height 1080 - 20 - 40 = 1020.
        AssertRect(new Rect(10, 40, 1880, 1020), rt.GetCanvasRect());
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        // The argument is the final width, not a delta. With anchors 1920 apart, a width of 300
        // corresponds to a sizeDelta.x of -1620.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300f, rt.GetCanvasRect().width, 3);
    }

    [Fact]
    public void Native_size_and_preserved_aspect_follow_the_sprite()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var image = UiKit.Image(canvas.transform, "I", 0, 0, 100, 100);
        image.sprite = new Sprite("wide", rect: new Rect(0, 0, 200, 100));
        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), image.rectTransform.sizeDelta);
        // sizeDelta equals the real size only while the anchors coincide on both axes, so this
        // belongs to the native size check.
        Assert.Equal(image.rectTransform.anchorMin, image.rectTransform.anchorMax);

        image.rectTransform.sizeDelta = new Vector2(100, 100);
        image.preserveAspect = true;
        // Top-left pivot: the picture sits at the top of the square box.
        AssertRect(new Rect(0, 0, 100, 50), image.GetDrawRect());
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Read again after the pivot change, because the box shifts around its unchanged anchored
        // position. The 2:1 sprite fills 50 of the 100 units of height, and the pivot's half of
        // the spare 50 goes above it: 25.
        Rect box = image.GetCanvasRect();
        AssertRect(new Rect(box.x, box.y + 25, 100, 50), image.GetDrawRect());
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 75f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, 0f, 75f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, 0f, 0f, 100f, 25f)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, 0f, 0f, 100f, 100f)]
    public void Filled_rect_shows_the_fill_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var game = new HeadlessGame();
        var image = UiKit.Image(UiKit.Canvas().transform, "I", 0, 0, 100, 100);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;
        // A quarter of 100 leaves a 25-unit strip at the origin's side, so Right starts at x = 75
        // and Bottom at y = 75. A radial fill keeps the full rectangle, since a wedge can't be
        // expressed by shrinking it.
        AssertRect(new Rect(x, y, w, h), image.GetFilledRect(image.GetDrawRect(), out _));
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        const int digits = 3;
        // Rounds the difference rather than the two values, so 0.0004 passes and 0.0006 fails
        // wherever the numbers lie. A NaN coordinate fails too, because NaN never equals 0.
        Assert.True(
            MathF.Round(expected.x - actual.x, digits) == 0 && MathF.Round(expected.y - actual.y, digits) == 0
            && MathF.Round(expected.width - actual.width, digits) == 0 && MathF.Round(expected.height - actual.height, digits) == 0,
            $"expected {expected}, got {actual}");
    }
}

public class ImageFillTests
{
    [Fact]
    public void Fill_amount_is_clamped_in_single_precision_not_rounded()
    {
        using var game = new HeadlessGame();
        var image = new GameObject("I", true).AddComponent<Image>();
        image.fillAmount = 0f;
        // 0.01 has no exact float form, so a hundred additions stop just short of 1. Rounding in
        // the property would hide that and make the bar count as full one step early.
        for (int i = 0; i < 100; i++) image.fillAmount += 0.01f;
        Assert.Equal(0.99999934f, image.fillAmount);
        Assert.NotEqual(1f, image.fillAmount);
        image.fillAmount += 0.01f;
        Assert.Equal(1f, image.fillAmount);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_in_range(float set, float read)
    {
        using var game = new HeadlessGame();
        var image = new GameObject("I", true).AddComponent<Image>();
        image.fillAmount = set;
        // The result must lie in 0 to 1 even for NaN, which an ordinary clamp would pass through;
        // it has to read back as 0.
        Assert.Equal(read, image.fillAmount);
    }
}
