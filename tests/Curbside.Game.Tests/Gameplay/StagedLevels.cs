using System.Text.Json.Nodes;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// The career file as shipped with small levels made for the tests in place of its own: levels 13 and 20, three parking
/// stages each down Market Street (truck, then car, then bike), and level 2, a bike ride with a respawn
/// checkpoint between two fall zones. Disposing puts the shipped file back.
/// </summary>
internal sealed class StagedLevels : IDisposable
{
    private const string Extra = """
        [
          { "number": 13, "name": "Three stages", "vehicle": "truck", "vehicleName": "Truck",
            "objective": "Park the truck, then the car, then the bike.", "spawn": [-3, 0.1, -40, 0],
            "parking": [[-3, -8, 0], [3, 30, 0], [-3, 56, 0]],
            "route": [[-3, -40], [-3, -8]],
            "stages": [
              { "vehicle": "car", "vehicleName": "Car", "spawn": [3, 0.1, -4, 0], "route": [[3, -4], [3, 30]] },
              { "vehicle": "bike", "vehicleName": "Bike2", "spawn": [-3, 0.1, 34, 0], "route": [[-3, 34], [-3, 56]] }
            ] },
          { "number": 20, "name": "Three stages again", "vehicle": "truck", "vehicleName": "Truck",
            "objective": "Park the truck, then the car, then the bike.", "spawn": [3, 0.1, -40, 0],
            "parking": [[3, -8, 0], [-3, 30, 0], [3, 56, 0]],
            "route": [[3, -40], [3, -8]],
            "stages": [
              { "vehicle": "car", "vehicleName": "Car", "spawn": [-3, 0.1, -4, 0], "route": [[-3, -4], [-3, 30]] },
              { "vehicle": "bike", "vehicleName": "Bike1", "spawn": [3, 0.1, 34, 0], "route": [[3, 34], [3, 56]] }
            ] },
          { "number": 2, "name": "Over the water", "vehicle": "bike", "vehicleName": "Bike1",
            "objective": "Ride to the bay.", "spawn": [0, 0.1, -40, 0],
            "parking": [[0, 50, 0]], "route": [[0, -40], [0, 50]],
            "checkpoints": [[0, 0]], "fallZones": [[0, -20, 6, 4], [0, 20, 6, 4]] }
        ]
        """;

    public StagedLevels()
    {
        string path = Path.Combine(AppContext.BaseDirectory, LevelLists.Career.RelativePath);
        var file = JsonNode.Parse(File.ReadAllText(path))!;
        var levels = file["levels"]!.AsArray();
        foreach (var level in JsonNode.Parse(Extra)!.AsArray())
        {
            // A made-up level takes the place of the shipped one of its number.
            int number = (int)level!["number"]!;
            var shipped = levels.FirstOrDefault(l => (int)l!["number"]! == number);
            if (shipped != null) levels.Remove(shipped);
            levels.Add(level.DeepClone());
        }
        LevelLists.Career.Reload(file.ToJsonString());
        Assert.Empty(LevelLists.Career.Load().Errors);
    }

    public void Dispose() => LevelLists.Career.Reload();
}
