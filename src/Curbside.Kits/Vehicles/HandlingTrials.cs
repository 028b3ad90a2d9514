using System.Globalization;

namespace Curbside.Kits;

/// <summary>One measured figure of a handling trial and the band it should lie in.</summary>
public sealed record HandlingFigure(string vehicle, string name, float value, string unit, float low, float high)
{
    public bool InBand => !float.IsNaN(value) && value >= low && value <= high;

    /// <summary>A figure measured for the record only (no band to keep to) prints without a goal.</summary>
    public override string ToString() => float.IsNegativeInfinity(low) && float.IsPositiveInfinity(high)
        ? string.Format(CultureInfo.InvariantCulture, "{0} {1}: {2:0.0} {3} (measured, no goal){4}", vehicle, name, value, unit, InBand ? "" : " OUT OF BAND")
        : string.Format(CultureInfo.InvariantCulture,
            "{0} {1}: {2:0.0} {3} (goal {4:0.#}–{5:0.#}){6}", vehicle, name, value, unit, low, high, InBand ? "" : " OUT OF BAND");
}

/// <summary>What a set of trials measured, and the manoeuvres that ended badly: a vehicle on its side or
/// roof, a camera inside geometry, or the airplane stuck.</summary>
public sealed class HandlingReport
{
    public readonly List<HandlingFigure> figures = new();
    public readonly List<string> faults = new();

    public HandlingFigure? Figure(string vehicle, string name) =>
        figures.FirstOrDefault(f => f.vehicle == vehicle && f.name == name);
}

/// <summary>
/// Fixed manoeuvres that drive each vehicle of the kit on a flat test ground, headless, through the
/// virtual input axes only, with its follow camera on: 0–50 and 0–100 km/h, the top speed, the braking
/// distance from 50 km/h, a slalom, a full brake from the top speed, for the bike full lock at walking
/// pace, for the airplane the take-off, a stall and its recovery, and a landing. Each figure carries
/// its goal band (docs/HANDLING.md lists them). Each trial builds its own game.
/// </summary>
public static class HandlingTrials
{
    public const float Fps = 50f;
    private const float Dt = 1f / Fps;

    /// <summary>The land vehicles the trials drive, by name.</summary>
    public static readonly string[] LandVehicles = { "car", "truck", "quad", "bike" };

