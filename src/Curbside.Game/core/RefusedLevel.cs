namespace Curbside.Game;

/// <summary>
/// Stands in for a level its level file could not give (the log says which field of which level):
/// instead of an empty road the player sees "This level could not be loaded" and is taken back to
/// the main menu, at once with the dialog's button or after <see cref="returnAfter"/> seconds.
/// </summary>
public class RefusedLevel : MonoBehaviour
{
    public const string Message = "This level could not be loaded";

    /// <summary>The dialog saying so; its button goes home.</summary>
    public GameObject? dialog;
    /// <summary>Seconds of real time before the menu comes back by itself (the world may be frozen).</summary>
    public float returnAfter = 4f;

    protected override void Start()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh)
        {
            // No loading sequence may go on to open this level's objective.
            gsh!.StopAllCoroutines();
            if (gsh.loadingScreenObject) gsh.loadingScreenObject!.SetActive(false);
            if (gsh.objective_dailoug) gsh.objective_dailoug!.SetActive(false);
        }
        if (dialog) dialog!.SetActive(true);
        StartCoroutine(BackToMenu());
    }

    private IEnumerator BackToMenu()
    {
        yield return new WaitForSecondsRealtime(returnAfter);
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh) gsh!.home();
    }
}
