namespace Curbside.Game;

/// <summary>The knock-over sound of a set of pins: the player's touch plays it and puts the game back
/// to full speed; 3 real seconds later the sound stops and this object is gone (the pins stay).</summary>
public class bowling_effect : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) StartCoroutine(KnockOver());
    }

    private IEnumerator KnockOver()
    {
        var source = GetComponent<AudioSource>();
        if (source) source!.Play();
        Time.timeScale = 1f;
        yield return new WaitForSecondsRealtime(3f);
        Time.timeScale = 1f;
        if (source) source!.Stop();
        Destroy(gameObject);
    }
}
