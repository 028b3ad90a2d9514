using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>
/// Physics of a four-wheeled (or more) land vehicle: cars, trucks, quad bikes and the forklift. It sits
/// on the vehicle's root next to its <see cref="Rigidbody"/> and drives the <see cref="VehicleWheel"/>s
/// below it: springs and dampers, tyre grip, an engine with automatic gears, brakes, a handbrake,
/// reverse by holding the brake at rest, speed-sensitive steering, downforce and drag. The global
/// <see cref="CarHandling"/> preset changes grip, assists and top speed for every car.
/// </summary>
public class CarController : VehicleBase<CarController>
{
    // ---- settings ----

    public Drivetrain drivetrain = new();
    /// <summary>Top speed in km/h before the handling preset's factor.</summary>
    public float topSpeedKmh = 160f;
    public float reverseSpeedKmh = 25f;
    /// <summary>Total force of the brakes at full pedal, N.</summary>
    public float brakeForce = 14000f;
    /// <summary>Force of the handbrake on each of its wheels, N.</summary>
    public float handbrakeForce = 5000f;
    /// <summary>Friction coefficient of the tyres before the preset's factor.</summary>
    public float tyreGrip = 1.1f;
    /// <summary>Share of sideways grip the handbrake leaves on its wheels, so the rear slides.</summary>
    public float handbrakeGrip = 0.35f;
    /// <summary>Steering lock at standstill and at <see cref="steerFadeSpeed"/>, degrees.</summary>
    public float steerAngleLow = 34f, steerAngleHigh = 9f;
    /// <summary>Speed (m/s) at which the lock has narrowed to <see cref="steerAngleHigh"/>.</summary>
    public float steerFadeSpeed = 32f;
    /// <summary>How fast the wheels turn towards the asked angle, degrees a second.</summary>
    public float steerRate = 140f;
    /// <summary>Air drag: newtons per (m/s)².</summary>
    public float dragCoefficient = 0.42f;
    /// <summary>Rolling resistance as a share of the weight.</summary>
    public float rollingResistance = 0.012f;
    /// <summary>Engine braking with the throttle off, N.</summary>
    public float engineBrake = 500f;
    /// <summary>Torque and top-speed factors while boosting.</summary>
    public float boostTorque = 1.6f, boostTopSpeed = 1.2f;
    /// <summary>Share of the engine's torque used pulling away; it rises to all of it at
    /// <see cref="launchFadeKmh"/>, so the car creeps in a car park and still pulls on the open road.</summary>
    public float launchTorqueShare = 1f, launchFadeKmh = 60f;
    /// <summary>Extra push while boosting on the ground, m/s² (a thrust the tyres' grip does not cap).</summary>
    public float boostAcceleration = 3f;
    /// <summary>Shown while boosting: the exhaust flames (optional).</summary>
    public GameObject? boostFlames;
    /// <summary>Size of the box the inertia is estimated from (width, height, length).</summary>
    public Vector3 inertiaBox = new(1.8f, 1.3f, 4.2f);
    /// <summary>Object turned about its own Y axis with the steering (the steering wheel in the cabin); optional.</summary>
    public Transform? steeringWheel;
    /// <summary>Degrees the steering wheel turns at full lock.</summary>
    public float steeringWheelTurn = 270f;

    /// <summary>Whether the player's input drives this car. Off, the car holds its brakes.</summary>
    public bool canControl = true;

    // ---- inputs (written from the axes, or by code when readInputAxes is off) ----

    [NonSerialized] public float throttleInput, brakeInput, steerInput, handbrakeInput, boostInput;

    // ---- state ----

    [NonSerialized] private VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    [NonSerialized] private float steerAngle;
    [NonSerialized] private float wheelbase = 2.6f;
    [NonSerialized] private EngineSound? engineSound;

    public IReadOnlyList<VehicleWheel> Wheels => wheels;

