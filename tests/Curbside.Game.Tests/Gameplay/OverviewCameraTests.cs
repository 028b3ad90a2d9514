using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

public class OverviewCameraTests
{
    [Fact]
    public void The_circling_camera_stays_in_front_of_a_wall_between_it_and_the_player()
    {
        using var game = new HeadlessGame();
        var player = new GameObject("Car") { tag = "Player" };
        var wall = new GameObject("Building");
        wall.transform.position = new Vector3(0f, 5f, -10f);
        wall.AddComponent(new BoxCollider { size = new Vector3(60f, 10f, 2f) });
        var cam = new GameObject("Overview").AddComponent(new OverviewCamera { distance = 22f, height = 9f, orbitSpeed = 0f });
        game.Steps(3);

        // With no orbit the camera wants to be 22 m behind on -Z (angle 200°), beyond the wall at z = -10.
        Vector3 p = cam.transform.position;
        Assert.True(p.Z > -9f, $"camera at {p} is inside or behind the wall");
        Assert.True(p.Z < -1f, $"camera at {p} was pulled in too far");

        EngineObject.Destroy(wall);
        game.Steps(3);
        Assert.True(cam.transform.position.Z < -15f);
    }

    [Fact]
    public void After_the_last_bay_the_camera_circles_where_the_vehicle_parked_not_the_levels_start()
    {
        const int level = 4;
        using var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        var lv = h.Level(level);
        var bay = lv.No_of_Parkings[0].transform.position;
        // Set down in the bay, the car glides in, the bar fills and the level is won; the car is then put away.
        lv.VehicleNo[0].transform.position = bay + new Vector3(0f, 0.4f, 0f);
        Assert.True(h.RunUntil(() => !lv.VehicleNo[0].activeInHierarchy, 15f), "The car was never put away after parking.");
        h.Run(2f);
        var cam = h.Get("Cameras/OverviewCamera").transform;
        var looksAt = cam.position + cam.forward * Vector3.Dot(bay - cam.position, cam.forward);
        Assert.True(Vector3.Distance(looksAt, bay) < 3f, $"The camera at {cam.position} looks past the bay at {bay} by {Vector3.Distance(looksAt, bay):0.0} m.");
        Assert.True(Vector3.Distance(cam.position, bay) < 30f, $"The camera at {cam.position} is {Vector3.Distance(cam.position, bay):0} m from the bay.");
    }
}
