/*
 * Starts the game on recorded plays and reads back what it prints, saves and leaves in the replay
 * folder. Most recordings come from Kept, but the autopilot test records a play in its own
 * TempFolder and then feeds that file to a second run.
 */
namespace Curbside.Tests;

/// <summary>--replay as a script uses it: the play's exit code and one line with the final pose; a
/// recording the game cannot play refused in one line; an autopilot run's play kept in replays/.</summary>
public class ReplayCommandLineTests
{
    /// <summary>
    /// The recordings must lie in replays/ under the test's output folder, the same base folder
    /// from which GameProcess takes Curbside.dll.
    /// </summary>
    private static string Kept(string name) => Path.Combine(AppContext.BaseDirectory, "replays", name);

    [Fact]
    public void A_replay_plays_headless_exits_with_the_result_and_prints_the_final_pose_without_paying_out()
    {
        using var folder = new TempFolder();
        var (code, output, errors) = GameProcess.Run("--headless", "--replay", Kept("career-04-car.replay"), "--data-dir", folder.Path);

        Assert.True(code == 0, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        var lines = output.Where(l => l.StartsWith("Replay:", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        // The pattern is anchored at both ends, so an added word or a decimal comma fails it.
        // Frames, coins and pose may vary, but the distance from the recorded end must print as
        // exactly 0 m.
        Assert.Matches(@"^Replay: won after \d+ frames \([\d.]+ s\); coins \d+; vehicle at \(-?[\d.]+, -?[\d.]+, -?[\d.]+\) heading [\d.]+°; recorded: won, coins \d+, 0 m from its end$", line);
        // The replayed win opened and paid nothing in the player's saved data, and was not kept as a play.
        Assert.Null(CommandLineTests.SavedInt(folder.Path, "Score"));
        // GetFiles throws when the folder is missing, so this also requires that the run leaves a
        // replays folder, with no play in it.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder.Path, "replays"), "play-*"));
    }

    /// <summary>
    /// Each row changes one half of what the recording holds, mode 0 level 3, and the other half is
    /// taken from the recording: --mode 2 is refused as mode 2 level 3.
    /// </summary>
    [Theory]
    [InlineData("--level", "4", "is a play of mode 0 level 3, not of mode 0 level 4.")]
    [InlineData("--mode", "2", "is a play of mode 0 level 3, not of mode 2 level 3.")]
    public void A_recording_of_another_level_is_refused_with_one_line(string option, string value, string expected)
    {
        using var folder = new TempFolder();
        var (code, _, errors) = GameProcess.Run("--headless", "--replay", Kept("career-03-truck.replay"), option, value, "--data-dir", folder.Path);

        Assert.Equal(2, code);
        var line = Assert.Single(errors);
        Assert.EndsWith(expected, line);
    }

    [Fact]
    public void An_autopilot_run_keeps_its_play_and_its_best_win_in_the_replay_folder()
    {
        using var folder = new TempFolder();
        var (code, _, _) = GameProcess.Run("--headless", "--mode", "0", "--level", "4", "--autopilot", "--seconds", "200", "--data-dir", folder.Path);
        Assert.Equal(0, code);
        string replays = Path.Combine(folder.Path, "replays");
        // Only the mode and level in the file name are known beforehand; the pattern leaves the
        // middle open, and exactly one file may match.
        string play = Assert.Single(Directory.GetFiles(replays, "play-*-m0-l4.replay"));
        Assert.True(File.Exists(Path.Combine(replays, "best-m0-l4.replay")));

        // The first run has ended by now, so its data folder is free for a second game.
        var (again, output, _) = GameProcess.Run("--headless", "--replay", play, "--data-dir", folder.Path);
        Assert.Equal(0, again);
        Assert.Contains(output, l => l.StartsWith("Replay: won", StringComparison.Ordinal));
    }

    [Fact]
    public void The_replay_benchmark_prints_the_frame_cost_percentiles_and_needs_its_file()
    {
        // Without --data-dir the game gets the throwaway folder that GameProcess.Start puts in its
        // environment.
        var (code, output, errors) = GameProcess.Run("--bench", "replay", Kept("career-04-car.replay"), "--headless");
        Assert.True(code == 0, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        Assert.Contains(output, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^headless: \d+ frames; frame cost median [\d.]+ ms, 90% [\d.]+, 99% [\d.]+, worst [\d.]+ ms$"));
        // The ratio must be the very last output line, where a script can pick it up.
        Assert.StartsWith("replay-ratio: ", output[^1]);

        var (missing, _, lines) = GameProcess.Run("--bench", "replay");
        Assert.Equal(2, missing);
        Assert.Equal("--bench replay needs a replay file: --bench replay FILE.", Assert.Single(lines));
    }
}
