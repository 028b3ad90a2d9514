namespace Curbside.Game;

// The level lists: the saved progress counts turned into button states (playable, passed, newest,
// locked), the unlock of the parking challenges, and what pressing a level writes and loads.
public partial class Menus_Script_Handler
{
    /// <summary>1 once the car-parking challenge has been unlocked and its notice shown.</summary>
    public const string CarUnlockedFlag = "CarF";
    /// <summary>1 once the career list has opened the parking challenges (written only).</summary>
    public const string ParkingUnlockedFlag = "ParkF";
    /// <summary>Both parking progressions stop at this many levels.</summary>
    public const int ParkingCap = 14;
    /// <summary>Unlocked levels of the list before that opens the next challenge.</summary>
    public const int ChallengeOpensAt = 6;

    public Transform? levelParent;
    public GameObject?[] level_challenge = Array.Empty<GameObject?>();
    public GameObject?[] level_challenge_Car = Array.Empty<GameObject?>();
    public GameObject?[] levelsStunt = Array.Empty<GameObject?>();
    public GameObject?[] shootingLevels = Array.Empty<GameObject?>();
    public GameObject?[] raceModeLevels = Array.Empty<GameObject?>();
    public GameObject? levelChalange_Parent, ChallengeCarMode, CarModeUnlocked, parkingModeMessage, carModeMessage;
    public int playerPrefUnlockValue_challenge, playerPrefUnlockValueShoot;

    // The parking and race counts are absent until the gameplay scene first writes them; their lists
    // read that absence as 0 (not the gameplay default of 1), so the reads below name their default.
    private static int ParkingCount(string key) => PlayerPrefs.GetInt(key, 0);

    // ---- refreshers ----

