namespace Curbside.Engine.Tests.Diagnostics;

/// <summary>The lines a headless game reads back once the log's memory has filled up with older ones.</summary>
public class LogMemoryTests
{
    [Fact]
    public void A_game_reads_its_own_lines_however_many_were_written_before_it_and_during_it()
    {
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            for (int i = 0; i < 5000; i++) Log.Info("older line " + i);
            using var game = new HeadlessGame();
            int before = game.LogLines.Count;
            Log.Info("first of this game");
            Log.Info("second of this game");
            Assert.Equal(new[] { "first of this game", "second of this game" }, game.LogLines.Skip(before));

            // More lines than the memory keeps: the newest are still there, the oldest of the game are gone.
            for (int i = 0; i < 5000; i++) Log.Info("game line " + i);
            var lines = game.LogLines;
            Assert.Equal("game line 4999", lines[^1]);
            Assert.DoesNotContain("first of this game", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("older line", StringComparison.Ordinal));
        }
        finally
        {
            Log.ToConsole = console;
        }
    }
}
