using Curbside.Engine;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;

namespace Curbside.Game.Tests.Objects;

/// <summary>What the world-object tests drive with: a player stand-in moved by hand (a kinematic box,
/// which sets off triggers but makes no solid contacts), a player body that rams what it is aimed at,
/// and a trigger volume. Everything is placed far out in the fields, away from the level's own objects.</summary>
internal static class ObjectsKit
{
    public static readonly Vector3 Field = new(500f, 0f, 500f);

    public sealed class Probe
    {
        public Probe(Vector3 at, string tag = "Player")
        {
            Object = new GameObject("Probe") { tag = tag };
            Object.transform.position = at;
            Body = Object.AddComponent<Rigidbody>();
            Body.isKinematic = true;
            Object.AddComponent<BoxCollider>().size = Vector3.One;
        }

        public GameObject Object { get; }
        public Rigidbody Body { get; }

        public void MoveTo(Vector3 at) => Body.MovePosition(at);

        /// <summary>Out of every volume the tests build.</summary>
        public void Away() => MoveTo(Field + new Vector3(-200f, 0f, -200f));
    }

    /// <summary>A free body tagged "Player" sent at <paramref name="speed"/> along <paramref name="direction"/>.</summary>
    public static Rigidbody Ram(Vector3 at, Vector3 direction, float speed = 8f)
    {
        var go = new GameObject("Ram") { tag = "Player" };
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 800f;
        rb.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.2f, 1.6f);
        rb.velocity = Vector3.Normalize(direction) * speed;
        return rb;
    }

    public static GameObject Zone(Vector3 at, string name = "Zone", float size = 4f)
    {
        var zone = new GameObject(name);
        zone.transform.position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size);
        return zone;
    }

    /// <summary>A level started and played to the point where the player has control.</summary>
    public static GameplayHarness Playing(out Gameplay_Script_Handler g)
    {
        var h = new GameplayHarness().Career(4);
        g = h.StartAndPlay();
        return h;
    }
}
