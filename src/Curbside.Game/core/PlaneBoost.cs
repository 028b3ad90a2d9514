namespace Curbside.Game;

/// <summary>While shown, the airplane's boost axis is held: the thrust rises by the airplane's boost factor.</summary>
public class PlaneBoost : MonoBehaviour
{
    protected override void OnEnable() => VirtualInput.SetAxis(VehicleAxes.Boost, 1f);

    protected override void OnDisable() => VirtualInput.ClearAxis(VehicleAxes.Boost);
}
