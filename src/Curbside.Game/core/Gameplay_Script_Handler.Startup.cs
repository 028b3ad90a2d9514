/*
 * Prepares a play from the saved preferences: StartUp, run from the controller's Start, reads the
 * mode, challenge flag and level numbers, activates the matching level object and starts that
 * mode's loading coroutine. After a one-second loading screen the coroutine hands over to the
 * level's cutscene or, outside free and race mode, to its objectives; shoot mode goes there
 * without a loading screen. Career level 1 can put the intro in between, using playIntro, which
 * StartUp sets before the coroutine reads it. The countdowns are separate entry points, and like
 * the intro they run on real time.
 */
namespace Curbside.Game;

// Start-up of the gameplay scene: which level object plays, the loading screens, the start
// countdowns and the intro cutscene.
public partial class Gameplay_Script_Handler
{
    /// <summary>Career levels whose first vehicle has no steering-wheel or tilt style offered.</summary>
    private static readonly int[] ArrowOnlyLevels = { 1, 4, 6, 8, 11, 13, 16, 18, 20 };

    /// <summary>
    /// Order matters here: the level list is rebuilt before a level is picked from it, and the
    /// intro request is copied into playIntro before it is cleared. Missing scene objects are
    /// skipped by the helpers, so a scene lacking a panel or label still starts.
    /// </summary>
    private void StartUp()
    {
        Show(loadingScreenObject, false);
        ClampSavedLevel();

        // Race set-up does not return: the shared steps below run for it too. The mode chain
        // further down has no race branch, so the level object and loading screen are handled
        // here.
        if (Mode == 5)
        {
            if (GameConstant.SavedInt(GameConstant.unlockedRaceModeLevelpref) == 0)
                PlayerPrefs.SetInt(GameConstant.unlockedRaceModeLevelpref, 1);
            int c = GameConstant.SavedInt(GameConstant.currentRaceModeLevelpref);
            // Activates the level whose index equals the saved number and deactivates the others;
            // a number outside the list leaves them all inactive.
            for (int i = 0; i < totalRaceLevels.Count; i++)
            {
                SetText(currenttext, c);
                Show(totalRaceLevels[i], i == c);
            }
            StartCoroutine(LoadRaceMode());
        }

        Sound(s => s.Stop_levelFail_Or_CompleteSound());
        SetMiniMapAlpha(0f);

        // Rebuilt from the parent's children in their order, so a saved level number is a child
        // index: level 3 is the fourth child. Without a parent the list stays empty, At returns
        // null and no level is shown.
        totalLevels = new List<GameObject>();
        if (totalLevels_Parent)
            for (int i = 0; i < totalLevels_Parent!.transform.childCount; i++)
                totalLevels.Add(totalLevels_Parent.transform.GetChild(i).gameObject);

        gsh = this;

        // Hides the Next button once a saved number reaches its limit: 20 for career, both
        // challenge vehicles and stunt, 10 for race, 8 for shoot.
        if (GameConstant.SavedInt(GameConstant.currentLevelpref) >= 20
            || GameConstant.SavedInt(GameConstant.challenge_currentLevelPref) >= 20
            || GameConstant.SavedInt(GameConstant.challenge_currentLevelPref_Car) >= 20
            || GameConstant.SavedInt(GameConstant.currentStuntLevelpref) >= 20
            || GameConstant.SavedInt(GameConstant.currentRaceModeLevelpref) > 9
            || GameConstant.SavedInt(GameConstant.currentShootLevelPref) > 7)
            Show(NextBtn, false);

        // The first match wins. Mode 0 plays career whatever the challenge flag says, while mode 3
        // needs the flag to be exactly "no"; with "yes" it falls through to the challenge branch.
        if (Mode == 0)
        {
            Show(totalLevels_Parent, true);
            selectedLevel_Prefs = GameConstant.SavedInt(GameConstant.currentLevelpref);
            SetText(currenttext, selectedLevel_Prefs);
            Show(At(totalLevels, selectedLevel_Prefs), true);
            // Copied now because introRequested is cleared further down, before the loading
            // coroutine gets past its wait and looks at it.
            playIntro = GameConstant.introRequested && selectedLevel_Prefs == 1;
            StartCoroutine(loadScreenDisplay());
        }
        else if (Mode == 3 && ChallengeNo)
        {
            shootSelectedLevelPrefs = GameConstant.SavedInt(GameConstant.currentShootLevelPref);
            SetText(currenttext, shootSelectedLevelPrefs);
            Show(At(totalLevelsShoot, shootSelectedLevelPrefs), true);
            var shoot = ShootModeHandler.Instance;
            if (shoot && shoot!.hasCutScenes) StartCoroutine(shoot.cutSceneInitialized());
            else showPrimaryObjectives();
        }
        else if (Mode == 1)
        {
            Show(FreeModeData, true);
            SetText(currenttext, GameConstant.SavedInt(GameConstant.currentLevelpref));
            StartCoroutine(loadScreenFreeMode());
        }
        else if (ChallengeYes)
        {
            Show(Envoirnment_parking, true);
            Show(ChallengeModeData, true);
            if (GameConstant.challengeVehicleNo == 0)
                challengeselectedLevel_Prefs = GameConstant.SavedInt(GameConstant.challenge_currentLevelPref);
            else if (GameConstant.challengeVehicleNo == 1)
                challengeselectedLevel_Prefs = GameConstant.SavedInt(GameConstant.challenge_currentLevelPref_Car);
            SetText(currenttext, challengeselectedLevel_Prefs);
            Show(At(challengeLevels, challengeselectedLevel_Prefs), true);
            StartCoroutine(loadScreenChallengeMode());
        }

        if (Array.IndexOf(ArrowOnlyLevels, selectedLevel_Prefs) >= 0)
        {
            Show(steeringButton, false);
            Show(tiltButton, false);
        }

        Sound(s => s.playMusic_Sound(s.gpSound, 1f));

        // The request serves one start only; a later start plays the intro only if it is set
        // again.
        GameConstant.introRequested = false;

        if (Mode == 0)
        {
            int n = GameConstant.SavedInt(GameConstant.currentLevelpref);
            Services(h => h.logSimpleEvent("User_Started_Mode1_Level" + n.ToString(CultureInfo.InvariantCulture)));
        }
        else if (ChallengeYes)
        {
            // Read again through ChallengeLevelKey, which gives the same key as the branch above
            // for vehicles 0 and 1.
            challengeselectedLevel_Prefs = GameConstant.SavedInt(ChallengeLevelKey);
            int n = challengeselectedLevel_Prefs;
            Services(h => h.logSimpleEvent("User_Started_Mode2_Level" + n.ToString(CultureInfo.InvariantCulture)));
        }
        else if (Mode == 1)
        {
            Services(h => h.logSimpleEvent("User_Started_FreeMode"));
        }

        // Undoes a frozen or slowed scale left from before. The loading coroutines wait in scaled
        // time, so at scale 0 their screens would never close.
        Time.timeScale = 1f;

        // Only the numbers are reset here; LateUpdate writes them to their labels each frame.
        CoinCount = 0;
        RingCount = 0;
        Show(CoinCountObj, Mode == 1);
        Show(RingCountObj, Mode == 1);

        SetText(coinText, GameConstant.SavedInt(GameConstant.Score));

        Services(h =>
        {
            h.hideBigBanner();
            h.ShowBanner(AdSize.Banner, 0, false);
        });
    }

