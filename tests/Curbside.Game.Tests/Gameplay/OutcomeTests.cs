/*
 * Drives the gameplay controller through wins and losses in each mode and checks what every
 * outcome pays, unlocks, shows, logs and loads. Each test builds a harness with saved values,
 * starts the scene, reports an outcome on the controller, then advances game time past the delays
 * that follow. A play accepts one outcome: a report of a win claims it before the decision falls,
 * and later reports change neither coins nor dialogs. The stunt finish is the exception, as it
 * pays per call. PlayerPrefs, Time.timeScale, GameConstant and the CSUtility call log are static,
 * so saved values must be set before the start and the log cleared just before the step being
 * measured.
 */
using System.Globalization;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>How a play ends: decided once, paid once, progress raised only for the newest open level.</summary>
public class OutcomeTests
{
    /// <summary>
    /// The second call is the point of the test: coins, dialog and log entry must look as if only
    /// one call came, while the three ad calls appear twice because each call asks for them.
    /// </summary>
    [Fact]
    public void A_win_is_decided_once_and_pays_1000_coins_once()
    {
        // Starting from 50 coins shows that the reward is added to the balance, 50 + 1000 = 1050,
        // and does not replace it.
        using var h = new GameplayHarness().Career(4).Pref(GameConstant.Score, 50);
        var g = h.StartAndPlay();
        // Start-up makes calls of its own, so the log is emptied here and the counts below cover
        // only the two win calls.
        CSUtility.ClearCalls();
        g.level_complete_dailoug();
        g.level_complete_dailoug();
        Assert.Equal(1050, h.Coins);
        Assert.True(g.level_complete_or_fail_event);
        Assert.True(h.Shown(GameplayHarness.Complete));
        Assert.Equal(1, h.Count("logSimpleEvent(User_Completed_Mode1_Level4)"));
        Assert.False(g.totalLevels[4].activeSelf);
        Assert.False(g.RCamera!.activeSelf);
        Assert.False(g.gp_1!.activeSelf);
        Assert.False(SoundManager_Script._instance!.GetComponent<AudioListener>()!.enabled);
        // Ads half a second of real time later, once per call.
        Assert.DoesNotContain("ShowInterestitial(none)", h.Calls);
        h.Run(0.6f);
        Assert.Equal(2, h.Count("ShowInterestitial(none)"));
        Assert.Equal(2, h.Count("showBigBanner(5)"));
        Assert.Equal(2, h.Count("hideBanner()"));
    }

