using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine;

/// <summary>A collider while it is in the world: its shapes, the body they hang on, its trigger overlaps.</summary>
internal sealed class ColliderProxy
{
    public ColliderProxy(Collider collider)
    {
        this.collider = collider;
        gameObject = collider.gameObject;
        order = collider.GetInstanceID();
    }

    public readonly Collider collider;
    public readonly GameObject gameObject;
    /// <summary>The child transform watched for this collider (when it is not its body's own).</summary>
    public Transform? watched;
    /// <summary>Creation order of the collider: the dispatch order of its events.</summary>
    public readonly int order;
    public BodyLink link = null!;
    public readonly List<RigidBodyShape> shapes = new(1);
    // Made with room for a couple of overlaps, so a trigger entered for the first time mid-game allocates nothing.
    public readonly List<TriggerPair> triggerPairs = new(2);
    public bool trigger;
    public bool removed;

    /// <summary>Pose of the collider's transform in its body's frame (and its world scale) when the shapes were built.</summary>
    public Vector3 relPos;
    public Quaternion relRot = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    /// <summary>The collider transform's version when it was last seen by the world.</summary>
    public int seenVersion;
    /// <summary>Parent and root when last seen, to notice re-parenting.</summary>
    public Transform? parentSeen, rootSeen;
    /// <summary>Query stamp, so a collider with many shapes is reported once.</summary>
    public int stamp;
    public int hitIndex;

    public int layer => collider.gameObject.layer;

    // The single primitive the collider was built as (for the quick overlap tests), in its body's frame.
    public PrimitiveKind kind;
    public Vector3 localOffset;
    public Quaternion localRotation = Quaternion.Identity;
    /// <summary>Half extents of a box; the radius (in X) of a sphere.</summary>
    public Vector3 half;

    // Place in the static trigger grid.
    public bool inGrid, gridLarge;
    public JBoundingBox gridBox;
    public (int x0, int z0, int x1, int z1) gridCells;
    public int gridStamp;

    /// <summary>Static triggers near a moving collider: those in <see cref="nearBox"/> at grid version <see cref="nearVersion"/>.</summary>
    public NearTrigger[] near = Array.Empty<NearTrigger>();
    public int nearCount;
    public JBoundingBox nearBox;
    public int nearVersion = -1;

    /// <summary>The overlap with <paramref name="other"/>, if this collider has one.</summary>
    public TriggerPair? PairWith(ColliderProxy other)
    {
        var list = triggerPairs;
        for (int i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            if (pair.a == other || pair.b == other) return pair;
        }
        return null;
    }

    /// <summary>Which contact callbacks the collider's object listens for (see <see cref="ListenerCache"/>).</summary>
    public readonly ListenerCache listeners = new();
}

/// <summary>
/// One Jitter body: a rigid body with the colliders under it, or a single static collider.
/// The body's origin is the centre of mass; the transform sits at <c>-com</c> from it.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(PhysicsWorld world, RigidBody body, Rigidbody? rb, Transform transform, int order)
    {
        this.world = world;
        this.body = body;
        this.rb = rb;
        this.transform = transform;
        this.order = order;
        bodyObject = rb?.gameObject;
        body.Tag = this;
        body.BeginCollide += OnBegin;
        body.EndCollide += OnEnd;
    }

    public readonly PhysicsWorld world;
    public readonly RigidBody body;
    public readonly Rigidbody? rb;
    public readonly Transform transform;
    /// <summary>The rigid body's object (null for a static collider).</summary>
    public readonly GameObject? bodyObject;
    public readonly int order;
    public readonly List<ColliderProxy> colliders = new(1);
    public readonly List<ContactPair> contactPairs = new();
    public bool removed;
    public bool shapesDirty;
    public int seenVersion;
    /// <summary>Centre of mass in the transform's (unscaled) local axes.</summary>
    public Vector3 com;
    /// <summary>The step in which this body was moved by code or changed shape, so its trigger overlaps are looked at again.</summary>
    public int moveStamp = -1;
    /// <summary>The step whose trigger query covered this body.</summary>
    public int queryStamp = -1;
    /// <summary>Place in the world's static or moving list.</summary>
    public int index = -1;
    /// <summary>Look at this body's trigger overlaps in the next step even if it sleeps.</summary>
    public bool forceQuery;
    /// <summary>Has trigger shapes, so it is looked at every step.</summary>
    public bool carriesTriggers;
    public int solidShapes;
    public int triggerShapes;

    // Kinematic moves: the pose to reach in the next step.
    public bool hasMoveTarget;
    public Vector3 movePosition;
    public Quaternion moveRotation = Quaternion.Identity;
    public bool moveSetsPosition, moveSetsRotation;
    /// <summary>Driven this step towards a pose set on the transform (so the pose is not written back).</summary>
    public bool drivenFromTransform;
    public bool drivenByMove;

    public bool IsStatic => rb == null;

    /// <summary>Which contact callbacks the body's object listens for.</summary>
    public readonly ListenerCache listeners = new();

    private void OnBegin(Arbiter a)
    {
        if (a.Body1 == body) world.ContactBegan(a);
    }

    private void OnEnd(Arbiter a)
    {
        if (a.Body1 == body) world.ContactEnded(a);
    }

    public void Unhook()
    {
        body.BeginCollide -= OnBegin;
        body.EndCollide -= OnEnd;
    }

    public override string ToString() => $"{transform.gameObject.name} ({(rb == null ? "static" : rb.isKinematic ? "kinematic" : "dynamic")})";
}

