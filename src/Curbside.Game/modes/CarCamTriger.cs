namespace Curbside.Game;

/// <summary>A tight spot: inside it the car camera comes down and in (height 2.7, distance 6); leaving
/// it puts the camera at its usual 3.5 and 8.</summary>
public class CarCamTriger : MonoBehaviour
{
    public const float InsideHeight = 2.7f, InsideDistance = 6f;
    public const float OutsideHeight = 3.5f, OutsideDistance = 8f;

    public CarCameraRig? rcccam;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && rcccam) rcccam!.SetHeightAndDistance(InsideHeight, InsideDistance);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && rcccam) rcccam!.SetHeightAndDistance(OutsideHeight, OutsideDistance);
    }
}
