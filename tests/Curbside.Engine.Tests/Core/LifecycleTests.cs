/*
 * Checks which callbacks a MonoBehaviour gets, in what order and in which frame, as objects are
 * made, switched on and off and destroyed. Recorder writes its callbacks to one static journal; a
 * test gets its game from NewGame, acts, and compares what Take returns, which is what was noted
 * since the last Take. Destroyer and Adder change another object from inside an Update, for the
 * cases where the set of objects changes while a frame runs.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

/// <summary>Records every callback it gets into a shared journal.</summary>
public sealed class Recorder : MonoBehaviour
{
    /// <summary>
    /// Static, so that the entries of several recorders stand in one list in the order they
    /// happened. xUnit runs the tests of one class one after another, which lets them share it; a
    /// second test class using Recorder could run at the same time and mix in its entries.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";

    private void Note(string what) => Journal.Add($"{label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Destroys another object from its Update.</summary>
public sealed class Destroyer : MonoBehaviour
{
    public GameObject? victim;
    protected override void Update()
    {
        if (victim != null) Destroy(victim);
        victim = null;
    }
}

/// <summary>Adds a recorder to another object during its first Update.</summary>
public sealed class Adder : MonoBehaviour
{
    public GameObject? target;
    protected override void Update()
    {
        if (target == null) return;
        target.AddComponent(new Recorder { label = "late" });
        target = null;
    }
}

public class LifecycleTests
{
    private static List<string> Take()
    {
        // Copied before the clear, as the caller would otherwise hold the very list that is
        // emptied.
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    private static HeadlessGame NewGame()
    {
        // Ending the previous game destroys its objects after that test's last Take, so their
        // entries may still be here.
        Recorder.Journal.Clear();
        return new HeadlessGame();
    }

    [Fact]
    public void Callbacks_run_in_order_and_start_runs_once()
    {
        using var game = NewGame();
        var go = new GameObject("a");
        go.AddComponent(new Recorder { label = "a" });
        // Both callbacks run inside AddComponent, before any frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());

        game.Step(0.02f); // one physics step falls into this frame
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());

        go.SetActive(false);
        go.SetActive(true);
        // A frame of 0.001 s is too short to reach the next physics step, so the list below has no
        // FixedUpdate. It has no Start either, since that ran before the object was switched off.
        game.Step(0.001f);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void Parent_activation_reaches_children_and_inactive_objects_get_nothing()
    {
        using var game = NewGame();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        // The child is active itself but its parent is not, so even Awake waits until the parent
        // is switched on.
        child.AddComponent(new Recorder { label = "c" });
        game.Steps(3);
        Assert.Empty(Take());
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Take());
        game.Step(0.001f);
        Assert.Equal(new[] { "c.Start", "c.Update", "c.LateUpdate" }, Take());

        // A child switched off itself stays off when the parent goes off and on again.
        child.SetActive(false);
        // Throws away the OnDisable just noted, so that the check below sees only what the
        // parent's switching causes.
        Take();
        parent.SetActive(false);
        parent.SetActive(true);
        game.Step(0.001f);
        Assert.Empty(Take());

        child.SetActive(true);
        parent.SetActive(false);
        // One entry comes from the child's own switch and one from its parent's. Awake and Start
        // have run already and do not come back.
        Assert.Equal(new[] { "c.OnEnable", "c.OnDisable" }, Take());
    }

    [Fact]
    public void Disabled_component_wakes_but_starts_only_when_enabled()
    {
        using var game = NewGame();
        var go = new GameObject("a");
        var r = new Recorder { label = "a" };
        // Must be set before AddComponent, which would otherwise call OnEnable straight after
        // Awake.
        r.enabled = false;
        go.AddComponent(r);
        game.Steps(2);
        Assert.Equal(new[] { "a.Awake" }, Take());
        r.enabled = true;
        game.Step(0.001f);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void Destroyed_object_stops_getting_callbacks_in_the_same_frame()
    {
        using var game = NewGame();
        var killer = new GameObject("killer");
        var victim = new GameObject("victim");
        // The test relies on the killer's Update running before the victim's, so keep the killer
        // set up first.
        var destroyer = killer.AddComponent(new Destroyer());
        victim.AddComponent(new Recorder { label = "v" });
        destroyer.victim = victim;
        game.Step(0.001f); // Start for both; killer's Update runs first and destroys the victim
        var journal = Take();
        Assert.DoesNotContain("v.Update", journal);
        Assert.DoesNotContain("v.LateUpdate", journal);
        // Start is in the list because the starts of a frame come before its updates; OnDisable
        // and OnDestroy follow within the same frame.
        Assert.Equal(new[] { "v.Awake", "v.OnEnable", "v.Start", "v.OnDisable", "v.OnDestroy" }, journal);
        // The variable still refers to the object; it is the object's conversion to bool that
        // turns false on destruction.
        Assert.False(victim);
        game.Steps(2);
        Assert.Empty(Take());
    }

    [Fact]
    public void Component_added_during_a_frame_starts_on_the_next()
    {
        using var game = NewGame();
        var target = new GameObject("t");
        new GameObject("adder").AddComponent(new Adder { target = target });
        game.Step(0.001f);
        // The new component wakes at once, but gets neither Start nor the LateUpdate that was
        // still to come in this frame.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Take());
        game.Step(0.001f);
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, Take());
    }

    [Fact]
    public void Delayed_destroy_waits_in_scaled_time()
    {
        using var game = NewGame();
        var go = new GameObject("coin");
        EngineObject.Destroy(go, 2f);
        game.RunSeconds(1.9f);
        Assert.True(go);
        // Brings the total to 2.1 s, just past the delay of 2 s; at 1.9 s the object had to be
        // alive.
        game.RunSeconds(0.2f);
        Assert.False(go);
        Assert.Null(GameObject.Find("coin"));
    }
}
