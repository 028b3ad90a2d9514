using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// The parking aids on a small lot: a flat ground, a car or truck facing +z, a wall ahead of it, and
/// the scene's aid object. Guide lines run straight with straight wheels and on the turning circle at
/// full lock (where the car really goes); the beeps quicken as the wall nears, hold a tone under
/// 30 cm, and are silent when the aid is off or the car backs away; the aids are on by default only in
/// the first career levels.
/// </summary>
public class ParkingAidTests
{
    private sealed class Lot : IDisposable
    {
        public readonly HeadlessGame Game;
        public CarController Car = null!;
        public ParkingGuideLines Lines = null!;
        public ParkingBeeps Beeps = null!;

        /// <param name="gap">Metres from the front of the car's body to the wall; null builds no wall.</param>
        public Lot(bool truck = false, float? gap = null, bool aidsOn = true)
        {
            Game = new HeadlessGame(new[]
            {
                new SceneDefinition("Lot", _ =>
                {
                    var ground = new GameObject("Ground");
                    ground.transform.position = new Vector3(0f, -0.5f, 0f);
                    ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
                    var vehicle = truck ? VehicleBuilder.Truck() : VehicleBuilder.Car();
                    Car = vehicle.GetComponent<CarController>()!;
                    if (gap is float d)
                    {
                        var wall = new GameObject("Wall");
                        wall.transform.position = new Vector3(0f, 1f, Car.inertiaBox.Z * 0.5f + d + 0.5f);
                        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 2f, 1f);
                    }
                    var aids = ParkingAidsPrefab.Build(new List<GameObject> { vehicle });
                    Lines = aids.GetComponentInChildren<ParkingGuideLines>(true)!;
                    Beeps = aids.GetComponent<ParkingBeeps>()!;
                }),
            });
            PlayerPrefs.SetInt(ParkingAids.GuideLinesPref, aidsOn ? 1 : 0);
            PlayerPrefs.SetInt(ParkingAids.BeepsPref, aidsOn ? 1 : 0);
            Game.LoadScene(0);
            Game.RunSeconds(1f, 50f);
        }

        public void Run(float seconds) => Game.RunSeconds(seconds, 50f);

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Straight_wheels_give_straight_lines_and_full_lock_the_turning_circle_the_car_really_drives(bool truck)
    {
        using var lot = new Lot(truck);
        var car = lot.Car;
        var g = ParkingGuideLines.Geometry.Of(car);

        // Straight wheels: each line runs straight ahead from its front corner.
        Assert.NotNull(lot.Lines.car);
        Assert.False(lot.Lines.behind);
        foreach (var line in lot.Lines.lines)
        {
            Assert.All(line, p => Assert.Equal(line[0].X, p.X, 3));
            Assert.Equal(g.frontZ, line[0].Y, 3);
            Assert.Equal(g.frontZ + lot.Lines.length, line[^1].Y, 3);
        }

        // Full lock to the right, standing: the wheels turn to the car's low-speed lock.
        lot.Game.SetAxis("Horizontal", 1f);
        lot.Run(1f);
        Assert.InRange(car.steerAngleDegrees, car.steerAngleLow - 0.1f, car.steerAngleLow);
        float radius = ParkingGuideLines.TurningRadius(car);
        Assert.Equal(g.wheelbase / MathF.Tan(car.steerAngleLow * MathF.PI / 180f), radius, 3);
        var centre = new Vector2(radius, g.rearAxleZ);
        foreach (var line in lot.Lines.lines)
        {
            float r = Vector2.Distance(line[0], centre);
            Assert.All(line, p => Assert.Equal(r, Vector2.Distance(p, centre), 2));
            Assert.True(line[^1].X > line[0].X + 1f, "The lines do not bend to the right.");
        }

        // Creeping round at full lock (at parking speed, about 1 m/s), the middle of the rear axle stays on that circle.
        var worldCentre = car.transform.TransformPoint(new Vector3(centre.X, 0f, centre.Y));
        var distances = new List<float>();
        var start = car.transform.TransformPoint(new Vector3(0f, 0f, g.rearAxleZ));
        float furthest = 0f;
        for (int i = 0; i < 100; i++)
        {
            lot.Game.SetAxis("Vertical", car.forwardSpeed < 1f ? 0.3f : 0f);
            lot.Run(0.1f);
            var axle = car.transform.TransformPoint(new Vector3(0f, 0f, g.rearAxleZ));
            distances.Add(MathF.Sqrt((axle.X - worldCentre.X) * (axle.X - worldCentre.X) + (axle.Z - worldCentre.Z) * (axle.Z - worldCentre.Z)));
            furthest = MathF.Max(furthest, Vector3.Distance(axle, start));
        }
        Assert.True(furthest > radius, $"The car went only {furthest:0.0} m from where it started.");
        Assert.All(distances, d => Assert.InRange(d, radius * 0.85f, radius * 1.15f));
    }

