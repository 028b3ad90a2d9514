using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>What makes a career level's streets alive: its opening flight, its coins, traffic lanes and nitro bottles from
/// the level record, and the scenery and hints some levels have (a crossing barrier on Depot Road, a
/// windmill by the farm, a slow-down hint before the first lessons' turns).</summary>
internal static class CareerLevelObjects
{
    /// <summary>How far the car keeps right of a lane's centre line.</summary>
    private const float LaneOffset = 2.5f;

    private static readonly Color[] TrafficPaint = { Palette.Water, Palette.Cream, Palette.Hazard, Palette.Lilac, Palette.Mint };

    public static void Place(GameObject level, LevelRecord def, LevelSceneParts scene)
    {
        var t = level.transform;
        foreach (var c in def.coins) CoinPrefab.Build(t, new Vector3(c[0], GameplayWorld.RoadTop, c[1]));
        Traffic(level, def, scene);
        if (def.nitro.Count > 0)
        {
            var flames = NitroPrefab.BoostFlames(t);
            foreach (var n in def.nitro) NitroPrefab.Build(t, new Vector3(n[0], GameplayWorld.RoadTop, n[1]), scene.g.boostImage, flames);
        }

        var start = new Vector3(def.spawn[0], def.spawn[1], def.spawn[2]);
        // The flight ends over the last bay, or over the delivery square of a box delivery.
        var goal = def.delivery.Length >= 2 ? def.delivery : def.parking[^1];
        OpeningFlightPrefab.Build(t, Hud(scene), scene.g.objective_dailoug, start, def.spawn.Length > 3 ? def.spawn[3] : 0f, new Vector3(goal[0], 0f, goal[1]));

        switch (def.number)
        {
            case 1:
                SlowDownHint(t, scene, new Vector3(0f, 0f, 44f));
                break;
            case 3:
                BarrierPrefab.Build(t, new Vector3(-20f, 0f, Town.DepotRoadZ), 90f, Town.StreetWidth);
                break;
            case 4:
                SlowDownHint(t, scene, new Vector3(0f, 0f, 120f));
                break;
            case 5:
                Windmill(t, new Vector3(-132f, 0f, 186f));
                // The farm pond (the world draws its water): falling in sinks the quad.
                WaterPlanePrefab.Build(t, new Vector3(-212f, 0f, 36f), new Vector3(30f, 0f, 30f), scene.g.RCamera, surface: false);
                break;
        }
    }

    /// <summary>The level's traffic cars; the first two set off when the objective is closed, through the
    /// level's <see cref="LevelInitializer"/> (the second 4 s after the first), any others at once.</summary>
    private static void Traffic(GameObject level, LevelRecord def, LevelSceneParts scene)
    {
        var cars = new List<GameObject>();
        for (int i = 0; i < def.traffic.Count; i++)
            cars.Add(TrafficCarPrefab.Build(level.transform, "TrafficCar" + (i + 1).ToString(CultureInfo.InvariantCulture), Lane(def.traffic[i]),
                TrafficPaint[i % TrafficPaint.Length], onCue: i < 2));
        if (cars.Count == 0) return;
        var starter = level.AddComponent(new LevelInitializer { trafficObj = cars[0], trafficObj2 = cars.Count > 1 ? cars[1] : null });
        level.AddComponent(new DialogClosedCue { dialog = scene.g.objective_dailoug }).onClosed.AddListener(starter.Traffic);
    }

    /// <summary>A loop up the right-hand side of the lane and back down the other side.</summary>
    private static List<Vector3> Lane(float[] lane)
    {
        var a = new Vector3(lane[0], 0f, lane[1]);
        var b = new Vector3(lane[2], 0f, lane[3]);
        var along = Vector3.Normalize(b - a);
        var right = new Vector3(along.Z, 0f, -along.X) * LaneOffset;
        return new List<Vector3> { a + right, b + right, b - right, a - right };
    }

    /// <summary>A volume across the street that shows "SLOW DOWN" on the HUD for a few seconds.</summary>
    private static void SlowDownHint(Transform level, LevelSceneParts scene, Vector3 at)
    {
        // Left of the pause button, so it covers neither the button nor the boost banner below it.
        var panel = Panel("SlowDownHint", Hud(scene), TopCenter, new Vector2(-400f, -200f), new Vector2(380f, 110f));
        Label("Text", panel.transform, "SLOW DOWN\nFOR THE TURN", 36, Center, Vector2.Zero, new Vector2(360f, 100f), bold: true, color: Palette.Accent);
        panel.SetActive(false);
        var zone = Parts.Empty(level, "SlowDownZone", at);
        ObjectParts.Trigger(zone, new Vector3(Town.StreetWidth, 4f, 6f), new Vector3(0f, 2f, 0f));
        zone.AddComponent(new SlowDownTriger { slowdownText = panel });
    }

    private static Transform Hud(LevelSceneParts scene) => scene.timers.parent ?? scene.timers;

    private static void Windmill(Transform level, Vector3 at)
    {
        var mill = Parts.Empty(level, "Windmill", at);
        Parts.Cylinder(mill.transform, "Tower", new Vector3(0f, 6f, 0f), 0.6f, 12f, Palette.MarkingWhite, System.Numerics.Quaternion.Identity);
        var hub = Parts.Empty(mill.transform, "Rotor", new Vector3(0f, 12f, -0.8f));
        for (int i = 0; i < 4; i++)
            Parts.Box(hub.transform, "Blade", Vector3.Zero, new Vector3(0.6f, 9f, 0.1f), Palette.MarkingWhite, Rot.Euler(0f, 0f, i * 90f))
                .transform.localPosition = Rot.Euler(0f, 0f, i * 90f).Rotate(new Vector3(0f, 4.5f, 0f));
        hub.AddComponent(new Rotate { rot = new Vector3(0f, 0f, 1f), speed = 40f });
    }
}
