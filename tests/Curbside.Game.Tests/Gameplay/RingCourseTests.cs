using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The counted ring course of challenge 3: every ring counts once and goes, and only the last
/// one opens the final spot — and only in the challenge whose course it is.</summary>
public class RingCourseTests
{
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
        Assert.False(spot.enabled);
        Assert.False(bay.GetChild(0).gameObject.activeSelf);

        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        h.Click(GameplayHarness.ObjectiveOk);
        g.challengeselectedLevel_Prefs = playedAs;
        var pilot = LevelAutopilot.ForChallengeLevel(level, 1, pressButtons: false)!;

        // Up to the last ring the spot stays shut.
        Assert.True(h.RunUntil(() => g.checkPointCounter == total - 1, 60f), "The autopilot did not pass the rings.");
        Assert.False(spot.enabled);
        Assert.Equal(1, rings.childCount);
        Assert.True(h.RunUntil(() => g.checkPointCounter == total, 30f));
        h.Game.Step();
        Assert.Equal(0, rings.childCount);
        Assert.Equal(opens, spot.enabled);
        Assert.Equal(opens, bay.GetChild(0).gameObject.activeSelf);

        // Driven on to the spot: it takes the car only when it opened.
        var handler = bay.GetComponentInChildren<VehicleParking_Handler>(true)!;
        h.RunUntil(() => pilot.finished || handler.Once, 30f);
        h.Run(3f);
        Assert.Equal(opens, handler.Once);
        Assert.Equal(total, g.checkPointCounter);
    }
}
