namespace Curbside.Game;

/// <summary>A ring to drive or fly through: sparkles (child 0, played on the pickup), the hoop in two
/// halves (children 1 and 2), a trigger volume in the hole; tagged "Ring".</summary>
public static class RingPrefab
{
    public static GameObject Build(Transform parent, Vector3 centre, float yaw = 0f, float radius = 3f)
    {
        var ring = Parts.Empty(parent, "Ring", centre, Rot.Euler(0f, yaw, 0f));
        ring.tag = "Ring";
        var t = ring.transform;
        var sparkle = ParticleSystem.Create(ParticlePreset.Sparkles, Vector3.Zero, t, "Sparkles");
        sparkle.playOnAwake = false;
        sparkle.loop = false;
        foreach (var (half, from) in new[] { ("Upper", 0), ("Lower", 6) })
        {
            var arc = Parts.Empty(t, half, Vector3.Zero);
            for (int k = from; k < from + 6; k++)
            {
                float a = (k + 0.5f) * MathF.PI * 2f / 12f;
                Parts.Box(arc.transform, "Segment", new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f), new Vector3(radius * 0.55f, 0.35f, 0.35f),
                    Palette.Checkpoint, Rot.Euler(0f, 0f, a * Mathf.Rad2Deg + 90f));
            }
        }
        ObjectParts.Trigger(ring, new Vector3(radius * 1.4f, radius * 1.4f, 1.5f), Vector3.Zero);
        ring.AddComponent(new AddCoins { isCoin = false });
        return ring;
    }
}
