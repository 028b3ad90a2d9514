namespace Curbside.Game;

/// <summary>Switches another trigger on when anything enters this one.</summary>
public class EdgeClimbTriggerActivate : MonoBehaviour
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate) triggerToActivate!.enabled = true;
    }
}
