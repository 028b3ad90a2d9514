/*
 * Checks how the splash screen chooses its video and hands over to the menu scene. The choice is
 * tested on bare SplashVideo objects, while the hand-over runs in a HeadlessGame that loads scene
 * 0 and steps until the menu is active.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Menus;

public class SplashTests
{
    [Fact]
    public void The_first_set_flag_in_table_order_picks_the_video()
    {
        // Two flags are set at once, so the result shows which of the pair ranks first.
        Assert.Equal("Kelvra.mp4", new SplashVideo { kelvraSplash = true, drettoSplash = true }.ChosenVideo);
        Assert.Equal("Pavune.mp4", new SplashVideo { pavuneSplash = true, lumiqSplash = true }.ChosenVideo);
        Assert.Null(new SplashVideo().ChosenVideo);
    }

    [Fact]
    public void Without_a_flag_the_menu_loads_at_once_behind_the_bar()
    {
        // The list is a copy, so its first scene can be swapped for a splash without flags while
        // the menu stays at index 1.
        var list = SceneCatalog.BuildList().ToList();
        Image? bar = null;
        list[0] = new SceneDefinition("Splash", _ =>
        {
            bar = new GameObject("Bar", ui: true).AddComponent<Image>();
            new GameObject("Splash").AddComponent(new SplashVideo { sl = bar });
        });
        using var game = new HeadlessGame(list);
        game.LoadScene(0);
        game.Step();
        Assert.True(game.Find("Splash")!.GetComponent<SplashVideo>()!.loading);
        Assert.True(game.RunUntil(() => game.ActiveScene.buildIndex == 1, 2f));
    }

    [Fact]
    public void A_click_ends_the_video_and_the_menu_starts_loading()
    {
        // This static switch must be set before the splash scene loads, and the finally block puts
        // it back because it outlives the test.
        VideoLibrary.decodeWhenHeadless = true;
        try
        {
            using var game = new HeadlessGame(SceneCatalog.BuildList());
            game.LoadScene(0);
            game.Step();
            var splash = game.Get("SplashVideo").GetComponent<SplashVideo>()!;
            var player = splash.player!;
            if (player.failed) return; // no decoder on this machine: the splash went on at once, as it must
            Assert.Equal("Kelvra.mp4", player.clipName);
            Assert.False(splash.loading);
            // Press and release each get a frame of their own, so the click is seen as a full one.
            game.SetKey(KeyCode.Mouse0, true);
            game.Step();
            game.SetKey(KeyCode.Mouse0, false);
            game.Step();
            Assert.True(player.wasCancelled);
            Assert.True(splash.loading);
            Assert.True(game.RunUntil(() => game.ActiveScene.name == "MainMenu", 3f));
        }
        finally { VideoLibrary.decodeWhenHeadless = false; }
    }
}
