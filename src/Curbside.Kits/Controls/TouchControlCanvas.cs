namespace Curbside.Kits;

/// <summary>
/// The on-screen controls of the cars (also trucks, quads and the forklift), feeding the virtual axes
/// the car controller reads. Steering comes from one of three input styles, chosen by number:
/// 0 arrow buttons "Left" / "Right", 1 tilt (the mouse's horizontal position across the window, or the
/// gamepad stick), 2 an on-screen steering wheel dragged with the mouse. The pedal buttons ("Gas",
/// "Brake", "Handbrake", "Boost") write their axes while held. The keyboard and gamepad add to the
/// same axes (see <see cref="VirtualInput"/>); C switches the camera view and R asks for a reset.
/// </summary>
public sealed class TouchControlCanvas : MonoBehaviour
{
    public const int ArrowStyle = 0, TiltStyle = 1, SteeringWheelStyle = 2;

    /// <summary>The rig <see cref="NextCameraView"/> switches.</summary>
    public CarCameraRig? cameraRig;
    /// <summary>The car a reset puts back on its wheels when nobody listens to <see cref="ResetRequested"/>.</summary>
    public CarController? car;
    /// <summary>Shown in style 0.</summary>
    public GameObject? arrowControls;
    /// <summary>Shown in style 2.</summary>
    public GameObject? steeringWheelControls;
    /// <summary>Shown in style 1 (a hint; optional).</summary>
    public GameObject? tiltControls;
    public TouchButton? leftButton, rightButton;
    public SteeringWheelControl? steeringWheel;
    /// <summary>How fast the arrow buttons move the steering, per second (gentle at first touch).</summary>
    public float arrowSteerSpeed = 4f;
    /// <summary>Middle share of the window where tilting does nothing.</summary>
    public float tiltDeadZone = 0.06f;
    /// <summary>Tilt turned fully at this share of the half width.</summary>
    public float tiltRange = 0.8f;
    /// <summary>Read the C and R keys (and their gamepad buttons).</summary>
    public bool listenToKeys = true;

    [SerializeField] private int style;
    [NonSerialized] private float arrowSteer;
    [NonSerialized] private float written;

    /// <summary>Raised when the reset key or button is pressed.</summary>
    public event Action? ResetRequested;
    /// <summary>Raised with every press and release of a button on this canvas.</summary>
    public event Action<TouchButton>? ButtonPressed, ButtonReleased;

    public int inputStyle => style;
    /// <summary>The steering this canvas wrote last frame, −1–1.</summary>
    public float steer { get; private set; }

    /// <summary>Selects input style 0 (arrows), 1 (tilt) or 2 (steering wheel); other numbers are ignored.</summary>
    public void SetInputStyle(int newStyle)
    {
        if (newStyle is < 0 or > 2) return;
        style = newStyle;
        ApplyStyle();
    }

    private void ApplyStyle()
    {
        if (arrowControls != null) arrowControls.SetActive(style == ArrowStyle);
        if (steeringWheelControls != null) steeringWheelControls.SetActive(style == SteeringWheelStyle);
        if (tiltControls != null) tiltControls.SetActive(style == TiltStyle);
        arrowSteer = 0f;
    }

    /// <summary>Switches the car camera rig to its next view.</summary>
    public void NextCameraView() => cameraRig?.NextView();

    /// <summary>Asks for the car to be put back on its wheels.</summary>
    public void RequestReset()
    {
        if (ResetRequested != null) ResetRequested();
        else car?.PutBackOnWheels();
    }

    /// <summary>A button on this canvas by its object name ("Left", "Gas", ...), or null.</summary>
    public TouchButton? FindButton(string buttonName)
    {
        foreach (var b in GetComponentsInChildren<TouchButton>(true))
            if (b.gameObject.name == buttonName) return b;
        return null;
    }

    internal void NotifyPressed(TouchButton b) => ButtonPressed?.Invoke(b);
    internal void NotifyReleased(TouchButton b) => ButtonReleased?.Invoke(b);

    protected override void OnEnable() => ApplyStyle();

    protected override void OnDisable()
    {
        steer = 0f;
        arrowSteer = 0f;
        if (written != 0f) VirtualInput.SetAxis(VehicleAxes.Steer, 0f);
        written = 0f;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        float target = 0f;
        switch (style)
        {
            case ArrowStyle:
            {
                float want = (rightButton is { isPressed: true } ? 1f : 0f) - (leftButton is { isPressed: true } ? 1f : 0f);
                arrowSteer = want == 0f ? 0f : Mathf.MoveTowards(arrowSteer, want, arrowSteerSpeed * dt);
                target = arrowSteer;
                break;
            }
            case TiltStyle:
                target = TiltSteer();
                break;
            case SteeringWheelStyle:
                target = steeringWheel != null ? steeringWheel.steer : 0f;
                break;
        }
        steer = target;
        // Only while steering (and once more on letting go), so an idle canvas leaves the axis to others.
        if (target != 0f || written != 0f) VirtualInput.SetAxis(VehicleAxes.Steer, target);
        written = target;

        if (listenToKeys)
        {
            if (VirtualInput.GetButtonDown(VehicleAxes.CameraButton)) NextCameraView();
            if (VirtualInput.GetButtonDown(VehicleAxes.ResetButton)) RequestReset();
        }
    }

    /// <summary>The tilt: the gamepad stick when it is moved, otherwise the mouse across the window.</summary>
    private float TiltSteer()
    {
        float stick = Engine.Input.gamepadLeftStick.X;
        if (MathF.Abs(stick) > 0.1f) return Math.Clamp(stick, -1f, 1f);
        // No pointer seen yet (a fresh window or a script): no tilt.
        if (Engine.Input.mousePosition == Vector2.Zero) return 0f;
        float w = MathF.Max(1f, Screen.width);
        float x = Engine.Input.mousePosition.X / w * 2f - 1f;
        float mag = MathF.Abs(x);
        if (mag < tiltDeadZone) return 0f;
        return MathF.Sign(x) * Mathf.Clamp01((mag - tiltDeadZone) / MathF.Max(0.01f, tiltRange - tiltDeadZone));
    }

