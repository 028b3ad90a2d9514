namespace Curbside.Game;

/// <summary>Loses the level 3 s of scaled time after its object appears (a wreck that was just placed).</summary>
public class LevelFailCrash : MonoBehaviour
{
    public const float Delay = 3f;

    protected override void Start() => StartCoroutine(FailLater());

    private IEnumerator FailLater()
    {
        yield return new WaitForSeconds(Delay);
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh) gsh!.level_fail_dailoug("You crashed.");
    }
}
