using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Game;

/// <summary>
/// The pause dialog's switch for the airplane's pitch: "STICK" (the flight-stick way: down pulls the
/// nose up) or "INVERTED". Each press flips "InvertPitch", saves it and applies it at once to every
/// airplane of the scene; the caption names the current choice.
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
        bool invert = !Saved;
        PlayerPrefs.SetInt(GameConstant.InvertPitchPref, invert ? 1 : 0);
        foreach (var plane in FindObjectsOfType<AirplaneController>(true)) plane.invertPitch = invert;
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (label) label!.text = "PITCH\n" + (Saved ? "INVERTED" : "STICK");
    }
}
