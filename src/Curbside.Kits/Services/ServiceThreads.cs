using System.Collections.Concurrent;

namespace Curbside.Kits;

/// <summary>
/// Where the platform stand-ins deliver their results: on worker threads, as the real clients do, after
/// an optional delay. A callback that throws is logged and dropped, so a fault in a handler can never
/// take the process down. <see cref="WaitIdle"/> lets a script wait until every delivery under way has run.
/// With <see cref="HoldForFrames"/> on (headless runs that must not depend on how fast the threads are),
/// deliveries wait in a queue, their delays count on the game clock, and the stage's per-frame step
/// hands them out one after another, each still on a worker thread.
/// </summary>
public static class ServiceThreads
{
    private static int pending;
    private static int generation;
    private static long delivered;
    private static bool hold;
    private static long heldOrder;
    private static readonly object gate = new();
    private static readonly PriorityQueue<Action, (double Due, long Order)> held = new();
    private static readonly TimeSpan HeldSafety = TimeSpan.FromMinutes(3);

    /// <summary>Deliveries started and not yet run.</summary>
    public static int Pending { get { lock (gate) return pending; } }

    /// <summary>Deliveries run so far, counted across runs (a frame that changes it was not quiet).</summary>
    public static long Delivered { get { lock (gate) return delivered; } }

    /// <summary>Held deliveries due within <see cref="LongDelaySeconds"/> of the game clock.</summary>
    public static int HeldSoon
    {
        get
        {
            lock (gate)
            {
                double soon = Time.realtimeSinceStartupAsDouble + LongDelaySeconds;
                return held.UnorderedItems.Count(i => i.Priority.Due < soon);
            }
        }
    }

    /// <summary>Holds deliveries for <see cref="RunHeld"/> instead of running them as they come (off in the
    /// game; a new run switches it off). Switching it off drops what is held.</summary>
    public static bool HoldForFrames
    {
        get { lock (gate) return hold; }
        set
        {
            lock (gate)
            {
                hold = value;
                if (!value) held.Clear();
            }
        }
    }

    /// <summary>Deliveries due further ahead than this are not waited for by <see cref="WaitIdle"/> (a slow
    /// network is still slow when someone waits for it).</summary>
    public const double LongDelaySeconds = 5;

    /// <summary>Runs <paramref name="work"/> on a worker thread after <paramref name="delaySeconds"/> (real time;
    /// game time while deliveries are held).</summary>
    public static void Run(Action work, double delaySeconds = 0)
    {
        lock (gate)
        {
            if (hold)
            {
                held.Enqueue(work, (Time.realtimeSinceStartupAsDouble + Math.Max(0, delaySeconds), heldOrder++));
                return;
            }
        }
        if (delaySeconds >= LongDelaySeconds)
        {
            Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => Execute(work, -1), TaskScheduler.Default);
            return;
        }
        int gen = Begin();
        if (delaySeconds <= 0) ThreadPool.QueueUserWorkItem(_ => Execute(work, gen));
        else Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => Execute(work, gen), TaskScheduler.Default);
    }

    private static int Begin()
    {
        lock (gate)
        {
            pending++;
            return generation;
        }
    }

    /// <summary>Stops counting the deliveries of an earlier run (a new run starts); they still run, uncounted.</summary>
    public static void Forget()
    {
        lock (gate)
        {
            generation++;
            pending = 0;
            hold = false;
            held.Clear();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Runs an asynchronous piece of work on a worker thread, counted like <see cref="Run"/>.</summary>
    public static void RunAsync(Func<Task> work)
    {
        int gen = Begin();
        Task.Run(async () =>
        {
            try { await work().ConfigureAwait(false); }
            catch (Exception e) { Log.Error("Service worker failed: " + e.Message); }
            finally { Done(gen); }
        });
    }

    private static void Execute(Action work, int gen)
    {
        try { work(); }
        catch (Exception e) { Log.Error("Service callback failed: " + e); }
        finally { Done(gen); }
    }

    private static void Done(int gen)
    {
        lock (gate)
        {
            if (gen == generation) pending--;
            delivered++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Runs the held deliveries that are due on the game clock, in the order they were asked for,
    /// each on a worker thread and each finished before the next starts; what they ask for in turn is held
    /// the same way and runs now too when due. Returns how many ran.</summary>
    public static int RunHeld()
    {
        int ran = 0;
        while (true)
        {
            Action? work;
            int gen;
            lock (gate)
            {
                if (!hold || !held.TryPeek(out _, out var key) || key.Due > Time.realtimeSinceStartupAsDouble) return ran;
                work = held.Dequeue();
                gen = generation;
                pending++;
            }
            var finished = new ManualResetEventSlim();
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try { Execute(work, gen); }
                finally { finished.Set(); }
            });
            // Only a delivery that never returns trips this; a slow machine just takes longer.
            if (!finished.Wait(HeldSafety)) throw new TimeoutException("A held service delivery did not finish.");
            finished.Dispose();
            ran++;
        }
    }

    /// <summary>Blocks until no delivery due soon is under way or <paramref name="timeout"/> has passed; true when idle.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }
}

/// <summary>
/// The stand-ins' foot in the scene: one object that survives scene loads, holds the canvas their
/// dialogs and test creatives are drawn on (above everything the game draws) and runs, on the main
/// thread, the work they post from worker threads.
/// </summary>
public sealed class ServiceStage : MonoBehaviour
{
    public const string ObjectName = "PlatformServices";
    private static ServiceStage? current;
    private static readonly ConcurrentQueue<Action> posted = new();

    /// <summary>The canvas the stand-ins draw on.</summary>
    public Transform Root => transform;

    /// <summary>The stage of this run, created on first use (main thread only).</summary>
    public static ServiceStage Current
    {
        get
        {
            if (current) return current!;
            var go = new GameObject(ObjectName, ui: true);
            var canvas = go.AddComponent<Canvas>();
            canvas.sortingOrder = 30000;
            ((RectTransform)go.transform).Stretch();
            DontDestroyOnLoad(go);
            current = go.AddComponent<ServiceStage>();
            return current;
        }
    }

    /// <summary>Makes sure the stage exists, so work posted from worker threads gets run (main thread).</summary>
    public static void Ensure() => _ = Current;

    /// <summary>Queues work for the next frame's main-thread step (callable from any thread).</summary>
    public static void Post(Action work) => posted.Enqueue(work);

    /// <summary>Forgets the stage and queued work (a new run starts).</summary>
    public static void Reset()
    {
        current = null;
        while (posted.TryDequeue(out _)) { }
    }

    protected override void Update()
    {
        ServiceThreads.RunHeld();
        Drain();
    }

    /// <summary>Runs the queued work now.</summary>
    public static void Drain()
    {
        int n = posted.Count;
        while (n-- > 0 && posted.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { Log.Error("Service stage step failed: " + e); }
        }
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }
}