    /// <summary>
    /// The two runs bracket the delay: at 1.4 s time still runs at 1, and at 1.4 + 0.2 = 1.6 s the
    /// result scale is in force.
    /// </summary>
    [Fact]
    public void The_world_slows_to_a_near_stop_one_and_a_half_seconds_after_the_decision()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        g.level_complete_dailoug();
        h.Run(1.4f);
        Assert.Equal(1f, Time.timeScale);
        h.Run(0.2f);
        Assert.Equal(Gameplay_Script_Handler.ResultTimeScale, Time.timeScale);
    }

    /// <summary>
    /// The rows pin an equality test. Level 4 with 4 open gives 5, but with 9 open it stays 9. An
    /// absent count reads as 1, so winning level 1 gives 2. Level 3 with only 2 open stays 2, so a
    /// level beyond the count must not raise it either.
    /// </summary>
    public static TheoryData<int, int?, int> Unlocks => new()
    {
        // "Selected Level", "Levels Unlocked" (null: absent), unlocked count after the win
        { 4, 4, 5 },
        { 4, 9, 9 },
        { 1, null, 2 },
        { 3, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_win_opens_the_next_level_only_when_the_level_won_is_the_newest_open_one(int level, int? unlocked, int after)
    {
        using var h = new GameplayHarness().Career(level);
        // The null row writes nothing, so the game has to fall back on its own default for the
        // missing key.
        if (unlocked is int u) h.Pref(GameConstant.unlockLevelsPref, u);
        var g = h.StartAndPlay();
        g.level_complete_dailoug();
        Assert.Equal(after, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
        Assert.Equal(1000, h.Coins);
    }

    /// <summary>
    /// Shoot mode follows the same equality rule on its own pair of keys: level 3 with 3 open gives
    /// 4, with 5 open it stays 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 5, 5)]
    public void A_shoot_win_opens_the_next_shoot_level_only_when_the_level_won_is_the_newest_open_one(int level, int unlocked, int after)
    {
        // The career level and career count are both set to 2 on purpose. If a shoot win also ran
        // the career rule, the two would match and the count would become 3, which the last
        // assertion would catch.
        using var h = new GameplayHarness().Mode(3).Pref(GameConstant.currentShootLevelPref, level).Pref(GameConstant.unlockShootLevelsPref, unlocked)
            .Pref(GameConstant.currentLevelpref, 2).Pref(GameConstant.unlockLevelsPref, 2);
        var g = h.StartAndPlay();
        g.level_complete_dailoug();
        Assert.Equal(after, PlayerPrefs.GetInt(GameConstant.unlockShootLevelsPref, 1));
        // The career count is not the shoot mode's to raise.
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
    }

    /// <summary>
    /// Hiding the button does not stop the count: it still goes from 20 to 21, so a saved count may
    /// lie one above the last level that offers Next.
    /// </summary>
    [Fact]
    public void Winning_level_20_as_the_newest_open_level_hides_the_next_button()
    {
        using var h = new GameplayHarness().Career(20).Pref(GameConstant.unlockLevelsPref, 20);
        var g = h.StartAndPlay();
        g.level_complete_dailoug();
        Assert.False(g.NextBtn!.activeSelf);
        Assert.Equal(21, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
    }

    /// <summary>
    /// The first row is the ordinary case; the others sit at the end of career (20 and 21) and of
    /// the race mode (10), where there is nothing to go on to.
    /// </summary>
    [Theory]
    // mode, level key, level, its unlocked key and count: whether the complete dialog shows Next
    [InlineData(0, GameConstant.currentLevelpref, 4, GameConstant.unlockLevelsPref, 4, true)]
    [InlineData(0, GameConstant.currentLevelpref, 20, GameConstant.unlockLevelsPref, 20, false)]
    [InlineData(0, GameConstant.currentLevelpref, 21, GameConstant.unlockLevelsPref, 21, false)]
    [InlineData(5, GameConstant.currentRaceModeLevelpref, 10, GameConstant.unlockedRaceModeLevelpref, 10, false)]
    public void The_complete_dialog_names_the_Next_button_only_when_it_shows_it(int mode, string key, int level, string unlockKey, int unlocked, bool next)
    {
        using var h = new GameplayHarness().Mode(mode).Pref(key, level).Pref(unlockKey, unlocked);
        var g = h.Start();
        g.level_complete_dailoug();
        h.Run(0.1f);
        Assert.True(h.Shown(GameplayHarness.Complete));
        Assert.Equal(next, h.Shown(GameplayHarness.NextButton));
        string body = h.Get(GameplayHarness.Complete + "/Panel/Body").GetComponent<Text>()!.text;
        // The comparison works both ways: the text must mention Next when the button is there and
        // must not when it is hidden. It is case-sensitive, so the wording in the dialog has to
        // keep the capital.
        Assert.Equal(next, body.Contains("Next", StringComparison.Ordinal));
        Assert.Contains(next ? "Next" : "Replay", body);
    }

    /// <summary>
    /// The amount in the text must match the coins really added. A race win is paid in two parts of
    /// 1000, one when it is reported and one when it is decided, so its dialog has to add both up.
    /// </summary>
    [Fact]
    public void The_complete_dialog_says_what_the_play_paid_a_race_win_twice_the_reward()
    {
        // The inner block disposes the first harness before the second is built, since both work
        // on the same static preferences and clock.
        using (var career = new GameplayHarness().Career(4))
        {
            var g = career.StartAndPlay();
            g.VehicleParked(true);
            // Parking takes about 8 s to reach the dialog, so 15 s is an upper limit and not an
            // expected time.
            Assert.True(career.RunUntil(() => career.Shown(GameplayHarness.Complete), 15f));
            career.Run(0.1f);
            Assert.StartsWith("You earned 1,000 coins.", career.Get(GameplayHarness.Complete + "/Panel/Body").GetComponent<Text>()!.text);
        }
        using var race = new GameplayHarness().Mode(5).Pref(GameConstant.currentRaceModeLevelpref, 3).Pref(GameConstant.unlockedRaceModeLevelpref, 3);
        var r = race.StartAndPlay();
        // The balance is read before the win is reported, because the first half of the race
        // reward is paid inside that very call.
        int before = race.Coins;
        r.RaceModeLevelComplete();
        Assert.True(race.RunUntil(() => race.Shown(GameplayHarness.Complete), 15f));
        race.Run(0.1f);
        Assert.Equal(2 * Gameplay_Script_Handler.CompletionReward, race.Coins - before);
        Assert.StartsWith("You earned 2,000 coins.", race.Get(GameplayHarness.Complete + "/Panel/Body").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Time line from the parking report: camera and controls go off at once, the banner is up by
    /// 1.05 s, the play is still undecided at 7.95 s and decided by 8.15 s. That is about one
    /// second to the banner and seven more to the decision, and coins are checked only after it.
    /// </summary>
    [Fact]
    public void Parking_in_the_last_bay_shows_the_win_banner_then_decides_seven_seconds_later()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        g.VehicleParked(true);
        Assert.False(g.RCamera!.activeSelf);
        Assert.False(g.rccControls!.activeSelf);
        Assert.False(h.Shown(GameplayHarness.WinBanner));
        h.Run(1.05f);
        Assert.True(h.Shown(GameplayHarness.WinBanner));
        Assert.True(g.WinSound1!.isPlaying);
        Assert.False(g.level_complete_or_fail_event);
        h.Run(6.9f);
        Assert.False(g.level_complete_or_fail_event);
        h.Run(0.2f);
        Assert.True(g.level_complete_or_fail_event);
        Assert.False(h.Shown(GameplayHarness.WinBanner));
        Assert.True(h.Shown(GameplayHarness.Complete));
        Assert.Equal(1000, h.Coins);
    }

    [Fact]
    public void A_race_win_pays_2000_and_raises_the_race_count_and_the_career_count()
    {
        // Both pairs of level and count are equal, race at 2 and career at 1, so one race win is
        // able to raise both.
        using var h = new GameplayHarness().Mode(5).Pref(GameConstant.currentRaceModeLevelpref, 2)
            .Pref(GameConstant.unlockedRaceModeLevelpref, 2).Pref(GameConstant.unlockLevelsPref, 1)
            .Pref(GameConstant.currentLevelpref, 1);
        var g = h.Start();
        // The objective dialog needs time to come up before its OK can be clicked; the later 0.6 s
        // lets play begin.
        h.Run(1.2f);
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(0.6f);
        g.RaceModeLevelComplete();
        Assert.Equal(1000, h.Coins);
        Assert.Contains("logSimpleEvent(User_Completed_LevelNo 0)", h.Calls);
        // The first 1000 came with the report. The second comes with the decision, so the total of
        // 2000 can only be checked after waiting for it.
        Assert.True(h.RunUntil(() => g.level_complete_or_fail_event, 10f));
        Assert.Equal(2000, h.Coins);
        Assert.Equal(3, PlayerPrefs.GetInt(GameConstant.unlockedRaceModeLevelpref, 0));
        // The saved career level was the newest open one, so the career count rises too.
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
    }

    /// <summary>
    /// Without a loss, two reports still give 2000 coins and raise the count from 2 to 3. After a
    /// loss not even the first, immediate 1000 is paid and the count stays 2.
    /// </summary>
    [Theory]
    [InlineData(false, 2000)]
    [InlineData(true, 0)]
    public void A_race_win_pays_once_and_never_after_a_loss(bool lostFirst, int coins)
    {
        using var h = new GameplayHarness().Mode(5).Pref(GameConstant.currentRaceModeLevelpref, 2).Pref(GameConstant.unlockedRaceModeLevelpref, 2);
        var g = h.Start();
        h.Run(1.2f);
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(0.6f);
        if (lostFirst) g.level_fail_dailoug();
        g.RaceModeLevelComplete();
        g.RaceModeLevelComplete();
        // Ten seconds outlast the delay before the decision, so a second decision set off by the
        // repeated report would have shown itself by now.
        h.Run(10f);
        Assert.Equal(coins, h.Coins);
        Assert.Equal(lostFirst, h.Shown(GameplayHarness.Fail));
        Assert.Equal(!lostFirst, h.Shown(GameplayHarness.Complete));
        Assert.Equal(lostFirst ? 2 : 3, PlayerPrefs.GetInt(GameConstant.unlockedRaceModeLevelpref, 0));
    }

    /// <summary>
    /// Three calls at 1000 each give 3000, but the count goes only from 3 to 4 and one completion
    /// entry is logged. This finish does not bring up the complete dialog, so a caller must not
    /// wait for it.
    /// </summary>
    [Fact]
    public void The_stunt_finish_pays_on_every_call_and_opens_the_next_stunt_level_once()
    {
        using var h = new GameplayHarness().Mode(2).Pref(GameConstant.currentStuntLevelpref, 3).Pref(GameConstant.unlockStuntLevelsPref, 3);
        var g = h.Start();
        g.levelcompleteStunt();
        g.levelcompleteStunt();
        g.levelcompleteStunt();
        Assert.Equal(3000, h.Coins);
        Assert.Equal(4, PlayerPrefs.GetInt(GameConstant.unlockStuntLevelsPref, 1));
        Assert.Single(h.Calls, c => c.StartsWith("logSimpleEvent(User_Completed_LevelNo", StringComparison.Ordinal));
        Assert.False(h.Shown(GameplayHarness.Complete));
    }

    /// <summary>
    /// Like a win, a loss is logged and shown once while the ad request is repeated per call. The
    /// slow-down is checked at 1.1 + 0.5 = 1.6 s, just past the one and a half seconds.
    /// </summary>
    [Fact]
    public void A_loss_shows_the_fail_dialog_once_and_slows_the_world()
    {
        using var h = new GameplayHarness().Career(3);
        var g = h.StartAndPlay();
        CSUtility.ClearCalls();
        g.level_fail_dailoug();
        g.level_fail_dailoug();
        Assert.True(h.Shown(GameplayHarness.Fail));
        Assert.Equal(1, h.Count("logSimpleEvent(User_Failed_Mode1_Level3)"));
        Assert.Equal(0f, g.MiniMapCanvasNew!.alpha);
        Assert.False(g.totalLevels[3].activeSelf);
        h.Run(1.1f);
        Assert.Equal(2, h.Count("ShowInterestitial(none)"));
        h.Run(0.5f);
        Assert.Equal(Gameplay_Script_Handler.ResultTimeScale, Time.timeScale);
        Assert.Equal(0, h.Coins);
    }

    [Fact]
    public void A_late_loss_after_a_win_only_switches_the_cameras_off_and_asks_for_ads_again()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        g.level_complete_dailoug();
        // This lets the win's own delayed ad calls happen before the log is cleared; otherwise
        // they would land in the list compared at the end.
        h.Run(0.6f);
        CSUtility.ClearCalls();
        // The win already switched this camera off. It is turned on again so that finding it off
        // proves the late loss did it.
        g.RCamera!.SetActive(true);
        g.level_fail_dailoug();
        Assert.False(g.RCamera.activeSelf);
        Assert.False(h.Shown(GameplayHarness.Fail));
        Assert.True(h.Shown(GameplayHarness.Complete));
        Assert.Equal(1000, h.Coins);
        Assert.DoesNotContain(h.Calls, c => c.StartsWith("logSimpleEvent", StringComparison.Ordinal));
        h.Run(1.1f);
        // The whole list is compared, so both the order of the three ad calls and the absence of
        // any other call are checked.
        Assert.Equal(new[] { "hideBanner()", "showBigBanner(5)", "ShowInterestitial(none)" }, h.Calls);
    }

    /// <summary>
    /// Two routes to a win are tried after the loss: parking, which normally decides after about 8
    /// s and is given 9, and then the direct completion call. Level and count are equal at 4, so a
    /// win that slipped through would show up as 5.
    /// </summary>
    [Fact]
    public void A_win_reported_after_a_loss_pays_nothing_and_opens_nothing()
    {
        using var h = new GameplayHarness().Career(4).Pref(GameConstant.unlockLevelsPref, 4);
        var g = h.StartAndPlay();
        g.level_fail_dailoug();
        g.VehicleParked(true);
        h.Run(9f);
        g.level_complete_dailoug();
        Assert.Equal(0, h.Coins);
        Assert.Equal(4, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
        Assert.False(h.Shown(GameplayHarness.Complete));
        Assert.False(h.Shown(GameplayHarness.WinBanner));
        Assert.True(h.Shown(GameplayHarness.Fail));
    }

    /// <summary>
    /// The case names are parsed: the start picks the mode and the report to send, the ending picks
    /// whether a loss or a full win comes first. A new row has to keep to that wording.
    /// </summary>
    [Theory]
    [InlineData("parking after a loss")]
    [InlineData("shoot after a loss")]
    [InlineData("parking again after the win")]
    public void A_win_report_after_the_play_is_decided_brings_no_win_banner_or_jingle(string name)
    {
        using var h = new GameplayHarness();
        if (name.StartsWith("shoot", StringComparison.Ordinal)) h.Mode(3);
        else h.Career(4);
        var g = h.StartAndPlay();
        Action report = name.StartsWith("shoot", StringComparison.Ordinal) ? g.GangstersKilled : () => g.VehicleParked(true);
        bool lost = name.EndsWith("after a loss", StringComparison.Ordinal);
        if (lost) g.level_fail_dailoug();
        else
        {
            report();
            // The first win must run to its dialog, about 8 s, so that the next report really
            // comes after the decision and not behind the banner.
            Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 8.5f));
        }
        report();
        // A banner would appear about one second after a report, so 1.2 s is enough to see that
        // none comes.
        h.Run(1.2f);
        Assert.False(h.Shown(GameplayHarness.WinBanner));
        Assert.False(g.WinSound1!.isPlaying);
        Assert.Equal(lost, h.Shown(GameplayHarness.Fail));
        Assert.Equal(!lost, h.Shown(GameplayHarness.Complete));
    }

    /// <summary>
    /// At 3 s the banner is up, but the decision is still about 5 s away and the decided flag is
    /// not yet set. The loss must therefore be turned down because a win has been reported, not
    /// because of that flag.
    /// </summary>
    [Fact]
    public void A_timer_running_out_behind_the_win_banner_does_not_turn_the_win_into_a_loss()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        g.VehicleParked(true);
        h.Run(3f);
        g.level_fail_dailoug(); // the level timer reaching zero
        Assert.False(h.Shown(GameplayHarness.Fail));
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 8f));
        Assert.Equal(1000, h.Coins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_lost_parking_challenge_takes_the_vehicle_controls_and_leaves_the_world_running(int vehicle)
    {
        using var h = new GameplayHarness().Mode(-1);
        // Vehicle 0 plays with the bike controls and 1 with the car controls. The choice is static
        // and must be made before the start, which switches on the matching set.
        GameConstant.challengeVehicleNo = vehicle;
        var g = h.Start();
        h.Run(1.2f);
        h.Click(GameplayHarness.ObjectiveOk);
        var controls = vehicle == 0 ? g.bikeControls! : g.rccControls!;
        Assert.True(controls.activeSelf);
        g.level_fail_dailoug();
        Assert.Contains("logSimpleEvent(User_Failed_Mode2_Level1)", h.Calls);
        Assert.False(controls.activeSelf);
        // Three seconds is twice the delay after which other results slow the world, so a scale
        // still at 1 shows that no slow-down is pending here.
        h.Run(3f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(g.rccControls!.activeSelf);
        Assert.False(g.bikeControls!.activeSelf);
    }

    /// <summary>
    /// Both sets of challenge keys hold 4, so either could rise. With vehicle 1 chosen only the
    /// count ending in _Car may become 5, and the other has to stay 4.
    /// </summary>
    [Fact]
    public void A_won_challenge_opens_the_next_challenge_of_the_chosen_vehicle()
    {
        using var h = new GameplayHarness().Mode(-1).Pref(GameConstant.challenge_currentLevelPref_Car, 4).Pref(GameConstant.unlockLevel_challengPrefs_Car, 4)
            .Pref(GameConstant.unlockLevel_challengPrefs, 4).Pref(GameConstant.challenge_currentLevelPref, 4);
        GameConstant.challengeVehicleNo = 1;
        var g = h.Start();
        h.Run(1.2f);
        g.level_complete_dailoug();
        Assert.Contains("logSimpleEvent(User_Completed_Mode2_Level4)", h.Calls);
        Assert.Equal(5, PlayerPrefs.GetInt(GameConstant.unlockLevel_challengPrefs_Car, 1));
        Assert.Equal(4, PlayerPrefs.GetInt(GameConstant.unlockLevel_challengPrefs, 1));
    }

    /// <summary>
    /// The scene is not stored in a row; the test works it out from the case name. In each row that
    /// plays on, the saved level rises by one. Where the press goes home it stays, except for shoot
    /// 5 and shoot 8, which save 6 and 9 and still go home.
    /// </summary>
    public static TheoryData<string, int, int, string, int> NextLevels => new()
    {
        // case, "Mode", level number, key checked, its value after the press; last: scene loaded
        { "career 4", 0, 4, GameConstant.currentLevelpref, 5 },
        { "career 7", 0, 7, GameConstant.currentLevelpref, 7 },
        { "career 21", 0, 21, GameConstant.currentLevelpref, 21 },
        { "race 3", 5, 3, GameConstant.currentRaceModeLevelpref, 4 },
        { "race 4", 5, 4, GameConstant.currentRaceModeLevelpref, 5 },
        { "race 5", 5, 5, GameConstant.currentRaceModeLevelpref, 5 },
        { "stunt 6", 2, 6, GameConstant.currentStuntLevelpref, 7 },
        { "challenge 4", -1, 4, GameConstant.challenge_currentLevelPref, 5 },
        { "challenge 5", -1, 5, GameConstant.challenge_currentLevelPref, 5 },
        { "challenge 13", -1, 13, GameConstant.challenge_currentLevelPref, 14 },
        { "challenge 14", -1, 14, GameConstant.challenge_currentLevelPref, 14 },
        { "shoot 3", 3, 3, GameConstant.currentShootLevelPref, 4 },
        { "shoot 5", 3, 5, GameConstant.currentShootLevelPref, 6 },
        { "shoot 8", 3, 8, GameConstant.currentShootLevelPref, 9 },
    };

    [Theory]
    [MemberData(nameof(NextLevels))]
    public void The_next_button_plays_the_next_level_or_goes_home_after_the_last(string name, int mode, int level, string key, int after)
    {
        using var h = new GameplayHarness().Mode(mode).Pref(key, level);
        // The flag is static, so it is cleared first; finding it true later then proves that the
        // press set it.
        GameConstant.isHomeScreen = false;
        var g = h.Start();
        g.level_complete_dailoug();
        CSUtility.ClearCalls();
        // At the end of a mode the start-up has hidden the button; the operation still behaves.
        bool hidden = name is "career 21" or "shoot 8";
        Assert.Equal(!hidden, g.NextBtn!.activeInHierarchy);
        // A hidden button cannot be pressed through the screen, so its handler is called directly
        // in those two cases.
        if (hidden) g.next_button_pressed();
        else h.Click(GameplayHarness.NextButton);
        // Scene 2 is gameplay again and 1 is the menu. A new row that should go home must be added
        // to this list by name, or it is expected to reload gameplay.
        int scene = name switch { "career 7" or "career 21" or "race 5" or "challenge 5" or "challenge 14" or "shoot 5" or "shoot 8" => 1, _ => 2 };
        Assert.True(h.LoadedScene(scene), $"{name}: expected scene {scene}, got {h.Game.ActiveScene.buildIndex}");
        Assert.Equal(after, PlayerPrefs.GetInt(key, 0));
        // The race ends its step without the banner calls of the other modes (the menu's own start-up calls follow).
        Assert.Equal(mode == 5 ? Array.Empty<string>() : new[] { "hideBigBanner()", "ShowBanner(320x50, 0, False)" },
            h.Calls.TakeWhile(c => !c.StartsWith("initCSUtility", StringComparison.Ordinal)).Take(2));
        if (name is "career 7" or "career 21" or "challenge 5" or "challenge 14") Assert.True(GameConstant.isHomeScreen);
        if (name == "career 4")
        {
            // Career 4 reloads gameplay, yet it also leaves the menu flags set for the mode screen
            // and not the home screen.
            Assert.True(GameConstant.isModeScreen);
            Assert.False(GameConstant.isHomeScreen);
            Assert.Equal("Yes", PlayerPrefs.GetString(GameConstant.Going_MainMenuPrefs, ""));
        }
        if (scene == 2)
        {
            // The gameplay scene was loaded again, with the next level on.
            h.Game.Step();
            // A different controller object proves a real reload, since the old scene with its
            // level changed in place would also show the right number.
            Assert.NotSame(g, h.Controller);
            // Career 4, for example, looks for Levels/CareerLevels/Level5. Stunt has no path here,
            // so for it only the saved level and the scene are checked.
            string? next = mode switch
            {
                0 => "Levels/CareerLevels/Level",
                5 => "Levels/RaceLevels/Race",
                -1 => "Levels/ChallengeLevels/Challenge",
                3 => "Levels/ShootLevels/Shoot",
                _ => null,
            };
            if (next != null) Assert.True(h.Shown(next + after.ToString(CultureInfo.InvariantCulture)), $"{name}: level {after} is not on");
        }
    }

    [Fact]
    public void The_next_level_after_a_first_level_saved_by_default_is_level_2()
    {
        using var h = new GameplayHarness().Mode(0);
        // With the key gone, the start has to supply level 1 itself. If the next step counted from
        // a missing key read as 0, it would save 1 and replay the same level.
        PlayerPrefs.DeleteKey(GameConstant.currentLevelpref);
        var g = h.StartAndPlay();
        Assert.Equal(1, g.selectedLevel_Prefs);
        g.level_complete_dailoug();
        h.Click(GameplayHarness.NextButton);
        Assert.True(h.LoadedScene(2));
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstant.currentLevelpref, 0));
    }

    /// <summary>
    /// Both ways out, Rate and NotNow, must lead back to the complete dialog, or the player would
    /// be left without its buttons. The dialog is opened twice to try each.
    /// </summary>
    [Fact]
    public void The_rate_us_dialog_opens_the_store_page_and_returns_to_the_complete_dialog()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        g.level_complete_dailoug();
        h.Click("DialogCanvas/LevelComplete/Panel/RateUs");
        Assert.True(h.Shown("DialogCanvas/RateUs"));
        Assert.False(h.Shown(GameplayHarness.Complete));
        h.Click("DialogCanvas/RateUs/Panel/Rate");
        Assert.Contains("logSimpleEvent(User_Rated_Gameplay)", h.Calls);
        Assert.Contains(g.rateUsUrl, Application.OpenedUrls);
        Assert.False(h.Shown("DialogCanvas/RateUs"));
        Assert.True(h.Shown(GameplayHarness.Complete));
        h.Click("DialogCanvas/LevelComplete/Panel/RateUs");
        h.Click("DialogCanvas/RateUs/Panel/NotNow");
        Assert.True(h.Shown(GameplayHarness.Complete));
    }

    /// <summary>
    /// The switch is polled by the frame step and put back to false as it acts, so setting it once
    /// gives one loss.
    /// </summary>
    [Fact]
    public void The_test_switches_decide_the_play_on_the_next_frame()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        g.level_fail_test = true;
        h.Game.Step();
        Assert.False(g.level_fail_test);
        Assert.True(h.Shown(GameplayHarness.Fail));
    }
}
