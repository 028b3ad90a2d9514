namespace Curbside.Game;

/// <summary>
/// The splash scene: plays one brand video full screen (the first set flag in field order wins; a click
/// or key ends it), then loads the main menu behind the progress bar <see cref="sl"/>. With no flag set
/// the menu starts loading at once.
/// </summary>
public class SplashVideo : MonoBehaviour
{
    public bool pavuneSplash, kelvraSplash, drettoSplash, sorvaneSplash, lumiqSplash;
    public Image? sl;
    /// <summary>The full-screen player the video is played on.</summary>
    public VideoPlayer? player;

    /// <summary>The video file of the first set flag, or nothing.</summary>
    public string? ChosenVideo =>
        pavuneSplash ? "Pavune.mp4"
        : kelvraSplash ? "Kelvra.mp4"
        : drettoSplash ? "Dretto.mp4"
        : sorvaneSplash ? "Sorvane.mp4"
        : lumiqSplash ? "Lumiq.mp4"
        : null;

    /// <summary>True once the splash has started loading the menu.</summary>
    public bool loading { get; private set; }

    protected override void Start()
    {
        string? video = ChosenVideo;
        if (video == null || !player) { BeginLoad(); return; }
        player!.cancellable = true;
        player.loopPointReached += _ => BeginLoad();
        player.Play(video);
    }

    private void BeginLoad()
    {
        if (loading) return;
        loading = true;
        StartCoroutine(ProgressLoader.Load(1, sl));
    }
}
