using System.Globalization;
using System.Text.Json;

namespace Curbside.Kits;

/// <summary>How the stand-in ad network fills requests: `--ads fill|nofill|slow|flaky|off`.</summary>
public enum AdFillMode { Fill, NoFill, Slow, Flaky, Off }

/// <summary>Fill, latency and presentation of one ad unit id.</summary>
public sealed class AdUnitBehaviour
{
    public bool Fill { get; set; } = true;
    /// <summary>Seconds (real time) before the load result arrives; null takes the mode's latency.</summary>
    public double? LatencySeconds { get; set; }
    /// <summary>A loaded ad of this unit fails to present when shown.</summary>
    public bool FailToShow { get; set; }
}

/// <summary>The stand-in ad network's settings: a mode, and per unit id overrides (file "ad-network.json"
/// in the data folder, <c>{"mode":"flaky","units":{"unit-id":{"fill":false,"latencySeconds":2}}}</c>).</summary>
public sealed class AdNetworkSettings
{
    public const string FileName = "ad-network.json";

    public AdFillMode Mode { get; set; } = AdFillMode.Fill;
    /// <summary>Seconds before the network reports ready.</summary>
    public double InitSeconds { get; set; } = 0.2;
    /// <summary>Load latency of the fill and flaky modes.</summary>
    public double LatencySeconds { get; set; } = 0.4;
    /// <summary>Load latency of the slow mode.</summary>
    public double SlowLatencySeconds { get; set; } = 6;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float CloseAfterSeconds { get; set; } = 5f;
    /// <summary>Length of a rewarded video; closing it earlier earns nothing.</summary>
    public float RewardSeconds { get; set; } = 15f;
    /// <summary>A loaded full-screen ad can no longer be shown after this long.</summary>
    public double ExpireSeconds { get; set; } = 3600;
    /// <summary>Seed of the flaky mode's coin.</summary>
    public int Seed { get; set; } = 7;
    public Dictionary<string, AdUnitBehaviour> Units { get; set; } = new();

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the settings file; a missing file gives the defaults and a damaged one is reported once.</summary>
    public static AdNetworkSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new AdNetworkSettings();
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var s = new AdNetworkSettings();
            var root = doc.RootElement;
            if (root.TryGetProperty("mode", out var mode) && mode.ValueKind == JsonValueKind.String && ParseMode(mode.GetString()) is AdFillMode m) s.Mode = m;
            double Num(string key, double d) => root.TryGetProperty(key, out var v) && v.TryGetDouble(out double x) && double.IsFinite(x) && x >= 0 ? x : d;
            s.InitSeconds = Num("initSeconds", s.InitSeconds);
            s.LatencySeconds = Num("latencySeconds", s.LatencySeconds);
            s.SlowLatencySeconds = Num("slowLatencySeconds", s.SlowLatencySeconds);
            s.CloseAfterSeconds = (float)Num("closeAfterSeconds", s.CloseAfterSeconds);
            s.RewardSeconds = (float)Num("rewardSeconds", s.RewardSeconds);
            if (root.TryGetProperty("units", out var units) && units.ValueKind == JsonValueKind.Object)
                foreach (var u in units.EnumerateObject())
                    s.Units[u.Name] = u.Value.Deserialize<AdUnitBehaviour>(Json) ?? new AdUnitBehaviour();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The ad network settings in {path} could not be read ({e.Message}); the defaults apply.");
            return new AdNetworkSettings();
        }
    }

    /// <summary>"fill", "nofill", "slow", "flaky" or "off"; null for anything else.</summary>
    public static AdFillMode? ParseMode(string? text) => text?.ToLowerInvariant() switch
    {
        "fill" => AdFillMode.Fill,
        "nofill" => AdFillMode.NoFill,
        "slow" => AdFillMode.Slow,
        "flaky" => AdFillMode.Flaky,
        "off" => AdFillMode.Off,
        _ => null,
    };
}

