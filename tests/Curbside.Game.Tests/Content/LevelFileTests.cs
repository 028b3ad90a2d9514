/*
 * Checks the shipped level files and the exact wording of the reader's complaints about broken
 * ones. The broken cases are built from one good level held as field and value texts: a helper
 * swaps, drops or adds a single field, and the result is placed in a "levels" list behind a sound
 * level 1 and given to LevelFileReader. Each case must yield exactly one error line, and level 1
 * must still load. The messages are compared whole, so changing a limit, a vehicle list or a
 * phrase in the reader means changing its row here.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Content;

/// <summary>The level files as shipped, and what the level-file reader says about broken ones.</summary>
public class LevelFileTests
{
    /// <summary>
    /// The path expected in the messages, also when the text comes from a string or from another
    /// place on disk. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "content/levels/career.json";

    [Fact]
    public void Every_shipped_level_file_loads_with_no_errors()
    {
        foreach (var list in LevelLists.All)
        {
            list.Reload();
            var file = list.Load();
            // The joined error lines go into the failure message, so a broken shipped file shows
            // what is wrong with it and not just a count.
            Assert.True(file.Errors.Count == 0, $"{list.RelativePath}: {string.Join(" | ", file.Errors)}");
            Assert.Empty(file.Refused);
        }
        // Compares the keys in sequence, so a gap, an extra level or a wrong order fails. The same
        // range, 1 to 21, appears in the message for a number beyond the list.
        Assert.Equal(Enumerable.Range(1, 21), LevelLists.Career.Load().Levels.Keys);
        Assert.NotEqual("", LevelLists.Free.Get(1)!.objective);
    }

    // A good career level, field by field; each case below breaks one thing of it.
    private static readonly (string field, string value)[] Good =
    {
        ("number", "4"), ("name", "\"Test\""), ("vehicle", "\"car\""), ("vehicleName", "\"Car\""), ("objective", "\"Park.\""),
        ("secondary", "[\"Left, then right.\"]"), ("spawn", "[0, 0.1, -40, 0]"), ("parking", "[[10, 20, 90]]"),
        ("hazards", "[[1, 2, 3, 4]]"), ("timeLimit", "90"), ("route", "[[0, -40], [10, 20]]"), ("failRoute", "[]"), ("par", "20.5"),
    };

    /// <summary>The good level with <paramref name="field"/> set to <paramref name="value"/> (left out
    /// when null; added when it is not a field of the good level).</summary>
    private static string Level(string field = "", string? value = "")
    {
        // The named field is taken out wherever it stood and, if it has a value, added again at
        // the end, so it never appears twice. Level("par", "1e50") thus gives the twelve other
        // fields followed by "par": 1e50. With no arguments nothing is removed and the good level
        // comes back whole.
        var fields = Good.Where(f => f.field != field).Select(f => $"\"{f.field}\": {f.value}").ToList();
        // Null and the empty string differ here: null leaves the field out, while an empty value
        // would be written as it is and break the JSON. The default empty field name adds nothing.
        if (field != "" && value != null) fields.Add($"\"{field}\": {value}");
        return "{" + string.Join(", ", fields) + "}";
    }

    /// <summary>
    /// Each row must break one thing only, since the test allows a single error line. Where the
    /// number itself is unusable, the message says "entry 2", the level's place behind level 1;
    /// otherwise it says "level 4". The duplicate row is two level objects joined by a comma,
    /// making entries 2 and 3. The airplane row leaves the vehicle out of a good stage and then
    /// puts its own in after the brace. The good route has points 0 and 1, so reverseFrom can only
    /// be 1: 0 is too low and 2 is past the end.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        // case, level text, the one log line
        { "too few spawn numbers", Level("spawn", "[0, 1]"), $"Level file {File}, level 4, field \"spawn\": expected 3 or 4 numbers, found 2" },
        { "unknown vehicle", Level("vehicle", "\"boat\""), $"Level file {File}, level 4, field \"vehicle\": \"boat\" is not one of bike, truck, car, quad, airplane" },
        { "objective left out", Level("objective", null), $"Level file {File}, level 4, field \"objective\": missing" },
        { "negative timer", Level("timeLimit", "-5"), $"Level file {File}, level 4, field \"timeLimit\": -5 is below 0" },
        { "fractional timer", Level("timeLimit", "2.5"), $"Level file {File}, level 4, field \"timeLimit\": 2.5 is not a whole number" },
        { "no parking bay", Level("parking", "[]"), $"Level file {File}, level 4, field \"parking\": expected at least 1 point, found 0" },
        { "text in a bay", Level("parking", "[[1, \"x\"]]"), $"Level file {File}, level 4, field \"parking\": point 1: number 2: expected a number, found text" },
        { "one-point route", Level("route", "[[0, 1]]"), $"Level file {File}, level 4, field \"route\": expected at least 2 points, found 1" },
        { "traffic lane without its far end", Level("traffic", "[[0, 1, 2]]"), $"Level file {File}, level 4, field \"traffic\": point 1: expected 4 numbers, found 3" },
        { "nitro given as one point", Level("nitro", "[3, 4]"), $"Level file {File}, level 4, field \"nitro\": point 1: expected a list of 2 numbers, found a number" },
        { "misspelt field", Level("spwan", "[0, 0, 0]"), $"Level file {File}, level 4, field \"spwan\": not a level field" },
        { "secondary not a list", Level("secondary", "\"Go.\""), $"Level file {File}, level 4, field \"secondary\": expected a list of texts, found text" },
        { "par beyond float", Level("par", "1e50"), $"Level file {File}, level 4, field \"par\": the number is out of range" },
        { "number beyond the list", Level("number", "25"), $"Level file {File}, entry 2, field \"number\": 25 is outside the career levels 1–21" },
        { "number as text", Level("number", "\"4\""), $"Level file {File}, entry 2, field \"number\": expected a whole number, found text" },
        { "no number", Level("number", null), $"Level file {File}, entry 2, field \"number\": missing" },
        { "number given twice", Level() + ", " + Level(), $"Level file {File}, level 4: the number is given twice; the later one is refused" },
        { "a level that is not an object", "[4]", $"Level file {File}, entry 2: expected a level object" },
        { "a stage without its bay", Level("stages", Stage()), $"Level file {File}, level 4, field \"stages\": 1 later stage need 2 parking spots, found 1" },
        { "a stage without a route", Level("stages", "[" + StageObject("route") + "]"), $"Level file {File}, level 4, field \"stages\": stage 2, field \"route\": missing" },
        { "an airplane stage", Level("stages", "[" + StageObject("vehicle") .Replace("{", "{\"vehicle\": \"airplane\", ") + "]"),
            $"Level file {File}, level 4, field \"stages\": stage 2, field \"vehicle\": \"airplane\" is not one of bike, truck, car, quad" },
        { "four stages", Level("stages", "[" + string.Join(", ", Enumerable.Repeat(StageObject(), 3)) + "]"), $"Level file {File}, level 4, field \"stages\": stage 4: a level has at most 3 stages" },
        { "a stage that is not an object", Level("stages", "[3]"), $"Level file {File}, level 4, field \"stages\": stage 2: expected a stage object, found a number" },
        { "a misspelt stage field", Level("stages", "[" + StageObject().Replace("\"route\"", "\"rout\"") + "]"), $"Level file {File}, level 4, field \"stages\": stage 2, field \"rout\": not a stage field" },
        { "a fall zone of three numbers", Level("fallZones", "[[1, 2, 3]]"), $"Level file {File}, level 4, field \"fallZones\": point 1: expected 4 or 5 numbers, found 3" },
        { "boxes without their delivery square", Level("boxes", "[[1, 2, 90]]"), $"Level file {File}, level 4, field \"delivery\": missing (a level with \"boxes\" is a box delivery)" },
        { "a box without its heading", Forklift("boxes", "[[1, 2]]"), $"Level file {File}, level 4, field \"boxes\": point 1: expected 3 numbers, found 2" },
        { "a delivery square of one number", Forklift("delivery", "[5]"), $"Level file {File}, level 4, field \"delivery\": expected 2 or 3 numbers, found 1" },
        { "a one-point carrying route", Forklift("deliveryRoute", "[[1, 2]]"), $"Level file {File}, level 4, field \"deliveryRoute\": expected at least 2 points, found 1" },
        { "a box delivery by car", Forklift("vehicleName", "\"Car\""), $"Level file {File}, level 4, field \"boxes\": only the forklift (vehicle \"truck\", vehicleName \"Forklift\") lifts boxes, found \"truck\" \"Car\"" },
        { "a box delivery with a parking bay", Forklift("parking", "[[10, 20, 90]]"), $"Level file {File}, level 4, field \"parking\": a box delivery ends at its delivery zone and has no parking spots" },
        { "a checkpoint with a height", Level("checkpoints", "[[1, 2, 3]]"), $"Level file {File}, level 4, field \"checkpoints\": point 1: expected 2 numbers, found 3" },
        // The course fields of the parking challenges, read the same way in every list.
        { "a cone with a height", Level("cones", "[[1, 2, 3]]"), $"Level file {File}, level 4, field \"cones\": point 1: expected 2 numbers, found 3" },
        { "a barrier without heading", Level("barriers", "[[1, 2]]"), $"Level file {File}, level 4, field \"barriers\": point 1: expected 3 or 4 numbers, found 2" },
        { "a barrier of no length", Level("barriers", "[[1, 2, 0, 0]]"), $"Level file {File}, level 4, field \"barriers\": point 1: length 0 is outside 0–20 m" },
        { "a barrier longer than any course needs", Level("barriers", "[[1, 2, 0, 3], [1, 2, 0, 40]]"), $"Level file {File}, level 4, field \"barriers\": point 2: length 40 is outside 0–20 m" },
        { "an empty ring course", Level("rings", "[]"), $"Level file {File}, level 4, field \"rings\": expected at least 1 point, found 0" },
        { "a bay too narrow", Level("baySize", "[0.5, 4]"), $"Level file {File}, level 4, field \"baySize\": 0.5 m is outside 1–16 m" },
        { "a bay of three sides", Level("baySize", "[2, 4, 1]"), $"Level file {File}, level 4, field \"baySize\": expected 2 numbers, found 3" },
        // The objects along the way.
        { "a coin row of half a coin", Level("coinRows", "[[0, 0, 0, 20, 2.5]]"), $"Level file {File}, level 4, field \"coinRows\": point 1: 2.5 coins is not a whole number from 1 to 40" },
        { "a coin row of no coins", Level("coinRows", "[[0, 0, 0, 20, 4], [0, 0, 0, 20, 0]]"), $"Level file {File}, level 4, field \"coinRows\": point 2: 0 coins is not a whole number from 1 to 40" },
        { "a coin row of more coins than a row holds", Level("coinRows", "[[0, 0, 0, 20, 500]]"), $"Level file {File}, level 4, field \"coinRows\": point 1: 500 coins is not a whole number from 1 to 40" },
        { "a coin row without its count", Level("coinRows", "[[0, 0, 0, 20]]"), $"Level file {File}, level 4, field \"coinRows\": point 1: expected 5 numbers, found 4" },
        { "bowling pins without their heading", Level("pins", "[[1, 2]]"), $"Level file {File}, level 4, field \"pins\": point 1: expected 3 numbers, found 2" },
        { "water without its depth", Level("water", "[[1, 2, 30]]"), $"Level file {File}, level 4, field \"water\": point 1: expected 4 numbers, found 3" },
        { "reversing from the start", Level("reverseFrom", "0"), $"Level file {File}, level 4, field \"reverseFrom\": 0 is below 1" },
        { "reversing past the route", Level("reverseFrom", "2"), $"Level file {File}, level 4, field \"reverseFrom\": point 2 is past the route's last point 1" },
    };

    /// <summary>A good forklift box delivery (no parking bay) with <paramref name="field"/> set to
    /// <paramref name="value"/>.</summary>
    private static string Forklift(string field, string value)
    {
        // Starts from the good level without its parking, because a box delivery that has parking
        // spots is an error. The entries below are set by key, so vehicle and vehicleName replace
        // the car's values where adding them a second time would throw.
        var fields = new Dictionary<string, string>(Good.Where(f => f.field != "parking").Select(f => KeyValuePair.Create(f.field, f.value)))
        {
            ["vehicle"] = "\"truck\"", ["vehicleName"] = "\"Forklift\"", ["boxes"] = "[[1, 2, 90]]", ["delivery"] = "[10, 20]",
            ["deliveryRoute"] = "[[1, 5], [10, 20]]",
        };
        // Set last, so the case's value wins over the forklift's own; naming "parking" puts back
        // the field left out above. Unlike Level, this cannot drop a field.
        fields[field] = value;
        return "{" + string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + "}";
    }

    [Fact]
    public void A_box_delivery_reads_its_boxes_and_square_and_needs_no_parking_bay()
    {
        // The delivery is given with a third number, the longer of the two lengths allowed; the
        // other forklift cases use the two-number form.
        string json = "{ \"levels\": [" + Forklift("delivery", "[10, 20, 90]") + "] }";
        var file = LevelFileReader.Read(File, json, LevelLists.Career);
        Assert.Empty(file.Errors);
        var level = file.Levels[4];
        Assert.Empty(level.parking);
        // Assert.Single returns the one box it found, so the count and the three numbers are
        // checked together.
        Assert.Equal(new[] { 1f, 2f, 90f }, Assert.Single(level.boxes));
        Assert.Equal(new[] { 10f, 20f, 90f }, level.delivery);
        Assert.Equal(2, level.deliveryRoute.Count);
    }

    /// <summary>A good later stage, with <paramref name="without"/> left out.</summary>
    private static string StageObject(string without = "")
    {
        // These are the fields of a sound later stage. Leaving out "route" gives the missing-route
        // case, and an empty name matches none, so the stage stays whole. It has no parking of its
        // own: the spots for all stages stand in the level's parking list.
        var fields = new[] { ("vehicle", "\"bike\""), ("vehicleName", "\"Bike2\""), ("spawn", "[1, 0.1, 2, 90]"), ("route", "[[1, 2], [5, 6]]") };
        return "{" + string.Join(", ", fields.Where(f => f.Item1 != without).Select(f => $"\"{f.Item1}\": {f.Item2}")) + "}";
    }

    /// <summary>
    /// A stages list of one sound stage. In the good level, which has a single parking spot, it
    /// still fails, as two stages need two spots.
    /// </summary>
    private static string Stage() => "[" + StageObject() + "]";

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_refused_with_one_line_naming_file_level_and_field(string name, string level, string message)
    {
        // Level 1 stands before the broken one and must load whatever happens to it.
        string json = "{ \"levels\": [" + Level("number", "1") + ", " + level + "] }";
        // The broken level is read along with the good one in a single call, so an error in one
        // entry must not stop the reading of the others.
        var file = LevelFileReader.Read(File, json, LevelLists.Career);

        // The count is checked before the text, with the case name and all lines in the message,
        // so a row that breaks two things shows both.
        Assert.True(file.Errors.Count == 1, name + ": " + string.Join(" | ", file.Errors));
        Assert.Equal(message, file.Errors[0]);
        Assert.True(file.Levels.ContainsKey(1), name);
        // A message with "level 4" means the number could be read, so the refusal is filed under
        // 4. For "entry 2" messages there is no usable number, and nothing may be filed under 4. A
        // new row's wording therefore also decides what is expected of Refused.
        bool numbered = message.Contains("level 4", StringComparison.Ordinal);
        Assert.Equal(numbered, file.Refused.ContainsKey(4));
        // Given twice, the first one stands.
        Assert.Equal(name == "number given twice", file.Levels.ContainsKey(4));
    }

    /// <summary>
    /// The counterpart to the broken stage rows: the most stages a level may have, with one parking
    /// spot for each.
    /// </summary>
    [Fact]
    public void A_level_of_three_stages_reads_every_stage()
    {
        // The good level's text has a single closing brace, so the replacement puts the stages in
        // just before it. A nested object among the good fields would break this. The level itself
        // is stage 1, so two stage objects make three stages, matched by the three parking spots.
        string json = "{ \"levels\": [" + Level("parking", "[[1, 2], [3, 4], [5, 6, 90]]").Replace("}", ", \"stages\": [" + StageObject() + ", "
            + StageObject().Replace("\"bike\"", "\"car\"") + "] }") + "] }";
        var file = LevelFileReader.Read(File, json, LevelLists.Career);
        Assert.Empty(file.Errors);
        var stages = file.Levels[4].stages;
        // The list holds the later stages only, so index 0 is stage 2, the bike, and index 1 is
        // stage 3, the car.
        Assert.Equal(new[] { "bike", "car" }, stages.Select(s => s.vehicle));
        Assert.Equal(new[] { 1f, 0.1f, 2f, 90f }, stages[0].spawn);
        Assert.Equal(2, stages[1].route.Count);
    }

    /// <summary>
    /// Three ways to be unreadable as a whole: text cut off in the middle, an object with "level"
    /// in place of "levels", and a list where an object should be. The last two share one message.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [ { \"number\": 1, ", "is not valid JSON")]
    [InlineData("{ \"level\": [] }", ": expected an object with a \"levels\" list")]
    [InlineData("[]", ": expected an object with a \"levels\" list")]
    public void A_file_that_cannot_be_read_gives_no_levels_and_one_line(string json, string says)
    {
        var file = LevelFileReader.Read(File, json, LevelLists.Career);
        var line = Assert.Single(file.Errors);
        // Only the start and one phrase are checked, not the whole line, so the rest of the
        // wording is free to vary.
        Assert.StartsWith("Level file " + File, line);
        Assert.Contains(says, line);
        Assert.Empty(file.Levels);
    }

    [Fact]
    public void A_missing_file_says_so_in_one_line()
    {
        // The fresh GUID makes a folder name that does not exist, so opening the file fails
        // whatever the temporary folder holds.
        var file = LevelFileReader.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "career.json"), LevelLists.Career);
        var line = Assert.Single(file.Errors);
        // The message names the career list's usual path and not the temporary one passed in. What
        // follows the colon is left unchecked.
        Assert.StartsWith($"Level file {File} could not be read: ", line);
        Assert.Empty(file.Levels);
    }
}
