namespace Curbside.Kits;

/// <summary>
/// A held on-screen control of the vehicle canvases. While pressed it writes <see cref="value"/> to its
/// <see cref="axis"/> (and holds its virtual <see cref="buttonName"/>), and writes 0 again on release;
/// buttons without an axis (the steering arrows) are read by their canvas. Every press and release is
/// announced, so the game can add behaviour per button: derive and override
/// <see cref="OnPressed"/> / <see cref="OnReleased"/>, or listen to <see cref="Pressed"/> / <see cref="Released"/>
/// or the canvas's events. <see cref="vehicle"/> and <see cref="selectedLevel_Prefs"/> are free for the
/// game's own use (which vehicle the button drives, the level it was made for).
/// </summary>
public class TouchButton : Button
{
    /// <summary>Virtual axis written while held (none when empty).</summary>
    public string axis = "";
    /// <summary>Value written to the axis while held.</summary>
    public float value = 1f;
    /// <summary>Virtual button held while pressed (none when empty).</summary>
    public string buttonName = "";
    /// <summary>The vehicle this button drives (set by the game).</summary>
    public GameObject? vehicle;
    /// <summary>The level number the game gave this button.</summary>
    public int selectedLevel_Prefs;

    /// <summary>Raised on every press and release of this button.</summary>
    public event Action<TouchButton>? Pressed, Released;

    public override void OnPointerDown(PointerEventData e)
    {
        bool was = isPressed;
        base.OnPointerDown(e);
        if (!was && isPressed) BeginPress();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = isPressed;
        base.OnPointerUp(e);
        if (was && !isPressed) EndPress();
    }

    protected override void OnSwitchedOff()
    {
        bool was = isPressed;
        base.OnSwitchedOff();
        if (was && !isPressed) EndPress();
    }

    private void BeginPress()
    {
        if (axis.Length > 0) VirtualInput.SetAxis(axis, value);
        if (buttonName.Length > 0) VirtualInput.SetButton(buttonName, true);
        OnPressed();
        Pressed?.Invoke(this);
        GetComponentInParent<TouchControlCanvas>()?.NotifyPressed(this);
    }

    private void EndPress()
    {
        if (axis.Length > 0 && MathF.Abs(VirtualInput.GetWrittenAxis(axis) - Math.Clamp(value, -1f, 1f)) < 1e-4f) VirtualInput.SetAxis(axis, 0f);
        if (buttonName.Length > 0) VirtualInput.SetButton(buttonName, false);
        OnReleased();
        Released?.Invoke(this);
        GetComponentInParent<TouchControlCanvas>()?.NotifyReleased(this);
    }

    /// <summary>Runs when the button goes down.</summary>
    protected virtual void OnPressed() { }

    /// <summary>Runs when the button comes up (also when it is hidden while held).</summary>
    protected virtual void OnReleased() { }
}
