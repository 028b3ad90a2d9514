namespace Curbside.Game;

// The loading screen, the progress loader and the graphics-quality handlers of the settings dialog.
public partial class Menus_Script_Handler
{
    public void loadScreenDisplay() => StartCoroutine(LoadingScreenSequence());

    private IEnumerator<object?> LoadingScreenSequence()
    {
        Show(loadingScreenObject, true);
        var hub = CSUtility.Instance;
        if (hub)
        {
            hub!.hideBanner();
            hub.showBigBanner(AdPosition.BottomRight);
        }
        yield return new WaitForSeconds(2f);
        Show(loadingScreenObject, false);
        showMainMenuAds();
    }

    public void LoadScene(int scene) => StartCoroutine(ProgressLoader.Load(scene, loadingProgress));

    /// <summary>The settings dialog's three quality buttons: 1 low, 2 medium, 3 high. Not saved.</summary>
    public void changeQuality_Settings(int temp)
    {
        Click();
        int level = temp switch { 1 => 1, 2 => 3, 3 => 5, _ => -1 };
        if (level < 0) return;
        QualitySettings.vSyncCount = 0;
        QualitySettings.antiAliasing = level == 5 ? 1 : 0;
        QualitySettings.SetQualityLevel(level, false);
    }

    /// <summary>The quality level the machine's memory suggests, applied each time the menu is enabled.</summary>
    public static int QualityForMemory(int megabytes) => megabytes switch
    {
        <= 2048 => 0,
        <= 3072 => 1,
        <= 4096 => 2,
        _ => 3,
    };

    private static void ApplyQualityByMemory() => QualitySettings.SetQualityLevel(QualityForMemory(SystemInfo.systemMemorySize));
}
