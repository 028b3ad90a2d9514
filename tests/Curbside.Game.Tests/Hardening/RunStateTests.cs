using Curbside.Engine;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;

namespace Curbside.Game.Tests.Hardening;

/// <summary>Two games one after the other in one process: the second starts as a fresh launch, whatever
/// the first left behind.</summary>
public class RunStateTests
{
    [Fact]
    public void A_second_game_in_the_process_starts_from_the_launch_values_and_plays_like_a_fresh_start()
    {
        // Game A: a won level, then choices changed and values left behind as a long run would.
        var a = new GameplayHarness().Career(1);
        var g = a.StartAndPlay();
        g.VehicleParked(true);
        Assert.True(a.RunUntil(() => a.Shown(GameplayHarness.Complete), 12f));
        GameConstant.challengeVehicleNo = 1;
        GameConstant.vehicleNo = 2;
        GameConstant.isModeScreen = true;
        GameConstant.isHomeScreen = false;
        TimeScript.LossReported = () => { };
        CarHandling.Current = HandlingPreset.Racing;
        GetCurrentPlayer.CheckCurrentPlayer();
        Assert.NotEmpty(CSUtility.Calls);
        // The host goes without its scenes being unloaded first, so nothing is cleared on the way out.
        a.Game.Dispose();

        using var b = new GameplayHarness(withServices: false);
        Assert.Subset(RunState.Owners.ToHashSet(), new HashSet<string>
        {
            nameof(GameConstant), "TimeScript.LossReported", "SoundManager_Script._instance", "CSUtility.Instance",
            "Gameplay_Script_Handler.gsh", nameof(GetCurrentPlayer), "CarHandling.Current",
        });
        Assert.Equal(0, GameConstant.challengeVehicleNo);
        Assert.Equal(0, GameConstant.vehicleNo);
        Assert.False(GameConstant.isModeScreen);
        Assert.True(GameConstant.isHomeScreen);
        Assert.Null(TimeScript.LossReported);
        Assert.Equal(HandlingPreset.SemiArcade, CarHandling.Current);
        Assert.Null(GetCurrentPlayer.instance);
        Assert.Null(GetCurrentPlayer.player);
        Assert.Null(Gameplay_Script_Handler.gsh);
        Assert.Null(SoundManager_Script._instance);
        Assert.Null(CSUtility.Instance);
        Assert.Empty(CSUtility.Calls);

        // Game B plays its first level as a fresh launch: the objective, the clock, the buttons, no coins.
        b.Career(1);
        var gb = b.StartAndPlay();
        Assert.NotSame(g, gb);
        Assert.Equal("running", SteadyState.Of(b));
        Assert.Equal(0, b.Coins);
        Assert.Equal(1, GameConstant.SavedInt(GameConstant.unlockLevelsPref));
        Assert.False(gb.PlayIsOver);
        Assert.Equal("Bike1", GetCurrentPlayer.CheckCurrentPlayer());
    }
}
