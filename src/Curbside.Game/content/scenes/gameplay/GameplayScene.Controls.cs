using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The gameplay scene's on-screen play controls: the pause, reset, input style and objective buttons, and the car, bike, airplane and forklift control sets.
public static partial class GameplayScene
{
    private sealed partial class Builder
    {
        private void BuildPlayButtons()
        {
            var all = Stretched("GamePlayButtons", canvas);
            g.GamePlayButtons = all;
            var t = all.transform;

            g.gp_1 = Stretched("gp_1", t);
            // Top right beside the minimap, clear of the road ahead and of arches and rings above it.
            var pause = Button("Pause", g.gp_1.transform, "II", TopRight, new Vector2(-318f, -32f), new Vector2(110f, 110f), () => g.pause_game_play(), fontSize: 44);
            keys.Bind(pause, GameActions.Pause, GameActions.Back);

            g.gp_2 = Stretched("gp_2", t);
            // Beside the car canvas's view button, where the kit keeps its own reset.
            var reset = Button("Reset", g.gp_2.transform, "RESET", BottomRight, new Vector2(-260f, 560f), new Vector2(130f, 110f), () => g.ResetCar1(),
                fontSize: 28, pivot: new Vector2(0.5f, 0.5f));
            keys.Bind(reset, GameActions.Reset);
            BikeDownHint(reset);

            // The input styles belong to the car: their group lives on the car control canvas (below).
            g.gp_3 = Stretched("gp_3", t);
            var styleAt = new Vector2(32f, 110f);
            var styleSize = new Vector2(170f, 100f);
            g.steeringButton = Button("SteeringButton", g.gp_3.transform, "WHEEL", MiddleLeft, styleAt, styleSize, () => g.SteeringControlsActive(), fontSize: 30).gameObject;
            g.tiltButton = Button("TiltButton", g.gp_3.transform, "TILT", MiddleLeft, styleAt, styleSize, () => g.TiltControlsActive(), fontSize: 30).gameObject;
            g.arrowButton = Button("ArrowButton", g.gp_3.transform, "ARROWS", MiddleLeft, styleAt, styleSize, () => g.ArrowsControlsActive(), fontSize: 30).gameObject;
            // Arrows are the style at start, so the button on show offers the steering wheel.
            g.tiltButton.SetActive(false);
            g.arrowButton.SetActive(false);

            g.gp_4 = Stretched("gp_4", t);
            Button("Objective", g.gp_4.transform, "?", MiddleLeft, new Vector2(32f, -20f), new Vector2(110f, 110f), () => g.showNextSecondaryObjective(), fontSize: 48);

            // The car controls are the kit's touch-control canvas: arrows, tilt or wheel, the pedals, the view button.
            var rcc = TouchControlCanvas.Create("RccCanvas");
            rcc.transform.SetParent(t, false);
            rcc.cameraRig = carRig;
            rcc.listenToKeys = false;
            var kitReset = rcc.FindButton("Reset");
            if (kitReset) kitReset!.gameObject.SetActive(false);
            var kitCamera = rcc.FindButton("Camera");
            keys.Bind(kitCamera, GameActions.Camera);
            rcc.gameObject.AddComponent<TutorialSteeringHints>();
            HudWidgets.SpeedDial(rcc.transform, out var carSpeed);
            g.carSpeed = carSpeed;
            g.gp_3.transform.SetParent(rcc.transform, false);
            BuildMirrors(rcc.transform);
            rcc.gameObject.SetActive(false);
            g.RccCanvas = rcc;
            g.rccControls = rcc.gameObject;
            g.bikeControls = BikeControls(t, out var bikeSpeed);
            g.bikeSpeed = bikeSpeed;
            g.planeControls = PlaneControls(t, out var planeSpeed);
            g.forkLifterControls = ForkliftControls(t);
            var forkToggle = Toggle("ForkliftToggle", t, "FORK", MiddleRight, new Vector2(-32f, -110f), new Vector2(130f, 110f), _ => g.ForkLifterControlsToggle());
            forkToggle.gameObject.SetActive(false);
            g.ForklifterActiveButton = forkToggle;

            // Every vehicle's controls shrink and fade together while the keyboard or a gamepad drives;
            // the pause button and the speed read-outs stay as they are.
            var mode = ControlSetDisplay.ParseMode(GameConstant.SavedText(GameConstant.ControlsDisplayPref));
            var display = all.AddComponent(new ControlSetDisplay { mode = mode });
            display.keepFull.Add(g.gp_1);
            display.keepFull.Add(bikeSpeed.transform.parent!.gameObject);
            display.keepFull.Add(planeSpeed.transform.parent!.gameObject);
            var carDisplay = rcc.GetComponent<ControlSetDisplay>()!;
            carDisplay.mode = mode;
            carDisplay.keepFull.Add(carSpeed.transform.parent!.gameObject);
        }

