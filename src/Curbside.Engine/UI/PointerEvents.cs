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

/// <summary>Presses of on-screen controls by a script (an autopilot, a test) rather than the pointer:
/// press, release and click, as a player's tap would. A recording being made keeps each such press by
/// the control's object path, and its playback presses the same control at the same moment.</summary>
public static class ScriptedPress
{
    /// <summary>Taps the control; false when nothing on it takes clicks or it is not interactable.</summary>
    public static bool Click(GameObject go)
    {
        if (Input.Locked && !Input.FromPlayback) return false;
        Input.Tap?.Invoke(InputOp.OfClick(ObjectPath.Of(go)));
        var data = new PointerEventData { position = Vector2.Zero, pointerPress = go };
        PointerDispatch.Send<IPointerDownHandler>(go, data, (h, e) => h.OnPointerDown(e));
        PointerDispatch.Send<IPointerUpHandler>(go, data, (h, e) => h.OnPointerUp(e));
        return PointerDispatch.Send<IPointerClickHandler>(go, data, (h, e) => h.OnPointerClick(e));
    }

    internal static void ClickPath(string path)
    {
        var go = ObjectPath.Find(path);
        if (go == null || !go.activeInHierarchy) Log.Warning($"Replay: no shown control at '{path}' to press.");
        else Click(go);
    }
}

/// <summary>An object's place in the loaded scenes as a path of names from its root ("Canvas/Dialog/OK");
/// a name shared by earlier siblings gets its place among them ("Item[2]").</summary>
public static class ObjectPath
{
    public static string Of(GameObject go)
    {
        var parts = new List<string>();
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var siblings = t.parent != null
                ? Enumerable.Range(0, t.parent.childCount).Select(i => t.parent.GetChild(i).gameObject)
                : SceneManager.LiveScenes().SelectMany(s => s.RootList).Where(r => !r.destroyed);
            int same = 0;
            foreach (var s in siblings)
            {
                if (s == t.gameObject) break;
                if (s.name == t.gameObject.name) same++;
            }
            parts.Add(same == 0 ? t.gameObject.name : $"{t.gameObject.name}[{same}]");
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    public static GameObject? Find(string path)
    {
        IEnumerable<GameObject> level = SceneManager.LiveScenes().SelectMany(s => s.RootList).Where(r => !r.destroyed);
        GameObject? found = null;
        foreach (string part in path.Split('/'))
        {
            string name = part;
            int index = 0;
            int open = part.LastIndexOf('[');
            if (open > 0 && part.EndsWith(']') && int.TryParse(part[(open + 1)..^1], out int k)) { name = part[..open]; index = k; }
            found = level.Where(g => g.name == name).Skip(index).FirstOrDefault();
            if (found == null) return null;
            var t = found.transform;
            level = Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).gameObject);
        }
        return found;
    }
}
