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

    /// <summary>A route of (x, z) points, or of (x, altitude, z) points of which only those on the ground count.</summary>
    private void AddRoute(List<float[]> route)
    {
        (float x, float z)? last = null;
        foreach (var p in route)
        {
            if (p.Length < 2) continue;
            bool flying = p.Length >= 3 && p[1] > 3f;
            (float x, float z) at = p.Length >= 3 ? (p[0], p[2]) : (p[0], p[1]);
            if (flying) { last = null; continue; }
            if (last is { } a) corridors.Add((a.x, a.z, at.x, at.z));
            else corridors.Add((at.x, at.z, at.x, at.z));
            last = at;
        }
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
