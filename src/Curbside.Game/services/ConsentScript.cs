namespace Curbside.Game;

/// <summary>
/// The game's own consent dialog (its first child object): shown at every start of its scene until the
/// player accepts once, with buttons for the privacy policy and the terms. The player meets one consent
/// step: when the platform's consent service asks its own question, its form is that step (it carries
/// this dialog's privacy and terms links) and this dialog stays hidden. Escape answers "not now".
/// </summary>
public sealed class ConsentScript : MonoBehaviour
{
    public const string ConsentAcceptedKey = "ConsentAccepted";

    public string PrivacyPolicyLink = "";
    public string TempPrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    public GameObject? consentDailouge;
    public bool isConsentShown;

    public static bool consentValue;

    /// <summary>The dialog of the consent screen that started last.</summary>
    private static GameObject? shownDialog;

    static ConsentScript()
    {
        RunState.Register("ConsentScript.consentValue", () =>
        {
            consentValue = false;
            shownDialog = null;
        });
    }

    /// <summary>True while a consent step (this dialog or the platform's form) waits for the player's
    /// answer: the screens behind it take no keys meanwhile.</summary>
    public static bool StepOnScreen => (shownDialog && shownDialog!.activeInHierarchy) || ServicePlatform.Consent.FormShown;

    /// <summary>Whether <paramref name="t"/> belongs to the consent dialog on screen.</summary>
    public static bool Holds(Transform t) => shownDialog && shownDialog!.activeInHierarchy && (t.IsChildOf(shownDialog.transform) || shownDialog.transform.IsChildOf(t));

    protected override void Start()
    {
        consentDailouge = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        shownDialog = consentDailouge;
        consentValue = GameConstant.SavedInt(ConsentAcceptedKey) == 1;
        var platform = ServicePlatform.Consent;
        platform.PrivacyPolicyLink = PrivacyLink;
        platform.TermsLink = TermConditionsLink;
        bool show = !consentValue && !isConsentShown && !platform.AskForConsent;
        if (show) isConsentShown = true;
        if (consentDailouge) consentDailouge!.SetActive(show);
    }

    protected override void Update()
    {
        if (consentDailouge && consentDailouge!.activeInHierarchy && BackKey.Take()) No();
    }

    public void Yes()
    {
        PlayerPrefs.SetInt(ConsentAcceptedKey, 1);
        consentValue = true;
        if (consentDailouge) consentDailouge!.SetActive(false);
    }

    public void No()
    {
        if (consentDailouge) consentDailouge!.SetActive(false);
    }

    private string PrivacyLink => string.IsNullOrEmpty(PrivacyPolicyLink) ? TempPrivacyPolicyLink : PrivacyPolicyLink;

    public void openPrivacyPolicy() => Application.OpenURL(PrivacyLink);

    public void openTermPolicy() => Application.OpenURL(TermConditionsLink);
}
