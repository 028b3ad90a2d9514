namespace Curbside.Game;

/// <summary>Shows <see cref="target"/> while this object is shown (the airplane's camera rig comes and
/// goes with the airplane).</summary>
public class ShowWhileActive : MonoBehaviour
{
    public GameObject? target;

    protected override void OnEnable()
    {
        if (target) target!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (target) target!.SetActive(false);
    }
}
