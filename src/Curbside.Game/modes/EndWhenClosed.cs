using Curbside.Engine;

namespace Curbside.Game;

/// <summary>Ends its object (an opening cutscene playing behind a dialog) once <see cref="dialog"/> has
/// been open and is closed again, so the play starts on the player's own camera.</summary>
public class EndWhenClosed : MonoBehaviour
{
    public GameObject? dialog;

    [NonSerialized] private bool seenOpen;

    protected override void Update()
    {
        if (!dialog) return;
        if (dialog!.activeInHierarchy) seenOpen = true;
        else if (seenOpen) gameObject.SetActive(false);
    }
}
