using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Fall zones and respawn checkpoints, on the test level 2: a checkpoint between two fall zones; and
/// checkpoint gates on routes running every way.</summary>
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

        // Riding along, the gauge reads the speed; caught by the fall, the gauge reads 0, not the last speed.
        var gauge = Gameplay_Script_Handler.gsh!.bikeSpeed!;
        body.velocity = new Vector3(0f, 0f, 10f);
        h.Game.Steps(2);
        Assert.NotEqual(0, SpeedDial.LeadingNumber(gauge.text));
        PutAt(bike, 0f, -20f);
        body.velocity = new Vector3(0f, 0f, 10f);
        Assert.True(h.RunUntil(() => !bike.activeSelf, 1f), "The fall zone did not catch the bike.");
        Assert.True(body.isKinematic);
        Assert.True(h.Shown(ReviveButton));
        Assert.Equal(0, SpeedDial.LeadingNumber(gauge.text));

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

    /// <summary>Level 2 made a short car run across the south runway heading <paramref name="heading"/> degrees,
    /// with a checkpoint half-way and a fall zone off to the side; disposing puts the shipped file back.</summary>
    private static IDisposable GateLevel(float heading, out Vector3 centre, out Vector3 along)
    {
        centre = new Vector3(300f, 0f, -200f);
        along = new Vector3(MathF.Sin(heading * Mathf.Deg2Rad), 0f, MathF.Cos(heading * Mathf.Deg2Rad));
        Vector3 a = centre - along * 16f, b = centre + along * 16f, zone = centre + new Vector3(along.Z, 0f, -along.X) * 30f;
        string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        string level = $$"""
            { "number": 2, "name": "Gate", "vehicle": "car", "vehicleName": "Car", "objective": "Drive through the gate.",
              "spawn": [{{F(a.X)}}, 0.1, {{F(a.Z)}}, {{F(heading)}}], "parking": [[{{F(b.X)}}, {{F(b.Z)}}, {{F(heading)}}]],
              "route": [[{{F(a.X)}}, {{F(a.Z)}}], [{{F(b.X)}}, {{F(b.Z)}}]], "checkpoints": [[{{F(centre.X)}}, {{F(centre.Z)}}]],
              "fallZones": [[{{F(zone.X)}}, {{F(zone.Z)}}, 6, 6]] }
            """;
        string path = Path.Combine(AppContext.BaseDirectory, LevelLists.Career.RelativePath);
        var file = JsonNode.Parse(File.ReadAllText(path))!;
        var levels = file["levels"]!.AsArray();
        levels.Remove(levels.First(l => (int)l!["number"]! == 2));
        levels.Add(JsonNode.Parse(level));
        LevelLists.Career.Reload(file.ToJsonString());
        Assert.Empty(LevelLists.Career.Load().Errors);
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => LevelLists.Career.Reload();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(45f)]
    public void A_checkpoint_gate_stands_across_its_route_whichever_way_it_runs_and_revives_facing_along_it(float heading)
    {
        using var levels = GateLevel(heading, out var centre, out var along);
        using var h = new GameplayHarness().Career(2);
        h.StartAndPlay();
        var car = h.Level(2).VehicleNo[0];
        var gate = h.Level(2).GetComponentInChildren<GetCheckPoint>()!.transform;
        var zone = h.Level(2).GetComponentInChildren<CheckPoint_Respawn>()!;

        // One post either side of the road, 3 m off the route, none on it.
        var across = new Vector3(along.Z, 0f, -along.X);
        var posts = Enumerable.Range(0, gate.childCount).Select(gate.GetChild).Where(c => c.name == "Post").ToList();
        Assert.Equal(2, posts.Count);
        foreach (var post in posts)
        {
            Vector3 offset = post.position - centre;
            Assert.True(MathF.Abs(Vector3.Dot(offset, along)) < 0.1f, $"A post stands {Vector3.Dot(offset, along):0.0} m along the route.");
            Assert.Equal(3f, MathF.Abs(Vector3.Dot(offset, across)), 1);
        }
        Assert.True(Vector3.Dot(posts[0].position - centre, across) * Vector3.Dot(posts[1].position - centre, across) < 0f, "Both posts stand on one side.");

        // Driven along the route, the car goes through between the posts and takes the checkpoint.
        var pilot = new GameObject("Autopilot").AddComponent(new LevelAutopilot { vehicle = car, route = LevelLists.Career.Get(2)!.route, cruiseSpeed = 8f });
        Assert.True(h.RunUntil(() => zone.Respawn_Pos == gate, 15f), "The car did not take the checkpoint.");
        Assert.True(h.RunUntil(() => Vector3.Dot(car.transform.position - centre, along) > 6f, 10f), "The car did not get past the gate.");
        pilot.enabled = false;

        // Fallen and revived, it stands at the gate facing on down the route.
        car.GetComponent<Rigidbody>()!.position = zone.transform.position + new Vector3(0f, 0.3f, 0f);
        Assert.True(h.RunUntil(() => !car.activeSelf, 1f), "The fall zone did not catch the car.");
        h.Click("Canvas/HUD/Revive2");
        Assert.True(Vector3.Distance(car.transform.position with { Y = 0f }, centre) < 0.5f);
        Assert.True(Vector3.Dot(car.transform.forward, along) > 0.95f, $"The revived car faces {car.transform.forward}.");
    }

    [Fact]
    public void A_checkpoint_gate_is_taken_by_a_vehicle_passing_beside_its_posts_on_the_same_street()
    {
        using var levels = GateLevel(0f, out var centre, out var along);
        using var h = new GameplayHarness().Career(2);
        h.StartAndPlay();
        var car = h.Level(2).VehicleNo[0];
        var body = car.GetComponent<Rigidbody>()!;
        var gate = h.Level(2).GetComponentInChildren<GetCheckPoint>()!.transform;
        var zone = h.Level(2).GetComponentInChildren<CheckPoint_Respawn>()!;
        var across = new Vector3(along.Z, 0f, -along.X);
        // 5 m to the side of the gate's middle, 2 m outside its post, along the street past it.
        body.isKinematic = true;
        for (float s = -8f; s <= 8f; s += 0.5f)
        {
            body.position = centre + across * 5f + along * s + new Vector3(0f, 0.4f, 0f);
            h.Game.Step();
        }
        Assert.Same(gate, zone.Respawn_Pos);
    }
}
