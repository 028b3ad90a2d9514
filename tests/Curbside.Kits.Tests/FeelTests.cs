/*
 * Rides the bike and flies the airplane through their input axes and checks balance, falls, stalls
 * and crash detection, along with the cameras' response to boost and reversing. Ride and Flying
 * each build a world with one vehicle; tests then write axes and either run for a fixed time or
 * use RunUntil, whose condition often also records a peak. Axes hold their last value, so letting
 * go means writing 0. The final tests drive nothing themselves: they read one handling report that
 * is computed on first use and shared.
 */
namespace Curbside.Kits.Tests;

/// <summary>The bike's balance and falls, ridden by the input axes.</summary>
public class BikeBalanceTests
{
    private static (TestGround g, BikeController bike) Ride(Action? more = null) => BikeControllerTests.OnGround(more);

    /// <summary>
    /// Holds full throttle until the bike reaches the speed, failing after 20 seconds, and then
    /// closes it. The bike is coasting on return, so a caller that needs to hold the speed must
    /// open the throttle again.
    /// </summary>
    private static void SpeedUpTo(TestGround g, BikeController bike, float kmh)
    {
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        Assert.True(g.RunUntil(() => bike.speedKmh >= kmh, 20f), $"at {bike.speedKmh} km/h");
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
    }

