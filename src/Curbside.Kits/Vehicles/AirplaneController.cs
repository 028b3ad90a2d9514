namespace Curbside.Kits;

/// <summary>The airplane's own input axes. Keys, a stick and the on-screen buttons write them; the
/// pointer's position never does.</summary>
public static class AirplaneAxes
{
    /// <summary>Opens (+1) or closes (−1) the throttle at the lever's rate while held.</summary>
    public const string Throttle = "Plane Throttle";
    /// <summary>The throttle lever's position, 0–1 (the on-screen lever, an autopilot): the throttle jumps
    /// to it whenever it is moved.</summary>
    public const string Lever = "Throttle Lever";
    /// <summary>+1 nose up, −1 nose down.</summary>
    public const string Pitch = "Pitch";
    /// <summary>+1 banks right, −1 left.</summary>
    public const string Roll = "Roll";
    /// <summary>+1 turns the nose right, −1 left (the nose wheel on the ground).</summary>
    public const string Yaw = "Yaw";
}

/// <summary>
/// Flight model of a light propeller airplane. It stays still while its body is kinematic (held on
/// the runway); once the body is dynamic it reads the <see cref="AirplaneAxes"/> through
/// <see cref="VirtualInput"/>. Lift grows with the square of the airspeed and with the angle of attack
/// up to the stall; a stalled wing loses lift, the nose drops and, let go, the airplane picks up speed
/// and levels out by itself. The landing gear rolls on ray-cast wheels; the object named
/// "AircraftPropeller" spins with the throttle. Upside down, or stopped off the runway, for
/// <see cref="crashHoldSeconds"/>, or with the airframe hitting something at
/// <see cref="crashImpactSpeed"/>, it counts as crashed (<see cref="Crashed"/>). After
/// <see cref="Immobilize"/> it ignores input and stops flying. <see cref="PutBackInFlight"/> puts it
/// level at the last checkpoint it passed, at flying speed.
/// </summary>
public class AirplaneController : VehicleBase<AirplaneController>
{
    public const string PropellerName = "AircraftPropeller";

    /// <summary>Thrust at full throttle, N.</summary>
    public float maxThrust = 9500f;
    /// <summary>Airspeed (m/s) at which the wings carry the weight in level flight.</summary>
    public float takeOffSpeed = 27f;
    /// <summary>Below this share of the take-off speed the wings stall.</summary>
    public float stallShare = 0.85f;
    /// <summary>Angle of attack (degrees) past which the wing stalls whatever the speed.</summary>
    public float stallAngle = 16f;
    /// <summary>Extra lift per radian of angle of attack (on top of 1).</summary>
    public float liftSlope = 3.5f;
    /// <summary>Most lift as a multiple of the weight.</summary>
    public float maxLiftFactor = 2.5f;
    /// <summary>Air drag: newtons per (m/s)².</summary>
    public float dragCoefficient = 1.9f;
    /// <summary>Share of the sideways and vertical slip the airframe turns into its heading each second.</summary>
    public float slipDamping = 1.2f;
    /// <summary>Turn rates at full input and full authority, degrees a second.</summary>
    public float pitchRate = 32f, rollRate = 90f, yawRate = 25f;
    /// <summary>How quickly the turn rates follow the stick (per second).</summary>
    public float controlResponse = 4f;
    /// <summary>How strongly the nose follows the flight path.</summary>
    public float weathervane = 3f;
    /// <summary>Degrees a second the wings level by themselves with no roll input.</summary>
    public float autoLevel = 15f;
    /// <summary>Steepest bank the roll input holds, degrees.</summary>
    public float maxBank = 60f;
    /// <summary>Steepest climb or dive the airplane keeps by itself when the stick is let go, degrees.</summary>
    public float maxHoldPitch = 25f;
    /// <summary>Degrees a second the climb or dive kept with the stick let go eases back to the trimmed
    /// flight path.</summary>
    public float pitchSettle = 10f;
    /// <summary>Climb rate, m/s, the airplane trims itself to with the stick let go at full throttle.
    /// At half throttle it flies level; with the throttle closed it glides down at half this rate.</summary>
    public float powerClimb = 2.5f;
    /// <summary>Share of the lever's travel a second while the throttle axis is held.</summary>
    public float leverRate = 0.6f;
    /// <summary>Engine spool: throttle change a second towards the lever.</summary>
    public float throttleResponse = 0.8f;
    /// <summary>Thrust factor while boosting.</summary>
    public float boostThrust = 1.6f;
    public float wheelBrake = 8000f;
    /// <summary>Nose-wheel steering at full yaw input on the ground, degrees.</summary>
    public float groundSteerAngle = 25f;
    /// <summary>Seconds upside down, or stopped off the runway, that make a crash.</summary>
    public float crashHoldSeconds = 3f;
    /// <summary>Speed (m/s, along the contact normal) at which the airframe hitting anything (the
    /// ground, a mast, a building) is a crash. The wheels roll on rays, so a landing never counts.</summary>
    public float crashImpactSpeed = 14f;
    /// <summary>Ground tags the airplane may stand still on (the runway and taxiways).</summary>
    public List<string> runwayTags = new() { "Road" };
    /// <summary>Airspeed given on <see cref="PutBackInFlight"/>, as a share of the take-off speed.</summary>
    public float resetSpeedShare = 1.3f;
    public Vector3 inertiaBox = new(8f, 2f, 7f);
    /// <summary>The propeller (found by name among the children when not set).</summary>
    public Transform? propeller;
    /// <summary>Objects shown while the landing gear is down (optional).</summary>
    public List<GameObject> gearObjects = new();
    public bool gearDown = true;

