using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>The career levels: each level of <c>career.json</c> becomes its spawn point, vehicle, camera
/// fit, parking bays, red zones, direction arrows and timer, and the level-data component
/// <see cref="LevelViewModel_Handler"/> that runs them.</summary>
internal sealed class CareerLevelBuilder() : LevelBuilder(LevelLists.Career, "CareerLevels", "Level")
{
    protected override bool HideContainer => true;

    protected override void HandOver(GameObject container, List<GameObject> levels, LevelSceneParts scene) => scene.g.totalLevels_Parent = container;

    protected override void Placeholder(GameObject level, int number, LevelSceneParts scene) =>
        level.AddComponent(new LevelViewModel_Handler { objectiveText = "This level opens in a later update. Press OK to look around." });

    protected override void BuildLevel(GameObject level, LevelRecord def, LevelSceneParts scene)
    {
        var (g, carRig, timers, playerVehicles, _) = scene;
        var t = level.transform;
        var handler = new LevelViewModel_Handler
        {
            objectiveText = def.objective,
            secObjective = def.secondary.Count > 0 ? new List<string>(def.secondary) : new List<string> { def.objective },
        };

        float yaw = def.spawn.Length > 3 ? def.spawn[3] : 0f;
        var spawn = Parts.Empty(t, "Spawn", new Vector3(def.spawn[0], def.spawn[1], def.spawn[2]), Rot.Euler(0f, yaw, 0f));
        // The fall zones put a vehicle back here until a checkpoint is passed.
        spawn.tag = "StartPoint";
        handler.spawnPos = spawn.transform;

        var vehicle = GameplayWorld.Vehicle(def.vehicle, def.vehicleName, t);
        vehicle.transform.SetPositionAndRotation(spawn.transform.position, spawn.transform.rotation);
        handler.VehicleNo.Add(vehicle);
        playerVehicles.Add(vehicle);
        if (def.number is 1 or 4 or 6 or 8)
        {
            // The first lessons' vehicles carry the steering flags the arrow buttons set.
            var lesson = new AnimatorController("SteeringLesson");
            lesson.AddParameter("right", AnimatorControllerParameterType.Bool);
            lesson.AddParameter("toleft", AnimatorControllerParameterType.Bool);
            vehicle.AddComponent(new Animator { runtimeAnimatorController = lesson });
        }

        if (def.vehicle is "car" or "truck" or "quad") handler.rccCam = g.RCamera;
        if (def.vehicle == "truck")
        {
            // Higher and further back than for the car: the box would otherwise cover the road.
            level.AddComponent(new ChaseCameraFit { rig = carRig, height = 6f, distance = 14f });
        }
        else if (def.vehicle is "car" or "quad")
        {
            level.AddComponent(new ChaseCameraFit { rig = carRig, height = carRig.height, distance = carRig.distance });
        }
        if (def.vehicle == "airplane")
        {
            var parked = GameplayWorld.ParkedAirplane(t, spawn.transform.position, spawn.transform.rotation);
            handler.dummyPlaneStart = parked;
            var rings = GameplayWorld.RouteRings(t, def.route);
            rings.SetActive(false);
            handler.checkpoins = rings;
            level.AddComponent(new FlownAirplane { airplane = vehicle });
            vehicle.AddComponent(new ShowWhileActive { target = g.planecam!.gameObject });
            vehicle.AddComponent<PlaneCrashFail>();
        }

        for (int i = 0; i < def.parking.Count; i++)
        {
            var p = def.parking[i];
            bool last = i == def.parking.Count - 1;
            var bay = GameplayWorld.Bay(t, "Bay" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector3(p[0], 0f, p[1]), p.Length > 2 ? p[2] : 0f,
                GameplayWorld.BaySize(def.vehicleName == GameplayWorld.ForkliftName ? "forklift" : def.vehicle), last);
            bay.SetActive(i == 0);
            handler.No_of_Parkings.Add(bay);
        }
        if (def.rings.Count > 0) RingCourse(t, def.rings, handler.No_of_Parkings[^1]);
        for (int i = 0; i < def.hazards.Count; i++)
            GameplayWorld.FailZone(t, "FailZone" + (i + 1).ToString(CultureInfo.InvariantCulture), def.hazards[i]);
        handler.directions.Add(GameplayWorld.Arrows(t, def.route, def.vehicle == "airplane"));
        BuildStages(level, def, handler, scene);
        CareerLevelBoxes.Build(level, def, vehicle, handler, scene);
        BuildCheckpoints(level, def, scene);
        CareerLevelObjects.Place(level, def, scene);

        Timer(level, def, scene);
        level.AddComponent(handler);
        // The level handler brings out the airplane of levels 7 and 14 only; a later flying level does it itself.
        if (def.vehicle == "airplane" && def.number is not (7 or 14)) level.AddComponent<OwnAirplaneStart>();
    }

