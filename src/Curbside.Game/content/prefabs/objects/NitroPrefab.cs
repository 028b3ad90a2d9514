namespace Curbside.Game;

/// <summary>A nitro bottle on a glowing stand (child 0, stays), the bottle and its cap (children 1 and
/// 2), its hiss, and a trigger volume. The boost effect it shows is made with <see cref="BoostFlames"/>.</summary>
public static class NitroPrefab
{
    public static GameObject Build(Transform parent, Vector3 at, GameObject? boostScreen, GameObject? boostEffect)
    {
        var nitro = Parts.Empty(parent, "Nitro", at);
        var t = nitro.transform;
        Parts.Cylinder(t, "Stand", new Vector3(0f, 0.05f, 0f), 0.9f, 0.1f, Palette.Boost, Quaternion.Identity);
        Parts.Cylinder(t, "Bottle", new Vector3(0f, 1.1f, 0f), 0.3f, 1.2f, Palette.Water, Quaternion.Identity);
        Parts.Cylinder(t, "Cap", new Vector3(0f, 1.85f, 0f), 0.15f, 0.3f, Palette.MarkingWhite, Quaternion.Identity);
        ObjectParts.Sound(nitro, SoundBank.Blast);
        ObjectParts.Trigger(nitro, new Vector3(2.6f, 2.6f, 2.6f), new Vector3(0f, 1.2f, 0f));
        nitro.AddComponent(new NosPickup { boostScreen = boostScreen, boostEffect = boostEffect });
        return nitro;
    }

    /// <summary>The boost effect: flames that ride at the exhaust of the vehicle being driven and push
    /// it forward while shown (inactive until a bottle shows it).</summary>
    public static GameObject BoostFlames(Transform parent)
    {
        var flames = Parts.Empty(parent, "BoostFlames", Vector3.Zero);
        var t = flames.transform;
        var back = Rot.Euler(-90f, 0f, 0f);
        Primitives.Create(PrimitiveType.Cone, t, new Vector3(0f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f),
            new Material(Palette.Boost.WithAlpha(0.85f), "Flame") { emissionColor = Palette.Boost }, "Flame", collider: false).transform.localRotation = back;
        Primitives.Create(PrimitiveType.Cone, t, new Vector3(0f, 0f, -0.35f), new Vector3(0.3f, 0.6f, 0.3f),
            new Material(Palette.MarkingWhite, "FlameCore") { emissionColor = Palette.MarkingYellow }, "Core", collider: false).transform.localRotation = back;
        flames.AddComponent<NitroBoost>();
        flames.SetActive(false);
        return flames;
    }
}
