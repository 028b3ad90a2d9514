namespace Curbside.Engine;

/// <summary>
/// A push button. <see cref="onClick"/> runs when the pointer is pressed and released over it;
/// <see cref="onPress"/> and <see cref="onRelease"/> run when it goes down and comes up (held on-screen
/// controls use these). Every press is matched by exactly one release: a held button that is switched
/// off, made non-interactable or hidden releases at once.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();
    public UiEvent onPress = new();
    public UiEvent onRelease = new();

    [NonSerialized] private bool held;

    /// <summary>The button is held down (between <see cref="onPress"/> and <see cref="onRelease"/>).</summary>
    public bool isPressed => held;

    public override void OnPointerDown(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(e);
        if (held) return;
        held = true;
        onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        LetGo();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        LetGo();
    }

    private void LetGo()
    {
        if (!held) return;
        held = false;
        onRelease.Invoke();
    }
}

/// <summary>
/// Pointer events for any UI object, as lists of listeners: press, release, click, enter, exit, drag.
/// <see cref="isPressed"/> tells whether it is held, and a held trigger that is switched off or hidden
/// releases at once. It obeys enclosing canvas groups but has no interactable switch of its own.
/// </summary>
public class PointerTrigger : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    public UiEvent<PointerEventData> onPointerDown = new();
    public UiEvent<PointerEventData> onPointerUp = new();
    public UiEvent<PointerEventData> onPointerClick = new();
    public UiEvent<PointerEventData> onPointerEnter = new();
    public UiEvent<PointerEventData> onPointerExit = new();
    public UiEvent<PointerEventData> onDrag = new();

    [NonSerialized] private bool held;
    [NonSerialized] private readonly PointerEventData releaseData = new();

    public bool isPressed => held;

    public void OnPointerDown(PointerEventData e)
    {
        if (held) return;
        held = true;
        onPointerDown.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!held) return;
        held = false;
        onPointerUp.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e) => onPointerClick.Invoke(e);
    public void OnPointerEnter(PointerEventData e) => onPointerEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => onPointerExit.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag.Invoke(e);

    protected override void OnDisable()
    {
        if (!held) return;
        held = false;
        releaseData.pointerPress = gameObject;
        onPointerUp.Invoke(releaseData);
    }
}
