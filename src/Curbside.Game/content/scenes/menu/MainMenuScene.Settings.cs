/*
 * Builds the settings dialog and the key-binding screen that opens over it. Most rows go through
 * Choices, which gives SettingsScreen a button, an action and a test that tells whether the option
 * is in force; the dialog thus keeps no copy of the settings. The sliders call the sound manager
 * directly, and the window size is stepped through a list of resolutions. BuildControlsScreen
 * makes one row for each remappable action and leaves the rebinding to KeyBindingsScreen.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The settings dialog: sound and music sliders, the three quality buttons and the airplane's pitch on
// the left; window mode, window size, vertical sync and the on-screen controls on the right; the
// controls screen with key remapping behind its own button.
public static partial class MainMenuScene
{
    /// <summary>
    /// Distance of each column from the panel's middle, used as -ColumnX and +ColumnX. A column
    /// reaches from 325 left of this point (caption) to 320 right of it (controls), so the right
    /// one ends at 665, within the panel's half width of 700.
    /// </summary>
    private const float ColumnX = 345f;
    /// <summary>
    /// Controls are 96 high, so rows keep a gap of 16. Four rows from 220 down stand at 220, 108,
    /// -4 and -116.
    /// </summary>
    private const float RowHeight = 112f;

    private sealed partial class Builder
    {
        /// <summary>
        /// The SettingsScreen component must exist before the rows, since Choices and WindowSizeRow
        /// register their buttons with it. The sound calls are skipped when there is no sound
        /// manager instance.
        /// </summary>
        private void BuildSettings()
        {
            var panel = MenuStyle.Dialog("SettingsDialog", canvas, "SETTINGS", new Vector2(1400f, 900f), out var root);
            m.settings_Dialoug = root;
            nav.modals.Add(root);
            m.backKeyDialogs.Add(root);
            var screen = panel.AddComponent<SettingsScreen>();
            var t = panel.transform;
            float top = 220f;

            Caption(t, "Volume", "SOUND", -ColumnX, top);
            m.volumeSilder_ref = VolumeSlider(t, "Volume", -ColumnX, top, () => SoundManager_Script._instance?.changeVolume());
            Caption(t, "Music", "MUSIC", -ColumnX, top - RowHeight);
            m.musicSilder_ref = VolumeSlider(t, "Music", -ColumnX, top - RowHeight, () => SoundManager_Script._instance?.changeMusic_Vol());
            // The numbers passed on a click are not the quality levels tested for: 1, 2 and 3 go
            // in, while the buttons light at levels 1, 3 and 5. At another level none of the three
            // is lit.
            Choices(screen, t, "GRAPHICS", -ColumnX, top - 2 * RowHeight, new (string, string, Action, Func<bool>)[]
            {
                ("QualityLow", "LOW", () => m.changeQuality_Settings(1), () => QualitySettings.GetQualityLevel() == 1),
                ("QualityMedium", "MEDIUM", () => m.changeQuality_Settings(2), () => QualitySettings.GetQualityLevel() == 3),
                ("QualityHigh", "HIGH", () => m.changeQuality_Settings(3), () => QualitySettings.GetQualityLevel() == 5),
            });
            // Only a saved 1 counts as inverted; with another value the NORMAL button is the lit
            // one.
            bool Inverted() => GameConstant.SavedInt(GameConstant.InvertPitchPref) == 1;
            Choices(screen, t, "AIRPLANE PITCH", -ColumnX, top - 3 * RowHeight, new (string, string, Action, Func<bool>)[]
            {
                ("PitchNormal", "NORMAL", () => SavedSettings.SetInvertPitch(false), () => !Inverted()),
                ("PitchInverted", "INVERTED", () => SavedSettings.SetInvertPitch(true), Inverted),
            });

            Choices(screen, t, "WINDOW", ColumnX, top, new (string, string, Action, Func<bool>)[]
            {
                ("Windowed", "WINDOWED", () => SavedSettings.SetFullScreen(false), () => !DisplaySettings.fullScreen),
                ("FullScreen", "FULL SCREEN", () => SavedSettings.SetFullScreen(true), () => DisplaySettings.fullScreen),
            });
            WindowSizeRow(screen, t, top - RowHeight);
            Choices(screen, t, "VERTICAL SYNC", ColumnX, top - 2 * RowHeight, new (string, string, Action, Func<bool>)[]
            {
                ("VSyncOff", "OFF", () => SavedSettings.SetVSync(false), () => !DisplaySettings.vSync),
                ("VSyncOn", "ON", () => SavedSettings.SetVSync(true), () => DisplaySettings.vSync),
            });
            // One button for each mode name. The index is cast to the enum, so ControlsDisplayMode
            // must count from 0 without gaps for as many values as there are names.
            var modes = new (string, string, Action, Func<bool>)[ControlSetDisplay.ModeNames.Length];
            for (int i = 0; i < modes.Length; i++)
            {
                // A fresh variable in each round, so both lambdas below keep their own mode and
                // not the last one.
                var mode = (ControlsDisplayMode)i;
                string name = ControlSetDisplay.ModeName(mode);
                // Only the first letter is raised for the object's name: a mode called "auto"
                // would give ControlsAuto with the caption AUTO. An empty name would throw at
                // name[0].
                modes[i] = ("Controls" + char.ToUpperInvariant(name[0]) + name[1..], name.ToUpperInvariant(), () => SavedSettings.SetControlsDisplay(mode),
                    () => ControlsDisplaySwitch.Saved == mode);
            }
            Choices(screen, t, "ON-SCREEN CONTROLS", ColumnX, top - 3 * RowHeight, modes);

            // Built after the dialog and under the same canvas, so it comes later in drawing order
            // and can cover the settings.
            var keys = BuildControlsScreen();
            Button("Keys", t, "KEYS AND GAMEPAD", BottomCenter, new Vector2(-220f, 40f), new Vector2(400f, 100f), () =>
            {
                SoundManager_Script._instance?.buttonClickSound();
                On(keys, true);
            }, fontSize: 32);
            // Closes through the same method that the main screen's Settings button opens with,
            // passing 0 instead of 1.
            Button("Close", t, "CLOSE", BottomCenter, new Vector2(220f, 40f), new Vector2(400f, 100f), () => m.settingsDialoug(0),
                background: Palette.Accent, captionColor: Palette.PanelSolid);
        }

        /// <summary>
        /// Centred 200 left of the column point, while the controls of the row are centred 120
        /// right of it. Moving one of the two offsets means moving the other.
        /// </summary>
        private static void Caption(Transform parent, string name, string caption, float x, float y) =>
            Label(name + "Caption", parent, caption, 26, Center, new Vector2(x - 200f, y), new Vector2(250f, 80f), TextAnchor.MiddleLeft, bold: true,
                color: Palette.TextMuted);

        /// <summary>A row of choice buttons right of its caption, the one in force lit.</summary>
        private static void Choices(SettingsScreen screen, Transform parent, string caption, float x, float y,
            (string Name, string Caption, Action Act, Func<bool> IsOn)[] options)
        {
            // The caption object is named after the first option, for example QualityLowCaption,
            // so the array must hold at least one entry.
            Caption(parent, options[0].Name, caption, x, y);
            const float span = 400f;
            // Shares 400 units among the buttons with gaps of 10: two get 195 each, three about
            // 126.7.
            float width = (span - (options.Length - 1) * 10f) / options.Length;
            for (int i = 0; i < options.Length; i++)
            {
                var o = options[i];
                // Centre of button i, counted from the left end of the span. With two buttons
                // these are x + 17.5 and x + 222.5, which lie evenly about x + 120.
                float cx = x + 120f - span / 2f + width / 2f + i * (width + 10f);
                // The click action is left null because AddChoice receives it together with the
                // test. Small type is used for three or more buttons or long captions: FULL
                // SCREEN, with 11 characters, gets 22, and WINDOWED, with 8, gets 26.
                var b = Button(o.Name, parent, o.Caption, Center, new Vector2(cx, y), new Vector2(width, 96f), null,
                    fontSize: options.Length > 2 || o.Caption.Length > 9 ? 22 : 26);
                screen.AddChoice(b, o.Act, o.IsOn);
            }
        }

        /// <summary>
        /// Arrows 96 wide at 152 either side of the middle end at 200, so the row is as wide as the
        /// 400 span of Choices.
        /// </summary>
        private static void WindowSizeRow(SettingsScreen screen, Transform parent, float y)
        {
            Caption(parent, "WindowSize", "WINDOW SIZE", ColumnX, y);
            var value = Label("WindowSizeValue", parent, "", 30, Center, new Vector2(ColumnX + 120f, y), new Vector2(200f, 80f), bold: true);
            // The text is given as a function, not a string, so it can be worked out again after
            // the size has changed.
            screen.AddValue(value, () => SizeText(CurrentSize()));
            // The arrows are registered as choices whose test always answers false: they are
            // steps, not states, and so never count as in force.
            screen.AddChoice(Button("SizeDown", parent, "<", Center, new Vector2(ColumnX + 120f - 152f, y), new Vector2(96f, 96f), null, fontSize: 48),
                () => StepSize(-1), () => false);
            screen.AddChoice(Button("SizeUp", parent, ">", Center, new Vector2(ColumnX + 120f + 152f, y), new Vector2(96f, 96f), null, fontSize: 48),
                () => StepSize(+1), () => false);
        }

        /// <summary>The windowed size asked for, or the window's size when nothing was asked yet.</summary>
        private static (int Width, int Height) CurrentSize() => DisplaySettings.windowSize ?? (Screen.width, Screen.height);

        private static string SizeText((int Width, int Height) s) => $"{s.Width} × {s.Height}";

        /// <summary>The next listed size up or down from the current one, stopping at either end.</summary>
        private static void StepSize(int by)
        {
            SoundManager_Script._instance?.buttonClickSound();
            var list = DisplaySettings.Resolutions;
            var now = CurrentSize();
            int area = now.Width * now.Height;
            // Sizes are ordered by area, then by width when areas are equal. This finds the first
            // larger entry going up and the last smaller one going down, which is the nearest only
            // if the list is sorted that way. An unlisted window works too: 1300 × 700 is 910000,
            // so a step up may land on 1280 × 720 with 921600.
            int i = by > 0 ? list.ToList().FindIndex(r => r.Width * r.Height > area || (r.Width * r.Height == area && r.Width > now.Width))
                : list.ToList().FindLastIndex(r => r.Width * r.Height < area || (r.Width * r.Height == area && r.Width < now.Width));
            // No larger or smaller entry gives -1, and the saved size stays as it is.
            if (i < 0) return;
            SavedSettings.SetWindowSize(list[i].Width, list[i].Height);
        }

        /// <summary>
        /// The callback gets no value: the listener drops the slider's number and just calls
        /// changed.
        /// </summary>
        private static Slider VolumeSlider(Transform parent, string name, float x, float y, Action changed)
        {
            var go = Node(name + "Slider", parent, Center, new Vector2(x + 120f, y), new Vector2(400f, 96f));
            var track = Node("Track", go.transform, Center, Vector2.Zero, new Vector2(400f, 20f));
            AddImage(track, Palette.Button, RoundedSmall, raycast: false);
            // The slider spans the fill over the track and puts the handle at the value, both by anchors.
            var fill = Node("Fill", track.transform, MiddleLeft, Vector2.Zero, Vector2.Zero, MiddleLeft);
            AddImage(fill, Palette.Accent, RoundedSmall, raycast: false);
            var area = Node("HandleArea", go.transform, Center, Vector2.Zero, new Vector2(400f, 56f));
            var handle = Node("Handle", area.transform, Center, Vector2.Zero, new Vector2(56f, 0f));
            AddImage(handle, Palette.Text, Circle, raycast: false);
            // A clear image over the whole 400 by 96 area, and the only one here without raycast:
            // false, so the pointer can act on the slider beyond its thin track.
            AddImage(go, new Color(0f, 0f, 0f, 0f), Square);
            var slider = go.AddComponent<Slider>();
            slider.fillRect = (RectTransform)fill.transform;
            slider.handleRect = (RectTransform)handle.transform;
            // Set before the listener is added, so this starting value does not call changed while
            // the menu is still being built.
            slider.value = 1f;
            slider.onValueChanged.AddListener(_ => changed());
            return slider;
        }

        /// <summary>The controls screen over the settings: two columns of action rows, a reset and a back button.</summary>
        private GameObject BuildControlsScreen()
        {
            // Declared ahead of the screen because the back action has to capture it before the
            // screen exists; it is filled in right after the call.
            GameObject? screenGo = null;
            var screen = MenuStyle.Screen("ControlsScreen", canvas, "KEYS AND GAMEPAD", () =>
            {
                SoundManager_Script._instance?.buttonClickSound();
                On(screenGo!, false);
            }, shade: 1f);
            screenGo = screen;
            nav.modals.Add(screen);
            m.backKeyDialogs.Add(screen);
            // Holds the key labels and does the rebinding, so it must exist before the rows that
            // refer to it.
            var keys = screen.AddComponent<KeyBindingsScreen>();
            keys.navigation = nav;
            // Seven rows a column fill the height under the top row, so the reset sits in that row and the hint at the bottom.
            screen.transform.Find("Title")!.GetComponent<Text>()!.fontSize = 60;
            Label("Hint", screen.transform, "Press a row, then the new key. Esc cancels. Gamepad buttons stay as they are.", 28, BottomCenter,
                new Vector2(0f, 30f), new Vector2(1400f, 50f), color: Palette.TextMuted);
            var actions = SavedSettings.RemappableActions;
            // The rows sit in one block that shrinks to fit a window narrower than 16:9.
            var block = Node("Rows", screen.transform, Center, new Vector2(0f, -100f), new Vector2(1830f, 720f));
            block.AddComponent<FitToCanvasWidth>();
            const int columns = 3;
            // Rounded up: 21 actions give 7 rows in each of three columns, and 22 would give 8.
            // With no actions this is 0, but the loop that divides by it does not run.
            int perColumn = (actions.Count + columns - 1) / columns;
            for (int i = 0; i < actions.Count; i++)
            {
                string action = actions[i];
                // The column number minus one gives -610, 0 or 610, which is centred only for
                // three columns. Rows step down from 300 to -300 for seven; an eighth would fall
                // at -400, outside the 720-high block.
                float x = (i / perColumn - 1) * 610f;
                float y = 300f - (i % perColumn) * 100f;
                var row = Button(action, block.transform, "", Center, new Vector2(x, y + 6f), new Vector2(590f, 96f), () => keys.BeginRebind(action));
                Label("Action", row.transform, action.ToUpperInvariant(), 24, MiddleLeft, new Vector2(20f, 0f), new Vector2(330f, 90f), TextAnchor.MiddleLeft,
                    bold: true, pivot: MiddleLeft);
                // Left empty here and stored under the same action name that BeginRebind receives,
                // so KeyBindingsScreen can find the label that belongs to a row.
                keys.keyTexts[action] = Label("Keys", row.transform, "", 28, MiddleRight, new Vector2(-20f, 0f), new Vector2(230f, 90f), TextAnchor.MiddleRight,
                    bold: true, color: Palette.Accent, pivot: MiddleRight);
            }
            Button("ResetKeys", screen.transform, "RESET ALL KEYS", TopRight, new Vector2(-40f, MenuStyle.TopRowY), new Vector2(320f, 100f), keys.ResetAll,
                background: Palette.Hazard, fontSize: 26, pivot: TopRight);
            screen.SetActive(false);
            return screen;
        }
    }
}
