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
