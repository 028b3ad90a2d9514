namespace Curbside.Engine;

/// <summary>
/// Making and controlling tweens. <c>Tweens.To(() => x, v => x = v, 10f, 1f)</c> tweens any float,
/// int, Vector2, Vector3, Color or Quaternion through a getter and a setter; the shortcuts in
/// <see cref="TweenShortcuts"/> tween transforms and UI. Controls by target or id act on every
/// matching tween, those inside sequences included.
/// </summary>
public static class Tweens
{
    /// <summary>Ease of new tweeners (sequences start Linear).</summary>
    public static Ease defaultEase = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public static bool defaultAutoKill = true;

    private static TweenRunner Runner => GameHost.Current.GetSystem<TweenRunner>();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) => Make(getter, setter, endValue, duration);

    /// <summary>A value that belongs to nothing, from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/>.</summary>
    public static Tweener<float> Virtual(float from, float to, float duration, Action<float> setter)
    {
        float v = from;
        return Make(() => v, x => { v = x; setter(x); }, to, duration);
    }

    internal static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct
    {
        var t = new Tweener<T>(getter, setter, endValue, duration);
        t.Register();
        return t;
    }

    internal static T Add<T>(T tween) where T : Tween
    {
        tween.Register();
        return tween;
    }

    public static TweenSequence Sequence() => Add(new TweenSequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of real time (of scaled
    /// time when <paramref name="ignoreTimeScale"/> is false). Give it a target with SetTarget to have it
    /// dropped when that object goes.</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new IntervalTween(seconds) { independent = ignoreTimeScale, onComplete = callback };
        return Add(t);
    }

    /// <summary>An empty wait, for sequences and for waiting on in timed sequences.</summary>
    public static Tween Interval(float seconds) => Add(new IntervalTween(seconds));

    private static Func<Tween, bool> Matches(object targetOrId) =>
        t => ReferenceEquals(t.targetObject, targetOrId) || (t.idObject != null && t.idObject.Equals(targetOrId));

    /// <summary>Kills every tween whose target (or id) is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var match = Matches(targetOrId);
        int n = 0;
        Runner.ForEachLive(t => n += t.KillMatching(match, complete));
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        int n = 0;
        Runner.ForEachLive(t => { t.Kill(complete); n++; });
        return n;
    }

    /// <summary>Completes the top-level tweens of the target (or id).</summary>
    public static int Complete(object targetOrId)
    {
        var match = Matches(targetOrId);
        int n = 0;
        Runner.ForEachLive(t => { if (match(t)) { t.Complete(); n++; } });
        return n;
    }

    public static int Pause(object targetOrId)
    {
        var match = Matches(targetOrId);
        int n = 0;
        Runner.ForEachLive(t => { if (match(t)) { t.Pause(); n++; } });
        return n;
    }

    public static int Play(object targetOrId)
    {
        var match = Matches(targetOrId);
        int n = 0;
        Runner.ForEachLive(t => { if (match(t)) { t.Play(); n++; } });
        return n;
    }

    /// <summary>True when a live tween (or a part of a live sequence) has this target or id.</summary>
    public static bool IsTweening(object targetOrId)
    {
        var match = Matches(targetOrId);
        bool found = false;
        Runner.ForEachLive(t => found |= match(t) || (t is TweenSequence s && s.AnyPartMatches(match)));
        return found;
    }

    /// <summary>Live top-level tweens (sequences count once).</summary>
    public static int ActiveCount => GameHost.HasCurrent ? Runner.Count : 0;
}
