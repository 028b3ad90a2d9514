/*
 * Builds two scenes in code for trying out ads by hand. Both builders start with Frame, which
 * makes sure a hub exists, then creates the camera, the canvas and the script whose methods the
 * buttons call. The loopback server is the only state kept between builds: EnsureHub creates it on
 * demand, and the callback registered with RunState disposes it.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>
/// The two ad test scenes: "SampleSceneForAds" with a button for every facade operation, and
/// "IconAdsSampleScene" with three cross-promotion icons. Started directly (no splash scene before
/// them), they build a hub of their own in test mode, fed with the repository's cross-promotion list by
/// a loopback server.
/// </summary>
public static class AdSampleScenes
{
    private static LoopbackPictureServer? server;

    /// <summary>
    /// Runs before the first use of any member here, so the cleanup is registered before a server
    /// can exist.
    /// </summary>
    static AdSampleScenes()
    {
        RunState.Register("AdSampleScenes.server", () =>
        {
            server?.Dispose();
            // Clearing the field matters as much as disposing: EnsureHub creates a server only
            // when this is null, so a disposed one left here would be used again.
            server = null;
        });
    }

    public static SceneDefinition SampleDefinition => new(AdCallingSampleScript.SampleSceneName, _ => BuildSample());

    public static SceneDefinition IconDefinition => new(AdCallingSampleScript.IconSceneName, _ => BuildIcons());

    /// <summary>The hub of the run, or one made for the sample scenes when the run started here.</summary>
    public static CSUtility EnsureHub()
    {
        // A hub that already exists is returned untouched, so none of the test settings below
        // reach it.
        if (CSUtility.Instance is { } existing) return existing;
        var hub = CSUtilityPrefab.Build(AdCallingSampleScript.SampleSceneName, AdCallingSampleScript.SampleSceneName, shipped: false);
        hub.EnableLogs = true;
        hub.EnableTestMode = true;
        hub.UseTrippleIDs = true;
        hub.DoubleBannerAds = true;
        hub.EnableCrossPromo = true;
        hub.EnableCrossPromoIcon = true;
        hub.EnableRewardedInterestitial = true;
        hub.EnableInAppReview = true;
        hub.UserReviewLevelNo = 10;
        try
        {
            // A server still running is reused when the hub has to be built again. If starting it
            // throws one of the exceptions caught below, the hub is still returned, only without
            // this list; other exceptions reach the caller.
            server ??= new LoopbackPictureServer();
            hub.SDK_CP_Data = server.ListText();
        }
        catch (Exception e) when (e is System.Net.HttpListenerException or IOException or System.Net.Sockets.SocketException or PlatformNotSupportedException)
        {
            Log.Warning("The cross-promotion test server could not start: " + e.Message);
        }
        return hub;
    }

    /// <summary>
    /// Returns the canvas transform as the parent for further widgets, and the script that supplies
    /// their click handlers.
    /// </summary>
    private static (Transform Root, AdCallingSampleScript Script) Frame(string title)
    {
        EnsureHub();
        var cam = new GameObject("SampleCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.PanelSolid;
        var root = new GameObject("SampleCanvas", ui: true);
        root.AddComponent<Canvas>();
        ((RectTransform)root.transform).Stretch();
        var script = root.AddComponent<AdCallingSampleScript>();
        Label("Title", root.transform, title, 56, TopCenter, new Vector2(0f, -190f), new Vector2(1400f, 80f), bold: true, color: Palette.Accent);
        return (root.transform, script);
    }

    private static void BuildSample()
    {
        var (root, s) = Frame("Ad sample");
        var buttons = Node("Buttons", root, Center, new Vector2(0f, -60f), new Vector2(1500f, 620f));
        var list = new (string Name, string Caption, Action Click)[]
        {
            ("InitAds", "Init ads", s.initAds), ("ShowBanner", "Banner", s.showBanner), ("HideBanner", "Hide banner", s.hideBanner),
            ("ShowBigBanner", "Big banner", s.showBigBanner), ("HideBigBanner", "Hide big banner", s.hideBigBanner), ("ShowAdaptive", "Adaptive", s.showAdaptive),
            ("ShowInter", "Interstitial", s.showInter), ("ShowRewarded", "Rewarded video", s.showRewardedAd), ("ShowRewardedInter", "Rewarded inter", s.showRewardedInterestitial),
            ("ShowRateUs", "Rate us", s.showRateUS), ("ChangeScene", "Reload scene", s.changeScene), ("IconScene", "Icon scene", s.showIconAdScene),
        };
        for (int i = 0; i < list.Length; i++)
        {
            // Fills three columns row by row: i = 7 gives col 1, row 2, placed at (510, -300),
            // since negative y goes down from the top left. The steps of 510 and 150 leave gaps of
            // 30 around the 480 by 120 buttons, and three columns use the full 1500 width of the
            // parent.
            int col = i % 3, row = i / 3;
            Button(list[i].Name, buttons.transform, list[i].Caption, TopLeft, new Vector2(col * 510f, -row * 150f), new Vector2(480f, 120f), list[i].Click,
                fontSize: 34, pivot: TopLeft);
        }
    }

    private static void BuildIcons()
    {
        var (root, s) = Frame("Icon ads sample");
        for (int i = 0; i < 3; i++)
        {
            // Subtracting 1 centres the row: x is -320, 0 and 320, which leaves 100 between icons.
            // A different icon count needs a different offset.
            var icon = Node("Icon" + (i + 1), root, Center, new Vector2((i - 1) * 320f, 40f), new Vector2(220f, 220f));
            var image = icon.AddComponent(new Image { color = Color.White, preserveAspect = true });
            var ads = icon.AddComponent<IconAds>();
            // Each IconAds gets the Image on its own object and handles the click there, so the
            // three icons work independently.
            ads.CPImage = image;
            icon.AddComponent<Button>().onClick.AddListener(ads.onAdClicked);
        }
        Button("Back", root, "Back", BottomCenter, new Vector2(0f, 200f), new Vector2(400f, 110f), s.backtoMainScene);
    }
}
