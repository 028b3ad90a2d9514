namespace Curbside.Game;

/// <summary>
/// The service hub: the one object through which game code reaches ads, analytics, remote values and
/// the review prompt. It lives in the splash scene and survives every scene load. Every operation is
/// valid from the first frame; until the ad network and the remote services have reported ready they
/// show nothing, return false or the caller's default, and make no callback. Callbacks are only ever
/// run from the per-frame steps, never from inside the call that handed them over.
/// </summary>
public partial class CSUtility : MonoBehaviour
{
    // ---- settings (set on the hub object; the remote values replace most of them) ----

    public string sdkVersion = "5.5";
    public string SplashSceneName = "";
    public string MainMenuSceneName = "";
    public bool GetValuesFromFirebase;
    public bool EnableLogs;
    public bool EnableTestMode;
    public bool UseTrippleIDs;
    public bool DoubleBannerAds;
    public bool EnableOpenAds = true;
    public bool EnableCrossPromo;
    public bool EnableCrossPromoIcon;
    public int CrossPromoCount = 2;
    public bool EnableBannerOnInit;
    public bool EnableRewardedInterestitial;
    public string OpenAdIDHigh = "", OpenAdIDMed = "", OpenAdIDLow = "";
    public string SimpleBannerIdHigh = "", SimpleBannerIdMed = "", SimpleBannerIdLow = "";
    public string BigBannerIdHigh = "", BigBannerIdMed = "", BigBannerIdLow = "";
    public string InterestitialIdHigh = "", InterestitialIdMed = "", InterestitialIdLow = "";
    public string RewardedVideoIdHigh = "", RewardedVideoIdMed = "", RewardedVideoIdLow = "";
    public string RewardedInterestitialIdHigh = "", RewardedInterestitialIdMed = "", RewardedInterestitialIdLow = "";
    public bool EnableQualityControl;
    public string SDK_CP_Data = "";
    public int adTimerInter = 30;
    public bool enableFirebaseLogs = true;
    public int UserReviewLevelNo;

    /// <summary>Web address of the store's app pages; a promoted app's page is this address with path
    /// "/store/apps/details" and its package name as the query key "id".</summary>
    public string StoreWebAddress = "https://curbside.example.org";

    // ---- scene objects of the hub ----

    /// <summary>The hub's own rate-us dialog.</summary>
    public GameObject? RateUsDialog;
    public GameObject? CPInter, crossImage, CrossAdTimer, OpenAdBG;
    public Image? CPImage;
    public Button? CPImageClickable, CPAdClose;
    public Text? timerText;

    // ---- run-time state ----

    /// <summary>Name of the scene that is active now.</summary>
    public string currentActiveSceneName = "";

    /// <summary>When the last full-screen ad was shown or closed (UTC).</summary>
    public DateTime lastAdShownTime = Now;

    /// <summary>True once the ad network has reported that it is ready.</summary>
    public volatile bool AdsSDKInitialized;

    /// <summary>An interstitial or rewarded ad is on screen.</summary>
    public volatile bool AdShowingAtTheMoment;

    /// <summary>The notice that logs are off has not been written yet.</summary>
    public bool logOnce = true;

    /// <summary>Consent has finished: start the remote services on the next frame.</summary>
    public volatile bool StartFirebaseInitialization;

    /// <summary>Open the review sheet on the next frame.</summary>
    public volatile bool flg_openGoogleReviewDialog;

    /// <summary>Set by <see cref="setCustomRemoteValues"/>; handed to the remote component at ad start-up.</summary>
    [NonSerialized] public Action<IDictionary<string, object>>? customRemoteValuesFuntion;

    /// <summary>Set by <see cref="setSDKInitCallback"/>; run by the ad-network-ready step with the start-up banner.</summary>
    [NonSerialized] public Action? SDKInitSuccessCallback;

    /// <summary>The consent form loaded at start-up.</summary>
    [NonSerialized] public ConsentForm? consentForm;

    private static CSUtility? instance;

    static CSUtility()
    {
        RunState.Register("CSUtility.Instance", () =>
        {
            instance = null;
            ClearCalls();
        });
    }

    /// <summary>Now, in UTC, on the game's clock.</summary>
    public static DateTime Now => Device.Now.ToUniversalTime();

    /// <summary>
    /// The hub. When none is registered yet, the loaded scenes are searched for it; the one found is
    /// registered and kept across scene loads. Null only when no hub exists (a scene other than the
    /// splash scene was started directly), so callers test it before use.
    /// </summary>
    public static CSUtility? Instance
    {
        get
        {
            if (instance) return instance;
            instance = FindObjectOfType<CSUtility>();
            if (instance) DontDestroyOnLoad(instance!.gameObject);
            return instance;
        }
    }

    // ---- the components beside the hub ----

    // Kept once found: worker-thread results reach the components through these, never through a lookup.
    private CSBanners? banners;
    private CSInterestitials? interstitials;
    private CSOpenAds? openAds;
    private CSRewardedVideo? rewardedVideo;
    private CSRewardedInterestitial? rewardedInterstitial;
    private CSGooglePlayReviewManager? reviewManager;

