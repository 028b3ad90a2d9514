/*
 * Builds the menu canvas's modal layers and hands their roots to the controller m. Each dialog
 * builder receives a panel and its root from MenuStyle.Dialog, registers the root with both
 * nav.modals and m.backKeyDialogs, then fills the panel. The loading screen joins nav.modals only,
 * so it isn't among the back-key dialogs. The shared canvas, m and nav have to be set before
 * BuildDialogs runs.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The dialogs of the menu canvas (about, coin store, quit; settings in its own file), the lock notices and the
// loading screen with its progress bar.
public static partial class MainMenuScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// Null until BuildQuit has run. The about and store roots go to fields of m, while this
        /// one stays on the builder.
        /// </summary>
        private GameObject? quitDialog;

        private void BuildDialogs()
        {
            BuildSettings();
            BuildAbout();
            BuildStore();
            BuildQuit();
            m.parkingModeMessage = MenuStyle.Notice("ParkingLockedNotice", canvas, "Unlock 6 career levels to open the parking challenges.", Palette.Hazard);
            m.carModeMessage = MenuStyle.Notice("CarLockedNotice", canvas, "Finish 6 bike parking levels to open car parking.", Palette.Hazard);
            var carOpened = MenuStyle.Notice("CarModeUnlocked", canvas, "Car parking is open!", Palette.Goal);
            // One loop is 0.6 seconds on and 0.3 off, so four loops blink for about 3.6 seconds.
            carOpened.AddComponent(new BlinkingTweener { delay = 0f, onDuration = 0.6f, offDuration = 0.3f, loopCount = 4 });
            m.CarModeUnlocked = carOpened;
            BuildLoadingScreen();
        }

        private void BuildAbout()
        {
            var panel = MenuStyle.Dialog("AboutDialog", canvas, "ABOUT", new Vector2(1100f, 700f), out var root);
            m.aboutUs_Dialoug = root;
            nav.modals.Add(root);
            m.backKeyDialogs.Add(root);
            // Starts empty and is handed to m, as nothing here supplies the wording.
            m.aboutUs_Text_UI = Label("Text", panel.transform, "", 34, Center, new Vector2(0f, 60f), new Vector2(980f, 300f));
            var links = new (string Name, string Caption, Action Act)[] { ("Facebook", "SOCIAL", m.visitFacebook), ("YouTube", "VIDEOS", m.visitYoutube), ("Twitter", "NEWS", m.visitTwitter) };
            var buttons = new List<GameObject?>();
            // Centres three buttons on the panel: i - 1 gives -1, 0 and 1, so x is -300, 0 and
            // 300, with gaps of 30 between buttons 270 wide. A fourth would be centred at 600,
            // past the panel's half width of 550.
            for (int i = 0; i < links.Length; i++)
                buttons.Add(Button(links[i].Name, panel.transform, links[i].Caption, Center, new Vector2((i - 1) * 300f, -160f), new Vector2(270f, 100f), links[i].Act, fontSize: 32).gameObject);
            m.aboutUsDialoug_InteractiveButtons = buttons.ToArray();
            Button("Close", panel.transform, "CLOSE", BottomCenter, new Vector2(0f, 30f), new Vector2(320f, 100f), () => m.aboutUsDialoug(0),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
        }

        private void BuildStore()
        {
            var panel = MenuStyle.Dialog("StoreDialog", canvas, "FREE COINS", new Vector2(1100f, 700f), out var root);
            m.store = root;
            nav.modals.Add(root);
            m.backKeyDialogs.Add(root);
            // Joins the shared coinTexts list, so code that updates that list reaches this badge
            // too.
            coinTexts.Add(MenuStyle.CoinBadge(panel.transform, TopCenter, new Vector2(0f, -120f)));
            // The caption is only text, and the number in the callback is what reaches m. Here 15
            // goes with "15,000", so change the two together.
            Offer(panel.transform, "Offer15", "15,000", -260f, () => m.StoreRewardedCOins(15));
            Offer(panel.transform, "Offer50", "50,000", 260f, () => m.StoreRewardedCOins(50));
            Button("Close", panel.transform, "CLOSE", BottomCenter, new Vector2(0f, 30f), new Vector2(320f, 100f), () => m.OpenStore(0),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
        }

        /// <summary>
        /// One offer is a single large button with an empty caption of its own; the icon and both
        /// labels are its children. At x = 260 and a width of 440 it spans 40 to 480, which leaves
        /// 80 between the two offers and keeps them inside the panel.
        /// </summary>
        private static void Offer(Transform parent, string name, string amount, float x, Action act)
        {
            var b = Button(name, parent, "", Center, new Vector2(x, -40f), new Vector2(440f, 260f), act, background: Palette.Button);
            HudWidgets.CoinIcon(b.transform, TopCenter, new Vector2(0f, -20f), 90f, TopCenter);
            Label("Amount", b.transform, amount, 52, Center, new Vector2(0f, -20f), new Vector2(420f, 70f), bold: true, color: Palette.CoinGold);
            Label("Watch", b.transform, "WATCH A VIDEO", 28, BottomCenter, new Vector2(0f, 20f), new Vector2(420f, 50f), color: Palette.TextMuted);
        }

        private void BuildQuit()
        {
            var panel = MenuStyle.Dialog("QuitDialog", canvas, "LEAVE CURBSIDE?", new Vector2(900f, 420f), out var root);
            quitDialog = root;
            nav.modals.Add(root);
            m.backKeyDialogs.Add(root);
            Label("Text", panel.transform, "Your progress is saved.", 34, Center, new Vector2(0f, 20f), new Vector2(800f, 60f));
            // Hides the root directly, where the about and store dialogs close through a method of
            // m.
            Button("Stay", panel.transform, "STAY", BottomCenter, new Vector2(-180f, 40f), new Vector2(320f, 100f), () => root.SetActive(false));
            Button("QuitConfirm", panel.transform, "QUIT", BottomCenter, new Vector2(180f, 40f), new Vector2(320f, 100f), Application.Quit,
                background: Palette.Hazard);
        }

        private void BuildLoadingScreen()
        {
            var screen = Stretched("LoadingScreen", canvas);
            AddImage(screen, Palette.PanelSolid, Square);
            Label("Title", screen.transform, "LOADING", 80, Center, new Vector2(0f, 80f), new Vector2(1000f, 120f), bold: true, color: Palette.Accent);
            var hint = Label("Hint", screen.transform, "Tip: the green marker is always your goal. Hold Space for the handbrake in tight bays.", 32,
                Center, new Vector2(0f, -20f), new Vector2(1400f, 60f), color: Palette.TextMuted);
            hint.gameObject.AddComponent(new TextAnimation { MyText = hint });
            // The size is tied to the flip-book's radii: the largest, 45, is half of 90 and turns
            // the square into a full disc. A resized spinner needs new radii.
            var spinner = Node("Spinner", screen.transform, Center, new Vector2(0f, 220f), new Vector2(90f, 90f));
            AddImage(spinner, Palette.Accent, RoundedSmall, raycast: false);
            spinner.AddComponent<SpinLoad>();
            // While it tumbles, the spinner's corners round off to a disc and back, a flip-book of shapes.
            var frames = new[] { 4f, 14f, 26f, 38f, 45f, 38f, 26f, 14f }.Select(r => (Sprite?)new Sprite("spinner") { shape = "rounded", cornerRadius = r }).ToArray();
            // The radii rise from 4 to 45 and fall back to 14, leaving out a second 4, so a repeat
            // doesn't hold the squarest shape for two frames.
            spinner.AddComponent(new SpriteAnimationManager { sprites = frames, speed = 6f });
            var track = Node("Track", screen.transform, Center, new Vector2(0f, -140f), new Vector2(900f, 28f));
            AddImage(track, Palette.Button, RoundedSmall, raycast: false);
            // Has the track's exact size and is pinned to its left end, so the fill grows
            // rightwards from nothing and covers the track at a fill amount of 1.
            var bar = Node("Progress", track.transform, MiddleLeft, Vector2.Zero, new Vector2(900f, 28f), MiddleLeft);
            m.loadingProgress = Filled(bar, Palette.Accent, FillMethod.Horizontal);
            m.loadingProgress.fillAmount = 0f;
            screen.AddComponent<LoadingAd>();
            m.loadingScreenObject = screen;
            nav.modals.Add(screen);
            screen.SetActive(false);
        }
    }
}
