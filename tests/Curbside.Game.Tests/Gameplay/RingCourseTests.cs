/*
 * Plays the ring course through the gameplay harness and checks the ring counter on the HUD, the
 * count in `checkPointCounter` and the collider that opens the final spot. An autopilot does the
 * driving, and the tests wait on the count rather than on fixed times. The challenge tests use the
 * level files as they stand, while the career test loads an edited career list into the shared
 * `LevelLists.Career` and must reload it afterwards. Vehicle choice in challenge mode goes through
 * the static `GameConstant.challengeVehicleNo`, which is set before the scene starts.
 */
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The counted ring course of challenge 3 and of career level 5: every ring counts once and
/// goes, and only the last one opens the final spot — and only in the level whose course it is.</summary>
public class RingCourseTests
{
    private const string Counter = "Canvas/HUD/RingCourse";

    private static string CounterText(GameplayHarness h) => h.Game.Find(Counter + "/Text")!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(1)]
    [InlineData(RingCollisionEnabler.ChallengeRingLevel + 1)]
    public void A_challenge_without_rings_shows_no_ring_counter(int level)
    {
        // The unlock pref is raised to the same number as the current level, so the level asked
        // for is also an unlocked one.
        using var h = new GameplayHarness().Mode(-1).Pref(GameConstant.challenge_currentLevelPref_Car, level).Pref(GameConstant.unlockLevel_challengPrefs_Car, level);
        GameConstant.challengeVehicleNo = 1;
        h.StartAndPlay();
        h.Run(1f);
        Assert.False(h.Shown(Counter));
    }

    /// <summary>
    /// Both cases build the same ring level; only the number the controller believes it is playing
    /// differs. With 2, the rings still count and vanish, but the spot must stay shut.
    /// </summary>
    [Theory]
    [InlineData(RingCollisionEnabler.ChallengeRingLevel, true)]
    [InlineData(2, false)]
    public void Each_ring_counts_once_and_the_last_opens_the_spot_only_in_the_ring_challenge(int playedAs, bool opens)
    {
        int level = RingCollisionEnabler.ChallengeRingLevel;
        using var h = new GameplayHarness().Mode(-1).Pref(GameConstant.challenge_currentLevelPref_Car, level);
        GameConstant.challengeVehicleNo = 1;
        var g = h.Start();
        var levelObject = g.challengeLevels[level];
        var rings = levelObject.transform.Find("Rings")!;
        var bay = levelObject.transform.Find("Bay")!;
        var spot = bay.GetComponentInChildren<BoxCollider>(true)!;
        int total = rings.childCount;
        Assert.True(total >= 2);
        // A shut bay shows in two places, the disabled collider and the inactive first child, and
        // both are compared again after the last ring.
        Assert.False(spot.enabled);
        Assert.False(bay.GetChild(0).gameObject.activeSelf);

        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        h.Click(GameplayHarness.ObjectiveOk);
        h.Game.Step();
        Assert.True(h.Shown(Counter), "The ring course has no counter on the HUD.");
        Assert.Equal($"0/{total}", CounterText(h));
        // Changed only after start-up, so the ring level is already built and running when the
        // controller's selected number becomes `playedAs`.
        g.challengeselectedLevel_Prefs = playedAs;
        // The test has closed the objective dialog itself, so the autopilot is told not to press
        // buttons.
        var pilot = LevelAutopilot.ForChallengeLevel(level, 1, pressButtons: false)!;

        // Up to the last ring the spot stays shut.
        Assert.True(h.RunUntil(() => g.checkPointCounter == total - 1, 60f), "The autopilot did not pass the rings.");
        Assert.False(spot.enabled);
        Assert.Equal(1, rings.childCount);
        // One more step lets the HUD text catch up with the count before it is read.
        h.Game.Step();
        Assert.Equal($"{total - 1}/{total}", CounterText(h));
        Assert.True(h.RunUntil(() => g.checkPointCounter == total, 30f));
        h.Game.Step();
        Assert.Equal(0, rings.childCount);
        Assert.Equal($"{total}/{total}", CounterText(h));
        Assert.Equal(opens, spot.enabled);
        Assert.Equal(opens, bay.GetChild(0).gameObject.activeSelf);

        // Driven on to the spot: it takes the car only when it opened.
        var handler = bay.GetComponentInChildren<VehicleParking_Handler>(true)!;
        // The result is deliberately not asserted: in the case where the spot stays shut, `Once`
        // is expected to stay false, so the wait ends when the pilot finishes or after 30 seconds.
        h.RunUntil(() => pilot.finished || handler.Once, 30f);
        h.Run(3f);
        Assert.Equal(opens, handler.Once);
        // The count still equals the number of rings after the drive to the spot, so no ring was
        // counted twice.
        Assert.Equal(total, g.checkPointCounter);
    }

    [Fact]
    public void Career_level_5_given_rings_keeps_its_bay_shut_until_the_last_ring_and_the_autopilot_wins_through_them()
    {
        // The shipped level 5 with two rings on its farm track.
        string path = Path.Combine(AppContext.BaseDirectory, LevelLists.Career.RelativePath);
        var file = JsonNode.Parse(File.ReadAllText(path))!;
        var five = file["levels"]!.AsArray().First(l => (int)l!["number"]! == RingCollisionEnabler.CareerRingLevel)!;
        five["rings"] = JsonNode.Parse("[[-160, 40, 0], [-160, 100, 0]]");
        // The edited list must be loaded before the harness starts the scene, since the level is
        // built from it. The harness is declared inside the `try`, so it is disposed before the
        // `finally` reloads the list.
        LevelLists.Career.Reload(file.ToJsonString());
        try
        {
            using var h = new GameplayHarness().Career(RingCollisionEnabler.CareerRingLevel);
            var g = h.Start();
            // The rings guard the last parking bay of the level, hence the index from the end.
            var bay = h.Level(RingCollisionEnabler.CareerRingLevel).No_of_Parkings[^1].transform;
            var spot = bay.GetComponentInChildren<BoxCollider>(true)!;
            Assert.False(spot.enabled);
            Assert.NotNull(LevelAutopilot.ForCareerLevel(RingCollisionEnabler.CareerRingLevel));

            Assert.True(h.RunUntil(() => g.checkPointCounter == 1, 60f), "The autopilot did not pass the first ring.");
            // With two rings, a count of 1 must leave the bay shut.
            Assert.False(spot.enabled);
            Assert.True(h.RunUntil(() => spot.enabled, 30f), "The last ring did not open the bay.");
            Assert.True(bay.GetChild(0).gameObject.activeSelf);
            Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 60f));
            Assert.Equal(2, g.checkPointCounter);
        }
        finally
        {
            LevelLists.Career.Reload();
        }
    }
}
