/*
 * Holds one rewarded video and pays out only when it was both watched and closed.
 * loadRewardedVideoAds requests the unit at the current position, and OnLoaded keeps the ad or
 * tries the next id. showRewardedVideoAds presents it, the reward handler and OnClosed set flags
 * from the ad's events, and Update matches those flags with the stored callback. A held video that
 * can no longer be shown leads to the failure callback and a new load.
 */
namespace Curbside.Game;

/// <summary>
/// Rewarded videos (the menu's coin rewards): one kept loaded ahead through the high, medium and low
/// unit ids, the reward mark set when the viewer has watched to the end, and the caller's callbacks
/// delivered on the main thread the frame after the video closes.
/// </summary>
public sealed class CSRewardedVideo : CSComponent
{
    public RewardedAd? rewardedVideoAd;
    public volatile int currentRewardedAdID = 1;
    /// <summary>
    /// The unit id used for the latest request, whether or not that load succeeded.
    /// </summary>
    public string currentRewardVideoAdID = "";
    public AdRequest? RewardedAdRequest;
    public Action? rewardedVideoAdCallbackAction;
    public Action? mrewardedFailedCallback;
    public volatile bool rewardedVideoAdisCompleted;
    public volatile bool rewardedVideoAdClosed;
    /// <summary>
    /// Raised only together with a stored failure callback, and taken down by Update when it
    /// delivers that callback.
    /// </summary>
    public volatile bool rewardedVideoAdHasFailed;

    private static CSRewardedVideo? instance;
    public static CSRewardedVideo? Instance => Find(ref instance);

    public bool isRewardedVideoAdAvailable() => rewardedVideoAd != null && rewardedVideoAd.CanShowAd();

    public void loadRewardedVideoAds()
    {
        var hub = Hub;
        // The destroyed ad stays in the field until a load succeeds, so readers must ask CanShowAd
        // as well as test for null.
        rewardedVideoAd?.Destroy();
        string id;
        if (hub.UseTrippleIDs) id = UnitId(currentRewardedAdID, hub.RewardedVideoIdHigh, hub.RewardedVideoIdMed, hub.RewardedVideoIdLow);
        else
        {
            // With a single id the low unit is used, and OnLoaded returns on failure before it
            // would advance this position.
            currentRewardedAdID = 3;
            id = hub.RewardedVideoIdLow;
        }
        currentRewardVideoAdID = id;
        RewardedAdRequest = new AdRequest();
        Ads.LoadRewarded(id, RewardedAdRequest, OnLoaded);
    }

    private void OnLoaded(RewardedAd? ad, AdError? error)
    {
        if (ad != null)
        {
            rewardedVideoAd = ad;
            log("HandleRewardedVideoAdLoaded event received");
            ad.Opened += OnOpened;
            ad.Closed += OnClosed;
            ad.ImpressionRecorded += () => log("HandleRewardedVideoAdImpressionRecorded event received");
            ad.Clicked += () =>
            {
                log("HandleRewardedVideoAdClicked event received");
                SendEvent("RewardedVideoClicked");
            };
            ad.FailedToShow += e => log("HandleRewardedAdFailedToShow event received with message: " + e.Message);
            ad.Paid += v => log(Paid("HandleRewardedAdPaid event received", v));
            return;
        }
        log(error != null ? "HandleRewardedAdFailedToLoad event received with message: " + error.Message : "HandleRewardedAdFailedToLoad event received");
        if (!Hub.UseTrippleIDs)
        {
            log("Tripple Ads Not Enabled. Discontinuing RewardedAds");
            SendEvent("SDK_RewardedVideoFailedtoLoad");
            return;
        }
        log("Starting Tripple Ads Configuration.");
        // Starting from 1, two failures lead to loads at 2 and 3; a third gives 4, which puts the
        // position back to 1 and reports the failed round as an event.
        currentRewardedAdID++;
        if (currentRewardedAdID <= 3)
        {
            loadRewardedVideoAds();
            log("Loading RewardedVideoAd No." + currentRewardedAdID);
        }
        else
        {
            currentRewardedAdID = 1;
            log("Tried 3 RewardedAds, None Available.");
            SendEvent("SDK_3_RewardedVideoFailtoLoad");
        }
    }

    public void showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        if (!Hub.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        if (rewardedVideoAd == null)
        {
            log("Rewarded Ad is Null or SDK Not Initialized, Returning.");
            return;
        }
        if (!rewardedVideoAd.CanShowAd())
        {
            // The failure goes through a flag, so the callback runs in a later Update and not
            // before this method has returned. The reload below happens with or without a
            // callback.
            if (rewardedFailedCallback != null)
            {
                mrewardedFailedCallback = rewardedFailedCallback;
                rewardedVideoAdHasFailed = true;
            }
            loadRewardedVideoAds();
            return;
        }
        rewardedVideoAd.Show(_ => rewardedVideoAdisCompleted = true);
        // Update looks at this callback only after the close flag is raised, and a new show
        // replaces one left over from a video that earned no reward.
        rewardedVideoAdCallbackAction = rewardedAdCompleted;
    }

    private void OnOpened()
    {
        var hub = Hub;
        log("HandleRewardedAdOpening event received");
        hub.lastAdShownTime = CSUtility.Now;
        hub.AdShowingAtTheMoment = true;
        SendEvent("RewardedVideoShown");
    }

    private void OnClosed()
    {
        var hub = Hub;
        log("HandleRewardedVideoAdClosed event received");
        hub.lastAdShownTime = CSUtility.Now;
        // Set before the load, so the next video is sought from the high unit again when triple
        // ids are on.
        currentRewardedAdID = 1;
        loadRewardedVideoAds();
        hub.AdShowingAtTheMoment = false;
        // Update does nothing about the reward until this is set, so the payout waits until the
        // video has left the screen.
        rewardedVideoAdClosed = true;
    }

    protected override void Update()
    {
        if (rewardedVideoAdClosed)
        {
            var completed = rewardedVideoAdCallbackAction;
            // Both conditions are needed: a video closed early has no reward mark, and the close
            // is then only logged, as there is no callback for an unfinished viewing.
            if (completed != null && rewardedVideoAdisCompleted)
            {
                rewardedVideoAdClosed = false;
                rewardedVideoAdisCompleted = false;
                // State is cleared before the call, so the callback can start another video
                // without having its new callback erased.
                rewardedVideoAdCallbackAction = null;
                completed();
            }
            else
            {
                rewardedVideoAdClosed = false;
                log("Rewarded Video Ad is not completed or callback is Null.");
            }
            // A failure waiting at the same time is delivered in the next frame, so one pass runs
            // at most one caller callback.
            return;
        }
        if (rewardedVideoAdHasFailed)
        {
            rewardedVideoAdHasFailed = false;
            var failed = mrewardedFailedCallback;
            mrewardedFailedCallback = null;
            failed?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        // Only the registered component clears the reference, so destroying a duplicate leaves the
        // active one reachable.
        if (instance == this) instance = null;
    }
}
