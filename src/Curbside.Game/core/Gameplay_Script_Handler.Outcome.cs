namespace Curbside.Game;

// How a play ends: the win sequence, deciding a win or a loss once, rewards and progress, the
// next-level button and the rate-us dialog.
public partial class Gameplay_Script_Handler
{
    /// <summary>Time scale of the world behind a result dialog.</summary>
    public const float ResultTimeScale = 0.001f;

    /// <summary>Coins paid for a won level.</summary>
    public const int CompletionReward = 1000;

    /// <summary>The rewards this play has paid so far (a race win pays twice), for the complete dialog.</summary>
    public int rewardPaid;

    private void PayReward()
    {
        AddCoin(CompletionReward);
        rewardPaid += CompletionReward;
    }

    /// <summary>Address opened by the rate-us button.</summary>
    public string rateUsUrl = "https://curbside.example.org/rate";

    /// <summary>The play was decided as lost; a later win report pays and unlocks nothing.</summary>
    private bool playLost;

    /// <summary>The win sequence has started: the player has won and a loss report (a level timer
    /// running out behind the win banner) no longer turns the play into a loss.</summary>
    private bool winSequenceStarted;

    private bool raceWinReported;

    /// <summary>True once the play is decided, or won and waiting for its complete dialog.</summary>
    public bool PlayIsOver => level_complete_or_fail_event || winSequenceStarted;

    /// <summary>A parking spot was reached: the next stage of the career level, or the win.</summary>
    public void VehicleParked(bool last)
    {
        if (!last)
        {
            var level = LevelViewModel_Handler.Instance;
            if (level) level!.NextParking();
            return;
        }
        Show(bikeCamera, false);
        Show(RCamera, false);
        StartWinSequence();
    }

    /// <summary>Every gangster of the shoot level is down.</summary>
    public void GangstersKilled() => StartWinSequence();

    private void StartWinSequence()
    {
        // A play already lost stays lost, and a second report while the win banner is up changes nothing.
        if (playLost || winSequenceStarted) return;
        winSequenceStarted = true;
        StartCoroutine(LevelComplete_Dialogue());
    }

    private IEnumerator LevelComplete_Dialogue()
    {
        Show(parkingFiller ? parkingFiller!.gameObject : null, false);
        SetMiniMapAlpha(0f);

        if (Mode == 0)
        {
            RccControlsDeActive();
            BikeControlsDeActive();
            yield return new WaitForSeconds(1f);
        }
        else if (IsChallengeAny)
        {
            if (GameConstant.challengeVehicleNo == 0) BikeControlsDeActive();
            if (GameConstant.challengeVehicleNo == 1) RccControlsDeActive();
            var challenge = ChalangeModehandler.Instance;
            if (challenge) Show(At(challenge!.VehicleNo, GameConstant.challengeVehicleNo), false);
            Show(parkingFiller ? parkingFiller!.gameObject : null, false);
        }
        else if (Mode == 3)
        {
            Show(fps, false);
            Show(fpsControls, false);
            var shoot = ShootModeHandler.Instance;
            if (shoot) Show(shoot!.fpsCanvas, false);
        }

        PlaneControlsDeActive();
        hide_all_game_play_buttons();
        if (WinSound1) WinSound1!.Play();
        Show(WinMessage, true);
        StartCoroutine(SecondWinSound());

        yield return new WaitForSeconds(7f);
        level_complete_dailoug();
    }

    private IEnumerator SecondWinSound()
    {
        yield return new WaitForSecondsRealtime(2f);
        if (WinSound2) WinSound2!.Play();
    }

