namespace Curbside.Kits;

/// <summary>How forgiving a bike is: its power, top speed, lean and how hard its assists work.</summary>
public enum BikePreset
{
    /// <summary>Parking and first rides: modest power, strong balance and counter-steer assists.</summary>
    Easy,
    /// <summary>A road bike: more power and lean, the assists still on.</summary>
    Standard,
    /// <summary>Fast and lively: the most power and lean, light assists.</summary>
    Sport,
}

/// <summary>
/// Physics of a motorbike with a balance assist: two ray-cast wheels (front steers, rear drives), a
/// torque that holds the bike at the lean its turn asks for (the lean that balances the turn at its
/// speed and turn rate), a counter-steer assist that steers into a lean beyond that, a low-speed
/// balance assist that holds it upright at a walk, brakes that keep the rear wheel down, and a wheelie
/// on hard throttle at low speed. It falls only in a real crash: an impact above
/// <see cref="crashSpeed"/>, or a lean past <see cref="fallLean"/> held for <see cref="fallHoldSeconds"/>.
/// The rider sits in the bike's hierarchy and goes down with it. <see cref="PutBackOnWheels"/> stands it
/// up again. The car handling presets do not apply to it; <see cref="ApplyPreset"/> picks a bike's own.
/// </summary>
public class BikeController : VehicleBase<BikeController>
{
    public Drivetrain drivetrain = new()
    {
        peakTorque = 110f, idleRpm = 1400f, peakRpm = 7500f, maxRpm = 10500f,
        gears = new[] { 2.8f, 1.95f, 1.5f, 1.22f, 1.04f }, reverseRatio = 2.8f, finalDrive = 5.0f,
    };
    public float topSpeedKmh = 140f;
    public float reverseSpeedKmh = 8f;
    /// <summary>With the steering more than half over, the throttle drives no faster than this (km/h);
    /// 0 turns the cornering assist off.</summary>
    public float cornerSpeedKmh;
    /// <summary>Above the corner speed with the steering more than half over, the brakes come on by up to
    /// this share of the full lever, so a rider who only steers into a junction is slowed into it; 0 off.</summary>
    public float cornerBrake;
    /// <summary>Total force of both brakes at full lever, N (kept under what would lift the rear wheel).</summary>
    public float brakeForce = 2000f;
    public float tyreGrip = 1.35f;
    /// <summary>Full lock at a slow ride and the least it narrows to at speed, degrees.</summary>
    public float steerAngleLow = 32f, steerAngleHigh = 1.5f;
    /// <summary>From a town pace up, full lock narrows so that it asks for no more than this sideways
    /// acceleration (m/s²): the same firm turn at every speed instead of a twitch.</summary>
    public float cornerAccel = 10f;
    /// <summary>The sideways acceleration full lock asks for up to <see cref="cornerAccelFrom"/> m/s,
    /// rising to <see cref="cornerAccel"/> by <see cref="cornerAccelTo"/> m/s: gentle on a slow ride,
    /// sharp enough at a town pace for a junction turn in about a second and a half of full lock.</summary>
    public float cornerAccelLow = 6f, cornerAccelFrom = 4f, cornerAccelTo = 8f;
    /// <summary>The low-speed turning assist: at walking pace (up to <see cref="walkSpeed"/> m/s) the front
    /// wheel turns as far as this (degrees), narrowing to <see cref="steerAngleLow"/> by twice that speed,
    /// so the bike gets round a tight corner without shuffling back and forth.</summary>
    public float walkLock = 50f, walkSpeed = 1.5f;
    /// <summary>How fast the bars turn towards the asked angle, degrees a second at <see cref="steerAngleLow"/>;
    /// with a narrower lock at speed they turn slower in proportion, so full lock takes the same quarter
    /// of a second at every speed and a tap steers a little.</summary>
    public float steerRate = 120f;
    /// <summary>How fast the bars come back to the centre when let go, degrees a second at a standstill;
    /// it rises with speed (<see cref="steerReturnPerSpeed"/> more for each m/s).</summary>
    public float steerReturnRate = 90f, steerReturnPerSpeed = 12f;
    /// <summary>Lean at full steering and speed, degrees.</summary>
    public float maxLean = 38f;
    /// <summary>Speed (m/s) from which the full lean is used.</summary>
    public float fullLeanSpeed = 14f;
    /// <summary>How quickly (per second) the bike's turn rate is brought to the one its front wheel asks
    /// for; 0 leaves the turn to the tyres alone.</summary>
    public float yawFollow = 12f;
    /// <summary>Stiffness and damping of the balance assist (per second², per second).</summary>
    public float balanceStiffness = 40f, balanceDamping = 9f;
    /// <summary>Below this speed (m/s) the balance assist holds the bike upright, harder the slower.</summary>
    public float lowSpeedBalance = 4f;
    /// <summary>Degrees of steering into the lean for each degree the bike leans past what its turn asks.</summary>
    public float counterSteer = 0.35f;
    /// <summary>Lean (degrees) past what the turn asks for that the counter-steer assist leaves alone.</summary>
    public float counterSteerDeadBand = 8f;
    /// <summary>How fast the lean the balance assist holds follows the rider's steering, degrees a second.</summary>
    public float leanFollowRate = 240f;
    /// <summary>Highest nose-up angle of a wheelie, degrees; 0 turns wheelies off.</summary>
    public float wheelieAngle = 18f;
    /// <summary>Below this speed (m/s) hard throttle lifts the front wheel.</summary>
    public float wheelieSpeed = 11f;
    /// <summary>Impact speed into what it hits (m/s, along the contact normal) that throws the bike over.</summary>
    public float crashSpeed = 9f;
    /// <summary>Lean (degrees) that, held for <see cref="fallHoldSeconds"/>, lays the bike down.</summary>
    public float fallLean = 60f, fallHoldSeconds = 0.6f;
    public float dragCoefficient = 0.28f;
    public float rollingResistance = 0.015f;
    public float engineBrake = 180f;
    public Vector3 inertiaBox = new(0.6f, 1.2f, 2.1f);
    /// <summary>Handlebars, turned with the steering (optional).</summary>
    public Transform? handlebar;
    /// <summary>The rider (optional): a child of the bike, slumped over it in a crash.</summary>
    public Transform? rider;