    /// <summary>Goal bands: vehicle, figure → (low, high).</summary>
    public static readonly Dictionary<(string, string), (float low, float high)> Goals = new()
    {
        [("car", "0-50 km/h")] = (3.0f, 6.0f),
        [("car", "0-100 km/h")] = (6f, 12f),
        [("car", "top speed")] = (140f, 165f),
        [("car", "braking from 50 km/h")] = (7f, 14f),
        [("car", "slalom")] = (12f, 18f),
        [("car", "full brake from top speed")] = (35f, 110f),
        [("truck", "0-50 km/h")] = (7f, 14f),
        [("truck", "top speed")] = (70f, 85f),
        [("truck", "braking from 50 km/h")] = (12f, 24f),
        [("truck", "slalom")] = (13f, 22f),
        [("truck", "full brake from top speed")] = (30f, 80f),
        [("quad", "0-50 km/h")] = (3.0f, 6.5f),
        [("quad", "top speed")] = (70f, 85f),
        [("quad", "braking from 50 km/h")] = (6f, 14f),
        [("quad", "slalom")] = (12f, 18f),
        [("quad", "full brake from top speed")] = (20f, 60f),
        [("bike", "0-50 km/h")] = (3f, 5.5f),
        [("bike", "top speed")] = (60f, 70f),
        [("bike", "braking from 50 km/h")] = (8f, 16f),
        [("bike", "slalom")] = (12f, 18f),
        [("bike", "full brake from top speed")] = (14f, 40f),
        [("bike", "full lock at 5 km/h, turn radius")] = (0.5f, 2f),
        [("bike", "full lock at 10 km/h, turn radius")] = (1.5f, 6f),
        [("bike", "full lock at 20 km/h, turn radius")] = (4f, 9f),
        [("bike", "full lock at 30 km/h, turn radius")] = (6f, 16f),
        [("bike", "1 s of full lock at 30 km/h, heading change")] = (40f, 75f),
        [("bike", "1 s of full lock at 50 km/h, heading change")] = (25f, 55f),
        [("bike", "1 s of full lock at 60 km/h, heading change")] = (20f, 45f),
        [("bike", "drift in the 2 s after letting go at 30 km/h")] = (0f, 10f),
        [("bike", "drift in the 2 s after letting go at 50 km/h")] = (0f, 10f),
        [("bike", "drift in the 2 s after letting go at 60 km/h")] = (0f, 10f),
        [("bike", "upright again after letting go at 30 km/h")] = (0f, 0.5f),
        [("bike", "upright again after letting go at 50 km/h")] = (0f, 0.5f),
        [("bike", "upright again after letting go at 60 km/h")] = (0f, 0.5f),
        [("bike", "full lock for a 90° turn at 30 km/h")] = (1f, 1.8f),
        [("bike", "camera behind the heading in that turn")] = (0f, 8f),
        [("bike", "90° turn from 50 km/h on throttle and full lock, run on")] = (0f, 14f),
        [("bike", "full-lock flicks every 0.4 s at 15 km/h, most lean")] = (0f, 40f),
        [("bike", "full-lock flicks every 0.4 s at 25 km/h, most lean")] = (0f, 40f),
        [("bike", "full-lock flicks every 0.4 s at 35 km/h, most lean")] = (0f, 40f),
        [("bike", "0.2 s steering tap at 15 km/h, heading the wrong way first")] = (0f, 2f),
        [("bike", "0.2 s steering tap at 25 km/h, heading the wrong way first")] = (0f, 2f),
        [("bike", "0.2 s steering tap at 15 km/h, heading change 2 s later")] = (0f, 15f),
        [("bike", "0.2 s steering tap at 25 km/h, heading change 2 s later")] = (0f, 15f),
        [("airplane", "take-off run")] = (40f, 300f),
        [("airplane", "stall recovery")] = (1f, 10f),
        [("airplane", "height lost in the stall")] = (0f, 120f),
        [("airplane", "landing sink rate")] = (0f, 3f),
        [("airplane", "landing roll-out")] = (30f, 600f),
    };

    /// <summary>Runs every trial of every vehicle.</summary>
    public static HandlingReport RunAll()
    {
        var report = new HandlingReport();
        foreach (var v in LandVehicles) Land(v, report);
        Airplane(report);
        return report;
    }

    /// <summary>The car handling preset the levels drive the vehicle under: the truck's levels use the
    /// simulator preset, the car's and the quad's semi-arcade.</summary>
    public static HandlingPreset LevelPreset(string vehicle) => vehicle == "truck" ? HandlingPreset.Simulator : HandlingPreset.SemiArcade;

    public static GameObject Build(string vehicle) => vehicle switch
    {
        "car" => VehicleBuilder.Car(),
        "truck" => VehicleBuilder.Truck(),
        "quad" => VehicleBuilder.Quad(),
        "bike" => VehicleBuilder.Bike(),
        _ => VehicleBuilder.Airplane(held: false),
    };

    // ---- the test ground ----

    private sealed class Trial : IDisposable
    {
        public readonly HeadlessGame game;
        public GameObject vehicle = null!;
        public Rigidbody body = null!;
        public Transform camera = null!;
        public bool cameraInside;
        private readonly string kind;

        public Trial(string kind, Vector3 start, Action? more = null)
        {
            this.kind = kind;
            game = new HeadlessGame(new[]
            {
                new SceneDefinition("HandlingGround", _ =>
                {
                    var ground = new GameObject("Ground") { tag = "Road" };
                    ground.transform.position = new Vector3(0f, -0.5f, 0f);
                    ground.AddComponent<BoxCollider>().size = new Vector3(8000f, 1f, 8000f);
                    vehicle = Build(kind);
                    vehicle.name = "Vehicle";
                    vehicle.transform.position = start;
                    camera = Camera(kind, vehicle);
                    more?.Invoke();
                }),
            });
            game.LoadScene(0);
            CarHandling.Current = LevelPreset(kind);
            body = vehicle.GetComponent<Rigidbody>()!;
        }

