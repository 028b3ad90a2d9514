namespace Curbside.Tests;

/// <summary>How a running game ends when it is told to from outside, and that one data folder serves
/// one game at a time.</summary>
public class RunLifetimeTests
{
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    // A headless run that would last for days unless it is stopped.
    private static string[] LongRun(string folder, params string[] more) =>
        new[] { "--headless", "--seconds", "1000000", "--data-dir", folder }.Concat(more).ToArray();

    [Theory]
    [InlineData(SIGTERM, 0)]
    [InlineData(SIGINT, 0)]
    [InlineData(SIGHUP, 129)]
    public void A_signal_right_after_a_change_keeps_it_and_ends_the_run(int signal, int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        using var game = GameProcess.Start(LongRun(folder.Path, "--mode", "0", "--level", "4"));
        // The launch line is written right after the level choice is stored.
        game.WaitForOutput("Launch: mode 0, level 4");
        game.Signal(signal);

        Assert.Equal(exitCode, game.WaitForExit());
        Assert.Contains(game.Output, l => l.Contains("The run ended after", StringComparison.Ordinal));
        Assert.Equal(4, CommandLineTests.SavedInt(folder.Path, "Selected Level"));
        Assert.Equal(4, CommandLineTests.SavedInt(folder.Path, "Levels Unlocked"));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_3_while_the_first_keeps_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        using var first = GameProcess.Start(LongRun(folder.Path, "--mode", "0", "--level", "5"));
        first.WaitForOutput("Launch: mode 0, level 5");

        var (code, _, errors) = GameProcess.Run("--headless", "--frames", "5", "--mode", "0", "--level", "2", "--data-dir", folder.Path);
        Assert.Equal(3, code);
        Assert.Equal($"Curbside is already running with the data folder {folder.Path}.", Assert.Single(errors));

        first.Signal(SIGTERM);
        Assert.Equal(0, first.WaitForExit());
        // The second game wrote nothing over the first one's progress.
        Assert.Equal(5, CommandLineTests.SavedInt(folder.Path, "Selected Level"));

        // Once the first has ended the folder is free again.
        var (again, _, againErrors) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", folder.Path);
        Assert.True(again == 0, string.Join(" | ", againErrors));
    }
}
