namespace Curbside.Game;

/// <summary>A cue for what waits on the objective: once <see cref="dialog"/> has been open and is closed
/// again (the player pressed OK), <see cref="onClosed"/> runs, once. Levels end their opening flight
/// and set their traffic off on it.</summary>
public class DialogClosedCue : MonoBehaviour
{
    public GameObject? dialog;
    public UiEvent onClosed = new();

    [NonSerialized] private bool seenOpen;
    [NonSerialized] private bool fired;

    protected override void Update()
    {
        if (fired || !dialog) return;
        if (dialog!.activeInHierarchy) seenOpen = true;
        else if (seenOpen)
        {
            fired = true;
            onClosed.Invoke();
        }
    }
}
