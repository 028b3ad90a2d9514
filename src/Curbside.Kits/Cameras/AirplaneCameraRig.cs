namespace Curbside.Kits;

/// <summary>
/// Follow camera of the airplane. It follows one target transform — the chase point behind the
/// airplane (<see cref="targetTransform"/>) or the cockpit point (<see cref="SecondtargetTransform"/>) —
/// with lag for the chase view and rigidly in the cockpit, where the cockpit overlay
/// <see cref="cockPitView"/> is shown. It starts in the chase view. With no target it stays put.
/// The chase view keeps the chase point's offset round the airplane's heading, not its bank or a
/// steep pitch, and always looks at the airplane with the horizon level, so a stall, a roll or a
/// tumble never turns the picture over or puts the camera under the ground; it keeps out of walls
/// and out of the airplane.
/// </summary>
public sealed class AirplaneCameraRig : MonoBehaviour
{
    /// <summary>Chase view target.</summary>
    public Transform? targetTransform;
    /// <summary>Cockpit view target.</summary>
    public Transform? SecondtargetTransform;
    /// <summary>Overlay shown only in the cockpit view.</summary>
    public GameObject? cockPitView;
    public float followRate = 5f, turnRate = 4f;

    [NonSerialized] private Transform? target;
    [NonSerialized] private bool placed;
    [NonSerialized] private float lastYaw;

    public Transform? CurrentTarget => target;
    public bool isCockpitView => target != null && target == SecondtargetTransform;
    public Camera? Camera => GetComponentInChildren<Camera>(true);

    /// <summary>Builds a rig object with a child "Camera".</summary>
    public static AirplaneCameraRig Create(string name = "AirplaneCameraRig", bool mainCamera = true)
    {
        var root = new GameObject(name);
        var camGo = new GameObject("Camera");
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 2000f;
        if (mainCamera) camGo.tag = Camera.MainCameraTag;
        return root.AddComponent<AirplaneCameraRig>();
    }

    protected override void Start() => RobortSet();

    /// <summary>Chase view: hides the cockpit overlay and follows <see cref="targetTransform"/>.</summary>
    public void RobortSet()
    {
        if (cockPitView != null) cockPitView.SetActive(false);
        SetTarget(targetTransform);
    }

    /// <summary>Cockpit view: follows <see cref="SecondtargetTransform"/> and shows the cockpit overlay.</summary>
    public void SecondTarget()
    {
        SetTarget(SecondtargetTransform);
        if (cockPitView != null) cockPitView.SetActive(true);
    }

    /// <summary>Follows <paramref name="t"/> from now on; null follows nothing and the camera stays where it is.</summary>
    public void SetTarget(Transform? t)
    {
        target = t;
        placed = false;
    }

    protected override void LateUpdate()
    {
        if (target == null || !target) return;
        float dt = Time.deltaTime;
        bool snap = !placed || dt <= 0f;
        placed = true;
        if (isCockpitView)
        {
            transform.SetPositionAndRotation(target.position, target.rotation);
            return;
        }
        var plane = target.parent;
        if (plane == null)
        {
            transform.SetPositionAndRotation(target.position, target.rotation);
            return;
        }

        // The chase point's offset, turned with the heading and half the pitch (at most ±30°).
        Vector3 fwd = plane.forward;
        Vector3 flat = new(fwd.X, 0f, fwd.Z);
        float headingYaw = flat.LengthSquared() > 1e-4f ? MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg : lastYaw;
        lastYaw = headingYaw;
        float pitchDown = -MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * Mathf.Rad2Deg;
        Quaternion frame = Rot.Euler(Math.Clamp(pitchDown * 0.5f, -30f, 30f), headingYaw, 0f);
        Vector3 wanted = plane.position + frame.Rotate(target.localPosition);
        Vector3 look = plane.position + V3.Up * 1.5f;
        wanted = CameraCollision.Clip(look, wanted, plane);
        if (Physics.Raycast(wanted + V3.Up * 50f, V3.Down, out var ground, 60f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && !ground.collider.transform.IsChildOf(plane) && wanted.Y < ground.point.Y + 1f)
            wanted.Y = ground.point.Y + 1f;

        transform.position = snap ? wanted : V3.Lerp(transform.position, wanted, 1f - MathF.Exp(-followRate * dt));
        Vector3 aim = look - transform.position;
        Quaternion lookRot = aim.LengthSquared() > 1e-4f ? Rot.LookRotation(aim, V3.Up) : transform.rotation;
        transform.rotation = snap ? lookRot : Rot.Slerp(transform.rotation, lookRot, 1f - MathF.Exp(-turnRate * 2f * dt));
    }
}
