/*
 * Measures how much a host frame costs beyond calling the same component updates directly. Run
 * loads a scene filled by Build, collects its BenchSpinner components, then times 2,000 host
 * frames and 2,000 passes over delegates bound to those same objects. Each loop is warmed just
 * before it is timed. Sequences advance only in the host's frames, so their cost counts towards
 * the final ratio of medians.
 */
using System.Diagnostics;
using Curbside.Engine;

namespace Curbside.Benchmarks;

/// <summary>
/// Frame cost of the engine loop: 10,000 objects with one per-frame component each and 1,000 running
/// timed sequences, against a plain loop calling the same 10,000 update methods from an array.
/// </summary>
public static class EngineBench
{
    private const int Objects = 10_000;
    private const int Sequences = 1_000;
    private const int WarmFrames = 300;
    private const int Frames = 2_000;

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Environment.ProcessId);
        DataPaths.SetOverride(dir);
        Log.ToConsole = false;
        using var host = new GameHost(new[] { new SceneDefinition("Bench", _ => Build()) });
        SceneManager.LoadScene(0);
        host.Frame(1f / 60f);

        var spinners = EngineObject.FindObjectsOfType<BenchSpinner>().ToArray();
        // The same Update methods, bound one by one, for the plain loop.
        var update = typeof(BenchSpinner).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // Update is protected, so it is reached by reflection; binding the delegates here keeps
        // that cost out of the timed loop. The lookup is by name, so renaming Update breaks it
        // only at run time.
        var updates = spinners.Select(sp => update.CreateDelegate<Action>(sp)).ToArray();
        Console.WriteLine($"objects: {spinners.Length}, sequences running: {host.RunningSequences}");

        const float dt = 1f / 60f;
        // Warm up long enough in wall time for the runtime to finish optimising the hot methods.
        Warm(() => host.Frame(dt));

        var engineTimes = new double[Frames];
        // Read after the times array is created, so that array is not counted; the counter covers
        // this thread's allocations only.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(dt);
            engineTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        // The floor: the same update methods called from an array.
        Warm(() => PlainFrame(updates));
        var plainTimes = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            PlainFrame(updates);
            plainTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }

        double med = Percentile(engineTimes, 0.5), p99 = Percentile(engineTimes, 0.99);
        double plainMed = Percentile(plainTimes, 0.5), plainP99 = Percentile(plainTimes, 0.99);
        Console.WriteLine($"engine frame: median {med:0.0} us, p99 {p99:0.0} us");
        Console.WriteLine($"plain loop:   median {plainMed:0.0} us, p99 {plainP99:0.0} us");
        Console.WriteLine($"allocated per frame: {(double)allocated / Frames:0.0} bytes");
        Console.WriteLine($"sequences still running: {host.RunningSequences}");
        Console.WriteLine($"engine-frame-ratio: {med / plainMed:0.00}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static void Warm(Action frame)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        // Both minimums must be met: at 1 ms a frame, 300 frames take only 0.3 s, so the loop goes
        // on to about 1,500.
        while (sw.Elapsed.TotalSeconds < 1.5 || n < WarmFrames) { frame(); n++; }
    }

    private static void PlainFrame(Action[] updates)
    {
        for (int i = 0; i < updates.Length; i++) updates[i]();
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Sorts a copy, so the caller's order stays. For 2,000 values, 0.5 picks index 1000 and
        // 0.99 index 1980; the Min keeps p = 1 in range. Needs at least one value.
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private static void Build()
    {
        var parentless = new GameObject("BenchRoot");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("Spinner" + i);
            go.transform.SetParent(parentless.transform, false);
            var s = go.AddComponent<BenchSpinner>();
            // Speeds run from 30 to 36.
            s.speed = 30f + i % 7;
            if (i < Sequences) s.runSequence = true;
        }
    }
}

/// <summary>A per-frame component of the benchmark: turns a number and, for some, runs a sequence.</summary>
public sealed class BenchSpinner : MonoBehaviour
{
    public float speed;
    public bool runSequence;
    public float angle;
    public int ticks;
    /// <summary>
    /// One wait object shared by all sequences, so yielding it adds nothing to the allocation
    /// figure.
    /// </summary>
    private static readonly WaitForSeconds shortWait = new(0.05f);

    protected override void Start()
    {
        if (runSequence) StartCoroutine(Tick());
    }

    protected override void Update() => Spin(Time.deltaTime);

    public void Spin(float dt)
    {
        angle += speed * dt;
        // One subtraction is enough while a step stays under 360; here the largest is 36 / 60 =
        // 0.6.
        if (angle > 360f) angle -= 360f;
    }

    private IEnumerator<object?> Tick()
    {
        while (true)
        {
            ticks++;
            // Odd ticks yield the timed wait and even ones null, starting with the wait at tick 1;
            // the loop has no end of its own.
            yield return (ticks & 1) == 0 ? null : shortWait;
        }
    }
}