    private static void SetText(Text? label, int value)
    {
        if (label) label!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    // ---- loading sequences (scaled time) ----

    private IEnumerator loadScreenDisplay()
    {
        Show(loadingScreenObject, true);
        yield return new WaitForSeconds(1f);
        Show(loadingScreenObject, false);
        // Waits for the whole intro, which sets the time scale back to 1 before the level's own
        // opening begins.
        if (playIntro) yield return IntroCutSceneSequence();
        var level = LevelViewModel_Handler.Instance;
        if (level && level!.containsCutScene) level.StartCoroutine(level.cutSceneInitilized());
        else showPrimaryObjectives();
    }

    private IEnumerator loadScreenChallengeMode()
    {
        Show(loadingScreenObject, true);
        yield return new WaitForSeconds(1f);
        Show(loadingScreenObject, false);
        var challenge = ChalangeModehandler.Instance;
        if (challenge && challenge!.containsCutScene) challenge.StartCoroutine(challenge.cutSceneInitilized());
        else showPrimaryObjectives();
    }

    private IEnumerator loadScreenFreeMode()
    {
        Show(loadingScreenObject, true);
        yield return new WaitForSeconds(1f);
        Show(loadingScreenObject, false);
    }

    private IEnumerator LoadRaceMode()
    {
        Show(loadingScreenObject, true);
        yield return new WaitForSeconds(1f);
        Show(loadingScreenObject, false);
        // The level number is read after the wait, so a change saved during the loading screen
        // counts. Without an active handler nothing follows the loading screen.
        var race = At(totalRaceLevels, GameConstant.SavedInt(GameConstant.currentRaceModeLevelpref));
        var handler = race ? race!.GetComponent<RaceModeHandler>() : null;
        if (handler && handler!.isActiveAndEnabled) handler.StartCoroutine(handler.cutSceneInitilized());
    }

    /// <summary>Shows the stunt loading screen, then the stunt level's cutscene or its objective. Kept
    /// for a stunt start-up branch; nothing in the start-up calls it.</summary>
    public IEnumerator loadScreenStuntMode()
    {
        Show(loadingScreenObject, true);
        yield return new WaitForSeconds(1f);
        Show(loadingScreenObject, false);
        // StartUp does not set selectedStuntLevel_Prefs, so it must hold the level number by the
        // time the wait ends.
        var stunt = At(StuntLevels, selectedStuntLevel_Prefs);
        var handler = stunt ? stunt!.GetComponent<StuntModeHandler>() : null;
        if (handler && handler!.containsCutScene && handler.isActiveAndEnabled) handler.StartCoroutine(handler.cutSceneInitilized());
        else showPrimaryObjectives();
    }

    /// <summary>Activates stunt level <paramref name="levelNumber"/>.</summary>
    public void loadnextlevelstuntmode(int levelNumber) => Show(At(StuntLevels, levelNumber), true);

    /// <summary>Activates race level <paramref name="levelNumber"/>.</summary>
    public void loadnextRaceModeLevel(int levelNumber) => Show(At(totalRaceLevels, levelNumber), true);

    // ---- start countdowns (real time, so they run while the world is frozen) ----

    /// <summary>The stunt countdown: four pictures 1.2 s apart, then the car controls.</summary>
    public void ReadyOneTwoThreeGo() => StartCoroutine(ReadySequence(1.2f, showCarControls: true));

    /// <summary>The race countdown: four pictures <paramref name="time"/> seconds apart.</summary>
    public void ReadyOneTwoThreeGo(float time) => StartCoroutine(ReadySequence(time, showCarControls: false));

    /// <summary>
    /// Takes four steps in all: at 1.2 s the picture is hidden, and the car controls shown if asked
    /// for, after 4.8 s.
    /// </summary>
    private IEnumerator ReadySequence(float step, bool showCarControls)
    {
        Sound(s => s.CountDownEffect());
        for (int i = 0; i < 4; i++)
        {
            SetReadySprite(i);
            // Activated after the first sprite is set, so a picture left from an earlier countdown
            // does not flash up.
            if (i == 0 && ready) ready!.gameObject.SetActive(true);
            yield return new WaitForSecondsRealtime(step);
        }
        if (ready) ready!.gameObject.SetActive(false);
        if (showCarControls) RccControlsActive();
    }

    private void SetReadySprite(int index)
    {
        // With fewer than four pictures the last one set stays up for the remaining steps; the
        // countdown's length does not change.
        if (!ready || index >= countDownimage.Count) return;
        ready!.sprite = countDownimage[index];
        ready.SetNativeSize();
    }

    // ---- intro cutscene ----

    /// <summary>Real-time length of the intro when nobody skips it.</summary>
    public const float IntroSeconds = 3f;

    /// <summary>Set at start-up when this start plays the intro (career level 1 started from the level
    /// selection; a restart or a direct start does not).</summary>
    private bool playIntro;

    /// <summary>The intro between the loading screen and the level's own opening, with the world held
    /// still: it ends when skipped or after <see cref="IntroSeconds"/>. Played to its end counts as seen,
    /// so from then on it offers its skip button.</summary>
    private IEnumerator IntroCutSceneSequence()
    {
        hide_all_game_play_buttons();
        RccControlsDeActive();
        BikeControlsDeActive();
        Time.timeScale = FrozenTimeScale;
        PlayGameIntroScene();
        // Measured on the real clock, since game time is held by the frozen scale. Started at 10
        // s, the intro ends by 13 s.
        float end = Time.realtimeSinceStartup + IntroSeconds;
        // Ends when the cutscene object is missing, has been hidden by a skip, or the time is up;
        // with no object assigned the intro does not hold up the start.
        yield return new WaitUntil(() => !IntroCutScene || !IntroCutScene!.activeSelf || Time.realtimeSinceStartup >= end);
        // Still active means the time ran out, so the skip routine is used to hide it and record
        // it as seen. After a skip both are already done.
        if (IntroCutScene && IntroCutScene!.activeSelf) SkipIntroCutScnene();
        Time.timeScale = 1f;
    }

    public void PlayGameIntroScene()
    {
        Show(IntroCutScene, true);
        Show(IntroSkipButton, GameConstant.SavedText(GameConstant.IntroCutScenePlayedOnce) == "yes");
    }

    /// <summary>
    /// Hiding the object is also the signal that ends the wait in IntroCutSceneSequence, which then
    /// restores the time scale.
    /// </summary>
    public void SkipIntroCutScnene()
    {
        Show(IntroCutScene, false);
        PlayerPrefs.SetString(GameConstant.IntroCutScenePlayedOnce, "yes");
    }
}
