namespace Curbside.Engine;

/// <summary>A pointer event delivered to UI components.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position on the 1920×1080 reference canvas, origin top-left.</summary>
    public Vector2 position;
    /// <summary>Pointer movement since the last event, in reference-canvas units.</summary>
    public Vector2 delta;
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition;
    /// <summary>The object the press went to (null before a press).</summary>
    public GameObject? pointerPress;
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int button;
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>A UI component that can refuse input (a button switched off, or under a group that blocks it).</summary>
public interface IInteractable
{
    bool IsInteractable();
}

/// <summary>Sends pointer events to an object the way the event system would: to the first component up
/// the hierarchy that handles them, skipped when that component is not interactable (by its own
/// switch or an enclosing canvas group).</summary>
public static class PointerDispatch
{
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.ComponentList)
                if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
        }
        return null;
    }

    public static bool IsInteractable(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        foreach (var c in go.ComponentList)
            if (c is IInteractable i && !i.IsInteractable()) return false;
        // A canvas group above with interactable off switches off everything under it.
        return CanvasGroup.GroupsAllowInteraction(go);
    }

    public static bool Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handlerObject = FindHandler<T>(target);
        if (handlerObject == null || !IsInteractable(handlerObject)) return false;
        foreach (var c in handlerObject.ComponentList.ToArray())
        {
            if (c is T handler && (c is not Behaviour b || b.isActiveAndEnabled))
            {
                try { call(handler, data); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{handlerObject.name}' failed on a pointer event: {e}"); }
            }
        }
        return true;
    }
}
