namespace Curbside.Game;

/// <summary>Plays a row of camera shots each time its object is enabled: shot i shows for durations[i] s.</summary>
public class CameraChanger : MonoBehaviour
{
    public List<GameObject> cutScenes = new();
    public List<float> durations = new();

    protected override void OnEnable()
    {
        if (cutScenes.Count > 0) StartCoroutine(PlayShots());
    }

    private IEnumerator PlayShots()
    {
        for (int i = 0; i < cutScenes.Count; i++)
        {
            var shot = cutScenes[i];
            if (shot) shot.SetActive(true);
            yield return new WaitForSeconds(i < durations.Count ? durations[i] : 0f);
            if (shot) shot.SetActive(false);
        }
    }
}
