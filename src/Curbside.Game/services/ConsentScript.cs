using Curbside.Engine;

namespace Curbside.Game;

/// <summary>
/// The game's own consent dialog (its first child object): shown at every start of its scene until the
/// player accepts once, with buttons for the privacy policy and the terms.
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

    static ConsentScript()
    {
        RunState.Register("ConsentScript.consentValue", () => consentValue = false);
    }

    protected override void Start()
    {
        consentDailouge = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        consentValue = GameConstant.SavedInt(ConsentAcceptedKey) == 1;
        bool show = !consentValue && !isConsentShown;
        if (show) isConsentShown = true;
        if (consentDailouge) consentDailouge!.SetActive(show);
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

    public void openPrivacyPolicy() => Application.OpenURL(string.IsNullOrEmpty(PrivacyPolicyLink) ? TempPrivacyPolicyLink : PrivacyPolicyLink);

    public void openTermPolicy() => Application.OpenURL(TermConditionsLink);
}
