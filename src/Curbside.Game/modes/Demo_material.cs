namespace Curbside.Game;

/// <summary>Swaps one ramp for another when the player arrives.</summary>
public class Demo_material : MonoBehaviour
{
    public GameObject? Ramp1;
    public GameObject? Ramp2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (Ramp1) Ramp1!.SetActive(false);
        if (Ramp2) Ramp2!.SetActive(true);
    }
}
