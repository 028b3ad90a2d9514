namespace Curbside.Game;

/// <summary>
/// One parking-challenge level: its objective and its two vehicles (the bike at index 0, the car at 1).
/// On start-up the challenge vehicle chosen (<see cref="GameConstant.challengeVehicleNo"/>) is put at
/// the start and handed to its camera and the minimap; the car drives the challenge at three quarters
/// of its size.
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

    /// <summary>Uniform scale of the car in a challenge.</summary>
    public const float CarScale = 0.75f;

    private static Gameplay_Script_Handler? Gsh => Gameplay_Script_Handler.gsh;

    protected override void Start()
    {
        var gsh = Gsh;
        if (gsh) challengeselectedLevel_Prefs = gsh!.challengeselectedLevel_Prefs;
        switch (GameConstant.challengeVehicleNo)
        {
            case 0: BikeActive(); break;
            case 1: CarActive(); break;
        }
    }

    /// <summary>The opening: 6 s of scaled time, then the objective dialog.</summary>
    public IEnumerator cutSceneInitilized()
    {
        yield return new WaitForSeconds(6f);
        Gsh?.showPrimaryObjectives();
    }

    public void ResetCar() => VehicleReset.PutBackOnWheels(VehicleNo, GameConstant.challengeVehicleNo);

    public void BikeActive()
    {
        var bike = At(0);
        if (!bike) return;
        LevelViewModel_Handler.Place(bike, spawnPos);
        var gsh = Gsh;
        var cam = gsh && gsh!.bikeCamera ? gsh.bikeCamera!.GetComponentInChildren<BikeCamera>(true) : null;
        if (cam)
        {
            cam!.SetTarget(bike!.transform);
            cam.Snap();
        }
        if (gsh && gsh!.MiniMapObjNew) gsh.MiniMapObjNew!.SetPlayer(bike);
        bike!.SetActive(true);
    }

    public void CarActive()
    {
        var car = At(1);
        if (!car) return;
        LevelViewModel_Handler.Place(car, spawnPos);
        car!.transform.localScale = new Vector3(CarScale);
        car.SetActive(true);
        var rig = rccCam ? rccCam!.GetComponentInChildren<CarCameraRig>(true) : null;
        if (rig)
        {
            rig!.SetTarget(car.transform);
            rig.Snap();
        }
        var gsh = Gsh;
        if (gsh && gsh!.MiniMapObjNew)
        {
            gsh.MiniMapObjNew!.SetPlayer(car);
            if (rccCam) gsh.MiniMapObjNew.SetPlayerCamera(rccCam!.GetComponentInChildren<Camera>(true));
        }
        CarHandling.Current = HandlingPreset.SemiArcade;
    }

    private GameObject? At(int index) => index >= 0 && index < VehicleNo.Count && VehicleNo[index] ? VehicleNo[index] : null;
}
