namespace Curbside.Engine;

/// <summary>
/// Puts an object under physics control: gravity, forces, contacts. The colliders on the object and its
/// children (down to the next rigid body) form its shape. The simulated pose is written to the
/// transform after each physics step; moving the transform from code teleports the body (a kinematic
/// body is carried to the new pose by velocity so it pushes what it meets).
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool gravity = true;
    private bool kinematic;
    private Vector3 comValue;
    private bool comSet;
    private RigidbodyConstraints constraintFlags;
    private CollisionDetectionMode detectionMode;
    private float maxAngular = 50f;
    [NonSerialized] internal BodyLink? link;
    [NonSerialized] internal Vector3 pendingVelocity, pendingAngularVelocity;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
            massValue = value;
            PhysicsWorld.BodyMassChanged(this);
        }
    }

    /// <summary>Linear drag: the velocity loses drag·dt of itself each step.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); PhysicsWorld.BodyDragChanged(this); }
    }

    /// <summary>Angular drag: the spin loses angularDrag·dt of itself each step.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); PhysicsWorld.BodyDragChanged(this); }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; PhysicsWorld.BodySettingsChanged(this); }
    }

    /// <summary>A kinematic body ignores gravity and forces and is moved by code; it still pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            PhysicsWorld.BodySettingsChanged(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintFlags;
        set { constraintFlags = value; PhysicsWorld.BodySettingsChanged(this); }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionMode;
        set { detectionMode = value; PhysicsWorld.BodySettingsChanged(this); }
    }

    /// <summary>Not simulated; bodies are drawn at their last step's pose.</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>Spin is clamped to this many radians per second.</summary>
    public float maxAngularVelocity { get => maxAngular; set => maxAngular = MathF.Max(0f, value); }

    /// <summary>The centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => comSet ? comValue : PhysicsWorld.AutomaticCenterOfMass(this);
        set
        {
            comValue = value;
            comSet = true;
            PhysicsWorld.BodyShapeChanged(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        comSet = false;
        PhysicsWorld.BodyShapeChanged(this);
    }

    internal bool HasCustomCenterOfMass => comSet;
    internal Vector3 CustomCenterOfMass => comValue;

    public Vector3 worldCenterOfMass => PhysicsWorld.WorldCenterOfMass(this);

    public Vector3 velocity
    {
        get => PhysicsWorld.GetVelocity(this);
        set => PhysicsWorld.SetVelocity(this, value);
    }

    public Vector3 angularVelocity
    {
        get => PhysicsWorld.GetAngularVelocity(this);
        set => PhysicsWorld.SetAngularVelocity(this, value);
    }

    /// <summary>The body's position (of its transform's origin).</summary>
    public Vector3 position
    {
        get => PhysicsWorld.GetPosition(this);
        set => PhysicsWorld.SetPose(this, value, rotation);
    }

    public Quaternion rotation
    {
        get => PhysicsWorld.GetRotation(this);
        set => PhysicsWorld.SetPose(this, position, value);
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PhysicsWorld.AddForce(this, force, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.rotation.Rotate(force), mode);

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        PhysicsWorld.AddForceAtPosition(this, force, position, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => PhysicsWorld.AddTorque(this, torque, mode);

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.rotation.Rotate(torque), mode);

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: the push falls off linearly to zero at
    /// <paramref name="explosionRadius"/> (measured to the body's nearest point; a radius of 0 means no
    /// falloff) and points away from a centre lowered by <paramref name="upwardsModifier"/>, so the body
    /// is lifted as well.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) =>
        PhysicsWorld.AddExplosionForce(this, explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);

    /// <summary>Velocity of the body at a world point (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => PhysicsWorld.GetPointVelocity(this, worldPoint);

    /// <summary>Velocity of the body at a point in its local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) => GetPointVelocity(transform.TransformPoint(relativePoint));

    // ---- moving by code ----

    /// <summary>Moves a kinematic body to the position over the next physics step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position) => PhysicsWorld.MovePosition(this, position);

    /// <summary>Turns a kinematic body to the rotation over the next physics step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation) => PhysicsWorld.MoveRotation(this, rotation);

    // ---- sleeping ----

    public bool IsSleeping() => PhysicsWorld.IsSleeping(this);
    public void Sleep() => PhysicsWorld.SetSleeping(this, true);
    public void WakeUp() => PhysicsWorld.SetSleeping(this, false);

    internal override void OnEngineActivate() => PhysicsWorld.BodyStateChanged(this);
    internal override void OnEngineDeactivate() => PhysicsWorld.BodyStateChanged(this);
    internal override void OnEngineDestroy() => PhysicsWorld.BodyDestroyed(this);
}
