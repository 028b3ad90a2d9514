namespace Curbside.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>How a transition condition tests its parameter: a bool or trigger is set (<see cref="If"/>)
/// or not (<see cref="IfNot"/>); a number is compared with the threshold.</summary>
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public sealed class AnimatorControllerParameter
{
    public required string name { get; init; }
    public required AnimatorControllerParameterType type { get; init; }
    public float defaultFloat { get; init; }
    public int defaultInt { get; init; }
    public bool defaultBool { get; init; }
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

/// <summary>A move from one state to another when all its conditions hold (and, with an exit time,
/// once the state has played that far).</summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorStateTransition(AnimatorState destination) { destinationState = destination; }

    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;
    /// <summary>Waits until the state reached <see cref="exitTime"/> (a fraction of its length) before the conditions count.</summary>
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 1f;
    /// <summary>For transitions from any state: may it restart the state it leads to? Off by default, so a
    /// held flag does not restart the state every frame.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Shorthand: fires on a trigger, or when a bool is set.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    /// <summary>Shorthand: when a bool is clear.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);
}

/// <summary>A state of an animator: an optional clip to play and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitionList = new();

    internal AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }
    public AnimationClip? motion { get; set; }
    public float speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>Length in seconds: the clip's, or one second for a state without one.</summary>
    public float length => motion is { length: > 0f } m ? m.length : 1f;

    public bool loops => motion != null && AnimationClip.Resolve(motion.wrapMode, WrapMode.Once) is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Adds a transition to <paramref name="destination"/>. Without conditions it needs an exit
    /// time (one is set when the transition has no condition when it is checked).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition(destination) { hasExitTime = hasExitTime };
        transitionList.Add(t);
        return t;
    }

    public override string ToString() => name;
}

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters (floats, ints, bools, triggers),
/// states and transitions, one layer. Shared by every animator that uses it; the values live in the
/// animators. Built in code:
/// <code>
/// var c = new AnimatorController("Door");
/// c.AddParameter("Open", AnimatorControllerParameterType.Bool);
/// var closed = c.AddState("Closed");
/// var open = c.AddState("Open", openClip);
/// closed.AddTransition(open).When("Open");
/// open.AddTransition(closed).WhenNot("Open");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorStateTransition> anyList = new();
    private AnimatorState? defaultStateRef;

    public AnimatorController(string name = "Controller") { this.name = name; }

    public string name { get; }
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateRef ?? (stateList.Count > 0 ? stateList[0] : null);
        set => defaultStateRef = value;
    }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter { name = parameterName, type = type };
        return AddParameter(p);
    }

    public AnimatorControllerParameter AddParameter(AnimatorControllerParameter parameter)
    {
        parameterList.RemoveAll(x => x.name == parameter.name);
        parameterList.Add(parameter);
        return parameter;
    }

    public AnimatorControllerParameter? FindParameter(string parameterName) => parameterList.Find(p => p.name == parameterName);

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        if (FindState(stateName) != null) throw new ArgumentException($"The controller '{name}' already has a state '{stateName}'.", nameof(stateName));
        var s = new AnimatorState(stateName, motion);
        stateList.Add(s);
        return s;
    }

    public AnimatorState? FindState(string stateName) => stateList.Find(s => s.name == stateName);

    /// <summary>A transition checked from every state (before the state's own).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyList.Add(t);
        return t;
    }
}
