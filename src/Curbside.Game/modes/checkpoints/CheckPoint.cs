namespace Curbside.Game;

/// <summary>A checkpoint the player drives through: the pick-up sound once, and the checkpoint goes.</summary>
public class CheckPoint : MonoBehaviour
{
    /// <summary>Passed already: a second collider of the same vehicle in the same frame plays nothing.</summary>
    public bool once;

    protected override void OnEnable() => once = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (once || !other.CompareTag("Player")) return;
        var pickUp = GameObject.Find("PickUp");
        var source = pickUp ? pickUp!.GetComponent<AudioSource>() : null;
        if (source) source!.Play();
        once = true;
        Destroy(gameObject);
    }
}
