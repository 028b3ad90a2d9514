/*
 * Runs the game through GameProcess with the autopilot in a parking challenge and then reads the
 * values saved in a temporary data folder. A run passes when it exits with 0, saves the score and
 * raises the progress of the chosen vehicle alone.
 */
using Xunit;

namespace Curbside.Tests;

/// <summary>The autopilot option in a parking challenge: it finds the chosen vehicle and course itself.</summary>
public class ChallengeCommandLineTests
{
    /// <summary>
    /// Each vehicle has its own progress key: finishing level 3 with vehicle 1 saves 4 under the
    /// first name.
    /// </summary>
    [Theory]
    [InlineData("3", "1", "Challenges Unlocked Car", "Challenges Unlocked")]
    [InlineData("12", "0", "Challenges Unlocked", "Challenges Unlocked Car")]
    public void The_autopilot_plays_a_challenge_headless_and_opens_the_next_one_of_that_vehicle(string level, string vehicle, string raised, string untouched)
    {
        using var folder = new TempFolder();
        var (code, _, errors) = GameProcess.Run("--headless", "--scene", "2", "--mode", "-1", "--level", level, "--vehicle", vehicle,
            "--autopilot", "--seconds", "120", "--data-dir", folder.Path);

        Assert.True(code == 0, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        Assert.Equal(1000, CommandLineTests.SavedInt(folder.Path, "Score"));
        Assert.Equal(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture) + 1, CommandLineTests.SavedInt(folder.Path, raised));
        // Null means the other vehicle's key was not saved at all.
        Assert.Null(CommandLineTests.SavedInt(folder.Path, untouched));
    }
}
