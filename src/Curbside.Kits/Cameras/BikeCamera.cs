namespace Curbside.Kits;

/// <summary>The views of the bike camera, in the order <see cref="BikeCamera.NextView"/> goes through them.</summary>
public enum BikeCameraView
{
    /// <summary>Behind and above the rider.</summary>
    Chase,
    /// <summary>Further back and higher.</summary>
    FarChase,
    /// <summary>From the rider's helmet, looking ahead.</summary>
    Helmet,
}

/// <summary>
/// Follow camera of the bike: behind and above the rider, turning with the bike's heading but not
/// with its lean, kept out of walls and out of the bike. It turns a little ahead of the heading while
/// the bike turns (by the turn rate times <see cref="turnLead"/>) and looks at a point
/// <see cref="lookAhead"/> metres in front of the bike, so in a junction turn the view looks down the
/// street the bike is turning into rather than the one it leaves. While the bike rolls backwards the
/// chase views rise over it and look down at the ground behind it, so a rider backing into a bay sees
/// the bay; the view comes down again once it rolls forwards. The camera button (C) goes round its
/// views while it is on. The target can be changed at any time.
/// </summary>
public sealed class BikeCamera : MonoBehaviour
{
    public Transform? target;
    public float height = 2.2f, distance = 5.5f;
    public float lookHeight = 1.1f;
    public float followRate = 12f, turnRate = 9f;
    /// <summary>Seconds of the bike's turn rate the view turns ahead of its heading (at most <see cref="maxLead"/> degrees).</summary>
    public float turnLead = 0.25f, maxLead = 25f;
    /// <summary>How far in front of the bike the view looks, metres.</summary>
    public float lookAhead = 3f;
    public bool avoidClipping = true;
    public BikeCameraView view = BikeCameraView.Chase;
    /// <summary>Take the view switch from the camera button of <see cref="VirtualInput"/>.</summary>
    public bool readViewButton = true;
    /// <summary>Helmet camera position in the bike's frame.</summary>
    public Vector3 helmetOffset = new(0f, 1.75f, 0.1f);
    /// <summary>The reversing view: this high and this far behind the bike, looking at the ground
    /// <see cref="reverseLook"/> metres behind it.</summary>
    public float reverseHeight = 7.5f, reverseDistance = 8f, reverseLook = 4f;

    [NonSerialized] private float yaw, lastBikeYaw, yawRate;
    [NonSerialized] private bool placed;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private ReverseView reverse;

    /// <summary>0 the chase view, 1 the reversing view.</summary>
    public float reverseBlend => reverse.Blend;

    public Camera? Camera => GetComponentInChildren<Camera>(true);

    /// <summary>Builds a bike camera object with its rendering camera on the same object.</summary>
    public static BikeCamera Create(string name = "BikeCamera", bool mainCamera = true)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        cam.farClipPlane = 600f;
        if (mainCamera) go.tag = Camera.MainCameraTag;
        return go.AddComponent<BikeCamera>();
    }

    public void SetTarget(Transform? t)
    {
        target = t;
        body = t != null && t ? t.GetComponent<Rigidbody>() : null;
        placed = false;
        reverse.Reset();
    }

    public void SetTarget(GameObject? go) => SetTarget(go != null ? go.transform : null);

    /// <summary>The next view: chase → far chase → helmet → chase.</summary>
    public void NextView() => SetView((BikeCameraView)(((int)view + 1) % 3));

    public void SetView(BikeCameraView v)
    {
        view = v;
        placed = false;
    }

    protected override void Update()
    {
        if (readViewButton && VirtualInput.GetButtonDown(VehicleAxes.CameraButton)) NextView();
    }

    protected override void LateUpdate() => Follow(Time.deltaTime);

    public void Snap()
    {
        placed = false;
        Follow(0f);
    }

    private void Follow(float dt)
    {
        if (target == null || !target) return;
        Vector3 flat = new(target.forward.X, 0f, target.forward.Z);
        float bikeYaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg : yaw;
        bool snap = !placed || dt <= 0f;
        if (snap) yawRate = 0f;
        else yawRate += (Mathf.DeltaAngle(lastBikeYaw, bikeYaw) / dt - yawRate) * (1f - MathF.Exp(-10f * dt));
        lastBikeYaw = bikeYaw;
        float ahead = bikeYaw + Math.Clamp(yawRate * turnLead, -maxLead, maxLead);
        yaw = snap ? bikeYaw : yaw + Mathf.DeltaAngle(yaw, ahead) * (1f - MathF.Exp(-turnRate * dt));
        placed = true;
        Quaternion heading = Rot.Euler(0f, yaw, 0f);
        if (view == BikeCameraView.Helmet)
        {
            // Rides with the bike, leaning a little less than it does.
            Vector3 eye = target.TransformPoint(helmetOffset);
            transform.SetPositionAndRotation(eye, Rot.Slerp(heading, target.rotation, 0.5f));
            return;
        }
        float back = reverse.Update(body != null && body && !body.isKinematic ? body.velocity : Vector3.Zero, flat, dt, snap);
        float h = view == BikeCameraView.FarChase ? height * 1.6f : height;
        float d = view == BikeCameraView.FarChase ? distance * 1.7f : distance;
        (h, d) = reverse.Raise(h, d, reverseHeight, reverseDistance);
        Vector3 look = target.position + V3.Up * lookHeight;
        Vector3 wanted = target.position + heading.Rotate(new Vector3(0f, h, -d));
        if (avoidClipping) wanted = CameraCollision.Clip(look, wanted, target);
        transform.position = snap ? wanted : V3.Lerp(transform.position, wanted, 1f - MathF.Exp(-followRate * dt));
        Vector3 along = flat.LengthSquared() > 1e-6f ? flat.Normalized() : heading.Rotate(V3.Forward);
        Vector3 aim = look + along * Mathf.Lerp(lookAhead, -reverseLook, back) - V3.Up * (lookHeight * back) - transform.position;
        if (aim.LengthSquared() > 1e-6f) transform.rotation = Rot.LookRotation(aim, V3.Up);
    }
}
