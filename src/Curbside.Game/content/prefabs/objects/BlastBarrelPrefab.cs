namespace Curbside.Game;

/// <summary>A red barrel with a hazard band: the blast (child 0, hidden until touched), the barrel, and
/// its trigger volume, which turns solid at the blast.</summary>
public static class BlastBarrelPrefab
{
    public static GameObject Build(Transform parent, Vector3 at)
    {
        var barrel = Parts.Empty(parent, "BlastBarrel", at);
        var t = barrel.transform;
        var blast = ParticleSystem.Create(ParticlePreset.Blast, new Vector3(0f, 0.8f, 0f), t, "Blast");
        blast.gameObject.SetActive(false);
        blast.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        Parts.Cylinder(t, "Barrel", new Vector3(0f, 0.6f, 0f), 0.45f, 1.2f, Palette.Hazard, Quaternion.Identity);
        Parts.Cylinder(t, "Band", new Vector3(0f, 0.7f, 0f), 0.47f, 0.2f, Palette.MarkingYellow, Quaternion.Identity);
        ObjectParts.Trigger(barrel, new Vector3(1f, 1.2f, 1f), new Vector3(0f, 0.6f, 0f));
        barrel.AddComponent<Blast_effect>();
        return barrel;
    }
}
