/*
 * Builds one seeded layout twice, as a scene of game objects under a GameHost and as bodies in
 * BareScene, and times both with the same time step. Run creates the two, warms them, steps them
 * in alternating blocks, then prints state reports, timings and the ratio of medians. Layout and
 * Autopilot feed both sides, so a change there alters both loads, while the behaviours nested here
 * act only in the engine scene and Wheel only in the bare one. Both state reports read live
 * objects, so they must run before the worlds are disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;
using Curbside.Kits;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Benchmarks;

/// <summary>
/// Cost of a physics step through the engine's physics layer with the game's own cars: 32 cars (the
/// hatchback prefab with its car controller) driven round a ring by a simple autopilot through their
/// inputs, knocking 30 loose props aside; 4 pairs of cars pushing nose to nose; 10 slowly turning
/// platforms, each carrying three stacks of four crates (resting, and kept awake by the turning); 150
/// scattered props and 500 trigger volumes (coins and checkpoints that count who enters). The same
/// bodies are then built directly on a bare Jitter2 world and stepped the same way, each car on the
/// same four wheel rays with a plain spring and grip model; the ratio of the median step times is what
/// the layer and the game's car controller cost over the floor.
/// </summary>
public static class PhysicsBench
{
    private const int RingCars = 32;
    private const int PushPairs = 4;
    private const int Cars = RingCars + PushPairs * 2;
    private const int Platforms = 10;
    private const int StacksPerPlatform = 3;
    private const int StackHeight = 4;
    private const int RingProps = 30;
    private const int LooseProps = 150;
    /// <summary>
    /// Comes to 30 + 150 + 10 × 3 × 4 = 300. Layout.Create fills an array of this length through
    /// one running index, so a new group of props has to be added here as well.
    /// </summary>
    private const int Props = RingProps + LooseProps + Platforms * StacksPerPlatform * StackHeight;
    private const int Triggers = 500;
    private const float RingRadius = 60f;
    private const float PlatformSpin = 0.3f; // rad/s
    private const float PushThrottle = 0.5f;
    private const float Dt = 0.02f;
    private const int MeasuredSteps = 3000;
    /// <summary>
    /// Must divide MeasuredSteps evenly: 3000 / 100 gives 30 turns. With a remainder the last
    /// entries of the time arrays would stay zero and drag the medians down.
    /// </summary>
    private const int Block = 100;
    private const int WarmSteps = 4000;

    // The hatchback as the vehicle builder makes it: its mass, centre of mass, two collider boxes and
    // four wheels (top points, travel plus radius).
    private const float CarMass = 1200f;
    /// <summary>
    /// Given in the car's own frame, whose origin is near ground level. The bare bodies have their
    /// position at the centre of mass, so BareScene subtracts this from the boxes and adds it to
    /// the start position.
    /// </summary>
    private static readonly Vector3 CarCom = new(0f, 0.45f, 0.1f);
    private static readonly (Vector3 centre, Vector3 size)[] CarBoxes =
    {
        (new Vector3(0f, 0.64f, 0f), new Vector3(1.8f, 0.52f, 4.3f)),
        (new Vector3(0f, 1.12f, -0.25f), new Vector3(1.62f, 0.48f, 2.2f)),
    };
    /// <summary>
    /// The order matters: Wheel.Forces takes indexes 0 and 1 as the steered front pair and the rest
    /// as the driven rear pair.
    /// </summary>
    private static readonly Vector3[] WheelPoints =
    {
        new(-0.8f, 0.55f, 1.35f), new(0.8f, 0.55f, 1.35f), new(-0.8f, 0.55f, -1.35f), new(0.8f, 0.55f, -1.35f),
    };
    private const float SuspensionReach = 0.64f; // 0.3 travel + 0.34 wheel radius
    /// <summary>
    /// Equal to the ray length, so the spring force starts from zero compression when the ray first
    /// touches, with no sudden jump.
    /// </summary>
    private const float SpringRest = 0.64f;
    private const float Stiffness = 35000f;
    private const float Damper = 3000f;
    private const float Grip = 1.0f;
    private const float EngineForce = 2500f;
    private const float TargetSpeed = 12f;
    private const float MaxSteer = 0.45f;

    /// <summary>
    /// Runs the whole comparison on the calling thread and returns 0 once the figures are printed.
    /// No ratio, however high, makes it fail.
    /// </summary>
    public static int Run()
    {
        // The process id in the name keeps two benchmark runs at the same time from sharing, and
        // deleting, one folder.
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
            // This counter covers only the current thread, so work done on other threads is not in
            // the figure. It is read around the engine block alone, which keeps the bare world's
            // allocations out.
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = block * Block; i < (block + 1) * Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(Dt);
                layerTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Read after the timestamp is taken, so the addition is not timed. One LastStep is
                // added per frame, so the breakdown matches the frame times only while a frame of
                // Dt makes one physics step.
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
        // Allocations are not measured for the bare world; the zero only fills the argument and
        // its bytesPerStep is not printed.
        var bareTiming = Summarise(bareTimes, 0);

        Console.WriteLine($"scene: {Cars} game cars ({RingCars} driving the ring, {PushPairs} pairs pushing), {Props} props ({Platforms * StacksPerPlatform * StackHeight} stacked on turning platforms), {Triggers} triggers; {MeasuredSteps} steps each, measured in turns of {Block} after a {WarmSteps}-step, 1.5 s warm-up");
        Console.WriteLine($"engine layer: {LayerReport()}");
        Console.WriteLine($"bare Jitter2: {bare.Report()}");
        Console.WriteLine($"physics step (engine layer): median {layer.median:0.000} ms, p99 {layer.p99:0.000} ms, {1000.0 / layer.median:0} steps/s");
        Console.WriteLine($"physics step (bare Jitter2): median {bareTiming.median:0.000} ms, p99 {bareTiming.p99:0.000} ms, {1000.0 / bareTiming.median:0} steps/s");
        var mean = parts / MeasuredSteps;
        // Times are in milliseconds, hence the factor 1000. The first figure is what remains of
        // the frame outside the physics step: a mean frame of 1.5 ms with a mean total of 1.2 ms
        // prints as 300 us.
        Console.WriteLine($"engine layer step, mean us: car behaviours and frame {(layerTimes.Average() - mean.Total) * 1000:0.0}, sync {mean.Sync * 1000:0.0}, " +
                          $"simulate {mean.Simulate * 1000:0.0}, write back {mean.WriteBack * 1000:0.0}, triggers {mean.Triggers * 1000:0.0}, " +
                          $"contacts {mean.Contacts * 1000:0.0}, callbacks {mean.Callbacks * 1000:0.0}");
        Console.WriteLine($"allocated per step (engine layer): {layer.bytesPerStep:0} bytes");
        // Above 1 the engine layer is slower: medians of 1.8 ms and 1.2 ms give 1.50.
        Console.WriteLine($"physics-step-ratio: {layer.median / bareTiming.median:0.00}");
        bare.World.Dispose();
        // A failed clean-up must not spoil a finished run. DirectoryNotFoundException is an
        // IOException too, so a folder that was never created also passes here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private readonly record struct Timing(double median, double p99, double bytesPerStep);

    /// <summary>
    /// Describes the state of the scene after the last step, so that a reader can check that the
    /// cars really drove and the load resembles the bare world's before trusting the ratio.
    /// </summary>
    private static string LayerReport()
    {
        var cars = EngineObject.FindObjectsOfType<CarController>();
        var coins = EngineObject.FindObjectsOfType<BenchTrigger>();
        var world = PhysicsWorld.Instance;
        // An up vector with Y above 0.7 means a tilt of less than about 45 degrees.
        // BareScene.Report uses the same limit, so the two counts compare.
        int upright = cars.Count(c => c.transform.up.Y > 0.7f);
        // Taking the first RingCars entries picks the ring cars only if the list follows creation
        // order, in which they come first.
        double speed = cars.Take(RingCars).Average(c => c.Body!.velocity.Length());
        int entered = coins.Sum(c => c.Enters);
        return $"{upright}/{cars.Count} cars upright, ring cars' mean speed {speed:0.0} m/s, {entered} trigger entries, " +
               $"{world.AwakeBodyCount} awake bodies, {world.ActiveContactCount} active shape contacts, {world.TriggerOverlapCount} overlaps, {world.ContactPairCount} touching pairs";
    }

    // ---- the scene on the engine layer ----

    private static void BuildLayerScene()
    {
        CarHandling.Current = HandlingPreset.SemiArcade;
        // The box is 1 m high with its centre at -0.5, which puts the driving surface at y = 0.
        // Every height in Layout counts from there.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector3(400, 1, 400) });

        var layout = Layout.Create();
        for (int i = 0; i < Cars; i++)
        {
            var (pos, rot) = layout.Cars[i];
            var car = VehicleBuilder.Car("Car" + i);
            car.transform.SetPositionAndRotation(pos, rot);
            car.GetComponent<CarController>()!.readInputAxes = false;
            // The first 32 entries of the layout are the ring cars, so the index alone decides the
            // role. The flag is set in the initialiser, before the component is attached.
            car.AddComponent(new BenchDriver { ring = i < RingCars });
        }
        for (int i = 0; i < Platforms; i++)
        {
            var platform = new GameObject("Platform" + i);
            platform.transform.position = layout.Platforms[i];
            platform.AddComponent(new BoxCollider { size = Layout.PlatformSize });
            // Added before BenchPlatform, whose Awake looks the body up and keeps it without a
            // null check.
            platform.AddComponent<Rigidbody>().isKinematic = true;
            platform.AddComponent<BenchPlatform>();
        }
        for (int i = 0; i < Props; i++)
        {
            // One size serves both shapes: the edge of a box or the diameter of a sphere, hence
            // the half for the radius.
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

    /// <summary>Turns its kinematic platform slowly about the vertical.</summary>
    private sealed class BenchPlatform : MonoBehaviour
    {
        private Rigidbody body = null!;

        protected override void Awake() => body = GetComponent<Rigidbody>()!;

        /// <summary>
        /// Multiplying from the left turns about the world's vertical axis. With a fixed step of
        /// 0.02 s each call adds 0.3 × 0.02 = 0.006 rad, about 0.34 degrees, so a full turn takes
        /// some 21 s.
        /// </summary>
        protected override void FixedUpdate() =>
            body.MoveRotation(Rot.AngleAxis(PlatformSpin * Mathf.Rad2Deg * Time.fixedDeltaTime, V3.Up) * body.rotation);
    }

    /// <summary>Works a car's pedals and wheel: round the ring, or pushing straight ahead.</summary>
    private sealed class BenchDriver : MonoBehaviour
    {
        public bool ring;
        private CarController car = null!;

        protected override void Awake() => car = GetComponent<CarController>()!;

        protected override void FixedUpdate()
        {
            // Pushing cars hold a constant throttle and leave the steering alone, so each pair
            // keeps pressing together.
            if (!ring)
            {
                car.throttleInput = PushThrottle;
                return;
            }
            var t = transform;
            var (steer, throttle) = Autopilot.Drive(t.position, t.forward, car.Body!.velocity);
            car.steerInput = steer;
            // The autopilot gives one signed value while the car has two pedals. A result of -0.4
            // becomes throttle 0 and brake 0.4, so the two are never pressed together.
            car.throttleInput = MathF.Max(0f, throttle);
            car.brakeInput = MathF.Max(0f, -throttle);
        }
    }

    // ---- the same scene on a bare Jitter2 world ----

    private sealed class TriggerMark { }

    private sealed class BareCar
    {
        public RigidBody body = null!;
        public bool ring;
    }

    /// <summary>
    /// Sets up the layout directly as Jitter2 bodies and does by hand what the behaviours do in the
    /// engine scene: turning the platforms and working the cars. Trigger volumes are present as
    /// bodies but nothing counts entries into them.
    /// </summary>
    private sealed class BareScene
    {
        public readonly World World;
        public readonly List<BareCar> Cars = new();
        private readonly List<RigidBody> platforms = new();
        private readonly DynamicTree.RayCastFilterPre wheelFilter;
        /// <summary>
        /// The car whose wheel rays are being cast. The single wheelFilter delegate reads it
        /// through this field, which saves creating a closure per car, but means cars must be
        /// driven one after another.
        /// </summary>
        private RigidBody? castingCar;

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
            for (int i = 0; i < PhysicsBench.Cars; i++)
            {
                var (pos, rot) = layout.Cars[i];
                var b = World.CreateRigidBody();
                // Shapes are placed relative to the centre of mass: the lower box at (0, 0.64, 0)
                // ends up at (0, 0.19, -0.1). Preserve leaves the mass data untouched while boxes
                // are added, so SetMassInertia has to follow the loop.
                foreach (var (centre, size) in CarBoxes)
                    b.AddShape(new TransformedShape(new BoxShape(size), centre - CarCom), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(CarMass);
                // The layout gives the car's origin, so the rotated centre of mass offset is
                // added. DriveCar takes it off again to find the wheel points.
                b.Position = pos + rot.Rotate(CarCom);
                b.Orientation = rot;
                b.Damping = (0.0005f, 0.005f);
                b.Friction = 0.6f;
                Cars.Add(new BareCar { body = b, ring = i < RingCars });
            }
            foreach (var pos in layout.Platforms)
            {
                var b = World.CreateRigidBody();
                b.AddShape(new BoxShape(Layout.PlatformSize), MassInertiaUpdateMode.Preserve);
                b.Position = pos;
                b.MotionType = MotionType.Kinematic;
                b.Friction = 0.6f;
                platforms.Add(b);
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
            // One shared instance is enough, since the filters test only the type of the tag.
            var mark = new TriggerMark();
            foreach (var (pos, size) in layout.Triggers)
            {
                var b = World.CreateRigidBody();
                b.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
                b.Position = pos;
                b.MotionType = MotionType.Static;
                b.Tag = mark;
            }
            // Wheels skip their own car and the trigger volumes.
            wheelFilter = proxy => proxy is RigidBodyShape s && s.RigidBody != castingCar && s.RigidBody.Tag is not TriggerMark;
        }

        /// <summary>
        /// Platform velocities and wheel impulses come first because World.Step integrates them.
        /// The false argument keeps the solver on this thread.
        /// </summary>
        public void Step()
        {
            for (int i = 0; i < platforms.Count; i++) platforms[i].AngularVelocity = new JVector(0f, PlatformSpin, 0f);
            for (int i = 0; i < Cars.Count; i++) DriveCar(Cars[i]);
            World.Step(Dt, false);
        }

        public string Report()
        {
            int upright = Cars.Count(c => ((Quaternion)c.body.Orientation).Rotate(V3.Up).Y > 0.7f);
            double speed = Cars.Take(RingCars).Average(c => ((Vector3)c.body.Velocity).Length());
            // Static bodies are left out, so the ground and the 500 trigger volumes do not swell
            // the count.
            int awake = World.RigidBodies.Count(b => b.IsActive && b.MotionType != MotionType.Static);
            return $"{upright}/{Cars.Count} cars upright, ring cars' mean speed {speed:0.0} m/s, {awake} awake bodies, {World.RawData.ActiveContacts.Length} active shape contacts";
        }

        /// <summary>
        /// Casts a ray down from each wheel point and applies spring and traction impulses where it
        /// hits. The pose is read once for all four wheels, but the velocity is read again for
        /// each, so a later wheel already feels the impulses of the earlier ones.
        /// </summary>
        private void DriveCar(BareCar car)
        {
            var body = car.body;
            Quaternion rot = body.Orientation;
            Vector3 up = rot.Rotate(V3.Up);
            Vector3 fwd = rot.Rotate(V3.Forward);
            Vector3 pos = (Vector3)body.Position - rot.Rotate(CarCom);
            var (steer, throttle) = car.ring ? Autopilot.Drive(pos, fwd, body.Velocity) : (0f, PushThrottle);
            JVector down = -up;
            castingCar = body;
            for (int w = 0; w < WheelPoints.Length; w++)
            {
                Vector3 origin = pos + rot.Rotate(WheelPoints[w]);
                // A miss means the wheel hangs in the air and gives neither support nor grip. The
                // direction has unit length, so the distance comes back in metres and never
                // exceeds SuspensionReach.
                if (!World.DynamicTree.RayCast(origin, down, SuspensionReach, wheelFilter, null, out _, out _, out float distance)) continue;
                Vector3 point = origin - up * distance;
                // Velocity of the body at the contact: the linear part plus angular velocity
                // crossed with the arm from the centre of mass, which is where body.Position lies.
                Vector3 pointVelocity = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
                var f = Wheel.Forces(w, rot, up, fwd, distance, point, pointVelocity, steer, throttle);
                // Only the spring is a force and needs the time step to become an impulse: 3000 N
                // × 0.02 s = 60 N·s. Traction already comes back as an impulse, and multiplying it
                // again would cut grip fiftyfold.
                JVector spring = f.spring * Dt, at = origin;
                body.ApplyImpulse(in spring, in at, true);
                JVector traction = f.traction, tp = f.tractionPoint;
                body.ApplyImpulse(in traction, in tp, true);
            }
            castingCar = null;
        }

        private sealed class TriggerFilter : IBroadPhaseFilter
        {
            /// <summary>
            /// Returning false drops the pair before any contact is made, so bodies pass through
            /// the marked volumes. Either side of the pair may be the trigger, so both are tested.
            /// </summary>
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
                !(a is RigidBodyShape sa && sa.RigidBody.Tag is TriggerMark) && !(b is RigidBodyShape sb && sb.RigidBody.Tag is TriggerMark);
        }
    }

    // ---- shared by both: the layout, the wheel model, the autopilot ----

    /// <summary>Where everything starts: cars round the ring and in pushing pairs, platforms with their
    /// stacks, props and triggers on and off the ring.</summary>
    private sealed class Layout
    {
        public static readonly Vector3 PlatformSize = new(6f, 0.4f, 6f);
        private const float Crate = 0.8f;

        /// <summary>
        /// The PhysicsBench prefix is needed here because the Cars field of this class hides the
        /// constant; the same holds for the three arrays below.
        /// </summary>
        public readonly (Vector3 pos, Quaternion rot)[] Cars = new (Vector3, Quaternion)[PhysicsBench.Cars];
        public readonly Vector3[] Platforms = new Vector3[PhysicsBench.Platforms];
        public readonly (Vector3 pos, float size, bool sphere)[] Props = new (Vector3, float, bool)[PhysicsBench.Props];
        public readonly (Vector3 pos, Vector3 size)[] Triggers = new (Vector3, Vector3)[PhysicsBench.Triggers];

        public static Layout Create()
        {
            var l = new Layout();
            // A new generator with a fixed seed on each call gives both scenes the same props.
            // Adding, removing or reordering a NextDouble call shifts every random prop that
            // follows.
            var random = new Random(1234);
            for (int i = 0; i < RingCars; i++)
            {
                float a = i * MathF.Tau / RingCars;
                var pos = new Vector3(MathF.Cos(a) * RingRadius, 0.05f, MathF.Sin(a) * RingRadius);
                // Driving anticlockwise seen from above: the tangent of increasing angle.
                var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
                l.Cars[i] = (pos, Rot.LookRotation(tangent));
            }
            for (int k = 0; k < PushPairs; k++)
            {
                // Two cars nose to nose (the bodies are 4.3 m long), both driving forward.
                var centre = new Vector3(-30f + k * 20f, 0.05f, 0f);
                // The centres are 4.34 m apart and the bodies 4.3 m long, so the noses start with
                // a gap of 4 cm and no overlap for the solver to push out.
                l.Cars[RingCars + 2 * k] = (centre - new Vector3(0, 0, 2.17f), Rot.LookRotation(V3.Forward));
                l.Cars[RingCars + 2 * k + 1] = (centre + new Vector3(0, 0, 2.17f), Rot.LookRotation(-V3.Forward));
            }
            // Runs on through all three groups, in the order ring props, loose props, crates, and
            // ends at PhysicsBench.Props.
            int n = 0;
            for (int i = 0; i < RingProps; i++)
            {
                // On the ring, where the cars will knock them aside.
                float size = 0.5f + (float)random.NextDouble() * 0.5f;
                float a = (float)random.NextDouble() * MathF.Tau;
                float r = RingRadius + ((float)random.NextDouble() - 0.5f) * 6f;
                l.Props[n++] = (new Vector3(MathF.Cos(a) * r, size * 0.5f + 0.01f, MathF.Sin(a) * r), size, i % 2 == 0);
            }
            for (int i = 0; i < LooseProps; i++)
            {
                float size = 0.5f + (float)random.NextDouble() * 0.5f;
                var pos = new Vector3(((float)random.NextDouble() - 0.5f) * 300f, size * 0.5f + 0.01f, ((float)random.NextDouble() - 0.5f) * 300f);
                // Shifts props out of the band 52 to 68 m from the centre, where the ring cars
                // drive. The next test, for the strip of the pushing pairs, sees the shifted
                // position: (-60, 0) first moves to (-40, 0) and then to (-40, 20).
                if (MathF.Abs(new Vector2(pos.X, pos.Z).Length() - RingRadius) < 8f) pos.X += 20f;
                if (MathF.Abs(pos.Z) < 10f && MathF.Abs(pos.X) < 45f) pos.Z += 20f;
                l.Props[n++] = (pos, size, i % 2 == 0);
            }
            for (int i = 0; i < PhysicsBench.Platforms; i++)
            {
                // Inside the ring, clear of the pushing pairs.
                float a = i * MathF.Tau / PhysicsBench.Platforms;
                // Platforms 0 and 5 would land at x = ±30, z = 0, on top of the outer pushing
                // pairs, so where the sine is under 0.3 they move 12 m along z. Half the thickness
                // as height puts the underside on the ground.
                var p = new Vector3(MathF.Cos(a) * 30f, PlatformSize.Y * 0.5f, MathF.Sin(a) * 30f + (MathF.Abs(MathF.Sin(a)) < 0.3f ? 12f : 0f));
                l.Platforms[i] = p;
                for (int s = 0; s < StacksPerPlatform; s++)
                {
                    float sa = s * MathF.Tau / StacksPerPlatform;
                    for (int h = 0; h < StackHeight; h++)
                    {
                        // Leaves 5 mm under every crate so that none starts overlapping. Above the
                        // platform's centre the first sits at 0.2 + 0.4 + 0.005 = 0.605 and the
                        // second at 1.41, which is 0.805 higher for a 0.8 m crate.
                        var pos = p + new Vector3(MathF.Cos(sa) * 1.6f, PlatformSize.Y * 0.5f + Crate * (h + 0.5f) + 0.005f * (h + 1), MathF.Sin(sa) * 1.6f);
                        l.Props[n++] = (pos, Crate, false);
                    }
                }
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
                    // Lays the other 440 volumes out as 20 rows of 22, 13 m apart. The integer
                    // division gives the row: k = 23 is column 1 of row 1, at x = -130 and z =
                    // -117.
                    var pos = new Vector3((k % 22 - 11) * 13f, 1.5f, (k / 22 - 10) * 13f);
                    l.Triggers[i] = (pos, new Vector3(3f, 3f, 3f));
                }
            }
            return l;
        }
    }

    /// <summary>
    /// Used by the bare cars alone, through BareScene.DriveCar. It keeps no state between steps, so
    /// each result depends only on the arguments.
    /// </summary>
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
            // A ray of 0.54 m means 0.1 m of compression and 3500 N; sinking at 0.5 m/s adds 1500
            // N of damping. The floor at zero stops a quickly extending wheel from pulling the car
            // down.
            float springForce = MathF.Max(0f, Stiffness * compression - Damper * Vector3.Dot(pointVelocity, up));
            bool front = wheel < 2;
            Vector3 wheelFwd = front ? Quaternion.CreateFromAxisAngle(up, steer * MaxSteer).Rotate(fwd) : fwd;
            Vector3 wheelRight = Vector3.Cross(up, wheelFwd);
            // The largest impulse the tyre can pass on in one step, proportional to its load: 3000
            // N gives 60 N·s. An unloaded wheel gets zero and therefore no traction.
            float limit = Grip * springForce * Dt;
            // Cancel the sideways slip of a quarter of the car, within the grip.
            float side = -Vector3.Dot(pointVelocity, wheelRight) * (CarMass * 0.25f);
            // The two rear wheels share the engine force, 25 N·s each per step at full throttle. A
            // negative throttle turns the impulse backwards and so serves as the brake.
            float drive = front ? 0f : throttle * EngineForce * 0.5f * Dt;
            Vector2 j = new(side, drive);
            float len = j.Length();
            // Scales sideways and drive parts together, keeping their direction, so hard cornering
            // also costs drive. With a limit of 60, a side impulse of 300 and a drive of 25 shrink
            // to about 59.8 and 5.
            if (len > limit && len > 0f) j *= limit / len;
            Vector3 traction = wheelRight * j.X + wheelFwd * j.Y;
            // Applying traction 0.3 m above the contact shortens its lever below the centre of
            // mass from about 0.45 m to 0.15 m, so cornering tips the car less.
            return (up * springForce, traction, contact + up * 0.3f);
        }
    }

    private static class Autopilot
    {
        /// <summary>Steers towards a point a little ahead on the ring and holds the target speed.</summary>
        public static (float steer, float throttle) Drive(Vector3 pos, Vector3 fwd, Vector3 velocity)
        {
            // Aims 0.2 rad further round, about 12 m along the ring. The angle grows in the
            // direction the cars start in, so the target stays ahead of them.
            float a = MathF.Atan2(pos.Z, pos.X) + 0.2f;
            var target = new Vector3(MathF.Cos(a) * RingRadius, pos.Y, MathF.Sin(a) * RingRadius);
            Vector3 to = target - pos;
            to.Y = 0;
            Vector3 f = new(fwd.X, 0, fwd.Z);
            // Positive when the target is to the right (a positive turn about up).
            float cross = f.Z * to.X - f.X * to.Z;
            // Atan2 takes both products unnormalised since their common length cancels out, and it
            // still gives a usable angle when the target lies behind the car.
            float angle = MathF.Atan2(cross, Vector3.Dot(f, to));
            // Full lock is reached at 0.5 rad off course; 0.25 rad gives half.
            float steer = Math.Clamp(angle / 0.5f, -1f, 1f);
            float speed = Vector3.Dot(velocity, fwd);
            // Full throttle up to 10 m/s, easing to zero at 12 and full braking from 14.
            float throttle = Math.Clamp((TargetSpeed - speed) * 0.5f, -1f, 1f);
            return (steer, throttle);
        }
    }

    private static void Warm(Action step)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        // Both conditions must be met: a fast step goes on past 4000 until 1.5 s have passed, and
        // a slow one goes on past 1.5 s until 4000 are done. The two scenes may thus start
        // measuring after different numbers of steps.
        while (sw.Elapsed.TotalSeconds < 1.5 || n < WarmSteps) { step(); n++; }
    }

    /// <summary>
    /// Needs at least one time. It sorts a copy, so the caller's array keeps step order; for 3000
    /// entries the median is element 1500 and the 99th percentile element 2970.
    /// </summary>
    private static Timing Summarise(double[] times, long allocated)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Timing(sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], (double)allocated / times.Length);
    }
}
