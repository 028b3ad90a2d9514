namespace Curbside.Game;

/// <summary>A playlist that never ends: each time one entry's clip has run (in real time) a random
/// entry is shown in its place, the same one possibly again. The next pick is made even after the
/// component has been switched off.</summary>
public class Cutscenes : MonoBehaviour
{
    public List<CutsceneData> cutscenes = new();
    public int currentCutsceneID;
    /// <summary>Where the picks come from (a seeded one makes a playlist repeatable).</summary>
    [NonSerialized] public Random random = GameRandom.Shared;

    protected override void OnEnable() => LoadCutscene();

    public void LoadCutscene()
    {
        foreach (var entry in cutscenes)
            if (entry.cutscene) entry.cutscene!.SetActive(false);
        if (cutscenes.Count == 0) return;
        currentCutsceneID = random.Next(cutscenes.Count);
        var current = cutscenes[currentCutsceneID];
        if (current.cutscene) current.cutscene!.SetActive(true);
        float length = current.cutsceneClip != null ? current.cutsceneClip.length : 0f;
        // A clip of no length would pick again every frame; a second keeps an empty entry visible.
        Tweens.DelayedCall(length > 0f ? length : 1f, LoadCutscene).SetTarget(this);
    }
}
