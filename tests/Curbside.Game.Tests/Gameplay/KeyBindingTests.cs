/*
 * Plays career levels by key and pad presses and checks what they do in play, on the pause dialog,
 * in the loading screen and over the objective dialog. Playing hands back a harness with the level
 * under way, and Loading one still in its loading screen, so each test picks the moment its key
 * arrives. The results are read from the visible dialogs, the time scale, the active button groups
 * and the controller. Bindings live in the static ActionMap, which some tests change in mid-play.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The on-screen buttons' keys and pad buttons come from the action map, as does the pause help.</summary>
public class KeyBindingTests
{
    private const string PauseBody = "DialogCanvas/PauseDialog/Panel/Body";

    /// <summary>
    /// The extra two seconds leave time for the play buttons to come back, as the pause key works
    /// only while its button is there. The caller owns the harness and must dispose of it.
    /// </summary>
    private static GameplayHarness Playing(int level)
    {
        var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        h.Run(2f);
        return h;
    }

    /// <summary>
    /// Pausing and resuming need not use the same key: Escape pauses and Enter resumes, while Start
    /// and P do both.
    /// </summary>
    [Theory]
    // key or pad button that pauses, key or pad button that resumes
    [InlineData(KeyCode.P, KeyCode.P)]
    [InlineData(KeyCode.Escape, KeyCode.Return)]
    [InlineData(KeyCode.JoystickStart, KeyCode.JoystickStart)]
    [InlineData(KeyCode.JoystickEast, KeyCode.JoystickSouth)]
    [InlineData(KeyCode.JoystickStart, KeyCode.JoystickEast)]
    public void Keys_and_pad_buttons_pause_and_resume(KeyCode pause, KeyCode resume)
    {
        using var h = Playing(4);
        h.Game.TapKey(pause);
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
        h.Run(1f);
        h.Game.TapKey(resume);
        // Nothing is run after the tap, so the resume must be complete by the time TapKey returns.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Controller.gp_1!.activeSelf);
    }

    [Fact]
    public void A_tap_pressed_and_let_go_inside_one_frame_still_pauses()
    {
        using var h = Playing(4);
        // Both changes come before the step, so the key is already up when the frame runs. The
        // press itself must have been recorded; looking only at the held state would miss it.
        h.Game.SetKey(KeyCode.P, true);
        h.Game.SetKey(KeyCode.P, false);
        h.Game.Step();
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
    }

    [Fact]
    public void A_remapped_pause_key_pauses_and_the_old_one_no_longer_does()
    {
        using var h = Playing(4);
        // The record copy changes only the keys and leaves the rest of the pause action as it was.
        ActionMap.Replace(ActionMap.Get(GameActions.Pause) with { Keys = new[] { KeyCode.O } });
        h.Game.TapKey(KeyCode.P);
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
        h.Game.TapKey(KeyCode.O);
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
        Assert.Contains("Pause O", h.Get(PauseBody).GetComponent<Text>()!.text);
    }

    [Theory]
    // career level and the vehicle it is played with
    [InlineData(4, VehicleKinds.Car)]
    [InlineData(1, VehicleKinds.Bike)]
    [InlineData(7, VehicleKinds.Airplane)]
    public void The_pause_help_lists_the_keys_of_the_vehicle_driven(int level, VehicleKinds vehicle)
    {
        using var h = Playing(level);
        h.Click(GameplayHarness.PauseButton);
        string text = h.Get(PauseBody).GetComponent<Text>()!.text;
        Assert.Equal(ActionMap.Help(vehicle), text);
        // Shows that the help texts differ between vehicles; if two were alike, the equality above
        // could hold for the wrong one.
        foreach (var other in new[] { VehicleKinds.Car, VehicleKinds.Bike, VehicleKinds.Airplane }.Where(v => v != vehicle))
            Assert.NotEqual(ActionMap.Help(other), text);
    }

    /// <summary>
    /// The buttons stand in the order Resume, Restart, Home, with the focus starting on Resume.
    /// "Right Right Left" thus goes to Restart, Home and back to Restart.
    /// </summary>
    [Theory]
    // arrow keys pressed on the pause dialog before Enter, and what Enter then does
    [InlineData("", "resume")]
    [InlineData("Right", "restart")]
    [InlineData("Right Left", "resume")]
    [InlineData("Right Right", "home")]
    [InlineData("Right Right Left", "restart")]
    public void Arrow_keys_move_the_pause_dialogs_focus_and_enter_presses_only_the_focused_button(string arrows, string outcome)
    {
        using var h = Playing(4);
        var before = h.Controller;
        h.Game.TapKey(KeyCode.P);
        h.Run(1f);
        foreach (var arrow in arrows.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            h.Game.TapKey(Enum.Parse<KeyCode>(arrow + "Arrow"));
        // The frame appears only after an arrow key; without one, Enter still resumes.
        Assert.Equal(arrows.Length > 0, h.Shown("DialogCanvas/FocusFrame"));
        if (arrows.Length > 0)
        {
            // The frame is drawn round the button Enter will press.
            var frame = ((RectTransform)h.Get("DialogCanvas/FocusFrame").transform).GetCanvasRect();
            var button = outcome switch { "restart" => "Restart", "home" => "Home", _ => "Resume" };
            var target = ((RectTransform)h.Get($"DialogCanvas/PauseDialog/Panel/{button}").transform).GetCanvasRect();
            Assert.True(frame.Contains(target.center), $"frame {frame} does not surround {button} {target}");
        }
        h.Game.TapKey(KeyCode.Return);
        h.Run(1.5f);
        switch (outcome)
        {
            case "resume":
                Assert.False(h.Shown(GameplayHarness.PauseDialog));
                Assert.Equal(1f, Time.timeScale);
                Assert.Same(before, h.Controller);
                break;
            case "restart":
                Assert.Equal(2, h.Game.ActiveScene.buildIndex);
                // Restart ends in the scene it began in, so the build index alone proves nothing;
                // the new controller shows that the scene was loaded again.
                Assert.NotSame(before, h.Controller);
                break;
            case "home":
                Assert.True(h.RunUntil(() => h.Game.ActiveScene.buildIndex == 1, 5f));
                break;
        }
    }

    /// <summary>
    /// The same arrow that moves the focus on a paused game is held here during play, where it must
    /// neither bring up the frame nor take the play buttons away.
    /// </summary>
    [Fact]
    public void While_driving_the_arrow_keys_steer_and_show_no_dialog_focus()
    {
        using var h = Playing(4);
        h.Game.SetKey(KeyCode.RightArrow, true);
        h.Run(0.5f);
        Assert.False(h.Shown("DialogCanvas/FocusFrame"));
        Assert.True(h.Controller.gp_1!.activeSelf);
        h.Game.SetKey(KeyCode.RightArrow, false);
    }

    /// <summary>Career <paramref name="level"/> loaded, in its loading screen (the opening flight runs behind it).</summary>
    private static GameplayHarness Loading(int level)
    {
        // Starts the scene directly, not from the menu, so level 1 has no intro between the
        // loading screen and the objective.
        var h = new GameplayHarness().Career(level);
        h.Start();
        h.Run(0.4f);
        Assert.True(h.Shown(GameplayHarness.LoadingScreen));
        return h;
    }

    /// <summary>
    /// The press comes before there is a button to take it, so it must be kept until OK can be
    /// clicked and then used once.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(19)]
    [InlineData(1)]
    public void Enter_pressed_during_the_loading_screen_presses_OK_once_the_objective_dialog_takes_clicks(int level)
    {
        using var h = Loading(level);
        h.Game.TapKey(KeyCode.Return);
        Assert.True(h.RunUntil(() => h.Game.CanClick(GameplayHarness.ObjectiveOk), 5f));
        // One frame is enough for the kept press to act: the time scale is back at 1 at once,
        // while the dialog itself takes about half a second more to go.
        h.Game.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.RunUntil(() => !h.Shown(GameplayHarness.ObjectiveDialog), 1f), "OK was not pressed.");
        // One press is one OK: the play runs on and nothing else opens.
        h.Run(2.5f);
        Assert.False(h.Shown(GameplayHarness.ObjectiveDialog));
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
        Assert.True(h.Controller.gp_1!.activeSelf);
    }

    [Fact]
    public void Enter_once_the_objective_dialog_is_up_is_not_kept_for_a_later_one()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        // The dialog is already closed here, so this Enter has nothing to press and must be
        // forgotten before the reminder button opens the dialog again.
        h.Game.TapKey(KeyCode.Return);
        h.Click("Canvas/GamePlayButtons/gp_4/Objective");
        h.Run(0.5f);
        Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
    }

    [Theory]
    // key pressed, and when: in the loading screen or over the objective dialog
    [InlineData(KeyCode.P, true)]
    [InlineData(KeyCode.Escape, true)]
    [InlineData(KeyCode.JoystickStart, true)]
    [InlineData(KeyCode.P, false)]
    [InlineData(KeyCode.Escape, false)]
    [InlineData(KeyCode.R, false)]
    public void Play_keys_do_nothing_before_the_objective_dialog_is_closed(KeyCode key, bool inLoadingScreen)
    {
        using var h = Loading(1);
        // Without this wait the key falls in the loading screen; with it, the objective dialog is
        // already up and taking clicks.
        if (!inLoadingScreen) Assert.True(h.RunUntil(() => h.Game.CanClick(GameplayHarness.ObjectiveOk), 5f));
        h.Game.TapKey(key);
        // Long enough for the loading screen to give way to the objective dialog, so a pause held
        // back until then would show as well.
        h.Run(1.5f);
        Assert.False(h.Shown(GameplayHarness.PauseDialog));
        Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
        // The dialog's own OK still works.
        h.Game.TapKey(KeyCode.Return);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Pausing at the earliest possible moment shows that the help text already fits the vehicle by
    /// then, for a bike and for a car.
    /// </summary>
    [Theory]
    [InlineData(1, VehicleKinds.Bike)]
    [InlineData(12, VehicleKinds.Car)]
    public void The_first_pause_after_OK_lists_the_keys_of_the_levels_vehicle(int level, VehicleKinds vehicle)
    {
        using var h = new GameplayHarness().Career(level);
        h.Start();
        Assert.True(h.RunUntil(() => h.Game.CanClick(GameplayHarness.ObjectiveOk), 5f));
        h.Click(GameplayHarness.ObjectiveOk);
        // The pause key works from the first frame its button is back.
        Assert.True(h.RunUntil(() => h.Game.CanClick(GameplayHarness.PauseButton), 3f));
        h.Game.TapKey(KeyCode.P);
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
        Assert.Equal(ActionMap.Help(vehicle), h.Get(PauseBody).GetComponent<Text>()!.text);
    }
}
