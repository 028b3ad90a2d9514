using Curbside.Engine;
using static Curbside.Game.GameplayUi;
using Vector2 = System.Numerics.Vector2;

namespace Curbside.Game;

/// <summary>The menu's building blocks on top of the shared UI style: screen frames with a title and a
/// back button, mode cards with a drawn icon, coin badges.</summary>
internal static class MenuStyle
{
    /// <summary>A full-canvas screen (over a shade that hides the screen below) with its title top-centre and, when given, a back button top-left.</summary>
    public static GameObject Screen(string name, Transform parent, string title, Action? back, float shade = 0.94f)
    {
        var go = Stretched(name, parent);
        AddImage(go, new Color(0.09f, 0.11f, 0.15f, shade), Square, raycast: true);
        Label("Title", go.transform, title, 72, TopCenter, new Vector2(0f, -40f), new Vector2(1200f, 110f), bold: true, color: Palette.Text)
            .outlineWidth = 3f;
        if (back != null) Button("Back", go.transform, "< BACK", TopLeft, new Vector2(40f, -40f), new Vector2(220f, 100f), back, fontSize: 36);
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
        var panel = Panel("Panel", root.transform, Center, Vector2.Zero, size);
        Label("Title", panel.transform, title, 56, TopCenter, new Vector2(0f, -30f), new Vector2(size.X - 40f, 80f), bold: true, color: Palette.Accent);
        var enter = panel.AddComponent<TweenManager>();
        enter.isPosition = false;
        enter.isScale = true;
        enter.startScale = 0.85f;
        enter.duration = 0.25f;
        root.SetActive(false);
        return panel;
    }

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
