/*
 * Creates, replaces, retries and removes two ad banners, with parallel state and code for each. A
 * show call picks a size and unit id, destroys the previous view, attaches handlers and starts a
 * load. The load handlers then carry out a pending hide, or step the unit id counter and call show
 * again. Views are swapped under one lock because network events can come from other threads,
 * while the volatile flags and counters are also used outside it. The hub's AdsSDKInitialized must
 * be true before a show call creates anything.
 */
namespace Curbside.Game;

/// <summary>
/// The two independent banners: the small one (standard or adaptive size, normally at the top) and the
/// big one (medium rectangle, normally in a bottom corner). A small banner asked for before the ad
/// network is ready is remembered; a hide that arrives while a banner is loading is honoured; a failed
/// load moves from the high to the medium to the low unit id.
/// </summary>
public sealed class CSBanners : CSComponent
{
    public BannerView? SimplebannerView;
    public BannerView? BigBannerView;
    /// <summary>
    /// Which unit id the next load uses: 1 high, 2 medium, 3 low. A failed load steps it up, and
    /// hiding an existing view or running out of ids puts it back to 1.
    /// </summary>
    public volatile int currentBannerID = 1;
    public volatile int currentBigBannerID = 1;
    public volatile bool bannerCalledBeforeInit;
    /// <summary>
    /// Set by the hide methods and cleared by the next show. The loaded handlers read them to learn
    /// that a banner is no longer wanted.
    /// </summary>
    public volatile bool bannerHideCallSent, bigBannerHideCallSent;
    public AdRequest? SimpleBannerRequest, BigBannerRequest;
    public AdSize CurrentSimpleBannerSize = AdSize.Banner;
    public int CurrentSimpleBannerPosition = AdPosition.Top;
    public int CurrentBigBannerPosition = AdPosition.BottomLeft;
    public bool isBannerAdaptive = true;
    public volatile bool bannerBeingShown, BigbannerBeingShown;

    /// <summary>
    /// Guards creating, replacing and destroying both views. A C# lock can be re-entered by its own
    /// thread, so an event raised during LoadAd on the same thread can call show or hide without
    /// blocking itself.
    /// </summary>
    private readonly object gate = new();
    private static CSBanners? instance;

    public static CSBanners? Instance => Find(ref instance);

    public void ShowBanner(AdSize adSize, int bannerPosition, bool overRideFirebaseSize)
    {
        var hub = Hub;
        // Cleared before anything else, so a hide meant for an earlier banner does not take this
        // one down when it loads.
        bannerHideCallSent = false;
        log("Banner Size is Adaptive:" + CSUtility.TrueFalse(isBannerAdaptive) + " Unless it is Overridden: Override Value is " + CSUtility.TrueFalse(overRideFirebaseSize));
        if (!hub.AdsSDKInitialized)
        {
            // Only the fact of the call is kept here; the size and position fields are written
            // further down and hold their earlier values.
            bannerCalledBeforeInit = true;
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return;
        }
        lock (gate)
        {
            CurrentSimpleBannerSize = adSize;
            bannerBeingShown = true;
            CurrentSimpleBannerPosition = bannerPosition;
            // The request is already recorded in the fields above, but an existing view is left
            // untouched while a cross promotion is up.
            if (hub.CPisBeingShown)
            {
                log("CP Being shown cannot show Banner.");
                return;
            }
            if (!isBannerAdaptive || overRideFirebaseSize)
            {
                log("Showing Custom Size Banner");
            }
            else
            {
                // The window decides the size and the caller's adSize is replaced. A 1080x1920
                // window has a shorter side of 1080, and 1080 / 7 = 154 is capped at 90, giving
                // 1080x90.
                CurrentSimpleBannerSize = AdSize.FullWidthAdaptive();
                log("Showing Adaptive Banner");
            }
            if (SimplebannerView != null)
            {
                // Detached before it is destroyed, so a late event from the old view cannot hide
                // the new banner or step the unit id.
                Unsubscribe(SimplebannerView, small: true);
                SimplebannerView.Destroy();
            }
            string id;
            if (hub.UseTrippleIDs) id = UnitId(currentBannerID, hub.SimpleBannerIdHigh, hub.SimpleBannerIdMed, hub.SimpleBannerIdLow);
            else
            {
                // Keeps the counter in line with the low id, the only one used when triple ids are
                // off.
                currentBannerID = 3;
                id = hub.SimpleBannerIdLow;
            }
            var size = CurrentSimpleBannerSize;
            SimplebannerView = Ads.CreateBanner(id, size.Width, size.Height, size.IsAdaptive, CurrentSimpleBannerPosition);
            SimpleBannerRequest = new AdRequest();
            // Handlers go on before LoadAd, so a result that arrives at once is not missed.
            Subscribe(SimplebannerView, small: true);
            SimplebannerView.LoadAd(SimpleBannerRequest);
        }
    }