    [Fact]
    public void A_full_brake_from_55_kmh_stops_it_upright()
    {
        var (g, bike) = Ride();
        using var _ = g;
        SpeedUpTo(g, bike, 55f);
        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        float worstLean = 0f;
        // The condition runs as the simulation advances, so it also serves to record the worst
        // lean on the way to the stop.
        Assert.True(g.RunUntil(() =>
        {
            worstLean = MathF.Max(worstLean, MathF.Abs(bike.lean));
            return bike.forwardSpeed < 0.3f;
        }, 10f));
        // The brake has to come off once the bike has stopped, because holding it at a standstill
        // would back the bike up. Two more seconds show that it stays upright by itself.
        VirtualInput.SetAxis(VehicleAxes.Brake, 0f);
        g.Run(2f);
        Assert.False(bike.isCrashed);
        Assert.True(bike.transform.up.Y > 0.95f, $"up {bike.transform.up}");
        Assert.True(worstLean < 15f, $"leaned {worstLean}°");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_lock_at_10_kmh_turns_tight_and_stays_upright(float steer)
    {
        var (g, bike) = Ride();
        using var _ = g;
        SpeedUpTo(g, bike, 10f);
        float turned = 0f;
        Vector3 lastFwd = bike.transform.forward;
        // 300 slices of 0.02 s make six seconds. Reopening the throttle only below 10 km/h keeps
        // the bike near walking pace in spite of the drag of the turn.
        for (int i = 0; i < 300; i++)
        {
            VirtualInput.SetAxis(VehicleAxes.Throttle, bike.speedKmh < 10f ? 0.45f : 0f);
            VirtualInput.SetAxis(VehicleAxes.Steer, steer);
            g.Run(0.02f);
            Vector3 f = bike.transform.forward;
            // Adds up small heading changes so the total can pass half a circle. Where Atan2 jumps
            // from 180 to -180 degrees, the difference is nearly 2π radians; a change of 1 or more
            // is counted as 0, so crossing that line costs one slice instead of a full turn.
            turned += (MathF.Atan2(f.X, f.Z) - MathF.Atan2(lastFwd.X, lastFwd.Z)) is var d && MathF.Abs(d) < 1f ? d : 0f;
            lastFwd = f;
        }
        Assert.False(bike.isCrashed);
        Assert.True(bike.transform.up.Y > 0.7f, $"up {bike.transform.up}");
        // Six seconds at walking pace and full lock go well round a circle, the way it was steered.
        Assert.True(turned * steer * Mathf.Rad2Deg > 180f, $"turned {turned * Mathf.Rad2Deg}°");
    }

    [Fact]
    public void Let_go_the_steering_comes_back_to_the_centre_and_the_bike_straightens()
    {
        var (g, bike) = Ride();
        using var _ = g;
        SpeedUpTo(g, bike, 20f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.3f);
        VirtualInput.SetAxis(VehicleAxes.Steer, 1f);
        g.Run(1.5f);
        // Makes sure the bars had really turned, so the centred angle checked later is a return
        // and not a bike that never steered.
        Assert.True(bike.steerAngleDegrees > 3f);
        Vector3 f0 = bike.transform.forward;
        VirtualInput.SetAxis(VehicleAxes.Steer, 0f);
        g.Run(1.2f);
        // The bars come back (after the little steer into the lean that stands the bike up) and it rides straight.
        Assert.InRange(bike.steerAngleDegrees, -2f, 2f);
        Assert.InRange(bike.lean, -5f, 5f);
        // f0 to f1 is how far the bike runs on while straightening, where up to 45 degrees is
        // allowed. f1 to f2 is the second after that, where less than 3 degrees shows it has
        // stopped turning.
        Vector3 f1 = bike.transform.forward;
        g.Run(1f);
        Vector3 f2 = bike.transform.forward;
        float after = MathF.Abs(MathF.Atan2(f1.X, f1.Z) - MathF.Atan2(f0.X, f0.Z)) * Mathf.Rad2Deg;
        float later = MathF.Abs(MathF.Atan2(f2.X, f2.Z) - MathF.Atan2(f1.X, f1.Z)) * Mathf.Rad2Deg;
        Assert.True(after < 45f, $"turned {after}° more after the key was let go");
        Assert.True(later < 3f, $"still turning {later}° a second later");
        Assert.False(bike.isCrashed);
    }

    /// <summary>
    /// Heading in degrees, 0 along +Z and positive to the right, within -180 to 180. Callers
    /// compare two headings with DeltaAngle, which takes the short way round: from 170 to -170 is a
    /// turn of 20, not -340.
    /// </summary>
    private static float Heading(BikeController bike) =>
        MathF.Atan2(bike.transform.forward.X, bike.transform.forward.Z) * Mathf.Rad2Deg;

    /// <summary>A junction turn by the keys: a second of full lock, then the key comes up, coasting or on
    /// the brake. The heading stops turning at once and the bike stands up within half a second.</summary>
    [Theory]
    [InlineData(30f, 1f, 0f)]
    [InlineData(30f, -1f, 1f)]
    [InlineData(50f, 1f, 1f)]
    [InlineData(50f, -1f, 0f)]
    [InlineData(60f, 1f, 0f)]
    [InlineData(60f, -1f, 1f)]
    public void Let_go_after_a_second_of_full_lock_it_stops_turning_and_stands_up(float kmh, float steer, float brake)
    {
        var (g, bike) = Ride();
        using var _ = g;
        SpeedUpTo(g, bike, kmh);
        float from = Heading(bike);
        // Fifty slices of 0.02 s make the second of full lock, with the throttle reopened whenever
        // the speed falls below the one under test.
        for (int i = 0; i < 50; i++)
        {
            VirtualInput.SetAxis(VehicleAxes.Throttle, bike.speedKmh < kmh ? 0.6f : 0f);
            VirtualInput.SetAxis(VehicleAxes.Steer, steer);
            g.Run(0.02f);
        }
        // Multiplying by the steer input makes a turn in the steered direction positive, so one
        // threshold covers both left and right.
        float turned = Mathf.DeltaAngle(from, Heading(bike)) * steer;
        Assert.True(turned > 15f, $"turned {turned}° in a second of full lock at {kmh} km/h");
        Assert.True(MathF.Abs(bike.lean) > 15f, $"leaned {bike.lean}° into the turn");
        // The heading at the moment of release is the reference for the drift, which therefore
        // includes everything the bike still turns while it stands up: at most 10 degrees over two
        // seconds.
        float at = Heading(bike);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        VirtualInput.SetAxis(VehicleAxes.Steer, 0f);
        VirtualInput.SetAxis(VehicleAxes.Brake, brake);
        g.Run(0.5f);
        Assert.InRange(bike.lean, -4f, 4f);
        g.Run(1.5f);
        float drift = Mathf.DeltaAngle(at, Heading(bike)) * steer;
        Assert.InRange(drift, -10f, 10f);
        Assert.InRange(bike.steerAngleDegrees, -1f, 1f);
        Assert.False(bike.isCrashed);
    }

    [Fact]
    public void Throttle_held_through_a_full_lock_turn_keeps_the_easy_bike_at_the_corner_speed()
    {
        var (g, bike) = Ride();
        using var _ = g;
        SpeedUpTo(g, bike, 20f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        VirtualInput.SetAxis(VehicleAxes.Steer, 1f);
        float fastest = 0f;
        for (int i = 0; i < 150; i++)
        {
            g.Run(0.02f);
            fastest = MathF.Max(fastest, bike.speedKmh);
        }
        // The lower bound shows that the throttle did pull from the 20 km/h start. The upper one
        // shows that it was held back near cornerSpeedKmh during the three seconds of full lock.
        Assert.InRange(fastest, 25f, bike.cornerSpeedKmh + 3f);
        Assert.False(bike.isCrashed);
        // Straight again, the throttle pulls as before.
        VirtualInput.SetAxis(VehicleAxes.Steer, 0f);
        g.Run(2f);
        Assert.True(bike.speedKmh > bike.cornerSpeedKmh + 5f, $"{bike.speedKmh} km/h");
    }

    [Fact]
    public void A_crash_into_a_wall_lays_it_down_with_the_rider_but_a_slow_bump_does_not()
    {
        var (g, bike) = Ride(() =>
        {
            // The wall's near face is at Z 79.5, far enough away for a fast impact, and the post's
            // is at Z 5.75, close enough that the bike only rolls into it.
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0f, 1.5f, 80f);
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 3f, 1f);
            var kerb = new GameObject("Post");
            kerb.transform.position = new Vector3(0f, 1f, 6f);
            kerb.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 0.5f);
        });
        using var _ = g;
        // Rolling into the post at walking pace is a bump, not a crash.
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.25f);
        g.Run(4f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        g.Run(1f);
        Assert.False(bike.isCrashed, $"crashed at {bike.transform.position}");
        // Still being short of Z 6 shows that the post stopped the bike, so the bump took place
        // and was not simply missed.
        Assert.True(bike.transform.position.Z < 6f, $"at {bike.transform.position}, {bike.speedKmh} km/h");

        // Moves the bike past the post, which leaves nearly 70 m of run-up to the wall, and gives
        // it half a second to settle before the throttle opens.
        bike.transform.position = new Vector3(0f, bike.transform.position.Y, 10f);
        bike.PutBackOnWheels();
        g.Run(0.5f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        Assert.True(g.RunUntil(() => bike.isCrashed, 15f));
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        g.Run(3f);
        // An up vector below 0.6 means a lean of more than about 53 degrees, far more than the
        // bike keeps in a turn at walking pace.
        Assert.True(bike.transform.up.Y < 0.6f, $"up {bike.transform.up}");
        // The rider is still on the bike and lies down with it.
        Assert.True(bike.rider!.IsChildOf(bike.transform));
        Assert.True(Vector3.Distance(bike.rider.position, bike.transform.position) < 2f);
        Assert.True(bike.rider.up.Y < 0.7f, $"rider up {bike.rider.up}");
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(5f, 25f)]
    [InlineData(15f, 25f)]
    public void It_rides_up_a_kerb_at_walking_pace_and_at_an_angle(float kmh, float kerbYaw)
    {
        // A raised sidewalk (15 cm) 6 m ahead, its edge square to the bike or turned across its path.
        var (g, bike) = Ride(() =>
        {
            var sidewalk = new GameObject("Sidewalk") { tag = "Road" };
            // The box is 20 m deep around Z 16, so square on its edge lies at Z 6; turned by 25
            // degrees it meets the bike's path at about Z 5. Half its 0.15 m height puts the top
            // surface at 0.15.
            sidewalk.transform.position = new Vector3(0f, 0.075f, 16f);
            sidewalk.transform.rotation = Rot.Euler(0f, kerbYaw, 0f);
            sidewalk.AddComponent<BoxCollider>().size = new Vector3(30f, 0.15f, 20f);
        });
        using var _ = g;
        // The throttle opens only below the target speed, so the bike has to climb at that pace
        // instead of charging the edge. Passing Z 14 puts it well onto the raised part.
        Assert.True(g.RunUntil(() =>
        {
            VirtualInput.SetAxis(VehicleAxes.Throttle, bike.speedKmh < kmh ? 0.5f : 0f);
            return bike.transform.position.Z > 14f;
        }, 20f), $"stopped at {bike.transform.position}, {bike.speedKmh} km/h");
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        g.Run(1f);
        // A height around 0.15 means the bike stands on the raised surface and has neither sunk
        // into it nor dropped off.
        Assert.InRange(bike.transform.position.Y, 0.12f, 0.2f);
        Assert.False(bike.isCrashed);
        Assert.True(bike.transform.up.Y > 0.95f, $"up {bike.transform.up}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_brake_at_a_standstill_backs_it_up_even_with_its_nose_on_a_wall(bool nosedIn)
    {
        var (g, bike) = Ride(() =>
        {
            if (!nosedIn) return;
            var wall = new GameObject("Wall");
            // The wall is 1 m thick, so its face stands at Z 1.2, directly ahead of the bike.
            // Without `nosedIn` the callback adds nothing and the same test runs on open ground.
            wall.transform.position = new Vector3(0f, 1.5f, 1.7f);
            wall.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 1f);
        });
        using var _ = g;
        if (nosedIn)
        {
            // Rolled gently up to the wall and stopped there.
            VirtualInput.SetAxis(VehicleAxes.Throttle, 0.2f);
            g.Run(2f);
            VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
            g.Run(1f);
        }
        // Reverse is taken only from a near standstill, so both cases must be stopped before the
        // brake goes on.
        Assert.InRange(bike.speedKmh, 0f, 1f);
        float from = bike.transform.position.Z;
        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        g.Run(3f);
        VirtualInput.SetAxis(VehicleAxes.Brake, 0f);
        Assert.True(bike.gear < 0);
        // Distance is counted backwards along Z. Selecting reverse is not enough: the bike must
        // cover more than 2 m in the three seconds.
        Assert.True(from - bike.transform.position.Z > 2f, $"backed {from - bike.transform.position.Z} m");
        Assert.False(bike.isCrashed);
        Assert.True(bike.transform.up.Y > 0.95f, $"up {bike.transform.up}");
        // Throttle takes it forward again.
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.5f);
        g.Run(1.5f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        Assert.True(bike.forwardSpeed > 1f, $"forward {bike.forwardSpeed} m/s");
    }

    [Fact]
    public void The_handbrake_stops_the_bike_upright_and_never_backs_it_up()
    {
        var (g, bike) = Ride(null);
        using var _ = g;
        Assert.True(g.RunUntil(() =>
        {
            VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
            return bike.speedKmh > 30f;
        }, 10f));
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 1f);
        Assert.True(g.RunUntil(() => bike.speedKmh < 1f, 6f), $"still at {bike.speedKmh} km/h");
        // The reference is taken once the bike is below 1 km/h, which leaves 0.3 m either way for
        // the last of its roll.
        float stoppedAt = bike.transform.position.Z;
        // Held on at a standstill, and with the brake key too, it stays put.
        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        g.Run(2f);
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 0f);
        VirtualInput.SetAxis(VehicleAxes.Brake, 0f);
        Assert.True(bike.gear >= 0, "the handbrake put the bike in reverse");
        Assert.InRange(bike.transform.position.Z - stoppedAt, -0.3f, 0.3f);
        Assert.False(bike.isCrashed);
        Assert.True(bike.transform.up.Y > 0.95f, $"up {bike.transform.up}");
    }

    [Fact]
    public void Full_lock_narrows_with_speed_and_the_bars_take_the_same_time_to_get_there()
    {
        var (g, bike) = Ride();
        using var _ = g;
        // Wide at a walk, the slow-ride lock a little faster, then narrower each step up in speed.
        Assert.Equal(bike.walkLock, bike.LockAngle(0.5f), 1);
        Assert.Equal(bike.steerAngleLow, bike.LockAngle(3f), 1);
        float last = bike.LockAngle(3f);
        foreach (float kmh in new[] { 15f, 20f, 30f, 50f, 80f })
        {
            float lockAt = bike.LockAngle(kmh / 3.6f);
            // Each faster speed must give a strictly smaller lock than the one before, yet never
            // less than steerAngleHigh, the floor at speed.
            Assert.True(lockAt < last, $"{lockAt}° at {kmh} km/h");
            Assert.True(lockAt >= bike.steerAngleHigh);
            last = lockAt;
        }
        // At 20 km/h a held key reaches full lock in about a quarter of a second, not in a blink.
        SpeedUpTo(g, bike, 20f);
        float full = bike.LockAngle(bike.forwardSpeed);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.3f);
        VirtualInput.SetAxis(VehicleAxes.Steer, 1f);
        g.Run(0.1f);
        // After a tenth of a second the bars must have begun to move but be no further than 70% of
        // the way, which rules out a jump straight to full lock.
        Assert.InRange(bike.steerAngleDegrees, 1f, full * 0.7f);
        // By half a second the bars are most of the way round (the counter-steer assist holds a little
        // back until the lean has come).
        g.Run(0.4f);
        // The lock depends on speed, and the speed has changed while the bike was turning, so the
        // full angle is worked out afresh before it is compared.
        full = bike.LockAngle(bike.forwardSpeed);
        Assert.True(bike.steerAngleDegrees > full * 0.7f, $"{bike.steerAngleDegrees}° of {full}°");
        VirtualInput.SetAxis(VehicleAxes.Steer, 0f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
    }

    [Fact]
    public void The_presets_go_from_easy_to_sport()
    {
        // Adds top speed, peak torque and greatest lean into one score. The units are mixed, so
        // the number means nothing alone and serves only to rank the presets.
        float Top(BikePreset p)
        {
            var b = VehicleBuilder.Bike();
            var c = b.GetComponent<BikeController>()!;
            c.ApplyPreset(p);
            return c.topSpeedKmh + c.drivetrain.peakTorque + c.maxLean;
        }
        // The ground is opened before the first call to Top, which creates its bikes outside any
        // scene callback.
        using var g = new TestGround();
        Assert.True(Top(BikePreset.Easy) < Top(BikePreset.Standard) && Top(BikePreset.Standard) < Top(BikePreset.Sport));
    }
}

