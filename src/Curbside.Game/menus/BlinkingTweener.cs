namespace Curbside.Game;

/// <summary>Blinks the object's graphic: on for <see cref="onDuration"/>, off for <see cref="offDuration"/>
/// (real seconds), <see cref="loopCount"/> times or for ever with <see cref="isLoop"/>; then it stays off.</summary>
public class BlinkingTweener : MonoBehaviour
{
    public float delay, onDuration = 1f, offDuration = 1f;
    public bool isLoop;
    public int loopCount;
    [NonSerialized] public Graphic? maskableGraphic;
    [NonSerialized] public int loopID;

    protected override void OnEnable()
    {
        maskableGraphic = GetComponent<Graphic>();
        if (!maskableGraphic) return;
        loopID = 0;
        StartCoroutine(Blink());
    }

    private IEnumerator<object?> Blink()
    {
        yield return new WaitForSecondsRealtime(delay);
        do
        {
            maskableGraphic!.enabled = true;
            yield return new WaitForSecondsRealtime(onDuration);
            maskableGraphic.enabled = false;
            yield return new WaitForSecondsRealtime(offDuration);
            loopID++;
        } while (isLoop || loopID < loopCount);
    }
}
