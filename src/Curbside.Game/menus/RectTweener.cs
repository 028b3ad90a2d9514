namespace Curbside.Game;

/// <summary>A screen element's scale, position or rotation tween from <see cref="startVector"/> to
/// <see cref="endVector"/>, started each time it is shown, on real time.</summary>
public class RectTweener : MonoBehaviour
{
    public TweenType tweenType;
    public bool isLoop, isSound;
    public float delay, duration = 1f;
    public Vector3 startVector, endVector;
    public LoopType loopType;
    public RotateMode rotateMode = RotateMode.Fast;
    public Ease ease = Ease.Linear;
    [NonSerialized] public RectTransform? rect;

    protected override void OnEnable()
    {
        rect = transform as RectTransform;
        if (rect == null) return;
        rect.KillTweens();
        Tween? t = tweenType switch
        {
            TweenType.Scale => Scale(rect),
            TweenType.Position => Move(rect),
            TweenType.Rotation => Turn(rect),
            _ => null,
        };
        if (t == null) return;
        t.SetEase(ease).SetUpdate(true).SetLoops(isLoop ? -1 : 1).SetDelay(delay);
        // An element that asks for sound gets a source on each completion; what it plays is left to it.
        if (isSound) t.OnStepComplete(() => { if (!GetComponent<AudioSource>()) gameObject.AddComponent<AudioSource>(); });
    }

    private Tween Scale(RectTransform r) { r.localScale = startVector; return r.TweenScale(endVector, duration); }

    private Tween Move(RectTransform r)
    {
        r.anchoredPosition = new Vector2(startVector.X, startVector.Y);
        return r.TweenAnchorPos(new Vector2(endVector.X, endVector.Y), duration);
    }

    private Tween Turn(RectTransform r) { r.localEulerAngles = startVector; return r.TweenLocalRotate(endVector, duration, rotateMode); }
}