    public void level_selection_initaliztion()
    {
        Initialise(PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 0), level); // an absent count hides nothing
        levelCheck();
    }

    public void level_selection_initaliztion_Challenge()
    {
        Initialise(ParkingCount(GameConstant.unlockLevel_challengPrefs), level_challenge);
        levelCheck_Challenge();
    }

    public void level_selection_initaliztion_STUNT()
    {
        Initialise(GameConstant.SavedInt(GameConstant.unlockStuntLevelsPref), levelsStunt);
        levelCheckStunt();
    }

    public void levelSelectionInitializationShoot()
    {
        Initialise(GameConstant.SavedInt(GameConstant.unlockShootLevelsPref), shootingLevels);
        levelCheckShoot();
    }

    public void Level_Selection_Initialization_RaceMode()
    {
        Initialise(GameConstant.SavedInt(GameConstant.unlockedRaceModeLevelpref), raceModeLevels);
        LevelCheck_RaceMode();
    }

    private void Initialise(int count, GameObject?[] list)
    {
        Time.timeScale = 1f;
        if (count >= list.Length) Show(rewardedAdsButton, false);
    }

    public void levelCheck()
    {
        int c = GameConstant.SavedInt(GameConstant.unlockLevelsPref);
        PlaceMarkers(level, c);
        MarkProgress(level, c, c);
        if (c >= ChallengeOpensAt)
        {
            if (PlayerPrefs.GetInt(ParkingUnlockedFlag, 0) == 0) PlayerPrefs.SetInt(ParkingUnlockedFlag, 1);
            Unlock(levelChalange_Parent);
        }
        playerPrefUnlockValue = c;
    }

    public void levelCheck_Challenge()
    {
        int v = ParkingRefresh(level_challenge, GameConstant.unlockLevel_challengPrefs);
        if (v >= ChallengeOpensAt)
        {
            if (PlayerPrefs.GetInt(CarUnlockedFlag, 0) == 0)
            {
                Show(CarModeUnlocked, true);
                PlayerPrefs.SetInt(CarUnlockedFlag, 1);
            }
            Unlock(ChallengeCarMode);
        }
    }

    public void levelCheck_Challenge_Car() => ParkingRefresh(level_challenge_Car, GameConstant.unlockLevel_challengPrefs_Car);

    private int ParkingRefresh(GameObject?[] list, string key)
    {
        int c = ParkingCount(key);
        PlaceMarkers(list, c == 0 ? 1 : c);
        int v = c;
        if (v > ParkingCap)
        {
            PlayerPrefs.SetInt(key, ParkingCap);
            v = ParkingCap;
        }
        MarkProgress(list, v, c);
        playerPrefUnlockValue_challenge = v;
        return v;
    }

    public void LevelCheck_RaceMode()
    {
        int c = GameConstant.SavedInt(GameConstant.unlockedRaceModeLevelpref);
        PlaceMarkers(raceModeLevels, c == 0 ? 1 : c);
        MarkProgress(raceModeLevels, c, c);
    }

    /// <summary>The marker of the next level to unlock: on the first locked button unless that is the
    /// last one, and off the newest unlocked button that carried it while locked.</summary>
    private static void PlaceMarkers(GameObject?[] list, int v)
    {
        int n = list.Length;
        if (v > n) return;
        if (v < n - 1) ShowChild(At(list, v), 3, true);
        if (v != 1 && v <= n - 1) ShowChild(At(list, v - 1), 3, false);
    }

    /// <summary>Buttons 0 to <paramref name="u"/> − 1 playable, 0 to <paramref name="read"/> − 2 passed,
    /// and the last one passed too once every level is open.</summary>
    private static void MarkProgress(GameObject?[] list, int u, int read)
    {
        for (int i = 0; i < u && i < list.Length; i++) SetInteractable(list[i], true);
        for (int i = 0; i < read - 1 && i < list.Length; i++) Passed(list[i]);
        if (u == list.Length && list.Length > 0) Passed(list[^1]);
    }

    private static void Passed(GameObject? button)
    {
        ShowChild(button, 1, false);
        ShowChild(button, 2, true);
    }

    private static void Unlock(GameObject? lockedButton)
    {
        SetInteractable(lockedButton, true);
        ShowChild(lockedButton, 0, false);
        ShowChild(lockedButton, 1, false);
    }

    public void levelCheckStunt() => playerPrefUnlockValueStunt = FillList(levelsStunt, GameConstant.SavedInt(GameConstant.unlockStuntLevelsPref), true);

    public void levelCheckShoot() => playerPrefUnlockValueShoot = FillList(shootingLevels, GameConstant.SavedInt(GameConstant.unlockShootLevelsPref), true);

    /// <summary>Stunt and shoot lists: every unlocked level shows its fill; the newest fills over and
    /// over under a marker that pops up after 2 s and keeps rising.</summary>
    private static int FillList(GameObject?[] list, int s, bool makeInteractable)
    {
        for (int j = 0; j < s && j < list.Length; j++)
        {
            var b = list[j];
            if (!b) continue;
            if (makeInteractable) SetInteractable(b, true);
            ShowChild(b, 0, false);
            ShowChild(b, 2, false);
            ShowChild(b, 3, false);
            ShowChild(b, 4, true);
            var fill = Child(b, 4)?.GetComponent<Image>();
            var marker = Child(b, 2)?.transform;
            if (j == s - 1)
            {
                ShowChild(b, 2, true);
                if (fill) { fill!.KillTweens(); fill!.fillAmount = 0f; fill!.TweenFill(1f, 1f).SetLoops(-1, LoopType.Restart); }
                if (marker != null)
                {
                    marker.KillTweens();
                    marker.localScale = Vector3.Zero;
                    marker.TweenScale(0.5f, 0.2f).SetDelay(2f);
                    marker.TweenLocalMoveY(marker.localPosition.Y + 5f, 1f).SetLoops(-1, LoopType.Restart);
                }
                var badge = Child(b, 1);
                if (badge != null && badge.transform.childCount > 0) badge.transform.GetChild(0).gameObject.SetActive(true);
                if (marker != null) marker.localScale = Vector3.Zero;
            }
            else
            {
                ShowChild(b, 3, true);
                if (fill) fill!.TweenFill(1f, 0f);
            }
        }
        return s;
    }

    // ---- level buttons ----

    public void PlayLevel(int levelNumber)
    {
        StartLevel(interstitial: true);
        PlayerPrefs.SetInt(GameConstant.currentLevelpref, levelNumber);
        GameConstant.introRequested = levelNumber == 1;
        LoadScene(2);
    }

    public void PlayLevel_challenge(int levelNumber) => PlayChallenge(GameConstant.challenge_currentLevelPref, levelNumber);

    public void PlayLevel_challenge_Car(int levelNumber) => PlayChallenge(GameConstant.challenge_currentLevelPref_Car, levelNumber);

    private void PlayChallenge(string key, int levelNumber)
    {
        Click();
        Show(loadingScreenObject, true);
        PlayerPrefs.SetInt(key, levelNumber);
        BigBannerForLoading();
        LoadScene(2);
    }

    public void Play_RaceMode_Level(int levelNumber)
    {
        StartLevel(interstitial: true);
        PlayerPrefs.SetInt(GameConstant.currentRaceModeLevelpref, levelNumber);
        LoadScene(2);
    }

    private void StartLevel(bool interstitial)
    {
        Click();
        Show(loadingScreenObject, true);
        var hub = CSUtility.Instance;
        if (interstitial && hub) hub!.ShowInterestitial(null);
        BigBannerForLoading();
    }

    private static void BigBannerForLoading()
    {
        var hub = CSUtility.Instance;
        if (!hub) return;
        hub!.hideBanner();
        hub.showBigBanner(AdPosition.BottomRight);
    }

    public void PlayLevelSTUNT(int levelNumber)
    {
        Click();
        Show(loadingScreenObject, true);
        PlayerPrefs.SetInt(GameConstant.currentStuntLevelpref, levelNumber);
        OpenGarage();
    }

    public void PlayLevelShoot(int levelNumber)
    {
        var button = At(shootingLevels, levelNumber - 1);
        var overlay = Child(button, 1);
        if (overlay != null && overlay.activeSelf) return;
        Click();
        if (overlay != null && overlay.transform.childCount > 0) overlay.transform.GetChild(0).gameObject.SetActive(false);
        PlayerPrefs.SetInt(GameConstant.currentShootLevelPref, levelNumber);
        OpenGarage();
    }

    private void OpenGarage()
    {
        Show(MainMenuCanvas, false);
        Show(MainMenuCamera, false);
        Show(SelectionMenu, true);
        Show(SelectionCamera, true);
    }

    public void ParkingLockClick() => ShowNotice(parkingModeMessage);

    public void CarLockClick() => ShowNotice(carModeMessage);

    /// <summary>Shows a notice for 3 s of real time; a second press inside that time does not extend it.</summary>
    private static void ShowNotice(GameObject? notice)
    {
        if (!notice) return;
        notice!.SetActive(true);
        Tweens.DelayedCall(3f, () => { if (notice) notice.SetActive(false); });
    }

    // ---- button children ----

    private static GameObject? Child(GameObject? button, int index) =>
        button && index < button!.transform.childCount ? button.transform.GetChild(index).gameObject : null;

    private static void ShowChild(GameObject? button, int index, bool on) => Child(button, index)?.SetActive(on);

    private static void SetInteractable(GameObject? go, bool on)
    {
        var s = go ? go!.GetComponent<Selectable>() : null;
        if (s) s!.interactable = on;
    }
}
