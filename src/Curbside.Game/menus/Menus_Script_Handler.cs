namespace Curbside.Game;

/// <summary>
/// The controller of the main-menu scene: picks the screen the player sees on arrival, runs the
/// navigation between the main screen, the mode selection and the per-mode screens, writes the chosen
/// mode, grants rewarded videos, shows the menu's ads through the service facade, opens the outside
/// links and loads the gameplay scene behind the loading screen. The level lists are in
/// <c>Menus_Script_Handler.Levels.cs</c>, the rewards and loading in their own files.
/// </summary>
public partial class Menus_Script_Handler : MonoBehaviour
{
    /// <summary>The current menu controller (the last one created).</summary>
    public static Menus_Script_Handler? msh;

    static Menus_Script_Handler()
    {
        RunState.Register(nameof(Menus_Script_Handler), () => msh = null);
    }

    // ---- screens ----
    public GameObject? main_menu_screen;
    public GameObject? ModeSelectionScreen;
    public GameObject? level_selection;
    public GameObject? FreeModeScreen;
    public GameObject? ChallengeModeSelectionScreen;
    public GameObject?[] ChallengeModeScreen = new GameObject?[2];
    public GameObject? StuntLevel;
    public GameObject? shootingLevelSelection;
    public GameObject? raceModeLevelSelection;
    public GameObject? SelectionMenu;
    public GameObject? GunSelectionScreen;
    public GameObject? MainMenuCanvas;
    public GameObject? MainMenuCamera;
    public GameObject? SelectionCamera;
    public GameObject? settings_Dialoug;
    public GameObject? aboutUs_Dialoug;
    public Text? aboutUs_Text_UI;
    public GameObject?[] aboutUsDialoug_InteractiveButtons = Array.Empty<GameObject?>();
    public GameObject? store;
    public GameObject? loadingScreenObject;
    public Image? loadingProgress;
    public Text?[] Coins = Array.Empty<Text?>();
    public Image? MMButtonsLight, LeftLight, RightLight, MMLogo;
    public GameObject? rewardedAdsButton;
    public Slider? volumeSilder_ref, musicSilder_ref;

    // ---- editor settings ----
    public bool showSocialMediaButtons = true;
    public string aboutUs_text = "";
    public string fb_Link = "", youTube_Link = "", twitterLink = "", gPlus_Link = "";
    public string rateUsLink = "", moreAppsLink = "", privacyLink = "";

    // ---- runtime ----
    public GameObject?[] level = Array.Empty<GameObject?>();
    public float ScrolViewInitPosX;
    public bool isbikeparking, iscarparking;
    public int playerPrefUnlockValue, playerPrefUnlockValueStunt;

    protected override void Awake()
    {
        var hub = CSUtility.Instance;
        if (hub && !hub!.AdsSDKInitialized) hub.initCSUtility(AdSize.Banner, AdPosition.Top, false);
        LevelCheck_RaceMode();
        msh = this;
        var sound = SoundManager_Script._instance;
        if (sound) sound!.Stop_levelFail_Or_CompleteSound();
        StandardBanner(hideBig: true);
        Time.timeScale = 1f;
        if (aboutUs_Text_UI) aboutUs_Text_UI!.text = aboutUs_text;
        if (!showSocialMediaButtons)
            foreach (var b in aboutUsDialoug_InteractiveButtons)
                if (b) b!.SetActive(false);
        if (levelParent)
        {
            level = Enumerable.Range(0, levelParent!.childCount).Select(i => (GameObject?)levelParent.GetChild(i).gameObject).ToArray();
            ScrolViewInitPosX = levelParent.localPosition.X;
        }
        UpdateCoinTexts();
    }

    protected override void OnEnable()
    {
        ApplyQualityByMemory();
        StandardBanner(hideBig: true);
    }

    protected override void Start()
    {
        var sound = SoundManager_Script._instance;
        if (sound) sound!.playMusic_Sound(sound.mmSound, 0.6f);
        ChooseEntryScreen();
        if (GameConstant.SavedText(GameConstant.Going_MainMenuPrefs) == "Yes") Show(main_menu_screen, true);
        if (sound)
        {
            sound!.volumeSilder = volumeSilder_ref;
            sound.musicSilder = musicSilder_ref;
            sound.set_AudioListinerVolume(GameConstant.SavedFloat(SoundManager_Script.SavedVolumeKey));
            sound.set_AudioListinerMusic(GameConstant.SavedFloat(SoundManager_Script.SavedMusicVolumeKey));
        }
    }

