/*
 * Assembles in code the object tree of the services hub: one root object, a canvas under it,
 * full-screen overlays on that canvas, and the hub component that is handed references to them.
 * Build creates the overlays first, since the hub's fields take their parts, and each overlay it
 * makes is hidden when it returns. The shipped settings come last and are optional; they add the
 * daily reminder and the consent screen to the finished hub. No state is kept here, so each call
 * to Build gives a separate tree.
 */
using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>Builds the service hub object as the splash scene places it: the hub with its ad and review
/// components, the cross-promotion pop-up, the app-open backdrop and the rate-us dialog. Tests of other
/// scenes build one too, so that the game's facade calls land in <see cref="CSUtility.Calls"/>. The
/// shipped game's settings (unit ids, remote values, consent screen, daily reminder) are applied when
/// the run has the working platform services attached, or when asked for.</summary>
public static class CSUtilityPrefab
{
    public static CSUtility Build(string splashSceneName = "Splash", string mainMenuSceneName = "MainMenu", bool? shipped = null)
    {
        var go = new GameObject("CSUtility");
        var canvasGo = new GameObject("ServicesCanvas", ui: true);
        canvasGo.transform.SetParent(go.transform, false);
        // A high sorting order puts these overlays above canvases with a lower one.
        canvasGo.AddComponent<Canvas>().sortingOrder = 20000;
        ((RectTransform)canvasGo.transform).Stretch();
        var root = canvasGo.transform;

        var openAdBg = Stretched("OpenAdBG", root);
        AddImage(openAdBg, Palette.PanelSolid, Square);
        Label("Text", openAdBg.transform, "Loading…", 40, Center, Vector2.Zero, new Vector2(600f, 80f), color: Palette.TextMuted);
        openAdBg.SetActive(false);

        var cp = BuildCrossPromo(root);
        var rateUs = BuildRateUs(root);

        // The fields below are filled in only after AddComponent returns, so code the hub runs
        // while being added can't rely on them.
        var hub = go.AddComponent<CSUtility>();
        hub.SplashSceneName = splashSceneName;
        hub.MainMenuSceneName = mainMenuSceneName;
        hub.RateUsDialog = rateUs;
        hub.OpenAdBG = openAdBg;
        hub.CPInter = cp.Inter;
        hub.CPImage = cp.Image;
        hub.CPImageClickable = cp.Clickable;
        hub.crossImage = cp.Cross;
        hub.CPAdClose = cp.Close;
        hub.CrossAdTimer = cp.Timer;
        hub.timerText = cp.TimerText;

        // Null follows the platform, while an explicit false keeps the settings off even with
        // services attached.
        if (shipped ?? ServicePlatform.Attached) ApplyShippedSettings(hub);
        return hub;
    }

    /// <summary>The settings the shipped splash scene gives its hub: unit ids for every format (three
    /// each), remote values fetched at start-up, the game's consent screen and the daily reminder.</summary>
    public static void ApplyShippedSettings(CSUtility hub)
    {
        hub.GetValuesFromFirebase = true;
        hub.UseTrippleIDs = true;
        hub.DoubleBannerAds = true;
        hub.UserReviewLevelNo = 5;
        // Joins format and tier into one id: Id("open", "high") gives "curbside-open-high".
        string Id(string format, string tier) => "curbside-" + format + "-" + tier;
        (hub.OpenAdIDHigh, hub.OpenAdIDMed, hub.OpenAdIDLow) = (Id("open", "high"), Id("open", "med"), Id("open", "low"));
        (hub.SimpleBannerIdHigh, hub.SimpleBannerIdMed, hub.SimpleBannerIdLow) = (Id("banner", "high"), Id("banner", "med"), Id("banner", "low"));
        (hub.BigBannerIdHigh, hub.BigBannerIdMed, hub.BigBannerIdLow) = (Id("bigbanner", "high"), Id("bigbanner", "med"), Id("bigbanner", "low"));
        (hub.InterestitialIdHigh, hub.InterestitialIdMed, hub.InterestitialIdLow) = (Id("inter", "high"), Id("inter", "med"), Id("inter", "low"));
        (hub.RewardedVideoIdHigh, hub.RewardedVideoIdMed, hub.RewardedVideoIdLow) = (Id("rewarded", "high"), Id("rewarded", "med"), Id("rewarded", "low"));
        (hub.RewardedInterestitialIdHigh, hub.RewardedInterestitialIdMed, hub.RewardedInterestitialIdLow) =
            (Id("rewardedinter", "high"), Id("rewardedinter", "med"), Id("rewardedinter", "low"));
        hub.EnableInAppReview = true;

        // Run these settings once per hub: a second call would add another reminder and another
        // consent screen.
        var daily = hub.gameObject.AddComponent<DailyNotification>();
        daily.Hours = 24;
        daily.MessageText = "Your car is parked and waiting. One more level?";
        // The canvas is found by the name Build gives it, so the two strings must stay equal; the
        // "!" only quiets the compiler and doesn't guard against a missing child.
        BuildConsentScreen(hub.transform.Find("ServicesCanvas")!);
    }