    /// <summary>Decides the play as won: jingle, event, progress, the complete dialog and the reward.</summary>
    public void level_complete_dailoug()
    {
        Show(WinMessage, false);
        Show(RCamera, false);
        Show(bikeCamera, false);
        StartCoroutine(AfterRealSeconds(0.5f, () => Services(h =>
        {
            h.ShowInterestitial(null);
            h.showBigBanner(5);
            h.hideBanner();
        })));

        // A play that was lost earns nothing from a late win report.
        if (playLost) return;

        if (Mode == 5)
        {
            int current = GameConstant.SavedInt(GameConstant.currentRaceModeLevelpref);
            if (current > 9) Show(NextBtn, false);
            if (current == GameConstant.SavedInt(GameConstant.unlockedRaceModeLevelpref))
                PlayerPrefs.SetInt(GameConstant.unlockedRaceModeLevelpref, current + 1);
        }

        if (!level_complete_or_fail_event)
        {
            level_complete_or_fail_event = true;
            Sound(s =>
            {
                s.gp_Sound_Stop();
                s.levelFail_Or_CompleteSound(s.levelComplete);
            });
            LogResult("User_Completed_Mode1_Level", "User_Completed_Mode2_Level");
            RaiseUnlockedCount();
            Device.Vibrate();
            hide_all_game_play_buttons();
            DisableSoundManagerListener();
            Show(level_complete, true);
            StartCoroutine(delayedTimeScaler_CompleteFail());
            Show(At(totalLevels, selectedLevel_Prefs), false);
        }

        if (!coinsAddedOnComp)
        {
            PayReward();
            coinsAddedOnComp = true;
        }
    }

    /// <summary>Logs the result event of a career or challenge play and keeps the level number.</summary>
    private void LogResult(string careerEvent, string challengeEvent)
    {
        if (Mode == 0)
        {
            selectedLevel_Prefs = GameConstant.SavedInt(GameConstant.currentLevelpref);
            string name = careerEvent + selectedLevel_Prefs.ToString(CultureInfo.InvariantCulture);
            Services(h => h.logSimpleEvent(name));
        }
        else if (IsChallengeAny)
        {
            challengeselectedLevel_Prefs = GameConstant.SavedInt(ChallengeLevelKey);
            string name = challengeEvent + challengeselectedLevel_Prefs.ToString(CultureInfo.InvariantCulture);
            Services(h => h.logSimpleEvent(name));
        }
    }

    /// <summary>Opens the next level of the mode, only when the level just won is the newest open one.</summary>
    private void RaiseUnlockedCount()
    {
        if (IsChallengeAny)
        {
            int number = GameConstant.SavedInt(ChallengeLevelKey);
            int unlocked = GameConstant.SavedInt(ChallengeUnlockKey);
            if (number == unlocked) PlayerPrefs.SetInt(ChallengeUnlockKey, unlocked + 1);
            if (number > 20) Show(NextBtn, false);
        }
        else if (IsStunt)
        {
            RaiseStuntUnlocked();
            if (GameConstant.SavedInt(GameConstant.currentStuntLevelpref) > 20) Show(NextBtn, false);
        }
        else if (Mode == 3)
        {
            int number = GameConstant.SavedInt(GameConstant.currentShootLevelPref);
            int unlocked = GameConstant.SavedInt(GameConstant.unlockShootLevelsPref);
            if (number == unlocked) PlayerPrefs.SetInt(GameConstant.unlockShootLevelsPref, unlocked + 1);
        }
        else
        {
            // Career, and every other mode (race, whose own count rose already, and free mode): the career
            // count rises when the saved career level is the newest open one. Saved progress relies on it.
            int number = GameConstant.SavedInt(GameConstant.currentLevelpref);
            int unlocked = GameConstant.SavedInt(GameConstant.unlockLevelsPref);
            if (number == unlocked) PlayerPrefs.SetInt(GameConstant.unlockLevelsPref, unlocked + 1);
            if (number >= 20) Show(NextBtn, false);
        }
    }

    private static void RaiseStuntUnlocked()
    {
        int number = GameConstant.SavedInt(GameConstant.currentStuntLevelpref);
        int unlocked = GameConstant.SavedInt(GameConstant.unlockStuntLevelsPref);
        if (number == unlocked) PlayerPrefs.SetInt(GameConstant.unlockStuntLevelsPref, unlocked + 1);
    }

