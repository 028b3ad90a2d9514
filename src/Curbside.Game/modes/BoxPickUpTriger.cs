namespace Curbside.Game;

/// <summary>
/// The box the forklift carries. Once the fork has lifted it (the controller's <c>isBoxPicked</c>),
/// reaching the delivery zone ("parking") completes the level at once, and a touch of the road or the
/// terrain plays the drop sound and loses the level 2 seconds later. Before the lift nothing counts.
/// </summary>
public class BoxPickUpTriger : MonoBehaviour
{
    public const float DropSeconds = 2f;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.collider);

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh || !gsh!.isBoxPicked) return;
        if (other.CompareTag("parking")) gsh.level_complete_dailoug();
        else if (other.CompareTag("Road") || other.CompareTag("Tarren")) StartCoroutine(Dropped());
    }

    private static IEnumerator Dropped()
    {
        var sound = SoundManager_Script._instance;
        if (sound) sound!.DropBoxEffect();
        yield return new WaitForSeconds(DropSeconds);
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh) gsh!.level_fail_dailoug("The crate fell off the forks.");
    }
}
