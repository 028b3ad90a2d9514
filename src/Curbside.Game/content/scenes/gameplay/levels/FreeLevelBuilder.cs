/*
 * Replaces the base class's numbered loop with one inactive object, filled according to whether
 * the list's first level loaded, was refused or is absent.
 */
namespace Curbside.Game;

/// <summary>Free mode is one object, <c>FreeModeData</c>, carrying the free-mode handler made from the
/// one level of <c>free.json</c>.</summary>
internal sealed class FreeLevelBuilder() : LevelBuilder(LevelLists.Free, "FreeModeData", "")
{
    public override void Build(Transform levels, LevelSceneParts scene)
    {
        var free = Parts.Empty(levels, "FreeModeData", Vector3.Zero);
        var file = List.Load();
        // Looks up List.First alone, so a record under another number has no effect on free mode.
        if (file.Levels.TryGetValue(List.First, out var def)) BuildLevel(free, def, scene);
        else if (file.Refused.ContainsKey(List.First)) Refuse(free, scene);
        else Placeholder(free, List.First, scene);
        free.SetActive(false);
        scene.g.FreeModeData = free;
    }

    protected override void BuildLevel(GameObject level, LevelRecord def, LevelSceneParts scene) =>
        level.AddComponent(new FreeModeHandler { objectiveText = def.objective });

    protected override void Placeholder(GameObject level, int number, LevelSceneParts scene) => level.AddComponent(new FreeModeHandler());

    /// <summary>
    /// Empty because the overriding Build stores its object itself and doesn't call this.
    /// </summary>
    protected override void HandOver(GameObject container, List<GameObject> levels, LevelSceneParts scene) { }
}
