namespace Curbside.Game;

/// <summary>Shows the slow-down hint for 3 seconds when the player enters.</summary>
public class SlowDownTriger : HintVolume
{
    public GameObject? slowdownText;

    protected override GameObject? Hint => slowdownText;
}
