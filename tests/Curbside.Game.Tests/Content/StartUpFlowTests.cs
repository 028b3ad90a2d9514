/*
 * Plays the start-up path through the shipped scene list, from scene 0 to the menu and then by
 * clicks into gameplay, checking that the same SoundManager_Script instance survives both scene
 * changes.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Content;

public class StartUpFlowTests
{
    [Fact]
    public void The_splash_hands_over_to_the_menu_with_the_hub_and_one_sound_manager_kept()
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        game.LoadScene(0);
        Assert.Equal("Splash", game.ActiveScene.name);
        Assert.True(game.RunUntil(() => game.ActiveScene.name == "MainMenu", 5f));

        var sound = SoundManager_Script._instance;
        Assert.True(sound);
        Assert.NotNull(CSUtility.Instance);
        // A frame runs before the count so that a duplicate made by the menu scene is gone when
        // FindObjectsOfType looks.
        game.Step();
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager_Script>()); // the menu's copy removed itself

        game.Click("MenuCanvas/MainScreen/Play");
        game.Click("MenuCanvas/ModeSelection/Cards/Career");
        game.Click("MenuCanvas/LevelSelection/Viewport/Strip/Level1");
        Assert.True(game.RunUntil(() => game.ActiveScene.name == "Gameplay", 5f));
        game.Step();
        Assert.Same(sound, SoundManager_Script._instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager_Script>());
    }
}
