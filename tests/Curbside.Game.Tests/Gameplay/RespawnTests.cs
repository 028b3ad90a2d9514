using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Fall zones and respawn checkpoints, on the test level 2: a checkpoint between two fall zones.</summary>
public class RespawnTests
{
    private const string ReviveButton = "Canvas/HUD/Revive2";

    private static void PutAt(GameObject vehicle, float x, float z) =>
        vehicle.GetComponent<Rigidbody>()!.position = new Vector3(x, 0.3f, z);

    [Fact]
    public void A_fall_hides_and_freezes_the_vehicle_and_reviving_before_any_checkpoint_puts_it_at_the_start()
    {
        using var levels = new StagedLevels();
        using var h = new GameplayHarness().Career(2);
        h.StartAndPlay();
        var bike = h.Level(2).VehicleNo[0];
        var body = bike.GetComponent<Rigidbody>()!;
        Assert.False(h.Shown(ReviveButton));

        PutAt(bike, 0f, -20f);
        Assert.True(h.RunUntil(() => !bike.activeSelf, 1f), "The fall zone did not catch the bike.");
        Assert.True(body.isKinematic);
        Assert.True(h.Shown(ReviveButton));

        h.Click(ReviveButton);
        Assert.True(bike.activeSelf);
        Assert.False(h.Shown(ReviveButton));
        Assert.Equal(0f, bike.transform.position.X, 2);
        Assert.Equal(-40f, bike.transform.position.Z, 2);
        Assert.True(body.isKinematic);
        h.Run(0.2f);
        Assert.False(body.isKinematic);
    }

    [Fact]
    public void A_checkpoint_moves_the_respawn_point_of_every_fall_zone()
    {
        using var levels = new StagedLevels();
        using var h = new GameplayHarness().Career(2);
        h.StartAndPlay();
        var bike = h.Level(2).VehicleNo[0];
        var zones = h.Level(2).GetComponentsInChildren<CheckPoint_Respawn>();
        Assert.Equal(2, zones.Length);
        var checkpoint = h.Level(2).GetComponentInChildren<GetCheckPoint>()!.transform;

        PutAt(bike, 0f, 0f);
        Assert.True(h.RunUntil(() => zones.All(z => z.Respawn_Pos == checkpoint), 1f), "Not every fall zone took the checkpoint.");

        // Falling into the first zone, the one behind the checkpoint, also comes back at the checkpoint.
        PutAt(bike, 0f, -20f);
        Assert.True(h.RunUntil(() => !bike.activeSelf, 1f));
        h.Click(ReviveButton);
        Assert.Equal(0f, bike.transform.position.Z, 2);
    }
}
