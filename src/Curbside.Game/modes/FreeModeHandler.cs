namespace Curbside.Game;

/// <summary>
/// Stand-in for the free-mode handler: only the members the gameplay controller uses. On start-up it
/// opens the objective dialog, as the real handler does; vehicles and pickups come with the real one.
/// </summary>
public class FreeModeHandler : Singleton<FreeModeHandler>
{
    public string objectiveText = "";
    public AudioClip? objectiveSound;
    public List<GameObject> VehicleNo = new();
    public GameObject? rccCam;
    public Transform? spawnPos;

    protected override void Start() => Gameplay_Script_Handler.gsh?.showPrimaryObjectives();

    public void ResetCar() => VehicleReset.PutBackOnWheels(VehicleNo, GameConstant.vehicleNo);
}
