namespace Curbside.Game;

/// <summary>
/// The data of one career level, on the level's object: its objective, its vehicles and where they
/// start, its parking spots, cutscenes and stage objects. Activating the level object places and
/// enables the first vehicle by level number; reaching a parking spot that is not the last swaps the
/// player into the next stage's vehicle.
/// </summary>
public class LevelViewModel_Handler : Singleton<LevelViewModel_Handler>
{
    public string objectiveText = "";
    public AudioClip? objectiveSound;
    public List<string> secObjective = new();
    public bool containsCutScene;
    public bool isMainCutscene;
    public GameObject? mainCutscene;
    public GameObject? skipCutscene;
    public GameObject? StartingCutScene;
    /// <summary>1: a 7 s starting cutscene; 2: 9 s; any other: none, a 4 s pause.</summary>
    public int startingCutSceneNumber;
    public bool cutsceneSkipped;
    public int selectedLevel_Prefs;
    public List<GameObject> VehicleNo = new();
    public Transform? spawnPos;
    public Transform? secondSpawnPos;
    public Transform? thirdSpawnPos;
    public GameObject? rccCam;
    public List<GameObject> No_of_Parkings = new();
    public int parking_counter = 1;
    public GameObject? dummyTruck;
    public GameObject? dummyPlaneStart;
    public GameObject? dummyPlane_Level10;
    public GameObject? checkpoins;
    public List<GameObject> checkpoints = new();
    public List<GameObject> directions = new();
    public List<GameObject> Coins = new();

    /// <summary>Seconds of scaled time between activation and the airplane of levels 7 and 14 appearing.</summary>
    public const float AirplaneDelay = 4f;

    private bool objectiveOpened;

    private static Gameplay_Script_Handler? Gsh => Gameplay_Script_Handler.gsh;

    /// <summary>Runs once, when the controller activates the level object.</summary>
    protected override void Awake()
    {
        var gsh = Gsh;
        if (!gsh) return;
        selectedLevel_Prefs = gsh!.selectedLevel_Prefs;
        if (selectedLevel_Prefs < 1 || selectedLevel_Prefs > 20) return;

        switch (selectedLevel_Prefs)
        {
            case 1 or 2 or 8 or 9 or 15 or 16:
                Place(Vehicle(0), spawnPos);
                Show(Vehicle(0), true);
                FollowWithBikeCamera(Vehicle(0));
                SetMiniMapPlayer(Vehicle(0));
                break;
            case 3 or 6 or 10 or 13 or 17 or 20:
                CarLevelSetUp(HandlingPreset.Simulator, farClipMemoryThreshold: null);
                break;
            case 4 or 11 or 18:
                CarLevelSetUp(HandlingPreset.SemiArcade, farClipMemoryThreshold: 2256);
                break;
            case 5 or 12 or 19:
                CarLevelSetUp(HandlingPreset.SemiArcade, farClipMemoryThreshold: 2048);
                break;
            case 7 or 14:
                BringOutAirplane();
                break;
        }
    }

    private void CarLevelSetUp(HandlingPreset preset, int? farClipMemoryThreshold)
    {
        var gsh = Gsh!;
        var vehicle = Vehicle(0);
        Show(vehicle, true);
        Place(vehicle, spawnPos);
        Show(rccCam, true);
        FollowWithCarCamera(vehicle);
        gsh.RccControlsActive();
        SetMiniMapPlayer(vehicle);
        gsh.GroundMapActive();
        CarHandling.Current = preset;
        if (farClipMemoryThreshold is int threshold && rccCam && rccCam!.transform.childCount > 0
            && rccCam.transform.GetChild(0).childCount > 0)
        {
            var cam = rccCam.transform.GetChild(0).GetChild(0).GetComponent<Camera>();
            if (cam) cam!.farClipPlane = SystemInfo.systemMemorySize > threshold ? 200f : 60f;
        }
    }

    /// <summary>The plane door effect, then, <see cref="AirplaneDelay"/> seconds of scaled time later, the
    /// airplane (vehicle 0) with its controls, map and rings. Levels 7 and 14 run it on activation; a
    /// level outside the set-up table that flies (level 21) runs it from its own content.</summary>
    public void BringOutAirplane()
    {
        if (SoundManager_Script._instance) SoundManager_Script._instance!.PlaneDoorEffect();
        StartCoroutine(AirplaneAfterDelay());
    }

    private IEnumerator AirplaneAfterDelay()
    {
        yield return new WaitForSeconds(AirplaneDelay);
        var gsh = Gsh;
        if (!gsh) yield break;
        Show(Vehicle(0), true);
        gsh!.PlanMapActive();
        Show(dummyPlaneStart, false);
        Show(dummyPlane_Level10, false);
        gsh.PlaneControlsActive();
        Show(checkpoins, true);
    }

