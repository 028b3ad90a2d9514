/*
 * Runs app-open ads as a small state machine driven by flags. The start-up flag makes Update begin
 * the splash wait and queue a load; OnLoaded then queues a show, another load or the end of the
 * wait, and Update carries these out on a later pass. ShowOpenAd wires the events and raises the
 * backdrop, and DelayedShow presents the ad shortly after. The closing events drop the ad, restore
 * the banners and have Update take the backdrop down. Later shows are queued by
 * checkForOpenAdsOnStateChanged.
 */
namespace Curbside.Game;

/// <summary>
/// App-open ads: one at start-up while the splash scene is still up (the splash waits for it at most
/// <see cref="maxWaitToShowOpenAd"/> seconds), and, with <see cref="ShowMultipleOpenAds"/>, more when the
/// player comes back to the game. It also decides when the splash hands over to the main menu on the
/// ad's account. Worker-thread results only set flags; the per-frame step acts on them.
/// </summary>
public sealed class CSOpenAds : CSComponent
{
    public AppOpenAd? Openad;
    public volatile bool isShowingOpenAd;
    public volatile bool OpenAdDismissed;
    public volatile int CurrentOpenAdID = 1;
    public string OpenAdID = "";
    /// <summary>
    /// Governs both the reload after an ad closes and the shows on return to the game; the start-up
    /// ad does not depend on it.
    /// </summary>
    public bool ShowMultipleOpenAds = true;
    public DateTime loadTime = CSUtility.Now;
    /// <summary>
    /// Set when the start-up ad is queued, before it is on screen, so a further load that ends
    /// during the splash does not queue a second show.
    /// </summary>
    public volatile bool openAdIsShownOnceOnStart;
    public float maxWaitToShowOpenAd = 7f;
    /// <summary>
    /// The running splash wait, or null once it has run out or been stopped.
    /// </summary>
    public Coroutine? waitHandle;
    /// <summary>
    /// An extra switch read only when the player returns; false blocks those shows but not the
    /// start-up ad.
    /// </summary>
    public bool showOpenAds3rdPartyDependancy = true;
    public volatile bool CallFromFirebase_StartOpenAdFuntionality;
    /// <summary>
    /// One-shot requests to Update, which clears each before acting on it, so a request raised
    /// during the action is kept for a later pass.
    /// </summary>
    public volatile bool flg_LoadOpenAd, flg_showOpenAd, flg_endWait;

    private static CSOpenAds? instance;
    public static CSOpenAds? Instance => Find(ref instance);

    private bool InSplashScene => Hub.currentActiveSceneName == Hub.SplashSceneName;

    /// <summary>An ad is held and was loaded less than 4 hours ago.</summary>
    public bool IsOpenAdAvailable
    {
        get
        {
            double hours = (CSUtility.Now - loadTime).TotalHours;
            log("IsOpenAdAvailable Values: " + hours.ToString(CultureInfo.InvariantCulture));
            log(Openad != null ? "OpenAd is not Null." : "OpenAd is Null.");
            return Openad != null && hours < 4;
        }
    }

    /// <summary>More than 30 seconds since the last full-screen ad.</summary>
    public bool shouldShowOpenAdOnAppStateChanged
    {
        get
        {
            // The comparison is strict: a gap of exactly 30 seconds is still too short, and 30.1
            // is enough.
            double s = (CSUtility.Now - Hub.lastAdShownTime).TotalSeconds;
            log("LastAdShow Time: " + s.ToString(CultureInfo.InvariantCulture));
            return s > 30;
        }
    }

    protected override void Update()
    {
        if (OpenAdDismissed)
        {
            OpenAdDismissed = false;
            if (Hub.OpenAdBG) Hub.OpenAdBG!.SetActive(false);
        }
        if (CallFromFirebase_StartOpenAdFuntionality)
        {
            CallFromFirebase_StartOpenAdFuntionality = false;
            // The handle must be set before StartUpLogic. With open ads disabled that method
            // raises flg_endWait, and the last block of this same pass stops the wait through the
            // handle and loads the menu.
            waitHandle = StartCoroutine(SplashWait());
            StartUpLogic();
        }
        if (flg_LoadOpenAd)
        {
            flg_LoadOpenAd = false;
            LoadOpenAd();
        }
        // Handled before flg_endWait, so when both are up the show is started before the change to
        // the main menu.
        if (flg_showOpenAd)
        {
            flg_showOpenAd = false;
            ShowOpenAd();
        }
        if (flg_endWait)
        {
            flg_endWait = false;
            if (waitHandle != null) StopCoroutine(waitHandle);
            waitHandle = null;
            LoadMainMenu();
        }
    }

