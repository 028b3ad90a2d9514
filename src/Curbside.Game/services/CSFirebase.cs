/*
 * Runs a chain of callbacks that ends with remote settings copied into the hub and its components.
 * InitializeFirebase checks dependencies and registers defaults, DefaultsRegistered opens
 * analytics and the getters and may start a fetch, and FetchComplete copies the values. Steps
 * meant for the main thread wait in a queue until RunMainThreadSteps is called, so the chain stops
 * moving if nobody calls it. FirebaseOkToUse is the shared gate: before it is set, events are
 * refused and getters return the caller's default.
 */
using System.Collections.Concurrent;

namespace Curbside.Game;

/// <summary>
/// Connects the services layer to the remote configuration and analytics services: registers the
/// hub's settings as remote defaults, fetches and activates the remote values, copies them back into
/// the hub and the ad components, and then releases the app-open start-up. It also serves the facade's
/// remote getters and event logging. The dependency check and the registration report on worker
/// threads; everything after the registration runs on the main thread, from the hub's per-frame step.
/// </summary>
public sealed class CSFirebase
{
    private static CSFirebase? instance;
    /// <summary>
    /// Callbacks add steps from whatever thread they arrive on, and RunMainThreadSteps takes them
    /// out in the order they were added.
    /// </summary>
    private readonly ConcurrentQueue<Action> mainThread = new();

    static CSFirebase()
    {
        // Once this action runs, the next read of Instance builds a new object with an empty queue
        // and FirebaseOkToUse false, so steps still queued on the old object are not run by
        // RunMainThreadSteps.
        RunState.Register("CSFirebase.Instance", () => instance = null);
    }

    public static CSFirebase Instance => instance ??= new CSFirebase();

    /// <summary>The remote defaults, built at start-up.</summary>
    public Dictionary<string, object>? defaults;

    /// <summary>The defaults have been registered; analytics and remote getters may be used.</summary>
    public volatile bool FirebaseOkToUse;

    /// <summary>Runs the steps the worker threads handed to the main thread (the hub's per-frame step).</summary>
    public static void RunMainThreadSteps()
    {
        // Reads the field and not Instance, so polling every frame does not create the object.
        var current = instance;
        if (current == null) return;
        // The count is fixed before the loop, so a step queued by a running step waits for the
        // next call. With one step queued that adds another, n is 1: the first runs now and the
        // second next time, and steps that keep queuing more cannot hold up the frame.
        int n = current.mainThread.Count;
        while (n-- > 0 && current.mainThread.TryDequeue(out var step)) step();
    }

    public bool canUseFirebase() => FirebaseOkToUse;

    // ---- start-up chain ----

