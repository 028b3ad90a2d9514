namespace Curbside.Engine;

/// <summary>The playing state of one clip in an <see cref="Animation"/> component.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Seconds of play (counts up past the end of a loop).</summary>
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary><see cref="WrapMode.Default"/> uses the clip's mode, then the component's.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    /// <summary>True while the state plays.</summary>
    public bool enabled { get; set; }
    public float weight { get; set; } = 1f;
    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }
}

/// <summary>
/// Plays keyframed clips by name on an object and its children, one at a time, without blending.
/// <see cref="clip"/> is the default clip; with <see cref="playAutomatically"/> it starts when the
/// component is switched on. Time is scaled game time.
/// </summary>
public sealed class Animation : Behaviour, IAnimated, IEnumerable<AnimationState>
{
    /// <summary>The default clip (added under its own name when first needed).</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    /// <summary>Used by clips whose own mode is <see cref="WrapMode.Default"/>.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    private List<AnimationClip> clips = new();
    private List<string> clipNames = new();

    [NonSerialized] private readonly Dictionary<string, AnimationState> states = new();
    [NonSerialized] private readonly Dictionary<TransformTrack, Transform?> bindings = new();
    [NonSerialized] private AnimatedRegistration registration;

    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        RemoveClip(newName);
        clips.Add(newClip);
        clipNames.Add(newName);
    }

    public void RemoveClip(string clipName)
    {
        int i = clipNames.IndexOf(clipName);
        if (i < 0) return;
        clips.RemoveAt(i);
        clipNames.RemoveAt(i);
        states.Remove(clipName);
    }

    public int GetClipCount() => clips.Count;

    public AnimationClip? GetClip(string clipName)
    {
        int i = clipNames.IndexOf(clipName);
        return i >= 0 ? clips[i] : null;
    }

    /// <summary>The state of the clip of that name; null when there is none.</summary>
    public AnimationState? this[string clipName] => State(clipName);

    private AnimationState? State(string clipName)
    {
        if (states.TryGetValue(clipName, out var s)) return s;
        var c = GetClip(clipName);
        if (c == null && clip != null && clip.name == clipName)
        {
            AddClip(clip, clipName);
            c = clip;
        }
        if (c == null) return null;
        s = new AnimationState(clipName, c);
        states[clipName] = s;
        return s;
    }

    /// <summary>True while any clip plays.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in states.Values) if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string clipName) => states.TryGetValue(clipName, out var s) && s.enabled;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays the clip of that name and stops the others. A clip that is already playing goes on
    /// from where it is; one that ended starts again.</summary>
    public bool Play(string clipName)
    {
        var s = State(clipName);
        if (s == null)
        {
            Log.Warning($"The animation on '{name}' has no clip named '{clipName}'.");
            return false;
        }
        foreach (var other in states.Values)
            if (other != s && other.enabled) { other.enabled = false; other.time = 0f; }
        if (!s.enabled)
        {
            s.enabled = true;
            s.time = 0f;
        }
        bindings.Clear();
        Apply(s);
        return true;
    }

    /// <summary>Plays the clip (there is no blending: the change is immediate).</summary>
    public void CrossFade(string clipName, float fadeLength = 0.3f)
    {
        _ = fadeLength;
        Play(clipName);
    }

    /// <summary>Stops every clip and rewinds it; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (var s in states.Values) { s.enabled = false; s.time = 0f; }
    }

    public void Stop(string clipName)
    {
        if (states.TryGetValue(clipName, out var s)) { s.enabled = false; s.time = 0f; }
    }

    public void Rewind()
    {
        foreach (var s in states.Values) s.time = 0f;
    }

    public void Rewind(string clipName)
    {
        if (states.TryGetValue(clipName, out var s)) s.time = 0f;
    }

    /// <summary>Poses the object as the playing clips have it now.</summary>
    public void Sample()
    {
        foreach (var s in states.Values) if (s.enabled) Apply(s);
    }

    private WrapMode ModeOf(AnimationState s) => AnimationClip.Resolve(s.wrapMode, AnimationClip.Resolve(s.clip.wrapMode, wrapMode));

    private void Apply(AnimationState s) =>
        s.clip.Apply(transform, AnimationClip.WrapTime(s.time, s.length, ModeOf(s)), bindings);

    void IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!isActiveAndEnabled) return;
        foreach (var s in states.Values)
        {
            if (!s.enabled) continue;
            s.time += scaledDelta * s.speed;
            Apply(s);
            if (ModeOf(s) == WrapMode.Once && (s.time >= s.length || s.time < 0f))
            {
                s.enabled = false;
                s.time = 0f;
            }
        }
    }

    internal override void OnEngineActivate()
    {
        if (registration.Update(this, isActiveAndEnabled) && playAutomatically && clip != null && !isPlaying) Play();
    }

    internal override void OnEngineDeactivate() => registration.Update(this, isActiveAndEnabled);

    internal override void OnEngineDestroy() => registration.Update(this, false);

    public IEnumerator<AnimationState> GetEnumerator()
    {
        for (int i = 0; i < clipNames.Count; i++)
            if (State(clipNames[i]) is { } s) yield return s;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
