namespace Curbside.Game;

/// <summary>
/// The airplane level's crash path for an airplane that lies upside down or stands still off the
/// runway: the airplane stops responding and flying, its axes are let go, and the level fails (once,
/// as the controller decides every play).
/// </summary>
public class PlaneCrashFail : MonoBehaviour
{
    private static readonly string[] Axes =
    {
        VehicleAxes.Vertical, VehicleAxes.Horizontal, VehicleAxes.MouseY, VehicleAxes.MouseX,
        AirplaneAxes.Throttle, AirplaneAxes.Lever, AirplaneAxes.Pitch, AirplaneAxes.Roll, AirplaneAxes.Yaw,
    };

    [NonSerialized] private AirplaneController? plane;

    protected override void OnEnable()
    {
        plane = GetComponent<AirplaneController>();
        if (plane) plane!.Crashed += OnCrashed;
    }

    protected override void OnDisable()
    {
        if (plane) plane!.Crashed -= OnCrashed;
    }

    private void OnCrashed(AirplaneController crashed)
    {
        foreach (var a in Axes) VirtualInput.UnregisterAxis(a);
        crashed.Immobilize();
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh) gsh!.level_fail_dailoug("The airplane crashed.");
    }
}
