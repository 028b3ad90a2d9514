namespace Curbside.Game;

/// <summary>
/// The pause dialog's switch for the airplane's pitch: "STICK" (the flight-stick way: down pulls the
/// nose up) or "INVERTED". Each press flips the saved "InvertPitch" setting, the same one the settings
/// screen sets, and applies it to the pitch keys at once; the caption names the current choice.
/// </summary>
public class PitchInvertSwitch : MonoBehaviour
{
    public Text? label;

    /// <summary>The saved choice: true when the pitch is inverted.</summary>
    public static bool Saved => GameConstant.SavedInt(GameConstant.InvertPitchPref) == 1;

    protected override void OnEnable() => ShowChoice();

    /// <summary>Flips the choice, saves and applies it.</summary>
    public void Flip()
    {
        SavedSettings.SetInvertPitch(!Saved);
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (label) label!.text = "PITCH\n" + (Saved ? "INVERTED" : "STICK");
    }
}
