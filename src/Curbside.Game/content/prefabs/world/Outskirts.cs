using static Curbside.Game.WorldParts;

namespace Curbside.Game;

/// <summary>
/// The world round the town: the farm with its dirt track, barn and pond to the west; the harbour
/// with its quay, cranes, containers and boats to the east (the water tagged "water"); the hills
/// beyond the farm (terrain tagged "Tarren", the hill road "Road"); and the two airfields on the
/// runway line x = 300, with edge lights, aprons, hangars, a terminal and a tower.
/// </summary>
public static class Outskirts
{
    public const float RunwayX = 300f;
    public const float RunwayWidth = 34f;
    public static readonly GroundRect HarbourWater = new(165f, 92f, 275f, 330f);
    /// <summary>The hills rise west of this line.</summary>
    public const float HillsEdgeX = -265f;

    private static readonly Material RunwayLight = new(Color.Hex("#FFF6D8"), "RunwayLight") { emissionColor = Color.Hex("#FFE9A8") * 0.8f };
    private static readonly Material ApproachLight = new(Palette.Hazard, "ApproachLight") { emissionColor = Palette.Hazard * 0.7f };

    // ---- farm ----

    public const float PondX = -212f, PondZ = 30f, PondRadius = 18f;
    /// <summary>Side of the square inside the pond where a vehicle sinks (the levels' water volumes match it).</summary>
    public const float PondSinks = 24f;

    public static void Farm(Transform world, WorldClearance clearance)
    {
        var farm = Parts.Empty(world, "Farm", Vector3.Zero).transform;
        var track = new GroundRect(-164f, 0f, -156f, 160f);
        Slab(farm, "FarmTrack", new Vector3(track.CentreX, 0.02f, track.CentreZ), new Vector3(track.SizeX, 0.04f, track.SizeZ), Palette.Dirt, "Tarren");
        clearance.Take(track.Grown(1f));
        Buildings.Block(farm, "Barn", new Vector3(-150f, 0f, 172f), 180f, 22f, 16f, 3, Palette.Terracotta, awning: false);
        clearance.Take(GroundRect.Around(-150f, 172f, 22f, 16f).Grown(1f));
        Buildings.Block(farm, "Farmhouse", new Vector3(-188f, 0f, 140f), 90f, 12f, 14f, 2, Palette.Sand);
        clearance.Take(GroundRect.Around(-188f, 140f, 14f, 12f).Grown(1f));
        // The pond: water, tagged "water", with a trigger over it; south of Station Road's west end and
        // the hill road's first bend, so no water lies on a road or its sidewalk.
        var pond = Primitives.Create(PrimitiveType.Cylinder, farm, new Vector3(PondX, 0.03f, PondZ), new Vector3(PondRadius * 2f, 0.02f, PondRadius * 2f),
            Parts.Paint(Palette.Water), "Pond", collider: false);
        pond.tag = "water";
        WaterTrigger(farm, "PondWater", new Vector3(PondX, 0f, PondZ), new Vector3(PondSinks, 2f, PondSinks));
        clearance.Take(GroundRect.Around(PondX, PondZ, PondRadius * 2f + 2f, PondRadius * 2f + 2f));
        // Fences along the track: posts and rails, drawn only (the quad keeps to the track).
        for (float z = 8f; z < 150f; z += 6f)
            foreach (float x in new[] { -167f, -153f })
            {
                if (!clearance.ClearOfLevels(GroundRect.Around(x, z, 0.6f, 6f), 2f)) continue;
                Detail(Parts.Box(farm, "FencePost", new Vector3(x, 0.6f, z), new Vector3(0.18f, 1.2f, 0.18f), Palette.Wood));
                Detail(Parts.Box(farm, "FenceRail", new Vector3(x, 0.9f, z + 3f), new Vector3(0.08f, 0.12f, 6f), Palette.Wood));
            }
        // Hay bales by the barn.
        foreach (var (x, z) in new[] { (-136f, 160f), (-134f, 163f), (-136f, 166f) })
            if (clearance.TryTake(GroundRect.Around(x, z, 2f, 2f)))
            {
                var bale = Primitives.Create(PrimitiveType.Cylinder, farm, new Vector3(x, 0.7f, z), new Vector3(1.4f, 0.6f, 1.4f), Parts.Paint("#E3C26B"), "HayBale");
                bale.transform.localRotation = Rot.Euler(0f, 0f, 90f);
            }
    }

