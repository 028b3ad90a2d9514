namespace Curbside.Game;

/// <summary>
/// The level timer on a HUD label: counts <see cref="TimerVal"/> down by one every second of scaled time
/// (so it stands still while a dialog holds the time scale near 0), shows the rest as plain seconds or
/// as minutes and seconds, turns the label red below 30 s, and reports the loss of the play to the
/// gameplay controller whenever it finds the count at exactly zero. The count goes on below zero.
/// </summary>
public class TimeScript : MonoBehaviour
{
    /// <summary>Seconds left; the scene sets a whole number.</summary>
    public float TimerVal;
    public Text? TimerText;
    /// <summary>Show "mm:ss" instead of plain seconds.</summary>
    public bool mm_ss;
    /// <summary>The count and the label stand still.</summary>
    public bool Stop;
    /// <summary>The last split of <see cref="TimerVal"/> in the minutes-and-seconds display.</summary>
    public float minutes, seconds;

    /// <summary>Where a loss is reported; when null, the gameplay controller's <c>level_fail_dailoug</c>.
    /// Put back to null at every new run.</summary>
    public static Action? LossReported;

    static TimeScript()
    {
        RunState.Register("TimeScript.LossReported", () => LossReported = null);
    }

    /// <summary>The label shows the start value in the timer's own format from its first frame.</summary>
    protected override void Start() => Show();

    protected override void OnEnable()
    {
        // The label is shown in this frame: it must not wait for Start to read as a time.
        Show();
        // Both run on one schedule from this moment, the count first, so at the second the count reaches
        // zero the watch sees it in the same frame and again half a second later.
        double start = Time.timeAsDouble;
        StartCoroutine(Count(start));
        StartCoroutine(LossWatch(start));
        // The texts of the whole count are made now, not one a second while the level plays.
        for (int i = 0; i <= TimerVal && i < CachedSeconds; i++) Format(i);
    }

    private IEnumerator Count(double start)
    {
        var wait = new WaitForScaledTime(start);
        while (true)
        {
            wait.until += 1.0;
            yield return wait;
            if (!Stop)
            {
                TimerVal -= 1f;
                Show();
            }
            if (TimerVal < 30f && TimerText) TimerText!.color = Color.Red;
        }
    }

    private IEnumerator LossWatch(double start)
    {
        var wait = new WaitForScaledTime(start);
        while (true)
        {
            wait.until += 0.5;
            yield return wait;
            if (TimerVal == 0f) ReportLoss();
        }
    }

    private static void ReportLoss()
    {
        if (LossReported != null)
        {
            LossReported();
            return;
        }
        var controller = Gameplay_Script_Handler.gsh;
        if (controller) controller!.level_fail_dailoug("Time is up.");
    }

    /// <summary>Puts <see cref="TimerVal"/> on the label: "mm:ss" (split into <see cref="minutes"/> and
    /// <see cref="seconds"/>) or plain seconds.</summary>
    private void Show()
    {
        if (mm_ss)
        {
            minutes = MathF.Floor(TimerVal / 60f);
            seconds = TimerVal % 60f;
        }
        string s = Format(TimerVal);
        if (TimerText) TimerText!.text = s;
    }

    private const int CachedSeconds = 6000;
    private static readonly string?[] PlainTexts = new string?[CachedSeconds], ClockTexts = new string?[CachedSeconds];

    /// <summary>The label's text for a value in this timer's format; whole seconds from 0 up are made once and kept.</summary>
    private string Format(float value)
    {
        bool whole = value >= 0f && value < CachedSeconds && value == MathF.Floor(value);
        if (!whole) return Make(value, mm_ss);
        var table = mm_ss ? ClockTexts : PlainTexts;
        return table[(int)value] ??= Make(value, mm_ss);
    }

    private static string Make(float value, bool clock) => clock
        ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", MathF.Floor(value / 60f), value % 60f)
        : value.ToString(CultureInfo.InvariantCulture);
}
