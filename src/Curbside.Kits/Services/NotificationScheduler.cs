/*
 * Keeps a schedule of local notifications in a JSON file and shows those that have fallen due.
 * Changes to the schedule read the whole file, alter the list and write it back under one lock,
 * with no copy held in memory. Channels live only in memory, so each run has to register them
 * before SendNotification can name them. There is no timer here: a due entry appears only when
 * Poll is called.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Curbside.Kits;

public enum NotificationStatus { Unknown, Scheduled, Delivered }

public sealed record NotificationChannel(string Id, string Name, string Importance, string Description);

public sealed record LocalNotification(string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval);

/// <summary>
/// The stand-in local notification scheduler. The schedule lives in "notifications.json" in the data
/// folder; while the game runs, a due notification is shown through the desktop's notification command
/// (started directly, never through a shell) or, without one, written to the log.
/// </summary>
public sealed class NotificationScheduler
{
    public const string FileName = "notifications.json";
    private readonly object gate = new();
    private readonly Dictionary<string, NotificationChannel> channels = new();

    /// <summary>
    /// The saved form of a notification; the property names are also the JSON keys, so renaming one
    /// loses that value from existing files. A null RepeatHours means it fires once.
    /// </summary>
    public sealed record Entry(int Id, string Channel, string Title, string Text, DateTime FireTime, double? RepeatHours);

    public IReadOnlyCollection<NotificationChannel> Channels { get { lock (gate) return channels.Values.ToArray(); } }

    public void RegisterChannel(NotificationChannel channel) { lock (gate) channels[channel.Id] = channel; }

    public IReadOnlyList<Entry> Scheduled() { lock (gate) return Read(); }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        lock (gate) return Read().Any(e => e.Id == id) ? NotificationStatus.Scheduled : NotificationStatus.Unknown;
    }

    public void CancelNotification(int id)
    {
        lock (gate) Write(Read().Where(e => e.Id != id).ToList());
    }

    public void SendNotification(LocalNotification n, int id, string channelId)
    {
        lock (gate)
        {
            // Throws before the file is touched, so a rejected call leaves the schedule as it was.
            if (!channels.ContainsKey(channelId)) throw new InvalidOperationException("No channel '" + channelId + "' is registered.");
            // Dropping any entry with this id first makes a resend replace the old one.
            var list = Read().Where(e => e.Id != id).ToList();
            list.Add(new Entry(id, channelId, n.Title, n.Text, n.FireTime, n.RepeatInterval?.TotalHours));
            Write(list);
        }
    }

    /// <summary>Shows what is due at <paramref name="now"/> and moves repeating ones on.</summary>
    public void Poll(DateTime now)
    {
        List<Entry> due;
        lock (gate)
        {
            var list = Read();
            // DateTime comparison ignores Kind, so now must be on the same clock (local or UTC) as
            // the stored fire times.
            due = list.Where(e => e.FireTime <= now).ToList();
            if (due.Count == 0) return;
            var kept = list.Where(e => e.FireTime > now).ToList();
            foreach (var e in due)
                if (e.RepeatHours is double h && h > 0)
                {
                    // Steps past missed times, so a late poll shows one notification, not a
                    // backlog: due 08:00, repeating every 2 hours and polled at 13:00, it moves
                    // through 10:00 and 12:00 to 14:00.
                    var next = e.FireTime;
                    while (next <= now) next = next.AddHours(h);
                    kept.Add(e with { FireTime = next });
                }
            Write(kept);
        }
        // Runs after the lock is released, so starting processes does not hold up other callers.
        foreach (var e in due) Show(e);
    }

    private static void Show(Entry e)
    {
        // Logged first, so the text is on record even when the desktop command is missing and the
        // start fails below.
        Log.Info("Notification: " + e.Title + " — " + e.Text);
        try
        {
            var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Each ArgumentList item reaches the command as one argument, so spaces and quotes
            // need no escaping.
            psi.ArgumentList.Add(e.Title);
            psi.ArgumentList.Add(e.Text);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception x) when (x is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException) { }
    }

    private static string PathOf => DataPaths.Combine(FileName);

    /// <summary>
    /// A missing or unreadable file counts as an empty schedule instead of raising an error.
    /// Callers hold the gate.
    /// </summary>
    private static List<Entry> Read()
    {
        try
        {
            if (!File.Exists(PathOf)) return new List<Entry>();
            return JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(PathOf)) ?? new List<Entry>();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new List<Entry>();
        }
    }

    private static void Write(List<Entry> list)
    {
        try
        {
            // Writes a temporary file and then moves it over the old one, so a failed write leaves
            // the previous schedule in place.
            string tmp = PathOf + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(list));
            File.Move(tmp, PathOf, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notifications: the schedule could not be saved: " + e.Message);
        }
    }
}
