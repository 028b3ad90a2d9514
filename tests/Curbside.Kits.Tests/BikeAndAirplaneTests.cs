/*
 * Rides the bike and flies the airplane in a simulated world and checks how they behave over
 * seconds of physics. OnGround and OnRunway build the world and return it with the controller; a
 * test then sets virtual axes, runs simulated time and reads the controller's state. An axis keeps
 * its value until it is set again, so throttle or lever stays on across later runs. The bike is
 * returned already settled, while the airplane starts held kinematic and moves only after a test
 * clears isKinematic.
 */
namespace Curbside.Kits.Tests;

public class BikeControllerTests
{
    /// <summary>
    /// The optional action runs while the world is being built, so extra objects such as a wall are
    /// there from the start. The caller disposes the returned world.
    /// </summary>
    internal static (TestGround g, BikeController bike) OnGround(Action? more = null)
    {
        var g = new TestGround(() =>
        {
            var go = VehicleBuilder.Bike();
            go.name = "V";
            go.transform.position = new Vector3(0f, 0.1f, 0f);
            more?.Invoke();
        });
        var bike = g.Find<BikeController>("V");
        // The bike starts 0.1 above the ground; this lets it drop and settle before a test
        // measures anything.
        g.Run(1.5f);
        return (g, bike);
    }

    [Fact]
    public void It_stands_balanced_and_rides_straight()
    {
        var (g, bike) = OnGround();
        using var _ = g;
        Assert.InRange(bike.lean, -1f, 1f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.6f);
        g.Run(5f);
        Assert.True(bike.speedKmh > 30f);
        Assert.InRange(bike.lean, -3f, 3f);
        // The bike starts at X = 0 heading along +Z, so X is its sideways drift.
        Assert.InRange(bike.transform.position.X, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void It_leans_into_the_turn(float steer)
    {
        var (g, bike) = OnGround();
        using var _ = g;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.6f);
        g.Run(4f);
        // Speed is built up first, then the throttle is eased before steering, so the turn is made
        // while already rolling.
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.3f);
        VirtualInput.SetAxis(VehicleAxes.Steer, steer);
        g.Run(1.5f);
        Vector3 f = bike.transform.forward;
        // Zero along +Z and positive towards +X. Multiplying by steer lets one check serve both
        // directions: a heading of -20 with steer -1 gives 20, which passes.
        float heading = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        Assert.True(heading * steer > 10f, $"heading {heading}");
        Assert.True(bike.lean * steer > 8f, $"lean {bike.lean}");
        Assert.False(bike.isCrashed);
    }

    [Fact]
    public void Hard_throttle_from_low_speed_lifts_the_front_wheel()
    {
        var (g, bike) = OnGround();
        using var _ = g;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        float most = 0f;
        // Samples the pitch after each 0.02 s for 2 s, since the lift is a passing peak that a
        // single reading at the end could miss.
        for (int i = 0; i < 100; i++)
        {
            g.Run(0.02f);
            most = MathF.Max(most, bike.pitchUp);
        }
        // The peak must be a clear lift, yet stay within 6 degrees of the bike's own wheelie
        // limit.
        Assert.InRange(most, 8f, bike.wheelieAngle + 6f);
        Assert.False(bike.isCrashed);
    }

    [Fact]
    public void A_hard_crash_throws_it_over_and_it_can_be_put_back()
    {
        var (g, bike) = OnGround(() =>
        {
            var wall = new GameObject("Wall");
            // Straight ahead of the bike; with a depth of 1, the near face is at Z = 59.5.
            wall.transform.position = new Vector3(0f, 1.5f, 60f);
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 3f, 1f);
        });
        using var _ = g;
        var crashes = 0;
        bike.Crashed += _ => crashes++;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        Assert.True(g.RunUntil(() => bike.isCrashed, 15f));
        // Time to topple and slide, and for a repeated Crashed event to show in the count.
        g.Run(3f);
        Assert.Equal(1, crashes);
        // Either sign of a fall will do: a lean over 50 degrees, or an up vector below 0.6, which
        // is about 53 degrees from upright.
        Assert.True(MathF.Abs(bike.lean) > 50f || bike.transform.up.Y < 0.6f, $"lean {bike.lean}");
        // Fallen, the throttle does nothing.
        Vector3 lying = bike.transform.position;
        // The throttle axis is still at 1 here, so staying within half a metre shows that it is
        // ignored.
        g.Run(1f);
        Assert.True(Vector3.Distance(lying, bike.transform.position) < 0.5f);

