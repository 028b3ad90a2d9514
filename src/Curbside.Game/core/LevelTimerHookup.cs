using Curbside.Engine;

namespace Curbside.Game;

/// <summary>
/// Puts a level's timer on the HUD: the timer label (which carries the level timer) is shown when the
/// player closes the level's objective dialog, and hidden again when the level object goes (the play
/// was decided), so the count runs only while the level is played.
/// </summary>
public class LevelTimerHookup : MonoBehaviour
{
    /// <summary>The HUD label with the level's timer on it.</summary>
    public GameObject? timerLabel;

    [NonSerialized] private bool started;

    protected override void OnEnable() => started = false;

    protected override void Update()
    {
        if (started || !timerLabel) return;
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh || !gsh!.showingPrimaryObjectives) return;
        if (gsh.objective_dailoug && gsh.objective_dailoug!.activeSelf) return;
        started = true;
        timerLabel!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (timerLabel) timerLabel!.SetActive(false);
    }
}
