/*
 * Checks the state machine that picks and plays animation states from parameters. Jumper supplies
 * a small controller with a trigger and an exit-time return, and Make puts an Animator using a
 * given controller on a new object. The tests open a HeadlessGame, set parameters, and then step
 * the game, because transitions are taken during a step; Play is the exception and switches at
 * once. Results are read from the state name, the normalized time and the object's height, which
 * the hop clip drives.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The setup callback runs before the component joins the object, so options such as updateMode
    /// or keepAnimatorStateOnDisable are in place when the animator starts.
    /// </summary>
    private static Animator Make(AnimatorController c, Action<Animator>? setup = null)
    {
        var go = new GameObject("actor");
        var a = new Animator { runtimeAnimatorController = c };
        setup?.Invoke(a);
        return go.AddComponent(a);
    }

    /// <summary>Idle → Jump on the trigger; Jump (a 0.5 s clip raising the object) back to Idle at its end.</summary>
    private static AnimatorController Jumper()
    {
        var c = new AnimatorController("Jumper");
        c.AddParameter("Jump", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle");
        var jump = c.AddState("Jump", new AnimationClip("hop").AddPosition("", (0f, Vector3.Zero), (0.5f, new Vector3(0, 2, 0))));
        idle.AddTransition(jump).When("Jump");
        // This transition carries no condition: reaching the end of the 0.5 s clip is enough to
        // leave Jump.
        jump.AddTransition(idle, hasExitTime: true);
        return c;
    }

    [Fact]
    public void A_trigger_moves_to_its_state_once_and_an_exit_time_brings_it_back()
    {
        using var game = new HeadlessGame();
        var a = Make(Jumper());
        Assert.Equal("Idle", a.currentStateName);

        a.SetTrigger("Jump");
        game.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Jump"));
        game.Step(0.15f);
        // The 0.1 s step that takes the transition adds nothing to the new state's time. Only the
        // next 0.15 s counts, and 0.15 / 0.5 = 0.3.
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0.6f, a.transform.localPosition.Y, 3); // the state's clip poses the object (0.3 of the way up to 2)

        game.RunSeconds(0.4f, fps: 100);
        Assert.Equal("Idle", a.currentStateName);           // the trigger was used up: no second jump
        game.RunSeconds(0.5f, fps: 100);
        Assert.Equal("Idle", a.currentStateName);

        a.SetTrigger("Jump");
        // The trigger is taken back before any step has looked at it, so Idle must not be left.
        a.ResetTrigger("Jump");
        game.Step(0.1f);
        Assert.Equal("Idle", a.currentStateName);
    }

    [Fact]
    public void Bools_and_numbers_choose_states_by_their_conditions()
    {
        using var game = new HeadlessGame();
        var c = new AnimatorController("Walker");
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        // Gear starts at 1, so the way to Reverse is closed and the gear condition for Walk is met
        // until the test sets -1.
        c.AddParameter(new AnimatorControllerParameter { name = "Gear", type = AnimatorControllerParameterType.Int, defaultInt = 1 });
        var idle = c.AddState("Idle");
        var open = c.AddState("Open");
        var walk = c.AddState("Walk");
        var reverse = c.AddState("Reverse");
        idle.AddTransition(open).When("Open");
        open.AddTransition(idle).WhenNot("Open");
        // Both conditions sit on one transition: Speed above 0.1 and Gear other than -1.
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.1f, "Speed").AddCondition(AnimatorConditionMode.NotEqual, -1f, "Gear");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.1f, "Speed");
        idle.AddTransition(reverse).AddCondition(AnimatorConditionMode.Equals, -1f, "Gear");
        var a = Make(c);

        (Action change, string state)[] steps =
        {
            (() => a.SetBool("Open", true), "Open"),
            (() => a.SetFloat("Speed", 5f), "Open"),   // no way from Open to Walk
            (() => a.SetBool("Open", false), "Idle"),
            (() => { }, "Walk"),                      // one transition a frame: Idle, then Walk
            (() => a.SetFloat("Speed", 0f), "Idle"),
            (() => a.SetInteger("Gear", -1), "Reverse"),
        };
        foreach (var (change, state) in steps)
        {
            change();
            // One step per change shows that one frame takes a single transition. Speed is still 5
            // when Open is cleared, yet Walk is reached only in the following step.
            game.Step(0.02f);
            Assert.Equal(state, a.currentStateName);
        }
        Assert.False(a.GetBool("Open"));
        Assert.Equal(-1, a.GetInteger("Gear"));
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    [Fact]
    public void Any_state_transitions_win_and_a_held_flag_does_not_restart_its_state()
    {
        using var game = new HeadlessGame();
        var c = Jumper();
        c.AddParameter("Dead", AnimatorControllerParameterType.Bool);
        var dead = c.AddState("Dead");
        c.AddAnyStateTransition(dead).When("Dead");
        var a = Make(c);

        a.SetTrigger("Jump");
        game.Step(0.1f);
        a.SetBool("Dead", true);
        game.Step(0.1f);
        Assert.Equal("Dead", a.currentStateName);
        game.RunSeconds(0.5f, fps: 100);
        // Dead has no clip and its time is measured against one second, so 0.5 s gives 0.5. Had
        // the flag, still true, re-entered the state on later frames, the time would have stayed
        // near zero.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void Play_switches_at_once_and_unknown_names_are_reported_once()
    {
        using var game = new HeadlessGame();
        var a = Make(Jumper());
        // The third argument is a normalized time: 0.5 is halfway through the hop, at height 1.
        // The pose is there without a step.
        a.Play("Jump", 0, 0.5f);
        Assert.Equal("Jump", a.currentStateName);
        Assert.Equal(1f, a.transform.localPosition.Y, 3);

        a.Play("Fly");
        a.SetTrigger("Fly");
        // The repeated call checks that the same unknown parameter is logged once only; the
        // unknown state leaves Jump running.
        a.SetTrigger("Fly");
        Assert.Equal("Jump", a.currentStateName);
        Assert.Single(game.LogLines, l => l.Contains("no state 'Fly'", StringComparison.Ordinal));
        Assert.Single(game.LogLines, l => l.Contains("no parameter 'Fly'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Jump", true)]
    public void Switching_an_animator_off_and_on_starts_it_afresh_unless_told_to_keep_its_state(bool keep, string stateAfter, bool triggerAfter)
    {
        using var game = new HeadlessGame();
        var c = Jumper();
        c.AddParameter("Spare", AnimatorControllerParameterType.Trigger);
        var a = Make(c, a => a.keepAnimatorStateOnDisable = keep);
        a.Play("Jump");
        // No transition uses Spare, so nothing can consume it: whether it is still set afterwards
        // depends only on keepAnimatorStateOnDisable.
        a.SetTrigger("Spare");

        a.gameObject.SetActive(false);
        game.RunSeconds(2f, fps: 50);      // switched off: no time passes for it
        // Two seconds would have finished the 0.5 s jump and returned to Idle if time had passed.
        // The state is still Jump here in both cases; the reset shows only after switching on
        // again.
        Assert.Equal("Jump", a.currentStateName);
        a.gameObject.SetActive(true);

        Assert.Equal(stateAfter, a.currentStateName);
        Assert.Equal(triggerAfter, a.GetBool("Spare"));
    }

    [Fact]
    public void Copies_share_the_controller_but_keep_their_own_values()
    {
        using var game = new HeadlessGame();
        var a = Make(Jumper());
        // The copy shares the controller object, but a trigger set on one animator must not move
        // the other, so parameter values and the current state belong to the animator.
        var b = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        Assert.Same(a.runtimeAnimatorController, b.runtimeAnimatorController);

        a.SetTrigger("Jump");
        game.Step(0.1f);
        Assert.Equal("Jump", a.currentStateName);
        Assert.Equal("Idle", b.currentStateName);
    }

    [Fact]
    public void Unscaled_animators_move_on_real_time()
    {
        using var game = new HeadlessGame();
        var scaled = Make(Jumper());
        var unscaled = Make(Jumper(), a => a.updateMode = AnimatorUpdateMode.UnscaledTime);
        scaled.Play("Jump");
        unscaled.Play("Jump");
        Time.timeScale = 0.1f;
        // At time scale 0.1 the scaled animator gets 0.025 s, which is 0.05 of the 0.5 s clip,
        // while the unscaled one gets the full 0.25 s, which is 0.5.
        game.RunSeconds(0.25f, fps: 100);
        Assert.Equal(0.05f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }
}
