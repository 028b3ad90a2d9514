namespace Curbside.Game;

/// <summary>Shows the rate dialog's portrait or landscape layout by the screen orientation; the other layout keeps its state.</summary>
public class RateUsOrientationManager : MonoBehaviour
{
    public GameObject? LandscapeDialog, PortraitDialog;

    protected override void OnEnable()
    {
        bool portrait = Screen.orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        var show = portrait ? PortraitDialog : LandscapeDialog;
        if (show) show!.SetActive(true);
    }
}
