namespace Curbside.Engine;

/// <summary>
/// Tweens and callbacks laid out on one time line, played as one tween. <see cref="Append"/> puts a
/// tween after everything so far, <see cref="Join"/> starts it with the last appended one,
/// <see cref="Insert"/> at a given time; intervals and callbacks go in the same way. Build it at once
/// after making it: a tween put in a sequence is played by the sequence only (its own loops are kept,
/// endless ones play once; its time-scale setting is the sequence's). Where parts overlap on the same
/// value, the later part wins. Sequences are not eased unless told (Linear).
/// </summary>
public sealed class TweenSequence : Tween
{
    private sealed class Entry
    {
        public double at;
        public Tween? tween;
        public Action? callback;
        public bool fired;
    }

    private readonly List<Entry> entries = new();
    private double lastAppendAt;
    // Where the time line was last shown, for firing what the play passes over.
    private int lastLoop = -1;
    private double lastPos;

    internal TweenSequence()
    {
        ease = Ease.Linear;
    }

    public int Count => entries.Count;

    public TweenSequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        lastAppendAt = duration;
        Add(new Entry { at = duration, tween = tween });
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended (or joined) tween.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(new Entry { at = lastAppendAt, tween = tween });
        return this;
    }

    public TweenSequence Insert(float atTime, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(new Entry { at = Math.Max(0f, atTime), tween = tween });
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift(tween.TotalLength);
        entries.Insert(0, new Entry { at = 0, tween = tween });
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (!Open()) return this;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public TweenSequence PrependInterval(float seconds)
    {
        if (!Open()) return this;
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        if (!Open()) return this;
        Add(new Entry { at = duration, callback = callback });
        return this;
    }

    public TweenSequence PrependCallback(Action callback)
    {
        if (!Open()) return this;
        entries.Insert(0, new Entry { at = 0, callback = callback });
        return this;
    }

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        if (!Open()) return this;
        Add(new Entry { at = Math.Max(0f, atTime), callback = callback });
        return this;
    }

    private bool Open()
    {
        if (killed) return false;
        if (begun || elapsed > 0)
        {
            Log.Warning("A sequence cannot be changed once it has started.");
            return false;
        }
        return true;
    }

    private bool Adopt(Tween tween)
    {
        if (!Open()) return false;
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.killed || tween.Nested || tween.begun)
        {
            Log.Warning("Only a fresh tween that is in no other sequence can be put in a sequence.");
            return false;
        }
        tween.parent = this;
        tween.playing = true;
        if (tween.loops < 0) tween.loops = 1;
        return true;
    }

    private void Add(Entry e)
    {
        entries.Add(e);
        double end = e.at + (e.tween?.TotalLength ?? 0);
        if (end > duration) duration = (float)end;
    }

    private void Shift(double by)
    {
        foreach (var e in entries) e.at += by;
        lastAppendAt += by;
        duration += (float)by;
    }

    // ---- playing ----

    internal override void Render(int loop, double local)
    {
        double pos = ContentTime(loop, local);
        bool forward = Forward(loop);
        if (lastLoop < 0 || loop < lastLoop)
        {
            if (lastLoop >= 0) ResetParts();
            MoveTo(0, pos, true);
        }
        else if (loop == lastLoop)
        {
            MoveTo(lastPos, pos, pos > lastPos || (pos == lastPos && forward));
        }
        else
        {
            // Finish the loop that was playing, then play the new one from its start.
            double at = lastPos;
            int from = Math.Max(lastLoop, loop - 2); // skipped loops leave nothing to see
            for (int k = from; k < loop && !killed; k++)
            {
                bool fwd = Forward(k);
                double edge = fwd ? duration : 0;
                MoveTo(at, edge, fwd);
                if (loopType == LoopType.Restart) { ResetParts(); at = 0; }
                else at = edge;
            }
            if (!killed) MoveTo(at, pos, forward);
        }
        lastLoop = loop;
        lastPos = pos;
    }

    private bool Forward(int loop) => loopType == LoopType.Restart || (loop & 1) == 0;

    /// <summary>Position on the time line for a moment of a loop (eased, and backwards on yoyo returns).</summary>
    private double ContentTime(int loop, double local)
    {
        if (duration <= 0f) return 0;
        double u = local / duration;
        float eased = customEase != null ? (u <= 0 ? 0f : u >= 1 ? 1f : customEase((float)u)) : Easing.Evaluate(ease, (float)u);
        double t = duration * eased;
        return Forward(loop) ? t : duration - t;
    }

    private void MoveTo(double from, double to, bool forward)
    {
        if (forward)
        {
            for (int i = 0; i < entries.Count && !killed; i++)
            {
                var e = entries[i];
                if (e.callback != null)
                {
                    if (!e.fired && e.at <= to)
                    {
                        e.fired = true;
                        Fire(e.callback);
                    }
                    continue;
                }
                var tw = e.tween!;
                if (tw.killed) continue;
                if (tw.TargetGone) { tw.KillNow(); continue; }
                double local = to - e.at;
                if (local < 0) continue;
                double length = tw.TotalLength;
                if (tw.completed && local >= length) continue;
                tw.GotoTime(Math.Min(local, length), true);
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && !killed; i--)
            {
                var e = entries[i];
                if (e.callback != null)
                {
                    if (e.at > to) e.fired = false;
                    continue;
                }
                var tw = e.tween!;
                if (tw.killed || !tw.begun) continue;
                if (tw.TargetGone) { tw.KillNow(); continue; }
                double local = to - e.at;
                double length = tw.TotalLength;
                if (tw.completed && local >= length) continue;
                tw.GotoTime(Math.Clamp(local, -1e-9, length), false);
            }
        }
    }

    /// <summary>Parts back to their start for a new loop, the earliest last so its start values show.</summary>
    private void ResetParts()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.fired = false;
            if (e.tween is { killed: false } tw) tw.Rewind();
        }
    }

    internal override void Rewind()
    {
        if (begun || lastLoop >= 0) ResetParts();
        lastLoop = -1;
        lastPos = 0;
        elapsed = 0;
        begun = false;
        completed = false;
    }

    internal override void OnKilled()
    {
        foreach (var e in entries)
            if (e.tween is { killed: false } tw) { tw.killed = true; tw.OnKilled(); }
    }

    internal override int KillMatching(Func<Tween, bool> match, bool complete)
    {
        if (killed) return 0;
        if (match(this)) return base.KillMatching(match, complete);
        int n = 0;
        foreach (var e in entries)
            if (e.tween != null) n += e.tween.KillMatching(match, complete);
        return n;
    }

    internal bool AnyPartMatches(Func<Tween, bool> match)
    {
        foreach (var e in entries)
        {
            if (e.tween is not { killed: false } tw) continue;
            if (match(tw) || (tw is TweenSequence s && s.AnyPartMatches(match))) return true;
        }
        return false;
    }
}
