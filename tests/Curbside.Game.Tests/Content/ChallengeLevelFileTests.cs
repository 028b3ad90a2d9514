using Curbside.Game;

namespace Curbside.Game.Tests.Content;

/// <summary>The challenge list as shipped, and the reader's word on the fields a challenge course uses.</summary>
public class ChallengeLevelFileTests
{
    private const string File = "content/levels/challenge.json";

    [Fact]
    public void The_shipped_list_has_all_fourteen_challenges_and_only_the_third_has_a_ring_course()
    {
        LevelLists.Challenge.Reload();
        var levels = LevelLists.Challenge.Load().Levels;
        Assert.Equal(Enumerable.Range(1, 14), levels.Keys);
        // Rings open the spot in challenge 3 only; rings anywhere else would leave the spot shut for good.
        Assert.Equal(new[] { RingCollisionEnabler.ChallengeRingLevel }, levels.Values.Where(l => l.rings.Count > 0).Select(l => l.number));
        Assert.All(levels.Values, l => Assert.True(l.hazards.Count > 0 && l.failRoute.Count >= 2, $"Challenge {l.number} has no way to lose."));
    }

    // A good challenge, field by field; each case below breaks one thing of it.
    private static readonly (string field, string value)[] Good =
    {
        ("number", "4"), ("objective", "\"Park.\""), ("spawn", "[0, 0.1, -40, 90]"), ("parking", "[[10, 20, 90]]"),
        ("route", "[[0, -40], [10, 20]]"), ("cones", "[[1, 2], [3, 4]]"), ("barriers", "[[5, 6, 90], [7, 8, 0, 2.5]]"),
        ("rings", "[[1, 1, 90]]"), ("baySize", "[2.4, 4.4]"), ("reverseFrom", "1"),
    };

    private static string Level(string field = "", string? value = "")
    {
        var fields = Good.Where(f => f.field != field).Select(f => $"\"{f.field}\": {f.value}").ToList();
        if (field != "" && value != null) fields.Add($"\"{field}\": {value}");
        return "{" + string.Join(", ", fields) + "}";
    }

    [Fact]
    public void A_good_course_reads_every_field()
    {
        var file = LevelFileReader.Read(File, "{ \"levels\": [" + Level() + "] }", LevelLists.Challenge);
        Assert.Empty(file.Errors);
        var level = file.Levels[4];
        Assert.Equal(2, level.cones.Count);
        Assert.Equal(new[] { 3, 4 }, level.barriers.Select(b => b.Length));
        Assert.Equal(2.5f, level.barriers[1][3]);
        Assert.Equal(new[] { 2.4f, 4.4f }, level.baySize);
        Assert.Equal(1, level.reverseFrom);
        Assert.Single(level.rings);
    }

    public static TheoryData<string, string, string> BrokenCourses => new()
    {
        { "two spots", Level("parking", "[[1, 2], [3, 4]]"), $"Level file {File}, level 4, field \"parking\": a challenge level has 1 parking spot, found 2" },
        { "no route", Level("route", null), $"Level file {File}, level 4, field \"route\": missing" },
        { "no start", Level("spawn", null), $"Level file {File}, level 4, field \"spawn\": missing" },
        { "a cone with a height", Level("cones", "[[1, 2, 3]]"), $"Level file {File}, level 4, field \"cones\": point 1: expected 2 numbers, found 3" },
        { "a barrier without heading", Level("barriers", "[[1, 2]]"), $"Level file {File}, level 4, field \"barriers\": point 1: expected 3 or 4 numbers, found 2" },
        { "a barrier of no length", Level("barriers", "[[1, 2, 0, 0]]"), $"Level file {File}, level 4, field \"barriers\": point 1: length 0 is outside 0–20 m" },
        { "a barrier longer than any course needs", Level("barriers", "[[1, 2, 0, 3], [1, 2, 0, 40]]"), $"Level file {File}, level 4, field \"barriers\": point 2: length 40 is outside 0–20 m" },
        { "an empty ring course", Level("rings", "[]"), $"Level file {File}, level 4, field \"rings\": expected at least 1 point, found 0" },
        { "a bay too narrow", Level("baySize", "[0.5, 4]"), $"Level file {File}, level 4, field \"baySize\": 0.5 m is outside 1–16 m" },
        { "a bay of three sides", Level("baySize", "[2, 4, 1]"), $"Level file {File}, level 4, field \"baySize\": expected 2 numbers, found 3" },
        { "reversing from the start", Level("reverseFrom", "0"), $"Level file {File}, level 4, field \"reverseFrom\": 0 is below 1" },
        { "reversing past the route", Level("reverseFrom", "2"), $"Level file {File}, level 4, field \"reverseFrom\": point 2 is past the route's last point 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenCourses))]
    public void A_broken_course_is_refused_with_one_line_naming_file_level_and_field(string name, string level, string message)
    {
        string json = "{ \"levels\": [" + Level("number", "1") + ", " + level + "] }";
        var file = LevelFileReader.Read(File, json, LevelLists.Challenge);
        Assert.True(file.Errors.Count == 1, name + ": " + string.Join(" | ", file.Errors));
        Assert.Equal(message, file.Errors[0]);
        Assert.True(file.Levels.ContainsKey(1), name);
        Assert.True(file.Refused.ContainsKey(4), name);
    }
}
