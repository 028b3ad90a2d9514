/*
 * Assembles post, stripe and lamp under one root, so the returned object moves them together.
 */
namespace Curbside.Game;

/// <summary>A warning light on a short striped post: its lamp blinks while the level runs.</summary>
public static class BeaconPrefab
{
    public static GameObject Build(Transform parent, Vector3 at)
    {
        var beacon = Parts.Empty(parent, "Beacon", at);
        var t = beacon.transform;
        // Centred at 0.5 and 1 high, so its foot rests at the root's height.
        Parts.Cylinder(t, "Post", new Vector3(0f, 0.5f, 0f), 0.08f, 1f, Palette.MarkingWhite, Quaternion.Identity);
        // Wider than the post (0.09 against 0.08); at equal width the surfaces would coincide.
        Parts.Cylinder(t, "Stripe", new Vector3(0f, 0.6f, 0f), 0.09f, 0.2f, Palette.Hazard, Quaternion.Identity);
        var lamp = Primitives.Create(PrimitiveType.Sphere, t, new Vector3(0f, 1.12f, 0f), new Vector3(0.3f),
            new Material(Palette.MarkingYellow, "BeaconLamp") { emissionColor = Palette.MarkingYellow, unlit = true }, "Lamp", collider: false);
        lamp.AddComponent<OnOff>();
        return beacon;
    }
}
