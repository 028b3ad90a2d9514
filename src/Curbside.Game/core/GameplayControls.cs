using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Game;

/// <summary>Keyboard and gamepad keys for the on-screen buttons of the gameplay scene: a key works
/// exactly when its button is shown and takes clicks, so it can never do what the player could not.</summary>
public class GameplayKeys : MonoBehaviour
{
    public sealed class Binding
    {
        public KeyCode[] keys = Array.Empty<KeyCode>();
        public Selectable? target;
    }

    /// <summary>Checked in order; the first binding whose key went down and whose button is clickable
    /// acts, and nothing else that frame (so Escape cannot pause and resume at once).</summary>
    public List<Binding> bindings = new();

    public void Bind(Selectable? target, params KeyCode[] keys)
    {
        if (target) bindings.Add(new Binding { target = target, keys = keys });
    }

    protected override void Update()
    {
        foreach (var b in bindings)
        {
            if (!b.target || !b.target!.isActiveAndEnabled || !b.target.IsInteractable()) continue;
            bool down = false;
            foreach (var k in b.keys) down |= Input.GetKeyDown(k);
            if (!down) continue;
            switch (b.target)
            {
                case Button button: button.onClick.Invoke(); break;
                case Toggle toggle: toggle.isOn = !toggle.isOn; break;
            }
            return;
        }
    }
}

/// <summary>Shows <see cref="follower"/> exactly while <see cref="leader"/> is shown (a bar's backing
/// behind the bar that other scripts switch on and off), or, inverted, exactly while it is hidden.</summary>
public class ShowWith : MonoBehaviour
{
    public GameObject? leader;
    public GameObject? follower;
    public bool invert;

    protected override void LateUpdate()
    {
        if (!leader || !follower) return;
        bool on = leader!.activeSelf != invert;
        if (follower!.activeSelf != on) follower.SetActive(on);
    }
}

/// <summary>While shown, the airplane's boost axis is held: the thrust rises by the airplane's boost factor.</summary>
public class PlaneBoost : MonoBehaviour
{
    protected override void OnEnable() => VirtualInput.SetAxis(VehicleAxes.Boost, 1f);

    protected override void OnDisable() => VirtualInput.ClearAxis(VehicleAxes.Boost);
}

/// <summary>Counts whole seconds down on its label from <see cref="from"/> while shown, in scaled time
/// (the take-off countdown's numbers).</summary>
public class CountdownNumber : MonoBehaviour
{
    public float from = 4f;
    public Text? label;

    [NonSerialized] private float started;

    protected override void OnEnable()
    {
        started = Time.time;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        if (!label) return;
        int left = Math.Max(1, (int)MathF.Ceiling(from - (Time.time - started)));
        label!.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The loading screen's bar: fills over one second of real time each time it is shown.</summary>
public class LoadingBar : MonoBehaviour
{
    public Image? fill;
    [NonSerialized] private float shown;

    protected override void OnEnable()
    {
        shown = 0f;
        if (fill) fill!.fillAmount = 0f;
    }

    protected override void Update()
    {
        shown += Time.unscaledDeltaTime;
        if (fill) fill!.fillAmount = Mathf.Clamp01(shown);
    }
}

/// <summary>The pause screen's list of keys for the vehicle now driven.</summary>
public class PauseBindingsText : MonoBehaviour
{
    public Text? label;

    // One group of keys a line, so the dialog's wrapping never splits a key from its action.
    public const string CarKeys = "Throttle W / ↑ · Brake and reverse S / ↓ · Steer A D / ← →\nHandbrake Space · Boost Shift · Camera C · Reset R · Pause P\nGamepad: stick steers · triggers drive, brake · south handbrake · west boost";
    public const string BikeKeys = "Throttle W / ↑ · Brake and reverse S / ↓ · Lean A D / ← →\nReset R · Pause P\nGamepad: left stick steers, triggers drive and brake";
    public const string PlaneKeys = "Throttle W / ↑ (or the lever) · Bank A D / ← →\nPitch and rudder: mouse or right stick · Boost Shift · Camera C · Pause P\nGamepad: left stick throttle, bank · right stick pitch, rudder · west boost";

    protected override void OnEnable()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!label || !gsh) return;
        label!.text = gsh!.planeControls && gsh.planeControls!.activeSelf || gsh.countDown && gsh.countDown!.activeSelf ? PlaneKeys
            : gsh.bikeControls && gsh.bikeControls!.activeSelf ? BikeKeys : CarKeys;
    }
}

