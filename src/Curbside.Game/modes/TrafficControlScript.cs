namespace Curbside.Game;

/// <summary>A path-moved object (a tram, a crossing vehicle) that holds still on every physics step
/// the player spends in its trigger volume and goes on when the player leaves.</summary>
public class TrafficControlScript : MonoBehaviour
{
    public WaypointMover? sp;

    protected override void Start() => sp = GetComponent<WaypointMover>();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && sp) sp!.Pause(0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && sp) sp!.Resume();
    }
}