    private static void DisableSoundManagerListener()
    {
        var sm = SoundManager_Script._instance;
        if (!sm) return;
        var listener = sm!.GetComponent<AudioListener>();
        if (listener) listener!.enabled = false;
    }

    /// <summary>The race is won: jingle, event and 1000 coins now, then the win sequence (which pays
    /// its own reward when it decides the play).</summary>
    public void RaceModeLevelComplete()
    {
        if (playLost || raceWinReported) return;
        raceWinReported = true;
        Sound(s =>
        {
            s.gp_Sound_Stop();
            s.levelFail_Or_CompleteSound(s.levelComplete);
        });
        string name = "User_Completed_LevelNo " + selectedLevel_Prefs.ToString(CultureInfo.InvariantCulture);
        Services(h => h.logSimpleEvent(name));
        Device.Vibrate();
        hide_all_game_play_buttons();
        DisableSoundManagerListener();
        PayReward();
        StartWinSequence();
    }

    /// <summary>The stunt course is finished. Pays 1000 coins on every call.</summary>
    public void levelcompleteStunt()
    {
        if (!level_complete_or_fail_event)
        {
            level_complete_or_fail_event = true;
            Sound(s =>
            {
                s.gp_Sound_Stop();
                s.levelFail_Or_CompleteSound(s.levelComplete);
            });
            string name = "User_Completed_LevelNo " + selectedLevel_Prefs.ToString(CultureInfo.InvariantCulture);
            Services(h => h.logSimpleEvent(name));
            if (IsStunt) RaiseStuntUnlocked();
            Device.Vibrate();
            hide_all_game_play_buttons();
            DisableSoundManagerListener();
        }
        PayReward();
    }

    /// <summary>What the failed dialog says after the reason the level was lost.</summary>
    public const string FailAdvice = "Try again: press Restart, or Home for the main menu.";

    /// <summary>Decides the play as lost (once): the fail dialog, with <paramref name="reason"/> above the advice.</summary>
    public void level_fail_dailoug(string? reason = null)
    {
        Show(RCamera, false);
        Show(bikeCamera, false);
        SetMiniMapAlpha(0f);
        StartCoroutine(AfterRealSeconds(1f, () => Services(h =>
        {
            h.hideBanner();
            h.showBigBanner(5);
            h.ShowInterestitial(null);
        })));

        if (level_complete_or_fail_event || winSequenceStarted) return;

        LogResult("User_Failed_Mode1_Level", "User_Failed_Mode2_Level");
        level_complete_or_fail_event = true;
        if (levelFailText) levelFailText!.text = string.IsNullOrEmpty(reason) ? FailAdvice : reason + "\n" + FailAdvice;
        playLost = true;
        hide_all_game_play_buttons();
        Device.Vibrate();
        Show(level_fail, true);
        Sound(s =>
        {
            s.gp_Sound_Stop();
            s.levelFail_Or_CompleteSound(s.levelFail);
        });
        Show(At(totalLevels, selectedLevel_Prefs), false);

        if (IsStunt)
        {
            var stunt = At(StuntLevels, selectedStuntLevel_Prefs);
            var handler = stunt ? stunt!.GetComponent<StuntModeHandler>() : null;
            if (handler) Show(At(handler!.VehicleNo, GameConstant.SavedInt(GameConstant.CurrentVehiclePref)), false);
            Time.timeScale = ResultTimeScale;
        }
        else if (IsChallengeAny)
        {
            if (GameConstant.challengeVehicleNo == 0) BikeControlsDeActive();
            if (GameConstant.challengeVehicleNo == 1) RccControlsDeActive();
            var challenge = ChalangeModehandler.Instance;
            if (challenge) Show(At(challenge!.VehicleNo, GameConstant.challengeVehicleNo), false);
        }
        else if (IsShoot)
        {
            var shoot = ShootModeHandler.Instance;
            if (shoot)
            {
                Show(shoot!.fps, false);
                Show(shoot.fpsCanvas, false);
                Show(shoot.fpsControls, false);
            }
            Time.timeScale = ResultTimeScale;
        }
        else
        {
            StartCoroutine(delayedTimeScaler_CompleteFail());
        }
    }

