/*
 * Drives the vehicle and gun garages through button clicks in a headless game and reads the
 * outcome from PlayerPrefs, label texts and shown objects. A private opener seeds the coins, walks
 * from Play over a mode card to the first level's button and steps once; the camera test walks the
 * same stunt route itself with no coins seeded. Each click needs the screen that the click before
 * it opened, so their order matters.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Menus;

public class GarageTests
{
    private const string Garage = "SelectionMenu/Screen";

    /// <summary>
    /// Mode 3 takes the shoot route and any other value the stunt route. The coins go in through
    /// the harness callback, which runs before the menu scene loads. The caller owns the returned
    /// harness and disposes it.
    /// </summary>
    private static MenuHarness OpenGarage(int mode, int coins)
    {
        var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.Score, coins));
        h.Click(MenuHarness.Main + "/Play");
        h.Click(mode == 3 ? "MenuCanvas/ModeSelection/Cards/Shoot" : "MenuCanvas/ModeSelection/Cards/Stunt");
        h.Click(mode == 3 ? "MenuCanvas/ShootLevels/Grid/Level1" : "MenuCanvas/StuntLevels/Grid/Level1");
        h.Game.Step();
        return h;
    }

    [Fact]
    public void The_garage_owns_vehicle_0_browses_round_and_buys_only_above_the_price()
    {
        using var h = OpenGarage(2, 5000);
        var vs = h.Get("SelectionMenu").GetComponent<VehicleSelection>()!;
        Assert.Equal(1, PlayerPrefs.GetInt("Vehicle0", 0));
        Assert.Equal("Purchased", h.Get<Text>(Garage + "/PricePanel/Price").text);
        Assert.False(h.Game.CanClick(Garage + "/Buy"));

        // Browsing wraps: Previous from vehicle 0 lands on the last one, so the two Next clicks
        // below go last, 0, 1.
        h.Click(Garage + "/Previous");
        Assert.Equal(vs.vehicles.Length - 1, vs.currentVehicle);
        Assert.True(vs.vehicles[^1]!.activeSelf && !vs.vehicles[0]!.activeSelf);
        h.Click(Garage + "/Next");
        h.Click(Garage + "/Next");
        Assert.Equal(1, vs.currentVehicle);
        Assert.Equal("5000", h.Get<Text>(Garage + "/PricePanel/Price").text);

        h.Click(Garage + "/Buy"); // 5000 coins do not buy a 5000-coin bike
        Assert.True(h.Shown(Garage + "/BuyFail"));
        Assert.Equal(0, PlayerPrefs.GetInt("Vehicle1", 0));
        h.Game.RunSeconds(3.1f);
        Assert.False(h.Shown(Garage + "/BuyFail"));

        // One coin above the price is the smallest sum that buys: 5001 - 5000 leaves the "1" the
        // coin label must show.
        PlayerPrefs.SetInt(GameConstant.Score, 5001);
        h.Click(Garage + "/Buy");
        Assert.Equal(1, PlayerPrefs.GetInt("Vehicle1", 0));
        Assert.Equal("Purchased", h.Get<Text>(Garage + "/PricePanel/Price").text);
        Assert.Equal("1", h.Get<Text>(Garage + "/Coins/CoinText").text);
        h.Click(Garage + "/Select");
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstant.CurrentVehiclePref, 0));
        Assert.True(h.Game.RunUntil(() => h.Game.ActiveScene.buildIndex == 2, 1f));
    }

    [Fact]
    public void In_shoot_mode_select_opens_the_gun_garage_which_starts_the_level()
    {
        using var h = OpenGarage(3, 0);
        h.Click(Garage + "/Select");
        Assert.Equal(1, h.Game.ActiveScene.buildIndex);
        Assert.False(h.Shown("SelectionMenu"));
        Assert.True(h.Shown("GunSelectionScreen"));
        h.Game.Step();
        Assert.Equal(1, PlayerPrefs.GetInt("Gun0", 0));
        h.Click("GunSelectionScreen/Screen/Previous");
        // Previous from gun 0 wraps to index 2, and Next wraps back to 0. The -1 default below
        // tells a saved gun 0 from a key that was never written.
        Assert.Equal(2, h.Get("GunSelectionScreen").GetComponent<GunSelection>()!.currentGun);
        h.Click("GunSelectionScreen/Screen/Next");
        h.Click("GunSelectionScreen/Screen/Select");
        Assert.Equal(0, PlayerPrefs.GetInt("currentGun", -1));
        Assert.True(h.Game.RunUntil(() => h.Game.ActiveScene.buildIndex == 2, 5f));
    }

    [Fact]
    public void Opening_the_garage_dollies_the_camera_in_and_each_vehicle_on_show_drops_onto_the_turntable()
    {
        using var h = new MenuHarness();
        h.Click(MenuHarness.Main + "/Play");
        h.Click("MenuCanvas/ModeSelection/Cards/Stunt");
        h.Click("MenuCanvas/StuntLevels/Grid/Level1");
        h.Game.Step();
        var cam = h.Get("SelectionCamera").transform;
        var tweener = cam.gameObject.GetComponent<TransformTweener>()!;
        // Measured one step after opening, while the tween has barely left its start; 1.2 seconds
        // later it must have arrived.
        Assert.True(System.Numerics.Vector3.Distance(cam.position, tweener.startVector) < 0.5f);
        h.Game.RunSeconds(1.2f);
        Assert.True(System.Numerics.Vector3.Distance(cam.position, tweener.endVector) < 0.01f);

        h.Click(Garage + "/Next");
        var bike = h.Get("SelectionMenu").GetComponent<VehicleSelection>()!.vehicles[1]!.transform;
        // Read straight after the click, before any further step, so the vehicle is still in the
        // air. The 3 in the checks below is decimal places.
        Assert.True(bike.localPosition.Y > 1f);
        h.Game.RunSeconds(0.5f);
        Assert.Equal(0f, bike.localPosition.Y, 3);
        Assert.Equal(1f, bike.localScale.X, 3);
    }
}
