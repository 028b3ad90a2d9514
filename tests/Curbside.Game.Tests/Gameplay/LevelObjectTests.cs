/*
 * Runs each small level component inside a started career level 4 and reads its effect on the
 * scene. For the trigger tests, Zone builds a trigger box far out in the level and Mover a body
 * outside it; moving the body in and out gives the contacts. The timed components are checked just
 * before and just after their moment. Most tests start with play under way, but the timer test
 * begins before the objective is closed, because closing it is what starts the timer.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The small components the levels are made of: fail trigger, bay highlight, crash fail,
/// camera shots, the current-player query, the timer on the HUD, the speed labels.</summary>
public class LevelObjectTests
{
    /// <summary>
    /// The box reaches 2 units from its centre, so a mover placed 20 units away begins well clear
    /// of it.
    /// </summary>
    private static (GameObject zone, BoxCollider box) Zone(Vector3 at)
    {
        var zone = new GameObject("Zone");
        zone.transform.position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        return (zone, box);
    }

    private static GameObject Mover(Vector3 at, string tag)
    {
        var go = new GameObject("Mover") { tag = tag };
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not shift it: it goes only where MovePosition
        // sends it, and the trigger still sees it.
        rb.isKinematic = true;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go;
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void The_fail_trigger_decides_only_for_the_player(string tag, bool lost)
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        var (zone, _) = Zone(new Vector3(500f, 2f, 500f));
        zone.AddComponent<LevelFailTrigger>();
        var level = h.Level(4);
        // The trigger's effect on the camera is read below, so the level is given the scene's rig
        // and the rig is switched on first.
        level.rccCam = g.RCamera;
        g.RCamera!.SetActive(true);
        var mover = Mover(new Vector3(500f, 2f, 520f), tag);
        // One frame with the mover outside, so that the following move counts as an entry.
        h.Game.Step();
        mover.GetComponent<Rigidbody>()!.MovePosition(new Vector3(500f, 2f, 500f));
        h.Run(0.2f);
        Assert.Equal(lost, h.Shown(GameplayHarness.Fail));
        // A prop pushed into the zone leaves the player's camera on: the play goes on and must be seen.
        Assert.Equal(!lost, g.RCamera.activeSelf);
    }

    [Fact]
    public void A_traffic_fail_trigger_stops_its_vehicle_and_lets_it_drive_on_after_the_contact()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        var (zone, _) = Zone(new Vector3(500f, 2f, 500f));
        // At 0.01 units a second the zone hardly leaves its place during the test, so the contact
        // depends only on where the player is put.
        var mover = zone.AddComponent(new WaypointMover { points = new() { new(500f, 2f, 500f), new(500f, 2f, 600f) }, speed = 0.01f });
        var wheel = new GameObject("Wheel");
        var rotator = wheel.AddComponent<WheelRotator>();
        zone.AddComponent(new LevelFailTrigger { traffic = true, wheel1 = wheel });
        var player = Mover(new Vector3(500f, 2f, 520f), "Player");
        h.Game.Step();
        player.GetComponent<Rigidbody>()!.MovePosition(new Vector3(500f, 2f, 500f));
        h.Run(0.2f);
        Assert.True(mover.isPaused);
        Assert.False(rotator.enabled);
        player.GetComponent<Rigidbody>()!.MovePosition(new Vector3(500f, 2f, 540f));
        h.Run(0.2f);
        // The vehicle does not need to start again at once: it must be under way, wheel turning,
        // within about 4.3 s of the player's leaving.
        h.Run(4.1f);
        Assert.False(mover.isPaused);
        Assert.True(rotator.enabled);
    }

    [Fact]
    public void The_crash_fail_loses_the_play_three_seconds_after_it_appears()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        new GameObject("Wreck").AddComponent<LevelFailCrash>();
        // 2.9 s and 3.1 s enclose the three-second delay, which counts from the moment the
        // component is added.
        h.Run(2.9f);
        Assert.False(h.Shown(GameplayHarness.Fail));
        h.Run(0.2f);
        Assert.True(h.Shown(GameplayHarness.Fail));
    }

    [Fact]
    public void The_bay_highlight_shows_on_entry_and_goes_when_the_player_leaves()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        var (zone, _) = Zone(new Vector3(500f, 2f, 500f));
        var green = new GameObject("Green");
        // Off to begin with, so only the player's entry can have switched it on.
        green.SetActive(false);
        zone.AddComponent(new LevelCompleteHandler { greenPark = green });
        var player = Mover(new Vector3(500f, 2f, 520f), "Player");
        h.Game.Step();
        player.GetComponent<Rigidbody>()!.MovePosition(new Vector3(500f, 2f, 500f));
        h.Run(0.1f);
        Assert.True(green.activeSelf);
        player.GetComponent<Rigidbody>()!.MovePosition(new Vector3(500f, 2f, 530f));
        h.Run(0.1f);
        Assert.False(green.activeSelf);
    }

    [Fact]
    public void Camera_shots_play_in_turn_and_an_empty_row_does_nothing()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        var shots = new[] { new GameObject("Shot1"), new GameObject("Shot2") };
        foreach (var s in shots) s.SetActive(false);
        var row = new GameObject("Row");
        // The row is off while it is put together; switching it on starts the shots, and the first
        // must show without a frame being run.
        row.SetActive(false);
        row.AddComponent(new CameraChanger { cutScenes = shots.ToList(), durations = new() { 1f, 2f } });
        row.SetActive(true);
        Assert.True(shots[0].activeSelf);
        // Shot1 lasts 1 s and Shot2 the next 2 s: at 1.05 s the second is on, and at 3.05 s it is
        // off again.
        h.Run(1.05f);
        Assert.False(shots[0].activeSelf);
        Assert.True(shots[1].activeSelf);
        h.Run(2f);
        Assert.False(shots[1].activeSelf);

        var empty = new GameObject("Empty");
        // Has no shots and no durations; the test only has to get through the run that follows.
        empty.AddComponent(new CameraChanger());
        h.Run(0.1f);
    }

    [Fact]
    public void The_current_player_is_the_active_vehicle_by_its_known_name()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        Assert.Equal("Car", GetCurrentPlayer.CheckCurrentPlayer());
        Assert.Same(h.Level(4).VehicleNo[0], GetCurrentPlayer.player);
        // With its vehicle switched off the level has no current player, and the answer is an
        // empty name, not null.
        h.Level(4).VehicleNo[0].SetActive(false);
        Assert.Equal("", GetCurrentPlayer.CheckCurrentPlayer());
    }

    [Fact]
    public void The_level_timer_starts_when_the_objective_closes_and_its_end_loses_the_play()
    {
        using var h = new GameplayHarness().Career(4);
        // Start leaves the objective dialog still to be closed, which the timer needs: it must be
        // off until OK.
        var g = h.Start();
        var timer = h.Get("Canvas/HUD/Timers/Timer4");
        h.Run(1.2f);
        Assert.False(timer.activeSelf);
        h.Click(GameplayHarness.ObjectiveOk);
        // The dialog takes half a second to close and the timer starts then, so at 0.7 s less than
        // a second is gone and it still reads 01:30.
        h.Run(0.7f);
        Assert.True(timer.activeSelf);
        var script = timer.GetComponent<TimeScript>()!;
        Assert.Equal("01:30", script.TimerText!.text);
        h.Run(1f);
        Assert.Equal("01:29", script.TimerText.text);
        // Cuts the remaining time to 2 s so the end comes within the next run, without waiting out
        // the full minute and a half.
        script.TimerVal = 2f;
        h.Run(2.6f);
        Assert.True(h.Shown(GameplayHarness.Fail));
        // The level object went with the result, and the timer with it.
        Assert.False(timer.activeSelf);
    }

    [Fact]
    public void The_speed_labels_show_the_speed_over_KPH()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        h.Game.SetAxis("Vertical", 1f);
        h.Run(3f);
        var car = h.Level(4).VehicleNo[0].GetComponent<CarController>()!;
        h.Game.ClearAxis("Vertical");
        // No frame runs between the drive and this comparison, so label and car belong to the same
        // moment. The factor 3.6 turns metres per second into km/h: 10 becomes 36.
        Assert.Equal(SpeedText.Format(car.speed, 3.6f), g.carSpeed!.text);
        Assert.EndsWith("\nKPH", g.carSpeed.text);
        Assert.True(int.Parse(g.carSpeed.text.Split('\n')[0]) > 10);
    }
}
