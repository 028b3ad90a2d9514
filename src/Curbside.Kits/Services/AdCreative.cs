/*
 * Builds test ads out of StandInUi pieces under the current ServiceStage root. Open creates a
 * full-screen ad and attaches this component, whose Update then adds up elapsed time and calls
 * Refresh to drive the countdown, close button, progress bar and reward. Close ends that run and
 * reports back through the FullScreenAd. Banner is separate: it returns a plain object without
 * this component, so no timing or closing logic here applies to it.
 */
using System.Globalization;

namespace Curbside.Kits;

/// <summary>
/// A test creative of the stand-in ad network, drawn over the game: full-screen ads cover everything
/// (the interstitial gets its close button after a countdown, the rewarded video plays a progress bar and
/// can be closed early for no reward), banners sit at their position code and cover nothing else.
/// </summary>
public sealed class AdCreative : MonoBehaviour
{
    private FullScreenAd? ad;
    private Action<AdReward>? onReward;
    /// <summary>
    /// Seconds. closeAfter holds back the close button and length is the watch time that earns the
    /// reward; both are measured against elapsed and are never negative.
    /// </summary>
    private float closeAfter, length, elapsed;
    /// <summary>
    /// One-way latches: rewarded lets onReward run a single time, closed does the same for
    /// RaiseClosed and also stops Update.
    /// </summary>
    private bool rewarded, closed;
    private Text? countdown, closeCaption;
    private GameObject? closeButton;
    private Image? progress;

