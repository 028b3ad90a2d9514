/*
 * Follows app-open ads from the splash to a later return to the game. StartUp gives a world with
 * remote values on, and its constructor has already settled the first ad request, so tests go on
 * from there by running game time, closing ads or changing the focus. The hand-over to the main
 * menu happens when the ad shows, when all units have failed, or when the longest wait is over.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>App-open ads: the start-up ad over the splash, the hand-over to the main menu, and ads on return.</summary>
public class OpenAdTests
{
    /// <summary>
    /// Remote values are switched on because no start-up ad is tried without them. The
    /// initCSUtility call is left out, so a test that needs banners or later ads makes it itself.
    /// </summary>
    private static AdWorld StartUp(Action<AdNetworkSettings>? network = null, Action<CSUtility>? setUp = null) =>
        new(h => { h.GetValuesFromFirebase = true; setUp?.Invoke(h); }, network, init: false);

    [Fact]
    public void The_start_up_ad_shows_over_the_splash_and_the_main_menu_loads_behind_it()
    {
        using var w = StartUp();
        Assert.True(w.Game.Get("CSUtility/ServicesCanvas/OpenAdBG").activeSelf);
        w.Game.RunSeconds(0.5f);
        w.Settle();
        Assert.True(w.Showing("AppOpen"));
        // The menu is already the active scene while the ad is up, and only the first unit was
        // asked, since it delivered.
        Assert.Equal("MainMenu", w.Game.ActiveScene.name);
        Assert.Equal(new[] { "open-high" }, w.Loads(AdFormat.AppOpen));

        w.Close("AppOpen");
        Assert.False(w.Game.Get("CSUtility/ServicesCanvas/OpenAdBG").activeSelf);
        Assert.Equal(2, w.Loads(AdFormat.AppOpen).Count);   // the next one for a return to the game
    }

    [Fact]
    public void With_every_unit_failing_the_splash_tries_three_units_and_hands_over_at_once()
    {
        using var w = StartUp(n => n.Mode = AdFillMode.NoFill);
        // Each failure moves on to the next unit, from high to low, and all three have been tried
        // before any game time is run here.
        Assert.Equal(new[] { "open-high", "open-med", "open-low" }, w.Loads(AdFormat.AppOpen));
        w.Game.RunSeconds(0.5f);
        Assert.Equal("MainMenu", w.Game.ActiveScene.name);
        Assert.DoesNotContain("CustomUtilitiesSettings: Scene Switched after Waiting for Ad.", w.Game.LogLines);
    }

    [Fact]
    public void A_slow_ad_makes_the_splash_hand_over_after_the_longest_wait()
    {
        // Only the first unit is slow, and slowness is not a failure, so no other unit steps in.
        // The splash still stands at 6.5 seconds, has given up by 7.5, and gets another half
        // second to change the scene.
        using var w = StartUp(n => n.Units["open-high"] = new AdUnitBehaviour { LatencySeconds = 60 });
        w.Game.RunSeconds(6.5f);
        Assert.Equal("Splash", w.Game.ActiveScene.name);
        w.Game.RunSeconds(1f);
        Assert.Contains("CustomUtilitiesSettings: Scene Switched after Waiting for Ad.", w.Game.LogLines);
        w.Game.RunSeconds(0.5f);
        Assert.Equal("MainMenu", w.Game.ActiveScene.name);
        Assert.False(w.Game.Get("CSUtility/ServicesCanvas/OpenAdBG").activeSelf);
    }

    [Fact]
    public void Without_remote_values_no_start_up_ad_is_tried()
    {
        using var w = new AdWorld(init: false);
        // Eight seconds is past the longest wait seen in the slow-ad test, so the splash staying
        // up shows that no hand-over was ever started.
        w.Game.RunSeconds(8f);
        Assert.Empty(w.Loads(AdFormat.AppOpen));
        Assert.Equal("Splash", w.Game.ActiveScene.name);
    }

    [Fact]
    public void Coming_back_to_the_game_shows_the_held_ad_only_after_30_quiet_seconds_and_never_over_another_ad()
    {
        using var w = StartUp();
        w.Game.RunSeconds(0.5f);
        w.Settle();
        w.Close("AppOpen");
        w.Hub.initCSUtility(AdSize.Banner, 0, false);
        w.Settle();

        // Drops and regains the focus, then runs 0.3 seconds between two settles, so an ad that is
        // shown with a short delay has appeared before the caller checks.
        void LeaveAndReturn()
        {
            Application.SetFocus(false);
            Application.SetFocus(true);
            w.Settle();
            w.Game.RunSeconds(0.3f);
            w.Settle();
        }

        // 20 seconds are too few. The further 11 make 31, past the limit of 30, so in the second
        // round only the flag can hold the ad back; clearing it lets the third round through.
        w.Pass(20);
        LeaveAndReturn();
        Assert.False(w.Showing("AppOpen"));
        Assert.Equal(1, w.HubLines("The App is in Bckground"));

        w.Pass(11);
        w.Hub.AdShowingAtTheMoment = true;   // an interstitial or rewarded ad is up
        LeaveAndReturn();
        Assert.False(w.Showing("AppOpen"));
        Assert.Equal(1, w.HubLines("Cannot Show Open Ads on State Changed.True : True : False : True"));

        w.Hub.AdShowingAtTheMoment = false;
        LeaveAndReturn();
        Assert.True(w.Showing("AppOpen"));
        Assert.Equal(1, w.HubLines("Showing OpenAd on State Changed."));
    }

    [Fact]
    public void A_banner_hidden_for_the_app_open_ad_comes_back_when_it_closes()
    {
        using var w = StartUp();
        w.Hub.initCSUtility(AdSize.Banner, 0, false);
        // The banner is asked for before the half second in which the start-up ad opens, so it is
        // there to be hidden and brought back.
        w.Hub.ShowBanner(AdSize.Banner, 0, false);
        w.Settle();
        w.Game.RunSeconds(0.5f);
        w.Settle();
        Assert.True(w.Showing("AppOpen"));
        Assert.Empty(w.BannersOnScreen);
        w.Close("AppOpen");
        Assert.Single(w.BannersOnScreen);
    }
}
