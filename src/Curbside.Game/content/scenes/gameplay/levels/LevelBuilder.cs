using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>What the level builders hang their objects on: the scene's controller and the parts of
/// the scene a level uses (the car camera rig, the HUD's timer slot, the dialog of a refused level).</summary>
internal sealed record LevelSceneParts(Gameplay_Script_Handler g, CarCameraRig carRig, Transform timers, List<GameObject> playerVehicles, GameObject? refusedDialog);

/// <summary>
/// Turns one level list into level objects of the gameplay scene: a parent named
/// <paramref name="containerName"/> with children <paramref name="prefix"/>0 to Last, all inactive (saved numbers
/// index them directly; 0 is no level). A level of the file becomes its objects through
/// <see cref="BuildLevel"/>; a refused level gets the <see cref="RefusedLevel"/> stand-in; a number
/// the file does not have yet gets <see cref="Placeholder"/>.
/// </summary>
internal abstract class LevelBuilder(LevelList list, string containerName, string prefix)
{
    public LevelList List { get; } = list;
    /// <summary>The parent itself starts inactive (the controller activates it with the level).</summary>
    protected virtual bool HideContainer => false;

    public virtual void Build(Transform levels, LevelSceneParts scene)
    {
        var container = Parts.Empty(levels, containerName, Vector3.Zero);
        if (HideContainer) container.SetActive(false);
        var file = List.Load();
        var objects = new List<GameObject>();
        for (int n = 0; n < List.Count; n++)
        {
            var level = Parts.Empty(container.transform, prefix + n.ToString(CultureInfo.InvariantCulture), Vector3.Zero);
            level.SetActive(false);
            objects.Add(level);
            if (file.Levels.TryGetValue(n, out var def)) BuildLevel(level, def, scene);
            else if (file.Refused.ContainsKey(n)) Refuse(level, scene);
            else if (n >= List.First) Placeholder(level, n, scene);
        }
        HandOver(container, objects, scene);
    }

    /// <summary>The objects of one level of the file.</summary>
    protected abstract void BuildLevel(GameObject level, LevelRecord def, LevelSceneParts scene);

    /// <summary>A level number of the list that the file does not have yet.</summary>
    protected virtual void Placeholder(GameObject level, int number, LevelSceneParts scene) { }

    /// <summary>Gives the controller the list's parent and objects.</summary>
    protected abstract void HandOver(GameObject container, List<GameObject> levels, LevelSceneParts scene);

    /// <summary>The level's countdown on the HUD's timer slot, when it has a time limit: it comes up once
    /// the objective dialog is closed and loses the play when it runs out. The panel is named
    /// <paramref name="name"/> and the level number, so every list's timers stand apart on the HUD.</summary>
    protected static void Timer(GameObject level, LevelRecord def, LevelSceneParts scene, string name = "Timer")
    {
        if (def.timeLimit <= 0) return;
        var panel = Panel(name + def.number.ToString(CultureInfo.InvariantCulture), scene.timers, TopLeft, Vector2.Zero, new Vector2(300f, 80f));
        Label("Caption", panel.transform, "TIME", 30, MiddleLeft, new Vector2(24f, 0f), new Vector2(120f, 60f), TextAnchor.MiddleLeft, color: Palette.Accent, bold: true);
        var text = Label("TimerText", panel.transform, def.timeLimit.ToString(CultureInfo.InvariantCulture), 44, MiddleRight, new Vector2(-24f, 0f),
            new Vector2(150f, 70f), TextAnchor.MiddleRight, bold: true);
        panel.AddComponent(new TimeScript { TimerVal = def.timeLimit, TimerText = text, mm_ss = def.timeLimit >= 60 });
        panel.SetActive(false);
        level.AddComponent(new LevelTimerHookup { timerLabel = panel });
    }

    /// <summary>A counted ring course: amber arches to drive through in order (<see cref="RingCollisionEnabler"/>);
    /// <paramref name="bay"/> stays shut (no trigger, no marker) until the last one is passed; the minimap
    /// marks the next ring meanwhile.</summary>
    protected static void RingCourse(Transform level, List<float[]> rings, GameObject bay)
    {
        var spot = bay.GetComponentInChildren<BoxCollider>(true);
        if (spot) spot!.enabled = false;
        bay.transform.GetChild(0).gameObject.SetActive(false);

        var root = Parts.Empty(level, "Rings", Vector3.Zero);
        root.AddComponent<TotalCheckPoints>();
        const float radius = 2.8f;
        foreach (var r in rings)
        {
            var ring = Parts.Empty(root.transform, "Ring", new Vector3(r[0], 0f, r[1]), Rot.Euler(0f, r.Length > 2 ? r[2] : 0f, 0f));
            for (int k = 0; k < 14; k++)
            {
                float a = k * MathF.PI * 2f / 14f;
                float y = 2.6f + MathF.Sin(a) * radius;
                if (y < 0.6f) continue; // an arch: nothing lies across the ground
                Parts.Box(ring.transform, "Segment", new Vector3(MathF.Cos(a) * radius, y, 0f), new Vector3(1.3f, 0.3f, 0.3f), Palette.Checkpoint,
                    Rot.Euler(0f, 0f, a * Mathf.Rad2Deg + 90f));
            }
            var trigger = ring.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = new Vector3(0f, 1.6f, 0f);
            trigger.size = new Vector3(radius * 2f, 3.2f, 1.2f);
            ring.AddComponent(new RingCollisionEnabler { parking = bay });
            ring.AddComponent<MapDestination>();
        }
        RingCollisionEnabler.MarkNext(root.transform);
    }

    protected static void Refuse(GameObject level, LevelSceneParts scene) =>
        level.AddComponent(new RefusedLevel { dialog = scene.refusedDialog });
}

/// <summary>A mode whose level is, for now, its handler component made from the record (objective
/// text and the like): one row per mode in the gameplay scene's level part.</summary>
internal sealed class HandlerLevelBuilder(LevelList list, string containerName, string prefix,
    Func<LevelRecord, LevelSceneParts, Component> handler, Action<Gameplay_Script_Handler, List<GameObject>> handOver,
    Func<LevelSceneParts, Component>? placeholder = null) : LevelBuilder(list, containerName, prefix)
{
    protected override void BuildLevel(GameObject level, LevelRecord def, LevelSceneParts scene) => level.AddComponent(handler(def, scene));

    protected override void Placeholder(GameObject level, int number, LevelSceneParts scene)
    {
        if (placeholder != null) level.AddComponent(placeholder(scene));
    }

    protected override void HandOver(GameObject container, List<GameObject> levels, LevelSceneParts scene) => handOver(scene.g, levels);
}
