namespace Curbside.Game;

/// <summary>
/// A lock overlay that keeps its button locked until <see cref="minutesToUnlock"/> minutes of wall-clock
/// time have passed since it was first shown, counting down on screen. The unlock moment is saved, so
/// closing the game does not reset the wait; once it has passed the unlock is saved for good.
/// </summary>
public class TimedUnlock : MonoBehaviour
{
    public string timePrefString = "TIMED_UNLOCK_";
    public string unlockPrefString = "UNLOCK_STATUS_";
    public int minutesToUnlock = 10;
    public Text? timerTextComponent;
    public Button? normalButton;
    public DateTime dateTime;
    public TimeSpan timeSpan;

    private const long LocalKindBit = unchecked((long)0x8000_0000_0000_0000UL);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFFL;

    protected override void OnEnable()
    {
        if (PlayerPrefs.GetInt(unlockPrefString, 0) == 1) { EndTimer(); return; }
        if (!PlayerPrefs.HasKey(timePrefString)) PlayerPrefs.SetString(timePrefString, Encode(Device.Now.AddMinutes(minutesToUnlock)));
        dateTime = Decode(PlayerPrefs.GetString(timePrefString, "")) ?? Device.Now.AddMinutes(minutesToUnlock);
        timeSpan = dateTime - Device.Now;
        StartCoroutine(TimeManager());
    }

    public IEnumerator<object?> TimeManager()
    {
        if (normalButton) normalButton!.interactable = false;
        while (true)
        {
            if (timeSpan.Minutes < 0 || timeSpan.Seconds < 0)
            {
                PlayerPrefs.SetInt(unlockPrefString, 1);
                EndTimer();
                yield break;
            }
            if (timerTextComponent)
                timerTextComponent!.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", timeSpan.Hours, timeSpan.Minutes, timeSpan.Seconds);
            yield return new WaitForSecondsRealtime(1f);
            timeSpan = dateTime - Device.Now;
        }
    }

    public void EndTimer()
    {
        if (normalButton) normalButton!.interactable = true;
        gameObject.SetActive(false);
        if (timerTextComponent) timerTextComponent!.text = "";
    }

    /// <summary>The saved form of a local moment: the top bit marks local time, the low 62 bits hold the
    /// moment's UTC ticks, so the text is a negative number.</summary>
    public static string Encode(DateTime local) =>
        (local.ToUniversalTime().Ticks | LocalKindBit).ToString(CultureInfo.InvariantCulture);

    /// <summary>The local moment of a saved text, or nothing when the text is not of that form.</summary>
    public static DateTime? Decode(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long raw)) return null;
        long ticks = raw & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return null;
        return new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
    }
}
