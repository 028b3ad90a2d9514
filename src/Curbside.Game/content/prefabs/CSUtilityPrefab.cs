using Curbside.Engine;

namespace Curbside.Game;

/// <summary>Builds the service hub object as the splash scene places it. Tests of other scenes build one
/// too, so that the game's facade calls land in <see cref="CSUtility.Calls"/>.</summary>
public static class CSUtilityPrefab
{
    public static CSUtility Build(string splashSceneName = "Splash", string mainMenuSceneName = "MainMenu")
    {
        var go = new GameObject("CSUtility");
        var rateUs = new GameObject("RateUsDialog", true);
        rateUs.transform.SetParent(go.transform, false);
        rateUs.SetActive(false);

        var hub = go.AddComponent<CSUtility>();
        hub.SplashSceneName = splashSceneName;
        hub.MainMenuSceneName = mainMenuSceneName;
        hub.RateUsDialog = rateUs;
        return hub;
    }
}
