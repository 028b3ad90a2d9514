/*
 * Checks how mouse input becomes press, release, click, enter, exit and drag on UI objects. Tests
 * place widgets with UiKit, attach listeners that write to a list, then move the mouse and change
 * the button one frame at a time, because events are worked out when the game steps. Comparing the
 * whole list checks order and absence at once: an extra or repeated event fails as surely as a
 * missing one. Some tests drive the same widgets by hierarchy path through HeadlessGame, without
 * placing the mouse.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.UI;

public class PointerEventTests
{
    public PointerEventTests() => UiKit.ResetScreen();

    /// <summary>
    /// Collects events from several buttons in one list, so their relative order is kept. Entries
    /// start with the button's name, read when the event fires.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public void Watch(Button b)
        {
            b.onPress.AddListener(() => Events.Add(b.name + ".press"));
            b.onRelease.AddListener(() => Events.Add(b.name + ".release"));
            b.onClick.AddListener(() => Events.Add(b.name + ".click"));
        }
    }

    [Fact]
    public void Click_needs_the_release_over_the_pressed_object()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var a = UiKit.Button(canvas.transform, "A", 0, 0);
        var b = UiKit.Button(canvas.transform, "B", 300, 0);
        var rec = new Recorder();
        rec.Watch(a);
        rec.Watch(b);

        // Both points lie inside A, which covers 200 by 100 units. The click comes last, after the
        // release.
        UiKit.Drag(game, new Vector2(50, 50), new Vector2(50, 60));
        Assert.Equal(new[] { "A.press", "A.release", "A.click" }, rec.Events);

        // Pressed on A, released on B: A lets go, nobody is clicked.
        rec.Events.Clear();
        // B starts at x = 300, so the release lands on it. B is being watched as well, so the
        // exact list also shows that B received nothing.
        UiKit.Drag(game, new Vector2(50, 50), new Vector2(350, 50));
        Assert.Equal(new[] { "A.press", "A.release" }, rec.Events);

        // Pressed on A, released over nothing.
        rec.Events.Clear();
        UiKit.Drag(game, new Vector2(50, 50), new Vector2(1000, 900));
        Assert.Equal(new[] { "A.press", "A.release" }, rec.Events);

        // Leaving and coming back before the release still clicks.
        rec.Events.Clear();
        // Written out step by step because Drag makes a single move between press and release, and
        // this case needs two.
        UiKit.Hover(game, 50, 50);
        UiKit.Down(game);
        UiKit.Hover(game, 1000, 900);
        UiKit.Hover(game, 60, 60);
        UiKit.Up(game);
        Assert.Equal(new[] { "A.press", "A.release", "A.click" }, rec.Events);
    }

    [Fact]
    public void A_click_on_the_label_reaches_the_button_under_it()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas.transform, "Play", 0, 0);
        var label = new GameObject("Label", true);
        label.transform.SetParent(button.transform, false);
        ((RectTransform)label.transform).Stretch();
        label.AddComponent(new Text { text = "Play" });
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        UiKit.Drag(game, new Vector2(100, 50), new Vector2(100, 50));
        Assert.Equal(1, clicks);
        // Confirms that the label, not the button, is the object hit. The click counted above must
        // therefore have been passed up from the label to its parent.
        Assert.Equal("Label", UiLayout.Raycast(new Vector2(100, 50))?.name);
    }

    /// <summary>
    /// Ways to make a button unresponsive, either on the button itself or through a group on its
    /// parent. Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Blocker { ButtonSwitchedOff, GroupNotInteractable, ButtonDisabled, GroupNotBlocking }

    [Theory]
    [InlineData(Blocker.ButtonSwitchedOff)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ButtonDisabled)]
    [InlineData(Blocker.GroupNotBlocking)]
    public void Switched_off_widgets_take_no_press_or_click(Blocker blocker)
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Box(canvas.transform, "Panel", 0, 0, 800, 800);
        // The group sits on the panel, so the two group cases reach the button only through its
        // ancestor.
        var group = panel.AddComponent<CanvasGroup>();
        var button = UiKit.Button(panel.transform, "B", 0, 0);
        var rec = new Recorder();
        rec.Watch(button);

        switch (blocker)
        {
            case Blocker.ButtonSwitchedOff: button.interactable = false; break;
            case Blocker.GroupNotInteractable: group.interactable = false; break;
            case Blocker.ButtonDisabled: button.enabled = false; break;
            case Blocker.GroupNotBlocking: group.blocksRaycasts = false; break;
        }
        UiKit.Drag(game, new Vector2(50, 50), new Vector2(50, 50));
        Assert.Empty(rec.Events);
        // These two leave the button enabled and able to block the pointer but not interactable,
        // which shows as the Disabled state and makes the harness refuse it. For the other two
        // cases only the absence of events is checked.
        if (blocker is Blocker.ButtonSwitchedOff or Blocker.GroupNotInteractable)
        {
            Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
            Assert.False(game.CanClick("Canvas/Panel/B"));
        }
    }

    [Fact]
    public void Selection_state_follows_the_pointer()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas.transform, "B", 0, 0);
        var image = button.GetComponent<Image>()!;
        // Each state gets a value that can be told apart in the drawn colour: red is 1, 0.9 or 0.5
        // for the first three, while disabled keeps red at 1 and differs in alpha.
        button.colors = new ColorBlock
        {
            normalColor = Color.White,
            highlightedColor = new Color(0.9f, 0.9f, 0.9f),
            pressedColor = new Color(0.5f, 0.5f, 0.5f),
            disabledColor = new Color(1f, 1f, 1f, 0.5f),
            colorMultiplier = 1f,
        };

        // Starts away from the button, so the first state doesn't depend on where an earlier test
        // left the mouse.
        UiKit.Hover(game, 1000, 1000);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        UiKit.Hover(game, 50, 50);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        Assert.Equal(0.9f, image.GetDrawColor().r, 5);
        UiKit.Down(game);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(0.5f, image.GetDrawColor().r, 5);
        Assert.Same(button.gameObject, EventSystem.current.pressedObject);
        Assert.True(EventSystem.current.pressStartedOnUI);
        UiKit.Up(game);
        // The pointer is still over the button after the release, so it returns to Highlighted and
        // reaches Normal only by moving away.
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        UiKit.Hover(game, 1000, 1000);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        button.interactable = false;
        // Read without stepping the game, so the state must follow the switch at once rather than
        // on the next frame.
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(0.5f, image.GetDrawColor().a, 5);
    }

    public enum LetGo { Hidden, SwitchedOff, Destroyed }

    [Theory]
    [InlineData(LetGo.Hidden)]
    [InlineData(LetGo.SwitchedOff)]
    [InlineData(LetGo.Destroyed)]
    public void A_held_control_releases_once_when_it_goes_away(LetGo how)
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var throttle = UiKit.Button(canvas.transform, "Throttle", 0, 0);
        var rec = new Recorder();
        rec.Watch(throttle);

        UiKit.Hover(game, 50, 50);
        UiKit.Down(game);
        Assert.True(throttle.isPressed);
        switch (how)
        {
            case LetGo.Hidden: throttle.gameObject.SetActive(false); break;
            case LetGo.SwitchedOff: throttle.interactable = false; break;
            case LetGo.Destroyed: EngineObject.Destroy(throttle.gameObject); break;
        }
        // A frame runs with the mouse still held after the control has gone, and the real mouse
        // release follows. Across both, the listeners must hear one release and no click, so a
        // held throttle neither sticks nor lets go twice.
        game.Step();
        UiKit.Up(game);
        Assert.Equal(new[] { "Throttle.press", "Throttle.release" }, rec.Events);
        Assert.False(throttle.isPressed);
    }

    [Fact]
    public void Enter_and_exit_reach_every_object_the_pointer_moves_in_and_out_of()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Image(canvas.transform, "Panel", 0, 0, 600, 600);
        var trigger = panel.gameObject.AddComponent<PointerTrigger>();
        var button = UiKit.Button(panel.transform, "B", 0, 0);
        var log = new List<string>();
        trigger.onPointerEnter.AddListener(_ => log.Add("panel.enter"));
        trigger.onPointerExit.AddListener(_ => log.Add("panel.exit"));

        UiKit.Hover(game, 300, 300);
        UiKit.Hover(game, 50, 50);   // onto the button: still inside the panel
        Assert.True(button.isPointerInside);
        UiKit.Hover(game, 300, 300);
        Assert.False(button.isPointerInside);
        UiKit.Hover(game, 1000, 1000);
        // The button is a child of the panel, so crossing onto it and back doesn't leave the
        // panel. One enter and one exit are expected for the whole trip, although the object
        // directly under the pointer changed in between.
        Assert.Equal(new[] { "panel.enter", "panel.exit" }, log);
    }

    [Fact]
    public void A_pointer_trigger_reports_press_and_release_on_any_object()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var pedal = UiKit.Image(canvas.transform, "Pedal", 0, 0, 200, 200);
        var trigger = pedal.gameObject.AddComponent<PointerTrigger>();
        var log = new List<string>();
        // The position arrives in canvas units: the mouse is at about 67 window pixels here, yet
        // 100 is expected. Formatting without decimals hides rounding from the conversion.
        trigger.onPointerDown.AddListener(e => log.Add($"down {e.position.X:0}"));
        trigger.onPointerUp.AddListener(_ => log.Add("up"));
        trigger.onPointerClick.AddListener(_ => log.Add("click"));

        UiKit.Hover(game, 100, 100);
        UiKit.Down(game);
        Assert.True(trigger.isPressed);
        UiKit.Up(game);
        Assert.Equal(new[] { "down 100", "up", "click" }, log);

        // The test harness presses and releases it by path too.
        log.Clear();
        game.Press("Canvas/Pedal");
        Assert.True(trigger.isPressed);
        game.Release("Canvas/Pedal");
        Assert.False(trigger.isPressed);
        // One entry for the press and one for the release; a click would have made it three.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_harness_clicks_and_holds_buttons_by_path()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas.transform, "Go", 0, 0);
        var rec = new Recorder();
        rec.Watch(button);

        Assert.True(game.CanClick("Canvas/Go"));
        game.Click("Canvas/Go");
        Assert.Equal(new[] { "Go.press", "Go.release", "Go.click" }, rec.Events);

        rec.Events.Clear();
        // Press and Release called separately stand for holding a control, so unlike Click they
        // raise no click event.
        game.Press("Canvas/Go");
        Assert.True(button.isPressed);
        game.Release("Canvas/Go");
        Assert.Equal(new[] { "Go.press", "Go.release" }, rec.Events);

        button.interactable = false;
        // Clicking a button that can't be clicked throws instead of doing nothing, so a test can't
        // pass by accident on a dead button.
        Assert.Throws<InvalidOperationException>(() => game.Click("Canvas/Go"));
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var go = UiKit.Box(canvas.transform, "Volume", 100, 100, 400, 40);
        // The image gives the slider a surface the pointer can hit.
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        var seen = new List<float>();
        // Subscribed after the range is set, so the list holds just the changes made by the
        // pointer.
        slider.onValueChanged.AddListener(seen.Add);

        UiKit.Hover(game, 200, 120);  // a quarter along
        UiKit.Down(game);
        // The track runs from x = 100 to 500, so the value is (200 - 100) / 400 × 10 = 2.5, and x
        // = 400 gives 7.5 in the same way. The press alone sets it, before any movement.
        Assert.Equal(2.5f, slider.value, 4);
        UiKit.Hover(game, 400, 120);
        Assert.Equal(7.5f, slider.value, 4);
        UiKit.Hover(game, 900, 120);  // beyond the end: clamped
        Assert.Equal(10f, slider.value);
        UiKit.Up(game);
        UiKit.Hover(game, 100, 120);  // moving without the button does nothing
        Assert.Equal(10f, slider.value);
        // One notification per change and none from the last move, which would have given 0.
        // Values are rounded because they come from float division.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, seen.Select(v => MathF.Round(v, 4)));
    }
}
