namespace Curbside.Game;

/// <summary>On a flying level's object: when the level is started, the controller's airplane camera is
/// pointed at the level's <see cref="airplane"/> and the take-off and speed label read its body. Several
/// levels have an airplane, so this is settled when one level is started, not when the levels are built.</summary>
public class FlownAirplane : MonoBehaviour
{
    public GameObject? airplane;

    protected override void OnEnable()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh || !airplane) return;
        gsh!.plane = airplane!.GetComponent<Rigidbody>();
        if (!gsh.planecam) return;
        gsh.planecam!.targetTransform = airplane.transform.Find("ChaseTarget");
        gsh.planecam.SecondtargetTransform = airplane.transform.Find("CockpitTarget");
    }
}
