namespace Curbside.Game;

// The objective dialog, the coin balance, the play-button groups and the minimap switches.
public partial class Gameplay_Script_Handler
{
    /// <summary>Time scale while a dialog holds the world (never 0, so nothing divides by it).</summary>
    public const float FrozenTimeScale = 0.00001f;

    /// <summary>The objective dialog's close, half a second after its OK.</summary>
    private Coroutine? pendingObjectiveClose;

    /// <summary>Opens the objective dialog. A close still pending from an earlier OK belonged to that
    /// earlier showing and would take this one away with the world frozen behind it.</summary>
    private void OpenObjectiveDialog()
    {
        if (pendingObjectiveClose != null)
        {
            StopCoroutine(pendingObjectiveClose);
            pendingObjectiveClose = null;
        }
        Show(objective_dailoug, true);
    }

    /// <summary>Opens the objective dialog with the level's main objective and freezes play.</summary>
    public void showPrimaryObjectives()
    {
        var (text, clip, setsClip) = ObjectiveOfMode();
        if (objectives) objectives!.text = text;
        if (setsClip && objAudio) objAudio!.clip = clip;
        OpenObjectiveDialog();
        Services(h => h.showBigBanner(5));
        if (objAudio && objAudio!.clip != null) objAudio.Play();
        RccControlsDeActive();
        BikeControlsDeActive();
        Show(GamePlayButtons, false);
        Time.timeScale = FrozenTimeScale;
        showingPrimaryObjectives = true;
    }

    /// <summary>The objective text of the mode and, for career, free and challenge play, its clip.</summary>
    private (string text, AudioClip? clip, bool setsClip) ObjectiveOfMode()
    {
        if (Mode == 0)
        {
            var level = LevelViewModel_Handler.Instance;
            return (level ? level!.objectiveText : "", level ? level!.objectiveSound : null, true);
        }
        if (Mode == 1)
        {
            var free = FreeModeData ? FreeModeData!.GetComponent<FreeModeHandler>() : null;
            free ??= FreeModeHandler.Instance;
            return (free ? free!.objectiveText : "", free ? free!.objectiveSound : null, true);
        }
        if (ChallengeYes)
        {
            var challenge = ChalangeModehandler.Instance;
            return (challenge ? challenge!.objectiveText : "", challenge ? challenge!.objectiveSound : null, true);
        }
        if (Mode == 2)
        {
            var stunt = At(StuntLevels, selectedStuntLevel_Prefs);
            var handler = stunt ? stunt!.GetComponent<StuntModeHandler>() : null;
            return (handler ? handler!.objectiveText : "", null, false);
        }
        if (Mode == 3)
        {
            var shoot = ShootModeHandler.Instance;
            return (shoot ? shoot!.objectiveText : "", null, false);
        }
        if (Mode == 5)
        {
            var race = At(totalRaceLevels, GameConstant.SavedInt(GameConstant.currentRaceModeLevelpref));
            var handler = race ? race!.GetComponent<RaceModeHandler>() : null;
            return (handler ? handler!.objectiveText : "", null, false);
        }
        return ("", null, false);
    }

    /// <summary>The secondary objective the hint button shows at its next press.</summary>
    private int nextSecondaryObjective;

    /// <summary>The hint button: each press shows the level's next secondary objective, the first again
    /// after the last, so a level with several hints shows every one of them.</summary>
    public void showNextSecondaryObjective()
    {
        var level = LevelViewModel_Handler.Instance;
        int count = level ? level!.secObjective.Count : 0;
        int shown = count > 0 ? nextSecondaryObjective % count : 0;
        showSecondaryObjectives(shown);
        nextSecondaryObjective = shown + 1;
    }

    /// <summary>Opens the dialog with secondary objective <paramref name="temp"/> of the career level.</summary>
    public void showSecondaryObjectives(int temp)
    {
        var level = LevelViewModel_Handler.Instance;
        if (objectives && level && temp >= 0 && temp < level!.secObjective.Count)
            objectives!.text = level.secObjective[temp];
        Services(h => h.showBigBanner(5));
        OpenObjectiveDialog();
        RccControlsDeActive();
        BikeControlsDeActive();
        Show(GamePlayButtons, false);
        Time.timeScale = FrozenTimeScale;
    }