        private static Transform Camera(string kind, GameObject vehicle)
        {
            switch (kind)
            {
                case "bike":
                {
                    var cam = BikeCamera.Create("Camera");
                    cam.SetTarget(vehicle);
                    return cam.transform;
                }
                case "airplane":
                {
                    var rig = AirplaneCameraRig.Create("Camera");
                    rig.targetTransform = vehicle.transform.Find("ChaseTarget");
                    return rig.Camera!.transform;
                }
                default:
                {
                    var rig = CarCameraRig.Create("Camera");
                    rig.isusable = true;
                    rig.SetTarget(vehicle);
                    return rig.Camera!.transform;
                }
            }
        }

        public float Kmh => body.velocity.Length() * 3.6f;
        public float Forward => Vector3.Dot(body.velocity, vehicle.transform.forward);

        public void Step()
        {
            game.Step(Dt);
            if (CameraCollision.InsideGeometry(camera.position, 0.05f)) cameraInside = true;
        }

        public bool Until(Func<bool> done, float maxSeconds)
        {
            for (float t = 0f; t < maxSeconds; t += Dt)
            {
                if (done()) return true;
                Step();
            }
            return done();
        }

        /// <summary>A second at rest to settle, then full throttle until the vehicle reaches <paramref name="kmh"/>
        /// (at most <paramref name="maxSeconds"/>).</summary>
        public void SpeedUpTo(float kmh, float maxSeconds = 20f)
        {
            Until(() => false, 1f);
            Axes(1f, 0f, 0f);
            Until(() => Kmh >= kmh, maxSeconds);
        }

        public void Axes(float throttle, float brake, float steer)
        {
            VirtualInput.SetAxis(VehicleAxes.Throttle, throttle);
            VirtualInput.SetAxis(VehicleAxes.Brake, brake);
            VirtualInput.SetAxis(VehicleAxes.Steer, steer);
        }

        /// <summary>Full brake until the vehicle stops, then a second at rest: the distance it took, NaN if it never stopped.</summary>
        public float BrakeToStop(float maxSeconds, bool handbrake = false)
        {
            Vector3 from = vehicle.transform.position;
            Axes(0f, handbrake ? 0f : 1f, 0f);
            VirtualInput.SetAxis(VehicleAxes.Handbrake, handbrake ? 1f : 0f);
            bool stopped = Until(() => Forward < 0.3f, maxSeconds);
            float distance = Vector3.Distance(from, vehicle.transform.position);
            VirtualInput.SetAxis(VehicleAxes.Handbrake, 0f);
            Axes(0f, 0f, 0f);
            Until(() => false, 1f);
            return stopped ? distance : float.NaN;
        }

        public bool OnItsSide => vehicle.transform.up.Y < 0.5f
            || (vehicle.GetComponent<BikeController>() is { } b && b.isCrashed);

        public void Dispose() => game.Dispose();
    }

    private static void Add(HandlingReport r, string vehicle, string name, float value, string unit)
    {
        var (lo, hi) = Goals.TryGetValue((vehicle, name), out var band) ? band : (float.NegativeInfinity, float.PositiveInfinity);
        r.figures.Add(new HandlingFigure(vehicle, name, value, unit, lo, hi));
    }

    private static void Check(HandlingReport r, Trial t, string vehicle, string manoeuvre)
    {
        if (t.OnItsSide) r.faults.Add($"{vehicle} {manoeuvre}: ended on its side or roof");
        if (t.cameraInside) r.faults.Add($"{vehicle} {manoeuvre}: camera inside geometry");
    }

    // ---- land vehicles ----