    /// <summary>A trigger volume tagged "water" (what falls in it has landed in water).</summary>
    private static void WaterTrigger(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = Parts.Empty(parent, name, centre);
        go.tag = "water";
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
    }

    // ---- harbour ----

    public static void Harbour(Transform world, WorldClearance clearance, Random rng)
    {
        var harbour = Parts.Empty(world, "Harbour", Vector3.Zero).transform;
        var w = HarbourWater;
        // The water: pieces of a thin slab tagged "water" and one trigger over the whole basin.
        var water = Parts.Empty(harbour, "Water", new Vector3(w.CentreX, 0.02f, w.CentreZ));
        water.tag = "water";
        int nx = (int)MathF.Ceiling(w.SizeX / PieceLength), nz = (int)MathF.Ceiling(w.SizeZ / PieceLength);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                Parts.Box(water.transform, "Piece", new Vector3(-w.SizeX * 0.5f + w.SizeX / nx * (i + 0.5f), 0f, -w.SizeZ * 0.5f + w.SizeZ / nz * (k + 0.5f)),
                    new Vector3(w.SizeX / nx, 0.02f, w.SizeZ / nz), Palette.Water).tag = "water";
        WaterTrigger(harbour, "HarbourWater", new Vector3(w.CentreX, 0f, w.CentreZ), new Vector3(w.SizeX, 2f, w.SizeZ));
        clearance.Take(w);

        // The quay between Station Road and the water, with its edge, bollards, cranes and containers.
        var quay = new GroundRect(160f, StationSideZ, 280f, w.MinZ);
        Slab(harbour, "Quay", new Vector3(quay.CentreX, RoadTop * 0.5f, quay.CentreZ), new Vector3(quay.SizeX, RoadTop, quay.SizeZ), Palette.Pavement, "Road");
        Parts.Box(harbour, "QuayEdge", new Vector3(w.CentreX, 0.15f, w.MinZ + 0.25f), new Vector3(w.SizeX, 0.3f, 0.5f), Palette.Kerb);
        for (float x = w.MinX + 4f; x < w.MaxX; x += 10f) StreetFurniture.Bollard(harbour, new Vector3(x, RoadTop, w.MinZ - 0.8f));
        foreach (float x in new[] { 190f, 240f }) Crane(harbour, new Vector3(x, 0f, w.MinZ - 4f));
        var colours = new[] { Color.Hex("#D64541"), Color.Hex("#2E86C1"), Color.Hex("#3C9A5F"), Color.Hex("#E8B923") };
        for (float x = 200f; x < 270f; x += 7f)
        {
            if (rng.NextDouble() < 0.3) continue;
            var spot = GroundRect.Around(x, StationSideZ + 8f, 6.6f, 3f);
            if (!clearance.TryTake(spot)) continue;
            int stack = 1 + rng.Next(3);
            for (int h = 0; h < stack; h++)
                Primitives.Create(PrimitiveType.Cube, harbour, new Vector3(x, 1.3f + h * 2.6f, StationSideZ + 8f), new Vector3(6.1f, 2.6f, 2.5f), Parts.Paint(colours[rng.Next(colours.Length)]), "Container");
        }
        // A timber pier and boats moored along it.
        Slab(harbour, "Pier", new Vector3(178f, 0.3f, w.MinZ + 40f), new Vector3(6f, 0.3f, 80f), Color.Hex("#A98056"), "Road");
        for (int i = 0; i < 4; i++)
            Boat(harbour, new Vector3(188f, 0f, w.MinZ + 14f + i * 18f), i);
        Boat(harbour, new Vector3(235f, 0f, w.MinZ + 120f), 5);
        Buildings.Block(harbour, "HarbourOffice", new Vector3(168f + 6f, 0f, StationSideZ + 9f), 180f, 10f, 8f, 2, Palette.Cream);
    }

    /// <summary>The quay starts behind Station Road's north sidewalk.</summary>
    private const float StationSideZ = Town.StationRoadZ + Town.StreetWidth * 0.5f + Roads.SidewalkWidth;

