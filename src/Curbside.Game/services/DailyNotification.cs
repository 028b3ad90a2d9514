namespace Curbside.Game;

/// <summary>
/// Keeps one repeating local notification scheduled: the first start-up in a run cancels the pending
/// one and schedules it again <see cref="Hours"/> hours ahead, so the player is reminded that long after
/// the latest launch and then every <see cref="Hours"/> hours.
/// </summary>
public sealed class DailyNotification : MonoBehaviour
{
    public string channelID = "DailyNotification";
    public string channelName = "DailyNotificationCH";
    public int NotificationID = 1234;
    public int Hours = 24;
    public string MessageText = "";

    public static bool isOnceDone;

    static DailyNotification()
    {
        RunState.Register("DailyNotification.isOnceDone", () => isOnceDone = false);
    }

    protected override void Start()
    {
        if (isOnceDone) return;
        var scheduler = ServicePlatform.Notifications;
        scheduler.RegisterChannel(new NotificationChannel(channelID, channelName, "Default", "Generic notifications"));
        try
        {
            if (scheduler.CheckScheduledNotificationStatus(NotificationID) == NotificationStatus.Scheduled)
                scheduler.CancelNotification(NotificationID);
            Log.Info("Notification: Daily Notification Canceled.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Notification: Exception in Scheduling..." + e.Message);
        }
        try
        {
            var fire = Device.Now.AddHours(Hours);
            scheduler.SendNotification(new LocalNotification(Application.productName, MessageText, fire, TimeSpan.FromHours(Hours)), NotificationID, channelID);
            Log.Info("Notification: Scheduled Success.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Notification: Exception in Creating..." + e.Message);
        }
        isOnceDone = true;
    }
}
