/*
 * Exercises downloads, picture decoding, remote values, the ad network and the service threads,
 * then the ServicePlatform that ties services together. Web requests go to a TinyServer on the
 * loopback address, and settings files are written to the headless game's data folder. Many
 * results arrive through callbacks on other threads, so a test waits on an event or on
 * ServiceThreads.WaitIdle before it asserts. ServiceThreads.HoldForFrames and ServicePlatform are
 * static state, which the tests that change them put back afterwards.
 */
using System.Text;

namespace Curbside.Kits.Tests.Services;

/// <summary>The platform stand-ins on their own: safe downloads, picture checks, remote values, ad network settings.</summary>
public class StandInTests
{
    /// <summary>
    /// The sides differ, so a decoder that swapped width and height would be caught.
    /// </summary>
    private static readonly byte[] Png = PngOf(3, 2);

    /// <summary>Only a delivery or an answer that never comes trips this; a busy machine just takes longer.</summary>
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(3);

    /// <summary>An uncompressed-in-spirit tiny PNG (stored deflate block) of the given size, all black.</summary>
    private static byte[] PngOf(int w, int h, int claimedW = 0, int claimedH = 0)
    {
        // Each row is one filter byte plus three bytes a pixel: 3 by 2 gives (9 + 1) × 2 = 20
        // bytes. Left at zero they mean no filter and black.
        var raw = new byte[(w * 3 + 1) * h];
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that writes the end of the zlib
        // data; the last argument keeps z itself open.
        using (var d = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, true)) d.Write(raw);
        // Lays out a PNG chunk as length, type, data and checksum. The length counts the data
        // alone, while the checksum covers type and data, so IEND has length 0 but still a
        // checksum over its four letters.
        static byte[] Chunk(string type, byte[] data)
        {
            var t = Encoding.ASCII.GetBytes(type);
            // PNG numbers are big-endian; BitConverter gives little-endian bytes on the usual
            // machines, hence the reversal here and in Be.
            var len = BitConverter.GetBytes(data.Length); Array.Reverse(len);
            var crc = BitConverter.GetBytes(Crc32(t.Concat(data).ToArray())); Array.Reverse(crc);
            return len.Concat(t).Concat(data).Concat(crc).ToArray();
        }
        byte[] Be(int v) { var b = BitConverter.GetBytes(v); Array.Reverse(b); return b; }
        // A claimed size changes the header only, and the pixel data stays w by h, so a huge
        // picture can be announced in a few bytes. Zero means the true size. The five bytes after
        // the sizes start with 8 bits a channel and colour type 2, RGB, which matches the three
        // bytes a pixel above.
        var ihdr = Be(claimedW > 0 ? claimedW : w).Concat(Be(claimedH > 0 ? claimedH : h)).Concat(new byte[] { 8, 2, 0, 0, 0 }).ToArray();
        return new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }
            .Concat(Chunk("IHDR", ihdr)).Concat(Chunk("IDAT", z.ToArray())).Concat(Chunk("IEND", Array.Empty<byte>())).ToArray();
    }

    private static uint Crc32(byte[] bytes)
    {
        // The bitwise form of the CRC-32 that PNG uses: start with all bits set, fold in each byte
        // with eight shifts, and invert at the end. Empty input therefore gives 0.
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task Only_http_and_https_addresses_are_fetched(string address)
    {
        // A refusal is returned as an error text with a null body; an exception would fail the
        // test.
        var (body, error) = await SafeHttp.GetAsync(address, TimeSpan.FromSeconds(2), 1000);
        Assert.Null(body);
        Assert.StartsWith("Only http and https addresses are fetched", error);
    }

    [Fact]
    public async Task Redirects_are_followed_to_http_only_and_bodies_are_capped()
    {
        using var s = new TinyServer();
        s.Route("/pic", 200, Png);
        // The target is a bare path, so the client has to resolve it against the address it asked
        // for.
        s.Route("/moved", 302, Array.Empty<byte>(), "/pic");
        // The scheme rule has to hold for each redirect target too, not just for the address the
        // caller passes in.
        s.Route("/sneaky", 302, Array.Empty<byte>(), "file:///etc/passwd");
        s.Route("/loop", 302, Array.Empty<byte>(), "/loop");
        s.Route("/big", 200, new byte[5000]);

        var moved = await SafeHttp.GetAsync(s.Base + "/moved", Hung, 10_000);
        Assert.True(moved.Body != null, "The redirect was not followed: " + moved.Error);
        Assert.Equal(Png, moved.Body);
        Assert.StartsWith("Redirect to a refused address", (await SafeHttp.GetAsync(s.Base + "/sneaky", Hung, 10_000)).Error);
        Assert.Equal("Too many redirects.", (await SafeHttp.GetAsync(s.Base + "/loop", Hung, 10_000)).Error);
        Assert.StartsWith("The download is too large", (await SafeHttp.GetAsync(s.Base + "/big", Hung, 4096)).Error);
        // No route is set for this path, so TinyServer answers 404 and the status line becomes the
        // error.
        Assert.Equal("HTTP/1.1 404 Not Found", (await SafeHttp.GetAsync(s.Base + "/none", Hung, 4096)).Error);
    }

    [Fact]
    public void Only_png_and_jpeg_pictures_of_a_usable_size_are_decoded()
    {
        var (picture, error) = WebPictures.Decode(Png, "ok");
        Assert.Null(error);
        Assert.Equal((3, 2), (picture!.width, picture.height));

        var bmp = new byte[64];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        Assert.Equal("The download is not a PNG or JPEG picture.", WebPictures.Decode(bmp, "bmp").Error);
        // The header announces 20000 by 20000, about 1.2 GB at three bytes a pixel, over data for
        // 3 by 2. The refusal has to come from the announced size.
        Assert.Equal("The picture's size is not usable.", WebPictures.Decode(PngOf(3, 2, claimedW: 20000, claimedH: 20000), "bomb").Error);
        // Forty bytes hold the 8-byte signature, the whole 25-byte IHDR chunk and 7 bytes of the
        // next one. The size can be read but the pixels are missing, and that must give an error,
        // not an exception.
        Assert.NotNull(WebPictures.Decode(Png.Take(40).ToArray(), "cut").Error);
    }

    [Fact]
    public void Remote_values_come_from_an_http_address_are_cached_for_the_expiry_and_read_by_type()
    {
        using var game = new HeadlessGame();
        using var s = new TinyServer();
        s.Route("/config", 200, Encoding.UTF8.GetBytes("""{ "flag": true, "count": 12, "ratio": 0.25, "name": "x", "nested": { "a": 1 } }"""));
        var rc = new RemoteConfigService { Source = s.Base + "/config" };
        var done = new ManualResetEventSlim();
        bool ok = false;
        rc.SetDefaults(new Dictionary<string, object> { ["count"] = 3, ["other"] = "d" }, done.Set);
        Assert.True(done.Wait(Hung));
        Assert.Equal(3L, rc.GetLong("count"));

        void Step(Action<Action<bool>> call)
        {
            // Without the reset, the Set of the previous call would end this wait at once. The
            // callback stores its result before it sets the event, so ok is current once Wait
            // returns.
            done.Reset();
            call(r => { ok = r; done.Set(); });
            Assert.True(done.Wait(Hung));
        }
        Step(d => rc.Fetch(TimeSpan.FromHours(12), d));
        Assert.True(ok);
        Assert.Equal(3L, rc.GetLong("count"));   // fetched values wait for activation
        Step(rc.Activate);
        Assert.Equal((true, 12L, 0.25, "x"), (rc.GetBool("flag"), rc.GetLong("count"), rc.GetDouble("ratio"), rc.GetString("name")));
        // A nested object is read as its raw JSON text, inner spaces included.
        Assert.Equal("""{ "a": 1 }""", rc.GetString("nested"));
        // A key with neither a value nor a default gives the empty value of the type asked for and
        // does not throw.
        Assert.Equal((false, 0L, 0.0, ""), (rc.GetBool("missing"), rc.GetLong("missing"), rc.GetDouble("missing"), rc.GetString("missing")));
        Assert.Equal("d", rc.GetString("other"));   // a key the document lacks keeps its registered default

        int hits = s.Hits;
        // A new service on the same source shows that the cache outlives the instance. Within
        // twelve hours it answers without a request; an expiry of zero forces exactly one more.
        var again = new RemoteConfigService { Source = s.Base + "/config" };
        Step(d => again.Fetch(TimeSpan.FromHours(12), d));
        Assert.Equal(hits, s.Hits);   // from the cache
        Step(d => again.Fetch(TimeSpan.Zero, d));
        Assert.Equal(hits + 1, s.Hits);
    }

    [Fact]
    public void A_failed_activation_keeps_the_defaults_and_a_bad_document_fails_the_fetch()
    {
        using var game = new HeadlessGame();
        string doc = Path.Combine(game.DataDir, "remote.json");
        // Source may also be a file path. The text is valid JSON, but an array has no keys to read
        // values from, so the fetch reports false.
        File.WriteAllText(doc, "[1, 2]");
        var rc = new RemoteConfigService { Source = doc, FailActivation = true };
        var done = new ManualResetEventSlim();
        bool ok = true;
        rc.SetDefaults(new Dictionary<string, object> { ["k"] = true }, done.Set);
        Assert.True(done.Wait(Hung));
        done.Reset();
        rc.Fetch(TimeSpan.FromHours(1), r => { ok = r; done.Set(); });
        Assert.True(done.Wait(Hung));
        Assert.False(ok);
        done.Reset();
        rc.Activate(r => { ok = r; done.Set(); });
        Assert.True(done.Wait(Hung));
        Assert.False(ok);
        // After a failed fetch and a failed activation the registered default is still what
        // callers read.
        Assert.True(rc.GetBool("k"));
    }

    [Fact]
    public void The_ad_network_settings_file_sets_the_mode_and_per_unit_fill_and_a_damaged_one_gives_the_defaults()
    {
        using var game = new HeadlessGame();
        string path = Path.Combine(game.DataDir, AdNetworkSettings.FileName);
        File.WriteAllText(path, """{ "mode": "nofill", "closeAfterSeconds": 2, "units": { "u1": { "fill": true, "latencySeconds": 1.5 }, "u2": { "failToShow": true } } }""");
        var s = AdNetworkSettings.Load(path);
        Assert.Equal(AdFillMode.NoFill, s.Mode);
        Assert.Equal(2f, s.CloseAfterSeconds);
        Assert.Equal(1.5, s.Units["u1"].LatencySeconds);
        Assert.True(s.Units["u2"].FailToShow);

        // The JSON breaks off, so Load has to log the trouble and return default settings, whose
        // mode is Fill, instead of throwing.
        File.WriteAllText(path, "{ mode: ");
        Assert.Equal(AdFillMode.Fill, AdNetworkSettings.Load(path).Mode);
        Assert.Contains(game.LogLines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The mode is weighed together with the unit: NoFill refuses an ordinary unit but still fills
    /// the test id, while Off refuses even that one.
    /// </summary>
    [Theory]
    [InlineData(AdFillMode.NoFill, "unit", false)]
    [InlineData(AdFillMode.NoFill, "ca-app-pub-3940256099942544/1033173712", true)]
    [InlineData(AdFillMode.Fill, "unit", true)]
    [InlineData(AdFillMode.Fill, "", false)]
    [InlineData(AdFillMode.Off, "ca-app-pub-3940256099942544/1033173712", false)]
    public void Loads_fill_by_mode_and_the_test_ids_always_fill_unless_ads_are_off(AdFillMode mode, string unit, bool fills)
    {
        using var game = new HeadlessGame();
        var net = new AdNetwork(new AdNetworkSettings { Mode = mode, LatencySeconds = 0 });
        var done = new ManualResetEventSlim();
        InterstitialAd? got = null;
        // The callback also comes when there is no ad, with null for it, so the wait ends in both
        // cases and got tells them apart.
        net.LoadInterstitial(unit, new AdRequest(), (ad, _) => { got = ad; done.Set(); });
        Assert.True(done.Wait(Hung));
        Assert.Equal(fills, got != null);
    }

    [Fact]
    public void With_ads_off_the_network_never_reports_ready()
    {
        using var game = new HeadlessGame();
        bool ready = false;
        new AdNetwork(new AdNetworkSettings { Mode = AdFillMode.Off }).Initialize(() => ready = true);
        // A callback that must not come gives nothing to wait for, so the test lets the service
        // work run out first and then looks.
        Assert.True(ServiceThreads.WaitIdle(Hung));
        Assert.False(ready);
    }

    [Fact]
    public void Held_deliveries_run_on_the_frames_in_order_on_a_worker_thread_with_delays_on_the_game_clock()
    {
        using var game = new HeadlessGame();
        var ran = new List<(string What, bool Worker)>();
        int main = Environment.CurrentManagedThreadId;
        // Notes are added from worker threads, hence the lock. Each one records whether it ran off
        // the test's own thread.
        void Note(string what) { lock (ran) ran.Add((what, Environment.CurrentManagedThreadId != main)); }
        ServiceThreads.HoldForFrames = true;
        try
        {
            ServiceStage.Ensure();
            ServiceThreads.Run(() => { Note("first"); ServiceThreads.Run(() => Note("asked by first")); });
            ServiceThreads.Run(() => Note("half a second on"), 0.5);
            ServiceThreads.Run(() => Note("second"));
            ServiceThreads.Run(() => Note("a minute on"), 60);
            Assert.Empty(ran);
            // Three of the four count as soon: the two without delay and the half-second one, but
            // not the one a minute away.
            Assert.Equal(3, ServiceThreads.HeldSoon);

            // One frame runs the undelayed work in the order asked. What "first" asks for joins
            // behind "second", yet still runs in this same frame.
            game.Step();
            Assert.Equal(new[] { ("first", true), ("second", true), ("asked by first", true) }, ran);
            // 0.4 s stays short of the half-second delay, and 0.2 s more passes it. The delay
            // follows stepped game time, not the wall clock.
            game.RunSeconds(0.4f);
            Assert.Equal(3, ran.Count);
            game.RunSeconds(0.2f);
            Assert.Equal(("half a second on", true), ran[^1]);
            Assert.Equal(0, ServiceThreads.HeldSoon);   // the minute-long one is not waited for
            Assert.Equal(0, ServiceThreads.Pending);
        }
        finally
        {
            // The switch is static, so it must be put back even when an assertion fails, or later
            // tests would have their deliveries held.
            ServiceThreads.HoldForFrames = false;
        }
        Assert.Equal(4, ran.Count);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_process_goes_on()
    {
        using var game = new HeadlessGame();
        // An exception that escapes a worker thread ends a .NET process, so the service thread has
        // to catch and log it.
        ServiceThreads.Run(() => throw new InvalidOperationException("boom"));
        Assert.True(ServiceThreads.WaitIdle(Hung));
        Assert.Contains(game.LogLines, l => l.Contains("boom", StringComparison.Ordinal));
    }
}

/// <summary>What the executable attaches, and the analytics overlay it shows.</summary>
public sealed class ServicePlatformTests : IDisposable
{
    // The game resets the platform with every run; this assembly has no game, so each test does.
    public ServicePlatformTests() => ServicePlatform.Reset();

    /// <summary>
    /// xUnit makes a new instance for each test, so the platform is reset both before and after
    /// every one.
    /// </summary>
    public void Dispose() => ServicePlatform.Reset();

    [Fact]
    public void Attaching_reads_the_settings_file_and_the_command_line_mode_wins()
    {
        using var game = new HeadlessGame();
        File.WriteAllText(Path.Combine(game.DataDir, AdNetworkSettings.FileName), """{ "mode": "flaky", "units": { "u": { "fill": false } } }""");
        // With no mode and no source passed, the mode comes from the file. Attaching again with
        // Off overrides it and also turns the consent question off.
        ServicePlatform.Attach(null, null);
        Assert.Equal(AdFillMode.Flaky, ServicePlatform.Ads.Settings.Mode);
        Assert.False(ServicePlatform.Ads.Settings.Units["u"].Fill);
        Assert.True(ServicePlatform.Consent.AskForConsent);
        ServicePlatform.Attach(AdFillMode.Off, "https://config.example.org/values.json");
        Assert.Equal(AdFillMode.Off, ServicePlatform.Ads.Settings.Mode);
        Assert.False(ServicePlatform.Consent.AskForConsent);
        Assert.Equal("https://config.example.org/values.json", ServicePlatform.RemoteConfig.Source);
        Assert.True(ServicePlatform.Attached);
    }

    [Fact]
    public void F3_shows_and_hides_the_latest_analytics_events()
    {
        using var game = new HeadlessGame();
        ServicePlatform.ShowDebugTools();
        ServicePlatform.Analytics.LogEvent("User_Started_Mode1_Level1");
        ServicePlatform.Analytics.LogEvent("Picked", "car", "3");
        // The events were logged before the overlay was opened, so it must show earlier ones too.
        // Parameters appear as name=value after the event's name.
        game.TapKey(KeyCode.F3);
        var text = game.Get<Text>(ServiceStage.ObjectName + "/AnalyticsOverlay/Text").text;
        Assert.Contains("User_Started_Mode1_Level1", text);
        Assert.Contains("Picked car=3", text);
        game.TapKey(KeyCode.F3);
        Assert.False(game.Get(ServiceStage.ObjectName + "/AnalyticsOverlay").activeSelf);
    }
}
