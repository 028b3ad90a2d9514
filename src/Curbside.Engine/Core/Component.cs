/*
 * Gives objects attached to a game object their shared behaviour, in three layers. The lowest
 * holds the owning game object, set through Attach, and forwards lookups to it, so attaching has
 * to come first. The next adds an on/off flag whose changes are reported to the host's lifecycle,
 * and the last adds overridable callbacks plus the state that schedulers keep on each instance.
 * Timed sequences and calls by name go on to the schedulers of GameHost.Current. Two reflection
 * caches at the end support this: one records which callbacks a type overrides, the other finds
 * methods by name.
 */
using System.Reflection;

namespace Curbside.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach runs. Until then gameObject returns null despite its non-nullable type,
    /// and the lookups below throw.
    /// </summary>
    [NonSerialized] private GameObject? owner;

    internal void Attach(GameObject go) => owner = go;

    public GameObject gameObject => owner!;
    public Transform transform => owner!.transform;

    /// <summary>
    /// Shared with the game object, so renaming a component renames its owner. Before attachment it
    /// reads as empty and a write is dropped.
    /// </summary>
    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }

    public string tag { get => owner!.tag; set => owner!.tag = value; }

    public bool CompareTag(string t) => owner!.tag == t;

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public Component? GetComponent(Type t) => owner!.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => owner!.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => owner!.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();

    /// <summary>Engine components hook activation here (colliders join the physics world, cameras the renderer).</summary>
    internal virtual void OnEngineActivate() { }
    internal virtual void OnEngineDeactivate() { }
    internal virtual void OnEngineDestroy() { }

    /// <summary>Called on a fresh copy after <see cref="EngineObject.Instantiate{T}(T)"/> copied the saved fields.</summary>
    internal virtual void OnCloned(Component source) { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [NonSerialized] private bool enabledFlag = true;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // Setting the current value again raises no lifecycle change.
            if (enabledFlag == value) return;
            enabledFlag = value;
            // The flag is already stored here, so code run by the notification reads the new
            // value. On an unattached, inactive or destroyed behaviour only the flag changes.
            if (gameObject != null && gameObject.activeInHierarchy && !IsDestroyed)
                GameHost.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>
    /// Changes the flag without telling the lifecycle, unlike the property.
    /// </summary>
    internal void SetEnabledRaw(bool value) => enabledFlag = value;

    public bool isActiveAndEnabled => enabledFlag && gameObject != null && gameObject.activeInHierarchy && !IsDestroyed;

    internal override void OnCloned(Component source)
    {
        // Copies the flag directly, so cloning a disabled behaviour raises no lifecycle change. An
        // override has to call this base method or the copy keeps its own flag.
        if (source is Behaviour b) enabledFlag = b.enabledFlag;
    }
}

/// <summary>
/// Base of game behaviour. Override the callbacks you need; the engine calls them in the usual order:
/// Awake on first activation, OnEnable, Start before the first frame, FixedUpdate on each physics step,
/// Update, LateUpdate, OnDisable, OnDestroy, and the contact callbacks after each physics step.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool live;          // enabled, active and not being destroyed: gets per-frame calls
    [NonSerialized] internal bool pendingStart;
    [NonSerialized] internal int updateSlot = -1;
    [NonSerialized] internal int lateSlot = -1;
    [NonSerialized] internal int fixedSlot = -1;
    /// <summary>
    /// Zero means not worked out yet; read it through Callbacks, which fills it on first use.
    /// </summary>
    [NonSerialized] internal CallbackMask callbacks;
    /// <summary>
    /// Kept by CoroutineScheduler: up on start, down on stop or finish. StopAll returns at once
    /// when it is zero, so a count that is too low would leave sequences running.
    /// </summary>
    [NonSerialized] internal int runningSequences;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// The callbacks are protected, so these wrappers let the rest of the engine reach the
    /// overrides. They catch nothing; an exception goes to the caller.
    /// </summary>
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);

    /// <summary>Which contact callbacks this type overrides (so the physics layer can skip the rest).</summary>
    internal CallbackMask Callbacks => callbacks == 0 ? callbacks = CallbackMaskCache.For(GetType()) : callbacks;

    // ---- timed sequences ----

    /// <summary>Runs a timed sequence on this behaviour, at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => GameHost.Current.Coroutines.Start(this, routine);

    /// <summary>
    /// On an inactive game object the scheduler logs a warning and returns a coroutine that is
    /// already done. The enabled flag is not checked, so a disabled behaviour on an active object
    /// can still start one.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => GameHost.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        // Null is accepted, so a handle that was never set can be passed. A finished coroutine is
        // ignored too.
        if (routine != null) GameHost.Current.Coroutines.Stop(routine);
    }

    /// <summary>
    /// Matches by reference the enumerator that was given to StartCoroutine. Calling the iterator
    /// method again makes a new object that matches nothing, and a nested routine is not found,
    /// only the outermost one.
    /// </summary>
    public void StopCoroutine(System.Collections.IEnumerator routine) => GameHost.Current.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => GameHost.Current.Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => GameHost.Current.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>
    /// Each due time is the previous one plus the rate, so calls don't drift with frame length:
    /// scheduled at 10 s with delay 1 and rate 0.5, they fall due at 11, 11.5 and 12. A rate of
    /// zero or less runs once, and a negative delay counts as zero.
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        GameHost.Current.Invokes.Schedule(this, methodName, delay, repeatRate);

    /// <summary>
    /// A null name matches every method. Entries are only marked here and removed in the
    /// scheduler's Tick, so an invoked method may cancel while that loop runs.
    /// </summary>
    public void CancelInvoke() => GameHost.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameHost.Current.Invokes.Cancel(this, methodName);
    /// <summary>
    /// Already false inside a one-shot's own call, because its entry is marked before the method
    /// runs.
    /// </summary>
    public bool IsInvoking(string methodName) => GameHost.Current.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => GameHost.Current.Invokes.IsPending(this, null);

    /// <summary>Calls a parameterless method of this behaviour by name; returns false when there is none.</summary>
    internal bool CallByName(string methodName)
    {
        var action = MethodCache.Find(this, methodName);
        if (action == null) return false;
        action();
        return true;
    }

    public static void print(object? message) => Debug.Log(message);
}