    /// <summary>
    /// Carries the pop-up's parts from its builder to Build, which copies each into a hub field.
    /// </summary>
    private sealed record CrossPromoParts(GameObject Inter, Image Image, Button Clickable, GameObject Cross, Button Close, GameObject Timer, Text TimerText);

    private static CrossPromoParts BuildCrossPromo(Transform root)
    {
        var inter = Stretched("CPInter", root);
        // The backdrop keeps AddImage's default raycast, so clicks beside the picture land on it
        // rather than on UI underneath.
        AddImage(inter, new Color(0f, 0f, 0f, 0.85f), Square);
        var picture = Node("CPImageClickable", inter.transform, Center, Vector2.Zero, new Vector2(1280f, 720f));
        var image = picture.AddComponent(new Image { color = Color.White, preserveAspect = true });
        var clickable = picture.AddComponent<Button>();
        clickable.targetGraphic = image;
        var timer = Node("CrossAdTimer", inter.transform, TopRight, new Vector2(-40f, -40f), new Vector2(110f, 110f));
        AddImage(timer, Palette.Panel, Circle, raycast: false);
        var timerText = Label("timerText", timer.transform, "3", 48, Center, Vector2.Zero, new Vector2(110f, 110f), bold: true);
        // Same corner, offset and size as the timer, so the cross can take the countdown's place
        // without a shift in layout.
        var cross = Node("crossImage", inter.transform, TopRight, new Vector2(-40f, -40f), new Vector2(110f, 110f));
        var close = Button("CPAdClose", cross.transform, "✕", Center, Vector2.Zero, new Vector2(110f, 110f), null, fontSize: 52);
        // Hidden separately from the pop-up: activating the pop-up alone shows the timer but not
        // the cross or the close button inside it.
        cross.SetActive(false);
        inter.SetActive(false);
        return new CrossPromoParts(inter, image, clickable, cross, close, timer, timerText);
    }

