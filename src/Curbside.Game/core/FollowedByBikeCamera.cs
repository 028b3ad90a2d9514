namespace Curbside.Game;

/// <summary>On a stage's bike: the bike camera follows it from the moment it is brought out, for the
/// stage changes that bring it out without pointing the camera at it.</summary>
public class FollowedByBikeCamera : MonoBehaviour
{
    protected override void OnEnable()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh || !gsh!.bikeCamera) return;
        var cam = gsh.bikeCamera!.GetComponentInChildren<BikeCamera>(true);
        if (!cam) return;
        cam!.SetTarget(transform);
        cam.Snap();
    }
}
