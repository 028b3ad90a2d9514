namespace Curbside.Game;

/// <summary>Fades the object's canvas group (added when missing) when it is shown, on scaled time.</summary>
public class FadeTweener : MonoBehaviour
{
    public float startFadeValue, endFadeValue = 1f, delay, duration = 1f;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.KillTweens();
        group.alpha = startFadeValue;
        group.TweenFade(endFadeValue, duration).SetDelay(delay);
    }
}
