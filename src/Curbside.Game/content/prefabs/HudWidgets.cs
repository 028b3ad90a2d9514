using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>
/// The HUD widgets every scene shares, so the levels and the showcase street look the same: the round
/// speed dial and the coin icon. Sizes are on the 1920×1080 reference canvas.
/// </summary>
public static class HudWidgets
{
    /// <summary>Outer size of the speed dial.</summary>
    public const float DialSize = 230f;

    /// <summary>
    /// The round speed dial, bottom-centre: a dark disc with an amber ring that fills with the speed and
    /// the read-out ("42\nKPH") in the middle. The object is named "Speed" and its read-out "SpeedText",
    /// so the speed writers find it where every vehicle's read-out lives.
    /// </summary>
    public static GameObject SpeedDial(Transform parent, out Text readout, float fullScale = Game.SpeedDial.DefaultFullScale)
    {
        var dial = Node("Speed", parent, BottomCenter, new Vector2(0f, 28f), new Vector2(DialSize, DialSize), new Vector2(0.5f, 0f));
        AddImage(dial, Palette.Panel, Circle, raycast: false);
        var ring = AddImage(Node("Ring", dial.transform, Center, Vector2.Zero, new Vector2(200f, 200f)), Palette.Accent, Circle, raycast: false);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = (int)Origin360.Bottom;
        ring.fillAmount = 0f;
        AddImage(Node("Hole", dial.transform, Center, Vector2.Zero, new Vector2(164f, 164f)), Palette.PanelSolid, Circle, raycast: false);
        readout = Label("SpeedText", dial.transform, "0\nKPH", 44, Center, Vector2.Zero, new Vector2(160f, 130f), bold: true);
        readout.outlineWidth = 2f;
        readout.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        dial.AddComponent(new Game.SpeedDial { readout = readout, ring = ring, fullScale = fullScale });
        return dial;
    }

    /// <summary>A coin: an amber disc with a gold middle.</summary>
    public static GameObject CoinIcon(Transform parent, Vector2 anchor, Vector2 position, float size, Vector2? pivot = null)
    {
        var coin = Node("CoinIcon", parent, anchor, position, new Vector2(size, size), pivot);
        AddImage(coin, Palette.Accent, Circle, raycast: false);
        AddImage(Node("CoinInner", coin.transform, Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f)), Palette.CoinGold, Circle, raycast: false);
        return coin;
    }
}