    private static void Crane(Transform parent, Vector3 foot)
    {
        var go = Parts.Empty(parent, "Crane", foot).transform;
        var yellow = Palette.MarkingYellow;
        foreach (var (x, z) in new[] { (-3f, -2f), (3f, -2f), (-3f, 2f), (3f, 2f) })
        {
            Parts.Box(go, "Leg", new Vector3(x, 9f, z), new Vector3(0.6f, 18f, 0.6f), yellow);
            Parts.BoxCollider(go, "LegCollider", new Vector3(x, 9f, z), new Vector3(0.6f, 18f, 0.6f));
        }
        Parts.Box(go, "Cab", new Vector3(0f, 19f, 0f), new Vector3(7f, 2.5f, 5f), yellow);
        Parts.Box(go, "Jib", new Vector3(0f, 20.5f, 12f), new Vector3(1.2f, 1.2f, 30f), yellow);
        Detail(Parts.Box(go, "Cable", new Vector3(0f, 14f, 22f), new Vector3(0.08f, 12f, 0.08f), Palette.Steel));
    }

    private static void Boat(Transform parent, Vector3 at, int variant)
    {
        var go = Parts.Empty(parent, "Boat", at).transform;
        var hull = variant % 2 == 0 ? Palette.MarkingWhite : Color.Hex("#2F4F7A");
        Parts.Box(go, "Hull", new Vector3(0f, 0.5f, 0f), new Vector3(3.2f, 1.2f, 9f), hull);
        Parts.BoxCollider(go, "Collider", new Vector3(0f, 0.5f, 0f), new Vector3(3.2f, 1.2f, 9f));
        Primitives.Create(PrimitiveType.Cube, go, new Vector3(0f, 0.5f, 5f), new Vector3(2.26f, 1.2f, 2.26f), Parts.Paint(hull), "Bow", collider: false).transform.localRotation = Rot.Euler(0f, 45f, 0f);
        Parts.Box(go, "Cabin", new Vector3(0f, 1.6f, -1f), new Vector3(2.2f, 1.2f, 3f), Palette.Cream);
        Detail(Parts.Box(go, "Glass", new Vector3(0f, 1.75f, -1f), new Vector3(2.24f, 0.4f, 3.04f), Color.Hex("#2B3A4C")));
    }

    // ---- hills ----

    /// <summary>Height of the hills at a ground point: nothing east of the edge, rolling hills up to
    /// about 45 m further west, flattened along the hill road. The flat floor reaches
    /// <see cref="RoadFloorHalfWidth"/> either side of the road, so every terrain triangle the road
    /// crosses lies wholly on it (a triangle reaches a cell and the road's bend over a cell further).</summary>
    public static float HillHeight(float x, float z)
    {
        float rise = Mathf.Clamp01((HillsEdgeX - x) / 120f);
        rise = rise * rise * (3f - 2f * rise);
        float h = 18f + 12f * MathF.Sin(x * 0.018f + 1.3f) * MathF.Cos(z * 0.014f) + 9f * MathF.Sin(z * 0.031f + x * 0.01f);
        float road = HillRoadZ(x);
        float near = Mathf.Clamp01((MathF.Abs(z - road) - RoadFloorHalfWidth) / 24f);
        float roadHeight = RoadHeight(x);
        return rise * (roadHeight + (MathF.Max(0f, h) - roadHeight) * near);
    }

    /// <summary>The hill road winds west from Station Road's end: its centre's z at a given x.</summary>
    public static float HillRoadZ(float x) => Town.StationRoadZ + (x < -210f ? 50f * MathF.Sin((-210f - x) / 70f) : 0f);

    private static float RoadHeight(float x) => 14f + 10f * MathF.Sin(x * 0.012f);

    private const float RoadFloorHalfWidth = 30f;
    private const float TerrainX0 = -640f, TerrainX1 = HillsEdgeX + 5f, TerrainZ0 = -360f, TerrainZ1 = 460f, TerrainCell = 14f;

