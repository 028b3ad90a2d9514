namespace Curbside.Game;

/// <summary>Blinks its object's mesh renderer, 0.05 s on and 0.05 s off, on scaled time (so the blinking
/// stands still while the game is paused).</summary>
public class OnOff : MonoBehaviour
{
    public const float Half = 0.05f;

    protected override void OnEnable() => StartCoroutine(Blink());

    private IEnumerator Blink()
    {
        var lamp = GetComponent<MeshRenderer>();
        var wait = new WaitForSeconds(Half);
        while (true)
        {
            if (lamp) lamp!.enabled = true;
            yield return wait;
            if (lamp) lamp!.enabled = false;
            yield return wait;
        }
    }
}
