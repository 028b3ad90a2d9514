namespace Curbside.Game;

/// <summary>Shows the tilt hint for 3 seconds when the player enters.</summary>
public class TiltHelp : HintVolume
{
    public GameObject? tiltHelp;

    protected override GameObject? Hint => tiltHelp;
}
