namespace Curbside.Game;

/// <summary>
/// The showroom: a camera travels between cars parked along the z axis. A car is unlocked with the
/// showroom's own coins ("totalCoins_Earned", separate from the level coins), its colour is picked on
/// the first select, and the second select starts the level behind the menu's loading screen. Each
/// car's engine revs while it is on show. Nothing outside this panel reads its choices.
/// </summary>
public class VehicleSelection_Handler : MonoBehaviour
{
    /// <summary>The showroom's coin balance.</summary>
    public const string CoinsKey = "totalCoins_Earned";
    public const string SelectedCarKey = "selectedCar";
    /// <summary>Seconds the camera takes from one car to the next.</summary>
    public const float TravelSeconds = 2f;
    /// <summary>The one-time coin gift of the showroom, which opens after a wait.</summary>
    public const int GiftCoins = 2000;
    public const string GiftClaimedKey = "Showroom Gift Claimed";

    public GameObject? vehicleSelectionObject;
    public GameObject? vehicleSelection_Cam;
    public int shownId;
    /// <summary>Camera z per car; its length is the number of cars.</summary>
    public float[] cameraLookAt_ZAxis = Array.Empty<float>();
    /// <summary>Price per car, in showroom coins.</summary>
    public int[] carCosts = Array.Empty<int>();
    public GameObject? leftButton, rightButton, selectButton, unlockButton;
    /// <summary>The lock panel; its child 0 is the price text.</summary>
    public GameObject? carLocked;
    public GameObject? insufficientCoins;
    public GameObject? videoCoins, unlockCarsOnly, coinBar;
    public Text? coinText;
    public bool showStats;
    public GameObject?[] vehicleStats = Array.Empty<GameObject?>();
    public GameObject?[] colorPicker = Array.Empty<GameObject?>();
    public GameObject?[] vehicleRev = Array.Empty<GameObject?>();
    public GameObject? mountains, City;
    public SkyLook? citySkybox, MountainSkybox;
    /// <summary>The cars, the backdrops and the camera: shown with the panel, hidden with it.</summary>
    public GameObject? showroom;
    public int selectedLevel_Prefs;
    public bool inColorPicker;

    /// <summary>Shows the menu again after the panel closed (its canvas and camera).</summary>
    [NonSerialized] public Action? returnToMenu;

    private SkyLook? skyBefore;

    /// <summary>The back key closes the panel like its back button; the menu's own back-key rule then
    /// lands on the mode selection.</summary>
    protected override void Update()
    {
        if (!Device.BackKeyPressed) return;
        if (insufficientCoins && insufficientCoins!.activeSelf) { notOpenStore(); return; }
        backVehicleSelection();
    }

