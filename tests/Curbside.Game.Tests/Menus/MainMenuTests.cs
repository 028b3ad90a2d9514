/*
 * Covers the menu's main screen and what leads out of it: the first-launch state, the back key,
 * coin rewards, quality settings, keyboard focus and arrival from gameplay. Whatever the menu
 * reads while loading is set in the harness callback; later changes are made on the running menu
 * by clicks, keys or direct calls to its handler. Ad requests are checked against the CSUtility
 * call log, which the harness clears just before it loads the menu, so the splash's own calls do
 * not count.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void A_fresh_install_opens_on_the_main_screen_with_no_coins_full_volumes_and_the_top_banner()
    {
        using var h = new MenuHarness();
        Assert.True(h.Shown(MenuHarness.Main));
        Assert.False(h.Shown(MenuHarness.Modes));
        Assert.NotEmpty(h.Menu.Coins);
        Assert.All(h.Menu.Coins, t => Assert.Equal("0", t!.text));
        Assert.Equal(1f, h.Menu.volumeSilder_ref!.value);
        Assert.Equal(1f, h.Menu.musicSilder_ref!.value);
        Assert.Contains("ShowBanner(320x50, 0, False)", CSUtility.CallTexts);
    }

    [Fact]
    public void The_back_key_on_the_main_screen_opens_the_mode_selection()
    {
        using var h = new MenuHarness();
        h.Game.TapKey(KeyCode.Escape);
        Assert.False(h.Shown(MenuHarness.Main));
        Assert.True(h.Shown(MenuHarness.Modes));
    }

    [Fact]
    public void Play_with_seven_career_levels_scrolls_the_strip_six_buttons_left()
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.unlockLevelsPref, 7));
        // Taken before Play as the reference point: six buttons make 1800 units, so one button
        // takes 300.
        float start = h.Menu.ScrolViewInitPosX;
        h.Click(MenuHarness.Main + "/Play");
        Assert.Equal(start - 1800f, h.Menu.levelParent!.localPosition.X);
        Assert.True(h.Shown(MenuHarness.Modes));
        Assert.Equal(21, h.Menu.level.Length);
    }

    [Fact]
    public void Coin_videos_pay_only_when_watched_to_the_end()
    {
        using var h = new MenuHarness();
        h.Click(MenuHarness.Main + "/Buttons/Store");
        h.Click("MenuCanvas/StoreDialog/Panel/Offer50");
        // The video request went out with a completion callback; no video played, so nothing is paid.
        Assert.Contains("showRewardedVideoAds(callback, none)", CSUtility.CallTexts);
        h.Game.RunSeconds(1f);
        Assert.Equal(0, PlayerPrefs.GetInt(GameConstant.Score, 0));
        // The completion the facade calls after a full video:
        h.Menu.AddCoins50Rewarded();
        Assert.Equal(50000, PlayerPrefs.GetInt(GameConstant.Score, 0));
        Assert.All(h.Menu.Coins, t => Assert.Equal("50000", t!.text));
        int before = CSUtility.Calls.Count;
        // 20 matches no offer, so no request may go out; comparing the log's length before and
        // after shows that.
        h.Menu.StoreRewardedCOins(20);
        Assert.Equal(before, CSUtility.Calls.Count);
    }

    [Fact]
    public void A_rewarded_unlock_grants_nothing_in_stunt_mode_and_advances_both_parking_lists_once_both_were_opened()
    {
        using var h = new MenuHarness();
        PlayerPrefs.SetInt(GameConstant.ModePref, 2);
        // In mode 2 the reward must not even create the stunt key, which is why HasKey is used and
        // not a read with a default.
        h.Menu.RewardedCompleteAd();
        Assert.False(PlayerPrefs.HasKey(GameConstant.unlockStuntLevelsPref));

        PlayerPrefs.SetInt(GameConstant.unlockLevel_challengPrefs, 3);
        PlayerPrefs.SetInt(GameConstant.unlockLevel_challengPrefs_Car, 2);
        // Opening both the bike list (0) and the car list (1) makes one reward count for each: 3
        // becomes 4 and 2 becomes 3.
        h.Menu.ChallengeModeActive(0);
        h.Menu.ChallengeModeActive(1);
        h.Menu.RewardedCompleteAd();
        Assert.Equal(4, PlayerPrefs.GetInt(GameConstant.unlockLevel_challengPrefs, 0));
        Assert.Equal(3, PlayerPrefs.GetInt(GameConstant.unlockLevel_challengPrefs_Car, 0));
    }

    [Fact]
    public void Arriving_from_gameplay_on_the_mode_screen_opens_the_list_of_the_mode()
    {
        foreach (var (mode, list) in new[] { (5, "MenuCanvas/RaceLevels"), (0, MenuHarness.Career), (1, "MenuCanvas/FreeMode") })
        {
            // Each mode gets a fresh harness, disposed at the end of its pass. The flags are set
            // in the callback because the menu chooses its opening screen while it loads.
            using var h = new MenuHarness(() =>
            {
                GameConstant.isHomeScreen = false;
                GameConstant.isModeScreen = true;
                PlayerPrefs.SetInt(GameConstant.ModePref, mode);
            });
            Assert.True(h.Shown(list), $"mode {mode}");
        }
    }

    /// <summary>
    /// The rows are button, expected level, expected anti-aliasing. Buttons 0 and 4 expect level 2,
    /// the value the test sets beforehand, so they must leave the level alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 5, 1)]
    [InlineData(0, 2, 0)]
    [InlineData(4, 2, 0)]
    public void The_quality_buttons_set_their_level_and_anti_aliasing(int button, int level, int aa)
    {
        using var h = new MenuHarness();
        QualitySettings.SetQualityLevel(2);
        h.Menu.changeQuality_Settings(button);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // For button 0 only the level is checked; its anti-aliasing is left open.
        if (button != 0) Assert.Equal(aa, QualitySettings.antiAliasing);
    }

    /// <summary>
    /// The limits belong to the lower level: 4096 megabytes still gives 2, and a single megabyte
    /// more gives 3.
    /// </summary>
    [Theory]
    [InlineData(2048, 0)]
    [InlineData(3072, 1)]
    [InlineData(4096, 2)]
    [InlineData(4097, 3)]
    public void The_menu_picks_the_quality_level_by_memory(int megabytes, int level)
    {
        // The memory size must be overridden before the menu loads, since the test reads the level
        // straight after loading with no further call.
        using var h = new MenuHarness(() => SystemInfo.SetMemoryOverride(megabytes));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void The_keyboard_moves_a_visible_focus_and_presses_with_enter()
    {
        using var h = new MenuHarness();
        var nav = h.Get("MenuCanvas").GetComponent<MenuNavigation>()!;
        // The first arrow press is what gives a button the focus; the walk below needs one to
        // start from.
        h.Game.TapKey(KeyCode.DownArrow);
        Assert.NotNull(nav.focused);
        Assert.True(h.Shown("MenuCanvas/FocusFrame"));
        // Walk to the play button and press it with Enter.
        for (int i = 0; i < 8 && nav.focused!.name != "Play"; i++) h.Game.TapKey(KeyCode.UpArrow);
        Assert.Equal("Play", nav.focused!.name);
        h.Game.TapKey(KeyCode.Return);
        Assert.True(h.Shown(MenuHarness.Modes));
        // The quit button asks first.
        h.Click(MenuHarness.Main.Replace("MainScreen", "ModeSelection") + "/Back");
        h.Click(MenuHarness.Main + "/Buttons/Quit");
        Assert.True(h.Shown("MenuCanvas/QuitDialog"));
        Assert.False(Application.quitRequested);
        h.Click("MenuCanvas/QuitDialog/Panel/Stay");
        Assert.False(h.Shown("MenuCanvas/QuitDialog"));
    }
}