        // Moved back to Z = 30, clear of the wall, before being righted.
        bike.transform.position = new Vector3(0f, bike.transform.position.Y, 30f);
        bike.PutBackOnWheels();
        // The axis still holds full throttle from before the crash and would drive the bike off as
        // soon as it stood up.
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        g.Run(2f);
        Assert.False(bike.isCrashed);
        Assert.True(bike.transform.up.Y > 0.99f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.5f);
        g.Run(2f);
        Assert.True(bike.speedKmh > 10f);
    }

    [Fact]
    public void The_bike_label_uses_its_own_factor_each_step()
    {
        var (g, bike) = OnGround();
        using var _ = g;
        string? label = null;
        int steps = 0;
        bike.EngineStepped += b => { label = SpeedText.Format(b.speed, SpeedText.BikeFactor); steps++; };
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.5f);
        g.Run(1f);
        // One second makes 50 steps, so the event must fire once per 0.02 s physics step.
        Assert.Equal(50, steps);
        // The factor is written out as 2.7 rather than taken from BikeFactor, so a change to the
        // constant is noticed.
        Assert.Equal(SpeedText.Value(bike.speed, 2.7f) + "\nKPH", label);
    }
}

public class AirplaneControllerTests
{
    private static (TestGround g, AirplaneController plane) OnRunway()
    {
        var g = new TestGround(() =>
        {
            var go = VehicleBuilder.Airplane(held: true);
            go.name = "V";
            // Starting far back at Z = -1500 leaves a long run along +Z for the take-off.
            go.transform.position = new Vector3(0f, 0.1f, -1500f);
        });
        return (g, g.Find<AirplaneController>("V"));
    }

    private static float MaxAltitude(TestGround g, AirplaneController plane, float seconds)
    {
        // Reads the altitude every 0.1 s, 300 times for 30 s, so a short hop counts even if the
        // airplane is down again at the end.
        float most = float.MinValue;
        for (int i = 0; i < seconds * 10; i++)
        {
            g.Run(0.1f);
            most = MathF.Max(most, plane.altitude);
        }
        return most;
    }

