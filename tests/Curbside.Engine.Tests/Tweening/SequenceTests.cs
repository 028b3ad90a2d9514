/*
 * Tests how a sequence lays out tweens, intervals and callbacks on one timeline and plays them as
 * a single tween. Parts are added first, then the game is stepped in quarter seconds and values or
 * events are compared frame by frame. Layout has to be finished before the first step, because a
 * started sequence refuses changes. Quarter seconds are exact in binary, which is why many results
 * are compared without tolerance.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Quarter = 0.25f;

    private sealed class Box { public float X, Y; }

    /// <summary>Runs quarter-second frames and notes, per frame, what was reported.</summary>
    private static List<string> Play(HeadlessGame game, float seconds, List<string> events)
    {
        var timeline = new List<string>();
        for (float t = Quarter; t <= seconds + 1e-4f; t += Quarter)
        {
            // Emptied before the step, so an entry holds one frame's events, labelled with the
            // time at the frame's end. Frames without events leave no entry.
            events.Clear();
            game.Step(Quarter);
            if (events.Count > 0) timeline.Add($"{t:0.00}:{string.Join(",", events)}");
        }
        return timeline;
    }

    [Fact]
    public void Parts_play_in_the_order_they_were_laid_out()
    {
        using var game = new HeadlessGame();
        var events = new List<string>();
        Tween Part(string name, float seconds) =>
            Tweens.Interval(seconds).OnStart(() => events.Add(name + "+")).OnComplete(() => events.Add(name + "-"));

        // Append starts a part at the current end, Join starts it together with the part before,
        // and Insert takes an absolute time. The closing PrependInterval moves what is already
        // there: D goes from 0.25 to 0.5, and C from 1.5 to 1.75.
        var seq = Tweens.Sequence()
            .Append(Part("A", 0.5f))                     // 0.0–0.5
            .Join(Part("B", 1f))                         // 0.0–1.0, with A
            .AppendCallback(() => events.Add("call"))    // at 1.0, after B
            .AppendInterval(0.5f)                        // 1.0–1.5 empty
            .Append(Part("C", 0.25f))                    // 1.5–1.75
            .Insert(0.25f, Part("D", 0.25f))             // 0.25–0.5
            .PrependInterval(0.25f);                     // everything 0.25 later
        seq.OnComplete(() => events.Add("done"));

        // The laid-out parts end at 1.75, and the prepended quarter makes 2.
        Assert.Equal(2f, seq.Duration());
        // One frame more than the duration, to show that nothing is reported after "done".
        var timeline = Play(game, 2.25f, events);
        Assert.Equal(new[]
        {
            "0.25:A+,B+",
            "0.50:D+",
            "0.75:A-,D-",
            "1.25:B-,call",
            "1.75:C+",
            "2.00:C-,done",
        }, timeline);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Later_parts_take_over_a_value_from_earlier_ones()
    {
        using var game = new HeadlessGame();
        var box = new Box();
        // The second X tween must read its start when its turn comes, not when it is made: it then
        // runs from 10, so a quarter of its way gives 12.5. Y joins that second tween, so it stays
        // 0 for the first second and reaches 4 in half a second.
        Tweens.Sequence()
            .Append(Tweens.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => box.X, v => box.X = v, 20f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => box.Y, v => box.Y = v, 4f, 0.5f).SetEase(Ease.Linear));

        var seen = new List<(float, float)>();
        for (int i = 0; i < 8; i++)
        {
            game.Step(Quarter);
            seen.Add((box.X, box.Y));
        }
        Assert.Equal(new[]
        {
            (2.5f, 0f), (5f, 0f), (7.5f, 0f), (10f, 0f),
            (12.5f, 2f), (15f, 4f), (17.5f, 4f), (20f, 4f),
        }, seen);
    }

    /// <summary>
    /// Restart puts X back to 0 for the second pass, hence 5 after 20. Yoyo runs the whole sequence
    /// backwards, hence 15, 10, 5, 0, and its callback is passed forwards only once.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 10f, 15f, 20f, 5f, 10f, 15f, 20f }, 2)]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 15f, 20f, 15f, 10f, 5f, 0f }, 1)]
    public void Sequences_loop_as_a_whole(LoopType type, float[] expected, int expectedCalls)
    {
        using var game = new HeadlessGame();
        var box = new Box();
        int calls = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => box.X, v => box.X = v, 10f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(Tweens.To(() => box.X, v => box.X = v, 20f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, type);

        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            game.Step(Quarter);
            seen.Add(box.X);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(expectedCalls, calls); // callbacks fire on forward passes
    }

    [Fact]
    public void A_sequence_waits_its_delay_and_can_run_on_real_time()
    {
        using var game = new HeadlessGame();
        // Scaled time almost stands still, so movement within these few steps can only come from
        // real time.
        Time.timeScale = 0.00001f;
        var box = new Box();
        Tweens.Sequence().Append(Tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear))
            .SetDelay(0.5f).SetUpdate(true);
        // These two steps use up the half-second delay; the third is the first to move the value.
        game.Step(0.25f);
        game.Step(0.25f);
        Assert.Equal(0f, box.X);
        game.Step(0.25f);
        Assert.Equal(0.25f, box.X);
    }

    [Fact]
    public void A_part_cannot_be_added_twice_or_after_the_start()
    {
        using var game = new HeadlessGame();
        var part = Tweens.Interval(1f);
        var first = Tweens.Sequence().Append(part);
        // The part already belongs to the first sequence, so this Append must leave the second one
        // empty.
        var second = Tweens.Sequence().Append(part);
        Assert.Equal(1, first.Count);
        Assert.Equal(0, second.Count);

        // The first step starts the sequence. The AppendInterval after it is turned down with a
        // log line, and the duration stays 1 instead of becoming 6.
        game.Step(Quarter);
        first.AppendInterval(5f);
        Assert.Equal(1f, first.Duration());
        Assert.True(game.LogContains("cannot be changed"));
        // A part is played by its sequence only.
        part.Pause();
        game.Step(Quarter);
        game.Step(Quarter);
        // Three quarter steps were played in all, so the Pause on the part had no effect.
        Assert.Equal(0.75f, part.Elapsed());
    }

    [Fact]
    public void Completing_or_killing_a_sequence_covers_its_parts()
    {
        using var game = new HeadlessGame();
        var box = new Box();
        int calls = 0;
        var part = Tweens.To(() => box.X, v => box.X = v, 10f, 1f);
        var seq = Tweens.Sequence().Append(part).AppendCallback(() => calls++).AppendInterval(1f);
        game.Step(Quarter);
        // Called a quarter second in, this must bring the remaining parts to their end at once:
        // the value jumps to 10 and the callback still fires, once.
        seq.Complete();
        Assert.Equal(10f, box.X);
        Assert.Equal(1, calls);
        Assert.False(seq.IsActive());
        Assert.False(part.IsActive());

        var other = Tweens.To(() => box.Y, v => box.Y = v, 10f, 1f);
        var seq2 = Tweens.Sequence().Append(other);
        // Killed before any step, so the part never writes Y, even though more than its whole
        // duration is then played.
        seq2.Kill();
        game.RunSeconds(1.1f);
        Assert.Equal(0f, box.Y);
        Assert.False(other.IsActive());
    }
}
