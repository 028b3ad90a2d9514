/*
 * Checks how the CSUtility hub answers game code while ads and remote services are not ready.
 * GameWithHub builds a two-scene headless game, holds the ad deliveries, then loads the splash
 * scene, whose builder creates the hub. The tests then reach it through the static Instance and
 * look at its fields, the call journal, the log or PlayerPrefs. Much of that state is static, so
 * each test owns one game through a using declaration and a new game starts from a cleared hub and
 * journal.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>The facade as game code meets it before the ad network and the remote services are ready.</summary>
public class CSUtilityTests
{
    /// <summary>
    /// The setUp action runs inside the splash builder, right after the hub is built, so its
    /// settings are in place before LoadScene returns. Scene 0 is the splash and scene 1 the menu,
    /// which is what the LoadScene calls below count on.
    /// </summary>
    private static HeadlessGame GameWithHub(Action<CSUtility>? setUp = null)
    {
        var game = new HeadlessGame(new[]
        {
            new SceneDefinition("Splash", _ =>
            {
                var hub = CSUtilityPrefab.Build("Splash", "MainMenu");
                setUp?.Invoke(hub);
            }),
            new SceneDefinition("MainMenu", _ => new GameObject("Menu")),
        });
        // Holding comes after the game is constructed and before the scene load, so it already
        // applies when the hub is built.
        AdWorld.HoldDeliveries();
        game.LoadScene(0);
        return game;
    }

    /// <summary>
    /// Reads the static instance afresh on each use and throws when there is none, so a missing hub
    /// fails with a clear message and not with a null reference.
    /// </summary>
    private static CSUtility Hub => CSUtility.Instance ?? throw new InvalidOperationException("no hub");

    [Fact]
    public void Without_a_splash_scene_there_is_no_hub()
    {
        using var game = new HeadlessGame(new[] { new SceneDefinition("Gameplay", _ => new GameObject("Level")) });
        game.LoadScene(0);
        Assert.Null(CSUtility.Instance);
    }

    [Fact]
    public void The_hub_survives_scene_loads_tracks_the_active_scene_and_stays_the_only_one()
    {
        using var game = GameWithHub();
        var hub = Hub;
        Assert.Equal("Splash", hub.currentActiveSceneName);
        game.LoadScene(1);
        Assert.Same(hub, CSUtility.Instance);
        Assert.True(hub);
        Assert.Equal("MainMenu", hub.currentActiveSceneName);
        // Loading the splash again runs its builder a second time and so makes a second hub. After
        // one step the first hub must still be the instance and the only one found.
        game.LoadScene(0);
        game.Step();
        Assert.Same(hub, CSUtility.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<CSUtility>());
    }

    [Fact]
    public void A_hub_made_in_a_later_scene_is_found_and_kept_across_loads()
    {
        using var game = new HeadlessGame(new[]
        {
            new SceneDefinition("Gameplay", _ => new GameObject("Level")),
            new SceneDefinition("MainMenu", _ => new GameObject("Menu")),
        });
        game.LoadScene(0);
        // The hub is built here outside a scene builder, after scene 0 has loaded, so nothing but
        // the hub itself carries it over to scene 1.
        var hub = CSUtilityPrefab.Build();
        game.LoadScene(1);
        Assert.Same(hub, CSUtility.Instance);
        Assert.True(hub);
    }

    [Fact]
    public void A_new_run_forgets_the_hub_and_the_calls_of_the_last_one()
    {
        // The braces end the first game before the second is constructed; the journal and the
        // instance are then read with no scene loaded, so what they show can only be left over
        // from the first run.
        using (var first = GameWithHub())
        {
            Hub.hideBanner();
            Assert.NotEmpty(CSUtility.Calls);
        }
        using var second = new HeadlessGame();
        Assert.Empty(CSUtility.Calls);
        Assert.Null(CSUtility.Instance);
    }

    [Fact]
    public void Init_records_the_banner_and_writes_the_sdk_version_but_the_network_stays_not_ready()
    {
        using var game = GameWithHub();
        // A size object made here lets Assert.Same prove that the hub keeps the very instance it
        // was given, while the position is kept as a number, 1 for Bottom.
        var size = new AdSize(468, 60);
        Hub.initCSUtility(size, AdPosition.Bottom, false);
        game.Steps(10);
        Assert.Same(size, Hub.currentBannerSize);
        Assert.Equal(1, Hub.currentBannerPosition);
        Assert.Contains("SDK VERSION: 5.5", game.LogLines);
        Assert.False(Hub.AdsSDKInitialized);
        Assert.False(Hub.isSDKInitialized());
    }

    [Fact]
    public void Getters_before_ready_return_false_or_the_callers_default()
    {
        // Both flags are switched on so that getTestMode and canShowDoubleBanners are seen to
        // report settings, even before the network is ready. The fallbacks below, such as 42 and
        // true, differ from the type defaults, so a getter returning plain zero or false would
        // fail.
        using var game = GameWithHub(h => { h.EnableTestMode = true; h.DoubleBannerAds = true; });
        var hub = Hub;
        Assert.Equal(42L, hub.getRemoteLong("adTimerInter", 42));
        Assert.True(hub.getRemoteValuebool("SDKEnableInAppReview", true));
        Assert.Equal(2.5, hub.getValueDouble("x", 2.5));
        Assert.Equal("fallback", hub.getValueString("x", "fallback"));
        Assert.False(hub.isRewardedVideoAvailable());
        Assert.False(hub.isRewardedInterestitialAvailble());
        Assert.True(hub.getTestMode());
        Assert.True(hub.canShowDoubleBanners());
        Assert.Null(hub.getIconCPData());
    }

    [Fact]
    public void No_callback_is_ever_made_before_ready_and_the_interstitial_callback_is_kept()
    {
        using var game = GameWithHub();
        var hub = Hub;
        int made = 0;
        // One counter serves all the callbacks in this test, so the single check for 0 at the end
        // covers each of them.
        Action first = () => made++;
        Assert.False(hub.ShowInterestitial(first));
        // A null request is refused like the first but must not wipe the stored callback; only
        // another non-null one, as with second below, replaces it.
        Assert.False(hub.ShowInterestitial(null));
        Assert.Same(first, hub.InterAdClosedCallBack);

        Action second = () => made++;
        Assert.False(hub.ShowInterestitial(second));
        Assert.Same(second, hub.InterAdClosedCallBack);

        hub.showRewardedVideoAds(() => made++, () => made++);
        hub.showRewardedIntertitial(() => made++, () => made++, () => made++);
        hub.setSDKInitCallback(() => made++);
        hub.initCSUtility(AdSize.Banner, 0, false);
        // Two seconds of game time give a late or queued callback the chance to run before the
        // counter is read.
        game.RunSeconds(2f);
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_small_banner_asked_for_early_is_remembered_even_past_a_hide_and_a_big_one_is_not()
    {
        using var game = GameWithHub();
        var hub = Hub;
        // The big banner's position is stored, BottomRight as 5, but the request leaves
        // bannerCalledBeforeInit false. Only the small banner below sets that flag, and neither
        // hide call clears it.
        hub.showBigBanner(AdPosition.BottomRight);
        Assert.False(hub.bannerCalledBeforeInit);
        Assert.Equal(5, hub.bigBannerPosition);

        hub.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        hub.hideBanner();
        hub.hideBigBanner();
        Assert.True(hub.bannerCalledBeforeInit);
    }

    [Fact]
    public void The_journal_lists_each_call_in_order_with_its_arguments()
    {
        using var game = GameWithHub();
        var hub = Hub;
        // Building the hub may already have added entries, and the comparison below is with the
        // whole list, so the journal is emptied first.
        CSUtility.ClearCalls();
        hub.hideBigBanner();
        hub.ShowBanner(AdSize.Banner, 0, false);
        hub.ShowInterestitial(null);
        hub.logSimpleEvent("User_Started_Mode1_Level3");
        Assert.Equal(new[]
        {
            "hideBigBanner()",
            "ShowBanner(320x50, 0, False)",
            "ShowInterestitial(none)",
            "logSimpleEvent(User_Started_Mode1_Level3)",
        }, CSUtility.CallTexts);
        // The journal keeps the raw arguments beside the text: entry 1 is ShowBanner and its
        // argument 1 is the position, still the number 0.
        Assert.Equal(0, CSUtility.Calls[1].Args[1]);
    }

    [Fact]
    public void With_logs_off_only_one_notice_is_written_however_many_lines_arrive()
    {
        using var game = GameWithHub();
        var hub = Hub;
        // Five events and a banner call each have something to log, yet the prefix filter must
        // find just the one notice.
        for (int i = 0; i < 5; i++) hub.logSimpleEvent("e" + i);
        hub.ShowBanner(AdSize.Banner, 0, false);
        var lines = game.LogLines.Where(l => l.StartsWith("CustomUtilitiesSettings: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "CustomUtilitiesSettings: All Logs are Disabled" }, lines);
    }

    [Theory]
    [InlineData(true, "CustomUtilitiesSettings: Firebase is not Ready to use for Analytics.")]
    [InlineData(false, "CustomUtilitiesSettings: Firebase Custom Logs are Disabled. No Custom event will be logged.")]
    public void Events_before_the_analytics_service_is_ready_are_dropped_with_a_line(bool analyticsOn, string line)
    {
        // Hub logs are switched on here because the expected line goes through them. The plain and
        // the parameterized event must each write it, which makes the count 2.
        using var game = GameWithHub(h => { h.EnableLogs = true; h.enableFirebaseLogs = analyticsOn; });
        Hub.logSimpleEvent("User_Started_FreeMode");
        Hub.logParameterizedEvent("Shown", "id", "");
        Assert.Equal(2, game.LogLines.Count(l => l == line));
    }

    /// <summary>
    /// The first row meets all three conditions, and each later row breaks one of them, so a wrong
    /// result points to the condition at fault.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 5, true)]
    [InlineData(false, 0, 5, false)]  // review prompt off
    [InlineData(true, 1, 5, false)]   // already reviewed
    [InlineData(true, 0, 4, false)]   // another level
    public void The_rate_us_dialog_opens_only_on_the_review_level_for_a_player_who_has_not_reviewed(bool enabled, int reviewed, int level, bool shown)
    {
        using var game = GameWithHub(h =>
        {
            h.EnableInAppReview = enabled;
            h.UserReviewLevelNo = 5;
        });
        var hub = Hub;
        // The value is read back both from PlayerPrefs and through the getter, which ties the hub
        // to the key "userhasreviewed".
        hub.setUserReviewValue(reviewed);
        Assert.Equal(reviewed, PlayerPrefs.GetInt("userhasreviewed"));
        Assert.Equal(reviewed, hub.getUserReviewValue());
        hub.ShowRateUsDialog(level);
        Assert.Equal(shown, hub.RateUsDialog!.activeSelf);
    }

    [Fact]
    public void The_review_value_reads_0_when_never_saved()
    {
        using var game = GameWithHub();
        Assert.Equal(0, Hub.getUserReviewValue());
    }

    [Fact]
    public void The_interstitial_time_gate_opens_only_after_more_than_the_set_seconds()
    {
        var now = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        using var game = GameWithHub();
        // The lambda captures the variable and not its value, so assigning now below moves the
        // device clock without setting it again.
        Device.SetClock(() => now);
        var hub = Hub;
        hub.lastAdShownTime = now;
        hub.adTimerInter = 30;
        // Exactly 30 seconds after the last ad the gate is still shut, since the comparison is
        // strict; at 30.5 seconds it opens.
        now = now.AddSeconds(30);
        Assert.False(hub.canShowInterBecauseOfTimeCheck);
        now = now.AddSeconds(0.5);
        Assert.True(hub.canShowInterBecauseOfTimeCheck);
    }
}