    /// <summary>Height of the terrain's mesh at a ground point: the hills' height interpolated over the
    /// triangle of the 14 m grid the point falls in, as it is drawn and collided with (the smooth
    /// <see cref="HillHeight"/> runs above or below the flat faces between the grid's corners).</summary>
    public static float TerrainHeight(float x, float z)
    {
        if (x < TerrainX0 || x >= TerrainX1 || z < TerrainZ0 || z >= TerrainZ1) return HillHeight(x, z);
        float ax = TerrainX0 + MathF.Floor((x - TerrainX0) / TerrainCell) * TerrainCell;
        float az = TerrainZ0 + MathF.Floor((z - TerrainZ0) / TerrainCell) * TerrainCell;
        float u = (x - ax) / TerrainCell, w = (z - az) / TerrainCell;
        float h00 = HillHeight(ax, az), h11 = HillHeight(ax + TerrainCell, az + TerrainCell);
        // Each cell is split along its diagonal from (ax, az) to the far corner.
        return w >= u
            ? h00 + u * (h11 - HillHeight(ax, az + TerrainCell)) + w * (HillHeight(ax, az + TerrainCell) - h00)
            : h00 + u * (HillHeight(ax + TerrainCell, az) - h00) + w * (h11 - HillHeight(ax + TerrainCell, az));
    }

    public static void Hills(Transform world, WorldClearance clearance)
    {
        var hills = Parts.Empty(world, "Hills", Vector3.Zero).transform;
        const float x0 = TerrainX0, x1 = TerrainX1, z0 = TerrainZ0, z1 = TerrainZ1, cell = TerrainCell;
        int nx = (int)((x1 - x0) / cell), nz = (int)((z1 - z0) / cell);
        // Flat-shaded terrain: every triangle its own three corners, so each face keeps one colour.
        var v = new List<Vector3>();
        var tri = new List<int>();
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                float ax = x0 + i * cell, az = z0 + k * cell;
                var p00 = new Vector3(ax, HillHeight(ax, az), az);
                var p10 = new Vector3(ax + cell, HillHeight(ax + cell, az), az);
                var p01 = new Vector3(ax, HillHeight(ax, az + cell), az + cell);
                var p11 = new Vector3(ax + cell, HillHeight(ax + cell, az + cell), az + cell);
                Face(v, tri, p00, p01, p11);
                Face(v, tri, p00, p11, p10);
            }
        var terrain = MeshObject(hills, "Terrain", v, tri, Palette.Hillside);
        terrain.tag = "Tarren";
        clearance.Take(new GroundRect(x0, z0, x1, z1));

        // The hill road: a strip 8 m wide draped over the terrain's own faces in 2 m pieces (over the
        // smooth height the faces showed through it in patches), its own collider tagged "Road".
        var rv = new List<Vector3>();
        var rt = new List<int>();
        var marks = new List<(Vector3 at, Quaternion along)>();
        int piece = 0;
        for (float x = -214f; x > x0 + 10f; x -= 2f, piece++)
        {
            float xb = x - 2f;
            var a = new Vector3(x, 0f, HillRoadZ(x));
            var b = new Vector3(xb, 0f, HillRoadZ(xb));
            // Each end's edges are set square to the road at that end, so neighbouring pieces share
            // them and no crack opens on the outside of a bend.
            Vector3 Side(float at)
            {
                var dir = System.Numerics.Vector3.Normalize(new Vector3(-1f, 0f, HillRoadZ(at - 0.5f) - HillRoadZ(at + 0.5f)));
                return new Vector3(-dir.Z, 0f, dir.X) * 4f;
            }
            Vector3 Lift(Vector3 p) => new(p.X, TerrainHeight(p.X, p.Z) + 0.08f, p.Z);
            Vector3 sa = Side(x), sb = Side(xb);
            var a0 = Lift(a - sa); var a1 = Lift(a + sa); var b0 = Lift(b - sb); var b1 = Lift(b + sb);
            Face(rv, rt, a0, b0, b1);
            Face(rv, rt, a0, b1, a1);
            // A dash every 12 m, laid along the piece's slope and bend.
            if (piece % 6 == 0) marks.Add(((Lift(a) + Lift(b)) * 0.5f, Rot.LookRotation(Lift(b) - Lift(a))));
        }
        var road = MeshObject(hills, "HillRoad", rv, rt, Palette.Asphalt);
        road.tag = "Road";
        foreach (var (at, along) in marks)
            Paint(hills, "Dash", at + new Vector3(0f, 0.03f, 0f), new Vector3(0.2f, 0.02f, 2f), Palette.MarkingYellow).transform.rotation = along;

