using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// Where the HUD sits while a vehicle is driven: never over the middle of the screen, where the road and
/// the goal are, on the common window shapes; and the play controls compact under the keyboard, full
/// under the mouse, as the "ControlsDisplay" setting says.
/// </summary>
public class HudLayoutTests
{
    /// <summary>Window shapes: 16:9, 16:10 and 4:3.</summary>
    private static readonly (int w, int h)[] Windows = { (1920, 1080), (1920, 1200), (1440, 1080) };

    /// <summary>The middle 40 % × 40 % of the screen, where the goal is while driving.</summary>
    private static Rect GoalArea()
    {
        var size = UiLayout.CanvasSize;
        return new Rect(size.X * 0.3f, size.Y * 0.3f, size.X * 0.4f, size.Y * 0.4f);
    }

    /// <summary>The band above the middle, where an arch, a ring or the far end of the road ahead shows.</summary>
    private static Rect AboveGoalArea()
    {
        var size = UiLayout.CanvasSize;
        return new Rect(size.X * 0.3f, size.Y * 0.12f, size.X * 0.4f, size.Y * 0.18f);
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (Transform? t = go.transform; t != null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }

    private static List<UiDrawItem> Drawn()
    {
        var items = new List<UiDrawItem>();
        UiLayout.CollectDrawItems(items);
        return items;
    }

    /// <summary>Starts the career level and drives it a little (the airplane takes off first), the
    /// forklift with its lift controls on.</summary>
    private static Gameplay_Script_Handler Drive(GameplayHarness h, int level, bool forklift)
    {
        var g = h.StartAndPlay();
        if (level == 7)
        {
            h.Click("Canvas/Countdown/TakeOff");
            h.Run(Gameplay_Script_Handler.TakeOffSeconds + 0.5f);
        }
        if (forklift)
        {
            g.ForklifterActiveButton!.gameObject.SetActive(true);
            h.Click("Canvas/GamePlayButtons/ForkliftToggle");
        }
        h.Game.TapKey(KeyCode.W);
        h.Game.SetAxis(VehicleAxes.Vertical, 1f);
        h.Run(1f);
        h.Game.ClearAxis(VehicleAxes.Vertical);
        // What shows at times while driving: the parking bar in a bay, the airplane's boost banner.
        g.parkingFiller!.gameObject.SetActive(true);
        if (level == 7) h.Click("Canvas/GamePlayButtons/PlaneControls/Boost");
        h.Run(0.2f);
        return g;
    }

    private static void AtEachWindow(GameplayHarness h, Action check)
    {
        try
        {
            foreach (var (w, hh) in Windows)
            {
                Screen.SetSize(w, hh);
                h.Run(0.3f);
                check();
            }
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }

    [Theory]
    [InlineData(1, "auto", false)]
    [InlineData(1, "always", false)]
    [InlineData(3, "auto", false)]
    [InlineData(3, "always", false)]
    [InlineData(3, "always", true)]
    [InlineData(4, "always", false)]
    [InlineData(5, "always", false)]
    [InlineData(7, "auto", false)]
    [InlineData(7, "always", false)]
    public void No_HUD_element_covers_the_middle_of_the_screen_while_driving(int level, string display, bool forklift)
    {
        using var h = new GameplayHarness().Career(level).Pref(GameConstant.ControlsDisplayPref, display);
        Drive(h, level, forklift);
        AtEachWindow(h, () =>
        {
            var goal = GoalArea();
            var above = AboveGoalArea();
            var items = Drawn();
            var covering = items.Where(i => Overlap(i.rect, goal) || Overlap(i.rect, above)).Select(i => PathOf(i.graphic.gameObject) + " " + i.rect).ToList();
            Assert.True(covering.Count == 0, $"At {Screen.width}×{Screen.height}: {string.Join("; ", covering)}");
            // Nor does one control lie over another.
            var controls = items.Where(i => i.graphic.GetComponent<Selectable>() != null).ToList();
            var clashes = controls.SelectMany((a, n) => controls.Skip(n + 1).Where(b => Overlap(a.rect, b.rect))
                .Select(b => PathOf(a.graphic.gameObject) + " × " + PathOf(b.graphic.gameObject))).ToList();
            Assert.True(clashes.Count == 0, $"At {Screen.width}×{Screen.height}: {string.Join("; ", clashes)}");
        });
    }

    [Fact]
    public void In_the_cockpit_view_no_control_or_read_out_covers_a_gauge()
    {
        using var h = new GameplayHarness().Career(7).Pref(GameConstant.ControlsDisplayPref, "always");
        var g = Drive(h, 7, forklift: false);
        Assert.True(h.Shown("Canvas/GamePlayButtons/PlaneControls"));
        h.Click("Canvas/GamePlayButtons/PlaneControls/CamToggle");
        Assert.True(h.Shown("Canvas/CockpitView"));
        AtEachWindow(h, () =>
        {
            var items = Drawn();
            var gauges = items.Where(i => i.graphic.gameObject.name == "Gauge").Select(i => i.rect).ToList();
            Assert.NotEmpty(gauges);
            var over = items.Where(i => PathOf(i.graphic.gameObject).StartsWith("Canvas/GamePlayButtons/", StringComparison.Ordinal))
                .Where(i => gauges.Any(r => Overlap(i.rect, r)))
                .Select(i => PathOf(i.graphic.gameObject)).ToList();
            Assert.True(over.Count == 0, $"At {Screen.width}×{Screen.height}: {string.Join("; ", over)}");
        });
    }

    private const string Gas = "Canvas/GamePlayButtons/RccCanvas/Pedals/Gas";

    /// <summary>Share of its full size the car's GAS pedal is drawn at.</summary>
    private static float GasSize(GameplayHarness h)
    {
        var rt = (RectTransform)h.Get(Gas).transform;
        return rt.GetCanvasRect().height / rt.sizeDelta.Y;
    }

    /// <summary>Moves the pointer onto the middle of the GAS pedal, as the mouse would.</summary>
    private static void PointAtGas(GameplayHarness h)
    {
        var centre = ((RectTransform)h.Get(Gas).transform).GetCanvasRect().center;
        Input.mousePosition = UiLayout.CanvasToScreen(centre);
        h.Run(0.5f);
    }

    /// <summary>Career level 4 (the car) started and driven by a key, with the setting when given.</summary>
    private static GameplayHarness CarUnderKeys(string? setting = null)
    {
        var h = new GameplayHarness().Career(4);
        if (setting != null) h.Pref(GameConstant.ControlsDisplayPref, setting);
        h.StartAndPlay();
        Tap(h);
        return h;
    }

    /// <summary>A key press, and time for the controls to follow it.</summary>
    private static void Tap(GameplayHarness h)
    {
        h.Game.TapKey(KeyCode.W);
        h.Run(0.5f);
    }

    private static void AssertFullSize(GameplayHarness h, string path)
    {
        var rt = (RectTransform)h.Get(path).transform;
        Assert.Equal(rt.sizeDelta.Y, rt.GetCanvasRect().height, 1);
    }

    [Fact]
    public void By_default_the_controls_are_compact_under_the_keyboard_and_full_under_the_mouse()
    {
        using var h = CarUnderKeys();
        float compact = GasSize(h);
        Assert.InRange(compact, 0.3f, 0.8f);
        Assert.True(CanvasGroup.GroupAlpha(h.Get(Gas)) < 0.8f);
        // The pause button and the speed read-out keep their size.
        AssertFullSize(h, GameplayHarness.PauseButton);
        AssertFullSize(h, "Canvas/GamePlayButtons/RccCanvas/Speed");

        PointAtGas(h);
        Assert.Equal(1f, GasSize(h), 2);
        Assert.Equal(1f, CanvasGroup.GroupAlpha(h.Get(Gas)), 2);
        // The other control sets open with it: the game's own reset button is full size too.
        AssertFullSize(h, "Canvas/GamePlayButtons/gp_2/Reset");

        // Moving the mouse away keeps them open; the next key press folds them again.
        Input.mousePosition = new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        h.Run(0.5f);
        Assert.Equal(1f, GasSize(h), 2);
        Tap(h);
        Assert.Equal(compact, GasSize(h), 2);
    }

    [Theory]
    [InlineData("always", 1f, 1f)]
    [InlineData("never", 0.6f, 0.6f)]
    [InlineData("ALWAYS", 1f, 1f)]
    [InlineData("sideways", 0.6f, 1f)]
    public void The_setting_fixes_the_controls_full_or_compact(string setting, float underKeys, float underMouse)
    {
        using var h = CarUnderKeys(setting);
        Assert.Equal(underKeys, GasSize(h), 2);
        PointAtGas(h);
        Assert.Equal(underMouse, GasSize(h), 2);
    }

    [Fact]
    public void A_pedal_held_by_the_pointer_stays_full_while_keys_are_pressed()
    {
        using var h = CarUnderKeys();
        h.Game.Press(Gas);
        Tap(h);
        Assert.Equal(1f, GasSize(h), 2);
        h.Game.Release(Gas);
        Tap(h);
        Assert.True(GasSize(h) < 0.8f);
    }

    [Fact]
    public void The_pause_dialog_switch_moves_the_setting_on_saves_it_and_applies_it_at_once()
    {
        using var h = CarUnderKeys();
        const string option = GameplayHarness.PauseDialog + "/Panel/ControlsDisplay";
        h.Click(GameplayHarness.PauseButton);
        h.Run(0.3f);
        var caption = h.Get(option + "/Label").GetComponent<Text>()!;
        Assert.Equal("CONTROLS\nAUTO", caption.text);

        h.Click(option);
        Assert.Equal("always", PlayerPrefs.GetString(GameConstant.ControlsDisplayPref, ""));
        Assert.Equal("CONTROLS\nALWAYS", caption.text);
        h.Click(GameplayHarness.Resume);
        Tap(h);
        Assert.Equal(1f, GasSize(h), 2);

        h.Click(GameplayHarness.PauseButton);
        h.Run(0.3f);
        h.Click(option);
        h.Click(option);
        Assert.Equal("auto", PlayerPrefs.GetString(GameConstant.ControlsDisplayPref, ""));
    }
}
