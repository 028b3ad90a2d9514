/*
 * Plays through the showroom as a user would: browsing cars, buying one, painting it, starting a
 * level, going back and collecting the coin gift. OpenShowroom writes the coins and the selected
 * level to PlayerPrefs before it clicks the showroom button, and Handler fetches the component
 * whose camera stops, skyboxes and selection the tests compare with the screen. The gift test
 * builds its own harness because it must also replace the clock. Most checks pair what the screen
 * shows with what was saved.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Menus;

public class ShowroomTests
{
    private const string Ui = "Showroom/Screen";

    /// <summary>
    /// The preferences are written in the harness callback so that they are in place before the
    /// click that opens the showroom. The default level, 1, gives the mountain backdrop.
    /// </summary>
    private static MenuHarness OpenShowroom(int showroomCoins = 0, int selectedLevel = 1)
    {
        var h = new MenuHarness(() =>
        {
            PlayerPrefs.SetInt(VehicleSelection_Handler.CoinsKey, showroomCoins);
            PlayerPrefs.SetInt(GameConstant.currentLevelpref, selectedLevel);
        });
        h.Click(MenuHarness.Main + "/ShowroomButton");
        h.Game.Step();
        return h;
    }

    private static VehicleSelection_Handler Handler(MenuHarness h) => h.Get("Showroom").GetComponent<VehicleSelection_Handler>()!;

    [Fact]
    public void The_camera_travels_to_the_next_car_over_two_seconds_and_the_arrows_follow_the_ends()
    {
        using var h = OpenShowroom();
        var s = Handler(h);
        var cam = s.vehicleSelection_Cam!.transform;
        Assert.False(h.Shown("MenuCanvas"));
        Assert.True(h.Shown("ShowroomLot"));
        // The array holds one camera stop per car along the Z axis, and the showroom opens at the
        // first stop.
        Assert.Equal(s.cameraLookAt_ZAxis[0], cam.position.Z, 3);
        Assert.False(h.Shown(Ui + "/Left"));
        // The first car can be selected without buying it, so neither the lock nor the unlock
        // button may show.
        Assert.True(h.Shown(Ui + "/Select") && !h.Shown(Ui + "/Locked") && !h.Shown(Ui + "/Unlock"));
        Assert.True(h.Shown(Ui + "/Stats0"));
        float x = cam.position.X, y = cam.position.Y;

        h.Click(Ui + "/Right");
        h.Game.RunSeconds(1f);
        // Halfway through the two seconds the camera must be at least one unit from either stop,
        // which rules out both a jump and a late start.
        Assert.InRange(cam.position.Z, s.cameraLookAt_ZAxis[0] + 1f, s.cameraLookAt_ZAxis[1] - 1f);
        // This brings the total to 2.1 seconds, just past the end of the journey.
        h.Game.RunSeconds(1.1f);
        Assert.Equal(s.cameraLookAt_ZAxis[1], cam.position.Z, 3);
        // X and Y must match the values read before the click, because the camera travels along Z
        // alone.
        Assert.Equal(x, cam.position.X, 3);
        Assert.Equal(y, cam.position.Y, 3);
        Assert.True(h.Shown(Ui + "/Left") && h.Shown(Ui + "/Stats1") && !h.Shown(Ui + "/Stats0"));
        // Only the car on show revs.
        Assert.True(s.vehicleRev[0]!.GetComponent<AudioSource>()!.mute);
        Assert.False(s.vehicleRev[1]!.GetComponent<AudioSource>()!.mute);

        // The loop starts at 1 because Right was already clicked once. With n stops it adds n - 2
        // clicks, which ends on index n - 1. It does not wait for the camera, so shownId must
        // change without the journey being finished.
        for (int i = 1; i < s.cameraLookAt_ZAxis.Length - 1; i++) h.Click(Ui + "/Right");
        Assert.Equal(s.cameraLookAt_ZAxis.Length - 1, s.shownId);
        Assert.False(h.Shown(Ui + "/Right"));
    }

    [Theory]
    [InlineData(2999, false)]
    [InlineData(3000, true)] // an equal balance is enough here, unlike the garage
    public void Unlocking_a_car_spends_the_showrooms_own_coins(int coins, bool unlocks)
    {
        using var h = OpenShowroom(coins);
        // The score is filled well above the price, so a purchase that drew on it by mistake would
        // go through at 2999 coins and fail the test. It must still read 90000 afterwards.
        PlayerPrefs.SetInt(GameConstant.Score, 90000);
        h.Click(Ui + "/Right");
        Assert.True(h.Shown(Ui + "/Locked") && h.Shown(Ui + "/Unlock") && !h.Shown(Ui + "/Select"));
        Assert.Equal("3000", h.Get<Text>(Ui + "/Locked/Price").text);

        h.Click(Ui + "/Unlock");
        // With 2999 coins the dialog opens, Car1 stays 0 and the balance is kept. With 3000 the
        // car is marked as owned, the balance drops to 0 and Select takes the place of the lock.
        Assert.Equal(!unlocks, h.Shown("Showroom/InsufficientCoins"));
        Assert.Equal(unlocks ? 1 : 0, PlayerPrefs.GetInt("Car1", 0));
        Assert.Equal(unlocks ? coins - 3000 : coins, PlayerPrefs.GetInt(VehicleSelection_Handler.CoinsKey, 0));
        Assert.Equal(90000, PlayerPrefs.GetInt(GameConstant.Score, 0));
        Assert.Equal(unlocks, h.Shown(Ui + "/Select"));
        Assert.Equal(!unlocks, h.Shown(Ui + "/Locked"));
        if (!unlocks)
        {
            h.Click("Showroom/InsufficientCoins/Panel/Later");
            Assert.False(h.Shown("Showroom/InsufficientCoins"));
        }
    }

    [Fact]
    public void The_first_select_opens_the_colour_step_and_the_second_starts_the_level_two_seconds_later()
    {
        using var h = OpenShowroom();
        var s = Handler(h);
        // This first click stays in the showroom scene. It only opens the colour step and records
        // that in "Car0 Color".
        h.Click(Ui + "/Select");
        Assert.True(s.inColorPicker);
        Assert.Equal(1, PlayerPrefs.GetInt("Car0 Color", 0));
        Assert.True(h.Shown(Ui + "/Colours0") && h.Shown(Ui + "/Select"));
        Assert.False(h.Shown(Ui + "/Right") || h.Shown(Ui + "/Coins") || h.Shown(Ui + "/Gift") || h.Shown(Ui + "/CarsOnly"));
        Assert.Equal(1, h.Game.ActiveScene.buildIndex);

        h.Click(Ui + "/Colours0/Swatch1");
        var paint = h.Get("ShowroomLot/Showroom0").GetComponent<CarPaint>()!;
        Assert.Equal(Color.Hex("#2E86C1"), paint.paint);
        // Passing true includes inactive children, so hidden parts must be repainted as well.
        var parts = paint.GetComponentsInChildren<Renderer>(true);
        // One part left in the old red would fail here, while the next check proves that the new
        // blue is really in use.
        Assert.DoesNotContain(parts, r => r.sharedMaterial!.color == Color.Hex("#D64541"));
        Assert.Contains(parts, r => r.sharedMaterial!.color == Color.Hex("#2E86C1"));

        h.Click(Ui + "/Select");
        // The fallback is -1 because 0 is a real car index: a selection that was never saved must
        // not pass for the first car.
        Assert.Equal(0, PlayerPrefs.GetInt(VehicleSelection_Handler.SelectedCarKey, -1));
        Assert.False(h.Shown(Ui + "/Select"));
        // At 1.8 seconds the showroom must still be the active scene, and the level then has one
        // more second to appear. A delay of two seconds falls inside that window.
        h.Game.RunSeconds(1.8f);
        Assert.Equal(1, h.Game.ActiveScene.buildIndex);
        Assert.True(h.Game.RunUntil(() => h.Game.ActiveScene.buildIndex == 2, 1f));
    }

    /// <summary>
    /// The city is not tied to a simple threshold: level 6 has it, level 8 does not and level 10
    /// has it again.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(8, false)]
    [InlineData(10, true)]
    public void The_backdrop_follows_the_selected_level_and_the_menu_sky_returns_on_back(int level, bool city)
    {
        var menuSky = RenderSettings.skyColorHorizon;
        using var h = OpenShowroom(selectedLevel: level);
        var s = Handler(h);
        Assert.Equal(city, h.Shown("ShowroomLot/City"));
        Assert.Equal(!city, h.Shown("ShowroomLot/Mountains"));
        Assert.Equal((city ? s.citySkybox : s.MountainSkybox)!.horizon, RenderSettings.skyColorHorizon);

        h.Click(Ui + "/Back");
        Assert.False(h.Shown("Showroom") || h.Shown("ShowroomLot"));
        Assert.True(h.Shown(MenuHarness.Main));
        Assert.Equal(menuSky, RenderSettings.skyColorHorizon);

        // The back key closes it too, and the menu's back-key rule lands on the mode selection.
        h.Click(MenuHarness.Main + "/ShowroomButton");
        h.Game.Step();
        h.Game.TapKey(KeyCode.Escape);
        Assert.False(h.Shown("Showroom"));
        Assert.True(h.Shown(MenuHarness.Modes));
    }

    [Fact]
    public void The_coin_gift_opens_ten_minutes_after_its_first_showing_and_pays_once()
    {
        // The clock callback captures this variable, so assigning to it later moves the game's
        // time without any waiting.
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);
        try
        {
            // The clock is set once the game has started (its start-up puts the real clock back).
            using var h = new MenuHarness(() =>
            {
                Device.SetClock(() => now);
                PlayerPrefs.SetInt(VehicleSelection_Handler.CoinsKey, 500);
            });
            h.Click(MenuHarness.Main + "/ShowroomButton");
            h.Game.Step();
            Assert.False(h.Game.CanClick(Ui + "/Gift"));
            // Either text passes, so the check does not depend on whether the first second has
            // already been taken off.
            Assert.Contains(h.Get<Text>(Ui + "/Gift/Wait/Timer").text, new[] { "00:10:00", "00:09:59" });
            h.Click(Ui + "/Back");

            // Eleven minutes pass while the showroom is closed. The wait of ten minutes must count
            // them and be over on the next visit.
            now = now.AddMinutes(11);
            h.Click(MenuHarness.Main + "/ShowroomButton");
            h.Game.Step();
            Assert.False(h.Shown(Ui + "/Gift/Wait"));
            h.Click(Ui + "/Gift");
            Assert.Equal(500 + VehicleSelection_Handler.GiftCoins, PlayerPrefs.GetInt(VehicleSelection_Handler.CoinsKey, 0));
            Assert.Equal((500 + VehicleSelection_Handler.GiftCoins).ToString(), h.Get<Text>(Ui + "/Coins/CoinText").text);
            Assert.False(h.Shown(Ui + "/Gift"));

            // A further visit must neither offer the gift again nor add to the coins.
            h.Click(Ui + "/Back");
            h.Click(MenuHarness.Main + "/ShowroomButton");
            h.Game.Step();
            Assert.False(h.Shown(Ui + "/Gift"));
            Assert.Equal(500 + VehicleSelection_Handler.GiftCoins, PlayerPrefs.GetInt(VehicleSelection_Handler.CoinsKey, 0));
        }
        finally { Device.SetClock(null); }
    }
}
