/*
 * Plays one whole session in a headless game: splash, menu, career level 1 driven to a win by an
 * autopilot, the next level, and home again. Each step clicks a button by its path and then runs
 * the game until the next scene or button is there, so the order of the clicks is the order of the
 * screens. Progress is checked in PlayerPrefs along the way.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Menus;

public class EndToEndTests
{
    [Fact]
    public void From_a_fresh_data_folder_splash_menu_career_1_win_next_level_and_home()
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        game.LoadScene(0);
        Assert.True(game.RunUntil(() => game.ActiveScene.name == "MainMenu", 10f));
        game.Step();
        game.Click("MenuCanvas/MainScreen/Play");
        game.Click("MenuCanvas/ModeSelection/Cards/Career");
        game.Click("MenuCanvas/LevelSelection/Viewport/Strip/Level1");
        Assert.True(game.RunUntil(() => game.ActiveScene.name == "Gameplay", 5f));

        Assert.True(game.RunUntil(() => game.Find(GameplayHarness.ObjectiveOk)?.activeInHierarchy == true, 5f));
        game.Click(GameplayHarness.ObjectiveOk);
        var g = EngineObject.FindObjectOfType<Gameplay_Script_Handler>()!;
        var def = LevelLists.Career.Get(1)!;
        var vehicle = g.totalLevels[1].GetComponent<LevelViewModel_Handler>()!.VehicleNo[0];
        // The autopilot drives the level's own vehicle along the level's own route, so the win
        // comes from play and not from a direct call. The wait below allows the time limit plus 15
        // s for the result to appear.
        new GameObject("Autopilot").AddComponent(new LevelAutopilot { vehicle = vehicle, route = def.route, cruiseSpeed = 12f });
        Assert.True(game.RunUntil(() => game.Find(GameplayHarness.NextButton)?.activeInHierarchy == true, def.timeLimit + 15f), "Level 1 was not won.");
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));

        game.Click(GameplayHarness.NextButton);
        // The scene is already named Gameplay, so its name cannot tell when the next level has
        // loaded; a handler other than the old one can.
        Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<Gameplay_Script_Handler>() is { } next && next != g, 5f));
        game.Steps(2);
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstant.currentLevelpref, 0));

        // Level 2 is not built yet, so the game offers the way home at once; otherwise the pause screen does.
        const string refusedHome = "DialogCanvas/LevelRefused/Panel/Home";
        if (game.CanClick(refusedHome)) game.Click(refusedHome);
        else
        {
            Assert.True(game.RunUntil(() => game.CanClick(GameplayHarness.PauseButton), 10f));
            game.Click(GameplayHarness.PauseButton);
            game.RunSeconds(1f);
            game.Click("DialogCanvas/PauseDialog/Panel/Home");
        }
        Assert.True(game.RunUntil(() => game.ActiveScene.name == "MainMenu", 5f));
        game.Step();
        Assert.True(game.Find("MenuCanvas/MainScreen")!.activeInHierarchy);
    }
}