/// <summary>The airplane's own axes, its stall and its crash watch.</summary>
public class AirplaneFeelTests
{
    /// <summary>
    /// Places an unheld airplane at the given altitude and gives its body a forward speed directly,
    /// so a test can begin in flight without taking off. Altitude 0.1 with speed 0 leaves it
    /// standing on the ground instead. It starts at Z -1500 and heads along +Z. The caller disposes
    /// the ground.
    /// </summary>
    private static (TestGround g, AirplaneController plane) Flying(float altitude, float speed)
    {
        var g = new TestGround(() =>
        {
            var go = VehicleBuilder.Airplane(held: false);
            go.name = "V";
            go.transform.position = new Vector3(0f, altitude, -1500f);
        });
        var plane = g.Find<AirplaneController>("V");
        plane.Body!.velocity = V3.Forward * speed;
        return (g, plane);
    }

    [Fact]
    public void A_stall_from_150_m_recovers_to_level_flight_without_input_within_10_s()
    {
        var (g, plane) = Flying(150f, 32f);
        using var _ = g;
        // Two seconds at cruise power let the airplane settle after its sudden start, so the stall
        // that follows comes from the controls.
        VirtualInput.SetAxis(AirplaneAxes.Lever, 0.6f);
        g.Run(2f);
        // Throttle closed, stick back: the airspeed bleeds away until the wing lets go.
        VirtualInput.SetAxis(AirplaneAxes.Lever, 0f);
        VirtualInput.SetAxis(AirplaneAxes.Pitch, 1f);
        // Both conditions must hold at once, the stall flag and an airspeed below the stall share
        // of take-off speed, so the ten seconds of recovery are counted from a deep stall.
        Assert.True(g.RunUntil(() => plane.isStalled && plane.airspeed < plane.takeOffSpeed * plane.stallShare, 30f));
        float noseDown = 0f;
        // Let go of the stick; the lever goes back to cruise.
        VirtualInput.SetAxis(AirplaneAxes.Pitch, 0f);
        VirtualInput.SetAxis(AirplaneAxes.Lever, 0.6f);
        bool level = g.RunUntil(() =>
        {
            // Keeps the lowest pitch seen. Nose down is negative, so the later check for less than
            // -5 requires a real drop during the recovery.
            noseDown = MathF.Min(noseDown, plane.pitch);
            // Level flight means all of this in the same instant: no stall, pitch and bank within
            // 8 degrees, sinking slower than 3 m/s and faster than take-off speed. Merely passing
            // through level in a dive fails on sink rate.
            return !plane.isStalled && MathF.Abs(plane.pitch) < 8f && MathF.Abs(plane.bank) < 8f
                && plane.Body!.velocity.Y > -3f && plane.airspeed > plane.takeOffSpeed;
        }, 10f);
        Assert.True(level, $"pitch {plane.pitch}, bank {plane.bank}, {plane.airspeed} m/s, climb {plane.Body!.velocity.Y}");
        Assert.True(noseDown < -5f, "the nose should drop in the stall");
        Assert.True(plane.altitude > 50f);
        Assert.False(plane.isCrashed);
    }

