using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>
/// A splash scene with the hub and a main menu, the stand-in ad network set up as the test wants, and
/// a clock of our own for the interstitial gate and the app-open timings. The stand-ins' deliveries are
/// held for the frames: each frame hands out the ones due on the game clock, one after another on a
/// worker thread, and waits for them, so a result lands on the same frame however busy the machine is.
/// <see cref="Settle"/> runs frames until nothing is under way or due soon.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public DateTime Now = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public AdWorld(Action<CSUtility>? setUp = null, Action<AdNetworkSettings>? network = null, bool init = true, bool logs = true)
    {
        Game = new HeadlessGame(new[]
        {
            new SceneDefinition("Splash", _ =>
            {
                var hub = CSUtilityPrefab.Build("Splash", "MainMenu");
                hub.EnableLogs = logs;
                hub.UseTrippleIDs = true;
                (hub.InterestitialIdHigh, hub.InterestitialIdMed, hub.InterestitialIdLow) = ("inter-high", "inter-med", "inter-low");
                (hub.SimpleBannerIdHigh, hub.SimpleBannerIdMed, hub.SimpleBannerIdLow) = ("banner-high", "banner-med", "banner-low");
                (hub.BigBannerIdHigh, hub.BigBannerIdMed, hub.BigBannerIdLow) = ("big-high", "big-med", "big-low");
                (hub.RewardedVideoIdHigh, hub.RewardedVideoIdMed, hub.RewardedVideoIdLow) = ("video-high", "video-med", "video-low");
                (hub.RewardedInterestitialIdHigh, hub.RewardedInterestitialIdMed, hub.RewardedInterestitialIdLow) = ("rinter-high", "rinter-med", "rinter-low");
                (hub.OpenAdIDHigh, hub.OpenAdIDMed, hub.OpenAdIDLow) = ("open-high", "open-med", "open-low");
                setUp?.Invoke(hub);
            }),
            new SceneDefinition("MainMenu", _ => new GameObject("Menu")),
        });
        HoldDeliveries();
        var settings = new AdNetworkSettings { InitSeconds = 0, LatencySeconds = 0, CloseAfterSeconds = 0, RewardSeconds = 1 };
        network?.Invoke(settings);
        Net = ServicePlatform.Ads = new AdNetwork(settings);
        // A document that is not there: the fetch fails and the registered defaults (the hub's own settings) stay active.
        ServicePlatform.RemoteConfig.Source = Path.Combine(Game.DataDir, "no-remote-values.json");
        Device.SetClock(() => Now);
        Game.LoadScene(0);
        Settle();   // consent and the remote defaults, so analytics is ready
        if (init)
        {
            Hub.initCSUtility(AdSize.Banner, AdPosition.Top, false);
            Settle();
        }
    }

    /// <summary>Holds the stand-ins' deliveries of the run just started for its frames (see above); a new run lets go.</summary>
    public static void HoldDeliveries()
    {
        ServiceThreads.HoldForFrames = true;
        ServiceStage.Ensure();
    }

    public HeadlessGame Game { get; }
    public AdNetwork Net { get; }
    public CSUtility Hub => CSUtility.Instance ?? throw new InvalidOperationException("no hub");

    public IReadOnlyList<string> Events => ServicePlatform.Analytics.Events.Select(e => e.ToString()).ToList();

    public int HubLines(string line) => Game.LogLines.Count(l => l == "CustomUtilitiesSettings: " + line);

    /// <summary>Runs frames until no worker delivery is under way or due soon and a few frames have passed without one.</summary>
    public void Settle() => Settle(Game);

    /// <summary>Only a delivery that never arrives trips this; a slow machine just takes longer.</summary>
    private static readonly TimeSpan HungDelivery = TimeSpan.FromMinutes(3);

    /// <summary>The same for a game of a test's own (its deliveries held for the frames or not).</summary>
    public static void Settle(HeadlessGame game)
    {
        int quiet = 0;
        for (int i = 0; i < 400 && quiet < 3; i++)
        {
            if (!ServiceThreads.WaitIdle(HungDelivery)) throw new TimeoutException("A service delivery did not arrive. Last lines:\n" + string.Join("\n", game.LogLines.TakeLast(12)));
            long before = ServiceThreads.Delivered;
            game.Step();
            // A frame in which a delivery ran (even one that started and ended within it) is not quiet.
            bool idle = ServiceThreads.Pending == 0 && ServiceThreads.HeldSoon == 0 && ServiceThreads.Delivered == before;
            quiet = idle ? quiet + 1 : 0;
        }
    }

    /// <summary>Moves the clock on (the interstitial gate and the app-open checks read it).</summary>
    public void Pass(double seconds) => Now = Now.AddSeconds(seconds);

    /// <summary>Opens the interstitial gate.</summary>
    public void OpenGate() => Pass(Hub.adTimerInter + 1);

    public bool Showing(string creative) => Game.Find(ServiceStage.ObjectName + "/" + creative) is { } go && go.activeInHierarchy;

    public void Close(string creative)
    {
        Game.Click(ServiceStage.ObjectName + "/" + creative + "/Close");
        Settle();
    }

    public IReadOnlyList<BannerView> BannersOnScreen => Hub.Banners.SimplebannerView is { } s && s.IsOnScreen
        ? new[] { s }.Concat(BigOnScreen).ToList() : BigOnScreen;

    private IReadOnlyList<BannerView> BigOnScreen => Hub.Banners.BigBannerView is { } b && b.IsOnScreen ? new[] { b } : Array.Empty<BannerView>();

    public IReadOnlyList<string> Loads(AdFormat format) =>
        Net.Journal.Where(j => j.Format == format && j.What == "load").Select(j => j.UnitId).ToList();

    public void Dispose()
    {
        ServiceThreads.HoldForFrames = false;
        Game.Dispose();
    }
}