    public float steerAngleDegrees => steerAngle;
    public int gear => drivetrain.gear;
    public float engineRpm => drivetrain.rpm;
    public float engineLoad => drivetrain.load;
    public bool isReversing => drivetrain.gear < 0;
    public int groundedWheels { get; private set; }
    public bool isGrounded => groundedWheels > 0;
    /// <summary>Boost held, in a forward gear, with the wheels down.</summary>
    public bool isBoosting { get; private set; }
    /// <summary>Top speed under the current preset, m/s.</summary>
    public float TopSpeed => topSpeedKmh / 3.6f * CarHandling.Tuning.topSpeedFactor;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        CollectWheels();
        engineSound = GetComponent<EngineSound>();
    }

    /// <summary>Finds the wheels again (after wheels were added or removed by code).</summary>
    public void CollectWheels()
    {
        wheels = GetComponentsInChildren<VehicleWheel>(true);
        float front = float.MinValue, rear = float.MaxValue;
        foreach (var w in wheels)
        {
            float z = transform.InverseTransformPoint(w.transform.position).Z;
            front = MathF.Max(front, z);
            rear = MathF.Min(rear, z);
        }
        wheelbase = wheels.Length >= 2 ? MathF.Max(0.5f, front - rear) : 2.6f;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null) return;
        float dt = Time.fixedDeltaTime;
        ReadInputs();
        UpdateSteering(dt);

        if (rb.isKinematic || !gameObject.activeInHierarchy)
        {
            groundedWheels = 0;
            isBoosting = false;
            foreach (var w in wheels) { w.isGrounded = false; w.load = 0f; w.rollSpeed = 0f; }
            RaiseEngineStep();
            return;
        }
        if (throttleInput > 0f || brakeInput > 0f || MathF.Abs(steerInput) > 0f) rb.WakeUp();

        var tuning = CarHandling.Tuning;
        Vector3 up = transform.up;
        Vector3 fwd = transform.forward;
        var bm = new BodyMass(rb, inertiaBox);
        Vector3 vel = bm.velocity;
        float spd = vel.Length();
        float vFwd = Vector3.Dot(vel, fwd);

        // Pedals: throttle and brake, with reverse taken by holding the brake at rest.
        float drivePedal, braking;
        if (drivetrain.gear < 0)
        {
            if (throttleInput > 0.1f)
            {
                if (vFwd < -0.5f) { drivePedal = 0f; braking = throttleInput; }
                else { drivetrain.SelectForward(); drivePedal = throttleInput; braking = 0f; }
            }
            else { drivePedal = brakeInput; braking = 0f; }
        }
        else
        {
            drivetrain.SelectForward();
            if (brakeInput > 0.1f && vFwd < 0.5f && throttleInput < 0.1f)
            {
                drivetrain.SelectReverse();
                drivePedal = brakeInput;
                braking = 0f;
            }
            else { drivePedal = throttleInput; braking = brakeInput; }
        }

        // Suspension first: it gives the loads the tyres need.
        groundedWheels = 0;
        int drivenGrounded = 0;
        float driveRoll = 0f;
        int driven = 0;
        foreach (var w in wheels)
        {
            WheelPhysics.Suspension(rb, bm, w, up, dt);
            if (w.isGrounded) groundedWheels++;
            if (w.drive)
            {
                driven++;
                driveRoll += w.isGrounded ? w.rollSpeed : vFwd;
                if (w.isGrounded) drivenGrounded++;
            }
        }
        float rimSpeed = driven > 0 ? driveRoll / driven : vFwd;
        float radius = wheels.Length > 0 ? wheels[0].radius : 0.34f;

        bool boosting = boostInput > 0.5f && drivetrain.gear > 0 && canControl;
        isBoosting = boosting && groundedWheels > 0;
        float launch = Mathf.Lerp(launchTorqueShare, 1f, Mathf.Clamp01(MathF.Abs(vFwd) * 3.6f / MathF.Max(1f, launchFadeKmh)));
        float torqueFactor = tuning.torqueFactor * (boosting ? boostTorque : launch);
        float drive = drivetrain.Step(drivePedal, rimSpeed, radius, torqueFactor, dt);

        // Governor: the drive fades out just under the top speed.
        float top = drivetrain.gear < 0 ? reverseSpeedKmh / 3.6f : TopSpeed * (boosting ? boostTopSpeed : 1f);
        float along = MathF.Abs(vFwd);
        if (along > top * 0.96f) drive *= Mathf.Clamp01((top - along) / (top * 0.04f));

        float mu = tyreGrip * tuning.gripFactor;
        bool coasting = drivePedal <= 0.01f && braking <= 0.01f;
        float weight = rb.mass * 9.81f;
        foreach (var w in wheels)
        {
            if (!w.isGrounded) continue;
            Vector3 heading = w.steer ? Rot.AngleAxis(w.steerAngle, up).Rotate(fwd) : fwd;
            float wheelDrive = 0f;
            if (w.drive && drivenGrounded > 0)
            {
                wheelDrive = drive / drivenGrounded;
                float cap = tuning.tractionControl * mu * w.load;
                wheelDrive = Math.Clamp(wheelDrive, -cap, cap);
            }
            float wheelBrake = braking * brakeForce * w.brakeShare;
            if (!canControl) wheelBrake = MathF.Max(wheelBrake, brakeForce * w.brakeShare);
            float grip = 1f;
            if (w.handbrake && handbrakeInput > 0.1f)
            {
                wheelBrake = MathF.Max(wheelBrake, handbrakeForce * handbrakeInput);
                grip = Mathf.Lerp(1f, handbrakeGrip, handbrakeInput);
            }
            // Rolling resistance and engine braking with the pedals off, and a hold at a standstill.
            float resist = rollingResistance * weight / MathF.Max(1, groundedWheels);
            if (coasting) resist += (spd < 0.3f ? brakeForce * 0.1f : engineBrake) / MathF.Max(1, groundedWheels);
            wheelBrake += resist;
            WheelPhysics.Tyre(rb, bm, w, heading, groundedWheels, wheelDrive, wheelBrake, mu, grip, dt);
        }

        if (isBoosting && MathF.Abs(vFwd) < top)
            rb.AddForce(fwd * (boostAcceleration * rb.mass * dt), ForceMode.Impulse);

        // Air: drag always, downforce with the wheels down.
        if (spd > 0.01f) rb.AddForce(-vel * (dragCoefficient * spd * dt), ForceMode.Impulse);
        if (groundedWheels > 0) rb.AddForce(-up * (tuning.downforce * rb.mass / 1000f * spd * spd * dt), ForceMode.Impulse);

        if (groundedWheels >= 2 && tuning.stabilityAssist > 0f) Stabilise(rb, bm, tuning.stabilityAssist, vFwd, up, fwd);

        RaiseEngineStep();
    }

    /// <summary>Takes out the part of the spin beyond what the steering asks for, and some body roll.</summary>
    private void Stabilise(Rigidbody rb, in BodyMass bm, float assist, float vFwd, Vector3 up, Vector3 fwd)
    {
        Vector3 w = rb.angularVelocity;
        float yaw = Vector3.Dot(w, up);
        float wanted = vFwd * MathF.Tan(steerAngle * Mathf.Deg2Rad) / wheelbase;
        float excess = yaw - wanted;
        if (MathF.Abs(yaw) > MathF.Abs(wanted) && MathF.Abs(excess) > 0.02f)
            rb.AddTorque(-up * (excess * assist), ForceMode.VelocityChange);
        float roll = Vector3.Dot(w, fwd);
        rb.AddTorque(-fwd * (roll * assist * 0.5f), ForceMode.VelocityChange);
    }

    private void ReadInputs()
    {
        if (!canControl)
        {
            throttleInput = brakeInput = steerInput = handbrakeInput = boostInput = 0f;
            return;
        }
        if (!readInputAxes) return;
        throttleInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Throttle));
        brakeInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Brake));
        steerInput = Math.Clamp(VirtualInput.GetAxis(VehicleAxes.Steer), -1f, 1f);
        handbrakeInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Handbrake));
        boostInput = Mathf.Clamp01(VirtualInput.GetAxis(VehicleAxes.Boost));
    }

    private void UpdateSteering(float dt)
    {
        float v = MathF.Abs(forwardSpeed);
        float lockAngle = Mathf.Lerp(steerAngleLow, steerAngleHigh, v / MathF.Max(0.1f, steerFadeSpeed));
        float target = Math.Clamp(steerInput, -1f, 1f) * lockAngle;
        steerAngle = Mathf.MoveTowards(steerAngle, target, steerRate * dt);
        foreach (var w in wheels) w.steerAngle = w.steer ? (w.invertSteer ? -steerAngle : steerAngle) : 0f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var w in wheels) w.UpdateVisual(dt);
        if (steeringWheel != null)
        {
            float lockAngle = MathF.Max(1f, steerAngleLow);
            steeringWheel.localRotation = Rot.Euler(0f, steerAngle / lockAngle * steeringWheelTurn * 0.5f, 0f);
        }
        engineSound?.Drive(drivetrain.rpm / MathF.Max(1f, drivetrain.maxRpm), drivetrain.load, speed);
        if (boostFlames != null && boostFlames.activeSelf != isBoosting) boostFlames.SetActive(isBoosting);
    }

    /// <summary>
    /// Puts the vehicle back on its wheels where it is: upright, facing its current heading, a little
    /// above the ground below it, at rest.
    /// </summary>
    public void PutBackOnWheels()
    {
        var rb = Body;
        VehicleRecovery.PutUpright(transform, rb, LowestWheelOffset());
        steerAngle = 0f;
        drivetrain.SelectForward();
    }

    /// <summary>How far the bottoms of the tyres at full travel lie below the root, metres.</summary>
    public float LowestWheelOffset()
    {
        float lowest = 0f;
        foreach (var w in wheels)
        {
            float y = transform.InverseTransformPoint(w.transform.position).Y - w.RayLength;
            lowest = MathF.Min(lowest, y);
        }
        return -lowest;
    }
}

