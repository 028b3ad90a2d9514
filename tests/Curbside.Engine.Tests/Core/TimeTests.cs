/*
 * Checks the engine's clocks and what depends on them: coroutine waits, Invoke, physics steps and
 * the values Time reports inside and outside a step. Waiter provides sequences that set a flag
 * once their wait is over and notes Time's values at each physics step; the tests start them, run
 * the game for a chosen real time and look at the flags. Many checks come in pairs, just before
 * and just after the expected moment, so that both an early and a late end fail.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class Waiter : MonoBehaviour
{
    public bool scaledDone, realDone, untilDone, nestedDone, invoked;
    public int fixedSteps;
    public bool flag;
    /// <summary>
    /// Holds what Time reports during each physics step, which a test cannot read for itself, since
    /// it only gets control back between frames.
    /// </summary>
    public readonly List<(float Time, double TimeAsDouble, float FixedTime, float Delta, bool InStep)> inSteps = new();

    public IEnumerator<object?> Scaled(float s) { yield return new WaitForSeconds(s); scaledDone = true; }
    public IEnumerator<object?> Real(float s) { yield return new WaitForSecondsRealtime(s); realDone = true; }
    public IEnumerator<object?> Until() { yield return new WaitUntil(() => flag); untilDone = true; }
    /// <summary>
    /// Runs Inner in both ways of nesting, as a yielded enumerator and as a coroutine of its own.
    /// Each pass takes a frame and 0.5 s, so the whole needs a little over 1 s.
    /// </summary>
    public IEnumerator<object?> Outer() { yield return Inner(); yield return StartCoroutine(Inner()); nestedDone = true; }
    private IEnumerator<object?> Inner() { yield return null; yield return new WaitForSeconds(0.5f); }
    /// <summary>
    /// Called by name through Invoke, so a new name here must also go into the "Ping" strings of
    /// the tests.
    /// </summary>
    public void Ping() => invoked = true;
    protected override void FixedUpdate()
    {
        fixedSteps++;
        inSteps.Add((Time.time, Time.timeAsDouble, Time.fixedTime, Time.deltaTime, Time.inFixedTimeStep));
    }
}

public class TimeTests
{
    [Fact]
    public void Near_zero_time_scale_freezes_scaled_waits_and_physics_but_not_real_time()
    {
        using var game = new HeadlessGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        game.Step();
        Time.timeScale = 0.00001f;
        int stepsBefore = w.fixedSteps;
        w.StartCoroutine(w.Scaled(1f));
        w.StartCoroutine(w.Real(1f));
        // These 10 s make only 0.0001 s of scaled time, far less than the 1 s wait or a single
        // physics step.
        game.RunSeconds(10f);
        Assert.False(w.scaledDone);
        Assert.True(w.realDone);
        Assert.Equal(stepsBefore, w.fixedSteps);
    }

    [Theory]
    [InlineData(0.2f, 4.9f, 5.1f)]
    [InlineData(1f, 0.95f, 1.05f)]
    [InlineData(0.5f, 1.95f, 2.05f)]
    public void Scaled_wait_takes_its_length_divided_by_the_scale(float scale, float notYet, float done)
    {
        using var game = new HeadlessGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.timeScale = scale;
        w.StartCoroutine(w.Scaled(1f));
        // At scale 0.2 a wait of 1 s takes 1 / 0.2 = 5 s of real time, so it is still running at
        // 4.9 s and done by 5.1 s.
        game.RunSeconds(notYet);
        Assert.False(w.scaledDone);
        game.RunSeconds(done - notYet);
        Assert.True(w.scaledDone);
    }

    [Fact]
    public void Invoke_by_name_runs_late_by_the_time_scale_and_can_be_cancelled()
    {
        using var game = new HeadlessGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.timeScale = 0.5f;
        w.Invoke("Ping", 2f);
        // The delay of 2 s at half speed is 4 s of real time, which lies between this 3.9 s and
        // the 4.1 s reached next.
        game.RunSeconds(3.9f);
        Assert.False(w.invoked);
        game.RunSeconds(0.2f);
        Assert.True(w.invoked);

        w.invoked = false;
        w.Invoke(nameof(Waiter.Ping), 1f);
        Assert.True(w.IsInvoking("Ping"));
        w.CancelInvoke("Ping");
        // The cancelled call would have come after 2 s of real time, so 3 s is long enough to
        // notice it.
        game.RunSeconds(3f);
        Assert.False(w.invoked);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_with_a_catch_up_cap()
    {
        using var game = new HeadlessGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        game.Step(0.001f);
        int before = w.fixedSteps;
        game.RunSeconds(1f);
        // One second holds 50 steps of 0.02 s; one more or less is allowed for where the frames
        // fall.
        Assert.InRange(w.fixedSteps - before, 49, 51);

        // One very long frame runs at most the capped number of steps.
        before = w.fixedSteps;
        // Without a cap, 5 s would call for 250 steps in this one frame.
        game.Step(5f);
        Assert.Equal(Time.maximumStepsPerFrame, w.fixedSteps - before);
    }

    [Fact]
    public void Condition_waits_and_nested_sequences_resume_in_order()
    {
        using var game = new HeadlessGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Until());
        w.StartCoroutine(w.Outer());
        game.RunSeconds(0.5f);
        Assert.False(w.untilDone);
        Assert.False(w.nestedDone);
        w.flag = true;
        // Makes 1.3 s in all, enough for both passes of Inner; at 0.5 s not even the first could
        // be over.
        game.RunSeconds(0.8f);
        Assert.True(w.untilDone);
        Assert.True(w.nestedDone);
    }

    [Fact]
    public void Sequences_stop_with_their_object_and_on_request()
    {
        using var game = new HeadlessGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled(0.5f));
        w.gameObject.SetActive(false);
        // Switching the object on again must not bring the stopped sequence back.
        w.gameObject.SetActive(true);
        game.RunSeconds(1f);
        Assert.False(w.scaledDone); // switching the object off stopped it

        var doomed = new GameObject("doomed").AddComponent<Waiter>();
        doomed.StartCoroutine(doomed.Real(0.1f));
        EngineObject.Destroy(doomed.gameObject);

        var co = w.StartCoroutine(w.Scaled(0.5f));
        w.StopCoroutine(co);
        w.StartCoroutine(w.Real(0.5f));
        w.StopAllCoroutines();
        game.RunSeconds(1f);
        Assert.False(w.scaledDone);
        Assert.False(w.realDone);
        Assert.False(doomed.realDone); // destroying its object stopped it at once
        // Sequences ended by switching off, by destruction or by a stop call must leave the host's
        // list too, not merely stay silent.
        Assert.Equal(0, game.Host.RunningSequences);
    }
}

public class TimeScaleAndStepTimeTests
{
    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.00001f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_negative_or_NaN_time_scale_is_refused_and_the_old_one_kept(float bad)
    {
        using var game = new HeadlessGame();
        Time.timeScale = 0.5f;
        // The setter has to refuse the value before storing it, so that 0.5 can still be read
        // afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = bad);
        Assert.Equal(0.5f, Time.timeScale);
        // Zero is the lowest scale allowed.
        Time.timeScale = 0f;
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Inside_a_physics_step_the_time_is_the_step_time_and_outside_the_frame_time()
    {
        using var game = new HeadlessGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        game.Step(0.001f);
        // Leaves only the steps of the next frame in the list.
        w.inSteps.Clear();

        // One frame of 0.05 s runs two steps, at 0.02 and 0.04 s, while the frame itself ends at about 0.051 s.
        game.Step(0.05f);
        Assert.Equal(2, w.inSteps.Count);
        for (int i = 0; i < w.inSteps.Count; i++)
        {
            var step = w.inSteps[i];
            Assert.True(step.InStep);
            Assert.Equal((i + 1) * Time.fixedDeltaTime, step.Time, 5);
            // Compared without a tolerance: within a step, time and fixedTime must be the same
            // number.
            Assert.Equal(step.FixedTime, step.Time);
            Assert.Equal(step.FixedTime, (float)step.TimeAsDouble);
            Assert.Equal(Time.fixedDeltaTime, step.Delta);
        }
        // After the frame, Time must have gone back from step values to frame values: 0.001 + 0.05
        // = 0.051 s.
        Assert.False(Time.inFixedTimeStep);
        Assert.Equal(0.051f, Time.time, 5);
        Assert.Equal(0.05f, Time.deltaTime, 5);
    }
}

public class LongFrameTests
{
    [Fact]
    public void A_long_frame_is_cut_for_scaled_time_only()
    {
        using var game = new HeadlessGame();
        game.Step(2f);
        // Only the scaled clock is cut to the maximum, while the unscaled and real clocks keep the
        // full 2 s. As this is the first frame, the total in Time.time equals that one cut delta.
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 5);
        Assert.Equal(2f, Time.unscaledDeltaTime, 5);
        Assert.Equal(2f, Time.realtimeSinceStartup, 5);
        Assert.Equal(Time.maximumDeltaTime, Time.time, 5);
    }
}
