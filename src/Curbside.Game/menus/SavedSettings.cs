namespace Curbside.Game;

/// <summary>
/// The player's desktop settings kept in the preferences: remapped keys (one text per action, the key
/// names in order), the airplane's pitch inversion, and the window (full screen, windowed size,
/// vertical sync). The controls are put back at the start of every run; the window settings only when
/// the player chose them, so a run without saved window settings keeps the command line's window.
/// </summary>
public static class SavedSettings
{
    /// <summary>Prefix of the saved keys of an action: "Keys " + action, e.g. "Keys Throttle" = "I UpArrow".</summary>
    public const string KeysPrefix = "Keys ";
    public const string FullScreenKey = "FullScreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string VSyncKey = "VSync";

    static SavedSettings()
    {
        RunState.Register(nameof(SavedSettings), ApplySavedControls);
    }

    /// <summary>The actions the controls screen lists: every action the key help shows, and OK. The
    /// airplane's lever and roll rows follow the throttle and bank rows they share keys with; Escape
    /// stays the back key and F11 / F12 stay the window's.</summary>
    public static IReadOnlyList<string> RemappableActions { get; } = ActionMap.DefaultBindings
        .Where(r => r.ShownFor != VehicleKinds.None || r.Action == GameActions.Ok).Select(r => r.Action).ToArray();

    /// <summary>Keys that cannot be bound: the back key and the window's own keys.</summary>
    public static bool Reserved(KeyCode key) => key is KeyCode.Escape or KeyCode.F11 or KeyCode.F12;

    /// <summary>Everything saved: the controls, then the window settings the player chose.</summary>
    public static void ApplySaved()
    {
        ApplySavedControls();
        if (PlayerPrefs.HasKey(WindowWidthKey) && PlayerPrefs.HasKey(WindowHeightKey))
            DisplaySettings.SetWindowSize(PlayerPrefs.GetInt(WindowWidthKey, 1280), PlayerPrefs.GetInt(WindowHeightKey, 720));
        if (PlayerPrefs.HasKey(FullScreenKey)) DisplaySettings.fullScreen = PlayerPrefs.GetInt(FullScreenKey, 0) == 1;
        if (PlayerPrefs.HasKey(VSyncKey)) DisplaySettings.vSync = PlayerPrefs.GetInt(VSyncKey, 1) == 1;
    }

    /// <summary>The saved keys of every action and the pitch inversion, over the defaults.</summary>
    public static void ApplySavedControls()
    {
        foreach (var row in ActionMap.DefaultBindings)
        {
            string key = KeysPrefix + row.Action;
            if (!PlayerPrefs.HasKey(key)) continue;
            var keys = ParseKeys(PlayerPrefs.GetString(key, ""));
            if (keys == null)
            {
                // A damaged entry is dropped, so the action keeps working on its default keys.
                Log.Warning($"The saved keys of \"{row.Action}\" could not be read; the default keys apply.");
                PlayerPrefs.DeleteKey(key);
                continue;
            }
            ActionMap.Replace(ActionMap.Get(row.Action) with { Keys = keys });
        }
        ApplyPitchInversion(GameConstant.SavedInt(GameConstant.InvertPitchPref) == 1);
    }

    /// <summary>The airplane's own lever and roll rows, which move with the throttle and bank rows the
    /// controls screen lists.</summary>
    private static readonly IReadOnlyDictionary<string, string> Followers = new Dictionary<string, string>
    {
        [GameActions.PlaneThrottleUp] = GameActions.LeverUp,
        [GameActions.PlaneThrottleDown] = GameActions.LeverDown,
        [GameActions.BankLeft] = GameActions.RollLeft,
        [GameActions.BankRight] = GameActions.RollRight,
    };

    /// <summary>Binds <paramref name="key"/> as the first key of the action (its other keys stay) and
    /// saves it; the airplane row that follows the action takes the same key.</summary>
    public static void Rebind(string action, KeyCode key)
    {
        if (Reserved(key) || key == KeyCode.None) return;
        Bind(ActionMap.Get(action), key);
        if (Followers.TryGetValue(action, out var follower)) Bind(ActionMap.Get(follower), key);
    }

    /// <summary>Every action back on its default keys; the saved keys are deleted. The pitch inversion stays.</summary>
    public static void ResetKeys()
    {
        foreach (var row in ActionMap.DefaultBindings) PlayerPrefs.DeleteKey(KeysPrefix + row.Action);
        ActionMap.ResetToDefaults();
        ApplyPitchInversion(GameConstant.SavedInt(GameConstant.InvertPitchPref) == 1);
    }

    public static void SetInvertPitch(bool on)
    {
        PlayerPrefs.SetInt(GameConstant.InvertPitchPref, on ? 1 : 0);
        ApplyPitchInversion(on);
    }

    public static void SetFullScreen(bool on)
    {
        PlayerPrefs.SetInt(FullScreenKey, on ? 1 : 0);
        DisplaySettings.fullScreen = on;
    }

    public static void SetWindowSize(int width, int height)
    {
        PlayerPrefs.SetInt(WindowWidthKey, width);
        PlayerPrefs.SetInt(WindowHeightKey, height);
        DisplaySettings.SetWindowSize(width, height);
    }

    public static void SetVSync(bool on)
    {
        PlayerPrefs.SetInt(VSyncKey, on ? 1 : 0);
        DisplaySettings.vSync = on;
    }

    public static void SetControlsDisplay(ControlsDisplayMode mode) =>
        PlayerPrefs.SetString(GameConstant.ControlsDisplayPref, ControlSetDisplay.ModeName(mode));

    /// <summary>The keys as the controls screen names them, e.g. "W / ↑".</summary>
    public static string KeysText(string action) => string.Join(" / ", ActionMap.Get(action).Keys.Select(ActionMap.KeyName).Distinct());

    private static void Bind(ActionBinding row, KeyCode key)
    {
        var keys = new[] { key }.Concat(row.Keys.Skip(1).Where(k => k != key)).ToArray();
        ActionMap.Replace(row with { Keys = keys });
        PlayerPrefs.SetString(KeysPrefix + row.Action, string.Join(" ", keys));
    }

    /// <summary>The pitch rows move the pitch axis their default way, or the other way round.</summary>
    private static void ApplyPitchInversion(bool inverted)
    {
        foreach (var action in new[] { GameActions.PitchUp, GameActions.PitchDown })
        {
            float value = ActionMap.DefaultBindings.First(r => r.Action == action).Value;
            ActionMap.Replace(ActionMap.Get(action) with { Value = inverted ? -value : value });
        }
    }

    /// <summary>Key names separated by spaces; null when any name is not a keyboard key or none is given.</summary>
    private static KeyCode[]? ParseKeys(string text)
    {
        var names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0) return null;
        var keys = new KeyCode[names.Length];
        for (int i = 0; i < names.Length; i++)
            if (!Enum.TryParse(names[i], ignoreCase: false, out keys[i]) || !Enum.IsDefined(keys[i]) || keys[i] == KeyCode.None || Reserved(keys[i])
                || keys[i] >= KeyCode.Mouse0)
                return null;
        return keys;
    }
}
