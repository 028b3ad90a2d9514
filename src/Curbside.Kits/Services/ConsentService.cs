using System.Text.Json;

namespace Curbside.Kits;

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>
/// The stand-in consent form service: it keeps the player's privacy choice in "consent-state.json" in
/// the data folder. Until a choice is made the status says consent is required and a form is
/// available; the form is a dialog drawn over the game. Every result arrives on a worker thread.
/// </summary>
public sealed class ConsentService
{
    public const string FileName = "consent-state.json";

    /// <summary>Whether this player is in a region that asks for consent at all.</summary>
    public bool AskForConsent { get; set; }
    /// <summary>Simulated errors of the update and the form load (null: none).</summary>
    public string? UpdateError { get; set; }
    public string? LoadError { get; set; }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The app's privacy policy and terms addresses, shown as links on the form when set.</summary>
    public string? PrivacyPolicyLink { get; set; }
    public string? TermsLink { get; set; }

    /// <summary>True while the form is on screen (main thread).</summary>
    public bool FormShown { get; internal set; }

    /// <summary>The choice stored in the data folder: "granted", "denied" or null.</summary>
    public static string? StoredChoice()
    {
        try
        {
            string path = DataPaths.Combine(FileName);
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty("choice", out var c) ? c.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Requests a consent-information update; <paramref name="done"/> gets an error text or null.</summary>
    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> done)
    {
        _ = tagForUnderAgeOfConsent;
        ServiceThreads.Run(() =>
        {
            if (UpdateError == null)
                Status = !AskForConsent ? ConsentStatus.NotRequired : StoredChoice() != null ? ConsentStatus.Obtained : ConsentStatus.Required;
            done(UpdateError);
        });
    }

    public bool IsConsentFormAvailable() => AskForConsent && Status != ConsentStatus.Unknown;

    public void LoadForm(Action<ConsentForm?, string?> done) =>
        ServiceThreads.Run(() => done(LoadError == null ? new ConsentForm(this) : null, LoadError));

    internal void Store(string choice)
    {
        try { File.WriteAllText(DataPaths.Combine(FileName), JsonSerializer.Serialize(new { choice, at = DateTime.UtcNow })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Consent: the choice could not be saved: " + e.Message); }
        Status = ConsentStatus.Obtained;
    }
}

/// <summary>The consent form: a dialog with two choices; closing it reports back on a worker thread.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService service;
    internal ConsentForm(ConsentService service) => this.service = service;

    public void Show(Action<string?> closed) => ServiceStage.Post(() =>
    {
        service.FormShown = true;
        var go = StandInUi.FullScreen("ConsentForm", ServiceStage.Current.Root, new Color(0f, 0f, 0f, 0.7f));
        bool links = !string.IsNullOrEmpty(service.PrivacyPolicyLink) || !string.IsNullOrEmpty(service.TermsLink);
        var panel = StandInUi.Node("Panel", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, links ? 680f : 560f));
        StandInUi.Fill(panel, StandInUi.PanelColor);
        StandInUi.Label(panel.transform, "Title", "Your privacy choices", 52, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 80f));
        StandInUi.Label(panel.transform, "Body", "Ads in this game may use data from this device.\nChoose whether they may be personalised.", 30,
            new Vector2(0.5f, 0.5f), new Vector2(0f, links ? 60f : 30f), new Vector2(900f, 160f));
        Links(panel.transform);
        void Choose(string choice)
        {
            service.FormShown = false;
            service.Store(choice);
            EngineObject.Destroy(go);
            ServiceThreads.Run(() => closed(null));
        }
        StandInUi.Button(panel.transform, "Consent", "Consent", new Vector2(0.5f, 0f), new Vector2(-230f, 90f), new Vector2(400f, 100f), () => Choose("granted"), Color.Hex("#2E8B57"));
        StandInUi.Button(panel.transform, "DoNotConsent", "Do not consent", new Vector2(0.5f, 0f), new Vector2(230f, 90f), new Vector2(400f, 100f), () => Choose("denied"));
    });

    /// <summary>The app's privacy policy and terms links, side by side over the two choices.</summary>
    private void Links(Transform panel)
    {
        var links = new[] { ("PrivacyPolicy", "Privacy policy", service.PrivacyPolicyLink), ("Terms", "Terms", service.TermsLink) }
            .Where(l => !string.IsNullOrEmpty(l.Item3)).ToArray();
        for (int i = 0; i < links.Length; i++)
        {
            var (name, caption, url) = links[i];
            float x = links.Length == 1 ? 0f : (i == 0 ? -230f : 230f);
            StandInUi.Button(panel, name, caption, new Vector2(0.5f, 0f), new Vector2(x, 210f), new Vector2(400f, 80f), () => Application.OpenURL(url!));
        }
    }
}
