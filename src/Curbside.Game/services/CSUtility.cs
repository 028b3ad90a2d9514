using System.Globalization;
using Curbside.Engine;

namespace Curbside.Game;

/// <summary>
/// The service hub: the one object through which game code reaches ads, analytics, remote values and
/// the review prompt. It lives in the splash scene and survives every scene load. Every operation is
/// valid from the first frame; until the ad network and the remote services have reported ready they
/// show nothing, return false or the caller's default, and make no callback. Callbacks are only ever
/// run from the hub's per-frame step, never from inside the call that handed them over.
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

    /// <summary>The hub's own rate-us dialog (a scene object).</summary>
    public GameObject? RateUsDialog;

    // ---- run-time state ----

    /// <summary>Name of the scene that is active now.</summary>
    public string currentActiveSceneName = "";

    /// <summary>When the last full-screen ad was shown or closed (UTC).</summary>
    public DateTime lastAdShownTime = Device.Now.ToUniversalTime();

    /// <summary>True once the ad network has reported that it is ready.</summary>
    public bool AdsSDKInitialized;

    /// <summary>An interstitial or rewarded ad is on screen.</summary>
    public bool AdShowingAtTheMoment;

    /// <summary>The notice that logs are off has not been written yet.</summary>
    public bool logOnce = true;

    /// <summary>Open the review sheet on the next frame.</summary>
    public bool flg_openGoogleReviewDialog;

    /// <summary>The cross-promotion pop-up is on screen (nothing new is created meanwhile).</summary>
    public bool CPisBeingShown;

    /// <summary>Small banners take the full-width adaptive size unless the caller overrides it.</summary>
    public bool isBannerAdaptive = true;

    /// <summary>Review prompt switch (remote key "SDKEnableInAppReview"); off until the review component reads it.</summary>
    public bool EnableInAppReview;

    /// <summary>Set by <see cref="setCustomRemoteValues"/>; handed to the remote component at ad start-up.</summary>
    [NonSerialized] public Action<IDictionary<string, object>>? customRemoteValuesFuntion;

    /// <summary>Set by <see cref="setSDKInitCallback"/>; run by the ad-network-ready step with the start-up banner.</summary>
    [NonSerialized] public Action? SDKInitSuccessCallback;

    /// <summary>The caller's interstitial closed-callback, run once after the next interstitial or pop-up closes.</summary>
    [NonSerialized] public Action? InterAdClosedCallBack;

    /// <summary>Size and position of the small banner: recorded by <see cref="initCSUtility"/>, used for a banner
    /// requested before the network was ready and for banner restores.</summary>
    public AdSize currentBannerSize = AdSize.Banner;
    public int currentBannerPosition = AdPosition.Top;

    /// <summary>Position of the last big-banner request.</summary>
    public int bigBannerPosition = AdPosition.BottomRight;

    /// <summary>A small banner was requested before the ad network was ready; the ready step shows it.</summary>
    public bool bannerCalledBeforeInit;

    /// <summary>Downloaded cross-promotion icon entries, in completion order.</summary>
    [NonSerialized] public List<CPTexture> IconCPFinalData = new();

    private static CSUtility? instance;

    static CSUtility()
    {
        RunState.Register("CSUtility.Instance", () =>
        {
            instance = null;
            ClearCalls();
        });
    }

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
        }
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        log("Start Method Called.");
        currentActiveSceneName = SplashSceneName;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void Update()
    {
        if (flg_openGoogleReviewDialog)
        {
            flg_openGoogleReviewDialog = false;
            // The sheet needs the review information of the ad start-up, which this build never obtains.
            if (!EnableInAppReview) log("Cannot Show inApp Review its Disabled.");
            else log("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once.");
        }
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
        if (EnableLogs)
        {
            Log.Info("CustomUtilitiesSettings: " + msg);
        }
        else if (logOnce)
        {
            logOnce = false;
            Log.Info("CustomUtilitiesSettings: All Logs are Disabled");
        }
    }

    // ---- start-up ----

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

    /// <summary>The ad start-up. No ad network client is attached to this build, so the network never
    /// reports ready and the hub stays in its not-ready behaviour.</summary>
    public void initAdsSDKs()
    {
        if (AdsSDKInitialized) return;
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

    // ---- banners ----

    /// <summary>Shows the small banner. Before the ad network is ready the request is remembered, and the
    /// banner comes up with the size and position recorded by <see cref="initCSUtility"/> once it is.</summary>
    public void ShowBanner(AdSize adSize, int bannerPosition, bool overRideFirebaseSize)
    {
        Record(nameof(ShowBanner), adSize, bannerPosition, overRideFirebaseSize);
        log("Banner Size is Adaptive:" + TrueFalse(isBannerAdaptive) + " Unless it is Overridden: Override Value is " + TrueFalse(overRideFirebaseSize));
        if (!AdsSDKInitialized)
        {
            bannerCalledBeforeInit = true;
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return;
        }
        if (CPisBeingShown) log("CP Being shown cannot show Banner.");
    }

    /// <summary>Shows the big banner; before the ad network is ready only the position is recorded.</summary>
    public void showBigBanner(int bigBannerPosition)
    {
        Record(nameof(showBigBanner), bigBannerPosition);
        this.bigBannerPosition = bigBannerPosition;
        if (!AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        if (CPisBeingShown) log("CP Being shown cannot show BigBanner.");
    }

    /// <summary>Removes the small banner, also one still loading. An early request made before the ad
    /// network was ready stays remembered.</summary>
    public void hideBanner() => Record(nameof(hideBanner));

    /// <summary>Removes the big banner, also one still loading.</summary>
    public void hideBigBanner() => Record(nameof(hideBigBanner));

    // ---- interstitials ----

    /// <summary>
    /// Shows an interstitial (or the cross-promotion pop-up); true when one was put on screen by this call.
    /// A non-empty callback replaces the stored closed-callback even when nothing is shown. False at once
    /// before the ad network is ready and within <see cref="adTimerInter"/> seconds of the last full-screen ad.
    /// </summary>
    public bool ShowInterestitial(Action? interAdClosed)
    {
        Record(nameof(ShowInterestitial), CallbackArg(interAdClosed));
        if (interAdClosed != null) InterAdClosedCallBack = interAdClosed;
        if (!AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return false;
        }
        return false;
    }

    /// <summary>The interstitial time gate: more than <see cref="adTimerInter"/> seconds since the last full-screen ad.</summary>
    public bool canShowInterBecauseOfTimeCheck
    {
        get
        {
            double s = (Device.Now.ToUniversalTime() - lastAdShownTime).TotalSeconds;
            log("LastAdShow Time: " + s.ToString(CultureInfo.InvariantCulture) + "/" + adTimerInter.ToString(CultureInfo.InvariantCulture));
            return s > adTimerInter;
        }
    }

    // ---- rewarded ads ----

    /// <summary>Shows a rewarded video. Before the ad network is ready, or while no video has loaded,
    /// nothing happens and neither callback is ever made.</summary>
    public void showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        Record(nameof(showRewardedVideoAds), CallbackArg(rewardedAdCompleted), CallbackArg(rewardedFailedCallback));
        if (!AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        log("Rewarded Ad is Null or SDK Not Initialized, Returning.");
    }

    /// <summary>Shows a rewarded interstitial; before the ad network is ready, or with them switched off, nothing happens.</summary>
    public void showRewardedIntertitial(Action? rewardedInterestitalCompleted, Action? rewardedInterestitalNotCompleted, Action? rewardedInterFailedCallback)
    {
        Record(nameof(showRewardedIntertitial), CallbackArg(rewardedInterestitalCompleted),
            CallbackArg(rewardedInterestitalNotCompleted), CallbackArg(rewardedInterFailedCallback));
        if (!AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return;
        }
        if (!EnableRewardedInterestitial)
        {
            log("Rewarded Intertitial is disabled or SDK not Initiailized. Returning.");
        }
    }

    public bool isRewardedVideoAvailable()
    {
        Record(nameof(isRewardedVideoAvailable));
        return false;
    }

    public bool isRewardedInterestitialAvailble()
    {
        Record(nameof(isRewardedInterestitialAvailble));
        return false;
    }

    // ---- analytics and remote values ----

    /// <summary>Sends an analytics event; dropped with a log line while analytics is off or not ready.</summary>
    public void logSimpleEvent(string eventName)
    {
        Record(nameof(logSimpleEvent), eventName);
        RefuseEvent();
    }

    /// <summary>Sends an analytics event with one text parameter (a plain event when the parameter is
    /// missing or its value empty); dropped like <see cref="logSimpleEvent"/>.</summary>
    public void logParameterizedEvent(string eventName, string? parameterName, string? parameterValue)
    {
        Record(nameof(logParameterizedEvent), eventName, parameterName, parameterValue);
        RefuseEvent();
    }

    private void RefuseEvent()
    {
        if (!enableFirebaseLogs) log("Firebase Custom Logs are Disabled. No Custom event will be logged.");
        else log("Firebase is not Ready to use for Analytics.");
    }

    /// <summary>The remote value of the key; the caller's default while the remote configuration is not ready.</summary>
    public long getRemoteLong(string key, long DefaultValue)
    {
        Record(nameof(getRemoteLong), key, DefaultValue);
        return DefaultValue;
    }

    public bool getRemoteValuebool(string key, bool DefaultValue)
    {
        Record(nameof(getRemoteValuebool), key, DefaultValue);
        return DefaultValue;
    }

    public double getValueDouble(string key, double DefaultValue)
    {
        Record(nameof(getValueDouble), key, DefaultValue);
        return DefaultValue;
    }

    public string getValueString(string key, string DefaultValue)
    {
        Record(nameof(getValueString), key, DefaultValue);
        return DefaultValue;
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

    // ---- cross-promotion icons ----

    /// <summary>The downloaded icon entries, or null when there are none.</summary>
    public List<CPTexture>? getIconCPData()
    {
        Record(nameof(getIconCPData));
        return IconCPFinalData.Count > 0 ? IconCPFinalData : null;
    }

    private static string TrueFalse(bool b) => b ? "True" : "False";

    private static object CallbackArg(Delegate? d) => d == null ? "none" : "callback";
}
