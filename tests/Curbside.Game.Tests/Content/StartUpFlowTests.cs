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
        game.RunSeconds(1f);
        Assert.Equal("Splash", game.ActiveScene.name); // the splash stays up at least its minimum time
        Assert.True(game.RunUntil(() => game.ActiveScene.name == "MainMenu", 5f));

        var sound = SoundManager_Script._instance;
        Assert.True(sound);
        Assert.NotNull(CSUtility.Instance);
        game.Step();
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager_Script>()); // the menu's copy removed itself

        game.Click("MenuCanvas/Panel/Play");
        Assert.True(game.RunUntil(() => game.ActiveScene.name == "Gameplay", 5f));
        game.Step();
        Assert.Same(sound, SoundManager_Script._instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager_Script>());
    }
}
