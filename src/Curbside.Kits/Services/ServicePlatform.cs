namespace Curbside.Kits;

/// <summary>
/// The platform service clients of one run. A fresh run holds idle ones: an ad network that never
/// becomes ready, no consent question, the bundled remote values; the game's executable attaches the
/// working stand-ins with <see cref="Attach"/>, and tests set up the clients they need.
/// </summary>
public static class ServicePlatform
{
    public static AdNetwork Ads { get; set; } = Idle();
    public static ConsentService Consent { get; set; } = new();
    public static RemoteConfigService RemoteConfig { get; set; } = new();
    public static AnalyticsService Analytics { get; set; } = new();
    public static ReviewService Review { get; set; } = new();
    public static NotificationScheduler Notifications { get; set; } = new();

    /// <summary>True once a run attached the working stand-ins (the shipped game).</summary>
    public static bool Attached { get; private set; }

    private static AdNetwork Idle() => new(new AdNetworkSettings { Mode = AdFillMode.Off });

    /// <summary>Back to idle clients (a new run starts).</summary>
    public static void Reset()
    {
        Ads.Retire();
        Ads = Idle();
        Consent = new ConsentService();
        RemoteConfig = new RemoteConfigService();
        Analytics = new AnalyticsService();
        Review = new ReviewService();
        Notifications = new NotificationScheduler();
        Attached = false;
        ServiceStage.Reset();
        ServiceThreads.Forget();
        WebPictures.Timeout = TimeSpan.FromSeconds(10);
        WebPictures.MaxBytes = 2 * 1024 * 1024;
    }

    /// <summary>Attaches the working stand-ins: the ad network with the settings file of the data folder
    /// and <paramref name="ads"/> over its mode, the consent question, and remote values from
    /// <paramref name="remoteSource"/> (a file or an http(s) address; null: the bundled defaults).</summary>
    public static void Attach(AdFillMode? ads, string? remoteSource)
    {
        var settings = AdNetworkSettings.Load(DataPaths.Combine(AdNetworkSettings.FileName));
        if (ads is AdFillMode m) settings.Mode = m;
        Ads.Retire();
        Ads = new AdNetwork(settings);
        Consent = new ConsentService { AskForConsent = settings.Mode != AdFillMode.Off };
        RemoteConfig = new RemoteConfigService { Source = remoteSource };
        Attached = true;
        Log.Info("Platform services: " + Ads + (remoteSource != null ? ", remote values from " + remoteSource : ", bundled remote values"));
    }

    /// <summary>Puts the analytics overlay and the notification watch on the stage (main thread).</summary>
    public static void ShowDebugTools()
    {
        var stage = ServiceStage.Current;
        if (!stage.GetComponent<AnalyticsOverlay>()) stage.gameObject.AddComponent<AnalyticsOverlay>();
        if (!stage.GetComponent<NotificationWatch>()) stage.gameObject.AddComponent<NotificationWatch>();
    }
}

/// <summary>Looks for due notifications about once a second while the game runs.</summary>
public sealed class NotificationWatch : MonoBehaviour
{
    private float wait;

    protected override void Update()
    {
        wait -= Time.unscaledDeltaTime;
        if (wait > 0f) return;
        wait = 1f;
        ServicePlatform.Notifications.Poll(Device.Now);
    }
}
