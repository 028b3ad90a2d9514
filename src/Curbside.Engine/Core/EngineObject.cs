using System.Reflection;

namespace Curbside.Engine;

/// <summary>Marks a private field as one the editor would save, so <see cref="EngineObject.Instantiate{T}(T)"/> copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>A field value that each copy of an object gets its own copy of (button events and the like).</summary>
public interface ICopiedOnInstantiate
{
    object CopyForInstance();
}

/// <summary>
/// Base of game objects and components. An object that has been destroyed tests false
/// (<c>if (obj)</c>), which is how game code asks whether something is still alive.
/// </summary>
public abstract class EngineObject
{
    private static int nextId = 1;

    [NonSerialized] private readonly int instanceId = Interlocked.Increment(ref nextId);
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyPending;

    public abstract string name { get; set; }

    public int GetInstanceID() => instanceId;

    /// <summary>True once the object has been destroyed (or is being destroyed at the end of this frame).</summary>
    public bool IsDestroyed => destroyed || destroyPending;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed && !o.destroyPending;

    /// <summary>True when <paramref name="o"/> is null or destroyed.</summary>
    public static bool IsNull(EngineObject? o) => o is null || o.destroyed || o.destroyPending;

    /// <summary>Destroys a game object (with its children) or removes a component, at the end of the frame,
    /// or after <paramref name="delay"/> seconds of scaled time. Callbacks stop at once when there is no delay.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        GameHost.Current.Destroys.Schedule(obj, delay);
    }

    /// <summary>Destroys at once, inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        GameHost.Current.Destroys.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        go = go.transform.root.gameObject;
        SceneManager.MoveToPersistent(go);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Clone(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Clone(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Clone(original, parent, position, rotation, true);

    /// <summary>First live component of the type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var scene in SceneManager.LiveScenes())
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.RootList)
                root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}

/// <summary>Deep copy of objects: the hierarchy, its components and their saved fields, with
/// references into the copied hierarchy pointing at the copies.</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly Assembly engineAssembly = typeof(Cloner).Assembly;

    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        GameObject sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be copied.", nameof(original)),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        Scene scene = parent != null ? parent.gameObject.scene : SceneManager.SceneForNewObjects;
        GameObject copy = CopyHierarchy(sourceGo, map, scene);
        foreach (var pair in map)
        {
            if (pair.Key is Component src && pair.Value is Component dst) CopyFields(src, dst, map);
        }

        // Place it, then wake it the way a newly created object wakes.
        if (parent != null) copy.transform.SetParentRaw(parent);
        else scene.AddRoot(copy);
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        if (!position.HasValue && parent != null && worldStays)
        {
            copy.transform.position = sourceGo.transform.position;
            copy.transform.rotation = sourceGo.transform.rotation;
        }
        copy.RefreshActiveState();

        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    private static GameObject CopyHierarchy(GameObject src, Dictionary<EngineObject, EngineObject> map, Scene scene)
    {
        var dst = GameObject.CreateDetached(src.name, src.transform is RectTransform, scene);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.isStatic = src.isStatic;
        dst.SetActiveSelfRaw(src.activeSelf);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyLocalPose(src.transform);
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AttachDetached(nc);
            map[c] = nc;
        }
        foreach (Transform child in src.transform.ChildList)
        {
            if (child.gameObject.destroyed) continue;
            var cc = CopyHierarchy(child.gameObject, map, scene);
            cc.transform.SetParentRaw(dst.transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        if (src is Transform st && dst is Transform dt) { dt.CopyLocalPose(st); }
        foreach (var f in FieldsOf(src.GetType()))
        {
            object? value = f.GetValue(src);
            f.SetValue(dst, Remap(value, f.FieldType, map));
        }
        dst.OnCloned(src);
    }

    private static object? Remap(object? value, Type fieldType, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case ICopiedOnInstantiate c: return c.CopyForInstance();
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsPrimitive:
            {
                var na = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(Remap(arr.GetValue(i), et, map), i);
                return na;
            }
            case Array arr: return arr.Clone();
            case System.Collections.IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                Type et = value.GetType().GetGenericArguments()[0];
                foreach (var item in list) nl.Add(Remap(item, et, map));
                return nl;
            }
            default: return value;
        }
    }

    /// <summary>Fields an editor would save: public ones and those marked [SerializeField]; engine
    /// components keep all their state fields except those marked [NonSerialized].</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                bool engineType = t.Assembly == engineAssembly;
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsInitOnly || f.IsLiteral) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    bool saved = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)) || engineType;
                    if (!saved) continue;
                    if (f.Name.Contains("k__BackingField") && !engineType) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            fieldCache[type] = arr;
            return arr;
        }
    }
}
