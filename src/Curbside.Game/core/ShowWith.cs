namespace Curbside.Game;

/// <summary>Shows <see cref="follower"/> exactly while <see cref="leader"/> is shown (a bar's backing
/// behind the bar that other scripts switch on and off), or, inverted, exactly while it is hidden.</summary>
public class ShowWith : MonoBehaviour
{
    public GameObject? leader;
    public GameObject? follower;
    public bool invert;

    protected override void LateUpdate()
    {
        if (!leader || !follower) return;
        bool on = leader!.activeSelf != invert;
        if (follower!.activeSelf != on) follower.SetActive(on);
    }
}
