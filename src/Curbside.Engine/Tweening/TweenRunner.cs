namespace Curbside.Engine;

/// <summary>
/// Plays the top-level tweens once a frame, after the behaviours' Update. Tweens made during a frame
/// start on the next one. In steady state a frame allocates nothing: the list is compacted in place
/// and tweens are advanced through their own fields.
/// </summary>
internal sealed class TweenRunner : IEngineSystem
{
    private readonly List<Tween> tweens = new(64);
    private bool updating;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (!tweens[i].killed && !tweens[i].Nested) n++;
            return n;
        }
    }

    public void Add(Tween t) => tweens.Add(t);

    public void Update()
    {
        if (updating) return;
        updating = true;
        try
        {
            float scaled = Time.deltaTime;
            float real = Time.unscaledDeltaTime;
            int frame = Time.frameCount;
            int n = tweens.Count;
            int w = 0;
            for (int r = 0; r < n; r++)
            {
                var t = tweens[r];
                if (!t.killed && !t.Nested && t.playing && t.createdFrame != frame) Step(t, t.independent ? real : scaled);
                if (!t.killed && !t.Nested) tweens[w++] = t;
            }
            // Tweens made by callbacks during the pass were added after it; keep them.
            for (int r = n; r < tweens.Count; r++) tweens[w++] = tweens[r];
            if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
        }
        finally { updating = false; }
    }

    private static void Step(Tween t, float dt)
    {
        try
        {
            if (t.TargetGone)
            {
                t.KillNow();
                return;
            }
            t.GotoTime(t.elapsed + dt, true);
            if (t.completed && !t.killed && t.playing)
            {
                if (t.autoKill) t.KillNow();
                else t.playing = false;
            }
        }
        catch (Exception e)
        {
            Log.Error($"A tween failed and was killed: {e}");
            t.KillNow();
        }
    }

    /// <summary>Every live top-level tween, for the static controls.</summary>
    public void ForEachLive(Action<Tween> action)
    {
        foreach (var t in tweens.ToArray())
            if (!t.killed && !t.Nested) action(t);
    }

    public void SceneUnloading(Scene scene)
    {
        int n = 0;
        Func<Tween, bool> inScene = t => Tween.SceneOf(t.targetObject) == scene;
        foreach (var t in tweens.ToArray())
            if (!t.killed && !t.Nested) n += t.KillMatching(inScene, false);
        if (n > 0) Log.Info($"Killed {n} tweens of scene '{scene.name}'.");
    }

    public void Shutdown()
    {
        foreach (var t in tweens) t.killed = true;
        tweens.Clear();
    }
}