    private T Part<T>(ref T? kept) where T : Component, new() => kept ??= GetComponent<T>() ?? gameObject.AddComponent<T>();

    public CSBanners Banners => Part(ref banners);
    public CSInterestitials Interstitials => Part(ref interstitials);
    public CSOpenAds OpenAds => Part(ref openAds);
    public CSRewardedVideo RewardedVideo => Part(ref rewardedVideo);
    public CSRewardedInterestitial RewardedInterstitial => Part(ref rewardedInterstitial);
    public CSGooglePlayReviewManager ReviewManager => Part(ref reviewManager);

    /// <summary>Size and position of the small banner: recorded by <see cref="initCSUtility"/>, used for a banner
    /// requested before the network was ready and for banner restores.</summary>
    public AdSize currentBannerSize { get => Banners.CurrentSimpleBannerSize; set => Banners.CurrentSimpleBannerSize = value; }
    public int currentBannerPosition { get => Banners.CurrentSimpleBannerPosition; set => Banners.CurrentSimpleBannerPosition = value; }

    /// <summary>Position of the last big-banner request.</summary>
    public int bigBannerPosition { get => Banners.CurrentBigBannerPosition; set => Banners.CurrentBigBannerPosition = value; }

    /// <summary>A small banner was requested before the ad network was ready; the ready step shows it.</summary>
    public bool bannerCalledBeforeInit { get => Banners.bannerCalledBeforeInit; set => Banners.bannerCalledBeforeInit = value; }

    /// <summary>Small banners take the full-width adaptive size unless the caller overrides it.</summary>
    public bool isBannerAdaptive { get => Banners.isBannerAdaptive; set => Banners.isBannerAdaptive = value; }

    /// <summary>The caller's interstitial closed-callback, run once after the next interstitial or pop-up closes.</summary>
    public Action? InterAdClosedCallBack { get => Interstitials.InterAdClosedCallBack; set => Interstitials.InterAdClosedCallBack = value; }

    /// <summary>Review prompt switch (remote key "SDKEnableInAppReview").</summary>
    public bool EnableInAppReview { get => ReviewManager.EnableInAppReview; set => ReviewManager.EnableInAppReview = value; }

    protected override void Awake()
    {
        if (!instance)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (instance != this)
        {
            // One hub per run: a copy in a splash scene loaded again goes away.
            Destroy(gameObject);
            return;
        }
        _ = Banners; _ = Interstitials; _ = OpenAds; _ = RewardedVideo; _ = RewardedInterstitial; _ = ReviewManager;
    }

