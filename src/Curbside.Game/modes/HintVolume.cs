namespace Curbside.Game;

/// <summary>A volume that shows an on-screen hint for 3 seconds each time the player enters it. Each
/// entry runs its own timer, so an earlier one may hide a hint a later entry has just shown.</summary>
public abstract class HintVolume : MonoBehaviour
{
    public const float ShowSeconds = 3f;

    /// <summary>The hint object this volume shows.</summary>
    protected abstract GameObject? Hint { get; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) StartCoroutine(ShowHint());
    }

    private IEnumerator ShowHint()
    {
        var hint = Hint;
        if (hint) hint!.SetActive(true);
        yield return new WaitForSeconds(ShowSeconds);
        if (hint) hint!.SetActive(false);
    }
}
