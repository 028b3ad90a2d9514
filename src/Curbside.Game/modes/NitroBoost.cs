namespace Curbside.Game;

/// <summary>
/// The boost effect a nitro bottle shows: while active it rides at the exhaust of the vehicle being
/// driven (its children are the flames) and pushes that vehicle forward on every physics step, so the
/// boost is felt for as long as the bottle keeps it shown.
/// </summary>
public class NitroBoost : MonoBehaviour
{
    /// <summary>Forward acceleration while boosting, m/s².</summary>
    public float acceleration = 6f;
    /// <summary>No push above this forward speed, m/s.</summary>
    public float topSpeed = 30f;
    /// <summary>Where the flames sit, in the vehicle's own space.</summary>
    public Vector3 exhaust = new(0f, 0.5f, -2.2f);

    [NonSerialized] private Rigidbody? vehicle;

    protected override void OnEnable() => vehicle = null;

    private Rigidbody? Vehicle()
    {
        if (vehicle && vehicle!.gameObject.activeInHierarchy) return vehicle;
        GetCurrentPlayer.CheckCurrentPlayer();
        var driven = GetCurrentPlayer.player;
        vehicle = driven ? driven!.GetComponent<Rigidbody>() : null;
        return vehicle;
    }

    protected override void FixedUpdate()
    {
        var body = Vehicle();
        if (!body || body!.isKinematic) return;
        var forward = body.transform.forward;
        if (Vector3.Dot(body.velocity, forward) >= topSpeed) return;
        body.velocity += forward * (acceleration * Time.fixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        var body = Vehicle();
        if (!body) return;
        transform.SetPositionAndRotation(body!.transform.TransformPoint(exhaust), body.transform.rotation);
    }
}