    /// <summary>OK on the objective dialog: the play starts.</summary>
    public void Ok_dailoug_pressed()
    {
        Time.timeScale = 1f;
        Sound(s => s.buttonClickSound());

        int level = selectedLevel_Prefs;
        if (Mode == 0)
        {
            if (level is 3 or 4 or 5 or 6 or 10 or 11 or 12 or 13 or 17 or 18 or 19 or 20)
            {
                RccControlsActive();
                var career = LevelViewModel_Handler.Instance;
                SetUsable(career ? career!.rccCam : null);
            }
            else if (level is 1 or 2 or 8 or 9 or 15 or 16)
            {
                BikeControlsActive();
                Show(bikeCamera, true);
            }
            else if (IsAirplaneCareerLevel(level))
            {
                Show(bikeCamera, false);
                BikeControlsDeActive();
                Show(RCamera, false);
                RccControlsDeActive();
            }
        }
        else if (Mode == -1)
        {
            if (GameConstant.challengeVehicleNo == 0)
            {
                Show(bikeCamera, true);
                BikeControlsActive();
            }
            else
            {
                Show(RCamera, true);
                var challenge = ChalangeModehandler.Instance;
                SetUsable(challenge ? challenge!.rccCam : null);
                RccControlsActive();
            }
        }
        else if (Mode == 2)
        {
            var stunt = At(StuntLevels, selectedStuntLevel_Prefs);
            var handler = stunt ? stunt!.GetComponent<StuntModeHandler>() : null;
            SetUsable(handler ? handler!.rccCam : null);
        }
        else if (Mode == 3)
        {
            var shoot = ShootModeHandler.Instance;
            SetUsable(shoot ? shoot!.rccCam : null);
            RccControlsActive();
        }
        else if (Mode == 1 && GameConstant.SavedInt(GameConstant.VehicleModePref) == 0)
        {
            Show(bikeCamera, true);
            BikeControlsActive();
        }

        if (pendingObjectiveClose != null) StopCoroutine(pendingObjectiveClose);
        pendingObjectiveClose = StartCoroutine(CloseObjectiveDialog());

        if ((Mode == 0 && IsAirplaneCareerLevel(level)) || (Mode == 1 && GameConstant.SavedInt(GameConstant.VehicleModePref) == 1))
            Show(countDown, true);
        else if (IsStunt)
            ReadyOneTwoThreeGo();

        if (showingPrimaryObjectives)
        {
            hide_all_game_play_buttons();
            CancelInvoke(nameof(ShowPlayButtonsAfterObjective));
            Invoke(nameof(ShowPlayButtonsAfterObjective), 2f);
        }
    }

    /// <summary>The play buttons come back 2 s after OK, unless the play was decided meanwhile
    /// (they would cover the result dialog).</summary>
    private void ShowPlayButtonsAfterObjective()
    {
        if (!level_complete_or_fail_event) show_all_game_play_buttons();
    }

    private static void SetUsable(GameObject? rig)
    {
        var cam = rig ? rig!.GetComponentInChildren<CarCameraRig>(true) : null;
        if (cam) cam!.isusable = true;
    }

    /// <summary>Closes the dialog half a second of real time after OK.</summary>
    private IEnumerator CloseObjectiveDialog()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        pendingObjectiveClose = null;
        Show(objective_dailoug, false);
        Services(h =>
        {
            h.hideBigBanner();
            h.ShowBanner(AdSize.Banner, 0, false);
        });
        SetMiniMapAlpha(1f);
        Show(GamePlayButtons, true);
    }

    // ---- coins ----

    /// <summary>Adds <paramref name="amount"/> to the coin balance and shows the new balance.</summary>
    public void AddCoin(int amount)
    {
        long sum = (long)GameConstant.SavedInt(GameConstant.Score) + amount;
        int balance = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        PlayerPrefs.SetInt(GameConstant.Score, balance);
        SetText(coinText, balance);
    }

    // ---- play-button groups ----

    public void hide_all_game_play_buttons()
    {
        Show(gp_1, false);
        Show(gp_2, false);
        Show(gp_3, false);
        Show(gp_4, false);
    }

    public void show_all_game_play_buttons()
    {
        Show(gp_1, true);
        Show(gp_2, true);
        Show(gp_3, !IsRace);
        Show(gp_4, true);
    }

    // ---- minimap ----

    public void GroundMapActive()
    {
        if (MiniMapCanvasNew) MiniMapCanvasNew!.gameObject.SetActive(true);
    }

    /// <summary>The airplane's map takes the ground map's place and follows the airplane.</summary>
    public void PlanMapActive()
    {
        Show(groundMap, false);
        if (!planeMap) return;
        if (plane) planeMap!.SetPlayer(plane!.transform);
        planeMap!.SetPlayerCamera(planecam ? planecam!.GetComponentInChildren<Camera>(true) : null);
        Show(planeMap.gameObject, true);
    }
}