    /// <summary>The creative's object name for each full-screen format.</summary>
    public static string NameOf(AdFormat f) => f switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "RewardedVideo",
        AdFormat.RewardedInterstitial => "RewardedInterstitial",
        AdFormat.AppOpen => "AppOpen",
        _ => "Banner",
    };

    /// <summary>
    /// A non-null onReward, not the ad's format, is what turns on the progress bar, the watch time
    /// and the reward; the format picks the name, title, close delay and part of the caption.
    /// </summary>
    internal static void Open(FullScreenAd ad, AdNetworkSettings settings, Action<AdReward>? onReward)
    {
        var stage = ServiceStage.Current;
        var go = StandInUi.FullScreen(NameOf(ad.Format), stage.Root, StandInUi.Backdrop);
        var c = go.AddComponent<AdCreative>();
        c.ad = ad;
        c.onReward = onReward;
        c.length = onReward != null ? MathF.Max(0f, settings.RewardSeconds) : 0f;
        // Only interstitials make the player wait. With 0 the close button shows from the start,
        // which is how a rewarded ad can be left early.
        c.closeAfter = ad.Format == AdFormat.Interstitial ? MathF.Max(0f, settings.CloseAfterSeconds) : 0f;

        var body = StandInUi.Node("Body", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 620f));
        StandInUi.Fill(body, StandInUi.PanelColor);
        var click = body.AddComponent<Button>();
        click.onClick.AddListener(() => c.ad?.RaiseClicked());
        StandInUi.TestTag(body.transform, 34);
        string title = ad.Format switch
        {
            AdFormat.Interstitial => "Test interstitial",
            AdFormat.Rewarded => "Test rewarded video",
            AdFormat.RewardedInterstitial => "Test rewarded interstitial",
            _ => "Test app-open ad",
        };
        StandInUi.Label(body.transform, "Title", title, 64, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(1000f, 100f));
        StandInUi.Label(body.transform, "Unit", ad.UnitId, 26, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1000f, 40f), Color.Hex("#9AA4B8"));
        c.countdown = StandInUi.Label(go.transform, "Countdown", "", 34, new Vector2(1f, 1f), new Vector2(-140f, -60f), new Vector2(220f, 60f));
        if (onReward != null)
        {
            var track = StandInUi.Node("Progress", body.transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(900f, 24f));
            StandInUi.Fill(track, Color.Hex("#3A4252"), raycast: false);
            var fill = StandInUi.Node("Fill", track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(900f, 24f));
            c.progress = fill.AddComponent(new Image { color = StandInUi.TestMark, sprite = StandInUi.Box, type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0f, raycastTarget = false });
        }
        string caption = ad.Format == AdFormat.AppOpen ? "Continue to app" : onReward != null ? "Close (no reward)" : "Close";
        var close = StandInUi.Button(go.transform, "Close", caption, new Vector2(1f, 1f), new Vector2(-170f, -60f), new Vector2(300f, 96f), c.Close);
        c.closeButton = close.gameObject;
        c.closeCaption = close.GetComponentInChildren<Text>(true);
        c.closeButton.SetActive(c.closeAfter <= 0f);
        // Sets the first picture without waiting for Update. With a length of 0 it also pays the
        // reward here, so onReward can run before Open returns.
        c.Refresh();
    }

    protected override void Update()
    {
        if (closed) return;
        // A banner that loads while a full-screen ad is up must not land over it (and its close button).
        var parent = transform.parent;
        if (ad != null && parent != null && transform.GetSiblingIndex() != parent.childCount - 1) transform.SetAsLastSibling();
        // Unscaled time keeps the countdown and progress running while the game is paused with a
        // time scale of 0.
        elapsed += Time.unscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        if (closeButton && !closeButton!.activeSelf && elapsed >= closeAfter) closeButton.SetActive(true);
        // Rounds up, so the text never reads 0 while the wait lasts: with closeAfter 5 and elapsed
        // 3.2, the 1.8 seconds left show as "Close in 2".
        if (countdown) countdown!.text = elapsed < closeAfter ? "Close in " + MathF.Ceiling(closeAfter - elapsed).ToString(CultureInfo.InvariantCulture) : "";
        if (onReward == null) return;
        if (progress) progress!.fillAmount = length <= 0f ? 1f : Math.Clamp(elapsed / length, 0f, 1f);
        if (!rewarded && elapsed >= length)
        {
            // Set before the callback, so a callback that throws or leads back here cannot pay
            // twice.
            rewarded = true;
            onReward(new AdReward("coins", 1));
            if (closeCaption) closeCaption!.text = "Close";
        }
    }

    /// <summary>The close button: the creative goes and the ad reports closed.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        Destroy(gameObject);
        ad?.RaiseClosed();
    }

    internal static GameObject Banner(BannerView view, Action onClick)
    {
        // One density-independent pixel is drawn as 1.5 units of the 1920×1080 canvas.
        const float dp = 1.5f;
        // A 320×50 banner becomes 480×75 canvas units. Full-width banners ignore view.Width and
        // come out 1092 wide (728 × 1.5).
        float w = view.FullWidth ? MathF.Min(1920f, 728f * dp) : view.Width * dp;
        float h = view.Height * dp;
        // Codes 1 to 6 are bottom centre, top left, top right, bottom left, bottom right and
        // centre; 0 and unknown codes fall to top centre.
        var (anchor, offset) = view.Position switch
        {
            1 => (new Vector2(0.5f, 0f), new Vector2(0f, 0f)),
            2 => (new Vector2(0f, 1f), Vector2.Zero),
            3 => (new Vector2(1f, 1f), Vector2.Zero),
            4 => (new Vector2(0f, 0f), Vector2.Zero),
            5 => (new Vector2(1f, 0f), Vector2.Zero),
            6 => (new Vector2(0.5f, 0.5f), Vector2.Zero),
            _ => (new Vector2(0.5f, 1f), Vector2.Zero),
        };
        var go = StandInUi.Node(view.Height >= 200 ? "BigBanner" : "Banner", ServiceStage.Current.Root, anchor, offset, new Vector2(w, h));
        // Light and framed in the test mark's colour, so it never passes for part of the game's own UI.
        StandInUi.Fill(go, StandInUi.TestMark);
        // Six units smaller than the banner, leaving a 3-unit frame on each side. It takes no
        // raycasts, so clicks on it reach the button on the outer object.
        var inner = StandInUi.Node("Face", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w - 6f, h - 6f));
        StandInUi.Fill(inner, Color.Hex("#F4F1E8"), raycast: false);
        go.AddComponent<Button>().onClick.AddListener(onClick);
        StandInUi.TestTag(go.transform, view.Height >= 200 ? 24 : 16);
        StandInUi.Label(go.transform, "Title", (view.FullWidth ? "Test adaptive banner" : "Test banner " + view.Width + "×" + view.Height), view.Height >= 200 ? 36 : 24,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, MathF.Min(h, 60f)), Color.Hex("#1F2533"));
        return go;
    }
}
