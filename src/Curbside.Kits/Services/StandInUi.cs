namespace Curbside.Kits;

/// <summary>Small builders for the stand-ins' own dialogs and test creatives (1920×1080 reference canvas).</summary>
public static class StandInUi
{
    public static readonly Sprite Box = new("standin-rect") { shape = "rect" };
    public static readonly Sprite Round = new("standin-rounded") { cornerRadius = 16f, shape = "rounded" };
    public static readonly Color TestMark = Color.Hex("#E0338B");
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f, 0.96f);
    public static readonly Color PanelColor = Color.Hex("#1F2533");

    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiNode.At(name, parent, anchor, position, size, pivot);

    public static GameObject FullScreen(string name, Transform parent, Color color)
    {
        var go = new GameObject(name, ui: true);
        // Parented first, without keeping the world position, so that the stretch fits the
        // rectangle to this parent.
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).Stretch();
        go.AddComponent(new Image { color = color, sprite = Box });
        return go;
    }

    /// <summary>
    /// Sliced drawing keeps the rounded corners from stretching with the rectangle. Pass raycast
    /// false for decoration that must not catch clicks.
    /// </summary>
    public static Image Fill(GameObject go, Color color, bool raycast = true) =>
        go.AddComponent(new Image { color = color, sprite = Round, type = ImageType.Sliced, raycastTarget = raycast });

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null)
    {
        var go = Node(name, parent, anchor, position, box);
        // Text takes no raycasts, so a click on a caption reaches the button image beneath it.
        return go.AddComponent(new Text { text = text, fontSize = size, alignment = TextAnchor.MiddleCenter, color = color ?? Color.White, raycastTarget = false, bold = true });
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Color? color = null)
    {
        var go = Node(name, parent, anchor, position, size);
        var image = Fill(go, color ?? Color.Hex("#3B4660"));
        var button = go.AddComponent<Button>();
        // The fill catches the click and is the graphic the button tints; the review sheet
        // recolours this same image to light a star.
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var label = Label(go.transform, "Label", caption, 30, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        ((RectTransform)label.transform).Stretch();
        return button;
    }

    /// <summary>The "TEST AD" tag every creative carries, so no one takes it for a real ad.</summary>
    public static void TestTag(Transform parent, int fontSize = 22)
    {
        // Hangs just inside the parent's top left corner and scales with the font: at the default
        // 22 it measures 121 by 33.
        var tag = Node("TestTag", parent, new Vector2(0f, 1f), new Vector2(6f, -6f), new Vector2(fontSize * 5.5f, fontSize * 1.5f));
        Fill(tag, TestMark, raycast: false);
        var l = Label(tag.transform, "Text", "TEST AD", fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(fontSize * 5.5f, fontSize * 1.5f));
        ((RectTransform)l.transform).Stretch();
    }
}
