namespace Curbside.Game;

/// <summary>On a loading screen: the big banner at the bottom left while it shows, the standard banner at
/// the top again when it hides.</summary>
public class LoadingAd : Engine.MonoBehaviour
{
    protected override void OnEnable()
    {
        var hub = CSUtility.Instance;
        if (!hub) return;
        hub!.hideBanner();
        hub.showBigBanner(AdPosition.BottomLeft);
    }

    protected override void OnDisable()
    {
        var hub = CSUtility.Instance;
        if (!hub) return;
        hub!.hideBigBanner();
        hub.ShowBanner(AdSize.Banner, AdPosition.Top, false);
    }
}
