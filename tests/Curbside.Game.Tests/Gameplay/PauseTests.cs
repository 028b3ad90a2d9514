/*
 * Drives the pause dialog through clicks, keys or direct controller calls, and checks cameras,
 * vehicle buttons, dialog and time scale after each move. Modes and preferences are set on the
 * harness before the level starts. Two delays shape the waits: the world freezes half a second
 * after a pause, and in a vehicle the dialog closes 1.1 s after a resume. Hence a test runs 1 s
 * before resuming from a frozen world and 1.2 s before expecting the dialog gone. The later tests
 * leave the level by Restart or Home and follow the scene change.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Pause, resume, restart and home.</summary>
public class PauseTests
{
    [Fact]
    public void Pause_shows_the_dialog_at_once_and_freezes_the_world_half_a_second_later()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        h.Run(2f);
        // Drops the calls logged while the level started, so the exact list compared below holds
        // just what the pause itself caused, in order.
        CSUtility.ClearCalls();
        h.Click(GameplayHarness.PauseButton);
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
        Assert.Equal(0f, g.MiniMapCanvasNew!.alpha);
        Assert.False(g.gp_1!.activeSelf);
        Assert.False(g.RCamera!.activeSelf);
        Assert.True(g.isRcc);
        Assert.Equal(new[] { "hideBanner()", "showBigBanner(5)", "ShowInterestitial(none)" }, h.Calls);
        Assert.Equal(1f, Time.timeScale);
        // Brackets the half second: at 0.45 s the world still runs at full speed, at 0.55 s it has
        // the frozen scale.
        h.Run(0.45f);
        Assert.Equal(1f, Time.timeScale);
        h.Run(0.1f);
        Assert.Equal(Gameplay_Script_Handler.FrozenTimeScale, Time.timeScale);
        Assert.Contains(PauseBindingsText.CarKeys, h.Get("DialogCanvas/PauseDialog/Panel/Body").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Resume_runs_the_world_at_once_brings_back_the_car_camera_and_closes_the_dialog_later()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        h.Run(2f);
        h.Click(GameplayHarness.PauseButton);
        h.Run(1f);
        h.Click(GameplayHarness.Resume);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, g.MiniMapCanvasNew!.alpha);
        Assert.True(g.RCamera!.activeSelf);
        Assert.False(g.bikeCamera!.activeSelf);
        Assert.False(g.isRcc);
        Assert.True(g.gp_1!.activeSelf);
        // Play is already running again while the dialog is still up; it goes during the 1.2 s run
        // below.
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
        h.Run(1.2f);
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
    }

    [Fact]
    public void Resume_brings_back_the_bike_camera_on_a_bike()
    {
        using var h = new GameplayHarness().Career(1);
        var g = h.StartAndPlay();
        Assert.True(g.bikeCamera!.activeSelf);
        h.Click(GameplayHarness.PauseButton);
        // Pausing has to switch the bike camera off first, otherwise finding it on after the
        // resume would prove nothing.
        Assert.False(g.bikeCamera.activeSelf);
        h.Run(1f);
        h.Click(GameplayHarness.Resume);
        Assert.True(g.bikeCamera.activeSelf);
        Assert.False(g.RCamera!.activeSelf);
    }

    [Fact]
    public void In_the_airplane_level_both_vehicle_cameras_stay_off()
    {
        using var h = new GameplayHarness().Career(7);
        var g = h.StartAndPlay();
        h.Click(GameplayHarness.PauseButton);
        h.Run(1f);
        h.Click(GameplayHarness.Resume);
        Assert.False(g.RCamera!.activeSelf);
        Assert.False(g.bikeCamera!.activeSelf);
    }

    [Fact]
    public void With_no_vehicle_camera_on_resume_switches_none_on()
    {
        // Free mode in the airplane: neither land camera is on while flying.
        using var h = new GameplayHarness().Mode(1).Pref(GameConstant.VehicleModePref, 1);
        var g = h.Start();
        h.Run(0.1f);
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(1.6f);
        // Calls the controller directly instead of clicking, so the result does not depend on the
        // pause button being shown.
        g.pause_game_play();
        h.Run(1f);
        g.resume_game_play();
        Assert.False(g.RCamera!.activeSelf);
        Assert.False(g.bikeCamera!.activeSelf);
    }

    [Fact]
    public void On_foot_in_shoot_mode_the_dialog_closes_at_once_and_the_cameras_are_left_alone()
    {
        using var h = new GameplayHarness().Mode(3).Pref("isfps", 1);
        GameObject? canvas = null, controls = null;
        // The callback receives the controller and fits the level with its on-foot canvas and
        // controls before play begins. The controls need a child, because pausing is checked on
        // child 0 and not on the controls object itself.
        var g = h.Start(c =>
        {
            canvas = new GameObject("FpsCanvas");
            controls = new GameObject("FpsControls");
            new GameObject("Panel").transform.SetParent(controls.transform, false);
            c.totalLevelsShoot[1].AddComponent(new ShootModeHandler { fpsCanvas = canvas, fpsControls = controls });
        });
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(2.5f);
        // Switched off by hand before the pause, so a resume that turned on a vehicle camera
        // regardless would be caught at the end.
        g.bikeCamera!.SetActive(false);
        g.pause_game_play();
        Assert.False(canvas!.activeSelf);
        Assert.False(controls!.transform.GetChild(0).gameObject.activeSelf);
        h.Run(1f);
        g.resume_game_play();
        // No time runs between the resume and this check, unlike in a vehicle, where the dialog is
        // still open at this point.
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
        Assert.True(canvas.activeSelf);
        Assert.True(controls.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(g.bikeCamera.activeSelf);
        Assert.False(g.RCamera!.activeSelf);
    }

    /// <summary>
    /// The isfps preference counts just in shoot mode: with the value 1, a career level still gets
    /// its vehicle buttons back, while mode 3 is treated as on foot.
    /// </summary>
    public static TheoryData<string, bool, bool> ResumeCases => new()
    {
        // case, vehicle buttons back at once, dialog still open right after resume (it closes 1.1 s later)
        { "career with a leftover isfps", true, true },
        { "shoot in a vehicle", true, true },
        { "shoot on foot", false, false },
    };

    [Theory]
    [MemberData(nameof(ResumeCases))]
    public void Resume_gives_back_the_vehicle_buttons_only_in_a_vehicle(string name, bool buttons, bool dialogOpen)
    {
        using var h = new GameplayHarness();
        switch (name)
        {
            case "career with a leftover isfps": h.Career(4).Pref("isfps", 1); break;
            case "shoot in a vehicle": h.Mode(3).Pref("isfps", 0); break;
            case "shoot on foot": h.Mode(3).Pref("isfps", 1); break;
        }
        var g = h.StartAndPlay();
        // Remembered instead of fixed, because the check after the resume is that the camera
        // returns to its state before the pause, whichever that was.
        bool carCamera = g.RCamera!.activeSelf;
        h.Click(GameplayHarness.PauseButton);
        h.Run(1f);
        h.Click(GameplayHarness.Resume);
        Assert.Equal(buttons, g.gp_1!.activeSelf);
        Assert.Equal(buttons, g.gp_4!.activeSelf);
        Assert.Equal(dialogOpen, h.Shown(GameplayHarness.PauseDialog));
        if (buttons) Assert.Equal(carCamera, g.RCamera.activeSelf);
        // Runs past the 1.1 s delay: by then the dialog is closed in every case, and its closing
        // must not change the buttons.
        h.Run(1.2f);
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
        Assert.Equal(buttons, g.gp_1.activeSelf);
    }

    [Fact]
    public void A_resume_within_half_a_second_of_the_pause_leaves_the_world_running()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        h.Click(GameplayHarness.PauseButton);
        // Resumes at 0.2 s, before the freeze is due. The 1.5 s run below passes the half-second
        // mark, so a freeze still pending from the pause would show as a changed time scale.
        h.Run(0.2f);
        h.Click(GameplayHarness.Resume);
        h.Run(1.5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
    }

    [Fact]
    public void Restart_plays_the_same_level_again_and_keeps_the_progress()
    {
        // Six levels are unlocked while level 4 is played, so a restart that reset the progress or
        // overwrote it with the current level would be noticed.
        using var h = new GameplayHarness().Career(4).Pref(GameConstant.unlockLevelsPref, 6);
        var old = h.StartAndPlay();
        h.Click(GameplayHarness.PauseButton);
        h.Run(1f);
        CSUtility.ClearCalls();
        h.Click("DialogCanvas/PauseDialog/Panel/Restart");
        Assert.Equal(1f, Time.timeScale);
        // Compares the first two calls alone, since starting the level again may log more after
        // them.
        Assert.Equal(new[] { "hideBigBanner()", "ShowBanner(320x50, 0, False)" }, h.Calls.Take(2));
        // The steps let the scene load again; the controller must then be fetched anew, as the old
        // reference belongs to the scene that was left.
        h.Game.Step();
        h.Game.Step();
        var fresh = h.Controller;
        Assert.NotSame(old, fresh);
        Assert.Equal(2, h.Game.ActiveScene.buildIndex);
        Assert.True(fresh.totalLevels[4].activeInHierarchy);
        Assert.False(fresh.level_complete_or_fail_event);
        Assert.Equal(6, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
    }

    [Fact]
    public void Home_from_a_result_lands_on_the_main_screen_even_after_the_next_step_asked_for_the_mode_screen()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        g.level_complete_dailoug();
        // Both flags are set to the opposite of what is expected below, so Home has to overwrite
        // the two of them and cannot pass on leftover values.
        GameConstant.isModeScreen = true;
        GameConstant.isHomeScreen = false;
        h.Click("DialogCanvas/LevelComplete/Panel/Home");
        Assert.True(h.LoadedScene(1));
        Assert.True(GameConstant.isHomeScreen);
        Assert.False(GameConstant.isModeScreen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Home_leads_to_the_menu_whose_play_button_starts_the_newest_open_level()
    {
        // Level 1 is played with four levels unlocked, so ending up in level 4 shows that the
        // choice in the menu decides, not the level played before.
        using var h = new GameplayHarness().Career(1).Pref(GameConstant.unlockLevelsPref, 4);
        h.StartAndPlay();
        h.Click(GameplayHarness.PauseButton);
        h.Run(1f);
        h.Click("DialogCanvas/PauseDialog/Panel/Home");
        Assert.True(h.LoadedScene(1));
        Assert.True(h.Get("MenuCanvas/MainScreen").activeInHierarchy);
        h.Click("MenuCanvas/MainScreen/Play");
        h.Click("MenuCanvas/ModeSelection/Cards/Career");
        // Level 5 lies just past the unlocked count of 4 and must refuse a click; level 4 is the
        // last that accepts one.
        Assert.False(h.Game.CanClick("MenuCanvas/LevelSelection/Viewport/Strip/Level5"));
        h.Click("MenuCanvas/LevelSelection/Viewport/Strip/Level4");
        // The level list loads in the background behind the loading screen.
        Assert.True(h.Game.RunUntil(() => h.Game.ActiveScene.buildIndex == 2, 5f));
        h.Game.Step();
        Assert.Equal(4, h.Controller.selectedLevel_Prefs);
        Assert.True(h.Controller.totalLevels[4].activeInHierarchy);
    }

    [Fact]
    public void The_pause_key_and_escape_work_exactly_when_the_buttons_would()
    {
        using var h = new GameplayHarness().Career(4);
        // Uses Start, not StartAndPlay, to stay behind the objective dialog, which the Return key
        // then closes in place of its OK button.
        h.Start();
        h.Run(1.2f);
        // Behind the objective dialog the pause button is hidden, so P does nothing.
        h.Game.TapKey(KeyCode.P);
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
        h.Game.TapKey(KeyCode.Return);
        Assert.Equal(1f, Time.timeScale);
        h.Run(2.5f);
        h.Game.TapKey(KeyCode.Escape);
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
        // Lets the freeze take hold, so the time scale of 1 after the second Escape comes from
        // resuming.
        h.Run(1f);
        h.Game.TapKey(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
    }
}
