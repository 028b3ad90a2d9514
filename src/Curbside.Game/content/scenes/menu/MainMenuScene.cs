using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>
/// Scene 1, the main menu: the city as a slowly drifting backdrop, the menu canvas with the main
/// screen, the mode selection and every level list, the dialogs and the loading screen, the garage and
/// gun garage on their own canvases and camera, and the controller <see cref="Menus_Script_Handler"/>
/// wired to all of them.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    public static SceneDefinition Definition => new(Name, _ => Build());

    public static void Build() => new Builder().Build();

    private sealed partial class Builder
    {
        private readonly Menus_Script_Handler m = new()
        {
            aboutUs_text = "Curbside is a driving, parking and flying game. Park bikes, cars and trucks, ride stunt ramps, race through the hills and fly over the city.",
            fb_Link = "https://example.org/curbside/social",
            youTube_Link = "https://example.org/curbside/videos",
            twitterLink = "https://example.org/curbside/news",
            gPlus_Link = "https://example.org/curbside/community",
            rateUsLink = "https://example.org/curbside/rate",
            moreAppsLink = "https://example.org/curbside/more",
            privacyLink = "https://example.org/curbside/privacy",
        };
        private Transform canvas = null!;
        private MenuNavigation nav = null!;
        private readonly List<Text> coinTexts = new();

        public void Build()
        {
            // The scene's copy of the sound manager; it goes away again when one already runs.
            SoundManagerPrefab.Build();
            BuildBackdrop();
            BuildCanvas();
            BuildBackdropMontage();
            BuildMainScreen();
            BuildModeSelection();
            BuildLevelLists();
            BuildDialogs();
            BuildGarages();
            BuildShowroom();
            m.Coins = coinTexts.ToArray<Text?>();
            FinishNavigation(nav, canvas);
            var controller = new GameObject("MenuController");
            controller.AddComponent(m);
        }

        private void BuildCanvas()
        {
            var root = new GameObject("MenuCanvas", ui: true);
            root.AddComponent<Canvas>();
            ((RectTransform)root.transform).Stretch();
            canvas = root.transform;
            m.MainMenuCanvas = root;
            nav = root.AddComponent<MenuNavigation>();
        }

        private static void FinishNavigation(MenuNavigation navigation, Transform canvasRoot) => MenuStyle.FocusFrame(navigation, canvasRoot);

        private static void On(GameObject go, bool on) => go.SetActive(on);
    }
}
