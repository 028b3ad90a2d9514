namespace Curbside.Game;

/// <summary>A checkpoint that pops: confetti (child 0) for the player, the pop sound for anything that
/// touches it, and it goes 3 s later.</summary>
public class checkPointConfetti : MonoBehaviour
{
    public const float RemoveAfter = 3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        var sound = SoundManager_Script._instance;
        if (sound && sound!.ConfettiPop) sound.ConfettiPop!.Play();
        Destroy(gameObject, RemoveAfter);
    }
}
