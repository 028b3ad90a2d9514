/*
 * Checks the listener list behind UI events: calling order, removal, failures, changes made during
 * a call, and copying with an instantiated button. The plain list tests use UiEvent alone; a
 * HeadlessGame is created where the log or real buttons are needed.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_can_be_removed()
    {
        var log = new List<string>();
        var e = new UiEvent();
        Action a = () => log.Add("a"), b = () => log.Add("b"), c = () => log.Add("c");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(c);
        // The same delegate may be registered twice and then runs twice. Removing it takes one
        // entry away; dropping the first would leave "b c a" instead.
        e.AddListener(a);
        e.Invoke();
        Assert.Equal("a b c a", string.Join(' ', log));

        log.Clear();
        e.RemoveListener(a); // the latest occurrence
        e.Invoke();
        Assert.Equal("a b c", string.Join(' ', log));

        e.RemoveAllListeners();
        log.Clear();
        e.Invoke();
        Assert.Empty(log);
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run()
    {
        using var game = new HeadlessGame();
        var seen = new List<int>();
        var e = new UiEvent<int>();
        e.AddListener(v => seen.Add(v));
        // Placed between two working listeners, so the 30 in the result proves that Invoke carried
        // on past the exception.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => seen.Add(v * 10));
        e.Invoke(3);
        Assert.Equal(new[] { 3, 30 }, seen);
        Assert.True(game.LogContains("boom"));
    }

    [Fact]
    public void Listeners_changed_during_an_invoke_count_from_the_next_one()
    {
        var log = new List<string>();
        var e = new UiEvent();
        Action late = () => log.Add("late");
        // The listener added here must wait for the next Invoke, so the log holds "first" alone.
        e.AddListener(() => { log.Add("first"); e.AddListener(late); });
        e.Invoke();
        Assert.Equal(new[] { "first" }, log);
        log.Clear();
        e.RemoveAllListeners();
        // Clearing the list midway doesn't cancel the listeners still due in the current call.
        e.AddListener(() => { log.Add("clears"); e.RemoveAllListeners(); });
        e.AddListener(() => log.Add("still runs"));
        e.Invoke();
        Assert.Equal(new[] { "clears", "still runs" }, log);
    }

    [Fact]
    public void An_instantiated_button_has_its_own_copy_of_the_listeners()
    {
        using var game = new HeadlessGame();
        UiKit.ResetScreen();
        var canvas = UiKit.Canvas();
        var original = UiKit.Button(canvas.transform, "Card", 0, 0);
        var log = new List<string>();
        original.onClick.AddListener(() => log.Add("shared"));

        var copy = EngineObject.Instantiate(original, canvas.transform);
        // Renamed so that the path Canvas/Copy finds it.
        copy.name = "Copy";
        Assert.NotSame(original.onClick, copy.onClick);
        copy.onClick.AddListener(() => log.Add("copy only"));

        game.Click("Canvas/Copy");
        Assert.Equal(new[] { "shared", "copy only" }, log);

        log.Clear();
        game.Click("Canvas/Card");
        Assert.Equal(new[] { "shared" }, log);

        // Emptying the original's list must leave the copy's inherited listener in place.
        original.onClick.RemoveAllListeners();
        log.Clear();
        game.Click("Canvas/Copy");
        Assert.Equal(new[] { "shared", "copy only" }, log);
        // The copy tints its own image, not the original's.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
    }
}
