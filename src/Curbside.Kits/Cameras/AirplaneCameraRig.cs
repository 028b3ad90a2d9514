namespace Curbside.Kits;

/// <summary>
/// Follow camera of the airplane. It follows one target transform — the chase point behind the
/// airplane (<see cref="targetTransform"/>) or the cockpit point (<see cref="SecondtargetTransform"/>) —
/// with lag for the chase view and rigidly in the cockpit, where the cockpit overlay
/// <see cref="cockPitView"/> is shown. It starts in the chase view. With no target it stays put.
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
        bool rigid = !placed || isCockpitView || dt <= 0f;
        placed = true;
        if (rigid)
        {
            transform.SetPositionAndRotation(target.position, target.rotation);
            return;
        }
        transform.position = V3.Lerp(transform.position, target.position, 1f - MathF.Exp(-followRate * dt));
        transform.rotation = Rot.Slerp(transform.rotation, target.rotation, 1f - MathF.Exp(-turnRate * dt));
    }
}
