using Curbside.Game;

namespace Curbside.Game.Tests.Content;

/// <summary>The challenge list as shipped, a course read field by field, and the rules of the challenge
/// list itself (the course fields' errors are rows of <see cref="LevelFileTests"/>).</summary>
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

    [Fact]
    public void A_later_timed_challenge_never_gives_less_time_than_an_earlier_one()
    {
        LevelLists.Challenge.Reload();
        var timed = LevelLists.Challenge.Load().Levels.Values.Where(l => l.timeLimit > 0).OrderBy(l => l.number).ToList();
        Assert.True(timed.Count >= 2);
        // The courses grow longer and harder down the list, so the clock must not grow shorter.
        for (int i = 1; i < timed.Count; i++)
            Assert.True(timed[i].timeLimit >= timed[i - 1].timeLimit,
                $"Challenge {timed[i].number} gives {timed[i].timeLimit} s, less than challenge {timed[i - 1].number}'s {timed[i - 1].timeLimit} s.");
    }

    private const string Course = "\"objective\": \"Park.\", \"spawn\": [0, 0.1, -40, 90], \"route\": [[0, -40], [10, 20]]";

    private static LevelFile Read(string fields) =>
        LevelFileReader.Read(File, "{ \"levels\": [{ \"number\": 4, " + fields + " }] }", LevelLists.Challenge);

    [Fact]
    public void A_good_course_reads_every_field()
    {
        var file = Read(Course + ", \"parking\": [[10, 20, 90]], \"cones\": [[1, 2], [3, 4]], \"barriers\": [[5, 6, 90], [7, 8, 0, 2.5]],"
            + " \"rings\": [[1, 1, 90]], \"baySize\": [2.4, 4.4], \"reverseFrom\": 1");
        Assert.Empty(file.Errors);
        var level = file.Levels[4];
        Assert.Equal(2, level.cones.Count);
        Assert.Equal(new[] { 3, 4 }, level.barriers.Select(b => b.Length));
        Assert.Equal(2.5f, level.barriers[1][3]);
        Assert.Equal(new[] { 2.4f, 4.4f }, level.baySize);
        Assert.Equal(1, level.reverseFrom);
        Assert.Single(level.rings);
    }

    [Theory]
    [InlineData(Course + ", \"parking\": [[1, 2], [3, 4]]", "parking", "a challenge level has 1 parking spot, found 2")]
    [InlineData("\"objective\": \"Park.\", \"spawn\": [0, 0.1, -40, 90], \"parking\": [[1, 2]]", "route", "missing")]
    [InlineData("\"objective\": \"Park.\", \"route\": [[0, -40], [10, 20]], \"parking\": [[1, 2]]", "spawn", "missing")]
    public void A_challenge_needs_its_start_route_and_one_final_spot(string fields, string field, string says)
    {
        var file = Read(fields);
        Assert.Equal($"Level file {File}, level 4, field \"{field}\": {says}", Assert.Single(file.Errors));
        Assert.True(file.Refused.ContainsKey(4));
    }
}
