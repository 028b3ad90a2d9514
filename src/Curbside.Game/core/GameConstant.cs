namespace Curbside.Game;

/// <summary>
/// The key texts of the preferences store and the process-wide values that carry the player's choices
/// from the main menu into the gameplay scene and back. The keys never change; the other statics are
/// not saved, keep their values across scene loads and start afresh with every run of the game (every
/// new game host, so each test starts from a fresh launch too).
/// </summary>
public static class GameConstant
{
    // ---- process-wide choices (not saved) ----

    /// <summary>Vehicle of the parking challenge: 0 bike, 1 car; also its index in the challenge handler's vehicle list.</summary>
    public static int challengeVehicleNo;

    /// <summary>Index, in the current level's vehicle list, of the vehicle the car camera follows and the reset action rights.</summary>
    public static int vehicleNo;

    /// <summary>The main menu should open on the current mode's level list.</summary>
    public static bool isModeScreen;

    /// <summary>The main menu should open on its main screen; tested before <see cref="isModeScreen"/>.</summary>
    public static bool isHomeScreen = true;

    /// <summary>The next gameplay start plays the game's intro first: the level-selection screen asks for
    /// it when the player starts career level 1.</summary>
    public static bool introRequested;

    // ---- preference keys ----

    /// <summary>int, absent 0: the chosen mode (0 career, 1 free, 2 stunt, 3 shoot, 5 race, -1 parking challenge).</summary>
    public const string ModePref = "Mode";
    /// <summary>text, absent "no": "yes" only while a parking challenge is played.</summary>
    public const string challengeModePref = "show_challange_mode";
    /// <summary>int, absent 0: free-mode vehicle, 0 bike, 1 airplane.</summary>
    public const string VehicleModePref = "VehicleMode";
    /// <summary>int, absent 1: career level being played (index into the career level list).</summary>
    public const string currentLevelpref = "Selected Level";
    /// <summary>int, absent 1: career levels open.</summary>
    public const string unlockLevelsPref = "Levels Unlocked";
    /// <summary>int, absent 1: bike parking challenge being played.</summary>
    public const string challenge_currentLevelPref = "Selected Challenge";
    /// <summary>int, absent 1: car parking challenge being played.</summary>
    public const string challenge_currentLevelPref_Car = "Selected Challenge Car";
    /// <summary>int, absent 1 (the menu's list reads 0 and still shows one open level): bike challenges open.</summary>
    public const string unlockLevel_challengPrefs = "Challenges Unlocked";
    /// <summary>int, absent as above: car challenges open.</summary>
    public const string unlockLevel_challengPrefs_Car = "Challenges Unlocked Car";
    /// <summary>int, absent 1: stunt level chosen.</summary>
    public const string currentStuntLevelpref = "Selected Stunt Level";
    /// <summary>int, absent 1: stunt levels open.</summary>
    public const string unlockStuntLevelsPref = "Stunt Levels Unlocked";
    /// <summary>int, absent 1: shoot level being played.</summary>
    public const string currentShootLevelPref = "Selected Shoot Level";
    /// <summary>int, absent 1: shoot levels open.</summary>
    public const string unlockShootLevelsPref = "Shoot Levels Unlocked";
    /// <summary>int, absent 0: race level being played, used directly as the index.</summary>
    public const string currentRaceModeLevelpref = "Current RaceMode Level pref";
    /// <summary>int, absent 0 (raised to 1 by the first race start-up): race levels open.</summary>
    public const string unlockedRaceModeLevelpref = "Unlocked RaceMode Level pref";
    /// <summary>int, absent 0: the player's coin balance.</summary>
    public const string Score = "Score";
    /// <summary>text, absent empty: "Yes" after the next-level action moved on to a further career level.</summary>
    public const string Going_MainMenuPrefs = "Coming_From_GP";
    /// <summary>text, absent empty: "yes" once the intro cutscene has been closed.</summary>
    public const string IntroCutScenePlayedOnce = "Intro cutScene Played Once";

