/*
 * Keeps one interstitial loaded and answers each show request with it, with the hub's
 * cross-promotion pop-up or with a refusal. loadInterestitials asks for the unit at the current id
 * position, and OnLoaded either keeps the ad and wires its events or moves to the next position
 * and loads again. When the ad closes, OnClosed starts the next load and raises a flag, which
 * Update turns into the caller's callback.
 */
namespace Curbside.Game;

/// <summary>
/// Full-screen interstitials: loaded ahead through the high, medium and low unit ids in turn, shown at
/// the game's request behind the hub's time gate, with every so many turns given to the
/// cross-promotion pop-up. The caller's closed-callback runs on the main thread the frame after the
/// interstitial or pop-up closes.
/// </summary>
public sealed class CSInterestitials : CSComponent
{
    /// <summary>The last loaded interstitial (kept after it was shown or destroyed, until the next load replaces it).</summary>
    public InterstitialAd? interstitial;
    /// <summary>
    /// Position in the id round: 1, 2 and 3 select the high, medium and low unit, and a failure at
    /// 3 takes it to 4 only until OnLoaded puts it back to 1.
    /// </summary>
    public volatile int currrentInterID = 1;
    public AdRequest? Interrequest;
    public Action? InterAdClosedCallBack;
    public volatile bool CallInterAdClosedEvent;
    public int adCounter;

    private static CSInterestitials? instance;
    public static CSInterestitials? Instance => Find(ref instance);

    /// <summary>
    /// The field can still hold an ad that was shown or destroyed, so a null test alone does not
    /// tell whether it can be shown.
    /// </summary>
    private bool Showable => interstitial != null && interstitial.CanShowAd();

    public bool ShowInterestitial(Action? InterestitialAdClosedEvent)
    {
        var hub = Hub;
        if (InterestitialAdClosedEvent != null) InterAdClosedCallBack = InterestitialAdClosedEvent;
        if (!hub.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return false;
        }
        if (!hub.canShowInterBecauseOfTimeCheck)
        {
            log("Cannot Show Ads because of time.");
            return false;
        }
        if (hub.cpHasFailed)
        {
            // The failure mark is used up by one request, which skips the counter and the pop-up,
            // so a failed pop-up is not answered with another one.
            hub.cpHasFailed = false;
            log("CP has Failed trying to show other Ad");
            if (Showable) return Show();
            log("Inter Ad Failed to Show.");
            currrentInterID = 1;
            loadInterestitials();
            return false;
        }
        if (interstitial == null)
        {
            log("InterAd is Null or No InterAd availebl at the moment.");
            return hub.internalShowCPAd();
        }
        // With CrossPromoCount 3, three shows take adCounter to 3 and the fourth request gets the
        // pop-up, since 3 % 3 is 0. The test for at least 1 keeps a fresh counter from matching,
        // as 0 % 3 is also 0, and the test against 0 prevents a division by zero.
        if (hub.EnableCrossPromo && adCounter >= 1 && hub.CrossPromoCount != 0 && adCounter % hub.CrossPromoCount == 0)
        {
            adCounter = 0;
            return hub.internalShowCPAd();
        }
        if (!Showable)
        {
            loadInterestitials();
            currrentInterID = 1;
            return hub.internalShowCPAd();
        }
        return Show();
    }

    private bool Show()
    {
        interstitial!.Show();
        adCounter++;
        return true;
    }

    public void loadInterestitials()
    {
        var hub = Hub;
        interstitial?.Destroy();
        string id;
        if (hub.UseTrippleIDs) id = UnitId(currrentInterID, hub.InterestitialIdHigh, hub.InterestitialIdMed, hub.InterestitialIdLow);
        else
        {
            currrentInterID = 3;
            id = hub.InterestitialIdLow;
        }
        Interrequest = new AdRequest();
        Ads.LoadInterstitial(id, Interrequest, OnLoaded);
    }

    private void OnLoaded(InterstitialAd? ad, AdError? error)
    {
        if (ad != null)
        {
            interstitial = ad;
            log("InterHandleAdLoaded event received");
            ad.Opened += OnOpened;
            ad.Closed += OnClosed;
            ad.ImpressionRecorded += () => log("InterHandleAdRecorded event received");
            ad.Clicked += () =>
            {
                log("InterHandleAdClicked event received");
                SendEvent("InterestitialClicked");
            };
            ad.FailedToShow += e => log("InterHandleAdFailedToShowAd event received with error: " + e.Message);
            ad.Paid += v => log(Paid("InterHandleAdOnAdPaid event received", v));
            return;
        }
        log(error != null ? "InterHandleFailedToReceiveAd event received with message: " + error.Message : "InterHandleFailedToReceiveAd event received");
        if (!Hub.UseTrippleIDs)
        {
            log("Tripple IDs not enabled. Cannot move Forward.");
            return;
        }
        log("Starting Tripple Ads Configuration.");
        // Failures at 1 and 2 request the next unit; a failure at 3 gives 4, which ends the round,
        // and no load follows until something calls loadInterestitials again.
        currrentInterID++;
        if (currrentInterID <= 3)
        {
            loadInterestitials();
            log("Loading Inter No." + currrentInterID);
        }
        else
        {
            currrentInterID = 1;
            log("Tried 3 Inters, None Available.");
            log("Not Loading Inters Any More.");
            SendEvent("SDK_3_InterFailtoLoad");
        }
    }

    private void OnOpened()
    {
        var hub = Hub;
        log("InterHandleAdOpening event received");
        hub.lastAdShownTime = CSUtility.Now;
        hub.AdShowingAtTheMoment = true;
        SendEvent("InterestitialShown");
    }

    private void OnClosed()
    {
        var hub = Hub;
        log("InterHandleAdClosed event received");
        // Replaces the stamp set by OnOpened, so the time since the last ad counts from its close
        // and not from its opening.
        hub.lastAdShownTime = CSUtility.Now;
        // The reset must precede the load, which reads the position to choose the unit.
        currrentInterID = 1;
        loadInterestitials();
        hub.AdShowingAtTheMoment = false;
        if (InterAdClosedCallBack != null) CallInterAdClosedEvent = true;
    }

    protected override void Update()
    {
        if (!CallInterAdClosedEvent) return;
        log("Calling Inter Ad Closed Custom Event.");
        CallInterAdClosedEvent = false;
        var callback = InterAdClosedCallBack;
        // Flag and field are cleared before the call, so a callback that requests another
        // interstitial can store its own callback without losing it here.
        InterAdClosedCallBack = null;
        callback?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
