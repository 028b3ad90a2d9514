/*
 * Turns button presses in the ad sample scenes into calls on the hub. The ad methods reach it
 * through Hub with null-conditional calls, so a press does nothing while no hub exists. Ads that
 * end later report back through the private callbacks, which only write a log line and grant
 * nothing. The scene methods go to the scene manager instead, and customRemote fills a table its
 * caller hands over.
 */
namespace Curbside.Game;

/// <summary>Drives every facade operation from the buttons of the two ad sample scenes, the way game code is meant to call them.</summary>
public sealed class AdCallingSampleScript : MonoBehaviour
{
    public const string SampleSceneName = "SampleSceneForAds";
    public const string IconSceneName = "IconAdsSampleScene";

    private static CSUtility? Hub => CSUtility.Instance;

    private static void log(string msg) => Hub?.log(msg);

    public void initAds() => Hub?.initCSUtility(AdSize.Banner, AdPosition.TopLeft, false);

    public void showBanner() => Hub?.ShowBanner(AdSize.Banner, AdPosition.Top, false);

    public void showBigBanner()
    {
        // One local holds the hub for both the check and the call. The big banner is requested
        // only while DoubleBannerAds is on; otherwise the press has no effect.
        var hub = Hub;
        if (hub != null && hub.DoubleBannerAds) hub.showBigBanner(AdPosition.BottomRight);
    }

    public void hideBanner() => Hub?.hideBanner();

    public void hideBigBanner() => Hub?.hideBigBanner();

    public void showAdaptive() { }

    public void showInter() => Hub?.ShowInterestitial(interAdClosed);

    private void interAdClosed() => log("InterAd has been closed.....");

    public void showRewardedAd() => Hub?.showRewardedVideoAds(RewardedVideoSuccessCallback, RewardedVideoFailedCallback);

    private void RewardedVideoSuccessCallback() => log("Rewarded Video Complete..User Shal be rewarded.");

    private void RewardedVideoFailedCallback() => log("Rewarded Video Failed to Show.");

    public void showRewardedInterestitial() => Hub?.showRewardedIntertitial(rewardedInterCompleted, rewardedInterNotCompleted, rewardedInterFailed);

    private void rewardedInterCompleted() => log("Rewarded Inter Complete..User Shal be rewarded.");

    private void rewardedInterNotCompleted() => log("Rewarded Inter NOT Complete..User closed rewarded Ad before complete.");

    private void rewardedInterFailed() => log("Rewarded Inter Failed to Show.");

    public void showRateUS() => Hub?.ShowRateUsDialog(10);

    public void changeScene()
    {
        SceneManager.LoadScene(SampleSceneName);
        log("Changing Scene....");
    }

    public void backtoMainScene() => SceneManager.LoadSceneAsync(SampleSceneName);

    public void showIconAdScene() => SceneManager.LoadScene(IconSceneName);

    /// <summary>An example custom-values function for <c>setCustomRemoteValues</c>.</summary>
    public void customRemote(IDictionary<string, object> obj)
    {
        log("customRemote Start");
        // Assigning through the indexer replaces a value already under the key, where Add would
        // throw, so running this twice on one table still leaves just these four entries from it.
        obj["Tarnek"] = 1;
        obj["Tarnek2"] = 2;
        obj["Tarnek3"] = 3;
        obj["Tarnek4"] = 4;
        log("customRemote End");
    }
}
