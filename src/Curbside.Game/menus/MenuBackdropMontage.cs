namespace Curbside.Game;

/// <summary>
/// The opening of the menu's backdrop, once a run: as soon as no consent step covers the menu, the menu
/// camera leaves its drift and flies the vehicle montage behind the menu, its picture narrowed to a
/// letterbox; its skip button (and key) comes after the first <see cref="unskippableSeconds"/>. When the montage has played, is skipped or the menu camera is put
/// away (garage, showroom), the camera drifts again and the ambient clips take over the backdrop.
/// </summary>
public class MenuBackdropMontage : MonoBehaviour
{
    /// <summary>The montage's own length: its four vehicles and the second of nothing after them.</summary>
    public const float MontageSeconds = 14.2f;

    public GameObject? montage;
    public MenuCameraDrift? drift;
    /// <summary>The fade and skip layer shown with the montage.</summary>
    public GameObject? letterbox;
    /// <summary>The menu camera, whose picture is narrowed while the montage plays.</summary>
    public Camera? camera;
    /// <summary>The part of the screen the montage shows in; the rest is the bars.</summary>
    public static readonly Rect LetterboxRect = new(0f, 0.12f, 1f, 0.76f);
    public GameObject? skipButton;
    public GameObject? ambient;
    public float unskippableSeconds = 3f;

    private static bool playedThisRun;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool waiting;

    static MenuBackdropMontage()
    {
        RunState.Register(nameof(MenuBackdropMontage), () => playedThisRun = false);
    }

    /// <summary>True while the montage has the menu camera.</summary>
    public bool Playing => playing;

    protected override void Start()
    {
        if (playedThisRun || !montage)
        {
            Finish();
            return;
        }
        waiting = true;
        if (MayBegin) Begin();
    }

    /// <summary>True while the montage waits for the screen to clear before it plays.</summary>
    public bool Waiting => waiting;

    /// <summary>A consent step over the menu would hide the montage, and the garage or showroom has the
    /// camera away: the montage waits for both, and its one play of the run is kept for then.</summary>
    private bool MayBegin => !ConsentScript.StepOnScreen && (!drift || drift!.gameObject.activeInHierarchy);

    private void Begin()
    {
        waiting = false;
        playedThisRun = true;
        playing = true;
        if (drift) drift!.enabled = false;
        Show(letterbox, true);
        if (camera) camera!.rect = LetterboxRect;
        Show(skipButton, false);
        Show(ambient, false);
        montage!.SetActive(true);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        yield return new WaitForSeconds(unskippableSeconds);
        Show(skipButton, true);
        yield return new WaitForSeconds(MontageSeconds - unskippableSeconds);
        Finish();
    }

    protected override void Update()
    {
        if (waiting)
        {
            if (MayBegin) Begin();
            return;
        }
        // The garage and the showroom put the menu camera away; the montage does not wait for it.
        if (playing && drift && !drift!.gameObject.activeInHierarchy) Finish();
    }

    /// <summary>Bound to the skip button.</summary>
    public void Skip()
    {
        if (playing) Finish();
    }

    private void Finish()
    {
        playing = false;
        StopAllCoroutines();
        Show(montage, false);
        Show(letterbox, false);
        if (camera) camera!.rect = new Rect(0f, 0f, 1f, 1f);
        if (drift) drift!.enabled = true;
        Show(ambient, true);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }
}
