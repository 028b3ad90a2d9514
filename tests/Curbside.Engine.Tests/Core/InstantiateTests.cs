/*
 * Checks that EngineObject.Instantiate copies a whole object tree, and that references inside the
 * tree point to the copied objects while references out of it stay as they were. Linker carries
 * the different kinds of field; the first test fills one in, copies its object and compares the
 * two trees. The second test starts from a component instead of a game object.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class Linker : MonoBehaviour
{
    public GameObject? target;
    public Transform? wheel;
    public Linker? partner;
    public List<GameObject> stops = new();
    public GameObject? outside;
    public int number;
    /// <summary>
    /// Private and without SerializeField, so a copy does not take it over: the original is set to
    /// 99, yet the copy has the 5 of this initializer.
    /// </summary>
    private int runtimeOnly = 5;
    /// <summary>
    /// The attribute makes this private field part of the copy, in contrast to runtimeOnly.
    /// </summary>
    [SerializeField] private int saved;
    public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
    public int Saved { get => saved; set => saved = value; }
}

public class InstantiateTests
{
    [Fact]
    public void Copy_holds_children_and_components_with_references_pointing_into_the_copy()
    {
        using var game = new HeadlessGame();
        var outside = new GameObject("World");
        var car = new GameObject("Car") { tag = "Player" };
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(car.transform, false);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        var stop = new GameObject("Stop");
        stop.transform.SetParent(car.transform, false);
        stop.SetActive(false);
        var link = car.AddComponent(new Linker { number = 3, outside = outside });
        link.target = stop;
        link.wheel = wheel.transform;
        link.stops.Add(stop);
        // A reference to a component on a child, which must lead to the same component on the
        // copied child.
        link.partner = wheel.AddComponent<Linker>();
        link.RuntimeOnly = 99;
        link.Saved = 42;
        car.transform.position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(car);
        var cl = copy.GetComponent<Linker>()!;

        Assert.NotSame(car, copy);
        Assert.Equal("Player", copy.tag);
        Assert.Equal(2, copy.transform.childCount);
        // Children keep the order in which they were attached: the wheel is child 0 and the stop
        // child 1.
        Assert.Same(copy.transform.GetChild(0), cl.wheel);
        Assert.Same(copy.transform.GetChild(1).gameObject, cl.target);
        Assert.Same(copy.transform.GetChild(1).gameObject, cl.stops[0]);
        // The list must be a new one too, or a stop added to one car would also show up in the
        // other.
        Assert.NotSame(link.stops, cl.stops);
        Assert.Same(copy.transform.GetChild(0).GetComponent<Linker>(), cl.partner);
        Assert.Same(outside, cl.outside); // references out of the copied tree stay
        Assert.Equal(3, cl.number);
        Assert.Equal(42, cl.Saved);
        Assert.Equal(5, cl.RuntimeOnly); // unsaved state starts fresh
        Assert.False(copy.transform.GetChild(1).gameObject.activeSelf);
        // The parent's position of 10 plus the wheel's local 1 gives 11, so both were copied.
        Assert.Equal(new Vector3(11, 0, 2), copy.transform.GetChild(0).position);
    }

    [Fact]
    public void Copy_of_a_component_returns_the_copied_component_under_the_new_parent()
    {
        using var game = new HeadlessGame();
        var holder = new GameObject("Holder");
        var prefab = new GameObject("Coin");
        var link = prefab.AddComponent(new Linker { number = 8 });
        var made = EngineObject.Instantiate(link, new Vector3(0, 5, 0), Quaternion.Identity, holder.transform);
        Assert.NotSame(link, made);
        Assert.Same(holder.transform, made.transform.parent);
        Assert.Equal(8, made.number);
        Assert.Equal(new Vector3(0, 5, 0), made.transform.position);
    }
}
