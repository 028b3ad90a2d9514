/*
 * Tests single tweens: values over time, loops, delays, time scale, control calls, the transform
 * and UI shortcuts, and what ends a tween early. A test makes a HeadlessGame, creates tweens
 * through Tweens or a shortcut, and steps the game, whose TweenRunner advances them. Active tweens
 * are shared through the static Tweens class, so a count or a Kill by target sees those of the
 * whole game. Unless auto-kill is off, a tween becomes inactive on completion and its callbacks
 * report the stages on the way.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TweenTests
{
    // Quarter-second frames are exact in binary, so positions can be compared exactly.
    private const float Quarter = 0.25f;

    private sealed class Box { public float X; }

    [Fact]
    public void A_tween_reaches_its_end_value_at_its_duration_and_is_then_killed()
    {
        using var game = new HeadlessGame();
        var box = new Box();
        var tween = Tweens.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear);
        var log = new List<string>();
        // One shared log keeps the order between different callbacks, which separate flags could
        // not show.
        tween.OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        game.Step(Quarter);
        Assert.Equal(2.5f, box.X);
        game.Step(Quarter);
        game.Step(Quarter);
        Assert.Equal(7.5f, box.X);
        game.Step(Quarter);
        Assert.Equal(10f, box.X);
        Assert.False(tween.IsActive());
        // A step after the end must add nothing to the log: four updates belong to four frames.
        game.Step(Quarter);
        Assert.Equal(new[] { "start", "update", "update", "update", "update", "complete", "kill" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// One loop lasts a second. At 1.25 the second loop is a quarter done, so Restart gives 2.5
    /// while Yoyo, on its way back, gives 7.5. At 11.25 the twelfth loop is running, a backward
    /// one, so 7.5 again. Where the time reaches the loop count, the tween has ended and holds its
    /// last value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f)]
    [InlineData(LoopType.Restart, 3, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 3, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 2, 2f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]    // there and back: ends at the start
    [InlineData(LoopType.Yoyo, 3, 5f, 10f)]   // odd number of yoyo loops ends at the end
    [InlineData(LoopType.Restart, -1, 10.75f, 7.5f)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 7.5f)]
    public void Loops_restart_or_come_back(LoopType type, int loops, float at, float expected)
    {
        using var game = new HeadlessGame();
        var box = new Box();
        var tween = Tweens.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        int steps = 0;
        tween.OnStepComplete(() => steps++);
        for (float t = 0; t < at; t += Quarter) game.Step(Quarter);
        Assert.Equal(expected, box.X);
        // A loop of one second makes the number of completed loops the whole seconds, up to the
        // loop count: three loops played for 5 seconds report 3. A negative count means no end, so
        // no cap applies.
        Assert.Equal((int)MathF.Min(MathF.Floor(at), loops < 0 ? float.MaxValue : loops), steps);
        // The tween is gone exactly when it has a finite number of loops and has played them all.
        Assert.Equal(loops > 0 && at >= loops, !tween.IsActive());
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var game = new HeadlessGame();
        var box = new Box { X = 0 };
        bool started = false;
        Tweens.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        game.Step(Quarter);
        Assert.False(started);
        box.X = 6f; // something else moves it during the delay
        game.Step(Quarter);
        // The delay ends with this step, so the tween starts but has made no progress: X is still
        // the 6 that it reads as its start value.
        Assert.True(started);
        Assert.Equal(6f, box.X);
        game.Step(Quarter);
        game.Step(Quarter);
        Assert.Equal(8f, box.X); // halfway from 6 to 10
        game.Step(Quarter);
        game.Step(Quarter);
        Assert.Equal(10f, box.X);
    }

    [Fact]
    public void Independent_tweens_run_on_real_time_and_others_on_scaled_time()
    {
        using var game = new HeadlessGame();
        // Nearly zero instead of zero: scaled time still passes, but far too slowly to matter in
        // this test.
        Time.timeScale = 0.00001f;
        var scaled = new Box();
        var real = new Box();
        Tweens.To(() => scaled.X, v => scaled.X = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real.X, v => real.X = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        game.RunSeconds(0.5f, 20f);
        // Compared to four decimals, because these frames are not the exact quarter seconds used
        // elsewhere.
        Assert.Equal(0.5f, real.X, 4);
        Assert.True(scaled.X < 1e-4f);
    }

    private sealed class Invoker : MonoBehaviour
    {
        public bool Called;
        public void Ring() => Called = true;
    }

    [Fact]
    public void A_delayed_call_runs_in_real_time_where_an_invoke_waits_for_scaled_time()
    {
        using var game = new HeadlessGame();
        Time.timeScale = 0.00001f;
        var invoker = new GameObject("Invoker").AddComponent<Invoker>();
        bool delayed = false;
        // Called without the time-scale argument, it runs on real time; the call further down has
        // to pass false to get scaled time.
        Tweens.DelayedCall(2f, () => delayed = true);
        invoker.Invoke(nameof(Invoker.Ring), 2f);

        // The two runs lie on either side of 2 seconds, so the call must come neither early nor
        // late.
        game.RunSeconds(1.9f);
        Assert.False(delayed);
        game.RunSeconds(0.2f);
        Assert.True(delayed);
        Assert.False(invoker.Called);
        // The invoke has to be still pending, not lost.
        Assert.True(invoker.IsInvoking(nameof(Invoker.Ring)));

        // A delayed call on scaled time waits like the invoke.
        bool scaledCall = false;
        Tweens.DelayedCall(2f, () => scaledCall = true, ignoreTimeScale: false);
        game.RunSeconds(3f);
        Assert.False(scaledCall);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_quietly()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("Crate");
        bool completed = false;
        var tween = go.transform.TweenMove(new Vector3(0, 10, 0), 1f).OnComplete(() => completed = true);
        // The sequence mixes a part on the doomed object with an interval that has no target, so
        // it must survive the object and come to its own end.
        var sequence = Tweens.Sequence().Append(go.transform.TweenScale(2f, 1f)).AppendInterval(1f);
        game.Step(Quarter);
        EngineObject.Destroy(go);
        game.Step(Quarter);
        // With the two quarter steps this makes 2.5 seconds, longer than the two-second sequence.
        game.RunSeconds(2f);

        Assert.False(tween.IsActive());
        Assert.False(completed);
        Assert.False(sequence.IsActive()); // finished its interval without the dead part
        // A tween writing to a destroyed transform would show up as a failure in the log.
        Assert.DoesNotContain(game.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var game = new HeadlessGame();
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        a.TweenMove(V3.One, 1f);
        a.TweenScale(3f, 1f);
        var bMove = b.TweenMove(V3.One, 1f);
        var seq = Tweens.Sequence().Append(a.TweenLocalMoveY(5f, 1f)).Join(b.TweenLocalMoveZ(5f, 1f));
        // It has no target object, so it can only be found by its id.
        var idTween = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("menu");

        Assert.True(Tweens.IsTweening(a));
        // Three are counted: the move, the scale, and the part inside the sequence that belongs to
        // A.
        Assert.Equal(3, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(bMove.IsActive());
        Assert.True(seq.IsActive());      // the sequence goes on with B's part
        Assert.Equal(1, Tweens.Kill("menu"));
        Assert.False(idTween.IsActive());

        game.RunSeconds(1.1f);
        // The kill came before any step, so A never left the origin.
        Assert.Equal(Vector3.Zero, a.position);
        Assert.Equal(new Vector3(1, 1, 5), b.localPosition); // its own move, and the sequence's Z on top
    }

    [Fact]
    public void Pause_play_restart_and_complete_control_a_tween()
    {
        using var game = new HeadlessGame();
        var box = new Box();
        var log = new List<string>();
        // Without this the tween would be killed on Complete, and the Restart below would do
        // nothing.
        var tween = Tweens.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));

        game.Step(Quarter);
        tween.Pause();
        game.Step(Quarter);
        Assert.Equal(2.5f, box.X);
        Assert.False(tween.IsPlaying());
        tween.Play();
        game.Step(Quarter);
        Assert.Equal(5f, box.X);

        tween.Complete();
        Assert.Equal(10f, box.X);
        Assert.True(tween.IsComplete());
        Assert.True(tween.IsActive()); // auto-kill is off: it waits to be restarted

        // The start value is written at once, before another frame runs.
        tween.Restart();
        Assert.Equal(0f, box.X);
        game.Step(Quarter);
        Assert.Equal(2.5f, box.X);

        // Killing with complete first jumps to the end value and reports completion, hence the 10
        // and the second "complete" in the log.
        tween.Kill(complete: true);
        Assert.Equal(10f, box.X);
        Assert.False(tween.IsActive());
        tween.Restart(); // a killed tween ignores everything
        game.Step(Quarter);
        Assert.Equal(10f, box.X);
        // "start" appears once although the tween was restarted: a restart does not report the
        // start again.
        Assert.Equal(new[] { "start", "complete", "complete" }, log);
    }

    [Fact]
    public void Relative_and_from_tweens_pick_their_values()
    {
        using var game = new HeadlessGame();
        var t = new GameObject("T").transform;
        t.position = new Vector3(1, 0, 0);
        // Relative means the target is an offset from the start: 1 + 2 = 3.
        t.TweenMove(new Vector3(2, 0, 0), 1f).SetRelative();
        game.RunSeconds(1.1f);
        Assert.Equal(new Vector3(3, 0, 0), t.position);

        var panel = new GameObject("Panel").transform;
        panel.TweenScale(0f, 1f).From(); // from 0 to the current 1, set at once
        Assert.Equal(Vector3.Zero, panel.localScale);
        game.RunSeconds(1.1f);
        Assert.Equal(Vector3.One, panel.localScale);

        var coins = 0;
        // Here From is given a start value, so the tween runs from 100 to 250, and the 100 is
        // written before any frame.
        Tweens.To(() => coins, v => coins = v, 250, 1f).From(100);
        Assert.Equal(100, coins);
        game.RunSeconds(1.1f);
        Assert.Equal(250, coins);
    }

    [Fact]
    public void A_full_turn_is_kept_through_the_euler_angles()
    {
        using var game = new HeadlessGame();
        var coin = new GameObject("Coin").transform;
        var angles = new List<float>();
        // A turn of 360 degrees ends in the rotation it began with, so a tween between the two
        // rotations would not move. This mode has to keep the angle itself and pass through 90,
        // 180 and 270.
        coin.TweenLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear)
            .OnUpdate(() => angles.Add(coin.localEulerAngles.Y));
        for (int i = 0; i < 4; i++) game.Step(Quarter);
        // Angles read back from a rotation carry small errors, and the last may come out near 0 or
        // near 360; rounding and the remainder turn both into 0.
        Assert.Equal(new[] { 90f, 180f, 270f, 0f }, angles.Select(a => MathF.Round(a) % 360f));
    }

    [Fact]
    public void Shakes_and_punches_swing_and_settle_back_on_the_start()
    {
        using var game = new HeadlessGame();
        var cam = new GameObject("Camera").transform;
        // A start away from the origin shows that the shake returns to where the camera was, not
        // to zero.
        cam.localPosition = new Vector3(0, 5, -10);
        var button = new GameObject("Button").transform;
        float maxOffset = 0f, maxScale = 0f;
        cam.TweenShakePosition(0.5f, 0.3f).OnUpdate(() => maxOffset = MathF.Max(maxOffset, (cam.localPosition - new Vector3(0, 5, -10)).Length()));
        button.TweenPunchScale(new Vector3(0.2f, 0.2f, 0), 0.5f).OnUpdate(() => maxScale = MathF.Max(maxScale, button.localScale.X));
        cam.TweenShakeRotation(0.5f, 10f);
        // A little longer than the half second of each effect, so all of them have settled.
        game.RunSeconds(0.6f);

        Assert.Equal(new Vector3(0, 5, -10), cam.localPosition);
        Assert.Equal(Vector3.One, button.localScale);
        Assert.True(Rot.Angle(Quaternion.Identity, cam.localRotation) < 1e-3f);
        // A strength of 0.3 on each of three axes allows an offset of at most 0.3 × √3 ≈ 0.52. The
        // lower bound proves that the camera moved at all.
        Assert.InRange(maxOffset, 0.01f, 0.3f * MathF.Sqrt(3f) + 1e-4f);
        // The punch adds up to 0.2 to a scale of 1, so the peak lies at or below 1.2, with a
        // little slack for rounding.
        Assert.InRange(maxScale, 1.05f, 1.2001f);
    }

    [Fact]
    public void Ui_shortcuts_tween_fill_colour_and_fade()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("Bar", true);
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.fillAmount = 0f;
        image.TweenFill(2f, 1f);           // past 1: clamped by the image
        image.TweenColor(Color.Red, 1f);
        group.TweenFade(0f, 1f);
        game.RunSeconds(1.1f);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(Color.Red, image.color);
        Assert.Equal(0f, group.alpha);

        // Fades the image's own colour, so only alpha may change and the red from the tween before
        // must stay.
        image.TweenFade(0.25f, 1f);
        game.RunSeconds(1.1f);
        Assert.Equal(new Color(1, 0, 0, 0.25f), image.color);
    }

    [Fact]
    public void Tweens_made_during_a_frame_start_on_the_next_one()
    {
        using var game = new HeadlessGame();
        game.Step(Quarter);
        var box = new Box();
        // The second tween is made inside the completion callback, while the runner is in the
        // middle of its pass. Had it been advanced in that same pass, X would already be below 1
        // after the fourth step.
        Tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() =>
            Tweens.To(() => box.X, v => box.X = v, 0f, 1f).SetEase(Ease.Linear));
        for (int i = 0; i < 4; i++) game.Step(Quarter);
        Assert.Equal(1f, box.X);   // the second tween was made in this frame's pass
        game.Step(Quarter);
        Assert.Equal(0.75f, box.X);
    }

    [Fact]
    public void A_failing_setter_kills_its_tween_and_others_go_on()
    {
        using var game = new HeadlessGame();
        var box = new Box();
        // The setter throws whenever it is called. The runner has to catch that, log the message
        // and drop this tween.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        Tweens.To(() => box.X, v => box.X = v, 1f, 1f);
        game.RunSeconds(1.1f);
        Assert.False(bad.IsActive());
        // Reaching the end value shows that the exception did not cut off the work on other
        // tweens.
        Assert.Equal(1f, box.X);
        Assert.True(game.LogContains("broken setter"));
    }

    [Fact]
    public void Unloading_a_scene_kills_the_tweens_of_its_objects()
    {
        var scenes = new[]
        {
            new SceneDefinition("One", _ => new GameObject("Door")),
            new SceneDefinition("Two", _ => { }),
        };
        using var game = new HeadlessGame(scenes);
        game.LoadScene(0);
        var door = game.Get("Door").transform;
        var keeper = new GameObject("Music");
        // Takes this object out of the scene's lifetime, so its tween must go on when the scene is
        // unloaded.
        EngineObject.DontDestroyOnLoad(keeper);
        // Five seconds is far longer than the test plays, so a tween found inactive was killed and
        // did not simply finish.
        var doorTween = door.TweenMoveY(3f, 5f);
        var keeperTween = keeper.transform.TweenMoveY(3f, 5f);
        // Has no target object, so no scene can end it.
        var free = Tweens.DelayedCall(10f, () => { });

        game.LoadScene(1);
        // Checked straight after the load, with no step between: the kill belongs to the unloading
        // itself.
        Assert.False(doorTween.IsActive());
        Assert.True(keeperTween.IsActive());
        Assert.True(free.IsActive());
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var game = new HeadlessGame();
        var targets = new List<Transform>();
        // Fifty objects with three tweens each, of different kinds and eases, so that the usual
        // value types and loop paths all take part in the measurement. They loop without end, so
        // none finishes during it.
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject("T" + i).transform;
            targets.Add(t);
            t.TweenMove(new Vector3(i, 1, 0), 100f).SetLoops(-1, LoopType.Yoyo);
            t.TweenScale(2f, 50f).SetEase(Ease.OutElastic).SetLoops(-1);
            t.TweenLocalRotate(new Vector3(0, 360, 0), 10f, RotateMode.FastBeyond360).SetLoops(-1);
        }
        var box = new Box();
        Tweens.Sequence().Append(Tweens.To(() => box.X, v => box.X = v, 1f, 10f)).AppendInterval(5f)
            .Join(Tweens.To(() => box.X, v => box.X = v, 0f, 10f)).SetLoops(-1, LoopType.Yoyo);
        var runner = game.Host.GetSystem<TweenRunner>();
        // Lets each tween start and read its first values before measuring, since only the steady
        // state has to be free of allocations.
        game.Steps(10);

        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The runner is called directly, which leaves the rest of a game step out of the
        // measurement.
        for (int i = 0; i < 200; i++) runner.Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 150 tweens on the objects and one sequence, whose parts are not counted separately. The
        // number also proves that the loop above had work to do.
        Assert.Equal(151, Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }
}
