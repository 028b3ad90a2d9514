/*
 * Gives the physics tests their scene builders, a fixed-step runner and a contact recorder. A test
 * creates objects with Ground, Box or Ball, makes them move with Dynamic, attaches a ContactLog
 * with Log and then advances the game with RunSteps. During those steps the engine calls the
 * recorder's On... methods, which all go through Add into one list in the order they arrive. The
 * recorder must be attached before the steps of interest, since it sees nothing that happened
 * earlier.
 */
namespace Curbside.Engine.Tests.Physics;

/// <summary>Builds small physics scenes and records the contact callbacks they raise.</summary>
internal static class PhysicsTestKit
{
    public const float Step = 0.02f;

    /// <summary>Runs exactly <paramref name="steps"/> physics steps (one per frame).</summary>
    public static void RunSteps(this HeadlessGame game, int steps)
    {
        for (int i = 0; i < steps; i++) game.Step(Step);
    }

    public static GameObject Ground(float size = 40f, string tag = "Ground")
    {
        var go = new GameObject("Ground") { tag = tag };
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0 whatever the
        // size.
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent(new BoxCollider { size = new Vector3(size, 1, size) });
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, string tag = "Untagged", Transform? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        // Parenting comes before the position is assigned, so position is a world position even
        // for a child.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.AddComponent(new BoxCollider { size = size ?? Vector3.One, isTrigger = trigger });
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent(new SphereCollider { radius = radius });
        return go;
    }

    public static Rigidbody Dynamic(this GameObject go, float mass = 1f, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Returns the recorder already on the object if there is one, so repeated calls share one list
    /// and no callback is recorded twice.
    /// </summary>
    public static ContactLog Log(this GameObject go) => go.GetComponent<ContactLog>() ?? go.AddComponent<ContactLog>();
}

/// <summary>One contact callback as a behaviour saw it.</summary>
internal readonly record struct ContactEntry(int Step, string Kind, string Other, string OtherTag, Collision? Collision);

/// <summary>Records every contact callback with the physics step it came in.</summary>
internal sealed class ContactLog : MonoBehaviour
{
    public readonly List<ContactEntry> Entries = new();

    private static int StepNow => PhysicsWorld.Instance.StepCount;

    /// <summary>
    /// Name and tag are read during the callback, so an entry keeps them even if the other object
    /// is destroyed or renamed later. Trigger entries have a null Collision.
    /// </summary>
    private void Add(string kind, Collider other, Collision? c = null) =>
        Entries.Add(new ContactEntry(StepNow, kind, other.name, other.tag, c));

    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other);
    /// <summary>
    /// The other side is named after the collider that was hit, which for a compound body is the
    /// child and not the object holding the Rigidbody.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => Add("CollisionEnter", collision.collider, collision);
    protected override void OnCollisionStay(Collision collision) => Add("CollisionStay", collision.collider, collision);
    protected override void OnCollisionExit(Collision collision) => Add("CollisionExit", collision.collider, collision);

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public int Count(string kind, string other) => Entries.Count(e => e.Kind == kind && e.Other == other);

    /// <summary>
    /// "Collision" selects enter, stay and exit alike. The query is lazy and sees entries added
    /// before it is enumerated.
    /// </summary>
    public IEnumerable<ContactEntry> Of(string kindPrefix) => Entries.Where(e => e.Kind.StartsWith(kindPrefix, StringComparison.Ordinal));

    /// <summary>Asserts the log holds enter, then a stay on every later step, then exit, for one other collider.</summary>
    public void AssertOneVisit(string kindPrefix, string other)
    {
        var seq = Entries.Where(e => e.Kind.StartsWith(kindPrefix, StringComparison.Ordinal) && e.Other == other).ToList();
        Assert.True(seq.Count >= 2, $"expected a visit of {other}, got [{string.Join(", ", seq.Select(e => e.Kind))}]");
        Assert.Equal(kindPrefix + "Enter", seq[0].Kind);
        Assert.Equal(kindPrefix + "Exit", seq[^1].Kind);
        for (int i = 1; i < seq.Count - 1; i++)
        {
            Assert.Equal(kindPrefix + "Stay", seq[i].Kind);
            Assert.Equal(seq[i - 1].Step + 1, seq[i].Step);
        }
        // With no stays, seq[^2] is the enter itself, so the exit must come on the very next step.
        Assert.Equal(seq[^2].Step + 1, seq[^1].Step);
        // One callback per pair and step.
        Assert.Equal(seq.Count, seq.Select(e => e.Step).Distinct().Count());
    }
}
