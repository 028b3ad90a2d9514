namespace Curbside.Game;

/// <summary>What makes a career level's streets alive: its opening flight, its coins, traffic lanes and nitro bottles from
/// the level record, the crossing barrier on Depot Road, and the rest of the record's objects
/// (<see cref="CareerLevelScenery"/>).</summary>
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
        OpeningFlightPrefab.Build(t, CareerLevelScenery.Hud(scene), scene.g.objective_dailoug, start, def.spawn.Length > 3 ? def.spawn[3] : 0f, new Vector3(goal[0], 0f, goal[1]));

        // The level-crossing barrier on Depot Road lifts as the truck reaches it.
        if (def.number == 3) BarrierPrefab.Build(t, new Vector3(-20f, 0f, Town.DepotRoadZ), 90f, Town.StreetWidth);
        CareerLevelScenery.Place(level, def, scene);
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
}