        /// <summary>The fallen bike's line, bottom-centre just above the speed dial and below the middle of the screen.</summary>
        private void BikeDownHint(Selectable reset)
        {
            var holder = Node("BikeDownHint", hud, BottomCenter, Vector2.Zero, Vector2.Zero);
            var panel = Panel("Panel", holder.transform, BottomCenter, new Vector2(0f, 266f), new Vector2(760f, 54f), new Vector2(0.5f, 0f));
            var label = Label("Text", panel.transform, "", 28, Center, Vector2.Zero, new Vector2(740f, 50f), bold: true);
            panel.SetActive(false);
            holder.AddComponent(new BikeDownHint { panel = panel, label = label, reset = reset });
        }

        /// <summary>The pause dialog's switch for when the play controls are drawn in full (top-right of its panel).</summary>
        private static void ControlsDisplayOption(Transform pausePanel)
        {
            var option = Button("ControlsDisplay", pausePanel, "", TopRight, new Vector2(-24f, -24f), new Vector2(200f, 96f), null);
            var caption = Label("Label", option.transform, "", 24, Center, Vector2.Zero, new Vector2(200f, 96f), bold: true);
            var choice = option.gameObject.AddComponent(new ControlsDisplaySwitch { label = caption });
            option.onClick.AddListener(choice.Next);
        }

        /// <summary>The pause dialog's switch for the airplane's pitch direction (top-left of its panel).</summary>
        private static void PitchOption(Transform pausePanel)
        {
            var option = Button("PitchDirection", pausePanel, "", TopLeft, new Vector2(24f, -24f), new Vector2(200f, 96f), null);
            var caption = Label("Label", option.transform, "", 24, Center, Vector2.Zero, new Vector2(200f, 96f), bold: true);
            var choice = option.gameObject.AddComponent(new PitchInvertSwitch { label = caption });
            option.onClick.AddListener(choice.Flip);
        }

        /// <summary>The bike's controls: lean arrows bottom-left, pedals bottom-right, the speed read-out bottom-centre.</summary>
        private static GameObject BikeControls(Transform parent, out Text speed)
        {
            var set = Stretched("BikeControls", parent);
            var t = set.transform;
            Hold("Left", t, "<", BottomLeft, new Vector2(40f, 40f), new Vector2(200f, 200f), VehicleAxes.Steer, -1f, fontSize: 80);
            Hold("Right", t, ">", BottomLeft, new Vector2(264f, 40f), new Vector2(200f, 200f), VehicleAxes.Steer, 1f, fontSize: 80);
            Hold("Gas", t, "GAS", BottomRight, new Vector2(-40f, 40f), new Vector2(180f, 260f), VehicleAxes.Throttle, 1f, background: Palette.Gas);
            Hold("Brake", t, "BRAKE", BottomRight, new Vector2(-244f, 40f), new Vector2(180f, 200f), VehicleAxes.Brake, 1f, background: Palette.Brake, fontSize: 32);
            HudWidgets.SpeedDial(t, out speed);
            set.AddComponent<TutorialSteeringHints>();
            set.SetActive(false);
            return set;
        }

        /// <summary>Side of a button of the airplane's pitch and roll pad.</summary>
        private const float PadCell = 130f;

        /// <summary>A held control writing <paramref name="axis"/> while pressed (the kit's touch button).</summary>
        private static TouchButton Hold(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
            string axis, float value, Color? background = null, int fontSize = 38)
        {
            size = new Vector2(MathF.Max(size.X, MinButton), MathF.Max(size.Y, MinButton));
            var go = Node(name, parent, anchor, position, size);
            var image = AddImage(go, background ?? Palette.Button);
            var button = go.AddComponent(new TouchButton { axis = axis, value = value });
            button.targetGraphic = image;
            // Dark text on a coloured pedal, white on the plain button colour.
            var label = Label("Label", go.transform, caption, fontSize, Center, Vector2.Zero, size, TextAnchor.MiddleCenter, bold: true,
                color: background.HasValue ? Palette.PanelSolid : Palette.Text);
            ((RectTransform)label.transform).Stretch();
            return button;
        }