    /// <summary>
    /// Angle of the flight path in degrees, positive when climbing, from vertical speed over total
    /// speed: 4 m/s of climb at 40 m/s gives asin(0.1), about 5.7 degrees. The 0.1 floor avoids
    /// dividing by zero at a standstill, and the clamp keeps rounding from pushing the ratio
    /// outside what Asin accepts.
    /// </summary>
    private static float Path(AirplaneController plane)
    {
        var v = plane.Body!.velocity;
        return MathF.Asin(Math.Clamp(v.Y / MathF.Max(0.1f, v.Length()), -1f, 1f)) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData("short pull at full throttle", 1f, 1f, 0.3f)]
    [InlineData("short push at full throttle", 1f, -1f, 0.3f)]
    [InlineData("short pull at cruise", 0.6f, 1f, 0.3f)]
    [InlineData("long pull at full throttle", 1f, 1f, 1.5f)]
    [InlineData("long push at half throttle", 0.5f, -1f, 1f)]
    public void A_pitch_tap_moves_the_flight_path_which_settles_back_when_let_go(string _, float lever, float stick, float seconds)
    {
        var (g, plane) = Flying(150f, 40f);
        // The plain underscore is already taken by the parameter that labels the case, so the
        // ground needs another name.
        using var __ = g;
        plane.SetGear(false);
        VirtualInput.SetAxis(AirplaneAxes.Lever, lever);
        // Eight seconds without stick input let the path settle, because the trimmed angle is the
        // reference for both the peak and the return.
        g.Run(8f);
        // Hands off, the throttle trims the path: a gentle climb at full power, about level at cruise.
        float trimmed = Path(plane);
        Assert.InRange(trimmed, -1f, 8f);
        VirtualInput.SetAxis(AirplaneAxes.Pitch, stick);
        g.Run(seconds);
        VirtualInput.SetAxis(AirplaneAxes.Pitch, 0f);
        float peak = 0f;
        // The condition never becomes true, so RunUntil runs the full second and serves only to
        // sample the peak. Multiplying by the stick makes a push downwards count as positive too.
        g.RunUntil(() => { peak = MathF.Max(peak, (Path(plane) - trimmed) * stick); return false; }, 1f);
        Assert.True(peak > 3f, $"the tap should move the flight path: {peak}°");
        g.Run(7f);
        // Eight seconds after release the path must be within 2.5 degrees of where it was trimmed,
        // so the tap leaves no lasting climb or dive.
        Assert.InRange(Path(plane), trimmed - 2.5f, trimmed + 2.5f);
        Assert.False(plane.isStalled);
    }

