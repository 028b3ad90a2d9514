namespace Curbside.Game;

/// <summary>
/// The star rating of the hub's rate-us dialog: pressing a star fills the stars up to it and turns the
/// closing button into "Submit"; closing after a rating stores that the player has reviewed, and four or
/// five stars also ask for the platform's review sheet. Closing with "Not Now" stores nothing.
/// </summary>
public sealed class RateUSManager : MonoBehaviour
{
    public List<GameObject> filledStars = new();
    public Text? NotNowButtonTxt;
    public Button? NotNowBtn;
    public GameObject? parentObj;
    public int mIndex;

    protected override void OnEnable()
    {
        foreach (var star in filledStars) star.SetActive(false);
        NotNowBtn?.onClick.AddListener(closeButtonPressed);
        if (NotNowButtonTxt) NotNowButtonTxt!.text = "Not Now";
        mIndex = 0;
    }

    protected override void OnDisable() => NotNowBtn?.onClick.RemoveAllListeners();

    /// <summary>A star button (1 to the number of stars).</summary>
    public void onRateClicked(int index)
    {
        mIndex = index;
        for (int i = 0; i < filledStars.Count; i++) filledStars[i].SetActive(i < index);
        if (NotNowButtonTxt) NotNowButtonTxt!.text = "Submit";
    }

    public void closeButtonPressed()
    {
        bool submitted = NotNowButtonTxt && NotNowButtonTxt!.text == "Submit";
        gameObject.SetActive(false);
        if (parentObj) parentObj!.SetActive(false);
        if (!submitted) return;
        var hub = CSUtility.Instance;
        if (hub == null) return;
        hub.logSimpleEvent("UserRatedInGame");
        hub.setUserReviewValue(1);
        if (mIndex >= 4)
        {
            hub.openReviewDialogByGoogle();
            hub.logSimpleEvent("GoodRatingGiven");
        }
        else
        {
            hub.logSimpleEvent("BadRatingGiven");
        }
    }
}
