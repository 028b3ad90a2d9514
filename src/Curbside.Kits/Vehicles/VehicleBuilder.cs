/*
 * Assembles drivable vehicles in code as trees of game objects, and turns the quad's handlebar
 * with its steering. The builders share one path: a root gets its rigid body from Body, then
 * visible shapes, box colliders and wheels are hung below it, and towards the end a controller and
 * an engine sound go on the root. Shapes and colliders are separate objects, so resizing a visible
 * box means resizing its collider by hand. Positions are in metres, with x to the right, y up and
 * z forward. Grouping objects stay unscaled so that their children's sizes remain in metres;
 * visible boxes are scaled, so hang nothing from them.
 */
namespace Curbside.Kits;

/// <summary>
/// Builds the game's vehicles from primitives: a root with the rigid body and the controller,
/// colliders that follow the visible shape, ray-cast wheels whose tyres turn and steer. Each builder
/// places the root at the origin with the wheels resting on y = 0; move it where it is wanted.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>
    /// Palette shared by the builders and by the wheel and rider helpers. Parts.Paint keeps one
    /// material per colour, so changing an entry recolours that part on all the vehicles that use
    /// it.
    /// </summary>
    private static readonly Color Tyre = Color.Hex("#23252A");
    private static readonly Color Hub = Color.Hex("#B8BEC6");
    private static readonly Color Glass = Color.Hex("#2B3A4A");
    private static readonly Color Trim = Color.Hex("#3C3F45");
    private static readonly Color Light = Color.Hex("#FFF4C8");
    private static readonly Color Tail = Color.Hex("#C62828");
    private static readonly Color Skin = Color.Hex("#E0B48A");

    /// <summary>A red hatchback: 1,200 kg, front steering, front-wheel drive.</summary>
    public static GameObject Car(string name = "Car", Color? paint = null)
    {
        // A null paint falls back to red. The paint reaches only the chassis and the cabin; glass,
        // trim and lights keep their palette colours.
        Color body = paint ?? Color.Hex("#D64541");
        var root = new GameObject(name);
        var t = root.transform;
        // The centre of mass lies at 0.45 m, below the middle of the chassis box (0.64 m), which
        // reduces roll in bends. Being 0.1 m forward of the middle, it puts (1.35 + 0.1) / 2.7,
        // about 54 %, of the standing weight on the front axle, which is the driven one.
        var rb = Body(root, 1200f, new Vector3(0f, 0.45f, 0.1f));
        _ = rb;

        var visual = Parts.Empty(t, "Body", Vector3.Zero).transform;
        Parts.Box(visual, "Chassis", new Vector3(0f, 0.64f, 0f), new Vector3(1.8f, 0.52f, 4.2f), body);
        Parts.Box(visual, "Cabin", new Vector3(0f, 1.12f, -0.25f), new Vector3(1.62f, 0.48f, 2.2f), body);
        // One box makes the windows of both sides: at 1.64 m it is 0.02 m wider than the cabin, so
        // 0.01 m of glass stands proud on each side and does not flicker against the paint. It is
        // 0.2 m shorter than the cabin, which leaves painted pillars at the ends.
        Parts.Box(visual, "Windows", new Vector3(0f, 1.14f, -0.25f), new Vector3(1.64f, 0.3f, 2.0f), Glass);
        Parts.Box(visual, "Windscreen", new Vector3(0f, 1.1f, 0.87f), new Vector3(1.5f, 0.36f, 0.06f), Glass, Rot.Euler(-28f, 0f, 0f));
        Parts.Box(visual, "BumperFront", new Vector3(0f, 0.5f, 2.12f), new Vector3(1.84f, 0.22f, 0.14f), Trim);
        Parts.Box(visual, "BumperRear", new Vector3(0f, 0.5f, -2.12f), new Vector3(1.84f, 0.22f, 0.14f), Trim);
        Parts.Box(visual, "HeadlightL", new Vector3(-0.62f, 0.72f, 2.11f), new Vector3(0.36f, 0.14f, 0.04f), Light);
        Parts.Box(visual, "HeadlightR", new Vector3(0.62f, 0.72f, 2.11f), new Vector3(0.36f, 0.14f, 0.04f), Light);
        Parts.Box(visual, "TaillightL", new Vector3(-0.66f, 0.74f, -2.11f), new Vector3(0.3f, 0.12f, 0.04f), Tail);
        Parts.Box(visual, "TaillightR", new Vector3(0.66f, 0.74f, -2.11f), new Vector3(0.3f, 0.12f, 0.04f), Tail);
        // The tilt sits on the column and the pivot below it starts unrotated. Writing a local
        // rotation to the pivot therefore turns the wheel about the tilted column and cannot wipe
        // out the tilt.
        var column = Parts.Empty(visual, "SteeringColumn", new Vector3(-0.36f, 1.02f, 0.42f), Rot.Euler(-60f, 0f, 0f)).transform;
        var wheelPivot = Parts.Empty(column, "SteeringWheel", Vector3.Zero).transform;
        // The zero rotation is passed on purpose: leaving it out would make Parts.Cylinder lay the
        // cylinder along x, like an axle. With it the flat disc keeps its axis on the column's own
        // y axis.
        Parts.Cylinder(wheelPivot, "Rim", Vector3.Zero, 0.17f, 0.04f, Trim, Rot.Euler(0f, 0f, 0f));

        var cols = Parts.Empty(t, "Colliders", Vector3.Zero).transform;
        // The underside is at 0.64 - 0.26 = 0.38 m, which leaves the ground to the wheels. The box
        // is 0.1 m longer than the visible chassis, to take in most of the bumpers, which have no
        // collider.
        Parts.BoxCollider(cols, "ChassisCollider", new Vector3(0f, 0.64f, 0f), new Vector3(1.8f, 0.52f, 4.3f));
        Parts.BoxCollider(cols, "CabinCollider", new Vector3(0f, 1.12f, -0.25f), new Vector3(1.62f, 0.48f, 2.2f));

        var wheels = Parts.Empty(t, "Wheels", Vector3.Zero).transform;
        // The front flag decides each wheel's role: front wheels steer and drive, rear wheels hold
        // the handbrake. The brake shares of a vehicle add up to 1 (here 2 × 0.3 + 2 × 0.2), so
        // rebalance the others when changing one or adding a wheel.
        foreach (var (n, x, z, front) in new[] { ("FL", -0.8f, 1.35f, true), ("FR", 0.8f, 1.35f, true), ("RL", -0.8f, -1.35f, false), ("RR", 0.8f, -1.35f, false) })
            Wheel(wheels, "Wheel" + n, new Vector3(x, 0.55f, z), 0.34f, 0.26f, 0.3f, 35000f, 3000f,
                steer: front, drive: front, handbrake: !front, brakeShare: front ? 0.3f : 0.2f);

        // Drivetrain, top speed, brakes and steering angles are not set here, so this car runs on
        // the defaults of CarController. Changing those defaults changes this car, and also the
        // other four-wheelers wherever they leave a field unset.
        var car = root.AddComponent<CarController>();
        car.steeringWheel = wheelPivot;
        car.boostFlames = BoostFlames(t, new Vector3(0.55f, 0.42f, -2.2f), 1f);
        // A gentle pull away for parking, the full power for the open road.
        car.launchTorqueShare = 0.35f;
        car.inertiaBox = new Vector3(1.8f, 1.3f, 4.2f);
        root.AddComponent<EngineSound>();
        return root;
    }

    /// <summary>A long, heavy truck (4,500 kg, six wheels) with a trailer hitch named "TrailerHitch" at the back.</summary>
    public static GameObject Truck(string name = "Truck", Color? paint = null)
    {
        Color cab = paint ?? Color.Hex("#2E6FD8");
        var root = new GameObject(name);
        var t = root.transform;
        // The centre of mass is level with the frame (0.9 m), although the cab and cargo boxes are
        // centred around 2 m. Raising it to match the visible bulk would make the truck lean more
        // and tip sooner in bends.
        Body(root, 4500f, new Vector3(0f, 0.9f, 0.6f));

        var visual = Parts.Empty(t, "Body", Vector3.Zero).transform;
        Parts.Box(visual, "Frame", new Vector3(0f, 0.9f, -0.4f), new Vector3(1.9f, 0.3f, 7.4f), Trim);
        Parts.Box(visual, "Cab", new Vector3(0f, 1.95f, 2.65f), new Vector3(2.3f, 1.9f, 1.9f), cab);
        Parts.Box(visual, "Windscreen", new Vector3(0f, 2.35f, 3.61f), new Vector3(2.0f, 0.75f, 0.05f), Glass);
        Parts.Box(visual, "SideWindowL", new Vector3(-1.16f, 2.35f, 2.9f), new Vector3(0.05f, 0.6f, 0.9f), Glass);
        Parts.Box(visual, "SideWindowR", new Vector3(1.16f, 2.35f, 2.9f), new Vector3(0.05f, 0.6f, 0.9f), Glass);
        Parts.Box(visual, "Grille", new Vector3(0f, 1.35f, 3.61f), new Vector3(1.6f, 0.5f, 0.05f), Trim);
        Parts.Box(visual, "HeadlightL", new Vector3(-0.85f, 1.3f, 3.62f), new Vector3(0.3f, 0.2f, 0.04f), Light);
        Parts.Box(visual, "HeadlightR", new Vector3(0.85f, 1.3f, 3.62f), new Vector3(0.3f, 0.2f, 0.04f), Light);
        Parts.Box(visual, "Cargo", new Vector3(0f, 2.25f, -1.35f), new Vector3(2.4f, 2.5f, 5.0f), Color.Hex("#E8E4DA"));
        // Larger than the cargo box by 0.02 m in width and length, so the stripe shows as a thin
        // band on all four sides instead of vanishing inside it.
        Parts.Box(visual, "CargoStripe", new Vector3(0f, 1.55f, -1.35f), new Vector3(2.42f, 0.25f, 5.02f), cab);
        Parts.Box(visual, "TaillightL", new Vector3(-1.0f, 1.05f, -3.86f), new Vector3(0.3f, 0.15f, 0.04f), Tail);
        Parts.Box(visual, "TaillightR", new Vector3(1.0f, 1.05f, -3.86f), new Vector3(0.3f, 0.15f, 0.04f), Tail);
        // The hitch hangs from the root and the ball sits at its origin, so the position of this
        // object is the centre of the ball. Neither the bar nor the ball has a collider.
        var hitch = Parts.Empty(t, "TrailerHitch", new Vector3(0f, 0.75f, -4.15f));
        Parts.Box(hitch.transform, "HitchBar", new Vector3(0f, 0f, 0.12f), new Vector3(0.16f, 0.12f, 0.3f), Trim);
        Parts.Sphere(hitch.transform, "HitchBall", Vector3.Zero, 0.08f, Hub);
        var column = Parts.Empty(visual, "SteeringColumn", new Vector3(-0.55f, 2.05f, 3.0f), Rot.Euler(-50f, 0f, 0f)).transform;
        var wheelPivot = Parts.Empty(column, "SteeringWheel", Vector3.Zero).transform;
        Parts.Cylinder(wheelPivot, "Rim", Vector3.Zero, 0.22f, 0.04f, Trim, Rot.Euler(0f, 0f, 0f));

        var cols = Parts.Empty(t, "Colliders", Vector3.Zero).transform;
        Parts.BoxCollider(cols, "FrameCollider", new Vector3(0f, 0.95f, -0.4f), new Vector3(1.9f, 0.4f, 7.4f));
        Parts.BoxCollider(cols, "CabCollider", new Vector3(0f, 1.95f, 2.65f), new Vector3(2.3f, 1.9f, 1.9f));
        Parts.BoxCollider(cols, "CargoCollider", new Vector3(0f, 2.25f, -1.35f), new Vector3(2.4f, 2.5f, 5.0f));

        var wheels = Parts.Empty(t, "Wheels", Vector3.Zero).transform;
        // The four middle and rear wheels drive and hold the handbrake, while only the front pair
        // steers. Brake shares: 2 × 0.22 + 4 × 0.14 = 1.
        foreach (var (n, x, z, front) in new[]
        {
            ("FL", -1.0f, 2.6f, true), ("FR", 1.0f, 2.6f, true),
            ("ML", -1.0f, -1.6f, false), ("MR", 1.0f, -1.6f, false),
            ("RL", -1.0f, -2.9f, false), ("RR", 1.0f, -2.9f, false),
        })
            Wheel(wheels, "Wheel" + n, new Vector3(x, 0.85f, z), 0.5f, 0.4f, 0.35f, 82000f, 6500f,
                steer: front, drive: !front, handbrake: !front, brakeShare: front ? 0.22f : 0.14f);

        var c = root.AddComponent<CarController>();
        c.steeringWheel = wheelPivot;
        c.boostFlames = BoostFlames(t, new Vector3(0.8f, 0.7f, -3.9f), 1.5f);
        c.inertiaBox = new Vector3(2.4f, 2.8f, 7.6f);
        // In top gear at maxRpm the wheels make 3000 / (1.0 × 4.3), about 698 turns a minute,
        // which on a 0.5 m tyre is about 36.5 m/s or 132 km/h. The gearing thus reaches beyond
        // topSpeedKmh (105); check this again after changing finalDrive, the last gear or the tyre
        // radius.
        c.drivetrain = new Drivetrain
        {
            peakTorque = 420f, idleRpm = 700f, peakRpm = 1500f, maxRpm = 3000f,
            gears = new[] { 6.2f, 4.0f, 2.6f, 1.8f, 1.3f, 1.0f }, reverseRatio = 6.0f, finalDrive = 4.3f,
            shiftTime = 0.3f,
        };
        c.topSpeedKmh = 105f;
        c.reverseSpeedKmh = 15f;
        c.brakeForce = 30000f;
        c.handbrakeForce = 12000f;
        c.tyreGrip = 0.95f;
        c.steerAngleLow = 32f;
        c.steerAngleHigh = 6f;
        c.steerFadeSpeed = 22f;
        c.steerRate = 70f;
        c.dragCoefficient = 1.4f;
        c.engineBrake = 2500f;
        root.AddComponent<EngineSound>().idlePitch = 0.45f;
        return root;
    }

    /// <summary>A squat quad bike (320 kg with its rider) that slides a little.</summary>
    public static GameObject Quad(string name = "ATV", Color? paint = null)
    {
        Color body = paint ?? Color.Hex("#3A8F3A");
        var root = new GameObject(name);
        var t = root.transform;
        Body(root, 320f, new Vector3(0f, 0.5f, 0f));

        var visual = Parts.Empty(t, "Body", Vector3.Zero).transform;
        Parts.Box(visual, "Chassis", new Vector3(0f, 0.6f, 0f), new Vector3(0.95f, 0.3f, 1.6f), body);
        Parts.Box(visual, "FenderFront", new Vector3(0f, 0.78f, 0.62f), new Vector3(1.35f, 0.1f, 0.7f), body);
        Parts.Box(visual, "FenderRear", new Vector3(0f, 0.8f, -0.6f), new Vector3(1.35f, 0.1f, 0.7f), body);
        Parts.Box(visual, "Seat", new Vector3(0f, 0.86f, -0.15f), new Vector3(0.42f, 0.14f, 0.75f), Trim);
        Parts.Box(visual, "Headlight", new Vector3(0f, 0.8f, 0.98f), new Vector3(0.4f, 0.12f, 0.05f), Light);
        // Bar and stem share this unrotated parent, so they turn together about an upright axis.
        // SteeringLink overwrites its local rotation, so a fixed tilt would have to go on a parent
        // or on the pieces.
        var bars = Parts.Empty(visual, "Handlebar", new Vector3(0f, 1.05f, 0.45f)).transform;
        Parts.Cylinder(bars, "Bar", Vector3.Zero, 0.025f, 0.75f, Trim);
        Parts.Box(bars, "Stem", new Vector3(0f, -0.15f, -0.02f), new Vector3(0.06f, 0.3f, 0.06f), Trim);
        Rider(visual, new Vector3(0f, 0.93f, -0.2f), Color.Hex("#2F5DA8"), leanForward: 12f);

        var cols = Parts.Empty(t, "Colliders", Vector3.Zero).transform;
        Parts.BoxCollider(cols, "ChassisCollider", new Vector3(0f, 0.68f, 0f), new Vector3(1.3f, 0.42f, 1.9f));
        // The rider's own shapes have no colliders, so this upright box stands in for the torso
        // and most of the head. It does not follow the 12 degree lean.
        Parts.BoxCollider(cols, "RiderCollider", new Vector3(0f, 1.35f, -0.15f), new Vector3(0.5f, 0.8f, 0.45f));

        var wheels = Parts.Empty(t, "Wheels", Vector3.Zero).transform;
        // The axles are 0.62 m either side of the centre of mass, so each wheel carries a quarter
        // of the weight at rest, and the brake share is an even 0.25.
        foreach (var (n, x, z, front) in new[] { ("FL", -0.55f, 0.62f, true), ("FR", 0.55f, 0.62f, true), ("RL", -0.55f, -0.62f, false), ("RR", 0.55f, -0.62f, false) })
            Wheel(wheels, "Wheel" + n, new Vector3(x, 0.42f, z), 0.28f, 0.24f, 0.22f, 11000f, 800f,
                steer: front, drive: !front, handbrake: !front, brakeShare: 0.25f);

        var c = root.AddComponent<CarController>();
        c.boostFlames = BoostFlames(t, new Vector3(0.25f, 0.6f, -0.95f), 0.7f);
        c.inertiaBox = new Vector3(1.2f, 1.1f, 1.9f);
        c.drivetrain = new Drivetrain
        {
            peakTorque = 38f, idleRpm = 1300f, peakRpm = 6000f, maxRpm = 9000f,
            gears = new[] { 3.1f, 2.1f, 1.55f, 1.2f, 1.0f }, reverseRatio = 3.0f, finalDrive = 4.2f,
        };
        c.topSpeedKmh = 76f;
        c.reverseSpeedKmh = 15f;
        c.brakeForce = 3600f;
        c.handbrakeForce = 1300f;
        c.tyreGrip = 0.95f;
        c.handbrakeGrip = 0.3f;
        c.steerAngleLow = 32f;
        c.steerAngleHigh = 10f;
        c.steerFadeSpeed = 18f;
        c.dragCoefficient = 0.35f;
        c.engineBrake = 150f;
        c.steeringWheel = null;
        root.AddComponent<EngineSound>().idlePitch = 0.8f;
        // SteeringLink looks for the CarController on its own object once, in Awake, so it is
        // added after the controller. It turns the handlebar here, which is why the controller
        // gets no steering wheel.
        var steer = root.AddComponent<SteeringLink>();
        steer.part = bars;
        return root;
    }

    /// <summary>A yellow forklift: slow and precise, rear-wheel steering, with a <see cref="ForkCarriage"/>
    /// child named "ForkCarriage" that rides up and down the mast.</summary>
    public static GameObject Forklift(string name = "Forklift", Color? paint = null)
    {
        Color body = paint ?? Color.Hex("#F5C542");
        var root = new GameObject(name);
        var t = root.transform;
        // The centre of mass is 0.95 m behind the front axle (0.7 + 0.25) to balance a load on the
        // tines. By statics alone, a load at the middle of the tines, 1.1 m ahead of that axle,
        // lifts the rear at about 2600 × 0.95 / 1.1 = 2,245 kg. Moving it forward lowers that
        // limit.
        Body(root, 2600f, new Vector3(0f, 0.5f, -0.25f));

        var visual = Parts.Empty(t, "Body", Vector3.Zero).transform;
        Parts.Box(visual, "Chassis", new Vector3(0f, 0.72f, -0.1f), new Vector3(1.2f, 0.6f, 2.1f), body);
        Parts.Box(visual, "Counterweight", new Vector3(0f, 0.85f, -1.05f), new Vector3(1.25f, 0.8f, 0.4f), Trim);
        Parts.Box(visual, "Seat", new Vector3(0f, 1.15f, -0.35f), new Vector3(0.5f, 0.16f, 0.5f), Trim);
        // The posts end at 1.65 + 0.65 = 2.3 m, exactly the underside of the roof. All four have
        // the same name, so a search by name cannot tell them apart.
        foreach (var (px, pz) in new[] { (-0.55f, 0.35f), (0.55f, 0.35f), (-0.55f, -0.8f), (0.55f, -0.8f) })
            Parts.Box(visual, "GuardPost", new Vector3(px, 1.65f, pz), new Vector3(0.07f, 1.3f, 0.07f), Trim);
        Parts.Box(visual, "GuardRoof", new Vector3(0f, 2.33f, -0.22f), new Vector3(1.18f, 0.06f, 1.25f), Trim);
        Parts.Box(visual, "MastL", new Vector3(-0.42f, 1.5f, 1.08f), new Vector3(0.1f, 2.6f, 0.12f), Trim);
        Parts.Box(visual, "MastR", new Vector3(0.42f, 1.5f, 1.08f), new Vector3(0.1f, 2.6f, 0.12f), Trim);
        Parts.Box(visual, "MastTop", new Vector3(0f, 2.78f, 1.08f), new Vector3(0.94f, 0.08f, 0.12f), Trim);
        var column = Parts.Empty(visual, "SteeringColumn", new Vector3(0f, 1.45f, 0.1f), Rot.Euler(-40f, 0f, 0f)).transform;
        var wheelPivot = Parts.Empty(column, "SteeringWheel", Vector3.Zero).transform;
        Parts.Cylinder(wheelPivot, "Rim", Vector3.Zero, 0.16f, 0.04f, Trim, Rot.Euler(0f, 0f, 0f));

        // Hung from the root so that it can move apart from the fixed mast. Its plate starts at z
        // = 1.2 - 0.035 = 1.165, just ahead of the mast's front face at 1.14, so the two do not
        // cut into each other as it rises.
        var carriage = Parts.Empty(t, "ForkCarriage", new Vector3(0f, 0.04f, 1.2f));
        var ct = carriage.transform;
        Parts.Box(ct, "Plate", new Vector3(0f, 0.3f, 0f), new Vector3(0.95f, 0.55f, 0.07f), Trim);
        Parts.Box(ct, "TineL", new Vector3(-0.3f, 0.03f, 0.58f), new Vector3(0.12f, 0.06f, 1.1f), Color.Hex("#5A5F68"));
        Parts.Box(ct, "TineR", new Vector3(0.3f, 0.03f, 0.58f), new Vector3(0.12f, 0.06f, 1.1f), Color.Hex("#5A5F68"));
        // No colliders are built for the tines; these numbers describe them to ForkCarriage, in
        // the carriage's frame. They follow the boxes above and must change with them: the top is
        // 0.03 + 0.03 = 0.06, and the outer edges are 0.72 m apart, given as 0.75.
        var fork = carriage.AddComponent<ForkCarriage>();
        fork.minHeight = 0f;
        fork.tineTop = 0.06f;
        fork.tineWidth = 0.75f;
        fork.tineStart = 0.05f;
        fork.tineLength = 1.1f;

        var cols = Parts.Empty(t, "Colliders", Vector3.Zero).transform;
        Parts.BoxCollider(cols, "ChassisCollider", new Vector3(0f, 0.78f, -0.2f), new Vector3(1.25f, 0.75f, 2.3f));
        Parts.BoxCollider(cols, "GuardCollider", new Vector3(0f, 1.75f, -0.22f), new Vector3(1.18f, 1.2f, 1.25f));
        Parts.BoxCollider(cols, "MastCollider", new Vector3(0f, 1.5f, 1.08f), new Vector3(0.95f, 2.6f, 0.14f));

        var wheels = Parts.Empty(t, "Wheels", Vector3.Zero).transform;
        foreach (var (n, x, z, front) in new[] { ("FL", -0.55f, 0.7f, true), ("FR", 0.55f, 0.7f, true), ("RL", -0.5f, -0.78f, false), ("RR", 0.5f, -0.78f, false) })
        {
            // The front wheels are the larger ones. Setting the suspension top at r + 0.14 with
            // 0.16 m of travel lets both sizes reach the same 0.02 m below y = 0 when fully
            // extended, so the truck stands level.
            float r = front ? 0.33f : 0.27f;
            var w = Wheel(wheels, "Wheel" + n, new Vector3(x, r + 0.14f, z), r, front ? 0.28f : 0.22f, 0.16f, 95000f, 6500f,
                steer: !front, drive: front, handbrake: front, brakeShare: front ? 0.35f : 0.15f);
            // Wheels behind the centre have to turn the opposite way: to go right, the rear wheels
            // point left and swing the tail out to the left. Wheel has no parameter for this, so
            // it is set on the component it returns.
            w.invertSteer = !front;
        }

        var c = root.AddComponent<CarController>();
        c.steeringWheel = wheelPivot;
        c.inertiaBox = new Vector3(1.3f, 2.2f, 2.8f);
        // On the 0.33 m driving wheels, 3000 rpm gives about 13.6 km/h in first and in reverse
        // (5.5 × 5.0) and about 23 km/h in second (3.2 × 5.0). Both lie a little above the speed
        // limits of 12 and 20 km/h set below.
        c.drivetrain = new Drivetrain
        {
            peakTorque = 260f, idleRpm = 800f, peakRpm = 1800f, maxRpm = 3000f,
            gears = new[] { 5.5f, 3.2f }, reverseRatio = 5.5f, finalDrive = 5.0f,
        };
        c.topSpeedKmh = 20f;
        c.reverseSpeedKmh = 12f;
        c.brakeForce = 18000f;
        c.handbrakeForce = 9000f;
        c.tyreGrip = 1.0f;
        c.steerAngleLow = 40f;
        c.steerAngleHigh = 22f;
        c.steerFadeSpeed = 6f;
        c.steerRate = 110f;
        c.dragCoefficient = 1.0f;
        c.engineBrake = 2200f;
        root.AddComponent<EngineSound>().idlePitch = 0.5f;
        return root;
    }

    /// <summary>A slim motorbike with its rider (230 kg together), balance-assisted.</summary>
    public static GameObject Bike(string name = "Bike1", Color? paint = null, Color? riderColor = null)
    {
        Color body = paint ?? Color.Hex("#E65100");
        var root = new GameObject(name);
        var t = root.transform;
        Body(root, 230f, new Vector3(0f, 0.62f, 0f));

        var visual = Parts.Empty(t, "Body", Vector3.Zero).transform;
        Parts.Box(visual, "Frame", new Vector3(0f, 0.72f, 0f), new Vector3(0.22f, 0.3f, 1.0f), Trim);
        Parts.Box(visual, "Tank", new Vector3(0f, 0.98f, 0.22f), new Vector3(0.34f, 0.24f, 0.5f), body);
        Parts.Box(visual, "Seat", new Vector3(0f, 0.95f, -0.28f), new Vector3(0.28f, 0.1f, 0.55f), Trim);
        Parts.Box(visual, "TailFairing", new Vector3(0f, 0.98f, -0.62f), new Vector3(0.26f, 0.16f, 0.35f), body);
        Parts.Box(visual, "Engine", new Vector3(0f, 0.52f, 0.05f), new Vector3(0.3f, 0.3f, 0.4f), Hub);
        Parts.Box(visual, "SwingArm", new Vector3(0f, 0.42f, -0.45f), new Vector3(0.1f, 0.08f, 0.6f), Trim);
        // Handlebar and rider hang from the root, not from "Body", because the controller is
        // handed both as separate moving parts.
        var bars = Parts.Empty(t, "Handlebar", new Vector3(0f, 1.1f, 0.55f)).transform;
        Parts.Cylinder(bars, "Bar", Vector3.Zero, 0.022f, 0.66f, Trim);
        Parts.Box(bars, "Fork", new Vector3(0f, -0.32f, 0.08f), new Vector3(0.06f, 0.7f, 0.06f), Hub, Rot.Euler(20f, 0f, 0f));
        Parts.Box(bars, "Headlight", new Vector3(0f, -0.1f, 0.1f), new Vector3(0.16f, 0.14f, 0.06f), Light);
        var rider = Rider(t, new Vector3(0f, 1.0f, -0.22f), riderColor ?? Color.Hex("#37474F"), leanForward: 25f);

        var cols = Parts.Empty(t, "Colliders", Vector3.Zero).transform;
        Parts.BoxCollider(cols, "FrameCollider", new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 0.6f, 1.6f));
        Parts.BoxCollider(cols, "RiderCollider", new Vector3(0f, 1.42f, -0.1f), new Vector3(0.45f, 0.75f, 0.45f));

        var wheels = Parts.Empty(t, "Wheels", Vector3.Zero).transform;
        // Fully extended, the tyre reaches 0.6 - 0.36 - 0.32 = -0.08 m, so the spring is pressed
        // 0.08 m with the root at y = 0. At 14,000 N/m that is 1,120 N a wheel, close to half the
        // weight of 230 kg (1,128 N), so the bike neither drops nor hops when placed. Change mass,
        // spring, travel or radius together.
        Wheel(wheels, "WheelFront", new Vector3(0f, 0.6f, 0.72f), 0.32f, 0.12f, 0.36f, 14000f, 950f, steer: true, drive: false, handbrake: false, brakeShare: 0.6f);
        Wheel(wheels, "WheelRear", new Vector3(0f, 0.6f, -0.72f), 0.32f, 0.16f, 0.36f, 14000f, 950f, steer: false, drive: true, handbrake: true, brakeShare: 0.4f);

        var bike = root.AddComponent<BikeController>();
        bike.ApplyPreset(BikePreset.Easy);
        bike.handlebar = bars;
        bike.rider = rider;
        root.AddComponent<EngineSound>().idlePitch = 0.9f;
        return root;
    }

    /// <summary>A high-wing single-engine airplane (1,100 kg) on a tricycle gear, held still (kinematic)
    /// until released. The propeller is named "AircraftPropeller"; the children "ChaseTarget" and
    /// "CockpitTarget" are the two views of its camera rig.</summary>
    public static GameObject Airplane(string name = "Airplane", Color? paint = null, bool held = true)
    {
        Color trim = paint ?? Color.Hex("#1E5AA8");
        Color white = Color.Hex("#F2F2F2");
        var root = new GameObject(name);
        var t = root.transform;
        // The centre of mass must stay between the nose wheel (z = 2.2) and the main wheels (z =
        // -0.1). At 0.3 the nose wheel carries 0.4 / 2.3, about 17 % of the weight; behind -0.1
        // the airplane would sit down on its tail.
        var rb = Body(root, 1100f, new Vector3(0f, 1.6f, 0.3f));
        // While kinematic the body ignores gravity and forces, so the airplane stays where it is
        // put until isKinematic is cleared. With held false it is free from the first physics
        // step.
        rb.isKinematic = held;

        var visual = Parts.Empty(t, "Body", Vector3.Zero).transform;
        Parts.Box(visual, "Fuselage", new Vector3(0f, 1.6f, 0.3f), new Vector3(1.2f, 1.3f, 4.2f), white);
        Parts.Box(visual, "TailBoom", new Vector3(0f, 1.75f, -2.6f), new Vector3(0.6f, 0.7f, 2.4f), white);
        Parts.Box(visual, "Stripe", new Vector3(0f, 1.35f, 0f), new Vector3(1.22f, 0.14f, 4.6f), trim);
        Parts.Box(visual, "Cowling", new Vector3(0f, 1.55f, 2.65f), new Vector3(1.0f, 0.95f, 0.6f), trim);
        Parts.Box(visual, "Windscreen", new Vector3(0f, 2.05f, 1.6f), new Vector3(1.1f, 0.45f, 0.06f), Glass, Rot.Euler(-35f, 0f, 0f));
        Parts.Box(visual, "SideWindowL", new Vector3(-0.61f, 1.95f, 0.8f), new Vector3(0.04f, 0.45f, 1.3f), Glass);
        Parts.Box(visual, "SideWindowR", new Vector3(0.61f, 1.95f, 0.8f), new Vector3(0.04f, 0.45f, 1.3f), Glass);
        Parts.Box(visual, "Wing", new Vector3(0f, 2.32f, 0.6f), new Vector3(10.4f, 0.14f, 1.55f), white);
        Parts.Box(visual, "WingTipL", new Vector3(-5.1f, 2.32f, 0.6f), new Vector3(0.3f, 0.16f, 1.56f), trim);
        Parts.Box(visual, "WingTipR", new Vector3(5.1f, 2.32f, 0.6f), new Vector3(0.3f, 0.16f, 1.56f), trim);
        Parts.Box(visual, "StrutL", new Vector3(-1.3f, 1.7f, 0.6f), new Vector3(0.06f, 1.35f, 0.1f), trim, Rot.Euler(0f, 0f, 58f));
        Parts.Box(visual, "StrutR", new Vector3(1.3f, 1.7f, 0.6f), new Vector3(0.06f, 1.35f, 0.1f), trim, Rot.Euler(0f, 0f, -58f));
        Parts.Box(visual, "Stabiliser", new Vector3(0f, 1.85f, -3.55f), new Vector3(3.4f, 0.1f, 0.9f), white);
        Parts.Box(visual, "Fin", new Vector3(0f, 2.55f, -3.6f), new Vector3(0.1f, 1.3f, 1.0f), trim);

        // The name comes from the controller's constant, so the two cannot drift apart. The single
        // 1.9 m blade box spans both sides of the hub: the disc reaches from 0.6 m to 2.5 m above
        // the root. It has no collider.
        var prop = Parts.Empty(t, AirplaneController.PropellerName, new Vector3(0f, 1.55f, 3.0f));
        Parts.Sphere(prop.transform, "Spinner", Vector3.Zero, 0.16f, trim);
        Parts.Box(prop.transform, "Blade", new Vector3(0f, 0f, 0.02f), new Vector3(0.14f, 1.9f, 0.05f), Trim);

        var cols = Parts.Empty(t, "Colliders", Vector3.Zero).transform;
        // One metre longer than the visible fuselage, so it also covers nearly all of the cowling
        // and runs into the tail collider without a gap.
        Parts.BoxCollider(cols, "FuselageCollider", new Vector3(0f, 1.6f, 0.3f), new Vector3(1.2f, 1.3f, 5.2f));
        Parts.BoxCollider(cols, "TailCollider", new Vector3(0f, 1.75f, -2.6f), new Vector3(0.6f, 0.7f, 2.4f));
        Parts.BoxCollider(cols, "WingCollider", new Vector3(0f, 2.32f, 0.6f), new Vector3(10.4f, 0.14f, 1.55f));
        Parts.BoxCollider(cols, "StabiliserCollider", new Vector3(0f, 1.85f, -3.55f), new Vector3(3.4f, 0.1f, 0.9f));
        Parts.BoxCollider(cols, "FinCollider", new Vector3(0f, 2.55f, -3.6f), new Vector3(0.1f, 1.3f, 1.0f));

        // Collects the visible pieces of the landing gear, a strut and a tyre for each of the
        // three wheels. The wheel objects themselves stay out, because they carry the VehicleWheel
        // components.
        var gear = new List<GameObject>();
        var wheels = Parts.Empty(t, "Gear", Vector3.Zero).transform;
        var nose = Wheel(wheels, "NoseWheel", new Vector3(0f, 0.8f, 2.2f), 0.24f, 0.14f, 0.4f, 22000f, 6000f, steer: true, drive: false, handbrake: false, brakeShare: 0.2f);
        var left = Wheel(wheels, "MainWheelL", new Vector3(-1.15f, 0.8f, -0.1f), 0.3f, 0.18f, 0.35f, 36000f, 2900f, steer: false, drive: false, handbrake: true, brakeShare: 0.4f);
        var right = Wheel(wheels, "MainWheelR", new Vector3(1.15f, 0.8f, -0.1f), 0.3f, 0.18f, 0.35f, 36000f, 2900f, steer: false, drive: false, handbrake: true, brakeShare: 0.4f);
        foreach (var w in new[] { nose, left, right })
        {
            // Fixed to the wheel's mount and not to the tyre, so the strut does not spin or steer
            // with it.
            var strut = Parts.Box(w.transform, "Strut", new Vector3(0f, 0.2f, 0f), new Vector3(0.07f, 0.5f, 0.07f), Trim);
            gear.Add(strut);
            if (w.tyre != null) gear.Add(w.tyre.gameObject);
        }

        // Behind and above, tilted 8 degrees down: over 13 m the line of sight drops about 1.8 m
        // and passes the root at 2.4 m, near the height of the wing.
        Parts.Empty(t, "ChaseTarget", new Vector3(0f, 4.2f, -13f), Rot.Euler(8f, 0f, 0f));
        // The pilot's eye sits ahead of the cabin and above the propeller disc, so the cockpit view looks out
        // over the nose instead of at the inside of the fuselage.
        Parts.Empty(t, "CockpitTarget", new Vector3(0f, 2.75f, 2.45f));

        var plane = root.AddComponent<AirplaneController>();
        plane.propeller = prop.transform;
        plane.gearObjects = gear;
        root.AddComponent<EngineSound>().idlePitch = 0.7f;
        return root;
    }

    // ---- pieces ----

    /// <summary>Exhaust flames behind <paramref name="at"/> (in the vehicle's frame), hidden until the car
    /// controller shows them while boosting.</summary>
    private static GameObject BoostFlames(Transform parent, Vector3 at, float size)
    {
        var flames = Parts.Empty(parent, "BoostFlames", at);
        // The box is centred half its length back, so the flame starts at the given point and only
        // grows backwards with size: 0.7 m long at size 1, 1.05 m at 1.5.
        Parts.Box(flames.transform, "Outer", new Vector3(0f, 0f, -0.35f * size), new Vector3(0.28f, 0.28f, 0.7f) * size, Color.Hex("#FF7A1A"));
        Parts.Box(flames.transform, "Core", new Vector3(0f, 0f, -0.2f * size), new Vector3(0.14f, 0.14f, 0.45f) * size, Color.Hex("#FFE36B"));
        flames.SetActive(false);
        return flames;
    }

    /// <summary>
    /// Gives the root its rigid body. Linear drag is zero, so the body alone does not slow a
    /// coasting vehicle; air resistance has to come as a force from elsewhere. The centre of mass
    /// is in the root's frame and is chosen for handling, not worked out from the shapes.
    /// </summary>
    private static Rigidbody Body(GameObject root, float mass, Vector3 centreOfMass)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0f;
        rb.angularDrag = 0.05f;
        rb.centerOfMass = centreOfMass;
        return rb;
    }

    /// <summary>A wheel: the suspension top at <paramref name="top"/>, a tyre that turns and steers.</summary>
    public static VehicleWheel Wheel(Transform parent, string name, Vector3 top, float radius, float width, float travel,
        float spring, float damper, bool steer, bool drive, bool handbrake, float brakeShare)
    {
        var go = Parts.Empty(parent, name, top);
        // The tyre starts at full extension, one travel below the mount. Its lowest point is top.y
        // - travel - radius: for the car 0.55 - 0.3 - 0.34 = -0.09, so the spring is pressed 0.09
        // m with the root at y = 0. Use this sum when choosing a mount height.
        var tyre = Parts.Empty(go.transform, "Tyre", new Vector3(0f, -travel, 0f));
        Parts.Cylinder(tyre.transform, "Rubber", Vector3.Zero, radius, width, Tyre);
        Parts.Cylinder(tyre.transform, "Hub", Vector3.Zero, radius * 0.55f, width + 0.02f, Hub);
        // A plain round tyre would show no rotation, so this bar makes the spin visible. It is
        // wider than the hub and, at 1.2 radii against the hub's 1.1, slightly longer, so it shows
        // on both faces.
        Parts.Box(tyre.transform, "Spoke", Vector3.Zero, new Vector3(width + 0.03f, radius * 1.2f, 0.06f), Trim);
        var w = go.AddComponent<VehicleWheel>();
        w.radius = radius;
        w.suspensionDistance = travel;
        w.spring = spring;
        w.damper = damper;
        w.steer = steer;
        w.drive = drive;
        w.handbrake = handbrake;
        w.brakeShare = brakeShare;
        // Rubber, hub and spoke are children of this one transform, so moving or turning it
        // carries them all, while the wheel object stays at the suspension top.
        w.tyre = tyre.transform;
        return w;
    }

    /// <summary>A seated rider: torso, head with helmet, arms and legs, under an object named "Rider".</summary>
    public static Transform Rider(Transform parent, Vector3 seat, Color suit, float leanForward)
    {
        var rider = Parts.Empty(parent, "Rider", seat).transform;
        // Only the upper body leans, pivoting at the seat, so the legs keep their pose. With the
        // bike's 25 degrees the head ends up about 0.32 m ahead of the seat and 0.64 m above it.
        var upper = Parts.Empty(rider, "Upper", Vector3.Zero, Rot.Euler(leanForward, 0f, 0f)).transform;
        Parts.Box(upper, "Torso", new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.55f, 0.24f), suit);
        Parts.Sphere(upper, "Head", new Vector3(0f, 0.72f, 0.02f), 0.14f, Skin);
        // Slightly larger than the head and shifted up and back, so a little of the face still
        // shows at the lower front.
        Parts.Sphere(upper, "Helmet", new Vector3(0f, 0.75f, 0f), 0.16f, Color.Hex("#F2F2F2"));
        Parts.Box(upper, "ArmL", new Vector3(-0.24f, 0.38f, 0.22f), new Vector3(0.1f, 0.1f, 0.5f), suit);
        Parts.Box(upper, "ArmR", new Vector3(0.24f, 0.38f, 0.22f), new Vector3(0.1f, 0.1f, 0.5f), suit);
        Parts.Box(rider, "LegL", new Vector3(-0.15f, -0.12f, 0.18f), new Vector3(0.13f, 0.13f, 0.5f), Trim);
        Parts.Box(rider, "LegR", new Vector3(0.15f, -0.12f, 0.18f), new Vector3(0.13f, 0.13f, 0.5f), Trim);
        return rider;
    }
}

/// <summary>Turns a part (handlebars, a steering column) with the steering of the car controller on the same object.</summary>
public sealed class SteeringLink : MonoBehaviour
{
    public Transform? part;
    /// <summary>Part's turn per degree of wheel angle.</summary>
    public float ratio = 1f;

    /// <summary>
    /// Found once in Awake; it stays null if no CarController is on the object by then, and the
    /// link then does nothing.
    /// </summary>
    [NonSerialized] private CarController? car;

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void Update()
    {
        // Replaces the whole local rotation each frame instead of adding to it, so errors cannot
        // build up, but any starting rotation of the part is lost. With ratio 1, a wheel angle of
        // 32 degrees turns the part 32 degrees about its parent's y axis.
        if (part != null && car != null) part.localRotation = Rot.Euler(0f, car.steerAngleDegrees * ratio, 0f);
    }
}
