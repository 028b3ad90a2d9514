namespace Curbside.Kits;

/// <summary>
/// Physics of a motorbike with a balance assist: two ray-cast wheels (front steers, rear drives), a
/// torque that holds the bike at the lean its turn asks for, a wheelie on hard throttle at low speed,
/// and a fall when it crashes hard. <see cref="PutBackOnWheels"/> stands it up again. The car
/// handling presets do not apply to it.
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
    public float brakeForce = 3200f;
    public float tyreGrip = 1.35f;
    public float steerAngleLow = 28f, steerAngleHigh = 4f;
    public float steerFadeSpeed = 28f;
    public float steerRate = 120f;
    /// <summary>Lean at full steering and speed, degrees.</summary>
    public float maxLean = 38f;
    /// <summary>Speed (m/s) from which the full lean is used.</summary>
    public float fullLeanSpeed = 14f;
    /// <summary>Stiffness and damping of the balance assist (per second², per second).</summary>
    public float balanceStiffness = 40f, balanceDamping = 9f;
    /// <summary>Highest nose-up angle of a wheelie, degrees; 0 turns wheelies off.</summary>
    public float wheelieAngle = 18f;
    /// <summary>Below this speed (m/s) hard throttle lifts the front wheel.</summary>
    public float wheelieSpeed = 11f;
    /// <summary>Impact speed (m/s) that throws the bike over.</summary>
    public float crashSpeed = 9f;
    public float dragCoefficient = 0.28f;
    public float rollingResistance = 0.015f;
    public float engineBrake = 180f;
    public Vector3 inertiaBox = new(0.6f, 1.2f, 2.1f);
    /// <summary>Handlebars, turned with the steering (optional).</summary>
    public Transform? handlebar;
    /// <summary>The rider (optional): thrown off the bike in a crash.</summary>
    public Transform? rider;

    public bool canControl = true;

    [NonSerialized] public float throttleInput, brakeInput, steerInput;

    [NonSerialized] private VehicleWheel? front, rear;
    [NonSerialized] private VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    [NonSerialized] private float steerAngle;
    [NonSerialized] private float leanTarget;
    [NonSerialized] private EngineSound? engineSound;
    [NonSerialized] private Vector3 riderRestPosition;
    [NonSerialized] private Quaternion riderRestRotation = Quaternion.Identity;

    /// <summary>Lean of the bike, degrees, positive to the right.</summary>
    public float lean => LeanOf(transform);
    /// <summary>Nose-up angle, degrees.</summary>
    public float pitchUp => MathF.Asin(Math.Clamp(transform.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
    public bool isCrashed { get; private set; }
    public bool isWheelie { get; private set; }
    public int gear => drivetrain.gear;
    public IReadOnlyList<VehicleWheel> Wheels => wheels;
    public float TopSpeed => topSpeedKmh / 3.6f;

    /// <summary>Raised when the bike crashes and falls.</summary>
    public event Action<BikeController>? Crashed;

    internal static float LeanOf(Transform t) => -MathF.Asin(Math.Clamp(t.right.Y, -1f, 1f)) * Mathf.Rad2Deg;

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
        if (rider != null)
        {
            riderRestPosition = rider.localPosition;
            riderRestRotation = rider.localRotation;
        }
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null) return;
        float dt = Time.fixedDeltaTime;
        ReadInputs();
        float vFwd = forwardSpeed;

        float lockAngle = Mathf.Lerp(steerAngleLow, steerAngleHigh, MathF.Abs(vFwd) / MathF.Max(0.1f, steerFadeSpeed));
        steerAngle = Mathf.MoveTowards(steerAngle, steerInput * lockAngle, steerRate * dt);
        foreach (var w in wheels) w.steerAngle = w.steer ? steerAngle : 0f;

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
        if (drivetrain.gear < 0)
        {
            if (throttleInput > 0.1f) { drivetrain.SelectForward(); drivePedal = throttleInput; braking = 0f; }
            else { drivePedal = brakeInput; braking = 0f; }
        }
        else if (brakeInput > 0.1f && vFwd < 0.3f && throttleInput < 0.1f)
        {
            drivetrain.SelectReverse();
            drivePedal = brakeInput;
            braking = 0f;
        }
        else { drivePedal = throttleInput; braking = brakeInput; }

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

        float mu = tyreGrip;
        bool coasting = drivePedal <= 0.01f && braking <= 0.01f;
        float weight = rb.mass * 9.81f;
        foreach (var w in wheels)
        {
            if (!w.isGrounded) continue;
            Vector3 heading = w.steer ? Rot.AngleAxis(steerAngle, up).Rotate(fwd) : fwd;
            float wd = w.drive ? Math.Clamp(drive, -mu * w.load, mu * w.load) : 0f;
            float wb = braking * brakeForce * w.brakeShare + rollingResistance * weight / MathF.Max(1, grounded);
            if (coasting) wb += (spd < 0.3f ? brakeForce * 0.2f : engineBrake) / MathF.Max(1, grounded);
            if (!canControl || isCrashed) wb = MathF.Max(wb, brakeForce * 0.5f);
            WheelPhysics.Tyre(rb, bm, w, heading, grounded, wd, wb, mu, 1f, dt);
        }

        if (spd > 0.01f) rb.AddForce(-vel * (dragCoefficient * spd * dt), ForceMode.Impulse);

        if (!isCrashed)
        {
            Balance(rb, bm, vFwd, dt);
            Wheelie(rb, bm, vFwd, grounded);
        }
        RaiseEngineStep();
    }

    /// <summary>Holds the lean the turn asks for: into the turn, more with speed.</summary>
    private void Balance(Rigidbody rb, in BodyMass bm, float vFwd, float dt)
    {
        Vector3 fwd = transform.forward;
        Vector3 flatFwd = new Vector3(fwd.X, 0f, fwd.Z).Normalized();
        if (flatFwd == Vector3.Zero) return;
        float speedShare = Mathf.Clamp01(MathF.Abs(vFwd) / MathF.Max(0.1f, fullLeanSpeed));
        float want = steerInput * maxLean * speedShare * MathF.Sign(vFwd == 0f ? 1f : vFwd);
        leanTarget = Mathf.MoveTowards(leanTarget, want, 90f * dt);

        float current = lean * Mathf.Deg2Rad;
        float target = leanTarget * Mathf.Deg2Rad;
        float rate = Vector3.Dot(rb.angularVelocity, flatFwd);
        // A positive turn about the heading leans the bike left, so the correction is negated.
        float accel = -(balanceStiffness * (target - current)) - balanceDamping * rate;
        rb.AddTorque(flatFwd * (accel * dt), ForceMode.VelocityChange);
    }

    /// <summary>Lifts the front on hard throttle at low speed, up to the wheelie angle.</summary>
    private void Wheelie(Rigidbody rb, in BodyMass bm, float vFwd, int grounded)
    {
        isWheelie = front is { isGrounded: false } && rear is { isGrounded: true } && pitchUp > 5f;
        if (wheelieAngle <= 0f || rear is not { isGrounded: true }) return;
        if (throttleInput < 0.9f || vFwd < 1f || vFwd > wheelieSpeed || drivetrain.gear < 0) return;
        Vector3 right = transform.right;
        float pitch = pitchUp;
        float want = wheelieAngle;
        float rate = -Vector3.Dot(rb.angularVelocity, right) * Mathf.Rad2Deg;
        float push = Math.Clamp((want - pitch) * 1.2f - rate * 0.3f, 0f, 25f);
        if (push <= 0f) return;
        // Nose up is a negative turn about the right axis.
        rb.AddTorque(-right * (push * Time.fixedDeltaTime), ForceMode.VelocityChange);
        _ = grounded;
    }

    private void ReadInputs()
    {
        if (!canControl || isCrashed)
        {
            throttleInput = brakeInput = steerInput = 0f;
            return;
        }
        if (!readInputAxes) return;
        throttleInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Throttle));
        brakeInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Brake));
        steerInput = Math.Clamp(VirtualInput.GetAxis(VehicleAxes.Steer), -1f, 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCrashed || Body is not { isKinematic: false }) return;
        float impact = collision.relativeVelocity.Length();
        if (collision.contactCount > 0)
        {
            // What hits the bike from below (a hard landing on its wheels) is not a crash.
            float fromBelow = Vector3.Dot(collision.contactNormal, transform.up);
            if (fromBelow > 0.7f) impact *= 0.3f;
        }
        if (impact >= crashSpeed) Crash();
    }

    /// <summary>Throws the bike over: no balance, no drive, the rider falls off.</summary>
    public void Crash()
    {
        if (isCrashed) return;
        isCrashed = true;
        isWheelie = false;
        var rb = Body;
        if (rb is { isKinematic: false })
        {
            float side = lean >= 0f ? 1f : -1f;
            Vector3 axis = new Vector3(transform.forward.X, 0f, transform.forward.Z).Normalized();
            rb.AddTorque(-axis * (side * 2.5f), ForceMode.VelocityChange);
        }
        if (rider != null)
        {
            rider.localPosition = riderRestPosition + new Vector3(0.9f, -0.6f, 0.4f);
            rider.localRotation = riderRestRotation * Rot.Euler(0f, 0f, -80f);
        }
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
        steerAngle = 0f;
        drivetrain.SelectForward();
        if (rider != null)
        {
            rider.localPosition = riderRestPosition;
            rider.localRotation = riderRestRotation;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var w in wheels) w.UpdateVisual(dt);
        if (handlebar != null) handlebar.localRotation = Rot.Euler(0f, steerAngle, 0f);
        engineSound?.Drive(drivetrain.rpm / MathF.Max(1f, drivetrain.maxRpm), drivetrain.load, speed);
    }
}
