namespace Curbside.Engine;

/// <summary>
/// How UI is laid out, and what a renderer reads to draw it.
/// <para><b>Reference canvas.</b> UI is authored on a 1920×1080 reference canvas. The canvas matches the
/// window's <i>height</i>: one canvas unit is <see cref="ScaleFactor"/> = Screen.height / 1080 window
/// pixels, the canvas is always 1080 units high and <see cref="CanvasSize"/>.X = Screen.width /
/// ScaleFactor units wide (1920 at 16:9, 1440 at 4:3, 2520 at 21:9). Elements anchored to the left or
/// right edge therefore stay on those edges of any window, and a 96-unit button is the same share of the
/// window's height everywhere. Canvas coordinates have their origin at the top-left corner, Y down,
/// like window pixels: window pixel = canvas point × ScaleFactor.</para>
/// <para><b>Drawing (read only).</b> Call <see cref="CollectDrawItems"/> once a frame after the frame's
/// logic. It fills a list, in back-to-front order, with one <see cref="UiDrawItem"/> per visible graphic:
/// canvases by ascending <see cref="Canvas.sortingOrder"/> (ties: the canvas enabled first), and inside a
/// canvas parents before children and earlier siblings before later ones. Each item carries:</para>
/// <list type="bullet">
/// <item><c>rect</c>: the element's rectangle on the canvas (top-left origin) with all scales applied,
/// <c>pivot</c> and <c>rotation</c> (degrees clockwise on screen about the pivot), and <c>scale</c> (the
/// accumulated scale, for font sizes, outlines and sliced borders);</item>
/// <item><c>color</c>: the colour to draw with: the graphic's colour × the tint of the selectable that
/// targets it (normal / highlighted / pressed / disabled) with the alpha of every enclosing
/// <see cref="CanvasGroup"/> multiplied in; items whose alpha is 0 are left out;</item>
/// <item><c>graphic</c>: the component, for what is specific to its type:
/// <see cref="Image"/> (<c>sprite</c> — a texture part or, without texture, a built-in shape with a
/// corner radius —, <c>type</c> Simple / Sliced / Filled, <c>fillMethod</c>, <c>fillOrigin</c>,
/// <c>fillClockwise</c>, <c>fillAmount</c>, and <see cref="Image.GetDrawRect"/> which applies
/// preserveAspect, <see cref="Image.GetFilledRect"/> for horizontal and vertical fills) or
/// <see cref="Text"/> (<c>text</c>, <c>fontSize</c> in canvas units, <c>alignment</c>, <c>bold</c>,
/// <c>outlineColor</c> / <c>outlineWidth</c>, <c>wrap</c>, <c>lineSpacing</c>).</item>
/// </list>
/// <para>Widgets need no drawing of their own: a button is its image and label, a toggle shows or hides
/// its check graphic, a slider and a scroll bar move the anchors of their fill and handle, and an open
/// dropdown is real child objects (a list canvas sorted above everything and a full-screen blocker).
/// <see cref="Selectable.currentSelectionState"/> is there for renderers that want more than the tint.</para>
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Window pixels per canvas unit (the window's height over 1080).</summary>
    public static float ScaleFactor => Screen.height / ReferenceHeight;

    /// <summary>Size of the canvas in canvas units: 1080 high, as wide as the window's shape allows.</summary>
    public static Vector2 CanvasSize => new(Screen.width * ReferenceHeight / Screen.height, ReferenceHeight);

    public static Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / ScaleFactor;

    public static Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public static Rect CanvasToScreen(Rect r)
    {
        float s = ScaleFactor;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every visible graphic in drawing order.</summary>
    public static void CollectDrawItems(List<UiDrawItem> into)
    {
        into.Clear();
        var layers = CanvasRegistry.Layers();
        for (int i = 0; i < layers.Count; i++)
        {
            var canvas = layers[i];
            var start = LayerStart(canvas);
            CollectNode(canvas.transform, start.frame, start.alpha, canvas.sortingOrder, true, into);
        }
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="canvasPoint"/>, or null.</summary>
    public static Graphic? Raycast(Vector2 canvasPoint)
    {
        var layers = CanvasRegistry.Layers();
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var canvas = layers[i];
            var start = LayerStart(canvas);
            var hit = HitNode(canvas.transform, start.frame, start.blocks, canvasPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- traversal ----

    private static (UiFrame frame, float alpha, bool blocks) LayerStart(Canvas canvas)
    {
        var t = canvas.transform;
        UiFrame frame = t is RectTransform rt ? rt.ComputeFrame() : UiFrame.Screen();
        Transform? p = t.parent;
        float alpha = p == null ? 1f : CanvasGroup.GroupAlpha(p.gameObject);
        bool blocks = p == null || CanvasGroup.GroupsBlockRaycasts(p.gameObject);
        return (frame, alpha, blocks);
    }

    /// <summary>Frame of a child node; plain transforms under UI take their parent's frame.</summary>
    private static UiFrame FrameOf(Transform child, in UiFrame parentFrame) =>
        child is RectTransform rt ? rt.ChildFrame(parentFrame) : parentFrame;

    /// <summary>False for subtrees drawn elsewhere or not at all: a nested canvas with its own sorting
    /// (a separate layer) or a switched-off canvas.</summary>
    private static bool EntersSubtree(GameObject go, bool isLayerRoot)
    {
        if (!go.activeInHierarchy) return false;
        if (isLayerRoot) return true;
        var c = go.GetComponent<Canvas>();
        if (c == null) return true;
        return c.enabled && !c.overrideSorting;
    }

    private static void CollectNode(Transform t, in UiFrame frame, float parentAlpha, int order, bool isLayerRoot, List<UiDrawItem> into)
    {
        var go = t.gameObject;
        if (!EntersSubtree(go, isLayerRoot)) return;
        float alpha = CanvasGroup.ApplyOwnGroups(go, parentAlpha);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.isActiveAndEnabled || t is not RectTransform) continue;
            Color c = g.ComputeDrawColor(alpha);
            if (c.a <= 0f) continue;
            into.Add(new UiDrawItem(g, frame.CanvasRect(), c, frame.CanvasPivot(), -frame.rotation, frame.scale, order));
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            CollectNode(child, FrameOf(child, frame), alpha, order, false, into);
        }
    }

    private static Graphic? HitNode(Transform t, in UiFrame frame, bool parentBlocks, Vector2 point, bool isLayerRoot)
    {
        var go = t.gameObject;
        if (!EntersSubtree(go, isLayerRoot)) return null;
        bool blocks = CanvasGroup.ApplyOwnBlocking(go, parentBlocks);
        // Children are drawn over their parent, later siblings over earlier ones: test in reverse.
        var children = t.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            var hit = HitNode(child, FrameOf(child, frame), blocks, point, false);
            if (hit != null) return hit;
        }
        if (!blocks || t is not RectTransform) return null;
        var list = go.ComponentList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && frame.CanvasRect().Contains(point))
                return g;
        }
        return null;
    }
}

/// <summary>One graphic to draw: see <see cref="UiLayout"/>.</summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, Rect rect, Color color, Vector2 pivot, float rotation, Vector2 scale, int sortingOrder)
    {
        this.scale = scale;
        this.graphic = graphic;
        this.rect = rect;
        this.color = color;
        this.pivot = pivot;
        this.rotation = rotation;
        this.sortingOrder = sortingOrder;
    }

    /// <summary>The image or text to draw.</summary>
    public readonly Graphic graphic;
    /// <summary>Rectangle on the reference canvas, origin top-left, scales applied.</summary>
    public readonly Rect rect;
    /// <summary>Colour × selectable tint, alpha × canvas groups.</summary>
    public readonly Color color;
    /// <summary>Point the rotation turns about, on the canvas.</summary>
    public readonly Vector2 pivot;
    /// <summary>Degrees clockwise on screen.</summary>
    public readonly float rotation;
    /// <summary>Scale of the element and its parents (already in <see cref="rect"/>); multiply font sizes,
    /// outline widths and sliced borders by it.</summary>
    public readonly Vector2 scale;
    /// <summary>Sorting order of the canvas layer the item belongs to.</summary>
    public readonly int sortingOrder;
}