        // Pines on the slopes, off the road.
        var rng = new Random(17);
        var trees = Parts.Empty(hills, "Trees", Vector3.Zero).transform;
        for (int i = 0; i < 90; i++)
        {
            float x = x0 + 20f + (float)rng.NextDouble() * (x1 - x0 - 40f);
            float z = z0 + 20f + (float)rng.NextDouble() * (z1 - z0 - 40f);
            if (MathF.Abs(z - HillRoadZ(x)) < 12f || x > HillsEdgeX - 20f) continue;
            Trees.Tree(trees, new Vector3(x, TerrainHeight(x, z) - 0.2f, z), i, true, 1.2f + (float)rng.NextDouble() * 0.8f);
        }
    }

    private static void Face(List<Vector3> v, List<int> tri, Vector3 a, Vector3 b, Vector3 c)
    {
        // Clockwise seen from above, as the primitives' upward faces are.
        var n = System.Numerics.Vector3.Cross(b - a, c - a);
        if (n.Y < 0f) (b, c) = (c, b);
        int at = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        tri.Add(at); tri.Add(at + 1); tri.Add(at + 2);
    }

    /// <summary>An object drawing a flat-shaded mesh made in code, with a mesh collider of the same triangles.</summary>
    private static GameObject MeshObject(Transform parent, string name, List<Vector3> v, List<int> tri, Color color)
    {
        var normals = new Vector3[v.Count];
        for (int i = 0; i < tri.Count; i += 3)
        {
            var n = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]));
            if (n.Y < 0f) n = -n;
            normals[tri[i]] = normals[tri[i + 1]] = normals[tri[i + 2]] = n;
        }
        var mesh = new Mesh(name) { vertices = v.ToArray(), normals = normals, uv = new System.Numerics.Vector2[v.Count] };
        mesh.triangles = tri.ToArray();
        var go = Parts.Empty(parent, name, Vector3.Zero);
        go.AddComponent(new MeshFilter { sharedMesh = mesh });
        go.AddComponent(new MeshRenderer { sharedMaterial = Parts.Paint(color) });
        go.AddComponent<MeshCollider>().SetMesh(mesh.vertices, mesh.triangles);
        return go;
    }

    // ---- airport ----

    public static void Airport(Transform world, WorldClearance clearance)
    {
        var airport = Parts.Empty(world, "Airport", Vector3.Zero).transform;
        Runway(airport, "SouthRunway", -260f, 420f, clearance);
        Runway(airport, "NorthRunway", 560f, 420f, clearance);
        // The southern field: apron, hangar, terminal and tower west of the runway.
        Apron(airport, new GroundRect(236f, -420f, RunwayX - RunwayWidth * 0.5f - 6f, -300f), clearance);
        Buildings.Block(airport, "Hangar", new Vector3(RunwayX - 56f, 0f, -380f), 90f, 26f, 30f, 3, Palette.Slate, awning: false);
        Buildings.Block(airport, "Terminal", new Vector3(RunwayX - 60f, 0f, -330f), 90f, 40f, 16f, 2, Palette.Cream);
        Tower(airport, new Vector3(RunwayX + 40f, 0f, -330f));
        // The northern field: apron and hangar east of the runway.
        Apron(airport, new GroundRect(RunwayX + RunwayWidth * 0.5f + 6f, 680f, 370f, 760f), clearance);
        Buildings.Block(airport, "NorthHangar", new Vector3(RunwayX + 90f, 0f, 720f), 270f, 26f, 30f, 3, Palette.Slate, awning: false);
        foreach (var (x, z) in new[] { (RunwayX - 56f, -380f), (RunwayX - 60f, -330f), (RunwayX + 40f, -330f), (RunwayX + 90f, 720f) })
            clearance.Take(GroundRect.Around(x, z, 44f, 44f));
    }

    private static void Runway(Transform parent, string name, float centreZ, float length, WorldClearance clearance)
    {
        var root = Parts.Empty(parent, name, Vector3.Zero).transform;
        Slab(root, "Asphalt", new Vector3(RunwayX, RoadTop * 0.5f, centreZ), new Vector3(RunwayWidth, RoadTop, length), Palette.Asphalt, "Road");
        float y = RoadTop + 0.006f;
        for (float s = -length * 0.5f + 20f; s < length * 0.5f - 20f; s += 30f)
            Paint(root, "Centre", new Vector3(RunwayX, y, centreZ + s), new Vector3(0.9f, 0.02f, 14f), Palette.MarkingWhite);
        foreach (float end in new[] { -1f, 1f })
        {
            for (int i = -4; i <= 4; i++)
                if (i != 0) Paint(root, "Threshold", new Vector3(RunwayX + i * 3.2f, y, centreZ + end * (length * 0.5f - 8f)), new Vector3(1.6f, 0.02f, 10f), Palette.MarkingWhite);
            // Approach lights in red beyond each end.
            for (int k = 1; k <= 4; k++)
                foreach (float x in new[] { -6f, 0f, 6f })
                    Detail(Primitives.Create(PrimitiveType.Cube, root, new Vector3(RunwayX + x, 0.2f, centreZ + end * (length * 0.5f + k * 10f)), new Vector3(0.5f, 0.4f, 0.5f), ApproachLight, "ApproachLight", collider: false));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float x = RunwayX + side * (RunwayWidth * 0.5f + 1.5f);
            Paint(root, "Edge", new Vector3(RunwayX + side * (RunwayWidth * 0.5f - 1f), y, centreZ), new Vector3(0.5f, 0.02f, length - 4f), Palette.MarkingWhite);
            for (float s = -length * 0.5f; s <= length * 0.5f; s += 30f)
                Detail(Primitives.Create(PrimitiveType.Cube, root, new Vector3(x, 0.2f, centreZ + s), new Vector3(0.45f, 0.4f, 0.45f), RunwayLight, "EdgeLight", collider: false));
        }
        clearance.Take(new GroundRect(RunwayX - RunwayWidth * 0.5f - 4f, centreZ - length * 0.5f - 50f, RunwayX + RunwayWidth * 0.5f + 4f, centreZ + length * 0.5f + 50f));
    }

    private static void Apron(Transform parent, GroundRect r, WorldClearance clearance)
    {
        Slab(parent, "Apron", new Vector3(r.CentreX, RoadTop * 0.5f, r.CentreZ), new Vector3(r.SizeX, RoadTop, r.SizeZ), Color.Hex("#55595F"), "Road");
        // The taxi line from the apron to the runway, in yellow.
        Paint(parent, "TaxiLine", new Vector3(r.CentreX, RoadTop + 0.006f, r.CentreZ), new Vector3(r.SizeX, 0.02f, 0.3f), Palette.MarkingYellow);
        clearance.Take(r);
    }

    private static void Tower(Transform parent, Vector3 foot)
    {
        var go = Parts.Empty(parent, "Tower", foot).transform;
        Parts.Box(go, "Shaft", new Vector3(0f, 9f, 0f), new Vector3(5f, 18f, 5f), Palette.Sand);
        Parts.BoxCollider(go, "Collider", new Vector3(0f, 9f, 0f), new Vector3(5f, 18f, 5f));
        Parts.Box(go, "Cab", new Vector3(0f, 19.5f, 0f), new Vector3(8f, 3f, 8f), Color.Hex("#2B3A4C"));
        Parts.Box(go, "Roof", new Vector3(0f, 21.3f, 0f), new Vector3(9f, 0.6f, 9f), Buildings.Roof(Palette.Sand));
        Detail(Parts.Cylinder(go, "Mast", new Vector3(0f, 23.5f, 0f), 0.1f, 4f, Palette.Steel, Quaternion.Identity));
        // A windsock on a pole beside it.
        Parts.Cylinder(go, "SockPole", new Vector3(8f, 3f, 0f), 0.08f, 6f, Palette.Steel, Quaternion.Identity);
        Detail(Primitives.Create(PrimitiveType.Cone, go, new Vector3(9.2f, 5.8f, 0f), new Vector3(0.7f, 2.2f, 0.7f), Parts.Paint("#FF7A1A"), "Windsock", collider: false))
            .transform.localRotation = Rot.Euler(0f, 0f, 90f);
    }
}
