namespace Curbside.Kits;

/// <summary>
/// Flight model of a light propeller airplane. It stays still while its body is kinematic (held on
/// the runway); once the body is dynamic it takes throttle from "Vertical", roll from "Horizontal",
/// pitch from "Mouse Y" and yaw from "Mouse X" of <see cref="VirtualInput"/>. Lift grows with the
/// square of the airspeed and the wings stall below the take-off speed; the landing gear rolls on
/// ray-cast wheels; the object named "AircraftPropeller" spins with the throttle. After
/// <see cref="Immobilize"/> it ignores input and stops flying.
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
    /// <summary>Extra lift per radian of angle of attack (on top of 1).</summary>
    public float liftSlope = 3.5f;
    /// <summary>Most lift as a multiple of the weight.</summary>
    public float maxLiftFactor = 2.5f;
    /// <summary>Air drag: newtons per (m/s)².</summary>
    public float dragCoefficient = 1.9f;
    /// <summary>Share of the sideways and vertical slip the airframe turns into its heading each second.</summary>
    public float slipDamping = 1.2f;
    /// <summary>Turn rates at full input and full authority, degrees a second.</summary>
    public float pitchRate = 45f, rollRate = 90f, yawRate = 25f;
    /// <summary>How quickly the turn rates follow the stick (per second).</summary>
    public float controlResponse = 4f;
    /// <summary>How strongly the nose follows the flight path.</summary>
    public float weathervane = 3f;
    /// <summary>Degrees a second the wings level by themselves with no roll input.</summary>
    public float autoLevel = 15f;
    /// <summary>Steepest bank the roll input holds, degrees.</summary>
    public float maxBank = 60f;
    /// <summary>Steepest pitch the airplane holds by itself when the stick is let go, degrees.</summary>
    public float maxHoldPitch = 25f;
    /// <summary>Throttle change a second while following its axis.</summary>
    public float throttleResponse = 0.8f;
    /// <summary>Thrust factor while boosting.</summary>
    public float boostThrust = 1.6f;
    public float wheelBrake = 4000f;
    /// <summary>Nose-wheel steering at full yaw input on the ground, degrees.</summary>
    public float groundSteerAngle = 25f;
    public Vector3 inertiaBox = new(8f, 2f, 7f);
    /// <summary>The propeller (found by name among the children when not set).</summary>
    public Transform? propeller;
    /// <summary>Objects shown while the landing gear is down (optional).</summary>
    public List<GameObject> gearObjects = new();
    public bool gearDown = true;


    [NonSerialized] public float throttleInput, pitchInput, rollInput, yawInput, boostInput;

    [NonSerialized] private VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    [NonSerialized] private float throttle;
    [NonSerialized] private float propellerAngle;
    [NonSerialized] private bool immobilized;
    [NonSerialized] private Vector3 rateCommand;
    [NonSerialized] private float pitchHold;
    [NonSerialized] private EngineSound? engineSound;

    public float throttleLevel => throttle;
    public float airspeed => forwardSpeed;
    public float altitude => transform.position.Y;
    public bool isImmobilized => immobilized;
    public int groundedWheels { get; private set; }
    public bool isAirborne => groundedWheels == 0 && Body is { isKinematic: false };
    public bool isStalled { get; private set; }
    /// <summary>Bank angle in degrees, positive to the right.</summary>
    public float bank => BikeController.LeanOf(transform);
    public float pitch => MathF.Asin(Math.Clamp(transform.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;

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
        ReadInputs();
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
                float brake = (throttle < 0.05f || immobilized) && spd < takeOffSpeed ? wheelBrake * w.brakeShare : 30f;
                WheelPhysics.Tyre(rb, bm, w, heading, groundedWheels, 0f, brake, 0.9f, 1f, dt);
            }
        }
        else foreach (var w in wheels) { w.isGrounded = false; w.load = 0f; }

        if (!immobilized)
        {
            // Thrust.
            float thrust = throttle * maxThrust * (boostInput > 0.5f ? boostThrust : 1f);
            rb.AddForce(fwd * (thrust * dt), ForceMode.Impulse);

            // Lift: grows with the square of the airspeed and with the angle of attack; stalls when slow.
            float aoa = MathF.Atan2(-Vector3.Dot(vel, up), MathF.Max(0.1f, vFwd));
            float stallSpeed = takeOffSpeed * stallShare;
            float flow = Mathf.Clamp01((vFwd - stallSpeed * 0.6f) / (stallSpeed * 0.4f));
            isStalled = groundedWheels == 0 && vFwd < stallSpeed;
            float s = MathF.Max(0f, vFwd) / takeOffSpeed;
            float cl = Math.Clamp(1f + liftSlope * aoa, 0f, 2.2f);
            // With the stick let go in a bank the wing pulls a little harder, so turns hold their height.
            float bankLift = MathF.Abs(pitchInput) < 0.05f ? 1f / MathF.Max(0.5f, MathF.Cos(bank * Mathf.Deg2Rad)) : 1f;
            float lift = MathF.Min(weight * s * s * cl * flow * bankLift, weight * maxLiftFactor);
            rb.AddForce(up * (lift * dt), ForceMode.Impulse);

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

        if (spd > 0.01f) rb.AddForce(-vel * (dragCoefficient * spd * dt), ForceMode.Impulse);
        RaiseEngineStep();
    }

    /// <summary>Turns the airframe at the rates the stick asks for, with authority growing with
    /// airspeed. Let go, the nose holds its pitch (within ±25°) and the wings level; a banked wing
    /// turns the airplane and the nose follows the flight path sideways.</summary>
    private void Steer(Rigidbody rb, Vector3 vel, float vFwd, float dt)
    {
        Vector3 up = transform.up, fwd = transform.forward, right = transform.right;
        float authority = Mathf.Clamp01(vFwd / takeOffSpeed);
        bool onGround = groundedWheels > 0;
        float bankNow = bank;
        float pitchNow = pitch;

        // Body rates in rad/s: nose up is a negative turn about the right axis, a right bank a negative
        // turn about the heading, a right yaw a positive turn about up.
        float pitchCmd;
        if (MathF.Abs(pitchInput) > 0.05f || onGround)
        {
            pitchCmd = -pitchInput * pitchRate;
            pitchHold = onGround ? 0f : Math.Clamp(pitchNow, -maxHoldPitch, maxHoldPitch);
        }
        else pitchCmd = -Math.Clamp((pitchHold - pitchNow) * 1.5f, -pitchRate, pitchRate);

        float rollCmd;
        if (MathF.Abs(rollInput) > 0.05f)
        {
            rollCmd = -rollInput * rollRate;
            // Hold the bank at its limit rather than rolling over.
            float room = maxBank - bankNow * MathF.Sign(rollInput);
            rollCmd *= Math.Clamp(room / 20f, -1f, 1f);
        }
        else rollCmd = Math.Clamp(bankNow * 0.8f, -autoLevel, autoLevel);

        float yawCmd = yawInput * yawRate;
        if (!onGround && vFwd > 5f)
            yawCmd += 9.81f * MathF.Tan(Math.Clamp(bankNow, -70f, 70f) * Mathf.Deg2Rad) / vFwd * Mathf.Rad2Deg;
        if (isStalled) pitchCmd += 20f; // the nose drops

        var want = new Vector3(pitchCmd, yawCmd, onGround ? 0f : rollCmd) * Mathf.Deg2Rad;
        rateCommand = V3.Lerp(rateCommand, want, controlResponse * dt);

        Vector3 w = rb.angularVelocity;
        Vector3 local = new(Vector3.Dot(w, right), Vector3.Dot(w, up), Vector3.Dot(w, fwd));
        Vector3 diff = rateCommand - local;
        float k = Mathf.Clamp01(authority * authority) * Mathf.Clamp01(6f * dt);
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

    private void ReadInputs()
    {
        if (immobilized)
        {
            throttleInput = pitchInput = rollInput = yawInput = boostInput = 0f;
            return;
        }
        if (!readInputAxes) return;
        throttleInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Vertical));
        rollInput = Math.Clamp(VirtualInput.GetAxis(VehicleAxes.Horizontal), -1f, 1f);
        pitchInput = Math.Clamp(VirtualInput.GetAxis(VehicleAxes.MouseY), -1f, 1f);
        yawInput = Math.Clamp(VirtualInput.GetAxis(VehicleAxes.MouseX), -1f, 1f);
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
