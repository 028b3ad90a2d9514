namespace Curbside.Game;

/// <summary>At the loading place: when the player arrives, the forklift is held still and the real box
/// takes the place of its stand-still placeholder.</summary>
public class ForklifterTrigger : MonoBehaviour
{
    public GameObject? ForkLifter;
    public GameObject? Box;
    public GameObject? DummyBox;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var body = ForkLifter ? ForkLifter!.GetComponent<Rigidbody>() : null;
        if (body) body!.isKinematic = true;
        if (Box) Box!.SetActive(true);
        if (DummyBox) DummyBox!.SetActive(false);
    }
}