    public void showBigBanner(int bigBannerPosition)
    {
        var hub = Hub;
        bigBannerHideCallSent = false;
        // Stored ahead of the SDK check, so the position is kept even when the call goes no
        // further. No flag records the early call itself.
        CurrentBigBannerPosition = bigBannerPosition;
        if (!hub.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        lock (gate)
        {
            BigbannerBeingShown = true;
            if (hub.CPisBeingShown)
            {
                log("CP Being shown cannot show BigBanner.");
                return;
            }
            if (BigBannerView != null)
            {
                Unsubscribe(BigBannerView, small: false);
                BigBannerView.Destroy();
            }
            string id;
            if (hub.UseTrippleIDs) id = UnitId(currentBigBannerID, hub.BigBannerIdHigh, hub.BigBannerIdMed, hub.BigBannerIdLow);
            else
            {
                currentBigBannerID = 3;
                id = hub.BigBannerIdLow;
            }
            var size = AdSize.MediumRectangle;
            BigBannerView = Ads.CreateBanner(id, size.Width, size.Height, false, CurrentBigBannerPosition);
            BigBannerRequest = new AdRequest();
            Subscribe(BigBannerView, small: false);
            BigBannerView.LoadAd(BigBannerRequest);
        }
    }

    public void hideBanner()
    {
        // Set before waiting for the lock, so a load that finishes meanwhile already sees that the
        // banner is unwanted.
        bannerHideCallSent = true;
        bannerBeingShown = false;
        lock (gate)
        {
            // With no view there is nothing to destroy, and the unit id counter stays where it is.
            if (SimplebannerView == null) return;
            SimplebannerView.Destroy();
            currentBannerID = 1;
            SimplebannerView = null;
        }
        log("Hiding BannerAds");
    }

    public void hideBigBanner()
    {
        bigBannerHideCallSent = true;
        BigbannerBeingShown = false;
        lock (gate)
        {
            if (BigBannerView == null) return;
            BigBannerView.Destroy();
            currentBigBannerID = 1;
            BigBannerView = null;
        }
        log("Hiding BigBannerAds: ");
    }

    private void Subscribe(BannerView v, bool small) => Wire(v, small, on: true);

    private void Unsubscribe(BannerView v, bool small) => Wire(v, small, on: false);

    /// <summary>Attaches or detaches the four handlers of the small or the big banner.</summary>
    private void Wire(BannerView v, bool small, bool on)
    {
        // Each call builds new delegates, yet removal still works because delegates compare equal
        // when target and method match. Both directions must therefore choose from the same method
        // pairs.
        Action loaded = small ? OnBannerLoaded : OnBigBannerLoaded;
        Action<AdError> failed = small ? OnBannerFailed : OnBigBannerFailed;
        Action opened = small ? OnBannerOpened : OnBigBannerOpened;
        Action closed = small ? OnBannerClosed : OnBigBannerClosed;
        if (on)
        {
            v.Loaded += loaded;
            v.LoadFailed += failed;
            v.Opened += opened;
            v.Closed += closed;
        }
        else
        {
            v.Loaded -= loaded;
            v.LoadFailed -= failed;
            v.Opened -= opened;
            v.Closed -= closed;
        }
    }

    // ---- events (may arrive on worker threads) ----

    private void OnBannerLoaded()
    {
        log("BannerHandleAdLoaded event received");
        if (bannerHideCallSent)
        {
            hideBanner();
            // hideBanner sets this flag again, so it has to be cleared after that call, not
            // before.
            bannerHideCallSent = false;
        }
    }

    private void OnBigBannerLoaded()
    {
        log("BigBannerHandleAdLoaded event received");
        if (bigBannerHideCallSent)
        {
            hideBigBanner();
            bigBannerHideCallSent = false;
        }
    }

    private void OnBannerOpened() => log("BannerHandleAdOpened event received");
    private void OnBigBannerOpened() => log("BigBannerHandleAdOpened event received");
    private void OnBannerClosed() => log("BannerHandleAdClosed event received");
    private void OnBigBannerClosed() { }

    private void OnBannerFailed(AdError error)
    {
        var hub = Hub;
        log("BannerHandleFailedToReceiveAd event received with message: " + error.Message);
        if (hub.UseTrippleIDs)
        {
            log("Starting Tripple Ads Configuration.    ");
            // With triple ids on, a counter starting at 1 goes to 2 and loads the medium id, then
            // to 3 and loads the low id. A third failure makes it 4, which resets it to 1, sends
            // the event and ends the retries.
            currentBannerID++;
            if (currentBannerID <= 3)
            {
                // The override is passed as false, so with isBannerAdaptive on the size is worked
                // out again from the window, and with it off the stored size is reused.
                ShowBanner(CurrentSimpleBannerSize, CurrentSimpleBannerPosition, false);
                log("Showing Banner No." + currentBannerID);
            }
            else
            {
                currentBannerID = 1;
                log("Tried 3 Banners, None Available.");
                SendEvent("SDK_3_BannerFailtoLoad");
            }
        }
        else
        {
            log("Tripple Ads Not Enabled. Discontinuing Banner Ads");
            SendEvent("SDK_BannerFailedtoLoad");
        }
    }

    private void OnBigBannerFailed(AdError error)
    {
        var hub = Hub;
        log("BigBannerHandleFailedToReceiveAd event received with message: " + error.Message);
        if (hub.UseTrippleIDs)
        {
            log("Starting Tripple Ads Configuration.    ");
            currentBigBannerID++;
            if (currentBigBannerID <= 3)
            {
                // Reuses the stored position and goes through the full show path, which detaches
                // and destroys the failed view before creating the next.
                showBigBanner(CurrentBigBannerPosition);
                log("Showing BigBanner No." + currentBigBannerID);
            }
            else
            {
                currentBigBannerID = 1;
                log("Tried 3 BigBanners, None Available.");
                SendEvent("SDK_3_B_BanerFailtoLoad");
            }
        }
        else
        {
            log("Tripple Ads Not Enabled. Discontinuing BigBanner Ads");
            SendEvent("BigBanerFailedtoLoad");
        }
    }

    protected override void OnDestroy()
    {
        // Only the cached component clears the cache, so destroying a second copy leaves the live
        // one reachable.
        if (instance == this) instance = null;
    }
}