    /// <summary>Garage vehicle chosen ("CurrentVehicle", int, absent 0).</summary>
    public const string CurrentVehiclePref = "CurrentVehicle";
    /// <summary>int, absent 0: 1 once a career level's main cutscene has been shown (later showings can be skipped).</summary>
    public const string MainCutsceneSeenPref = "IsFirst";
    /// <summary>int, absent 0: 1 while the shoot mode is played on foot.</summary>
    public const string OnFootPref = "isfps";

    /// <summary>text, absent "auto": when the on-screen play controls are drawn in full, "auto" (under the mouse), "always" or "never".</summary>
    public const string ControlsDisplayPref = "ControlsDisplay";

    /// <summary>int, absent 0: 1 turns the airplane's pitch keys and stick round (↑ pulls the nose up).</summary>
    public const string InvertPitchPref = "InvertPitch";

    /// <summary>What an absent integer key reads as.</summary>
    public static readonly IReadOnlyDictionary<string, int> IntDefaults = new Dictionary<string, int>
    {
        [ModePref] = 0,
        [VehicleModePref] = 0,
        [currentLevelpref] = 1,
        [unlockLevelsPref] = 1,
        [challenge_currentLevelPref] = 1,
        [challenge_currentLevelPref_Car] = 1,
        [unlockLevel_challengPrefs] = 1,
        [unlockLevel_challengPrefs_Car] = 1,
        [currentStuntLevelpref] = 1,
        [unlockStuntLevelsPref] = 1,
        [currentShootLevelPref] = 1,
        [unlockShootLevelsPref] = 1,
        [currentRaceModeLevelpref] = 0,
        [unlockedRaceModeLevelpref] = 0,
        [Score] = 0,
        [CurrentVehiclePref] = 0,
        [MainCutsceneSeenPref] = 0,
        [OnFootPref] = 0,
        [InvertPitchPref] = 0,
        [CSUtility.UserReviewedKey] = 0,
        [ConsentScript.ConsentAcceptedKey] = 0,
        [ParkingAids.GuideLinesPref] = ParkingAids.Auto,
        [ParkingAids.BeepsPref] = ParkingAids.Auto,
        [ParkingAids.CameraPref] = ParkingAids.Auto,
        [GhostRun.GhostsPref] = 1,
    };

    /// <summary>What an absent text key reads as.</summary>
    public static readonly IReadOnlyDictionary<string, string> TextDefaults = new Dictionary<string, string>
    {
        [challengeModePref] = "no",
        [Going_MainMenuPrefs] = "",
        [IntroCutScenePlayedOnce] = "",
        [ControlsDisplayPref] = "auto",
    };

    /// <summary>What an absent number key reads as: both volumes are full until the player moves a slider.</summary>
    public static readonly IReadOnlyDictionary<string, float> FloatDefaults = new Dictionary<string, float>
    {
        [SoundManager_Script.SavedVolumeKey] = 1f,
        [SoundManager_Script.SavedMusicVolumeKey] = 1f,
    };

    // Every saved value the game reads goes through one of these three, so a key reads the same
    // absent value wherever it is read.

    /// <summary>The saved integer, or the key's absent value (0 for keys not listed).</summary>
    public static int SavedInt(string key) => PlayerPrefs.GetInt(key, IntDefaults.TryGetValue(key, out int d) ? d : 0);

    /// <summary>The saved text, or the key's absent value (empty for keys not listed).</summary>
    public static string SavedText(string key) => PlayerPrefs.GetString(key, TextDefaults.TryGetValue(key, out var d) ? d : "");

    /// <summary>The saved number, or the key's absent value (0 for keys not listed).</summary>
    public static float SavedFloat(string key) => PlayerPrefs.GetFloat(key, FloatDefaults.TryGetValue(key, out float d) ? d : 0f);

    /// <summary>A parking challenge is being played: "show_challange_mode" is exactly "yes" (any other text is not).</summary>
    public static bool IsChallengeMode => string.Equals(SavedText(challengeModePref), "yes", StringComparison.Ordinal);

    static GameConstant()
    {
        RunState.Register(nameof(GameConstant), ResetStatics);
    }

    /// <summary>Puts the process-wide choices back to their values at launch.</summary>
    public static void ResetStatics()
    {
        challengeVehicleNo = 0;
        vehicleNo = 0;
        isModeScreen = false;
        isHomeScreen = true;
        introRequested = false;
    }
}
