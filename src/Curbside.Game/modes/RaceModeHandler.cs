namespace Curbside.Game;

/// <summary>
/// Stand-in for a race level's handler: only the members the gameplay controller uses. The race
/// course (opponents, checkpoints) replaces this file when it is built.
/// </summary>
public class RaceModeHandler : MonoBehaviour
{
    public string objectiveText = "";
    public GameObject? objectiveBox;

    /// <summary>The start sequence: the objective, then the ready countdown.</summary>
    public IEnumerator cutSceneInitilized()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) yield break;
        gsh!.showPrimaryObjectives();
        var box = objectiveBox;
        if (box) yield return new WaitUntil(() => !box || !box!.activeInHierarchy);
        gsh.ReadyOneTwoThreeGo(1.2f);
    }
}