/// <summary>Shared "back on its wheels" operation of the land vehicles.</summary>
public static class VehicleRecovery
{
    /// <summary>How far back (m) a vehicle stood up inside a wall or a building is moved to find room.</summary>
    public const float MaxShift = 8f;

    /// <summary>
    /// Turns the object upright about its heading and sets it on the ground found below it, with its
    /// root <paramref name="rideHeight"/> above the ground (plus a small drop), velocities zeroed. Where
    /// the vehicle would stand inside something fixed (a wall, a building, a fence it was wedged
    /// against), it is set down on the nearest free ground behind or beside that place instead; with a
    /// wall right in front of its nose there, it is turned the least way that faces open ground, so it
    /// can drive off forwards.
    /// </summary>
    public static void PutUpright(Transform t, Rigidbody? body, float rideHeight)
    {
        Vector3 fwd = t.forward;
        Vector3 flat = new(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            // Standing on its nose or tail: take the heading from the roof instead.
            Vector3 up = t.up;
            flat = new Vector3(up.X, 0f, up.Z) * MathF.Sign(-fwd.Y);
        }
        if (flat.LengthSquared() < 1e-6f) flat = V3.Forward;
        flat = flat.Normalized();
        Quaternion upright = Rot.LookRotation(flat, V3.Up);

        var (centre, half) = Footprint(t);
        Vector3 side = Vector3.Cross(V3.Up, flat);
        Vector3 placed = Ground(t, body, t.position, rideHeight);
        foreach (var (back, across) in Shifts)
        {
            Vector3 at = Ground(t, body, t.position - flat * back + side * across, rideHeight);
            if (Blocked(t, body, at, upright, centre, half)) continue;
            placed = at;
            break;
        }
        upright = FacingOpenGround(t, body, placed, flat, centre, half) ?? upright;

        if (body != null)
        {
            if (!body.isKinematic)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
            t.SetPositionAndRotation(placed, upright);
            body.position = placed;
            body.rotation = upright;
            Physics.SyncTransforms();
        }
        else t.SetPositionAndRotation(placed, upright);
    }

