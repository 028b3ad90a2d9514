/*
 * Drives wheeled vehicles by their input axes and checks speed, braking, steering, reversing,
 * boost, recovery from a roll, copying and engine sound. OnGround builds the world, sets the
 * shared handling preset and lets the vehicle settle; a test then writes axes, runs the simulation
 * and reads the CarController. An axis keeps its last value until it is written again, so tests
 * zero the throttle before braking. Speeds named Kmh are in km/h, while speed and forwardSpeed are
 * in metres per second.
 */
namespace Curbside.Kits.Tests;

public class CarControllerTests
{
    /// <summary>A ground with one vehicle named "V" at <paramref name="at"/>, settled on its wheels.</summary>
    internal static (TestGround g, CarController car) OnGround(Func<GameObject> make, HandlingPreset preset = HandlingPreset.SemiArcade, Vector3? at = null, float size = 4000f)
    {
        var g = new TestGround(() =>
        {
            var go = make();
            go.name = "V";
            go.transform.position = at ?? new Vector3(0f, 0.1f, 0f);
        }, size);
        // The preset is static and so outlives a single ground. Setting it on each call keeps one
        // test's choice from leaking into the next that builds its world here.
        CarHandling.Current = preset;
        var car = g.Find<CarController>("V");
        // The vehicle is placed 0.1 m up by default, so it needs time to drop and come to rest on
        // its suspension before anything is measured.
        g.Run(1.5f);
        return (g, car);
    }

    /// <summary>
    /// Returns the highest speed seen in 45 one-second samples at full throttle. At 240 km/h, about
    /// 67 m/s, that run would cover some 3,000 m, hence the 8,000 m ground and the start set back
    /// at Z -3500.
    /// </summary>
    private static float TopSpeed(Func<GameObject> make, HandlingPreset preset)
    {
        var (g, car) = OnGround(make, preset, new Vector3(0f, 0.1f, -3500f), size: 8000f);
        using var _ = g;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        float best = 0f;
        for (int i = 0; i < 45; i++)
        {
            g.Run(1f);
            best = MathF.Max(best, car.speedKmh);
        }
        // An up vector above 0.99 means less than about 8 degrees of tilt, so a speed reached
        // while tipping over does not count.
        Assert.True(car.transform.up.Y > 0.99f);
        return best;
    }

    [Fact]
    public void A_kinematic_car_stays_put_under_full_throttle_and_drives_once_dynamic()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        car.Body!.isKinematic = true;
        Vector3 start = car.transform.position;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(3f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 1e-4f, $"moved to {car.transform.position}");