    private static (float nearest, float interval, int beeps) Sense(float gap, bool on = true)
    {
        using var lot = new Lot(gap: gap, aidsOn: on);
        lot.Run(2f);
        return (lot.Beeps.nearest, lot.Beeps.interval, lot.Beeps.beeps);
    }

    [Fact]
    public void The_beeps_quicken_as_the_wall_nears_and_hold_a_tone_under_thirty_centimetres()
    {
        var far = Sense(1.3f);
        var mid = Sense(0.8f);
        var near = Sense(0.45f);
        var touching = Sense(0.2f);
        var away = Sense(3f);

        Assert.InRange(mid.nearest, 0.75f, 0.85f);
        Assert.True(far.interval > mid.interval && mid.interval > near.interval && near.interval > 0f,
            $"intervals {far.interval}, {mid.interval}, {near.interval}");
        Assert.True(near.beeps > far.beeps, $"{near.beeps} beeps near, {far.beeps} far in the same time");
        Assert.Equal(0f, touching.interval);
        Assert.Equal(1, touching.beeps);
        Assert.True(float.IsPositiveInfinity(away.interval));
        Assert.Equal(0, away.beeps);
    }

    [Fact]
    public void The_beeps_are_silent_when_the_aid_is_off_or_the_car_backs_away()
    {
        var off = Sense(0.5f, on: false);
        Assert.True(float.IsPositiveInfinity(off.interval));
        Assert.Equal(0, off.beeps);

        using var lot = new Lot(gap: 0.6f);
        lot.Run(1f);
        Assert.True(lot.Beeps.interval > 0f && lot.Beeps.interval < 1f);
        lot.Game.SetAxis("Vertical", -0.6f);
        Assert.True(lot.Game.RunUntil(() => lot.Car.forwardSpeed < -0.3f, 4f, 50f), "The car did not back away.");
        int before = lot.Beeps.beeps;
        lot.Run(0.5f);
        Assert.True(float.IsPositiveInfinity(lot.Beeps.interval));
        Assert.Equal(before, lot.Beeps.beeps);
        // Backing, the lines show the way behind.
        Assert.True(lot.Lines.behind);
        Assert.True(lot.Lines.lines[0][^1].Y < lot.Lines.lines[0][0].Y);
    }

    [Theory]
    [InlineData(0, 1, null, true)]
    [InlineData(0, 3, null, true)]
    [InlineData(0, 4, null, false)]
    [InlineData(-1, 1, null, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(0, 9, 1, true)]
    [InlineData(2, 1, -1, false)]
    public void The_aids_are_on_by_default_in_the_first_career_levels_and_follow_their_switch(int mode, int level, int? saved, bool on)
    {
        using var game = new HeadlessGame();
        GameLaunch.Apply(mode, level, null, null);
        foreach (var key in new[] { ParkingAids.GuideLinesPref, ParkingAids.BeepsPref, ParkingAids.CameraPref })
        {
            if (saved is int s) PlayerPrefs.SetInt(key, s);
            Assert.Equal(on, ParkingAids.On(key));
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void The_parking_view_joins_the_car_camera_cycle_where_the_aid_is_on(int level, bool inCycle)
    {
        using var h = new GameplayHarness().Career(level).Pref(GameConstant.unlockLevelsPref, level);
        h.Start();
        var rig = h.Controller.RCamera!.GetComponent<CarCameraRig>()!;
        Assert.Equal(inCycle, rig.parkingView);
        var seen = new List<CarCameraView>();
        rig.SetView(CarCameraView.ThirdPerson);
        for (int i = 0; i < 5; i++) { rig.NextView(); seen.Add(rig.cameraMode); }
        Assert.Equal(inCycle, seen.Contains(CarCameraView.Parking));
    }
}
