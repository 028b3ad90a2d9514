namespace Curbside.Game;

/// <summary>
/// A volume that loses the level when the player enters it (a hazard, or a traffic vehicle's bumper).
/// On a traffic vehicle it also stops the vehicle and its wheels, and lets it drive on 4 s of real
/// time after whatever touched it has left.
/// </summary>
public class LevelFailTrigger : MonoBehaviour
{
    /// <summary>This trigger rides on a traffic vehicle.</summary>
    public bool traffic;
    public GameObject? wheel1;
    public GameObject? wheel2;
    public GameObject? wheel3;
    public GameObject? wheel4;

    /// <summary>Real seconds a traffic vehicle waits after the contact before it drives on.</summary>
    public const float TrafficResumeDelay = 4f;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the player loses here. A cone, barrier or prop pushed in decides nothing, and it must not
        // switch the car camera off either: that left the player driving blind with the play still on.
        if (!other.CompareTag("Player")) return;
        // The car cameras of whichever handlers the scene has, in this order; the first one missing ends the step.
        if (!SwitchOffCamera(ChalangeModehandler.Instance?.rccCam, ChalangeModehandler.Instance)) { }
        else if (!SwitchOffCamera(LevelViewModel_Handler.Instance?.rccCam, LevelViewModel_Handler.Instance)) { }
        else if (!SwitchOffCamera(FreeModeHandler.Instance?.rccCam, FreeModeHandler.Instance)) { }
        else SwitchOffCamera(StuntModeHandler.Instance?.rccCam, StuntModeHandler.Instance);

        if (traffic)
        {
            var mover = GetComponent<WaypointMover>();
            if (mover) mover!.Pause();
            SetWheels(false);
        }
        Device.Vibrate();
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh) gsh!.level_fail_dailoug(traffic ? "You hit a car in the traffic." : "You drove into a red zone.");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (traffic) StartCoroutine(DriveOnLater());
    }

    private System.Collections.IEnumerator DriveOnLater()
    {
        yield return new WaitForSecondsRealtime(TrafficResumeDelay);
        var mover = GetComponent<WaypointMover>();
        if (mover) mover!.Resume();
        SetWheels(true);
    }

    /// <summary>False when the handler is not in the scene.</summary>
    private static bool SwitchOffCamera(GameObject? cam, Component? handler)
    {
        if (!handler) return false;
        if (cam) cam!.SetActive(false);
        return true;
    }

    private void SetWheels(bool on)
    {
        foreach (var wheel in new[] { wheel1, wheel2, wheel3, wheel4 })
        {
            var rotator = wheel ? wheel!.GetComponent<WheelRotator>() : null;
            if (rotator) rotator!.enabled = on;
        }
    }
}