    protected override void OnEnable()
    {
        Show(showroom, true);
        skyBefore = SkyLook.Current();
        LeaveColourStep();
        for (int i = 0; i < vehicleRev.Length; i++) SetRev(i, i == shownId);
        initializeData();
        PlaceCamera(at: true);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < vehicleRev.Length; i++) SetRev(i, false);
        skyBefore?.Apply();
        Show(showroom, false);
    }

    public void initializeData()
    {
        leftRight_Button_Activity();
        UpdateCoins();
        selectedLevel_Prefs = GameConstant.SavedInt(GameConstant.currentLevelpref);
        bool city = selectedLevel_Prefs is 6 or 7 or 9 or 10;
        Show(City, city);
        Show(mountains, !city);
        (city ? citySkybox : MountainSkybox)?.Apply();
    }

    public void leftRight_Button_Activity()
    {
        if (shownId == 0)
        {
            Show(leftButton, false);
            Show(carLocked, false);
            Show(unlockButton, false);
            Show(selectButton, true);
        }
        else
        {
            Show(leftButton, true);
            checkCarUnlock();
        }
        Show(rightButton, shownId < cameraLookAt_ZAxis.Length - 1);
        if (showStats) showVehicleStats(shownId);
    }

    public void showVehicleStats(int vehicleId)
    {
        for (int i = 0; i < vehicleStats.Length; i++) Show(vehicleStats[i], i == vehicleId);
    }

    public void checkCarUnlock()
    {
        if (PlayerPrefs.GetInt(CarKey(shownId), 0) != 0)
        {
            Show(carLocked, false);
            Show(selectButton, true);
            Show(unlockButton, false);
            return;
        }
        Show(carLocked, true);
        Show(unlockButton, true);
        Show(selectButton, false);
        if (carLocked && carLocked!.transform.childCount > 0 && carLocked.transform.GetChild(0).gameObject.GetComponent<Text>() is { } price)
            price.text = PriceOf(shownId).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"Left" and "Right" step to the neighbouring car; any other word keeps the car and revs it again.</summary>
    public void SelectionButtonEvent(string temp)
    {
        Click();
        SetRev(shownId, false);
        int last = Math.Max(0, cameraLookAt_ZAxis.Length - 1);
        switch (temp)
        {
            // The arrows are hidden at either end; a key press there keeps the car on show.
            case "Left": shownId = Math.Max(0, shownId - 1); break;
            case "Right": shownId = Math.Min(last, shownId + 1); break;
            default:
                SetRev(shownId, true);
                return;
        }
        leftRight_Button_Activity();
        PlaceCamera(at: false);
        SetRev(shownId, true);
    }

    public void unlockCar()
    {
        Click();
        int balance = PlayerPrefs.GetInt(CoinsKey, 0);
        int price = PriceOf(shownId);
        if (balance < price)
        {
            Show(insufficientCoins, true);
            return;
        }
        PlayerPrefs.SetInt(CoinsKey, balance - price);
        Show(carLocked, false);
        Show(unlockButton, false);
        Show(selectButton, true);
        PlayerPrefs.SetInt(CarKey(shownId), 1);
        UpdateCoins();
    }

    /// <summary>The gift button (<see cref="videoCoins"/>): pays <see cref="GiftCoins"/> showroom coins once.</summary>
    public void claimGift()
    {
        if (PlayerPrefs.GetInt(GiftClaimedKey, 0) == 1) return;
        Click();
        PlayerPrefs.SetInt(CoinsKey, PlayerPrefs.GetInt(CoinsKey, 0) + GiftCoins);
        PlayerPrefs.SetInt(GiftClaimedKey, 1);
        Show(videoCoins, false);
        UpdateCoins();
    }

    public void openStore() { Click(); Show(insufficientCoins, false); }

    public void notOpenStore() { Click(); Show(insufficientCoins, false); }

    /// <summary>The first press for a car opens its colour step; once a colour step was seen, the press starts the level.</summary>
    public void selectCurrentCar()
    {
        if (PlayerPrefs.GetInt(ColourKey(shownId), 0) == 1)
        {
            Click();
            PlayerPrefs.SetInt(SelectedCarKey, shownId);
            StartCoroutine(StartLevel());
            return;
        }
        inColorPicker = true;
        Show(leftButton, false);
        Show(rightButton, false);
        Show(videoCoins, false);
        Show(unlockCarsOnly, false);
        Show(coinBar, false);
        Show(selectButton, true);
        Show(At(colorPicker, shownId), true);
        PlayerPrefs.SetInt(ColourKey(shownId), 1);
    }

    public void backVehicleSelection()
    {
        Click();
        Show(vehicleSelectionObject, false);
        returnToMenu?.Invoke();
    }

    private IEnumerator<object?> StartLevel()
    {
        Show(selectButton, false);
        yield return new WaitForSeconds(2f);
        var menu = Menus_Script_Handler.msh;
        if (menu) Show(menu!.loadingScreenObject, true);
        SceneManager.LoadScene(2);
    }

    /// <summary>Opening the panel again starts outside the colour step.</summary>
    private void LeaveColourStep()
    {
        inColorPicker = false;
        foreach (var p in colorPicker) Show(p, false);
        Show(videoCoins, PlayerPrefs.GetInt(GiftClaimedKey, 0) == 0);
        Show(unlockCarsOnly, true);
        Show(coinBar, true);
    }

    private void PlaceCamera(bool at)
    {
        if (!vehicleSelection_Cam || shownId >= cameraLookAt_ZAxis.Length) return;
        var t = vehicleSelection_Cam!.transform;
        var target = new Vector3(t.position.X, t.position.Y, cameraLookAt_ZAxis[shownId]);
        t.KillTweens();
        if (at) t.position = target;
        else t.TweenMove(target, TravelSeconds).SetEase(Ease.InOutSine);
    }

    private void SetRev(int car, bool on)
    {
        var source = At(vehicleRev, car)?.GetComponent<AudioSource>();
        if (!source) return;
        source!.mute = !on;
        if (on && !source.isPlaying && source.isActiveAndEnabled) source.Play();
    }

    private void UpdateCoins()
    {
        if (coinText) coinText!.text = PlayerPrefs.GetInt(CoinsKey, 0).ToString(CultureInfo.InvariantCulture);
    }

    private int PriceOf(int car) => car >= 0 && car < carCosts.Length ? carCosts[car] : 0;

    public static string CarKey(int car) => "Car" + car.ToString(CultureInfo.InvariantCulture);

    public static string ColourKey(int car) => CarKey(car) + " Color";

    private static T? At<T>(T?[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;

    private static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    private static void Click()
    {
        var sound = SoundManager_Script._instance;
        if (sound) sound!.buttonClickSound();
    }
}
