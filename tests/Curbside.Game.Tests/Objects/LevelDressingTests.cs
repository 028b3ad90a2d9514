using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Objects;

/// <summary>What every career level is dressed with: coins to pick up, scenery that moves, traffic on
/// the ground levels, and bonus objects and passengers that stand clear of every way the level is driven.</summary>
public class LevelDressingTests
{
    /// <summary>Half the width a vehicle needs along a route, and a margin for its wobble.</summary>
    private const float Way = 3f;

    [Theory]
    [MemberData(nameof(PlayThroughTests.TestLevels), MemberType = typeof(PlayThroughTests))]
    public void A_level_has_coins_moving_scenery_and_traffic_and_its_bonus_objects_stand_off_its_ways(int number)
    {
        using var h = new GameplayHarness().Career(number).Pref(GameConstant.unlockLevelsPref, number);
        h.StartAndPlay();
        var def = LevelLists.Career.Get(number)!;
        var level = h.Controller.totalLevels[number];

        Assert.True(level.GetComponentsInChildren<AddCoins>(true).Count(c => c.isCoin) >= 5, "Too few coins.");
        bool moving = level.GetComponentsInChildren<OnOff>(true).Any() || level.GetComponentsInChildren<ScrollingTexture>(true).Any()
            || level.GetComponentsInChildren<Rotate>(true).Any(r => r.GetComponent<AddCoins>() == null);
        Assert.True(moving, "Nothing moves but the coins.");
        if (def.vehicle != "airplane") Assert.NotEmpty(level.GetComponentsInChildren<TrafficAI>(true));

        var bonuses = level.GetComponentsInChildren<bowling_effect>(true).Select(c => c.transform.parent!.gameObject)
            .Concat(level.GetComponentsInChildren<Blast_effect>(true).Select(c => c.gameObject))
            .Concat(level.GetComponentsInChildren<CharacterAnimScript>(true).Select(c => c.gameObject))
            .ToList();
        var ways = new[] { def.route, def.deliveryRoute }.Concat(def.stages.Select(s => s.route))
            .Select(r => r.Where(p => p.Length == 2 || p[1] <= 3f).Select(p => p.Length == 2 ? (x: p[0], z: p[1]) : (x: p[0], z: p[2])).ToList());
        foreach (var bonus in bonuses)
            foreach (var c in bonus.GetComponentsInChildren<Collider>(true))
            {
                var b = c.bounds;
                var area = new GroundRect(b.min.X, b.min.Z, b.max.X, b.max.Z).Grown(Way);
                foreach (var way in ways)
                    for (int i = 0; i + 1 < way.Count; i++)
                        Assert.False(area.Crosses(way[i].x, way[i].z, way[i + 1].x, way[i + 1].z),
                            $"{bonus.name} at {b.center} stands on the way from {way[i]} to {way[i + 1]}.");
            }

        // Nothing sets the passengers off while they wait.
        h.Run(3f);
        Assert.DoesNotContain(level.GetComponentsInChildren<CharacterAnimScript>(true), p => p.GetComponent<Animation>()!.isPlaying);
    }
    /// <summary>The side camera a slow-motion zone switches to is the rider's only view while the game runs
    /// slow: nothing solid may stand between it and the band it looks at.</summary>
    [Theory]
    [MemberData(nameof(PlayThroughTests.TestLevels), MemberType = typeof(PlayThroughTests))]
    public void A_slow_motion_zones_side_camera_sees_its_band(int number)
    {
        using var h = new GameplayHarness().Career(number).Pref(GameConstant.unlockLevelsPref, number);
        h.StartAndPlay();
        foreach (var zone in h.Controller.totalLevels[number].GetComponentsInChildren<slowmo_effect>(true))
        {
            var eye = zone.Side_camera!.transform.position;
            var band = zone.transform.position + new Vector3(0f, 1f, 0f);
            bool blocked = Physics.Linecast(eye, band, out var hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.collider.attachedRigidbody == null;
            Assert.False(blocked, $"The side camera at {eye} of the slow-motion zone at {zone.transform.position} looks into {(blocked ? hit.collider.name : "")}.");
        }
    }
}