    /// <summary>Free ground a stood-up vehicle wants ahead of its nose (m), so it can drive off forwards.</summary>
    public const float ClearAhead = 4f;

    /// <summary>Turns, in degrees from the heading it lay along, tried in turn when something fixed stands
    /// right in front of the stood-up vehicle: the smallest turn that faces open ground wins.</summary>
    private static readonly float[] Turns = { 0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f };

    /// <summary>The upright rotation nearest the heading it lay along with open ground ahead of the nose
    /// (a wall or a building a metre in front would leave it to back out first), or null when it faces
    /// open ground already or no turn does.</summary>
    private static Quaternion? FacingOpenGround(Transform t, Rigidbody? body, Vector3 at, Vector3 flat, Vector3 centre, Vector3 half)
    {
        for (int i = 0; i < Turns.Length; i++)
        {
            Quaternion turned = Rot.LookRotation(Rot.AngleAxis(Turns[i], V3.Up).Rotate(flat), V3.Up);
            if (i > 0 && Blocked(t, body, at, turned, centre, half)) continue;
            // Along the middle line, from over the root out to ClearAhead past the nose.
            Vector3 dir = turned.Rotate(V3.Forward);
            Vector3 from = at + V3.Up * MathF.Max(0.5f, centre.Y);
            if (SolidAhead(t, body, from, dir, MathF.Max(0f, centre.Z + half.Z) + ClearAhead)) continue;
            return i == 0 ? null : turned;
        }
        return null;
    }

