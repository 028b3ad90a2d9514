namespace Curbside.Game;

/// <summary>
/// The one controller of the gameplay scene. Every level, mode and world script reaches it through
/// <see cref="gsh"/> and reports results only through its operations. This file holds its data; the
/// behaviour is split by concern: start-up, objectives and HUD, outcome, pause, controls.
/// </summary>
public partial class Gameplay_Script_Handler : MonoBehaviour
{
    /// <summary>The controller of the loaded gameplay scene.</summary>
    public static Gameplay_Script_Handler? gsh;

    static Gameplay_Script_Handler()
    {
        RunState.Register("Gameplay_Script_Handler.gsh", () => gsh = null);
    }

    // ---- dialogs and panels ----
    public GameObject? loadingScreenObject;
    public GameObject? objective_dailoug;
    public Text? objectives;
    public AudioSource? objAudio;
    public GameObject? pause_dailoug;
    public GameObject? level_complete;
    public GameObject? level_fail;
    /// <summary>The failed dialog's text: why the level was lost, then what to do.</summary>
    public Text? levelFailText;
    public GameObject? WinMessage;
    public GameObject? rate_us_dialoug;
    public GameObject? NextBtn;
    public GameObject? IntroCutScene;
    public GameObject? IntroSkipButton;
    public GameObject? gp_1;
    public GameObject? gp_2;
    public GameObject? gp_3;
    public GameObject? gp_4;
    public GameObject? GamePlayButtons;
    public GameObject? FreeModeData;
    public GameObject? ChallengeModeData;
    public GameObject? Envoirnment_parking;

    // ---- level lists and numbers ----
    public GameObject? totalLevels_Parent;
    public List<GameObject> totalLevels = new();
    public List<GameObject> challengeLevels = new();
    public List<GameObject> StuntLevels = new();
    public List<GameObject> totalLevelsShoot = new();
    public List<GameObject> totalRaceLevels = new();
    public int selectedLevel_Prefs;
    public int challengeselectedLevel_Prefs;
    public int shootSelectedLevelPrefs;
    public int selectedStuntLevel_Prefs;

    // ---- controls, cameras and plane ----
    public TouchControlCanvas? RccCanvas;
    public GameObject? rccControls;
    public GameObject? bikeControls;
    public GameObject? planeControls;
    public GameObject? forkLifterControls;
    public GameObject? steeringButton;
    public GameObject? tiltButton;
    public GameObject? arrowButton;
    public Toggle? ForklifterActiveButton;
    public Toggle? planeCamButton;
    public GameObject? RCamera;
    public GameObject? bikeCamera;
    public AirplaneCameraRig? planecam;
    public Rigidbody? plane;
    public GameObject? countDown;
    public GameObject? countDownText;
    public GameObject? planeHealthButton;
    public GameObject? planeHealthsheet;
    public Button? boostButton;
    public GameObject? boostImage;
    public GameObject? planeBoost;
    public GameObject? fps;
    public GameObject? fpsControls;
    public bool isPlane;
    public bool isRcc;

    // ---- HUD ----
    public CanvasGroup? MiniMapCanvasNew;
    public MiniMap? MiniMapObjNew;
    /// <summary>The airplane's minimap: the same map over a wider area, shown in flight instead of the ground map.</summary>
    public MiniMap? planeMap;
    public GameObject? groundMap;
    public GameObject? CoinCountObj;
    public GameObject? RingCountObj;
    public Text? CoinCountText;
    public Text? RingCountText;
    public int CoinCount;
    public int RingCount;
    public Text? coinText;
    public Text? currenttext;
    public Text? carSpeed;
    public Text? bikeSpeed;
    public Image? parkingFiller;
    public int checkPointCounter;
    public bool isBoxPicked;
    /// <summary>The ring course's counter ("RINGS 2/4"), shown while the level has a counted ring course.</summary>
    public GameObject? RingCourseObj;
    public Text? RingCourseText;
    /// <summary>The HUD's column of level timers; the ring counter stands under it when a timer shows.</summary>
    public Transform? hudTimers;
    /// <summary>The HUD's row of the level timer and the row under it (top edges from the HUD's top): the
    /// ring counter stands in the timer's row, or under it when a timer shows.</summary>
    public const float TimerRowTop = -232f, BelowTimerRowTop = -324f;
    [NonSerialized] private int ringCourseShown = -1, ringCourseTotal = -1;

    // ---- start countdown ----
    public Image? ready;
    public List<Sprite> countDownimage = new();

    // ---- effects handed to other scripts ----
    public GameObject? Confetti;
    public GameObject? coinAnim;
    public GameObject? coinSparkle1;
    public GameObject? coinSparkle2;
    public GameObject? destroyCar;