    [Fact]
    public void Half_the_stick_turns_the_nose_about_half_as_fast()
    {
        // Flies a new airplane from the same starting state on each call, so the two results
        // differ only by the stick. It returns the pitch gained in 0.6 seconds.
        float Turn(float stick)
        {
            var (g, plane) = Flying(300f, 40f);
            using var _ = g;
            plane.SetGear(false);
            VirtualInput.SetAxis(AirplaneAxes.Lever, 0.6f);
            g.Run(3f);
            float before = plane.pitch;
            VirtualInput.SetAxis(AirplaneAxes.Pitch, stick);
            g.Run(0.6f);
            return plane.pitch - before;
        }
        float full = Turn(1f), half = Turn(0.5f);
        Assert.True(full > 6f, $"full stick: {full}°");
        // Proportional control would give a ratio near 0.5; an on-off stick would give about 1 and
        // a large dead zone about 0.
        Assert.InRange(half / full, 0.35f, 0.65f);
    }

    [Fact]
    public void The_throttle_axis_moves_the_lever_which_stays_where_it_was_left()
    {
        var (g, plane) = Flying(0.1f, 0f);
        using var _ = g;
        // This axis works as a rate: a full second of it moves the lever by 0.4 to 0.8, and
        // returning it to 0 stops the movement without closing the throttle.
        VirtualInput.SetAxis(AirplaneAxes.Throttle, 1f);
        g.Run(1f);
        float opened = plane.leverPosition;
        Assert.InRange(opened, 0.4f, 0.8f);
        VirtualInput.SetAxis(AirplaneAxes.Throttle, 0f);
        g.Run(1f);
        Assert.Equal(opened, plane.leverPosition, 3);
        Assert.True(plane.throttleLevel > 0.3f);
        // The on-screen lever sets it outright.
        VirtualInput.SetAxis(AirplaneAxes.Lever, 0.2f);
        g.Run(0.1f);
        // The lever axis is a position, not a rate. It brings the lever down to 0.2 within a tenth
        // of a second, even though the lever was left further open.
        Assert.Equal(0.2f, plane.leverPosition, 3);
    }

