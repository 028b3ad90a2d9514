namespace Curbside.Engine;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180°).</summary>
    Fast,
    /// <summary>Through the Euler angles as given, so 360 on Y is a full turn.</summary>
    FastBeyond360,
}

/// <summary>
/// Tweens of transforms and UI, each targeting the component it changes (so it dies with it and
/// <c>Tweens.Kill(transform)</c> stops it). Shakes and punches swing about the value at their start and
/// end back on it.
/// </summary>
public static class TweenShortcuts
{
    private static Tweener<T> On<T>(Tweener<T> t, object target) where T : struct => t.SetTarget(target);

    // ---- transform: position ----

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration) =>
        On(Tweens.Make(() => t.position, v => t.position = v, endValue, duration), t);

    public static Tweener<float> TweenMoveX(this Transform t, float endValue, float duration) =>
        On(Tweens.Make(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, endValue, duration), t);

    public static Tweener<float> TweenMoveY(this Transform t, float endValue, float duration) =>
        On(Tweens.Make(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, endValue, duration), t);

    public static Tweener<float> TweenMoveZ(this Transform t, float endValue, float duration) =>
        On(Tweens.Make(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, endValue, duration), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        On(Tweens.Make(() => t.localPosition, v => t.localPosition = v, endValue, duration), t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float endValue, float duration) =>
        On(Tweens.Make(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, endValue, duration), t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float endValue, float duration) =>
        On(Tweens.Make(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, endValue, duration), t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float endValue, float duration) =>
        On(Tweens.Make(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, endValue, duration), t);

    // ---- transform: rotation ----

    /// <summary>Turns to the Euler angles <paramref name="endEuler"/> (degrees), in world space.</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? On(Tweens.Make(() => t.rotation, q => t.rotation = q, Rot.Euler(endEuler), duration), t)
            : On(Tweens.Make(() => t.eulerAngles, e => t.rotation = Rot.Euler(e), endEuler, duration), t);

    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion endValue, float duration) =>
        On(Tweens.Make(() => t.rotation, q => t.rotation = q, endValue, duration), t);

    /// <summary>Turns to the local Euler angles <paramref name="endEuler"/> (degrees). A spinning pick-up:
    /// <c>TweenLocalRotate(new(0, 360, 0), 2f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1)</c>.</summary>
    public static Tweener TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? On(Tweens.Make(() => t.localRotation, q => t.localRotation = q, Rot.Euler(endEuler), duration), t)
            : On(Tweens.Make(() => t.localEulerAngles, e => t.localRotation = Rot.Euler(e), endEuler, duration), t);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Quaternion endValue, float duration) =>
        On(Tweens.Make(() => t.localRotation, q => t.localRotation = q, endValue, duration), t);

    // ---- transform: scale ----

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        On(Tweens.Make(() => t.localScale, v => t.localScale = v, endValue, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue), duration);

    // ---- transform: punches and shakes ----

    /// <summary>Bounces the scale by <paramref name="punch"/> and back: <paramref name="vibrato"/> swings,
    /// each going back past the start by <paramref name="elasticity"/> (0–1) of the swing.</summary>
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 start = default;
        return Tweens.Add(OffsetTweener.Punch(duration, punch, vibrato, elasticity,
            () => start = t.localScale, o => t.localScale = start + o)).SetTarget(t);
    }

    public static Tweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 start = default;
        return Tweens.Add(OffsetTweener.Punch(duration, punch, vibrato, elasticity,
            () => start = t.localPosition, o => t.localPosition = start + o)).SetTarget(t);
    }

    /// <summary>Shakes the local position up to <paramref name="strength"/> on each axis,
    /// <paramref name="vibrato"/> times a second, fading out unless told not to.</summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Vector3 start = default;
        return Tweens.Add(OffsetTweener.Shake(duration, strength, vibrato, randomness, fadeOut,
            () => start = t.localPosition, o => t.localPosition = start + o)).SetTarget(t);
    }

    public static Tweener TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation up to <paramref name="strength"/> degrees about each axis.</summary>
    public static Tweener TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Quaternion start = Quaternion.Identity;
        return Tweens.Add(OffsetTweener.Shake(duration, strength, vibrato, randomness, fadeOut,
            () => start = t.localRotation, o => t.localRotation = start * Rot.Euler(o))).SetTarget(t);
    }

    public static Tweener TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- UI ----

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 endValue, float duration) =>
        On(Tweens.Make(() => t.anchoredPosition, v => t.anchoredPosition = v, endValue, duration), t);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        On(Tweens.Make(() => t.sizeDelta, v => t.sizeDelta = v, endValue, duration), t);

    public static Tweener<float> TweenFill(this Image image, float endValue, float duration) =>
        On(Tweens.Make(() => image.fillAmount, v => image.fillAmount = v, endValue, duration), image);

    /// <summary>Tweens the colour of an image or a text.</summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color endValue, float duration) =>
        On(Tweens.Make(() => g.color, c => g.color = c, endValue, duration), g);

    /// <summary>Tweens only the alpha of an image or a text.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration) =>
        On(Tweens.Make(() => g.color.a, a => g.color.a = a, endAlpha, duration), g);

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        On(Tweens.Make(() => group.alpha, a => group.alpha = a, endAlpha, duration), group);

    // ---- control ----

    /// <summary>Kills the tweens whose target is this object; returns how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);
}
