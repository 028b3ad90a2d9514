/*
 * Drives the gameplay scene's dialogs through the harness while capturing Info log lines, then
 * checks those about dialogs. One test compares a whole round, from scene load to restart, as an
 * exact sequence; the other checks that a dialog removed early leaves no line. Both depend on what
 * happens inside the captured action, since lines written before or after it are not collected.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The log's lines about dialogs, which scripts driving the window wait on.</summary>
public class DialogLogTests
{
    [Fact]
    public void A_round_of_objective_pause_resume_pause_restart_logs_each_dialog_once_up_and_once_gone_in_order()
    {
        using var h = new GameplayHarness().Career(4);
        var lines = GameplayHarness.Logged(LogLevel.Info, () =>
        {
            // Loading inside the capture is what puts the first "Scene loaded" line in the list.
            h.Start();
            Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
            h.Run(0.3f);
            h.Click(GameplayHarness.ObjectiveOk);
            // The play buttons, Pause among them, return 2 s after OK.
            h.Run(2.1f);
            h.Click(GameplayHarness.PauseButton);
            h.Run(1f);
            h.Click(GameplayHarness.Resume);
            h.Run(1.5f);
            h.Click(GameplayHarness.PauseButton);
            h.Run(1f);
            h.Click("DialogCanvas/PauseDialog/Panel/Restart");
            h.Game.Step();
            h.Game.Step();
        }).Where(l => l.StartsWith("Dialog ", StringComparison.Ordinal) || l.StartsWith("Scene loaded", StringComparison.Ordinal));
        Assert.Equal(new[]
        {
            "Scene loaded: Gameplay (2)",
            "Dialog shown: ObjectiveDialog",
            "Dialog closed: ObjectiveDialog",
            "Dialog shown: PauseDialog",
            "Dialog closed: PauseDialog",
            "Dialog shown: PauseDialog",
            "Dialog closed: PauseDialog",
            "Scene loaded: Gameplay (2)",
        }, lines);
    }

    [Fact]
    public void A_dialog_gone_before_its_entry_finished_logs_neither_line()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        // Capture begins after the objective dialog has closed, so its lines cannot fail the test.
        var lines = GameplayHarness.Logged(LogLevel.Info, () =>
        {
            g.pause_game_play();
            h.Game.Step();
            g.delaypausedialod();
            // Leaves time for a late line to appear.
            h.Run(0.5f);
        });
        Assert.DoesNotContain(lines, l => l.StartsWith("Dialog ", StringComparison.Ordinal));
    }
}
