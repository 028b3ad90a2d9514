/*
 * Imitates an in-app review in two steps: a request that yields a token or an error, then a launch
 * that draws a star dialog. Both results arrive through ServiceThreads on a worker thread, while
 * the dialog is built on the main thread by work posted to ServiceStage.
 */
namespace Curbside.Kits;

public enum ReviewErrorCode { NoError, ServiceUnavailable, InvalidRequest }

/// <summary>What a review flow needs to launch; obtained by <see cref="ReviewService.RequestReviewFlow"/>.</summary>
public sealed class ReviewInfo { }

/// <summary>The stand-in in-app review service: the review sheet is a rating dialog drawn over the game.</summary>
public sealed class ReviewService
{
    public ReviewErrorCode RequestError { get; set; } = ReviewErrorCode.NoError;
    public int SheetsShown { get; private set; }

    /// <summary>
    /// RequestError is read when the worker runs, not when the request is made, so a value set in
    /// between still decides the outcome.
    /// </summary>
    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> done) =>
        ServiceThreads.Run(() => done(RequestError == ReviewErrorCode.NoError ? new ReviewInfo() : null, RequestError));

    /// <summary>Shows the sheet; <paramref name="done"/> runs on a worker thread when the player closes it.</summary>
    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done)
    {
        ArgumentNullException.ThrowIfNull(info);
        SheetsShown++;
        // Creating the stage needs the main thread, so launch from there; the stage's Update is
        // what drains the posted work.
        ServiceStage.Ensure();
        ServiceStage.Post(() =>
        {
            var go = StandInUi.FullScreen("ReviewSheet", ServiceStage.Current.Root, new Color(0f, 0f, 0f, 0.6f));
            var panel = StandInUi.Node("Panel", go.transform, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(1100f, 420f));
            StandInUi.Fill(panel, StandInUi.PanelColor);
            StandInUi.Label(panel.transform, "Title", "Enjoying " + Application.productName + "?", 46, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1000f, 70f));
            var stars = new List<Image>();
            for (int i = 0; i < 5; i++)
            {
                // Each handler needs its own copy because the loop variable is shared: clicking
                // Star3 has n = 3, which lights indexes 0 to 2 and darkens 3 and 4.
                int n = i + 1;
                var b = StandInUi.Button(panel.transform, "Star" + n, "★", new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 130f, 10f), new Vector2(110f, 110f),
                    () => { for (int k = 0; k < stars.Count; k++) stars[k].color = k < n ? Color.Hex("#F5B83D") : Color.Hex("#3B4660"); });
                stars.Add(b.GetComponent<Image>()!);
            }
            StandInUi.Button(panel.transform, "Close", "Submit", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 96f), () =>
            {
                // The stars only change colour; done gets NoError whatever was clicked.
                EngineObject.Destroy(go);
                ServiceThreads.Run(() => done(ReviewErrorCode.NoError));
            });
        });
    }
}
