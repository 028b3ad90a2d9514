/*
 * Drives two three-stage levels from `StagedLevels` to the win with the career autopilot, checking
 * the hand-over at each bay. `parking_counter` marks the progress: it reads 2 once the truck is
 * parked and 3 once the car is. At each change the tests compare the active vehicle, the active
 * camera, its target and the minimap's player. The staged list has to be in place before the
 * harness starts, and the reverse order of disposal puts the shipped list back last.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Multi-stage parking: each bay reached swaps the player into the next stage's vehicle, with
/// the camera and the minimap following the vehicle now driven, until the last bay wins.</summary>
public class StageTests
{
    /// <summary>
    /// Passing `true` includes inactive objects in the search, so a target can be read even while
    /// its camera is switched off.
    /// </summary>
    private static Transform? CarTarget(Gameplay_Script_Handler g) => g.RCamera!.GetComponentInChildren<CarCameraRig>(true)!.target;
    private static Transform? BikeTarget(Gameplay_Script_Handler g) => g.bikeCamera!.GetComponentInChildren<BikeCamera>(true)!.target;

    [Theory]
    [InlineData(13)]
    [InlineData(20)]
    public void The_car_camera_takes_the_second_vehicle_and_the_bike_camera_the_third(int number)
    {
        using var levels = new StagedLevels();
        // The unlock pref starts at the level being played, so the win can be seen to move it on
        // by one.
        using var h = new GameplayHarness().Career(number).Pref(GameConstant.unlockLevelsPref, number);
        GameObject coins = null!;
        var g = h.Start(c =>
        {
            coins = new GameObject("CoinGroup");
            // The child index equals the level number. The empty group is registered through the
            // start callback so that the level has a coin group whose children can be counted.
            c.totalLevels_Parent!.transform.GetChild(number).GetComponent<LevelViewModel_Handler>()!.Coins.Add(coins);
        });
        var level = h.Level(number);
        var v = level.VehicleNo;
        Assert.Equal(3, v.Count);
        Assert.NotNull(LevelAutopilot.ForCareerLevel(number));

        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog) == false && v[0].activeInHierarchy, 8f));
        Assert.Same(v[0].transform, CarTarget(g));
        Assert.Same(v[0].transform, g.MiniMapObjNew!.player);

        Assert.True(h.RunUntil(() => level.parking_counter == 2, 60f), "The truck did not reach its bay.");
        // The parked truck is replaced by a dummy while the real one is switched off and the car
        // is switched on.
        Assert.True(v[1].activeSelf && !v[0].activeSelf && level.dummyTruck!.activeSelf);
        Assert.Same(v[1].transform, CarTarget(g));
        Assert.True(g.RCamera!.activeSelf);
        Assert.False(g.bikeCamera!.activeSelf);
        Assert.Same(v[1].transform, g.MiniMapObjNew!.player);
        // The group gains one child per finished stage: 1 after the truck, 2 after the car.
        Assert.Equal(1, coins.transform.childCount);

        Assert.True(h.RunUntil(() => level.parking_counter == 3, 60f), "The car did not reach its bay.");
        Assert.True(v[2].activeSelf && !v[1].activeSelf);
        Assert.False(g.RCamera!.activeSelf);
        Assert.True(g.bikeCamera!.activeSelf);
        Assert.Same(v[2].transform, BikeTarget(g));
        Assert.Same(v[2].transform, g.MiniMapObjNew!.player);
        Assert.Equal(2, coins.transform.childCount);

        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 60f), "The bike did not win the level.");
        Assert.Equal(1000, h.Coins);
        // For level 13 the pref goes from 13 to 14, for level 20 from 20 to 21.
        Assert.Equal(number + 1, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
    }
}
