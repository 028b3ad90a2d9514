/*
 * Covers how a parking challenge places its chosen vehicle, whether the fence stops full throttle,
 * and how far the forklift's fork travels while a button is held. The start-up test builds its own
 * vehicles and spawn in the callback given to Start, the fence test drives challenge 11 through
 * the Vertical axis, and the forklift test puts an operator on bare objects in a running level.
 * The vehicle choice is the static GameConstant.challengeVehicleNo, so both challenge tests write
 * it before the level's handler reads it.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The parking challenge's start-up with the bike or the car, and the forklift's lift buttons.</summary>
public class ChallengeAndForkliftTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_chosen_challenge_vehicle_starts_at_the_spawn_with_its_camera_and_the_car_at_three_quarters(int vehicleNo)
    {
        using var h = new GameplayHarness().Mode(-1).Pref(GameConstant.challenge_currentLevelPref, 1).Pref(GameConstant.challenge_currentLevelPref_Car, 1);
        List<GameObject> vehicles = null!;
        var g = h.Start(c =>
        {
            GameConstant.challengeVehicleNo = vehicleNo;
            var level = c.challengeLevels[1];
            var spawn = new GameObject("Spawn");
            spawn.transform.SetPositionAndRotation(new Vector3(20f, 0.1f, 30f), Rot.Euler(0f, 90f, 0f));
            vehicles = new List<GameObject>
            {
                GameplayWorld.Vehicle("bike", "Bike1", level.transform),
                GameplayWorld.Vehicle("car", "Car", level.transform),
            };
            // The vehicles and the spawn must exist by now, as the handler receives them in its
            // initializer, before it is attached.
            level.AddComponent(new ChalangeModehandler { VehicleNo = vehicles, rccCam = c.RCamera, spawnPos = spawn.transform });
        });
        h.Game.Step();
        var chosen = vehicles[vehicleNo];
        Assert.True(chosen.activeSelf);
        Assert.False(vehicles[1 - vehicleNo].activeSelf);
        var p = chosen.transform.position;
        // Distance is measured on the ground plane only, so a vehicle settling on its suspension
        // does not count as having left the spawn.
        Assert.InRange(MathF.Sqrt((p.X - 20f) * (p.X - 20f) + (p.Z - 30f) * (p.Z - 30f)), 0f, 0.5f);
        Assert.Same(chosen.transform, g.MiniMapObjNew!.player);
        Assert.Equal(vehicleNo == 1 ? 0.75f : 1f, chosen.transform.localScale.X, 4);
        if (vehicleNo == 1) Assert.Same(chosen.transform, g.RCamera!.GetComponentInChildren<CarCameraRig>(true)!.target);
        else Assert.Same(chosen.transform, g.bikeCamera!.GetComponentInChildren<BikeCamera>(true)!.target);
    }

    [Theory]
    // challenge vehicle (0 the bike, 1 the car)
    [InlineData(0)]
    [InlineData(1)]
    public void Full_throttle_into_the_fence_stays_on_the_training_ground(int vehicleNo)
    {
        // Challenge 11 starts facing east along the top, through a wide gate and on to the east fence.
        using var h = new GameplayHarness().Mode(-1).Pref(GameConstant.challenge_currentLevelPref, 11).Pref(GameConstant.challenge_currentLevelPref_Car, 11);
        GameConstant.challengeVehicleNo = vehicleNo;
        var g = h.Start();
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        h.Click(GameplayHarness.ObjectiveOk);
        var vehicle = g.MiniMapObjNew!.player!;
        h.Game.SetAxis("Vertical", 1f);
        float eastEdge = TrainingGround.Centre.X + TrainingGround.Size * 0.5f;
        float furthest = float.MinValue;
        // 250 slices of 0.1 s make 25 s of full throttle; sampling each slice keeps the furthest
        // point even if the vehicle bounces back from the fence.
        for (int i = 0; i < 25 * 10; i++)
        {
            h.Run(0.1f);
            furthest = MathF.Max(furthest, vehicle.position.X);
        }
        h.Game.SetAxis("Vertical", 0f);
        Assert.True(furthest < eastEdge + 2.5f, $"The vehicle got to x = {furthest:0.0}, off the pad whose edge is at {eastEdge:0.0}.");
        // The lower bound matters as much as the upper one: a vehicle stuck on the way would
        // otherwise pass as held by the fence.
        Assert.True(furthest > eastEdge - 8f, $"The vehicle stopped at x = {furthest:0.0}, short of the fence.");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(2f)]
    public void Holding_up_and_down_moves_the_fork_between_its_limits_and_an_empty_fork_picks_nothing(float upperLimit)
    {
        using var h = new GameplayHarness().Career(3);
        var g = h.StartAndPlay();
        var forklift = new GameObject("Forklift");
        var fork = new GameObject("Fork");
        fork.transform.SetParent(forklift.transform, false);
        var trigger = new GameObject("PlayerTriger");
        // Starts inactive so that the check after the press proves the button switched it on.
        trigger.SetActive(false);
        var op = forklift.AddComponent(new ForkLiftOperator { slider = fork, upperLimit = upperLimit, lowerLimit = 0f, speed = 1f, PlayerTriger = trigger });
        Assert.False(g.isBoxPicked);

        op.lifterUpPressed();
        Assert.True(trigger.activeSelf);
        h.Game.Step();
        Assert.True(fork.transform.localPosition.Y > 0f);
        // Four seconds is enough to reach the higher limit of 3. With the limit at 2 the button
        // stays held after arrival, and the fork must still rest exactly on it.
        h.Run(4f);
        Assert.Equal(upperLimit, fork.transform.localPosition.Y, 3);
        Assert.False(g.isBoxPicked);

        // Up is released first, so the two directions are not held together.
        op.lifterUpReleased();
        op.lifterDownPressed();
        h.Run(4f);
        Assert.Equal(0f, fork.transform.localPosition.Y, 3);
        Assert.False(g.isBoxPicked);
    }
}
