/*
 * Holds one rewarded interstitial and reports how its viewing ended. loadRewardedInterestitial and
 * OnLoaded walk the unit ids until an ad arrives or the round ends. showRewardedIntertitial stores
 * the callbacks and presents the ad; the reward handler and OnDismissed only set flags, and Update
 * picks the callback from them. OnDismissed also starts the next load, so a replacement is
 * requested as soon as an ad has been used.
 */
namespace Curbside.Game;

/// <summary>
/// Rewarded interstitials (switched on by the hub's <c>EnableRewardedInterestitial</c>): one kept loaded
/// ahead through the unit ids in turn; after it closes the completed or the not-completed callback runs
/// on the main thread, and a request with nothing held runs the failure callback.
/// </summary>
public sealed class CSRewardedInterestitial : CSComponent
{
    public RewardedInterstitialAd? rewardedInterstitialAd;
    /// <summary>
    /// Position in the id round, 1 to 3; without triple ids each load sets it to 3, the low unit.
    /// </summary>
    public volatile int currentRewardedInterID = 1;
    public AdRequest? RewardedInterRequest;
    public Action? rewardedInterCompletedCallBack, rewardedInterNotCompletedCallBack, mrewardedInterFailedCallback;
    /// <summary>
    /// Set by the reward handler during the show; Update reads it only once the close flag is up,
    /// to tell a finished viewing from an abandoned one.
    /// </summary>
    public volatile bool rewardedInterAdCompleted;
    public volatile bool rewardedInterAdClosed;
    /// <summary>
    /// Raised when a request finds no ad, so the failure callback runs from Update and not inside
    /// the caller's own request.
    /// </summary>
    public volatile bool AdFailedtoShow;

    private static CSRewardedInterestitial? instance;
    public static CSRewardedInterestitial? Instance => Find(ref instance);

    public bool isRewardedIntertitialAvailable() => rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd();

    public void loadRewardedInterestitial()
    {
        var hub = Hub;
        RewardedInterRequest = new AdRequest();
        string id;
        if (!hub.UseTrippleIDs)
        {
            currentRewardedInterID = 3;
            id = hub.RewardedInterestitialIdLow;
        }
        else
        {
            id = UnitId(currentRewardedInterID, hub.RewardedInterestitialIdHigh, hub.RewardedInterestitialIdMed, hub.RewardedInterestitialIdLow);
        }
        Ads.LoadRewardedInterstitial(id, RewardedInterRequest, OnLoaded);
    }

    private void OnLoaded(RewardedInterstitialAd? ad, AdError? error)
    {
        if (ad != null)
        {
            rewardedInterstitialAd = ad;
            ad.FailedToShow += e => log("Rewarded interstitial ad has failed to present. " + e.Message);
            ad.Opened += OnPresented;
            ad.Closed += OnDismissed;
            ad.Paid += _ => log("Rewarded interstitial ad has received a paid event.");
            ad.Clicked += () => SendEvent("RewardedInterClicked");
            return;
        }
        log("Error in Loading adLoadCallback: " + error?.Message);
        string closing;
        if (Hub.UseTrippleIDs)
        {
            // Failures at 1 and 2 load the next unit at once; a failure at 3 gives 4, falls
            // through to the reset and ends the round without another request.
            currentRewardedInterID++;
            if (currentRewardedInterID <= 3)
            {
                loadRewardedInterestitial();
                log("Showing RewardedInter No." + currentRewardedInterID);
                return;
            }
            closing = "Tried 3 RewardedInters, None Available.";
        }
        else
        {
            closing = "Halting Tripple Rewarded Inters: Its disabled.";
        }
        // Reached with triple ids on or off, so the next load starts from a known position; with
        // them off, the load itself sets 3 again.
        currentRewardedInterID = 1;
        log(closing);
    }

    public void showRewardedIntertitial(Action? rewardedInterestitalCompleted, Action? rewardedInterestitalNotCompleted, Action? rewardedInterFailedCallback)
    {
        var hub = Hub;
        if (!hub.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return;
        }
        // Stored after the readiness check but before the enable check: a call made too early
        // leaves the earlier callbacks alone, while a call with the feature switched off still
        // replaces them.
        rewardedInterNotCompletedCallBack = rewardedInterestitalNotCompleted;
        rewardedInterCompletedCallBack = rewardedInterestitalCompleted;
        if (!hub.EnableRewardedInterestitial)
        {
            log("Rewarded Intertitial is disabled or SDK not Initiailized. Returning.");
            return;
        }
        log("Calling Rewarded Intertitial.");
        if (rewardedInterstitialAd != null)
        {
            // Earning the reward only sets the mark; the caller hears of it after the ad has
            // closed, when the game is in view again.
            rewardedInterstitialAd.Show(_ => rewardedInterAdCompleted = true);
            return;
        }
        // The failure callback is kept only on this path, where no ad is held; a show that is
        // started does not store it.
        mrewardedInterFailedCallback = rewardedInterFailedCallback;
        AdFailedtoShow = true;
        log("rewardedInterstitialAd is Null");
        // A fresh round from the first id, so that a later request may find an ad.
        currentRewardedInterID = 1;
        loadRewardedInterestitial();
    }

    private void OnPresented()
    {
        var hub = Hub;
        log("Rewarded interstitial ad has presented.");
        hub.lastAdShownTime = CSUtility.Now;
        // While this is set, CSOpenAds does not queue an app-open ad when the player returns to
        // the game.
        hub.AdShowingAtTheMoment = true;
        SendEvent("RewardedInterShown");
    }

    private void OnDismissed()
    {
        var hub = Hub;
        log("Rewarded interstitial ad has dismissed presentation.");
        currentRewardedInterID = 1;
        hub.lastAdShownTime = CSUtility.Now;
        loadRewardedInterestitial();
        hub.AdShowingAtTheMoment = false;
        // Raised last, after the reload has been requested and the showing mark cleared, so the
        // caller's callback finds the hub no longer marked as showing an ad.
        rewardedInterAdClosed = true;
    }

    protected override void Update()
    {
        if (rewardedInterAdClosed)
        {
            rewardedInterAdClosed = false;
            // A viewing that earned the reward has both flags up and runs the completed callback;
            // one closed early has only the close flag and runs the other. The callback not chosen
            // stays stored until the next show request replaces it.
            if (rewardedInterAdCompleted)
            {
                var completed = rewardedInterCompletedCallBack;
                if (completed != null)
                {
                    rewardedInterAdCompleted = false;
                    // Emptied before the call, so a callback that asks for another ad can store
                    // new callbacks without their being wiped here.
                    rewardedInterCompletedCallBack = null;
                    completed();
                }
                else
                {
                    log("Rewarded Inter Ad is not completed or callback is Null.");
                }
            }
            else
            {
                var notCompleted = rewardedInterNotCompletedCallBack;
                if (notCompleted != null)
                {
                    rewardedInterNotCompletedCallBack = null;
                    notCompleted();
                }
                else
                {
                    log("Rewarded Inter Ad is not completed or callback is Null.");
                }
            }
        }
        // Tested on its own and not as an alternative to the close, so both can be delivered in
        // the same frame.
        if (AdFailedtoShow)
        {
            AdFailedtoShow = false;
            var failed = mrewardedInterFailedCallback;
            mrewardedInterFailedCallback = null;
            failed?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
