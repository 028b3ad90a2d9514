using System.Collections;
using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Game;

/// <summary>
/// Stand-in for the parking-challenge level handler: only the members the gameplay controller uses.
/// The challenge levels themselves (vehicle start-up, spots) replace this file when they are built.
/// </summary>
public class ChalangeModehandler : Singleton<ChalangeModehandler>
{
    public string objectiveText = "";
    public AudioClip? objectiveSound;
    public bool containsCutScene;
    public int challengeselectedLevel_Prefs;
    /// <summary>Index 0 the bike, index 1 the car.</summary>
    public List<GameObject> VehicleNo = new();
    public GameObject? rccCam;
    public Transform? spawnPos;

    /// <summary>The opening: 6 s of scaled time, then the objective dialog.</summary>
    public IEnumerator cutSceneInitilized()
    {
        yield return new WaitForSeconds(6f);
        Gameplay_Script_Handler.gsh?.showPrimaryObjectives();
    }

    public void ResetCar() => VehicleReset.PutBackCar(VehicleNo, GameConstant.challengeVehicleNo);
}
