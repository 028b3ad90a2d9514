namespace Curbside.Game;

/// <summary>
/// One list of levels: its file <c>content/levels/&lt;Name&gt;.json</c>, the level numbers it holds
/// (<see cref="First"/> to <see cref="Last"/>; the gameplay scene builds objects 0 to Last, since
/// saved numbers index the list directly) and the fields every level of it must give.
/// </summary>
public sealed class LevelList(string name, int first, int last, params string[] required)
{
    public string Name { get; } = name;
    public int First { get; } = first;
    public int Last { get; } = last;
    /// <summary>Fields a level of this list must have besides its number.</summary>
    public IReadOnlyList<string> Required { get; } = required;
    /// <summary>Most parking spots a level of this list can have (a challenge has its one final spot).</summary>
    public int MaxParking { get; init; } = int.MaxValue;

    /// <summary>Number of level objects the scene builds for this list (0 to Last).</summary>
    public int Count => Last + 1;

    public string RelativePath => "content/levels/" + Name + ".json";

    private LevelFile? loaded;

    /// <summary>The list's file, read and checked once; every problem is logged as it is found.</summary>
    public LevelFile Load()
    {
        if (loaded != null) return loaded;
        loaded = LevelFileReader.ReadFile(Path.Combine(AppContext.BaseDirectory, RelativePath), this);
        foreach (var error in loaded.Errors) Engine.Log.Error(error);
        return loaded;
    }

    /// <summary>Forgets the file read so far: the next <see cref="Load"/> reads it again, or, given
    /// <paramref name="json"/>, takes that text as the file (a tool or test trying other content).</summary>
    public void Reload(string? json = null)
    {
        loaded = null;
        if (json == null) return;
        loaded = LevelFileReader.Read(RelativePath, json, this);
        foreach (var error in loaded.Errors) Engine.Log.Error(error);
    }

    /// <summary>Plays <paramref name="level"/> in place of the list's own level of that number until
    /// the list is read again (a level a player made, see <see cref="UserLevel"/>).</summary>
    public void UseInstead(LevelRecord level)
    {
        var file = Load();
        file.Refused.Remove(level.number);
        file.Levels[level.number] = level;
    }

    /// <summary>The level of this number that loaded, or nothing.</summary>
    public LevelRecord? Get(int number) => Load().Levels.GetValueOrDefault(number);
}

/// <summary>What the level-file reader made of one file.</summary>
public sealed class LevelFile(string fileName)
{
    /// <summary>The file as named in messages (its path under the game folder).</summary>
    public string FileName { get; } = fileName;
    /// <summary>Levels that passed every check, by number.</summary>
    public SortedDictionary<int, LevelRecord> Levels { get; } = new();
    /// <summary>Level numbers named in the file but refused, with the reason.</summary>
    public SortedDictionary<int, string> Refused { get; } = new();
    /// <summary>One line per problem: the file, the level and the field.</summary>
    public List<string> Errors { get; } = new();
}

/// <summary>The level lists of the game, one file each.</summary>
public static class LevelLists
{
    public static readonly LevelList Career = new("career", 1, 21, "vehicle", "vehicleName", "objective", "spawn", "parking", "route");
    public static readonly LevelList Challenge = new("challenge", 1, 14, "objective", "spawn", "parking", "route") { MaxParking = 1 };
    public static readonly LevelList Stunt = new("stunt", 1, 20, "objective");
    public static readonly LevelList Shoot = new("shoot", 1, 8, "objective");
    public static readonly LevelList Race = new("race", 1, 10, "objective");
    public static readonly LevelList Free = new("free", 1, 1, "objective");

    public static IReadOnlyList<LevelList> All { get; } = new[] { Career, Challenge, Stunt, Shoot, Race, Free };
}
