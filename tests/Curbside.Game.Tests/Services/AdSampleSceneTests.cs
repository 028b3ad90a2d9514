/*
 * Presses the buttons of the ad sample scenes and checks the hub, the stage objects and the log.
 * Sample starts the first scene with a network that has no delays; the ads start only when a test
 * clicks InitAds, so that click and a Settle come before any ad button. The buttons' callbacks
 * write to the hub's log, and the tests count those lines to see whether a callback ran. Hub is
 * the scene's own instance, so switches can be set on it between clicks.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>The two ad sample scenes, started directly as `--scene` does, with their own hub.</summary>
public class AdSampleSceneTests
{
    /// <summary>
    /// The network is put in place before the scene loads, so the scene's hub meets this one from
    /// its first frame. All delays are 0, the reward time included, so a single frame of watching
    /// is enough. The caller owns the returned game and must dispose of it.
    /// </summary>
    private static HeadlessGame Sample(Action<AdNetworkSettings>? network = null)
    {
        var game = new HeadlessGame(SceneCatalog.BuildList());
        var settings = new AdNetworkSettings { InitSeconds = 0, LatencySeconds = 0, CloseAfterSeconds = 0, RewardSeconds = 0 };
        network?.Invoke(settings);
        ServicePlatform.Ads = new AdNetwork(settings);
        game.LoadScene(AdCallingSampleScript.SampleSceneName);
        AdWorld.Settle(game);
        return game;
    }

    private static CSUtility Hub => CSUtility.Instance!;

    [Fact]
    public void Both_sample_scenes_sit_at_3_and_4_of_the_build_list()
    {
        // Scenes can be loaded by their place in this list, so inserting one before these two
        // would shift them and fail here.
        var list = SceneCatalog.BuildList();
        Assert.Equal(AdCallingSampleScript.SampleSceneName, list[3].Name);
        Assert.Equal(AdCallingSampleScript.IconSceneName, list[4].Name);
    }

    [Fact]
    public void The_big_banner_button_asks_the_double_banner_switch_first()
    {
        using var game = Sample();
        game.Click("SampleCanvas/Buttons/InitAds");
        AdWorld.Settle(game);
        // With the switch off the press must not even create a view, which is why the check is for
        // null and not for a hidden banner.
        Hub.DoubleBannerAds = false;
        game.Click("SampleCanvas/Buttons/ShowBigBanner");
        AdWorld.Settle(game);
        Assert.Null(Hub.Banners.BigBannerView);
        Hub.DoubleBannerAds = true;
        // Both banners are requested without a frame between them, so their loads overlap and each
        // must still end at its own position: the big one at the bottom right, the simple one at
        // the top.
        game.Click("SampleCanvas/Buttons/ShowBigBanner");
        game.Click("SampleCanvas/Buttons/ShowBanner");
        AdWorld.Settle(game);
        Assert.True(Hub.Banners.BigBannerView!.IsOnScreen);
        Assert.Equal(AdPosition.BottomRight, Hub.Banners.BigBannerView.Position);
        Assert.Equal(AdPosition.Top, Hub.Banners.SimplebannerView!.Position);
    }

    [Fact]
    public void A_second_interstitial_press_within_the_interval_shows_nothing_and_its_callback_runs_after_the_next_close()
    {
        var now = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        using var game = Sample();
        Device.SetClock(() => now);
        // The hub was created before the clock was replaced, so its last-shown time is moved onto
        // the test's clock. From there 31 seconds is just past the 30 second gate.
        Hub.lastAdShownTime = now;
        game.Click("SampleCanvas/Buttons/InitAds");
        AdWorld.Settle(game);
        now = now.AddSeconds(31);
        game.Click("SampleCanvas/Buttons/ShowInter");
        AdWorld.Settle(game);
        game.Click("PlatformServices/Interstitial/Close");
        AdWorld.Settle(game);
        Assert.Single(game.LogLines, l => l == "CustomUtilitiesSettings: InterAd has been closed.....");

        // The clock has not moved since the close, so the gate refuses this press, but the
        // button's callback stays stored in the hub.
        game.Click("SampleCanvas/Buttons/ShowInter");
        AdWorld.Settle(game);
        Assert.Null(game.Find("PlatformServices/Interstitial"));
        Assert.Single(game.LogLines, l => l == "CustomUtilitiesSettings: InterAd has been closed.....");

        now = now.AddSeconds(31);
        // Passing null brings no callback of its own, so the second log line after this close can
        // only come from the refused press.
        Hub.ShowInterestitial(null);
        AdWorld.Settle(game);
        game.Click("PlatformServices/Interstitial/Close");
        AdWorld.Settle(game);
        Assert.Equal(2, game.LogLines.Count(l => l == "CustomUtilitiesSettings: InterAd has been closed....."));
    }

    [Fact]
    public void The_rewarded_buttons_report_through_the_hub_log_and_the_rate_button_opens_the_dialog_at_level_10()
    {
        using var game = Sample();
        game.Click("SampleCanvas/Buttons/InitAds");
        AdWorld.Settle(game);
        game.Click("SampleCanvas/Buttons/ShowRewarded");
        AdWorld.Settle(game);
        // One frame completes the watching because the reward time is 0; the close that follows
        // then reports a finished video, not one left early.
        game.Step();
        game.Click("PlatformServices/RewardedVideo/Close");
        AdWorld.Settle(game);
        Assert.Contains("CustomUtilitiesSettings: Rewarded Video Complete..User Shal be rewarded.", game.LogLines);
        game.Click("SampleCanvas/Buttons/ShowRewardedInter");
        AdWorld.Settle(game);
        game.Step();
        game.Click("PlatformServices/RewardedInterstitial/Close");
        AdWorld.Settle(game);
        Assert.Contains("CustomUtilitiesSettings: Rewarded Inter Complete..User Shal be rewarded.", game.LogLines);

        game.Click("SampleCanvas/Buttons/ShowRateUs");
        Assert.True(Hub.RateUsDialog!.activeSelf);
    }

    [Fact]
    public void The_icon_scene_shows_the_downloaded_icons_after_the_ads_start_and_goes_back()
    {
        using var game = Sample();
        game.Click("SampleCanvas/Buttons/InitAds");
        AdWorld.Settle(game);
        // The hub holds two icon entries while the icon scene has three icon objects, and all
        // three are expected to be active.
        Assert.Equal(2, Hub.IconCPFinalData.Count);
        game.Click("SampleCanvas/Buttons/IconScene");
        game.Step();
        Assert.Equal(AdCallingSampleScript.IconSceneName, game.ActiveScene.name);
        Assert.All(new[] { "Icon1", "Icon2", "Icon3" }, n => Assert.True(game.Get("SampleCanvas/" + n).activeSelf));
        Assert.NotNull(game.Get<Image>("SampleCanvas/Icon1").sprite?.texture);
        game.Click("SampleCanvas/Back");
        // The way back is given half a second of frames before the active scene is checked, while
        // the way in needed one step.
        game.RunSeconds(0.5f);
        Assert.Equal(AdCallingSampleScript.SampleSceneName, game.ActiveScene.name);
        Assert.Same(Hub, CSUtility.Instance);
    }
}