    // ---- opening cutscene ----

    /// <summary>The opening cutscene, then the objective dialog and the level's camera and controls.</summary>
    public IEnumerator cutSceneInitilized()
    {
        var gsh = Gsh;
        if (!gsh) yield break;
        Show(gsh!.RCamera, false);
        gsh.RccControlsDeActive();
        Show(gsh.bikeCamera, false);
        gsh.BikeControlsDeActive();
        gsh.hide_all_game_play_buttons();

        if (isMainCutscene)
        {
            Show(skipCutscene, true);
            if (GameConstant.SavedInt(GameConstant.MainCutsceneSeenPref) == 0)
            {
                Show(skipCutscene, false);
                PlayerPrefs.SetInt(GameConstant.MainCutsceneSeenPref, 1);
            }
            Show(mainCutscene, true);
            var main = mainCutscene;
            if (main) yield return new WaitUntil(() => !main || !main!.activeInHierarchy);
            Show(mainCutscene, false);
            Show(skipCutscene, false);
            OpenObjectiveOnce();
            CamAndControllerActive();
            yield break;
        }

        float wait = startingCutSceneNumber switch { 2 => 9f, 1 => 7f, _ => 4f };
        if (startingCutSceneNumber is 1 or 2)
        {
            if (StartingCutScene)
            {
                Show(StartingCutScene, true);
                yield return new WaitForSeconds(wait);
                Show(StartingCutScene, false);
            }
        }
        else
        {
            yield return new WaitForSeconds(wait);
        }

        if (!cutsceneSkipped)
        {
            OpenObjectiveOnce();
            CamAndControllerActive();
        }
    }

    /// <summary>The objective dialog opens once per opening, however the cutscene ended.</summary>
    private void OpenObjectiveOnce()
    {
        if (objectiveOpened) return;
        objectiveOpened = true;
        Gsh?.showPrimaryObjectives();
    }

    public void SkipMainCutScene()
    {
        Show(mainCutscene, false);
        if (!isMainCutscene) Show(StartingCutScene, true);
    }

    public void EndStartingCutScene()
    {
        if (!isMainCutscene)
        {
            Show(StartingCutScene, false);
            OpenObjectiveOnce();
        }
        CamAndControllerActive();
        cutsceneSkipped = true;
    }

    /// <summary>Camera and controls at the end of the opening.</summary>
    public void CamAndControllerActive()
    {
        var gsh = Gsh;
        if (!gsh) return;
        int level = gsh!.selectedLevel_Prefs;
        if (level is 1 or 2 or 8 or 9 or 15 or 16)
        {
            Show(gsh.bikeCamera, false);
            gsh.BikeControlsDeActive();
        }
        else if (level is 7 or 14 or 21)
        {
            Show(gsh.bikeCamera, false);
            gsh.BikeControlsDeActive();
            Show(gsh.RCamera, true);
            gsh.RccControlsActive();
        }
        else
        {
            Show(gsh.RCamera, true);
            gsh.RccControlsActive();
        }
    }

    // ---- parking stages ----

    /// <summary>The spot just reached goes, the next one comes, and the next stage's vehicle with it.</summary>
    public void NextParking()
    {
        Show(At(No_of_Parkings, parking_counter - 1), false);
        Show(At(No_of_Parkings, parking_counter), true);
        parking_counter++;
        NextVehicle();
    }

