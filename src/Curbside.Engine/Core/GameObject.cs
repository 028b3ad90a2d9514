namespace Curbside.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. Active in hierarchy means
/// it and all its parents are active and its scene is running; only then do its components get callbacks.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string objName;
    [NonSerialized] internal readonly List<Component> ComponentList = new(4);
    [NonSerialized] private bool activeSelfFlag = true;
    [NonSerialized] internal bool activeInHierarchyCached;
    [NonSerialized] internal Scene sceneRef;

    public string tag = "Untagged";
    public int layer;
    /// <summary>Marked as scenery that never moves (an editor marking; props released on impact clear it).</summary>
    public bool isStatic;

    public Transform transform { get; private set; }

    /// <summary>Creates an object in the scene being built or, outside building, the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false, SceneManager.SceneForNewObjects, true) { }

    /// <summary>Creates an object with a rect transform (a UI element) or a plain one.</summary>
    public GameObject(string name, bool ui) : this(name, ui, SceneManager.SceneForNewObjects, true) { }

    /// <summary>Creates an object and adds components of the given types.</summary>
    public GameObject(string name, params Type[] components) : this(name, components.Contains(typeof(RectTransform)), SceneManager.SceneForNewObjects, true)
    {
        foreach (var t in components)
            if (t != typeof(RectTransform) && t != typeof(Transform)) AddComponent(t);
    }

    private GameObject(string name, bool ui, Scene scene, bool addToScene)
    {
        objName = name;
        sceneRef = scene;
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        ComponentList.Add(transform);
        if (addToScene)
        {
            scene.AddRoot(this);
            activeInHierarchyCached = scene.isLive;
        }
    }

    internal static GameObject CreateDetached(string name, bool ui, Scene scene) => new(name, ui, scene, false);

    public override string name { get => objName; set => objName = value ?? ""; }

    public GameObject gameObject => this;

    public Scene scene => sceneRef;

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActiveState();
    }

    internal void SetActiveSelfRaw(bool value) => activeSelfFlag = value;

    /// <summary>Recomputes active-in-hierarchy for this object and its children and runs the
    /// enable / disable callbacks of what changed.</summary>
    internal void RefreshActiveState()
    {
        Transform? p = transform.parent;
        bool parentActive = p == null ? sceneRef.isLive : p.gameObject.activeInHierarchyCached;
        ApplyActive(parentActive && activeSelfFlag && !destroyPending);
    }

    private void ApplyActive(bool nowActive)
    {
        if (nowActive == activeInHierarchyCached)
        {
            // Unchanged here; children may still differ (a child created while its parent was inactive).
            foreach (var child in transform.ChildList)
                child.gameObject.ApplyActive(nowActive && child.gameObject.activeSelfFlag && !child.gameObject.destroyPending);
            return;
        }
        activeInHierarchyCached = nowActive;
        var host = GameHost.Current;
        if (nowActive)
        {
            for (int i = 0; i < ComponentList.Count; i++) host.Lifecycle.Activate(ComponentList[i]);
        }
        else
        {
            for (int i = 0; i < ComponentList.Count; i++) host.Lifecycle.Deactivate(ComponentList[i]);
        }
        for (int i = 0; i < transform.ChildList.Count; i++)
        {
            var child = transform.ChildList[i].gameObject;
            child.ApplyActive(nowActive && child.activeSelfFlag && !child.destroyPending);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Adds a component made by the caller (so builders can set fields first with an initializer).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        AttachDetached(component);
        if (activeInHierarchyCached) GameHost.Current.Lifecycle.Activate(component);
        return component;
    }

    /// <summary>Bumped whenever a component joins any object, so caches of who listens for what (physics) know to look again.</summary>
    internal static int componentsAttached;

    internal void AttachDetached(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
        componentsAttached++;
    }

    internal void RemoveComponent(Component c) => ComponentList.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in transform.ChildList) child.gameObject.GetComponentsInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a parameterless method by name on every behaviour of this object that has it.</summary>
    public void SendMessage(string methodName)
    {
        foreach (var c in ComponentList.ToArray())
            if (c is MonoBehaviour mb && !c.destroyed) mb.CallByName(methodName);
    }

    // ---- finding ----

    /// <summary>First active object with the name, or with the path "Root/Child/Grandchild".</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string first = nameOrPath[..nameOrPath.IndexOf('/')];
            string rest = nameOrPath[(nameOrPath.IndexOf('/') + 1)..];
            foreach (var scene in SceneManager.LiveScenes())
                foreach (var root in scene.RootList)
                    if (root.name == first && root.activeInHierarchy)
                    {
                        var t = root.transform.Find(rest);
                        if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                    }
            return null;
        }
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.RootList)
            {
                var found = FindActiveByName(root, nameOrPath);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string n)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == n) return go;
        foreach (var child in go.transform.ChildList)
        {
            var f = FindActiveByName(child.gameObject, n);
            if (f != null) return f;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.RootList)
            {
                var f = FindActiveByTag(root, tag);
                if (f != null) return f;
            }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Like <see cref="FindGameObjectsWithTag(string)"/>, added to <paramref name="results"/> (a search repeated often allocates nothing).</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.RootList)
                CollectByTag(root, tag, results);
    }

    private static GameObject? FindActiveByTag(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.tag == tag) return go;
        foreach (var child in go.transform.ChildList)
        {
            var f = FindActiveByTag(child.gameObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectByTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeInHierarchy) return;
        if (go.tag == tag) into.Add(go);
        foreach (var child in go.transform.ChildList) CollectByTag(child.gameObject, tag, into);
    }

    /// <summary>The object's path from its root, "Root/Child/Name".</summary>
    public string Path()
    {
        var parts = new List<string>();
        for (Transform? t = transform; t != null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
