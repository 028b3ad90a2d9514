/*
 * Builds a flat driving area in code and lets one of six vehicles be driven in it at a time. Build
 * lays out the ground, roads, ramp, runway and bay, creates the vehicles switched off, then adds
 * cameras and HUD and hands the lot to a SandboxDirector. The director's Awake stores each start
 * pose and hooks the speed events, Start selects vehicle 0, and Update turns key presses into
 * Select calls. Select resets the chosen vehicle and points cameras, controls and minimap at it.
 * The vehicle's list index ties these steps together, so the list order must match the keys.
 */
using System.Numerics;

namespace Curbside.Game;

/// <summary>
/// A developer test ground for the vehicles: a road loop on grass, a ramp, a runway and a parking bay
/// with a crate for the forklift. Number keys 1–6 switch between the car, truck, quad bike, bike,
/// forklift and airplane; the HUD shows the speed and a minimap. Reached with <c>--scene sandbox</c>.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    private static readonly Color Concrete = Color.Hex("#B8B4AA");

    /// <summary>Half sizes of the road loop's centre line.</summary>
    public const float LoopHalfX = 90f, LoopHalfZ = 60f, RoadWidth = 12f;
    /// <summary>
    /// The runway covers x 185 to 215, clear of the loop, whose outer edge is at 90 + 6 = 96. Its z
    /// range of -350 to 350 fits on the ground, which reaches 800 each way.
    /// </summary>
    public const float RunwayX = 200f, RunwayLength = 700f, RunwayWidth = 30f;
    /// <summary>
    /// Derived from LoopHalfZ, so the ramp stays on the centre line of the south road if the loop
    /// is resized.
    /// </summary>
    public static readonly Vector3 RampPosition = new(0f, 0f, -LoopHalfZ);
    /// <summary>
    /// Inside the loop. The forklift, crate and pallet are placed relative to this point, so moving
    /// it moves the whole delivery set-up.
    /// </summary>
    public static readonly Vector3 BayPosition = new(-30f, 0f, 20f);

    public static SceneDefinition Definition() => new(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        // Reset comes before the assignments below so that it cannot undo them.
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.SkyHorizon;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 520f;

        var world = new GameObject("World").transform;
        var sun = Parts.Empty(world, "Sun", Vector3.Zero, Rot.Euler(50f, -30f, 0f));
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Color.Hex("#FFF3DC");
        light.intensity = 0.8f;
        RenderSettings.sun = light;

        // Ground: one wide collider, with the roads drawn on it.
        var ground = Parts.Empty(world, "Ground", new Vector3(0f, -0.5f, 0f));
        ground.tag = "Tarren";
        ground.AddComponent<BoxCollider>().size = new Vector3(1600f, 1f, 1600f);
        Parts.Box(ground.transform, "Grass", Vector3.Zero, new Vector3(1600f, 1f, 1600f), Palette.Grass);

        BuildLoop(world);
        BuildRamp(world);
        BuildRunway(world);
        BuildBay(world);

        // Vehicles, each at its own start, only the chosen one active.
        var vehicles = new GameObject("Vehicles").transform;
        // The order here is the order of the number keys and of the help text, and Select uses the
        // same index. The first four start on the west road at x = -90, spread along z. The
        // forklift starts at (-30, 0.05, 6), and the airplane at z = -350 + 30 = -320, near one
        // end of the runway.
        var spawns = new[]
        {
            (VehicleBuilder.Car(), new Vector3(-LoopHalfX, 0.05f, 0f)),
            (VehicleBuilder.Truck(), new Vector3(-LoopHalfX + 0f, 0.05f, -25f)),
            (VehicleBuilder.Quad(), new Vector3(-LoopHalfX, 0.05f, 20f)),
            (VehicleBuilder.Bike(), new Vector3(-LoopHalfX, 0.05f, 35f)),
            (VehicleBuilder.Forklift(), BayPosition + new Vector3(0f, 0.05f, -14f)),
            (VehicleBuilder.Airplane(held: true), new Vector3(RunwayX, 0.05f, -RunwayLength * 0.5f + 30f)),
        };
        var list = new List<GameObject>();
        foreach (var (go, at) in spawns)
        {
            go.transform.SetParent(vehicles, false);
            // The position must be final before the director's Awake runs, because Awake copies it
            // as the pose that Select returns to.
            go.transform.position = at;
            go.tag = "Player";
            // Everything starts switched off; the director's first Select turns one vehicle on.
            go.SetActive(false);
            list.Add(go);
        }

        // The crate the forklift delivers, on a pallet next to the bay.
        var crate = new GameObject("Crate");
        // The crate is 0.9 high and centred at 0.75, so its underside is at 0.30, exactly the top
        // of the 0.3 high pallet below. Change one height and the crate starts either floating or
        // sunk into the pallet.
        crate.transform.position = BayPosition + new Vector3(0f, 0.75f, -6f);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.mass = 120f;
        crate.AddComponent<BoxCollider>().size = new Vector3(1.1f, 0.9f, 1.1f);
        Parts.Box(crate.transform, "Box", Vector3.Zero, new Vector3(1.1f, 0.9f, 1.1f), Color.Hex("#B07A3C"));
        // Repeats the size of the collider and of the drawn box; keep the three equal.
        crate.AddComponent(new DeliveryBox { size = new Vector3(1.1f, 0.9f, 1.1f) });
        var pallet = Parts.Empty(world, "Pallet", BayPosition + new Vector3(0f, 0.15f, -6f));
        pallet.AddComponent<BoxCollider>().size = new Vector3(1.3f, 0.3f, 1.3f);
        Parts.Box(pallet.transform, "Boards", Vector3.Zero, new Vector3(1.3f, 0.3f, 1.3f), Color.Hex("#C8A068"));

        // Cameras.
        var carRig = CarCameraRig.Create("CarCameraRig");
        carRig.isusable = true;
        // Lies beyond the fog's end distance of 520, so the clipping edge falls behind the fog.
        carRig.SetFarClip(600f);
        var bikeCam = BikeCamera.Create("BikeCamera");
        var planeRig = AirplaneCameraRig.Create("AirplaneCameraRig");

        // HUD: controls, speed, minimap.
        var controls = TouchControlCanvas.Create("RccCanvas", liftButtons: true);
        controls.cameraRig = carRig;
        var hud = new GameObject("Hud", ui: true);
        ((RectTransform)hud.transform).Stretch();
        hud.AddComponent<Canvas>().sortingOrder = 5;
        var speedGo = new GameObject("Speed", ui: true);
        speedGo.transform.SetParent(hud.transform, false);
        var srt = (RectTransform)speedGo.transform;
        // Anchors and pivot share the bottom-centre point, so the position below is simply a lift
        // of 40 from the lower screen edge.
        srt.anchorMin = srt.anchorMax = srt.pivot = new Vector2(0.5f, 0f);
        srt.anchoredPosition = new Vector2(0f, 40f);
        srt.sizeDelta = new Vector2(260f, 140f);
        speedGo.AddComponent(new Image { sprite = new Sprite("SpeedPanel") { shape = "rounded", cornerRadius = 20f }, color = Palette.Panel, raycastTarget = false });
        var labelGo = new GameObject("Label", ui: true);
        labelGo.transform.SetParent(speedGo.transform, false);
        ((RectTransform)labelGo.transform).Stretch();
        // The text is a starting value; ShowSpeed replaces it when the driven vehicle raises its
        // first EngineStepped event.
        var label = labelGo.AddComponent(new Text { text = "0\nKPH", fontSize = 44, bold = true, alignment = TextAnchor.MiddleCenter, color = Color.White, raycastTarget = false });
        var help = new GameObject("Help", ui: true);
        help.transform.SetParent(hud.transform, false);
        var hrt = (RectTransform)help.transform;
        // Same pattern at the top-left corner, where a negative y moves the text down into the
        // screen.
        hrt.anchorMin = hrt.anchorMax = hrt.pivot = new Vector2(0f, 1f);
        hrt.anchoredPosition = new Vector2(30f, -30f);
        hrt.sizeDelta = new Vector2(900f, 60f);
        help.AddComponent(new Text { text = "1 car  2 truck  3 quad  4 bike  5 forklift  6 airplane   C camera  R reset", fontSize = 28, color = Color.White, raycastTarget = false });
        var map = MiniMap.Create(hud.transform);

        // The initializer fills the fields before AddComponent receives the object, so the vehicle
        // list is already there when Awake loops over it.
        var director = new GameObject("Sandbox").AddComponent(new SandboxDirector
        {
            vehicles = list,
            carRig = carRig,
            bikeCamera = bikeCam,
            planeRig = planeRig,
            controls = controls,
            speedLabel = label,
            miniMap = map,
        });
        _ = director;
    }

    private static void BuildLoop(Transform world)
    {
        // Each side is lengthened by one road width: 180 + 12 = 192 reaches x = ±96, the outer
        // edge of the crossing roads, so the corners are filled without separate pieces. The
        // strips are 0.02 thick and centred at 0.01, so they lie on the ground with their top at
        // 0.02.
        var loop = Parts.Empty(world, "RoadLoop", Vector3.Zero).transform;
        float w = RoadWidth;
        // Two long sides along X, two along Z, overlapping at the corners.
        Strip(loop, "North", new Vector3(0f, 0.01f, LoopHalfZ), new Vector3(LoopHalfX * 2f + w, 0.02f, w));
        Strip(loop, "South", new Vector3(0f, 0.01f, -LoopHalfZ), new Vector3(LoopHalfX * 2f + w, 0.02f, w));
        Strip(loop, "East", new Vector3(LoopHalfX, 0.01f, 0f), new Vector3(w, 0.02f, LoopHalfZ * 2f + w));
        Strip(loop, "West", new Vector3(-LoopHalfX, 0.01f, 0f), new Vector3(w, 0.02f, LoopHalfZ * 2f + w));
        // Dashed centre lines.
        for (float x = -LoopHalfX + 10f; x < LoopHalfX - 5f; x += 8f)
        {
            Parts.Box(loop, "Dash", new Vector3(x, 0.025f, LoopHalfZ), new Vector3(4f, 0.01f, 0.25f), Palette.MarkingYellow);
            Parts.Box(loop, "Dash", new Vector3(x, 0.025f, -LoopHalfZ), new Vector3(4f, 0.01f, 0.25f), Palette.MarkingYellow);
        }
        // The same along z, from -50 to 54, which gives 14 dashes on each short side.
        for (float z = -LoopHalfZ + 10f; z < LoopHalfZ - 5f; z += 8f)
        {
            Parts.Box(loop, "Dash", new Vector3(LoopHalfX, 0.025f, z), new Vector3(0.25f, 0.01f, 4f), Palette.MarkingYellow);
            Parts.Box(loop, "Dash", new Vector3(-LoopHalfX, 0.025f, z), new Vector3(0.25f, 0.01f, 4f), Palette.MarkingYellow);
        }
    }

    /// <summary>
    /// Draws a flat piece of asphalt and tags it "Road". The tag is what sets road apart from the
    /// ground, which has its own tag, so new road surfaces should be made through here.
    /// </summary>
    private static void Strip(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var strip = Parts.Box(parent, name, at, size, Palette.Asphalt);
        strip.tag = "Road";
    }

    private static void BuildRamp(Transform world)
    {
        // A 14 m ramp rising to 2.6 m on the south side of the loop, with a landing deck after it.
        var ramp = Parts.Empty(world, "Ramp", RampPosition + new Vector3(0f, 1.3f, 0f), Rot.Euler(0f, 90f, 0f) * Rot.Euler(-10.7f, 0f, 0f));
        // The tilt follows from the length: 14 × sin 10.7° is about 2.6, and with the centre at
        // 1.3 the middle plane of the slab runs from 0 up to 2.6. The 90° yaw turns the slab's
        // length along x, the direction of the south road. Changing length, angle or height means
        // recalculating the other two.
        ramp.AddComponent<BoxCollider>().size = new Vector3(8f, 0.4f, 14f);
        Parts.Box(ramp.transform, "Surface", Vector3.Zero, new Vector3(8f, 0.4f, 14f), Concrete);
        // The slab's top is at local 0.2 and the stripes span 0.20 to 0.22, so they rest on the
        // surface and tilt with it as children.
        Parts.Box(ramp.transform, "StripeL", new Vector3(-3.6f, 0.21f, 0f), new Vector3(0.3f, 0.02f, 14f), Palette.MarkingYellow);
        Parts.Box(ramp.transform, "StripeR", new Vector3(3.6f, 0.21f, 0f), new Vector3(0.3f, 0.02f, 14f), Palette.MarkingYellow);
    }

    private static void BuildRunway(Transform world)
    {
        var runway = Parts.Empty(world, "Runway", new Vector3(RunwayX, 0f, 0f)).transform;
        // The strip's top is at 0.022, and all markings are centred at 0.027 with a thickness of
        // 0.01, so they begin exactly there and stay visible.
        Strip(runway, "Asphalt", new Vector3(0f, 0.012f, 0f), new Vector3(RunwayWidth, 0.02f, RunwayLength));
        // Lines of 15 with gaps of 15, at z from -310 to 290.
        for (float z = -RunwayLength * 0.5f + 40f; z < RunwayLength * 0.5f - 40f; z += 30f)
            Parts.Box(runway, "CentreLine", new Vector3(0f, 0.027f, z), new Vector3(0.9f, 0.01f, 15f), Palette.MarkingWhite);
        // Six bars at x = -11 to 11 in steps of 4.4, centred at z = ±338. With a length of 16 they
        // stop 4 short of the runway's end at 350.
        foreach (float end in new[] { -1f, 1f })
            for (int i = 0; i < 6; i++)
                Parts.Box(runway, "Threshold", new Vector3(-11f + i * 4.4f, 0.027f, end * (RunwayLength * 0.5f - 12f)), new Vector3(1.8f, 0.01f, 16f), Palette.MarkingWhite);
        Parts.Box(runway, "EdgeL", new Vector3(-RunwayWidth * 0.5f + 0.6f, 0.027f, 0f), new Vector3(0.4f, 0.01f, RunwayLength - 10f), Palette.MarkingWhite);
        Parts.Box(runway, "EdgeR", new Vector3(RunwayWidth * 0.5f - 0.6f, 0.027f, 0f), new Vector3(0.4f, 0.01f, RunwayLength - 10f), Palette.MarkingWhite);
    }

    private static void BuildBay(Transform world)
    {
        // A parking bay 1.3 times the car: painted lines, a glowing goal marker tagged "Destination".
        var bay = Parts.Empty(world, "ParkingBay", BayPosition).transform;
        Parts.Box(bay, "Apron", new Vector3(0f, 0.011f, 0f), new Vector3(24f, 0.02f, 16f), Palette.Asphalt);
        // Five lines at x = -7, -3.5, 0, 3.5 and 7 mark out four spaces, each 3.5 wide.
        for (int i = 0; i < 5; i++)
            Parts.Box(bay, "Line", new Vector3(-7f + i * 3.5f, 0.025f, 2f), new Vector3(0.15f, 0.01f, 5.6f), Palette.MarkingWhite);
        // The goal's top is at 0.04, above the painted lines at 0.03, so the paint does not show
        // through it.
        var goal = Parts.Box(bay, "Goal", new Vector3(0f, 0.03f, 2f), new Vector3(2.4f, 0.02f, 5.4f), Palette.Goal);
        goal.tag = "Destination";
    }
}

