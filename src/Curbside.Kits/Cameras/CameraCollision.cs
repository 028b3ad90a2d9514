namespace Curbside.Kits;

/// <summary>Keeps a follow camera out of walls: the nearest solid hit between the look point and the
/// wanted camera position that is not part of the followed vehicle.</summary>
internal static class CameraCollision
{
    private static readonly RaycastHit[] hits = new RaycastHit[32];

    /// <summary>The camera position pulled in front of anything solid between <paramref name="from"/> and
    /// <paramref name="to"/>, keeping <paramref name="margin"/> off the surface.</summary>
    public static Vector3 Clip(Vector3 from, Vector3 to, Transform? ignore, float margin = 0.3f)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return to;
        Vector3 dir = d / len;
        int n = Physics.RaycastNonAlloc(from, dir, hits, len + margin, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || c.isTrigger) continue;
            if (ignore != null)
            {
                var owner = c.attachedRigidbody != null ? c.attachedRigidbody.transform : c.transform;
                if (owner.IsChildOf(ignore) || c.transform.IsChildOf(ignore)) continue;
            }
            best = MathF.Min(best, hits[i].distance);
        }
        if (best == float.MaxValue) return to;
        float keep = MathF.Max(0.5f, best - margin);
        return from + dir * MathF.Min(keep, len);
    }
}
