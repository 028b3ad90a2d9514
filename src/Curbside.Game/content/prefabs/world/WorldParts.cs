namespace Curbside.Game;

/// <summary>An axis-aligned rectangle on the ground plane (x and z, metres).</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static GroundRect Around(float x, float z, float sizeX, float sizeZ) =>
        new(x - sizeX * 0.5f, z - sizeZ * 0.5f, x + sizeX * 0.5f, z + sizeZ * 0.5f);

    public float CentreX => (MinX + MaxX) * 0.5f;
    public float CentreZ => (MinZ + MaxZ) * 0.5f;
    public float SizeX => MaxX - MinX;
    public float SizeZ => MaxZ - MinZ;

    public bool Overlaps(GroundRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    public GroundRect Grown(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    /// <summary>Whether the segment a–b passes through the rectangle (slab clipping).</summary>
    public bool Crosses(float ax, float az, float bx, float bz)
    {
        float t0 = 0f, t1 = 1f, dx = bx - ax, dz = bz - az;
        return Clip(-dx, ax - MinX, ref t0, ref t1) && Clip(dx, MaxX - ax, ref t0, ref t1)
            && Clip(-dz, az - MinZ, ref t0, ref t1) && Clip(dz, MaxZ - az, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-6f) return q >= 0f;
        float r = q / p;
        if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
        else { if (r < t0) return false; if (r < t1) t1 = r; }
        return true;
    }
}

/// <summary>
/// Where the world may put nothing solid: the ground every level of every list uses — its start,
/// the corridors of its winning and losing routes, its bays and its red zones — and the ground the
/// world itself has already taken (roads, yards, buildings). Street props, parked cars and
/// buildings ask before they are placed, so dressing the world never blocks a level.
/// </summary>
public sealed class WorldClearance
{
    /// <summary>Half width of a route's corridor: a truck and the swing of its turns.</summary>
    public const float RouteHalfWidth = 5f;

    private readonly List<(float ax, float az, float bx, float bz)> corridors = new();
    private readonly List<GroundRect> levelGround = new();
    private readonly List<GroundRect> taken = new();

    /// <summary>The ground the levels of every list need, read from their files.</summary>
    public static WorldClearance ForLevels()
    {
        var c = new WorldClearance();
        foreach (var list in LevelLists.All)
            foreach (var def in list.Load().Levels.Values) c.AddLevel(def);
        return c;
    }

    public void AddLevel(LevelRecord def)
    {
        if (def.spawn.Length >= 3) levelGround.Add(GroundRect.Around(def.spawn[0], def.spawn[2], 12f, 12f));
        AddRoute(def.route);
        AddRoute(def.failRoute);
        foreach (var stage in def.stages)
        {
            if (stage.spawn.Length >= 3) levelGround.Add(GroundRect.Around(stage.spawn[0], stage.spawn[2], 12f, 12f));
            AddRoute(stage.route);
        }
        AddRoute(def.deliveryRoute);
        foreach (var p in def.parking.Concat(def.boxes).Append(def.delivery))
            if (p.Length >= 2) levelGround.Add(GroundRect.Around(p[0], p[1], 16f, 16f));
        foreach (var h in def.hazards)
            if (h.Length >= 2) levelGround.Add(GroundRect.Around(h[0], h[1], (h.Length > 2 ? h[2] : 6f) + 6f, (h.Length > 3 ? h[3] : 6f) + 6f));
        foreach (var coin in def.coins)
            if (coin.Length >= 2) levelGround.Add(GroundRect.Around(coin[0], coin.Length > 2 ? coin[2] : coin[1], 4f, 4f));
    }

    /// <summary>How far past a turn a driver who turns in late runs on before the new direction takes
    /// them, and how far along it they go before they are back on the line, metres.</summary>
    public const float TurnOvershoot = 6f;

    /// <summary>Turns sharper than this (degrees) get a wide line round their outside.</summary>
    public const float WideTurnDegrees = 30f;

    /// <summary>A route of (x, z) points, or of (x, altitude, z) points of which only those on the ground count.</summary>
    private void AddRoute(List<float[]> route)
    {
        var ground = new List<(float x, float z)>();
        foreach (var p in route)
        {
            if (p.Length < 2) continue;
            bool flying = p.Length >= 3 && p[1] > 3f;
            (float x, float z) at = p.Length >= 3 ? (p[0], p[2]) : (p[0], p[1]);
            if (flying) { AddLeg(ground); ground.Clear(); continue; }
            ground.Add(at);
        }
        AddLeg(ground);
    }

    /// <summary>The corridors of one stretch of ground route, and the wide line round each of its turns.</summary>
    private void AddLeg(List<(float x, float z)> leg)
    {
        if (leg.Count == 0) return;
        if (leg.Count == 1) corridors.Add((leg[0].x, leg[0].z, leg[0].x, leg[0].z));
        for (int i = 0; i + 1 < leg.Count; i++) corridors.Add((leg[i].x, leg[i].z, leg[i + 1].x, leg[i + 1].z));
        for (int i = 1; i + 1 < leg.Count; i++) AddWideLine(leg[i - 1], leg[i], leg[i + 1]);
    }

    /// <summary>
    /// A person who turns in late at <paramref name="corner"/> runs on past it along the way they came,
    /// then swings round into the new direction on the outside of the line: that ground stays clear
    /// too, so a lamp or a parked car just past a junction's mouth does not catch them.
    /// </summary>
    private void AddWideLine((float x, float z) from, (float x, float z) corner, (float x, float z) to)
    {
        var (inX, inZ) = Direction(from, corner);
        var (outX, outZ) = Direction(corner, to);
        if (inX == 0f && inZ == 0f || outX == 0f && outZ == 0f) return;
        float cos = Math.Clamp(inX * outX + inZ * outZ, -1f, 1f);
        if (MathF.Acos(cos) * Mathf.Rad2Deg < WideTurnDegrees) return;
        float px = corner.x + inX * TurnOvershoot, pz = corner.z + inZ * TurnOvershoot;
        corridors.Add((corner.x, corner.z, px, pz));
        corridors.Add((px, pz, px + outX * TurnOvershoot, pz + outZ * TurnOvershoot));
    }

    private static (float x, float z) Direction((float x, float z) a, (float x, float z) b)
    {
        float dx = b.x - a.x, dz = b.z - a.z, len = MathF.Sqrt(dx * dx + dz * dz);
        return len < 1e-3f ? (0f, 0f) : (dx / len, dz / len);
    }

    /// <summary>Keeps ground clear of every prop, as a level's bay is (a scene's own goal, a picture's foreground).</summary>
    public void Keep(GroundRect r) => levelGround.Add(r);

    /// <summary>Marks ground as used (a road, a yard, a building).</summary>
    public void Take(GroundRect r) => taken.Add(r);

    /// <summary>Whether a level route's corridor runs through the rectangle.</summary>
    public bool OnRoute(GroundRect r, float halfWidth = RouteHalfWidth)
    {
        var grown = r.Grown(halfWidth);
        foreach (var (ax, az, bx, bz) in corridors)
            if (grown.Crosses(ax, az, bx, bz)) return true;
        return false;
    }

    /// <summary>Whether the rectangle is off every level's routes, starts, bays, coins and red zones
    /// (a lamp or a tree on a sidewalk asks this).</summary>
    public bool ClearOfLevels(GroundRect r, float routeHalfWidth = RouteHalfWidth)
    {
        if (OnRoute(r, routeHalfWidth)) return false;
        foreach (var t in levelGround)
            if (t.Overlaps(r)) return false;
        return true;
    }

    /// <summary>Whether something solid may stand on the rectangle: clear of the levels and off every taken ground.</summary>
    public bool Free(GroundRect r)
    {
        if (!ClearOfLevels(r)) return false;
        foreach (var t in taken)
            if (t.Overlaps(r)) return false;
        return true;
    }

    /// <summary><see cref="Free"/>, and if so takes the ground.</summary>
    public bool TryTake(GroundRect r)
    {
        if (!Free(r)) return false;
        taken.Add(r);
        return true;
    }
}

/// <summary>Small helpers the world's builders share: flat slabs drawn in pieces, road paint, and
/// the detail layer the minimap camera leaves out.</summary>
public static class WorldParts
{
    /// <summary>Small details (windows, kerbs, lamp heads, loose props) the minimap camera leaves out.</summary>
    public const int DetailLayer = 9;
    /// <summary>Beyond this many metres from a camera the detail layer is not drawn: at that distance a
    /// window or a kerb is a pixel or two, and the world has thousands of them.</summary>
    public const float DetailCullDistance = 150f;
    /// <summary>Height of the road surface above the grass.</summary>
    public const float RoadTop = 0.05f;
    /// <summary>Longest side of one drawn piece of a long slab, metres: the fog is worked out at the
    /// corners of each face, so one huge face would fog over whole.</summary>
    public const float PieceLength = 30f;

    /// <summary>Lets <paramref name="cam"/> leave the detail layer out beyond <see cref="DetailCullDistance"/>.</summary>
    public static Camera CullDetails(Camera cam)
    {
        cam.layerCullDistances[DetailLayer] = DetailCullDistance;
        return cam;
    }

    public static GameObject Detail(GameObject go)
    {
        go.layer = DetailLayer;
        return go;
    }

    /// <summary>A flat slab with one collider of its size; long slabs are drawn in pieces of at most 30 m.</summary>
    public static GameObject Slab(Transform parent, string name, Vector3 centre, Vector3 size, Color color, string tag)
    {
        if (size.X <= PieceLength && size.Z <= PieceLength)
        {
            var single = Primitives.Create(PrimitiveType.Cube, parent, centre, size, Parts.Paint(color), name);
            single.tag = tag;
            return single;
        }
        var root = Parts.Empty(parent, name, centre);
        root.tag = tag;
        root.AddComponent<BoxCollider>().size = size;
        int nx = (int)MathF.Ceiling(size.X / PieceLength), nz = (int)MathF.Ceiling(size.Z / PieceLength);
        var piece = new Vector3(size.X / nx, size.Y, size.Z / nz);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                var at = new Vector3(-size.X * 0.5f + piece.X * (i + 0.5f), 0f, -size.Z * 0.5f + piece.Z * (k + 0.5f));
                Parts.Box(root.transform, "Piece", at, piece, color).tag = tag;
            }
        return root;
    }

    /// <summary>Paint on a road: a thin box without a collider, on the detail layer.</summary>
    public static GameObject Paint(Transform parent, string name, Vector3 position, Vector3 size, Color color) =>
        Detail(Parts.Box(parent, name, position, size, color));
}
