/*
 * Pins down how GameLaunch.Apply turns an optional mode, level, vehicle and free vehicle into
 * PlayerPrefs entries and the static challengeVehicleNo. Each test builds a HeadlessGame, presets
 * saved values where they matter, calls Apply once and reads the results back. The mode decides
 * which pair of keys takes the level; for the parking challenge, mode -1, the vehicle decides it
 * too. A null or out-of-range argument leaves the value it names as it was.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Core;

public class GameLaunchTests
{
    // mode, level, vehicle → the level key and value, the unlocked key and its count afterwards.
    public static TheoryData<int, int, string, int, string, int> LevelKeys => new()
    {
        { 0, 4, "Selected Level", 4, "Levels Unlocked", 4 },
        { 2, 3, "Selected Stunt Level", 3, "Stunt Levels Unlocked", 3 },
        { 3, 2, "Selected Shoot Level", 2, "Shoot Levels Unlocked", 2 },
        { 5, 1, "Current RaceMode Level pref", 1, "Unlocked RaceMode Level pref", 1 },
        { 5, 6, "Current RaceMode Level pref", 6, "Unlocked RaceMode Level pref", 6 },
    };

    [Theory]
    [MemberData(nameof(LevelKeys))]
    public void A_level_of_a_mode_is_written_under_its_key_and_opened(int mode, int level, string levelKey, int saved, string unlockKey, int unlocked)
    {
        using var game = new HeadlessGame();
        GameLaunch.Apply(mode, level, 2, null);
        Assert.Equal(mode, PlayerPrefs.GetInt("Mode"));
        Assert.Equal("no", PlayerPrefs.GetString("show_challange_mode"));
        // The fallback of -99 is no valid level, so a key that was not written fails here instead
        // of passing as a default.
        Assert.Equal(saved, PlayerPrefs.GetInt(levelKey, -99));
        Assert.Equal(unlocked, GameConstant.SavedInt(unlockKey));
        Assert.Equal(2, PlayerPrefs.GetInt("CurrentVehicle", -99));
    }

    [Fact]
    public void A_level_already_open_keeps_the_higher_unlocked_count()
    {
        using var game = new HeadlessGame();
        // Opening level 3 when 9 are unlocked must only move the selection; writing 3 to both keys
        // would take away the player's progress.
        PlayerPrefs.SetInt("Levels Unlocked", 9);
        GameLaunch.Apply(0, 3, null, null);
        Assert.Equal(9, PlayerPrefs.GetInt("Levels Unlocked"));
        Assert.Equal(3, PlayerPrefs.GetInt("Selected Level"));
    }

    [Theory]
    [InlineData(0, "Selected Challenge", "Challenges Unlocked")]
    [InlineData(1, "Selected Challenge Car", "Challenges Unlocked Car")]
    public void A_parking_challenge_uses_the_vehicle_as_the_challenge_vehicle(int vehicle, string levelKey, string unlockKey)
    {
        using var game = new HeadlessGame();
        // A saved vehicle of 4 differs from both challenge vehicles, so the last assert shows that
        // a challenge launch leaves the ordinary choice alone.
        PlayerPrefs.SetInt("CurrentVehicle", 4);
        GameLaunch.Apply(-1, 5, vehicle, null);
        Assert.Equal("yes", PlayerPrefs.GetString("show_challange_mode"));
        Assert.Equal(-1, PlayerPrefs.GetInt("Mode"));
        Assert.Equal(vehicle, GameConstant.challengeVehicleNo);
        Assert.Equal(5, PlayerPrefs.GetInt(levelKey));
        Assert.Equal(5, PlayerPrefs.GetInt(unlockKey));
        Assert.Equal(4, PlayerPrefs.GetInt("CurrentVehicle"));
    }

    [Fact]
    public void Free_mode_takes_the_free_vehicle_and_has_no_level()
    {
        using var game = new HeadlessGame();
        // Level 3 is passed on purpose although mode 1 has no levels: it must be dropped and not
        // land under the career keys, while the fourth argument is saved as VehicleMode.
        GameLaunch.Apply(1, 3, null, 1);
        Assert.Equal(1, PlayerPrefs.GetInt("VehicleMode"));
        Assert.Equal("no", PlayerPrefs.GetString("show_challange_mode"));
        Assert.False(PlayerPrefs.HasKey("Selected Level"));
        Assert.False(PlayerPrefs.HasKey("Levels Unlocked"));
    }

    [Fact]
    public void Nulls_leave_the_saved_choices_and_the_level_follows_the_saved_mode()
    {
        using var game = new HeadlessGame();
        // With a null mode the saved one picks the key: mode 2 sends level 2 to the stunt key, and
        // the career key stays absent.
        PlayerPrefs.SetInt("Mode", 2);
        PlayerPrefs.SetString("show_challange_mode", "no");
        PlayerPrefs.SetInt("CurrentVehicle", 3);
        GameLaunch.Apply(null, 2, null, null);
        Assert.Equal(2, PlayerPrefs.GetInt("Mode"));
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentVehicle"));
        Assert.Equal(2, PlayerPrefs.GetInt("Selected Stunt Level"));
        Assert.False(PlayerPrefs.HasKey("Selected Level"));
    }

    [Theory]
    [InlineData(4, null, null, null)]  // there is no mode 4
    [InlineData(null, 0, null, null)]  // levels count from 1
    [InlineData(-1, null, 2, null)]  // a challenge has vehicles 0 and 1
    [InlineData(null, null, null, 2)] // free vehicles are 0 and 1
    public void Values_out_of_range_change_nothing_they_name(int? mode, int? level, int? vehicle, int? freeVehicle)
    {
        using var game = new HeadlessGame();
        // Mode 3 keeps its level under the shoot key, so a wrongly accepted level 0 would show up
        // there, which the last assert rules out.
        PlayerPrefs.SetInt("Mode", 3);
        PlayerPrefs.SetInt("Selected Level", 7);
        GameLaunch.Apply(mode, level, vehicle, freeVehicle);
        // Arguments are judged one by one: in the third row mode -1 is valid and gets saved even
        // though vehicle 2 beside it is refused, while mode 4 leaves the saved 3.
        Assert.Equal(mode == -1 ? -1 : 3, PlayerPrefs.GetInt("Mode"));
        Assert.Equal(7, PlayerPrefs.GetInt("Selected Level"));
        Assert.Equal(0, GameConstant.challengeVehicleNo);
        Assert.False(PlayerPrefs.HasKey("VehicleMode"));
        Assert.False(PlayerPrefs.HasKey("Selected Shoot Level"));
    }
}
