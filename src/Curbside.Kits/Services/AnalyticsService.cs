/*
 * Records named analytics events and shows the latest ones on screen. Both LogEvent overloads end
 * in one private step that adds the event to a list in memory and appends it to a file, under a
 * lock on that list. While visible, the overlay looks at a snapshot of the list each frame and
 * rebuilds its text when the count differs from the one last drawn.
 */
using System.Text.Json;

namespace Curbside.Kits;

/// <summary>One analytics event as sent.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, string? Parameter = null, string? Value = null)
{
    public override string ToString() => Parameter == null ? Name : Name + " " + Parameter + "=" + Value;
}

/// <summary>
/// The stand-in analytics service: every event is appended as one JSON line to "analytics.jsonl" in the
/// data folder and kept in memory for the F3 overlay.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    private readonly List<AnalyticsEvent> events = new();
    private bool writeFailed;

    public IReadOnlyList<AnalyticsEvent> Events
    {
        // Hands out a copy, so a caller can enumerate it while other threads keep logging.
        get { lock (events) return events.ToArray(); }
    }

    public void LogEvent(string name) => Add(new AnalyticsEvent(DateTime.UtcNow, name));

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Add(new AnalyticsEvent(DateTime.UtcNow, name, parameterName, parameterValue));

    private void Add(AnalyticsEvent e)
    {
        // The lock also covers the file write, which keeps the lines in the file in the same order
        // as the list.
        lock (events)
        {
            events.Add(e);
            // Only memory is capped: event 501 pushes out the oldest, while the file keeps
            // growing.
            if (events.Count > 500) events.RemoveAt(0);
            try
            {
                var line = JsonSerializer.Serialize(new { time = e.Time, name = e.Name, parameter = e.Parameter, value = e.Value });
                File.AppendAllText(DataPaths.Combine(FileName), line + "\n");
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                // Warns on the first failure only, as the flag is not reset; the event stays in
                // memory either way.
                if (!writeFailed) Log.Warning("Analytics: " + FileName + " could not be written: " + x.Message);
                writeFailed = true;
            }
        }
    }
}

/// <summary>The debug overlay of the latest analytics events, switched by F3.</summary>
public sealed class AnalyticsOverlay : MonoBehaviour
{
    public const int Lines = 14;
    private GameObject? panel;
    private Text? text;
    private int shownCount = -1;

    public bool Visible => panel != null && panel!.activeSelf;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3)) Toggle();
        if (!Visible) return;
        var all = ServicePlatform.Analytics.Events;
        if (all.Count == shownCount) return;
        shownCount = all.Count;
        // With 20 events this skips 6 and prints the last 14; with fewer than 14, Max holds the
        // skip at 0.
        text!.text = "Analytics (F3)\n" + string.Join("\n", all.Skip(Math.Max(0, all.Count - Lines)).Select(e => e.Time.ToLocalTime().ToString("HH:mm:ss") + "  " + e));
    }

    public void Toggle()
    {
        if (panel == null)
        {
            panel = StandInUi.Node("AnalyticsOverlay", transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(760f, 620f));
            StandInUi.Fill(panel, new Color(0f, 0f, 0f, 0.75f), raycast: false);
            text = StandInUi.Label(panel.transform, "Text", "", 22, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 600f));
            text.alignment = TextAnchor.UpperLeft;
            text.bold = false;
            // Built hidden, so that the flip below makes the first toggle show it.
            panel.SetActive(false);
        }
        panel.SetActive(!panel.activeSelf);
        // No count equals -1, so the next visible frame redraws the text.
        shownCount = -1;
    }
}
