namespace Curbside.Engine;

/// <summary>
/// Something drawn on a canvas: a colour, and whether it takes the pointer. It needs a rect transform
/// (create its object with <c>new GameObject(name, true)</c> or with <c>typeof(RectTransform)</c>).
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color = Color.White;

    /// <summary>When true the graphic catches the pointer (and blocks what is under it).</summary>
    public bool raycastTarget = true;

    /// <summary>The selectable whose state tints this graphic (set when one targets it).</summary>
    [NonSerialized] internal Selectable? tintSource;

    /// <summary>Extra alpha set by widgets (a toggle hides its check mark with 0).</summary>
    [NonSerialized] internal float widgetAlpha = 1f;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{name}' has no rect transform; UI objects are made with new GameObject(name, true).");

    /// <summary>The canvas the graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas => (transform as RectTransform)?.canvas;

    /// <summary>The rectangle on the reference canvas, origin top-left (see <see cref="UiLayout"/>).</summary>
    public Rect GetCanvasRect() => rectTransform.GetCanvasRect();

    /// <summary>True while the selectable that targets this graphic is held down (a renderer may draw it pushed in).</summary>
    public bool isPressed
    {
        get
        {
            var s = tintSource;
            return s is not null && !s.IsDestroyed && s.targetGraphic == this && s.currentSelectionState == SelectionState.Pressed;
        }
    }

    /// <summary>The tint applied by the selectable that targets this graphic (white when none).</summary>
    public Color GetTint()
    {
        var s = tintSource;
        if (s is null || s.IsDestroyed || s.targetGraphic != this) return Color.White;
        return s.currentTint;
    }

    /// <summary>Colour as drawn: colour × tint, alpha × enclosing canvas groups.</summary>
    public Color GetDrawColor() => ComputeDrawColor(CanvasGroup.GroupAlpha(gameObject));

    /// <summary>Alpha as drawn (colour alpha × tint alpha × canvas groups).</summary>
    public float GetEffectiveAlpha() => GetDrawColor().a;

    internal Color ComputeDrawColor(float groupAlpha)
    {
        Color c = color * GetTint();
        c.a *= groupAlpha * widgetAlpha;
        return c;
    }
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Values of <see cref="Image.fillOrigin"/> for horizontal fills.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Values of <see cref="Image.fillOrigin"/> for vertical fills.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Values of <see cref="Image.fillOrigin"/> for radial fills: where the filled arc starts.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// A picture on a canvas: a sprite (or the sprite's built-in shape), tinted by <see cref="Graphic.color"/>.
/// Sliced images keep the sprite's border (or corner radius) unscaled; filled images show only
/// <see cref="fillAmount"/> of themselves, from <see cref="fillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or
    /// <see cref="Origin360"/> value, by <see cref="fillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills turn clockwise from the origin when true.</summary>
    public bool fillClockwise = true;

    /// <summary>Keep the sprite's width-to-height ratio inside the rectangle (see <see cref="GetDrawRect"/>).</summary>
    public bool preserveAspect;

    /// <summary>Share of the image shown when <see cref="type"/> is Filled, clamped to 0–1 (never
    /// rounded: 100 additions of 0.01 read 0.99999934, the 101st reads exactly 1).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Sizes the element to the sprite's rectangle (anchors collapse to their lower-left point).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    /// <summary>The rectangle the sprite is drawn in: the element's canvas rectangle, narrowed to the
    /// sprite's shape (about the pivot) when <see cref="preserveAspect"/> is set.</summary>
    public Rect GetDrawRect() => FitAspect(GetCanvasRect());

    /// <summary><paramref name="r"/> (a canvas rectangle) narrowed to the sprite's shape about the pivot when
    /// <see cref="preserveAspect"/> is set, else <paramref name="r"/> itself.</summary>
    public Rect FitAspect(Rect r)
    {
        if (!preserveAspect || sprite == null || sprite.rect.height <= 0f || r.height <= 0f || r.width <= 0f) return r;
        float spriteRatio = sprite.rect.width / sprite.rect.height;
        float rectRatio = r.width / r.height;
        Vector2 pv = (transform as RectTransform)?.pivot ?? new Vector2(0.5f, 0.5f);
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            // Canvas Y runs down, the pivot's up: the free space above the picture is (1 - pivot.y) of it.
            return new Rect(r.x, r.y + (r.height - h) * (1f - pv.Y), r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pv.X, r.y, w, r.height);
    }

    /// <summary>For horizontal and vertical fills, the part of <paramref name="drawRect"/> that is shown
    /// (and, in <paramref name="uv"/>, the same part of the sprite as 0–1 from its top-left).
    /// For simple and sliced images and radial fills it is the whole rectangle.</summary>
    public Rect GetFilledRect(Rect drawRect, out Rect uv)
    {
        uv = new Rect(0, 0, 1, 1);
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return drawRect;
        float f = fill;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = drawRect.width * f;
            if (fillOrigin == (int)OriginHorizontal.Right)
            {
                uv = new Rect(1f - f, 0, f, 1);
                return new Rect(drawRect.xMax - w, drawRect.y, w, drawRect.height);
            }
            uv = new Rect(0, 0, f, 1);
            return new Rect(drawRect.x, drawRect.y, w, drawRect.height);
        }
        float h = drawRect.height * f;
        if (fillOrigin == (int)OriginVertical.Top)
        {
            uv = new Rect(0, 0, 1, f);
            return new Rect(drawRect.x, drawRect.y, drawRect.width, h);
        }
        uv = new Rect(0, 1f - f, 1, f);
        return new Rect(drawRect.x, drawRect.yMax - h, drawRect.width, h);
    }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label on a canvas. Sizes are in canvas units; the renderer picks the regular or bold
/// face and wraps lines at the rectangle's width when <see cref="wrap"/> is set.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    public Color outlineColor = Color.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public bool wrap = true;
    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public int horizontalAlignment => (int)alignment % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    public int verticalAlignment => (int)alignment / 3;
}
