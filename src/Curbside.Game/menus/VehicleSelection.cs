namespace Curbside.Game;

/// <summary>
/// The vehicle garage on the menu's selection screen: one vehicle at a time on the turntable, three
/// performance bars, buy and select. Choosing saves "CurrentVehicle" and loads the level at once, or in
/// shoot mode hands over to the gun garage.
/// </summary>
public class VehicleSelection : Garage
{
    public GameObject? vehiclesGO;
    public Image? acceleration, Health, Speed;
    public float[] accelerationValue = Array.Empty<float>(), HealthValue = Array.Empty<float>(), SpeedValue = Array.Empty<float>();
    public GameObject? gunSelection, gunSelectionCamera;

    protected override string OwnershipPrefix => "Vehicle";

    /// <summary>One display model per vehicle, in garage order; index = vehicle number.</summary>
    public GameObject?[] vehicles { get => models; set => models = value; }
    public GameObject? vehicleLock { get => lockIcon; set => lockIcon = value; }

    /// <summary>Number of the vehicle on show.</summary>
    public int currentVehicle => shown;

    protected override void Refresh()
    {
        UpdateSpecification();
        CheckBuyStatus();
    }

    public void UpdateSpecification()
    {
        SetBar(acceleration, accelerationValue);
        SetBar(Health, HealthValue);
        SetBar(Speed, SpeedValue);
    }

    private void SetBar(Image? bar, float[] values)
    {
        if (!bar) return;
        bar!.KillTweens();
        bar!.fillAmount = shown < values.Length ? values[shown] : 0f;
    }

    public void SelectPressed()
    {
        PlayerPrefs.SetInt(GameConstant.CurrentVehiclePref, shown);
        Show(vehiclesGO, false);
        Show(loadingScreenObject, true);
        var menu = Menus_Script_Handler.msh;
        if (menu) menu!.showMainMenuAds();
        if (GameConstant.SavedInt(GameConstant.ModePref) != 3)
        {
            SceneManager.LoadScene(2);
            return;
        }
        Show(gunSelection, true);
        Show(gunSelectionCamera, true);
        Show(gameObject, false);
    }
}
