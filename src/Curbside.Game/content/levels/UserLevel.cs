using System.Text;

namespace Curbside.Game;

/// <summary>
/// A level a player made: a file in the form of <c>career.json</c> or <c>challenge.json</c>, checked by
/// the same reader with the same messages as the game's own files. The level chosen from it plays in
/// place of the game's level of the same number for one run.
/// </summary>
public static class UserLevel
{
    /// <summary>The largest level file read (the game's own career file is about a tenth of it).</summary>
    public const int MaxBytes = 1024 * 1024;

    private static LevelList? replaced;

    static UserLevel() => RunState.Register(nameof(UserLevel), () =>
    {
        // The next run plays the game's own levels again.
        replaced?.Reload();
        replaced = null;
    });

    /// <summary>The list a user level file of the mode is read as: career (mode 0) or the parking
    /// challenges (-1); null for a mode players cannot make levels for.</summary>
    public static LevelList? ListOf(int mode) => mode switch
    {
        0 => LevelLists.Career,
        -1 => LevelLists.Challenge,
        _ => null,
    };

    /// <summary>Checks the file's bytes and picks its level <paramref name="number"/> (null: the lowest
    /// number in the file). Returns the level, or null with <paramref name="problem"/> the one line that
    /// says what is wrong: the reader's first message, with how many more follow.</summary>
    public static LevelRecord? Read(string fileName, byte[] bytes, LevelList list, int? number, out string? problem)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = $"Level file {fileName} is not UTF-8 text.";
            return null;
        }
        var file = LevelFileReader.Read(fileName, text, list);
        if (file.Errors.Count > 0)
        {
            int more = file.Errors.Count - 1;
            problem = file.Errors[0] + (more == 0 ? "" : $" (and {more.ToString(CultureInfo.InvariantCulture)} more problem{(more == 1 ? "" : "s")})");
            return null;
        }
        if (file.Levels.Count == 0)
        {
            problem = $"Level file {fileName} has no levels.";
            return null;
        }
        if (number is int n && !file.Levels.ContainsKey(n))
        {
            problem = $"Level file {fileName} has no level {n.ToString(CultureInfo.InvariantCulture)}; its levels are {string.Join(", ", file.Levels.Keys)}.";
            return null;
        }
        var level = file.Levels[number ?? file.Levels.Keys.First()];
        problem = list == LevelLists.Career ? WrongCareerVehicle(fileName, level) : null;
        return problem == null ? level : null;
    }

    /// <summary>The vehicle kind a career level number is set up for (its camera, controls and
    /// handling come with the number, as in the game's own levels).</summary>
    public static string CareerVehicle(int number) => number switch
    {
        1 or 2 or 8 or 9 or 15 or 16 => "bike",
        3 or 6 or 10 or 13 or 17 or 20 => "truck",
        4 or 11 or 18 => "car",
        5 or 12 or 19 => "quad",
        _ => "airplane",
    };

    private static string? WrongCareerVehicle(string fileName, LevelRecord level)
    {
        string kind = CareerVehicle(level.number);
        if (level.vehicle == kind) return null;
        var numbers = Enumerable.Range(LevelLists.Career.First, LevelLists.Career.Last).Where(n => CareerVehicle(n) == level.vehicle);
        return $"Level file {fileName}, level {level.number.ToString(CultureInfo.InvariantCulture)}, field \"vehicle\": career level {level.number.ToString(CultureInfo.InvariantCulture)} "
            + $"is a {kind} level; a {level.vehicle} level takes one of the numbers {string.Join(", ", numbers)}";
    }

    /// <summary>From now until the next run, <paramref name="level"/> is the level of its number in
    /// <paramref name="list"/>: the gameplay scene builds it and the autopilot drives it.</summary>
    public static void Play(LevelList list, LevelRecord level)
    {
        replaced?.Reload();
        list.UseInstead(level);
        replaced = list;
        Engine.Log.Info($"User level: {list.Name} level {level.number.ToString(CultureInfo.InvariantCulture)} \"{level.name}\" plays from its own file.");
    }
}
