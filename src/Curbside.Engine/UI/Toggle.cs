namespace Curbside.Engine;

/// <summary>
/// An on/off switch. A click flips <see cref="isOn"/>; <see cref="onValueChanged"/> runs once for each
/// real change (not when the value is set to what it already is). The check <see cref="graphic"/> is
/// shown only while on. A new toggle is off. In a <see cref="ToggleGroup"/> at most one toggle is on, and unless the group
/// allows switching off, clicking the one that is on leaves it on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup? groupRef;

    private Graphic? check;

    /// <summary>Shown while on (typically a check mark child).</summary>
    public Graphic? graphic
    {
        get => check;
        set
        {
            if (check is not null && check != value) check.widgetAlpha = 1f;
            check = value;
            ShowGraphic();
        }
    }

    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => groupRef;
        set
        {
            if (groupRef == value) return;
            groupRef?.Unregister(this);
            groupRef = value;
            if (value != null && isActiveAndEnabled)
            {
                value.Register(this);
                if (on) value.NotifyToggleOn(this, true);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        groupRef?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        groupRef?.Unregister(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        bool before = on;
        on = value;
        if (groupRef != null && groupRef.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (on) groupRef.NotifyToggleOn(this, notify);
            else if (!groupRef.allowSwitchOff && !groupRef.AnyTogglesOn()) on = true;
        }
        ShowGraphic();
        if (notify && before != on) onValueChanged.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (check is not null) check.widgetAlpha = on ? 1f : 0f;
    }
}

/// <summary>Keeps at most one of its toggles on. With <see cref="allowSwitchOff"/> false one stays on.</summary>
public class ToggleGroup : MonoBehaviour
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> toggles = new();

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
            if (t != toggle && t.isOn) t.Set(false, sendCallback);
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in toggles.ToArray()) if (t.isOn) yield return t;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray()) t.Set(false, sendCallback);
        }
        finally { allowSwitchOff = old; }
    }

    /// <summary>Built with several toggles on, or none when one is required: settle on the first.</summary>
    protected override void Start()
    {
        if (toggles.Count == 0) return;
        var first = GetFirstActiveToggle();
        if (first == null)
        {
            if (!allowSwitchOff) toggles[0].SetIsOnWithoutNotify(true);
            return;
        }
        foreach (var t in toggles.ToArray())
            if (t != first && t.isOn) t.SetIsOnWithoutNotify(false);
    }
}