    [Fact]
    public void Held_kinematic_it_stays_put_however_the_throttle_is_set()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        VirtualInput.SetAxis(AirplaneAxes.Lever, 1f);
        Vector3 start = plane.transform.position;
        g.Run(5f);
        Assert.True(Vector3.Distance(start, plane.transform.position) < 1e-4f);
    }

    [Fact]
    public void Released_on_the_runway_it_takes_off_under_full_throttle()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        VirtualInput.SetAxis(AirplaneAxes.Lever, 1f);
        // The lever is at full for a second while the airplane is still held; the take-off is
        // timed from the release.
        g.Run(1f);
        plane.Body!.isKinematic = false;
        Assert.True(g.RunUntil(() => plane.isAirborne && plane.altitude > 20f, 20f), $"at {plane.altitude} m, {plane.speedKmh} km/h");
        Assert.True(plane.speed > plane.takeOffSpeed);
        Assert.InRange(plane.bank, -5f, 5f);
        Assert.InRange(plane.pitch, -5f, 30f);
    }

    [Fact]
    public void Below_take_off_speed_it_stays_on_the_ground()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        plane.Body!.isKinematic = false;
        plane.maxThrust = 1500f; // not enough to reach the take-off speed
        VirtualInput.SetAxis(AirplaneAxes.Lever, 1f);
        Assert.True(MaxAltitude(g, plane, 30f) < 0.3f);
        Assert.True(plane.airspeed < plane.takeOffSpeed);
        Assert.True(plane.groundedWheels > 0);
    }

    [Fact]
    public void Roll_input_banks_it_into_a_turn()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        plane.Body!.isKinematic = false;
        VirtualInput.SetAxis(AirplaneAxes.Lever, 1f);
        // Gains height first, so the banked turn has room above the ground.
        Assert.True(g.RunUntil(() => plane.altitude > 40f, 30f));
        VirtualInput.SetAxis(AirplaneAxes.Roll, 1f);
        g.Run(2f);
        Assert.True(plane.bank > 30f, $"bank {plane.bank}");
        g.Run(2f);
        Vector3 f = plane.transform.forward;
        Assert.True(MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg > 10f);
        // Only the roll input is centred; the airplane has to level its wings by itself within 8
        // seconds.
        VirtualInput.SetAxis(AirplaneAxes.Roll, 0f);
        g.Run(8f);
        Assert.InRange(plane.bank, -10f, 10f);
    }

    [Fact]
    public void Unregistered_axes_give_no_input()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        plane.Body!.isKinematic = false;
        foreach (var a in new[] { AirplaneAxes.Lever, AirplaneAxes.Throttle, AirplaneAxes.Roll, AirplaneAxes.Pitch, AirplaneAxes.Yaw })
            VirtualInput.UnregisterAxis(a);
        // Set after the axes were unregistered, together with a real W key, so neither a virtual
        // value nor a key may reach the throttle.
        VirtualInput.SetAxis(AirplaneAxes.Lever, 1f);
        g.SetKeyForTest(KeyCode.W);
        g.Run(5f);
        Assert.Equal(0f, plane.throttleLevel);
        Assert.True(plane.speed < 0.5f);
    }

    [Fact]
    public void Immobilized_it_ignores_input_and_stops_flying()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        plane.Body!.isKinematic = false;
        VirtualInput.SetAxis(AirplaneAxes.Lever, 1f);
        Assert.True(g.RunUntil(() => plane.altitude > 40f, 30f));
        plane.Immobilize();
        // Read after Immobilize with the lever still at full; the same value at the end shows that
        // the propeller stood still all the way down.
        float spin = plane.propellerTurn;
        VirtualInput.SetAxis(AirplaneAxes.Pitch, 1f);
        g.Run(3f);
        Assert.Equal(0f, plane.throttleLevel);
        Assert.True(plane.Body.velocity.Y < -5f, $"falling at {plane.Body.velocity.Y}");
        Assert.True(g.RunUntil(() => plane.altitude < 3f, 30f));
        Assert.Equal(spin, plane.propellerTurn);
    }

    [Fact]
    public void The_propeller_named_for_the_game_spins_with_the_throttle()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        var prop = plane.transform.Find(AirplaneController.PropellerName);
        Assert.NotNull(prop);
        plane.Body!.isKinematic = false;
        g.Run(0.5f);
        // Taken while the throttle is idle, so the rotation after 0.3 s of full lever can be
        // compared with it.
        Quaternion idle = prop!.localRotation;
        VirtualInput.SetAxis(AirplaneAxes.Lever, 1f);
        g.Run(0.3f);
        Assert.True(Rot.Angle(idle, prop.localRotation) > 1f);
    }

    [Fact]
    public void With_the_gear_up_it_rests_on_its_belly()
    {
        var (g, plane) = OnRunway();
        using var _ = g;
        plane.Body!.isKinematic = false;
        // Settles on the wheels first, so the height on the gear is a fair base for the drop of at
        // least 0.3 once it is up.
        g.Run(2f);
        float onGear = plane.altitude;
        plane.SetGear(false);
        g.Run(2f);
        Assert.True(plane.altitude < onGear - 0.3f);
        Assert.All(plane.gearObjects, o => Assert.False(o.activeSelf));
    }
}
