namespace Curbside.Game;

/// <summary>Starts a level's traffic vehicles on cue (bound in the scene): the first at once, the
/// second 4 s of real time later.</summary>
public class LevelInitializer : MonoBehaviour
{
    public GameObject? trafficObj;
    public GameObject? trafficObj2;

    public const float SecondTrafficDelay = 4f;

    public void Traffic()
    {
        if (!trafficObj) return;
        StartMover(trafficObj);
        if (trafficObj2) StartCoroutine(SecondAfterDelay());
    }

    private IEnumerator SecondAfterDelay()
    {
        yield return new WaitForSecondsRealtime(SecondTrafficDelay);
        StartMover(trafficObj2);
    }

    private static void StartMover(GameObject? traffic)
    {
        var mover = traffic ? traffic!.GetComponent<WaypointMover>() : null;
        if (mover) mover!.StartMoving();
    }
}