    /// <summary>Checks the service, registers the defaults, and (with <c>GetValuesFromFirebase</c>) fetches,
    /// activates and copies the remote values.</summary>
    public void InitializeFirebase()
    {
        var hub = CSUtility.Instance;
        if (hub == null) return;
        // The components are looked up before the check starts, so the callback, which may run on
        // a worker thread, uses references already in hand.
        var openAds = hub.OpenAds;
        var banners = hub.Banners;
        var review = hub.ReviewManager;
        var remote = ServicePlatform.RemoteConfig;
        remote.CheckAndFixDependencies(status =>
        {
            if (status != DependencyStatus.Available)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
                // No remote values will come after a failed check, so fetching is switched off and
                // the app-open start-up is released with the settings as they stand.
                hub.GetValuesFromFirebase = false;
                openAds.CallFromFirebase_StartOpenAdFuntionality = true;
                return;
            }
            // The keys must match those read in FetchComplete letter for letter, so a new setting
            // needs an entry in both places. Most entries carry the current field value, so a key
            // without a remote value reads back as the setting already in use; the last two use
            // fixed numbers.
            var table = new Dictionary<string, object>
            {
                ["SDKEnableLogs"] = hub.EnableLogs,
                ["SDKTestMode"] = hub.EnableTestMode,
                ["SDKUseTrippleIDs"] = hub.UseTrippleIDs,
                ["SDKDoubleBannerAds"] = hub.DoubleBannerAds,
                ["SDKEnableOpenAds"] = hub.EnableOpenAds,
                ["SDKMultipleOpenAds"] = openAds.ShowMultipleOpenAds,
                ["SDKEnableCrossPromo"] = hub.EnableCrossPromo,
                ["SDKEnableCrossPromoIcon"] = hub.EnableCrossPromoIcon,
                ["SDKCrossPromoCount"] = hub.CrossPromoCount,
                ["SDK_CP_Data"] = hub.SDK_CP_Data,
                ["SDKEnableQualityControl"] = hub.EnableQualityControl,
                ["SDK_adTimerInter"] = hub.adTimerInter,
                ["SDKEnableInAppReview"] = review.EnableInAppReview,
                ["SDKisBannerAdaptive"] = banners.isBannerAdaptive,
                ["SDKEnableFirebaseLogs"] = hub.enableFirebaseLogs,
                ["SDKmaxWaitToShowOpenAd"] = 7,
                ["UserReviewLevelNo"] = 5,
            };
            defaults = table;
            // The callback only queues the next step, which keeps DefaultsRegistered off the
            // reporting thread.
            remote.SetDefaults(table, () => mainThread.Enqueue(() => DefaultsRegistered(hub)));
        });
    }

    private void DefaultsRegistered(CSUtility hub)
    {
        // Set before the fetch decision, so analytics and the getters work even when
        // GetValuesFromFirebase is off.
        FirebaseOkToUse = true;
        hub.log("Firebase is ready");
        if (!hub.GetValuesFromFirebase) return;
        var remote = ServicePlatform.RemoteConfig;
        // The fetch result is ignored, so activation is attempted either way. Only a true result
        // from Activate queues FetchComplete; otherwise the fields keep their present values.
        remote.Fetch(TimeSpan.FromHours(12), _ => mainThread.Enqueue(() =>
            remote.Activate(ok =>
            {
                if (ok) mainThread.Enqueue(() => FetchComplete(hub));
            })));
    }

    /// <summary>Copies every remote value into its field, writes the summary line, opens the interstitial
    /// time gate and releases the app-open start-up.</summary>
    public void FetchComplete(CSUtility hub)
    {
        var r = ServicePlatform.RemoteConfig;
        var openAds = hub.OpenAds;
        var banners = hub.Banners;
        var review = hub.ReviewManager;
        hub.EnableLogs = r.GetBool("SDKEnableLogs");
        hub.EnableTestMode = r.GetBool("SDKTestMode");
        hub.UseTrippleIDs = r.GetBool("SDKUseTrippleIDs");
        hub.DoubleBannerAds = r.GetBool("SDKDoubleBannerAds");
        hub.EnableOpenAds = r.GetBool("SDKEnableOpenAds");
        openAds.ShowMultipleOpenAds = r.GetBool("SDKMultipleOpenAds");
        hub.EnableCrossPromo = r.GetBool("SDKEnableCrossPromo");
        hub.EnableCrossPromoIcon = r.GetBool("SDKEnableCrossPromoIcon");
        // Whole numbers arrive as long and are narrowed to int here and below, so remote values
        // need to fit in 32 bits.
        hub.CrossPromoCount = (int)r.GetLong("SDKCrossPromoCount");
        hub.SDK_CP_Data = r.GetString("SDK_CP_Data");
        hub.EnableQualityControl = r.GetBool("SDKEnableQualityControl");
        hub.adTimerInter = (int)r.GetLong("SDK_adTimerInter");
        review.EnableInAppReview = r.GetBool("SDKEnableInAppReview");
        banners.isBannerAdaptive = r.GetBool("SDKisBannerAdaptive");
        hub.enableFirebaseLogs = r.GetBool("SDKEnableFirebaseLogs");
        openAds.maxWaitToShowOpenAd = (int)r.GetLong("SDKmaxWaitToShowOpenAd");
        hub.UserReviewLevelNo = (int)r.GetLong("UserReviewLevelNo");

        string T(bool b) => CSUtility.TrueFalse(b);
        string I(int i) => i.ToString(CultureInfo.InvariantCulture);
        hub.log("FirebaseFetchData:Complete: EnableLogs:" + T(hub.EnableLogs) + " TestMode:" + T(hub.EnableTestMode) + " UTI:" + T(hub.UseTrippleIDs)
            + " MoreBanner: " + T(hub.DoubleBannerAds) + " EnableCP: " + T(hub.EnableCrossPromo) + " CrossPromoCount: " + I(hub.CrossPromoCount)
            + " MultipleOpenAds: " + T(openAds.ShowMultipleOpenAds) + " QC: " + T(hub.EnableQualityControl) + " OAds:" + T(hub.EnableOpenAds)
            + " CPICN: " + T(hub.EnableCrossPromoIcon) + "AdTimer: " + I(hub.adTimerInter) + "S isBannerAdaptive" + T(banners.isBannerAdaptive)
            + " enableFirebaseLogs:" + T(hub.enableFirebaseLogs) + " maxWaitToShowOpenAd:" + openAds.maxWaitToShowOpenAd.ToString(CultureInfo.InvariantCulture)
            + " EnableReview:" + T(review.EnableInAppReview) + "UserReviewLevelNo:" + I(hub.UserReviewLevelNo));
        // Moves the last ad time back by one full interval, so a wait measured from it already
        // counts as served. With an interval of 30 and a last time of 12:00:40 it becomes
        // 12:00:10. This must follow the assignment of adTimerInter above, or the old interval
        // would be used.
        hub.lastAdShownTime = hub.lastAdShownTime.AddSeconds(-hub.adTimerInter);
        // Raised last, so whatever waits on this flag finds the remote settings already copied.
        openAds.CallFromFirebase_StartOpenAdFuntionality = true;
    }

    // ---- analytics ----

    private bool Refused(CSUtility hub)
    {
        // True means the event must not be sent. The setting is tested before readiness, so with
        // both against it only the first reason is logged.
        if (!hub.enableFirebaseLogs)
        {
            hub.log("Firebase Custom Logs are Disabled. No Custom event will be logged.");
            return true;
        }
        if (!FirebaseOkToUse)
        {
            hub.log("Firebase is not Ready to use for Analytics.");
            return true;
        }
        return false;
    }

    public void logSimpleEvent(CSUtility hub, string eventName)
    {
        if (Refused(hub)) return;
        ServicePlatform.Analytics.LogEvent(eventName);
        hub.log("FBEvent Loged: " + eventName);
    }

    public void logParameterizedEvent(CSUtility hub, string eventName, string? parameterName, string? parameterValue)
    {
        if (Refused(hub)) return;
        // A parameter needs a name and a non-empty value. Without either, the event is still sent,
        // only bare, and no confirmation line is logged.
        if (parameterName == null || string.IsNullOrEmpty(parameterValue))
        {
            ServicePlatform.Analytics.LogEvent(eventName);
            return;
        }
        ServicePlatform.Analytics.LogEvent(eventName, parameterName, parameterValue);
        hub.log("FBEvent Loged Parameterized: " + eventName + " " + parameterName + " " + parameterValue);
    }

    // ---- remote getters ----

    private T Get<T>(CSUtility hub, string key, T DefaultValue, Func<string, T> read, Func<T, string> show)
    {
        // Before registration the caller's default comes back without a read or a log line.
        // Afterwards the default plays no part, and the result is whatever the service returns for
        // the key.
        if (!FirebaseOkToUse) return DefaultValue;
        T value = read(key);
        hub.log("Getting Remote Value for Key: " + key + " Value:" + show(value));
        return value;
    }

    public long getRemoteLong(CSUtility hub, string key, long DefaultValue) =>
        Get(hub, key, DefaultValue, ServicePlatform.RemoteConfig.GetLong, v => v.ToString(CultureInfo.InvariantCulture));

    public bool getRemoteValuebool(CSUtility hub, string key, bool DefaultValue) =>
        Get(hub, key, DefaultValue, ServicePlatform.RemoteConfig.GetBool, CSUtility.TrueFalse);

    public double getValueDouble(CSUtility hub, string key, double DefaultValue) =>
        Get(hub, key, DefaultValue, ServicePlatform.RemoteConfig.GetDouble, v => v.ToString(CultureInfo.InvariantCulture));

    public string getValueString(CSUtility hub, string key, string DefaultValue) =>
        Get(hub, key, DefaultValue, ServicePlatform.RemoteConfig.GetString, v => v);

    // ---- custom remote values ----

    /// <summary>Hands the defaults table to the game's own function (once the defaults are registered).</summary>
    public void addCustomRemoteValuesToDefaults(CSUtility hub, Action<IDictionary<string, object>>? customRemoteValuesFuntion)
    {
        // Both tests are needed: the table is assigned before its registration is confirmed, so a
        // non-null table alone does not mean the service is ready.
        if (defaults == null || !FirebaseOkToUse)
        {
            hub.log("CustomRemote Funtion is Null, is this intentional?");
            return;
        }
        // The function edits the stored dictionary itself, on the calling thread, so its keys stay
        // in defaults. Adding four new keys to the 17 built at start-up leaves 21. A null function
        // is skipped.
        customRemoteValuesFuntion?.Invoke(defaults);
        hub.log("CustomRemoteValuesAdded");
    }
}
