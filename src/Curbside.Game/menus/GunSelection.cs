namespace Curbside.Game;

/// <summary>The gun garage of shoot mode: browse, buy and pick a gun; picking saves "currentGun" and
/// loads the level in the background.</summary>
public class GunSelection : Garage
{
    public GameObject? gunsGO;

    protected override string OwnershipPrefix => "Gun";

    /// <summary>One display model per gun; index = gun number.</summary>
    public GameObject?[] guns { get => models; set => models = value; }
    public GameObject? gunLock { get => lockIcon; set => lockIcon = value; }

    /// <summary>Number of the gun on show.</summary>
    public int currentGun => shown;

    public void SelectPressed()
    {
        PlayerPrefs.SetInt("currentGun", shown);
        Show(gunsGO, false);
        Show(loadingScreenObject, true);
        SceneManager.LoadSceneAsync(2);
    }
}
