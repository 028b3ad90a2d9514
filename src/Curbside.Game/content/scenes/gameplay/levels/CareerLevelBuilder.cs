using System.Globalization;
using Curbside.Engine;
using Curbside.Kits;
using static Curbside.Game.GameplayUi;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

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
            g.plane = vehicle.GetComponent<Rigidbody>();
            var parked = GameplayWorld.ParkedAirplane(t, spawn.transform.position, spawn.transform.rotation);
            handler.dummyPlaneStart = parked;
            var rings = GameplayWorld.RouteRings(t, def.route);
            rings.SetActive(false);
            handler.checkpoins = rings;
            g.planecam!.targetTransform = vehicle.transform.Find("ChaseTarget");
            g.planecam.SecondtargetTransform = vehicle.transform.Find("CockpitTarget");
            vehicle.AddComponent(new ShowWhileActive { target = g.planecam.gameObject });
            vehicle.AddComponent<PlaneCrashFail>();
        }

        for (int i = 0; i < def.parking.Count; i++)
        {
            var p = def.parking[i];
            bool last = i == def.parking.Count - 1;
            var bay = GameplayWorld.Bay(t, "Bay" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector3(p[0], 0f, p[1]), p.Length > 2 ? p[2] : 0f,
                GameplayWorld.BaySize(def.vehicle), last);
            bay.SetActive(i == 0);
            handler.No_of_Parkings.Add(bay);
        }
        for (int i = 0; i < def.hazards.Count; i++)
            GameplayWorld.FailZone(t, "FailZone" + (i + 1).ToString(CultureInfo.InvariantCulture), def.hazards[i]);
        GameplayWorld.Arrows(t, def.route, def.vehicle == "airplane");

        if (def.timeLimit > 0)
        {
            var panel = Panel("Timer" + def.number.ToString(CultureInfo.InvariantCulture), timers, TopLeft, Vector2.Zero, new Vector2(300f, 80f));
            Label("Caption", panel.transform, "TIME", 30, MiddleLeft, new Vector2(24f, 0f), new Vector2(120f, 60f), TextAnchor.MiddleLeft, color: Palette.Accent, bold: true);
            var text = Label("TimerText", panel.transform, def.timeLimit.ToString(CultureInfo.InvariantCulture), 44, MiddleRight, new Vector2(-24f, 0f),
                new Vector2(150f, 70f), TextAnchor.MiddleRight, bold: true);
            panel.AddComponent(new TimeScript { TimerVal = def.timeLimit, TimerText = text, mm_ss = def.timeLimit >= 60 });
            panel.SetActive(false);
            level.AddComponent(new LevelTimerHookup { timerLabel = panel });
        }
        level.AddComponent(handler);
    }
}
