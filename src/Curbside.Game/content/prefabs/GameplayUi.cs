namespace Curbside.Game;

/// <summary>
/// The one UI style of the gameplay scene, and small builders for it: rounded dark panels, amber
/// accent, white text, big buttons. Positions are on the 1920×1080 reference canvas, anchors and
/// anchored positions measured from the bottom-left as the rect transform has them.
/// </summary>
public static class GameplayUi
{
    /// <summary>Smallest side of a button, in canvas units.</summary>
    public const float MinButton = 96f;

    public static readonly Sprite Rounded = new("rounded") { cornerRadius = 24f, shape = "rounded" };
    public static readonly Sprite RoundedSmall = new("rounded-small") { cornerRadius = 14f, shape = "rounded" };
    public static readonly Sprite Circle = new("circle") { shape = "circle" };
    public static readonly Sprite Square = new("rect") { shape = "rect" };
    public static readonly Sprite Arrow = new("arrow") { shape = "arrow" };

    public static readonly Vector2 TopLeft = new(0f, 1f), TopCenter = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), BottomCenter = new(0.5f, 0f), BottomRight = new(1f, 0f);

    /// <summary>A UI element placed at an anchor point with its pivot on that point's side.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiNode.At(name, parent, anchor, position, size, pivot);

    /// <summary>An element stretched over its whole parent.</summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).Stretch();
        return go;
    }

    public static Image AddImage(GameObject go, Color color, Sprite? sprite = null, bool raycast = true)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite ?? Rounded;
        image.type = ImageType.Sliced;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded dark panel.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = Node(name, parent, anchor, position, size, pivot);
        AddImage(go, Palette.Panel);
        return go;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Color? color = null, Vector2? pivot = null)
    {
        var go = Node(name, parent, anchor, position, size, pivot);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.bold = bold;
        label.color = color ?? Palette.Text;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, Color? background = null, int fontSize = 38, Vector2? pivot = null, Color? captionColor = null)
    {
        size = new Vector2(MathF.Max(size.X, MinButton), MathF.Max(size.Y, MinButton));
        var go = Node(name, parent, anchor, position, size, pivot);
        var image = AddImage(go, background ?? Palette.Button);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null) button.onClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = Label("Label", go.transform, caption, fontSize, Center, Vector2.Zero, size, TextAnchor.MiddleCenter, bold: true,
                color: captionColor);
            ((RectTransform)label.transform).Stretch();
        }
        return button;
    }

    /// <summary>An on/off switch drawn as a button whose check mark shows while on.</summary>
    public static Toggle Toggle(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action<bool>? onChange, Vector2? pivot = null)
    {
        size = new Vector2(MathF.Max(size.X, MinButton), MathF.Max(size.Y, MinButton));
        var go = Node(name, parent, anchor, position, size, pivot);
        var image = AddImage(go, Palette.Button);
        var check = Node("Check", go.transform, TopRight, new Vector2(-12f, -12f), new Vector2(28f, 28f));
        var checkImage = AddImage(check, Palette.Accent, Circle, raycast: false);
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = image;
        toggle.graphic = checkImage;
        if (onChange != null) toggle.onValueChanged.AddListener(onChange);
        var label = Label("Label", go.transform, caption, 30, Center, Vector2.Zero, size, TextAnchor.MiddleCenter, bold: true);
        ((RectTransform)label.transform).Stretch();
        return toggle;
    }

    /// <summary>A full-screen dimmer behind a dialog.</summary>
    public static GameObject Dimmer(Transform parent)
    {
        var go = Stretched("Dim", parent);
        AddImage(go, Palette.Dim, Square);
        return go;
    }
}
