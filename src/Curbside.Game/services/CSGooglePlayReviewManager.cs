namespace Curbside.Game;

/// <summary>
/// The platform's in-app review sheet: the review information is asked for once at ad start-up, and
/// one launch per run uses it up.
/// </summary>
public sealed class CSGooglePlayReviewManager : CSComponent
{
    /// <summary>Review prompt on (remote key "SDKEnableInAppReview").</summary>
    public bool EnableInAppReview;

    /// <summary>The platform's review service, created when the information is requested.</summary>
    public ReviewService? reviewManager;

    /// <summary>Obtained at start-up; dropped after one launch.</summary>
    public volatile ReviewInfo? _playReviewInfo;

    private static CSGooglePlayReviewManager? instance;
    public static CSGooglePlayReviewManager? Instance => Find(ref instance);

    /// <summary>Asks for the review information (ad start-up).</summary>
    public void loadData()
    {
        if (!EnableInAppReview) return;
        log("inApp Review.LoadDataCallStart");
        StartCoroutine(LoadReviewInfo());
    }

    private IEnumerator<object?> LoadReviewInfo()
    {
        if (!EnableInAppReview)
        {
            log("Cannot Show inApp Review its Disabled.");
            log("inApp Review.LoadDataCallEnd.");
            yield break;
        }
        reviewManager = ServicePlatform.Review;
        bool done = false;
        ReviewInfo? info = null;
        var code = ReviewErrorCode.NoError;
        reviewManager.RequestReviewFlow((i, c) =>
        {
            info = i;
            code = c;
            done = true;
        });
        yield return new WaitUntil(() => Volatile.Read(ref done));
        if (code != ReviewErrorCode.NoError || info == null)
        {
            log("inAppReviewDialog Error While Loading.: " + code);
            yield break;
        }
        _playReviewInfo = info;
        log("inApp Review Result Found.");
        log("inApp Review.LoadDataCallEnd.");
    }

    /// <summary>Launches the review sheet (the hub's per-frame step, after <c>openReviewDialogByGoogle</c>).</summary>
    public void ShowRateUsDialog()
    {
        if (!EnableInAppReview)
        {
            log("Cannot Show inApp Review its Disabled.");
            return;
        }
        if (reviewManager == null || _playReviewInfo == null)
        {
            log("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once.");
            return;
        }
        // The information is used up by this launch, so a request while the sheet is up opens no second one.
        var info = _playReviewInfo;
        _playReviewInfo = null;
        StartCoroutine(Launch(reviewManager, info));
    }

    private IEnumerator<object?> Launch(ReviewService manager, ReviewInfo info)
    {
        log("inAppReviewDialog: Tyring to launch Review Dialog.");
        bool done = false;
        var code = ReviewErrorCode.NoError;
        manager.LaunchReviewFlow(info, c =>
        {
            code = c;
            done = true;
        });
        yield return new WaitUntil(() => Volatile.Read(ref done));
        log(code != ReviewErrorCode.NoError ? "inAppReviewDialog Error While Showing..: " + code : "inAppReviewDialog Showing");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
