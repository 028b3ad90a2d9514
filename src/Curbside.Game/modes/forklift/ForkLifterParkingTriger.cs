namespace Curbside.Game;

/// <summary>Near the delivery zone: once the box is picked up, anything arriving here switches the
/// delivery zone's box collider on, so the zone starts to react to the box.</summary>
public class ForkLifterParkingTriger : MonoBehaviour
{
    public GameObject? parking;

    protected override void OnTriggerEnter(Collider other)
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh || !gsh!.isBoxPicked || !parking) return;
        var box = parking!.GetComponent<BoxCollider>();
        if (box) box!.enabled = true;
    }
}
