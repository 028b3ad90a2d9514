namespace Curbside.Game;

/// <summary>Any object's scale, position or rotation tween, started each time it is shown, on real
/// time; <see cref="OnCompleted"/> runs after each completed run.</summary>
public class TransformTweener : MonoBehaviour
{
    public TweenType tweenType;
    public bool isLoop;
    public float delay, duration;
    public Vector3 startVector, endVector;
    public LoopType loopType;
    public RotateMode rotateMode = RotateMode.Fast;
    public Ease ease = Ease.Linear;
    public UiEvent OnCompleted = new();

    protected override void OnEnable()
    {
        var t = transform;
        t.KillTweens();
        Tween? tween = null;
        switch (tweenType)
        {
            case TweenType.Scale: t.localScale = startVector; tween = t.TweenScale(endVector, duration); break;
            case TweenType.Position: t.localPosition = startVector; tween = t.TweenLocalMove(endVector, duration).SetEase(ease); break;
            case TweenType.Rotation: t.localEulerAngles = startVector; tween = t.TweenLocalRotate(endVector, duration, rotateMode).SetEase(ease); break;
        }
        tween?.SetUpdate(true).SetLoops(isLoop ? -1 : 1).SetDelay(delay).OnStepComplete(() => OnCompleted.Invoke());
    }
}