/// <summary>Switches the sandbox between its vehicles and keeps cameras, controls and the HUD on the one driven.</summary>
public sealed class SandboxDirector : MonoBehaviour
{
    /// <summary>
    /// Runs parallel to starts, so the list must not be reordered or changed once Awake has run.
    /// </summary>
    public List<GameObject> vehicles = new();
    public CarCameraRig? carRig;
    public BikeCamera? bikeCamera;
    public AirplaneCameraRig? planeRig;
    public TouchControlCanvas? controls;
    public Text? speedLabel;
    public MiniMap? miniMap;
    /// <summary>
    /// Index of the driven vehicle; -1 means none has been selected yet, and Current is then null.
    /// </summary>
    public int current = -1;

    /// <summary>
    /// Start pose of each vehicle under the same index as in vehicles, filled once in Awake and
    /// read by Select.
    /// </summary>
    [NonSerialized] private readonly List<(Vector3 p, Quaternion r)> starts = new();

    public GameObject? Current => current >= 0 && current < vehicles.Count ? vehicles[current] : null;

    /// <summary>
    /// Stores poses before anything moves and subscribes one speed handler per controller found.
    /// The handlers pass on their own vehicle, which lets ShowSpeed tell who is reporting. The bike
    /// uses its own display factor, while the airplane shares the car's.
    /// </summary>
    protected override void Awake()
    {
        foreach (var v in vehicles)
        {
            starts.Add((v.transform.position, v.transform.rotation));
            if (v.GetComponent<CarController>() is { } car) car.EngineStepped += c => ShowSpeed(c.gameObject, c.speed, SpeedText.CarFactor);
            if (v.GetComponent<BikeController>() is { } bike) bike.EngineStepped += b => ShowSpeed(b.gameObject, b.speed, SpeedText.BikeFactor);
            if (v.GetComponent<AirplaneController>() is { } plane) plane.EngineStepped += a => ShowSpeed(a.gameObject, a.speed, SpeedText.CarFactor);
        }
    }