/// <summary>A trigger overlap between two colliders (<see cref="a"/> created first).</summary>
internal sealed class TriggerPair
{
    public TriggerPair(ColliderProxy a, ColliderProxy b, long key) => Reset(a, b, key);

    /// <summary>Makes a recycled pair stand for a new overlap.</summary>
    public void Reset(ColliderProxy a, ColliderProxy b, long key)
    {
        this.a = a;
        this.b = b;
        this.key = key;
        seenStep = -1;
        inside = false;
        listIndex = -1;
    }

    public ColliderProxy a = null!, b = null!;
    public long key;
    public int seenStep = -1;
    public bool inside;
    public int listIndex = -1;
}

/// <summary>Solid contact between two bodies (<see cref="a"/> created first), counted over their shape pairs.</summary>
internal sealed class ContactPair
{
    public ContactPair(BodyLink a, BodyLink b, long key) => Reset(a, b, key);

    /// <summary>Makes a recycled pair stand for a new contact (its contact buffers and collisions are kept).</summary>
    public void Reset(BodyLink a, BodyLink b, long key)
    {
        this.a = a;
        this.b = b;
        this.key = key;
        touching = false;
        enterStep = stayStep = touchIndex = -1;
        dirty = false;
        colliderA = colliderB = null;
        relativeVelocity = Vector3.Zero;
        contactsA = contactsB = null;
    }

    public BodyLink a = null!, b = null!;
    public long key;
    public bool touching;
    public int enterStep = -1;
    public int stayStep = -1;
    public bool dirty;
    public int touchIndex = -1;
    // What the first contact looked like, for the enter callbacks.
    public Collider? colliderA, colliderB;
    public Vector3 relativeVelocity; // of b relative to a
    public ContactPoint[]? contactsA, contactsB;
    /// <summary>
    /// Contact buffers by point count (1–4) for each side: one set for the first contact (handed to the
    /// enter callbacks) and one refilled for every stay, so what an enter callback was given stays as it
    /// was for as long as the contact lasts.
    /// </summary>
    private readonly ContactPoint[]?[] buffers = new ContactPoint[]?[20];
    /// <summary>The collisions handed to the callbacks, by side and kind (enter, stay, exit).</summary>
    private readonly Collision?[] collisions = new Collision?[6];

    public ContactPoint[] Buffer(bool sideB, bool first, int count) =>
        buffers[(sideB ? 10 : 0) + (first ? 5 : 0) + count] ??= new ContactPoint[count];

    public Collision CollisionFor(bool sideB, ContactEventKind kind, Collider other)
    {
        int k = (sideB ? 3 : 0) + (kind == ContactEventKind.CollisionEnter ? 0 : kind == ContactEventKind.CollisionStay ? 1 : 2);
        return collisions[k] ??= new Collision(other);
    }
}

internal enum ContactEventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

internal struct ContactEvent
{
    public long key;
    public int seq;
    public ContactEventKind kind;
    public TriggerPair? trigger;
    public ContactPair? contact;
}

/// <summary>
/// The contact callbacks the behaviours of one object override. Looked at again only after a component
/// joined some object (a removed one can only make it claim too much, which costs a wasted look).
/// </summary>
internal sealed class ListenerCache
{
    private int seen = -1;
    private CallbackMask mask;

    public CallbackMask Get(GameObject go)
    {
        if (seen == GameObject.componentsAttached) return mask;
        seen = GameObject.componentsAttached;
        var list = go.ComponentList;
        var m = CallbackMask.Known;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is MonoBehaviour mb) m |= mb.Callbacks;
        mask = m;
        return mask;
    }
}

/// <summary>A static trigger near a moving collider, with its box kept alongside for a quick look.</summary>
internal readonly struct NearTrigger
{
    public NearTrigger(JBoundingBox box, ColliderProxy proxy)
    {
        this.box = box;
        this.proxy = proxy;
    }

    public readonly JBoundingBox box;
    public readonly ColliderProxy proxy;
}
