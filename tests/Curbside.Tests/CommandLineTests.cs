/*
 * Runs the game's executable with given options and checks the exit code, the lines it prints and
 * the preferences it leaves behind. Each test makes its own TempFolder, starts the game through
 * GameProcess.Run, which returns only once the game has ended, and then looks into that folder.
 * SavedInt reads one number back from prefs.json and serves the other test classes too. A refused
 * command line must end with 2, an accepted one with 0, and an autopilot run with a code that
 * depends on how the level went.
 */
using System.Text.Json;

namespace Curbside.Tests;

public class CommandLineTests
{
    // A data folder placeholder in the rows: replaced by a fresh folder per case.
    private const string Data = "{data}";

    /// <summary>
    /// Each row holds the arguments and a piece of the error line. The piece is looked for anywhere
    /// in the line, so a row may stop before the rest of the message, as "Unknown option" rows need
    /// not but "There is no scene 99" does. Numbers are tried on both sides of what is allowed:
    /// --level 999 and --level 0 both fall outside 1–21 for mode 0.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { new[] { "--headless", "--data-dir", "" }, "--data-dir needs a folder, not an empty value." },
        { new[] { "--screenshot", "" }, "--screenshot needs a file name, not an empty value." },
        { new[] { "--headless", "--seconds", "NaN" }, "--seconds needs a number of seconds above 0" },
        { new[] { "--headless", "--seconds", "Infinity" }, "--seconds needs a number of seconds above 0" },
        { new[] { "--headless", "--seconds", "1e30" }, "--seconds needs a number of seconds above 0" },
        { new[] { "--headless", "--seconds", "-2" }, "--seconds needs a number of seconds above 0" },
        { new[] { "--headless", "--frames", "-1" }, "--frames needs a whole number from 1" },
        { new[] { "--headless", "--frames", "ten" }, "--frames needs a whole number from 1" },
        { new[] { "--width", "100000" }, "--width needs a whole number from 320 to 16384, not '100000'." },
        { new[] { "--height", "0" }, "--height needs a whole number from 200 to 16384, not '0'." },
        { new[] { "--fps", "-5" }, "--fps needs a whole number from 0 to 1000" },
        { new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs the window; it cannot be used with --headless." },
        { new[] { "--headless", "--scene", "99" }, "There is no scene 99" },
        { new[] { "--headless", "--frobnicate" }, "Unknown option '--frobnicate'." },
        { new[] { "--headless", "--frames" }, "--frames needs a value." },
        { new[] { "--headless", "--mode", "4", "--data-dir", Data }, "--mode 4 is not a mode" },
        { new[] { "--headless", "--level", "999", "--data-dir", Data }, "--level 999 is not a level of mode 0: its levels are 1–21." },
        { new[] { "--headless", "--mode", "3", "--level", "9", "--data-dir", Data }, "--level 9 is not a level of mode 3: its levels are 1–8." },
        { new[] { "--headless", "--mode", "0", "--level", "0", "--data-dir", Data }, "--level 0 is not a level of mode 0" },
        { new[] { "--headless", "--mode", "1", "--level", "2", "--data-dir", Data }, "Mode 1 has no levels; leave out --level." },
        { new[] { "--headless", "--vehicle", "999", "--data-dir", Data }, "--vehicle 999 is not a garage vehicle: they are 0–5." },
        { new[] { "--headless", "--vehicle", "-1", "--data-dir", Data }, "--vehicle -1 is not a garage vehicle" },
        { new[] { "--headless", "--mode", "-1", "--vehicle", "2", "--data-dir", Data }, "--vehicle 2: a parking challenge has vehicle 0 (bike) or 1 (car)." },
        { new[] { "--headless", "--free-vehicle", "5", "--data-dir", Data }, "--free-vehicle 5: the free-mode vehicle is 0 (bike) or 1 (airplane)." },
        { new[] { "--headless", "--ads", "always" }, "--ads needs fill, nofill, slow, flaky or off, not 'always'." },
        { new[] { "--headless", "--remote-config", "file:///etc/passwd" }, "--remote-config takes a file or an http or https address, not 'file:///etc/passwd'." },
        { new[] { "--headless", "--data-dir", "/dev/null" }, "The data folder /dev/null is a file, not a folder." },
        { new[] { "--headless", "--data-dir", Data + "/prefs-file" }, "is a file, not a folder." },
        // Nothing can be made in /proc, not even by the superuser.
        { new[] { "--headless", "--data-dir", "/proc" }, "The data folder /proc cannot be written" },
    };

