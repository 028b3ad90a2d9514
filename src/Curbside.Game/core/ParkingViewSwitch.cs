using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Game;

/// <summary>Puts the top-down parking view in the car camera's view cycle while that aid is on.</summary>
public class ParkingViewSwitch : MonoBehaviour
{
    public CarCameraRig? rig;

    protected override void Start()
    {
        if (rig) rig!.parkingView = ParkingAids.On(ParkingAids.CameraPref);
    }
}
