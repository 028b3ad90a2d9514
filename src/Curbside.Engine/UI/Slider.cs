namespace Curbside.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging
/// the pointer along the widget. The value is clamped (and rounded with <see cref="wholeNumbers"/>);
/// <see cref="onValueChanged"/> runs once for each real change. The slider moves the anchors of
/// <see cref="fillRect"/> (stretched from the start to the value) and <see cref="handleRect"/>
/// (placed at the value); the pointer is read against the handle's parent, else the fill's parent,
/// else the slider itself.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float min;
    private float max = 1f;
    private bool whole;
    private float current;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UiEvent<float> onValueChanged = new();

    public float minValue
    {
        get => min;
        set
        {
            if (min == value) return;
            min = value;
            Set(current, true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            if (max == value) return;
            max = value;
            Set(current, true);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => whole;
        set
        {
            if (whole == value) return;
            whole = value;
            Set(current, true);
            UpdateVisuals();
        }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as 0–1 of the range.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, value);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        return whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float next = Clamp(v);
        if (next == current) return;
        current = next;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(next);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect is not null)
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            if (Reversed) aMin = SetAxis(aMin, axis, 1f - n);
            else aMax = SetAxis(aMax, axis, n);
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect is not null)
        {
            float at = Reversed ? 1f - n : n;
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            handleRect.anchorMin = SetAxis(aMin, axis, at);
            handleRect.anchorMax = SetAxis(aMax, axis, at);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(e);
        FollowPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable() || !isPointerDown) return;
        FollowPointer(e.position);
    }

    private void FollowPointer(Vector2 canvasPoint)
    {
        RectTransform? area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? transform as RectTransform;
        if (area is null) return;
        Rect r = area.GetCanvasRect();
        float n;
        if (Horizontal) n = r.width > 0f ? (canvasPoint.X - r.x) / r.width : 0f;
        else n = r.height > 0f ? (r.yMax - canvasPoint.Y) / r.height : 0f; // canvas Y runs down
        n = Mathf.Clamp01(n);
        if (Reversed) n = 1f - n;
        normalizedValue = n;
    }

    internal static Vector2 SetAxis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A scroll position 0–1 with a handle whose length is <see cref="size"/> of the track. Dragging
/// centres the handle on the pointer; <see cref="numberOfSteps"/> above 1 snaps the value to that many
/// positions. <see cref="onValueChanged"/> runs once for each real change.
/// </summary>
public class Scrollbar : Selectable, IDragHandler
{
    private float current;
    private float handleSize = 0.2f;
    private int steps;

    public RectTransform? handleRect;
    public ScrollbarDirection direction = ScrollbarDirection.LeftToRight;
    public UiEvent<float> onValueChanged = new();

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>Length of the handle as 0–1 of the track.</summary>
    public float size
    {
        get => handleSize;
        set
        {
            handleSize = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1: any value; above 1: that many evenly spaced values.</summary>
    public int numberOfSteps
    {
        get => steps;
        set
        {
            steps = Math.Max(0, value);
            Set(current, true);
        }
    }

    private float Snap(float v)
    {
        v = Mathf.Clamp01(v);
        if (steps > 1) v = MathF.Round(v * (steps - 1)) / (steps - 1);
        return v;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float next = Snap(v);
        if (next == current) return;
        current = next;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(next);
    }

    private bool Horizontal => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (handleRect is null) return;
        int axis = Horizontal ? 0 : 1;
        float start = current * (1f - handleSize);
        if (Reversed) start = 1f - start - handleSize;
        handleRect.anchorMin = Slider.SetAxis(Vector2.Zero, axis, start);
        handleRect.anchorMax = Slider.SetAxis(Vector2.One, axis, start + handleSize);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(e);
        FollowPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable() || !isPointerDown) return;
        FollowPointer(e.position);
    }

    private void FollowPointer(Vector2 canvasPoint)
    {
        RectTransform? track = handleRect?.parent as RectTransform ?? transform as RectTransform;
        if (track is null) return;
        Rect r = track.GetCanvasRect();
        float along, length;
        if (Horizontal) { along = canvasPoint.X - r.x; length = r.width; }
        else { along = r.yMax - canvasPoint.Y; length = r.height; }
        float free = length * (1f - handleSize);
        if (free <= 0f) return;
        float n = (along - length * handleSize / 2f) / free;
        n = Mathf.Clamp01(n);
        if (Reversed) n = 1f - n;
        value = n;
    }
}
