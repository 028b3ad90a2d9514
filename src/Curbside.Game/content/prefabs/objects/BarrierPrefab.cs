namespace Curbside.Game;

/// <summary>A level-crossing barrier across a road: a striped boom on a post with a blinking lamp; the boom lifts ("BarrierUp")
/// when the player drives up to it. The boom has no collider, so a barrier never blocks a play.</summary>
public static class BarrierPrefab
{
    public static GameObject Build(Transform parent, Vector3 at, float yaw, float width)
    {
        var root = Parts.Empty(parent, "Barrier", at, Rot.Euler(0f, yaw, 0f));
        var t = root.transform;
        Parts.Box(t, "Post", new Vector3(-width * 0.5f - 0.4f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), Palette.PanelSolid);
        var lamp = Parts.Box(t, "Lamp", new Vector3(-width * 0.5f - 0.4f, 1.35f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Palette.Hazard);
        lamp.AddComponent<OnOff>();
        var hinge = Parts.Empty(t, "Hinge", new Vector3(-width * 0.5f - 0.4f, 1.1f, 0f));
        int stripes = Math.Max(2, (int)(width / 1.2f));
        for (int i = 0; i < stripes; i++)
            Parts.Box(hinge.transform, "Stripe", new Vector3((i + 0.5f) * width / stripes, 0f, 0f), new Vector3(width / stripes, 0.15f, 0.12f),
                i % 2 == 0 ? Palette.Hazard : Palette.MarkingWhite);
        hinge.AddComponent(new Animator { runtimeAnimatorController = Controller() });
        ObjectParts.Trigger(root, new Vector3(width + 2f, 3f, 16f), new Vector3(0f, 1.5f, 0f));
        root.AddComponent(new BarrierControl { anim = hinge.GetComponent<Animator>() });
        return root;
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Barrier");
        c.AddState(BarrierControl.Down, Lift(0f, 0f, "Down"));
        c.AddState(BarrierControl.Up, Lift(0f, 80f, "Up"));
        return c;
    }

    private static AnimationClip Lift(float from, float to, string name)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.ClampForever, legacy = false };
        return clip.AddEulerAngles("", (0f, new Vector3(0f, 0f, from)), (1.2f, new Vector3(0f, 0f, to)));
    }
}
