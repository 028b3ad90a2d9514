namespace Curbside.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>Where an animator stands: its state, and how far into it.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float time)
    {
        this.state = state;
        this.time = time;
    }

    private readonly AnimatorState? state;
    private readonly float time;

    public string name => state?.name ?? "";
    /// <summary>Plays of the state so far: 0.5 halfway through, 1 at the end, 2.25 a quarter into the third loop.</summary>
    public float normalizedTime => state == null ? 0f : time / state.length;
    public float length => state?.length ?? 0f;
    public float speed => state?.speed ?? 1f;
    public bool loop => state?.loops ?? false;

    /// <summary>True for the state's name, also written as "Base Layer.Name".</summary>
    public bool IsName(string stateName)
    {
        if (state == null) return false;
        const string layerPrefix = "Base Layer.";
        if (stateName.StartsWith(layerPrefix, StringComparison.Ordinal)) stateName = stateName[layerPrefix.Length..];
        return stateName == state.name;
    }
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object: parameters set by the game (triggers, bools,
/// floats, ints) move it between states through the controller's transitions, and each state's clip
/// poses the object and its children. There is no blending: a transition switches at once. It moves on
/// every frame after Update, on scaled time (or real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>).
/// Switching it (or its object) off and on starts it afresh unless <see cref="keepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool keepAnimatorStateOnDisable;

    private sealed class Value
    {
        public AnimatorControllerParameterType type;
        public float number;
        public bool flag;
    }

    [NonSerialized] private readonly Dictionary<string, Value> values = new();
    [NonSerialized] private readonly Dictionary<TransformTrack, Transform?> bindings = new();
    [NonSerialized] private readonly HashSet<string> warned = new();
    [NonSerialized] private AnimatorController? builtFor;
    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private float stateTime;
    [NonSerialized] private bool wasSwitchedOff;
    [NonSerialized] private AnimatedRegistration registration;

    /// <summary>Name of the current state ("" without a controller).</summary>
    public string currentStateName
    {
        get
        {
            Ensure();
            return current?.name ?? "";
        }
    }

    public bool isInitialized => builtFor != null && builtFor == runtimeAnimatorController;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        _ = layerIndex;
        Ensure();
        return new AnimatorStateInfo(current, stateTime);
    }

    /// <summary>Always false: transitions switch at once.</summary>
    public bool IsInTransition(int layerIndex) => false;

    // ---- parameters ----

    public void SetTrigger(string parameter)
    {
        if (Find(parameter) is { } v) v.flag = true;
    }

    public void ResetTrigger(string parameter)
    {
        if (Find(parameter) is { } v) v.flag = false;
    }

    public void SetBool(string parameter, bool value)
    {
        if (Find(parameter) is { } v) v.flag = value;
    }

    public bool GetBool(string parameter) => Find(parameter)?.flag ?? false;

    public void SetFloat(string parameter, float value)
    {
        if (Find(parameter) is { } v) v.number = value;
    }

    public float GetFloat(string parameter) => Find(parameter)?.number ?? 0f;

    public void SetInteger(string parameter, int value)
    {
        if (Find(parameter) is { } v) v.number = value;
    }

    public int GetInteger(string parameter) => (int)(Find(parameter)?.number ?? 0f);

    private Value? Find(string parameter)
    {
        Ensure();
        if (values.TryGetValue(parameter, out var v)) return v;
        string problem = runtimeAnimatorController == null ? "has no controller" : $"has no parameter '{parameter}'";
        if (warned.Add(problem)) Log.Warning($"The animator on '{name}' {problem}.");
        return null;
    }

    // ---- states ----

    /// <summary>Switches to the state at once, <paramref name="normalizedTime"/> of the way in.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer;
        Ensure();
        var s = runtimeAnimatorController?.FindState(stateName);
        if (s == null)
        {
            if (warned.Add("state " + stateName)) Log.Warning($"The animator on '{name}' has no state '{stateName}'.");
            return;
        }
        Enter(s, float.IsFinite(normalizedTime) ? normalizedTime * s.length : 0f);
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = 0f)
    {
        _ = normalizedTransitionDuration;
        Play(stateName, layer, normalizedTime);
    }

    /// <summary>Back to the default state with the parameters' default values.</summary>
    public void Rebind()
    {
        builtFor = null;
        Ensure();
    }

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds now (it also moves on by itself each frame).</summary>
    public void Update(float deltaTime)
    {
        Ensure();
        if (current == null) return;
        stateTime += deltaTime * speed * current.speed;
        var next = NextState();
        if (next != null) Enter(next, 0f);
        else Pose();
    }

    private void Ensure()
    {
        if (builtFor == runtimeAnimatorController && builtFor != null) return;
        values.Clear();
        bindings.Clear();
        current = null;
        stateTime = 0f;
        builtFor = runtimeAnimatorController;
        if (builtFor == null) return;
        foreach (var p in builtFor.parameters)
        {
            values[p.name] = new Value
            {
                type = p.type,
                number = p.type == AnimatorControllerParameterType.Int ? p.defaultInt : p.defaultFloat,
                flag = p.type == AnimatorControllerParameterType.Bool && p.defaultBool,
            };
        }
        if (builtFor.defaultState is { } d) Enter(d, 0f);
    }

    private void Enter(AnimatorState s, float time)
    {
        current = s;
        stateTime = time;
        Pose();
    }

    private void Pose()
    {
        if (current?.motion is not { } clip || clip.empty) return;
        var mode = AnimationClip.Resolve(clip.wrapMode, WrapMode.Once);
        clip.Apply(transform, AnimationClip.WrapTime(stateTime, clip.length, mode), bindings);
    }

    /// <summary>The state the first transition that holds leads to (its triggers are used up), or null.</summary>
    private AnimatorState? NextState()
    {
        var c = runtimeAnimatorController!;
        foreach (var t in c.anyStateTransitions)
        {
            if (t.destinationState == current && !t.canTransitionToSelf) continue;
            if (Holds(t)) return Take(t);
        }
        foreach (var t in current!.transitions)
            if (Holds(t)) return Take(t);
        return null;
    }

    private bool Holds(AnimatorStateTransition t)
    {
        if ((t.hasExitTime || t.conditions.Count == 0) && stateTime / current!.length < t.exitTime) return false;
        foreach (var cond in t.conditions)
        {
            if (!values.TryGetValue(cond.parameter, out var v)) return false;
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => v.flag,
                AnimatorConditionMode.IfNot => !v.flag,
                AnimatorConditionMode.Greater => v.number > cond.threshold,
                AnimatorConditionMode.Less => v.number < cond.threshold,
                AnimatorConditionMode.Equals => v.number == cond.threshold,
                AnimatorConditionMode.NotEqual => v.number != cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private AnimatorState Take(AnimatorStateTransition t)
    {
        foreach (var cond in t.conditions)
            if (values.TryGetValue(cond.parameter, out var v) && v.type == AnimatorControllerParameterType.Trigger) v.flag = false;
        return t.destinationState;
    }

    void IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!isActiveAndEnabled) return;
        Update(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);
    }

    internal override void OnEngineActivate()
    {
        if (!registration.Update(this, isActiveAndEnabled)) return;
        if (wasSwitchedOff && !keepAnimatorStateOnDisable) Rebind();
        wasSwitchedOff = false;
        Ensure();
    }

    internal override void OnEngineDeactivate()
    {
        if (!registration.registered) return;
        registration.Update(this, isActiveAndEnabled);
        if (!registration.registered) wasSwitchedOff = true;
    }

    internal override void OnEngineDestroy() => registration.Update(this, false);
}
