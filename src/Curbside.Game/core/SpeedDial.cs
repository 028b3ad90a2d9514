namespace Curbside.Game;

/// <summary>
/// Fills the speed dial's ring from the number its read-out shows, so every speed writer (car, bike,
/// airplane) drives the dial without knowing it is there. A quarter of the ring stays open at the
/// bottom, as on a real gauge.
/// </summary>
public class SpeedDial : MonoBehaviour
{
    /// <summary>Speed at which the ring is full.</summary>
    public const float DefaultFullScale = 160f;
    /// <summary>Share of the circle the gauge sweeps.</summary>
    public const float Sweep = 0.75f;

    public Text? readout;
    public Image? ring;
    public float fullScale = DefaultFullScale;

    protected override void LateUpdate()
    {
        if (!readout || !ring) return;
        ring!.fillAmount = Fill(LeadingNumber(readout!.text), fullScale);
    }

    /// <summary>The ring's fill for a speed: 0 at rest, the whole sweep at <paramref name="full"/> and above.</summary>
    public static float Fill(int speed, float full) => Mathf.Clamp01(speed / MathF.Max(full, 1f)) * Sweep;

    /// <summary>The whole number the text starts with (0 when there is none), read without allocating.</summary>
    public static int LeadingNumber(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int value = 0;
        for (int i = 0; i < text.Length && i < 6; i++)
        {
            char c = text[i];
            if (c < '0' || c > '9') break;
            value = value * 10 + (c - '0');
        }
        return value;
    }
}