    private IEnumerator<object?> SplashWait()
    {
        yield return new WaitForSeconds(maxWaitToShowOpenAd);
        // Cleared first because the wait is over; a later flg_endWait then has no coroutine to
        // stop.
        waitHandle = null;
        if (InSplashScene)
        {
            log("Scene Switched after Waiting for Ad.");
            LoadMainMenu();
        }
    }

    /// <summary>The splash's hand-over: a background load of the main menu, unless one is already under way.</summary>
    private void LoadMainMenu()
    {
        string name = Hub.MainMenuSceneName;
        // Both the timeout and flg_endWait can lead here, so the second request is dropped while
        // the first load is running. An unknown scene name is ignored too.
        if (!SceneManager.HasScene(name) || SceneManager.IsLoading(name)) return;
        SceneManager.LoadSceneAsync(name);
    }

    private void StartUpLogic()
    {
        if (Hub.EnableOpenAds)
        {
            // A usable ad needs no load. Nothing is queued in this case, so the hand-over is left
            // to the splash wait.
            if (IsOpenAdAvailable) return;
            flg_LoadOpenAd = true;
            log("Call sent to load OpenAds.");
        }
        else if (InSplashScene)
        {
            flg_endWait = true;
            log("Open Ads are disabled. Cannot Show.");
        }
    }

    private void LoadOpenAd()
    {
        var hub = Hub;
        log("Loading Open Ads. ");
        var request = new AdRequest();
        OpenAdID = UnitId(CurrentOpenAdID, hub.OpenAdIDHigh, hub.OpenAdIDMed, hub.OpenAdIDLow);
        Ads.LoadAppOpen(OpenAdID, Screen.orientation, request, OnLoaded);
    }

    private void OnLoaded(AppOpenAd? ad, AdError? error)
    {
        var hub = Hub;
        // The held ad is released whatever the result, so a failed load also leaves nothing to
        // show.
        Openad?.Destroy();
        Openad = null;
        if (ad == null)
        {
            log("Failed to load the open ad. (reason: {0}) " + error?.Message);
            // The id round stops here only when triple ids are off and the ad network is ready;
            // otherwise failures at 1 and 2 try the next id, and a failure at 3 gives 4, which
            // resets the position to 1.
            if (!hub.UseTrippleIDs && hub.AdsSDKInitialized)
            {
                log("Tripple IDs are not enabled. Returning.");
            }
            else
            {
                CurrentOpenAdID++;
                if (CurrentOpenAdID <= 3)
                {
                    log("Trying OpenAd No: " + CurrentOpenAdID);
                    // The retry goes through the flag so that Update starts it, and the return
                    // leaves the splash waiting for the next id's result.
                    flg_LoadOpenAd = true;
                    return;
                }
                CurrentOpenAdID = 1;
                log("Tried 3 Open Ads None Available; Returning.");
            }
            // No ad is coming, so the splash need not sit out the rest of maxWaitToShowOpenAd.
            if (InSplashScene) flg_endWait = true;
            return;
        }
        log("Open Ad ID: " + CurrentOpenAdID + " Loaded.");
        Openad = ad;
        loadTime = CSUtility.Now;
        // An ad that arrives after the splash has gone is only held, ready for the player's next
        // return to the game.
        if (InSplashScene && !openAdIsShownOnceOnStart)
        {
            flg_endWait = true;
            openAdIsShownOnceOnStart = true;
            flg_showOpenAd = true;
        }
    }

