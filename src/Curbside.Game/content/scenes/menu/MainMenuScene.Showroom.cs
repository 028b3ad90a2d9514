/*
 * Adds the showroom to the menu scene and wires it to one VehicleSelection_Handler. BuildShowroom
 * makes that handler first, then BuildLot, the car loop and BuildShowroomUi fill its fields, and
 * it joins the canvas object once they have run. Prices, camera stops, cars, stats panels and
 * colour pickers are parallel arrays, all indexed by a car's place in ShowroomCars, so their order
 * must match. The lot and the canvas both start inactive. OpenShowroom swaps the menu's canvas and
 * camera for the showroom canvas, and the handler's returnToMenu callback turns the menu's two
 * back on.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The showroom: a row of cars parked along the z axis on a long lot, a camera that travels beside the
// row, a mountain and a city backdrop, and its canvas with the arrows, the lock, the colour pickers and
// its own coin balance. The main screen's SHOWROOM button opens it.
public static partial class MainMenuScene
{
    /// <summary>Where the showroom lot starts, far from the city and the garage.</summary>
    private static readonly Vector3 ShowroomPos = new(-3000f, 0f, 0f);
    /// <summary>
    /// Shared by the cars, the camera stops and the bay lines, so a change here moves all three
    /// together. With 12 the five cars stand at local z 0, 12, 24, 36 and 48.
    /// </summary>
    private const float CarSpacing = 12f;

    /// <summary>The showroom cars: name, builder with its paint, price in showroom coins, speed, handling and brake bars.</summary>
    private static readonly (string Name, Color Paint, Func<string, Color, GameObject> Build, int Price, float Speed, float Handling, float Brakes)[] ShowroomCars =
    {
        ("CITY HATCH", Color.Hex("#D64541"), (n, c) => VehicleBuilder.Car(n, c), 0, 0.5f, 0.6f, 0.55f),
        ("SPORT COUPE", Color.Hex("#2E86C1"), (n, c) => VehicleBuilder.Car(n, c), 3000, 0.85f, 0.7f, 0.6f),
        ("TRAIL QUAD", Color.Hex("#6DB35A"), (n, c) => VehicleBuilder.Quad(n, c), 6000, 0.6f, 0.85f, 0.5f),
        ("HAULER", Color.Hex("#F5C542"), (n, c) => VehicleBuilder.Truck(n, c), 10000, 0.4f, 0.35f, 0.9f),
        ("NIGHT RUNNER", Color.Hex("#3C3F45"), (n, c) => VehicleBuilder.Car(n, c), 20000, 0.95f, 0.8f, 0.8f),
    };

    /// <summary>
    /// The colours offered for each car. The swatch row in BuildShowroomUi is centred for exactly
    /// six entries, so adding or removing one means changing the offset there too.
    /// </summary>
    private static readonly Color[] Swatches =
    {
        Color.Hex("#D64541"), Color.Hex("#2E86C1"), Color.Hex("#6DB35A"), Color.Hex("#F5C542"), Color.Hex("#F2F2F2"), Color.Hex("#3C3F45"),
    };

    private sealed partial class Builder
    {
        /// <summary>
        /// Null until BuildShowroom has run; OpenShowroom relies on it being set.
        /// </summary>
        private GameObject? showroomCanvas;

        private void BuildShowroom()
        {
            // Kept in a local and not yet attached, so the builders below can fill it and hand its
            // methods to buttons before it becomes a component.
            var h = new VehicleSelection_Handler
            {
                showStats = true,
                carCosts = ShowroomCars.Select(c => c.Price).ToArray(),
                cameraLookAt_ZAxis = ShowroomCars.Select((_, i) => ShowroomPos.Z + i * CarSpacing - 6f).ToArray(),
                citySkybox = new SkyLook(),
                MountainSkybox = new SkyLook { top = Color.Hex("#5B8FD0"), horizon = Color.Hex("#F4D8B8"), ground = Color.Hex("#B9C7A8") },
            };
            var world = new GameObject("ShowroomLot");
            // Set before the camera is aimed, because LookAt takes a world point while the cars
            // and the camera are placed in the lot's local space.
            world.transform.position = ShowroomPos;
            BuildLot(world.transform, h);
            var revs = new List<GameObject?>();
            var paints = new List<CarPaint>();
            for (int i = 0; i < ShowroomCars.Length; i++)
            {
                var c = ShowroomCars[i];
                var car = DisplayModel(c.Build("Showroom" + i, c.Paint), world.transform);
                car.transform.localPosition = new Vector3(0f, 0.1f, i * CarSpacing);
                car.transform.localRotation = Rot.Euler(0f, 150f, 0f);
                car.SetActive(true);
                // Kept in car order, since the colour picker with index i repaints paints[i].
                paints.Add(car.AddComponent(new CarPaint { paint = c.Paint }));
                var rev = car.AddComponent<AudioSource>();
                rev.clip = SoundBank.EngineLoop;
                rev.loop = true;
                rev.volume = 0.35f;
                // The loop is silenced by mute and not by volume, so unmuting is enough to hear it
                // at 0.35.
                rev.mute = true;
                // The list takes the car object that carries the AudioSource, not the source
                // itself.
                revs.Add(car);
            }
            h.vehicleRev = revs.ToArray();
            var cam = new GameObject("ShowroomCamera");
            cam.transform.SetParent(world.transform, false);
            cam.transform.localPosition = new Vector3(9.5f, 3.4f, -6f);
            // The car on show stands right of centre, clear of the stats panel on the left.
            cam.transform.LookAt(ShowroomPos + new Vector3(0f, 0.5f, -2.6f));
            var camera = cam.AddComponent<Camera>();
            camera.depth = 2f;
            camera.farClipPlane = 900f;
            h.vehicleSelection_Cam = cam;
            h.showroom = world;
            // OpenShowroom and returnToMenu do not touch the lot; the handler holds it in its
            // showroom field.
            world.SetActive(false);

            var root = new GameObject("Showroom", ui: true);
            root.AddComponent<Canvas>();
            ((RectTransform)root.transform).Stretch();
            showroomCanvas = root;
            h.vehicleSelectionObject = root;
            BuildShowroomUi(root, h, paints);
            // Attached after every field is set, so code that runs on attaching finds the arrays
            // and buttons in place.
            root.AddComponent(h);
            root.SetActive(false);
        }

        /// <summary>The long lot with its bay lines, and the two backdrops behind the row.</summary>
        private static void BuildLot(Transform lot, VehicleSelection_Handler h)
        {
            // Five cars give 5 * 12 + 80 = 140. Centred at 140 / 2 - 40 = 30, the lot runs from z
            // -40 to 100, which leaves 40 before the first car and 52 after the last.
            float length = ShowroomCars.Length * CarSpacing + 80f;
            Parts.Box(lot, "Lot", new Vector3(0f, -0.05f, length / 2f - 40f), new Vector3(40f, 0.1f, length), Color.Hex("#3C3F45"));
            // Set slightly lower than the lot, with its top at -0.07 against 0, so that the two
            // surfaces do not coincide and flicker.
            Parts.Box(lot, "Grass", new Vector3(0f, -0.12f, length / 2f - 40f), new Vector3(900f, 0.1f, length + 900f), Color.Hex("#6DB35A"));
            // Runs one past the last car because a row of bays needs a line at both ends: six
            // lines for five cars, at z -6, 6 and so on to 54, each halfway between two cars.
            for (int i = 0; i <= ShowroomCars.Length; i++)
                Parts.Box(lot, "BayLine" + i, new Vector3(0f, 0.01f, (i - 0.5f) * CarSpacing), new Vector3(7f, 0.02f, 0.18f), Color.Hex("#F2F2F2"));
            Parts.Box(lot, "Kerb", new Vector3(-4.5f, 0.1f, length / 2f - 40f), new Vector3(0.4f, 0.2f, length), Color.Hex("#F5C542"));

            var mountains = Parts.Empty(lot, "Mountains", new Vector3(-140f, 0f, 30f));
            // The fixed seed gives the same skyline on each run. The towers draw from the same
            // generator after the peaks, so an added, removed or reordered call in the first loop
            // changes the city as well.
            var rng = new Random(7);
            for (int i = 0; i < 9; i++)
            {
                // The upper bound of Next is exclusive, so the jitter is -10 to 9 around steps of
                // 45, and r below lies between 45 and 74.
                float z = -160f + i * 45f + rng.Next(-10, 10);
                float r = 45f + rng.Next(0, 30);
                // The centre sinks by 35% of r, so the peaks rise from the ground as domes: r = 60
                // puts it at y -21.
                Parts.Sphere(mountains.transform, "Peak" + i, new Vector3(-rng.Next(0, 60), -r * 0.35f, z), r, i % 2 == 0 ? Color.Hex("#5E7F52") : Color.Hex("#7A8C6A"));
            }
            h.mountains = mountains;

            var city = Parts.Empty(lot, "City", new Vector3(-70f, 0f, 30f));
            var tones = new[] { Color.Hex("#D8C8A8"), Color.Hex("#C97B5A"), Color.Hex("#6F7F8F"), Color.Hex("#9FC9B0") };
            for (int i = 0; i < 14; i++)
            {
                // Heights run from 18 to 57; placing the centre at half the height stands each
                // tower on the ground.
                float height = 18f + rng.Next(0, 40);
                Parts.Box(city.transform, "Tower" + i, new Vector3(-rng.Next(0, 40), height / 2f, -120f + i * 20f), new Vector3(14f, height, 14f), tones[i % tones.Length]);
            }
            h.City = city;
        }

        private void BuildShowroomUi(GameObject root, VehicleSelection_Handler h, List<CarPaint> paints)
        {
            // Reads canvas and m when it is called, not here. It leaves the showroom's own canvas
            // and lot as they are.
            h.returnToMenu = () =>
            {
                On(canvas.gameObject, true);
                On(m.MainMenuCamera!, true);
            };
            var screen = MenuStyle.Screen("Screen", root.transform, "SHOWROOM", h.backVehicleSelection);
            // Replaces the nearly opaque shade that Screen paints by default, which would hide the
            // cars behind the canvas.
            screen.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0f);
            var t = screen.transform;

            h.coinText = MenuStyle.CornerCoinBadge(t, right: true);
            // CoinBadge puts its text directly under the badge panel, so the parent is the whole
            // badge, icon included.
            h.coinBar = h.coinText.transform.parent!.gameObject;
            // The badge is 96 tall, so 110 down leaves a gap of 14 under it.
            var only = Panel("CarsOnly", t, TopRight, new Vector2(-40f, MenuStyle.TopRowY - 110f), new Vector2(560f, 56f), TopRight);
            Label("Text", only.transform, "Showroom coins unlock showroom cars only", 24, Center, Vector2.Zero, new Vector2(540f, 50f), color: Palette.Text);
            h.unlockCarsOnly = only;
            Label("Hint", t, "Unlock a car, pick its colour, then drive it", 30, TopCenter, new Vector2(0f, MenuStyle.UnderTopRowY - 100f), new Vector2(900f, 50f), color: Palette.Text)
                .outlineWidth = 2f;
            h.videoCoins = GiftButton(t, h);

            h.leftButton = Button("Left", t, "<", MiddleLeft, new Vector2(60f, 0f), new Vector2(120f, 180f), () => h.SelectionButtonEvent("Left"), fontSize: 80).gameObject;
            h.rightButton = Button("Right", t, ">", MiddleRight, new Vector2(-60f, 0f), new Vector2(120f, 180f), () => h.SelectionButtonEvent("Right"), fontSize: 80).gameObject;

            var stats = new List<GameObject?>();
            for (int i = 0; i < ShowroomCars.Length; i++)
            {
                var c = ShowroomCars[i];
                // The panels lie on top of each other in one spot, so each starts hidden and no
                // more than one should be shown at a time.
                var panel = Panel("Stats" + i, t, MiddleLeft, new Vector2(220f, -80f), new Vector2(520f, 380f), MiddleLeft);
                Label("Name", panel.transform, c.Name, 44, TopCenter, new Vector2(0f, -20f), new Vector2(480f, 60f), bold: true, color: Palette.Accent);
                Bar(panel.transform, "Speed", "TOP SPEED", 60f).fillAmount = c.Speed;
                Bar(panel.transform, "Handling", "HANDLING", -40f).fillAmount = c.Handling;
                Bar(panel.transform, "Brakes", "BRAKES", -140f).fillAmount = c.Brakes;
                panel.SetActive(false);
                stats.Add(panel);
            }
            h.vehicleStats = stats.ToArray();

            // The lock panel's first child is its price text.
            var locked = Panel("Locked", t, BottomCenter, new Vector2(-220f, 60f), new Vector2(400f, 120f), BottomCenter);
            var price = Label("Price", locked.transform, "", 48, MiddleRight, new Vector2(-24f, 0f), new Vector2(220f, 90f), TextAnchor.MiddleRight, bold: true,
                color: Palette.CoinGold, pivot: MiddleRight);
            // Fixes the price at index 0 whatever else the panel holds; the caption is added
            // afterwards and so cannot push it back.
            price.transform.SetSiblingIndex(0);
            Label("Caption", locked.transform, "LOCKED", 36, MiddleLeft, new Vector2(24f, 0f), new Vector2(160f, 90f), TextAnchor.MiddleLeft, bold: true,
                color: Palette.TextMuted, pivot: MiddleLeft);
            h.carLocked = locked;
            h.unlockButton = Button("Unlock", t, "UNLOCK", BottomCenter, new Vector2(220f, 60f), new Vector2(360f, 120f), h.unlockCar, background: Palette.Goal,
                captionColor: Palette.PanelSolid, fontSize: 48).gameObject;
            // Spans x -180 to 180 and so overlaps both the lock panel (-420 to -20) and the unlock
            // button (40 to 400). It is an alternative to that pair, and nothing here hides either
            // side.
            h.selectButton = Button("Select", t, "SELECT", BottomCenter, new Vector2(0f, 60f), new Vector2(360f, 120f), h.selectCurrentCar,
                background: Palette.Accent, captionColor: Palette.PanelSolid, fontSize: 48).gameObject;

            var pickers = new List<GameObject?>();
            for (int i = 0; i < ShowroomCars.Length; i++)
            {
                // A fresh local per pass, so each picker's swatches keep hold of their own car's
                // paint.
                var paint = paints[i];
                var picker = Panel("Colours" + i, t, BottomCenter, new Vector2(0f, 200f), new Vector2(760f, 200f), BottomCenter);
                Label("Caption", picker.transform, "PICK A COLOUR, THEN SELECT TO DRIVE", 28, TopCenter, new Vector2(0f, -14f), new Vector2(720f, 44f), bold: true,
                    color: Palette.TextMuted);
                for (int s = 0; s < Swatches.Length; s++)
                {
                    // Copied out of the loop because the click handler runs later: a lambda
                    // reading Swatches[s] would see s at its final value of 6, past the end of the
                    // array.
                    var colour = Swatches[s];
                    // 2.5 is half of (6 - 1), which centres the row: the swatches sit at x -290 to
                    // 290 in steps of 116, 16 apart.
                    var swatch = Button("Swatch" + s, picker.transform, "", Center, new Vector2((s - 2.5f) * 116f, -22f), new Vector2(100f, 100f),
                        () => paint.SetColour(colour), background: colour);
                    swatch.GetComponent<Image>()!.sprite = Circle;
                }
                picker.SetActive(false);
                pickers.Add(picker);
            }
            h.colorPicker = pickers.ToArray();

            // notice is the inner panel that takes the content, while dialog is the root with the
            // dimmer. The handler gets the root, so both appear together; Dialog has already
            // hidden it.
            var notice = MenuStyle.Dialog("InsufficientCoins", root.transform, "NOT ENOUGH COINS", new Vector2(900f, 440f), out var dialog);
            Label("Text", notice.transform, "This car needs more showroom coins than you have.", 34, Center, new Vector2(0f, 30f), new Vector2(820f, 100f));
            Button("Store", notice.transform, "GET COINS", BottomCenter, new Vector2(-180f, 40f), new Vector2(320f, 100f), h.openStore, background: Palette.Accent,
                captionColor: Palette.PanelSolid);
            Button("Later", notice.transform, "LATER", BottomCenter, new Vector2(180f, 40f), new Vector2(320f, 100f), h.notOpenStore);
            h.insufficientCoins = dialog;

            var navigation = root.AddComponent<MenuNavigation>();
            navigation.modals.Add(dialog);
            // Comes after the screen and the dialog are built, because the focus frame is added as
            // the last child of the canvas at this moment.
            FinishNavigation(navigation, root.transform);
        }

        /// <summary>The coin gift top-left under the back button, under a lock that counts down ten minutes from its first showing.</summary>
        private static GameObject GiftButton(Transform parent, VehicleSelection_Handler h)
        {
            // Starts 10 below the back button, whose bottom edge is at 160 + 100 = 260 from the
            // top.
            var gift = Button("Gift", parent, "", TopLeft, new Vector2(40f, MenuStyle.UnderTopRowY + 10f), new Vector2(420f, 120f), h.claimGift, background: Palette.Goal, pivot: TopLeft);
            HudWidgets.CoinIcon(gift.transform, MiddleLeft, new Vector2(20f, 0f), 72f, MiddleLeft);
            Label("Text", gift.transform, "FREE " + VehicleSelection_Handler.GiftCoins + " COINS", 36, MiddleLeft, new Vector2(110f, 0f), new Vector2(300f, 100f),
                TextAnchor.MiddleLeft, bold: true, color: Palette.PanelSolid, pivot: MiddleLeft);
            var wait = Node("Wait", gift.transform, Center, Vector2.Zero, new Vector2(420f, 120f));
            // As large as the button and added after its icon and text, so it covers them; with
            // raycast off it does not catch clicks itself.
            AddImage(wait, Color.Hex("#262B36"), Rounded, raycast: false);
            Label("Caption", wait.transform, "COIN GIFT IN", 26, MiddleLeft, new Vector2(24f, 0f), new Vector2(190f, 100f), TextAnchor.MiddleLeft, bold: true,
                color: Palette.TextMuted, pivot: MiddleLeft);
            var timer = Label("Timer", wait.transform, "", 40, MiddleRight, new Vector2(-24f, 0f), new Vector2(180f, 100f), TextAnchor.MiddleRight, bold: true,
                color: Palette.Accent, pivot: MiddleRight);
            // The two strings name this gift's own timer state, so another TimedUnlock needs
            // different ones. The length of the wait is not set here but comes from the component.
            wait.AddComponent(new TimedUnlock
            {
                timePrefString = "TIMED_UNLOCK_SHOWROOM_GIFT",
                unlockPrefString = "UNLOCK_STATUS_SHOWROOM_GIFT",
                timerTextComponent = timer,
                normalButton = gift,
            });
            return gift.gameObject;
        }

        /// <summary>The main screen's way into the showroom.</summary>
        private void OpenShowroom()
        {
            // Without a running sound manager the click is skipped and the showroom still opens.
            SoundManager_Script._instance?.buttonClickSound();
            On(canvas.gameObject, false);
            On(m.MainMenuCamera!, false);
            // The handler sits on this canvas object, so it becomes active along with it.
            On(showroomCanvas!, true);
        }
    }
}