    public bool canControl = true;

    [NonSerialized] public float throttleInput, brakeInput, steerInput, handbrakeInput;

    [NonSerialized] private VehicleWheel? front, rear;
    [NonSerialized] private VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    [NonSerialized] private float steerAngle, riderSteer;
    [NonSerialized] private float leanTarget;
    [NonSerialized] private float tiltTime, fallSide = 1f;
    [NonSerialized] private float wheelbase = 1.44f;
    [NonSerialized] private EngineSound? engineSound;
    [NonSerialized] private Quaternion riderRestRotation = Quaternion.Identity;

    /// <summary>Lean of the bike, degrees, positive to the right.</summary>
    public float lean => LeanOf(transform);
    /// <summary>Nose-up angle, degrees.</summary>
    public float pitchUp => MathF.Asin(Math.Clamp(transform.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
    /// <summary>Angle of the front wheel, degrees, positive to the right.</summary>
    public float steerAngleDegrees => steerAngle;
    public bool isCrashed { get; private set; }
    public bool isWheelie { get; private set; }
    public int gear => drivetrain.gear;
    public IReadOnlyList<VehicleWheel> Wheels => wheels;
    public float TopSpeed => topSpeedKmh / 3.6f;
    public BikePreset preset { get; private set; } = BikePreset.Easy;

    /// <summary>Raised when the bike crashes and falls.</summary>
    public event Action<BikeController>? Crashed;

    internal static float LeanOf(Transform t) => -MathF.Asin(Math.Clamp(t.right.Y, -1f, 1f)) * Mathf.Rad2Deg;

    /// <summary>Sets power, top speed, lean and assists to those of <paramref name="p"/>.</summary>
    public void ApplyPreset(BikePreset p)
    {
        preset = p;
        switch (p)
        {
            case BikePreset.Sport:
                drivetrain.peakTorque = 140f; topSpeedKmh = 160f; maxLean = 45f;
                balanceStiffness = 34f; balanceDamping = 8f; counterSteer = 0.2f; crashSpeed = 8f; brakeForce = 2200f;
                cornerSpeedKmh = 0f; cornerBrake = 0f; cornerAccel = 10f;
                break;
            case BikePreset.Standard:
                drivetrain.peakTorque = 110f; topSpeedKmh = 140f; maxLean = 40f;
                balanceStiffness = 40f; balanceDamping = 9f; counterSteer = 0.3f; crashSpeed = 9f; brakeForce = 2000f;
                cornerSpeedKmh = 0f; cornerBrake = 0f; cornerAccel = 10f;
                break;
            default:
                drivetrain.peakTorque = 44f; topSpeedKmh = 65f; maxLean = 35f;
                balanceStiffness = 150f; balanceDamping = 22f; counterSteer = 0.4f; crashSpeed = 10f; brakeForce = 1900f;
                cornerSpeedKmh = 35f; cornerBrake = 1f; cornerAccel = 11f;
                break;
        }
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        wheels = GetComponentsInChildren<VehicleWheel>(true);
        foreach (var w in wheels)
        {
            if (w.steer) front ??= w;
            if (w.drive) rear ??= w;
        }
        engineSound = GetComponent<EngineSound>();
        if (rider != null) riderRestRotation = rider.localRotation;
        if (front != null && rear != null)
            wheelbase = MathF.Max(0.5f, transform.InverseTransformPoint(front.transform.position).Z - transform.InverseTransformPoint(rear.transform.position).Z);
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null) return;
        float dt = Time.fixedDeltaTime;
        ReadInputs();
        float vFwd = forwardSpeed;
        UpdateSteering(rb, vFwd, dt);

        if (rb.isKinematic)
        {
            RaiseEngineStep();
            return;
        }
        if (throttleInput > 0f || brakeInput > 0f) rb.WakeUp();

        Vector3 up = transform.up;
        Vector3 fwd = transform.forward;
        var bm = new BodyMass(rb, inertiaBox);
        Vector3 vel = bm.velocity;
        float spd = vel.Length();

        float drivePedal, braking;
        // The handbrake (Space, as in the cars) only ever brakes: it never backs the bike up.
        bool handbrake = handbrakeInput > 0.1f;
        if (drivetrain.gear < 0)
        {
            if (throttleInput > 0.1f) { drivetrain.SelectForward(); drivePedal = throttleInput; braking = 0f; }
            else if (handbrake) { drivePedal = 0f; braking = handbrakeInput; }
            else { drivePedal = brakeInput; braking = 0f; }
        }
        else if (brakeInput > 0.1f && vFwd < 0.3f && throttleInput < 0.1f && !handbrake)
        {
            drivetrain.SelectReverse();
            drivePedal = brakeInput;
            braking = 0f;
        }
        else { drivePedal = throttleInput; braking = MathF.Max(brakeInput, handbrakeInput); }

        int grounded = 0;
        foreach (var w in wheels)
        {
            WheelPhysics.Suspension(rb, bm, w, up, dt);
            if (w.isGrounded) grounded++;
        }

        float radius = rear?.radius ?? 0.32f;
        float rim = rear is { isGrounded: true } ? rear.rollSpeed : vFwd;
        float drive = isCrashed ? 0f : drivetrain.Step(drivePedal, rim, radius, 1f, dt);
        float top = drivetrain.gear < 0 ? reverseSpeedKmh / 3.6f : TopSpeed;
        if (MathF.Abs(vFwd) > top * 0.96f) drive *= Mathf.Clamp01((top - MathF.Abs(vFwd)) / (top * 0.04f));
        // The cornering assist, with the steering more than half over: the throttle drives no faster than
        // the corner speed, and above it the brakes come on, so the bike does not run wide out of the turn.
        float corner = cornerSpeedKmh / 3.6f;
        if (corner > 0f && MathF.Abs(steerInput) > 0.5f)
        {
            if (drive > 0f && vFwd > corner * 0.9f) drive *= Mathf.Clamp01((corner - vFwd) / (corner * 0.1f));
            if (vFwd > corner) braking = MathF.Max(braking, cornerBrake * Mathf.Clamp01((vFwd - corner) / (corner * 0.25f)));
        }

        float mu = tyreGrip;
        bool coasting = drivePedal <= 0.01f && braking <= 0.01f;
        // The rear wheel lifting under braking eases the front brake, so the bike never goes over the bars.
        float frontBrake = rear is { isGrounded: false } && front is { isGrounded: true } ? 0.3f : 1f;
        float weight = rb.mass * 9.81f;
        foreach (var w in wheels)
        {
            if (!w.isGrounded) continue;
            Vector3 heading = w.steer ? Rot.AngleAxis(steerAngle, up).Rotate(fwd) : fwd;
            float wd = w.drive ? Math.Clamp(drive, -mu * w.load, mu * w.load) : 0f;
            float wb = braking * brakeForce * w.brakeShare * (w.steer ? frontBrake : 1f)
                + rollingResistance * weight / MathF.Max(1, grounded);
            if (coasting) wb += (spd < 0.3f ? brakeForce * 0.2f : engineBrake) / MathF.Max(1, grounded);
            if (!canControl || isCrashed) wb = MathF.Max(wb, brakeForce * 0.5f);
            WheelPhysics.Tyre(rb, bm, w, heading, grounded, wd, wb, mu, 1f, dt);
        }

        if (spd > 0.01f) rb.AddForce(-vel * (dragCoefficient * spd * dt), ForceMode.Impulse);

        if (isCrashed) Topple(rb, dt);
        else
        {
            Balance(rb, bm, vFwd, grounded, dt);
            FollowSteering(rb, vFwd, grounded, dt);
            Wheelie(rb, vFwd);
            WatchTilt(dt);
        }
        RaiseEngineStep();
    }

    /// <summary>Turns the bars towards the asked angle, narrower with speed, and back to the centre
    /// when let go (quicker the faster the bike goes); at speed the counter-steer assist adds a little
    /// steering into a lean beyond what the turn asks for, which brings the bike back up.</summary>
    private void UpdateSteering(Rigidbody rb, float vFwd, float dt)
    {
        float v = MathF.Abs(vFwd);
        float lockAngle = LockAngle(v);
        float asked = steerInput * lockAngle;
        bool letGo = MathF.Abs(steerInput) < 0.01f;
        float turnRate = steerRate * lockAngle / MathF.Max(1f, steerAngleLow);
        float rate = letGo ? steerReturnRate + steerReturnPerSpeed * v : turnRate;
        riderSteer = Mathf.MoveTowards(riderSteer, asked, rate * dt);
        float want = riderSteer;
        if (!isCrashed && !rb.isKinematic && v > lowSpeedBalance)
        {
            // Only a lean further over than the turn asks for (by more than the dead band), and not already
            // coming back up, is steered into: the bike leaning into a turn it was asked for, or standing
            // up after one, turns as asked and no more.
            float over = MathF.Abs(lean) - MathF.Abs(leanTarget) - counterSteerDeadBand;
            Vector3 f = transform.forward;
            float rising = Vector3.Dot(rb.angularVelocity, new Vector3(f.X, 0f, f.Z).Normalized()) * Mathf.Rad2Deg * MathF.Sign(lean);
            if (over > 0f && rising < 10f && (leanTarget == 0f || MathF.Sign(lean) == MathF.Sign(leanTarget)))
                want = Math.Clamp(want + Math.Clamp(MathF.Sign(lean) * over * counterSteer, -lockAngle * 0.5f, lockAngle * 0.5f), -lockAngle, lockAngle);
        }
        steerAngle = Mathf.MoveTowards(steerAngle, want, MathF.Max(rate, turnRate) * dt);
        foreach (var w in wheels) w.steerAngle = w.steer ? steerAngle : 0f;
    }

    /// <summary>Full lock at <paramref name="v"/> m/s: wide at walking pace, <see cref="steerAngleLow"/>
    /// on a slow ride, then as much as keeps the turn at the sideways acceleration asked for at that
    /// speed (<see cref="cornerAccelLow"/> rising to <see cref="cornerAccel"/>).</summary>
    public float LockAngle(float v)
    {
        float slow = Mathf.Lerp(walkLock, steerAngleLow, (v - walkSpeed) / MathF.Max(0.1f, walkSpeed));
        // The turn asked for firms up from cornerAccelLow on a slow ride to cornerAccel by a town pace.
        float accel = Mathf.Lerp(cornerAccelLow, cornerAccel, (v - cornerAccelFrom) / MathF.Max(0.1f, cornerAccelTo - cornerAccelFrom));
        float firm = MathF.Atan(accel * wheelbase / MathF.Max(0.01f, v * v)) * Mathf.Rad2Deg;
        return Math.Clamp(firm, steerAngleHigh, MathF.Max(steerAngleHigh, slow));
    }

    /// <summary>Holds the lean that balances the turn: the bike's turn rate times its speed, against
    /// gravity, up to <see cref="maxLean"/>; at a walk it holds the bike upright, harder the slower.</summary>
    private void Balance(Rigidbody rb, in BodyMass bm, float vFwd, int grounded, float dt)
    {
        Vector3 fwd = transform.forward;
        Vector3 flatFwd = new Vector3(fwd.X, 0f, fwd.Z).Normalized();
        if (flatFwd == Vector3.Zero) return;
        float v = MathF.Abs(vFwd);
        // The turn the rider asks for (not the one the bike happens to be in, nor the assist's own
        // correction), so letting go stands it up.
        float yawRate = vFwd * MathF.Tan(riderSteer * Mathf.Deg2Rad) / wheelbase;
        float balanced = grounded > 0 ? MathF.Atan2(vFwd * yawRate, 9.81f) * Mathf.Rad2Deg : 0f;
        float speedShare = Mathf.Clamp01((v - 1f) / MathF.Max(0.1f, lowSpeedBalance - 1f));
        float want = Math.Clamp(balanced, -maxLean, maxLean) * speedShare;
        leanTarget = Mathf.MoveTowards(leanTarget, want, leanFollowRate * dt);

        float current = lean * Mathf.Deg2Rad;
        float target = leanTarget * Mathf.Deg2Rad;
        float rate = Vector3.Dot(rb.angularVelocity, flatFwd);
        float assist = 1f + (1f - speedShare);
        // A positive turn about the heading leans the bike left, so the correction is negated.
        float accel = -(balanceStiffness * assist * (target - current)) - balanceDamping * assist * rate;
        Vector3 turn = flatFwd * (accel * dt);
        rb.AddTorque(turn, ForceMode.VelocityChange);
        // The bike rolls about the line its tyres stand on, not about its middle: move the middle with
        // the roll so the tyres do not have to scrub sideways (their grip would hold the bike over).
        if (grounded > 0) rb.AddForce(Vector3.Cross(turn, bm.centre - transform.position), ForceMode.VelocityChange);
    }

    /// <summary>Turns the bike at the rate its front wheel asks for (speed × tan(steer) / wheelbase), so
    /// the heading follows the bars at once and stops turning when they come back, whatever the lean
    /// is doing; the tyres' grip then brings the bike's path round after its heading.</summary>
    private void FollowSteering(Rigidbody rb, float vFwd, int grounded, float dt)
    {
        if (yawFollow <= 0f || grounded == 0) return;
        float wanted = vFwd * MathF.Tan(steerAngle * Mathf.Deg2Rad) / wheelbase;
        float now = Vector3.Dot(rb.angularVelocity, V3.Up);
        float change = (wanted - now) * (1f - MathF.Exp(-yawFollow * dt));
        rb.AddTorque(V3.Up * change, ForceMode.VelocityChange);
    }

    /// <summary>Lifts the front on hard throttle at low speed, up to the wheelie angle.</summary>
    private void Wheelie(Rigidbody rb, float vFwd)
    {
        isWheelie = front is { isGrounded: false } && rear is { isGrounded: true } && pitchUp > 5f;
        if (wheelieAngle <= 0f || rear is not { isGrounded: true }) return;
        if (throttleInput < 0.9f || vFwd < 1f || vFwd > wheelieSpeed || drivetrain.gear < 0) return;
        Vector3 right = transform.right;
        float pitch = pitchUp;
        float rate = -Vector3.Dot(rb.angularVelocity, right) * Mathf.Rad2Deg;
        float push = Math.Clamp((wheelieAngle - pitch) * 1.2f - rate * 0.3f, 0f, 25f);
        if (push <= 0f) return;
        // Nose up is a negative turn about the right axis.
        rb.AddTorque(-right * (push * Time.fixedDeltaTime), ForceMode.VelocityChange);
    }

    /// <summary>A lean past the fall limit held long enough lays the bike down (something pushed it over).</summary>
    private void WatchTilt(float dt)
    {
        tiltTime = MathF.Abs(lean) > fallLean || transform.up.Y < 0.3f ? tiltTime + dt : 0f;
        if (tiltTime >= fallHoldSeconds) Crash();
    }

    private void ReadInputs()
    {
        if (!canControl || isCrashed)
        {
            throttleInput = brakeInput = steerInput = handbrakeInput = 0f;
            return;
        }
        if (!readInputAxes) return;
        throttleInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Throttle));
        brakeInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Brake));
        steerInput = Math.Clamp(VirtualInput.GetAxis(VehicleAxes.Steer), -1f, 1f);
        handbrakeInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Handbrake));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCrashed || Body is not { isKinematic: false }) return;
        float impact = collision.relativeVelocity.Length();
        if (collision.contactCount > 0)
        {
            Vector3 n = collision.contactNormal;
            // What the bike lands on (the ground under its wheels) is not a crash, and sliding along
            // something only counts with the speed it was hit at.
            if (Vector3.Dot(n, transform.up) > 0.6f) return;
            impact = MathF.Abs(Vector3.Dot(collision.relativeVelocity, n));
        }
        if (impact >= crashSpeed) Crash();
    }

    /// <summary>A crashed bike keeps going over to the side it fell to until it lies on it, so it never
    /// stays propped half up on its wheels against what it hit.</summary>
    private void Topple(Rigidbody rb, float dt)
    {
        if (MathF.Abs(lean) > 75f || transform.up.Y < 0.3f) return;
        Vector3 axis = new Vector3(transform.forward.X, 0f, transform.forward.Z).Normalized();
        if (axis == Vector3.Zero) return;
        rb.AddTorque(-axis * (fallSide * 8f * dt), ForceMode.VelocityChange);
    }

    /// <summary>Throws the bike over: no balance, no drive; the rider slumps over it and goes down with it.</summary>
    public void Crash()
    {
        if (isCrashed) return;
        isCrashed = true;
        isWheelie = false;
        var rb = Body;
        fallSide = lean >= 0f ? 1f : -1f;
        if (rb is { isKinematic: false })
        {
            Vector3 axis = new Vector3(transform.forward.X, 0f, transform.forward.Z).Normalized();
            rb.AddTorque(-axis * (fallSide * 2.5f), ForceMode.VelocityChange);
        }
        if (rider != null) rider.localRotation = riderRestRotation * Rot.Euler(35f, 0f, 0f);
        Crashed?.Invoke(this);
    }

    /// <summary>Stands the bike up on its wheels where it lies, at rest, ready to ride.</summary>
    public void PutBackOnWheels()
    {
        float lowest = 0f;
        foreach (var w in wheels)
            lowest = MathF.Min(lowest, transform.InverseTransformPoint(w.transform.position).Y - w.RayLength);
        VehicleRecovery.PutUpright(transform, Body, -lowest);
        isCrashed = false;
        isWheelie = false;
        leanTarget = 0f;
        steerAngle = riderSteer = 0f;
        tiltTime = 0f;
        drivetrain.SelectForward();
        if (rider != null) rider.localRotation = riderRestRotation;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var w in wheels) w.UpdateVisual(dt);
        if (handlebar != null) handlebar.localRotation = Rot.Euler(0f, steerAngle, 0f);
        engineSound?.Drive(drivetrain.rpm / MathF.Max(1f, drivetrain.maxRpm), drivetrain.load, speed);
    }
}
