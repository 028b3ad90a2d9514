/*
 * Drives the cross-promotion pop-up and the IconAds components with a list and pictures served by
 * a local picture server. World builds an AdWorld with both features on, and Request plays one
 * full interstitial turn, which ends either in an ordinary ad or in the pop-up. Whose turn it is
 * depends on earlier requests and on CrossPromoCount, so the order of requests within a test
 * matters. Results are read from the analytics events, the opened addresses, the banner views and
 * the log.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>The cross-promotion pop-up and icons, fed by the repository's list from a loopback server.</summary>
public sealed class CrossPromoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one has its own server,
    /// and answers set in one test do not reach another.
    /// </summary>
    private readonly LoopbackPictureServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Without data the hub gets the server's own list. The setUp action runs last, so a test can
    /// override the flags set above it, as the test with icons off does.
    /// </summary>
    private AdWorld World(string? data = null, Action<CSUtility>? setUp = null) => new(h =>
    {
        h.EnableCrossPromo = true;
        h.EnableCrossPromoIcon = true;
        h.SDK_CP_Data = data ?? server.ListText();
        setUp?.Invoke(h);
    });

    /// <summary>One interstitial request that passes the gate, shown and closed; returns what was on screen.</summary>
    private static string Request(AdWorld w, Action? callback = null)
    {
        // Opening the gate gets past the minimum time between ads; otherwise ShowInterestitial
        // could refuse and the turn would not count.
        w.OpenGate();
        Assert.True(w.Hub.ShowInterestitial(callback));
        w.Settle();
        // The flag tells which kind of turn this was. For a pop-up the latest CP_Inter_ event
        // names the entry, and the close button must not be clickable yet because the countdown
        // has only begun.
        if (w.Hub.CPisBeingShown)
        {
            string id = w.Events.Last(e => e.StartsWith("CP_Inter_", StringComparison.Ordinal));
            Assert.False(w.Game.CanClick("CSUtility/ServicesCanvas/CPInter/crossImage/CPAdClose"));
            ClosePopUp(w);
            return id;
        }
        // The ordinary ad has to be closed too, so that the next request does not meet one still
        // on screen.
        w.Close("Interstitial");
        return "inter";
    }

    /// <summary>Waits out the pop-up's countdown and presses its close button.</summary>
    private static void ClosePopUp(AdWorld w)
    {
        // The countdown lasts 3 seconds, so 3.1 leaves a small margin. Settling after the click
        // matters because the pop-up's callback and clean-up run a step later.
        w.Game.RunSeconds(3.1f);
        w.Game.Click("CSUtility/ServicesCanvas/CPInter/crossImage/CPAdClose");
        w.Settle();
    }

    [Fact]
    public void Every_third_request_shows_the_pop_up_and_its_two_entries_take_turns()
    {
        using var w = World();
        Assert.Equal(2, w.Hub.interCPFinalData.Count);
        Assert.Equal(2, w.Hub.IconCPFinalData.Count);
        // Nine requests give pop-ups at indexes 2, 5 and 8, with two ordinary ads before each.
        // With two entries taking turns, index 5 must differ from index 2, and index 8 must match
        // it again.
        var shown = Enumerable.Range(0, 9).Select(_ => Request(w)).ToList();
        Assert.Equal(new[] { "inter", "inter" }, shown.Take(2));
        Assert.StartsWith("CP_Inter_", shown[2]);
        Assert.Equal(new[] { "inter", "inter" }, shown.Skip(3).Take(2));
        Assert.NotEqual(shown[2], shown[5]);
        Assert.Equal(shown[2], shown[8]);
        Assert.EndsWith("_Shown", shown[2]);
    }

    [Fact]
    public void The_pop_up_counts_down_3_2_1_0_pauses_the_sound_and_runs_the_stored_callback_after_it_closes()
    {
        // With a count of 1 the turns alternate: one interstitial, then one pop-up. That is why
        // these tests make a first Request only to use up the ad's turn.
        using var w = World(setUp: h => h.CrossPromoCount = 1);
        Request(w);   // one interstitial first, then the pop-up's turn
        int closed = 0;
        w.OpenGate();
        Assert.True(w.Hub.ShowInterestitial(() => closed++));
        var texts = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The text is read before each second passes, so the samples fall at 0, 1, 2 and 3
            // seconds and give 3, 2, 1 and 0.
            texts.Add(w.Hub.timerText!.text);
            w.Game.RunSeconds(1f);
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, texts);
        Assert.True(AudioListener.pause);
        Assert.True(w.Game.CanClick("CSUtility/ServicesCanvas/CPInter/crossImage/CPAdClose"));
        w.Game.Click("CSUtility/ServicesCanvas/CPInter/crossImage/CPAdClose");
        // The click alone must not run the callback; it comes with the next step, when the sound
        // is released as well.
        Assert.Equal(0, closed);
        w.Game.Step();
        Assert.Equal(1, closed);
        Assert.False(AudioListener.pause);
        Assert.False(w.Hub.CPInter!.activeSelf);
    }

    [Fact]
    public void Tapping_the_picture_opens_the_store_page_sends_clicked_and_moves_on_like_closing()
    {
        using var w = World(setUp: h => h.CrossPromoCount = 1);
        Request(w);
        w.OpenGate();
        w.Hub.ShowInterestitial(null);
        // Cuts the fixed prefix and suffix off the event, so CP_Inter_abc_Shown gives abc. The id
        // is needed because the test does not assume which entry comes first.
        string shownId = w.Events.Last()["CP_Inter_".Length..^"_Shown".Length];
        w.Game.Click("CSUtility/ServicesCanvas/CPInter/CPImageClickable");
        Assert.Contains("CP_Inter_" + shownId + "_Clicked", w.Events);
        var entry = w.Hub.interCPFinalData.Single(e => e.id == shownId);
        Assert.Equal("https://curbside.example.org/store/apps/details?id=" + entry.appPackage, Application.OpenedUrls[^1]);
        // The index has moved from the first entry to the second, so a tap uses up the entry just
        // as the close button does.
        Assert.Equal(1, w.Hub.CpInterIndex);
        Assert.False(w.Hub.CPisBeingShown);
    }

    [Fact]
    public void A_banner_on_screen_when_the_pop_up_opens_comes_back_after_it_and_requests_meanwhile_create_nothing()
    {
        using var w = World(setUp: h => h.CrossPromoCount = 1);
        Request(w);
        w.Hub.ShowBanner(AdSize.Banner, 0, false);
        w.Settle();
        // The number of banner loads before the pop-up is the yardstick: the two banner requests
        // made while it is open must leave it unchanged.
        int views = w.Loads(AdFormat.Banner).Count;
        w.OpenGate();
        w.Hub.ShowInterestitial(null);
        w.Settle();
        Assert.True(w.Hub.CPisBeingShown);
        Assert.Empty(w.BannersOnScreen);
        w.Hub.showBigBanner(5);
        w.Hub.ShowBanner(AdSize.Banner, 0, false);
        w.Settle();
        Assert.Equal(views, w.Loads(AdFormat.Banner).Count);
        Assert.True(w.Hub.Banners.BigbannerBeingShown);   // marked wanted, but only what was up at the opening comes back

        // After closing, the one banner on screen must be the simple view that was up before, and
        // not the big one asked for in between.
        ClosePopUp(w);
        Assert.Same(w.Hub.Banners.SimplebannerView, Assert.Single(w.BannersOnScreen));
    }

    [Fact]
    public void A_banner_not_on_screen_stays_away_after_the_pop_up()
    {
        using var w = World(setUp: h => h.CrossPromoCount = 1);
        Request(w);
        w.OpenGate();
        // No banner was up when the pop-up opened, so there is nothing for its closing to restore.
        w.Hub.ShowInterestitial(null);
        ClosePopUp(w);
        Assert.Empty(w.BannersOnScreen);
    }

    [Theory]
    [InlineData("123456789")]          // 9 characters: too short to be a list
    [InlineData("{ not json at all ")]  // read as an empty list
    [InlineData("{\"other\":[1,2,3]}")] // both arrays missing: empty
    public void Without_a_usable_list_nothing_downloads_the_pop_up_never_shows_and_icons_take_themselves_away(string data)
    {
        using var w = World(data, h => h.CrossPromoCount = 1);
        Assert.Empty(w.Hub.interCPFinalData);
        Assert.Null(w.Hub.getIconCPData());
        // Text shorter than 10 characters is turned down with this notice, so the 9-character row
        // expects it once. The longer rows expect it zero times and one "CP Data " line instead.
        Assert.Equal(data.Length < 10 ? 1 : 0, w.HubLines("There is no CP Data to load. Check configurations."));
        if (data.Length >= 10) Assert.Single(w.Game.LogLines, l => l.StartsWith("CustomUtilitiesSettings: CP Data ", StringComparison.Ordinal));
        // With a count of 1 the second request would be the pop-up's turn. As no entry is ready,
        // it must fall through to an ordinary interstitial and not be lost.
        Request(w);
        Assert.Equal("inter", Request(w));
        var icon = new GameObject("Icon", ui: true);
        // The component switches its own object off while it is being added, so the check needs no
        // step in between.
        icon.AddComponent<IconAds>();
        Assert.False(icon.activeSelf);
    }

    [Fact]
    public void Each_icon_shows_the_next_entry_across_icons_pulses_and_opens_its_store_page()
    {
        using var w = World();
        // ToList creates the icons at once and in order, which matters because they share one
        // running position in the list. Three icons over two entries make the third repeat the
        // first.
        var icons = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("Icon" + i, ui: true);
            var ads = go.AddComponent<IconAds>();
            return ads;
        }).ToList();
        var ids = icons.Select(i => i.mData!.id).ToList();
        Assert.Equal(ids[0], ids[2]);
        Assert.NotEqual(ids[0], ids[1]);
        Assert.Equal(3, w.Events.Count(e => e.StartsWith("CP_Icon_", StringComparison.Ordinal) && e.EndsWith("_Shown", StringComparison.Ordinal)));

        var scales = new List<float>();
        // Forty steps are sampled so that both ends of the pulse are caught. The scale swings
        // between about 0.9 and 1, and the ranges leave room for a step landing slightly beside
        // either end.
        for (int i = 0; i < 40; i++)
        {
            w.Game.Step();
            scales.Add(icons[0].transform.localScale.X);
        }
        Assert.InRange(scales.Min(), 0.885f, 0.905f);
        Assert.InRange(scales.Max(), 0.995f, 1.015f);

        // The handler is called directly, and the middle icon is used so that the event and the
        // address must come from that icon's own entry.
        icons[1].onAdClicked();
        Assert.Contains("CP_Icon_" + ids[1] + "_Clicked", w.Events);
        Assert.EndsWith("id=" + icons[1].mData!.appPackage, Application.OpenedUrls[^1]);
    }

    [Fact]
    public void Icons_switched_off_take_themselves_away()
    {
        using var w = World(setUp: h => h.EnableCrossPromoIcon = false);
        var icon = new GameObject("Icon", ui: true);
        icon.AddComponent<IconAds>();
        Assert.False(icon.activeSelf);
        Assert.Equal(1, w.HubLines("IconCP is Disabled or Ads are disabled. Cannot Show"));
    }

    [Fact]
    public void Slow_missing_non_picture_and_oversized_downloads_are_left_out_with_a_line_each()
    {
        // A real picture is used for the slow answer, so lateness is the only thing that can rule
        // it out.
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "services", "crosspromo", "inter-harbour.png"));
        // The slow answer never comes while the test runs; the others have seconds to spare however busy the machine is.
        server.Set("/slow.png", new LoopbackPictureServer.Answer(200, png, "image/png", TimeSpan.FromMinutes(10)));
        // The answer is labelled image/png but holds HTML, so its rejection shows that the content
        // is examined and not just the declared type.
        server.Set("/text.png", new LoopbackPictureServer.Answer(200, "<html>hello</html>"u8.ToArray(), "image/png"));
        // 64 KB is well above the 16 KB limit set below, so the size limit decides here. No answer
        // is set for missing.png, which makes the server reply 404.
        server.Set("/huge.png", new LoopbackPictureServer.Answer(200, new byte[64 * 1024], "image/png"));
        // The file name serves as package, path and id alike, so an entry that survives can be
        // recognised by its id.
        string Entry(string name) => $$"""{ "package": "p.{{name}}", "ImageLink": "{{server.BaseAddress}}/{{name}}", "id": "{{name}}" }""";
        string list = "{ \"iconAdsdata\": [], \"InterstatialAdsdata\": [" + string.Join(",", new[] { "inter-airport.png", "slow.png", "missing.png", "text.png", "huge.png" }.Select(Entry)) + "] }";
        using var w = World(list, _ =>
        {
            // After the new run's reset, before the downloads start.
            WebPictures.Timeout = TimeSpan.FromSeconds(4);
            WebPictures.MaxBytes = 16 * 1024;
        });
        Assert.Equal(new[] { "inter-airport.png" }, w.Hub.interCPFinalData.Select(e => e.id));
        // The data counts as ready although four of the five downloads failed; a bad picture costs
        // its own entry and does not hold up the rest.
        Assert.True(w.Hub.CPDataReady);
        var lines = w.Game.LogLines;
        Assert.Contains("CustomUtilitiesSettings: Request timeout", lines);
        Assert.Contains("CustomUtilitiesSettings: HTTP/1.1 404 Not Found", lines);
        Assert.Contains("CustomUtilitiesSettings: The download is not a PNG or JPEG picture.", lines);
        Assert.Contains(lines, l => l.StartsWith("CustomUtilitiesSettings: The download is too large", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row passes through unchanged. In the second, &amp; becomes %26, = becomes %3D, a
    /// space %20 and / %2F, while dots stay, so a package name can neither add a query parameter
    /// nor change the path.
    /// </summary>
    [Theory]
    [InlineData("org.example.game", "https://s.example/store/apps/details?id=org.example.game")]
    [InlineData("a&b=c d/../x?y#z", "https://s.example/store/apps/details?id=a%26b%3Dc%20d%2F..%2Fx%3Fy%23z")]
    public void The_store_link_escapes_the_package_name(string package, string link) =>
        Assert.Equal(link, new CPTexture(null, package, "id").getLink("https://s.example/"));
}
