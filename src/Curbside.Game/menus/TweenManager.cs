/*
 * On each enabling, up to three independent steps are started, chosen by flags. Each writes its
 * start value at once and then launches a tween towards its end value, so they run side by side.
 * They share one duration and run on unscaled time, so a paused game does not hold them.
 */
namespace Curbside.Game;

/// <summary>
/// A screen element's entrance, started each time it is shown: a slide of its anchored position, a
/// scale from <see cref="startScale"/> (with a shake after it) and a fade of its images and texts.
/// Running tweens are stopped first, so re-showing restarts from the start values.
/// </summary>
public class TweenManager : MonoBehaviour
{
    public bool isPosition = true, isX, isY = true, isLoopable, playSound, playSoundOnStart;
    public float startX, endX, startY, endY, positionDelay;
    public bool isScale, isScaleLoop;
    public float startScale = 2f, endScale = 1f, delayDuration;
    public LoopType scaleLoopType = LoopType.Yoyo;
    public bool isShake;
    public float strength, shakeDuration;
    public bool isFade, isChild = true, isLoop;
    public LoopType fadeLoopType = LoopType.Yoyo;
    public float startFadeVal = 1f, endFadeVal;
    public float duration = 1f;
    public Ease ease = Ease.Linear;
    [NonSerialized] public RectTransform? rect;

    protected override void OnEnable()
    {
        // Overrides the editor's value, so a slide sounds as it starts on every showing.
        playSoundOnStart = true;
        rect = transform as RectTransform;
        if (rect == null) return;
        rect.KillTweens();
        if (isPosition) Slide(rect);
        if (isScale) Grow(rect);
        if (isFade) Fade();
    }

    private void Slide(RectTransform r)
    {
        // An axis whose flag is off keeps its present value at both ends: from (40, 10) with only
        // isY, startY -200 and endY 0, it goes from (40, -200) to (40, 0).
        var p = r.anchoredPosition;
        r.anchoredPosition = new Vector2(isX ? startX : p.X, isY ? startY : p.Y);
        var end = new Vector2(isX ? endX : p.X, isY ? endY : p.Y);
        r.TweenAnchorPos(end, duration).SetEase(ease).SetUpdate(true).SetLoops(isLoopable ? -1 : 1)
            .OnStart(() => { if (playSoundOnStart) AnimationHandler.PlayCardSound(); })
            .OnComplete(() => { if (playSound) AnimationHandler.PlayCardSound(); })
            .SetDelay(positionDelay);
    }

    private void Grow(RectTransform r)
    {
        r.localScale = new Vector3(startScale);
        // The shake hangs on completion, which an endless scale loop never reaches.
        r.TweenScale(endScale, duration).SetUpdate(true).SetDelay(delayDuration).SetLoops(isScaleLoop ? -1 : 1, LoopType.Restart)
            .OnComplete(() => { if (isShake && rect != null) rect.TweenShakePosition(shakeDuration, strength, 10, 90f); });
    }

    private void Fade()
    {
        var own = GetComponent<Image>();
        if (own) FadeFrom(own!, 1);
        if (!isChild) return;
        // Passing true takes in inactive children too; isLoop repeats these image fades, while
        // texts fade once.
        foreach (var img in GetComponentsInChildren<Image>(true)) FadeFrom(img, isLoop ? -1 : 1, fadeLoopType).SetEase(ease);
        foreach (var text in GetComponentsInChildren<Text>(true)) FadeFrom(text, 1).SetEase(ease);
    }

    private Tween FadeFrom(Graphic g, int loops, LoopType type = LoopType.Restart)
    {
        var c = g.color;
        // Only alpha is replaced, so the graphic keeps its tint.
        g.color = new Color(c.r, c.g, c.b, startFadeVal);
        return g.TweenFade(endFadeVal, duration).SetUpdate(true).SetLoops(loops, type);
    }
}
