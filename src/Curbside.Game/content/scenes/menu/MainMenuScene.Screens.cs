/*
 * Builds the main screen, the mode cards and the two smaller choice screens reached from them.
 * Buttons and cards are wired to methods of the controller m, and the objects it needs later are
 * stored in its fields. The mode cards get a staggered drop-in, and two cards go through
 * LockOverlay, which covers them with a locked face until the lock is lifted elsewhere. Only the
 * main screen is left active; the others are built and then hidden.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The main screen and the mode selection with its mode cards, the free-mode choice and the choice
// between the two parking challenges.
public static partial class MainMenuScene
{
    private sealed partial class Builder
    {
        private void BuildMainScreen()
        {
            var screen = Stretched("MainScreen", canvas);
            m.main_menu_screen = screen;
            var logo = Node("MMLogo", screen.transform, TopCenter, new Vector2(0f, MenuStyle.TopRowY), new Vector2(1000f, 260f), TopCenter);
            m.MMLogo = AddImage(logo, Palette.Panel, Rounded, raycast: false);
            // Scales the logo with its labels, so the 1000 by 260 box shows as 750 by 195 and the
            // sizes below are in unscaled units.
            logo.transform.localScale = new System.Numerics.Vector3(0.75f);
            Label("Name", logo.transform, "CURBSIDE", 150, Center, new Vector2(0f, 25f), new Vector2(980f, 170f), bold: true, color: Palette.Accent);
            Label("Tagline", logo.transform, "DRIVE  ·  PARK  ·  FLY", 40, BottomCenter, new Vector2(0f, 22f), new Vector2(900f, 60f), color: Palette.Text);

            var play = Button("Play", screen.transform, "PLAY", Center, new Vector2(0f, -60f), new Vector2(520f, 150f), m.playButton,
                background: Palette.Accent, captionColor: Palette.PanelSolid, fontSize: 72);
            play.gameObject.AddComponent<HeartTweener>();
            var glow = Node("MMButtonsLight", play.transform, BottomCenter, new Vector2(0f, -14f), new Vector2(520f, 8f), BottomCenter);
            m.MMButtonsLight = Filled(glow, Palette.CoinGold, FillMethod.Horizontal);
            // The side lights rise beside Play down to its glow, so the three light the button up together.
            var left = Node("LeftLight", play.transform, BottomLeft, new Vector2(-14f, -22f), new Vector2(8f, 172f), BottomRight);
            // Both side lights start 22 units below Play's bottom edge and are 172 high, so they
            // end level with its top, 150 units up. A new height for Play needs a new height here.
            m.LeftLight = Filled(left, Palette.CoinGold, FillMethod.Vertical);
            var right = Node("RightLight", play.transform, BottomRight, new Vector2(14f, -22f), new Vector2(8f, 172f), BottomLeft);
            m.RightLight = Filled(right, Palette.CoinGold, FillMethod.Vertical);

            var showroom = Button("ShowroomButton", screen.transform, "SHOWROOM", Center, new Vector2(0f, -230f), new Vector2(380f, 100f), OpenShowroom, fontSize: 36);
            // Grows from 0.6 to full size after a wait of 0.3 s, so it settles 0.65 s after the
            // tween starts.
            showroom.gameObject.AddComponent(new RectTweener { tweenType = TweenType.Scale, startVector = new(0.6f), endVector = new(1f), duration = 0.35f, delay = 0.3f, ease = Ease.OutBack });

            // The buttons hang under this row, not under the screen, so that the width fitting
            // reaches all of them together.
            var row = Node("Buttons", screen.transform, BottomCenter, new Vector2(0f, 60f), new Vector2(1500f, 120f), BottomCenter);
            row.AddComponent<FitToCanvasWidth>();
            // The order here is the order on screen, left to right. The Quit entry reads
            // quitDialog when pressed, so the dialog need not exist yet while this row is built.
            var items = new (string Name, string Caption, Action Act)[]
            {
                ("Settings", "SETTINGS", () => m.settingsDialoug(1)),
                ("Store", "COINS", () => m.OpenStore(1)),
                ("About", "ABOUT", () => m.aboutUsDialoug(1)),
                ("Rate", "RATE", m.rateUSButton),
                ("MoreApps", "MORE", m.moreAppsButton),
                ("Privacy", "PRIVACY", m.privacyButton_Click),
                ("Quit", "QUIT", () => On(quitDialog!, true)),
            };
            // Half a step of 210 for each gap centres the row: seven buttons run from -630 to
            // +630. Each is 200 wide, which leaves 10 between neighbours and a total of 1460
            // inside the 1500 of the row.
            float x = -(items.Length - 1) * 105f;
            foreach (var (name, caption, act) in items)
            {
                Button(name, row.transform, caption, Center, new Vector2(x, 0f), new Vector2(200f, 100f), act, fontSize: 28);
                x += 210f;
            }
            coinTexts.Add(MenuStyle.CornerCoinBadge(screen.transform, right: false));
        }

        /// <summary>
        /// Makes an image that can be shown in part through fillAmount. It starts full, so a caller
        /// that wants an empty bar, as the level grids do, must set the amount to 0 afterwards.
        /// </summary>
        private static Image Filled(GameObject go, Color color, FillMethod method)
        {
            var img = AddImage(go, color, Square, raycast: false);
            img.type = ImageType.Filled;
            img.fillMethod = method;
            img.fillAmount = 1f;
            return img;
        }

        /// <summary>
        /// Builds three screens in turn: the mode cards, the free-ride choice and the parking
        /// choice. The numbers in the card texts are plain strings, not taken from LevelLists, so a
        /// change to a list or an unlock rule has to be repeated in them.
        /// </summary>
        private void BuildModeSelection()
        {
            var screen = MenuStyle.Screen("ModeSelection", canvas, "CHOOSE A MODE", m.ModeBackButton, shade: 0.3f);
            m.ModeSelectionScreen = screen;
            coinTexts.Add(MenuStyle.CornerCoinBadge(screen.transform, right: true));
            // Six cards 290 wide stand 308 apart, from -770 to +770. That makes 1830 units, just
            // inside this node's 1860, so a seventh card would need new positions for all.
            var cards = Node("Cards", screen.transform, Center, new Vector2(0f, -40f), new Vector2(1860f, 500f));
            cards.AddComponent<FitToCanvasWidth>();
            var t = cards.transform;
            var career = MenuStyle.Card("Career", t, "CAREER", "21 parking levels", "P", Palette.Goal, new Vector2(-770f, 0f), m.LevelModeActive, new Vector2(290f, 460f));
            var free = MenuStyle.Card("Free", t, "FREE RIDE", "Ride or fly", "F", Color.Hex("#4FC3F7"), new Vector2(-462f, 0f), m.FreeModeActive, new Vector2(290f, 460f));
            var challenge = BuildLockedChallengeCard(t);
            var stunt = MenuStyle.Card("Stunt", t, "STUNT", "Rings and ramps", "★", Palette.Checkpoint, new Vector2(154f, 0f), m.StuntMode, new Vector2(290f, 460f));
            var shoot = MenuStyle.Card("Shoot", t, "SHOOT", "Clear the compound", "+", Palette.Hazard, new Vector2(462f, 0f), m.ShootingModeActive, new Vector2(290f, 460f));
            var race = MenuStyle.Card("Race", t, "RACE", "Beat the field", "R", Color.Hex("#BA68C8"), new Vector2(770f, 0f), m.RaceModeActive, new Vector2(290f, 460f));
            foreach (var c in new[] { career, free, challenge, stunt, shoot, race })
            {
                var drop = c.gameObject.AddComponent<TweenManager>();
                // The card's present position is taken as the end of its drop and 500 units above
                // it as the start, so cards must be placed before this loop.
                drop.startY = c.GetComponent<RectTransform>()!.anchoredPosition.Y + 500f;
                drop.endY = c.GetComponent<RectTransform>()!.anchoredPosition.Y;
                drop.isFade = true;
                drop.startFadeVal = 0f;
                drop.endFadeVal = 1f;
                drop.duration = 0.45f;
                drop.ease = Ease.OutBack;
            }
            // Delays grow by 0.07 s from left to right: career starts at 0, race at 0.35 s and so
            // ends its 0.45 s drop at 0.8 s. This pass relies on the TweenManager each card
            // received in the loop above.
            int i = 0;
            foreach (var c in new[] { career, free, challenge, stunt, shoot, race }) c.GetComponent<TweenManager>()!.positionDelay = 0.07f * i++;
            var cardsAnim = screen.AddComponent<AnimationHandler>();
            cardsAnim.modCardsSound = screen.AddComponent<AudioSource>();
            screen.SetActive(false);

            // The back action goes through the controller's field because freeScreen cannot be
            // used inside its own initializer; the field is set on the next line, before any
            // press. The parking choice below does the same.
            var freeScreen = MenuStyle.Screen("FreeMode", canvas, "FREE RIDE", () => { On(m.FreeModeScreen!, false); });
            m.FreeModeScreen = freeScreen;
            MenuStyle.Card("Ride", freeScreen.transform, "RIDE", "Take the bike around town", "B", Palette.Goal, new Vector2(-260f, -40f), m.BikeMode);
            MenuStyle.Card("Fly", freeScreen.transform, "FLY", "Take off from the airport", "A", Color.Hex("#4FC3F7"), new Vector2(260f, -40f), m.PlaneMode);
            freeScreen.SetActive(false);

            var pick = MenuStyle.Screen("ChallengeSelection", canvas, "PARKING CHALLENGES", () => On(m.ChallengeModeSelectionScreen!, false));
            m.ChallengeModeSelectionScreen = pick;
            // The argument is the challenge's slot: 0 for bike and 1 for car, matching the order
            // of ChallengeModeScreen.
            MenuStyle.Card("BikeParking", pick.transform, "BIKE PARKING", "14 tight bays", "B", Palette.Goal, new Vector2(-260f, -40f), () => m.ChallengeModeActive(0));
            var carCard = MenuStyle.Card("CarParking", pick.transform, "CAR PARKING", "Opens after 6 bike levels", "P", Palette.Checkpoint, new Vector2(260f, -40f), () => m.ChallengeModeActive(1));
            // LockOverlay returns the card, not the lock, so the field holds the card and the lock
            // is reached as its children 0 and 1.
            m.ChallengeCarMode = LockOverlay(carCard, m.CarLockClick).gameObject;
            pick.SetActive(false);
        }

        /// <summary>
        /// Built like the other mode cards, then locked. The controller keeps the card itself in
        /// levelChalange_Parent, while the caller gets it back to include it in the drop-in.
        /// </summary>
        private Button BuildLockedChallengeCard(Transform t)
        {
            var card = MenuStyle.Card("Challenge", t, "PARKING", "Opens after 6 career levels", "P", Palette.Goal, new Vector2(-154f, 0f), m.ChallengeModeSelection,
                new Vector2(290f, 460f));
            m.levelChalange_Parent = LockOverlay(card, m.ParkingLockClick).gameObject;
            return card;
        }

        /// <summary>Puts a lock over a card: children 0 and 1 become the lock's shade and the lock
        /// button (which shows the card's notice); the card itself is not interactable until unlocked. The
        /// locked face (a greyed band, the "LOCKED" tag, the card's title and how to open it) is drawn
        /// after the card's own band, so it covers it, and comes and goes with the lock button. The face
        /// is opaque: the card's entry fade lifts every image of the card to full alpha.</summary>
        private static Button LockOverlay(Button card, Action lockedClick)
        {
            // Read from the card, so the same overlay fits the 290 by 460 mode card and the
            // parking choice card, which uses the default size.
            var size = ((RectTransform)card.transform).sizeDelta;
            var shade = Node("LockShade", card.transform, Center, Vector2.Zero, size);
            // Shade goes in at 0 first and the lock button at 1 after it. This moves the card's
            // own children up by two, so those are better found by name, as TextOf does.
            shade.transform.SetSiblingIndex(0);
            // The background is fully clear: this button is there to take the click, while the
            // visible lock is the face built below.
            var lockButton = Button("Lock", card.transform, "", Center, Vector2.Zero, size, lockedClick, background: new Color(0f, 0f, 0f, 0f));
            lockButton.transform.SetSiblingIndex(1);

            var face = Node("LockedFace", card.transform, Center, Vector2.Zero, size);
            AddImage(face, Color.Hex("#262B36"), Rounded, raycast: false);
            var band = Node("Band", face.transform, TopCenter, Vector2.Zero, new Vector2(size.X, size.Y * 0.55f), TopCenter);
            AddImage(band, Color.Hex("#485062"), Rounded, raycast: false);
            var disc = Node("Icon", band.transform, Center, Vector2.Zero, new Vector2(150f, 150f));
            AddImage(disc, Color.Hex("#333A48"), Circle, raycast: false);
            // Copies the glyph from the card's own Band. The face has a Band too, but one level
            // deeper, under LockedFace, so the path does not reach it. Title and Line are copied
            // in the same way.
            Label("Glyph", disc.transform, TextOf(card, "Band/Icon/Glyph"), 80, Center, Vector2.Zero, new Vector2(150f, 150f), bold: true,
                color: Color.Hex("#7D8799"));
            var tag = Node("Tag", band.transform, BottomCenter, new Vector2(0f, -30f), new Vector2(220f, 64f));
            AddImage(tag, Palette.Accent, RoundedSmall, raycast: false);
            Label("Text", tag.transform, "LOCKED", 34, Center, Vector2.Zero, new Vector2(220f, 64f), bold: true, color: Palette.PanelSolid);
            Label("Title", face.transform, TextOf(card, "Title"), 44, BottomCenter, new Vector2(0f, 110f), new Vector2(size.X - 20f, 70f), bold: true,
                color: Palette.TextMuted);
            Label("Line", face.transform, TextOf(card, "Line"), 26, BottomCenter, new Vector2(0f, 40f), new Vector2(size.X - 30f, 70f), color: Palette.Text);
            card.gameObject.AddComponent(new ShowWith { leader = lockButton.gameObject, follower = face });
            card.interactable = false;
            return card;
        }

        /// <summary>
        /// A missing child or a child without a Text gives an empty string instead of an exception.
        /// If the card's parts are renamed, the locked face therefore loses its words without any
        /// error.
        /// </summary>
        private static string TextOf(Button card, string path) => card.transform.Find(path)?.GetComponent<Text>()?.text ?? "";
    }
}
