using Curbside.Engine;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Performance;

/// <summary>
/// A real level played headless allocates nothing frame after frame once it runs: the HUD's speed label
/// (written every physics step), the timer counting down, the minimap, the overview camera, the level's
/// own scripts and the physics under the player's vehicle.
/// </summary>
public class GameplayAllocationTests
{
    [Theory]
    [InlineData(1)] // a bike level
    [InlineData(4)] // the busiest car level
    public void Steady_gameplay_frames_allocate_nothing(int level)
    {
        using var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        h.Game.FrameDelta = 0.02f;
        // Warm-up: every pool, buffer and kept text the play needs gets made.
        h.Game.Steps(300);
        var timer = EngineObject.FindObjectOfType<TimeScript>()!;
        float timeBefore = timer.TimerVal;

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Game.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(h.Shown(GameplayHarness.Fail), "the play should still be on");
        Assert.True(timer.TimerVal <= timeBefore - 5f, "the timer should have counted on");
        Assert.Equal(0L, allocated);
    }
}
