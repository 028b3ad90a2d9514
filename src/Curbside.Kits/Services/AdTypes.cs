namespace Curbside.Kits;

/// <summary>A plain ad request (no extras).</summary>
public sealed class AdRequest { }

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>What a rewarded ad pays when the viewer earns it.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>The value an ad earned (reported by its paid event).</summary>
public sealed record AdValue(string CurrencyCode, long Value);

/// <summary>The ad formats of the network.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>
/// A full-screen ad held after a successful load: it can be shown once, while the network says it can,
/// and reports its events on worker threads.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork network;
    private volatile bool shown, destroyed;

    internal FullScreenAd(AdNetwork network, AdFormat format, string unitId)
    {
        this.network = network;
        Format = format;
        UnitId = unitId;
        LoadedAt = DateTime.UtcNow;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public DateTime LoadedAt { get; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;

    /// <summary>True while the ad is loaded, not shown, not destroyed and not expired.</summary>
    public bool CanShowAd() => !shown && !destroyed && network.IsLive && !Expired;

    private bool Expired => (DateTime.UtcNow - LoadedAt).TotalSeconds > network.Settings.ExpireSeconds;

    public void Destroy() => destroyed = true;

    protected void ShowCore(Action<AdReward>? onReward)
    {
        if (!CanShowAd())
        {
            string why = shown ? "The ad has already been shown." : destroyed ? "The ad was destroyed." : "The ad has expired.";
            network.Deliver(() => FailedToShow?.Invoke(new AdError(why)));
            return;
        }
        if (network.Behaviour(UnitId).FailToShow)
        {
            network.Deliver(() => FailedToShow?.Invoke(new AdError("The ad could not be presented.")));
            return;
        }
        shown = true;
        network.Record(Format, UnitId, "show");
        ServiceStage.Ensure();
        ServiceStage.Post(() => AdCreative.Open(this, network.Settings, onReward == null ? null : r => network.Deliver(() => onReward(r))));
        network.Deliver(() =>
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue("USD", 0));
        });
    }

    internal void RaiseClicked() => network.Deliver(() => Clicked?.Invoke());

    internal void RaiseClosed() => network.Deliver(() => Closed?.Invoke());
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork n, string unitId) : base(n, AdFormat.Interstitial, unitId) { }
    public void Show() => ShowCore(null);
}

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork n, string unitId) : base(n, AdFormat.AppOpen, unitId) { }
    public void Show() => ShowCore(null);
}

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork n, string unitId) : base(n, AdFormat.Rewarded, unitId) { }
    /// <summary>Shows the video; <paramref name="onReward"/> runs (on a worker thread) once it has played to the end.</summary>
    public void Show(Action<AdReward> onReward) => ShowCore(onReward);
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdNetwork n, string unitId) : base(n, AdFormat.RewardedInterstitial, unitId) { }
    public void Show(Action<AdReward> onReward) => ShowCore(onReward);
}

/// <summary>
/// A banner view at one of the seven position codes (0 top, 1 bottom, 2 top-left, 3 top-right,
/// 4 bottom-left, 5 bottom-right, 6 centre). It is drawn once loaded and until destroyed.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork network;
    private volatile bool destroyed;
    private GameObject? drawn;

    internal BannerView(AdNetwork network, string unitId, int width, int height, bool fullWidth, int position)
    {
        this.network = network;
        UnitId = unitId;
        Width = width;
        Height = height;
        FullWidth = fullWidth;
        Position = position;
    }

    public string UnitId { get; }
    public int Width { get; }
    public int Height { get; }
    public bool FullWidth { get; }
    public int Position { get; }
    public bool IsDestroyed => destroyed;

    /// <summary>True while it is drawn on screen (main thread).</summary>
    public bool IsOnScreen => drawn != null && drawn;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Opened;
    public event Action? Closed;

    public void LoadAd(AdRequest request)
    {
        _ = request;
        network.Load(AdFormat.Banner, UnitId, ok =>
        {
            if (destroyed) return;
            if (ok != null)
            {
                LoadFailed?.Invoke(ok);
                return;
            }
            ServiceStage.Post(() =>
            {
                if (!destroyed && drawn == null) drawn = AdCreative.Banner(this, () => network.Deliver(() => { Opened?.Invoke(); Closed?.Invoke(); }));
            });
            Loaded?.Invoke();
        });
    }

    public void Destroy()
    {
        destroyed = true;
        ServiceStage.Post(() =>
        {
            if (drawn) EngineObject.Destroy(drawn!);
            drawn = null;
        });
    }
}
