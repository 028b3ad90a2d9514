using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// Every test level played to its end by the autopilot, through the input axes only: once along its
/// route to the last bay (a win) and once into its red zone (a loss). The par times in docs/LEVELS.md
/// come from the winning runs.
/// </summary>
public class PlayThroughTests(ITestOutputHelper output)
{
    public static TheoryData<int> TestLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21 };

    /// <summary>Starts the level, closes the objective, and for the airplane presses Take off when it
    /// is out; then the autopilot drives: given no route, the whole level, every parking stage in its own
    /// vehicle; given one, the first vehicle along it. Returns the controller and the game time play began.</summary>
    private static (Gameplay_Script_Handler g, LevelAutopilot pilot, float start) Play(GameplayHarness h, int level, List<float[]>? route)
    {
        var g = h.Start();
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        h.Click(GameplayHarness.ObjectiveOk);
        float start = Time.time;
        var def = LevelLists.Career.Get(level)!;
        var vehicle = h.Level(level).VehicleNo[0];
        if (def.vehicle == "airplane")
        {
            Assert.True(h.RunUntil(() => vehicle.activeInHierarchy && h.Shown("Canvas/Countdown/TakeOff"), 6f));
            h.Click("Canvas/Countdown/TakeOff");
        }
        if (def.vehicle == "airplane")
            Assert.Same(vehicle.transform.Find("ChaseTarget"), g.planecam!.targetTransform);
        var pilot = new GameObject("Autopilot").AddComponent(new LevelAutopilot
        {
            vehicle = vehicle,
            route = route ?? def.route,
            cruiseSpeed = def.vehicle switch { "truck" => 9f, "bike" => 12f, "quad" => 11f, _ => 13f },
        });
        if (route == null) Assert.True(pilot.PlayCareerLevel(level));
        return (g, pilot, start);
    }

    [Theory]
    [MemberData(nameof(TestLevels))]
    public void The_autopilot_parks_in_the_last_bay_and_wins(int level)
    {
        var def = LevelLists.Career.Get(level)!;
        using var h = new GameplayHarness().Career(level).Pref(GameConstant.unlockLevelsPref, level);
        var (g, pilot, start) = Play(h, level, null);
        // A box delivery ends when the box is set down in its square, a parking level when the last bar is full.
        bool delivery = def.boxes.Count > 0;
        var lastBay = delivery ? null : h.Level(level).No_of_Parkings[^1].GetComponentInChildren<VehicleParking_Handler>(true)!;
        Func<bool> reached = delivery ? () => h.Shown(GameplayHarness.Complete) : () => lastBay!.Once;

        Assert.True(h.RunUntil(() => reached() || h.Shown(GameplayHarness.Fail), def.timeLimit + 5f),
            delivery ? $"The autopilot did not deliver the box (it got to {pilot.boxStep})." : "The autopilot did not reach the bay.");
        if (delivery) Assert.True(g.isBoxPicked);
        else Assert.Equal(def.parking.Count, h.Level(level).parking_counter);
        Assert.False(h.Shown(GameplayHarness.Fail));
        float par = Time.time - start;
        output.WriteLine($"Level {level} ({def.name}): par {par:0.0} s of game time from OK to the full parking bar, {g.CoinCount} coins picked up.");
        // A person riding it for the first time needs nearly twice the autopilot's time.
        Assert.True(par * 1.8f <= def.timeLimit, $"Par {par:0.0} s leaves a person too little of the level's {def.timeLimit} s.");

        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 12f));
        Assert.Equal(ExitCodes.Ok, LevelAutopilot.Decided());
        // The reward, beside the coins picked up on the way (one each).
        Assert.Equal(1000 + g.CoinCount, h.Coins);
        Assert.Equal(level + 1, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
    }

    [Theory]
    [MemberData(nameof(TestLevels))]
    public void Driving_into_the_red_zone_loses_the_level(int level)
    {
        var def = LevelLists.Career.Get(level)!;
        using var h = new GameplayHarness().Career(level);
        var (g, _, _) = Play(h, level, def.failRoute);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), 90f), "The autopilot did not reach the red zone.");
        Assert.False(h.Shown(GameplayHarness.Complete));
        Assert.Equal(ExitCodes.PlayLost, LevelAutopilot.Decided());
        Assert.Contains($"logSimpleEvent(User_Failed_Mode1_Level{level})", h.Calls);
        Assert.StartsWith("You drove into a red zone.\n", FailText(h));
        // No reward: only the coins picked up on the way.
        Assert.Equal(g.CoinCount, h.Coins);
    }

    public static TheoryData<int> BoxLevels => new() { 6, 10 };

    [Theory]
    [MemberData(nameof(BoxLevels))]
    public void Setting_the_box_down_off_its_square_plays_the_drop_and_loses_the_level(int level)
    {
        using var h = new GameplayHarness().Career(level);
        var (g, pilot, _) = Play(h, level, null);
        var box = h.Level(level).GetComponentsInChildren<DeliveryBox>(true).Single();
        Assert.True(h.RunUntil(() => pilot.boxStep == LevelAutopilot.BoxStep.Carry, 120f), $"The autopilot got to {pilot.boxStep}.");
        Assert.True(box.isRiding);

        // Stop where the autopilot backed off to, and lower the fork onto the yard.
        pilot.enabled = false;
        Input.SetAxis("Vertical", -1f);
        h.Run(1f);
        Input.SetAxis("Vertical", 0f);
        var sounds = SoundManager_Script._instance!;
        var effects = sounds.Channel(SoundManager_Script.EffectsChannel)!;
        VirtualInput.SetAxis(VehicleAxes.Lift, -1f);
        Assert.True(h.RunUntil(() => !box.isRiding, 4f), "The box never left the fork.");
        bool dropHeard = false;
        Assert.True(h.RunUntil(() =>
        {
            dropHeard |= effects.isPlaying && effects.clip == sounds.boxDrop;
            return h.Shown(GameplayHarness.Fail);
        }, 4f));
        Assert.True(dropHeard, "No drop sound was played.");
        Assert.StartsWith("The crate fell off the forks.\n", FailText(h));
        Assert.False(h.Shown(GameplayHarness.Complete));
        Assert.Equal(ExitCodes.PlayLost, LevelAutopilot.Decided());
        Assert.Equal(g.CoinCount, h.Coins);
    }

    [Theory]
    [MemberData(nameof(BoxLevels))]
    public void Raising_the_fork_counts_the_crate_picked_up_only_with_the_tines_under_it(int level)
    {
        using var h = new GameplayHarness().Career(level);
        var (g, pilot, _) = Play(h, level, null);
        var box = h.Level(level).GetComponentsInChildren<DeliveryBox>(true).Single();
        void RaiseAndLower()
        {
            pilot.enabled = false;
            VirtualInput.SetAxis(VehicleAxes.Lift, 1f);
            h.Run(5f);
            Assert.False(g.isBoxPicked, $"Raised at the {pilot.boxStep} step, the fork counted the crate picked up.");
            Assert.False(box.isRiding);
            VirtualInput.SetAxis(VehicleAxes.Lift, -1f);
            h.Run(5f);
            VirtualInput.ClearAxis(VehicleAxes.Lift);
            pilot.enabled = true;
        }

        // At the start, far from the crate.
        RaiseAndLower();
        // At the pallet, in front of the crate before the tines slide under it.
        Assert.True(h.RunUntil(() => pilot.boxStep == LevelAutopilot.BoxStep.UnderBox && box.gameObject.activeInHierarchy, 120f), $"The autopilot got to {pilot.boxStep}.");
        RaiseAndLower();
        Assert.False(h.Shown(GameplayHarness.Fail));

        // Under the crate, the lift picks it up.
        Assert.True(h.RunUntil(() => pilot.boxStep == LevelAutopilot.BoxStep.BackOff, 60f), $"The autopilot got to {pilot.boxStep}.");
        Assert.True(box.isRiding);
        Assert.True(g.isBoxPicked);
    }

    [Theory]
    [MemberData(nameof(BoxLevels))]
    public void Ramming_the_waiting_crate_does_not_knock_it_off_its_pallet(int level)
    {
        using var h = new GameplayHarness().Career(level);
        var (_, pilot, _) = Play(h, level, null);
        var box = h.Level(level).GetComponentsInChildren<DeliveryBox>(true).Single();
        Assert.True(h.RunUntil(() => pilot.boxStep == LevelAutopilot.BoxStep.UnderBox && box.gameObject.activeInHierarchy, 120f), $"The autopilot got to {pilot.boxStep}.");
        Vector3 before = box.transform.position;

        // Full throttle into the crate, then the mast swung against its side.
        pilot.enabled = false;
        Input.SetAxis("Vertical", 1f);
        h.Run(3f);
        Input.SetAxis("Horizontal", 1f);
        h.Run(2f);
        Input.SetAxis("Vertical", 0f);
        Input.SetAxis("Horizontal", 0f);
        h.Run(1f);
        Assert.False(box.isRiding);
        Assert.True(Vector3.Distance(before, box.transform.position) < 0.02f, $"The crate moved from {before} to {box.transform.position}.");
    }

    [Theory]
    [MemberData(nameof(BoxLevels))]
    public void The_fork_close_up_shows_at_the_pallet_and_again_at_the_square_but_not_between(int level)
    {
        var def = LevelLists.Career.Get(level)!;
        using var h = new GameplayHarness().Career(level);
        var (_, pilot, _) = Play(h, level, null);
        var forklift = h.Level(level).VehicleNo[0];
        var closeUp = forklift.transform.Find("ForkCloseUp")!.gameObject;
        var square = new Vector3(def.delivery[0], 0f, def.delivery[1]);
        float ToSquare() => Vector3.Distance(forklift.transform.position with { Y = 0f }, square);

        Assert.True(h.RunUntil(() => pilot.boxStep == LevelAutopilot.BoxStep.Carry, 120f), $"The autopilot got to {pilot.boxStep}.");
        Assert.True(closeUp.activeSelf, "No close-up while lifting the crate off its pallet.");
        Assert.True(h.RunUntil(() => !closeUp.activeSelf || ToSquare() < 3f, 60f));
        Assert.True(ToSquare() > 6f, "The close-up went off only at the square.");
        Assert.True(h.RunUntil(() => ToSquare() < 3f || h.Shown(GameplayHarness.Complete), 60f));
        Assert.True(closeUp.activeSelf, "No close-up over the orange square, where the crate hides behind the mast.");
    }

    [Fact]
    public void Waiting_out_the_timer_loses_the_level()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        var timer = h.Get("Canvas/HUD/Timers/Timer4").GetComponent<TimeScript>()!;
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), timer.TimerVal + 3f));
        Assert.Equal(Color.Red, timer.TimerText!.color);
        Assert.Equal("Time is up.\n" + Gameplay_Script_Handler.FailAdvice, FailText(h));
    }

    /// <summary>What the failed dialog says: why the level was lost, then what to do.</summary>
    private static string FailText(GameplayHarness h) => h.Get(GameplayHarness.Fail + "/Panel/Body").GetComponent<Text>()!.text;
}
