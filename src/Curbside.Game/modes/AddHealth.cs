namespace Curbside.Game;

/// <summary>A health pickup: on the player's first touch it plays its sound, hides its children and is
/// gone 3 seconds of real time later. <see cref="addAmount"/> is the editor's figure for it; no health
/// value is changed by it.</summary>
public class AddHealth : MonoBehaviour
{
    public const float RemoveSeconds = 3f;

    public int addAmount;
    public AudioSource? pickupSound;
    public bool once;

    protected override void OnEnable() => pickupSound = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (once || !other.CompareTag("Player")) return;
        once = true;
        if (pickupSound) pickupSound!.Play();
        foreach (Transform child in transform) child.gameObject.SetActive(false);
        Tweens.DelayedCall(RemoveSeconds, () => Destroy(gameObject)).SetTarget(this);
    }
}
