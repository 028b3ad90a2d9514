namespace Curbside.Kits;

/// <summary>The views of the car camera rig, in the order <see cref="CarCameraRig.NextView"/> goes through them.</summary>
public enum CarCameraView
{
    /// <summary>Behind and above the car at the rig's height and distance.</summary>
    ThirdPerson,
    /// <summary>Further back and higher, to see more of the road.</summary>
    FarChase,
    /// <summary>On the front bumper, looking ahead.</summary>
    Bumper,
    /// <summary>High above, looking down, turned with the car.</summary>
    Top,
    /// <summary>Just above the car, straight down, turned with it: the parking view, for the last metre
    /// (in the cycle only while <see cref="CarCameraRig.parkingView"/> is on).</summary>
    Parking,
}

/// <summary>
/// Follow camera of the land vehicles. It trails the target with a little lag, looks ahead when the
/// car is fast, keeps out of walls, and offers four views. While the car backs up the chase views rise
/// over it and look at the ground behind it (<see cref="ReverseView"/>), so a driver reversing into a
/// bay sees the bay. It stands still until <see cref="isusable"/>
/// is set. Hierarchy: this object (moved to the follow point) → child 0 "Pivot" (the offset and
/// aim) → its child 0 "Camera" with the rendering camera.
/// </summary>
public sealed class CarCameraRig : MonoBehaviour
{
    /// <summary>The rig does nothing until this is set (the game sets it when play starts).</summary>
    public bool isusable;
    /// <summary>The followed vehicle; null follows nothing (the camera stays where it is).</summary>
    public Transform? target;
    /// <summary>Height above and distance behind the target in the third-person view.</summary>
    public float height = 3.5f, distance = 8f;
    public CarCameraView cameraMode = CarCameraView.ThirdPerson;
    /// <summary>How quickly the camera catches up with the car (per second).</summary>
    public float followRate = 7f;
    /// <summary>How quickly it swings round behind the car (per second).</summary>
    public float turnRate = 3.5f;
    /// <summary>Seconds of travel the aim looks ahead, and the most metres it may.</summary>
    public float lookAhead = 0.35f, maxLookAhead = 8f;
    /// <summary>Height of the point the camera looks at above the target's origin.</summary>
    public float lookHeight = 1.1f;
    public float topHeight = 24f;
    /// <summary>The parking view is in the cycle, at this height (m) above the car.</summary>
    public bool parkingView;
    public float parkingHeight = 10f;
    /// <summary>Bumper camera position in the car's frame.</summary>
    public Vector3 bumperOffset = new(0f, 1.0f, 2.3f);
    /// <summary>Pull the camera in front of walls between it and the car.</summary>
    public bool avoidClipping = true;
    /// <summary>Degrees the field of view widens while the followed car boosts.</summary>
    public float boostFovKick = 7f;
    /// <summary>The reversing view: at least this high and this far behind the car, looking at the
    /// ground <see cref="reverseLook"/> metres behind it.</summary>
    public float reverseHeight = 9f, reverseDistance = 12f, reverseLook = 6f;

    [NonSerialized] private float yaw;
    [NonSerialized] private bool placed;
    [NonSerialized] private Rigidbody? targetBody;
    [NonSerialized] private Vector3 aimAhead;
    [NonSerialized] private CarController? targetCar;
    [NonSerialized] private float baseFov;
    [NonSerialized] private ReverseView reverse;

    /// <summary>0 the chase view, 1 the reversing view.</summary>
    public float reverseBlend => reverse.Blend;

    public Transform Pivot => transform.childCount > 0 ? transform.GetChild(0) : transform;

    /// <summary>The rendering camera at child 0 of child 0.</summary>
    public Camera? Camera =>
        transform.childCount > 0 && transform.GetChild(0).childCount > 0
            ? transform.GetChild(0).GetChild(0).GetComponent<Camera>()
            : GetComponentInChildren<Camera>(true);

