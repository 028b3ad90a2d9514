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

    /// <summary>A menu or dialog up over the level (the pause menu, the fail dialog, the complete dialog),
    /// with its keyboard focus looked for every frame, allocates nothing frame after frame either.</summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("fail")]
    [InlineData("complete")]
    public void Frames_under_a_dialog_allocate_nothing(string dialog)
    {
        const int level = 4;
        using var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        h.Game.FrameDelta = 0.02f;
        string shown;
        switch (dialog)
        {
            case "pause":
                h.Click(GameplayHarness.PauseButton);
                shown = GameplayHarness.PauseDialog;
                break;
            case "fail":
                EngineObject.FindObjectOfType<TimeScript>()!.TimerVal = 1f;
                shown = GameplayHarness.Fail;
                break;
            default:
                var lv = h.Level(level);
                lv.VehicleNo[0].transform.position = lv.No_of_Parkings[0].transform.position + new Vector3(0f, 0.4f, 0f);
                shown = GameplayHarness.Complete;
                break;
        }
        Assert.True(h.RunUntil(() => h.Shown(shown), 20f), $"{shown} never showed.");
        // Its entry, its sounds and whatever the result screen does once, then frame after frame of it.
        h.Game.Steps(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Game.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(h.Shown(shown));
        Assert.Equal(0L, allocated);
    }
}
