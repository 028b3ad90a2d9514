/*
 * Runs two independent start-up chains for the hub. Start calls StartConsent, whose outcomes raise
 * StartFirebaseInitialization, and Update then starts the remote services. Separately,
 * initCSUtility calls initAdsSDKs, which prepares ids and cross-promotion and hands OnAdsSDKReady
 * to the ad network; that callback shows the early banner and begins the first loads. Results that
 * must act on the main thread are passed to Update through volatile flags.
 */
namespace Curbside.Game;

public partial class CSUtility
{
    /// <summary>The ad network's test unit ids, by format.</summary>
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedInterstitialId = "ca-app-pub-3940256099942544/5354046379";
    public const string TestRewardedVideoId = "ca-app-pub-3940256099942544/5224354917";
    public const string TestOpenAdId = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>
    /// Raised by OnAdsSDKReady, possibly on a worker thread, and cleared by Update before it
    /// invokes SDKInitSuccessCallback, so one raise gives one run.
    /// </summary>
    private volatile bool callSDKInitCallback;

    // ---- consent ----

    /// <summary>The consent step: whatever happens, it ends by asking for the remote services on the next frame.</summary>
    private void StartConsent()
    {
        var consent = ServicePlatform.Consent;
        if (consent.AskForConsent) ServiceStage.Ensure();
        consent.RequestConsentInfoUpdate(false, error =>
        {
            if (error != null)
            {
                log("Error in OnConsentInfoUpdated " + error);
                StartFirebaseInitialization = true;
                return;
            }
            if (consent.IsConsentFormAvailable()) LoadConsentForm(consent);
            else StartFirebaseInitialization = true;
        });
    }

    private void LoadConsentForm(ConsentService consent)
    {
        consent.LoadForm((form, error) =>
        {
            if (error != null || form == null)
            {
                log("Error in OnLoadConsentForm " + error);
                StartFirebaseInitialization = true;
                return;
            }
            consentForm = form;
            // Only the Required status puts the form on screen and makes the remote services wait
            // for the player. With any other status the loaded form just stays in consentForm and
            // start-up continues at once.
            if (consent.Status == ConsentStatus.Required)
            {
                form.Show(showError =>
                {
                    // Raised before the error is looked at, so a form that failed to show does not
                    // hold back the remote services.
                    StartFirebaseInitialization = true;
                    log(showError == null ? "No Error in OnShowForm " : "Error in OnShowForm " + showError);
                });
            }
            else
            {
                StartFirebaseInitialization = true;
            }
        });
    }

    // ---- ad start-up ----

    /// <summary>The ad start-up, run by <see cref="initCSUtility"/> until the ad network has reported ready.</summary>
    public void initAdsSDKs()
    {
        // Stops repeats only after the ready report; an earlier second call runs the whole body
        // again, so the steps below must tolerate that.
        if (AdsSDKInitialized) return;
        if (EnableTestMode)
        {
            // Overwrites the configured ids in the hub's fields, all three tiers alike. It has to
            // come before Initialize, whose callback starts the first loads.
            SimpleBannerIdHigh = SimpleBannerIdMed = SimpleBannerIdLow = TestBannerId;
            BigBannerIdHigh = BigBannerIdMed = BigBannerIdLow = TestBannerId;
            InterestitialIdHigh = InterestitialIdMed = InterestitialIdLow = TestInterstitialId;
            RewardedInterestitialIdHigh = RewardedInterestitialIdMed = RewardedInterestitialIdLow = TestRewardedInterstitialId;
            RewardedVideoIdHigh = RewardedVideoIdMed = RewardedVideoIdLow = TestRewardedVideoId;
            OpenAdIDHigh = OpenAdIDMed = OpenAdIDLow = TestOpenAdId;
        }
        if (EnableQualityControl)
        {
            QualityControl.create();
            QualityControl.start();
            log("QC Started");
        }
        ServicePlatform.Ads.Initialize(OnAdsSDKReady);
        if (EnableCrossPromo)
        {
            fetchCPData();
            if (CPAdClose)
            {
                // Removing first keeps a single listener when this method runs twice. With two,
                // one click would advance CpInterIndex twice: from 0 to 2 among three entries,
                // skipping entry 1.
                CPAdClose!.onClick.RemoveListener(onCPAdClosed);
                CPAdClose.onClick.AddListener(onCPAdClosed);
            }
            if (CPImageClickable)
            {
                CPImageClickable!.onClick.RemoveListener(onAdCPClicked);
                CPImageClickable.onClick.AddListener(onAdCPClicked);
            }
        }
        ReviewManager.loadData();
        if (customRemoteValuesFuntion != null) CSFirebase.Instance.addCustomRemoteValuesToDefaults(this, customRemoteValuesFuntion);
    }

    /// <summary>The ad network is ready (may run on a worker thread): the early banner, then the first loads.</summary>
    private void OnAdsSDKReady()
    {
        AdsSDKInitialized = true;
        log("Ads SDK Initialized");
        var banners = Banners;
        // The init callback is tied to this branch: with no banner configured or requested early,
        // the flag stays down and the callback is not run.
        if (EnableBannerOnInit || banners.bannerCalledBeforeInit)
        {
            banners.ShowBanner(banners.CurrentSimpleBannerSize, banners.CurrentSimpleBannerPosition, false);
            banners.bannerCalledBeforeInit = false;
            // The facade promises callbacks on the main thread: the next per-frame step runs it.
            if (SDKInitSuccessCallback != null) callSDKInitCallback = true;
        }
        Interstitials.loadInterestitials();
        RewardedVideo.loadRewardedVideoAds();
        if (EnableRewardedInterestitial) RewardedInterstitial.loadRewardedInterestitial();
    }

    // ---- focus ----

    /// <summary>The window lost or regained the focus (the phone's app going to the background and back).</summary>
    public void OnApplicationFocus(bool focus)
    {
        // Reached through Application.focusChanged, which OnEnable subscribes and OnDisable
        // releases. Losing focus is only logged; the open-ad check belongs to the return.
        if (!focus)
        {
            log("The App is in Bckground");
            return;
        }
        log("The App is No Longer in Bckground");
        OpenAds.checkForOpenAdsOnStateChanged(true);
    }
}