    private void NextVehicle()
    {
        var gsh = Gsh;
        if (!gsh) return;
        Show(gsh!.bikeCamera, true);
        Show(gsh.RCamera, true);
        int level = gsh.selectedLevel_Prefs;

        if (level is 4 or 5 or 11 or 12 or 18 or 19 && parking_counter == 2)
        {
            Place(Vehicle(1), secondSpawnPos);
            Show(Vehicle(1), true);
            FollowWithBikeCamera(Vehicle(1));
            SetMiniMapPlayer(Vehicle(1));
            Show(gsh.RCamera, false);
            gsh.RccControlsDeActive();
            Show(gsh.bikeCamera, true);
            gsh.BikeControlsActive();
            Show(Vehicle(0), false);
            SwapStageSets(checkpoints);
            SwapStageSets(directions);
        }
        else if (level is 3 or 6 or 10 or 17 && parking_counter == 2)
        {
            Place(Vehicle(1), secondSpawnPos);
            Show(Vehicle(1), true);
            FollowWithBikeCamera(Vehicle(1));
            Show(dummyTruck, true);
            Show(Vehicle(0), false);
            Show(gsh.RCamera, false);
            gsh.RccControlsDeActive();
            SetMiniMapPlayer(Vehicle(1));
            Show(gsh.bikeCamera, true);
            gsh.BikeControlsActive();
            CopyCoins();
        }
        else if (level is 3 or 6 or 10 or 17 && parking_counter == 3)
        {
            Place(Vehicle(2), thirdSpawnPos);
            Show(Vehicle(2), true);
            FollowWithBikeCamera(Vehicle(2));
            SetMiniMapPlayer(Vehicle(2));
            Show(Vehicle(1), false);
            CopyCoins();
        }
        else if (level is 13 or 20 && parking_counter == 2)
        {
            Place(Vehicle(1), secondSpawnPos);
            Show(Vehicle(1), true);
            if (gsh.MiniMapObjNew && rccCam) gsh.MiniMapObjNew!.SetPlayerCamera(rccCam!.GetComponentInChildren<Camera>(true));
            FollowWithCarCamera(Vehicle(1));
            // The car camera has the view; the bike camera, switched on above with no bike to follow,
            // would draw the street from wherever it stood until the third stage brings it its bike.
            Show(gsh.bikeCamera, false);
            SetMiniMapPlayer(Vehicle(1));
            Show(Vehicle(0), false);
            Show(dummyTruck, true);
            CopyCoins();
        }
        else if (level is 13 or 20 && parking_counter == 3)
        {
            Place(Vehicle(2), thirdSpawnPos);
            Show(Vehicle(2), true);
            SetMiniMapPlayer(Vehicle(2));
            Show(Vehicle(1), false);
            Show(gsh.RCamera, false);
            gsh.RccControlsDeActive();
            Show(gsh.bikeCamera, true);
            gsh.BikeControlsActive();
            CopyCoins();
        }
    }

    private static void SwapStageSets(List<GameObject> sets)
    {
        Show(At(sets, 0), false);
        Show(At(sets, 1), true);
    }

    private void CopyCoins()
    {
        foreach (var group in Coins.ToArray())
            if (group) Instantiate(group, group.transform);
    }

    /// <summary>Puts the vehicle the player drives back on its wheels: vehicle <c>vehicleNo</c>, or, once
    /// a later stage has swapped it out, the stage's vehicle that is out now. Bikes are put upright too; the
    /// airplane goes back level to the last checkpoint it passed, at flying speed.</summary>
    public void ResetCar()
    {
        var vehicle = At(VehicleNo, GameConstant.vehicleNo);
        if (!vehicle || !vehicle!.activeInHierarchy) vehicle = VehicleNo.FirstOrDefault(v => v && v.activeInHierarchy) ?? vehicle;
        if (!vehicle || VehicleReset.PutBackOnWheels(vehicle)) return;
        var plane = vehicle!.GetComponent<AirplaneController>();
        if (plane) plane!.PutBackInFlight();
    }

    /// <summary>Bound in the scene: hides the parking bar and the level's car camera.</summary>
    public void LevelCompleteCamActive()
    {
        var gsh = Gsh;
        if (gsh && gsh!.parkingFiller) gsh.parkingFiller!.gameObject.SetActive(false);
        Show(rccCam, false);
    }

    // ---- helpers ----

    private GameObject? Vehicle(int index) => At(VehicleNo, index);

    private static GameObject? At(List<GameObject> list, int index) =>
        index >= 0 && index < list.Count && list[index] ? list[index] : null;

    private static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    /// <summary>Puts a vehicle, and its physics body, at a spawn transform's position and rotation.</summary>
    internal static void Place(GameObject? vehicle, Transform? at)
    {
        if (!vehicle || !at) return;
        vehicle!.transform.position = at!.position;
        vehicle.transform.rotation = at.rotation;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body)
        {
            body!.position = at.position;
            body.rotation = at.rotation;
        }
    }

    private void FollowWithCarCamera(GameObject? vehicle)
    {
        if (!vehicle || !rccCam) return;
        var rig = rccCam!.GetComponentInChildren<CarCameraRig>(true);
        if (!rig) return;
        rig!.SetTarget(vehicle!.transform);
        // Placed behind the vehicle at once; it follows only once play starts.
        rig.Snap();
    }

    private static void FollowWithBikeCamera(GameObject? vehicle)
    {
        var gsh = Gsh;
        if (!gsh || !vehicle || !gsh!.bikeCamera) return;
        var cam = gsh.bikeCamera!.GetComponentInChildren<BikeCamera>(true);
        if (!cam) return;
        cam!.SetTarget(vehicle!.transform);
        cam.Snap();
    }

    private static void SetMiniMapPlayer(GameObject? vehicle)
    {
        var gsh = Gsh;
        if (!gsh || !vehicle || !gsh!.MiniMapObjNew) return;
        gsh.MiniMapObjNew!.SetPlayer(vehicle);
    }
}
