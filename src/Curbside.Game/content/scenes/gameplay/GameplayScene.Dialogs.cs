/*
 * Builds the overlays that cover the game: the loading screen, the message dialogs and the intro
 * card. BuildDialogCanvas makes each one hidden, mostly through Dialog, which supplies the shared
 * dimmer, panel, title and body. It then hands the overlay to the scene's g object, points the
 * buttons at g's methods and binds the main button of most to key actions through keys. Last, it
 * lists the overlays for arrow-key focus and for keys.covers, which needs them all to exist
 * already.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The gameplay scene's dialog canvas: loading screen, objective, pause, complete, fail and rate-us dialogs, and the intro cutscene.
public static partial class GameplayScene
{
    private sealed partial class Builder
    {
        private void BuildDialogCanvas()
        {
            var root = new GameObject("DialogCanvas", ui: true);
            // The HUD canvas sorts at 0, so 10 draws this one over the HUD and the play controls.
            root.AddComponent<Canvas>().sortingOrder = 10;
            ((RectTransform)root.transform).Stretch();
            // Dialog parents what it makes to this field, so it has to be set before the first
            // call.
            dialogs = root.transform;

            // Loading screen: opaque, the game's name and a bar.
            var loading = Stretched("LoadingScreen", dialogs);
            AddImage(loading, Palette.PanelSolid, Square);
            Label("Title", loading.transform, "CURBSIDE", 110, Center, new Vector2(0f, 90f), new Vector2(1200f, 140f), bold: true, color: Palette.Accent);
            Label("Body", loading.transform, "Loading the level…", 40, Center, new Vector2(0f, -10f), new Vector2(1000f, 60f));
            var barBack = Node("BarBack", loading.transform, Center, new Vector2(0f, -90f), new Vector2(700f, 28f));
            AddImage(barBack, Palette.Panel, RoundedSmall, raycast: false);
            // Same place and size as BarBack and added after it, so it draws on top and the track
            // shows wherever the bar is not filled.
            var barFill = Node("Bar", loading.transform, Center, new Vector2(0f, -90f), new Vector2(700f, 28f));
            var barImage = AddImage(barFill, Palette.Accent, RoundedSmall, raycast: false);
            // Filled draws just the part given by the image's fill amount; LoadingBar receives the
            // image as the one to fill.
            barImage.type = ImageType.Filled;
            loading.AddComponent(new LoadingBar { fill = barImage });
            loading.SetActive(false);
            g.loadingScreenObject = loading;

            // Objective.
            var objective = Dialog("ObjectiveDialog", "OBJECTIVE", out var objPanel, out var objBody);
            // Dialog leaves the body empty, so the objective's text has to arrive through this
            // reference.
            g.objectives = objBody;
            var ok = Button("OK", objPanel, "OK", BottomCenter, new Vector2(0f, 40f), new Vector2(320f, 110f), () => g.Ok_dailoug_pressed(),
                background: Palette.Accent, captionColor: Palette.PanelSolid, fontSize: 44);
            keys.Bind(ok, GameActions.Ok);
            g.objAudio = objective.AddComponent<AudioSource>();
            // Otherwise a source with a clip would sound by itself when the dialog is first shown.
            g.objAudio.playOnAwake = false;
            g.objective_dailoug = objective;

            // Pause, with the keys of the vehicle being driven.
            var pause = Dialog("PauseDialog", "PAUSED", out var pausePanel, out var pauseBody);
            // Down from Dialog's 38, as the key list has to share the same 880 by 240 box.
            pauseBody.fontSize = 28;
            pause.AddComponent(new PauseBindingsText { label = pauseBody });
            // Three buttons 280 wide at -310, 0 and 310 leave gaps of 30 and span -450 to 450,
            // inside the 1000-wide panel. A wider button or a fourth one needs new offsets.
            var resume = Button("Resume", pausePanel, "RESUME", BottomCenter, new Vector2(-310f, 40f), new Vector2(280f, 110f), () => g.resume_game_play(),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
            Button("Restart", pausePanel, "RESTART", BottomCenter, new Vector2(0f, 40f), new Vector2(280f, 110f), () => g.restart_game_play());
            Button("Home", pausePanel, "HOME", BottomCenter, new Vector2(310f, 40f), new Vector2(280f, 110f), () => g.home());
            // Pause and Back are also bound to the on-screen pause button, so the same key that
            // opens this dialog resumes from it.
            keys.Bind(resume, GameActions.Back, GameActions.Pause, GameActions.Ok);
            ControlsDisplayOption(pausePanel);
            PitchOption(pausePanel);
            g.pause_dailoug = pause;

            // Level complete.
            var complete = Dialog("LevelComplete", "LEVEL COMPLETE", out var compPanel, out var compBody);
            var next = Button("Next", compPanel, "NEXT", BottomCenter, new Vector2(-310f, 40f), new Vector2(280f, 110f), () => g.next_button_pressed(),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
            Button("Restart", compPanel, "REPLAY", BottomCenter, new Vector2(0f, 40f), new Vector2(280f, 110f), () => g.restart_game_play());
            Button("Home", compPanel, "HOME", BottomCenter, new Vector2(310f, 40f), new Vector2(280f, 110f), () => g.home());
            ReplayViewer.AddWatchButton(compPanel);
            keys.Bind(next, GameActions.Ok);
            g.NextBtn = next.gameObject;
            complete.AddComponent(new CompleteDialogText { label = compBody, next = next.gameObject });
            g.level_complete = complete;

            // Level failed.
            var fail = Dialog("LevelFail", "LEVEL FAILED", out var failPanel, out var failBody);
            failBody.text = Gameplay_Script_Handler.FailAdvice;
            g.levelFailText = failBody;
            // With two buttons the offsets are 160 either side, which leaves a gap of 40 between
            // them.
            var retry = Button("Restart", failPanel, "RESTART", BottomCenter, new Vector2(-160f, 40f), new Vector2(280f, 110f), () => g.restart_game_play(),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
            Button("Home", failPanel, "HOME", BottomCenter, new Vector2(160f, 40f), new Vector2(280f, 110f), () => g.home());
            ReplayViewer.AddWatchButton(failPanel);
            keys.Bind(retry, GameActions.Ok);
            g.level_fail = fail;

            // Rate us, opened from the complete dialog.
            var rate = Dialog("RateUs", "ENJOYING CURBSIDE?", out var ratePanel, out var rateBody);
            rateBody.text = "Rate the game: it opens the store page in your browser.";
            Button("Rate", ratePanel, "RATE", BottomCenter, new Vector2(-160f, 40f), new Vector2(280f, 110f), () => g.rateUSButton(),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
            Button("NotNow", ratePanel, "NOT NOW", BottomCenter, new Vector2(160f, 40f), new Vector2(280f, 110f), () => g.not_now_rate());
            g.rate_us_dialoug = rate;
            // Sits on the complete dialog's panel but is made here, because its handler needs
            // rate, which did not exist when that dialog was built.
            Button("RateUs", compPanel, "RATE US", TopRight, new Vector2(-24f, -24f), new Vector2(180f, 96f), () =>
            {
                // The two dialogs swap, so their panels and dimmers do not stack.
                complete.SetActive(false);
                rate.SetActive(true);
            }, fontSize: 26);

            // The intro cutscene: a full-screen story card with its skip button.
            var intro = Stretched("IntroCutScene", dialogs);
            // A solid backdrop in place of Dialog's dimmer and panel, so the world does not show
            // behind the story.
            AddImage(intro, Palette.PanelSolid, Square);
            Label("Story", intro.transform, "A new town, a new job: every delivery, every bay, every flight counts.", 48, Center, Vector2.Zero,
                new Vector2(1400f, 300f), bold: true);
            var skip = Button("Skip", intro.transform, "SKIP", BottomRight, new Vector2(-48f, 48f), new Vector2(220f, 110f), () => g.SkipIntroCutScnene());
            keys.Bind(skip, GameActions.Ok);
            g.IntroSkipButton = skip.gameObject;
            intro.SetActive(false);
            g.IntroCutScene = intro;

            // A level its file could not give: say so, then back to the menu.
            var refused = Dialog("LevelRefused", "SORRY", out var refusedPanel, out var refusedBody);
            refusedBody.text = RefusedLevel.Message;
            var menu = Button("Home", refusedPanel, "MENU", BottomCenter, new Vector2(0f, 40f), new Vector2(280f, 110f), () => g.home(),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
            keys.Bind(menu, GameActions.Ok, GameActions.Back);
            // Kept in a builder field, not on g. BuildLevels passes it to the level builders, so
            // this method has to run before that one.
            refusedDialog = refused;

            // The arrow keys and the pad move a focus over the buttons of the dialog on screen; Enter
            // presses the focused one. Until an arrow is pressed Enter keeps pressing the main button.
            var focus = root.AddComponent<MenuNavigation>();
            focus.modalsOnly = true;
            // The loading screen has no buttons to focus, so it is left out here and joins
            // keys.covers separately.
            focus.modals.AddRange(new[] { objective, pause, complete, fail, rate, intro, refused });
            // Not the pause dialog: it stays up for a moment after a resume while the play runs on,
            // and hides the play buttons itself while it is on.
            keys.covers.Add(loading);
            // Copies the list as it stands now, so a new dialog must be in focus.modals before
            // this line to count as a cover too.
            keys.covers.AddRange(focus.modals.Where(m => m != pause));
            keys.openingOk = ok;
            MenuStyle.FocusFrame(focus, dialogs);
            keys.dialogFocus = focus;
        }

        /// <summary>A dialog: a dimmer over the world and a rounded panel with a title and a body line.</summary>
        private GameObject Dialog(string name, string title, out Transform panel, out Text body)
        {
            var dialog = Stretched(name, dialogs);
            // One alpha here fades the whole dialog, dimmer included.
            dialog.AddComponent<CanvasGroup>();
            // Added before the panel so that it draws behind it.
            Dimmer(dialog.transform);
            var p = Panel("Panel", dialog.transform, Center, new Vector2(0f, 20f), new Vector2(1000f, 560f));
            Label("Title", p.transform, title, 60, TopCenter, new Vector2(0f, -40f), new Vector2(940f, 80f), bold: true, color: Palette.Accent);
            // Measured from the bottom of the 560-high panel, the body spans 190 to 430. That
            // clears the callers' button row at 40 to 150 and the title at 440 to 520, so a taller
            // body would run into one of them.
            body = Label("Body", p.transform, "", 38, Center, new Vector2(0f, 30f), new Vector2(880f, 240f));
            dialog.AddComponent(new DialogEntry { panel = p.transform });
            // Callers go on adding buttons and components while the dialog is hidden; whoever
            // shows it has to activate it.
            dialog.SetActive(false);
            panel = p.transform;
            return dialog;
        }
    }
}
