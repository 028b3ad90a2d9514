using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>A level its file gets wrong is refused on its own: the player is told and sent back to
/// the menu, and every other level still plays.</summary>
public class RefusedLevelTests
{
    private const string Dialog = "DialogCanvas/LevelRefused";

    /// <summary>The shipped career file with level 4's start cut to two numbers.</summary>
    private static string CareerWithBrokenLevel4()
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LevelLists.Career.RelativePath)))!;
        var level4 = root["levels"]!.AsArray().First(l => (int)l!["number"]! == 4)!;
        level4["spawn"] = new JsonArray(0, 1);
        return root.ToJsonString();
    }

    [Fact]
    public void A_refused_level_says_it_could_not_be_loaded_and_returns_to_the_menu()
    {
        try
        {
            var errors = GameplayHarness.Logged(LogLevel.Error, () => LevelLists.Career.Reload(CareerWithBrokenLevel4()));
            using var h = new GameplayHarness().Career(4);
            var g = h.Start();
            h.Game.Step();

            Assert.Equal(new[] { "Level file content/levels/career.json, level 4, field \"spawn\": expected 3 or 4 numbers, found 2" }, errors);
            Assert.True(h.Shown("Levels/CareerLevels/Level4"));
            Assert.NotNull(h.Get("Levels/CareerLevels/Level4").GetComponent<RefusedLevel>());
            Assert.True(h.Shown(Dialog));
            Assert.Equal(RefusedLevel.Message, h.Get(Dialog + "/Panel/Body").GetComponent<Text>()!.text);
            // The other levels were built as usual.
            Assert.Single(g.totalLevels[3].GetComponent<LevelViewModel_Handler>()!.VehicleNo);

            // No objective follows the loading screen's second; the menu comes back by itself.
            h.Run(1.5f);
            Assert.False(h.Shown(GameplayHarness.ObjectiveDialog));
            Assert.False(h.Shown(GameplayHarness.LoadingScreen));
            Assert.True(h.RunUntil(() => h.Game.ActiveScene.buildIndex == 1, 5f));
            Assert.Equal(1f, Time.timeScale);
        }
        finally
        {
            LevelLists.Career.Reload();
        }
    }

    [Fact]
    public void The_refused_level_dialog_s_button_goes_home_at_once()
    {
        try
        {
            LevelLists.Career.Reload(CareerWithBrokenLevel4());
            using var h = new GameplayHarness().Career(4);
            h.Start();
            h.Game.Step();
            h.Click(Dialog + "/Panel/Home");
            Assert.True(h.LoadedScene(1));
            Assert.True(GameConstant.isHomeScreen);
        }
        finally
        {
            LevelLists.Career.Reload();
        }
    }
}
