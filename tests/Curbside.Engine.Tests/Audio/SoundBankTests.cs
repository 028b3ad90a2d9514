/*
 * Checks the samples of the clips that SoundBank lists: that they are finite, audible and within
 * full scale, that effects keep to their length and loudness limits, and that loops join end to
 * start without a jump. The general and loop tests take their names from SoundBank itself, so a
 * name added there is tested with no change here. The effects and music tunes are named by hand in
 * their own tests.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> AllNames() => new(SoundBank.Names);
    public static TheoryData<string> LoopNames() => new(SoundBank.LoopNames);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_has_sound_within_full_scale(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.True(clip.samples > 0);
        float peak = 0f;
        foreach (float v in clip.Data)
        {
            Assert.True(float.IsFinite(v));
            peak = Math.Max(peak, Math.Abs(v));
        }
        // The lower bound fails a clip that is silent or nearly so; the upper one fails samples
        // that go beyond full scale.
        Assert.InRange(peak, 0.05f, 1f);
        Assert.Same(clip, SoundBank.Get(name)); // made once
    }

    [Theory]
    //          name                                  longest (s)  loudest
    [InlineData(SoundBank.ClickName,                  0.1f,        0.5f)]
    [InlineData(SoundBank.CoinName,                   0.6f,        1f)]
    [InlineData(SoundBank.CountdownName,              0.5f,        1f)]
    [InlineData(SoundBank.CountdownFinalName,         1f,          1f)]
    [InlineData(SoundBank.WinName,                    1.99f,       1f)]
    [InlineData(SoundBank.FailName,                   1.99f,       1f)]
    [InlineData(SoundBank.DeathName,                  1.99f,       1f)]
    [InlineData(SoundBank.BlastName,                  1.99f,       1f)]
    public void Short_sounds_stay_short_and_clicks_soft(string name, float longest, float loudest)
    {
        var clip = SoundBank.Get(name);
        Assert.InRange(clip.length, 0.005f, longest);
        Assert.True(clip.Data.ToArray().Max(Math.Abs) <= loudest);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_run_from_their_end_into_their_start_without_a_jump(string name)
    {
        var data = SoundBank.Get(name).Data;
        float largestStep = 0f;
        for (int i = 1; i < data.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(data[i] - data[i - 1]));
        // On repeat the last sample is followed by the first, so this is the step at the seam.
        float wrapStep = Math.Abs(data[0] - data[^1]);
        // The seam may be no rougher than the clip's own steps, and the fixed limit below also
        // holds for rough clips: with a largest step of 0.2, a seam of 0.1 passes here and fails
        // there.
        Assert.True(wrapStep <= largestStep, $"the loop jumps by {wrapStep} at its seam; the largest step inside is {largestStep}");
        Assert.True(wrapStep < 0.05f, $"the loop jumps by {wrapStep} at its seam");
    }

    [Theory]
    [InlineData(SoundBank.MenuMusicName)]
    [InlineData(SoundBank.GameplayMusicName)]
    public void Music_loops_are_short_tunes(string name) =>
        Assert.InRange(SoundBank.Get(name).length, 8f, 16f);

    [Fact]
    public void Unknown_names_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SoundBank.Get("kazoo"));
        Assert.False(SoundBank.TryGet("kazoo", out _));
    }
}
