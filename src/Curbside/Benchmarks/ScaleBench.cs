using System.Diagnostics;
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;
using Vector3 = System.Numerics.Vector3;

namespace Curbside.Benchmarks;

/// <summary>
/// Gameplay frame cost at the scale the game is heading for: career level 4 (the busiest level) played
/// headless, with extra cars (the hatchback prefab and its car controller, each driven round its own
/// circle by an autopilot through its inputs), loose props and trigger volumes added around the
/// player's start. Three loads: none, 16 cars / 100 props / 200 triggers, 64 / 400 / 800. Each frame is
/// 0.02 s of game time, so every frame runs one physics step. Prints the median and 99th percentile
/// frame cost and the bytes allocated per frame at each load; the last line is "scale-64-p99-ms: X.XX".
/// </summary>
public static class ScaleBench
{
    private const int Level = 4;
    private const float Dt = 0.02f;
    private const int SettleFrames = 500;
    private const int MeasuredFrames = 3000;
    private static readonly (int cars, int props, int triggers)[] Loads = { (0, 0, 0), (16, 100, 200), (64, 400, 800) };

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-scale-bench-" + Environment.ProcessId);
        Log.ToConsole = false;
        double lastP99 = 0;
        foreach (var (cars, props, triggers) in Loads)
        {
            var r = Measure(dir, cars, props, triggers);
            lastP99 = r.p99;
            Console.WriteLine($"level {Level} + {cars} cars, {props} props, {triggers} triggers: median {r.median:0.000} ms, p99 {r.p99:0.000} ms, " +
                              $"{r.bytesPerFrame:0} bytes a frame, physics step mean {r.physicsMs:0.000} ms, {r.awake} awake bodies");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Console.WriteLine($"scale-64-p99-ms: {lastP99:0.00}");
        return 0;
    }

    private readonly record struct Result(double median, double p99, double bytesPerFrame, double physicsMs, int awake);

    private static Result Measure(string dir, int cars, int props, int triggers)
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList(), dir);
        GameLaunch.Apply(0, Level, null, null);
        game.LoadScene(GameplayScene.Name);
        game.RunSeconds(3f, 50f);
        if (game.CanClick("DialogCanvas/ObjectiveDialog/Panel/OK")) game.Click("DialogCanvas/ObjectiveDialog/Panel/OK");
        game.RunSeconds(2.5f, 50f);
        Populate(cars, props, triggers);
        for (int i = 0; i < SettleFrames; i++) game.Step(Dt);

        var times = new double[MeasuredFrames];
        double physics = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            physics += PhysicsWorld.Instance.LastStepMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        return new Result(times[times.Length / 2], times[(int)(times.Length * 0.99)], (double)allocated / MeasuredFrames,
            physics / MeasuredFrames, PhysicsWorld.Instance.AwakeBodyCount);
    }

    /// <summary>Cars, props and triggers on the ground around the player, each placed where a ray finds the ground.</summary>
    private static void Populate(int cars, int props, int triggers)
    {
        var player = GameObject.FindWithTag("Player");
        Vector3 centre = player != null ? player.transform.position : Vector3.Zero;
        var root = new GameObject("ScaleLoad");
        var random = new Random(42);
        for (int i = 0; i < cars; i++)
        {
            var at = Ground(centre + Spread(random, 25f, 120f));
            var car = VehicleBuilder.Car("ScaleCar" + i);
            car.transform.SetParent(root.transform, false);
            car.transform.SetPositionAndRotation(at + new Vector3(0, 0.1f, 0), Rot.Euler(0f, random.NextSingle() * 360f, 0f));
            car.GetComponent<CarController>()!.readInputAxes = false;
            car.AddComponent(new CircleDriver { steer = random.NextSingle() < 0.5f ? -0.4f : 0.4f });
        }
        for (int i = 0; i < props; i++)
        {
            var prop = new GameObject("ScaleProp" + i);
            prop.transform.SetParent(root.transform, false);
            float size = 0.5f + random.NextSingle() * 0.4f;
            prop.transform.position = Ground(centre + Spread(random, 10f, 120f)) + new Vector3(0, size * 0.5f + 0.02f, 0);
            prop.AddComponent(new BoxCollider { size = new Vector3(size) });
            prop.AddComponent<Rigidbody>().mass = 30f;
        }
        for (int i = 0; i < triggers; i++)
        {
            var t = new GameObject("ScaleTrigger" + i);
            t.transform.SetParent(root.transform, false);
            t.transform.position = Ground(centre + Spread(random, 5f, 150f)) + new Vector3(0, 1f, 0);
            t.AddComponent(new BoxCollider { size = new Vector3(2f), isTrigger = true });
            t.AddComponent<Gate>();
        }
    }

    private static Vector3 Spread(Random random, float min, float max)
    {
        float a = random.NextSingle() * MathF.Tau, r = min + random.NextSingle() * (max - min);
        return new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
    }

    private static Vector3 Ground(Vector3 at) =>
        Engine.Physics.Raycast(at + new Vector3(0, 60f, 0), V3.Down, out var hit, 120f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            ? hit.point : new Vector3(at.X, 0f, at.Z);

    /// <summary>A coin-like volume that counts what passes.</summary>
    private sealed class Gate : MonoBehaviour
    {
        public int passes;
        protected override void OnTriggerEnter(Collider other) => passes++;
    }

    /// <summary>Drives its car round a circle at town speed.</summary>
    private sealed class CircleDriver : MonoBehaviour
    {
        public float steer;
        private CarController car = null!;

        protected override void Awake() => car = GetComponent<CarController>()!;

        protected override void FixedUpdate()
        {
            car.steerInput = steer;
            car.throttleInput = car.speed < 10f ? 0.8f : 0f;
        }
    }
}
