using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>What a career level's record adds along its way besides coins, traffic and nitro: bowling pins
/// and blast barrels off to the side, slow-motion zones, water that sinks the vehicle, the hints of the
/// first lessons, bus stops with their passengers, and the scenery that moves (windmills, fans, blinking
/// beacons, scrolling signs).</summary>
internal static class CareerLevelScenery
{
    public static void Place(GameObject level, LevelRecord def, LevelSceneParts scene)
    {
        var t = level.transform;
        foreach (var row in def.coinRows)
        {
            int n = (int)row[4];
            for (int i = 0; i < n; i++)
            {
                float f = n == 1 ? 0f : i / (n - 1f);
                CoinPrefab.Build(t, Ground(row[0] + (row[2] - row[0]) * f, row[1] + (row[3] - row[1]) * f));
            }
        }
        foreach (var p in def.pins) BowlingPinsPrefab.Build(t, Ground(p[0], p[1]), p[2]);
        foreach (var b in def.barrels) BlastBarrelPrefab.Build(t, Ground(b[0], b[1]));
        foreach (var s in def.slowmo) SlowMotionZonePrefab.Build(t, Ground(s[0], s[1]), s[2], Town.StreetWidth);
        foreach (var w in def.water) WaterPlanePrefab.Build(t, new Vector3(w[0], 0f, w[1]), new Vector3(w[2], 0f, w[3]), scene.g.RCamera, surface: false);
        foreach (var h in def.slowHints)
            Hint(t, "SlowDown", h).AddComponent(new SlowDownTriger { slowdownText = HintPanel(scene, "SlowDownHint", "SLOW DOWN\nFOR THE TURN") });
        foreach (var h in def.tiltHints)
            Hint(t, "Tilt", h).AddComponent(new TiltHelp { tiltHelp = HintPanel(scene, "TiltHint", "STEER GENTLY:\nSMALL MOVES") });
        foreach (var s in def.busStops) PassengerPrefab.BusStop(t, Ground(s[0], s[1]), s[2]);
        foreach (var m in def.windmills) WindmillPrefab.Build(t, new Vector3(m[0], 0f, m[1]));
        foreach (var f in def.fans) WindmillPrefab.Fan(t, new Vector3(f[0], 0f, f[1]), f[2]);
        foreach (var b in def.beacons) BeaconPrefab.Build(t, Ground(b[0], b[1]));
        foreach (var s in def.signs) SignBoardPrefab.Build(t, Ground(s[0], s[1]), s[2]);
    }

    private static Vector3 Ground(float x, float z) => new(x, GameplayWorld.RoadTop, z);

    /// <summary>A volume across the road at x, z, turned to the heading it is driven through.</summary>
    private static GameObject Hint(Transform level, string name, float[] at)
    {
        var zone = Parts.Empty(level, name + "Zone", new Vector3(at[0], 0f, at[1]), Rot.Euler(0f, at[2], 0f));
        ObjectParts.Trigger(zone, new Vector3(Town.StreetWidth, 4f, 6f), new Vector3(0f, 2f, 0f));
        return zone;
    }

    /// <summary>A hint panel on the HUD, hidden until its volume shows it: left of the pause button, so it
    /// covers neither the button nor the boost banner below it.</summary>
    /// <summary>A hint panel in the top band, its left edge clear of the timers' column; a wider one
    /// reaches further right.</summary>
    internal static GameObject HintPanel(LevelSceneParts scene, string name, string text, float width = 380f, int fontSize = 36)
    {
        var panel = Panel(name, Hud(scene), TopCenter, new Vector2(-590f + width * 0.5f, -200f), new Vector2(width, 110f));
        Label("Text", panel.transform, text, fontSize, Center, Vector2.Zero, new Vector2(width - 20f, 100f), bold: true, color: Palette.Accent);
        panel.SetActive(false);
        return panel;
    }

    public static Transform Hud(LevelSceneParts scene) => scene.timers.parent ?? scene.timers;
}
