namespace Curbside.Game;

/// <summary>
/// A prop that stands still (kinematic, or only static colliders, and marked static) until the player
/// first hits it; then it becomes a free body that falls and can be pushed. A prop without a rigid body
/// costs the physics nothing until then: the body of <see cref="releasedMass"/> is added at the hit.
/// The colliders must sit on this object: a static collider tells only its own object of a contact.
/// </summary>
public class NotStaticOnCollision : MonoBehaviour
{
    /// <summary>Approach speed (m/s) from which a knock also shakes the camera.</summary>
    public const float HardHitSpeed = 6f;
    /// <summary>How much of its approach speed along the contact the prop flies off with beyond the vehicle's.</summary>
    private const float Bounce = 0.3f;

    public bool hitonce;
    /// <summary>Mass (kg) of the body added at the hit when the prop has none.</summary>
    public float releasedMass = 10f;
    /// <summary>Spin damping of the released body, so a round prop lying on its side rolls to a stop.</summary>
    public float releasedAngularDrag = 1f;
    /// <summary>Colliders (switched off until now) that only matter once the prop falls: a sign's board,
    /// a cone's foot.</summary>
    public List<Collider> releasedColliders = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hitonce || !collision.gameObject.CompareTag("Player")) return;
        hitonce = true;
        var body = GetComponent<Rigidbody>();
        if (body) body!.isKinematic = false;
        else
        {
            body = gameObject.AddComponent<Rigidbody>();
            body.mass = releasedMass;
            body.angularDrag = releasedAngularDrag;
        }
        gameObject.isStatic = false;
        foreach (var c in releasedColliders)
            if (c) c.enabled = true;
        float approach = HandOver(collision, body!);
        SoundManager_Script._instance?.KnockEffect(approach / HardHitSpeed);
        if (approach >= HardHitSpeed) Device.Vibrate();
    }

    /// <summary>
    /// The physics met this prop as an immovable thing, so the step that found the contact stopped the
    /// vehicle against it. Give the vehicle back what a prop of this mass would have taken from it, and
    /// send the prop off ahead of it. Returns the speed at which the vehicle came at the prop.
    /// </summary>
    private static float HandOver(Collision collision, Rigidbody prop)
    {
        var point = collision.contactPoint;
        // Points from the vehicle towards the prop.
        var normal = collision.contactNormal;
        var before = collision.relativeVelocity;
        float approach = MathF.Max(0f, Vector3.Dot(before, normal));
        var vehicle = collision.rigidbody;
        if (vehicle == null || vehicle.isKinematic || normal == Vector3.Zero) return before.Length();
        float share = vehicle.mass / (vehicle.mass + prop.mass);
        var lost = before - vehicle.GetPointVelocity(point);
        vehicle.velocity += lost * share;
        // Pushed at the contact, so a push above the prop's middle tips it over.
        prop.AddForceAtPosition(normal * (approach * share * (1f + Bounce) * prop.mass), point, ForceMode.Impulse);
        return approach;
    }
}