    /// <summary>Slows the world to a near stop 1.5 s of scaled time after a result.</summary>
    private IEnumerator delayedTimeScaler_CompleteFail()
    {
        yield return new WaitForSeconds(1.5f);
        Time.timeScale = ResultTimeScale;
    }

    private IEnumerator AfterRealSeconds(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    // ---- buttons of the result dialogs ----

    /// <summary>Next level of the mode, or back to the main menu after the last one.</summary>
    public void next_button_pressed()
    {
        Sound(s =>
        {
            s.buttonClickSound();
            s.Stop_levelFail_Or_CompleteSound();
        });

        if (Mode == 5)
        {
            int current = GameConstant.SavedInt(GameConstant.currentRaceModeLevelpref);
            if (current == GameConstant.SavedInt(GameConstant.unlockedRaceModeLevelpref))
                PlayerPrefs.SetInt(GameConstant.unlockedRaceModeLevelpref, current + 1);
            if (current <= 4)
            {
                if (current < totalRaceLevels.Count) PlayerPrefs.SetInt(GameConstant.currentRaceModeLevelpref, current + 1);
                SceneManager.LoadScene(2);
            }
            else
            {
                SceneManager.LoadScene(1);
            }
            return;
        }

        if (Mode == 0 && (selectedLevel_Prefs == 21 || selectedLevel_Prefs == 7))
        {
            GameConstant.isHomeScreen = true;
        }
        else if (IsStunt)
        {
            PlayerPrefs.SetInt(GameConstant.currentStuntLevelpref, GameConstant.SavedInt(GameConstant.currentStuntLevelpref) + 1);
            if (selectedStuntLevel_Prefs != 20)
            {
                LoadGameplayAgain();
                return;
            }
        }
        else if (ChallengeYes)
        {
            string key = ChallengeLevelKey;
            int k = GameConstant.SavedInt(key);
            if (k <= 13 && challengeselectedLevel_Prefs != 5)
            {
                PlayerPrefs.SetInt(key, k + 1);
                LoadGameplayAgain();
                return;
            }
            GameConstant.isHomeScreen = true;
        }
        else if (IsShoot)
        {
            PlayerPrefs.SetInt(GameConstant.currentShootLevelPref, GameConstant.SavedInt(GameConstant.currentShootLevelPref) + 1);
            if (shootSelectedLevelPrefs != 8 && shootSelectedLevelPrefs != 5)
            {
                LoadGameplayAgain();
                return;
            }
        }
        else
        {
            GameConstant.isModeScreen = true;
            GameConstant.isHomeScreen = false;
            PlayerPrefs.SetString(GameConstant.Going_MainMenuPrefs, "Yes");
            PlayerPrefs.SetInt(GameConstant.currentLevelpref, GameConstant.SavedInt(GameConstant.currentLevelpref) + 1);
            LoadGameplayAgain();
            return;
        }

        SceneManager.LoadScene(1);
        RestoreTopBanner();
    }

    private void LoadGameplayAgain()
    {
        SceneManager.LoadScene(2);
        RestoreTopBanner();
    }

    private static void RestoreTopBanner() => Services(h =>
    {
        h.hideBigBanner();
        h.ShowBanner(AdSize.Banner, 0, false);
    });

    public void rateUSButton()
    {
        Sound(s => s.buttonClickSound());
        Services(h => h.logSimpleEvent("User_Rated_Gameplay"));
        Application.OpenURL(rateUsUrl);
        Show(rate_us_dialoug, false);
        Show(level_complete, true);
    }

    public void not_now_rate()
    {
        Sound(s => s.buttonClickSound());
        Show(rate_us_dialoug, false);
        Show(level_complete, true);
    }
}
