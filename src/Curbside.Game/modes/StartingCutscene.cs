namespace Curbside.Game;

/// <summary>The vehicle montage: the quad bike, the car, the transporter and the airplane one after
/// another (2.4, 3.3, 2.5 and 5 seconds of scaled time), then a second of nothing; 14.2 s in all, once.</summary>
public class StartingCutscene : MonoBehaviour
{
    public GameObject? atv;
    public GameObject? car;
    public GameObject? transporter;
    public GameObject? plane;

    protected override void Start() => StartCoroutine(Montage());

    private IEnumerator Montage()
    {
        GameObject? showing = null;
        foreach (var (shot, seconds) in new[] { (atv, 2.4f), (car, 3.3f), (transporter, 2.5f), (plane, 5f) })
        {
            Show(showing, false);
            Show(shot, true);
            showing = shot;
            yield return new WaitForSeconds(seconds);
        }
        Show(showing, false);
        yield return new WaitForSeconds(1f);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }
}