    // ---- outcome state ----
    public bool level_complete_or_fail_event;
    public bool coinsAddedOnComp;
    public AudioSource? WinSound1;
    public AudioSource? WinSound2;
    /// <summary>Test switches: set one and the next frame decides the play as won or lost.</summary>
    public bool level_complete_test;
    public bool level_fail_test;

    // ---- objective state ----
    public bool showingPrimaryObjectives;

    protected override void Awake()
    {
        // Published before anything else of the scene wakes, so level scripts never see the controller
        // of the scene that was unloaded.
        gsh = this;
    }

    protected override void Start() => StartUp();

    protected override void LateUpdate()
    {
        // After all other per-frame work.
        if (level_complete_test)
        {
            level_complete_test = false;
            level_complete_dailoug();
        }
        if (level_fail_test)
        {
            level_fail_test = false;
            level_fail_dailoug();
        }
        if (CoinCountText) CoinCountText!.text = CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (RingCountText) RingCountText!.text = RingCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowRingCourse();
    }

    private bool TimerShown()
    {
        if (hudTimers == null || !hudTimers) return false;
        for (int i = 0; i < hudTimers.childCount; i++)
            if (hudTimers.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }

    /// <summary>Keeps the ring course's counter on screen while the level being played has one (its rings'
    /// <see cref="TotalCheckPoints"/>), with the rings passed so far; the text changes only with the count.</summary>
    private void ShowRingCourse()
    {
        if (!RingCourseObj) return;
        var course = TotalCheckPoints.TCP;
        bool on = course && course!.isActiveAndEnabled && course.totalchecks > 0;
        if (RingCourseObj!.activeSelf != on) RingCourseObj.SetActive(on);
        if (!on) return;
        if (RingCourseObj.transform is RectTransform rt)
        {
            float y = TimerShown() ? BelowTimerRowTop : TimerRowTop;
            if (rt.anchoredPosition.Y != y) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
        }
        if (!RingCourseText) return;
        int passed = Math.Min(checkPointCounter, course!.totalchecks);
        if (passed == ringCourseShown && course.totalchecks == ringCourseTotal) return;
        ringCourseShown = passed;
        ringCourseTotal = course.totalchecks;
        RingCourseText!.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{passed}/{course.totalchecks}");
    }

    protected override void OnDestroy()
    {
        if (gsh == this) gsh = null;
    }

    // ---- what the preferences say about the play ----

    private static int Mode => GameConstant.SavedInt(GameConstant.ModePref);

    /// <summary>"show_challange_mode" compared by exact text.</summary>
    private static bool ChallengeYes => GameConstant.SavedText(GameConstant.challengeModePref) == "yes";

    private static bool ChallengeNo => GameConstant.SavedText(GameConstant.challengeModePref) == "no";

    private static bool IsCareer => Mode == 0;

    private static bool IsChallengeAny => Mode == -1 || ChallengeYes;

    private static bool IsStunt => ChallengeNo && Mode == 2;

    private static bool IsShoot => ChallengeNo && Mode == 3;

    private static bool IsRace => Mode == 5;

    /// <summary>The key of the chosen parking challenge vehicle's level number.</summary>
    private static string ChallengeLevelKey => GameConstant.challengeVehicleNo == 0
        ? GameConstant.challenge_currentLevelPref
        : GameConstant.challenge_currentLevelPref_Car;

    private static string ChallengeUnlockKey => GameConstant.challengeVehicleNo == 0
        ? GameConstant.unlockLevel_challengPrefs
        : GameConstant.unlockLevel_challengPrefs_Car;

    private static bool IsAirplaneCareerLevel(int level) => level is 7 or 14 or 21;

    private static GameObject? At(List<GameObject> list, int index) =>
        index >= 0 && index < list.Count && list[index] ? list[index] : null;

    private static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    private static void Sound(Action<SoundManager_Script> play)
    {
        var sm = SoundManager_Script._instance;
        if (sm) play(sm!);
    }

    private static void Services(Action<CSUtility> call)
    {
        var hub = CSUtility.Instance;
        if (hub) call(hub!);
    }

    private void SetMiniMapAlpha(float alpha)
    {
        if (MiniMapCanvasNew) MiniMapCanvasNew!.alpha = alpha;
        // A map faded out is not drawn.
        if (MiniMapObjNew && MiniMapObjNew!.isActiveAndEnabled && MiniMapObjNew.mapCamera) MiniMapObjNew.mapCamera!.enabled = alpha > 0f;
    }
}