    /// <summary>Whether something fixed (not the vehicle, not a body that can be pushed aside) lies within
    /// <paramref name="reach"/> along <paramref name="dir"/>.</summary>
    private static bool SolidAhead(Transform t, Rigidbody? body, Vector3 from, Vector3 dir, float reach)
    {
        foreach (var hit in Physics.RaycastAll(from, dir, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (Fixed(t, body, hit.collider)) return true;
        return false;
    }

    /// <summary>Whether <paramref name="c"/> is something fixed in the vehicle's way: not one of its own
    /// colliders, and not on a body that can be pushed aside.</summary>
    private static bool Fixed(Transform t, Rigidbody? body, Collider c)
    {
        if (c.transform == t || c.transform.IsChildOf(t)) return false;
        var rb = c.attachedRigidbody;
        return rb == null || (rb != body && rb.isKinematic);
    }

    /// <summary>Where to try standing the vehicle, nearest first: where it lies, then backwards (away from
    /// what its nose is in), then to either side.</summary>
    private static readonly (float back, float across)[] Shifts = BuildShifts();

    private static (float, float)[] BuildShifts()
    {
        var list = new List<(float, float)>();
        for (float back = 0f; back <= MaxShift; back += 1f)
            foreach (float across in new[] { 0f, 1.5f, -1.5f, 3f, -3f })
                list.Add((back, across));
        return list.ToArray();
    }

    /// <summary>The point on the ground below <paramref name="at"/>, raised by the ride height.</summary>
    private static Vector3 Ground(Transform t, Rigidbody? body, Vector3 at, float rideHeight)
    {
        Vector3 probe = at + V3.Up * 3f;
        float groundY = at.Y - rideHeight;
        if (body != null && WheelPhysics.CastGround(body, probe, V3.Down, 50f, out var hit)) groundY = hit.point.Y;
        else if (body == null && Physics.Raycast(probe, V3.Down, out var h2, 50f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) groundY = h2.point.Y;
        return new Vector3(at.X, groundY + rideHeight + 0.15f, at.Z);
    }

    /// <summary>The box round the vehicle's solid colliders in its own frame (centre, half size), scale
    /// included; a small box when it has none.</summary>
    private static (Vector3 centre, Vector3 half) Footprint(Transform t)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in t.GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger || !c.enabled) continue;
            Vector3 centre, size;
            switch (c)
            {
                case BoxCollider b: centre = b.center; size = b.size; break;
                case CapsuleCollider k:
                {
                    centre = k.center;
                    float r2 = k.radius * 2f, len = MathF.Max(k.height, r2);
                    size = k.direction switch { 0 => new Vector3(len, r2, r2), 2 => new Vector3(r2, r2, len), _ => new Vector3(r2, len, r2) };
                    break;
                }
                case SphereCollider sp: centre = sp.center; size = new Vector3(sp.radius * 2f); break;
                default: continue;
            }
            for (int i = 0; i < 8; i++)
            {
                var corner = centre + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
                var local = t.InverseTransformPoint(c.transform.TransformPoint(corner));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (min.X > max.X) return (V3.Up * 0.5f, new Vector3(0.4f));
        Vector3 scale = t.lossyScale;
        return ((min + max) * 0.5f * scale, (max - min) * 0.5f * scale);
    }

    /// <summary>Whether the vehicle stood upright at <paramref name="at"/> would be inside something fixed
    /// (its own colliders, triggers and bodies that can be pushed aside do not count). The box leaves
    /// out the lowest 0.3 m, where the ground, kerbs and wheel arches meet.</summary>
    private static bool Blocked(Transform t, Rigidbody? body, Vector3 at, Quaternion upright, Vector3 centre, Vector3 half)
    {
        const float Clear = 0.3f;
        float bottom = centre.Y - half.Y + Clear;
        float top = centre.Y + half.Y;
        if (top <= bottom) return false;
        var box = new Vector3(half.X, (top - bottom) * 0.5f, half.Z);
        var mid = new Vector3(centre.X, (top + bottom) * 0.5f, centre.Z);
        foreach (var c in Physics.OverlapBox(at + upright.Rotate(mid), box, upright, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (Fixed(t, body, c)) return true;
        return false;
    }
}