[Flags]
internal enum CallbackMask
{
    /// <summary>
    /// Set in every computed mask, so a type that overrides nothing yields 1 and is not mistaken
    /// for the uncomputed 0. Overriding Update and OnTriggerEnter gives 1 + 2 + 16 = 19.
    /// </summary>
    Known = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    CollisionEnter = 128,
    CollisionStay = 256,
    CollisionExit = 512,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
    Collisions = CollisionEnter | CollisionStay | CollisionExit,
}

internal static class CallbackMaskCache
{
    private static readonly Dictionary<Type, CallbackMask> cache = new();

    public static CallbackMask For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = CallbackMask.Known;
            if (Overrides(t, "Update")) m |= CallbackMask.Update;
            if (Overrides(t, "LateUpdate")) m |= CallbackMask.LateUpdate;
            if (Overrides(t, "FixedUpdate")) m |= CallbackMask.FixedUpdate;
            if (Overrides(t, "OnTriggerEnter")) m |= CallbackMask.TriggerEnter;
            if (Overrides(t, "OnTriggerStay")) m |= CallbackMask.TriggerStay;
            if (Overrides(t, "OnTriggerExit")) m |= CallbackMask.TriggerExit;
            if (Overrides(t, "OnCollisionEnter")) m |= CallbackMask.CollisionEnter;
            if (Overrides(t, "OnCollisionStay")) m |= CallbackMask.CollisionStay;
            if (Overrides(t, "OnCollisionExit")) m |= CallbackMask.CollisionExit;
            cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        // Stops before MonoBehaviour, whose own empty virtuals would otherwise count as overrides.
        // An override in an intermediate base class does count.
        for (Type? k = t; k != null && k != typeof(MonoBehaviour); k = k.BaseType)
        {
            // GetBaseDefinition follows an override back to its first declaration. A method that
            // merely hides Update, or an overload with parameters, leads back to itself and is not
            // counted, so it sets no bit.
            foreach (var mi in k.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (mi.Name == method && mi.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
        }
        return false;
    }
}

/// <summary>Finds parameterless methods by name (for invoke-by-name and button bindings), cached per type.</summary>
internal static class MethodCache
{
    /// <summary>
    /// A null value records that the name was not found, so a miss is not searched for again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static Action? Find(object target, string methodName)
    {
        MethodInfo? mi;
        var key = (target.GetType(), methodName);
        lock (cache)
        {
            if (!cache.TryGetValue(key, out mi))
            {
                mi = null;
                for (Type? t = target.GetType(); t != null && mi == null; t = t.BaseType)
                {
                    // Searches one class at a time because reflection on a derived type does not
                    // return private methods of its bases. The most derived match wins, and static
                    // methods are not found.
                    mi = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                }
                cache[key] = mi;
            }
        }
        if (mi == null) return null;
        // Only the MethodInfo is cached; the delegate is bound to this target and so is made on
        // each call.
        if (mi.ReturnType == typeof(void)) return (Action)mi.CreateDelegate(typeof(Action), target);
        // Calling an iterator method only creates its enumerator, so it is started as a coroutine
        // to make its body run.
        if (typeof(System.Collections.IEnumerator).IsAssignableFrom(mi.ReturnType) && target is MonoBehaviour mb)
            return () => mb.StartCoroutine((System.Collections.IEnumerator)mi.Invoke(target, null)!);
        // Any return value is dropped. Exceptions arrive wrapped in TargetInvocationException
        // here, whereas the void delegate above throws them directly.
        return () => mi.Invoke(target, null);
    }
}
