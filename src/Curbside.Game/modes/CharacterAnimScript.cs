namespace Curbside.Game;

/// <summary>A passenger standing by the road: when something runs into it, it plays its "death" clip
/// and the death sound, and 2.5 seconds later loses its collider, so vehicles pass through the body.</summary>
public class CharacterAnimScript : MonoBehaviour
{
    public const string PassengerTag = "Passenger";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CompareTag(PassengerTag)) return;
        var anim = GetComponent<Animation>();
        if (anim) anim!.Play("death");
        var sound = SoundManager_Script._instance;
        if (sound) sound!.DeathSoundEffect();
        StartCoroutine(DestroyChar());
    }

    private IEnumerator DestroyChar()
    {
        yield return new WaitForSeconds(2.5f);
        foreach (var c in GetComponents<Collider>()) Destroy(c);
    }
}
