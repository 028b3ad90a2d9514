using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Menus;

/// <summary>The real build list started at the splash scene's hub and sound manager, then the main
/// menu loaded directly with the preferences a test sets first. A shipped hub has the shipped game's
/// settings, with its consent screen. With <c>settleServices</c> the hub's service start-up (the
/// platform's consent form among it) has run its course before the menu loads, as over a whole splash.</summary>
internal sealed class MenuHarness : IDisposable
{
    public const string Main = "MenuCanvas/MainScreen";
    public const string Modes = "MenuCanvas/ModeSelection";
    public const string Career = "MenuCanvas/LevelSelection";
    public const string Strip = "MenuCanvas/LevelSelection/Viewport/Strip";

    public HeadlessGame Game { get; }

    public MenuHarness(Action? prefs = null, string? dataDir = null, bool shippedHub = false, bool settleServices = false)
    {
        var list = SceneCatalog.BuildList().ToList();
        list[0] = new SceneDefinition("Splash", _ =>
        {
            CSUtilityPrefab.Build(shipped: shippedHub);
            SoundManagerPrefab.Build();
        });
        Game = new HeadlessGame(list, dataDir);
        Game.LoadScene(0);
        prefs?.Invoke();
        if (settleServices) Services.AdWorld.Settle(Game);
        CSUtility.ClearCalls();
        Game.LoadScene(1);
        Game.Step();
    }

    public Menus_Script_Handler Menu => Menus_Script_Handler.msh ?? throw new InvalidOperationException("No menu controller.");

    public bool Shown(string path) => Game.Find(path)?.activeInHierarchy ?? false;

    public void Click(string path) => Game.Click(path);

    public GameObject Get(string path) => Game.Get(path);

    public T Get<T>(string path) where T : class => Game.Get<T>(path);

    public bool ChildShown(GameObject? button, int child) => button!.transform.GetChild(child).gameObject.activeSelf;

    public static bool Interactable(GameObject? button) => button!.GetComponent<Selectable>()!.interactable;

    public void Dispose() => Game.Dispose();
}
