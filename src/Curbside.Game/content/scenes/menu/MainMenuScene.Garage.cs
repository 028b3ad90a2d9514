/*
 * Builds a display room for vehicles and guns, and the two canvases that browse them. BuildGarages
 * sets up the room and camera, turns the GarageVehicles and Guns tables into hidden models, then
 * makes a canvas for each kind. GarageCanvas returns its widgets in a GarageUi, and Wire connects
 * them to the selection component, which is attached once its references are filled. Row order in
 * both tables matters, because models and prices are parallel arrays matched by index. The camera
 * and both canvases end up inactive, and m holds them.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The garage: a lit turntable room away from the city with every garage vehicle (in the order the
// stunt, shoot and free-mode levels number them) and every gun, the selection camera, and the two
// garage canvases.
public static partial class MainMenuScene
{
    /// <summary>Where the garage room stands, well outside the city.</summary>
    private static readonly Vector3 GaragePos = new(3000f, 0f, 0f);

    /// <summary>The garage vehicles: name, builder, price, acceleration, health and speed bars.</summary>
    private static readonly (string Name, Func<GameObject> Build, int Price, float Acc, float Health, float Speed)[] GarageVehicles =
    {
        ("HATCHBACK", () => VehicleBuilder.Car("GarageCar"), 0, 0.55f, 0.5f, 0.55f),
        ("BIKE", () => VehicleBuilder.Bike("GarageBike"), 5000, 0.8f, 0.3f, 0.7f),
        ("QUAD", () => VehicleBuilder.Quad("GarageQuad"), 12000, 0.65f, 0.6f, 0.6f),
        ("TRUCK", () => VehicleBuilder.Truck("GarageTruck"), 20000, 0.3f, 0.95f, 0.45f),
        ("FORKLIFT", () => VehicleBuilder.Forklift("GarageForklift"), 25000, 0.25f, 0.85f, 0.25f),
        ("COUPE", () => VehicleBuilder.Car("GarageCoupe", Color.Hex("#2E86C1")), 40000, 0.9f, 0.55f, 0.95f),
    };

    private sealed partial class Builder
    {
        private void BuildGarages()
        {
            var room = new GameObject("GarageRoom");
            room.transform.position = GaragePos;
            // The disc is 0.1 thick and centred at 0.05, so it rests on the floor with its top at
            // 0.1, the height of the vehicles' parent below. The ring is wider but only 0.06 high,
            // so it shows as a rim.
            Parts.Cylinder(room.transform, "Turntable", new Vector3(0f, 0.05f, 0f), 4.2f, 0.1f, Color.Hex("#3A4252"), Rot.Euler(0f, 0f, 0f));
            Parts.Cylinder(room.transform, "Ring", new Vector3(0f, 0.03f, 0f), 4.6f, 0.06f, Palette.Accent, Rot.Euler(0f, 0f, 0f));
            Parts.Box(room.transform, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f), Color.Hex("#2A2F3A"));
            Parts.Box(room.transform, "BackWall", new Vector3(0f, 8f, 14f), new Vector3(60f, 16f, 0.5f), Color.Hex("#39414F"));
            Parts.Box(room.transform, "Stripe", new Vector3(0f, 3f, 13.7f), new Vector3(60f, 0.4f, 0.1f), Palette.Accent);

            var camGo = new GameObject("SelectionCamera");
            // The camera isn't a child of the room, so its position, its target and the tween's
            // start must each add GaragePos. The tween ends at the position set here, but its
            // start is a separate value, 1.2 higher and 4 farther back; move both to keep the same
            // dolly.
            camGo.transform.position = GaragePos + new Vector3(0f, 3.2f, -10f);
            camGo.transform.LookAt(GaragePos + new Vector3(0f, 1f, 0f));
            // A higher depth draws later, so this picture lands over that of an active camera with
            // a lower depth.
            camGo.AddComponent<Camera>().depth = 1f;
            // Each opening of the garage dollies the camera in from behind and above.
            camGo.AddComponent(new TransformTweener
            {
                tweenType = TweenType.Position,
                startVector = GaragePos + new Vector3(0f, 4.4f, -14f),
                endVector = camGo.transform.position,
                duration = 1.1f,
                ease = Ease.OutCubic,
            });
            camGo.SetActive(false);
            m.SelectionCamera = camGo;

            var vehicles = Parts.Empty(room.transform, "Vehicles", new Vector3(0f, 0.1f, 0f));
            // ToArray runs the builders once, in table order. A lazy sequence would build new
            // models each time it was read.
            var models = GarageVehicles.Select(v => DisplayModel(v.Build(), vehicles.transform)).ToArray();
            var guns = Parts.Empty(room.transform, "Guns", new Vector3(0f, 1.4f, 0f));
            var gunModels = Guns.Select(g => DisplayModel(GunModel(g.Name, g.Paint), guns.transform)).ToArray();
            // Hides the guns' parent as well as each gun; the OnShown component on the armoury
            // canvas switches the parent back on.
            guns.SetActive(false);

            var garage = GarageCanvas("SelectionMenu", "GARAGE", m.SelectionBack, out var g);
            m.SelectionMenu = garage;
            // Every array comes from the same rows, so one index means one vehicle throughout:
            // index 1 is the bike, priced 5000 with acceleration 0.8.
            var vs = new VehicleSelection
            {
                vehicles = models,
                vehiclesGO = vehicles,
                Prices = GarageVehicles.Select(v => v.Price).ToArray(),
                accelerationValue = GarageVehicles.Select(v => v.Acc).ToArray(),
                HealthValue = GarageVehicles.Select(v => v.Health).ToArray(),
                SpeedValue = GarageVehicles.Select(v => v.Speed).ToArray(),
            };
            Wire(vs, g);
            var bars = Panel("Bars", garage.transform, MiddleLeft, new Vector2(40f, 0f), new Vector2(520f, 330f), MiddleLeft);
            vs.acceleration = Bar(bars.transform, "Acceleration", "ACCELERATION", 100f);
            vs.Health = Bar(bars.transform, "Health", "HEALTH", 0f);
            vs.Speed = Bar(bars.transform, "Speed", "TOP SPEED", -100f);

            var gunCanvas = GarageCanvas("GunSelectionScreen", "ARMOURY", m.GunSelectionBack, out var gg);
            m.GunSelectionScreen = gunCanvas;
            var gs = new GunSelection { guns = gunModels, gunsGO = guns, Prices = Guns.Select(x => x.Price).ToArray() };
            Wire(gs, gg);
            // The vehicle garage gets the gun canvas and the shared camera, so it has what it
            // needs to lead on to the armoury.
            vs.gunSelection = gunCanvas;
            vs.gunSelectionCamera = camGo;
            // A gun is visible only while its parent is active, so without this the selected gun
            // would stay hidden.
            gunCanvas.AddComponent(new OnShown { shown = () => guns.SetActive(true) });
            gunCanvas.AddComponent(gs);
            gunCanvas.SetActive(false);
            // Attached last, so whatever the component does on being added finds its widgets, bars
            // and gun canvas already set.
            garage.AddComponent(vs);
            garage.SetActive(false);
        }

        /// <summary>
        /// Turns a drivable vehicle or a gun into a hidden showpiece that stands at its parent's
        /// origin.
        /// </summary>
        private static GameObject DisplayModel(GameObject model, Transform parent)
        {
            model.transform.SetParent(parent, false);
            var body = model.GetComponent<Rigidbody>();
            // Keeps physics from moving the model off the turntable. Guns have no body here, hence
            // the test.
            if (body) body!.isKinematic = true;
            // Stops the scripts that came with the model. This must precede the two components
            // added below, or the entrance tween would be switched off too; Rotate starts disabled
            // by its own setting.
            foreach (var b in model.GetComponentsInChildren<MonoBehaviour>(true)) b.enabled = false;
            model.AddComponent(new Rotate { rot = new Vector3(0f, 1f, 0f), speed = 25f, enabled = false });
            // Each model on show drops onto the turntable and settles to its size.
            model.AddComponent(new TweenManager3D { isZ = false, startY = 1.6f, endY = 0f, isScale = true, startScale = 0.8f, duration = 0.45f, ease = Ease.OutBack });
            model.SetActive(false);
            return model;
        }

        /// <summary>
        /// Row order is the index shared by the gun models and their prices. GunModel also compares
        /// the name with "Pistol", so renaming that row would give it the long body.
        /// </summary>
        private static readonly (string Name, Color Paint, int Price)[] Guns =
        {
            ("Pistol", Color.Hex("#3C3F45"), 0), ("Rifle", Color.Hex("#6D4C41"), 8000), ("Blaster", Color.Hex("#E53935"), 20000),
        };

        private static GameObject GunModel(string name, Color paint)
        {
            var gun = new GameObject(name);
            float len = name == "Pistol" ? 0.9f : 1.8f;
            Parts.Box(gun.transform, "Body", Vector3.Zero, new Vector3(0.25f, 0.35f, len), paint);
            // Turned 90 degrees to lie along the gun. For the pistol, length 0.9, the barrel is
            // 0.54 long and centred at 0.54, so it runs from 0.27 to 0.81 and sticks out 0.36
            // beyond the body's end at 0.45.
            Parts.Cylinder(gun.transform, "Barrel", new Vector3(0f, 0.08f, len * 0.6f), 0.07f, len * 0.6f, Color.Hex("#23252A"), Rot.Euler(90f, 0f, 0f));
            Parts.Box(gun.transform, "Grip", new Vector3(0f, -0.35f, -len * 0.25f), new Vector3(0.2f, 0.5f, 0.25f), Color.Hex("#23252A"), Rot.Euler(-15f, 0f, 0f));
            return gun;
        }

        /// <summary>A garage canvas: title, back, coins, arrows, price with lock, buy and select, notices, its own loading screen.</summary>
        private static GameObject GarageCanvas(string name, string title, Action back, out GarageUi ui)
        {
            var root = new GameObject(name, ui: true);
            root.AddComponent<Canvas>();
            ((RectTransform)root.transform).Stretch();
            var screen = MenuStyle.Screen("Screen", root.transform, title, back);
            // Makes the screen's background fully transparent, so the room shows behind the
            // widgets.
            screen.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0f);
            // The arrows, like Buy and Select below, get no handler yet because the selection
            // component doesn't exist at this point; Wire adds the listeners. Back already has its
            // action, and is found by the child name "Back", which MenuStyle.Screen has to
            // provide.
            ui = new GarageUi
            {
                Back = screen.transform.Find("Back")!.GetComponent<Button>()!,
                Coins = MenuStyle.CornerCoinBadge(screen.transform, right: true),
                Previous = Button("Previous", screen.transform, "<", MiddleLeft, new Vector2(600f, 0f), new Vector2(120f, 180f), null, fontSize: 80),
                Next = Button("Next", screen.transform, ">", MiddleRight, new Vector2(-60f, 0f), new Vector2(120f, 180f), null, fontSize: 80),
            };
            var price = Panel("PricePanel", screen.transform, BottomCenter, new Vector2(0f, 200f), new Vector2(520f, 100f), BottomCenter);
            ui.Lock = Label("Lock", price.transform, "LOCK", 24, MiddleLeft, new Vector2(20f, 0f), new Vector2(80f, 80f), pivot: MiddleLeft).gameObject;
            ui.Price = Label("Price", price.transform, "", 48, Center, Vector2.Zero, new Vector2(400f, 90f), bold: true, color: Palette.CoinGold);
            ui.Buy = Button("Buy", screen.transform, "BUY", BottomCenter, new Vector2(-200f, 60f), new Vector2(360f, 120f), null, background: Palette.Goal,
                captionColor: Palette.PanelSolid, fontSize: 48);
            ui.Select = Button("Select", screen.transform, "SELECT", BottomCenter, new Vector2(200f, 60f), new Vector2(360f, 120f), null,
                background: Palette.Accent, captionColor: Palette.PanelSolid, fontSize: 48);
            ui.Success = MenuStyle.Notice("BuySuccess", screen.transform, "Purchased! It is yours to drive.", Palette.Goal);
            ui.Fail = MenuStyle.Notice("BuyFail", screen.transform, "Not enough coins. Win levels or watch a video in the store.", Palette.Hazard);
            // A child of the root and not of the screen, made after it, so it covers the whole
            // garage screen when shown.
            var loading = Stretched("Loading", root.transform);
            AddImage(loading, Palette.PanelSolid, Square);
            Label("Title", loading.transform, "LOADING", 80, Center, Vector2.Zero, new Vector2(1000f, 120f), bold: true, color: Palette.Accent);
            loading.AddComponent<LoadingAd>();
            loading.SetActive(false);
            ui.Loading = loading;
            var navigation = root.AddComponent<MenuNavigation>();
            // Runs after the whole canvas is built, so it receives the finished tree.
            FinishNavigation(navigation, root.transform);
            return root;
        }

        /// <summary>
        /// Copies the widgets into the component and hooks up the buttons. Call it once per garage,
        /// since a second call would add every listener again and one press would act twice.
        /// </summary>
        private static void Wire(Garage garage, GarageUi ui)
        {
            garage.TotalCoins = ui.Coins;
            garage.PriceText = ui.Price;
            garage.lockIcon = ui.Lock;
            garage.BuyBtn = ui.Buy.gameObject;
            garage.SelectBtn = ui.Select.gameObject;
            garage.BuySuccessMsg = ui.Success;
            garage.BuyFailMsg = ui.Fail;
            garage.loadingScreenObject = ui.Loading;
            garage.backButton = ui.Back;
            ui.Previous.onClick.AddListener(garage.PreviousPressed);
            ui.Next.onClick.AddListener(garage.NextPressed);
            ui.Buy.onClick.AddListener(garage.BuyPressed);
            // Chooses the handler by concrete type. Another kind of Garage falls to the empty
            // action, so its Select button would do nothing until it gets a case here.
            ui.Select.onClick.AddListener(garage switch
            {
                VehicleSelection v => v.SelectPressed,
                GunSelection g => g.SelectPressed,
                _ => () => { },
            });
        }

        /// <summary>
        /// Caption and track together reach from y + 35 down to y - 36, so rows 100 apart don't
        /// touch and three fit the panel's height of 330.
        /// </summary>
        private static Image Bar(Transform parent, string name, string caption, float y)
        {
            Label(name + "Caption", parent, caption, 28, Center, new Vector2(0f, y + 15f), new Vector2(460f, 40f), TextAnchor.MiddleLeft, bold: true,
                color: Palette.TextMuted);
            var track = Node(name + "Track", parent, Center, new Vector2(0f, y - 25f), new Vector2(460f, 22f));
            AddImage(track, Palette.Button, RoundedSmall, raycast: false);
            var fill = Node("Fill", track.transform, MiddleLeft, Vector2.Zero, new Vector2(460f, 22f), MiddleLeft);
            // The fill matches the track's width, so an amount of 0.55 covers 253 of its 460
            // units.
            return Filled(fill, Palette.Accent, FillMethod.Horizontal);
        }

        /// <summary>
        /// Carries the widgets from GarageCanvas to Wire. The null! initialisers only quiet the
        /// compiler: GarageCanvas must set every field, because Wire reads them without checks.
        /// </summary>
        private sealed class GarageUi
        {
            public Text Coins = null!, Price = null!;
            public Button Back = null!, Previous = null!, Next = null!, Buy = null!, Select = null!;
            public GameObject Lock = null!, Success = null!, Fail = null!, Loading = null!;
        }
    }
}
