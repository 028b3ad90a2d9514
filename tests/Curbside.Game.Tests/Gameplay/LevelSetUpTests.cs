using System.Globalization;
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>What a career level's object does when the start-up switches it on: the vehicle at its
/// start, the camera that follows it, the minimap's player and, for the cars, the view distance the
/// machine's memory allows.</summary>
public class LevelSetUpTests
{
    public static TheoryData<int, string, int, float?> Levels => new()
    {
        // level, vehicle kind, machine memory (MB), car camera's far clip afterwards (null: as built)
        { 1, "bike", 4096, null },
        { 3, "truck", 1024, null },
        { 4, "car", 2256, 60f },
        { 5, "quad", 2049, 200f },
        { 7, "airplane", 4096, null },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Switching_the_level_on_places_its_vehicle_and_points_the_camera_and_minimap_at_it(int level, string kind, int memory, float? farClip)
    {
        using var h = new GameplayHarness().Career(level);
        SystemInfo.SetMemoryOverride(memory);
        LevelViewModel_Handler data = null!;
        GameObject vehicle = null!;
        float builtFarClip = 0f;
        var g = h.Start(c =>
        {
            data = h.Get("Levels/CareerLevels/Level" + level.ToString(CultureInfo.InvariantCulture)).GetComponent<LevelViewModel_Handler>()!;
            vehicle = data.VehicleNo[0];
            // Left elsewhere in the scene: switching the level on puts it back at the start.
            vehicle.transform.position = data.spawnPos!.position + new Vector3(40f, 0f, 25f);
            builtFarClip = c.RCamera!.GetComponent<CarCameraRig>()!.Camera!.farClipPlane;
        });
        var rig = g.RCamera!.GetComponent<CarCameraRig>()!;
        var map = g.MiniMapObjNew!;

        switch (kind)
        {
            case "bike":
                Assert.True(vehicle.activeSelf);
                Assert.Same(vehicle.transform, g.bikeCamera!.GetComponentInChildren<BikeCamera>(true)!.target);
                Assert.Same(vehicle.transform, map.player);
                break;
            case "truck" or "car" or "quad":
                Assert.True(vehicle.activeSelf);
                Assert.True(g.RCamera.activeSelf);
                Assert.Same(vehicle.transform, rig.target);
                Assert.True(g.rccControls!.activeSelf);
                Assert.Same(vehicle.transform, map.player);
                break;
            case "airplane":
                // The airplane stands parked until its delay of play has passed (the objective dialog holds
                // the world meanwhile), then takes the stand-in's place.
                Assert.False(vehicle.activeSelf);
                Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 3f));
                h.Click(GameplayHarness.ObjectiveOk);
                h.Run(LevelViewModel_Handler.AirplaneDelay);
                Assert.True(vehicle.activeSelf);
                Assert.False(data.dummyPlaneStart!.activeSelf);
                Assert.True(data.checkpoins!.activeSelf);
                Assert.False(g.groundMap!.activeSelf);
                break;
        }
        if (kind != "airplane") Assert.True((vehicle.transform.position - data.spawnPos!.position).Length() < 0.01f);
        Assert.Equal(farClip ?? builtFarClip, rig.Camera!.farClipPlane);
    }
}
