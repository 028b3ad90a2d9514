/*
 * Assembles the playable scene in code: world, cameras, HUD, dialogs, levels and the controller
 * that ties them together. A builder makes one controller instance up front, and each build step
 * creates its objects and stores references in that controller's fields. Button callbacks call
 * back into the same instance. Steps depend on earlier ones: the touch controls need the car
 * camera rig, race levels need the objective dialog, and level timers need the HUD's timer node.
 * Levels, dialogs and vehicle control sets are left inactive, and the controller joins the scene
 * last, once its references are filled.
 */
using System.Globalization;
using Curbside.Engine;
using Curbside.Kits;
using static Curbside.Game.GameplayUi;
using Quaternion = System.Numerics.Quaternion;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Curbside.Game;

/// <summary>
/// Scene 2, the gameplay scene: the world, the level objects of every mode (built inactive; the
/// controller activates one), the vehicle cameras, the HUD and the on-screen controls, the dialogs,
/// and the controller <see cref="Gameplay_Script_Handler"/> wired to all of them.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>Level objects per mode, indexed by the saved level number (element 0 is no level).</summary>
    public const int CareerCount = 22, ChallengeCount = 15, StuntCount = 21, ShootCount = 9, RaceCount = 11;

    /// <summary>
    /// Each read makes a new definition. Its callback discards the argument it is given and runs
    /// Build, so the scene's contents are made when the callback is invoked, not when the
    /// definition is read.
    /// </summary>
    public static SceneDefinition Definition => new(Name, _ => Build());

    /// <summary>
    /// A new Builder per call means the controller, the key bindings and the vehicle list start
    /// empty for each build, and nothing carries over from an earlier run of the scene.
    /// </summary>
    public static void Build() => new Builder().Build();

    /// <summary>
    /// Holds what the build steps hand to one another. The fields marked null! are empty until the
    /// step that creates them has run, so moving a step ahead of the one it relies on ends in a
    /// null reference.
    /// </summary>
    private sealed class Builder
    {
        /// <summary>
        /// Created before any scene object and attached to one only in BuildController. Until then
        /// it serves as the shared record of references, and the button lambdas reach it through
        /// this field when they are pressed.
        /// </summary>
        private readonly Gameplay_Script_Handler g = new();
        private Transform canvas = null!;
        private Transform dialogs = null!;
        private Transform hud = null!;
        /// <summary>
        /// Node in the HUD's left column that receives the timer panel of each career level with a
        /// time limit. It is set in BuildHudCanvas and used later in BuildCareerLevel, so the HUD
        /// has to exist before the levels.
        /// </summary>
        private Transform timers = null!;
        private GameObject cameras = null!;
        private GameObject? resetButton;
        /// <summary>
        /// The one chase camera for cars, trucks and quads. BuildCameras creates it, the touch
        /// canvas gets it for its view button, and the levels pass it to ChaseCameraFit with their
        /// own height and distance.
        /// </summary>
        private CarCameraRig carRig = null!;
        /// <summary>
        /// Collects key and gamepad bindings while buttons are being made, and becomes a component
        /// of the controller object in the last step, when the bindings are complete.
        /// </summary>
        private readonly GameplayKeys keys = new();
        /// <summary>
        /// Filled with one vehicle per career level found in the data, in level order. The list
        /// itself is given to GetCurrentPlayer at the end of the build.
        /// </summary>
        private readonly List<GameObject> playerVehicles = new();

        /// <summary>
        /// The order of the calls is part of the contract: cameras come before the HUD, which hands
        /// the car rig to the touch controls and the cockpit overlay to the plane camera; the
        /// dialogs come before the levels, because race levels copy a reference to the objective
        /// dialog; the controller comes last.
        /// </summary>
        public void Build()
        {
            // The scene's copy of the sound manager, so a level started directly has sound; it goes
            // away again when one already runs.
            SoundManagerPrefab.Build();
            GameplayWorld.Build();
            BuildCameras();
            BuildHudCanvas();
            BuildDialogCanvas();
            BuildLevels();
            BuildController();
        }

        // ---- cameras ----

        private void BuildCameras()
        {
            cameras = new GameObject("Cameras");
            var overview = Parts.Empty(cameras.transform, "OverviewCamera", new Vector3(0f, 30f, -60f));
            var overviewCam = overview.AddComponent<Camera>();
            overviewCam.depth = -10f;
            overviewCam.farClipPlane = 1500f;
            overview.AddComponent<OverviewCamera>();

            carRig = CarCameraRig.Create("RCamera");
            carRig.transform.SetParent(cameras.transform, false);
            // All three vehicle rigs start switched off, which leaves the overview camera as the
            // one active camera made here. Later lookups inside the rigs must therefore ask for
            // inactive objects too.
            carRig.gameObject.SetActive(false);
            g.RCamera = carRig.gameObject;

            var bike = BikeCamera.Create("BikeCamera");
            bike.transform.SetParent(cameras.transform, false);
            bike.gameObject.SetActive(false);
            g.bikeCamera = bike.gameObject;

            var plane = AirplaneCameraRig.Create("PlaneCamera");
            plane.transform.SetParent(cameras.transform, false);
            plane.gameObject.SetActive(false);
            // Keeps the component, where the car and bike cameras are kept as game objects: later
            // steps set this rig's targets and its cockpit view directly.
            g.planecam = plane;
        }

        // ---- HUD and controls ----

        private void BuildHudCanvas()
        {
            var root = new GameObject("Canvas", ui: true);
            // Order 0 puts the HUD below the dialog canvas, which uses 10, so an open dialog
            // covers the HUD and its buttons.
            root.AddComponent<Canvas>().sortingOrder = 0;
            ((RectTransform)root.transform).Stretch();
            canvas = root.transform;

            hud = Stretched("HUD", canvas).transform;

            // Top-left: coin balance, level number, the level's timer, the free-mode counters.
            var coins = Panel("CoinPanel", hud, TopLeft, new Vector2(32f, -32f), new Vector2(300f, 96f));
            var coinIcon = Node("CoinIcon", coins.transform, MiddleLeft, new Vector2(20f, 0f), new Vector2(56f, 56f));
            AddImage(coinIcon, Accent, Circle, raycast: false);
            g.coinText = Label("CoinText", coins.transform, "0", 44, MiddleRight, new Vector2(-24f, 0f), new Vector2(200f, 80f), TextAnchor.MiddleRight, bold: true);

            var level = Panel("LevelPanel", hud, TopLeft, new Vector2(32f, -140f), new Vector2(300f, 80f));
            Label("Caption", level.transform, "LEVEL", 30, MiddleLeft, new Vector2(24f, 0f), new Vector2(140f, 60f), TextAnchor.MiddleLeft, color: Accent, bold: true);
            g.currenttext = Label("LevelText", level.transform, "1", 44, MiddleRight, new Vector2(-24f, 0f), new Vector2(120f, 70f), TextAnchor.MiddleRight, bold: true);

            // Third place in the left column. The coin panel ends at 32 + 96 = 128 below the top
            // and the level panel runs from 140 to 220, so starting at 232 keeps the same gap of
            // 12. A change to one height means moving the entries below it.
            timers = Node("Timers", hud, TopLeft, new Vector2(32f, -232f), new Vector2(300f, 80f)).transform;

            g.CoinCountObj = Panel("CoinCount", hud, TopLeft, new Vector2(350f, -32f), new Vector2(220f, 96f));
            Label("Caption", g.CoinCountObj.transform, "COINS", 26, MiddleLeft, new Vector2(20f, 0f), new Vector2(110f, 60f), TextAnchor.MiddleLeft, color: Accent, bold: true);
            g.CoinCountText = Label("Text", g.CoinCountObj.transform, "0", 40, MiddleRight, new Vector2(-20f, 0f), new Vector2(90f, 70f), TextAnchor.MiddleRight, bold: true);
            g.RingCountObj = Panel("RingCount", hud, TopLeft, new Vector2(350f, -140f), new Vector2(220f, 80f));
            Label("Caption", g.RingCountObj.transform, "RINGS", 26, MiddleLeft, new Vector2(20f, 0f), new Vector2(110f, 60f), TextAnchor.MiddleLeft, color: Accent, bold: true);
            g.RingCountText = Label("Text", g.RingCountObj.transform, "0", 40, MiddleRight, new Vector2(-20f, 0f), new Vector2(90f, 70f), TextAnchor.MiddleRight, bold: true);

            // Top-centre, below the banner band: the parking bar (the pause button sits above it).
            var barBack = Panel("ParkingBarBack", hud, TopCenter, new Vector2(0f, -262f), new Vector2(640f, 64f));
            Label("Caption", barBack.transform, "PARKING", 24, MiddleLeft, new Vector2(18f, 0f), new Vector2(140f, 50f), TextAnchor.MiddleLeft, color: Accent, bold: true);
            // A sibling of the back panel, not its child. The back is 640 wide and centred, so it
            // spans −320 to 320; the bar is 460 wide and centred at 70, so it spans −160 to 300.
            // The free strip on the left holds the caption, which ends near −162.
            var bar = Node("ParkingBar", hud, TopCenter, new Vector2(70f, -276f), new Vector2(460f, 36f));
            var fill = AddImage(bar, Signal, RoundedSmall, raycast: false);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0f;
            g.parkingFiller = fill;
            bar.SetActive(false);
            barBack.SetActive(false);
            // The controller is given the fill image but not the panel behind it. This link makes
            // the back panel follow the bar, so showing or hiding the bar is enough. It sits on
            // the HUD object because both the bar and its back start inactive.
            var mirror = hud.gameObject.AddComponent<ShowWith>();
            mirror.leader = bar;
            mirror.follower = barBack;

            // The win banner and the start countdown pictures.
            var win = Panel("WinMessage", hud, Center, new Vector2(0f, 220f), new Vector2(980f, 170f));
            Label("Title", win.transform, "PARKED!", 76, Center, new Vector2(0f, 18f), new Vector2(940f, 100f), bold: true, color: Accent);
            Label("Body", win.transform, "Well done. Your reward is on its way.", 34, Center, new Vector2(0f, -48f), new Vector2(940f, 50f));
            win.SetActive(false);
            g.WinMessage = win;

            var ready = Node("Ready", hud, Center, new Vector2(0f, 80f), new Vector2(300f, 300f));
            g.ready = AddImage(ready, Accent, Circle, raycast: false);
            var readyText = Label("Number", ready.transform, "", 150, Center, Vector2.Zero, new Vector2(300f, 300f), bold: true, color: Color.Hex("#1E2430"));
            ((RectTransform)readyText.transform).Stretch();
            // Joins the countdown picture to the text on top of it. The label starts empty, and
            // the sprites below are plain shapes without a texture, so the number has to come from
            // this text.
            ready.AddComponent(new ReadyLabel { picture = g.ready, label = readyText });
            ready.SetActive(false);
            // Listed in counting order: three circles of 300 by 300 for 3, 2 and 1, then a wider
            // rounded shape of 420 by 300 for the start word. The second argument is null, so each
            // sprite is described by its shape and not by an image.
            g.countDownimage = new List<Sprite>
            {
                new("ready-3", null, new Rect(0, 0, 300, 300)) { shape = "circle" },
                new("ready-2", null, new Rect(0, 0, 300, 300)) { shape = "circle" },
                new("ready-1", null, new Rect(0, 0, 300, 300)) { shape = "circle" },
                new("ready-go", null, new Rect(0, 0, 420, 300)) { shape = "rounded", cornerRadius = 60f },
            };

            BuildMiniMap();
            BuildPlayButtons();
            BuildAirplaneWidgets();
        }

        private void BuildMiniMap()
        {
            // The minimap fades with its canvas group: the kit's top-down camera draws into a texture
            // shown in the frame, so the map goes when the group's alpha is 0.
            var group = Stretched("MiniMap", canvas);
            g.MiniMapCanvasNew = group.AddComponent<CanvasGroup>();
            // The map is built active but invisible. Raising this alpha shows it, with no need to
            // switch objects on or off.
            g.MiniMapCanvasNew.alpha = 0f;
            var map = MiniMap.Create(group.transform, "GroundMap");
            // The controller gets the same map twice, as a game object here and as the MiniMap
            // component on the next line. Replace both together.
            g.groundMap = map.gameObject;
            g.MiniMapObjNew = map;
        }

        private void BuildPlayButtons()
        {
            // Parent of the four button groups and of every vehicle's control set, so switching
            // this one object off hides the touch controls as a whole. The minimap and the
            // airplane's dialogs and countdown hang on the canvas directly and are not affected.
            var all = Stretched("GamePlayButtons", canvas);
            g.GamePlayButtons = all;
            var t = all.transform;

            g.gp_1 = Stretched("gp_1", t);
            var pause = Button("Pause", g.gp_1.transform, "II", TopCenter, new Vector2(0f, -140f), new Vector2(110f, 110f), () => g.pause_game_play(), fontSize: 44);
            // P, Escape and the gamepad's start button are bound to RESUME in the pause dialog as
            // well, so the same key leaves the pause again. Change the two bindings together.
            keys.Bind(pause, KeyCode.P, KeyCode.Escape, KeyCode.JoystickStart);

            g.gp_2 = Stretched("gp_2", t);
            // Beside the car canvas's view button, where the kit keeps its own reset.
            var reset = Button("Reset", g.gp_2.transform, "RESET", BottomRight, new Vector2(-260f, 560f), new Vector2(130f, 110f), () => g.ResetCar1(),
                fontSize: 28, pivot: new Vector2(0.5f, 0.5f));
            keys.Bind(reset, KeyCode.R, KeyCode.JoystickBack);
            // Nothing to put back on its wheels in the air.
            resetButton = reset.gameObject;

            // The input styles belong to the car: their group lives on the car control canvas (below).
            g.gp_3 = Stretched("gp_3", t);
            // The three style buttons share one position and size and would lie on top of each
            // other, so one at a time may be active. Each offers the style it switches to, not the
            // one in use.
            var styleAt = new Vector2(32f, 110f);
            var styleSize = new Vector2(170f, 100f);
            g.steeringButton = Button("SteeringButton", g.gp_3.transform, "WHEEL", MiddleLeft, styleAt, styleSize, () => g.SteeringControlsActive(), fontSize: 30).gameObject;
            g.tiltButton = Button("TiltButton", g.gp_3.transform, "TILT", MiddleLeft, styleAt, styleSize, () => g.TiltControlsActive(), fontSize: 30).gameObject;
            g.arrowButton = Button("ArrowButton", g.gp_3.transform, "ARROWS", MiddleLeft, styleAt, styleSize, () => g.ArrowsControlsActive(), fontSize: 30).gameObject;
            // Arrows are the style at start, so the button on show offers the steering wheel.
            g.tiltButton.SetActive(false);
            g.arrowButton.SetActive(false);

            g.gp_4 = Stretched("gp_4", t);
            Button("Objective", g.gp_4.transform, "?", MiddleLeft, new Vector2(32f, -20f), new Vector2(110f, 110f), () => g.showSecondaryObjectives(0), fontSize: 48);

            // The car controls are the kit's touch-control canvas: arrows, tilt or wheel, the pedals, the view button.
            var rcc = TouchControlCanvas.Create("RccCanvas");
            rcc.transform.SetParent(t, false);
            rcc.cameraRig = carRig;
            // The kit's canvas is told not to read keys itself. The view button's keys are bound
            // through the scene's own key component a few lines below, which keeps one press from
            // being handled in two places.
            rcc.listenToKeys = false;
            var kitReset = rcc.FindButton("Reset");
            // The scene has its own Reset button, which calls the controller's ResetCar1, so the
            // kit's button is hidden when the canvas has one.
            if (kitReset) kitReset!.gameObject.SetActive(false);
            var kitCamera = rcc.FindButton("Camera");
            keys.Bind(kitCamera, KeyCode.C, KeyCode.JoystickNorth);
            rcc.gameObject.AddComponent<TutorialSteeringHints>();
            var carSpeedPanel = Panel("Speed", rcc.transform, BottomCenter, new Vector2(0f, 36f), new Vector2(240f, 130f));
            g.carSpeed = Label("SpeedText", carSpeedPanel.transform, "0\nKPH", 40, Center, Vector2.Zero, new Vector2(220f, 120f), bold: true);
            // Moves the style buttons from the general group onto the car canvas, so they appear
            // and vanish with the car controls and do not show for a bike or an airplane. Passing
            // false keeps their local layout under the new parent.
            g.gp_3.transform.SetParent(rcc.transform, false);
            rcc.gameObject.SetActive(false);
            g.RccCanvas = rcc;
            g.rccControls = rcc.gameObject;
            // Each of the three vehicle control sets returns from its method switched off. The
            // controller keeps the references and decides which one the current vehicle needs.
            g.bikeControls = BikeControls(t, out var bikeSpeed);
            g.bikeSpeed = bikeSpeed;
            g.planeControls = PlaneControls(t);
            // Inverted link: the reset button is hidden while the airplane controls are active and
            // shown otherwise. The component sits on the common parent, since the airplane
            // controls themselves start inactive.
            all.AddComponent(new ShowWith { leader = g.planeControls, follower = resetButton, invert = true });
            g.forkLifterControls = ForkliftControls(t);
            // The new toggle value is discarded, so the controller has to keep track of whether
            // the forklift controls are showing. The toggle stays hidden until the controller
            // brings it up.
            var forkToggle = Toggle("ForkliftToggle", t, "FORK", MiddleRight, new Vector2(-32f, -110f), new Vector2(130f, 110f), _ => g.ForkLifterControlsToggle());
            forkToggle.gameObject.SetActive(false);
            g.ForklifterActiveButton = forkToggle;
        }

        /// <summary>The bike's controls: lean arrows bottom-left, pedals bottom-right, the speed read-out bottom-centre.</summary>
        private static GameObject BikeControls(Transform parent, out Text speed)
        {
            var set = Stretched("BikeControls", parent);
            var t = set.transform;
            // Left and right write −1 and 1 to the same steering axis, while gas and brake each
            // write 1 to an axis of their own. No controller method is involved, which is why this
            // method can be static.
            Hold("Left", t, "<", BottomLeft, new Vector2(40f, 40f), new Vector2(200f, 200f), VehicleAxes.Steer, -1f, fontSize: 80);
            Hold("Right", t, ">", BottomLeft, new Vector2(264f, 40f), new Vector2(200f, 200f), VehicleAxes.Steer, 1f, fontSize: 80);
            Hold("Gas", t, "GAS", BottomRight, new Vector2(-40f, 40f), new Vector2(180f, 260f), VehicleAxes.Throttle, 1f, background: Color.Hex("#2E7D4F", 0.95f));
            Hold("Brake", t, "BRAKE", BottomRight, new Vector2(-244f, 40f), new Vector2(180f, 200f), VehicleAxes.Brake, 1f, background: Color.Hex("#8E2B2B", 0.95f), fontSize: 32);
            var speedPanel = Panel("Speed", t, BottomCenter, new Vector2(0f, 36f), new Vector2(240f, 130f));
            speed = Label("SpeedText", speedPanel.transform, "0\nKPH", 40, Center, Vector2.Zero, new Vector2(220f, 120f), bold: true);
            set.AddComponent<TutorialSteeringHints>();
            set.SetActive(false);
            return set;
        }

        /// <summary>A held control writing <paramref name="axis"/> while pressed (the kit's touch button).</summary>
        private static TouchButton Hold(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
            string axis, float value, Color? background = null, int fontSize = 38)
        {
            // Raises either side to the smallest allowed touch size. The parameter itself is
            // overwritten, so both the node and the label below use the enlarged size, and a
            // caller that asks for less gets a bigger button than its layout numbers say.
            size = new Vector2(MathF.Max(size.X, MinButton), MathF.Max(size.Y, MinButton));
            var go = Node(name, parent, anchor, position, size);
            var image = AddImage(go, background ?? ButtonColor);
            var button = go.AddComponent(new TouchButton { axis = axis, value = value });
            button.targetGraphic = image;
            var label = Label("Label", go.transform, caption, fontSize, Center, Vector2.Zero, size, TextAnchor.MiddleCenter, bold: true);
            ((RectTransform)label.transform).Stretch();
            return button;
        }

        /// <summary>The airplane's controls. Child 3 is the throttle lever (a scroll bar).</summary>
        private GameObject PlaneControls(Transform parent)
        {
            var set = Stretched("PlaneControls", parent);
            var t = set.transform;
            // Child order matters under this set: Pitch is 0, Roll 1, the cockpit toggle 2 and the
            // throttle lever 3. Adding another child before the lever would shift it away from
            // index 3.
            var pitch = Stretched("Pitch", t);
            Hold("Up", pitch.transform, "UP", BottomLeft, new Vector2(264f, 264f), new Vector2(180f, 130f), VehicleAxes.MouseY, 1f, fontSize: 34);
            Hold("Down", pitch.transform, "DOWN", BottomLeft, new Vector2(264f, 40f), new Vector2(180f, 130f), VehicleAxes.MouseY, -1f, fontSize: 34);
            var roll = Stretched("Roll", t);
            Hold("Left", roll.transform, "<", BottomLeft, new Vector2(40f, 40f), new Vector2(200f, 200f), VehicleAxes.Horizontal, -1f, fontSize: 80);
            Hold("Right", roll.transform, ">", BottomLeft, new Vector2(488f, 40f), new Vector2(200f, 200f), VehicleAxes.Horizontal, 1f, fontSize: 80);
            // The toggle's value is ignored and the controller switches the view itself. Its keys
            // are the ones the car canvas uses for its view button, so one key changes the view in
            // both kinds of vehicle.
            var camToggle = Toggle("CamToggle", t, "COCKPIT", MiddleRight, new Vector2(-32f, 150f), new Vector2(170f, 110f), _ => g.PlaneCamSwitch());
            g.planeCamButton = camToggle;
            keys.Bind(camToggle, KeyCode.C, KeyCode.JoystickNorth);

            var lever = Panel("Throttle", t, BottomRight, new Vector2(-40f, 40f), new Vector2(130f, 420f));
            // The scroll bar moves the handle's anchors; the handle itself adds nothing to that span.
            var handle = Stretched("Handle", lever.transform);
            ((RectTransform)handle.transform).sizeDelta = new Vector2(-12f, -8f);
            AddImage(handle, Accent, RoundedSmall);
            var scroll = lever.AddComponent<Scrollbar>();
            scroll.direction = ScrollbarDirection.BottomToTop;
            scroll.handleRect = (RectTransform)handle.transform;
            // The handle covers a fifth of the track: 0.2 × 420 = 84 units high, less the 8 taken
            // off by its size offset, so 76 are drawn.
            scroll.size = 0.2f;
            // Dragging the lever writes its value to the vertical axis on each change, with the
            // larger values towards the top. Unlike the held buttons, the lever keeps its place
            // when it is let go.
            scroll.onValueChanged.AddListener(v => VirtualInput.SetAxis(VehicleAxes.Vertical, v));
            Label("Caption", lever.transform, "THR", 26, TopCenter, new Vector2(0f, 40f), new Vector2(130f, 36f), bold: true, color: Accent);

            var boost = Button("Boost", t, "BOOST", BottomRight, new Vector2(-190f, 40f), new Vector2(170f, 150f), () => g.PlaneBoostButton(), background: Color.Hex("#B36B00", 0.95f), fontSize: 32);
            var overlay = Stretched("Refill", boost.transform);
            var refill = AddImage(overlay, new Color(0f, 0f, 0f, 0.55f), Rounded, raycast: false);
            // A dark shade that fills vertically over the boost button to show the refill. It
            // takes no raycasts, so presses still reach the button, and it becomes the first child
            // further down so that the caption is drawn above it.
            refill.type = ImageType.Filled;
            refill.fillMethod = FillMethod.Vertical;
            overlay.SetActive(false);
            overlay.transform.SetAsFirstSibling();
            g.boostButton = boost;
            keys.Bind(boost, KeyCode.LeftShift, KeyCode.RightShift, KeyCode.JoystickWest);
            var speedPanel = Panel("Speed", t, BottomCenter, new Vector2(0f, 36f), new Vector2(240f, 130f));
            var speed = Label("SpeedText", speedPanel.transform, "0\nKPH", 40, Center, Vector2.Zero, new Vector2(220f, 120f), bold: true);
            speedPanel.AddComponent(new PlaneSpeedLabel { label = speed });
            set.SetActive(false);
            return set;
        }

        private GameObject ForkliftControls(Transform parent)
        {
            var set = Stretched("ForkLifterControls", parent);
            // Both buttons drive the one lift axis, with 1 for up and −1 for down, so the forklift
            // needs no controller call for its forks.
            Hold("LiftUp", set.transform, "LIFT", BottomRight, new Vector2(-40f, 40f), new Vector2(180f, 200f), VehicleAxes.Lift, 1f, fontSize: 34);
            Hold("LiftDown", set.transform, "LOWER", BottomRight, new Vector2(-244f, 40f), new Vector2(180f, 200f), VehicleAxes.Lift, -1f, fontSize: 30);
            set.SetActive(false);
            return set;
        }

        private void BuildAirplaneWidgets()
        {
            var countDown = Stretched("Countdown", canvas);
            var takeOff = Button("TakeOff", countDown.transform, "TAKE OFF", BottomCenter, new Vector2(0f, 220f), new Vector2(420f, 130f),
                () => g.PlanecountDownText(), background: Color.Hex("#2E7D4F", 0.95f), fontSize: 46);
            keys.Bind(takeOff, KeyCode.Return, KeyCode.Space, KeyCode.JoystickSouth);
            var numberPanel = Panel("CountDownText", countDown.transform, Center, new Vector2(0f, 120f), new Vector2(260f, 220f));
            var number = Label("Number", numberPanel.transform, "4", 140, Center, Vector2.Zero, new Vector2(240f, 200f), bold: true, color: Accent);
            // The number on screen counts from the controller's own take-off constant, so changing
            // that constant changes the display with it. The 4 in the label is just the text
            // before the count begins.
            numberPanel.AddComponent(new CountdownNumber { from = Gameplay_Script_Handler.TakeOffSeconds, label = number });
            numberPanel.SetActive(false);
            countDown.SetActive(false);
            g.countDown = countDown;
            g.countDownText = numberPanel;

            var sheet = Panel("PlaneHealthSheet", canvas, Center, Vector2.Zero, new Vector2(900f, 460f));
            Label("Title", sheet.transform, "AIRPLANE HEALTH", 52, TopCenter, new Vector2(0f, -40f), new Vector2(860f, 70f), bold: true, color: Accent);
            Label("Body", sheet.transform, "Scraping the ground or a building costs health. Keep your speed up and your wings clear.", 34,
                Center, new Vector2(0f, 10f), new Vector2(800f, 160f));
            Button("Close", sheet.transform, "GOT IT", BottomCenter, new Vector2(0f, 36f), new Vector2(300f, 110f), () => g.PlaneHealthTutorial(), background: Accent,
                captionColor: Color.Hex("#1E2430"));
            sheet.SetActive(false);
            g.planeHealthsheet = sheet;

            // Opening the sheet is done right here by the button, while closing goes through the
            // controller's PlaneHealthTutorial. Anything that must happen on opening has no
            // controller method to live in.
            var healthButton = Button("PlaneHealthButton", canvas, "HEALTH", MiddleRight, new Vector2(-32f, 20f), new Vector2(170f, 110f),
                () => sheet.SetActive(true), fontSize: 30);
            healthButton.gameObject.SetActive(false);
            g.planeHealthButton = healthButton.gameObject;

            // The cockpit view's overlay: the instrument panel across the bottom and the window frame.
            var cockpit = Stretched("CockpitView", canvas);
            // As first child of the canvas the cockpit is drawn behind the HUD, the minimap and
            // the buttons, which stay readable and usable over the dashboard.
            cockpit.transform.SetAsFirstSibling();
            var dash = Node("Dashboard", cockpit.transform, BottomCenter, Vector2.Zero, new Vector2(2600f, 250f), new Vector2(0.5f, 0f));
            AddImage(dash, Color.Hex("#23262C"), Square, raycast: false);
            // Two gauges on each side of the centre. The inner pair is centred at ±210 and 150
            // wide, so their inner edges lie at ±135; the airplane's speed panel is 240 wide and
            // fits between them at ±120.
            foreach (float x in new[] { -420f, -210f, 210f, 420f })
            {
                var gauge = Node("Gauge", dash.transform, Center, new Vector2(x, 10f), new Vector2(150f, 150f));
                AddImage(gauge, Color.Hex("#0F1115"), Circle, raycast: false);
                // The pivot is at the bottom middle, so the needle starts at the gauge's centre
                // and would turn about that point. Its 62 units stay inside the dial's radius of
                // 75.
                var needle = Node("Needle", gauge.transform, Center, Vector2.Zero, new Vector2(8f, 62f), new Vector2(0.5f, 0f));
                AddImage(needle, Accent, Square, raycast: false);
            }
            var pillar = Node("Pillar", cockpit.transform, TopCenter, Vector2.Zero, new Vector2(40f, 1080f), new Vector2(0.5f, 1f));
            AddImage(pillar, Color.Hex("#23262C"), Square, raycast: false);
            cockpit.SetActive(false);
            if (g.planecam) g.planecam!.cockPitView = cockpit;

            var boostFlash = Panel("BoostImage", canvas, TopCenter, new Vector2(0f, -360f), new Vector2(420f, 90f));
            Label("Text", boostFlash.transform, "BOOST!", 56, Center, Vector2.Zero, new Vector2(400f, 80f), bold: true, color: Accent);
            boostFlash.SetActive(false);
            g.boostImage = boostFlash;
        }

        // ---- dialogs ----

        private void BuildDialogCanvas()
        {
            var root = new GameObject("DialogCanvas", ui: true);
            // Higher than the HUD's 0, so everything on this canvas is drawn over the game's
            // controls.
            root.AddComponent<Canvas>().sortingOrder = 10;
            ((RectTransform)root.transform).Stretch();
            dialogs = root.transform;

            // Loading screen: opaque, the game's name and a bar.
            var loading = Stretched("LoadingScreen", dialogs);
            AddImage(loading, Color.Hex("#1E2430"), Square);
            Label("Title", loading.transform, "CURBSIDE", 110, Center, new Vector2(0f, 90f), new Vector2(1200f, 140f), bold: true, color: Accent);
            Label("Body", loading.transform, "Loading the level…", 40, Center, new Vector2(0f, -10f), new Vector2(1000f, 60f));
            var barBack = Node("BarBack", loading.transform, Center, new Vector2(0f, -90f), new Vector2(700f, 28f));
            AddImage(barBack, PanelColor, RoundedSmall, raycast: false);
            var barFill = Node("Bar", loading.transform, Center, new Vector2(0f, -90f), new Vector2(700f, 28f));
            var barImage = AddImage(barFill, Accent, RoundedSmall, raycast: false);
            // The image has to be of the filled type for LoadingBar to show progress through it.
            // The back bar has the same place and size, and shows where the fill has not reached.
            barImage.type = ImageType.Filled;
            loading.AddComponent(new LoadingBar { fill = barImage });
            loading.SetActive(false);
            g.loadingScreenObject = loading;

            // Objective.
            var objective = Dialog("ObjectiveDialog", "OBJECTIVE", out var objPanel, out var objBody);
            g.objectives = objBody;
            var ok = Button("OK", objPanel, "OK", BottomCenter, new Vector2(0f, 40f), new Vector2(320f, 110f), () => g.Ok_dailoug_pressed(),
                background: Accent, captionColor: Color.Hex("#1E2430"), fontSize: 44);
            keys.Bind(ok, KeyCode.Return, KeyCode.JoystickSouth);
            // The source gets no clip here and does not play on its own; the controller holds it
            // and can give it a sound per objective.
            g.objAudio = objective.AddComponent<AudioSource>();
            g.objAudio.playOnAwake = false;
            g.objective_dailoug = objective;

            // Pause, with the keys of the vehicle being driven.
            var pause = Dialog("PauseDialog", "PAUSED", out var pausePanel, out var pauseBody);
            // Smaller than the dialog's usual 38, because this body holds a list of key bindings
            // and not one sentence. PauseBindingsText writes it, so text set here would not last.
            pauseBody.fontSize = 28;
            pause.AddComponent(new PauseBindingsText { label = pauseBody });
            var resume = Button("Resume", pausePanel, "RESUME", BottomCenter, new Vector2(-310f, 40f), new Vector2(280f, 110f), () => g.resume_game_play(),
                background: Accent, captionColor: Color.Hex("#1E2430"));
            Button("Restart", pausePanel, "RESTART", BottomCenter, new Vector2(0f, 40f), new Vector2(280f, 110f), () => g.restart_game_play());
            Button("Home", pausePanel, "HOME", BottomCenter, new Vector2(310f, 40f), new Vector2(280f, 110f), () => g.home());
            keys.Bind(resume, KeyCode.Escape, KeyCode.P, KeyCode.Return, KeyCode.JoystickStart);
            g.pause_dailoug = pause;

            // Level complete.
            var complete = Dialog("LevelComplete", "LEVEL COMPLETE", out var compPanel, out var compBody);
            compBody.text = "You earned 1000 coins. Press Next for the next level.";
            var next = Button("Next", compPanel, "NEXT", BottomCenter, new Vector2(-310f, 40f), new Vector2(280f, 110f), () => g.next_button_pressed(),
                background: Accent, captionColor: Color.Hex("#1E2430"));
            Button("Restart", compPanel, "REPLAY", BottomCenter, new Vector2(0f, 40f), new Vector2(280f, 110f), () => g.restart_game_play());
            Button("Home", compPanel, "HOME", BottomCenter, new Vector2(310f, 40f), new Vector2(280f, 110f), () => g.home());
            keys.Bind(next, KeyCode.Return, KeyCode.JoystickSouth);
            g.NextBtn = next.gameObject;
            g.level_complete = complete;

            // Level failed.
            var fail = Dialog("LevelFail", "LEVEL FAILED", out var failPanel, out var failBody);
            failBody.text = "Try again: press Restart, or Home for the main menu.";
            var retry = Button("Restart", failPanel, "RESTART", BottomCenter, new Vector2(-160f, 40f), new Vector2(280f, 110f), () => g.restart_game_play(),
                background: Accent, captionColor: Color.Hex("#1E2430"));
            Button("Home", failPanel, "HOME", BottomCenter, new Vector2(160f, 40f), new Vector2(280f, 110f), () => g.home());
            keys.Bind(retry, KeyCode.Return, KeyCode.JoystickSouth);
            g.level_fail = fail;

            // Rate us, opened from the complete dialog.
            var rate = Dialog("RateUs", "ENJOYING CURBSIDE?", out var ratePanel, out var rateBody);
            rateBody.text = "Rate the game: it opens the store page in your browser.";
            Button("Rate", ratePanel, "RATE", BottomCenter, new Vector2(-160f, 40f), new Vector2(280f, 110f), () => g.rateUSButton(),
                background: Accent, captionColor: Color.Hex("#1E2430"));
            Button("NotNow", ratePanel, "NOT NOW", BottomCenter, new Vector2(160f, 40f), new Vector2(280f, 110f), () => g.not_now_rate());
            g.rate_us_dialoug = rate;
            // Added to the complete dialog's panel only after the rating dialog exists, since its
            // callback uses both. It closes one before opening the other so they do not lie on top
            // of each other; the way back is left to the controller's not_now_rate.
            Button("RateUs", compPanel, "RATE US", TopRight, new Vector2(-24f, -24f), new Vector2(180f, 96f), () =>
            {
                complete.SetActive(false);
                rate.SetActive(true);
            }, fontSize: 26);

            // The intro cutscene: a full-screen story card with its skip button.
            var intro = Stretched("IntroCutScene", dialogs);
            AddImage(intro, Color.Hex("#1E2430"), Square);
            Label("Story", intro.transform, "A new town, a new job: every delivery, every bay, every flight counts.", 48, Center, Vector2.Zero,
                new Vector2(1400f, 300f), bold: true);
            var skip = Button("Skip", intro.transform, "SKIP", BottomRight, new Vector2(-48f, 48f), new Vector2(220f, 110f), () => g.SkipIntroCutScnene());
            g.IntroSkipButton = skip.gameObject;
            intro.SetActive(false);
            g.IntroCutScene = intro;
        }

        /// <summary>A dialog: a dimmer over the world and a rounded panel with a title and a body line.</summary>
        private GameObject Dialog(string name, string title, out Transform panel, out Text body)
        {
            var dialog = Stretched(name, dialogs);
            dialog.AddComponent<CanvasGroup>();
            // The dimmer is made before the panel so that it is drawn behind it and over the game.
            Dimmer(dialog.transform);
            var p = Panel("Panel", dialog.transform, Center, new Vector2(0f, 20f), new Vector2(1000f, 560f));
            Label("Title", p.transform, title, 60, TopCenter, new Vector2(0f, -40f), new Vector2(940f, 80f), bold: true, color: Accent);
            body = Label("Body", p.transform, "", 38, Center, new Vector2(0f, 30f), new Vector2(880f, 240f));
            // The component is given the panel alone, so the dimmer is not part of what it works
            // on. The dialog then goes inactive and the caller fills in the body text and adds
            // buttons to the panel.
            dialog.AddComponent(new DialogEntry { panel = p.transform });
            dialog.SetActive(false);
            panel = p.transform;
            return dialog;
        }

        // ---- level objects ----

        private void BuildLevels()
        {
            var levels = new GameObject("Levels").transform;

            var career = Parts.Empty(levels, "CareerLevels", Vector3.Zero);
            // Switched off before the levels are added, so nothing inside a level is active in the
            // scene while it is being built. A level shows when both this parent and the level
            // itself are active.
            career.SetActive(false);
            g.totalLevels_Parent = career;
            var data = CareerLevels.Load();
            // The loop runs over the fixed count, not over the data, so a level's place among its
            // siblings equals its number even when the data has gaps. A missing number from 1 to
            // 21 gets a placeholder objective; 0 stays an empty object unless the data defines it.
            // With duplicate numbers the first entry wins, and numbers from 22 up are not built.
            for (int n = 0; n < CareerCount; n++)
            {
                var def = data.levels.FirstOrDefault(l => l.number == n);
                var level = Parts.Empty(career.transform, "Level" + n.ToString(CultureInfo.InvariantCulture), Vector3.Zero);
                level.SetActive(false);
                if (def != null) BuildCareerLevel(level, def);
                else if (n > 0) level.AddComponent(new LevelViewModel_Handler { objectiveText = "This level opens in a later update. Press OK to look around." });
            }

            g.challengeLevels = EmptyLevels(levels, "ChallengeLevels", "Challenge", ChallengeCount);
            g.StuntLevels = EmptyLevels(levels, "StuntLevels", "Stunt", StuntCount);
            g.totalLevelsShoot = EmptyLevels(levels, "ShootLevels", "Shoot", ShootCount);
            g.totalRaceLevels = EmptyLevels(levels, "RaceLevels", "Race", RaceCount);
            // Element 0 stands for no level and is skipped. The dialog reference is copied at this
            // moment, so the dialogs must already be built.
            foreach (var race in g.totalRaceLevels.Skip(1))
                race.AddComponent(new RaceModeHandler { objectiveText = "This race opens in a later update.", objectiveBox = g.objective_dailoug });

            var free = Parts.Empty(levels, "FreeModeData", Vector3.Zero);
            free.AddComponent(new FreeModeHandler { objectiveText = "Ride anywhere you like: free mode has no goal." });
            free.SetActive(false);
            g.FreeModeData = free;
            var challenge = Parts.Empty(levels, "ChallengeModeData", Vector3.Zero);
            challenge.SetActive(false);
            g.ChallengeModeData = challenge;
            var parking = Parts.Empty(levels, "Envoirnment_parking", Vector3.Zero);
            parking.SetActive(false);
            g.Envoirnment_parking = parking;
        }

        private static List<GameObject> EmptyLevels(Transform parent, string containerName, string prefix, int count)
        {
            // The container stays active while each level in it is switched off. List index and
            // number in the name agree: a count of 15 gives Challenge0 to Challenge14, of which 1
            // to 14 are levels.
            var container = Parts.Empty(parent, containerName, Vector3.Zero);
            var list = new List<GameObject>();
            for (int i = 0; i < count; i++)
            {
                var level = Parts.Empty(container.transform, prefix + i.ToString(CultureInfo.InvariantCulture), Vector3.Zero);
                level.SetActive(false);
                list.Add(level);
            }
            return list;
        }

        private void BuildCareerLevel(GameObject level, CareerLevelData def)
        {
            // Turns one data entry into scene objects under the level and fills a handler with
            // references to them. The entry needs at least three spawn values (x, y, z); parking
            // spots, hazards and the time limit may be absent, and then nothing is made for them.
            var t = level.transform;
            // Filled step by step and attached to the level at the end of the method. Secondary
            // objectives are copied into a new list, and with none given the main objective takes
            // their place, so the help button, which asks for entry 0, has something to show.
            var handler = new LevelViewModel_Handler
            {
                objectiveText = def.objective,
                secObjective = def.secondary.Count > 0 ? new List<string>(def.secondary) : new List<string> { def.objective },
            };

            // The fourth spawn value is the heading in degrees about the vertical axis; without it
            // the vehicle faces along 0.
            float yaw = def.spawn.Length > 3 ? def.spawn[3] : 0f;
            var spawn = Parts.Empty(t, "Spawn", new Vector3(def.spawn[0], def.spawn[1], def.spawn[2]), Rot.Euler(0f, yaw, 0f));
            handler.spawnPos = spawn.transform;

            var vehicle = GameplayWorld.Vehicle(def.vehicle, def.vehicleName, t);
            // The vehicle and the spawn marker share one pose, so the handler's spawn position is
            // also where the vehicle stands at the start.
            vehicle.transform.SetPositionAndRotation(spawn.transform.position, spawn.transform.rotation);
            handler.VehicleNo.Add(vehicle);
            playerVehicles.Add(vehicle);
            if (def.number is 1 or 4 or 6 or 8)
            {
                // The first lessons' vehicles carry the steering flags the arrow buttons set.
                var lesson = new AnimatorController("SteeringLesson");
                // Two on/off flags, one for each steering direction. The controller made here gets
                // parameters but no states or clips, so it does nothing but carry them; the names
                // must match those used to set them.
                lesson.AddParameter("right", AnimatorControllerParameterType.Bool);
                lesson.AddParameter("toleft", AnimatorControllerParameterType.Bool);
                vehicle.AddComponent(new Animator { runtimeAnimatorController = lesson });
            }

            // Bikes and airplanes leave this unset, as they have camera rigs of their own.
            if (def.vehicle is "car" or "truck" or "quad") handler.rccCam = g.RCamera;
            if (def.vehicle == "truck")
            {
                // Higher and further back than for the car: the box would otherwise cover the road.
                level.AddComponent(new ChaseCameraFit { rig = carRig, height = 6f, distance = 14f });
            }
            else if (def.vehicle is "car" or "quad")
            {
                // Cars and quads pass the rig's own values, read while the scene is built. All
                // these levels share one rig, so without this a car level could keep the truck's 6
                // and 14.
                level.AddComponent(new ChaseCameraFit { rig = carRig, height = carRig.height, distance = carRig.distance });
            }
            if (def.vehicle == "airplane")
            {
                g.plane = vehicle.GetComponent<Rigidbody>();
                // A second, parked airplane in the same pose as the real one. The handler gets
                // both, together with the route's rings, which stay hidden until they are wanted.
                var parked = GameplayWorld.ParkedAirplane(t, spawn.transform.position, spawn.transform.rotation);
                handler.dummyPlaneStart = parked;
                var rings = GameplayWorld.RouteRings(t, def.route);
                rings.SetActive(false);
                handler.checkpoins = rings;
                g.planecam!.targetTransform = vehicle.transform.Find("ChaseTarget");
                g.planecam.SecondtargetTransform = vehicle.transform.Find("CockpitTarget");
                // Ties the plane camera to the airplane: its object is shown while the vehicle is
                // active, so no other step has to switch it on.
                vehicle.AddComponent(new ShowWhileActive { target = g.planecam.gameObject });
            }

            for (int i = 0; i < def.parking.Count; i++)
            {
                var p = def.parking[i];
                bool last = i == def.parking.Count - 1;
                // Each entry is x, z and an optional heading, 0 if left out, and the bay's size
                // depends on the vehicle. With three entries, Bay1 starts active, Bay2 and Bay3
                // start hidden, and Bay3 alone is marked as the last. The list order is the order
                // in which they are to be parked in.
                var bay = GameplayWorld.Bay(t, "Bay" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector3(p[0], 0f, p[1]), p.Length > 2 ? p[2] : 0f,
                    GameplayWorld.BaySize(def.vehicle), last);
                bay.SetActive(i == 0);
                handler.No_of_Parkings.Add(bay);
            }
            for (int i = 0; i < def.hazards.Count; i++)
                GameplayWorld.FailZone(t, "FailZone" + (i + 1).ToString(CultureInfo.InvariantCulture), def.hazards[i]);
            GameplayWorld.Arrows(t, def.route, def.vehicle == "airplane");

            if (def.timeLimit > 0)
            {
                // The panel lives in the HUD, not under the level, so activating the level does
                // not show it by itself; LevelTimerHookup on the level makes that link. Timer
                // panels share one spot, so two must not be visible together.
                var panel = Panel("Timer" + def.number.ToString(CultureInfo.InvariantCulture), timers, TopLeft, Vector2.Zero, new Vector2(300f, 80f));
                Label("Caption", panel.transform, "TIME", 30, MiddleLeft, new Vector2(24f, 0f), new Vector2(120f, 60f), TextAnchor.MiddleLeft, color: Accent, bold: true);
                var text = Label("TimerText", panel.transform, def.timeLimit.ToString(CultureInfo.InvariantCulture), 44, MiddleRight, new Vector2(-24f, 0f),
                    new Vector2(150f, 70f), TextAnchor.MiddleRight, bold: true);
                // Limits of 60 seconds or more set the minutes-and-seconds flag: 60 sets it, 59
                // does not. The label starts with the plain number of seconds in both cases.
                panel.AddComponent(new TimeScript { TimerVal = def.timeLimit, TimerText = text, mm_ss = def.timeLimit >= 60 });
                panel.SetActive(false);
                level.AddComponent(new LevelTimerHookup { timerLabel = panel });
            }
            // Attached last, when spawn, vehicle, bays, rings and texts are all in place, so the
            // handler does not enter the scene half filled.
            level.AddComponent(handler);
        }

        // ---- the controller ----

        private void BuildController()
        {
            var root = new GameObject("GameplayController");
            var t = root.transform;
            g.WinSound1 = Parts.Empty(t, "WinSound1", Vector3.Zero).AddComponent(new AudioSource { playOnAwake = false, clip = SoundBank.ConfettiPop });
            g.WinSound2 = Parts.Empty(t, "WinSound2", Vector3.Zero).AddComponent(new AudioSource { playOnAwake = false, clip = SoundBank.Ding });
            var boost = Parts.Empty(t, "PlaneBoost", Vector3.Zero);
            boost.AddComponent<PlaneBoost>();
            boost.SetActive(false);
            g.planeBoost = boost;
            // The effects are made once and kept switched off, ready for the controller to show
            // them when needed.
            g.Confetti = Effect(t, "Confetti", ParticlePreset.Confetti);
            g.coinAnim = Effect(t, "CoinAnim", ParticlePreset.Sparkles);
            g.coinSparkle1 = Effect(t, "CoinSparkle1", ParticlePreset.Sparkles);
            g.coinSparkle2 = Effect(t, "CoinSparkle2", ParticlePreset.Sparkles);
            g.destroyCar = GameplayWorld.Wreck(t);

            // The controller joins the scene here, after every step has stored its references, so
            // code that runs when it is added or started finds them set. New references belong
            // above this line.
            root.AddComponent(g);
            root.AddComponent(new GetCurrentPlayer { vehicles = playerVehicles });
            // The camera lookups pass true because both rigs were switched off when they were
            // made, and a search of active objects alone would miss their cameras.
            root.AddComponent(new Updatess
            {
                rcc = g.RCamera!.GetComponentInChildren<Camera>(true),
                bike = g.bikeCamera!.GetComponentInChildren<Camera>(true),
            });
            // Added after the last binding has been made; every button that needs a key has to be
            // bound in an earlier step.
            root.AddComponent(keys);
        }

        private static GameObject Effect(Transform parent, string name, ParticlePreset preset)
        {
            var ps = ParticleSystem.Create(preset, Vector3.Zero, parent, name);
            ps.gameObject.SetActive(false);
            return ps.gameObject;
        }
    }
}
