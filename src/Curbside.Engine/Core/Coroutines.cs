using System.Collections;

namespace Curbside.Engine;

/// <summary>A wait of a timed sequence. Yield one of these (or null for one frame) from a sequence.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time. Safe to keep and yield again.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public readonly float seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    public readonly float seconds;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the frame, after every update.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait defined by a condition checked once a frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits until the condition holds (checked from the next frame on).</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public override bool keepWaiting => !condition();
}

/// <summary>Waits while the condition holds (checked from the next frame on).</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public override bool keepWaiting => condition();
}

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour owner;
    // The running routine; routines it is nested in wait on the stack below it.
    internal IEnumerator top;
    internal Stack<IEnumerator>? outer;
    internal readonly IEnumerator root;
    internal object? waitObject;
    internal bool done;
    // Position in the scheduler's table, where its wait is kept; -1 when not in it.
    internal int index = -1;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        top = routine;
    }

    public bool IsDone => done;
}

internal enum WaitKind : byte { None, NextFrame, Scaled, Real, Custom, Fixed, EndOfFrame, Other, Done }

/// <summary>Runs the timed sequences of all behaviours.</summary>
internal sealed class CoroutineScheduler
{
    // What a sequence waits for sits beside it in one flat table, so the per-frame scan reads the table
    // alone and touches a sequence's own objects only when its wait is over. Order is start order.
    private struct Entry
    {
        public Coroutine co;
        public double until;
        public WaitKind kind;
    }

    private Entry[] entries = new Entry[256];
    private int count;
    private int removedCount;
    // Sequences waiting for a physics step or the end of the frame; those passes are skipped when none are.
    private int fixedWaiting, endOfFrameWaiting;

