using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Benchmarks;

/// <summary>
/// Cost of a physics step through the engine's physics layer: 40 cars on ray-cast wheels driven round a
/// ring by a simple autopilot, 300 loose props and 500 trigger volumes (coins and checkpoints that count
/// who enters). The same scene is then built directly on a bare Jitter2 world (same bodies, shapes,
/// ray casts and impulses, no layer) and stepped the same way; the ratio of the median step times is
/// the layer's overhead.
/// </summary>
public static class PhysicsBench
{
    private const int Cars = 40;
    private const int Props = 300;
    private const int Triggers = 500;
    private const float RingRadius = 60f;
    private const int CarLayer = 8;
    private const float Dt = 0.02f;
    private const int MeasuredSteps = 3000;
    private const int Block = 100;
    private const int WarmSteps = 4000;

    // The car: a box body on four ray-cast springs.
    private static readonly Vector3 CarSize = new(1.8f, 0.8f, 4.0f);
    private const float CarMass = 1200f;
    private static readonly Vector3 CarCom = new(0f, -0.3f, 0f);
    private static readonly Vector3[] WheelPoints =
    {
        new(-0.8f, -0.2f, 1.4f), new(0.8f, -0.2f, 1.4f), new(-0.8f, -0.2f, -1.4f), new(0.8f, -0.2f, -1.4f),
    };
    private const float SuspensionReach = 0.95f; // from the wheel point: 0.6 travel + 0.35 wheel radius
    private const float SpringRest = 0.95f;
    private const float Stiffness = 35000f;
    private const float Damper = 3000f;
    private const float Grip = 1.0f;
    private const float EngineForce = 2500f;
    private const float TargetSpeed = 12f;
    private const float MaxSteer = 0.45f;

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Environment.ProcessId);
        DataPaths.SetOverride(dir);
        Log.ToConsole = false;

        using var host = new GameHost(new[] { new SceneDefinition("PhysicsBench", _ => BuildLayerScene()) });
        SceneManager.LoadScene(0);
        host.Frame(Dt);
        var bare = new BareScene();

        // Both warm up (the runtime optimises the hot code after a while), then take turns in short
        // blocks so that whatever else the machine is doing falls on both alike.
        Warm(() => host.Frame(Dt));
        Warm(bare.Step);
        var layerTimes = new double[MeasuredSteps];
        var bareTimes = new double[MeasuredSteps];
        long allocated = 0;
        var parts = new PhysicsStepTimings();
        for (int block = 0; block < MeasuredSteps / Block; block++)
        {
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = block * Block; i < (block + 1) * Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(Dt);
                layerTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                parts += PhysicsWorld.Instance.LastStep;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - alloc0;
            for (int i = block * Block; i < (block + 1) * Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bare.Step();
                bareTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        var layer = Summarise(layerTimes, allocated);
        var bareTiming = Summarise(bareTimes, 0);

        Console.WriteLine($"scene: {Cars} cars on ray-cast wheels, {Props} props, {Triggers} triggers; {MeasuredSteps} steps each, measured in turns of {Block} after a {WarmSteps}-step, 1.5 s warm-up");
        Console.WriteLine($"engine layer: {LayerReport()}");
        Console.WriteLine($"bare Jitter2: {bare.Report()}");
        Console.WriteLine($"physics step (engine layer): median {layer.median:0.000} ms, p99 {layer.p99:0.000} ms, {1000.0 / layer.median:0} steps/s");
        Console.WriteLine($"physics step (bare Jitter2): median {bareTiming.median:0.000} ms, p99 {bareTiming.p99:0.000} ms, {1000.0 / bareTiming.median:0} steps/s");
        var mean = parts / MeasuredSteps;
        Console.WriteLine($"engine layer step, mean us: car behaviours and frame {(layerTimes.Average() - mean.Total) * 1000:0.0}, sync {mean.Sync * 1000:0.0}, " +
                          $"simulate {mean.Simulate * 1000:0.0}, write back {mean.WriteBack * 1000:0.0}, triggers {mean.Triggers * 1000:0.0}, " +
                          $"contacts {mean.Contacts * 1000:0.0}, callbacks {mean.Callbacks * 1000:0.0}");
        Console.WriteLine($"allocated per step (engine layer): {layer.bytesPerStep:0} bytes");
        Console.WriteLine($"physics-step-ratio: {layer.median / bareTiming.median:0.00}");
        bare.World.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private readonly record struct Timing(double median, double p99, double bytesPerStep);

    private static string LayerReport()
    {
        var cars = EngineObject.FindObjectsOfType<BenchCar>();
        var coins = EngineObject.FindObjectsOfType<BenchTrigger>();
        var world = PhysicsWorld.Instance;
        int upright = cars.Count(c => c.transform.up.Y > 0.7f);
        double speed = cars.Average(c => c.Body.velocity.Length());
        int entered = coins.Sum(c => c.Enters);
        return $"{upright}/{cars.Count} cars upright, mean speed {speed:0.0} m/s, {entered} trigger entries, " +
               $"{world.AwakeBodyCount} awake bodies, {world.ActiveContactCount} active shape contacts, {world.TriggerOverlapCount} overlaps, {world.ContactPairCount} touching pairs";
    }

    // ---- the scene on the engine layer ----

    private static void BuildLayerScene()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector3(400, 1, 400) });

        var layout = Layout.Create();
        for (int i = 0; i < Cars; i++)
        {
            var (pos, rot) = layout.Cars[i];
            var car = new GameObject("Car" + i) { layer = CarLayer };
            car.transform.SetPositionAndRotation(pos, rot);
            car.AddComponent(new BoxCollider { size = CarSize });
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = CarMass;
            rb.centerOfMass = CarCom;
            // No drag beyond the damping both worlds share, so the two simulations match.
            rb.angularDrag = 0f;
            car.AddComponent(new BenchCar { Angle = layout.CarAngles[i] });
        }
        for (int i = 0; i < Props; i++)
        {
            var (pos, size, sphere) = layout.Props[i];
            var prop = new GameObject("Prop" + i);
            prop.transform.position = pos;
            if (sphere) prop.AddComponent(new SphereCollider { radius = size * 0.5f });
            else prop.AddComponent(new BoxCollider { size = new Vector3(size) });
            var rb = prop.AddComponent<Rigidbody>();
            rb.mass = 30f;
            rb.angularDrag = 0f;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var (pos, size) = layout.Triggers[i];
            var t = new GameObject("Trigger" + i);
            t.transform.position = pos;
            t.AddComponent(new BoxCollider { size = size, isTrigger = true });
            t.AddComponent<BenchTrigger>();
        }
    }

    /// <summary>A coin or checkpoint: counts what enters it.</summary>
    private sealed class BenchTrigger : MonoBehaviour
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>The car on the engine layer: four ray-cast wheels and an autopilot round the ring.</summary>
    private sealed class BenchCar : MonoBehaviour
    {
        public float Angle;
        public Rigidbody Body = null!;
        private const int WheelMask = ~(1 << CarLayer);

        protected override void Awake() => Body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            var t = transform;
            Vector3 pos = t.position;
            Quaternion rot = t.rotation;
            Vector3 up = rot.Rotate(V3.Up);
            Vector3 fwd = rot.Rotate(V3.Forward);
            var (steer, throttle) = Autopilot.Drive(pos, fwd, Body.velocity);
            for (int w = 0; w < WheelPoints.Length; w++)
            {
                Vector3 origin = pos + rot.Rotate(WheelPoints[w]);
                if (!Engine.Physics.Raycast(origin, -up, out var hit, SuspensionReach, WheelMask, QueryTriggerInteraction.Ignore)) continue;
                Vector3 pointVelocity = Body.GetPointVelocity(hit.point);
                var f = Wheel.Forces(w, rot, up, fwd, hit.distance, hit.point, pointVelocity, steer, throttle);
                Body.AddForceAtPosition(f.spring, origin, ForceMode.Force);
                Body.AddForceAtPosition(f.traction, f.tractionPoint, ForceMode.Impulse);
            }
        }
    }

    // ---- the same scene on a bare Jitter2 world ----

    private sealed class TriggerMark { }

    private sealed class CarMark { public static readonly CarMark Instance = new(); }

    private sealed class BareScene
    {
        public readonly World World;
        public readonly List<RigidBody> Cars = new();
        private readonly float[] carAngles;
        private readonly DynamicTree.RayCastFilterPre wheelFilter;

        public BareScene()
        {
            World = new World { SubstepCount = 1 };
            World.BroadPhaseFilter = new TriggerFilter();
            var ground = World.CreateRigidBody();
            ground.AddShape(new BoxShape(400, 1, 400), MassInertiaUpdateMode.Preserve);
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            ground.Friction = 0.6f;

            var layout = Layout.Create();
            carAngles = layout.CarAngles;
            foreach (var (pos, rot) in layout.Cars)
            {
                var b = World.CreateRigidBody();
                b.AddShape(new TransformedShape(new BoxShape(CarSize), -CarCom), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(CarMass);
                b.Position = pos + rot.Rotate(CarCom);
                b.Orientation = rot;
                b.Damping = (0.0005f, 0.005f);
                b.Friction = 0.6f;
                b.Tag = CarMark.Instance;
                Cars.Add(b);
            }
            foreach (var (pos, size, sphere) in layout.Props)
            {
                var b = World.CreateRigidBody();
                b.AddShape(sphere ? new SphereShape(size * 0.5f) : new BoxShape(size), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(30f);
                b.Position = pos;
                b.Damping = (0.0005f, 0.005f);
                b.Friction = 0.6f;
            }
            var mark = new TriggerMark();
            foreach (var (pos, size) in layout.Triggers)
            {
                var b = World.CreateRigidBody();
                b.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
                b.Position = pos;
                b.MotionType = MotionType.Static;
                b.Tag = mark;
            }
            // Wheels skip the cars and the trigger volumes (the only bodies with a tag).
            wheelFilter = static proxy => proxy is RigidBodyShape s && s.RigidBody.Tag == null;
        }

        public void Step()
        {
            for (int i = 0; i < Cars.Count; i++) DriveCar(Cars[i]);
            World.Step(Dt, false);
        }

        public string Report()
        {
            int upright = Cars.Count(c => ((Quaternion)c.Orientation).Rotate(V3.Up).Y > 0.7f);
            double speed = Cars.Average(c => ((Vector3)c.Velocity).Length());
            int awake = World.RigidBodies.Count(b => b.IsActive && b.MotionType != MotionType.Static);
            return $"{upright}/{Cars.Count} cars upright, mean speed {speed:0.0} m/s, {awake} awake bodies, {World.RawData.ActiveContacts.Length} active shape contacts";
        }

        private void DriveCar(RigidBody body)
        {
            Quaternion rot = body.Orientation;
            Vector3 up = rot.Rotate(V3.Up);
            Vector3 fwd = rot.Rotate(V3.Forward);
            Vector3 pos = (Vector3)body.Position - rot.Rotate(CarCom);
            var (steer, throttle) = Autopilot.Drive(pos, fwd, body.Velocity);
            JVector down = -up;
            for (int w = 0; w < WheelPoints.Length; w++)
            {
                Vector3 origin = pos + rot.Rotate(WheelPoints[w]);
                if (!World.DynamicTree.RayCast(origin, down, SuspensionReach, wheelFilter, null, out _, out _, out float distance)) continue;
                Vector3 point = origin - up * distance;
                Vector3 pointVelocity = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
                var f = Wheel.Forces(w, rot, up, fwd, distance, point, pointVelocity, steer, throttle);
                JVector spring = f.spring * Dt, at = origin;
                body.ApplyImpulse(in spring, in at, true);
                JVector traction = f.traction, tp = f.tractionPoint;
                body.ApplyImpulse(in traction, in tp, true);
            }
        }

        private sealed class TriggerFilter : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
                !(a is RigidBodyShape sa && sa.RigidBody.Tag is TriggerMark) && !(b is RigidBodyShape sb && sb.RigidBody.Tag is TriggerMark);
        }
    }

    // ---- shared by both: the layout, the wheel model, the autopilot ----

    /// <summary>Where everything starts: cars spaced round the ring, props and triggers on and off it.</summary>
    private sealed class Layout
    {
        public readonly (Vector3 pos, Quaternion rot)[] Cars = new (Vector3, Quaternion)[PhysicsBench.Cars];
        public readonly float[] CarAngles = new float[PhysicsBench.Cars];
        public readonly (Vector3 pos, float size, bool sphere)[] Props = new (Vector3, float, bool)[PhysicsBench.Props];
        public readonly (Vector3 pos, Vector3 size)[] Triggers = new (Vector3, Vector3)[PhysicsBench.Triggers];

        public static Layout Create()
        {
            var l = new Layout();
            var random = new Random(1234);
            for (int i = 0; i < PhysicsBench.Cars; i++)
            {
                float a = i * MathF.Tau / PhysicsBench.Cars;
                var pos = new Vector3(MathF.Cos(a) * RingRadius, 0.9f, MathF.Sin(a) * RingRadius);
                // Driving anticlockwise seen from above: the tangent of increasing angle.
                var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
                l.Cars[i] = (pos, Rot.LookRotation(tangent));
                l.CarAngles[i] = a;
            }
            for (int i = 0; i < PhysicsBench.Props; i++)
            {
                float size = 0.5f + (float)random.NextDouble() * 0.5f;
                Vector3 pos;
                if (i % 10 == 0)
                {
                    // On the ring, where the cars will knock them aside.
                    float a = (float)random.NextDouble() * MathF.Tau;
                    float r = RingRadius + ((float)random.NextDouble() - 0.5f) * 6f;
                    pos = new Vector3(MathF.Cos(a) * r, size * 0.5f + 0.01f, MathF.Sin(a) * r);
                }
                else
                {
                    pos = new Vector3(((float)random.NextDouble() - 0.5f) * 300f, size * 0.5f + 0.01f, ((float)random.NextDouble() - 0.5f) * 300f);
                    if (MathF.Abs(new Vector2(pos.X, pos.Z).Length() - RingRadius) < 8f) pos.X += 20f;
                }
                l.Props[i] = (pos, size, i % 2 == 0);
            }
            for (int i = 0; i < PhysicsBench.Triggers; i++)
            {
                if (i < 60)
                {
                    // Coins along the ring.
                    float a = i * MathF.Tau / 60f + 0.05f;
                    l.Triggers[i] = (new Vector3(MathF.Cos(a) * RingRadius, 1f, MathF.Sin(a) * RingRadius), new Vector3(1.5f, 2f, 1.5f));
                }
                else
                {
                    int k = i - 60;
                    var pos = new Vector3((k % 22 - 11) * 13f, 1.5f, (k / 22 - 10) * 13f);
                    l.Triggers[i] = (pos, new Vector3(3f, 3f, 3f));
                }
            }
            return l;
        }
    }

    private static class Wheel
    {
        /// <summary>
        /// Spring force (newtons, at the wheel point) and the traction impulse (grip and drive, at half the
        /// centre of mass height above the contact) for one wheel touching the ground.
        /// </summary>
        public static (Vector3 spring, Vector3 traction, Vector3 tractionPoint) Forces(int wheel, Quaternion rot, Vector3 up, Vector3 fwd,
            float distance, Vector3 contact, Vector3 pointVelocity, float steer, float throttle)
        {
            float compression = SpringRest - distance;
            float springForce = MathF.Max(0f, Stiffness * compression - Damper * Vector3.Dot(pointVelocity, up));
            bool front = wheel < 2;
            Vector3 wheelFwd = front ? Quaternion.CreateFromAxisAngle(up, steer * MaxSteer).Rotate(fwd) : fwd;
            Vector3 wheelRight = Vector3.Cross(up, wheelFwd);
            float limit = Grip * springForce * Dt;
            // Cancel the sideways slip of a quarter of the car, within the grip.
            float side = -Vector3.Dot(pointVelocity, wheelRight) * (CarMass * 0.25f);
            float drive = front ? 0f : throttle * EngineForce * 0.5f * Dt;
            Vector2 j = new(side, drive);
            float len = j.Length();
            if (len > limit && len > 0f) j *= limit / len;
            Vector3 traction = wheelRight * j.X + wheelFwd * j.Y;
            return (up * springForce, traction, contact + up * 0.3f);
        }
    }

    private static class Autopilot
    {
        /// <summary>Steers towards a point a little ahead on the ring and holds the target speed.</summary>
        public static (float steer, float throttle) Drive(Vector3 pos, Vector3 fwd, Vector3 velocity)
        {
            float a = MathF.Atan2(pos.Z, pos.X) + 0.2f;
            var target = new Vector3(MathF.Cos(a) * RingRadius, pos.Y, MathF.Sin(a) * RingRadius);
            Vector3 to = target - pos;
            to.Y = 0;
            Vector3 f = new(fwd.X, 0, fwd.Z);
            // Positive when the target is to the right (a positive turn about up).
            float cross = f.Z * to.X - f.X * to.Z;
            float angle = MathF.Atan2(cross, Vector3.Dot(f, to));
            float steer = Math.Clamp(angle / 0.5f, -1f, 1f);
            float speed = Vector3.Dot(velocity, fwd);
            float throttle = Math.Clamp((TargetSpeed - speed) * 0.5f, -1f, 1f);
            return (steer, throttle);
        }
    }

    private static void Warm(Action step)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.Elapsed.TotalSeconds < 1.5 || n < WarmSteps) { step(); n++; }
    }

    private static Timing Summarise(double[] times, long allocated)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Timing(sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], (double)allocated / times.Length);
    }
}
