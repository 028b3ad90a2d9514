/*
 * Plays gameplay levels headless through GameplayHarness and checks what the player hears and
 * reads around a result. Each test picks a career level, starts it and calls VehicleParked(true)
 * where it needs a win, then runs game time until a dialog, label or scene shows the outcome. The
 * sound check is repeated after each scene change, because the sound manager is reached through a
 * static instance that must work in the new scene too.
 */
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Hardening;

/// <summary>What a player hears and reads after a result and on the HUD: sound after a won level,
/// the level timer under the win banner and on its first frame, the speed standing still.</summary>
public class ResultAndHudMendTests
{
    private const string CompleteRestart = "DialogCanvas/LevelComplete/Panel/Restart";
    private const string CompleteHome = "DialogCanvas/LevelComplete/Panel/Home";

    /// <summary>A click through the sound manager reaches the mixed output.</summary>
    private static bool Heard()
    {
        // The loaded scene must have its sound manager by now. One buffer of 8192 values is mixed
        // straight after the click, and a single non-zero value counts as heard.
        SoundManager_Script._instance!.buttonClickSound();
        var buffer = new float[8192];
        AudioSystem.Current.mixer.Mix(buffer);
        return buffer.Any(s => s != 0f);
    }

    [Theory]
    [InlineData(GameplayHarness.NextButton, 2)]
    [InlineData(CompleteRestart, 2)]
    [InlineData(CompleteHome, 1)]
    public void After_a_won_level_the_next_level_the_replay_and_the_menu_are_heard(string button, int scene)
    {
        using var h = new GameplayHarness().Career(1).Pref(GameConstant.unlockLevelsPref, 1);
        h.StartAndPlay().VehicleParked(true);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 12f));
        h.Click(button);
        Assert.True(h.RunUntil(() => h.Game.ActiveScene.buildIndex == scene, 3f));
        h.Run(0.5f);
        Assert.True(Heard(), $"The scene after '{button}' is silent.");

        // The menu's next level is heard too.
        h.Game.LoadScene(2);
        h.Run(0.5f);
        Assert.True(Heard(), "The level started after it is silent.");
    }

    [Fact]
    public void The_level_timer_shows_its_minutes_from_its_first_frame_and_stops_once_the_vehicle_parked()
    {
        // Start is used instead of StartAndPlay so that the test itself presses OK and can catch
        // the timer as it first appears.
        using var h = new GameplayHarness().Career(4);
        h.Start();
        var timer = h.Get("Canvas/HUD/Timers/Timer4");
        var script = timer.GetComponent<TimeScript>()!;
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        h.Click(GameplayHarness.ObjectiveOk);
        Assert.True(h.RunUntil(() => timer.activeInHierarchy, 3f));
        Assert.Equal("01:30", script.TimerText!.text);
        // 90 s less 3.1 s leaves about 86.9 s, which must read 01:27: a started second still
        // shows. The extra 0.1 s keeps the check off the change of second.
        h.Run(3.1f);
        Assert.Equal("01:27", script.TimerText.text);

        h.Controller.VehicleParked(true);
        h.Run(0.1f);
        string parkedAt = script.TimerText.text;
        float valueAt = script.TimerVal;
        h.Run(2f);   // the "PARKED!" banner is up
        Assert.True(h.Shown(GameplayHarness.WinBanner));
        Assert.Equal(parkedAt, script.TimerText.text);
        Assert.Equal(valueAt, script.TimerVal);
    }

    [Fact]
    public void A_win_still_stands_when_the_time_limit_passes_under_the_banner()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        var script = h.Get("Canvas/HUD/Timers/Timer4").GetComponent<TimeScript>()!;
        // Two seconds are left when the vehicle parks, far less than the wait for the result
        // dialog, so a clock still able to lose would bring up the fail dialog first.
        script.TimerVal = 2f;
        h.Controller.VehicleParked(true);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 12f));
        Assert.False(h.Shown(GameplayHarness.Fail));
        Assert.Equal(1000, h.Coins);
    }

    [Theory]
    [InlineData(1)]   // the bike
    [InlineData(4)]   // a car
    public void A_vehicle_standing_still_reads_zero(int level)
    {
        using var h = new GameplayHarness().Career(level);
        var g = h.StartAndPlay();
        h.Run(2f);
        // The bike and the cars have separate speed labels, so the name of the level's first
        // vehicle decides which one is read.
        var label = h.Level(level).VehicleNo[0].name.StartsWith("Bike", StringComparison.Ordinal) ? g.bikeSpeed : g.carSpeed;
        Assert.Equal("0\nKPH", label!.text);
    }
}
