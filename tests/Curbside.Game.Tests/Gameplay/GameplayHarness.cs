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
        PlayerPrefs.SetInt(GameConstant.ModePref, 0);
        PlayerPrefs.SetString(GameConstant.challengeModePref, "no");
        PlayerPrefs.SetInt(GameConstant.currentLevelpref, level);
        return this;
    }

    /// <summary>Loads the gameplay scene and runs its first frame, so the controller's start-up has run.</summary>
    public Gameplay_Script_Handler Start()
    {
        Game.LoadScene(2);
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

    public void Dispose() => Game.Dispose();
}
