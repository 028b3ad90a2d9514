using Curbside.Engine;

namespace Curbside.Game;

/// <summary>On a level's airplane: when it is brought out, the controller's airplane camera follows it
/// and its speed label reads it. Several levels have an airplane, so this is settled when one is
/// brought out, not when the levels are built.</summary>
public class FlownAirplane : MonoBehaviour
{
    protected override void OnEnable()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return;
        gsh!.plane = GetComponent<Rigidbody>();
        if (!gsh.planecam) return;
        gsh.planecam!.targetTransform = transform.Find("ChaseTarget");
        gsh.planecam.SecondtargetTransform = transform.Find("CockpitTarget");
    }
}