    [Fact]
    public void Moving_the_pointer_does_not_fly_the_airplane()
    {
        var (g, plane) = Flying(150f, 35f);
        using var _ = g;
        VirtualInput.SetAxis(AirplaneAxes.Lever, 0.6f);
        g.Run(1f);
        float pitch = plane.pitch, bank = plane.bank;
        // Both mouse axes are fully deflected for a second and a half. The 3 degree margin leaves
        // room for the small changes of free flight, while a mouse that steered would exceed it.
        g.Game.SetAxis("Mouse Y", -1f);
        g.Game.SetAxis("Mouse X", 1f);
        g.Run(1.5f);
        Assert.InRange(plane.pitch, pitch - 3f, pitch + 3f);
        Assert.InRange(plane.bank, bank - 3f, bank + 3f);
    }

    [Theory]
    [InlineData("upside down on the runway", true, "Road")]
    [InlineData("stopped on the grass", false, "Untagged")]
    public void Upside_down_or_stopped_off_the_runway_for_three_seconds_is_a_crash(string _, bool upsideDown, string groundTag)
    {
        var g = new TestGround(() =>
        {
            var go = VehicleBuilder.Airplane(held: false);
            go.name = "V";
            // The two cases separate the causes: one is inverted over ground tagged Road and falls
            // onto it from 3 m, the other stands upright on untagged ground.
            go.transform.SetPositionAndRotation(new Vector3(0f, upsideDown ? 3f : 0.1f, 0f), upsideDown ? Rot.Euler(0f, 0f, 180f) : Quaternion.Identity);
        });
        using var __ = g;
        g.Game.Get("Ground").tag = groundTag;
        var plane = g.Find<AirplaneController>("V");
        int crashes = 0;
        plane.Crashed += _ => crashes++;
        // The checks at 2.5 and 4 seconds lie on either side of the three-second limit, so a crash
        // reported too early fails as surely as one that never comes.
        g.Run(2.5f);
        Assert.Equal(0, crashes);
        g.Run(1.5f);
        Assert.Equal(1, crashes);
        Assert.True(plane.isCrashed);
        // Four more seconds in the same state would be time enough for a second report, so the
        // count staying at 1 shows that the event is raised only once.
        g.Run(4f);
        Assert.Equal(1, crashes);
    }

