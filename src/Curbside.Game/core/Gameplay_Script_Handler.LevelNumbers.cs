namespace Curbside.Game;

// The saved number of the level to play is brought into the mode's list before anything reads it,
// so a damaged or hostile value (-5, 0, 999, the int limits) still plays a real level.
public partial class Gameplay_Script_Handler
{
    private void ClampSavedLevel()
    {
        int career = totalLevels_Parent ? totalLevels_Parent!.transform.childCount : 0;
        if (Mode == 5) ClampSavedLevel(GameConstant.currentRaceModeLevelpref, totalRaceLevels.Count, "race");
        else if (Mode is 0 or 1) ClampSavedLevel(GameConstant.currentLevelpref, career, "career");
        else if (Mode == 3 && ChallengeNo) ClampSavedLevel(GameConstant.currentShootLevelPref, totalLevelsShoot.Count, "shoot");
        else if (ChallengeYes) ClampSavedLevel(ChallengeLevelKey, challengeLevels.Count, "challenge");
        else if (Mode == 2) ClampSavedLevel(GameConstant.currentStuntLevelpref, StuntLevels.Count, "stunt");
    }

    /// <summary>Levels of a list are 1 to <paramref name="count"/> − 1 (object 0 is no level). A saved
    /// number outside is written back clamped, with one warning, so every later read agrees.</summary>
    private static void ClampSavedLevel(string key, int count, string list)
    {
        if (count < 2) return;
        int saved = GameConstant.SavedInt(key);
        int level = Math.Clamp(saved, 1, count - 1);
        if (level == saved) return;
        Log.Warning($"Saved \"{key}\" {saved.ToString(CultureInfo.InvariantCulture)} is outside the {list} levels 1–{(count - 1).ToString(CultureInfo.InvariantCulture)}; level {level.ToString(CultureInfo.InvariantCulture)} is played.");
        PlayerPrefs.SetInt(key, level);
    }
}
