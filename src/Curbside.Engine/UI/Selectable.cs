namespace Curbside.Engine;

/// <summary>How a selectable looks at a moment; the renderer reads it from <see cref="Selectable.currentSelectionState"/>.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum SelectableTransition { None, ColorTint }

/// <summary>The tints of a selectable's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>Multiplies the state colour (tints can brighten past the graphic's own colour).</summary>
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };

    public readonly Color ForState(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// Base of the widgets the pointer works: it can be switched off (<see cref="interactable"/>, or an
/// enclosing <see cref="CanvasGroup"/> with interactable off), follows the pointer (normal, highlighted
/// under the pointer, pressed while held, disabled) and tints its <see cref="targetGraphic"/> by
/// <see cref="colors"/>. Subclasses that override the callbacks call the base ones.
/// </summary>
public abstract class Selectable : MonoBehaviour, IInteractable, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactableFlag = true;
    private Graphic? target;

    public SelectableTransition transition = SelectableTransition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    [NonSerialized] private bool pointerInside;
    [NonSerialized] private bool pointerDown;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value) OnSwitchedOff();
        }
    }

    /// <summary>The graphic tinted by state; the first graphic on this object unless set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (target is null && gameObject != null)
            {
                var g = GetComponent<Graphic>();
                if (g != null) Hook(g);
            }
            return target;
        }
        set => Hook(value);
    }

    /// <summary>The pointer is over the widget.</summary>
    public bool isPointerInside => pointerInside;

    /// <summary>The pointer went down on the widget and has not been released.</summary>
    public bool isPointerDown => pointerDown;

    /// <summary>Interactable here and not switched off by an enclosing group.</summary>
    public virtual bool IsInteractable() => interactableFlag && (gameObject == null || CanvasGroup.GroupsAllowInteraction(gameObject));

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Colour the target graphic is multiplied by in the current state.</summary>
    public Color currentTint
    {
        get
        {
            if (transition != SelectableTransition.ColorTint) return Color.White;
            return colors.ForState(currentSelectionState) * colors.colorMultiplier;
        }
    }

    private void Hook(Graphic? g)
    {
        if (target is not null && target.tintSource == this) target.tintSource = null;
        target = g;
        if (g is not null) g.tintSource = this;
    }

    protected override void Awake()
    {
        // A copy made by Instantiate has its target remapped but not yet told who tints it.
        if (target is not null) Hook(target);
        else _ = targetGraphic;
    }

    protected override void Start() => _ = targetGraphic;

    protected override void OnDisable()
    {
        pointerInside = false;
        if (pointerDown) OnSwitchedOff();
        pointerDown = false;
    }

    /// <summary>Called when the widget stops taking input while it may be held (switched off, hidden).</summary>
    protected virtual void OnSwitchedOff() => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => pointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => pointerDown = false;
}