    [Fact]
    public void Standing_on_the_runway_is_no_crash()
    {
        var (g, plane) = Flying(0.1f, 0f);
        using var _ = g;
        // Eight seconds is well past the three after which standing off the runway counts as a
        // crash.
        g.Run(8f);
        Assert.False(plane.isCrashed);
    }
}

/// <summary>Boost and the bike camera's views.</summary>
public class BoostAndViewTests
{
    [Fact]
    public void Boost_adds_acceleration_from_a_standstill_shows_the_flames_and_widens_the_view()
    {
        // Runs the same three-second start with or without boost in a world of its own, and
        // returns the speed reached. `flames` tells whether the flame object is active at the end.
        float Speed(bool boost, out bool flames, out float fov)
        {
            using var g = new TestGround(() =>
            {
                var car = VehicleBuilder.Car();
                car.name = "V";
                car.transform.position = new Vector3(0f, 0.1f, 0f);
                var rig = CarCameraRig.Create("Rig");
                rig.isusable = true;
                rig.SetTarget(car);
            });
            var c = g.Find<CarController>("V");
            var rig = g.Find<CarCameraRig>("Rig");
            g.Run(1f);
            // Read after the rig has settled and before the axes are set, so `fov` comes out as
            // the widening in degrees and not as the whole field of view.
            float baseFov = rig.Camera!.fieldOfView;
            VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
            VirtualInput.SetAxis(VehicleAxes.Boost, boost ? 1f : 0f);
            g.Run(3f);
            flames = c.boostFlames!.activeSelf;
            fov = rig.Camera.fieldOfView - baseFov;
            return c.speedKmh;
        }
        float plain = Speed(false, out bool plainFlames, out float plainFov);
        float boosted = Speed(true, out bool boostFlames, out float boostFov);
        Assert.True(boosted > plain + 10f, $"{plain} -> {boosted} km/h after 3 s");
        Assert.False(plainFlames);
        Assert.True(boostFlames);
        Assert.Equal(0f, plainFov, 2);
        Assert.InRange(boostFov, 3f, 10f);
    }

