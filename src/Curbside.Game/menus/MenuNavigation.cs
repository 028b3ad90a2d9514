namespace Curbside.Game;

/// <summary>
/// Keyboard and gamepad use of a menu canvas: a visible focus on one shown, clickable control, the
/// arrows / d-pad / stick to move it to the nearest control in that direction, Enter / A to press it,
/// left and right to move a focused slider. While a dialog listed in <see cref="modals"/> is shown
/// the focus stays inside the last such dialog.
/// </summary>
public class MenuNavigation : MonoBehaviour
{
    /// <summary>Dialogs that hold the focus while shown, later entries above earlier ones.</summary>
    public List<GameObject> modals = new();
    /// <summary>The frame drawn over the focused control (the last child of the canvas, drawn on top).</summary>
    public RectTransform? focusFrame;
    public Selectable? focused;
    /// <summary>Only the dialogs in <see cref="modals"/> take the focus; with none shown the keys do nothing
    /// (the gameplay canvas, whose arrow keys steer while no dialog is up).</summary>
    public bool modalsOnly;
    /// <summary>The frame in which Enter last pressed the focused control, so that other key handlers
    /// can leave that press alone.</summary>
    public int pressedFrame = -1;
    private float stickHeld;

    protected override void Update()
    {
        var modal = TopmostShown(modals);
        if (modal == null && modalsOnly)
        {
            if (focused) focused = null;
            PlaceFrame();
            return;
        }
        // A consent step waiting for an answer holds the keys until it is answered.
        if (ConsentScript.StepOnScreen && !ConsentScript.Holds(transform))
        {
            focused = null;
            PlaceFrame();
            return;
        }
        var scope = modal != null ? modal.transform : transform;
        var shown = Candidates(scope);
        if (!focused || !shown.Contains(focused!)) focused = null;

        var dir = ReadDirection();
        if (dir != Vector2.Zero)
        {
            if (focused is Slider slider && dir.Y == 0f) slider.value += dir.X * 0.1f * (slider.maxValue - slider.minValue);
            else if (focused == null && modalsOnly && shown.Count > 0)
                // A dialog's first button is its main one, which Enter presses anyway: the first arrow moves on from it.
                focused = Nearest(shown[0], shown, dir) ?? shown[0];
            else focused = focused == null ? (shown.Count > 0 ? shown[0] : null) : Nearest(focused, shown, dir) ?? focused;
        }
        if (focused && ActionMap.GetButtonDown(GameActions.Ok))
        {
            pressedFrame = Time.frameCount;
            Press(focused!);
        }
        PlaceFrame();
    }

    // Filled again every frame a menu or dialog is up, into one kept list (no garbage per frame).
    private readonly List<Selectable> candidates = new();

    private List<Selectable> Candidates(Transform scope)
    {
        candidates.Clear();
        scope.gameObject.GetComponentsInChildren(false, candidates);
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var s = candidates[i];
            if (s.isActiveAndEnabled && s.IsInteractable() && (scope != transform || !InModal(s))) candidates[kept++] = s;
        }
        candidates.RemoveRange(kept, candidates.Count - kept);
        return candidates;
    }

    /// <summary>The last shown of <paramref name="screens"/> (the topmost); a plain loop, as it runs every frame of play.</summary>
    public static GameObject? TopmostShown(List<GameObject> screens)
    {
        for (int i = screens.Count - 1; i >= 0; i--)
            if (screens[i] && screens[i].activeInHierarchy) return screens[i];
        return null;
    }

    /// <summary>What a click does to a button or a toggle, done by a key.</summary>
    public static void Press(Selectable target)
    {
        switch (target)
        {
            case Button button: button.onClick.Invoke(); break;
            case Toggle toggle: toggle.isOn = !toggle.isOn; break;
        }
    }

    private bool InModal(Selectable s)
    {
        foreach (var m in modals)
            if (m && s.transform.IsChildOf(m.transform)) return true;
        return false;
    }

    private Vector2 ReadDirection()
    {
        Vector2 d = Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.JoystickDpadUp)) d = new Vector2(0f, 1f);
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.JoystickDpadDown)) d = new Vector2(0f, -1f);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.JoystickDpadLeft)) d = new Vector2(-1f, 0f);
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.JoystickDpadRight)) d = new Vector2(1f, 0f);
        // The stick moves one step when pushed past half way, then again every 0.3 s while held.
        var stick = Input.gamepadLeftStick;
        if (d == Vector2.Zero && stick.Length() > 0.5f)
        {
            stickHeld -= Time.unscaledDeltaTime;
            if (stickHeld <= 0f)
            {
                stickHeld = 0.3f;
                d = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
            }
        }
        else if (stick.Length() <= 0.5f) stickHeld = 0f;
        return d;
    }

    /// <summary>The candidate closest in the direction, favouring ones straight ahead over ones off to the side.</summary>
    private static Selectable? Nearest(Selectable from, List<Selectable> candidates, Vector2 dir)
    {
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = Centre(c) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + side * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = ((RectTransform)s.transform).GetCanvasRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    private void PlaceFrame()
    {
        if (focusFrame == null) return;
        bool on = focused != null;
        if (focusFrame.gameObject.activeSelf != on) focusFrame.gameObject.SetActive(on);
        if (!on) return;
        var r = ((RectTransform)focused!.transform).GetCanvasRect();
        var canvasRect = ((RectTransform)transform).GetCanvasRect();
        // Canvas rectangles run Y down from the top; the frame's position runs Y up from the canvas's bottom.
        focusFrame.anchoredPosition = new Vector2(r.x - canvasRect.x - 10f, canvasRect.y + canvasRect.height - (r.y + r.height) - 10f);
        focusFrame.sizeDelta = new Vector2(r.width + 20f, r.height + 20f);
    }
}