    /// <summary>Builds a rig object with its pivot and camera.</summary>
    public static CarCameraRig Create(string name = "CarCameraRig", bool mainCamera = true)
    {
        var root = new GameObject(name);
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var camGo = new GameObject("Camera");
        camGo.transform.SetParent(pivot.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 600f;
        if (mainCamera) camGo.tag = Camera.MainCameraTag;
        return root.AddComponent<CarCameraRig>();
    }

    /// <summary>Follows this vehicle from now on (null: follows nothing and stays put).</summary>
    public void SetTarget(Transform? vehicle)
    {
        target = vehicle;
        targetBody = vehicle != null ? vehicle.GetComponent<Rigidbody>() : null;
        targetCar = vehicle != null ? vehicle.GetComponent<CarController>() : null;
        placed = false;
        reverse.Reset();
    }

    public void SetTarget(GameObject? vehicle) => SetTarget(vehicle != null ? vehicle.transform : null);

    public void SetView(CarCameraView view)
    {
        cameraMode = view;
        placed = false;
    }

    /// <summary>The next view: third person → far chase → bumper → top (→ parking) → third person.</summary>
    public void NextView()
    {
        var next = (CarCameraView)(((int)cameraMode + 1) % 5);
        if (next == CarCameraView.Parking && !parkingView) next = CarCameraView.ThirdPerson;
        SetView(next);
    }

    public void SetThirdPerson() => SetView(CarCameraView.ThirdPerson);

    /// <summary>Sets the far clip plane of the rendering camera.</summary>
    public void SetFarClip(float metres)
    {
        if (Camera is { } c) c.farClipPlane = metres;
    }

    public void SetHeightAndDistance(float newHeight, float newDistance)
    {
        height = newHeight;
        distance = newDistance;
    }

    /// <summary>Puts the camera at its place behind the target at once, without lag.</summary>
    public void Snap()
    {
        placed = false;
        Follow(0f);
    }

    protected override void LateUpdate()
    {
        if (!isusable) return;
        Follow(Time.deltaTime);
        KickFov(Time.deltaTime);
    }

    /// <summary>Widens the view a little while the car boosts, and eases it back after.</summary>
    private void KickFov(float dt)
    {
        if (Camera is not { } cam) return;
        if (baseFov <= 0f) baseFov = cam.fieldOfView;
        if (target != null && targetCar == null) targetCar = target.GetComponent<CarController>();
        float want = baseFov + (targetCar != null && targetCar.isBoosting ? boostFovKick : 0f);
        cam.fieldOfView = Mathf.MoveTowards(cam.fieldOfView, want, 30f * dt);
    }

    private void Follow(float dt)
    {
        if (target == null || !target) return;
        targetBody ??= target.GetComponent<Rigidbody>();
        Transform t = target;
        Vector3 flat = new(t.forward.X, 0f, t.forward.Z);
        float carYaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg : yaw;
        bool snap = !placed || dt <= 0f;
        float follow = snap ? 1f : 1f - MathF.Exp(-followRate * dt);
        float turn = snap ? 1f : 1f - MathF.Exp(-turnRate * dt);
        yaw = snap ? carYaw : yaw + Mathf.DeltaAngle(yaw, carYaw) * turn;
        placed = true;

        Vector3 velocity = targetBody != null && !targetBody.isKinematic ? targetBody.velocity : Vector3.Zero;
        Vector3 ahead = new Vector3(velocity.X, 0f, velocity.Z) * lookAhead;
        if (ahead.Length() > maxLookAhead) ahead = ahead.Normalized() * maxLookAhead;
        aimAhead = snap ? ahead : V3.Lerp(aimAhead, ahead, follow);

        var pivot = Pivot;
        switch (cameraMode)
        {
            case CarCameraView.Bumper:
                transform.SetPositionAndRotation(t.position, t.rotation);
                pivot.localPosition = bumperOffset;
                pivot.localRotation = Quaternion.Identity;
                return;
            case CarCameraView.Top or CarCameraView.Parking:
            {
                Vector3 at = t.position;
                transform.position = snap ? at : V3.Lerp(transform.position, at, follow);
                transform.rotation = Rot.Euler(0f, yaw, 0f);
                pivot.localPosition = new Vector3(0f, cameraMode == CarCameraView.Top ? topHeight : parkingHeight, -0.01f);
                pivot.localRotation = Rot.Euler(90f, 0f, 0f);
                return;
            }
        }

        float back = reverse.Update(velocity, flat, dt, snap);
        float h = cameraMode == CarCameraView.FarChase ? height * 1.6f : height;
        float d = cameraMode == CarCameraView.FarChase ? distance * 1.8f : distance;
        (h, d) = reverse.Raise(h, d, reverseHeight, reverseDistance);
        Vector3 followPoint = t.position;
        transform.position = snap ? followPoint : V3.Lerp(transform.position, followPoint, follow);
        transform.rotation = Rot.Euler(0f, yaw, 0f);

        Vector3 look = transform.position + V3.Up * lookHeight;
        Vector3 wanted = transform.TransformPoint(new Vector3(0f, h, -d));
        Vector3 cam = avoidClipping ? CameraCollision.Clip(t.position + V3.Up * lookHeight, wanted, t) : wanted;
        pivot.position = cam;
        Vector3 behind = flat.LengthSquared() > 1e-6f ? flat.Normalized() * -reverseLook : Vector3.Zero;
        Vector3 aim = look + V3.Lerp(aimAhead, behind - V3.Up * lookHeight, back) - cam;
        if (aim.LengthSquared() > 1e-6f) pivot.rotation = Rot.LookRotation(aim, V3.Up);
    }
}
