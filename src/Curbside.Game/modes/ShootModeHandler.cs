namespace Curbside.Game;

/// <summary>
/// Stand-in for the shoot level handler: only the members the gameplay controller uses. The drive and
/// the fight on foot replace this file when they are built.
/// </summary>
public class ShootModeHandler : Singleton<ShootModeHandler>
{
    public string objectiveText = "";
    public bool hasCutScenes;
    public int shootSelectedLevelPrefs;
    public List<GameObject> VehicleNo = new();
    public GameObject? rccCam;
    public GameObject? fps;
    /// <summary>On-foot touch controls; child 0 is the panel that pause hides.</summary>
    public GameObject? fpsControls;
    public GameObject? fpsCanvas;

    /// <summary>The opening cutscenes; the stand-in goes straight to the objective dialog.</summary>
    public IEnumerator cutSceneInitialized()
    {
        Gameplay_Script_Handler.gsh?.showPrimaryObjectives();
        yield break;
    }

    public void ResetCar() => VehicleReset.PutBackOnWheels(VehicleNo, GameConstant.SavedInt(GameConstant.CurrentVehiclePref));
}
