namespace Curbside.Engine;

/// <summary>A tween of one value (or one effect, like a shake) over its duration.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(float seconds)
    {
        duration = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
    }

    internal sealed override void Render(int loop, double local) => Apply(Progress(loop, local));

    /// <summary>Shows the value at eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    internal abstract void Apply(float t);
}

/// <summary>
/// A tween of a value read and written through a getter and a setter. The start value is read when
/// the tween starts (after its delay), unless <see cref="TweenSettings"/>' From set it.
/// </summary>
public sealed class Tweener<T> : Tweener where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endInput;
    private T start, end;
    private bool captured;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float seconds) : base(seconds)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endInput = endValue;
        end = endValue;
    }

    /// <summary>The value it starts from (read at the start unless set by From).</summary>
    public T startValue => start;
    public T endValue => end;

    internal override void Prepare()
    {
        if (captured) return;
        captured = true;
        start = getter();
        end = relative ? TweenMath<T>.Add(start, endInput) : endInput;
    }

    /// <summary>Plays from the given end value back to the current one, which is set at once.</summary>
    public Tweener<T> From()
    {
        if (begun || killed) return this;
        captured = true;
        end = getter();
        start = relative ? TweenMath<T>.Add(end, endInput) : endInput;
        setter(start);
        return this;
    }

    /// <summary>Plays from <paramref name="fromValue"/> (set at once) to the end value.</summary>
    public Tweener<T> From(T fromValue)
    {
        if (begun || killed) return this;
        captured = true;
        start = fromValue;
        end = relative ? TweenMath<T>.Add(getter(), endInput) : endInput;
        setter(start);
        return this;
    }

    // The ends are set exactly: a + (b - a) · 1 need not be b in floating point.
    internal override void Apply(float t) => setter(t == 1f ? end : t == 0f ? start : TweenMath<T>.Lerp(start, end, t));
}

/// <summary>Interpolation of the value types tweens support.</summary>
internal static class TweenMath<T> where T : struct
{
    public static readonly Func<T, T, float, T> Lerp;
    public static readonly Func<T, T, T> Add;

    static TweenMath()
    {
        object lerp, add;
        if (typeof(T) == typeof(float))
        {
            lerp = (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t);
            add = (Func<float, float, float>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(int))
        {
            lerp = (Func<int, int, float, int>)((a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero));
            add = (Func<int, int, int>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector2, Vector2, Vector2>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector3, Vector3, Vector3>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Color))
        {
            lerp = (Func<Color, Color, float, Color>)((a, b, t) =>
                new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t));
            add = (Func<Color, Color, Color>)((a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a));
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            lerp = (Func<Quaternion, Quaternion, float, Quaternion>)((a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)));
            add = (Func<Quaternion, Quaternion, Quaternion>)((a, b) => Quaternion.Normalize(a * b));
        }
        else throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
        Lerp = (Func<T, T, float, T>)lerp;
        Add = (Func<T, T, T>)add;
    }
}

/// <summary>A tween that only takes time (delayed calls, waits in sequences).</summary>
internal sealed class IntervalTween : Tween
{
    internal IntervalTween(float seconds)
    {
        duration = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        ease = Ease.Linear;
    }

    internal override void Render(int loop, double local) { }
}

/// <summary>
/// An offset that swings about a start value and settles back on it at the end: punches (a decaying
/// oscillation along one vector) and shakes (a jitter through random directions, fading out).
/// </summary>
internal sealed class OffsetTweener : Tweener
{
    private static Random random = new(0x5EED);

    /// <summary>Each game starts the shakes' sequence afresh, so two runs (and a replay) shake alike.</summary>
    internal static void ResetRandom() => random = new Random(0x5EED);

    private readonly Action capture;
    private readonly Action<Vector3> apply;
    // Punch: a vector and its swings. Shake: the corner points of the path (first and last zero).
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private readonly Vector3[]? path;

    private OffsetTweener(float seconds, Action capture, Action<Vector3> apply, Vector3 punch, int vibrato, float elasticity, Vector3[]? path)
        : base(seconds)
    {
        this.capture = capture;
        this.apply = apply;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Mathf.Clamp01(elasticity);
        this.path = path;
        ease = Ease.Linear;
    }

    /// <summary><paramref name="vibrato"/> swings over the duration; <paramref name="elasticity"/> 0–1
    /// is how far each swing goes back past the start.</summary>
    public static OffsetTweener Punch(float seconds, Vector3 punch, int vibrato, float elasticity, Action capture, Action<Vector3> apply) =>
        new(seconds, capture, apply, punch, vibrato, elasticity, null);

    /// <summary><paramref name="vibrato"/> direction changes a second, each turning up to
    /// <paramref name="randomness"/> degrees away from straight back.</summary>
    public static OffsetTweener Shake(float seconds, Vector3 strength, int vibrato, float randomness, bool fadeOut, Action capture, Action<Vector3> apply)
    {
        int points = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(0f, seconds)));
        var path = new Vector3[points + 1];
        Vector3 dir = RandomUnit();
        for (int i = 1; i < points; i++)
        {
            // Each step heads roughly back the other way, so the shake stays around the start.
            Vector3 axis = Vector3.Cross(dir, RandomUnit()).Normalized();
            float angle = ((float)random.NextDouble() * 2f - 1f) * randomness;
            dir = axis == Vector3.Zero ? -dir : Rot.AngleAxis(angle, axis).Rotate(-dir);
            float fade = fadeOut ? 1f - (float)i / points : 1f;
            path[i] = dir * strength * fade;
        }
        return new OffsetTweener(seconds, capture, apply, Vector3.Zero, vibrato, 0f, path);
    }

    private static Vector3 RandomUnit()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return V3.Right;
    }

    internal override void Prepare() => capture();

    internal override void Apply(float t) => apply(Offset(t));

    private Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        if (path != null)
        {
            float at = t * (path.Length - 1);
            int i = Math.Min((int)at, path.Length - 2);
            return Vector3.Lerp(path[i], path[i + 1], at - i);
        }
        float s = MathF.Sin(MathF.PI * vibrato * t) * (1f - t);
        return punch * (s >= 0f ? s : s * elasticity);
    }
}
