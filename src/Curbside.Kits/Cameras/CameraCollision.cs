namespace Curbside.Kits;

/// <summary>Keeps a follow camera out of walls and out of the followed vehicle: it is pulled in along
/// the line from the camera's wanted place to the look point, in front of the nearest solid hit, and
/// never further in than where that line leaves the vehicle; when a wall stands closer than that, the
/// camera rises over the vehicle instead.</summary>
public static class CameraCollision
{
    private static readonly RaycastHit[] hits = new RaycastHit[32];
    private static readonly Collider[] overlaps = new Collider[16];

    /// <summary>The camera position pulled in front of anything solid between <paramref name="from"/> and
    /// <paramref name="to"/> that is not part of <paramref name="ignore"/>, keeping <paramref name="margin"/>
    /// off the surface and outside <paramref name="ignore"/>'s own colliders.</summary>
    public static Vector3 Clip(Vector3 from, Vector3 to, Transform? ignore, float margin = 0.3f)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return to;
        Vector3 dir = d / len;
        float wall = NearestWall(from, dir, len + margin, ignore);
        if (wall == float.MaxValue) return to;
        float outside = ignore != null ? VehicleExit(from, to, len, ignore) + margin : 0.5f;
        float keep = wall - margin;
        if (keep >= outside) return from + dir * MathF.Min(keep, len);

        // A wall closer than the vehicle's own outline: look down from above the vehicle instead.
        Vector3 over = from + V3.Up * (len * 0.8f) + new Vector3(dir.X, 0f, dir.Z) * (len * 0.2f);
        Vector3 upDir = over - from;
        float upLen = upDir.Length();
        upDir /= upLen;
        float roof = NearestWall(from, upDir, upLen + margin, ignore);
        float upKeep = roof == float.MaxValue ? upLen : MathF.Max(0.5f, roof - margin);
        return from + upDir * MathF.Min(upKeep, upLen);
    }

    /// <summary>True when <paramref name="point"/> lies inside (or within <paramref name="radius"/> of)
    /// any solid collider, the followed vehicle's included.</summary>
    public static bool InsideGeometry(Vector3 point, float radius = 0.1f)
    {
        int n = Physics.OverlapSphereNonAlloc(point, radius, overlaps, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (overlaps[i] != null && !overlaps[i].isTrigger) return true;
        return false;
    }

    private static float NearestWall(Vector3 from, Vector3 dir, float length, Transform? ignore)
    {
        int n = Physics.RaycastNonAlloc(from, dir, hits, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || c.isTrigger || IsPartOf(c, ignore)) continue;
            best = MathF.Min(best, hits[i].distance);
        }
        return best;
    }

    /// <summary>How far from <paramref name="from"/> the line to <paramref name="to"/> leaves the vehicle's colliders.</summary>
    private static float VehicleExit(Vector3 from, Vector3 to, float len, Transform vehicle)
    {
        // Cast back from the camera's wanted place: the first surface of the vehicle met is where the line leaves it.
        Vector3 back = (from - to) / len;
        int n = Physics.RaycastNonAlloc(to, back, hits, len, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || c.isTrigger || !IsPartOf(c, vehicle)) continue;
            nearest = MathF.Min(nearest, hits[i].distance);
        }
        return nearest == float.MaxValue ? 0.5f : MathF.Max(0.5f, len - nearest);
    }

    private static bool IsPartOf(Collider c, Transform? vehicle)
    {
        if (vehicle == null) return false;
        var owner = c.attachedRigidbody != null ? c.attachedRigidbody.transform : c.transform;
        return owner.IsChildOf(vehicle) || c.transform.IsChildOf(vehicle);
    }
}
