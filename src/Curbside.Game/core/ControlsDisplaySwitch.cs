namespace Curbside.Game;

/// <summary>
/// The pause dialog's switch for the on-screen play controls: each press moves "ControlsDisplay" on
/// (auto, always, never), saves it and applies it at once to every control set of the scene. The
/// caption names the current choice.
/// </summary>
public class ControlsDisplaySwitch : MonoBehaviour
{
    public Text? label;

    /// <summary>The saved choice.</summary>
    public static ControlsDisplayMode Saved => ControlSetDisplay.ParseMode(GameConstant.SavedText(GameConstant.ControlsDisplayPref));

    protected override void OnEnable() => ShowChoice();

    /// <summary>Moves on to the next choice, saves and applies it.</summary>
    public void Next()
    {
        var mode = (ControlsDisplayMode)(((int)Saved + 1) % ControlSetDisplay.ModeNames.Length);
        PlayerPrefs.SetString(GameConstant.ControlsDisplayPref, ControlSetDisplay.ModeName(mode));
        foreach (var display in FindObjectsOfType<ControlSetDisplay>(true)) display.mode = mode;
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (label) label!.text = "CONTROLS\n" + ControlSetDisplay.ModeName(Saved).ToUpperInvariant();
    }
}
