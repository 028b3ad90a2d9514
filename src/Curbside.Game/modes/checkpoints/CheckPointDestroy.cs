namespace Curbside.Game;

/// <summary>A checkpoint that dings and goes when the player passes it.</summary>
public class CheckPointDestroy : MonoBehaviour
{
    public AudioSource? ding;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (ding) ding!.Play();
        Destroy(gameObject);
    }
}