    private static GameObject BuildRateUs(Transform root)
    {
        var dialog = Stretched("RateUsDialog", root);
        // Switched off first, so the dialog is already hidden while its manager is added and
        // wired.
        dialog.SetActive(false);
        Dimmer(dialog.transform);
        var panel = Panel("Panel", dialog.transform, Center, Vector2.Zero, new Vector2(1000f, 560f));
        panel.GetComponent<Image>()!.color = Palette.PanelSolid;
        Label("Title", panel.transform, "Enjoying Curbside?", 56, TopCenter, new Vector2(0f, -60f), new Vector2(900f, 80f), bold: true);
        Label("Body", panel.transform, "Tell us how we are doing.", 34, TopCenter, new Vector2(0f, -140f), new Vector2(900f, 60f), color: Palette.TextMuted);
        // Created before the stars because their click handlers call it.
        var rate = dialog.AddComponent<RateUSManager>();
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass. The lambda would otherwise share the loop variable, which ends
            // at 5, and every star would report 6.
            int stars = i + 1;
            // Centres fall at -300, -150, 0, 150 and 300; stars 120 wide leave gaps of 30. The
            // empty caption makes Button skip its own label, leaving room for the two glyphs.
            var star = Button("Star" + stars, panel.transform, "", Center, new Vector2((i - 2) * 150f, 10f), new Vector2(120f, 120f), () => rate.onRateClicked(stars));
            Label("Outline", star.transform, "☆", 80, Center, Vector2.Zero, new Vector2(120f, 120f), color: Palette.TextMuted);
            var filled = Label("Filled", star.transform, "★", 80, Center, Vector2.Zero, new Vector2(120f, 120f), color: Palette.CoinGold).gameObject;
            // Added in star order, so index 0 is star 1, while onRateClicked receives the count
            // from 1.
            rate.filledStars.Add(filled);
        }
        var notNow = Button("NotNowBtn", panel.transform, "Not Now", BottomCenter, new Vector2(0f, 50f), new Vector2(380f, 100f), null);
        rate.NotNowBtn = notNow;
        // The true includes inactive objects, needed because the dialog is already off. The Text
        // exists only because the caption isn't empty.
        rate.NotNowButtonTxt = notNow.GetComponentInChildren<Text>(true);
        rate.parentObj = dialog;
        return dialog;
    }

    /// <summary>The game's own consent screen (shown until accepted once).</summary>
    public static ConsentScript BuildConsentScreen(Transform root)
    {
        var screen = Stretched("ConsentScreen", root);
        // The script sits on the outer screen, which stays active, so it can start up while the
        // dialog below it is hidden.
        var script = screen.AddComponent<ConsentScript>();
        var dialog = Stretched("ConsentDialog", screen.transform);
        // Added before the panel so that it lies behind it.
        Dimmer(dialog.transform);
        var panel = Panel("Panel", dialog.transform, Center, Vector2.Zero, new Vector2(1200f, 640f));
        panel.GetComponent<Image>()!.color = Palette.PanelSolid;
        Label("Title", panel.transform, "Before you drive", 56, TopCenter, new Vector2(0f, -60f), new Vector2(1100f, 80f), bold: true);
        Label("Body", panel.transform, "Curbside shows ads and counts anonymous play events.\nPlease read and accept the privacy policy and the terms.", 32,
            TopCenter, new Vector2(0f, -200f), new Vector2(1100f, 160f), color: Palette.TextMuted);
        // This row spans 180 to 276 above the panel's bottom edge, between the answer buttons
        // ending at 150 and the body text starting at 280. Moving or enlarging one row means
        // checking the others.
        Button("PrivacyPolicy", panel.transform, "Privacy policy", BottomCenter, new Vector2(-280f, 180f), new Vector2(480f, 96f), script.openPrivacyPolicy, fontSize: 32);
        Button("Terms", panel.transform, "Terms", BottomCenter, new Vector2(280f, 180f), new Vector2(480f, 96f), script.openTermPolicy, fontSize: 32);
        Button("Yes", panel.transform, "Accept", BottomCenter, new Vector2(280f, 50f), new Vector2(480f, 100f), script.Yes, background: Palette.Goal, captionColor: Palette.PanelSolid);
        Button("No", panel.transform, "Not now", BottomCenter, new Vector2(-280f, 50f), new Vector2(480f, 100f), script.No);
        script.PrivacyPolicyLink = "https://curbside.example.org/privacy";
        script.TempPrivacyPolicyLink = "https://curbside.example.org/privacy";
        script.TermConditionsLink = "https://curbside.example.org/terms";
        // Arrows and Enter work on the dialog as on the menus.
        MenuStyle.FocusFrame(screen.AddComponent<MenuNavigation>(), screen.transform);
        // Hidden until the screen's start-up has read whether the player accepted already.
        dialog.SetActive(false);
        return script;
    }
}