        // The throttle is still held from the first half, so the car pulls away as soon as physics
        // may move its body again.
        car.Body.isKinematic = false;
        g.Run(3f);
        Assert.True(car.transform.position.Z > start.Z + 15f, $"moved to {car.transform.position}");
        Assert.True(car.speedKmh > 40f);
    }

    [Fact]
    public void Top_speed_rises_from_simulator_to_semi_arcade_to_racing()
    {
        float sim = TopSpeed(() => VehicleBuilder.Car(), HandlingPreset.Simulator);
        float semi = TopSpeed(() => VehicleBuilder.Car(), HandlingPreset.SemiArcade);
        float race = TopSpeed(() => VehicleBuilder.Car(), HandlingPreset.Racing);
        // The three bands do not overlap (135 is below 140, and 175 below 190), so a preset that
        // drifts toward its neighbour fails its own band before the order changes.
        Assert.InRange(sim, 100f, 135f);
        Assert.InRange(semi, 140f, 175f);
        Assert.InRange(race, 190f, 240f);
        Assert.True(sim < semi && semi < race, $"{sim} {semi} {race}");
    }

    /// <summary>
    /// Rows carry a name rather than a delegate; Builder turns that name into a factory when the
    /// test runs.
    /// </summary>
    public static IEnumerable<object[]> Vehicles() => new[]
    {
        // builder, slowest and fastest plausible top speed in km/h (semi-arcade)
        new object[] { "truck", 85f, 115f },
        new object[] { "quad", 70f, 100f },
        new object[] { "forklift", 15f, 24f },
    };

    /// <summary>
    /// Any name not listed falls through to the forklift, so a new kind needs its own arm here or
    /// it would be tested as one.
    /// </summary>
    private static Func<GameObject> Builder(string kind) => kind switch
    {
        "car" => () => VehicleBuilder.Car(),
        "truck" => () => VehicleBuilder.Truck(),
        "quad" => () => VehicleBuilder.Quad(),
        _ => () => VehicleBuilder.Forklift(),
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_land_vehicle_has_its_own_plausible_top_speed(string kind, float low, float high) =>
        Assert.InRange(TopSpeed(Builder(kind), HandlingPreset.SemiArcade), low, high);

    [Theory]
    [InlineData("car")]
    [InlineData("truck")]
    [InlineData("quad")]
    [InlineData("forklift")]
    public void Brakes_bring_it_to_a_stop(string kind)
    {
        var (g, car) = OnGround(Builder(kind));
        using var _ = g;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(6f);
        float from = car.forwardSpeed;
        Assert.True(from > 4f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        // Stopped well within the time a tyre-limited stop (about 0.8 g) takes.
        Assert.True(g.RunUntil(() => car.forwardSpeed < 0.2f, from / 7f + 0.5f), $"still at {car.forwardSpeed} m/s");
    }

    [Theory]
    // steer input, car, expected sign of the heading change (positive turns right)
    [InlineData(-1f, "car", -1f)]
    [InlineData(1f, "car", 1f)]
    [InlineData(-1f, "truck", -1f)]
    [InlineData(-1f, "forklift", -1f)]
    [InlineData(1f, "forklift", 1f)]
    public void Steers_the_way_it_is_told(float steer, string kind, float sign)
    {
        var (g, car) = OnGround(Builder(kind));
        using var _ = g;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.5f);
        g.Run(3f);
        VirtualInput.SetAxis(VehicleAxes.Steer, steer);
        g.Run(1f);
        Vector3 f = car.transform.forward;
        // Atan2 of X over Z gives 0 along +Z, the way the vehicle starts out, and grows to the
        // right. Multiplying by the expected sign lets one comparison serve both directions.
        float heading = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        Assert.True(heading * sign > 10f, $"heading {heading}");
        Assert.True(car.transform.up.Y > 0.98f);
    }

    [Fact]
    public void The_steering_lock_narrows_with_speed()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        // The lock at rest is measured first as the baseline. The wheels are then centred so the
        // car gathers speed in a straight line, and the same full input is applied again for the
        // comparison.
        VirtualInput.SetAxis(VehicleAxes.Steer, 1f);
        g.Run(1f);
        float atRest = car.steerAngleDegrees;
        VirtualInput.SetAxis(VehicleAxes.Steer, 0f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(8f);
        VirtualInput.SetAxis(VehicleAxes.Steer, 1f);
        g.Run(0.5f);
        Assert.Equal(car.steerAngleLow, atRest, 1);
        Assert.True(car.steerAngleDegrees < atRest * 0.6f, $"{car.steerAngleDegrees} at {car.speedKmh} km/h");
    }

    [Fact]
    public void Holding_the_brake_at_rest_reverses_and_the_throttle_goes_forward_again()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        g.Run(3f);
        Assert.True(car.isReversing);
        // The brake doubles as reverse once the car is at rest. The limit is converted from km/h
        // to m/s with 0.5 to spare: a reverse speed of 18 km/h would allow down to -5.5 m/s.
        Assert.InRange(car.forwardSpeed, -car.reverseSpeedKmh / 3.6f - 0.5f, -3f);
        VirtualInput.SetAxis(VehicleAxes.Brake, 0f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(3f);
        Assert.False(car.isReversing);
        Assert.True(car.forwardSpeed > 3f);
    }

    [Fact]
    public void The_handbrake_stops_the_rear_wheels_holding_the_car()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(3f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 1f);
        Assert.True(g.RunUntil(() => car.speed < 0.3f, 8f));
    }

    [Fact]
    public void Boost_goes_faster()
    {
        // Each run sits in its own block, so the first ground is disposed before the second one is
        // built.
        float plain, boosted;
        {
            var (g, car) = OnGround(() => VehicleBuilder.Car());
            using var _ = g;
            VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
            g.Run(10f);
            plain = car.speedKmh;
        }
        {
            var (g, car) = OnGround(() => VehicleBuilder.Car());
            using var _ = g;
            VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
            VirtualInput.SetAxis(VehicleAxes.Boost, 1f);
            g.Run(10f);
            boosted = car.speedKmh;
        }
        Assert.True(boosted > plain * 1.1f, $"{plain} {boosted}");
    }

    [Fact]
    public void Without_control_it_ignores_input_and_holds_still()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        car.canControl = false;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(3f);
        Assert.True(car.speed < 0.2f);
        // The throttle axis is still at 1, so giving control back is all it takes to set the car
        // moving.
        car.canControl = true;
        g.Run(2f);
        Assert.True(car.speed > 5f);
    }

    [Fact]
    public void The_engine_step_is_raised_on_every_physics_step_with_the_fresh_speed()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        var labels = new List<string>();
        car.EngineStepped += c => labels.Add(SpeedText.Format(c.speed));
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(2f);
        // Two seconds at 50 physics steps a second gives 100 events.
        Assert.Equal(100, labels.Count);
        // The last label was formatted inside the handler, so matching the speed read after the
        // run shows that the event is raised once that step's speed has been updated.
        Assert.Equal(SpeedText.Format(car.speed), labels[^1]);
        Assert.NotEqual("0\nKPH", labels[^1]);
    }

    [Theory]
    [InlineData(180f, 0f)]   // on its roof
    [InlineData(160f, 10f)]  // on its roof, nose down
    [InlineData(-150f, -5f)] // on its roof, tipped the other way
    public void Put_back_on_its_wheels_it_stands_upright_and_drives(float roll, float pitch)
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        car.transform.rotation = Rot.Euler(pitch, 40f, roll);
        car.transform.position += V3.Up * 1.5f;
        g.Run(3f);
        // Confirms that the car came to rest tipped by more than about 25 degrees, so the upright
        // result below is the work of PutBackOnWheels and not of the fall.
        Assert.True(car.transform.up.Y < 0.9f);

        car.PutBackOnWheels();
        g.Run(2f);
        Assert.True(car.transform.up.Y > 0.995f, $"up {car.transform.up}");
        Assert.Equal(4, car.groundedWheels);
        Assert.True(car.speed < 0.3f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(2f);
        Assert.True(car.speedKmh > 20f);
    }

    [Fact]
    public void A_copy_drives_on_its_own_wheels()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        var copy = EngineObject.Instantiate(car.gameObject, new Vector3(10f, 0.1f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        g.Run(1.5f);
        // Both cars read the same axes, so the original loses control before the throttle opens.
        // If the copy still referred to the original's wheels, the wrong car would move or neither
        // would.
        car.canControl = false;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(2f);
        Assert.True(copy.speedKmh > 20f);
        Assert.True(car.speed < 0.2f);
        Assert.All(copy.Wheels, w => Assert.True(w.transform.IsChildOf(copy.transform)));
    }

    [Fact]
    public void The_engine_note_plays_the_engine_loop_and_rises_with_the_revs()
    {
        var (g, car) = OnGround(() => VehicleBuilder.Car());
        using var _ = g;
        var sound = car.GetComponent<EngineSound>()!;
        Assert.Same(SoundBank.EngineLoop, sound.source!.clip);
        Assert.True(sound.source.loop);
        // Idle pitch and volume are read first, because the later checks are relative: the pitch
        // must rise by more than 0.4 over idle, whatever idle is.
        g.Run(1f);
        float idle = sound.source.pitch;
        float idleVolume = sound.source.volume;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(2.5f);
        Assert.True(sound.source.pitch > idle + 0.4f, $"{idle} -> {sound.source.pitch}");
        Assert.True(sound.source.volume > idleVolume);
    }
}
