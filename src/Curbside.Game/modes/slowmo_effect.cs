namespace Curbside.Game;

/// <summary>A slow-motion zone: each pass of the player shows the side camera and runs the game at 0.2,
/// then at 0.5 after 2 real seconds, and at full speed again after 3, when the side camera goes.</summary>
public class slowmo_effect : MonoBehaviour
{
    public const float SlowScale = 0.2f;
    public const float HalfScale = 0.5f;

    public GameObject? Side_camera;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) StartCoroutine(SlowMotion());
    }

    private IEnumerator SlowMotion()
    {
        if (Side_camera) Side_camera!.SetActive(true);
        Time.timeScale = SlowScale;
        yield return new WaitForSecondsRealtime(2f);
        Time.timeScale = HalfScale;
        yield return new WaitForSecondsRealtime(1f);
        Time.timeScale = 1f;
        if (Side_camera) Side_camera!.SetActive(false);
    }
}
