namespace Curbside.Kits;

/// <summary>
/// A checkpoint of an airplane route: a trigger sphere round the ring's centre. An airplane flying
/// through it remembers it, with the heading it had, as the place <see cref="AirplaneController.PutBackInFlight"/>
/// starts it again from.
/// </summary>
public sealed class FlightCheckpoint : MonoBehaviour
{
    public float radius = 9f;

    protected override void Awake()
    {
        var trigger = GetComponent<SphereCollider>() ?? gameObject.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = radius;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        var plane = body != null ? body.GetComponent<AirplaneController>() : null;
        if (plane == null || plane.isImmobilized) return;
        Vector3 heading = body!.velocity.LengthSquared() > 1f ? body.velocity : plane.transform.forward;
        plane.PassCheckpoint(transform.position, heading);
    }
}

/// <summary>
/// Keeps an on-screen throttle lever where the airplane's throttle lever stands, so it moves when the
/// keys open or close the throttle. It follows <see cref="plane"/>, or the active airplane of the
/// scene when none is set.
/// </summary>
public sealed class ThrottleLever : MonoBehaviour
{
    public Scrollbar? lever;
    public AirplaneController? plane;

    [NonSerialized] private AirplaneController? found;

    protected override void LateUpdate()
    {
        if (lever == null) return;
        var p = plane;
        if (p == null)
        {
            if (found == null || !found.isActiveAndEnabled) found = FindObjectOfType<AirplaneController>();
            p = found;
        }
        if (p == null) return;
        if (MathF.Abs(lever.value - p.leverPosition) > 1e-3f) lever.SetValueWithoutNotify(p.leverPosition);
    }
}
