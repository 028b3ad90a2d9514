namespace Curbside.Game;

/// <summary>Sets the chase camera's height and distance for this level's vehicle while the level is
/// shown, so a long, tall vehicle (the truck) does not fill the view and hide the road ahead.</summary>
public class ChaseCameraFit : MonoBehaviour
{
    public CarCameraRig? rig;
    public float height = 3.5f, distance = 8f;

    protected override void OnEnable()
    {
        if (rig) rig!.SetHeightAndDistance(height, distance);
    }
}
