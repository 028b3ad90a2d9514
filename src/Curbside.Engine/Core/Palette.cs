namespace Curbside.Engine;

/// <summary>
/// The game's colours by name. Every builder, widget and kit takes its colours from here, so the
/// world, the HUD and the menus read as one look and a colour changes in one place. A player learns the
/// signal colours in the first level: green is a goal, amber a checkpoint (and the UI accent), red a
/// hazard.
/// </summary>
public static class Palette
{
    // ---- sky, ground, water ----

    /// <summary>Sky overhead.</summary>
    public static readonly Color SkyTop = Color.Hex("#8EC9F0");
    /// <summary>Sky near the horizon; the distance fog uses it so far geometry melts into the sky.</summary>
    public static readonly Color SkyHorizon = Color.Hex("#DDEFF8");
    public static readonly Color Grass = Color.Hex("#6DB35A");
    public static readonly Color Water = Color.Hex("#2E86C1");

    // ---- roads ----

    public static readonly Color Asphalt = Color.Hex("#3C3F45");
    /// <summary>White lane and bay markings.</summary>
    public static readonly Color MarkingWhite = Color.Hex("#F2F2F2");
    /// <summary>Yellow centre lines and kerb paint.</summary>
    public static readonly Color MarkingYellow = Color.Hex("#F5C542");

    /// <summary>Sidewalks, quays and yards.</summary>
    public static readonly Color Pavement = Color.Hex("#C9C4B8");
    /// <summary>The kerb stones between a sidewalk and the road.</summary>
    public static readonly Color Kerb = Color.Hex("#A39E93");
    /// <summary>Tracks and bare earth.</summary>
    public static readonly Color Dirt = Color.Hex("#9C7A52");
    /// <summary>Hillsides, a shade darker than the grass of the plain.</summary>
    public static readonly Color Hillside = Color.Hex("#5FA052");

    // ---- buildings: muted pastels, each with a darker window band ----

    public static readonly Color Sand = Color.Hex("#E8D3A9");
    public static readonly Color Terracotta = Color.Hex("#D9825B");
    public static readonly Color Slate = Color.Hex("#8797AD");
    public static readonly Color Mint = Color.Hex("#A8D8C0");
    public static readonly Color Cream = Color.Hex("#F1E6D2");
    public static readonly Color Lilac = Color.Hex("#C9A6C7");
    /// <summary>The facade colours in the order the street rows pick them.</summary>
    public static readonly IReadOnlyList<Color> Facades = new[] { Sand, Terracotta, Slate, Mint, Cream, Lilac };
    /// <summary>Doors, tree trunks and other dark wood.</summary>
    public static readonly Color Wood = Color.Hex("#7A5A3A");
    /// <summary>Lamp posts, sign posts, railings.</summary>
    public static readonly Color Steel = Color.Hex("#4A4F57");
    /// <summary>Tree crowns, three greens so a row does not look copied.</summary>
    public static readonly IReadOnlyList<Color> Leaves = new[] { Color.Hex("#4E9A4A"), Color.Hex("#5DAE55"), Color.Hex("#3F8A47") };

    // ---- signal colours ----

    /// <summary>Parking spots and destinations.</summary>
    public static readonly Color Goal = Color.Hex("#3DDC84");
    /// <summary>Checkpoints and rings.</summary>
    public static readonly Color Checkpoint = Color.Hex("#FFB300");
    /// <summary>Hazards and fail zones.</summary>
    public static readonly Color Hazard = Color.Hex("#E53935");

    // ---- UI ----

    /// <summary>The one accent colour of the HUD and the menus (the checkpoint amber).</summary>
    public static readonly Color Accent = Color.Hex("#FFB300");
    /// <summary>The panel colour, fully opaque: text on light buttons, the hole of the speed dial.</summary>
    public static readonly Color PanelSolid = Color.Hex("#1E2430");
    /// <summary>Rounded panels: the panel colour at 85 % alpha.</summary>
    public static readonly Color Panel = Color.Hex("#1E2430", 0.85f);
    /// <summary>Plain buttons on a panel.</summary>
    public static readonly Color Button = Color.Hex("#2C3445", 0.95f);
    public static readonly Color Text = Color.White;
    /// <summary>Secondary text: captions, units, notes.</summary>
    public static readonly Color TextMuted = Color.Hex("#9AA4B5");
    /// <summary>The world behind a dialog.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    /// <summary>The gold middle of a coin icon.</summary>
    public static readonly Color CoinGold = Color.Hex("#FFD45C");

    /// <summary>The pedal buttons by what they do: gas is go (green), brake is stop (red), boost is amber.</summary>
    public static readonly Color Gas = Goal;
    public static readonly Color Brake = Hazard;
    public static readonly Color Boost = Accent;

}
