namespace Curbside.Game;

/// <summary>Writes what the menu would write before it starts a level, for the --mode / --level /
/// --vehicle / --free-vehicle options. A null leaves that choice as it is saved.</summary>
public static class GameLaunch
{
    private static readonly int[] Modes = { -1, 0, 1, 2, 3, 5 };

    /// <summary>Vehicles of the garage, numbered from 0.</summary>
    public const int GarageVehicleCount = 6;

    /// <summary>The last level number of a mode's list (levels count from 1); 0 for a mode without levels.</summary>
    public static int LastLevel(int mode, bool challenge) => challenge ? LevelLists.Challenge.Last : mode switch
    {
        0 => LevelLists.Career.Last,
        2 => LevelLists.Stunt.Last,
        3 => LevelLists.Shoot.Last,
        5 => LevelLists.Race.Last,
        _ => 0,
    };

    /// <summary>What is wrong with the choices, checked against the saved mode when no mode is given;
    /// null when they can all be applied.</summary>
    public static string? Check(int? mode, int? level, int? vehicle, int? freeVehicle)
    {
        if (mode is int m && Array.IndexOf(Modes, m) < 0)
            return $"--mode {m} is not a mode: 0 career, 1 free, 2 stunt, 3 shoot, 5 race, -1 parking challenge.";
        int current = mode ?? GameConstant.SavedInt(GameConstant.ModePref);
        bool challenge = mode is int given ? given == -1 : current == -1 || GameConstant.IsChallengeMode;
        if (level is int n)
        {
            int last = LastLevel(current, challenge);
            if (last == 0) return $"Mode {current.ToString(CultureInfo.InvariantCulture)} has no levels; leave out --level.";
            if (n < 1 || n > last) return $"--level {n.ToString(CultureInfo.InvariantCulture)} is not a level of mode {current.ToString(CultureInfo.InvariantCulture)}: its levels are 1–{last.ToString(CultureInfo.InvariantCulture)}.";
        }
        if (vehicle is int v)
        {
            if (challenge && v is not (0 or 1)) return $"--vehicle {v.ToString(CultureInfo.InvariantCulture)}: a parking challenge has vehicle 0 (bike) or 1 (car).";
            if (!challenge && (v < 0 || v >= GarageVehicleCount)) return $"--vehicle {v.ToString(CultureInfo.InvariantCulture)} is not a garage vehicle: they are 0–{(GarageVehicleCount - 1).ToString(CultureInfo.InvariantCulture)}.";
        }
        if (freeVehicle is int f && f is not (0 or 1)) return $"--free-vehicle {f.ToString(CultureInfo.InvariantCulture)}: the free-mode vehicle is 0 (bike) or 1 (airplane).";
        return null;
    }

    /// <param name="mode">0 career, 1 free, 2 stunt, 3 shoot, 5 race, -1 parking challenge.</param>
    /// <param name="level">Level of that mode, counted from 1 (race too: its list keeps element 0 empty and
    /// the menu's race buttons pass 1–10).
    /// The mode's unlocked count is raised to at least this level, so the level plays as if it were open.</param>
    /// <param name="vehicle">The garage vehicle ("CurrentVehicle"); in a parking challenge 0 bike, 1 car.</param>
    /// <param name="freeVehicle">Free-mode vehicle: 0 bike, 1 airplane.</param>
    public static void Apply(int? mode, int? level, int? vehicle, int? freeVehicle)
    {
        if (mode is int m)
        {
            if (Array.IndexOf(Modes, m) < 0)
            {
                Log.Warning($"Launch: there is no mode {m}; the saved mode stays.");
            }
            else
            {
                PlayerPrefs.SetInt(GameConstant.ModePref, m);
                PlayerPrefs.SetString(GameConstant.challengeModePref, m == -1 ? "yes" : "no");
            }
        }

        int current = GameConstant.SavedInt(GameConstant.ModePref);
        bool challenge = current == -1 || GameConstant.IsChallengeMode;

        if (vehicle is int v)
        {
            if (!challenge && v >= 0 && v < GarageVehicleCount) PlayerPrefs.SetInt(GameConstant.CurrentVehiclePref, v);
            else if (!challenge) Log.Warning($"Launch: there is no garage vehicle {v}; the saved vehicle stays.");
            else if (v is 0 or 1) GameConstant.challengeVehicleNo = v;
            else Log.Warning($"Launch: a parking challenge has vehicle 0 (bike) or 1 (car), not {v}.");
        }

        if (freeVehicle is int f)
        {
            if (f is 0 or 1) PlayerPrefs.SetInt(GameConstant.VehicleModePref, f);
            else Log.Warning($"Launch: the free-mode vehicle is 0 (bike) or 1 (airplane), not {f}.");
        }

        if (level is int n) ApplyLevel(current, challenge, n);

        Log.Info("Launch: mode " + current.ToString(CultureInfo.InvariantCulture)
            + (level is int l ? ", level " + l.ToString(CultureInfo.InvariantCulture) : "")
            + (challenge ? ", challenge vehicle " + GameConstant.challengeVehicleNo.ToString(CultureInfo.InvariantCulture) : ""));
    }

    private static void ApplyLevel(int mode, bool challenge, int n)
    {
        if (n < 1)
        {
            Log.Warning($"Launch: levels count from 1, not {n}; the saved level stays.");
            return;
        }
        int last = LastLevel(mode, challenge);
        if (last > 0 && n > last)
        {
            // Saving it would open levels that do not exist, for good.
            Log.Warning($"Launch: mode {mode} has levels 1–{last}, not {n}; the saved level stays.");
            return;
        }
        if (challenge)
        {
            bool car = GameConstant.challengeVehicleNo == 1;
            SetLevel(car ? GameConstant.challenge_currentLevelPref_Car : GameConstant.challenge_currentLevelPref, n,
                car ? GameConstant.unlockLevel_challengPrefs_Car : GameConstant.unlockLevel_challengPrefs, n);
            return;
        }
        switch (mode)
        {
            case 0: SetLevel(GameConstant.currentLevelpref, n, GameConstant.unlockLevelsPref, n); break;
            case 2: SetLevel(GameConstant.currentStuntLevelpref, n, GameConstant.unlockStuntLevelsPref, n); break;
            case 3: SetLevel(GameConstant.currentShootLevelPref, n, GameConstant.unlockShootLevelsPref, n); break;
            case 5: SetLevel(GameConstant.currentRaceModeLevelpref, n, GameConstant.unlockedRaceModeLevelpref, n); break;
            default: Log.Warning($"Launch: mode {mode} has no levels; --level is ignored."); break;
        }
    }

    private static void SetLevel(string levelKey, int value, string unlockKey, int unlockAtLeast)
    {
        PlayerPrefs.SetInt(levelKey, value);
        if (GameConstant.SavedInt(unlockKey) < unlockAtLeast) PlayerPrefs.SetInt(unlockKey, unlockAtLeast);
    }
}
