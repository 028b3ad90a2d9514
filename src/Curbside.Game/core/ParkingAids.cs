namespace Curbside.Game;

/// <summary>
/// The parking aids' switches: guide lines on the ground, proximity beeps and the top-down parking
/// view. Each is a saved integer: 1 on, 0 off, absent (or -1) "auto", which is on in the first
/// <see cref="AutoCareerLevels"/> career levels and off everywhere else. The aids only show and sound:
/// they never change how a bay is judged.
/// </summary>
public static class ParkingAids
{
    /// <summary>int, absent -1: guide lines ahead of (or, reversing, behind) the car that bend with the steering.</summary>
    public const string GuideLinesPref = "ParkingGuideLines";
    /// <summary>int, absent -1: beeps that quicken as a corner nears something solid.</summary>
    public const string BeepsPref = "ParkingBeeps";
    /// <summary>int, absent -1: the top-down parking view in the car and truck camera cycle.</summary>
    public const string CameraPref = "ParkingCamera";

    public const int Auto = -1;
    /// <summary>Career levels 1 to this one have the aids on while their switches are on "auto".</summary>
    public const int AutoCareerLevels = 3;

    /// <summary>Whether the aid saved under <paramref name="key"/> is on for the play under way.</summary>
    public static bool On(string key)
    {
        int v = GameConstant.SavedInt(key);
        if (v != Auto) return v != 0;
        return GameConstant.SavedInt(GameConstant.ModePref) == 0 && !GameConstant.IsChallengeMode
            && GameConstant.SavedInt(GameConstant.currentLevelpref) <= AutoCareerLevels;
    }

    /// <summary>Switches an aid on or off for good (the pause screen or a script calls this).</summary>
    public static void Set(string key, bool on) => PlayerPrefs.SetInt(key, on ? 1 : 0);
}
