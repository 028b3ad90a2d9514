namespace Curbside.Game;

/// <summary>
/// Stand-in for the stunt level handler: only the members the gameplay controller uses. The stunt
/// courses replace this file when they are built.
/// </summary>
public class StuntModeHandler : Singleton<StuntModeHandler>
{
    public string objectiveText = "";
    public bool containsCutScene;
    public int stuntselectedLevel_Prefs;
    public List<GameObject> VehicleNo = new();
    public GameObject? rccCam;
    public Transform? spawnPos;

    /// <summary>The opening; the stand-in goes straight to the objective dialog.</summary>
    public IEnumerator cutSceneInitilized()
    {
        Gameplay_Script_Handler.gsh?.showPrimaryObjectives();
        yield break;
    }

    public void ResetCar() => VehicleReset.PutBackOnWheels(VehicleNo, GameConstant.SavedInt(GameConstant.CurrentVehiclePref));
}