/// <summary>The airplane's speed read-out: the driven airplane's speed × 3.6 over "KPH", like the
/// car's and the bike's.</summary>
public class PlaneSpeedLabel : MonoBehaviour
{
    public Text? label;

    protected override void LateUpdate()
    {
        var body = Gameplay_Script_Handler.gsh?.plane;
        if (!label) return;
        float speed = body && !body!.isKinematic ? body.velocity.Length() : 0f;
        label!.text = SpeedText.Format(speed, SpeedText.CarFactor);
    }
}

/// <summary>Sets the chase camera's height and distance for this level's vehicle while the level is
/// shown, so a long, tall vehicle (the truck) does not fill the view and hide the road ahead.</summary>
public class ChaseCameraFit : MonoBehaviour
{
    public CarCameraRig? rig;
    public float height = 3.5f, distance = 8f;

    protected override void OnEnable()
    {
        if (rig) rig!.SetHeightAndDistance(height, distance);
    }
}

/// <summary>Shows <see cref="target"/> while this object is shown (the airplane's camera rig comes and
/// goes with the airplane).</summary>
public class ShowWhileActive : MonoBehaviour
{
    public GameObject? target;

    protected override void OnEnable()
    {
        if (target) target!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (target) target!.SetActive(false);
    }
}

/// <summary>
/// The game's addition to the touch buttons of the vehicle controls: each button takes the career
/// level number when the controls start, and in levels 1, 4, 6 and 8 (the first lessons) holding
/// "Right" or "Left" sets the animator flag "right" or "toleft" on the button's vehicle while held.
/// </summary>
public class TutorialSteeringHints : MonoBehaviour
{
    private static readonly int[] LessonLevels = { 1, 4, 6, 8 };

    [NonSerialized] private TouchButton[] buttons = Array.Empty<TouchButton>();

    protected override void Start()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        int level = gsh ? gsh!.selectedLevel_Prefs : 0;
        buttons = GetComponentsInChildren<TouchButton>(true);
        foreach (var b in buttons)
        {
            b.selectedLevel_Prefs = level;
            b.Pressed += OnPressed;
            b.Released += OnReleased;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var b in buttons)
        {
            b.Pressed -= OnPressed;
            b.Released -= OnReleased;
        }
    }

    private static void OnPressed(TouchButton b) => SetFlag(b, true);

    private static void OnReleased(TouchButton b) => SetFlag(b, false);

    private static void SetFlag(TouchButton b, bool on)
    {
        if (Array.IndexOf(LessonLevels, b.selectedLevel_Prefs) < 0) return;
        string? flag = b.gameObject.name switch { "Right" => "right", "Left" => "toleft", _ => null };
        if (flag == null) return;
        if (!b.vehicle)
        {
            // The button drives whatever the player drives now.
            var player = Gameplay_Script_Handler.gsh?.MiniMapObjNew?.player;
            if (player) b.vehicle = player!.gameObject;
        }
        if (!b.vehicle) return;
        var animator = b.vehicle!.GetComponent<Animator>();
        if (animator) animator!.SetBool(flag, on);
    }
}

/// <summary>Writes the start countdown's current picture as a big number ("3", "2", "1", "GO!") on
/// the picture, since the pictures are plain shapes.</summary>
public class ReadyLabel : MonoBehaviour
{
    public Image? picture;
    public Text? label;

    protected override void LateUpdate()
    {
        if (!picture || !label) return;
        string name = picture!.sprite?.name ?? "";
        label!.text = name.StartsWith("ready-", StringComparison.Ordinal) ? name["ready-".Length..].ToUpperInvariant() : "";
        if (label.text == "GO") label.text = "GO!";
    }
}
