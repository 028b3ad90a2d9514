/*
 * Drives the menus headless, by clicked paths and tapped keys, and checks which screens and
 * dialogs are shown afterwards. MenuHarness takes an optional setup action, which the tests use to
 * choose the consent service or to store the consent as already given, so that no consent dialog
 * holds the keys. The layout tests resize the screen, collect the rectangles the UI would draw and
 * look for any in a forbidden place. Stored preferences, opened links and the screen size are
 * static state, so the tests compare against earlier values or put the size back. The typing test
 * needs no menu and builds a small scene of its own.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Services;
using Curbside.Kits;

namespace Curbside.Game.Tests.Menus;

/// <summary>
/// What a new player meets from the first launch on: one consent step over the main screen that holds
/// the keys until answered, the back key stepping back on what is shown, and menu screens that leave the
/// top banner band free.
/// </summary>
public class FirstLaunchTests
{
    private const string GameDialog = "CSUtility/ServicesCanvas/ConsentScreen/ConsentDialog";
    private static readonly string PlatformForm = ServiceStage.ObjectName + "/ConsentForm";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_launch_shows_one_consent_step_over_the_main_screen_that_holds_the_keys_until_answered(bool platformAsks)
    {
        using var h = new MenuHarness(() => ServicePlatform.Consent = new ConsentService { AskForConsent = platformAsks }, shippedHub: true);
        // The consent step is given time to come up before anything is checked; which of the two
        // dialogs appears depends on whether the platform asks.
        AdWorld.Settle(h.Game);
        // Exactly one of the two consent dialogs is up, over the main screen.
        Assert.Equal(platformAsks, h.Shown(PlatformForm));
        Assert.Equal(!platformAsks, h.Shown(GameDialog));
        Assert.True(h.Shown(MenuHarness.Main));

        // Keys meant for the menu behind it do nothing: Escape does not open the mode selection, the
        // arrows and Enter do not press Play.
        if (platformAsks) h.Game.TapKey(KeyCode.Escape);
        // Escape is tapped above only for the platform's form. On the game's own dialog it counts
        // as an answer and would end the very hold that is being checked here.
        h.Game.TapKey(KeyCode.DownArrow);
        h.Game.TapKey(KeyCode.Return);
        Assert.True(h.Shown(MenuHarness.Main));
        Assert.False(h.Shown(MenuHarness.Modes));

        if (platformAsks)
        {
            // The platform's form carries the game's privacy and terms links.
            h.Click(PlatformForm + "/Panel/PrivacyPolicy");
            h.Click(PlatformForm + "/Panel/Terms");
            // Only the last two opened links are compared, in the order of the clicks, so links
            // opened earlier do not matter.
            Assert.Equal(new[] { "https://curbside.example.org/privacy", "https://curbside.example.org/terms" }, Application.OpenedUrls.TakeLast(2));
            h.Click(PlatformForm + "/Panel/Consent");
            AdWorld.Settle(h.Game);
            Assert.Null(h.Game.Find(PlatformForm));
            Assert.False(h.Shown(GameDialog));
        }
        else
        {
            // Escape on the game's own dialog is its "not now": nothing stored, the menu stays put.
            h.Game.TapKey(KeyCode.Escape);
            Assert.False(h.Shown(GameDialog));
            Assert.False(PlayerPrefs.HasKey(ConsentScript.ConsentAcceptedKey));
            Assert.True(h.Shown(MenuHarness.Main));
        }

        // Answered, the menu's back key works again.
        h.Game.TapKey(KeyCode.Escape);
        // Escape on the bare main screen opens the mode selection, so seeing the modes proves that
        // the key reaches the menu again.
        Assert.True(h.Shown(MenuHarness.Modes));
    }

    [Fact]
    public void The_arrows_and_enter_answer_the_games_own_consent_dialog()
    {
        using var h = new MenuHarness(shippedHub: true);
        Assert.True(h.Shown(GameDialog));
        h.Game.TapKey(KeyCode.DownArrow);
        var focused = h.Get<MenuNavigation>("CSUtility/ServicesCanvas/ConsentScreen").focused;
        Assert.NotNull(focused);
        // Any control will do as the first focus, as long as it lies inside the dialog and not in
        // the menu behind it.
        Assert.True(focused!.transform.IsChildOf(h.Get(GameDialog).transform));
        int opened = Application.OpenedUrls.Count;
        h.Game.TapKey(KeyCode.Return);
        // The focused control may be a link or an answer, so Enter passes if it either opened one
        // more link or closed the dialog. The count is taken before the key for that reason.
        Assert.True(Application.OpenedUrls.Count > opened || !h.Shown(GameDialog), focused.name + " did nothing on Enter");
    }

    [Theory]
    [InlineData("Buttons/Settings", "SettingsDialog")]
    [InlineData("Buttons/About", "AboutDialog")]
    [InlineData("Buttons/Store", "StoreDialog")]
    [InlineData("Buttons/Quit", "QuitDialog")]
    public void Escape_closes_an_open_dialog_and_leaves_the_screen_under_it(string button, string dialog)
    {
        // With the consent already stored no consent dialog is up, so the Escape below goes to the
        // dialog under test.
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(ConsentScript.ConsentAcceptedKey, 1));
        h.Click(MenuHarness.Main + "/" + button);
        Assert.True(h.Shown("MenuCanvas/" + dialog));
        h.Game.TapKey(KeyCode.Escape);
        Assert.False(h.Shown("MenuCanvas/" + dialog));
        Assert.True(h.Shown(MenuHarness.Main));
        // One Escape may do one step only. If the main screen also took the key that closed the
        // dialog, the mode selection would be open now.
        Assert.False(h.Shown(MenuHarness.Modes));
    }

    [Fact]
    public void Escape_steps_back_from_the_controls_screen_to_the_settings_and_then_to_the_main_screen()
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(ConsentScript.ConsentAcceptedKey, 1));
        h.Click(MenuHarness.Main + "/Buttons/Settings");
        h.Click("MenuCanvas/SettingsDialog/Panel/Keys");
        Assert.True(h.Shown("MenuCanvas/ControlsScreen"));
        // Escape while a row waits for its key cancels the wait only.
        h.Click("MenuCanvas/ControlsScreen/Rows/" + GameActions.Camera);
        h.Game.TapKey(KeyCode.Escape);
        Assert.True(h.Shown("MenuCanvas/ControlsScreen"));
        // The wait for a key is over, so this second Escape leaves the controls screen, and the
        // third one closes the settings under it.
        h.Game.TapKey(KeyCode.Escape);
        Assert.False(h.Shown("MenuCanvas/ControlsScreen"));
        Assert.True(h.Shown("MenuCanvas/SettingsDialog"));
        h.Game.TapKey(KeyCode.Escape);
        Assert.False(h.Shown("MenuCanvas/SettingsDialog"));
        Assert.True(h.Shown(MenuHarness.Main));
    }

    [Theory]
    [InlineData("Stunt", "StuntLevels", false)]
    [InlineData("Shoot", "ShootLevels", false)]
    [InlineData("Shoot", "ShootLevels", true)]
    public void Escape_in_a_garage_goes_back_to_the_level_list_it_was_opened_from(string card, string list, bool gunGarage)
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(ConsentScript.ConsentAcceptedKey, 1));
        h.Click(MenuHarness.Main + "/Play");
        h.Click("MenuCanvas/ModeSelection/Cards/" + card);
        h.Click("MenuCanvas/" + list + "/Grid/Level1");
        h.Game.Step();
        string garage = gunGarage ? "GunSelectionScreen" : "SelectionMenu";
        // The gun garage lies one step further on, behind the Select button of the vehicle garage,
        // yet a single Escape from either must lead to the level list.
        if (gunGarage) h.Click("SelectionMenu/Screen/Select");
        h.Game.Step();
        Assert.True(h.Shown(garage));
        // The whole menu canvas is hidden while a garage is up, so going back has to show the
        // canvas again as well as the right list in it.
        Assert.False(h.Shown("MenuCanvas"));

        h.Game.TapKey(KeyCode.Escape);
        Assert.False(h.Shown(garage));
        Assert.True(h.Shown("MenuCanvas/" + list));
        // The loading screen a stunt level put up behind the garage went with it.
        Assert.False(h.Shown("MenuCanvas/LoadingScreen"));
        // Still the menu scene: the way back must not have started the level.
        Assert.Equal(1, h.Game.ActiveScene.buildIndex);
    }

    /// <summary>The tallest adaptive banner as the stand-in draws it at the top: 728 × 90 dp, 1.5 canvas units a dp.</summary>
    private static Rect BannerBand() => new((UiLayout.CanvasSize.X - MathF.Min(UiLayout.CanvasSize.X, 1092f)) / 2f, 0f, MathF.Min(UiLayout.CanvasSize.X, 1092f), 135f);

    /// <summary>
    /// Rectangles that only touch do not overlap. The band ends at 90 × 1.5 = 135, so an item whose
    /// yMin is exactly 135 is free of it, while one at 134 is not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static string PathOf(GameObject go)
    {
        // Climbs from the object to its root and puts each parent's name in front, which gives the
        // same form of path that the clicks use, such as Canvas/Hint.
        var names = new List<string>();
        for (Transform? t = go.transform; t != null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }

    [Theory]
    [InlineData("")]
    [InlineData("MenuCanvas/MainScreen/Play")]
    [InlineData("MenuCanvas/MainScreen/Play MenuCanvas/ModeSelection/Cards/Career")]
    [InlineData("MenuCanvas/MainScreen/Play MenuCanvas/ModeSelection/Cards/Free")]
    [InlineData("MenuCanvas/MainScreen/Play MenuCanvas/ModeSelection/Cards/Stunt")]
    [InlineData("MenuCanvas/MainScreen/Play MenuCanvas/ModeSelection/Cards/Race")]
    [InlineData("MenuCanvas/MainScreen/Play MenuCanvas/ModeSelection/Cards/Stunt MenuCanvas/StuntLevels/Grid/Level1")]
    [InlineData("MenuCanvas/MainScreen/Buttons/Settings")]
    [InlineData("MenuCanvas/MainScreen/Buttons/Settings MenuCanvas/SettingsDialog/Panel/Keys")]
    [InlineData("MenuCanvas/MainScreen/Buttons/About")]
    [InlineData("MenuCanvas/MainScreen/Buttons/Store")]
    [InlineData("MenuCanvas/MainScreen/ShowroomButton")]
    public void Menu_screens_leave_the_top_banner_band_free_at_16_9_and_4_3(string clicks)
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(ConsentScript.ConsentAcceptedKey, 1));
        // The clicks are paths separated by spaces and lead to the screen under test. An empty
        // string gives no clicks, so the main screen itself is measured.
        foreach (var path in clicks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            h.Click(path);
            h.Game.Step();
        }
        try
        {
            foreach (var (w, hh) in new[] { (1920, 1080), (1440, 1080) })
            {
                Screen.SetSize(w, hh);
                // Gives the layout and any running animation time to settle at the new size before
                // the rectangles are read.
                h.Game.RunSeconds(1.5f);
                var items = new List<UiDrawItem>();
                UiLayout.CollectDrawItems(items);
                // Worked out anew for each size, after the resize, because the band is centred on
                // the canvas width of the moment. Nearly transparent items, with an alpha of 0.05
                // or less, and graphics under the service stage object are left out of the check
                // below.
                var band = BannerBand();
                // Full-height shades pass behind the banner; nothing else may.
                var under = items.Where(i => i.rect.height < UiLayout.CanvasSize.Y - 1f && i.color.a > 0.05f && Overlap(i.rect, band))
                    .Select(i => PathOf(i.graphic.gameObject))
                    .Where(p => !p.StartsWith(ServiceStage.ObjectName, StringComparison.Ordinal))
                    .ToList();
                Assert.True(under.Count == 0, $"At {w}×{hh}: {string.Join("; ", under)}");
            }
        }
        finally
        {
            // The screen size is static and outlives the harness, so it is put back even when an
            // assert fails; otherwise later tests would run at the wrong size.
            Screen.SetSize(1280, 720);
        }
    }

    /// <summary>A shown image that is a thin band lying along an edge of the canvas, over most of that edge.</summary>
    private static bool EdgeStrip(Rect r)
    {
        var canvas = UiLayout.CanvasSize;
        const float near = 2f;
        // On a canvas 1000 wide and 600 high, a rectangle 40 wide and 400 high at x = 1 is a
        // strip: under 5% of the width, over half the height and within 2 units of the side. At 60
        // wide it would not be. The flat case is the same with the axes swapped.
        bool upright = r.width < canvas.X * 0.05f && r.height > canvas.Y * 0.5f && (r.xMin < near || r.xMax > canvas.X - near);
        bool flat = r.height < canvas.Y * 0.05f && r.width > canvas.X * 0.5f && (r.yMin < near || r.yMax > canvas.Y - near);
        return upright || flat;
    }

    [Theory]
    [InlineData("consent")]
    [InlineData("accepted")]
    [InlineData("back from the modes")]
    public void The_main_screen_draws_no_strip_along_the_edges_of_the_screen(string arrival)
    {
        using var h = new MenuHarness(arrival == "consent" ? null : () => PlayerPrefs.SetInt(ConsentScript.ConsentAcceptedKey, 1), shippedHub: true);
        // Checks that the setup gave the arrival its name promises: without the stored consent the
        // dialog is up, and with it the dialog is not.
        Assert.Equal(arrival == "consent", h.Shown(GameDialog));
        if (arrival == "back from the modes")
        {
            // The way back runs the main screen's intro animation, which fills its lights.
            h.Click("MenuCanvas/MainScreen/Play");
            h.Click("MenuCanvas/ModeSelection/Back");
        }
        try
        {
            foreach (var (w, hh) in new[] { (1280, 720), (1440, 1080), (1920, 1200) })
            {
                Screen.SetSize(w, hh);
                h.Game.RunSeconds(2f);
                // The main screen must be the one shown, or the search for strips would pass on
                // some other screen.
                Assert.True(h.Shown(MenuHarness.Main));
                var items = new List<UiDrawItem>();
                UiLayout.CollectDrawItems(items);
                var strips = items.Where(i => i.color.a > 0.05f && EdgeStrip(i.rect))
                    .Select(i => $"{PathOf(i.graphic.gameObject)} at {i.rect.x:0},{i.rect.y:0} {i.rect.width:0}×{i.rect.height:0}")
                    .ToList();
                Assert.True(strips.Count == 0, $"At {w}×{hh}: {string.Join("; ", strips)}");
            }
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }

    [Fact]
    public void A_typed_text_hidden_part_way_types_out_whole_the_next_time()
    {
        // A game of one scene with one label, so that nothing but the typing itself changes the
        // text.
        using var game = new HeadlessGame(new[]
        {
            new SceneDefinition("Typing", _ =>
            {
                var canvas = new GameObject("Canvas", ui: true);
                canvas.AddComponent<Canvas>();
                var label = new GameObject("Hint", ui: true);
                label.transform.SetParent(canvas.transform, false);
                var text = label.AddComponent<Text>();
                text.text = "Tip: park";
                label.AddComponent(new TextAnimation { MyText = text });
            }),
        });
        game.LoadScene(0);
        game.Steps(3);
        var hint = game.Get("Canvas/Hint");
        // Makes sure the typing is still part way when the label is hidden; with the text already
        // whole the rest would prove nothing.
        Assert.NotEqual("Tip: park", hint.GetComponent<Text>()!.text);
        hint.SetActive(false);
        // Showing the label again must start from the whole text. An animation that took the
        // half-typed label as its text would stop short of "Tip: park".
        hint.SetActive(true);
        game.RunSeconds(1.5f);
        Assert.Equal("Tip: park", hint.GetComponent<Text>()!.text);
    }
}
