namespace Curbside.Game;

/// <summary>
/// The complete dialog's one sentence of what to do next: it names the Next button only while that
/// button is shown (the last level of a mode hides it), otherwise the Replay and Home buttons.
/// </summary>
public class CompleteDialogText : MonoBehaviour
{
    public const string WithNext = "You earned 1000 coins. Press Next for the next level.";
    public const string WithoutNext = "You earned 1000 coins. Press Replay to play again, or Home for the menu.";

    public Text? label;
    public GameObject? next;

    protected override void OnEnable() => Refresh();

    // The button may be hidden in the same frame the dialog opens, or later.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!label) return;
        label!.text = next && next!.activeSelf ? WithNext : WithoutNext;
    }
}