    [Theory]
    [InlineData("bike")]
    [InlineData("car")]
    public void The_follow_camera_rises_to_look_behind_while_the_vehicle_backs_up_and_comes_down_when_it_drives_on(string kind)
    {
        using var g = new TestGround(() =>
        {
            var v = kind == "bike" ? VehicleBuilder.Bike("V") : VehicleBuilder.Car("V");
            v.transform.position = new Vector3(0f, 0.1f, 0f);
            if (kind == "bike") BikeCamera.Create("Cam");
            else CarCameraRig.Create("Cam").isusable = true;
        });
        var vehicle = g.Game.Get("V").transform;
        // The bike camera moves its own transform, while the car rig carries its camera on a
        // child, so each kind supplies the transform that is really viewed from.
        Transform cam;
        if (kind == "bike")
        {
            var b = g.Find<BikeCamera>("Cam");
            b.SetTarget(vehicle);
            cam = b.transform;
        }
        else
        {
            var rig = g.Find<CarCameraRig>("Cam");
            rig.SetTarget(vehicle);
            cam = rig.Camera!.transform;
        }
        g.Run(1f);
        float Height() => cam.position.Y - vehicle.position.Y;
        // Where the view's centre meets the ground, along the vehicle's heading from the vehicle.
        float Looks()
        {
            Vector3 f = cam.forward;
            // Follows the view ray down to the vehicle's height. Both the height difference and
            // the forward Y are negative when looking down, so the factor is positive: 3.5 m up
            // with a Y of -0.35 gives 10 m along the view. A level view would have no such point.
            Vector3 ground = cam.position + f * ((vehicle.position.Y - cam.position.Y) / f.Y);
            return Vector3.Dot(ground - vehicle.position, vehicle.forward);
        }
        float chase = Height();
        Assert.True(Looks() > 0f, "The chase view should look ahead of the vehicle.");

        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        // Waits until the body really moves backwards along its heading, since the brake first has
        // to select reverse. The camera then gets 1.5 seconds to rise.
        Assert.True(g.RunUntil(() => Vector3.Dot(vehicle.GetComponent<Rigidbody>()!.velocity, vehicle.forward) < -1f, 5f), "It never backed up.");
        g.Run(1.5f);
        Assert.True(Height() > chase + 3f, $"Backing up, the camera is {Height():0.0} m up (chase {chase:0.0} m).");
        Assert.True(Looks() < 0f, $"Backing up, the view meets the ground {Looks():0.0} m along the heading.");

        // Stopping for a look keeps the view; driving forwards brings the chase view back.
        VirtualInput.SetAxis(VehicleAxes.Brake, 0f);
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 1f);
        g.Run(1.5f);
        Assert.True(Height() > chase + 3f, "Stopped after backing up, the view came down.");
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 0f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.5f);
        g.Run(2.5f);
        // The rise has to be undone too: the camera must return to within 0.6 m of the chase
        // height measured at the start.
        Assert.InRange(Height(), chase - 0.6f, chase + 0.6f);
        Assert.True(Looks() > 0f);
    }

    [Fact]
    public void The_camera_button_goes_round_the_bike_camera_views()
    {
        using var g = new TestGround(() =>
        {
            VehicleBuilder.Bike("B").transform.position = new Vector3(0f, 0.1f, 0f);
            BikeCamera.Create("Cam");
        });
        var cam = g.Find<BikeCamera>("Cam");
        cam.SetTarget(g.Game.Get("B"));
        g.Run(1f);
        float chase = Vector3.Distance(cam.transform.position, g.Game.Get("B").transform.position);
        var seen = new List<BikeCameraView>();
        for (int i = 0; i < 3; i++)
        {
            // The scene callback adds no touch canvas, yet the key still changes the view. Each
            // tap is followed by a second for the camera to reach its new place.
            g.Game.TapKey(KeyCode.C);
            g.Run(1f);
            seen.Add(cam.view);
        }
        Assert.Equal(new[] { BikeCameraView.FarChase, BikeCameraView.Helmet, BikeCameraView.Chase }, seen);
        // From Chase one more tap gives FarChase again, which must lie at least 1.3 times as far
        // from the bike as the first view did.
        g.Game.TapKey(KeyCode.C);
        g.Run(1f);
        Assert.True(Vector3.Distance(cam.transform.position, g.Game.Get("B").transform.position) > chase * 1.3f);
    }
}

/// <summary>Every figure of the handling trials lies in its documented band, and no trial ends in a fault.</summary>
public class HandlingFigureTests
{
    /// <summary>
    /// The trials run when Value is first read, and the result is kept for all the tests here. If
    /// they throw, the Lazy keeps that exception and each test that reads it fails the same way.
    /// </summary>
    private static readonly Lazy<HandlingReport> Report = new(HandlingTrials.RunAll);

    /// <summary>
    /// One case per goal, named by vehicle and figure, so a goal added to the table is tested
    /// without a change here. Listing the cases does not start the trials.
    /// </summary>
    public static IEnumerable<object[]> Figures() =>
        HandlingTrials.Goals.Keys.Select(k => new object[] { k.Item1, k.Item2 });

    [Theory]
    [MemberData(nameof(Figures))]
    public void The_figure_is_within_its_band(string vehicle, string figure)
    {
        var f = Report.Value.Figure(vehicle, figure);
        // A goal for which the trials measured nothing comes back as null and fails here, before
        // its band is looked at.
        Assert.NotNull(f);
        Assert.True(f!.InBand, f.ToString());
    }

    [Fact]
    public void No_manoeuvre_ends_on_its_side_with_the_camera_in_geometry_or_the_airplane_stuck() =>
        Assert.Empty(Report.Value.faults);

    [Fact]
    public void The_truck_takes_at_least_twice_the_cars_time_to_50_and_brakes_longer()
    {
        var r = Report.Value;
        // Compares the two vehicles with each other, which their separate bands do not do: if the
        // car needs 5 s, the truck must need at least 10. The names must match the report's
        // exactly, or the lookup has no figure to give.
        Assert.True(r.Figure("truck", "0-50 km/h")!.value >= 2f * r.Figure("car", "0-50 km/h")!.value);
        Assert.True(r.Figure("truck", "braking from 50 km/h")!.value > r.Figure("car", "braking from 50 km/h")!.value);
    }
}
