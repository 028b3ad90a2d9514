namespace Curbside.Game;

/// <summary>At the loading place: the close-up camera view is shown while the player is inside.</summary>
public class ForkLifterCamTriger : MonoBehaviour
{
    public GameObject? miniCam;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && miniCam) miniCam!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && miniCam) miniCam!.SetActive(false);
    }
}
