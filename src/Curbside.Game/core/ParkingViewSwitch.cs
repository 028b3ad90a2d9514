namespace Curbside.Game;

/// <summary>Puts the top-down parking view in the car camera's view cycle while that aid is on, high
/// enough over the vehicle followed to show it whole and its guide lines.</summary>
public class ParkingViewSwitch : MonoBehaviour
{
    public CarCameraRig? rig;

    protected override void Start()
    {
        if (rig) rig!.parkingView = ParkingAids.On(ParkingAids.CameraPref);
    }

    protected override void LateUpdate()
    {
        if (!rig || !rig!.parkingView || rig.target == null || rig.target.GetComponent<CarController>() is not { } car) return;
        rig.parkingHeight = MathF.Max(9f, car.inertiaBox.Z * 2.3f);
    }
}
