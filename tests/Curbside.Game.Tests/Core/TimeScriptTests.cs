/*
 * Tests the countdown of TimeScript: its label, its loss report at zero, and how it behaves when
 * stopped, switched off or slowed by the time scale. The nested Timer builds a one-object scene,
 * counts reports through the static LossReported hook and runs frames of 1/50 s. The count drops
 * by 1 each second, while a separate watch looks for zero every half second, so a count resting on
 * 0 for one second is reported twice. One test uses the real gameplay controller in place of the
 * hook to show that it copes with both reports.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Core;

public class TimeScriptTests
{
    /// <summary>
    /// Owns the game it creates, so each test holds it in a using declaration to end that run.
    /// </summary>
    private sealed class Timer : IDisposable
    {
        public readonly HeadlessGame Game;
        public readonly TimeScript Script;
        public readonly Text Label;
        public int Losses;

        public Timer(float start, bool mmss = false, bool stop = false)
        {
            Game = new HeadlessGame(new[]
            {
                new SceneDefinition("Hud", _ =>
                {
                    var go = new GameObject("Timer", true);
                    go.AddComponent<Text>();
                    var t = go.AddComponent<TimeScript>();
                    t.TimerText = go.GetComponent<Text>();
                    t.TimerVal = start;
                    t.mm_ss = mmss;
                    t.Stop = stop;
                }),
            });
            // The hook is static and is set before the scene loads, so no report from this timer
            // can be missed.
            TimeScript.LossReported = () => Losses++;
            Game.LoadScene(0);
            // One frame lets the script write the start value, which tests read from the label
            // straight after construction.
            Game.Step();
            Script = Game.Get<TimeScript>("Timer");
            Label = Game.Get<Text>("Timer");
        }

        /// <summary>Runs whole frames of 1/50 s (a step that divides every period exactly).</summary>
        public void Run(float seconds) => Game.RunSeconds(seconds, 50f);

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(90f, true, "01:30", "01:29")]
    [InlineData(90f, false, "90", "89")]
    [InlineData(61f, true, "01:01", "01:00")]
    [InlineData(12.5f, false, "12.5", "11.5")]
    public void The_label_shows_the_start_value_then_the_count_a_second_later(float start, bool mmss, string first, string second)
    {
        using var t = new Timer(start, mmss);
        Assert.Equal(first, t.Label.text);
        t.Run(1f);
        Assert.Equal(second, t.Label.text);
    }

    [Fact]
    public void The_label_turns_red_below_thirty_seconds_and_stays_red()
    {
        // From 31 the count is 30 after one second and still white, then 29 and red: the limit
        // itself does not count as below. Raising the value to 100 afterwards does not bring white
        // back.
        using var t = new Timer(31f);
        t.Run(1f);
        Assert.Equal(Color.White, t.Label.color);
        t.Run(1f);
        Assert.Equal(Color.Red, t.Label.color);
        t.Script.TimerVal = 100f;
        t.Run(1f);
        Assert.Equal(Color.Red, t.Label.color);
    }

    [Fact]
    public void At_zero_the_loss_is_reported_twice_within_that_second_and_the_count_goes_on_below_zero()
    {
        using var t = new Timer(3f);
        t.Run(2.9f);
        Assert.Equal(0, t.Losses);
        t.Run(0.2f);   // 3.1 s: the count is at 0 and the watch has seen it once
        Assert.Equal(0f, t.Script.TimerVal);
        Assert.Equal(1, t.Losses);
        t.Run(0.5f);   // 3.6 s: seen again
        Assert.Equal(2, t.Losses);
        // By 6.6 s six ticks have passed, 3 - 6 = -3, and no more reports came because the watch
        // reacts to 0 itself, not to values below it.
        t.Run(3f);
        Assert.Equal(2, t.Losses);
        Assert.True(t.Script.TimerVal < 0f);
        Assert.Equal("-3", t.Label.text);
    }

    [Fact]
    public void The_gameplay_controller_hears_both_reports_and_decides_the_loss_once()
    {
        using var game = new HeadlessGame(new[]
        {
            new SceneDefinition("Gameplay", _ =>
            {
                new GameObject("Controller").AddComponent<Gameplay_Script_Handler>();
                var go = new GameObject("Timer", true);
                var t = go.AddComponent<TimeScript>();
                t.TimerText = go.AddComponent<Text>();
                t.TimerVal = 2f;
            }),
        });
        // Built before the scene loads so that the utility, whose recorded calls are checked
        // below, exists when the controller starts.
        CSUtilityPrefab.Build();
        game.LoadScene(0);
        game.RunSeconds(1.5f);
        Time.timeScale = 1f;        // the objective dialog closed: play runs
        // A baseline, since only the vibrations caused by the loss should count.
        int vibrations = Device.VibrateCount;
        game.RunSeconds(3f, 50f);   // zero at 2 s, seen at 2 s and 2.5 s
        game.RunSeconds(2f, 50f);   // the controller's ads follow each report after 1 s of real time
        var controller = Gameplay_Script_Handler.gsh!;
        Assert.True(controller.level_complete_or_fail_event);
        Assert.Single(CSUtility.CallTexts, c => c.StartsWith("logSimpleEvent(User_Failed_", StringComparison.Ordinal));
        Assert.Equal(vibrations + 1, Device.VibrateCount);
        // Two ad requests prove that both reports arrived, so the single log entry and vibration
        // above come from the controller's own guard.
        Assert.Equal(2, CSUtility.Calls.Count(c => c.Name == "ShowInterestitial" && c.Args[0] is "none"));
    }

    [Fact]
    public void The_minutes_display_below_zero_keeps_the_sign_of_the_count()
    {
        using var t = new Timer(1f, mmss: true);
        // Two ticks take 1 to -1. Minutes read -1 because -1/60 is rounded down, not towards zero,
        // and seconds keep the sign of the remainder.
        t.Run(2f);
        Assert.Equal(-1f, t.Script.minutes);
        Assert.Equal(-1f, t.Script.seconds);
        Assert.Equal("-01:-01", t.Label.text);
    }

    [Fact]
    public void The_count_stands_still_while_a_dialog_holds_the_time_scale_near_zero()
    {
        using var t = new Timer(90f);
        Time.timeScale = 0.00001f;
        // Thirty seconds at this scale make only 0.0003 s of game time, far short of a tick.
        t.Run(30f);
        Assert.Equal(90f, t.Script.TimerVal);
        Assert.Equal("90", t.Label.text);
        Time.timeScale = 1f;
        t.Run(1f);
        Assert.Equal("89", t.Label.text);
    }

    [Theory]
    [InlineData(2.5f, false)]   // a fraction never meets zero exactly
    [InlineData(2f, true)]      // a stopped timer never counts
    public void A_timer_that_never_reaches_exactly_zero_never_reports_a_loss(float start, bool stop)
    {
        using var t = new Timer(start, stop: stop);
        string startText = t.Label.text;
        // Starting from 2.5 the count runs 1.5, 0.5, -0.5 and so on, stepping over zero.
        t.Run(6f);
        Assert.Equal(0, t.Losses);
        if (stop) Assert.Equal(startText, t.Label.text);
        else Assert.True(t.Script.TimerVal < 0f);
    }

    [Fact]
    public void Switched_off_and_on_again_it_counts_from_where_it_stood()
    {
        using var t = new Timer(10f);
        t.Run(2f);
        t.Script.gameObject.SetActive(false);
        t.Run(5f);
        Assert.Equal(8f, t.Script.TimerVal);
        t.Script.gameObject.SetActive(true);
        // The extra tenth leaves room for the first tick after switching on, yet is too short for
        // a second one.
        t.Run(1.1f);
        Assert.Equal(7f, t.Script.TimerVal);
    }
}
