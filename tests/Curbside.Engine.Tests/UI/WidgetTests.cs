/*
 * Drives the UI widgets (toggle, toggle group, slider, scrollbar, dropdown) and the collecting of
 * draw items through a headless game, with no real window. Each test creates the HeadlessGame
 * first, then builds its canvas and widgets with UiKit and hangs a listener on the widget that
 * fills a local list or counter. It then sets values in code or clicks by object path or screen
 * point, and compares the whole event list, so an extra, missing or misordered event fails as
 * surely as a wrong value. Names and positions given to the builders matter, because later clicks
 * find the widgets by them.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so the reset comes before
    /// every HeadlessGame made here.
    /// </summary>
    public WidgetTests() => UiKit.ResetScreen();

    /// <summary>
    /// Builds an 80 x 80 toggle whose check is a 60 x 60 child, 10 units in from each edge. The
    /// name becomes the last part of the path that Click uses, such as "Canvas/Sound", so it must
    /// be unique under its parent. A null group leaves the toggle on its own.
    /// </summary>
    private static Toggle MakeToggle(Transform parent, string name, float x, ToggleGroup? group = null)
    {
        var go = UiKit.Box(parent, name, x, 0, 80, 80);
        go.AddComponent<Image>();
        var check = UiKit.Image(go.transform, "Check", 10, 10, 60, 60);
        var t = go.AddComponent<Toggle>();
        t.graphic = check;
        t.group = group;
        return t;
    }

    [Fact]
    public void Toggle_reports_each_real_change_once_and_shows_its_check()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var toggle = MakeToggle(canvas.transform, "Sound", 0);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        Assert.False(toggle.isOn);
        // No step has run yet, so the check must already be hidden by the time the graphic is
        // read.
        Assert.Equal(0f, toggle.graphic!.GetEffectiveAlpha());
        toggle.isOn = false;           // no change, no event
        game.Click("Canvas/Sound");
        Assert.True(toggle.isOn);
        Assert.Equal(1f, toggle.graphic.GetEffectiveAlpha());
        toggle.isOn = true;
        // Switches the toggle off silently, so the next click is a real change from off to on.
        // That is why the list holds two trues with no false between them.
        toggle.SetIsOnWithoutNotify(false);
        game.Click("Canvas/Sound");
        Assert.Equal(new[] { true, true }, seen);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas.transform, "A", 0, group);
        var b = MakeToggle(canvas.transform, "B", 100, group);
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add($"A={v}"));
        b.onValueChanged.AddListener(v => log.Add($"B={v}"));
        // The listeners are already attached here, yet the log compared below has no "A=True":
        // they hear nothing of A being on after the group settles.
        game.Step(); // the group settles: one must be on

        Assert.True(a.isOn);
        Assert.False(b.isOn);
        // One click makes two events, and their order is checked too: A goes off before B comes
        // on.
        game.Click("Canvas/B");
        Assert.Equal(new[] { "A=False", "B=True" }, log);
        game.Click("Canvas/B");        // clicking the one that is on leaves it on
        Assert.True(b.isOn);
        Assert.Equal(2, log.Count);

        // The same click that left B on a moment ago now switches it off, and the group may end
        // with none on.
        group.allowSwitchOff = true;
        game.Click("Canvas/B");
        Assert.False(b.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Each row gives the range, whether only whole numbers are allowed, the value set and the
    /// value read back: -4 rises to the minimum 0, 12 falls to the maximum 10, and 3.6 rounds to 4
    /// in whole numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, false, -4f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(-1f, 1f, false, 0.5f, 0.5f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float read)
    {
        using var game = new HeadlessGame();
        var slider = new GameObject("S", true).AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = set;
        // The last argument compares to 5 decimal places, so float rounding does not fail a row.
        Assert.Equal(read, slider.value, 5);
    }

    [Fact]
    public void Slider_reports_each_real_change_once_and_moves_its_fill()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var go = UiKit.Box(canvas.transform, "S", 0, 0, 400, 40);
        // The fill has no size of its own; its width comes wholly from the anchors the slider
        // gives it.
        var fill = UiKit.Box(go.transform, "Fill", 0, 0, 0, 0);
        var slider = go.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.transform;
        slider.maxValue = 100;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.value = 40;
        slider.value = 40;
        slider.value = 500;   // clamped to 100
        slider.value = 100;   // same again
        // 25 is stored without an event, so it is missing from the list below. It lies above the
        // next maximum of 20, which is what makes the range change move the value.
        slider.SetValueWithoutNotify(25);
        slider.maxValue = 20; // shrinking the range moves the value, which is a change
        Assert.Equal(new[] { 40f, 100f, 20f }, seen);
        Assert.Equal(1f, slider.normalizedValue);
        Assert.Equal(new Vector2(1f, 1f), slider.fillRect.anchorMax);

        slider.value = 5;
        // 5 in a range of 0 to 20 is a quarter, so the right anchor is 0.25 and the fill is 0.25 x
        // 400 = 100 units wide.
        Assert.Equal(new Vector2(0.25f, 1f), slider.fillRect.anchorMax);
        Assert.Equal(100f, slider.fillRect.GetCanvasRect().width, 3);
    }

    [Fact]
    public void Scrollbar_value_snaps_to_steps_and_places_its_handle()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var go = UiKit.Box(canvas.transform, "Bar", 0, 0, 40, 400);
        var handle = UiKit.Box(go.transform, "Handle", 0, 0, 0, 0);
        var bar = go.AddComponent<Scrollbar>();
        bar.direction = ScrollbarDirection.BottomToTop;
        bar.handleRect = (RectTransform)handle.transform;
        bar.size = 0.25f;
        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);

        bar.value = 1f;
        // The handle travels over what its own size leaves free: at value 1 with size 0.25 it
        // starts at 1 x (1 - 0.25) = 0.75 and ends at 1.
        Assert.Equal(0.75f, bar.handleRect.anchorMin.Y, 5);
        Assert.Equal(1f, bar.handleRect.anchorMax.Y, 5);
        // Five steps give the stops 0, 0.25, 0.5, 0.75 and 1. The value is already on a stop, so
        // setting the count adds no event. Then 0.3 x 4 = 1.2 and 0.26 x 4 = 1.04 both round to
        // stop 1, which is 0.25.
        bar.numberOfSteps = 5;
        bar.value = 0.3f;     // snaps to 0.25
        bar.value = 0.26f;    // snaps to 0.25 again: no change
        bar.value = 2f;
        Assert.Equal(new[] { 1f, 0.25f, 1f }, seen);
    }

    /// <summary>
    /// Builds a dropdown covering x 100 to 500 and y 100 to 180. The tests that press at screen
    /// points count on these numbers, so moving the box means changing those points as well.
    /// </summary>
    private static Dropdown MakeDropdown(Transform parent)
    {
        var go = UiKit.Box(parent, "Quality", 100, 100, 400, 80);
        go.AddComponent<Image>();
        var caption = UiKit.Box(go.transform, "Caption", 0, 0, 400, 80).AddComponent<Text>();
        var d = go.AddComponent<Dropdown>();
        d.captionText = caption;
        d.AddOptions(new[] { "Low", "Medium", "High" });
        return d;
    }

    [Fact]
    public void Dropdown_opens_lists_its_options_and_chooses_one()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var dd = MakeDropdown(canvas.transform);
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);
        // Nothing has been chosen yet: the caption shows the first option as soon as the options
        // are added, and no event is sent for it.
        Assert.Equal("Low", dd.captionText!.text);

        game.Click("Canvas/Quality");
        Assert.True(dd.isExpanded);
        // There is one child per option, numbered from 0, so "Item 2" is the third option, "High".
        Assert.Equal(3, dd.listObject!.transform.childCount);
        Assert.Equal("High", game.Get<Text>("Canvas/Quality/Dropdown List/Item 2/Label").text);

        game.Click("Canvas/Quality/Dropdown List/Item 2");
        Assert.False(dd.isExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("High", dd.captionText.text);
        // The dropdown counts as closed straight after the click, but the list object is only
        // expected to be gone once a further step has run.
        game.Step();
        Assert.Null(game.Find("Canvas/Quality/Dropdown List"));

        dd.value = 2;   // unchanged
        dd.value = 9;   // clamped to the last option, unchanged
        dd.value = 0;
        Assert.Equal(new[] { 2, 0 }, seen);
    }

    [Fact]
    public void An_open_dropdown_list_is_above_everything_and_a_click_outside_closes_it()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var dd = MakeDropdown(canvas.transform);
        // This canvas is ordered above the dropdown's own, so the open list has to rise over a
        // higher canvas and not just over its siblings.
        var overlay = UiKit.Canvas("Hud", order: 50);
        var hudButton = UiKit.Button(overlay.transform, "Pause", 1500, 0);
        int hudClicks = 0;
        hudButton.onClick.AddListener(() => hudClicks++);

        // Start and end are the same point, so this is a click in place. It goes by screen
        // position and not by path, so whatever lies on top there receives it.
        UiKit.Drag(game, new Vector2(200, 140), new Vector2(200, 140));
        Assert.True(dd.isExpanded);
        // The list hangs under the dropdown: item 1 is the second 72-unit row below its bottom edge.
        UiKit.Drag(game, new Vector2(200, 180 + 72 + 36), new Vector2(200, 180 + 72 + 36));
        // Row 0 spans y 180 to 252 and row 1 spans 252 to 324; the click at 288 is the middle of
        // row 1.
        Assert.Equal(1, dd.value);
        Assert.False(dd.isExpanded);

        UiKit.Drag(game, new Vector2(200, 140), new Vector2(200, 140));
        Assert.True(dd.isExpanded);
        UiKit.Drag(game, new Vector2(1550, 50), new Vector2(1550, 50)); // on the HUD button, under the blocker
        Assert.False(dd.isExpanded);
        // The click that closes the list is used up by closing it: the button beneath hears
        // nothing and the chosen value stays.
        Assert.Equal(0, hudClicks);
        Assert.Equal(1, dd.value);
    }

    [Fact]
    public void Draw_items_come_in_order_with_group_alpha_and_tint_applied()
    {
        using var game = new HeadlessGame();
        // The front canvas is made first on purpose of the check below: Panel and Label must still
        // come before Coin, so canvas order decides and not the order of creation.
        var hud = UiKit.Canvas("Hud", order: 2);
        var back = UiKit.Canvas("Back", order: 1);
        var panel = UiKit.Image(back.transform, "Panel", 0, 0, 500, 500);
        panel.color = new Color(1, 1, 1, 0.8f);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = UiKit.Box(panel.transform, "Label", 0, 0, 100, 40).AddComponent<Text>();
        var coin = UiKit.Image(hud.transform, "Coin", 10, 10, 64, 64);
        var hidden = UiKit.Image(hud.transform, "Hidden", 10, 10, 64, 64);
        // A wholly transparent graphic is left out of the draw list, which is why "Hidden" is not
        // among the expected names.
        hidden.color = Color.Clear;

        var items = new List<UiDrawItem>();
        UiLayout.CollectDrawItems(items);
        Assert.Equal(new[] { "Panel", "Label", "Coin" }, items.Select(i => i.graphic.name));
        // The panel's own alpha times its group's gives 0.8 x 0.5 = 0.4. The label is a child with
        // full alpha of its own, so only the group's 0.5 applies to it.
        Assert.Equal(0.4f, items[0].color.a, 5);
        Assert.Equal(0.5f, items[1].color.a, 5);
        Assert.Equal(new Rect(10, 10, 64, 64).ToString(), items[2].rect.ToString());
        Assert.Same(label, items[1].graphic);
        Assert.Same(coin, items[2].graphic);

        coin.transform.localRotation = Rot.Euler(0, 0, 90);
        hud.transform.localScale = new Vector3(3, 3, 1); // a root canvas is not scaled by its transform
        coin.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        // The same list is passed again and read at the same index, so the call has to replace the
        // old entries and not append to them.
        UiLayout.CollectDrawItems(items);
        Assert.Equal(-90f, items[2].rotation, 3); // anticlockwise on screen
        Assert.Equal(new Vector2(1.5f, 1.5f), items[2].scale);
        // The coin's own scale gives 64 x 1.5 = 96, with the canvas's 3 left out. The rectangle
        // keeps its corner and is not turned; the rotation travels beside it.
        Assert.Equal(new Rect(10, 10, 96, 96).ToString(), items[2].rect.ToString());
    }
}
