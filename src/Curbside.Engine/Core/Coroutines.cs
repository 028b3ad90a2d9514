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
    internal WaitKind kind;
    internal double until;
    internal object? waitObject;
    internal bool done;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        top = routine;
    }

    public bool IsDone => done;
}

internal enum WaitKind { None, NextFrame, Scaled, Real, Custom, Fixed, EndOfFrame, Other }

/// <summary>Runs the timed sequences of all behaviours.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> running = new(256);
    private int removedCount;

    public int Count => running.Count - removedCount;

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
        running.Add(co);
        owner.runningSequences++;
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.done) return;
        co.done = true;
        co.owner.runningSequences--;
        removedCount++;
    }

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var co in running)
            if (!co.done && co.owner == owner && co.root == routine) Stop(co);
    }

    public void StopAll(MonoBehaviour owner)
    {
        if (owner.runningSequences == 0) return;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.done && co.owner == owner) Stop(co);
        }
    }

    /// <summary>Resumes every sequence whose wait of the given phase is over.</summary>
    public void Tick(WaitKind phase)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.done) continue;
            // Sequences are stopped when their object is switched off or marked for destruction, so a
            // running one always belongs to a live, active behaviour.
            if (Ready(co, phase)) Advance(co);
        }
        if (removedCount > 64 && removedCount > running.Count / 4) Compact();
    }

    public void Compact()
    {
        running.RemoveAll(c => c.done);
        removedCount = 0;
    }

    private static bool Ready(Coroutine co, WaitKind phase)
    {
        switch (co.kind)
        {
            case WaitKind.NextFrame: return phase == WaitKind.NextFrame;
            case WaitKind.Scaled: return phase == WaitKind.NextFrame && Time.frameTime >= co.until;
            case WaitKind.Real: return phase == WaitKind.NextFrame && Time.realtime >= co.until;
            case WaitKind.Fixed: return phase == WaitKind.Fixed;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.Custom:
                if (phase != WaitKind.NextFrame) return false;
                return co.waitObject switch
                {
                    CustomYieldInstruction c => !c.keepWaiting,
                    AsyncOperation op => op.isDone,
                    _ => true,
                };
            case WaitKind.Other:
                return phase == WaitKind.NextFrame && co.waitObject is Coroutine other && other.done;
            default: return phase == WaitKind.NextFrame;
        }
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
                    co.kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.kind = WaitKind.Scaled;
                    co.until = Time.frameTime + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.kind = WaitKind.Real;
                    co.until = Time.realtime + r.seconds;
                    return;
                case WaitForFixedUpdate:
                    co.kind = WaitKind.Fixed;
                    return;
                case WaitForEndOfFrame:
                    co.kind = WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction or AsyncOperation:
                    co.kind = WaitKind.Custom;
                    co.waitObject = current;
                    return;
                case Coroutine other:
                    if (other.done) continue;
                    co.kind = WaitKind.Other;
                    co.waitObject = other;
                    return;
                case IEnumerator nested:
                    (co.outer ??= new Stack<IEnumerator>(2)).Push(co.top);
                    co.top = nested;
                    continue;
                default:
                    co.kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    public void Clear()
    {
        foreach (var co in running) co.owner.runningSequences = 0;
        running.Clear();
        removedCount = 0;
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
