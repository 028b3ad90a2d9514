namespace Curbside.Game;

/// <summary>Trees: a trunk with a round crown or two stacked cones (a pine). The trunk's collider is
/// its shape; the crown is above the vehicles and has none.</summary>
public static class Trees
{
    public static GameObject Tree(Transform parent, Vector3 pos, int variant, bool pine, float scale = 1f)
    {
        var go = Parts.Empty(parent, "Tree", pos);
        var t = go.transform;
        var leaves = Palette.Leaves[variant % Palette.Leaves.Count];
        Parts.Cylinder(t, "Trunk", new Vector3(0f, 1.1f * scale, 0f), 0.175f * scale, 2.2f * scale, Palette.Wood, Quaternion.Identity);
        var trunk = Parts.Empty(t, "TrunkCollider", new Vector3(0f, 1.1f * scale, 0f)).AddComponent<CapsuleCollider>();
        trunk.radius = 0.2f * scale;
        trunk.height = 2.2f * scale;
        if (pine)
        {
            Primitives.Create(PrimitiveType.Cone, t, new Vector3(0f, 3.4f * scale, 0f), new Vector3(2.6f, 3.2f, 2.6f) * scale, Parts.Paint(leaves), "Crown", collider: false);
            Primitives.Create(PrimitiveType.Cone, t, new Vector3(0f, 4.8f * scale, 0f), new Vector3(1.9f, 2.4f, 1.9f) * scale, Parts.Paint(leaves), "Crown", collider: false);
        }
        else
            Primitives.Create(PrimitiveType.Sphere, t, new Vector3(0f, 3.2f * scale, 0f), new Vector3(2.8f, 2.5f, 2.8f) * scale, Parts.Paint(leaves), "Crown", collider: false);
        return go;
    }

    /// <summary>Scatters trees over an area wherever the clearance allows (each takes its ground).</summary>
    public static int Scatter(Transform parent, GroundRect area, int tries, WorldClearance clearance, Random rng, float pineShare = 0.5f)
    {
        int planted = 0;
        for (int i = 0; i < tries; i++)
        {
            float x = area.MinX + (float)rng.NextDouble() * area.SizeX;
            float z = area.MinZ + (float)rng.NextDouble() * area.SizeZ;
            if (!clearance.TryTake(GroundRect.Around(x, z, 3f, 3f))) continue;
            Tree(parent, new Vector3(x, 0f, z), rng.Next(3), rng.NextDouble() < pineShare, 0.9f + (float)rng.NextDouble() * 0.6f);
            planted++;
        }
        return planted;
    }
}
