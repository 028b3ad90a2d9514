namespace Curbside.Game;

/// <summary>
/// Tells the driver why a raised fork came up empty: when the fork rises past the crate's bottom close
/// in front of the crate and the crate stays on its pallet, a hint shows for a few seconds (once a
/// raise) to back off and come in again along the lane's lines.
/// </summary>
public class ForkMissHint : MonoBehaviour
{
    public const float ShowSeconds = 3f;
    /// <summary>How far above its lowest the fork has risen before an empty fork counts as a miss
    /// (the tines meet a crate on its pallet after about 0.2 m).</summary>
    public const float MissedAbove = 0.5f;
    /// <summary>How near the crate (metres, on the ground) the fork must be for a raise to be an attempt.</summary>
    public const float Near = 3f;

    public DeliveryBox? box;
    public ForkCarriage? fork;
    public GameObject? hint;

    [NonSerialized] private bool toldThisRaise;
    [NonSerialized] private float hideAt = -1f;

    protected override void FixedUpdate()
    {
        if (hideAt >= 0f && Time.time >= hideAt) Hide();
        if (box == null || fork == null || !fork) return;
        if (box.isRiding || gsh is { isBoxPicked: true })
        {
            Hide();
            return;
        }
        // A new raise once the fork has come down again.
        if (fork.lastMove < 0f || fork.height <= fork.minHeight + 1e-3f) toldThisRaise = false;
        if (toldThisRaise || fork.lastMove <= 0f || fork.height < fork.minHeight + MissedAbove) return;
        if (!box.gameObject.activeInHierarchy) return;
        Vector3 d = box.transform.position - fork.transform.position;
        if (d.X * d.X + d.Z * d.Z > Near * Near) return;
        toldThisRaise = true;
        if (hint) hint!.SetActive(true);
        hideAt = Time.time + ShowSeconds;
    }

    private static Gameplay_Script_Handler? gsh => Gameplay_Script_Handler.gsh;

    private void Hide()
    {
        hideAt = -1f;
        if (hint && hint!.activeSelf) hint.SetActive(false);
    }
}
