namespace Curbside.Game;

/// <summary>A sheet of water tagged "water" with slowly scrolling ripples and the water hazard volume
/// below its surface; without <c>surface</c> only the volume, for water the world already draws.</summary>
public static class WaterPlanePrefab
{
    public static GameObject Build(Transform parent, Vector3 centre, Vector3 size, GameObject? camRig, bool surface = true)
    {
        var water = Parts.Empty(parent, "Water", centre);
        water.tag = "water";
        if (surface)
        {
            var sheet = Primitives.Create(PrimitiveType.Plane, water.transform, new Vector3(0f, 0.08f, 0f), new Vector3(size.X / 10f, 1f, size.Z / 10f),
                new Material(Palette.Water.WithAlpha(0.9f), "Water"), "Surface", collider: false);
            sheet.tag = "water";
            sheet.AddComponent(new TextureOffSet { scrollSpeed = -0.05f });
        }
        ObjectParts.Trigger(water, new Vector3(size.X, 1.5f, size.Z), new Vector3(0f, -0.2f, 0f));
        water.AddComponent(new WaterHitTriger { camPlane = camRig });
        return water;
    }
}