    /// <summary>Every trial of one land vehicle ("car", "truck", "quad", "bike").</summary>
    public static void Land(string v, HandlingReport r)
    {
        Vector3 start = new(0f, 0.1f, -3000f);

        // Acceleration and top speed, full throttle down a long straight.
        using (var t = new Trial(v, start))
        {
            t.Until(() => false, 1f);
            t.Axes(1f, 0f, 0f);
            float t50 = float.NaN, t100 = float.NaN, top = 0f;
            for (float s = 0f; s < 60f; s += Dt)
            {
                t.Step();
                float kmh = t.Kmh;
                top = MathF.Max(top, kmh);
                if (float.IsNaN(t50) && kmh >= 50f) t50 = s;
                if (float.IsNaN(t100) && kmh >= 100f) t100 = s;
            }
            Add(r, v, "0-50 km/h", t50, "s");
            if (Goals.ContainsKey((v, "0-100 km/h"))) Add(r, v, "0-100 km/h", t100, "s");
            Add(r, v, "top speed", top, "km/h");
            Add(r, v, "full brake from top speed", t.BrakeToStop(30f), "m");
            Check(r, t, v, "acceleration and full brake");
        }

        // Braking distance from 50 km/h.
        using (var t = new Trial(v, start))
        {
            t.SpeedUpTo(52f, 30f);
            t.Axes(0f, 0f, 0f);
            t.Until(() => t.Kmh <= 50f, 5f);
            Add(r, v, "braking from 50 km/h", t.BrakeToStop(20f), "m");
            Check(r, t, v, "braking from 50 km/h");
        }
        // The handbrake alone, from a town pace and from a parking crawl.
        if (v != "bike")
            foreach (float kmh in new[] { 30f, 10f })
            {
                using var t = new Trial(v, start);
                t.SpeedUpTo(kmh + 2f, 30f);
                t.Axes(0f, 0f, 0f);
                t.Until(() => t.Kmh <= kmh, 5f);
                Add(r, v, $"handbrake alone from {kmh:0} km/h", t.BrakeToStop(20f, handbrake: true), "m");
                Check(r, t, v, $"handbrake from {kmh:0} km/h");
            }

        // Slalom: six gates 20 m apart, 3 m either side of the line, at up to 35 km/h.
        using (var t = new Trial(v, start))
        {
            t.Until(() => false, 1f);
            float clock = 0f;
            int gate = 0;
            const int Gates = 6;
            Vector3 Gate(int i) => start + new Vector3(i % 2 == 0 ? 3f : -3f, 0f, 20f * (i + 1));
            bool done = t.Until(() =>
            {
                var tr = t.vehicle.transform;
                if (gate < Gates && tr.position.Z >= Gate(gate).Z) gate++;
                if (gate >= Gates) return true;
                Vector3 to = Gate(gate) - tr.position;
                float angle = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(tr.forward.X, tr.forward.Z)) * Mathf.Rad2Deg;
                float steer = Math.Clamp(angle / 20f, -1f, 1f);
                float kmh = t.Kmh;
                t.Axes(kmh < 35f ? 1f : 0f, kmh > 40f ? 0.5f : 0f, steer);
                clock += Dt;
                return false;
            }, 40f);
            t.Axes(0f, 1f, 0f);
            t.Until(() => t.Forward < 0.3f, 10f);
            t.Axes(0f, 0f, 0f);
            Add(r, v, "slalom", done ? clock : float.NaN, "s");
            Check(r, t, v, "slalom");
        }

        // The camera with the vehicle backed up against a wall.
        using (var t = new Trial(v, start, () =>
        {
            var wall = new GameObject("Wall");
            wall.transform.position = start + new Vector3(0f, 3f, -5.5f);
            wall.AddComponent<BoxCollider>().size = new Vector3(30f, 6f, 1f);
        }))
        {
            t.Until(() => false, 2f);
            Check(r, t, v, "camera by a wall");
        }

