namespace Curbside.Game;

/// <summary>Counts whole seconds down on its label from <see cref="from"/> while shown, in scaled time
/// (the take-off countdown's numbers).</summary>
public class CountdownNumber : MonoBehaviour
{
    public float from = 4f;
    public Text? label;

    [NonSerialized] private float started;

    protected override void OnEnable()
    {
        started = Time.time;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        if (!label) return;
        int left = Math.Max(1, (int)MathF.Ceiling(from - (Time.time - started)));
        label!.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
