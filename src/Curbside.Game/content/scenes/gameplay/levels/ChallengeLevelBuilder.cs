namespace Curbside.Game;

/// <summary>
/// The parking challenges: each level of <c>challenge.json</c> becomes a course on the training ground
/// (<see cref="TrainingGround"/>): its start, the bike (<c>VehicleNo[0]</c>) and the car
/// (<c>VehicleNo[1]</c>) waiting there, its cones and barriers, its red zones, guidance arrows, the final
/// spot, an optional counted ring course that opens the spot, an optional timer, and the level handler
/// <see cref="ChalangeModehandler"/> that puts the chosen vehicle at the start.
/// </summary>
internal sealed class ChallengeLevelBuilder() : LevelBuilder(LevelLists.Challenge, "ChallengeLevels", "Challenge")
{
    /// <summary>The final spot when a level gives no size: roomy for the car at three quarters.</summary>
    public static readonly Vector3 DefaultBay = new(2.8f, 3f, 5.2f);

    /// <summary>Length of a course barrier whose length is left out.</summary>
    public const float BarrierLength = 3.8f;

    protected override void HandOver(GameObject container, List<GameObject> levels, LevelSceneParts scene) => scene.g.challengeLevels = levels;

    protected override void BuildLevel(GameObject level, LevelRecord def, LevelSceneParts scene)
    {
        var t = level.transform;
        float yaw = def.spawn.Length > 3 ? def.spawn[3] : 0f;
        var spawn = Parts.Empty(t, "Spawn", new Vector3(def.spawn[0], def.spawn[1], def.spawn[2]), Rot.Euler(0f, yaw, 0f));
        spawn.tag = "StartPoint";

        var handler = new ChalangeModehandler { objectiveText = def.objective, rccCam = scene.g.RCamera, spawnPos = spawn.transform };
        foreach (var (kind, name) in new[] { ("bike", "Bike1"), ("car", "Car") })
        {
            var vehicle = GameplayWorld.Vehicle(kind, name, t);
            vehicle.transform.SetPositionAndRotation(spawn.transform.position, spawn.transform.rotation);
            handler.VehicleNo.Add(vehicle);
            scene.playerVehicles.Add(vehicle);
        }
        // The car at three quarters is seen from a little closer.
        var rig = scene.carRig;
        level.AddComponent(new ChaseCameraFit { rig = rig, height = rig.height * ChalangeModehandler.CarScale, distance = rig.distance * 0.8f });

        var course = Parts.Empty(t, "Course", Vector3.Zero).transform;
        foreach (var c in def.cones) StreetFurniture.Cone(course, new Vector3(c[0], GameplayWorld.RoadTop, c[1]));
        foreach (var b in def.barriers) StreetFurniture.Barrier(course, new Vector3(b[0], 0f, b[1]), b[2], b.Length > 3 ? b[3] : BarrierLength);
        for (int i = 0; i < def.hazards.Count; i++)
            GameplayWorld.FailZone(t, "FailZone" + (i + 1).ToString(CultureInfo.InvariantCulture), def.hazards[i]);

        var p = def.parking[^1];
        var size = def.baySize.Length == 2 ? new Vector3(def.baySize[0], DefaultBay.Y, def.baySize[1]) : DefaultBay;
        var bay = GameplayWorld.Bay(t, "Bay", new Vector3(p[0], 0f, p[1]), p.Length > 2 ? p[2] : 0f, size, true);
        if (def.rings.Count > 0) RingCourse(t, def.rings, bay);
        GameplayWorld.Arrows(t, def.route, false);
        Timer(level, def, scene, "ChallengeTimer");
        level.AddComponent(handler);
    }

}
