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
}
