/*
 * Two kinds of test share this class. The first drives a real car or bike in the first parking
 * challenge: CarBeforeTheGates sets the vehicle up, and DriveInto accelerates it until a contact
 * condition holds and returns the speeds on either side of the impact. The second builds single
 * street props at Field in a career level and sends ObjectsKit's Ram at them. In both, a light
 * prop has no Rigidbody until the player hits it, so the presence of that component is what tells
 * a knocked prop from a standing one.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;
using static Curbside.Game.Tests.Objects.ObjectsKit;

namespace Curbside.Game.Tests.Objects;

/// <summary>Street props knocked over by a vehicle: the light ones fall and let the vehicle through, heavy
/// ones and buildings stand.</summary>
public class LoosePropTests
{
    /// <summary>The first parking challenge with the car (or the bike, <paramref name="vehicle"/> 0), its
    /// objective closed, the vehicle stopped <paramref name="back"/> metres short of the course's first
    /// right-hand cone and facing it.</summary>
    private static (GameplayHarness h, Rigidbody car, Vector3 cone) CarBeforeTheGates(float laneX, float back = 14f, int vehicle = 1)
    {
        var h = new GameplayHarness().Mode(-1);
        // Car and bike keep their current and unlocked challenge under separate preferences, so
        // the pair must match the vehicle. Preferences and vehicle number are set before Start.
        h = vehicle == 1
            ? h.Pref(GameConstant.challenge_currentLevelPref_Car, 1).Pref(GameConstant.unlockLevel_challengPrefs_Car, 1)
            : h.Pref(GameConstant.challenge_currentLevelPref, 1).Pref(GameConstant.unlockLevel_challengPrefs, 1);
        GameConstant.challengeVehicleNo = vehicle;
        h.Start();
        // The objective dialog has to appear and be dismissed before the vehicle is placed and
        // driven.
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        h.Click(GameplayHarness.ObjectiveOk);
        h.Run(1f);
        var def = LevelLists.Challenge.Get(1)!;
        // A cone entry holds x and z; the height comes from the road.
        var cone = new Vector3(def.cones[1][0], GameplayWorld.RoadTop, def.cones[1][1]);
        var car = h.Controller.challengeLevels[1].GetComponent<ChalangeModehandler>()!.VehicleNo[vehicle].GetComponent<Rigidbody>()!;
        // Height is kept from where the vehicle already stood, and both velocities are cleared so
        // that it starts from rest.
        car.position = new Vector3(laneX, car.position.Y, cone.Z - back);
        car.rotation = Quaternion.Identity;
        car.velocity = Vector3.Zero;
        car.angularVelocity = Vector3.Zero;
        // Half a second for the suspension to settle before the run begins.
        h.Run(0.5f);
        return (h, car, cone);
    }

    /// <summary>
    /// Leaves out the vertical part, so bouncing on the wheels does not count as speed.
    /// </summary>
    private static float Speed(Rigidbody rb) => new Vector3(rb.velocity.X, 0f, rb.velocity.Z).Length();

    /// <summary>Full throttle until <paramref name="hit"/> holds; the speed just before and a few steps after.</summary>
    private static (float before, float after) DriveInto(GameplayHarness h, Rigidbody car, Func<bool> hit)
    {
        // The throttle stays open through the impact and the six steps after it, so a vehicle that
        // is slower afterwards was held back by what it hit.
        h.Game.SetAxis("Vertical", 1f);
        float before = 0f;
        // Gives up after 600 steps, ten seconds at sixty steps a second.
        for (int i = 0; i < 600 && !hit(); i++)
        {
            // Read ahead of each step, so at the end it holds the speed going into the step that
            // made contact.
            before = Speed(car);
            h.Game.Step();
        }
        // The condition is evaluated again here, so it must stay true once met.
        Assert.True(hit(), $"The car never reached it: at {car.position}, {Speed(car):0.0} m/s.");
        h.Game.Steps(6);
        float after = Speed(car);
        h.Game.ClearAxis("Vertical");
        return (before, after);
    }

    /// <summary>
    /// Picks the nearest object named Cone that carries NotStaticOnCollision, because the course
    /// has several. First throws if there is none.
    /// </summary>
    private static GameObject ConeAt(Vector3 at) =>
        GameObject.FindObjectsOfType<NotStaticOnCollision>().Select(n => n.gameObject)
            .Where(g => g.name == "Cone").OrderBy(g => Vector3.Distance(g.transform.position, at)).First();

    [Fact]
    public void A_car_driven_into_a_course_cone_knocks_it_over_and_drives_on_and_the_cone_sleeps_where_it_lies()
    {
        var (h, car, at) = CarBeforeTheGates(-131f);
        // The harness arrives inside a tuple, so this declaration is what disposes it at the end
        // of the test.
        using var _ = h;
        var cone = ConeAt(at);
        var knock = cone.GetComponent<NotStaticOnCollision>()!;
        Assert.True(cone.isStatic);
        Assert.Null(cone.GetComponent<Rigidbody>());
        var effects = SoundManager_Script._instance!.Channel(SoundManager_Script.EffectsChannel)!;
        Assert.False(effects.isPlaying);
        // The counter belongs to Device and not to this test, so only its increase is compared.
        int shakes = Device.VibrateCount;

        var (before, after) = DriveInto(h, car, () => knock.hitonce);
        // Confirms a hard hit before the knock and the vibration are asked for.
        Assert.True(before > NotStaticOnCollision.HardHitSpeed, $"The car came at only {before:0.0} m/s.");
        // A car arriving at 10 m/s must still do more than 9 six steps later.
        Assert.True(after > before * 0.9f, $"The car slowed from {before:0.0} to {after:0.0} m/s.");
        Assert.True(effects.isPlaying, "No knock was heard.");
        Assert.Equal(shakes + 1, Device.VibrateCount);

        var body = cone.GetComponent<Rigidbody>()!;
        Assert.False(cone.isStatic);
        Assert.Equal(StreetFurniture.ConeMass, body.mass);
        // Rest is judged by the physics engine putting the body to sleep, which the unchanged
        // position after one more second then confirms.
        Assert.True(h.RunUntil(() => body.IsSleeping(), 8f), $"The cone still moves at {body.velocity.Length():0.00} m/s.");
        var lying = cone.transform.position;
        Assert.True(Vector3.Distance(lying, at) > 1f, "The cone was not pushed away.");
        // A dot product under 0.5 means the cone leans more than 60 degrees from upright.
        Assert.True(Vector3.Dot(cone.transform.up, Vector3.UnitY) < 0.5f, "The cone still stands.");
        Assert.True(lying.Y > -0.5f, "The cone fell through the road.");
        h.Run(1f);
        Assert.Equal(lying, cone.transform.position);
    }

    [Fact]
    public void A_bike_ridden_into_a_course_cone_at_speed_knocks_it_over_and_stays_on_its_wheels()
    {
        float coneX = LevelLists.Challenge.Get(1)!.cones[1][0];
        // Aimed only 0.1 m off the cone's centre, because a bike is narrow. The run-up is twice
        // the default so that it can pass its crash speed.
        var (h, bike, at) = CarBeforeTheGates(coneX + 0.1f, back: 28f, vehicle: 0);
        using var _ = h;
        var knock = ConeAt(at).GetComponent<NotStaticOnCollision>()!;
        var rider = bike.GetComponent<BikeController>()!;
        var (before, after) = DriveInto(h, bike, () => knock.hitonce);
        // Below crashSpeed, staying upright would say nothing about the cone being harmless.
        Assert.True(before > rider.crashSpeed, $"The bike came at only {before:0.0} m/s.");
        // One more second, so that a fall that develops after the impact is seen as well.
        h.Run(1f);
        Assert.False(rider.isCrashed, "A 3 kg cone threw the rider off.");
        Assert.True(after > before * 0.8f, $"The bike slowed from {before:0.0} to {after:0.0} m/s.");
    }

    [Fact]
    public void A_car_driven_into_a_building_is_stopped_and_the_building_stands()
    {
        var (h, car, at) = CarBeforeTheGates(-135f);
        using var _ = h;
        // Stands in the car's own lane, 3 m beyond the line of the cone, so the car meets it head
        // on.
        var block = Buildings.Block(null!, "TestBlock", new Vector3(-135f, GameplayWorld.RoadTop, at.Z + 3f), 0f, 8f, 4f, 2, Palette.Steel);
        var collider = block.GetComponentInChildren<BoxCollider>()!;
        var pose = block.transform.position;
        bool touched = false;
        // A building has no hitonce flag, so overlapping bounds serve as contact. The result is
        // latched with |= because the car may bounce clear before DriveInto asks again.
        var (before, after) = DriveInto(h, car, () => touched |= collider.bounds.Intersects(car.GetComponentInChildren<BoxCollider>()!.bounds));
        Assert.True(after < before * 0.5f, $"The car went on at {after:0.0} of {before:0.0} m/s.");
        Assert.Null(block.GetComponent<Rigidbody>());
        Assert.Equal(pose, block.transform.position);
    }

    /// <summary>
    /// Each kind with the mass expected after the hit. The barrier's is per metre times three, so
    /// it must agree with the 3 m length used in Build.
    /// </summary>
    public static TheoryData<string, float> Loose => new()
    {
        { "Cone", StreetFurniture.ConeMass },
        { "Barrier", StreetFurniture.BarrierMassPerMetre * 3f },
        { "Sign", StreetFurniture.SignMass },
        { "ParkingSign", StreetFurniture.SignMass },
        { "Bench", StreetFurniture.BenchMass },
    };

    /// <summary>
    /// A name not listed falls through to a parked car, which is how "ParkedCar" is built; a
    /// misspelt kind would do the same without an error.
    /// </summary>
    private static GameObject Build(string kind, Vector3 at) => kind switch
    {
        "Cone" => StreetFurniture.Cone(null!, at),
        "Barrier" => StreetFurniture.Barrier(null!, at, 0f, 3f),
        "Sign" => StreetFurniture.Sign(null!, at, 0f, Palette.Steel),
        "ParkingSign" => StreetFurniture.ParkingSign(null!, at, 0f),
        "Bench" => StreetFurniture.Bench(null!, at, 0f),
        "LampPost" => StreetFurniture.LampPost(null!, at, 0f),
        "Bollard" => StreetFurniture.Bollard(null!, at),
        _ => StreetFurniture.ParkedCar(null!, at, 0f, 0),
    };

    [Theory]
    [MemberData(nameof(Loose))]
    public void A_light_prop_costs_no_body_until_a_player_hits_it_and_then_falls_with_its_weight(string kind, float mass)
    {
        using var h = Playing(out _);
        var prop = Build(kind, Field);
        // Counted with the prop already standing, as the baseline for the last assertion.
        int bodies = PhysicsWorld.Instance.BodyCount;
        // Something else knocking into it changes nothing.
        var stray = Ram(Field + new Vector3(0f, 0.6f, 5f), -Vector3.UnitZ);
        // Ram tags its body "Player"; the tag is changed before the first step, so that the prop
        // never meets it as the player.
        stray.gameObject.tag = "Untagged";
        h.Run(1.5f);
        Assert.Null(prop.GetComponent<Rigidbody>());
        Assert.Equal(Field, prop.transform.position);
        EngineObject.Destroy(stray.gameObject);
        // A step after the destruction, so the stray is gone before the real ram sets off from the
        // other side.
        h.Game.Step();

        var ram = Ram(Field + new Vector3(0f, 0.6f, -5f), Vector3.UnitZ);
        Assert.True(h.RunUntil(() => prop.GetComponent<Rigidbody>() != null, 2f));
        Assert.Equal(mass, prop.GetComponent<Rigidbody>()!.mass);
        Assert.False(prop.isStatic);
        // Sent at 8 m/s, the ram may lose less than 1 m/s to the prop.
        Assert.True(ram.velocity.Z > 7f, $"The ram slowed to {ram.velocity.Z:0.0} m/s.");
        h.Run(0.3f);
        Assert.True(prop.transform.position.Z > Field.Z + 0.5f, "The prop was not pushed.");
        // The one extra body allowed is the ram, so knocking the prop loose must not raise the
        // count further.
        Assert.True(PhysicsWorld.Instance.BodyCount <= bodies + 1);
    }

    [Theory]
    [InlineData("LampPost")]
    [InlineData("Bollard")]
    [InlineData("ParkedCar")]
    public void A_fixed_street_prop_stops_the_player(string kind)
    {
        using var h = Playing(out _);
        var prop = Build(kind, Field);
        var ram = Ram(Field + new Vector3(0f, 0.6f, -5f), Vector3.UnitZ);
        // Unhindered, the ram would travel 8 m in this second, from 5 m before the prop to 3 m
        // past it. Ending short of Field.Z shows that it was stopped.
        h.Run(1f);
        Assert.Null(prop.GetComponent<Rigidbody>());
        Assert.Equal(Field, prop.transform.position);
        Assert.True(ram.position.Z < Field.Z, "The ram went through.");
    }
}
