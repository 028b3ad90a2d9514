namespace Curbside.Game;

/// <summary>A soft heartbeat: the element squeezes by a tenth on one axis, then the other, back and forth for ever, on real time.</summary>
public class HeartTweener : MonoBehaviour
{
    [NonSerialized] public RectTransform? myTransform;
    [NonSerialized] public float startScale, diff;

    protected override void Awake()
    {
        myTransform = transform as RectTransform;
        startScale = transform.localScale.X;
        diff = startScale / 10f;
    }

    protected override void OnEnable()
    {
        var t = transform;
        t.KillTweens();
        t.localScale = new Vector3(startScale);
        var beat = Tweens.Sequence();
        beat.Append(t.TweenScale(new Vector3(startScale, startScale - diff, startScale), 1f));
        beat.Append(t.TweenScale(new Vector3(startScale - diff, startScale, startScale), 1f));
        beat.SetTarget(t).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }
}
