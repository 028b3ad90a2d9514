namespace Curbside.Game;

/// <summary>The loading screen's bar: fills over one second of real time each time it is shown.</summary>
public class LoadingBar : MonoBehaviour
{
    public Image? fill;
    [NonSerialized] private float shown;

    protected override void OnEnable()
    {
        shown = 0f;
        if (fill) fill!.fillAmount = 0f;
    }

    protected override void Update()
    {
        shown += Time.unscaledDeltaTime;
        if (fill) fill!.fillAmount = Mathf.Clamp01(shown);
    }
}
