namespace Curbside.Engine;

/// <summary>
/// A solid contact between two bodies, as given to the collision callbacks of one side. The physics world
/// keeps these per contact, side and kind: the enter and exit ones hold still while the contact lasts,
/// the stay one is filled again every step. Copy what is needed after the contact has ended.
/// </summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();
    private ContactPoint[] contactList;

    public Collision(Collider collider) : this(collider, Vector3.Zero, NoContacts) { }

    public Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[]? contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        contactList = contacts ?? NoContacts;
    }

    /// <summary>Fills a collision the physics world keeps for a contact pair and hands out again each step.</summary>
    internal Collision Refill(Collider other, Vector3 velocity, ContactPoint[]? contacts)
    {
        collider = other;
        relativeVelocity = velocity;
        contactList = contacts ?? NoContacts;
        return this;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }
    public GameObject gameObject => collider.attachedRigidbody is { } rb ? rb.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other body relative to this one when they met (its length is the impact speed).</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => contactList.Length;
    public ContactPoint[] contacts => contactList;
    public ContactPoint GetContact(int index) => contactList[index];

    /// <summary>The first contact point (zero when none was recorded).</summary>
    public Vector3 contactPoint => contactList.Length > 0 ? contactList[0].point : Vector3.Zero;
    /// <summary>The first contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 contactNormal => contactList.Length > 0 ? contactList[0].normal : Vector3.Zero;

    public override string ToString() => $"Collision with {collider.name} at {relativeVelocity.Length():0.##} m/s";
}