    // ---- building ----
    /// <summary>
    /// Builds the car control canvas: arrows or a steering wheel bottom-left, the pedals bottom-right,
    /// camera and reset buttons above them; optionally the forklift's lift buttons.
    /// </summary>
    public static TouchControlCanvas Create(string name = "RccCanvas", bool liftButtons = false, int sortingOrder = 10)
    {
        var root = new GameObject(name, ui: true);
        ((RectTransform)root.transform).Stretch();
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var canvas = root.AddComponent<TouchControlCanvas>();
        // Compact while the keyboard or a gamepad drives, full under the mouse.
        root.AddComponent<ControlSetDisplay>();

        var arrows = Group(root.transform, "ArrowControls", new Vector2(0f, 0f));
        canvas.arrowControls = arrows;
        canvas.leftButton = MakeButton(arrows.transform, "Left", new Vector2(150f, 150f), new Vector2(190f, 190f), "arrow", "", "", 0f, rotation: 90f);
        canvas.rightButton = MakeButton(arrows.transform, "Right", new Vector2(380f, 150f), new Vector2(190f, 190f), "arrow", "", "", 0f, rotation: -90f);

        var wheelGroup = Group(root.transform, "SteeringWheelControls", new Vector2(0f, 0f));
        canvas.steeringWheelControls = wheelGroup;
        var wheelGo = new GameObject("SteeringWheel", ui: true);
        wheelGo.transform.SetParent(wheelGroup.transform, false);
        Place(wheelGo, new Vector2(0f, 0f), new Vector2(260f, 260f), new Vector2(340f, 340f));
        wheelGo.AddComponent(new Image { sprite = new Sprite("Wheel") { shape = "circle" }, color = Palette.Panel });
        canvas.steeringWheel = wheelGo.AddComponent<SteeringWheelControl>();
        var spoke = new GameObject("Spoke", ui: true);
        spoke.transform.SetParent(wheelGo.transform, false);
        Place(spoke, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 300f));
        spoke.AddComponent(new Image { sprite = new Sprite("Spoke") { shape = "rect" }, color = Palette.Accent, raycastTarget = false });

        var tilt = Group(root.transform, "TiltControls", new Vector2(0f, 0f));
        canvas.tiltControls = tilt;
        Label(tilt.transform, "TiltHint", new Vector2(0f, 0f), new Vector2(300f, 60f), new Vector2(420f, 60f), "Steer with the mouse", 30);

        var pedals = Group(root.transform, "Pedals", new Vector2(1f, 0f));
        MakeButton(pedals.transform, "Gas", new Vector2(-150f, 170f), new Vector2(170f, 230f), "rounded", "GAS", VehicleAxes.Throttle, 1f, color: Palette.Gas);
        MakeButton(pedals.transform, "Brake", new Vector2(-350f, 150f), new Vector2(170f, 190f), "rounded", "BRAKE", VehicleAxes.Brake, 1f, color: Palette.Brake);
        MakeButton(pedals.transform, "Handbrake", new Vector2(-350f, 330f), new Vector2(150f, 120f), "rounded", "HAND", VehicleAxes.Handbrake, 1f);
        MakeButton(pedals.transform, "Boost", new Vector2(-150f, 390f), new Vector2(150f, 120f), "rounded", "BOOST", VehicleAxes.Boost, 1f, color: Palette.Boost);
        var cam = MakeButton(pedals.transform, "Camera", new Vector2(-120f, 560f), new Vector2(120f, 110f), "rounded", "CAM", "", 0f);
        var reset = MakeButton(pedals.transform, "Reset", new Vector2(-260f, 560f), new Vector2(120f, 110f), "rounded", "RESET", "", 0f);
        if (liftButtons)
        {
            MakeButton(pedals.transform, "LiftUp", new Vector2(-560f, 330f), new Vector2(130f, 130f), "arrow", "", VehicleAxes.Lift, 1f);
            MakeButton(pedals.transform, "LiftDown", new Vector2(-560f, 160f), new Vector2(130f, 130f), "arrow", "", VehicleAxes.Lift, -1f, rotation: 180f);
        }
        cam.onClick.AddListener(canvas.NextCameraView);
        reset.onClick.AddListener(canvas.RequestReset);

        canvas.ApplyStyle();
        return canvas;
    }

    private static GameObject Group(Transform parent, string name, Vector2 anchor)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        return go;
    }

    private static void Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private static TouchButton MakeButton(Transform parent, string name, Vector2 position, Vector2 size, string shape, string caption,
        string axis, float value, float rotation = 0f, Color? color = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        Place(go, new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent(new Image { sprite = new Sprite(name) { shape = shape, cornerRadius = 24f }, color = color ?? Palette.Panel });
        if (rotation != 0f) go.transform.localRotation = Rot.Euler(0f, 0f, rotation);
        var button = go.AddComponent(new TouchButton { axis = axis, value = value });
        button.targetGraphic = img;
        if (shape != "arrow")
            // Dark text on the coloured pedals, white on the panel-coloured buttons.
            Label(go.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 30, color.HasValue ? Palette.PanelSolid : Palette.Text);
        return button;
    }

    private static void Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color? color = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        Place(go, anchor, position, size);
        go.AddComponent(new Text { text = text, fontSize = fontSize, bold = true, alignment = TextAnchor.MiddleCenter, color = color ?? Palette.Text, raycastTarget = false });
    }
}
