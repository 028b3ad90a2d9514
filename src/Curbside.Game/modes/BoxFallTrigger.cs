namespace Curbside.Game;

/// <summary>A box that must not fall: every touch of the terrain ("Tarren") or the road ("Road")
/// loses the level 3 seconds later (the controller shows only the first result).</summary>
public class BoxFallTrigger : MonoBehaviour
{
    public const float FailSeconds = 3f;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.collider);

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        if (other.CompareTag("Tarren") || other.CompareTag("Road")) StartCoroutine(Fail());
    }

    private static IEnumerator Fail()
    {
        yield return new WaitForSeconds(FailSeconds);
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh) gsh!.level_fail_dailoug("The crate fell.");
    }
}
