namespace Curbside.Kits;

/// <summary>When a set of on-screen play controls is drawn in full.</summary>
public enum ControlsDisplayMode
{
    /// <summary>Compact and translucent while the keyboard or a gamepad drives; in full while the mouse is on the controls.</summary>
    Auto,
    /// <summary>Always in full (the touch-screen look).</summary>
    Always,
    /// <summary>Never in full: always compact and translucent.</summary>
    Never,
}

/// <summary>
/// Shrinks a set of on-screen play controls into their corners and fades them while the player drives
/// with the keyboard or a gamepad, so they keep off the road and the goal, and brings them back to full
/// size as soon as the mouse moves over one of them or holds one. Every element of the set anchored to
/// a point (a corner, an edge's middle) is scaled about that point, so each cluster stays in its corner;
/// stretched containers are looked into. Elements in <see cref="keepFull"/> (a speed read-out) and sets
/// with a display of their own are left alone. Displays nested in one another share the outermost one's
/// pointer test, so the whole HUD opens together.
/// </summary>
public sealed class ControlSetDisplay : MonoBehaviour
{
    /// <summary>Texts of the modes as saved: "auto", "always", "never".</summary>
    public static readonly string[] ModeNames = { "auto", "always", "never" };

    public ControlsDisplayMode mode = ControlsDisplayMode.Auto;
    /// <summary>Size of the compact controls, a share of the full size.</summary>
    public float compactScale = 0.6f;
    /// <summary>Opacity of the compact controls.</summary>
    public float compactAlpha = 0.45f;
    /// <summary>Seconds (real time) the change between compact and full takes.</summary>
    public float changeSeconds = 0.15f;
    /// <summary>Elements never shrunk or faded.</summary>
    public List<GameObject> keepFull = new();

    private sealed class Item
    {
        public RectTransform rect = null!;
        public Vector2 position;
        public Vector3 scale;
        public CanvasGroup? fade;
    }

    [NonSerialized] private List<Item>? items;
    [NonSerialized] private TouchButton[] held = Array.Empty<TouchButton>();
    [NonSerialized] private bool engaged;
    [NonSerialized] private float shown = -1f;

    /// <summary>0 compact … 1 full, as drawn now.</summary>
    public float fullness => Mathf.Clamp01(shown);

    /// <summary>True while the controls are drawn (or growing towards) full size.</summary>
    public bool isFull => Target() >= 1f;

    /// <summary>The mode a saved text names; anything else reads as <see cref="ControlsDisplayMode.Auto"/>.</summary>
    public static ControlsDisplayMode ParseMode(string? text)
    {
        int i = Array.IndexOf(ModeNames, text?.Trim().ToLowerInvariant());
        return i < 0 ? ControlsDisplayMode.Auto : (ControlsDisplayMode)i;
    }

    public static string ModeName(ControlsDisplayMode mode) => ModeNames[(int)mode];

    protected override void OnDisable() => engaged = false;

    protected override void Update()
    {
        if (items == null) Collect();
        float target = Target();
        float step = changeSeconds <= 0f ? 1f : Time.unscaledDeltaTime / changeSeconds;
        float next = shown < 0f ? target : Mathf.MoveTowards(shown, target, step);
        if (next == shown) return;
        shown = next;
        Apply(Mathf.Lerp(compactScale, 1f, shown), Mathf.Lerp(compactAlpha, 1f, shown));
    }

    private float Target()
    {
        switch (mode)
        {
            case ControlsDisplayMode.Always: return 1f;
            case ControlsDisplayMode.Never: return 0f;
        }
        var scope = Outermost();
        if (scope.MouseOnControls()) engaged = true;
        else if (Engine.Input.lastInputDevice is InputDevice.Keyboard or InputDevice.Gamepad) engaged = false;
        return engaged ? 1f : 0f;
    }

    /// <summary>A control of the set is held, or the mouse (the last device used) is over one.</summary>
    private bool MouseOnControls()
    {
        if (items == null) Collect();
        foreach (var b in held)
            if (b && b.isPressed) return true;
        if (Engine.Input.lastInputDevice != InputDevice.Mouse) return false;
        var events = EventSystem.current;
        return Under(events.pressedObject) || Under(events.hoveredObject);
    }

    private bool Under(GameObject? go) => go != null && go.transform.IsChildOf(transform);

    private ControlSetDisplay Outermost()
    {
        var top = this;
        for (Transform? t = transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ControlSetDisplay>() is { enabled: true } d) top = d;
        return top;
    }

    private void Collect()
    {
        items = new List<Item>();
        Gather(transform, items);
        held = GetComponentsInChildren<TouchButton>(true);
    }

    private void Gather(Transform parent, List<Item> into)
    {
        foreach (Transform child in parent)
        {
            var go = child.gameObject;
            if (keepFull.Contains(go) || go.GetComponent<ControlSetDisplay>() != null || child is not RectTransform rt) continue;
            if (rt.anchorMin != rt.anchorMax)
            {
                Gather(child, into);
                continue;
            }
            var fade = go.GetComponent<CanvasGroup>() == null ? go.AddComponent<CanvasGroup>() : null;
            into.Add(new Item { rect = rt, position = rt.anchoredPosition, scale = rt.localScale, fade = fade });
        }
    }

    private void Apply(float scale, float alpha)
    {
        foreach (var item in items!)
        {
            if (!item.rect) continue;
            // Scaling about the anchor point: the pivot's offset from it shrinks with the element.
            item.rect.anchoredPosition = item.position * scale;
            item.rect.localScale = new Vector3(item.scale.X * scale, item.scale.Y * scale, item.scale.Z);
            if (item.fade != null) item.fade.alpha = alpha;
        }
    }
}
