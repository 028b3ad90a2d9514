namespace Curbside.Game;

/// <summary>A vehicle that drives into a cutscene: each time it is shown it goes from <see cref="from"/> to
/// <see cref="to"/> at an even speed over <see cref="seconds"/> of real time, so it also moves while the
/// world is held still behind a dialog.</summary>
public class ArrivingVehicle : MonoBehaviour
{
    public Vector3 from, to;
    public float seconds = 8f;

    protected override void OnEnable()
    {
        transform.position = from;
        if ((to - from).LengthSquared() > 0.01f) transform.rotation = Rot.LookRotation(to - from, V3.Up);
        transform.TweenMove(to, seconds).SetEase(Ease.Linear).SetUpdate(true);
    }

    protected override void OnDisable() => transform.KillTweens();
}
