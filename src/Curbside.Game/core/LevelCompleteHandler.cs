namespace Curbside.Game;

/// <summary>The highlight of a parking spot: on when something drives in, off when the player leaves.</summary>
public class LevelCompleteHandler : MonoBehaviour
{
    public GameObject? greenPark;

    protected override void OnTriggerEnter(Collider other)
    {
        if (greenPark) greenPark!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && greenPark) greenPark!.SetActive(false);
    }
}
