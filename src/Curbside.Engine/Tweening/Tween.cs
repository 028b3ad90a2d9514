namespace Curbside.Engine;

/// <summary>How a looping tween starts its next loop: from the start again, or back the way it came.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// Something that plays over time: a <see cref="Tweener"/> (one value) or a <see cref="TweenSequence"/>.
/// A tween plays from the frame after it was made, advancing each frame by the scaled frame time (or
/// the real frame time after <c>SetUpdate(true)</c>): it waits its delay, fires OnStart once, then
/// OnUpdate each frame, OnStepComplete at the end of each loop and OnComplete at the end, and is then
/// killed (fires OnKill) unless auto-kill is off. It is killed as well when its target object is
/// destroyed, or goes with an unloaded scene. A killed tween ignores every call.
/// Settings are chained with the extension methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Tweens.defaultEase;
    internal Func<float, float>? customEase;
    internal bool independent;
    internal bool autoKill = Tweens.defaultAutoKill;
    internal bool relative;
    internal object? targetObject;
    internal object? idObject;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>Time since the start of play, delay included.</summary>
    internal double elapsed;
    internal bool playing = true;
    internal bool begun;       // reached the end of its delay in the current play
    internal bool startFired;  // OnStart happens once in a tween's life
    internal bool completed;
    internal bool killed;
    internal TweenSequence? parent;
    internal readonly int createdFrame;

    private protected Tween()
    {
        createdFrame = Time.frameCount;
    }

    /// <summary>Puts a newly made top-level tween into the runner.</summary>
    internal void Register() => GameHost.Current.GetSystem<TweenRunner>().Add(this);

    public object? target => targetObject;
    public object? id => idObject;

    /// <summary>False once the tween has been killed.</summary>
    public bool IsActive() => !killed;

    public bool IsPlaying() => !killed && playing && !completed;

    public bool IsComplete() => completed;

    /// <summary>Length of one loop, or of all loops (infinite for endless loops), without the delay.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return duration;
        return loops < 0 ? float.PositiveInfinity : duration * loops;
    }

    /// <summary>Time played after the delay (within the current loop when <paramref name="includeLoops"/> is false).</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double pos = Math.Max(0, elapsed - delay);
        if (loops > 0) pos = Math.Min(pos, (double)duration * loops);
        if (!includeLoops && duration > 0f) pos -= Math.Floor(pos / duration) * duration;
        return (float)pos;
    }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops() => LoopsDoneAt(elapsed);

    internal bool Nested => parent is not null;

    public void Pause()
    {
        if (!killed && !Nested) playing = false;
    }

    public void Play()
    {
        if (!killed && !Nested) playing = true;
    }

    public void TogglePause()
    {
        if (!killed && !Nested) playing = !playing;
    }

    /// <summary>Back to the start (values set to their start) and playing again, its delay included.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed || Nested) return;
        Rewind();
        if (!includeDelay) elapsed = delay;
        playing = true;
    }

    /// <summary>Jumps to the end and completes (an endless tween ends its current loop).</summary>
    public void Complete()
    {
        if (killed || Nested || completed) return;
        Guarded(this, static t => t.CompleteNow());
        if (killed) return;
        if (autoKill) KillNow();
        else playing = false;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || Nested) return;
        if (complete) Guarded(this, static t => t.CompleteNow());
        KillNow();
    }

    /// <summary>Sets the tween to <paramref name="time"/> seconds after its start (delay included)
    /// without callbacks, and pauses it unless <paramref name="andPlay"/>.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (killed || Nested) return;
        Guarded(this, t => t.GotoTime(Math.Max(0f, time), false));
        playing = andPlay;
    }

    /// <summary>For timed sequences: <c>yield return tween.WaitForCompletion();</c></summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitUntil(() => killed || completed);

    // ---- playing ----

    internal double TotalLength => delay + (loops < 0 ? double.PositiveInfinity : (double)duration * loops);

    internal bool Endless => loops < 0 && duration > 0f;

    /// <summary>Moves to <paramref name="time"/> (delay included), renders, and fires the callbacks when
    /// <paramref name="callbacks"/> is set (forward play); without them only values change.</summary>
    internal void GotoTime(double time, bool callbacks)
    {
        double previous = elapsed;
        bool wasBegun = begun;
        elapsed = Math.Max(0, time);
        double pos = elapsed - delay;
        if (pos < 0)
        {
            // Only a sequence playing backwards comes here after the start: show the start again.
            if (begun) { Render(0, 0); begun = false; completed = false; }
            return;
        }
        if (!begun)
        {
            begun = true;
            Prepare();
            if (callbacks && !startFired)
            {
                startFired = true;
                Fire(onStart);
                if (killed) return;
            }
        }

        int loop;
        double local;
        bool finished;
        if (duration <= 0f)
        {
            loop = loops > 0 ? loops - 1 : 0;
            local = 0;
            finished = true;
        }
        else if (loops > 0 && pos >= (double)duration * loops)
        {
            loop = loops - 1;
            local = duration;
            finished = true;
        }
        else
        {
            double q = Math.Floor(pos / duration);
            loop = q >= int.MaxValue ? int.MaxValue - 1 : (int)q;
            local = pos - (double)loop * duration;
            finished = false;
            // A frame landing exactly on a loop's end shows that end; the next loop starts after it.
            if (local <= 0 && loop > 0)
            {
                loop--;
                local = duration;
            }
        }

        Render(loop, local);
        if (killed) return;
        bool newlyCompleted = finished && !completed;
        completed = finished;
        if (!callbacks) return;

        Fire(onUpdate);
        if (onStepComplete != null)
        {
            int before = wasBegun ? LoopsDoneAt(previous) : 0;
            int after = LoopsDoneAt(elapsed);
            // A very short loop can end many times in one frame; report a bounded number.
            for (int i = before, n = 0; i < after && n < 64 && !killed; i++, n++) Fire(onStepComplete);
        }
        if (newlyCompleted && !killed) Fire(onComplete);
    }

    private int LoopsDoneAt(double time)
    {
        double pos = time - delay;
        if (pos < 0) return 0;
        if (duration <= 0f) return Math.Max(1, loops);
        if (loops > 0 && pos >= (double)duration * loops) return loops;
        double q = Math.Floor(pos / duration);
        return q >= int.MaxValue ? int.MaxValue : (int)q;
    }

    private void CompleteNow()
    {
        if (!Endless)
        {
            GotoTime(TotalLength, true);
            return;
        }
        // An endless tween ends the loop it is in.
        if (!begun) GotoTime(delay, true);
        if (killed) return;
        int loop = LoopsDoneAt(elapsed);
        Render(loop, duration);
        completed = true;
        Fire(onComplete);
    }

    /// <summary>Back to the start of play (values shown at their start when it had begun).</summary>
    internal virtual void Rewind()
    {
        if (begun) Render(0, 0);
        elapsed = 0;
        begun = false;
        completed = false;
    }

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        Fire(onKill);
    }

    internal virtual void OnKilled() { }

    /// <summary>Eased 0–1 progress of a loop at <paramref name="local"/> seconds into it, yoyo loops mirrored.</summary>
    internal float Progress(int loop, double local)
    {
        float u = duration > 0f ? (float)(local / duration) : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        if (customEase != null)
        {
            if (u <= 0f) return 0f;
            if (u >= 1f) return 1f;
            return customEase(u);
        }
        return Easing.Evaluate(ease, u);
    }

    /// <summary>Called when play first reaches the end of the delay: tweeners read their start values.</summary>
    internal virtual void Prepare() { }

    /// <summary>Shows the state <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    internal abstract void Render(int loop, double local);

    internal bool TargetGone => targetObject is EngineObject eo && EngineObject.IsNull(eo);

    internal static Scene? SceneOf(object? o) => o switch
    {
        GameObject g => g.scene,
        Component c => c.gameObject is { } go ? go.scene : null,
        _ => null,
    };

    /// <summary>Kills this tween (or, in a sequence, its parts) whose target matches.</summary>
    internal virtual int KillMatching(Func<Tween, bool> match, bool complete)
    {
        if (killed || !match(this)) return 0;
        if (Nested) { KillNow(); return 1; }
        Kill(complete);
        return 1;
    }

    internal static void Fire(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"A tween callback failed: {e}"); }
    }

    private static void Guarded(Tween t, Action<Tween> what)
    {
        try { what(t); }
        catch (Exception e)
        {
            Log.Error($"A tween failed and was killed: {e}");
            t.KillNow();
        }
    }
}

/// <summary>The chainable settings of tweens: <c>transform.TweenMove(p, 1f).SetEase(Ease.OutBack).SetDelay(0.2f)</c>.
/// Set them right after making the tween, before it starts.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        return t;
    }

    /// <summary>A curve of your own: 0–1 progress in, eased progress out.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.customEase = curve;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1: endlessly), each loop from the start or back and forth.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.Nested || t.begun) return t;
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.begun) return t;
        t.delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return t;
    }

    /// <summary>With true the tween runs on real time, whatever the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool independentOfTimeScale) where T : Tween
    {
        t.independent = independentOfTimeScale;
        return t;
    }

    /// <summary>The object the tween belongs to: killed with it and found by <see cref="Tweens.Kill"/>.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.targetObject = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.idObject = id;
        return t;
    }

    /// <summary>With false the tween stays (paused at its end) after completing, for <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (!t.begun) t.relative = relative;
        return t;
    }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t.onStart = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill = action; return t; }

    /// <summary>Made paused; starts on <see cref="Tween.Play"/>.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }
}
