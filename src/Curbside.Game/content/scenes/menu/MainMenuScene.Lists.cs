/*
 * Builds the level-choice screens of the menu as hidden object trees that other code shows and
 * updates. BuildLevelLists makes a scrolling strip for the career and passes the remaining modes
 * to Grid or FilledGrid, which differ in the kind of button they lay out. All of them start from
 * ListScreen, which sets up the frame, the back action and the coin badge. The finished screens
 * and button arrays are stored in the controller m, and each button hands its level number to the
 * play method given for its list.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The level lists. Their buttons' numbered children are what the controller's marker and fill rules
// switch: career, parking and race buttons have 1 "not passed", 2 "passed", 3 "next" (0 the number);
// stunt and shoot buttons have 0 "locked", 1 the overlay with the newest badge, 2 the marker, 3 the
// passed badge, 4 the fill (5 the number). Every button passes its level number counted from 1.
public static partial class MainMenuScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// The counts come from LevelLists, so a longer list widens the strip or adds grid rows by
        /// itself. Grid rows stand 250 units apart in a node 560 high, so two rows fit inside it
        /// and a third would reach past its edges.
        /// </summary>
        private void BuildLevelLists()
        {
            var career = ListScreen("LevelSelection", "CAREER", out _);
            m.level_selection = career;
            var viewport = Node("Viewport", career.transform, MiddleLeft, new Vector2(0f, -20f), new Vector2(1920f, 300f), MiddleLeft);
            // Each button takes 300 units of the strip, the same step used for its x below. Ten
            // levels would give a strip 3000 wide with the last button at 2700.
            var strip = Node("Strip", viewport.transform, MiddleLeft, new Vector2(260f, 0f), new Vector2(300f * LevelLists.Career.Last, 260f), MiddleLeft);
            m.levelParent = strip.transform;
            for (int i = 0; i < LevelLists.Career.Last; i++)
                FirstFamilyButton(strip.transform, i, new Vector2(i * 300f, 0f), MiddleLeft, m.PlayLevel);
            // The strip shows the buttons that fit between the arrows (fewer in a narrow window).
            var window = viewport.AddComponent<LevelStripWindow>();
            window.strip = (RectTransform)strip.transform;
            // The resting x is copied once, so the strip must already be in place here; moving it
            // afterwards would leave startX behind.
            window.startX = strip.transform.localPosition.X;
            // A press asks for 900 units, three buttons at 300 each. A new button step needs a new
            // distance here and on the right arrow.
            window.left = (RectTransform)Button("ScrollLeft", career.transform, "<", MiddleLeft, new Vector2(30f, -20f), new Vector2(110f, 180f), () => window.Scroll(+900f), fontSize: 80).transform;
            window.right = (RectTransform)Button("ScrollRight", career.transform, ">", MiddleRight, new Vector2(-30f, -20f), new Vector2(110f, 180f), () => window.Scroll(-900f), fontSize: 80).transform;
            var reward = Button("UnlockNext", career.transform, "WATCH A VIDEO: UNLOCK THE NEXT LEVEL", BottomCenter, new Vector2(0f, 90f), new Vector2(900f, 110f),
                m.showRewardedAd, background: Palette.Goal, captionColor: Palette.PanelSolid, fontSize: 32);
            reward.gameObject.AddComponent<InstallButtonAnimation>();
            m.rewardedAdsButton = reward.gameObject;
            career.SetActive(false);

            // Slot 0 is bike parking and slot 1 car parking, the same numbers the two parking
            // cards pass to ChallengeModeActive.
            m.ChallengeModeScreen[0] = Grid("BikeParkingLevels", "BIKE PARKING", LevelLists.Challenge.Last, 7, m.PlayLevel_challenge, out m.level_challenge);
            m.ChallengeModeScreen[1] = Grid("CarParkingLevels", "CAR PARKING", LevelLists.Challenge.Last, 7, m.PlayLevel_challenge_Car, out m.level_challenge_Car);
            // The race list brings its own back action; the other lists use the default of
            // ListScreen, which only hides the screen.
            m.raceModeLevelSelection = Grid("RaceLevels", "RACE", LevelLists.Race.Last, 5, m.Play_RaceMode_Level, out m.raceModeLevels, m.RaceModeBack);

            m.StuntLevel = FilledGrid("StuntLevels", "STUNT", LevelLists.Stunt.Last, 10, m.PlayLevelSTUNT, m.level_selection_initaliztion_STUNT, out m.levelsStunt);
            m.shootingLevelSelection = FilledGrid("ShootLevels", "SHOOT", LevelLists.Shoot.Last, 4, m.PlayLevelShoot, m.levelSelectionInitializationShoot, out m.shootingLevels);
        }

        /// <summary>
        /// The default back action looks the screen up by name when pressed, because a lambda
        /// cannot capture an out parameter. The name must therefore stay findable under the canvas
        /// and differ from that of other screens there.
        /// </summary>
        private GameObject ListScreen(string name, string title, out GameObject screen, Action? back = null)
        {
            screen = MenuStyle.Screen(name, canvas, title, back ?? (() => On(Find(name)!, false)), shade: 1f);
            nav.modals.Add(screen);
            coinTexts.Add(MenuStyle.CornerCoinBadge(screen.transform, right: true));
            return screen;
        }

        private GameObject? Find(string name) => canvas.Find(name)?.gameObject;

        /// <summary>
        /// Fills a screen with centred rows of first-family buttons. The array index is the level
        /// number minus one, so level 1 is buttons[0].
        /// </summary>
        private GameObject Grid(string name, string title, int count, int perRow, Action<int> play, out GameObject?[] buttons, Action? back = null)
        {
            var screen = ListScreen(name, title, out _, back);
            buttons = new GameObject?[count];
            var grid = Node("Grid", screen.transform, Center, new Vector2(0f, -40f), new Vector2(perRow * 230f, 560f));
            // Division rounded up: 15 buttons at 7 per row give (15 + 6) / 7 = 3 rows, the last
            // one holding a single button.
            int rows = (count + perRow - 1) / perRow;
            for (int i = 0; i < count; i++)
            {
                int row = i / perRow, col = i % perRow;
                // Centres the grid on its node. With 7 per row, columns run from -3 * 230 = -690
                // to +690; with two rows, the first sits at +125 and the second at -125. A short
                // last row fills from the left.
                var pos = new Vector2((col - (perRow - 1) / 2f) * 230f, ((rows - 1) / 2f - row) * 250f);
                buttons[i] = FirstFamilyButton(grid.transform, i, pos, Center, play);
            }
            screen.SetActive(false);
            return screen;
        }

        /// <summary>A level button of the career, parking and race lists; button 0 is playable as built, the others are locked until the counts open them.</summary>
        private static GameObject FirstFamilyButton(Transform parent, int index, Vector2 pos, Vector2 anchor, Action<int> play)
        {
            int number = index + 1;
            var b = Button("Level" + number.ToString(CultureInfo.InvariantCulture), parent, "", anchor, pos, new Vector2(210f, 230f), () => play(number),
                background: Palette.Button);
            // The order of creation from here on gives the children their numbers: Number 0,
            // NotPassed 1, Passed 2, Next 3. A new child has to be added after these, or the
            // numbers shift.
            Label("Number", b.transform, number.ToString(CultureInfo.InvariantCulture), 84, Center, new Vector2(0f, 20f), new Vector2(200f, 120f), bold: true);
            var notPassed = Node("NotPassed", b.transform, BottomCenter, new Vector2(0f, 22f), new Vector2(150f, 16f), BottomCenter);
            AddImage(notPassed, Palette.TextMuted, RoundedSmall, raycast: false);
            var passed = Node("Passed", b.transform, BottomCenter, new Vector2(0f, 12f), new Vector2(170f, 44f), BottomCenter);
            AddImage(passed, Palette.Goal, RoundedSmall, raycast: false);
            Label("Check", passed.transform, "★ PASSED", 26, Center, Vector2.Zero, new Vector2(170f, 44f), bold: true, color: Palette.PanelSolid);
            passed.SetActive(false);
            // Fixed by its bottom edge to a point 30 units above the button's top, so the tag
            // floats clear of the number.
            var next = Node("Next", b.transform, TopCenter, new Vector2(0f, 30f), new Vector2(150f, 50f), BottomCenter);
            AddImage(next, Palette.Accent, RoundedSmall, raycast: false);
            Label("Text", next.transform, "NEXT", 28, Center, Vector2.Zero, new Vector2(150f, 50f), bold: true, color: Palette.PanelSolid);
            next.AddComponent<HeartTweener>();
            next.SetActive(false);
            b.interactable = index == 0;
            return b.gameObject;
        }

        /// <summary>
        /// Like Grid, but with the second family of buttons, and with a refresh action that goes to
        /// an OnShown component on the screen rather than being called here.
        /// </summary>
        private GameObject FilledGrid(string name, string title, int count, int perRow, Action<int> play, Action refresh, out GameObject?[] buttons)
        {
            var screen = ListScreen(name, title, out _);
            screen.AddComponent(new OnShown { shown = refresh });
            buttons = new GameObject?[count];
            var grid = Node("Grid", screen.transform, Center, new Vector2(0f, -40f), new Vector2(perRow * 170f, 560f));
            int rows = (count + perRow - 1) / perRow;
            // Narrower buttons let long rows fit: 10 per row use 160 and a step of 176, so columns
            // run from -792 to +792; 4 per row use 220 and a step of 236, from -354 to +354.
            float w = perRow > 5 ? 160f : 220f;
            for (int i = 0; i < count; i++)
            {
                // Declared inside the loop so that each click lambda keeps its own number;
                // capturing i would give all buttons its final value.
                int row = i / perRow, col = i % perRow, number = i + 1;
                var pos = new Vector2((col - (perRow - 1) / 2f) * (w + 16f), ((rows - 1) / 2f - row) * 250f);
                var b = Button("Level" + number.ToString(CultureInfo.InvariantCulture), grid.transform, "", Center, pos, new Vector2(w, 220f), () => play(number),
                    background: Palette.Button);
                // Child 0 of six whose order must hold, as in FirstFamilyButton. It is left active
                // on each button, the first included, since nothing in this method hides it.
                var locked = Node("Locked", b.transform, Center, Vector2.Zero, new Vector2(w, 220f));
                AddImage(locked, new Color(0f, 0f, 0f, 0.5f), Rounded, raycast: false);
                Label("Lock", locked.transform, "LOCKED", 24, BottomCenter, new Vector2(0f, 12f), new Vector2(w, 40f), bold: true, color: Palette.TextMuted);
                var overlay = Node("Overlay", b.transform, TopRight, new Vector2(-6f, -6f), new Vector2(70f, 40f), TopRight);
                var badge = Node("NewBadge", overlay.transform, Center, Vector2.Zero, new Vector2(70f, 40f));
                AddImage(badge, Palette.Hazard, RoundedSmall, raycast: false);
                Label("Text", badge.transform, "NEW", 22, Center, Vector2.Zero, new Vector2(70f, 40f), bold: true);
                // The badge and its overlay are both switched off, so NEW appears only once both
                // have been switched on.
                badge.SetActive(false);
                overlay.SetActive(false);
                var marker = Node("Marker", b.transform, TopCenter, new Vector2(0f, 20f), new Vector2(120f, 120f), BottomCenter);
                // The arrow shape points up; half a turn makes it point down at the button.
                AddImage(marker, Palette.Accent, Arrow, raycast: false).transform.localEulerAngles = new System.Numerics.Vector3(0f, 0f, 180f);
                marker.SetActive(false);
                var passed = Node("PassedBadge", b.transform, TopLeft, new Vector2(8f, -8f), new Vector2(44f, 44f), TopLeft);
                AddImage(passed, Palette.Goal, Circle, raycast: false);
                Label("Check", passed.transform, "★", 28, Center, Vector2.Zero, new Vector2(44f, 44f), bold: true, color: Palette.PanelSolid);
                passed.SetActive(false);
                var fill = Node("Fill", b.transform, BottomCenter, new Vector2(0f, 14f), new Vector2(w - 30f, 14f), BottomCenter);
                var fillImage = Filled(fill, Palette.Accent, FillMethod.Horizontal);
                // Filled returns a full bar, so it is emptied here; the bar also starts hidden.
                fillImage.fillAmount = 0f;
                fill.SetActive(false);
                Label("Number", b.transform, number.ToString(CultureInfo.InvariantCulture), 72, Center, new Vector2(0f, 10f), new Vector2(w, 110f), bold: true);
                b.interactable = i == 0;
                buttons[i] = b.gameObject;
            }
            screen.SetActive(false);
            return screen;
        }
    }
}