/// <summary>
/// The local stand-in of the ad network client. It initialises with a completion callback, loads
/// banners and full-screen ads by unit id and delivers every result and event on a worker thread, like
/// the real client. Whether a unit fills, and how fast, follows <see cref="Settings"/>; the network's
/// test unit ids always fill (unless ads are off). Creatives are drawn as clearly marked test ads.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>The network's test unit ids, one per format.</summary>
    public static readonly IReadOnlySet<string> TestUnitIds = new HashSet<string>
    {
        "ca-app-pub-3940256099942544/6300978111",
        "ca-app-pub-3940256099942544/1033173712",
        "ca-app-pub-3940256099942544/5354046379",
        "ca-app-pub-3940256099942544/5224354917",
        "ca-app-pub-3940256099942544/3419835294",
    };

    private readonly List<(AdFormat Format, string UnitId, string What)> journal = new();
    private readonly Random coin;
    private volatile bool live = true;

    public AdNetwork(AdNetworkSettings? settings = null)
    {
        Settings = settings ?? new AdNetworkSettings();
        coin = new Random(Settings.Seed);
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>False once a new run replaced this network: late deliveries are dropped.</summary>
    public bool IsLive => live;

    public bool IsInitialized { get; private set; }

    /// <summary>Every load and show asked for, in order: (format, unit id, "load" or "show").</summary>
    public IReadOnlyList<(AdFormat Format, string UnitId, string What)> Journal
    {
        get { lock (journal) return journal.ToArray(); }
    }

    public int LoadCount(AdFormat format) => Journal.Count(j => j.Format == format && j.What == "load");

    internal void Record(AdFormat format, string unitId, string what)
    {
        lock (journal) journal.Add((format, unitId, what));
    }

    internal void Retire() => live = false;

    /// <summary>Starts the network; <paramref name="onReady"/> runs on a worker thread once it is ready.
    /// With ads off the network never becomes ready.</summary>
    public void Initialize(Action onReady)
    {
        if (Settings.Mode == AdFillMode.Off)
        {
            Log.Info("Ad network: ads are off; the network stays idle.");
            return;
        }
        ServiceStage.Ensure();
        ServiceThreads.Run(() =>
        {
            if (!live) return;
            IsInitialized = true;
            onReady();
        }, Settings.InitSeconds);
    }

    public AdUnitBehaviour Behaviour(string unitId) =>
        Settings.Units.TryGetValue(unitId, out var b) ? b : Default;

    private static readonly AdUnitBehaviour Default = new();

    /// <summary>Runs an event handler on a worker thread (dropped once the network is retired).</summary>
    internal void Deliver(Action handler) => ServiceThreads.Run(() => { if (live) handler(); });

    /// <summary>Decides a load of one unit and reports null (filled) or the error after the latency.</summary>
    internal void Load(AdFormat format, string unitId, Action<AdError?> done)
    {
        Record(format, unitId, "load");
        AdError? error = null;
        double latency;
        bool test = TestUnitIds.Contains(unitId);
        Settings.Units.TryGetValue(unitId, out var unit);
        lock (coin)
        {
            switch (Settings.Mode)
            {
                case AdFillMode.Off: error = new AdError("Ads are switched off."); latency = 0; break;
                case AdFillMode.NoFill: error = test ? null : new AdError("No fill."); latency = Settings.LatencySeconds; break;
                case AdFillMode.Slow: latency = Settings.SlowLatencySeconds; break;
                case AdFillMode.Flaky:
                    latency = Settings.LatencySeconds * (0.5 + coin.NextDouble() * 5);
                    if (!test && coin.Next(2) == 0) error = new AdError("No fill.");
                    break;
                default: latency = Settings.LatencySeconds; break;
            }
        }
        if (Settings.Mode != AdFillMode.Off)
        {
            if (string.IsNullOrWhiteSpace(unitId)) error = new AdError("Invalid ad unit id.");
            else if (unit != null && !test) error = unit.Fill ? null : new AdError("No fill.");
            if (unit?.LatencySeconds is double l) latency = l;
        }
        ServiceThreads.Run(() => { if (live) done(error); }, latency);
    }

    public BannerView CreateBanner(string unitId, int width, int height, bool fullWidth, int position) =>
        new(this, unitId, width, height, fullWidth, position);

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> done) =>
        Load(AdFormat.Interstitial, unitId, e => done(e == null ? new InterstitialAd(this, unitId) : null, e));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> done) =>
        Load(AdFormat.Rewarded, unitId, e => done(e == null ? new RewardedAd(this, unitId) : null, e));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> done) =>
        Load(AdFormat.RewardedInterstitial, unitId, e => done(e == null ? new RewardedInterstitialAd(this, unitId) : null, e));

    public void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> done) =>
        Load(AdFormat.AppOpen, unitId, e => done(e == null ? new AppOpenAd(this, unitId) : null, e));

    public override string ToString() => "ad network (" + Settings.Mode.ToString().ToLower(CultureInfo.InvariantCulture) + ")";
}
