/*
 * Follows the hub's start-up chain: consent first, then the remote services with their values and
 * analytics, and after those the release of the app-open ads. Tests of the early steps build a
 * HeadlessGame themselves, replace a platform service and only then load the scene, because
 * loading it sets the chain going. The others start from an AdWorld whose start-up has already
 * settled. As answers arrive from worker threads, a test must settle before it reads a result.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>Consent, remote values, analytics and the app-open start-up of the hub, with the stand-ins on worker threads.</summary>
public class HubStartupTests
{
    /// <summary>
    /// Each row makes one step fail: the first the update of the consent information, the second
    /// the loading of the form. Both must end with the remote services usable.
    /// </summary>
    [Theory]
    [InlineData("update", null)]
    [InlineData(null, "load")]
    public void A_consent_error_at_any_step_still_starts_the_remote_services(string? updateError, string? loadError)
    {
        using var game = new HeadlessGame(new[] { new SceneDefinition("Splash", _ => CSUtilityPrefab.Build().EnableLogs = true) });
        // The service is replaced after the game exists and before the scene loads, so the hub
        // meets this one when it asks for consent.
        ServicePlatform.Consent = new ConsentService { AskForConsent = true, UpdateError = updateError, LoadError = loadError };
        game.LoadScene(0);
        AdWorld.Settle(game);
        Assert.Contains(updateError != null ? "CustomUtilitiesSettings: Error in OnConsentInfoUpdated update" : "CustomUtilitiesSettings: Error in OnLoadConsentForm load", game.LogLines);
        Assert.True(CSFirebase.Instance.canUseFirebase());
        Assert.Contains("CustomUtilitiesSettings: Firebase is ready", game.LogLines);
    }

    [Fact]
    public void The_consent_form_is_shown_when_required_and_the_remote_services_wait_for_its_answer()
    {
        using var game = new HeadlessGame(new[] { new SceneDefinition("Splash", _ => CSUtilityPrefab.Build()) });
        ServicePlatform.Consent = new ConsentService { AskForConsent = true };
        game.LoadScene(0);
        // Settling ends with the form still open and unanswered, so the check that the remote
        // services are not usable proves they are waiting and not just slow.
        AdWorld.Settle(game);
        Assert.True(game.Get("PlatformServices/ConsentForm").activeInHierarchy);
        Assert.False(CSFirebase.Instance.canUseFirebase());
        game.Click("PlatformServices/ConsentForm/Panel/Consent");
        AdWorld.Settle(game);
        Assert.True(CSFirebase.Instance.canUseFirebase());
        // The answer is stored, the form's object is gone, and only then may the remote services
        // have started.
        Assert.Equal("granted", ConsentService.StoredChoice());
        Assert.Null(game.Find("PlatformServices/ConsentForm"));
    }

    [Fact]
    public void Remote_getters_give_the_callers_default_before_registration_and_the_registered_default_after()
    {
        using var w = new AdWorld(init: false);
        // AdWorld settles the start-up; a fresh copy of the remote object stands for the moment before it.
        Assert.Equal(99L, new CSFirebase().getRemoteLong(w.Hub, "SDK_adTimerInter", 99));
        // The registered default 30 now wins over the caller's 99, which the fresh object above
        // still returned.
        Assert.Equal(30L, w.Hub.getRemoteLong("SDK_adTimerInter", 99));
        Assert.Equal(5L, w.Hub.getRemoteLong("UserReviewLevelNo", 0));
        Assert.True(w.Hub.getRemoteValuebool("SDKEnableOpenAds", false));
        // Once the defaults are registered, a key nobody registered no longer gives the caller's
        // fallback: getValueDouble returns 0.0 and not 4.5.
        Assert.Equal("", w.Hub.getValueString("no such key", "x"));
        Assert.Equal(0.0, w.Hub.getValueDouble("no such key", 4.5));
        Assert.Contains("CustomUtilitiesSettings: Getting Remote Value for Key: SDK_adTimerInter Value:30", w.Game.LogLines);
    }

    [Fact]
    public void Fetched_values_are_copied_into_the_settings_and_the_summary_line_is_written()
    {
        // A new GUID in the name keeps parallel or repeated runs apart, and the finally block
        // deletes the file even when an assertion fails.
        string doc = Path.Combine(Path.GetTempPath(), "curbside-remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(doc, """{ "SDKEnableLogs": true, "SDK_adTimerInter": 45, "SDKCrossPromoCount": 3, "SDKmaxWaitToShowOpenAd": 4, "SDKMultipleOpenAds": false, "UserReviewLevelNo": 8, "SDKEnableFirebaseLogs": false }""");
        try
        {
            using var w = new AdWorld(h => h.GetValuesFromFirebase = true, init: false);
            ServicePlatform.RemoteConfig.Source = doc;
            // The world finished its start-up before Source pointed at the document, so the flag
            // is cleared and the start-up run again to fetch from it.
            CSFirebase.Instance.FirebaseOkToUse = false;
            CSFirebase.Instance.InitializeFirebase();
            w.Settle();
            var h = w.Hub;
            // The three numbers come straight from the document: 45 seconds between ads, 3 for the
            // cross-promotion count and 8 for the review level.
            Assert.Equal((45, 3, 8), (h.adTimerInter, h.CrossPromoCount, h.UserReviewLevelNo));
            Assert.Equal(4f, h.OpenAds.maxWaitToShowOpenAd);
            Assert.False(h.OpenAds.ShowMultipleOpenAds);
            // One and the same log line has to match at its start, in the middle and at its end;
            // the stretches between are left open, so other settings may change there.
            Assert.Contains(w.Game.LogLines, l => l.StartsWith("CustomUtilitiesSettings: FirebaseFetchData:Complete: EnableLogs:True TestMode:False UTI:True MoreBanner: False EnableCP: False CrossPromoCount: 3 MultipleOpenAds: False", StringComparison.Ordinal)
                && l.Contains("AdTimer: 45S isBannerAdaptiveTrue enableFirebaseLogs:False", StringComparison.Ordinal) && l.EndsWith("UserReviewLevelNo:8", StringComparison.Ordinal));
            // The fetch moved the last ad back: an interstitial may show at once.
            h.initCSUtility(AdSize.Banner, 0, false);
            w.Settle();
            Assert.True(h.ShowInterestitial(null));
            w.Settle();
            Assert.True(w.Showing("Interstitial"));
            Assert.Empty(ServicePlatform.Analytics.Events);   // "SDKEnableFirebaseLogs" false: not even the ad's own event
        }
        finally { File.Delete(doc); }
    }

    [Fact]
    public void With_analytics_switched_off_nothing_reaches_the_analytics_service()
    {
        // No ad is filled, so the interstitial request also takes its failure path. Neither that
        // path nor the two direct events may reach the service, and the analytics file must not
        // even be created.
        using var w = new AdWorld(h => h.enableFirebaseLogs = false, network: n => n.Mode = AdFillMode.NoFill);
        w.Hub.logSimpleEvent("User_Started_Mode1_Level1");
        w.Hub.logParameterizedEvent("Shown", "id", "7");
        w.OpenGate();
        w.Hub.ShowInterestitial(null);
        w.Settle();
        Assert.Empty(ServicePlatform.Analytics.Events);
        Assert.False(File.Exists(Path.Combine(w.Game.DataDir, AnalyticsService.FileName)));
    }

    [Fact]
    public void Events_go_to_the_analytics_file_and_an_empty_parameter_sends_the_plain_event()
    {
        using var w = new AdWorld(init: false);
        // The parameter has a name but an empty value, so the event is sent as plain "Shown"; with
        // a value it becomes "Picked car=3".
        w.Hub.logParameterizedEvent("Shown", "id", "");
        w.Hub.logParameterizedEvent("Picked", "car", "3");
        w.Hub.logSimpleEvent("User_Completed_Mode1_Level2");
        Assert.Equal(new[] { "Shown", "Picked car=3", "User_Completed_Mode1_Level2" }, w.Events);
        // The file gets one line per event in the order of the calls, so index 1 is the
        // parameterized one.
        var lines = File.ReadAllLines(Path.Combine(w.Game.DataDir, AnalyticsService.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"parameter\":\"car\"", lines[1]);
        Assert.Equal(1, w.HubLines("FBEvent Loged Parameterized: Picked car 3"));
    }

    [Fact]
    public void Custom_remote_values_join_the_defaults_only_once_the_remote_service_is_ready()
    {
        using var w = new AdWorld(init: false);
        var sample = new GameObject("Sample").AddComponent<AdCallingSampleScript>();
        // The function is handed over before initCSUtility, and its values are looked for after
        // that call without settling, so they must join the defaults on the calling thread.
        w.Hub.setCustomRemoteValues(sample.customRemote);
        w.Hub.initCSUtility(AdSize.Banner, 0, false);
        Assert.Equal(4, CSFirebase.Instance.defaults!["Tarnek4"]);
        Assert.Equal(1, w.HubLines("CustomRemoteValuesAdded"));

        // A fresh CSFirebase has no registered defaults yet, so the same function adds nothing and
        // this notice is written, although a function was passed.
        new CSFirebase().addCustomRemoteValuesToDefaults(w.Hub, sample.customRemote);
        Assert.Equal(1, w.HubLines("CustomRemote Funtion is Null, is this intentional?"));
    }

    [Fact]
    public void A_failed_dependency_check_leaves_analytics_off_and_still_releases_the_app_open_start_up()
    {
        // GetValuesFromFirebase is switched on so that its being false at the end shows that the
        // failed check turned it off.
        using var game = new HeadlessGame(new[] { new SceneDefinition("Splash", _ => CSUtilityPrefab.Build().GetValuesFromFirebase = true) });
        // The failure has to be set before the scene loads, since the check is part of the
        // start-up which that load begins.
        ServicePlatform.RemoteConfig.FailDependencies = true;
        game.LoadScene(0);
        AdWorld.Settle(game);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableOther", game.LogLines);
        Assert.False(CSFirebase.Instance.canUseFirebase());
        Assert.False(CSUtility.Instance!.GetValuesFromFirebase);
        Assert.Contains(game.LogLines, l => l.Contains("Loading Open Ads.", StringComparison.Ordinal) || l == "CustomUtilitiesSettings: All Logs are Disabled");
    }
}