        /// <summary>The airplane's controls: a pad of pitch and roll buttons bottom-left, the throttle lever
        /// and boost bottom-right. Child 3 is the throttle lever (a scroll bar).</summary>
        private GameObject PlaneControls(Transform parent, out Text speed)
        {
            var set = Stretched("PlaneControls", parent);
            var t = set.transform;
            // One cross, narrow enough to stay left of the speed dial and the cockpit gauges on a 4:3 screen.
            var pitch = Stretched("Pitch", t);
            // UP and DOWN act as the arrow keys do: a flight stick pushed forward (nose down) or pulled back.
            Hold("Up", pitch.transform, "UP", BottomLeft, new Vector2(PadCell + 42f, PadCell + 50f), new Vector2(PadCell, PadCell), AirplaneAxes.Pitch, -1f, fontSize: 30);
            Hold("Down", pitch.transform, "DOWN", BottomLeft, new Vector2(PadCell + 42f, 32f), new Vector2(PadCell, PadCell), AirplaneAxes.Pitch, 1f, fontSize: 28);
            var roll = Stretched("Roll", t);
            Hold("Left", roll.transform, "<", BottomLeft, new Vector2(32f, PadCell * 0.5f + 41f), new Vector2(PadCell, PadCell), AirplaneAxes.Roll, -1f, fontSize: 70);
            Hold("Right", roll.transform, ">", BottomLeft, new Vector2(PadCell * 2f + 52f, PadCell * 0.5f + 41f), new Vector2(PadCell, PadCell), AirplaneAxes.Roll, 1f, fontSize: 70);
            var camToggle = Toggle("CamToggle", t, "COCKPIT", MiddleRight, new Vector2(-32f, 150f), new Vector2(170f, 110f), _ => g.PlaneCamSwitch());
            g.planeCamButton = camToggle;
            keys.Bind(camToggle, GameActions.Camera);

            var lever = Panel("Throttle", t, BottomRight, new Vector2(-40f, 40f), new Vector2(130f, 420f));
            // The scroll bar moves the handle's anchors; the handle itself adds nothing to that span.
            var handle = Stretched("Handle", lever.transform);
            ((RectTransform)handle.transform).sizeDelta = new Vector2(-12f, -8f);
            AddImage(handle, Palette.Accent, RoundedSmall);
            var scroll = lever.AddComponent<Scrollbar>();
            scroll.direction = ScrollbarDirection.BottomToTop;
            scroll.handleRect = (RectTransform)handle.transform;
            scroll.size = 0.2f;
            scroll.onValueChanged.AddListener(v => VirtualInput.SetAxis(AirplaneAxes.Lever, v));
            lever.AddComponent(new ThrottleLever { lever = scroll });
            Label("Caption", lever.transform, "THR", 26, TopCenter, new Vector2(0f, 40f), new Vector2(130f, 36f), bold: true, color: Palette.Accent);

            var boost = Button("Boost", t, "BOOST", BottomRight, new Vector2(-190f, 40f), new Vector2(170f, 150f), () => g.PlaneBoostButton(), background: Palette.Boost, captionColor: Palette.PanelSolid, fontSize: 32);
            var overlay = Stretched("Refill", boost.transform);
            var refill = AddImage(overlay, new Color(0f, 0f, 0f, 0.55f), Rounded, raycast: false);
            refill.type = ImageType.Filled;
            refill.fillMethod = FillMethod.Vertical;
            overlay.SetActive(false);
            overlay.transform.SetAsFirstSibling();
            g.boostButton = boost;
            keys.Bind(boost, GameActions.Boost);
            // The airplane's dial reads up to its top speed.
            var speedPanel = HudWidgets.SpeedDial(t, out speed, fullScale: 240f);
            speedPanel.AddComponent(new PlaneSpeedLabel { label = speed });
            // The altitude beside the speed dial at the screen's bottom edge (drawn with it, full size),
            // below the cockpit gauges, so a ring or the runway ahead and below is not hidden behind it.
            var altitude = Panel("Altitude", speedPanel.transform, BottomLeft, new Vector2(-12f, -24f), new Vector2(HudWidgets.DialSize, 52f), new Vector2(1f, 0f));
            var altitudeText = Label("AltitudeText", altitude.transform, PlaneAltitudeLabel.Format(0f), 30, Center, Vector2.Zero, new Vector2(HudWidgets.DialSize - 16f, 46f), bold: true);
            altitude.AddComponent(new PlaneAltitudeLabel { label = altitudeText });
            set.SetActive(false);
            return set;
        }

        private GameObject ForkliftControls(Transform parent)
        {
            var set = Stretched("ForkLifterControls", parent);
            Hold("LiftUp", set.transform, "LIFT", BottomRight, new Vector2(-40f, 40f), new Vector2(180f, 200f), VehicleAxes.Lift, 1f, fontSize: 34);
            Hold("LiftDown", set.transform, "LOWER", BottomRight, new Vector2(-244f, 40f), new Vector2(180f, 200f), VehicleAxes.Lift, -1f, fontSize: 30);
            set.SetActive(false);
            return set;
        }
    }
}