    public int Count => count - removedCount;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Sequence not started: '{owner.gameObject.name}' is inactive.");
            co.done = true;
            return co;
        }
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        co.index = count;
        entries[count++] = new Entry { co = co, kind = WaitKind.None };
        owner.runningSequences++;
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.done) return;
        co.done = true;
        if (co.index >= 0) SetWait(co, WaitKind.Done, 0);
        co.owner.runningSequences--;
        removedCount++;
    }

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < count; i++)
        {
            var co = entries[i].co;
            if (!co.done && co.owner == owner && co.root == routine) Stop(co);
        }
    }

    public void StopAll(MonoBehaviour owner)
    {
        if (owner.runningSequences == 0) return;
        for (int i = 0; i < count; i++)
        {
            var co = entries[i].co;
            if (!co.done && co.owner == owner) Stop(co);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void SetWait(Coroutine co, WaitKind kind, double until)
    {
        if (co.index < 0) return;
        ref Entry e = ref entries[co.index];
        if (e.kind == WaitKind.Fixed) fixedWaiting--;
        else if (e.kind == WaitKind.EndOfFrame) endOfFrameWaiting--;
        e.kind = kind;
        e.until = until;
        if (kind == WaitKind.Fixed) fixedWaiting++;
        else if (kind == WaitKind.EndOfFrame) endOfFrameWaiting++;
    }

    /// <summary>Resumes every sequence whose wait of the given phase is over.</summary>
    public void Tick(WaitKind phase)
    {
        // Sequences are stopped when their object is switched off or marked for destruction, so a
        // running one always belongs to a live, active behaviour.
        if (phase == WaitKind.NextFrame) TickFrame();
        else if ((phase == WaitKind.Fixed ? fixedWaiting : phase == WaitKind.EndOfFrame ? endOfFrameWaiting : 0) > 0)
        {
            int n = count;
            for (int i = 0; i < n && i < count; i++)
                if (entries[i].kind == phase) Advance(entries[i].co);
        }
        if (removedCount > 64 && removedCount > count / 4) Compact();
    }

    private void TickFrame()
    {
        int n = count;
        // A scene load from inside a sequence compacts the table, hence the second bound.
        for (int i = 0; i < n && i < count; i++)
        {
            // The table may grow while a sequence runs (one started from inside), so it is read afresh.
            ref Entry e = ref entries[i];
            switch (e.kind)
            {
                case WaitKind.NextFrame:
                case WaitKind.None:
                    break;
                case WaitKind.Scaled:
                    if (!(Time.frameTime >= e.until)) continue;
                    break;
                case WaitKind.Real:
                    if (!(Time.realtime >= e.until)) continue;
                    break;
                case WaitKind.Custom:
                    if (!CustomDone(e.co.waitObject)) continue;
                    break;
                case WaitKind.Other:
                    if (!(e.co.waitObject is Coroutine other && other.done)) continue;
                    break;
                default:
                    continue; // finished, or waiting for a physics step or the end of the frame
            }
            Advance(e.co);
        }
    }

    private static bool CustomDone(object? wait) => wait switch
    {
        CustomYieldInstruction c => !c.keepWaiting,
        AsyncOperation op => op.isDone,
        _ => true,
    };

    public void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var co = entries[r].co;
            if (co.done) { co.index = -1; continue; }
            if (w != r) entries[w] = entries[r];
            co.index = w;
            w++;
        }
        Array.Clear(entries, w, count - w);
        count = w;
        removedCount = 0;
    }

    private void Advance(Coroutine co)
    {
        while (!co.done)
        {
            IEnumerator top = co.top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Sequence on '{co.owner.gameObject.name}' ({co.owner.GetType().Name}) failed: {e}");
                Stop(co);
                return;
            }
            if (co.done) return; // stopped from inside
            if (!more)
            {
                if (co.outer == null || co.outer.Count == 0) { Stop(co); return; }
                co.top = co.outer.Pop();
                continue;
            }
            object? current = top.Current;
            co.waitObject = null;
            switch (current)
            {
                case null:
                    SetWait(co, WaitKind.NextFrame, 0);
                    return;
                case WaitForSeconds w:
                    SetWait(co, WaitKind.Scaled, Time.frameTime + w.seconds);
                    return;
                case WaitForSecondsRealtime r:
                    SetWait(co, WaitKind.Real, Time.realtime + r.seconds);
                    return;
                case WaitForFixedUpdate:
                    SetWait(co, WaitKind.Fixed, 0);
                    return;
                case WaitForEndOfFrame:
                    SetWait(co, WaitKind.EndOfFrame, 0);
                    return;
                case CustomYieldInstruction or AsyncOperation:
                    SetWait(co, WaitKind.Custom, 0);
                    co.waitObject = current;
                    return;
                case Coroutine other:
                    if (other.done) continue;
                    SetWait(co, WaitKind.Other, 0);
                    co.waitObject = other;
                    return;
                case IEnumerator nested:
                    (co.outer ??= new Stack<IEnumerator>(2)).Push(co.top);
                    co.top = nested;
                    continue;
                default:
                    SetWait(co, WaitKind.NextFrame, 0);
                    return;
            }
        }
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            var co = entries[i].co;
            co.owner.runningSequences = 0;
            co.index = -1;
        }
        Array.Clear(entries, 0, count);
        count = 0;
        removedCount = 0;
        fixedWaiting = endOfFrameWaiting = 0;
    }
}

/// <summary>Method calls scheduled by name, in scaled time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Pending
    {
        public MonoBehaviour owner = null!;
        public string method = "";
        public double due;
        public float repeat;
        public bool cancelled;
    }

    private readonly List<Pending> pending = new();

    public void Schedule(MonoBehaviour owner, string method, float delay, float repeat)
    {
        if (MethodCache.Find(owner, method) == null)
        {
            Log.Warning($"Trying to invoke method {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        pending.Add(new Pending { owner = owner, method = method, due = Time.frameTime + Math.Max(0f, delay), repeat = repeat });
    }

    public void Cancel(MonoBehaviour owner, string? method)
    {
        foreach (var p in pending)
            if (p.owner == owner && (method == null || p.method == method)) p.cancelled = true;
    }

    public bool IsPending(MonoBehaviour owner, string? method)
    {
        foreach (var p in pending)
            if (!p.cancelled && p.owner == owner && (method == null || p.method == method)) return true;
        return false;
    }

    public void Tick()
    {
        if (pending.Count == 0) return;
        int n = pending.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            if (p.cancelled) { any = true; continue; }
            if (p.owner.destroyed) { p.cancelled = true; any = true; continue; }
            if (Time.frameTime < p.due) continue;
            if (p.repeat > 0f) p.due += p.repeat;
            else { p.cancelled = true; any = true; }
            try { p.owner.CallByName(p.method); }
            catch (Exception e) { Log.Error($"{p.owner.GetType().Name}.{p.method} failed: {e}"); }
        }
        if (any) pending.RemoveAll(p => p.cancelled);
    }

    public void Clear() => pending.Clear();
}
