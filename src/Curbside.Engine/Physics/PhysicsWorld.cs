namespace Curbside.Engine;

/// <summary>The physics world of the running host (skeleton: to be filled in).</summary>
public sealed class PhysicsWorld : IEngineSystem
{
    internal static readonly LayerMatrix Layers = new();

    public static PhysicsWorld Instance => GameHost.Current.GetSystem<PhysicsWorld>();

    /// <summary>Milliseconds the last physics step took (simulation, pose sync and contact events).</summary>
    public double LastStepMilliseconds { get; private set; }

    public void PhysicsStep() { }

    // ---- hooks from components ----
    internal static void ColliderStateChanged(Collider c) { }
    internal static void ColliderShapeChanged(Collider c) { }
    internal static void ColliderMaterialChanged(Collider c) { }
    internal static void ColliderDestroyed(Collider c) { }
    internal static Rigidbody? AttachedBody(Collider c) => c.GetComponentInParent<Rigidbody>();
    internal static Bounds ColliderBounds(Collider c) => new(c.transform.position, Vector3.Zero);
    internal static Vector3 ClosestPoint(Collider c, Vector3 p) => p;
    internal static bool RaycastCollider(Collider c, Ray ray, out RaycastHit hit, float maxDistance) { hit = default; return false; }

    internal static void BodySettingsChanged(Rigidbody rb) { }
    internal static void BodyShapeChanged(Rigidbody rb) { }
    internal static void BodyStateChanged(Rigidbody rb) { }
    internal static void BodyDestroyed(Rigidbody rb) { }
    internal static Vector3 AutomaticCenterOfMass(Rigidbody rb) => Vector3.Zero;
    internal static Vector3 WorldCenterOfMass(Rigidbody rb) => rb.transform.position;
    internal static Vector3 GetVelocity(Rigidbody rb) => Vector3.Zero;
    internal static void SetVelocity(Rigidbody rb, Vector3 v) { }
    internal static Vector3 GetAngularVelocity(Rigidbody rb) => Vector3.Zero;
    internal static void SetAngularVelocity(Rigidbody rb, Vector3 v) { }
    internal static Vector3 GetPosition(Rigidbody rb) => rb.transform.position;
    internal static Quaternion GetRotation(Rigidbody rb) => rb.transform.rotation;
    internal static void SetPose(Rigidbody rb, Vector3 p, Quaternion q) => rb.transform.SetPositionAndRotation(p, q);
    internal static void AddForce(Rigidbody rb, Vector3 force, Vector3? at, ForceMode mode) { }
    internal static void AddTorque(Rigidbody rb, Vector3 torque, ForceMode mode) { }
    internal static void AddExplosionForce(Rigidbody rb, float force, Vector3 centre, float radius, float upwards, ForceMode mode) { }
    internal static Vector3 GetPointVelocity(Rigidbody rb, Vector3 p) => Vector3.Zero;
    internal static void MovePosition(Rigidbody rb, Vector3 p) { }
    internal static void MoveRotation(Rigidbody rb, Quaternion q) { }
    internal static bool IsSleeping(Rigidbody rb) => false;
    internal static void SetSleeping(Rigidbody rb, bool sleep) { }
    internal static void GravityChanged() { }

    // ---- queries ----
    internal void IgnoreCollision(Collider a, Collider b, bool ignore) { }
    internal void SyncTransforms() { }
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q) { hit = default; return false; }
    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q) => Array.Empty<RaycastHit>();
    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q) => 0;
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q) { hit = default; return false; }
    internal Collider[] OverlapSphere(Vector3 c, float r, int layerMask, QueryTriggerInteraction q) => Array.Empty<Collider>();
    internal int OverlapSphereNonAlloc(Vector3 c, float r, Collider[] results, int layerMask, QueryTriggerInteraction q) => 0;
    internal bool CheckSphere(Vector3 c, float r, int layerMask, QueryTriggerInteraction q) => false;
    internal Collider[] OverlapBox(Vector3 c, Vector3 half, Quaternion q, int layerMask, QueryTriggerInteraction qt) => Array.Empty<Collider>();
}

/// <summary>Which pairs of layers make contacts.</summary>
internal sealed class LayerMatrix
{
    private readonly int[] collides = Enumerable.Repeat(~0, 32).ToArray();

    public int Version { get; private set; }

    public void Ignore(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "Layers are 0–31.");
        if (ignore) { collides[a] &= ~(1 << b); collides[b] &= ~(1 << a); }
        else { collides[a] |= 1 << b; collides[b] |= 1 << a; }
        Version++;
    }

    public bool IsIgnored(int a, int b) => (collides[a & 31] & (1 << (b & 31))) == 0;

    public bool Collide(int a, int b) => (collides[a & 31] & (1 << (b & 31))) != 0;
}
