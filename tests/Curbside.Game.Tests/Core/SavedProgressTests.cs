/*
 * Fixes what GameConstant reports from an empty store, when its static menu choices are reset, and
 * which text turns the parking challenge on. Saved keys are read through SavedInt and SavedText,
 * which supply a default for a missing key. The static fields are not in the store: they last
 * across scene loads within one HeadlessGame and are back at their launch values in the next.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Core;

public class SavedProgressTests
{
    // What a first launch must read for every saved key of the game (an empty store).
    public static TheoryData<string, int> FirstLaunchInts => new()
    {
        { "Mode", 0 },
        { "VehicleMode", 0 },
        { "Selected Level", 1 },
        { "Levels Unlocked", 1 },
        { "Selected Challenge", 1 },
        { "Selected Challenge Car", 1 },
        { "Challenges Unlocked", 1 },
        { "Challenges Unlocked Car", 1 },
        { "Selected Stunt Level", 1 },
        { "Stunt Levels Unlocked", 1 },
        { "Selected Shoot Level", 1 },
        { "Shoot Levels Unlocked", 1 },
        { "Current RaceMode Level pref", 0 },
        { "Unlocked RaceMode Level pref", 0 },
        { "Score", 0 },
        { "CurrentVehicle", 0 },
    };

    [Theory]
    [MemberData(nameof(FirstLaunchInts))]
    public void First_launch_reads_the_default_of_each_integer_key(string key, int expected)
    {
        using var game = new HeadlessGame();
        // Proves the key is missing first, so the expected number can only come from SavedInt's
        // own default, such as 1 for a selected level but 0 for the race mode keys.
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal(expected, GameConstant.SavedInt(key));
    }

    [Theory]
    [InlineData("show_challange_mode", "no")]
    [InlineData("Coming_From_GP", "")]
    [InlineData("Intro cutScene Played Once", "")]
    public void First_launch_reads_the_default_of_each_text_key(string key, string expected)
    {
        using var game = new HeadlessGame();
        Assert.Equal(expected, GameConstant.SavedText(key));
    }

    [Fact]
    public void Every_run_starts_with_the_launch_values_of_the_menu_choices()
    {
        using (new HeadlessGame())
        {
            // Each field gets a value unlike its launch value, isHomeScreen being the one that
            // starts true; otherwise the checks after the restart would pass without a reset.
            GameConstant.challengeVehicleNo = 1;
            GameConstant.vehicleNo = 3;
            GameConstant.isModeScreen = true;
            GameConstant.isHomeScreen = false;
        }
        using var next = new HeadlessGame();
        Assert.Equal(0, GameConstant.challengeVehicleNo);
        Assert.Equal(0, GameConstant.vehicleNo);
        Assert.False(GameConstant.isModeScreen);
        Assert.True(GameConstant.isHomeScreen);
    }

    [Fact]
    public void Menu_choices_survive_a_scene_load()
    {
        using var game = new HeadlessGame(new[]
        {
            new SceneDefinition("A", _ => new GameObject("a")),
            new SceneDefinition("B", _ => new GameObject("b")),
        });
        game.LoadScene(0);
        // Set after scene A has loaded, so loading B is the only step that could wipe them.
        GameConstant.challengeVehicleNo = 1;
        GameConstant.isHomeScreen = false;
        game.LoadScene(1);
        Assert.Equal(1, GameConstant.challengeVehicleNo);
        Assert.False(GameConstant.isHomeScreen);
    }

    /// <summary>
    /// The comparison is by exact case and length: a capital letter or a space at either end
    /// already means no challenge.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("Yes", false)]
    [InlineData("YES", false)]
    [InlineData("yes ", false)]
    [InlineData(" yes", false)]
    [InlineData("no", false)]
    [InlineData("", false)]
    [InlineData("1", false)]
    public void Only_the_exact_text_yes_selects_the_parking_challenge(string saved, bool challenge)
    {
        using var game = new HeadlessGame();
        PlayerPrefs.SetString("show_challange_mode", saved);
        Assert.Equal(challenge, GameConstant.IsChallengeMode);
    }
}
