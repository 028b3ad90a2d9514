using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>The menu's building blocks on top of the shared UI style: screen frames with a title and a
/// back button, mode cards with a drawn icon, coin badges.</summary>
internal static class MenuStyle
{
    /// <summary>The band at the top of the canvas left free for the menu's banner: the tallest adaptive
    /// banner is 90 dp (135 canvas units), across most of a 4:3 window's width.</summary>
    public const float TopBand = 150f;

    /// <summary>Top of the row under the band that holds a screen's back button, title and coin badge.</summary>
    public const float TopRowY = -(TopBand + 10f);

    /// <summary>Top of the space under that row, where a screen's own content may start.</summary>
    public const float UnderTopRowY = TopRowY - 120f;

    /// <summary>A full-canvas screen (over a shade that hides the screen below) with its title top-centre and, when given, a back button top-left.</summary>
    public static GameObject Screen(string name, Transform parent, string title, Action? back, float shade = 0.94f)
    {
        var go = Stretched(name, parent);
        AddImage(go, new Color(0.09f, 0.11f, 0.15f, shade), Square, raycast: true);
        Label("Title", go.transform, title, 72, TopCenter, new Vector2(0f, TopRowY), new Vector2(1200f, 110f), bold: true, color: Palette.Text)
            .outlineWidth = 3f;
        if (back != null) Button("Back", go.transform, "< BACK", TopLeft, new Vector2(40f, TopRowY), new Vector2(220f, 100f), back, fontSize: 36);
        return go;
    }

    /// <summary>A big mode card: a coloured band with an icon disc, a title and one line under it.</summary>
    public static Button Card(string name, Transform parent, string title, string line, string glyph, Color band, Vector2 position, Action onClick,
        Vector2? size = null)
    {
        var s = size ?? new Vector2(360f, 460f);
        var card = Button(name, parent, "", Center, position, s, onClick, background: Palette.Panel);
        var top = Node("Band", card.transform, TopCenter, Vector2.Zero, new Vector2(s.X, s.Y * 0.55f), TopCenter);
        AddImage(top, band, Rounded, raycast: false);
        var disc = Node("Icon", top.transform, Center, Vector2.Zero, new Vector2(150f, 150f));
        AddImage(disc, Palette.PanelSolid, Circle, raycast: false);
        Label("Glyph", disc.transform, glyph, 80, Center, Vector2.Zero, new Vector2(150f, 150f), bold: true, color: band);
        Label("Title", card.transform, title, 44, BottomCenter, new Vector2(0f, 110f), new Vector2(s.X - 20f, 70f), bold: true);
        Label("Line", card.transform, line, 26, BottomCenter, new Vector2(0f, 40f), new Vector2(s.X - 30f, 70f), color: Palette.TextMuted);
        return card;
    }

    /// <summary>A coin badge in a screen's top row (under the banner band), left or right.</summary>
    public static Text CornerCoinBadge(Transform parent, bool right) =>
        CoinBadge(parent, right ? TopRight : TopLeft, new Vector2(right ? -40f : 40f, TopRowY));

    /// <summary>A coin badge: the coin icon and the balance text.</summary>
    public static Text CoinBadge(Transform parent, Vector2 anchor, Vector2 position)
    {
        var panel = Panel("Coins", parent, anchor, position, new Vector2(300f, 96f), anchor);
        HudWidgets.CoinIcon(panel.transform, MiddleLeft, new Vector2(20f, 0f), 64f, MiddleLeft);
        return Label("CoinText", panel.transform, "0", 44, MiddleLeft, new Vector2(100f, 0f), new Vector2(190f, 80f), TextAnchor.MiddleLeft, bold: true,
            pivot: MiddleLeft);
    }

    /// <summary>A dialog: the dimmer and a centred panel with a title; returns the panel.</summary>
    public static GameObject Dialog(string name, Transform parent, string title, Vector2 size, out GameObject root)
    {
        root = Stretched(name, parent);
        Dimmer(root.transform);
        var panel = Panel("Panel", root.transform, Center, new Vector2(0f, UnderBand(size.Y)), size);
        // Solid, so the screen behind (the logo, the buttons) does not show through the dialog's own text.
        panel.GetComponent<Image>()!.color = Palette.PanelSolid;
        Label("Title", panel.transform, title, 56, TopCenter, new Vector2(0f, -30f), new Vector2(size.X - 40f, 80f), bold: true, color: Palette.Accent);
        var enter = panel.AddComponent<TweenManager>();
        enter.isPosition = false;
        enter.isScale = true;
        enter.startScale = 0.85f;
        enter.duration = 0.25f;
        root.SetActive(false);
        return panel;
    }

    /// <summary>The focus frame of a navigation; it goes last so it draws over everything of its canvas.</summary>
    public static void FocusFrame(MenuNavigation navigation, Transform canvasRoot)
    {
        var frame = Node("FocusFrame", canvasRoot, BottomLeft, Vector2.Zero, new Vector2(100f, 100f), BottomLeft);
        AddImage(frame, new Color(1f, 0.7f, 0f, 0.3f), Rounded, raycast: false);
        frame.SetActive(false);
        navigation.focusFrame = (RectTransform)frame.transform;
    }

    /// <summary>How far down a centred panel of this height moves so that its top stays under the banner band.</summary>
    public static float UnderBand(float height) => MathF.Min(0f, (UiLayout.ReferenceHeight - height) / 2f - (TopBand + 10f));

    /// <summary>A short notice banner in the middle of the screen, hidden at start.</summary>
    public static GameObject Notice(string name, Transform parent, string text, Color color)
    {
        var go = Panel(name, parent, Center, new Vector2(0f, -300f), new Vector2(1000f, 120f));
        go.GetComponent<Image>()!.color = color;
        Label("Text", go.transform, text, 38, Center, Vector2.Zero, new Vector2(960f, 110f), bold: true);
        go.SetActive(false);
        return go;
    }
}