    /// <summary>
    /// Takes its rows from BadCommandLines. A new kind of mistake needs only a new row, as long as
    /// the game reports it with exit code 2 and a single error line.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_says_what_is_wrong_in_one_line_and_exits_2(string[] args, string expected)
    {
        // Some rows name /dev/null and /proc, which other systems lack. There the case returns
        // early and passes without starting the game.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // This file must exist before the game starts: one row gives it as the data folder and
        // expects it to be refused as a file.
        File.WriteAllText(Path.Combine(folder.Path, "prefs-file"), "not a folder");
        // The placeholder is replaced inside longer arguments as well, so "{data}/prefs-file"
        // becomes the full path of the file written above.
        var (code, _, errors) = GameProcess.Run(args.Select(a => a.Replace(Data, folder.Path, StringComparison.Ordinal)).ToArray());

        Assert.True(code == 2, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        // Fails on no line as well as on two or more, so a stack trace or a second message breaks
        // the test even when the exit code is right.
        string line = Assert.Single(errors);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // A refused choice is never saved.
        Assert.False(File.Exists(Path.Combine(folder.Path, "prefs.json")), "the preferences were written");
    }

    /// <summary>
    /// The rows show that the scene and the saved level are decided apart. With --level 4 alone
    /// beside mode 0 the run opens scene 2 and saves 4; adding --scene 1 opens the main menu
    /// instead, yet 4 is still saved. With no choice at all the run opens the splash scene and no
    /// level is saved, which the row writes as null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "0", "--level", "4" }, "Scene loaded: Gameplay (2)", 4)]
    [InlineData(new[] { "--level", "3" }, "Scene loaded: Gameplay (2)", 3)]
    [InlineData(new[] { "--mode", "0", "--level", "4", "--scene", "1" }, "Scene loaded: MainMenu (1)", 4)]
    [InlineData(new string[0], "Scene loaded: Splash (0)", null)]
    public void A_mode_or_level_alone_starts_that_level_unless_a_scene_is_given(string[] choice, string sceneLine, int? savedLevel)
    {
        using var folder = new TempFolder();
        // Five frames are enough for the scene line to appear, and the limit is what ends the run.
        // The case's own options come after the fixed ones.
        var (code, output, errors) = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", folder.Path }.Concat(choice).ToArray());

        Assert.True(code == 0, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        Assert.Contains(output, l => l.Contains(sceneLine, StringComparison.Ordinal));
        Assert.Equal(savedLevel, SavedInt(folder.Path, "Selected Level"));
    }

    /// <summary>
    /// Here --scene gets a name, while other tests pass a number; the line expected shows the
    /// number that belongs to the name, such as 3 for SampleSceneForAds.
    /// </summary>
    [Theory]
    [InlineData("SampleSceneForAds", "off", "Scene loaded: SampleSceneForAds (3)")]
    [InlineData("IconAdsSampleScene", "nofill", "Scene loaded: IconAdsSampleScene (4)")]
    public void The_ad_sample_scenes_start_by_name_with_the_ads_mode_asked_for(string scene, string ads, string sceneLine)
    {
        using var folder = new TempFolder();
        var (code, output, errors) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", folder.Path, "--scene", scene, "--ads", ads });
        Assert.True(code == 0, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        Assert.Contains(output, l => l.Contains(sceneLine, StringComparison.Ordinal));
        // The ads mode given must come back in the services line: "off" is expected as "ad network
        // (off)".
        Assert.Contains(output, l => l.Contains("Platform services: ad network (" + ads + ")", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns null both when prefs.json does not exist and when it has no such key, so a caller
    /// that wants a default adds it with ??. An entry sits under "values" with its number in "v":
    /// {"values": {"Score": {"v": 1000}}} gives 1000 for "Score". A file without "values", or an
    /// entry whose "v" is not a whole number, throws and fails the test.
    /// </summary>
    internal static int? SavedInt(string folder, string key)
    {
        string path = Path.Combine(folder, "prefs.json");
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var entry) ? entry.GetProperty("v").GetInt32() : null;
    }

    /// <summary>
    /// A row gives the level, the time limit, the exit code, the least score and the levels
    /// unlocked. Winning level 1 pays 1000 and opens level 2; winning level 3 opens level 4. The
    /// last row allows three seconds, too few to finish, so the run ends with 6, pays no reward and
    /// leaves only level 1 open.
    /// </summary>
    [Theory]
    [InlineData("1", "200", 0, 1000, 2)]
    [InlineData("3", "200", 0, 1000, 4)]
    [InlineData("1", "3", 6, 0, 1)]
    public void The_autopilot_plays_the_level_headless_and_exits_with_its_result(string level, string seconds, int exitCode, int coins, int unlocked)
    {
        using var folder = new TempFolder();
        var (code, _, errors) = GameProcess.Run("--headless", "--scene", "2", "--mode", "0", "--level", level, "--autopilot", "--seconds", seconds, "--data-dir", folder.Path);

        Assert.True(code == exitCode, $"exit code {code}; errors: {string.Join(" | ", errors)}");
        // The reward, beside the level's coins the autopilot picked up on its way (one each).
        int onTheWay = Curbside.Game.LevelLists.Career.Get(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture))!.CoinsToPickUp();
        // The test does not fix how many coins are picked up, so the score is checked as a range:
        // from the reward alone to the reward plus each coin of the level. A score that was never
        // saved counts as 0, and a missing unlock count below as 1.
        Assert.InRange(SavedInt(folder.Path, "Score") ?? 0, coins, coins + onTheWay);
        Assert.Equal(unlocked, SavedInt(folder.Path, "Levels Unlocked") ?? 1);
    }
}
