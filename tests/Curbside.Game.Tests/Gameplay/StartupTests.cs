/*
 * Starts the gameplay scene with different saved prefs and checks what start-up leaves behind: the
 * active level object, the HUD, the logged calls and the corrected prefs. Input reaches the scene
 * through `PlayerPrefs`, the mode number and the static `GameConstant.challengeVehicleNo`, so
 * these have to be set before `Start`. Most tests read the state straight after `Start`, and some
 * then run the clock to see the loading screen give way to the objective dialog. The data tables
 * pair a saved number with the expected result, so a change to the level lists or their limits has
 * to be matched there.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>What the gameplay scene does when it loads, mode by mode.</summary>
public class StartupTests
{
    /// <summary>
    /// A null level object means that none may be active, and a null event means that no start
    /// event may be logged. The name also selects the branch in `Setup`, so a new row that needs
    /// its own prefs needs a case there too.
    /// </summary>
    public static TheoryData<string, int, string?, bool, string?> Modes => new()
    {
        // case, "Mode", active level object, loading screen, start event
        { "career 4", 0, "Levels/CareerLevels/Level4", true, "logSimpleEvent(User_Started_Mode1_Level4)" },
        { "career 1", 0, "Levels/CareerLevels/Level1", true, "logSimpleEvent(User_Started_Mode1_Level1)" },
        { "free", 1, "Levels/FreeModeData", true, "logSimpleEvent(User_Started_FreeMode)" },
        { "challenge bike 3", -1, "Levels/ChallengeLevels/Challenge3", true, "logSimpleEvent(User_Started_Mode2_Level3)" },
        { "challenge car 5", -1, "Levels/ChallengeLevels/Challenge5", true, "logSimpleEvent(User_Started_Mode2_Level5)" },
        { "shoot 2", 3, "Levels/ShootLevels/Shoot2", false, null },
        { "stunt", 2, null, false, null },
        { "race 3", 5, "Levels/RaceLevels/Race3", true, null },
    };

    /// <summary>
    /// Prepares the prefs for one row of `Modes`. The names "free" and "stunt" have no case and get
    /// only the mode and the score.
    /// </summary>
    private static GameplayHarness Setup(string name, int mode)
    {
        var h = new GameplayHarness().Mode(mode);
        switch (name)
        {
            case "career 4": h.Pref(GameConstant.currentLevelpref, 4); break;
            case "career 1": PlayerPrefs.DeleteKey(GameConstant.currentLevelpref); break; // absent reads as 1
            // Bike and car challenges keep separate level prefs. Both are filled with different
            // numbers, so reading the wrong one would start level 7 here instead of 3.
            case "challenge bike 3": GameConstant.challengeVehicleNo = 0; h.Pref(GameConstant.challenge_currentLevelPref, 3).Pref(GameConstant.challenge_currentLevelPref_Car, 7); break;
            case "challenge car 5": GameConstant.challengeVehicleNo = 1; h.Pref(GameConstant.challenge_currentLevelPref, 2).Pref(GameConstant.challenge_currentLevelPref_Car, 5); break;
            case "shoot 2": h.Pref(GameConstant.currentShootLevelPref, 2); break;
            case "race 3": h.Pref(GameConstant.currentRaceModeLevelpref, 3); break;
        }
        // A recognisable score, which the coin text must show unchanged after start-up.
        h.Pref(GameConstant.Score, 4321);
        return h;
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_activates_its_level_shows_the_loading_screen_and_logs_its_start(string name, int mode, string? active, bool loading, string? startEvent)
    {
        using var h = Setup(name, mode);
        var g = h.Start();

        // Gathers the path of each direct child of the five level parents, adds the free-mode
        // object and keeps those shown. Comparing the whole list proves that the expected level is
        // active and also that no other one is.
        var levelObjects = new[] { "Levels/CareerLevels", "Levels/ChallengeLevels", "Levels/StuntLevels", "Levels/ShootLevels", "Levels/RaceLevels" }
            .SelectMany(p => h.Get(p).transform.Cast<Transform>().Select(t => t.gameObject.Path()))
            .Concat(new[] { "Levels/FreeModeData" })
            .Where(h.Shown)
            .ToList();
        Assert.Equal(active == null ? Array.Empty<string>() : new[] { active }, levelObjects);

        Assert.Equal(loading, h.Shown(GameplayHarness.LoadingScreen));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, g.CoinCount);
        Assert.Equal(0, g.RingCount);
        Assert.Equal(mode == 1, h.Shown("Canvas/HUD/CoinCount"));
        Assert.Equal(mode == 1, h.Shown("Canvas/HUD/RingCount"));
        Assert.Equal("4321", g.coinText!.text);

        // Filtering by prefix leaves other logged events out, and comparing the full list catches
        // a start event logged twice or for the wrong mode.
        var starts = h.Calls.Where(c => c.StartsWith("logSimpleEvent(User_Started", StringComparison.Ordinal)).ToList();
        Assert.Equal(startEvent == null ? Array.Empty<string>() : new[] { startEvent }, starts);
        // The top banner replaces the big one, in this order.
        var banners = h.Calls.Where(c => c.StartsWith("hideBigBanner", StringComparison.Ordinal) || c.StartsWith("ShowBanner", StringComparison.Ordinal)).Take(2);
        // Only the first two banner calls are compared; later ones do not matter here.
        Assert.Equal(new[] { "hideBigBanner()", "ShowBanner(320x50, 0, False)" }, banners);

        if (mode == 1)
        {
            // The free-mode handler opens its objective at once; the loading screen waits behind it
            // (its second counts in scaled time) and goes one second after OK.
            h.Run(1.2f);
            Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
            h.Click(GameplayHarness.ObjectiveOk);
            h.Run(1.1f);
            Assert.False(h.Shown(GameplayHarness.LoadingScreen));
            return;
        }

        // The loading screen stays for one second of scaled time, then the level's opening follows.
        h.Run(0.9f);
        Assert.Equal(loading, h.Shown(GameplayHarness.LoadingScreen));
        // Brings the total to 1.1 seconds, just past the one-second limit that 0.9 had not yet
        // reached. The modes without a loading screen must show none at either point.
        h.Run(0.2f);
        Assert.False(h.Shown(GameplayHarness.LoadingScreen));
        // Of the modes that get this far, only stunt (2) expects no objective dialog; free mode
        // has returned above.
        bool objectiveExpected = mode is 0 or -1 or 3 or 5;
        Assert.Equal(objectiveExpected, h.Shown(GameplayHarness.ObjectiveDialog));
    }

    [Fact]
    public void Race_mode_switches_off_every_other_race_level_and_opens_the_race_count()
    {
        // The scene is loaded by hand instead of through `Start`, so that race objects can be
        // switched on before the first step runs the start-up code.
        using var h = new GameplayHarness().Mode(5).Pref(GameConstant.currentRaceModeLevelpref, 2);
        h.Game.LoadScene(2);
        // Level objects the scene had switched on are switched off by the start-up.
        h.Get("Levels/RaceLevels/Race6").SetActive(true);
        h.Get("Levels/RaceLevels/Race0").SetActive(true);
        h.Game.Step();
        var shown = Enumerable.Range(0, LevelLists.Race.Count).Where(i => h.Shown($"Levels/RaceLevels/Race{i}")).ToArray();
        Assert.Equal(new[] { 2 }, shown);
        // The fallback of 0 differs from the expected 1, so a pref that was never written would
        // fail the check.
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstant.unlockedRaceModeLevelpref, 0));
        Assert.Equal("2", h.Controller.currenttext!.text);
    }

    /// <summary>
    /// The lists are indexed by level number and entry 0 is not a playable level in the ranges
    /// tested below, so a list is one longer than its highest number: 22 career entries serve
    /// levels 1 to 21, and 9 shoot entries serve 1 to 8.
    /// </summary>
    [Fact]
    public void Level_lists_hold_every_level_number_the_menu_can_save()
    {
        using var h = new GameplayHarness().Career(1);
        var g = h.Start();
        Assert.Equal(22, g.totalLevels.Count);
        Assert.Equal(15, g.challengeLevels.Count);
        Assert.Equal(21, g.StuntLevels.Count);
        Assert.Equal(9, g.totalLevelsShoot.Count);
        Assert.Equal(11, g.totalRaceLevels.Count);
        Assert.Same(g, Gameplay_Script_Handler.gsh);
    }

    /// <summary>
    /// Numbers below 1 are expected to become 1 and numbers above the list its last level, so 999
    /// gives career level 21 but shoot level 8. The extreme integers make sure the correction also
    /// holds at the limits of the type.
    /// </summary>
    public static TheoryData<string, int, string, int, string> OutOfRangeLevels => new()
    {
        // case, saved number, the level object that plays, the number saved after start-up, the level's list
        { "career", -5, "Levels/CareerLevels/Level1", 1, "career levels 1–21" },
        { "career", 0, "Levels/CareerLevels/Level1", 1, "career levels 1–21" },
        { "career", 999, "Levels/CareerLevels/Level21", 21, "career levels 1–21" },
        { "career", int.MinValue, "Levels/CareerLevels/Level1", 1, "career levels 1–21" },
        { "career", int.MaxValue, "Levels/CareerLevels/Level21", 21, "career levels 1–21" },
        { "shoot", 999, "Levels/ShootLevels/Shoot8", 8, "shoot levels 1–8" },
        { "race", 0, "Levels/RaceLevels/Race1", 1, "race levels 1–10" },
        { "race", int.MaxValue, "Levels/RaceLevels/Race10", 10, "race levels 1–10" },
        { "challenge bike", -5, "Levels/ChallengeLevels/Challenge1", 1, "challenge levels 1–14" },
        { "challenge car", 999, "Levels/ChallengeLevels/Challenge14", 14, "challenge levels 1–14" },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeLevels))]
    public void A_saved_level_number_outside_its_list_plays_the_nearest_real_level_with_one_warning(string mode, int saved, string plays, int now, string list)
    {
        using var h = new GameplayHarness();
        // Maps the row's name to the pref that holds its level number; the default arm is the car
        // challenge.
        string key = mode switch
        {
            "career" => GameConstant.currentLevelpref,
            "shoot" => GameConstant.currentShootLevelPref,
            "race" => GameConstant.currentRaceModeLevelpref,
            "challenge bike" => GameConstant.challenge_currentLevelPref,
            _ => GameConstant.challenge_currentLevelPref_Car,
        };
        // Both challenge rows fall into the default mode -1, and the vehicle number set next tells
        // bike from car.
        h.Mode(mode switch { "career" => 0, "shoot" => 3, "race" => 5, _ => -1 }).Pref(key, saved);
        GameConstant.challengeVehicleNo = mode == "challenge car" ? 1 : 0;
        // `Start` runs inside the capture because the warning is raised during start-up.
        var warnings = GameplayHarness.Logged(LogLevel.Warning, () => h.Start());

        Assert.True(h.Shown(plays));
        Assert.Equal(now.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Controller.currenttext!.text);
        // The corrected number is written back to the pref, not just used for this run. The
        // fallback of -1 cannot match an expected level.
        Assert.Equal(now, PlayerPrefs.GetInt(key, -1));
        // Exactly one warning may name the quoted pref key; warnings about other things are
        // allowed.
        var warning = Assert.Single(warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Contains(list, warning);
        // A real level has something to do.
        h.Run(1.2f);
        if (mode is "career" or "race")
        {
            Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
            Assert.NotEqual("", h.Controller.objectives!.text);
        }
    }

    [Fact]
    public void A_level_number_inside_its_list_is_played_as_saved_without_a_warning()
    {
        // Level 21 is the top of the career range, so this guards the upper limit against being
        // cut one level short.
        using var h = new GameplayHarness().Career(21);
        var warnings = GameplayHarness.Logged(LogLevel.Warning, () => h.Start());
        Assert.True(h.Shown("Levels/CareerLevels/Level21"));
        Assert.DoesNotContain(warnings, w => w.Contains(GameConstant.currentLevelpref, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows sit on either side of the point where the button goes: shown at 19 and hidden at 20
    /// for career, 9 and 10 for race, 7 and 8 for shoot.
    /// </summary>
    public static TheoryData<string, int, bool> NextButtonPreCheck => new()
    {
        { GameConstant.currentLevelpref, 19, true },
        { GameConstant.currentLevelpref, 20, false },
        { GameConstant.challenge_currentLevelPref, 20, false },
        { GameConstant.challenge_currentLevelPref_Car, 20, false },
        { GameConstant.currentStuntLevelpref, 20, false },
        { GameConstant.currentRaceModeLevelpref, 9, true },
        { GameConstant.currentRaceModeLevelpref, 10, false },
        { GameConstant.currentShootLevelPref, 7, true },
        { GameConstant.currentShootLevelPref, 8, false },
    };

    [Theory]
    [MemberData(nameof(NextButtonPreCheck))]
    public void The_next_button_is_hidden_at_the_end_of_any_mode_whatever_is_played(string key, int value, bool nextShown)
    {
        // Played: a career level; the saved number of another mode decides as well.
        using var h = new GameplayHarness().Career(4).Pref(key, value);
        // `Pref` was called after `Career(4)`, so in the career rows the given value is the one
        // left in the pref at start-up.
        var g = h.Start();
        Assert.Equal(nextShown, g.NextBtn!.activeSelf);
    }

    /// <summary>
    /// The rule is not a simple threshold: level 3 offers the steering button while level 4 does
    /// not. The tilt button stays hidden in all four cases.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void The_first_levels_offer_only_the_arrow_buttons(int level, bool stylesOffered)
    {
        using var h = new GameplayHarness().Career(level);
        var g = h.Start();
        Assert.Equal(stylesOffered, g.steeringButton!.activeSelf);
        Assert.False(g.tiltButton!.activeSelf);
    }

    [Fact]
    public void The_intro_offers_its_skip_button_only_after_it_was_closed_once()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.Start();
        // On the first showing no "yes" has been saved yet, so the skip button is hidden and the
        // test closes the intro through the controller's method. That call saves the pref, which
        // lets the second showing be closed with the button itself.
        g.PlayGameIntroScene();
        Assert.True(h.Shown("DialogCanvas/IntroCutScene"));
        Assert.False(h.Shown("DialogCanvas/IntroCutScene/Skip"));
        g.SkipIntroCutScnene();
        Assert.False(h.Shown("DialogCanvas/IntroCutScene"));
        Assert.Equal("yes", PlayerPrefs.GetString(GameConstant.IntroCutScenePlayedOnce, ""));
        g.PlayGameIntroScene();
        h.Click("DialogCanvas/IntroCutScene/Skip");
        Assert.False(h.Shown("DialogCanvas/IntroCutScene"));
    }

    [Fact]
    public void The_gameplay_music_starts_and_a_leftover_jingle_stops()
    {
        using var h = new GameplayHarness().Career(4);
        h.Start();
        var sm = SoundManager_Script._instance!;
        // The music is checked by the clip its channel holds, the jingle by whether its channel is
        // still playing.
        Assert.Same(sm.gpSound, sm.Channel(SoundManager_Script.MusicChannel)!.clip);
        Assert.False(sm.Channel(SoundManager_Script.JingleChannel)!.isPlaying);
    }
}
