/*
 * Drives the ad hub through AdWorld and checks what reaches the screen, the analytics events, the
 * hub's log and the network's load journal. Building an AdWorld loads the splash scene and, unless
 * init is false, starts the ads, which already requests an interstitial and a video but no banner.
 * A test then calls the hub and runs Settle so that the held deliveries land in frames; an
 * assertion placed before Settle checks that a result is deferred. Two clocks matter: OpenGate
 * moves the device clock read by the interstitial gate, while RunSeconds moves the game clock
 * behind the reward and close countdowns.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>The five ad formats through the facade, with the stand-in network filling, failing or slow.</summary>
public class AdFormatTests
{
    [Fact]
    public void A_banner_asked_for_early_comes_up_once_with_the_init_size_and_position_and_an_early_big_banner_never()
    {
        // Adaptive sizing is switched off so that the size given to init can be compared exactly;
        // init is left to the test because the calls before it are the subject.
        using var w = new AdWorld(h => h.isBannerAdaptive = false, init: false);
        int readyCallbacks = 0;
        w.Hub.setSDKInitCallback(() => readyCallbacks++);
        // The early call asks for 728 by 90 at the bottom right and init for 320 by 50 at the
        // bottom, so the banner's size and position tell which of the two requests won.
        w.Hub.ShowBanner(new AdSize(728, 90), AdPosition.BottomRight, true);
        w.Hub.showBigBanner(AdPosition.BottomLeft);
        w.Hub.initCSUtility(AdSize.Banner, AdPosition.Bottom, false);
        w.Settle();

        var banner = Assert.Single(w.BannersOnScreen);
        Assert.Equal((320, 50, AdPosition.Bottom), (banner.Width, banner.Height, banner.Position));
        Assert.Single(w.Loads(AdFormat.Banner));
        Assert.Equal(1, readyCallbacks);
        // Nothing replays the early big banner: after init has settled the hub still holds no view
        // for it.
        Assert.Null(w.Hub.Banners.BigBannerView);
        Assert.False(w.Hub.bannerCalledBeforeInit);
    }

    [Fact]
    public void Banners_show_hide_and_follow_the_adaptive_switch_and_a_hide_right_after_a_show_leaves_nothing()
    {
        using var w = new AdWorld();
        // False as the last argument leaves the hub's adaptive switch in charge, so the size
        // becomes adaptive although a plain banner size is passed in.
        w.Hub.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        w.Hub.showBigBanner(AdPosition.BottomRight);
        w.Settle();
        Assert.Equal(2, w.BannersOnScreen.Count);
        Assert.True(w.Hub.Banners.CurrentSimpleBannerSize.IsAdaptive);
        Assert.Equal(AdPosition.BottomRight, w.Hub.Banners.BigBannerView!.Position);

        // True as the last argument overrides the adaptive switch for this call, and the same
        // request now gives a fixed 320 by 50.
        w.Hub.ShowBanner(AdSize.Banner, AdPosition.Top, true);
        w.Settle();
        Assert.Equal(new AdSize(320, 50), w.Hub.Banners.CurrentSimpleBannerSize);

        w.Hub.hideBanner();
        w.Hub.hideBigBanner();
        // No frame runs between this show and the hide, so the load is still under way when the
        // hide arrives. The hide has to cover that pending request too, or the banner would come
        // up during Settle.
        w.Hub.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        w.Hub.hideBanner();
        w.Settle();
        Assert.Empty(w.BannersOnScreen);
        Assert.Null(w.Game.Find("PlatformServices/Banner"));
    }

    /// <summary>
    /// Each name is also the prefix of the unit ids AdWorld gives that format, such as big-high,
    /// which is how the theory picks its own loads out of the journal.
    /// </summary>
    public static TheoryData<string> Formats => new() { "inter", "banner", "big", "video", "rinter" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void With_every_unit_failing_each_format_tries_high_medium_and_low_once_and_sends_one_event(string format)
    {
        // NoFill is set before init, so even the loads that init starts fail. Rewarded
        // interstitials are switched on for the rinter row; that row, inter and video need no show
        // call, because init requests them.
        using var w = new AdWorld(h => h.EnableRewardedInterestitial = true, n => n.Mode = AdFillMode.NoFill);
        if (format == "banner") w.Hub.ShowBanner(AdSize.Banner, 0, false);
        if (format == "big") w.Hub.showBigBanner(5);
        w.Settle();

        // Simple and big banners are both journaled as AdFormat.Banner, so the kind alone can't
        // tell them apart. The rewarded interstitial has no event to look for and is checked by
        // its log line instead.
        var (kind, ev) = format switch
        {
            "inter" => (AdFormat.Interstitial, "SDK_3_InterFailtoLoad"),
            "banner" => (AdFormat.Banner, "SDK_3_BannerFailtoLoad"),
            "big" => (AdFormat.Banner, "SDK_3_B_BanerFailtoLoad"),
            "video" => (AdFormat.Rewarded, "SDK_3_RewardedVideoFailtoLoad"),
            _ => (AdFormat.RewardedInterstitial, (string?)null),
        };
        var prefix = format == "video" ? "video" : format;
        // Comparing the whole sequence fixes the order as well as the count: a repeated, skipped
        // or swapped unit fails. The single event below means three failed loads are reported
        // once, not three times.
        Assert.Equal(new[] { prefix + "-high", prefix + "-med", prefix + "-low" }, w.Loads(kind).Where(id => id.StartsWith(prefix + "-", StringComparison.Ordinal)));
        if (ev != null) Assert.Single(w.Events, e => e == ev);
        if (format == "rinter") Assert.Equal(1, w.HubLines("Tried 3 RewardedInters, None Available."));
    }

    [Fact]
    public void Without_the_unit_fallback_every_load_uses_the_low_id_once()
    {
        // With the fallback off, one failure ends the attempt. The events then have other names
        // than in the three-unit case, without the 3 and with Failed in place of Fail.
        using var w = new AdWorld(h => { h.UseTrippleIDs = false; h.EnableRewardedInterestitial = true; }, n => n.Mode = AdFillMode.NoFill);
        w.Hub.ShowBanner(AdSize.Banner, 0, false);
        w.Settle();
        Assert.Equal(new[] { "inter-low" }, w.Loads(AdFormat.Interstitial));
        Assert.Equal(new[] { "rinter-low" }, w.Loads(AdFormat.RewardedInterstitial));
        Assert.Equal(new[] { "banner-low" }, w.Loads(AdFormat.Banner));
        Assert.Contains("SDK_BannerFailedtoLoad", w.Events);
        Assert.Contains("SDK_RewardedVideoFailedtoLoad", w.Events);
    }

    [Fact]
    public void A_banner_that_comes_up_while_a_full_screen_ad_shows_stays_under_it()
    {
        using var w = new AdWorld();
        w.OpenGate();
        Assert.True(w.Hub.ShowInterestitial(null));
        w.Settle();
        Assert.True(w.Showing("Interstitial"));
        w.Hub.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        w.Settle();
        Assert.True(w.Showing("Banner"));
        // Later siblings are drawn over earlier ones, so the ad must stay the last child of its
        // parent even though the banner was added after it.
        var ad = w.Game.Get(ServiceStage.ObjectName + "/Interstitial").transform;
        Assert.Equal(ad.parent!.childCount - 1, ad.GetSiblingIndex());
    }

    [Fact]
    public void An_interstitial_shows_behind_the_time_gate_and_its_callback_runs_once_on_the_frame_after_it_closes()
    {
        using var w = new AdWorld();
        int closed = 0;
        // The refused call still stores its callback, which is what the later close runs; the
        // request with null neither clears nor replaces it.
        Assert.False(w.Hub.ShowInterestitial(() => closed++));   // within 30 s of the hub's start
        Assert.Equal(1, w.HubLines("Cannot Show Ads because of time."));
        w.OpenGate();
        Assert.True(w.Hub.ShowInterestitial(null));   // an empty callback keeps the stored one
        w.Settle();
        Assert.True(w.Showing("Interstitial"));
        Assert.Contains("InterestitialShown", w.Events);
        Assert.True(w.Hub.AdShowingAtTheMoment);

        w.Close("Interstitial");
        Assert.Equal(1, closed);
        Assert.False(w.Hub.AdShowingAtTheMoment);
        // The test's clock has not moved since the close, so a restarted gate has to refuse. The
        // Settle after it shows that the finished callback is not run a second time.
        Assert.False(w.Hub.ShowInterestitial(null));   // the close restarted the gate
        w.Settle();
        Assert.Equal(1, closed);
        Assert.Equal(2, w.Loads(AdFormat.Interstitial).Count);   // the close loaded the next one
    }

    [Fact]
    public void The_interstitial_close_button_waits_for_its_countdown()
    {
        using var w = new AdWorld(network: n => n.CloseAfterSeconds = 3f);
        w.OpenGate();
        Assert.True(w.Hub.ShowInterestitial(null));
        // Settle passes only a few frames of game time, well short of the 3 seconds, so the button
        // still refuses here; 3.1 seconds more takes it past the countdown.
        w.Settle();
        Assert.False(w.Game.CanClick("PlatformServices/Interstitial/Close"));
        w.Game.RunSeconds(3.1f);
        Assert.True(w.Game.CanClick("PlatformServices/Interstitial/Close"));
    }

    [Fact]
    public void A_spent_interstitial_makes_the_next_request_load_again_and_hand_over_to_the_pop_up_attempt()
    {
        using var w = new AdWorld();
        w.OpenGate();
        w.Hub.ShowInterestitial(null);
        w.Settle();
        // Nothing loads while the ad is up; a second request finds the spent one.
        w.Net.Settings.Mode = AdFillMode.NoFill;
        // The ad is destroyed while NoFill is in force, so no fresh one can take its place. The
        // gate is opened again next, which leaves the spent ad, not the time, as the reason for
        // the refusal.
        w.Hub.Interstitials.interstitial!.Destroy();
        w.OpenGate();
        Assert.False(w.Hub.ShowInterestitial(null));
        Assert.Equal(1, w.HubLines("There no Data for CP or CP is Disabled. Stoping execution "));
        Assert.Equal(1, w.HubLines("Inter Ad Failed to Show."));
    }

    [Fact]
    public void Rewarded_video_pays_only_when_watched_to_the_end()
    {
        using var w = new AdWorld();
        int paid = 0, failed = 0;
        Assert.True(w.Hub.isRewardedVideoAvailable());

        w.Hub.showRewardedVideoAds(() => paid++, () => failed++);
        w.Settle();
        Assert.True(w.Showing("RewardedVideo"));
        // Settle has run for less than the 1 second the reward needs. Closing now counts as
        // neither paid nor failed: the failure callback is for a video that can't be shown, not
        // for one left early.
        w.Close("RewardedVideo");   // closed early
        Assert.Equal((0, 0), (paid, failed));
        Assert.Equal(1, w.HubLines("Rewarded Video Ad is not completed or callback is Null."));

        w.Hub.showRewardedVideoAds(() => paid++, () => failed++);
        w.Settle();
        // 1.2 seconds passes the 1 second reward time, so this close pays, exactly once.
        w.Game.RunSeconds(1.2f);
        w.Settle();
        w.Close("RewardedVideo");
        Assert.Equal((1, 0), (paid, failed));
        Assert.Contains("RewardedVideoShown", w.Events);
    }

    [Fact]
    public void A_held_video_that_cannot_show_runs_the_failure_callback_next_frame_and_loads_again()
    {
        // With an expiry of 0 seconds the held video is out of date as soon as it is asked for, so
        // the hub has one to try but can't show it.
        using var w = new AdWorld(network: n => n.ExpireSeconds = 0);
        int paid = 0, failed = 0;
        int loads = w.Loads(AdFormat.Rewarded).Count;
        w.Hub.showRewardedVideoAds(() => paid++, () => failed++);
        // The failure is not reported inside the call itself; callers must expect it on a later
        // frame.
        Assert.Equal(0, failed);
        w.Settle();
        Assert.Equal((0, 1), (paid, failed));
        Assert.Equal(loads + 1, w.Loads(AdFormat.Rewarded).Count);
    }

    [Fact]
    public void With_no_video_ever_loaded_neither_callback_runs()
    {
        using var w = new AdWorld(network: n => n.Mode = AdFillMode.NoFill);
        int calls = 0;
        // Both callbacks raise the same counter, so either of them running would fail the test;
        // the 2 extra seconds leave room for a late one.
        w.Hub.showRewardedVideoAds(() => calls++, () => calls++);
        w.Settle();
        w.Game.RunSeconds(2f);
        Assert.Equal(0, calls);
        Assert.False(w.Hub.isRewardedVideoAvailable());
    }

    [Fact]
    public void Rewarded_interstitial_runs_completed_not_completed_or_failed_and_a_spent_one_makes_no_callback()
    {
        using var w = new AdWorld(h => h.EnableRewardedInterestitial = true);
        var calls = new List<string>();
        void Show() => w.Hub.showRewardedIntertitial(() => calls.Add("done"), () => calls.Add("not"), () => calls.Add("failed"));

        // Closed straight away, the first ad reports not completed; the second stays up 1.2
        // seconds, past the 1 second reward time, and reports done.
        Show();
        w.Settle();
        w.Close("RewardedInterstitial");
        Show();
        w.Settle();
        w.Game.RunSeconds(1.2f);
        w.Close("RewardedInterstitial");
        Assert.Equal(new[] { "not", "done" }, calls);

        // The replacement loads after each close; with none arriving, the spent ad is presented and refuses.
        w.Net.Settings.Mode = AdFillMode.NoFill;
        Show();
        w.Settle();
        Show();
        w.Settle();
        Assert.Equal(new[] { "not", "done" }, calls);
        Assert.True(w.Game.LogLines.Count(l => l.StartsWith("CustomUtilitiesSettings: Rewarded interstitial ad has failed to present.", StringComparison.Ordinal)) >= 1);

        // Having no ad at all differs from having a spent one: the spent ad only logs a line,
        // while a null ad runs the failed callback, and that only once frames have run.
        w.Hub.RewardedInterstitial.rewardedInterstitialAd = null;
        Show();
        Assert.DoesNotContain("failed", calls);
        w.Settle();
        Assert.Equal("failed", calls[^1]);
    }

    [Fact]
    public void Test_mode_replaces_all_eighteen_unit_ids_by_the_networks_test_ids()
    {
        using var w = new AdWorld(h => h.EnableTestMode = true, n => n.Mode = AdFillMode.NoFill);
        var h = w.Hub;
        var ids = new[]
        {
            h.OpenAdIDHigh, h.OpenAdIDMed, h.OpenAdIDLow, h.SimpleBannerIdHigh, h.SimpleBannerIdMed, h.SimpleBannerIdLow,
            h.BigBannerIdHigh, h.BigBannerIdMed, h.BigBannerIdLow, h.InterestitialIdHigh, h.InterestitialIdMed, h.InterestitialIdLow,
            h.RewardedVideoIdHigh, h.RewardedVideoIdMed, h.RewardedVideoIdLow, h.RewardedInterestitialIdHigh, h.RewardedInterestitialIdMed, h.RewardedInterestitialIdLow,
        };
        Assert.All(ids, id => Assert.Contains(id, AdNetwork.TestUnitIds));
        // The eighteen ids form six groups of three, so five distinct values mean that some test
        // ids are shared between groups.
        Assert.Equal(5, ids.Distinct().Count());
        Assert.True(h.isRewardedVideoAvailable());   // test ids fill even when nothing else does
    }

    [Fact]
    public void A_second_init_before_the_network_is_ready_starts_it_again()
    {
        // A 30 second start keeps the network unready between the two calls. The version line is
        // logged on each start, so two of them show that the second call was not ignored.
        using var w = new AdWorld(init: false, network: n => n.InitSeconds = 30);
        w.Hub.initCSUtility(AdSize.Banner, 0, false);
        w.Hub.initCSUtility(AdSize.Banner, 0, false);
        Assert.Equal(2, w.Game.LogLines.Count(l => l == "SDK VERSION: 5.5"));
        Assert.False(w.Hub.AdsSDKInitialized);
    }
}
