namespace Curbside.Game;

/// <summary>
/// Puts a level's timer on the HUD: the timer label (which carries the level timer) is shown when the
/// player closes the level's objective dialog, and hidden again when the level object goes (the play
/// was decided), so the count runs only while the level is played. Once the play is won (the vehicle
/// parked, the win banner up) or lost, the count stops where it stands.
/// </summary>
public class LevelTimerHookup : MonoBehaviour
{
    /// <summary>The HUD label with the level's timer on it.</summary>
    public GameObject? timerLabel;

    [NonSerialized] private bool started;

    protected override void OnEnable() => started = false;

    protected override void Update()
    {
        if (!timerLabel) return;
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return;
        if (started)
        {
            if (gsh!.PlayIsOver && timerLabel!.GetComponent<TimeScript>() is { } timer) timer.Stop = true;
            return;
        }
        if (!gsh!.showingPrimaryObjectives) return;
        if (gsh.objective_dailoug && gsh.objective_dailoug!.activeSelf) return;
        started = true;
        timerLabel!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (timerLabel) timerLabel!.SetActive(false);
    }
}
