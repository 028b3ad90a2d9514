using System.Text.Json;
using System.Text.Json.Serialization;

namespace Curbside.Game;

/// <summary>What <c>content/levels/career.json</c> says about one career level.</summary>
public sealed class CareerLevelData
{
    /// <summary>Career level number; also the level's child index under the career levels parent.</summary>
    public int number { get; set; }
    public string name { get; set; } = "";
    /// <summary>"bike", "truck", "car", "quad" or "airplane".</summary>
    public string vehicle { get; set; } = "";
    /// <summary>Name of the vehicle object ("Bike1", "Truck", "Car", "ATV", "Airplane").</summary>
    public string vehicleName { get; set; } = "";
    public string objective { get; set; } = "";
    /// <summary>Reminders shown by the objective button during play, by number.</summary>
    public List<string> secondary { get; set; } = new();
    /// <summary>Start: x, y, z and heading in degrees (0 faces +Z).</summary>
    public float[] spawn { get; set; } = new float[4];
    /// <summary>Parking spots in order: x, z and heading of the bay; the last one ends the level.</summary>
    public List<float[]> parking { get; set; } = new();
    /// <summary>Red zones that lose the level: x, z, width, depth and, optionally, height.</summary>
    public List<float[]> hazards { get; set; } = new();
    /// <summary>Coins to pick up: x, z.</summary>
    public List<float[]> coins { get; set; } = new();
    /// <summary>Seconds on the level timer (0: no timer).</summary>
    public int timeLimit { get; set; }
    /// <summary>The way the autopilot drives to the last bay: x, z points (the airplane: x, altitude, z).</summary>
    public List<float[]> route { get; set; } = new();
    /// <summary>A way the autopilot takes to lose the level (into a red zone), same form as the route.</summary>
    public List<float[]> failRoute { get; set; } = new();
    /// <summary>Par time in seconds, as measured by the autopilot.</summary>
    public float par { get; set; }
}

/// <summary>The career level file.</summary>
public sealed class CareerLevelFile
{
    public List<CareerLevelData> levels { get; set; } = new();

    [JsonIgnore]
    public IReadOnlyDictionary<int, CareerLevelData> ByNumber => levels.ToDictionary(l => l.number);
}

/// <summary>Reads the career levels from the content folder next to the game.</summary>
public static class CareerLevels
{
    public const string RelativePath = "content/levels/career.json";

    private static CareerLevelFile? cached;

    /// <summary>The level file, read once. A missing or damaged file gives no test levels (the levels
    /// stay empty objects) and says so in the log, rather than stopping the scene.</summary>
    public static CareerLevelFile Load()
    {
        if (cached != null) return cached;
        string path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        try
        {
            cached = Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Engine.Log.Error($"Career levels could not be read from {path}: {e.Message}");
            cached = new CareerLevelFile();
        }
        return cached;
    }

    public static CareerLevelFile Parse(string json) =>
        JsonSerializer.Deserialize<CareerLevelFile>(json, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
        ?? new CareerLevelFile();

    public static CareerLevelData? Get(int number) => Load().levels.FirstOrDefault(l => l.number == number);
}
