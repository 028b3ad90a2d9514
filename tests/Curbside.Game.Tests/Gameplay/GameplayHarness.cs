using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// A headless game whose build list is the real one at index 2 (the gameplay scene) with a splash
/// scene that makes the service hub and the sound manager, so their calls can be checked, and a small
/// main menu at index 1. Preferences are written before the gameplay scene loads, as the menu would.
/// </summary>
internal sealed class GameplayHarness : IDisposable
{
    public const string Canvas = "Canvas";
    public const string Dialogs = "DialogCanvas";

    public HeadlessGame Game { get; }

    public GameplayHarness(bool withServices = true)
    {
        var list = SceneCatalog.BuildList().ToList();
        list[0] = new SceneDefinition("Splash", _ =>
        {
            if (!withServices) return;
            CSUtilityPrefab.Build("Splash", "MainMenu");
            SoundManagerPrefab.Build();
        });
        Game = new HeadlessGame(list);
        Game.LoadScene(0);
        Game.Step();
        CSUtility.ClearCalls();
    }

    /// <summary>Writes the menu's choices for a mode and level.</summary>
    public GameplayHarness Career(int level)
    {
        Mode(0);
        PlayerPrefs.SetInt(GameConstant.currentLevelpref, level);
        return this;
    }

    /// <summary>Writes "Mode" and "show_challange_mode" as the menu's mode buttons do.</summary>
    public GameplayHarness Mode(int mode)
    {
        PlayerPrefs.SetInt(GameConstant.ModePref, mode);
        PlayerPrefs.SetString(GameConstant.challengeModePref, mode == -1 ? "yes" : "no");
        return this;
    }

    public GameplayHarness Pref(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        return this;
    }

    public GameplayHarness Pref(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        return this;
    }

    /// <summary>Starts the level, closes its objective dialog once the loading screen is gone, and runs
    /// until the play buttons are back.</summary>
    public Gameplay_Script_Handler StartAndPlay()
    {
        var g = Start();
        Assert.True(RunUntil(() => Shown(ObjectiveDialog), 5f), "The objective dialog did not open.");
        Click(ObjectiveOk);
        // The play buttons come back 2 s after OK.
        Run(2.1f);
        return g;
    }

    public const string ObjectiveDialog = "DialogCanvas/ObjectiveDialog";
    public const string ObjectiveOk = "DialogCanvas/ObjectiveDialog/Panel/OK";
    public const string LoadingScreen = "DialogCanvas/LoadingScreen";
    public const string PauseButton = "Canvas/GamePlayButtons/gp_1/Pause";
    public const string PauseDialog = "DialogCanvas/PauseDialog";
    public const string Resume = "DialogCanvas/PauseDialog/Panel/Resume";
    public const string Complete = "DialogCanvas/LevelComplete";
    public const string Fail = "DialogCanvas/LevelFail";
    public const string NextButton = "DialogCanvas/LevelComplete/Panel/Next";
    public const string WinBanner = "Canvas/HUD/WinMessage";

    /// <summary>The career level's data component and its first vehicle.</summary>
    public LevelViewModel_Handler Level(int n) =>
        Controller.totalLevels[n].GetComponent<LevelViewModel_Handler>() ?? throw new InvalidOperationException($"Level {n} has no data.");

    public int Coins => PlayerPrefs.GetInt(GameConstant.Score, 0);

    public int Count(string callText) => Calls.Count(c => c == callText);

    /// <summary>Runs until the active scene is the one with <paramref name="buildIndex"/> (a load at once takes a frame).</summary>
    public bool LoadedScene(int buildIndex)
    {
        Game.Step();
        return Game.ActiveScene.buildIndex == buildIndex;
    }

    /// <summary>Loads the gameplay scene and runs its first frame, so the controller's start-up has run.
    /// <paramref name="beforeStartUp"/> may change the scene first (as an editor would, placing a mode
    /// handler on a level object).</summary>
    public Gameplay_Script_Handler Start(Action<Gameplay_Script_Handler>? beforeStartUp = null)
    {
        Game.LoadScene(2);
        beforeStartUp?.Invoke(Controller);
        Game.Step();
        return Controller;
    }

    public Gameplay_Script_Handler Controller =>
        Gameplay_Script_Handler.gsh ?? throw new InvalidOperationException("The gameplay controller has not started.");

    public GameObject Get(string path) => Game.Get(path);

    public bool Shown(string path) => Game.Find(path) is { } go && go.activeInHierarchy;

    public void Click(string path) => Game.Click(path);

    /// <summary>Runs frames of real time (the world moves at the time scale).</summary>
    public void Run(float seconds) => Game.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Game.RunUntil(condition, maxSeconds);

    public IReadOnlyList<string> Calls => CSUtility.CallTexts;

    /// <summary>The log lines of <paramref name="level"/> written while <paramref name="run"/> runs.</summary>
    public static List<string> Logged(LogLevel level, Action run)
    {
        var lines = new List<string>();
        void OnLine(LogLevel l, string line)
        {
            if (l == level) lines.Add(line);
        }
        Log.LineWritten += OnLine;
        try
        {
            run();
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        return lines;
    }

    /// <summary>Leaves the gameplay scene before the game ends, so its objects are destroyed as a scene
    /// load destroys them and no per-scene instance outlives this game.</summary>
    public void Dispose()
    {
        try
        {
            Time.timeScale = 1f;
            SceneManager.LoadScene(1);
            Game.Step();
        }
        finally
        {
            Game.Dispose();
        }
    }
}
