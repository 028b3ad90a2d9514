namespace Curbside.Game;

/// <summary>Lowers the transporter's ramp and slider plate for the first player to arrive, then goes.</summary>
public class truckAnimScript : MonoBehaviour
{
    public GameObject? Ramp;
    public GameObject? SliderPlane;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (Ramp) Ramp!.SetActive(true);
        if (SliderPlane) SliderPlane!.SetActive(true);
        Destroy(gameObject);
    }
}