    private void ShowOpenAd()
    {
        if (!IsOpenAdAvailable)
        {
            log("Open Ad is not Available at the moment.");
            return;
        }
        log("Open Ad Show call Started.");
        if (isShowingOpenAd)
        {
            log("Open Ad Not Available, Already Showing. Returning.");
            return;
        }
        var ad = Openad!;
        // The same ad can pass here twice, for example when DelayedShow found it not ready.
        // Removing a handler that is not attached does nothing, so each one ends up attached
        // exactly once.
        ad.Closed -= OnClosed;
        ad.FailedToShow -= OnFailedToPresent;
        ad.Opened -= OnOpened;
        ad.ImpressionRecorded -= OnImpression;
        ad.Paid -= OnPaid;
        ad.Closed += OnClosed;
        ad.FailedToShow += OnFailedToPresent;
        ad.Opened += OnOpened;
        ad.ImpressionRecorded += OnImpression;
        ad.Paid += OnPaid;
        if (Hub.OpenAdBG) Hub.OpenAdBG!.SetActive(true);
        StartCoroutine(DelayedShow());
    }

    private IEnumerator<object?> DelayedShow()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        log("Test OpenAdInternal");
        // Read again after the pause, since a load result may have replaced or cleared the ad in
        // the meantime.
        var ad = Openad;
        if (ad != null && ad.CanShowAd())
        {
            ad.Show();
        }
        else
        {
            log("Cannot Show OpenAd, Either its Null of Its Not Loaded.");
            // No ad event follows, so nothing else would take the backdrop down.
            if (Hub.OpenAdBG) Hub.OpenAdBG!.SetActive(false);
        }
    }

    // ---- events (may arrive on worker threads) ----

    private void OnOpened()
    {
        var hub = Hub;
        var banners = hub.Banners;
        if (banners.bannerBeingShown)
        {
            // The mark is set only for a banner that was up, and before it is hidden, so the hub
            // keeps a record of what this ad took down.
            hub.CpClosedBannerWasBeingShown = true;
            banners.hideBanner();
        }
        if (banners.BigbannerBeingShown)
        {
            hub.CpClosedBigBannerWasBeingShown = true;
            banners.hideBigBanner();
        }
        isShowingOpenAd = true;
        log("Displayed app open ad");
    }

    private void OnClosed()
    {
        log("Closed app open ad");
        Openad = null;
        isShowingOpenAd = false;
        CurrentOpenAdID = 1;
        // Starts the 30-second gap, so a focus change caused by closing this ad does not bring up
        // the next one.
        Hub.lastAdShownTime = CSUtility.Now;
        if (ShowMultipleOpenAds) flg_LoadOpenAd = true;
        Hub.RestoreBanners();
        OpenAdDismissed = true;
    }

    private void OnFailedToPresent(AdError error)
    {
        log("Failed to present the ad (reason: {0}) " + error.Message);
        Openad = null;
        flg_LoadOpenAd = true;
        Hub.RestoreBanners();
        // The backdrop was raised before the show, so a failed show has to take it down as well;
        // Update does it through this flag.
        OpenAdDismissed = true;
    }

    private void OnImpression() => log("Recorded ad impression");

    private void OnPaid(AdValue v) => log("Received paid event. (currency: {0}, value: {1} " + v.CurrencyCode + ":" + v.Value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The player came back to the game: show the held ad when the conditions allow.</summary>
    public void checkForOpenAdsOnStateChanged(bool focus)
    {
        if (!focus) return;
        var hub = Hub;
        // Worked out before the condition because the refusal message reports it too.
        bool timeOk = shouldShowOpenAdOnAppStateChanged;
        if (showOpenAds3rdPartyDependancy && ShowMultipleOpenAds && timeOk && !hub.AdShowingAtTheMoment && hub.EnableOpenAds)
        {
            // Only a request: ShowOpenAd still checks that an ad is held, is fresh enough and is
            // not already showing.
            flg_showOpenAd = true;
            log("Showing OpenAd on State Changed.");
        }
        else
        {
            log("Cannot Show Open Ads on State Changed." + CSUtility.TrueFalse(ShowMultipleOpenAds) + " : " + CSUtility.TrueFalse(timeOk)
                + " : " + CSUtility.TrueFalse(!hub.AdShowingAtTheMoment) + " : " + CSUtility.TrueFalse(hub.EnableOpenAds));
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
