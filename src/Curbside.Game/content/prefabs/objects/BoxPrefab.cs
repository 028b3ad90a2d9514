namespace Curbside.Game;

/// <summary>A wooden crate: a free body with slats. Carried on a fork it is the delivery box
/// (<see cref="BoxPickUpTriger"/>); stacked on a truck, the box that must not fall (<see cref="BoxFallTrigger"/>).</summary>
public static class BoxPrefab
{
    public static GameObject Build(Transform parent, Vector3 at, bool carried, float size = 1.2f)
    {
        var box = Parts.Empty(parent, "Box", at);
        var t = box.transform;
        Parts.Box(t, "Crate", Vector3.Zero, new Vector3(size), Palette.Wood);
        foreach (float y in new[] { -0.3f, 0.3f })
            Parts.Box(t, "Slat", new Vector3(0f, y * size, 0f), new Vector3(size * 1.02f, size * 0.08f, size * 1.02f), Color.Lerp(Palette.Wood, Color.Black, 0.3f));
        box.AddComponent<BoxCollider>().size = new Vector3(size);
        box.AddComponent<Rigidbody>().mass = 40f;
        if (carried)
        {
            // It rides on a fork raised under it.
            box.AddComponent<DeliveryBox>();
            box.AddComponent<BoxPickUpTriger>();
        }
        else box.AddComponent<BoxFallTrigger>();
        return box;
    }
}
