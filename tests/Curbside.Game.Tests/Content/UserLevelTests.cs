/*
 * Checks UserLevel from two sides: its reader must accept each career level that ships, and a
 * level given to Play must replace the listed one only until the next harness is built.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Content;

/// <summary>Levels players make: read like the game's own files, and played for one run only.</summary>
public class UserLevelTests
{
    [Fact]
    public void Every_shipped_career_level_would_pass_as_a_user_level()
    {
        // The vehicle-by-number check must agree with the game's own levels.
        byte[] career = System.IO.File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, LevelLists.Career.RelativePath));
        foreach (int n in LevelLists.Career.Load().Levels.Keys)
        {
            // Read takes the whole file's bytes and picks level n; when it returns null, problem
            // holds the reason, which becomes the failure message.
            var level = UserLevel.Read("career.json", career, LevelLists.Career, n, out string? problem);
            Assert.True(level != null, problem);
            Assert.Equal(UserLevel.CareerVehicle(n), level!.vehicle);
        }
    }

    [Fact]
    public void A_user_level_plays_in_its_numbers_place_for_one_run_and_the_next_run_has_the_games_own()
    {
        // Taken before Play swaps the record, because afterwards Get(4) would no longer give the
        // shipped text to compare with.
        string shipped = LevelLists.Career.Get(4)!.objective;
        var mine = new LevelRecord
        {
            number = 4, vehicle = "car", vehicleName = "Car", objective = "My own car park.",
            spawn = new[] { 0f, 0.1f, 170f, 180f }, parking = { new[] { -36f, 105f, 270f } }, route = { new[] { 0f, 170f }, new[] { -36f, 105f } },
        };
        using (var h = new Gameplay.GameplayHarness().Career(4))
        {
            // Play comes before Start so that the run is built from the replaced record.
            UserLevel.Play(LevelLists.Career, mine);
            var g = h.Start();
            Assert.True(h.RunUntil(() => h.Shown(Gameplay.GameplayHarness.ObjectiveDialog), 5f));
            Assert.Equal("My own car park.", g.objectives!.text);
        }
        using (new Gameplay.GameplayHarness())
            Assert.Equal(shipped, LevelLists.Career.Get(4)!.objective);
    }
}
