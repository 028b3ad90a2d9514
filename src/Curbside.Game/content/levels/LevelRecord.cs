namespace Curbside.Game;

/// <summary>One level of a level file (<c>content/levels/&lt;list&gt;.json</c>), as the level-file
/// reader has checked it. Which fields a list needs is the list's business (<see cref="LevelList"/>);
/// a field a level leaves out keeps the value below.</summary>
public sealed class LevelRecord
{
    /// <summary>Level number; also the level's child index under its list's parent.</summary>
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
    /// <summary>Traffic lanes, one car each: x, z of one end and x, z of the other; the car drives up the
    /// right-hand side and back down the other.</summary>
    public List<float[]> traffic { get; set; } = new();
    /// <summary>Nitro bottles: x, z.</summary>
    public List<float[]> nitro { get; set; } = new();
    /// <summary>Rows of coins: x, z of the first and of the last coin and how many coins the row has.</summary>
    public List<float[]> coinRows { get; set; } = new();
    /// <summary>Every coin the level puts down: the single ones and those of its rows.</summary>
    public int CoinsToPickUp() => coins.Count + coinRows.Sum(r => (int)r[4]);
    /// <summary>Bowling pins to knock over: x, z and the heading they are met from.</summary>
    public List<float[]> pins { get; set; } = new();
    /// <summary>Blast barrels: x, z.</summary>
    public List<float[]> barrels { get; set; } = new();
    /// <summary>Slow-motion zones across a road: x, z and the heading it is driven through.</summary>
    public List<float[]> slowmo { get; set; } = new();
    /// <summary>Water that sinks the vehicle and loses the level: x, z, width and depth.</summary>
    public List<float[]> water { get; set; } = new();
    /// <summary>"Slow down" hints across a road: x, z and the heading it is driven through.</summary>
    public List<float[]> slowHints { get; set; } = new();
    /// <summary>Steering hints across a road: x, z and the heading it is driven through.</summary>
    public List<float[]> tiltHints { get; set; } = new();
    /// <summary>Bus stops with their waiting passengers: x, z and the heading the passengers face.</summary>
    public List<float[]> busStops { get; set; } = new();
    /// <summary>Turning windmills: x, z.</summary>
    public List<float[]> windmills { get; set; } = new();
    /// <summary>Turning fans on a mast: x, z and the heading the fan faces.</summary>
    public List<float[]> fans { get; set; } = new();
    /// <summary>Blinking warning lights: x, z.</summary>
    public List<float[]> beacons { get; set; } = new();
    /// <summary>Signboards with a scrolling band: x, z and the heading the board faces.</summary>
    public List<float[]> signs { get; set; } = new();
    /// <summary>Seconds on the level timer (0: no timer).</summary>
    public int timeLimit { get; set; }
    /// <summary>The way the autopilot drives to the last bay: x, z points (the airplane: x, altitude, z).</summary>
    public List<float[]> route { get; set; } = new();
    /// <summary>A way the autopilot takes to lose the level (into a red zone), same form as the route.</summary>
    public List<float[]> failRoute { get; set; } = new();
    /// <summary>Par time in seconds, as measured by the autopilot.</summary>
    public float par { get; set; }
    /// <summary>The vehicles of the later parking stages, in order: stage 2 starts when the first bay is
    /// reached, stage 3 at the second. A level with stages has one bay more than it has stages.</summary>
    public List<LevelStage> stages { get; set; } = new();
    /// <summary>Checkpoints that become the respawn point once passed: x, z.</summary>
    public List<float[]> checkpoints { get; set; } = new();
    /// <summary>Fall zones that catch the vehicle until it is revived: x, z, width, depth and, optionally, height.</summary>
    public List<float[]> fallZones { get; set; } = new();
    /// <summary>Traffic cones of the level's course: x, z.</summary>
    public List<float[]> cones { get; set; } = new();
    /// <summary>Striped barriers of the level's course: x, z, heading in degrees (0: the barrier runs
    /// east-west) and, optionally, length in metres (3.8 when left out).</summary>
    public List<float[]> barriers { get; set; } = new();
    /// <summary>A counted ring course: x, z and, optionally, heading of each ring, in the order they
    /// are meant to be driven; passing them all opens the last bay.</summary>
    public List<float[]> rings { get; set; } = new();
    /// <summary>Width and depth of the last bay in metres; left out, the bay fits the level's vehicle.</summary>
    public float[] baySize { get; set; } = Array.Empty<float>();
    /// <summary>Route point from which the autopilot drives backwards (reversing into the bay); 0: never.</summary>
    public int reverseFrom { get; set; }
    /// <summary>Boxes the forklift delivers, each on its pallet: x, z and the heading the forklift faces to
    /// lift it. A level with boxes ends at its <see cref="delivery"/> zone instead of a parking spot.</summary>
    public List<float[]> boxes { get; set; } = new();
    /// <summary>The zone a box is set down in to complete the level: x, z and, optionally, its heading.</summary>
    public float[] delivery { get; set; } = Array.Empty<float>();
    /// <summary>The way the autopilot carries the box from the pallet to the delivery zone: x, z points.</summary>
    public List<float[]> deliveryRoute { get; set; } = new();
}

/// <summary>One later parking stage of a level: the vehicle the player is swapped into and its way to
/// the stage's bay.</summary>
public sealed class LevelStage
{
    /// <summary>"bike", "truck", "car" or "quad".</summary>
    public string vehicle { get; set; } = "";
    /// <summary>Name of the vehicle object ("Bike2", "Car", ...).</summary>
    public string vehicleName { get; set; } = "";
    /// <summary>Where the stage's vehicle waits: x, y, z and heading in degrees.</summary>
    public float[] spawn { get; set; } = new float[4];
    /// <summary>The way the autopilot drives this stage: x, z points, the last at the stage's bay.</summary>
    public List<float[]> route { get; set; } = new();
}
