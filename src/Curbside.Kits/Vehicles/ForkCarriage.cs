namespace Curbside.Kits;

/// <summary>
/// The fork carriage of a forklift: a child of the vehicle that slides along the vehicle's up axis
/// between <see cref="minHeight"/> and <see cref="maxHeight"/> (local heights). It follows the "Lift"
/// axis of <see cref="VirtualInput"/> unless code drives it. The tines carry no collider; a
/// <see cref="DeliveryBox"/> resting over them rides along when they rise under it.
/// </summary>
public sealed class ForkCarriage : MonoBehaviour
{
    public float minHeight = 0f;
    public float maxHeight = 2.6f;
    /// <summary>Metres a second.</summary>
    public float speed = 0.7f;
    public bool readInputAxes = true;

    /// <summary>Top face of the tines above the carriage's origin.</summary>
    public float tineTop = 0.06f;
    /// <summary>Width across both tines, and where along the carriage's Z they start and how long they are.</summary>
    public float tineWidth = 0.75f, tineStart = 0.05f, tineLength = 1.1f;

    /// <summary>−1 lowers, +1 raises (set by code when <see cref="readInputAxes"/> is off).</summary>
    [NonSerialized] public float liftInput;

    [NonSerialized] private float lastHeight;

    /// <summary>Local height of the carriage on the mast.</summary>
    public float height
    {
        get => transform.localPosition.Y;
        set
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, Math.Clamp(value, minHeight, maxHeight), p.Z);
        }
    }

    /// <summary>Metres the carriage moved up in the last physics step (negative going down).</summary>
    public float lastMove { get; private set; }

    /// <summary>The vehicle's body, whose colliders a carried box must not collide with.</summary>
    public Rigidbody? vehicleBody => GetComponentInParent<Rigidbody>();

    protected override void OnEnable() => lastHeight = height;

    protected override void FixedUpdate()
    {
        if (readInputAxes) liftInput = VirtualInput.GetAxis(VehicleAxes.Lift);
        if (MathF.Abs(liftInput) > 0.01f) height += Math.Clamp(liftInput, -1f, 1f) * speed * Time.fixedDeltaTime;
        lastMove = height - lastHeight;
        lastHeight = height;
    }

    /// <summary>Where a point lies relative to the tines: x across, y above the tine top, z along them.</summary>
    public Vector3 TineLocal(Vector3 worldPoint)
    {
        Vector3 local = transform.InverseTransformPoint(worldPoint);
        return new Vector3(local.X, local.Y - tineTop, local.Z - tineStart);
    }

    /// <summary>True when the point lies over (or just inside) the tines' footprint.</summary>
    public bool OverTines(Vector3 worldPoint, float margin = 0.1f)
    {
        Vector3 l = TineLocal(worldPoint);
        return MathF.Abs(l.X) <= tineWidth * 0.5f + margin && l.Z >= -margin && l.Z <= tineLength + margin;
    }
}

/// <summary>
/// A box the forklift delivers. It is an ordinary physical box until the tines rise under its bottom;
/// then it rides on the carriage (kinematically, so it cannot slip off) until it is set down on
/// something or the forklift tips over.
/// </summary>
public sealed class DeliveryBox : MonoBehaviour
{
    /// <summary>Size of the box (the box collider's size when there is one).</summary>
    public Vector3 size = new(1f, 0.8f, 1f);
    /// <summary>How far below the box's bottom the tine top may be and still pick it up (the tines slide
    /// under a box on a pallet).</summary>
    public float pickUpDepth = 0.3f;
    /// <summary>How far the box's bottom centre may lie beside or beyond the tines' footprint and still
    /// be picked up: wider, a box the tines only partly reach rides along too.</summary>
    public float pickUpMargin = 0.1f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private ForkCarriage? carrier;
    [NonSerialized] private Vector3 rideOffset;
    [NonSerialized] private Quaternion rideRotation = Quaternion.Identity;

    public bool isRiding => carrier != null;
    public ForkCarriage? Carrier => carrier;

    /// <summary>Raised when the box is picked up and when it is set down.</summary>
    public event Action<DeliveryBox>? PickedUp, SetDown;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (GetComponent<BoxCollider>() is { } box) size = box.size * transform.lossyScale;
    }

    private Vector3 Bottom => transform.position - transform.up * (size.Y * 0.5f);

    protected override void FixedUpdate()
    {
        if (body == null) return;
        if (carrier == null)
        {
            foreach (var fork in FindObjectsOfType<ForkCarriage>())
            {
                if (fork.lastMove <= 0f || !fork.OverTines(Bottom, pickUpMargin)) continue;
                float above = fork.TineLocal(Bottom).Y;
                if (above <= 0.02f && above >= -pickUpDepth && Vector3.Dot(transform.up, V3.Up) > 0.8f)
                {
                    Attach(fork);
                    break;
                }
            }
            return;
        }

        var c = carrier;
        if (!c || !c.isActiveAndEnabled || Vector3.Dot(c.transform.up, V3.Up) < 0.75f)
        {
            Detach();
            return;
        }
        // Set down: the carriage going down with something right under the box, or lowered all the
        // way with the box just above the ground.
        bool lowest = c.height <= c.minHeight + 1e-3f;
        if ((c.lastMove < 0f && SomethingBelow(0.06f)) || (lowest && SomethingBelow(0.2f)))
        {
            Detach();
            return;
        }
        Vector3 p = c.transform.TransformPoint(rideOffset);
        Quaternion r = c.transform.rotation * rideRotation;
        body.MovePosition(p);
        body.MoveRotation(r);
    }

    private bool SomethingBelow(float gap)
    {
        Vector3 origin = transform.position;
        float reach = size.Y * 0.5f + gap;
        var hits = Physics.RaycastAll(origin, V3.Down, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var forkBody = carrier?.vehicleBody;
        foreach (var h in hits)
        {
            var owner = h.collider.attachedRigidbody;
            if (owner == body || (forkBody != null && owner == forkBody)) continue;
            return true;
        }
        return false;
    }

    private void Attach(ForkCarriage fork)
    {
        if (body == null) return;
        carrier = fork;
        // Sit the bottom on the tine top, keep the box's heading relative to the carriage.
        Vector3 local = fork.transform.InverseTransformPoint(transform.position);
        rideOffset = new Vector3(local.X, fork.tineTop + size.Y * 0.5f, local.Z);
        rideRotation = Quaternion.Inverse(fork.transform.rotation) * transform.rotation;
        if (fork.vehicleBody is { } vb)
        {
            foreach (var mine in GetComponentsInChildren<Collider>())
                foreach (var theirs in vb.GetComponentsInChildren<Collider>())
                    Physics.IgnoreCollision(mine, theirs, true);
        }
        body.isKinematic = true;
        PickedUp?.Invoke(this);
    }

    /// <summary>Lets go of the carriage: the box is a free physical box again.</summary>
    public void Detach()
    {
        if (carrier == null) return;
        carrier = null;
        if (body != null)
        {
            body.isKinematic = false;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        SetDown?.Invoke(this);
    }
}
