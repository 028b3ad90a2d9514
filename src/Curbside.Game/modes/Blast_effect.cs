namespace Curbside.Game;

/// <summary>A blast barrel: the player's touch shows the blast (child 0), makes the barrel solid and
/// puts the game back to full speed; 2.5 real seconds later the barrel is gone.</summary>
public class Blast_effect : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) StartCoroutine(Blast());
    }

    private IEnumerator Blast()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        var own = GetComponent<Collider>();
        if (own) own!.isTrigger = false;
        Time.timeScale = 1f;
        yield return new WaitForSecondsRealtime(2.5f);
        Time.timeScale = 1f;
        Destroy(gameObject);
    }
}