    private void ChooseEntryScreen()
    {
        if (GameConstant.isHomeScreen) { Show(main_menu_screen, true); return; }
        if (!GameConstant.isModeScreen) return;
        switch (GameConstant.SavedInt(GameConstant.ModePref))
        {
            case 0: Show(level_selection, true); break;
            case 1: Show(FreeModeScreen, true); break;
            case 5: Show(raceModeLevelSelection, true); break;
            default:
                if (GameConstant.IsChallengeMode)
                {
                    foreach (var s in ChallengeModeScreen) Show(s, false);
                    Show(At(ChallengeModeScreen, GameConstant.challengeVehicleNo), true);
                }
                break;
        }
    }

    /// <summary>The menu's dialogs that the back key closes, later entries over earlier ones.</summary>
    public List<GameObject> backKeyDialogs = new();

    /// <summary>The back key is read after every other per-frame update, so a screen opened this frame is
    /// closed by it too. It steps back on what the player sees: nothing while a consent step waits for
    /// an answer, the loading screen is up or the menu canvas is hidden (the garages and the showroom
    /// answer it themselves), the topmost open dialog closes first, and otherwise the back-key rule
    /// lands on the mode selection.</summary>
    protected override void LateUpdate()
    {
        if (!Device.BackKeyPressed || BackKey.Taken || ConsentScript.StepOnScreen) return;
        if (MainMenuCanvas && !MainMenuCanvas!.activeInHierarchy) return;
        if (loadingScreenObject && loadingScreenObject!.activeInHierarchy) return;
        var dialog = backKeyDialogs.LastOrDefault(d => d && d.activeInHierarchy);
        BackKey.Take();
        if (dialog != null)
        {
            Click();
            dialog.SetActive(false);
            return;
        }
        backButton();
    }

    // ---- navigation ----

    public void playButton()
    {
        Click();
        Show(main_menu_screen, false);
        if (PlayerPrefs.GetInt(CarUnlockedFlag, 0) == 1) levelCheck_Challenge_Car();
        level_selection_initaliztion_Challenge();
        Show(ModeSelectionScreen, true);
        playerPrefUnlockValue = GameConstant.SavedInt(GameConstant.unlockLevelsPref);
        playerPrefUnlockValueStunt = GameConstant.SavedInt(GameConstant.unlockStuntLevelsPref);
        if (levelParent) levelParent!.localPosition = new Vector3(ScrolViewInitPosX + (playerPrefUnlockValue - 1) * -300f, 0f, 0f);
        Show(level_selection, false);
        level_selection_initaliztion();
        Invoke(nameof(DelayInterAd), 0.5f);
    }

    public void LevelModeActive() { SetMode(0, "no"); Click(); Show(level_selection, true); }
    public void FreeModeActive() { SetMode(1, "no"); Click(); Show(FreeModeScreen, true); }
    public void ChallengeModeSelection() { SetMode(-1, "yes"); Click(); Show(ChallengeModeSelectionScreen, true); }

    public void ChallengeModeActive(int mode)
    {
        SetMode(-1, "yes");
        Invoke(nameof(DelayInterAd), 1.75f);
        GameConstant.challengeVehicleNo = mode;
        Click();
        if (mode == 0) isbikeparking = true; else iscarparking = true;
        Show(At(ChallengeModeScreen, mode), true);
    }

    public void RaceModeActive() { SetMode(5, "no"); Click(); Show(raceModeLevelSelection, true); }

    public void StuntMode() { SetMode(2, "no"); Click(); Show(StuntLevel, true); Invoke(nameof(DelayInterAd), 1.75f); }

    public void ShootingModeActive() { SetMode(3, "no"); Invoke(nameof(DelayInterAd), 1.75f); Click(); Show(shootingLevelSelection, true); }

    public void BikeMode()
    {
        SetMode(1, "no");
        PlayerPrefs.SetInt(GameConstant.VehicleModePref, 0);
        Click();
        loadScreenDisplay();
        SceneManager.LoadScene(2);
    }

    /// <summary>Flying in free mode. "Mode" stays as the free-mode card wrote it.</summary>
    public void PlaneMode()
    {
        PlayerPrefs.SetInt(GameConstant.VehicleModePref, 1);
        var hub = CSUtility.Instance;
        if (hub) hub!.ShowInterestitial(null);
        Click();
        loadScreenDisplay();
        LoadScene(2);
    }

