namespace Curbside.Game;

/// <summary>Runs <see cref="shown"/> each time its object is shown (a screen refreshing its list on opening).</summary>
public class OnShown : MonoBehaviour
{
    [NonSerialized] public Action? shown;

    protected override void OnEnable() => shown?.Invoke();
}
