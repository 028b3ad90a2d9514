namespace Curbside.Game;

/// <summary>Counts a level's ring checkpoints (the direct children of its object) for the ring logic.</summary>
public class TotalCheckPoints : MonoBehaviour
{
    public int totalchecks;

    public static TotalCheckPoints? TCP;

    static TotalCheckPoints() => RunState.Register(nameof(TotalCheckPoints), () => TCP = null);

    protected override void Start()
    {
        TCP = this;
        totalchecks = transform.childCount;
    }

    protected override void OnDestroy()
    {
        if (TCP == this) TCP = null;
    }
}
