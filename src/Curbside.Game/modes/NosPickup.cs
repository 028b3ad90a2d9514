namespace Curbside.Game;

/// <summary>
/// A nitro bottle: every time the player drives through, it plays its sound, hides its bottle
/// (children 1 and 2; child 0, the stand, stays), and shows the boost overlay and the boost effect for
/// 5 seconds of scaled time. A second pass schedules its own end, so the boost may be cut short by the
/// first pass's end and hidden again by the second's.
/// </summary>
public class NosPickup : MonoBehaviour
{
    public const float BoostSeconds = 5f;

    public AudioSource? pickup;
    public GameObject? boostScreen;
    public GameObject? boostEffect;

    protected override void Start() => pickup = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (pickup) pickup!.Play();
        for (int i = 1; i <= 2 && i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
        if (boostScreen) boostScreen!.SetActive(true);
        if (boostEffect) boostEffect!.SetActive(true);
        Invoke(nameof(SpeedBoostEnd), BoostSeconds);
    }

    public void SpeedBoostEnd()
    {
        if (boostScreen) boostScreen!.SetActive(false);
        if (boostEffect) boostEffect!.SetActive(false);
    }
}
