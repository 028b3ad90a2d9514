namespace Curbside.Engine;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>The clip's own mode (or the component's); <see cref="Once"/> when nothing says otherwise.</summary>
    Default = 0,
    /// <summary>Plays to the end, keeps the last pose and stops.</summary>
    Once = 1,
    Loop = 2,
    /// <summary>Forwards, backwards, forwards...</summary>
    PingPong = 4,
    /// <summary>Keeps the last pose and counts as playing until stopped.</summary>
    ClampForever = 8,
}

/// <summary>The part of a transform a track moves (all local to the parent).</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalEulerAngles, LocalScale }

/// <summary>
/// Keyframes for one property of one transform, found by its path below the animated object
/// ("" is the object itself, "Body/Door" a grandchild). Values between keys are interpolated
/// linearly (rotations by the shorter arc; Euler angles component by component, so a track from 0°
/// to 360° turns once round); before the first and after the last key the end values hold.
/// </summary>
public sealed class TransformTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;

    internal TransformTrack(string path, TrackProperty property, float[] times, Vector4[] values)
    {
        this.path = path;
        this.property = property;
        this.times = times;
        this.values = values;
    }

    public string path { get; }
    public TrackProperty property { get; }
    public int keyCount => times.Length;
    public float lastKeyTime => times[^1];

    public float KeyTime(int index) => times[index];

    /// <summary>The value at <paramref name="time"/> (x, y, z; w too for rotations).</summary>
    public Vector4 Sample(float time)
    {
        if (time <= times[0]) return values[0];
        if (time >= times[^1]) return values[^1];
        int hi = Array.BinarySearch(times, time);
        if (hi >= 0) return values[hi];
        hi = ~hi;
        int lo = hi - 1;
        float span = times[hi] - times[lo];
        float t = span <= 0f ? 1f : (time - times[lo]) / span;
        if (property == TrackProperty.LocalRotation)
        {
            var q = Quaternion.Slerp(ToQuaternion(values[lo]), ToQuaternion(values[hi]), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(values[lo], values[hi], t);
    }

    internal void Apply(Transform target, float time)
    {
        Vector4 v = Sample(time);
        switch (property)
        {
            case TrackProperty.LocalPosition: target.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalScale: target.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalEulerAngles: target.localRotation = Rot.Euler(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalRotation: target.localRotation = ToQuaternion(v); break;
        }
    }

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>
/// A keyframed animation of an object and its children: tracks of local position, rotation and
/// scale, addressed by relative path. Played by <see cref="Animation"/> or as the motion of an
/// <see cref="Animator"/> state. Build it in code:
/// <code>
/// var spin = new AnimationClip("Spin") { wrapMode = WrapMode.Loop }
///     .AddEulerAngles("", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(0, 360, 0)));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> trackList = new();
    private float? lengthOverride;

    public AnimationClip(string name = "Clip") { this.name = name; }

    public string name { get; set; }
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    public bool legacy { get; set; } = true;

    /// <summary>Seconds; the time of the last key unless set.</summary>
    public float length
    {
        get
        {
            if (lengthOverride.HasValue) return lengthOverride.Value;
            float l = 0f;
            foreach (var t in trackList) l = Math.Max(l, t.lastKeyTime);
            return l;
        }
        set => lengthOverride = Math.Max(0f, value);
    }

    public IReadOnlyList<TransformTrack> tracks => trackList;

    public bool empty => trackList.Count == 0;

    public AnimationClip AddPosition(string path, params (float time, Vector3 value)[] keys) =>
        Add(path, TrackProperty.LocalPosition, keys.Select(k => (k.time, new Vector4(k.value, 0f))).ToArray());

    public AnimationClip AddScale(string path, params (float time, Vector3 value)[] keys) =>
        Add(path, TrackProperty.LocalScale, keys.Select(k => (k.time, new Vector4(k.value, 0f))).ToArray());

    /// <summary>Euler angles in degrees, interpolated per axis (a key at 360 means a full turn).</summary>
    public AnimationClip AddEulerAngles(string path, params (float time, Vector3 degrees)[] keys) =>
        Add(path, TrackProperty.LocalEulerAngles, keys.Select(k => (k.time, new Vector4(k.degrees, 0f))).ToArray());

    public AnimationClip AddRotation(string path, params (float time, Quaternion value)[] keys) =>
        Add(path, TrackProperty.LocalRotation, keys.Select(k =>
        {
            var q = Quaternion.Normalize(k.value);
            return (k.time, new Vector4(q.X, q.Y, q.Z, q.W));
        }).ToArray());

    private AnimationClip Add(string path, TrackProperty property, (float time, Vector4 value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        if (sorted[0].time < 0f) throw new ArgumentException("Key times cannot be negative.", nameof(keys));
        if (property == TrackProperty.LocalRotation)
        {
            // Keep neighbouring keys in the same hemisphere so the slerp takes the short way.
            for (int i = 1; i < sorted.Length; i++)
                if (Vector4.Dot(sorted[i - 1].value, sorted[i].value) < 0f) sorted[i].value = -sorted[i].value;
        }
        trackList.RemoveAll(t => t.path == path && t.property == property);
        trackList.Add(new TransformTrack(path ?? "", property, sorted.Select(k => k.time).ToArray(), sorted.Select(k => k.value).ToArray()));
        return this;
    }

    /// <summary>Poses <paramref name="root"/> and its children as the clip has them at <paramref name="time"/>
    /// seconds (no wrapping: past the end it holds the last keys).</summary>
    public void SampleAnimation(GameObject root, float time) => Apply(root.transform, time, null);

    internal void Apply(Transform root, float time, Dictionary<TransformTrack, Transform?>? bindings)
    {
        foreach (var track in trackList)
        {
            Transform? target;
            if (bindings == null || !bindings.TryGetValue(track, out target))
            {
                target = track.path.Length == 0 ? root : root.Find(track.path);
                if (bindings != null) bindings[track] = target;
            }
            if (target == null || target.gameObject.destroyed) continue;
            track.Apply(target, time);
        }
    }

    /// <summary>The time within a clip of <paramref name="length"/> seconds that <paramref name="time"/>
    /// seconds of play reach under <paramref name="mode"/>.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        return mode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, length),
            WrapMode.PingPong => Mathf.PingPong(time, length),
            _ => Math.Clamp(time, 0f, length),
        };
    }

    /// <summary>The mode in effect: the first of the given ones that is not <see cref="WrapMode.Default"/>, else <see cref="WrapMode.Once"/>.</summary>
    internal static WrapMode Resolve(WrapMode first, WrapMode second) =>
        first != WrapMode.Default ? first : second != WrapMode.Default ? second : WrapMode.Once;

    public override string ToString() => $"{name} ({length:0.###} s, {trackList.Count} tracks)";
}
