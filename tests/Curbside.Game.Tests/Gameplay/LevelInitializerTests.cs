/*
 * Checks that LevelInitializer.Traffic sets one waypoint mover going at once and another four
 * seconds later by the real clock.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

public class LevelInitializerTests
{
    [Fact]
    public void Traffic_starts_the_first_mover_at_once_and_the_second_four_real_seconds_later()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        // Stands still until told to move. At speed 1 the 500-unit path cannot be finished during
        // the test, so isMoving does not drop through arrival.
        WaypointMover Mover(string name)
        {
            var go = new GameObject(name);
            var mover = go.AddComponent(new WaypointMover { moveOnEnable = false, speed = 1f });
            mover.SetPath(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 500f) }, false);
            return mover;
        }
        var first = Mover("Traffic1");
        var second = Mover("Traffic2");
        var cue = new GameObject("Cue").AddComponent(new LevelInitializer { trafficObj = first.gameObject, trafficObj2 = second.gameObject });
        h.Game.Step();
        Assert.False(first.isMoving || second.isMoving);

        cue.Traffic();
        Assert.True(first.isMoving);
        Assert.False(second.isMoving);
        // Real seconds: a slowed world does not hold the second one back.
        Time.timeScale = 0.25f;
        // 3.9 s and then 4.1 s enclose the four-second delay; in scaled time only about one second
        // has passed.
        h.Run(3.9f);
        Assert.False(second.isMoving);
        h.Run(0.2f);
        Assert.True(second.isMoving);
    }
}
