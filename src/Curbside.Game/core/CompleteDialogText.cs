namespace Curbside.Game;

/// <summary>
/// The complete dialog's one sentence of what to do next: it names the Next button only while that
/// button is shown (the last level of a mode hides it), otherwise the Replay and Home buttons, and the
/// coins the play has paid.
/// </summary>
public class CompleteDialogText : MonoBehaviour
{
    public const string WithNext = "You earned {0} coins. Press Next for the next level.";
    public const string WithoutNext = "You earned {0} coins. Press Replay to play again, or Home for the menu.";
    private int shownReward = -1;
    private bool shownNext;

    public Text? label;
    public GameObject? next;

    protected override void OnEnable() => Refresh();

    // The button may be hidden in the same frame the dialog opens, or later.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!label) return;
        // What this play has paid (a race win pays its reward twice); the reward itself until it is paid.
        var play = Gameplay_Script_Handler.gsh;
        int reward = play != null && play.rewardPaid > 0 ? play.rewardPaid : Gameplay_Script_Handler.CompletionReward;
        bool withNext = next && next!.activeSelf;
        if (reward == shownReward && withNext == shownNext) return;
        shownReward = reward;
        shownNext = withNext;
        label!.text = string.Format(CultureInfo.InvariantCulture, withNext ? WithNext : WithoutNext, reward.ToString("N0", CultureInfo.InvariantCulture));
    }
}
