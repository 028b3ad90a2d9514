namespace Curbside.Game;

/// <summary>
/// The settings dialog's choice buttons: each group shows its current choice lit in the accent colour.
/// Every press changes the setting first and then lights the buttons again, and opening the dialog
/// shows what is in force now (a quality level chosen by the machine's memory, a full screen switched
/// with F11).
/// </summary>
public class SettingsScreen : MonoBehaviour
{
    private readonly List<(Button Button, Func<bool> IsOn)> choices = new();
    private readonly List<(Text Text, Func<string> Value)> values = new();

    /// <summary>Adds a choice: <paramref name="act"/> runs on a press, <paramref name="isOn"/> says whether it is the one in force.</summary>
    public void AddChoice(Button button, Action act, Func<bool> isOn)
    {
        choices.Add((button, isOn));
        button.onClick.AddListener(() =>
        {
            act();
            Refresh();
        });
    }

    /// <summary>A text that shows a setting's value (the window size).</summary>
    public void AddValue(Text text, Func<string> value) => values.Add((text, value));

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (var (button, isOn) in choices)
        {
            bool on = isOn();
            if (button.targetGraphic) button.targetGraphic!.color = on ? Palette.Accent : Palette.Button;
            var caption = button.GetComponentInChildren<Text>();
            if (caption) caption!.color = on ? Palette.PanelSolid : Palette.Text;
        }
        foreach (var (text, value) in values)
            if (text) text.text = value();
    }
}
