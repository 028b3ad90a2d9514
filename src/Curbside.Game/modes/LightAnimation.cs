namespace Curbside.Game;

/// <summary>Fills its image to full over a second when enabled; unless <see cref="once"/>, again and again
/// from empty, on real time.</summary>
public class LightAnimation : MonoBehaviour
{
    public bool once;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (!image) return;
        var fill = image!.TweenFill(1f, 1f);
        if (!once) fill.SetLoops(-1, LoopType.Restart).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        var image = GetComponent<Image>();
        if (image) image!.KillTweens();
    }
}
