using Curbside.Engine;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Hardening;

/// <summary>Pause and resume by their keys at every spacing: a resume's late dialog close must never
/// take a newer pause's dialog away and leave the world frozen without buttons.</summary>
public class PauseSpacingTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(0.85f)]
    [InlineData(1.0f)]
    [InlineData(1.05f)]
    [InlineData(1.2f)]
    [InlineData(1.5f)]
    public void Pause_resume_pause_resume_ends_paused_with_its_dialog_or_running_with_its_buttons(float spacing)
    {
        // Stopped after each press in turn, then left alone until every delayed step has run.
        var presses = new[] { KeyCode.P, KeyCode.Escape, KeyCode.P, KeyCode.Escape };
        for (int last = 1; last <= presses.Length; last++)
        {
            using var h = new GameplayHarness().Career(4);
            h.StartAndPlay();
            h.Run(1f);
            for (int i = 0; i < last; i++)
            {
                if (i > 0) h.Run(spacing);
                h.Game.TapKey(presses[i]);
            }
            h.Run(3f);
            Assert.Equal(last % 2 == 1 ? "paused" : "running", SteadyState.Of(h));
        }
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.9f)]
    [InlineData(1.05f)]
    public void A_pause_soon_after_a_resume_keeps_its_dialog_past_the_resumes_close(float gap)
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        h.Run(1f);
        h.Game.TapKey(KeyCode.P);
        h.Run(1f);
        h.Game.TapKey(KeyCode.Escape);
        h.Run(gap);
        h.Game.TapKey(KeyCode.P);
        h.Run(3f);
        Assert.Equal("paused", SteadyState.Of(h));
        h.Game.TapKey(KeyCode.Escape);
        h.Run(2f);
        Assert.Equal("running", SteadyState.Of(h));
    }
}

/// <summary>The objective dialog's close half a second after OK belongs to the showing whose OK was
/// pressed; a dialog opened meanwhile (the level's own objective after the loading screen) stays.</summary>
public class ObjectiveCloseTests
{
    private const string ObjectiveButton = "Canvas/GamePlayButtons/gp_4/Objective";

    [Theory]
    [InlineData(0.3f)]    // the loading screen ends 0.7 s after the OK, after its close
    [InlineData(0.55f)]   // ... 0.45 s after the OK, before its close
    [InlineData(0.7f)]
    [InlineData(0.9f)]
    public void The_help_dialog_opened_during_loading_does_not_close_the_levels_objective(float helpAt)
    {
        using var h = new GameplayHarness().Career(4);
        h.Start();
        h.Run(helpAt);
        Assert.True(h.Game.CanClick(ObjectiveButton), "The help button is not there during loading.");
        h.Click(ObjectiveButton);
        h.Run(1f);   // the world is held: the loading screen waits
        Assert.True(h.Shown(GameplayHarness.LoadingScreen));
        h.Click(GameplayHarness.ObjectiveOk);
        // The loading screen ends after 1 s of play, so 1 s less the time played before the help.
        h.Run(2f);
        Assert.Equal("objective", SteadyState.Of(h));
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(2.5f);
        Assert.Equal("running", SteadyState.Of(h));
    }
}
