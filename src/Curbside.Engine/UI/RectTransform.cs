namespace Curbside.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors (0–1 of
/// the parent, origin bottom-left), a pivot (0–1 of itself), a position of the pivot relative to the
/// anchors and a size added to the anchor span.
/// <para>
/// With both anchors at one point, <see cref="sizeDelta"/> is the element's size and
/// <see cref="anchoredPosition"/> the offset of its pivot from that point. With anchors spread apart
/// (0,0)–(1,1) the element stretches with its parent and <see cref="sizeDelta"/> is added to the
/// stretched size (−20 on X leaves 10 units free on either side when the pivot is centred).
/// </para>
/// <para>
/// The transform's local position (x, y) adds to the anchored position and its local scale (x, y)
/// scales the element and its children about its pivot, so moves, shakes and punches of the transform
/// show on UI as well. The local rotation about Z turns the drawing about the pivot; it does not turn
/// the rectangles used for hit testing or the children's layout.
/// </para>
/// Units are reference-canvas units (see <see cref="UiLayout"/>).
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    public enum Axis { Horizontal, Vertical }

    /// <summary>The element's rectangle in its own space: relative to its pivot, Y up, before scaling.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ComputeFrame().size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Sets the size along one axis to <paramref name="size"/>, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentFrame().size;
        float span = (Get(anchorMax, i) - Get(anchorMin, i)) * Get(parentSize, i);
        sizeDelta = Set(sizeDelta, i, size - span);
    }

    /// <summary>Stretches the element over its whole parent (anchors 0–1, no size change, centred pivot offset 0).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle on the reference canvas, origin top-left, Y down, with the scale
    /// of the element and its parents applied. This is what is drawn and what takes the pointer.</summary>
    public Rect GetCanvasRect() => ComputeFrame().CanvasRect();

    /// <summary>The pivot's point on the reference canvas, origin top-left.</summary>
    public Vector2 GetCanvasPivot()
    {
        var f = ComputeFrame();
        return new Vector2(f.pivotPos.X, UiLayout.CanvasSize.Y - f.pivotPos.Y);
    }

    /// <summary>Drawing rotation in degrees clockwise on screen about <see cref="GetCanvasPivot"/>
    /// (a positive local Z angle turns the element anticlockwise, as in the common engines).</summary>
    public float GetCanvasRotation() => -ComputeFrame().rotation;

    /// <summary>True when the canvas point (origin top-left) lies inside <see cref="GetCanvasRect"/>.</summary>
    public bool ContainsCanvasPoint(Vector2 point) => GetCanvasRect().Contains(point);

    /// <summary>The canvas this element is drawn on (the nearest enabled one up the hierarchy), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    // ---- layout ----

    /// <summary>Layout of this element, computed from the root down.</summary>
    internal UiFrame ComputeFrame()
    {
        if (IsCanvasRoot()) return UiFrame.ForCanvas(this);
        return ChildFrame(ParentFrame());
    }

    private UiFrame ParentFrame() =>
        parent is RectTransform p ? p.ComputeFrame() : UiFrame.Screen();

    /// <summary>A root canvas fills the whole reference canvas, whatever its own anchors say.</summary>
    internal bool IsCanvasRoot()
    {
        if (gameObject.GetComponent<Canvas>() == null) return false;
        for (Transform? t = parent; t != null; t = t.parent)
        {
            if (t is not RectTransform) return true;
            if (t.gameObject.GetComponent<Canvas>() != null) return false;
        }
        return true;
    }

    /// <summary>This element's frame inside its parent's frame.</summary>
    internal UiFrame ChildFrame(in UiFrame parentFrame)
    {
        Vector2 pmin = -parentFrame.pivot * parentFrame.size;
        Vector2 refMin = pmin + parentFrame.size * anchorMin;
        Vector2 refMax = pmin + parentFrame.size * anchorMax;
        Vector2 span = refMax - refMin;
        Vector2 size = span + sizeDelta;
        Vector3 lp = localPosition;
        Vector2 pivotLocal = refMin + span * pivot + anchoredPosition + new Vector2(lp.X, lp.Y);
        Vector3 ls = localScale;
        return new UiFrame
        {
            pivotPos = parentFrame.pivotPos + parentFrame.scale * pivotLocal,
            scale = parentFrame.scale * new Vector2(ls.X, ls.Y),
            size = Vector2.Max(size, Vector2.Zero),
            pivot = pivot,
            rotation = parentFrame.rotation + LocalZAngle(),
        };
    }

    internal float LocalZAngle()
    {
        Quaternion q = localRotation;
        if (q.Z == 0f) return 0f;
        float z = q.ToEuler().Z;
        return z > 180f ? z - 360f : z;
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int i, float value) => i == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

/// <summary>Where a UI element sits: its pivot on the canvas (origin bottom-left, Y up), the accumulated
/// scale, its own size and pivot, and the accumulated drawing rotation (degrees, anticlockwise).</summary>
internal struct UiFrame
{
    public Vector2 pivotPos;
    public Vector2 scale;
    public Vector2 size;
    public Vector2 pivot;
    public float rotation;

    /// <summary>The whole reference canvas, as the parent of elements that have no UI parent.</summary>
    public static UiFrame Screen() => new() { pivotPos = Vector2.Zero, scale = Vector2.One, size = UiLayout.CanvasSize, pivot = Vector2.Zero };

    public static UiFrame ForCanvas(RectTransform rt)
    {
        Vector2 size = UiLayout.CanvasSize;
        return new UiFrame { pivotPos = rt.pivot * size, scale = Vector2.One, size = size, pivot = rt.pivot };
    }

    /// <summary>The rectangle on the canvas, origin top-left, Y down.</summary>
    public readonly Rect CanvasRect()
    {
        Vector2 a = pivotPos + scale * (-pivot * size);
        Vector2 b = pivotPos + scale * ((Vector2.One - pivot) * size);
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        return new Rect(min.X, UiLayout.CanvasSize.Y - max.Y, max.X - min.X, max.Y - min.Y);
    }

    public readonly Vector2 CanvasPivot() => new(pivotPos.X, UiLayout.CanvasSize.Y - pivotPos.Y);
}
