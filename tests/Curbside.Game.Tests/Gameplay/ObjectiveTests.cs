/*
 * Covers the objective dialog from its opening to the play that OK releases: its text and sound,
 * the frozen world, the return of the buttons, and the controls and camera each vehicle gets. A
 * test picks the mode and level on the harness first, changes level objects in the callback given
 * to Start where needed, then waits for the dialog and clicks OK. The delays after OK are in real
 * time, so the tests look just before and just after them. The last tests cover the stunt
 * countdown, the coin and ring counters and the minimap's camera.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The objective dialog: it freezes the world, and its OK starts the play with the right controls.</summary>
public class ObjectiveTests
{
    [Fact]
    public void The_dialog_freezes_the_world_and_OK_starts_the_play()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.Start();
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 3f));
        Assert.Equal(Gameplay_Script_Handler.FrozenTimeScale, Time.timeScale);
        Assert.Equal(h.Level(4).objectiveText, g.objectives!.text);
        Assert.Contains("showBigBanner(5)", h.Calls);
        Assert.False(h.Shown("Canvas/GamePlayButtons"));
        Assert.True(g.showingPrimaryObjectives);

        // The world stands still behind it.
        var car = h.Level(4).VehicleNo[0].transform;
        var before = car.position;
        h.Run(3f);
        Assert.True((car.position - before).Length() < 0.01f);

        // Empties the call log so that the first two entries read below are those made after OK;
        // the big banner was requested earlier.
        CSUtility.ClearCalls();
        h.Click(GameplayHarness.ObjectiveOk);
        Assert.Equal(1f, Time.timeScale);
        // The dialog goes half a second of real time later, with the top banner back.
        Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
        // 0.45 s and 0.55 s enclose the half second the dialog stays up after OK.
        h.Run(0.45f);
        Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
        h.Run(0.1f);
        Assert.False(h.Shown(GameplayHarness.ObjectiveDialog));
        // The order counts: the big banner is hidden before the small one is shown.
        Assert.Equal(new[] { "hideBigBanner()", "ShowBanner(320x50, 0, False)" }, h.Calls.Take(2));
        Assert.Equal(1f, g.MiniMapCanvasNew!.alpha);
        Assert.True(h.Shown("Canvas/GamePlayButtons"));
    }

    [Fact]
    public void The_play_buttons_come_back_two_seconds_after_OK()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.Start();
        h.Run(1.2f);
        h.Click(GameplayHarness.ObjectiveOk);
        var groups = new[] { g.gp_1!, g.gp_2!, g.gp_3!, g.gp_4! };
        // The groups are off as soon as OK is clicked; 1.9 s and 2.1 s then enclose their
        // two-second return.
        Assert.All(groups, gp => Assert.False(gp.activeSelf));
        h.Run(1.9f);
        Assert.All(groups, gp => Assert.False(gp.activeSelf));
        h.Run(0.2f);
        Assert.All(groups, gp => Assert.True(gp.activeSelf));

        // A later objective (the reminder button) does the same, since the main objective was shown.
        h.Click("Canvas/GamePlayButtons/gp_4/Objective");
        Assert.Equal(Gameplay_Script_Handler.FrozenTimeScale, Time.timeScale);
        // The level's main objective was the first text; the reminder button moves on to the
        // secondary ones, beginning with index 0.
        Assert.Equal(h.Level(4).secObjective[0], g.objectives!.text);
        h.Click(GameplayHarness.ObjectiveOk);
        Assert.False(g.gp_1!.activeSelf);
        h.Run(2.1f);
        Assert.True(g.gp_1!.activeSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(13)]
    public void Each_press_of_the_hint_button_shows_the_next_secondary_objective_then_the_first_again(int number)
    {
        using var h = new GameplayHarness().Career(number);
        var g = h.StartAndPlay();
        var hints = h.Level(number).secObjective;
        var shown = new List<string>();
        // One press more than there are hints, to see the wrap: with hints A, B and C the dialog
        // shows A, B, C, A.
        for (int i = 0; i < hints.Count + 1; i++)
        {
            // The hint button belongs to the play buttons, which are away for two seconds after
            // each OK.
            h.Run(2.5f);
            h.Click("Canvas/GamePlayButtons/gp_4/Objective");
            Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
            shown.Add(g.objectives!.text);
            h.Click(GameplayHarness.ObjectiveOk);
        }
        Assert.Equal(hints.Append(hints[0]), shown);
    }

    [Fact]
    public void In_race_mode_the_third_play_button_group_stays_hidden()
    {
        using var h = new GameplayHarness().Mode(5).Pref(GameConstant.currentRaceModeLevelpref, 1);
        var g = h.Start();
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 3f));
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(2.5f);
        Assert.True(g.gp_1!.activeSelf);
        Assert.True(g.gp_2!.activeSelf);
        Assert.True(g.gp_4!.activeSelf);
        Assert.False(g.gp_3!.activeSelf);
        // The group must stay hidden when everything is asked for directly too, not only on the
        // way back from the dialog.
        g.show_all_game_play_buttons();
        Assert.False(g.gp_3!.activeSelf);
    }

    /// <summary>
    /// The name selects the set-up in the test's switch, so a new row needs a matching case there;
    /// an unmatched name would start with no mode chosen.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> OkCases => new()
    {
        // case, car controls, car rig usable, bike controls, bike camera, take-off prompt
        { "career 4 car", true, true, false, false, false },
        { "career 3 truck", true, true, false, false, false },
        { "career 5 quad", true, true, false, false, false },
        { "career 1 bike", false, false, true, true, false },
        { "career 7 airplane", false, false, false, false, true },
        { "challenge bike", false, false, true, true, false },
        { "challenge car", true, true, false, false, false },
        { "shoot", true, true, false, false, false },
        { "free bike", false, false, true, true, false },
        { "free airplane", false, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(OkCases))]
    public void OK_shows_the_controls_and_camera_of_the_vehicle(string name, bool car, bool usable, bool bike, bool bikeCam, bool takeOff)
    {
        using var h = new GameplayHarness();
        switch (name)
        {
            case "career 4 car": h.Career(4); break;
            case "career 3 truck": h.Career(3); break;
            case "career 5 quad": h.Career(5); break;
            case "career 1 bike": h.Career(1); break;
            case "career 7 airplane": h.Career(7); break;
            // The vehicle number is a static field and must be set before Start: 0 gives the bike,
            // 1 the car.
            case "challenge bike": h.Mode(-1); GameConstant.challengeVehicleNo = 0; break;
            case "challenge car": h.Mode(-1); GameConstant.challengeVehicleNo = 1; break;
            case "shoot": h.Mode(3); break;
            // In free mode the vehicle comes from a preference instead, with 0 for the bike and 1
            // for the airplane.
            case "free bike": h.Mode(1).Pref(GameConstant.VehicleModePref, 0); break;
            case "free airplane": h.Mode(1).Pref(GameConstant.VehicleModePref, 1); break;
        }
        // The challenge and shoot levels get a handler that uses the scene's car camera rig.
        var g = h.Start(c =>
        {
            if (name.StartsWith("challenge", StringComparison.Ordinal)) c.challengeLevels[1].AddComponent(new ChalangeModehandler { rccCam = c.RCamera });
            if (name == "shoot") c.totalLevelsShoot[1].AddComponent(new ShootModeHandler { rccCam = c.RCamera });
        });
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 8f));
        var rig = g.RCamera!.GetComponent<CarCameraRig>()!;
        // Forced off beforehand, so a true value afterwards can only have been set by OK.
        rig.isusable = false;

        h.Click(GameplayHarness.ObjectiveOk);
        // Just past the half second after which the dialog closes.
        h.Run(0.6f);
        Assert.Equal(car, g.rccControls!.activeSelf);
        Assert.Equal(usable, rig.isusable);
        Assert.Equal(bike, g.bikeControls!.activeSelf);
        Assert.Equal(bikeCam, g.bikeCamera!.activeSelf);
        Assert.Equal(takeOff, g.countDown!.activeSelf);
        // Holds for the airplane too: after OK it gets the take-off prompt, not yet its controls.
        Assert.False(g.planeControls!.activeSelf);
        // The scene's car camera is on exactly when the car is driven (the shoot level switches on its own).
        if (name != "shoot") Assert.Equal(car, g.RCamera.activeSelf);
    }

    [Theory]
    [InlineData("shoot")]
    [InlineData("race")]
    public void The_objective_dialog_shows_the_objective_of_the_shoot_or_race_level_played(string name)
    {
        using var h = new GameplayHarness();
        // Level 2 here and level 3 for the race, not the first ones, so a dialog that ignored the
        // stored level number would show the wrong text.
        if (name == "shoot") h.Mode(3).Pref(GameConstant.currentShootLevelPref, 2);
        else h.Mode(5).Pref(GameConstant.currentRaceModeLevelpref, 3);
        var g = h.Start(c =>
        {
            // The shoot level is given a handler of its own, while the race level already has one
            // and only its text is changed.
            if (name == "shoot") c.totalLevelsShoot[2].AddComponent(new ShootModeHandler { objectiveText = "Take down every gangster." });
            else c.totalRaceLevels[3].GetComponent<RaceModeHandler>()!.objectiveText = "Win the race.";
        });
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 3f));
        Assert.Equal(name == "shoot" ? "Take down every gangster." : "Win the race.", g.objectives!.text);
    }

    [Fact]
    public void A_level_with_an_objective_clip_plays_it_as_the_dialog_opens()
    {
        using var h = new GameplayHarness().Career(4);
        // 44100 samples at 44100 Hz make one second of silence, long enough to be still playing
        // when the dialog is first seen.
        var clip = AudioClip.Create("Objective4", new float[44100], 1, 44100);
        var g = h.Start(_ => h.Get("Levels/CareerLevels/Level4").GetComponent<LevelViewModel_Handler>()!.objectiveSound = clip);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 6f));
        Assert.Same(clip, g.objAudio!.clip);
        Assert.True(g.objAudio.isPlaying);
    }

    [Fact]
    public void In_stunt_mode_OK_starts_the_countdown_which_ends_with_the_car_controls()
    {
        using var h = new GameplayHarness().Mode(2);
        var g = h.Start();
        // The level needs its handler before it is loaded and its objective shown, because the
        // dialog text and the camera rig come from it.
        g.StuntLevels[1].AddComponent(new StuntModeHandler { objectiveText = "Jump!", rccCam = g.RCamera });
        g.selectedStuntLevel_Prefs = 1;
        g.loadnextlevelstuntmode(1);
        g.showPrimaryObjectives();
        Assert.Equal("Jump!", g.objectives!.text);
        h.Click(GameplayHarness.ObjectiveOk);
        // Read straight after the click: the rig is usable and the first picture is up with no
        // time having passed.
        Assert.True(g.RCamera!.GetComponent<CarCameraRig>()!.isusable);
        Assert.True(g.ready!.gameObject.activeSelf);
        Assert.Same(g.countDownimage[0], g.ready.sprite);
        // Four pictures 1.2 s of real time apart, then the car controls.
        h.Run(1.3f);
        Assert.Same(g.countDownimage[1], g.ready.sprite);
        Assert.Equal("2", h.Get("Canvas/HUD/Ready/Number").GetComponent<Text>()!.text);
        h.Run(2.4f);
        Assert.Same(g.countDownimage[3], g.ready.sprite);
        Assert.Equal("GO!", h.Get("Canvas/HUD/Ready/Number").GetComponent<Text>()!.text);
        // The car cannot be driven while "GO!" is still showing; the controls come only when the
        // last picture goes.
        Assert.False(g.rccControls!.activeSelf);
        h.Run(1.2f);
        Assert.False(g.ready.gameObject.activeSelf);
        Assert.True(g.rccControls!.activeSelf);
    }

    [Fact]
    public void A_level_without_an_objective_clip_opens_the_dialog_silently_and_coins_carry_over()
    {
        using var h = new GameplayHarness().Career(4).Pref(GameConstant.Score, 100);
        var g = h.StartAndPlay();
        Assert.Null(g.objAudio!.clip);
        Assert.False(g.objAudio.isPlaying);
        // Coins add to the stored score, 100 + 25 = 125, and both the stored value and the label
        // follow at once.
        g.AddCoin(25);
        Assert.Equal(125, h.Coins);
        Assert.Equal("125", g.coinText!.text);
        g.CoinCount = 3;
        g.RingCount = 2;
        // Unlike the coins, these two counts are only assigned, and their labels catch up in the
        // next frame.
        h.Game.Step();
        Assert.Equal("3", g.CoinCountText!.text);
        Assert.Equal("2", g.RingCountText!.text);
    }

    [Fact]
    public void The_minimap_takes_the_camera_that_is_on()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        h.Game.Step();
        Assert.Same(g.RCamera!.GetComponentInChildren<Camera>(true), g.MiniMapObjNew!.playerCamera);
        g.RCamera.SetActive(false);
        g.bikeCamera!.SetActive(true);
        // The minimap picks its camera anew as frames run, so the switch shows after one step.
        h.Game.Step();
        Assert.Same(g.bikeCamera.GetComponentInChildren<Camera>(true), g.MiniMapObjNew.playerCamera);
        // Only the camera has changed; the minimap still follows the level's car.
        Assert.Same(h.Level(4).VehicleNo[0].transform, g.MiniMapObjNew.player);
    }
}
