/*
 * Writes level files, good and broken, and starts the game on them with --level-file. The refusal
 * test takes its rows from BadFiles, lets Make turn each one into a file, folder, pipe or device
 * path, and expects exit code 2 before any data folder is made. The other tests let the autopilot
 * win a good level and check that it was the file's own level that was played and saved.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Curbside.Tests;

/// <summary>--level-file: a level a player made, read as data from a file of the career or challenge
/// form, refused in one line when anything about it is wrong.</summary>
public class UserLevelFileTests
{
    // A good career level 4 (a car level); the cases break one thing of it.
    private const string Good = """
        {"levels": [{"number": 4, "name": "Mine", "vehicle": "car", "vehicleName": "Car", "objective": "Park.",
          "spawn": [0, 0.1, 170, 180], "parking": [[-36, 105, 270]], "route": [[0, 170], [0, 105], [-36, 105]]}]}
        """;

    /// <summary>
    /// Stands for the path in the expected lines only, since the path is not known until the case
    /// has its folder.
    /// </summary>
    private const string FilePlaceholder = "{file}";

    /// <summary>
    /// Many rows are Good with one piece of text replaced. Replace changes nothing when it finds no
    /// match, so the pieces named here must stay in Good exactly as written, or the row would hand
    /// the game a valid level. The contents "big", "folder", "missing", "fifo", "/dev/..." and
    /// "bytes:..." are not written as text but handled by Make.
    /// </summary>
    public static TheoryData<string, string, string[], string> BadFiles => new()
    {
        // case, what the file is, extra options, the line expected ({file} is the file's path)
        { "not JSON", "{ \"levels\": [", new string[0], "Level file {file} is not valid JSON" },
        { "a bad field", Good.Replace("[0, 0.1, 170, 180]", "[0, 0.1]"), new string[0], "Level file {file}, level 4, field \"spawn\": expected 3 or 4 numbers, found 2" },
        { "an unknown field", Good.Replace("\"name\"", "\"nmae\""), new string[0], "Level file {file}, level 4, field \"nmae\": not a level field" },
        { "a required field missing", Good.Replace("\"route\"", "\"failRoute\""), new string[0], "Level file {file}, level 4, field \"route\": missing" },
        { "a number beyond the career", Good.Replace("\"number\": 4", "\"number\": 22"), new string[0], "field \"number\": 22 is outside the career levels 1–21" },
        { "two problems", "{\"levels\": [1, \"two\"]}", new string[0], "Level file {file}, entry 1: expected a level object (and 1 more problem)" },
        { "no levels", "{\"levels\": []}", new string[0], "Level file {file} has no levels." },
        { "a vehicle the number is not set up for", Good.Replace("\"car\"", "\"bike\""), new string[0], "career level 4 is a car level; a bike level takes one of the numbers 1, 2, 8, 9, 15, 16" },
        { "--level not in the file", Good, new[] { "--level", "5" }, "Level file {file} has no level 5; its levels are 4." },
        { "a challenge number beyond the list", Good.Replace("\"number\": 4", "\"number\": 15"), new[] { "--mode", "-1" }, "field \"number\": 15 is outside the challenge levels 1–14" },
        { "a mode without user levels", Good, new[] { "--mode", "3" }, "--level-file plays a career level (--mode 0) or a parking challenge (--mode -1), not mode 3." },
        { "not UTF-8", "bytes:FF FE 00 7B", new string[0], "Level file {file} is not UTF-8 text." },
        { "over 1 MB", "big", new string[0], "Level file {file} is larger than 1 MB." },
        { "a folder", "folder", new string[0], "Level file {file} is a folder, not a file." },
        { "missing", "missing", new string[0], "Level file {file} does not exist." },
        { "a named pipe", "fifo", new string[0], "Level file {file} is not a regular file." },
        { "a device", "/dev/zero", new string[0], "Level file /dev/zero is not a regular file." },
    };

    /// <summary>
    /// The first value of a row only names the case in the failure message; it does not reach the
    /// game.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_in_one_line_with_exit_2(string what, string content, string[] extra, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // This folder is named but not created. If it exists after the run, the game got as far as
        // setting up its data before it refused the file.
        string data = Path.Combine(folder.Path, "data");
        string file = Make(folder.Path, content);
        var (code, _, errors) = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data, "--level-file", file }.Concat(extra).ToArray());

        Assert.True(code == 2, $"{what}: exit code {code}; errors: {string.Join(" | ", errors)}");
        string line = Assert.Single(errors);
        // Only a part of the line has to match, so rows may leave out the path or the end of the
        // message. The device row spells out /dev/zero because Make returns that path unchanged.
        Assert.Contains(expected.Replace(FilePlaceholder, file, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "the game started on a refused level file");
    }

    /// <summary>The file of a case: its text, or a special kind of file named by the content.</summary>
    private static string Make(string folder, string content)
    {
        string path = Path.Combine(folder, "level.json");
        switch (content)
        {
            // The 1,048,576 spaces after a good level leave the JSON valid, so only its size can
            // get the file refused.
            case "big": File.WriteAllText(path, Good + new string(' ', 1024 * 1024)); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Nothing is created, but the path is still returned, so the game is given a name that
            // does not exist.
            case "missing": break;
            // Mode 0x180 is octal 600, read and write for the owner. mkfifo returns 0 when the
            // pipe was made, so a failure to make it shows here and not as a wrong message from
            // the game.
            case "fifo": Assert.Equal(0, mkfifo(path, 0x180)); break;
            case var device when device.StartsWith("/dev/", StringComparison.Ordinal): return device;
            case var bytes when bytes.StartsWith("bytes:", StringComparison.Ordinal):
                // FromHexString takes no spaces, so they are removed first: "FF FE 00 7B" becomes
                // four bytes.
                File.WriteAllBytes(path, Convert.FromHexString(bytes["bytes:".Length..].Replace(" ", "", StringComparison.Ordinal)));
                break;
            // Written without a byte order mark, so the file holds just the text of the case.
            default: File.WriteAllText(path, content, new UTF8Encoding(false)); break;
        }
        return path;
    }

    /// <summary>
    /// Reached only through Make, whose one caller has already returned on systems other than
    /// Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// The score tells which level was played. A win pays 1000, so the game's own level 4 with its
    /// five coins could give at most 1005, while the example gives up to 1008; a score from 1006
    /// can only come from the file.
    /// </summary>
    [Fact]
    public void The_example_level_in_the_docs_plays_to_a_win_with_the_autopilot()
    {
        using var folder = new TempFolder();
        string example = Path.Combine(RepositoryRoot(), "docs", "user-level.json");
        var (code, output, errors) = GameProcess.Run("--headless", "--level-file", example, "--autopilot", "--seconds", "120", "--data-dir", folder.Path);

        Assert.True(code == 0, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        Assert.Contains(output, l => l.Contains("User level: career level 4 \"Coin run to the car park\" plays from its own file.", StringComparison.Ordinal));
        Assert.Equal(4, CommandLineTests.SavedInt(folder.Path, "Selected Level"));
        // The reward and the coins picked up on the way: the example has eight, the game's level 4 five.
        Assert.InRange(CommandLineTests.SavedInt(folder.Path, "Score") ?? 0, 1006, 1008);
    }

    // A parking challenge of its own: straight up the training ground's west lane, then right into a bay.
    private const string Challenge = """
        {"levels": [{"number": 2, "name": "Short lane", "objective": "Park at the end of the lane.",
          "spawn": [-133, 0.1, -275, 0], "parking": [[-75, -195, 90]],
          "route": [[-133, -275], [-135, -265], [-135, -207], [-129, -197], [-121, -195], [-75, -195]]}]}
        """;

    /// <summary>
    /// Both rows play the same file, but the level is saved under a key that depends on the
    /// vehicle: vehicle 0 uses "Selected Challenge" and vehicle 1 "Selected Challenge Car".
    /// </summary>
    [Theory]
    [InlineData("0", "Selected Challenge")]
    [InlineData("1", "Selected Challenge Car")]
    public void A_challenge_level_file_plays_to_a_win_with_either_vehicle(string vehicle, string levelKey)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "challenge.json");
        File.WriteAllText(file, Challenge);
        // Kept apart from the level file, which lies one folder up.
        string data = Path.Combine(folder.Path, "data");
        var (code, output, errors) = GameProcess.Run("--headless", "--level-file", file, "--mode", "-1", "--vehicle", vehicle, "--autopilot", "--seconds", "120", "--data-dir", data);

        Assert.True(code == 0, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        Assert.Contains(output, l => l.Contains("User level: challenge level 2 \"Short lane\" plays from its own file.", StringComparison.Ordinal));
        Assert.Equal(2, CommandLineTests.SavedInt(data, levelKey));
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Curbside.sln. The tests therefore
    /// have to run from somewhere inside the repository; past the top folder Parent is null, the
    /// loop ends and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