        if (v == "bike") BikeTrials(r, start);
    }

    private static void BikeTrials(HandlingReport r, Vector3 start)
    {
        // Full lock held for eight seconds at a walk, at a town pace and faster, speed held by the throttle:
        // tight at a walk, the same firm turn (not a twitch) at speed.
        foreach (float kmh in new[] { 5f, 10f, 20f, 30f })
        {
            string name = $"full lock at {kmh:0} km/h";
            using var t = new Trial("bike", start);
            t.Until(() => false, 1f);
            t.Axes(0.5f, 0f, 0f);
            t.Until(() => t.Kmh >= kmh, 10f);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            t.Until(() =>
            {
                t.Axes(t.Kmh < kmh ? 0.45f : 0f, 0f, 1f);
                var p = t.vehicle.transform.position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                return false;
            }, 8f);
            t.Axes(0f, 0f, 0f);
            float radius = ((max.X - min.X) + (max.Z - min.Z)) * 0.25f;
            Add(r, "bike", name + ", turn radius", radius, "m");
            t.Until(() => false, 1f);
            Check(r, t, "bike", name);
        }
        // A second of full lock at a town pace and faster, then let go: how far it turned, how far it
        // went on turning after the key came up, and how long the lean took to come back.
        foreach (float kmh in new[] { 30f, 50f, 60f })
        {
            var turn = BikeTurn(start, kmh, t => t.held >= 1f);
            Add(r, "bike", $"1 s of full lock at {kmh:0} km/h, heading change", turn.turned, "°");
            Add(r, "bike", $"drift in the 2 s after letting go at {kmh:0} km/h", MathF.Abs(turn.drift), "°");
            Add(r, "bike", $"upright again after letting go at {kmh:0} km/h", turn.upright, "s");
            if (turn.fault != null) r.faults.Add($"bike 1 s of full lock at {kmh:0} km/h: {turn.fault}");
        }
        // A junction turn: full lock at 30 km/h until the heading has come round 90°; the chase camera
        // should look where the bike goes meanwhile.
        {
            var turn = BikeTurn(start, 30f, t => t.turned >= 90f);
            Add(r, "bike", "full lock for a 90° turn at 30 km/h", turn.held, "s");
            Add(r, "bike", "camera behind the heading in that turn", turn.cameraLag, "°");
            if (turn.fault != null) r.faults.Add($"bike 90° turn at 30 km/h: {turn.fault}");
        }
        // A new rider's junction: into the turn at 50 km/h with the throttle still held, full lock until
        // the heading has come round 90°. How far the bike ran on along the street it came from is the
        // room the far side of the junction needs.
        {
            using var t = new Trial("bike", start);
            t.SpeedUpTo(50f);
            Vector3 from = t.vehicle.transform.position, dir = t.vehicle.transform.forward;
            float yaw = Yaw(t.vehicle.transform), runOn = 0f;
            t.Axes(1f, 0f, 1f);
            bool round = t.Until(() =>
            {
                runOn = MathF.Max(runOn, Vector3.Dot(t.vehicle.transform.position - from, dir));
                return Mathf.DeltaAngle(yaw, Yaw(t.vehicle.transform)) >= 90f;
            }, 6f);
            Add(r, "bike", "90° turn from 50 km/h on throttle and full lock, run on", round ? runOn : float.NaN, "m");
            t.Axes(0f, 0f, 0f);
            t.Until(() => false, 1f);
            Check(r, t, "bike", "90° turn from 50 km/h");
        }
        // A cone weave by a nervous rider: full lock one way, then the other, every 0.4 s for 4 s, the
        // throttle holding the speed. The bike must stay on its wheels at every pace a course is ridden at.
        foreach (float kmh in new[] { 15f, 25f, 35f })
        {
            using var t = new Trial("bike", start);
            var bike = t.vehicle.GetComponent<BikeController>()!;
            t.SpeedUpTo(kmh);
            float clock = 0f, most = 0f;
            t.Until(() =>
            {
                float side = (int)(clock / 0.4f) % 2 == 0 ? 1f : -1f;
                t.Axes(t.Kmh < kmh ? 0.6f : 0f, 0f, side);
                most = MathF.Max(most, MathF.Abs(bike.lean));
                clock += Dt;
                return clock >= 4f || bike.isCrashed;
            }, 5f);
            t.Axes(0f, 0f, 0f);
            t.Until(() => false, 1f);
            Add(r, "bike", $"full-lock flicks every 0.4 s at {kmh:0} km/h, most lean", most, "°");
            Check(r, t, "bike", $"full-lock flicks at {kmh:0} km/h");
        }
        // A short tap of the steering at a course pace: the heading should go the way the key asks at once
        // (not the other way first) and stop turning soon after the key comes up.
        foreach (float kmh in new[] { 15f, 25f })
        {
            using var t = new Trial("bike", start);
            t.SpeedUpTo(kmh);
            float from = Yaw(t.vehicle.transform), clock = 0f, wrong = 0f, atRelease = 0f;
            t.Until(() =>
            {
                bool held = clock < 0.2f;
                t.Axes(t.Kmh < kmh ? 0.6f : 0f, 0f, held ? 1f : 0f);
                float turned = Mathf.DeltaAngle(from, Yaw(t.vehicle.transform));
                wrong = MathF.Max(wrong, -turned);
                if (held) atRelease = turned;
                clock += Dt;
                return clock >= 2.2f;
            }, 3f);
            float after = Mathf.DeltaAngle(from, Yaw(t.vehicle.transform));
            Add(r, "bike", $"0.2 s steering tap at {kmh:0} km/h, heading the wrong way first", wrong, "°");
            Add(r, "bike", $"0.2 s steering tap at {kmh:0} km/h, heading change at release", atRelease, "°");
            Add(r, "bike", $"0.2 s steering tap at {kmh:0} km/h, heading change 2 s later", after, "°");
        }
        // Full brake from 55 km/h.
        using (var t = new Trial("bike", start))
        {
            t.SpeedUpTo(55f);
            t.Axes(0f, 1f, 0f);
            t.Until(() => t.Forward < 0.3f, 10f);
            t.Axes(0f, 0f, 0f);
            t.Until(() => false, 1f);
            Check(r, t, "bike", "full brake from 55 km/h");
        }
    }

    /// <summary>What <see cref="BikeTurn"/> measured: seconds of full lock, heading change while held,
    /// heading change in the 2 s after letting go, seconds until the lean was under 3°, and the most the
    /// camera's view lagged the bike's heading from the key going down until 1 s after it came up.</summary>
    private sealed class BikeTurnResult
    {
        public float held, turned, drift, upright = float.NaN, cameraLag;
        public string? fault;
    }

    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * Mathf.Rad2Deg;

    /// <summary>Rides the bike straight at <paramref name="kmh"/>, holds full right lock (the throttle
    /// holding the speed) until <paramref name="letGo"/>, then lets go of everything for 2 s.</summary>
    private static BikeTurnResult BikeTurn(Vector3 start, float kmh, Func<BikeTurnResult, bool> letGo)
    {
        var res = new BikeTurnResult();
        using var t = new Trial("bike", start);
        var bike = t.vehicle.GetComponent<BikeController>()!;
        t.SpeedUpTo(kmh);
        float from = Yaw(t.vehicle.transform);
        void Watch()
        {
            Vector3 view = t.camera.forward;
            float lag = MathF.Abs(Mathf.DeltaAngle(MathF.Atan2(view.X, view.Z) * Mathf.Rad2Deg, Yaw(t.vehicle.transform)));
            res.cameraLag = MathF.Max(res.cameraLag, lag);
        }
        t.Until(() =>
        {
            if (letGo(res) || res.held > 6f) return true;
            t.Axes(t.Kmh < kmh ? 0.6f : 0f, 0f, 1f);
            res.held += Dt;
            res.turned = Mathf.DeltaAngle(from, Yaw(t.vehicle.transform));
            Watch();
            return false;
        }, 7f);
        t.Axes(0f, 0f, 0f);
        float at = Yaw(t.vehicle.transform), clock = 0f;
        t.Until(() =>
        {
            clock += Dt;
            if (float.IsNaN(res.upright) && MathF.Abs(bike.lean) < 3f) res.upright = clock;
            if (clock <= 1f) Watch();
            return clock >= 2f;
        }, 3f);
        res.drift = Mathf.DeltaAngle(at, Yaw(t.vehicle.transform));
        if (t.OnItsSide) res.fault = "ended on its side";
        else if (t.cameraInside) res.fault = "camera inside geometry";
        return res;
    }

    // ---- the airplane ----

    private static void Fly(float lever, float pitch, float roll = 0f)
    {
        VirtualInput.SetAxis(AirplaneAxes.Lever, lever);
        VirtualInput.SetAxis(AirplaneAxes.Pitch, pitch);
        VirtualInput.SetAxis(AirplaneAxes.Roll, roll);
    }

    /// <summary>Take-off, stall and recovery, and a landing.</summary>
    public static void Airplane(HandlingReport r)
    {
        const string v = "airplane";
        Vector3 start = new(0f, 0.1f, -3000f);
        using (var t = new Trial(v, start))
        {
            var plane = t.vehicle.GetComponent<AirplaneController>()!;
            Fly(1f, 0f);
            t.Until(() => plane.airspeed > plane.takeOffSpeed * 1.1f, 40f);
            Fly(1f, 0.4f);
            t.Until(() => plane.isAirborne, 10f);
            Add(r, v, "take-off run", Vector3.Distance(start, t.vehicle.transform.position), "m");

            // Climb to 150 m, then pull the nose up until the wing stalls, and let go.
            t.Until(() =>
            {
                Fly(1f, Math.Clamp((12f - plane.pitch) * 0.1f, -1f, 1f));
                return plane.altitude > 150f;
            }, 60f);
            Fly(0.6f, 0f);
            t.Until(() => false, 4f);
            // Throttle closed and the stick held back: the airspeed bleeds away until the wing lets go.
            Fly(0f, 1f);
            bool stalled = t.Until(() => plane.isStalled && plane.airspeed < plane.takeOffSpeed * plane.stallShare, 30f);
            Fly(0.6f, 0f);
            float peak = plane.altitude, lowest = peak, clock = 0f;
            bool level = stalled && t.Until(() =>
            {
                clock += Dt;
                if (plane.altitude > peak) peak = lowest = plane.altitude;
                lowest = MathF.Min(lowest, plane.altitude);
                return !plane.isStalled && MathF.Abs(plane.pitch) < 8f && MathF.Abs(plane.bank) < 8f
                    && t.body.velocity.Y > -3f && plane.airspeed > plane.takeOffSpeed;
            }, 30f);
            Add(r, v, "stall recovery", level ? clock : float.NaN, "s");
            Add(r, v, "height lost in the stall", peak - lowest, "m");
            if (!level || plane.isCrashed) r.faults.Add("airplane stall and recovery: did not fly level again");
            if (t.cameraInside) r.faults.Add("airplane stall and recovery: camera inside geometry");
        }
        Landing(r);
    }

    private static void Landing(HandlingReport r)
    {
        const string v = "airplane";
        // On the approach: 40 m up, at approach speed, gear down, over a long runway.
        Vector3 start = new(0f, 40f, -3000f);
        using var t = new Trial(v, start);
        var plane = t.vehicle.GetComponent<AirplaneController>()!;
        t.body.velocity = V3.Forward * 30f;
        float sink = 0f;
        bool touched = t.Until(() =>
        {
            float alt = plane.altitude;
            float wantClimb = alt > 6f ? -2.5f : -0.8f;
            float wantPitch = Math.Clamp((wantClimb - t.body.velocity.Y) * 3f, -8f, 10f);
            float lever = alt > 3f ? Math.Clamp(0.25f + (26f - plane.airspeed) * 0.1f, 0f, 0.8f) : 0f;
            Fly(lever, Math.Clamp((wantPitch - plane.pitch) * 0.12f, -1f, 1f));
            sink = -t.body.velocity.Y;
            return plane.groundedWheels > 0;
        }, 90f);
        Add(r, v, "landing sink rate", touched ? sink : float.NaN, "m/s");
        Vector3 at = t.vehicle.transform.position;
        Fly(0f, 0f);
        bool stopped = t.Until(() => t.body.velocity.Length() < 0.5f, 60f);
        Add(r, v, "landing roll-out", stopped ? Vector3.Distance(at, t.vehicle.transform.position) : float.NaN, "m");
        t.Until(() => false, 4f);
        if (!touched || !stopped) r.faults.Add("airplane landing: did not come to a stop on the runway");
        if (t.OnItsSide || plane.isCrashed) r.faults.Add("airplane landing: ended on its side or roof, or counted as crashed");
        if (t.cameraInside) r.faults.Add("airplane landing: camera inside geometry");
    }
}