    /// <summary>The vehicles of the later parking stages, each waiting inactive at its spawn with its own
    /// guidance arrows (shown while it is driven), and the stand-still truck left at the first bay.</summary>
    private static void BuildStages(GameObject level, LevelRecord def, LevelViewModel_Handler handler, LevelSceneParts scene)
    {
        if (def.stages.Count == 0) return;
        var t = level.transform;
        for (int k = 0; k < def.stages.Count; k++)
        {
            var stage = def.stages[k];
            string number = (k + 2).ToString(CultureInfo.InvariantCulture);
            float yaw = stage.spawn.Length > 3 ? stage.spawn[3] : 0f;
            var spawn = Parts.Empty(t, "Spawn" + number, new Vector3(stage.spawn[0], stage.spawn[1], stage.spawn[2]), Rot.Euler(0f, yaw, 0f));
            if (k == 0) handler.secondSpawnPos = spawn.transform;
            else handler.thirdSpawnPos = spawn.transform;

            var vehicle = GameplayWorld.Vehicle(stage.vehicle, stage.vehicleName, t);
            vehicle.transform.SetPositionAndRotation(spawn.transform.position, spawn.transform.rotation);
            handler.VehicleNo.Add(vehicle);
            scene.playerVehicles.Add(vehicle);
            if (stage.vehicle != "bike") handler.rccCam ??= scene.g.RCamera;
            // Levels whose later bike stage the level handler does not hand to the bike camera.
            if (stage.vehicle == "bike") vehicle.AddComponent<FollowedByBikeCamera>();

            var arrows = GameplayWorld.Arrows(t, stage.route, false);
            arrows.SetActive(false);
            handler.directions.Add(arrows);
            vehicle.AddComponent(new ShowWhileActive { target = arrows });
        }

        var first = def.parking[0];
        var dummy = StandStill(VehicleBuilder.Truck("DummyTruck"), t);
        dummy.transform.SetPositionAndRotation(new Vector3(first[0], 0.1f, first[1]), Rot.Euler(0f, first.Length > 2 ? first[2] : 0f, 0f));
        dummy.SetActive(false);
        handler.dummyTruck = dummy;
    }

    /// <summary>A vehicle model with no physics and no behaviour.</summary>
    private static GameObject StandStill(GameObject model, Transform parent)
    {
        foreach (var c in model.GetComponentsInChildren<Collider>(true)) EngineObject.DestroyImmediate(c);
        foreach (var b in model.GetComponentsInChildren<MonoBehaviour>(true)) EngineObject.DestroyImmediate(b);
        var body = model.GetComponent<Rigidbody>();
        if (body) EngineObject.DestroyImmediate(body);
        model.transform.SetParent(parent, false);
        return model;
    }

    /// <summary>Width across the route within which a checkpoint gate is taken (a street is 14 m wide).</summary>
    public const float CheckpointReach = 13f;

    /// <summary>Respawn checkpoints, each gate standing across the nearest leg of any of the level's routes,
    /// and fall zones; a level with fall zones gets a revive button on the
    /// HUD that the zone that caught the vehicle brings up.</summary>
    private static void BuildCheckpoints(GameObject level, LevelRecord def, LevelSceneParts scene)
    {
        var t = level.transform;
        var routes = new List<List<float[]>> { def.route, def.deliveryRoute };
        routes.AddRange(def.stages.Select(s => s.route));
        foreach (var p in def.checkpoints)
        {
            // Across the road the route takes there, whichever way it runs: posts either side, facing along it.
            var at = new Vector3(p[0], 0f, p[1]);
            var gate = Parts.Empty(t, "CheckPoint", at, Rot.Euler(0f, GameplayWorld.RouteYawAt(routes, at), 0f));
            foreach (float side in new[] { -1f, 1f })
                Parts.Cylinder(gate.transform, "Post", new Vector3(side * 3f, 1.5f, 0f), 0.15f, 3f, Palette.Checkpoint, Quaternion.Identity);
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = new Vector3(0f, 1.5f, 0f);
            // The gate counts across the whole street, not only between its posts: a rider who keeps to
            // the far side of the road (round the flood water, past a parked car) has passed it too.
            trigger.size = new Vector3(CheckpointReach, 3f, 2f);
            gate.AddComponent<AudioSource>();
            gate.AddComponent<GetCheckPoint>();
        }
        if (def.fallZones.Count == 0) return;

        var hud = scene.timers.parent ?? scene.timers;
        var zones = new List<CheckPoint_Respawn>();
        var button = Button("Revive" + def.number.ToString(CultureInfo.InvariantCulture), hud, "REVIVE", Center, new Vector2(0f, -160f), new Vector2(360f, 110f), () =>
        {
            foreach (var zone in zones)
                if (zone.vehicle && !zone.vehicle!.gameObject.activeSelf) zone.revive();
        }, Palette.Accent);
        button.gameObject.SetActive(false);
        for (int i = 0; i < def.fallZones.Count; i++)
        {
            var z = def.fallZones[i];
            var size = new Vector3(z[2], z.Length > 4 ? z[4] : 2.5f, z[3]);
            var zone = Parts.Empty(t, "FallZone" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector3(z[0], 0f, z[1]));
            Parts.Box(zone.transform, "Water", new Vector3(0f, GameplayWorld.RoadTop + 0.03f, 0f), new Vector3(size.X, 0.04f, size.Z), Color.Hex("#2F6FA8"));
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = new Vector3(0f, size.Y * 0.5f, 0f);
            trigger.size = size;
            zones.Add(zone.AddComponent(new CheckPoint_Respawn { reviveButton = button.gameObject }));
        }
    }
}