    public void ModeBackButton()
    {
        Click();
        Show(level_selection, false);
        Show(ModeSelectionScreen, false);
        Show(FreeModeScreen, false);
        foreach (var s in ChallengeModeScreen) Show(s, false);
        Show(main_menu_screen, true);
        MainScreenAnimations();
    }

    public void RaceModeBack() { Show(raceModeLevelSelection, false); BackToMenuCanvas(); }
    /// <summary>Leaving a garage starts no level: the loading screen a stunt level put up behind it goes too.</summary>
    public void SelectionBack() { Show(SelectionMenu, false); Show(loadingScreenObject, false); BackToMenuCanvas(); }
    public void GunSelectionBack() { Show(GunSelectionScreen, false); Show(loadingScreenObject, false); BackToMenuCanvas(); }

    private void BackToMenuCanvas()
    {
        Show(SelectionCamera, false);
        Show(MainMenuCanvas, true);
        Show(MainMenuCamera, true);
    }

    /// <summary>The back key: always lands on the mode selection screen.</summary>
    public void backButton()
    {
        Click();
        Show(main_menu_screen, false);
        Show(level_selection, false);
        Show(FreeModeScreen, false);
        Show(shootingLevelSelection, false);
        Show(ModeSelectionScreen, true);
        Show(ChallengeModeSelectionScreen, false);
        showMainMenuAds();
    }

    public void settingsDialoug(int temp) { Click(); Show(settings_Dialoug, temp != 0); }
    public void aboutUsDialoug(int temp) { Click(); Show(aboutUs_Dialoug, temp != 0); }
    public void OpenStore(int temp) { Click(); Show(store, temp != 0); }

    public void rateUSButton() { Click(); Application.OpenURL(rateUsLink); }
    public void moreAppsButton() { Click(); Application.OpenURL(moreAppsLink); }
    public void privacyButton_Click() { Click(); Application.OpenURL(privacyLink); }
    public void visitFacebook() { Click(); Application.OpenURL(fb_Link); }
    public void visitYoutube() { Click(); Application.OpenURL(youTube_Link); }
    public void visitTwitter() { Click(); Application.OpenURL(twitterLink); }
    public void visitGooglePlus() => Application.OpenURL(gPlus_Link);

    public void MainMenu() => Show(main_menu_screen, true);

    // ---- ads ----

    public void DelayInterAd()
    {
        var hub = CSUtility.Instance;
        if (hub) hub!.ShowInterestitial(null);
    }

    public void showMainMenuAds()
    {
        if (GameConstant.SavedText(GameConstant.Going_MainMenuPrefs) == "Yes") PlayerPrefs.DeleteKey(GameConstant.Going_MainMenuPrefs);
        StandardBanner(hideBig: true);
    }

    private static void StandardBanner(bool hideBig)
    {
        var hub = CSUtility.Instance;
        if (!hub) return;
        if (hideBig) hub!.hideBigBanner();
        hub!.ShowBanner(AdSize.Banner, AdPosition.Top, false);
    }

    // ---- intro animation ----

    public void MainScreenAnimations()
    {
        ResetMMAnimations();
        if (MMButtonsLight) MMButtonsLight!.TweenFill(1f, 1.5f);
        if (LeftLight) LeftLight!.TweenFill(1f, 1f);
        if (RightLight) RightLight!.TweenFill(1f, 1f);
        if (MMLogo) MMLogo!.transform.TweenScale(0.75f, 1f).SetDelay(0.7f);
    }

    public void ResetMMAnimations()
    {
        foreach (var img in new[] { MMButtonsLight, LeftLight, RightLight })
            if (img) { img!.KillTweens(); img!.fillAmount = 0f; }
        if (MMLogo) { MMLogo!.transform.KillTweens(); MMLogo.transform.localScale = Vector3.Zero; }
    }

    // ---- helpers ----

    private static void SetMode(int mode, string challenge)
    {
        PlayerPrefs.SetString(GameConstant.challengeModePref, challenge);
        PlayerPrefs.SetInt(GameConstant.ModePref, mode);
    }

    /// <summary>The button click, skipped when no sound manager runs.</summary>
    private static void Click()
    {
        var sound = SoundManager_Script._instance;
        if (sound) sound!.buttonClickSound();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    private static T? At<T>(T?[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;

    /// <summary>Writes the balance into every coin text.</summary>
    public void UpdateCoinTexts()
    {
        string balance = GameConstant.SavedInt(GameConstant.Score).ToString(CultureInfo.InvariantCulture);
        foreach (var t in Coins)
            if (t) t!.text = balance;
    }
}