    /// <summary>Written from the axes each step (or by code when <c>readInputAxes</c> is off):
    /// the lever position 0–1, and pitch, roll, yaw −1–1.</summary>
    [NonSerialized] public float throttleInput, pitchInput, rollInput, yawInput, boostInput;

    [NonSerialized] private VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    [NonSerialized] private float throttle;
    [NonSerialized] private float lastLever = float.NaN;
    [NonSerialized] private float propellerAngle;
    [NonSerialized] private bool immobilized;
    [NonSerialized] private Vector3 rateCommand;
    [NonSerialized] private float pathHold, lastPath;
    [NonSerialized] private bool holdingPath;
    [NonSerialized] private bool wasStalled;
    [NonSerialized] private float upsideDownTime, stoppedTime;
    [NonSerialized] private bool hasCheckpoint;
    [NonSerialized] private Vector3 checkpointPosition;
    [NonSerialized] private Vector3 checkpointHeading;
    [NonSerialized] private EngineSound? engineSound;

    /// <summary>The engine's throttle, 0–1 (it follows the lever at the spool rate).</summary>
    public float throttleLevel => throttle;
    /// <summary>Where the throttle lever stands, 0–1.</summary>
    public float leverPosition => throttleInput;
    public float airspeed => forwardSpeed;
    public float altitude => transform.position.Y;
    public bool isImmobilized => immobilized;
    public int groundedWheels { get; private set; }
    public bool isAirborne => groundedWheels == 0 && Body is { isKinematic: false };
    public bool isStalled { get; private set; }
    /// <summary>Upside down or stopped off the runway long enough, or hit hard; raised once through <see cref="Crashed"/>.</summary>
    public bool isCrashed { get; private set; }
    /// <summary>True once a checkpoint was passed, so <see cref="PutBackInFlight"/> has somewhere to go.</summary>
    public bool hasPassedCheckpoint => hasCheckpoint;
    /// <summary>Bank angle in degrees, positive to the right, ±180 upside down.</summary>
    public float bank => MathF.Atan2(-transform.right.Y, transform.up.Y) * Mathf.Rad2Deg;
    public float pitch => MathF.Asin(Math.Clamp(transform.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;

    /// <summary>Raised once when the airplane has lain upside down or stood still off the runway for
    /// <see cref="crashHoldSeconds"/>, or its airframe has hit something hard.</summary>
    public event Action<AirplaneController>? Crashed;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        wheels = GetComponentsInChildren<VehicleWheel>(true);
        propeller ??= transform.Find(PropellerName) ?? FindDeep(transform, PropellerName);
        engineSound = GetComponent<EngineSound>();
        ApplyGear();
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (Transform c in t)
        {
            if (c.gameObject.name == name) return c;
            var f = FindDeep(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Stops the airplane for good: no input, no thrust, no lift; it falls like a wreck.</summary>
    public void Immobilize()
    {
        immobilized = true;
        throttle = 0f;
        throttleInput = pitchInput = rollInput = yawInput = boostInput = 0f;
        rateCommand = Vector3.Zero;
    }

    /// <summary>Lowers or raises the landing gear.</summary>
    public void SetGear(bool down)
    {
        gearDown = down;
        ApplyGear();
    }

    public void ToggleGear() => SetGear(!gearDown);

    private void ApplyGear()
    {
        foreach (var g in gearObjects) if (g != null) g.SetActive(gearDown);
    }

    /// <summary>Remembers a checkpoint just passed: <see cref="PutBackInFlight"/> starts from it, flying
    /// along <paramref name="heading"/> (its level part).</summary>
    public void PassCheckpoint(Vector3 position, Vector3 heading)
    {
        Vector3 flat = new(heading.X, 0f, heading.Z);
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(transform.forward.X, 0f, transform.forward.Z);
        if (flat.LengthSquared() < 1e-4f) flat = V3.Forward;
        hasCheckpoint = true;
        checkpointPosition = position;
        checkpointHeading = flat.Normalized();
    }

    /// <summary>Puts the airplane back at the last checkpoint it passed: wings and nose level, gear up,
    /// flying at <see cref="resetSpeedShare"/> of the take-off speed with the lever at cruise. False
    /// (and nothing moves) when no checkpoint was passed or the airplane is wrecked.</summary>
    public bool PutBackInFlight()
    {
        var rb = Body;
        if (!hasCheckpoint || immobilized || rb == null) return false;
        Quaternion level = Rot.LookRotation(checkpointHeading, V3.Up);
        transform.SetPositionAndRotation(checkpointPosition, level);
        rb.position = checkpointPosition;
        rb.rotation = level;
        if (rb.isKinematic) rb.isKinematic = false;
        rb.velocity = checkpointHeading * (takeOffSpeed * resetSpeedShare);
        rb.angularVelocity = Vector3.Zero;
        Physics.SyncTransforms();
        SetGear(false);
        throttle = throttleInput = 0.7f;
        lastLever = float.NaN;
        rateCommand = Vector3.Zero;
        pathHold = 0f;
        holdingPath = false;
        upsideDownTime = stoppedTime = 0f;
        isCrashed = false;
        isStalled = wasStalled = false;
        return true;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.isKinematic)
        {
            groundedWheels = 0;
            RaiseEngineStep();
            return;
        }
        float dt = Time.fixedDeltaTime;
        ReadInputs(dt);
        throttle = immobilized ? 0f : Mathf.MoveTowards(throttle, throttleInput, throttleResponse * dt);
        if (throttle > 0f) rb.WakeUp();

        Vector3 up = transform.up, fwd = transform.forward, right = transform.right;
        Vector3 vel = rb.velocity;
        float spd = vel.Length();
        float vFwd = Vector3.Dot(vel, fwd);
        float weight = rb.mass * -Physics.gravity.Y;
        var bm = new BodyMass(rb, inertiaBox);

        // Landing gear on the ground.
        groundedWheels = 0;
        if (gearDown)
        {
            foreach (var w in wheels)
            {
                WheelPhysics.Suspension(rb, bm, w, up, dt);
                if (w.isGrounded) groundedWheels++;
            }
            foreach (var w in wheels)
            {
                w.steerAngle = w.steer && !immobilized ? yawInput * groundSteerAngle * Mathf.Clamp01(1f - vFwd / takeOffSpeed) : 0f;
                if (!w.isGrounded) continue;
                Vector3 heading = w.steer ? Rot.AngleAxis(w.steerAngle, up).Rotate(fwd) : fwd;
                // With the throttle closed the wheels brake from touch-down on, so a landing stops on the runway.
                float brake = throttle < 0.05f || immobilized ? wheelBrake * w.brakeShare : 30f;
                WheelPhysics.Tyre(rb, bm, w, heading, groundedWheels, 0f, brake, 0.9f, 1f, dt);
            }
        }
        else foreach (var w in wheels) { w.isGrounded = false; w.load = 0f; }

        float stallDrag = 0f;
        if (!immobilized)
        {
            // Thrust.
            float thrust = throttle * maxThrust * (boostInput > 0.5f ? boostThrust : 1f);
            rb.AddForce(fwd * (thrust * dt), ForceMode.Impulse);

            // Lift: grows with the square of the airspeed and with the angle of attack; too slow, or
            // past the stall angle, the wing lets go.
            float aoa = MathF.Atan2(-Vector3.Dot(vel, up), MathF.Max(0.1f, vFwd));
            float stallSpeed = takeOffSpeed * stallShare;
            float flow = Mathf.Clamp01((vFwd - stallSpeed * 0.6f) / (stallSpeed * 0.4f));
            bool pastAngle = aoa * Mathf.Rad2Deg > stallAngle && spd > 3f;
            isStalled = groundedWheels == 0 && (vFwd < stallSpeed || pastAngle);
            float s = MathF.Max(0f, vFwd) / takeOffSpeed;
            // Above the take-off speed the wing's lift at zero angle of attack falls off (as trimmed
            // flaps would), so a fast airplane flies with its nose near the flight path, not well below it.
            float cl0 = s > 1f ? 1f / s : 1f;
            float cl = Math.Clamp(cl0 + liftSlope * aoa, 0f, 2.2f);
            if (pastAngle) cl *= 0.4f;
            // With the stick let go in a bank the wing pulls a little harder, so turns hold their height.
            float bankLift = MathF.Abs(pitchInput) < 0.05f ? 1f / MathF.Max(0.5f, MathF.Cos(Math.Clamp(bank, -80f, 80f) * Mathf.Deg2Rad)) : 1f;
            float lift = MathF.Min(weight * s * s * cl * flow * bankLift, weight * maxLiftFactor);
            rb.AddForce(up * (lift * dt), ForceMode.Impulse);
            if (pastAngle) stallDrag = dragCoefficient;

            // The airframe turns slip into its heading.
            if (spd > 1f)
            {
                float side = Vector3.Dot(vel, right);
                float k = Mathf.Clamp01(slipDamping * dt * Mathf.Clamp01(s));
                rb.AddForce(-right * (side * k * rb.mass), ForceMode.Impulse);
            }

            Steer(rb, vel, vFwd, dt);
        }
        else isStalled = groundedWheels == 0;

        if (spd > 0.01f) rb.AddForce(-vel * ((dragCoefficient + stallDrag) * spd * dt), ForceMode.Impulse);
        WatchForCrash(rb, dt);
        RaiseEngineStep();
    }

    /// <summary>Turns the airframe at the rates the stick asks for, with authority growing with
    /// airspeed. Let go, the flight path eases back to the climb the throttle trims it to (level after
    /// a stall) and the wings level; a banked wing turns the airplane and the nose follows the flight path. Stalled, the nose
    /// drops and the wings level whatever the stick says, until the wing flies again.</summary>
    private void Steer(Rigidbody rb, Vector3 vel, float vFwd, float dt)
    {
        Vector3 up = transform.up, fwd = transform.forward, right = transform.right;
        float authority = Mathf.Clamp01(vFwd / takeOffSpeed);
        bool onGround = groundedWheels > 0;
        float bankNow = bank;
        float pitchNow = pitch;
        if (isStalled) wasStalled = true;
        else if (wasStalled && vFwd > takeOffSpeed * 1.05f)
        {
            // Flying again: hold level flight until the stick asks otherwise.
            wasStalled = false;
            pathHold = 0f;
        }

        // The flight path's climb angle, degrees, and how fast it changes.
        float spd = vel.Length();
        float path = spd > 1f ? MathF.Asin(Math.Clamp(vel.Y / spd, -1f, 1f)) * Mathf.Rad2Deg : 0f;
        float pathRate = holdingPath ? (path - lastPath) / dt : 0f;
        lastPath = path;

        // Body rates in rad/s: nose up is a negative turn about the right axis, a right bank a negative
        // turn about the heading, a right yaw a positive turn about up.
        float pitchCmd;
        bool released = !isStalled && !onGround && MathF.Abs(pitchInput) <= 0.05f;
        if (isStalled)
        {
            // The nose drops to pick up speed (just below level when too near the ground for that, so
            // a slow flare settles onto the gear); the stick only softens it.
            float dropTo = NearGround(rb) ? -2f : -20f;
            pitchCmd = -Math.Clamp((dropTo - pitchNow) * 1.5f, -pitchRate, pitchRate) - pitchInput * pitchRate * 0.2f;
        }
        else if (!released) pitchCmd = -pitchInput * pitchRate;
        else
        {
            // Let go in the air: the climb (or dive) the stick left is kept and eases back to the
            // trimmed path (a gentle climb under full power, level at half, a glide with none), and the
            // nose is steered onto that path, so the spare lift of a fast airplane never turns into a
            // runaway climb. Level after a stall.
            if (!holdingPath) pathHold = wasStalled ? 0f : Math.Clamp(path, -maxHoldPitch, maxHoldPitch);
            float trimClimb = Math.Clamp((throttle - 0.5f) * 2f * powerClimb, -powerClimb * 0.5f, powerClimb);
            float trim = MathF.Asin(Math.Clamp(trimClimb / MathF.Max(spd, 10f), -1f, 1f)) * Mathf.Rad2Deg;
            pathHold = Mathf.MoveTowards(pathHold, wasStalled ? 0f : trim, pitchSettle * dt);
            float noseUp = (pathHold - path) * 1.2f - pathRate * 1.2f;
            // Keep the nose itself within the hold's limits.
            noseUp += Math.Clamp((maxHoldPitch - MathF.Abs(pitchNow)) * 0.5f, -pitchRate, 0f) * MathF.Sign(pitchNow);
            pitchCmd = -Math.Clamp(noseUp, -pitchRate * 0.5f, pitchRate * 0.5f);
        }
        holdingPath = released;

        float rollCmd;
        if (MathF.Abs(rollInput) > 0.05f && !isStalled && MathF.Abs(bankNow) < 100f)
        {
            rollCmd = -rollInput * rollRate;
            // Hold the bank at its limit rather than rolling over.
            float room = maxBank - bankNow * MathF.Sign(rollInput);
            rollCmd *= Math.Clamp(room / 20f, -1f, 1f);
        }
        else
        {
            // Let go (or stalled, or past the vertical): the wings come level, faster the further over.
            float levelRate = MathF.Abs(bankNow) > maxBank || isStalled ? rollRate : autoLevel;
            rollCmd = Math.Clamp(bankNow * 0.8f, -levelRate, levelRate);
        }

        float yawCmd = yawInput * yawRate;
        if (!onGround && vFwd > 5f)
            yawCmd += 9.81f * MathF.Tan(Math.Clamp(bankNow, -70f, 70f) * Mathf.Deg2Rad) / vFwd * Mathf.Rad2Deg;

        var want = new Vector3(pitchCmd, yawCmd, onGround ? 0f : rollCmd) * Mathf.Deg2Rad;
        rateCommand = V3.Lerp(rateCommand, want, controlResponse * dt);

        Vector3 w = rb.angularVelocity;
        Vector3 local = new(Vector3.Dot(w, right), Vector3.Dot(w, up), Vector3.Dot(w, fwd));
        Vector3 diff = rateCommand - local;
        // Slow air gives the controls little bite; the tail still weathercocks a stalled airplane, so
        // the recovery keeps some authority whatever the airspeed.
        float bite = authority * authority;
        if (!onGround && (isStalled || wasStalled)) bite = MathF.Max(bite, 0.35f);
        float k = Mathf.Clamp01(bite) * Mathf.Clamp01(6f * dt);
        if (onGround) diff.Z = 0f;
        rb.AddTorque(right * (diff.X * k), ForceMode.VelocityChange);
        rb.AddTorque(up * (diff.Y * k), ForceMode.VelocityChange);
        rb.AddTorque(fwd * (diff.Z * k), ForceMode.VelocityChange);

        // The nose follows the flight path sideways (no slipping through turns).
        if (!onGround && vel.LengthSquared() > 4f)
        {
            float slip = Vector3.Dot(Vector3.Cross(fwd, vel.Normalized()), up);
            rb.AddTorque(up * (slip * weathervane * authority * dt), ForceMode.VelocityChange);
        }
    }

    private bool NearGround(Rigidbody rb) =>
        WheelPhysics.CastGround(rb, transform.position + V3.Up, V3.Down, 7f, out _);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCrashed || immobilized || Body is not { isKinematic: false }) return;
        float impact = collision.contactCount > 0
            ? MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.contactNormal))
            : collision.relativeVelocity.Length();
        if (impact >= crashImpactSpeed) RaiseCrash();
    }

    private void RaiseCrash()
    {
        isCrashed = true;
        Crashed?.Invoke(this);
    }

    /// <summary>Counts the time spent upside down, or at a standstill anywhere but the runway.</summary>
    private void WatchForCrash(Rigidbody rb, float dt)
    {
        if (isCrashed) return;
        upsideDownTime = transform.up.Y < -0.2f ? upsideDownTime + dt : 0f;
        bool stopped = rb.velocity.Length() < 1f && !OnRunway();
        stoppedTime = stopped ? stoppedTime + dt : 0f;
        if (upsideDownTime < crashHoldSeconds && stoppedTime < crashHoldSeconds) return;
        RaiseCrash();
    }

    private bool OnRunway()
    {
        foreach (var w in wheels)
            if (w.isGrounded && w.groundHit.collider is { } c && runwayTags.Contains(c.gameObject.tag)) return true;
        var rb = Body;
        if (rb == null) return false;
        // On its belly or its side: what lies under it.
        return WheelPhysics.CastGround(rb, transform.position + V3.Up * 2f, V3.Down, 6f, out var hit)
            && hit.collider != null && runwayTags.Contains(hit.collider.gameObject.tag);
    }

    private void ReadInputs(float dt)
    {
        if (immobilized)
        {
            throttleInput = pitchInput = rollInput = yawInput = boostInput = 0f;
            return;
        }
        if (!readInputAxes) return;
        float lever = Mathf.Clamp01(VirtualInput.GetAxis(AirplaneAxes.Lever));
        if (lever != lastLever)
        {
            // The lever was moved (or stands open when first read): the throttle goes where it is.
            if (!float.IsNaN(lastLever) || lever > 0f) throttleInput = lever;
            lastLever = lever;
        }
        float open = Math.Clamp(VirtualInput.GetAxis(AirplaneAxes.Throttle), -1f, 1f);
        if (MathF.Abs(open) > 0.05f) throttleInput = Mathf.Clamp01(throttleInput + open * leverRate * dt);
        rollInput = Math.Clamp(VirtualInput.GetAxis(AirplaneAxes.Roll), -1f, 1f);
        pitchInput = Math.Clamp(VirtualInput.GetAxis(AirplaneAxes.Pitch), -1f, 1f);
        yawInput = Math.Clamp(VirtualInput.GetAxis(AirplaneAxes.Yaw), -1f, 1f);
        boostInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Boost));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var w in wheels) w.UpdateVisual(dt);
        bool running = !immobilized && Body is { } b && (!b.isKinematic || throttle > 0f);
        float degreesPerSecond = immobilized ? 0f : (running ? 300f : 0f) + 2400f * throttle;
        propellerAngle = (propellerAngle + degreesPerSecond * dt) % 360f;
        if (propeller != null) propeller.localRotation = Rot.Euler(0f, 0f, propellerAngle);
        engineSound?.Drive(throttle, throttle, speed);
    }

    /// <summary>Degrees the propeller has turned (for tests and effects).</summary>
    public float propellerTurn => propellerAngle;
}