    protected override void OnEnable()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        Application.focusChanged += OnApplicationFocus;
    }

    protected override void OnDisable()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Application.focusChanged -= OnApplicationFocus;
    }

    protected override void Start()
    {
        log("Start Method Called.");
        currentActiveSceneName = SplashSceneName;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (ServicePlatform.Attached) ServicePlatform.ShowDebugTools();
        StartConsent();
    }

    protected override void Update()
    {
        if (StartFirebaseInitialization)
        {
            StartFirebaseInitialization = false;
            CSFirebase.Instance.InitializeFirebase();
        }
        if (flg_openGoogleReviewDialog)
        {
            flg_openGoogleReviewDialog = false;
            ReviewManager.ShowRateUsDialog();
        }
        if (callSDKInitCallback)
        {
            callSDKInitCallback = false;
            var callback = SDKInitSuccessCallback;
            callback?.Invoke();
        }
        CSFirebase.RunMainThreadSteps();
        TakeDownloadedPictures();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => currentActiveSceneName = SceneManager.GetActiveScene().name;

    // ---- logging ----

    /// <summary>The one log routine of the services layer: written, prefixed, only while <see cref="EnableLogs"/> is on;
    /// otherwise a single notice says so.</summary>
    public void log(string msg)
    {
        // A hub whose run has ended (a late worker-thread result) says nothing more.
        if (!this) return;
        if (EnableLogs)
        {
            Log.Info("CustomUtilitiesSettings: " + msg);
            return;
        }
        lock (logGate)
        {
            if (!logOnce) return;
            logOnce = false;
        }
        Log.Info("CustomUtilitiesSettings: All Logs are Disabled");
    }

    private readonly object logGate = new();

    // ---- start-up facade ----

    /// <summary>Records the small banner's size and position, writes the SDK version to the engine log and
    /// runs the ad start-up unless the ad network is already ready.</summary>
    public void initCSUtility(AdSize DefaultBannerSize, int DefaultBannerPosition, bool isDefaultBannerAdaptive)
    {
        Record(nameof(initCSUtility), DefaultBannerSize, DefaultBannerPosition, isDefaultBannerAdaptive);
        currentBannerSize = DefaultBannerSize ?? AdSize.Banner;
        currentBannerPosition = DefaultBannerPosition;
        Log.Info("SDK VERSION: " + sdkVersion);
        if (!AdsSDKInitialized) initAdsSDKs();
    }

    public bool isSDKInitialized()
    {
        Record(nameof(isSDKInitialized));
        return AdsSDKInitialized;
    }

    public bool getTestMode()
    {
        Record(nameof(getTestMode));
        return EnableTestMode;
    }

    public bool canShowDoubleBanners()
    {
        Record(nameof(canShowDoubleBanners));
        return DoubleBannerAds;
    }

    /// <summary>Stores the callback the ad-network-ready step runs with the start-up banner (replaces an earlier one).</summary>
    public void setSDKInitCallback(Action? callback)
    {
        Record(nameof(setSDKInitCallback), CallbackArg(callback));
        SDKInitSuccessCallback = callback;
    }

    /// <summary>Stores a function that receives the remote-default table during the ad start-up; set it before <see cref="initCSUtility"/>.</summary>
    public void setCustomRemoteValues(Action<IDictionary<string, object>>? function)
    {
        Record(nameof(setCustomRemoteValues), function == null ? "none" : "function");
        customRemoteValuesFuntion = function;
    }

    /// <summary>The interstitial time gate: more than <see cref="adTimerInter"/> seconds since the last full-screen ad.</summary>
    public bool canShowInterBecauseOfTimeCheck
    {
        get
        {
            double s = (Now - lastAdShownTime).TotalSeconds;
            log("LastAdShow Time: " + s.ToString(CultureInfo.InvariantCulture) + "/" + adTimerInter.ToString(CultureInfo.InvariantCulture));
            return s > adTimerInter;
        }
    }

    // ---- analytics and remote values ----

    /// <summary>Sends an analytics event; dropped with a log line while analytics is off or not ready.</summary>
    public void logSimpleEvent(string eventName)
    {
        Record(nameof(logSimpleEvent), eventName);
        CSFirebase.Instance.logSimpleEvent(this, eventName);
    }

    /// <summary>Sends an analytics event with one text parameter (a plain event when the parameter is
    /// missing or its value empty); dropped like <see cref="logSimpleEvent"/>.</summary>
    public void logParameterizedEvent(string eventName, string? parameterName, string? parameterValue)
    {
        Record(nameof(logParameterizedEvent), eventName, parameterName, parameterValue);
        CSFirebase.Instance.logParameterizedEvent(this, eventName, parameterName, parameterValue);
    }

    /// <summary>The remote value of the key; the caller's default while the remote configuration is not ready.</summary>
    public long getRemoteLong(string key, long DefaultValue)
    {
        Record(nameof(getRemoteLong), key, DefaultValue);
        return CSFirebase.Instance.getRemoteLong(this, key, DefaultValue);
    }

    public bool getRemoteValuebool(string key, bool DefaultValue)
    {
        Record(nameof(getRemoteValuebool), key, DefaultValue);
        return CSFirebase.Instance.getRemoteValuebool(this, key, DefaultValue);
    }

    public double getValueDouble(string key, double DefaultValue)
    {
        Record(nameof(getValueDouble), key, DefaultValue);
        return CSFirebase.Instance.getValueDouble(this, key, DefaultValue);
    }

    public string getValueString(string key, string DefaultValue)
    {
        Record(nameof(getValueString), key, DefaultValue);
        return CSFirebase.Instance.getValueString(this, key, DefaultValue);
    }

    // ---- review prompt ----

    public const string UserReviewedKey = "userhasreviewed";

    /// <summary>Stores the value under "userhasreviewed".</summary>
    public void setUserReviewValue(int value)
    {
        Record(nameof(setUserReviewValue), value);
        PlayerPrefs.SetInt(UserReviewedKey, value);
    }

    /// <summary>"userhasreviewed" (0 when absent: the player has not reviewed the game).</summary>
    public int getUserReviewValue()
    {
        Record(nameof(getUserReviewValue));
        return GameConstant.SavedInt(UserReviewedKey);
    }

    /// <summary>Opens the rate-us dialog when the review prompt is on, the player has not reviewed yet and
    /// the level is the configured review level; otherwise nothing visible happens.</summary>
    public void ShowRateUsDialog(int currentGameLevel)
    {
        Record(nameof(ShowRateUsDialog), currentGameLevel);
        if (!EnableInAppReview)
        {
            log("Review System is Disabled.");
            return;
        }
        log("Review System is Enabled. Starting Review Logic.");
        if (GameConstant.SavedInt(UserReviewedKey) != 0)
        {
            log("Cannot Show Review, Already done by User.");
            return;
        }
        if (currentGameLevel != UserReviewLevelNo)
        {
            log("Level Not Matched.Rating Dialog will not be shown.");
            return;
        }
        log("Level Matched.Trying to Show Rating Dialog");
        if (RateUsDialog) RateUsDialog!.SetActive(true);
    }

    /// <summary>Asks for the platform's review sheet on the next frame; it shows only when the review
    /// information was obtained at ad start-up and has not been used yet.</summary>
    public void openReviewDialogByGoogle()
    {
        Record(nameof(openReviewDialogByGoogle));
        flg_openGoogleReviewDialog = true;
    }

    internal static string TrueFalse(bool b) => b ? "True" : "False";

    private static object CallbackArg(Delegate? d) => d == null ? "none" : "callback";
}
