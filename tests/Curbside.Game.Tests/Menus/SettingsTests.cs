/*
 * Drives the settings dialog and the key-binding screen with simulated clicks and key presses,
 * then reads the outcome from on-screen texts, ActionMap, PlayerPrefs and the window and quality
 * state. OpenSettings builds a MenuHarness and opens the dialog, and OpenKeys goes on from there
 * to the key rows. The restart tests give one data directory to two harnesses in turn, so the
 * first must be disposed before the second is built. Much of the state checked is static, so it is
 * read while the harness that set it up is still alive.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Menus;

public class SettingsTests
{
    private const string Dialog = "MenuCanvas/SettingsDialog/Panel";
    private const string Keys = "MenuCanvas/ControlsScreen/Rows";
    private const string KeysScreen = "MenuCanvas/ControlsScreen";

    private static MenuHarness OpenSettings(string? dataDir = null, Action? prefs = null)
    {
        var h = new MenuHarness(prefs, dataDir);
        h.Click(MenuHarness.Main + "/Buttons/Settings");
        h.Game.Step();
        return h;
    }

    private static MenuHarness OpenKeys(string? dataDir = null, Action? prefs = null)
    {
        var h = OpenSettings(dataDir, prefs);
        h.Click(Dialog + "/Keys");
        h.Game.Step();
        return h;
    }

    /// <summary>
    /// Ten hex digits of a new GUID keep the runs apart. The directory is only named here, not
    /// created, so the clean-up has to ask whether it exists.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "curbside-settings-" + Guid.NewGuid().ToString("N")[..10]);

    [Fact]
    public void A_remapped_key_drives_the_action_shows_on_its_row_and_is_there_at_the_next_start()
    {
        string dir = TempDir();
        try
        {
            using (var h = OpenKeys(dir))
            {
                h.Click(Keys + "/" + GameActions.Throttle);
                Assert.Equal("PRESS A KEY", h.Get<Text>(Keys + "/Throttle/Keys").text);
                h.Game.TapKey(KeyCode.I);
                // Remapping replaces the first key only: UpArrow, the second default key, stays
                // bound next to I.
                Assert.Equal(new[] { KeyCode.I, KeyCode.UpArrow }, ActionMap.Get(GameActions.Throttle).Keys);
                Assert.Equal("I / ↑", h.Get<Text>(Keys + "/Throttle/Keys").text);
                // The saved form is the key names joined by a space, unlike the symbols and slash
                // shown on the row.
                Assert.Equal("I UpArrow", PlayerPrefs.GetString(SavedSettings.KeysPrefix + GameActions.Throttle, ""));
                // The key is held over a frame instead of tapped, because GetButton is read after
                // the step and must still find it down.
                h.Game.SetKey(KeyCode.I, true);
                h.Game.Step();
                Assert.True(ActionMap.GetButton(GameActions.Throttle));
                h.Game.SetKey(KeyCode.I, false);
                h.Game.Step();
                // The airplane's lever shares its throttle row's key and follows it.
                h.Click(Keys + "/" + GameActions.PlaneThrottleUp);
                h.Game.TapKey(KeyCode.U);
                Assert.Equal(KeyCode.U, ActionMap.Get(GameActions.LeverUp).Keys[0]);
            }
            // The first harness is gone by now. No click follows in this block, so the bindings
            // must be in force as soon as the second harness is built on the same directory.
            using (var again = new MenuHarness(dataDir: dir))
            {
                Assert.Equal(KeyCode.I, ActionMap.Get(GameActions.Throttle).Keys[0]);
                Assert.Equal(KeyCode.U, ActionMap.Get(GameActions.LeverUp).Keys[0]);
                // Brake was never remapped, so it must come through the restart with its default
                // keys.
                Assert.Equal(ActionMap.DefaultBindings.First(r => r.Action == GameActions.Brake).Keys, ActionMap.Get(GameActions.Brake).Keys);
            }
        }
        finally
        {
            // The finally block removes the directory even when an assertion above has failed.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Escape_and_the_window_keys_do_not_bind_and_reset_brings_back_every_default()
    {
        using var h = OpenKeys();
        h.Click(Keys + "/" + GameActions.Camera);
        // F11 is ignored and the row goes on waiting. Escape then ends the wait and leaves C
        // bound, so the two refused keys behave differently.
        h.Game.TapKey(KeyCode.F11);
        Assert.Equal("PRESS A KEY", h.Get<Text>(Keys + "/Camera/Keys").text);
        h.Game.TapKey(KeyCode.Escape);
        Assert.Equal("C", h.Get<Text>(Keys + "/Camera/Keys").text);
        Assert.Equal(new[] { KeyCode.C }, ActionMap.Get(GameActions.Camera).Keys);

        // This time a key is accepted, which gives the reset something to undo.
        h.Click(Keys + "/" + GameActions.Camera);
        h.Game.TapKey(KeyCode.V);
        Assert.Equal(KeyCode.V, ActionMap.Get(GameActions.Camera).Keys[0]);
        h.Click(KeysScreen + "/ResetKeys");
        Assert.Equal(new[] { KeyCode.C }, ActionMap.Get(GameActions.Camera).Keys);
        // Reset removes the saved entry instead of writing the default into it, so the key itself
        // must be missing.
        Assert.False(PlayerPrefs.HasKey(SavedSettings.KeysPrefix + GameActions.Camera));
        Assert.Equal("C", h.Get<Text>(Keys + "/Camera/Keys").text);
    }

    /// <summary>
    /// "Banana" names no key. "W Escape" pairs a usable key with one that the key screen refuses,
    /// and the whole entry must be dropped for R, not cut down to W.
    /// </summary>
    [Theory]
    [InlineData("Banana")]
    [InlineData("")]
    [InlineData("W Escape")]
    public void A_damaged_saved_binding_falls_back_to_the_default_keys(string saved)
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetString(SavedSettings.KeysPrefix + GameActions.Reset, saved));
        // Applying the controls must do two things with a bad entry: keep the default binding and
        // delete the entry from the preferences.
        SavedSettings.ApplySavedControls();
        Assert.Equal(new[] { KeyCode.R }, ActionMap.Get(GameActions.Reset).Keys);
        Assert.False(PlayerPrefs.HasKey(SavedSettings.KeysPrefix + GameActions.Reset));
    }

    [Fact]
    public void Inverted_pitch_turns_the_airplanes_pitch_keys_round_and_is_saved()
    {
        using var h = OpenSettings();
        // DownArrow stays held for the rest of the test, so each change of sign below comes from
        // the setting and not from the input.
        h.Game.SetKey(KeyCode.DownArrow, true);
        h.Game.Step();
        Assert.Equal(1f, ActionMap.ReadAxis(AirplaneAxes.Pitch));
        h.Click(Dialog + "/PitchInverted");
        Assert.Equal(-1f, ActionMap.ReadAxis(AirplaneAxes.Pitch));
        // The fallback of 0 differs from the expected 1, so a setting that was never saved fails
        // here.
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstant.InvertPitchPref, 0));
        Assert.Equal(Palette.Accent, h.Get<Image>(Dialog + "/PitchInverted").color);
        Assert.Equal(Palette.Button, h.Get<Image>(Dialog + "/PitchNormal").color);
        // Resetting the keys keeps the inversion.
        SavedSettings.ResetKeys();
        Assert.Equal(-1f, ActionMap.ReadAxis(AirplaneAxes.Pitch));
        h.Click(Dialog + "/PitchNormal");
        Assert.Equal(1f, ActionMap.ReadAxis(AirplaneAxes.Pitch));
    }

    [Fact]
    public void The_window_settings_are_requested_saved_and_asked_for_again_at_the_next_start()
    {
        string dir = TempDir();
        try
        {
            using (var h = OpenSettings(dir))
            {
                Assert.Equal("1280 × 720", h.Get<Text>(Dialog + "/WindowSizeValue").text);
                h.Click(Dialog + "/SizeUp");
                // The sizes step through a list in which 1280 × 800 follows 1280 × 720.
                Assert.Equal((1280, 800), DisplaySettings.windowSize);
                Assert.Equal("1280 × 800", h.Get<Text>(Dialog + "/WindowSizeValue").text);
                // Two steps down from 1280 × 800 pass 1280 × 720 and reach 1024 × 768, the first
                // size in the list.
                h.Click(Dialog + "/SizeDown");
                h.Click(Dialog + "/SizeDown");
                Assert.Equal((1024, 768), DisplaySettings.windowSize);
                h.Click(Dialog + "/SizeDown"); // the smallest size stays
                Assert.Equal((1024, 768), DisplaySettings.windowSize);
                h.Click(Dialog + "/FullScreen");
                Assert.True(Screen.fullScreen);
                Assert.Equal(Palette.Accent, h.Get<Image>(Dialog + "/FullScreen").color);
                h.Click(Dialog + "/VSyncOff");
                Assert.Equal(0, QualitySettings.vSyncCount);
                h.Click(Dialog + "/ControlsNever");
                Assert.Equal("never", PlayerPrefs.GetString(GameConstant.ControlsDisplayPref, ""));
            }
            using (var again = new MenuHarness(dataDir: dir))
            {
                // A new run asks nothing of the window until the start-up applies what was saved.
                Assert.Null(DisplaySettings.windowSize);
                Assert.False(Screen.fullScreen);
                // Saved settings reach the window only through this call, which is why the size is
                // null and full screen is off just before it.
                SavedSettings.ApplySaved();
                Assert.Equal((1024, 768), DisplaySettings.windowSize);
                Assert.True(Screen.fullScreen);
                Assert.False(DisplaySettings.vSync);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_saved_window_settings_the_start_up_leaves_the_window_alone()
    {
        using var h = new MenuHarness();
        Screen.fullScreen = true; // as --fullscreen opened it
        SavedSettings.ApplySaved();
        Assert.True(Screen.fullScreen);
        // A null size means that nothing was requested, which differs from requesting the default
        // size.
        Assert.Null(DisplaySettings.windowSize);
    }

    /// <summary>
    /// The factor multiplies the camera's far plane and both fog distances. At level 1 the fog of
    /// 100 to 400 becomes 65 to 260, level 3 leaves it unchanged, and level 5 gives 140 to 560.
    /// Shadows are on from level 3 up.
    /// </summary>
    [Theory]
    [InlineData(1, 0.65f)]
    [InlineData(3, 1f)]
    [InlineData(5, 1.4f)]
    public void Quality_levels_scale_the_draw_distance_and_the_fog(int level, float factor)
    {
        using var h = new MenuHarness();
        var cam = h.Menu.MainMenuCamera!.GetComponent<Camera>()!;
        RenderSettings.fogStartDistance = 100f;
        RenderSettings.fogEndDistance = 400f;
        QualitySettings.SetQualityLevel(level);
        // Only the effective distance is scaled. The camera's own farClipPlane keeps its value and
        // serves as the base of the calculation.
        Assert.Equal(cam.farClipPlane * factor, cam.effectiveFarClipPlane, 3);
        Assert.Equal(100f * factor, RenderSettings.effectiveFogStartDistance, 3);
        Assert.Equal(400f * factor, RenderSettings.effectiveFogEndDistance, 3);
        Assert.Equal(QualitySettings.levels[level].AntiAliasing, QualitySettings.antiAliasing);
        Assert.Equal(level >= 3, QualitySettings.current.Shadows);
    }
}