    /// <summary>
    /// Ignores a report from any vehicle other than the driven one, so a late event cannot
    /// overwrite the label after a switch.
    /// </summary>
    private void ShowSpeed(GameObject vehicle, float speed, float factor)
    {
        if (Current == vehicle && speedLabel != null) speedLabel.text = SpeedText.Format(speed, factor);
    }

    /// <summary>
    /// Select reads starts, so this has to come after Awake, which fills it.
    /// </summary>
    protected override void Start() => Select(0);

    /// <summary>Drives vehicle <paramref name="index"/> (0 car … 5 airplane) from its start.</summary>
    public void Select(int index)
    {
        // An index outside the list changes nothing; the current vehicle keeps driving.
        if (index < 0 || index >= vehicles.Count) return;
        // The chosen vehicle is switched off as well, so selecting the one already driven works as
        // a full restart from its start pose.
        for (int i = 0; i < vehicles.Count; i++) vehicles[i].SetActive(false);
        current = index;
        var v = vehicles[index];
        var (p, r) = starts[index];
        v.transform.SetPositionAndRotation(p, r);
        if (v.GetComponent<Rigidbody>() is { } rb)
        {
            // Only the airplane is frozen here, and Update releases it on throttle. The others get
            // their speeds cleared, since motion left from an earlier drive would otherwise carry
            // them away from the start.
            rb.isKinematic = v.GetComponent<AirplaneController>() != null;
            if (!rb.isKinematic)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
        // Switched on only after pose and body are set, so the vehicle does not wake up at the
        // place where it was last left.
        v.SetActive(true);

        // Which of these three is null decides the camera, the touch controls and the minimap
        // camera below.
        var car = v.GetComponent<CarController>();
        var bike = v.GetComponent<BikeController>();
        var plane = v.GetComponent<AirplaneController>();

        // Each rig is active only for its own kind of controller and otherwise gets a null target,
        // so it does not keep following a vehicle that was switched off. Snap comes after
        // SetTarget because it has to work from the new target.
        if (carRig != null)
        {
            carRig.gameObject.SetActive(car != null);
            carRig.SetTarget(car != null ? v.transform : null);
            carRig.Snap();
        }
        if (bikeCamera != null)
        {
            bikeCamera.gameObject.SetActive(bike != null);
            bikeCamera.SetTarget(bike != null ? v.transform : null);
            bikeCamera.Snap();
        }
        if (planeRig != null)
        {
            planeRig.gameObject.SetActive(plane != null);
            // Both mounts are looked up by child name, so renaming them in the airplane's builder
            // would break the views. RobortSet follows the assignments and makes a fresh selection
            // start outside the cockpit view.
            planeRig.targetTransform = v.transform.Find("ChaseTarget");
            planeRig.SecondtargetTransform = v.transform.Find("CockpitTarget");
            if (plane != null) planeRig.RobortSet();
        }
        if (controls != null)
        {
            controls.car = car;
            controls.gameObject.SetActive(car != null || bike != null);
            // The lift buttons show only for a vehicle with a ForkCarriage among its children. A
            // button that is not found is skipped.
            bool forklift = v.GetComponentInChildren<ForkCarriage>() != null;
            foreach (var liftButton in new[] { controls.FindButton("LiftUp"), controls.FindButton("LiftDown") })
                liftButton?.gameObject.SetActive(forklift);
        }
        if (miniMap != null)
        {
            miniMap.SetPlayer(v.transform);
            miniMap.SetPlayerCamera(car != null ? carRig?.Camera : bike != null ? bikeCamera?.Camera : planeRig?.Camera);
        }
    }

    /// <summary>
    /// Handles switching first, then the keys that act on the driven vehicle. The airplane's body
    /// is released when the throttle axis goes above 0.1, so slight stick drift does not start it.
    /// </summary>
    protected override void Update()
    {
        // Key i + 1 selects index i. If two keys go down in the same frame, the higher number wins
        // because its Select runs last.
        for (int i = 0; i < vehicles.Count; i++)
            if (ActionMap.GetButtonDown(GameActions.Vehicle(i + 1))) Select(i);

        // Read after the loop, so the steps below act on the vehicle just selected.
        var v = Current;
        if (v == null) return;
        // The airplane waits on the runway until the throttle is opened.
        if (v.GetComponent<AirplaneController>() is { } plane && plane.Body is { isKinematic: true } body
            && VirtualInput.GetAxis(VehicleAxes.Vertical) > 0.1f)
            body.isKinematic = false;
        // The control canvas puts cars back on their wheels; the bike is done here.
        if (VirtualInput.GetButtonDown(VehicleAxes.ResetButton) && v.GetComponent<BikeController>() is { } bike) bike.PutBackOnWheels();
        // This toggle is for the airplane alone: RobortSet leaves the cockpit view and
        // SecondTarget enters it.
        if (VirtualInput.GetButtonDown(VehicleAxes.CameraButton) && v.GetComponent<AirplaneController>() != null && planeRig != null)
        {
            if (planeRig.isCockpitView) planeRig.RobortSet();
            else planeRig.SecondTarget();
        }
    }
}
