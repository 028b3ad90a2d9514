/*
 * Covers three features that remember something between visits: the rate-us dialog with the review
 * sheet, the daily reminder, and the game's consent screen. The dialog and the consent screen keep
 * their answers in PlayerPrefs, while the reminder's schedule lies in the game's data folder and
 * outlives a run. The tests therefore repeat a call, a scene load or a whole run and check what
 * happens the second time.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Services;

/// <summary>The rate-us dialog and review sheet, the daily reminder and the game's own consent screen.</summary>
public class ReviewNotificationConsentTests
{
    private const string Dialog = "CSUtility/ServicesCanvas/RateUsDialog";

    /// <summary>
    /// The review level is 5 in each of these worlds, which is why the tests open the dialog with
    /// ShowRateUsDialog(5).
    /// </summary>
    private static AdWorld ReviewWorld(bool enabled = true) => new(h =>
    {
        h.EnableInAppReview = enabled;
        h.UserReviewLevelNo = 5;
    });

    /// <summary>
    /// The line between good and bad runs between 4 and 3 stars, so both sides of it have a row,
    /// along with the two ends of the scale.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void A_rating_is_stored_and_four_or_five_stars_ask_for_the_review_sheet(int stars, bool good)
    {
        using var w = ReviewWorld();
        w.Hub.ShowRateUsDialog(5);
        Assert.Equal("Not Now", w.Game.Get<Text>(Dialog + "/Panel/NotNowBtn/Label").text);
        w.Game.Click(Dialog + "/Panel/Star" + stars);
        var rate = w.Game.Get<RateUSManager>(Dialog);
        // Choosing a star fills it and all those before it: 3 stars give true, true, true, false,
        // false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), rate.filledStars.Select(s => s.activeSelf));
        Assert.Equal("Submit", rate.NotNowButtonTxt!.text);

        // One button has two jobs. It reads "Not Now" until a star is chosen and "Submit" after
        // that, so this click sends the rating.
        w.Game.Click(Dialog + "/Panel/NotNowBtn");
        w.Settle();
        Assert.False(w.Game.Get(Dialog).activeSelf);
        // The stored 1 means that a rating was given, not how good it was; a bad rating also keeps
        // the dialog away for good.
        Assert.Equal(1, PlayerPrefs.GetInt("userhasreviewed"));
        Assert.Equal(new[] { "UserRatedInGame", good ? "GoodRatingGiven" : "BadRatingGiven" }, w.Events);
        Assert.Equal(good ? 1 : 0, ServicePlatform.Review.SheetsShown);
        Assert.Equal(good, w.Game.Find("PlatformServices/ReviewSheet") != null);

        w.Hub.ShowRateUsDialog(5);
        Assert.False(w.Game.Get(Dialog).activeSelf);   // reviewed: never again
    }

    [Fact]
    public void Not_now_without_a_star_closes_and_stores_nothing_so_the_dialog_can_come_again()
    {
        using var w = ReviewWorld();
        w.Hub.ShowRateUsDialog(5);
        w.Game.Click(Dialog + "/Panel/NotNowBtn");
        Assert.False(w.Game.Get(Dialog).activeSelf);
        // The key must be missing altogether, not merely 0, since closing without a star is not to
        // count as an answer.
        Assert.False(PlayerPrefs.HasKey("userhasreviewed"));
        Assert.Empty(w.Events);
        w.Hub.ShowRateUsDialog(5);
        Assert.True(w.Game.Get(Dialog).activeSelf);
        // The second opening must start clean, with the first label back and no star filled.
        Assert.Equal("Not Now", w.Game.Get<Text>(Dialog + "/Panel/NotNowBtn/Label").text);
        Assert.All(w.Game.Get<RateUSManager>(Dialog).filledStars, s => Assert.False(s.activeSelf));
    }

    [Fact]
    public void The_review_sheet_opens_once_per_run()
    {
        using var w = ReviewWorld();
        w.Hub.openReviewDialogByGoogle();
        w.Settle();
        w.Game.Click("PlatformServices/ReviewSheet/Panel/Close");
        w.Settle();
        Assert.Equal(1, w.HubLines("inAppReviewDialog Showing"));
        // The review information was used up by the first sheet, so this call opens nothing and
        // writes the notice instead.
        w.Hub.openReviewDialogByGoogle();
        w.Settle();
        Assert.Equal(1, ServicePlatform.Review.SheetsShown);
        Assert.Equal(1, w.HubLines("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once."));
    }

    [Fact]
    public void A_review_prompt_switched_on_after_the_ad_start_up_has_no_information_to_launch()
    {
        // The prompt is off while the ads start up, which is when the review information is
        // requested. Switching it on later passes the setting's check but leaves nothing to
        // launch.
        using var w = ReviewWorld(enabled: false);
        w.Hub.EnableInAppReview = true;
        w.Hub.openReviewDialogByGoogle();
        w.Settle();
        Assert.Equal(0, ServicePlatform.Review.SheetsShown);
        Assert.Equal(1, w.HubLines("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once."));
    }

    private static SceneDefinition ReminderScene(DateTime now) => new("Splash", _ =>
    {
        // The clock is set inside the scene builder, after the new run has begun and before the
        // component exists. Hours and MessageText are set only after AddComponent, so the
        // component must read them later than that.
        Device.SetClock(() => now);
        var go = new GameObject("Reminder");
        var daily = go.AddComponent<DailyNotification>();
        daily.Hours = 24;
        daily.MessageText = "Come back";
    });

    [Fact]
    public void The_reminder_is_rescheduled_once_per_run_a_day_after_the_launch()
    {
        var launch = new DateTime(2030, 3, 1, 9, 0, 0);
        // Both games use this one folder, so the second run finds the reminder left by the first,
        // which was launched three days earlier.
        string data = Path.Combine(Path.GetTempPath(), "curbside-reminder-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new HeadlessGame(new[] { ReminderScene(launch.AddDays(-3)) }, data))
            {
                game.LoadScene(0);
            }
            using (var game = new HeadlessGame(new[] { ReminderScene(launch) }, data))
            {
                game.LoadScene(0);
                // Loading the scene again in the same run makes a second DailyNotification, which
                // must neither cancel nor schedule anew; hence the counts of 1 below.
                game.LoadScene(0);
                var entry = Assert.Single(ServicePlatform.Notifications.Scheduled());
                // The old reminder has been replaced and not added to: the single entry fires 24
                // hours after the second launch and repeats every 24 hours.
                Assert.Equal((1234, "DailyNotification", launch.AddHours(24), 24.0), (entry.Id, entry.Channel, entry.FireTime, entry.RepeatHours!.Value));
                Assert.Equal(("Curbside", "Come back"), (entry.Title, entry.Text));
                Assert.Equal(1, game.LogLines.Count(l => l == "Notification: Scheduled Success."));
                Assert.Equal(1, game.LogLines.Count(l => l == "Notification: Daily Notification Canceled."));
                Assert.Equal("DailyNotificationCH", Assert.Single(ServicePlatform.Notifications.Channels).Name);
            }
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void A_due_reminder_is_shown_and_moved_on_by_its_repeat()
    {
        using var game = new HeadlessGame();
        var s = ServicePlatform.Notifications;
        var now = new DateTime(2030, 3, 2, 9, 30, 0);
        s.RegisterChannel(new NotificationChannel("c", "C", "Default", "d"));
        // The reminder was due an hour ago and repeats after 24 hours. The next time is counted
        // from the due time and not from the poll, so it lies 23 hours ahead.
        s.SendNotification(new LocalNotification("Curbside", "Hello", now.AddHours(-1), TimeSpan.FromHours(24)), 7, "c");
        s.Poll(now);
        Assert.Contains("Notification: Curbside — Hello", game.LogLines);
        Assert.Equal(now.AddHours(23), Assert.Single(s.Scheduled()).FireTime);
    }

    private static SceneDefinition ConsentScene => new("Menu", _ => CSUtilityPrefab.BuildConsentScreen(new GameObject("Canvas", ui: true).transform));

    /// <summary>
    /// Loads the scene and runs one step, so the screen has decided whether to show its dialog
    /// before a test looks at it.
    /// </summary>
    private static void Load(HeadlessGame game)
    {
        game.LoadScene(0);
        game.Step();
    }

    [Fact]
    public void The_consent_screen_shows_until_accepted_and_not_now_brings_it_back_next_time()
    {
        using var game = new HeadlessGame(new[] { ConsentScene });
        Load(game);
        Assert.True(game.Get("Canvas/ConsentScreen/ConsentDialog").activeSelf);
        // Refusing hides the dialog but does not store acceptance, so the next load shows it
        // again.
        game.Click("Canvas/ConsentScreen/ConsentDialog/Panel/No");
        Assert.False(game.Get("Canvas/ConsentScreen/ConsentDialog").activeSelf);
        Load(game);
        Assert.True(game.Get("Canvas/ConsentScreen/ConsentDialog").activeSelf);

        game.Click("Canvas/ConsentScreen/ConsentDialog/Panel/PrivacyPolicy");
        game.Click("Canvas/ConsentScreen/ConsentDialog/Panel/Terms");
        Assert.Equal(new[] { "https://curbside.example.org/privacy", "https://curbside.example.org/terms" }, Application.OpenedUrls.TakeLast(2));
        game.Click("Canvas/ConsentScreen/ConsentDialog/Panel/Yes");
        // Acceptance is kept twice: as 1 in PlayerPrefs, for later loads, and in the static
        // consentValue, for code in the running game.
        Assert.Equal(1, PlayerPrefs.GetInt("ConsentAccepted"));
        Assert.True(ConsentScript.consentValue);
        Load(game);
        Assert.False(game.Get("Canvas/ConsentScreen/ConsentDialog").activeSelf);
    }

    [Fact]
    public void The_privacy_button_falls_back_to_the_spare_address()
    {
        using var game = new HeadlessGame(new[] { ConsentScene });
        game.LoadScene(0);
        var consent = game.Get<ConsentScript>("Canvas/ConsentScreen");
        // With the main link empty, the button must open the spare one. The method is called
        // directly, so the dialog need not be showing and a plain scene load is enough.
        consent.PrivacyPolicyLink = "";
        consent.TempPrivacyPolicyLink = "https://spare.example.org/privacy";
        consent.openPrivacyPolicy();
        Assert.Equal("https://spare.example.org/privacy", Application.OpenedUrls[^1]);
    }
}
