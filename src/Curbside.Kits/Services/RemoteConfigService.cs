using System.Globalization;
using System.Text.Json;

namespace Curbside.Kits;

/// <summary>Result of the dependency check of the remote configuration service.</summary>
public enum DependencyStatus { Available, UnavailableOther }

/// <summary>
/// The stand-in remote configuration service. Values come from a JSON object (key → value) that is
/// the bundled defaults file, a user file, or an http(s) address; a fetch younger than the cache
/// expiry is served from the cache in the data folder. Fetched values take effect on activation; a key
/// with neither a fetched nor a default value reads as false, 0, 0.0 or empty text. Every asynchronous
/// step reports on a worker thread.
/// </summary>
public sealed class RemoteConfigService
{
    public const string CacheFileName = "remote-config-cache.json";
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);
    public const long MaxDocumentBytes = 256 * 1024;

    private readonly object gate = new();
    private Dictionary<string, string> defaults = new(), fetched = new(), active = new();
    private bool hasFetched;

    /// <summary>Where values come from: a file path or an http(s) address; null reads <see cref="BundledPath"/>.</summary>
    public string? Source { get; set; }
    public string BundledPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "services", "remote-config.json");
    /// <summary>Simulated failures, for trying the failure paths.</summary>
    public bool FailDependencies { get; set; }
    public bool FailActivation { get; set; }
    public double LatencySeconds { get; set; }

    private string CachePath => DataPaths.Combine(CacheFileName);

    public void CheckAndFixDependencies(Action<DependencyStatus> done) =>
        ServiceThreads.Run(() => done(FailDependencies ? DependencyStatus.UnavailableOther : DependencyStatus.Available), LatencySeconds);

    /// <summary>Registers the defaults table (values: truth values, whole numbers, numbers or text).</summary>
    public void SetDefaults(IDictionary<string, object> table, Action done)
    {
        var copy = table.ToDictionary(kv => kv.Key, kv => Text(kv.Value));
        ServiceThreads.Run(() =>
        {
            lock (gate) defaults = copy;
            done();
        }, LatencySeconds);
    }

    /// <summary>Fetches the values; <paramref name="done"/> gets true when a document was read (cache included).</summary>
    public void Fetch(TimeSpan cacheExpiry, Action<bool> done)
    {
        string source = Source ?? BundledPath;
        ServiceThreads.RunAsync(async () =>
        {
            var cached = ReadCache(source, cacheExpiry);
            var (values, error) = cached != null ? (cached, null) : await ReadSource(source).ConfigureAwait(false);
            if (values == null)
            {
                Log.Warning("Remote config: fetch failed: " + error);
                done(false);
                return;
            }
            lock (gate) { fetched = values; hasFetched = true; }
            if (cached == null) WriteCache(source, values);
            done(true);
        });
    }

    public void Activate(Action<bool> done) => ServiceThreads.Run(() =>
    {
        if (FailActivation) { done(false); return; }
        lock (gate) if (hasFetched) active = new Dictionary<string, string>(fetched);
        done(true);
    }, LatencySeconds);

    private string? Raw(string key)
    {
        lock (gate) return active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : null;
    }

    public bool GetBool(string key) => Raw(key) is string s && (s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1");
    public long GetLong(string key) => Raw(key) is string s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
        ? (long)Math.Clamp(d, long.MinValue, long.MaxValue) : 0L;
    public double GetDouble(string key) => Raw(key) is string s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0.0;
    public string GetString(string key) => Raw(key) ?? "";

    private static string Text(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private static async Task<(Dictionary<string, string>? Values, string? Error)> ReadSource(string source)
    {
        byte[]? body;
        if (SafeHttp.IsWebAddress(source, out _))
        {
            var (b, error) = await SafeHttp.GetAsync(source, FetchTimeout, MaxDocumentBytes).ConfigureAwait(false);
            if (b == null) return (null, error);
            body = b;
        }
        else
        {
            try
            {
                var info = new FileInfo(source);
                if (!info.Exists) return (null, "no file " + source);
                if (info.Length > MaxDocumentBytes) return (null, "the file " + source + " is too large");
                body = await File.ReadAllBytesAsync(source).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return (null, e.Message);
            }
        }
        return Parse(body);
    }

    /// <summary>Reads a JSON object of key → value; nested objects and arrays are kept as their JSON text.</summary>
    public static (Dictionary<string, string>? Values, string? Error) Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (null, "the document is not a JSON object");
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            return (values, null);
        }
        catch (JsonException e) { return (null, "the document is not valid JSON: " + e.Message); }
    }

    private Dictionary<string, string>? ReadCache(string source, TimeSpan expiry)
    {
        try
        {
            if (!File.Exists(CachePath)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(CachePath));
            var root = doc.RootElement;
            if (root.GetProperty("source").GetString() != source) return null;
            var at = root.GetProperty("fetchedAt").GetDateTime().ToUniversalTime();
            if (DateTime.UtcNow - at >= expiry || at > DateTime.UtcNow) return null;
            return root.GetProperty("values").Deserialize<Dictionary<string, string>>();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    private void WriteCache(string source, Dictionary<string, string> values)
    {
        try
        {
            string tmp = CachePath + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(new { source, fetchedAt = DateTime.UtcNow, values }));
            File.Move(tmp, CachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Remote config: the cache could not be written: " + e.Message);
        }
    }
}
