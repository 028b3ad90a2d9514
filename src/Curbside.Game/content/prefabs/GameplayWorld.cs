using Quaternion = System.Numerics.Quaternion;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Game;

/// <summary>
/// The low-poly world the test levels play in, and the pieces the levels place in it: the town with
/// its streets, market, depot, town hall and farm, the two airfields, the vehicles of each kind, the
/// green parking bays and the red fail zones. Everything is boxes and cylinders in the palette.
/// </summary>
public static class GameplayWorld
{
    // ---- palette ----
    public static readonly Color Sand = Color.Hex("#E3CFA4");
    public static readonly Color Terracotta = Color.Hex("#C8765A");
    public static readonly Color Slate = Color.Hex("#7D8B99");
    public static readonly Color Mint = Color.Hex("#A8D8C0");
    public static readonly Color WindowBand = Color.Hex("#3E4A5A");
    public static readonly Color Pavement = Color.Hex("#B9B4AA");
    public static readonly Color Dirt = Color.Hex("#9C7A52");

    /// <summary>Height of the road surface above the grass.</summary>
    public const float RoadTop = 0.05f;

    // ---- streets (centre lines) ----
    /// <summary>Market Street runs north–south through the town at x = 0.</summary>
    public const float MarketStreetX = 0f;
    /// <summary>Station Road runs east–west at z = 60.</summary>
    public const float StationRoadZ = 60f;
    /// <summary>Depot Road runs east–west at z = −100.</summary>
    public const float DepotRoadZ = -100f;
    public const float StreetWidth = 14f;
    /// <summary>The airfields' runways run north–south at x = 300.</summary>
    public const float RunwayX = 300f;

    public static GameObject Build()
    {
        var world = new GameObject("World");
        var t = world.transform;

        // The same light as the showcase street: a warm sun and a sky/ground ambient that together keep
        // the palette's colours (grass, signal green) as they are meant to look.
        RenderSettings.Reset();
        RenderSettings.ambientLight = Color.Hex("#BCD0E6");
        RenderSettings.ambientGroundColor = Color.Hex("#8C8370");
        RenderSettings.ambientIntensity = 0.68f;
        var sunGo = Parts.Empty(t, "Sun", new Vector3(0f, 100f, 0f), Rot.Euler(52f, -38f, 0f));
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.56f;
        sun.color = Color.Hex("#FFF0D6");
        RenderSettings.sun = sun;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.SkyHorizon;
        RenderSettings.fogStartDistance = 140f;
        RenderSettings.fogEndDistance = 700f;

        // Ground: one big field of grass, drawn as a finely divided plane (the fog is worked out at the
        // corners of each face, so a single huge face would fog over whole), on a collider a metre deep.
        var ground = Parts.Empty(t, "Ground", new Vector3(0f, 0f, 200f));
        ground.tag = "Tarren";
        var grass = Primitives.Create(PrimitiveType.Plane, ground.transform, Vector3.Zero, new Vector3(180f, 1f, 180f), Parts.Paint(Palette.Grass), "Grass", collider: false);
        grass.tag = "Tarren";
        var groundCollider = Parts.BoxCollider(ground.transform, "GroundCollider", new Vector3(0f, -0.5f, 0f), new Vector3(1800f, 1f, 1800f));
        groundCollider.gameObject.tag = "Tarren";

        // Streets.
        Road(t, "MarketStreet", new Vector3(MarketStreetX, 0f, 20f), new Vector3(StreetWidth, 0f, 420f), alongZ: true);
        Road(t, "StationRoad", new Vector3(0f, 0f, StationRoadZ), new Vector3(420f, 0f, StreetWidth), alongZ: false);
        Road(t, "DepotRoad", new Vector3(0f, 0f, DepotRoadZ), new Vector3(300f, 0f, StreetWidth), alongZ: false);
        Road(t, "MarketAlley", new Vector3(62f, 0f, 86f), new Vector3(8f, 0f, 40f), alongZ: true, markings: false);
        Road(t, "CarParkDrive", new Vector3(-26f, 0f, 105f), new Vector3(40f, 0f, 10f), alongZ: false, markings: false);
        Slab(t, "CarParkApron", new Vector3(-32f, RoadTop * 0.5f, 105f), new Vector3(26f, RoadTop, 34f), Palette.Asphalt, "Road");
        Slab(t, "MarketYard", new Vector3(50f, RoadTop * 0.5f, 102f), new Vector3(30f, RoadTop, 14f), Pavement, "Road");
        Slab(t, "DepotYard", new Vector3(60f, RoadTop * 0.5f, -124f), new Vector3(40f, RoadTop, 34f), Pavement, "Road");
        Slab(t, "FarmTrack", new Vector3(-160f, 0.02f, 80f), new Vector3(8f, 0.04f, 160f), Dirt, "Tarren");

        // The town: buildings in muted pastels with window bands.
        Building(t, "Market", new Vector3(40f, 0f, 84f), new Vector3(30f, 8f, 18f), Terracotta, awning: true);
        Building(t, "MarketStore", new Vector3(40f, 0f, 118f), new Vector3(24f, 10f, 12f), Sand);
        Building(t, "TownHall", new Vector3(-30f, 0f, 36f), new Vector3(26f, 14f, 24f), Slate);
        Building(t, "Bakery", new Vector3(-24f, 0f, 150f), new Vector3(16f, 9f, 14f), Mint);
        Building(t, "Flats1", new Vector3(24f, 0f, 20f), new Vector3(18f, 18f, 20f), Sand);
        Building(t, "Flats2", new Vector3(24f, 0f, -20f), new Vector3(18f, 14f, 22f), Mint);
        Building(t, "Offices", new Vector3(-26f, 0f, -10f), new Vector3(20f, 22f, 26f), Terracotta);
        Building(t, "Station", new Vector3(100f, 0f, 40f), new Vector3(34f, 9f, 14f), Slate);
        Building(t, "Shop", new Vector3(-60f, 0f, 78f), new Vector3(18f, 7f, 14f), Sand);
        Building(t, "Depot", new Vector3(60f, 0f, -150f), new Vector3(44f, 12f, 16f), Slate);
        Building(t, "DepotOffice", new Vector3(20f, 0f, -126f), new Vector3(12f, 6f, 10f), Mint);
        Building(t, "Warehouse", new Vector3(-60f, 0f, -126f), new Vector3(36f, 10f, 20f), Terracotta);
        Building(t, "Barn", new Vector3(-150f, 0f, 172f), new Vector3(22f, 11f, 16f), Terracotta);
        Building(t, "Farmhouse", new Vector3(-188f, 0f, 140f), new Vector3(14f, 8f, 12f), Sand);
        Pond(t, new Vector3(-210f, 0f, 40f), 26f);
        Trees(t);

        // Airfields: the southern one where flights start, the northern one where they land.
        Runway(t, "SouthRunway", new Vector3(RunwayX, 0f, -260f), 420f);
        Runway(t, "NorthRunway", new Vector3(RunwayX, 0f, 560f), 420f);
        Building(t, "Hangar", new Vector3(RunwayX - 46f, 0f, -380f), new Vector3(30f, 12f, 26f), Slate);
        Building(t, "Tower", new Vector3(RunwayX + 40f, 0f, -330f), new Vector3(8f, 20f, 8f), Sand);
        Building(t, "NorthHangar", new Vector3(RunwayX + 90f, 0f, 720f), new Vector3(30f, 12f, 26f), Slate);
        return world;
    }

    // ---- pieces of the world ----

    /// <summary>Longest side of one drawn piece of a long slab, metres (see the note on the ground).</summary>
    private const float PieceLength = 30f;

    /// <summary>A flat slab with a collider; long slabs are drawn in pieces of at most 30 m.</summary>
    private static GameObject Slab(Transform parent, string name, Vector3 centre, Vector3 size, Color color, string tag)
    {
        if (size.X <= PieceLength && size.Z <= PieceLength)
        {
            var single = Primitives.Create(PrimitiveType.Cube, parent, centre, size, Parts.Paint(color), name);
            single.tag = tag;
            return single;
        }
        var root = Parts.Empty(parent, name, centre);
        root.tag = tag;
        var box = root.AddComponent<BoxCollider>();
        box.size = size;
        int nx = (int)MathF.Ceiling(size.X / PieceLength), nz = (int)MathF.Ceiling(size.Z / PieceLength);
        var piece = new Vector3(size.X / nx, size.Y, size.Z / nz);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                var at = new Vector3(-size.X * 0.5f + piece.X * (i + 0.5f), 0f, -size.Z * 0.5f + piece.Z * (k + 0.5f));
                Parts.Box(root.transform, "Piece", at, piece, color);
            }
        return root;
    }

    private static void Road(Transform parent, string name, Vector3 centre, Vector3 size, bool alongZ, bool markings = true)
    {
        var road = Slab(parent, name, new Vector3(centre.X, RoadTop * 0.5f, centre.Z), new Vector3(size.X, RoadTop, size.Z), Palette.Asphalt, "Road");
        if (!markings) return;
        float length = alongZ ? size.Z : size.X;
        // Dashed centre line in yellow, white edge lines.
        for (float s = -length * 0.5f + 4f; s < length * 0.5f - 4f; s += 12f)
        {
            Vector3 p = alongZ ? new Vector3(centre.X, RoadTop + 0.01f, centre.Z + s) : new Vector3(centre.X + s, RoadTop + 0.01f, centre.Z);
            Vector3 dash = alongZ ? new Vector3(0.3f, 0.02f, 5f) : new Vector3(5f, 0.02f, 0.3f);
            Parts.Box(parent, name + "Dash", p, dash, Palette.MarkingYellow);
        }
        float w = (alongZ ? size.X : size.Z) * 0.5f - 0.6f;
        foreach (float side in new[] { -w, w })
        {
            Vector3 p = alongZ ? new Vector3(centre.X + side, RoadTop + 0.01f, centre.Z) : new Vector3(centre.X, RoadTop + 0.01f, centre.Z + side);
            int pieces = (int)MathF.Ceiling(length / PieceLength);
            float each = length / pieces;
            for (int i = 0; i < pieces; i++)
            {
                float along = -length * 0.5f + each * (i + 0.5f);
                Vector3 at = alongZ ? p + new Vector3(0f, 0f, along) : p + new Vector3(along, 0f, 0f);
                Vector3 line = alongZ ? new Vector3(0.25f, 0.02f, each) : new Vector3(each, 0.02f, 0.25f);
                Parts.Box(parent, name + "Edge", at, line, Palette.MarkingWhite);
            }
        }
        _ = road;
    }

    private static void Building(Transform parent, string name, Vector3 footCentre, Vector3 size, Color color, bool awning = false)
    {
        var go = Primitives.Create(PrimitiveType.Cube, parent, footCentre + new Vector3(0f, size.Y * 0.5f, 0f), size, Parts.Paint(color), name);
        var root = go.transform;
        // Window bands on the two long sides; children of a scaled box, so sizes are in its units.
        int floors = Math.Max(1, (int)(size.Y / 3.5f));
        for (int f = 0; f < floors; f++)
        {
            float y = (-0.5f + (f + 0.6f) / (floors + 0.2f)) ;
            Parts.Box(root, "Windows", new Vector3(0f, y, 0f), new Vector3(0.9f, 1.2f / size.Y, 1.02f), WindowBand);
        }
        Parts.Box(root, "Roof", new Vector3(0f, 0.5f, 0f), new Vector3(1.04f, 0.6f / size.Y, 1.04f), Color.Lerp(color, Color.Black, 0.25f));
        if (awning)
            Parts.Box(root, "Awning", new Vector3(0f, -0.5f + 3f / size.Y, -0.5f - 1.5f / size.Z), new Vector3(0.8f, 0.25f / size.Y, 3f / size.Z), Palette.MarkingYellow);
    }

    private static void Pond(Transform parent, Vector3 centre, float radius)
    {
        var water = Primitives.Create(PrimitiveType.Cylinder, parent, centre + new Vector3(0f, 0.03f, 0f), new Vector3(radius * 2f, 0.02f, radius * 2f),
            Parts.Paint(Palette.Water), "Pond", collider: false);
        water.tag = "water";
    }

    private static void Trees(Transform parent)
    {
        var rng = new Random(7);
        var trunk = Color.Hex("#7A5A3A");
        var leaves = Color.Hex("#3F8C46");
        for (int i = 0; i < 70; i++)
        {
            float x = -260f + (float)rng.NextDouble() * 520f;
            float z = -200f + (float)rng.NextDouble() * 420f;
            // Keep off the streets, the yards and the farm track.
            if (MathF.Abs(x - MarketStreetX) < 14f || MathF.Abs(z - StationRoadZ) < 14f || MathF.Abs(z - DepotRoadZ) < 14f) continue;
            if (x > -70f && x < 90f && z > -170f && z < 160f) continue;
            if (MathF.Abs(x + 160f) < 16f && z > -10f && z < 190f) continue;
            if (MathF.Abs(x + 150f) < 30f && z > -20f && z < 190f) continue;
            var tree = Parts.Empty(parent, "Tree", new Vector3(x, 0f, z));
            Parts.Cylinder(tree.transform, "Trunk", new Vector3(0f, 1.5f, 0f), 0.35f, 3f, trunk, Quaternion.Identity);
            var crown = Primitives.Create(PrimitiveType.Cone, tree.transform, new Vector3(0f, 5f, 0f), new Vector3(4.5f, 6f, 4.5f), Parts.Paint(leaves), "Crown", collider: false);
            _ = crown;
            var c = Parts.BoxCollider(tree.transform, "TrunkCollider", new Vector3(0f, 2f, 0f), new Vector3(0.8f, 4f, 0.8f));
            _ = c;
        }
    }

    private static void Runway(Transform parent, string name, Vector3 centre, float length)
    {
        Slab(parent, name, new Vector3(centre.X, RoadTop * 0.5f, centre.Z), new Vector3(34f, RoadTop, length), Palette.Asphalt, "Road");
        for (float s = -length * 0.5f + 20f; s < length * 0.5f - 20f; s += 30f)
            Parts.Box(parent, name + "Centre", new Vector3(centre.X, RoadTop + 0.01f, centre.Z + s), new Vector3(0.9f, 0.02f, 14f), Palette.MarkingWhite);
        foreach (float end in new[] { -1f, 1f })
            for (int i = -4; i <= 4; i++)
            {
                if (i == 0) continue;
                Parts.Box(parent, name + "Threshold", new Vector3(centre.X + i * 3.2f, RoadTop + 0.01f, centre.Z + end * (length * 0.5f - 8f)),
                    new Vector3(1.6f, 0.02f, 10f), Palette.MarkingWhite);
            }
    }

    // ---- vehicles ----

    /// <summary>Builds the vehicle of a kind ("bike", "truck", "car", "quad", "airplane") with the kit's
    /// builders, under <paramref name="parent"/>, inactive, tagged "Player" (colliders included, so the
    /// level's triggers know it) and with its speed label hooked up.</summary>
    public static GameObject Vehicle(string kind, string name, Transform parent)
    {
        var go = kind switch
        {
            "bike" => VehicleBuilder.Bike(name),
            "truck" => VehicleBuilder.Truck(name),
            "quad" => VehicleBuilder.Quad(name),
            "airplane" => VehicleBuilder.Airplane(name, held: true),
            _ => VehicleBuilder.Car(name, Color.Hex("#E8B923")),
        };
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        TagTree(go, "Player");
        if (kind != "airplane") go.AddComponent<SpeedLabelWriter>();
        return go;
    }

    private static void TagTree(GameObject go, string tag)
    {
        go.tag = tag;
        foreach (Transform c in go.transform) TagTree(c.gameObject, tag);
    }

    // ---- level pieces ----

    /// <summary>Size of the bay for a vehicle kind: 1.3 times the vehicle.</summary>
    public static Vector3 BaySize(string kind) => kind switch
    {
        "bike" => new Vector3(1.6f, 3f, 3.0f),
        "truck" => new Vector3(3.6f, 5f, 11.5f),
        "quad" => new Vector3(2.2f, 3f, 3.2f),
        "airplane" => new Vector3(16f, 6f, 14f),
        _ => new Vector3(2.8f, 3f, 5.8f),
    };

    /// <summary>A parking bay: root with the glowing ground marker (child 0), the trigger spot with its
    /// exact target and highlight (child 1), and for the last bay an in-world progress bar (child 2).</summary>
    public static GameObject Bay(Transform parent, string name, Vector3 centre, float yaw, Vector3 size, bool last)
    {
        var root = Parts.Empty(parent, name, centre, Rot.Euler(0f, yaw, 0f));
        var rt = root.transform;
        var marker = Parts.Empty(rt, "Marker", Vector3.Zero);
        var glow = Parts.Paint(Palette.Goal);
        float w = size.X, d = size.Z;
        Parts.Box(marker.transform, "Floor", new Vector3(0f, RoadTop + 0.02f, 0f), new Vector3(w, 0.02f, d), Color.Hex("#2E9E63"));
        foreach (float sx in new[] { -1f, 1f })
            Parts.Box(marker.transform, "Side", new Vector3(sx * w * 0.5f, RoadTop + 0.04f, 0f), new Vector3(0.25f, 0.04f, d), Palette.Goal);
        Parts.Box(marker.transform, "Back", new Vector3(0f, RoadTop + 0.04f, -d * 0.5f), new Vector3(w, 0.04f, 0.25f), Palette.Goal);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Parts.Cylinder(marker.transform, "Post", new Vector3(x * w * 0.5f, 0.6f, z * d * 0.5f), 0.08f, 1.2f, Palette.Goal, Quaternion.Identity);
        var beacon = Primitives.Create(PrimitiveType.Cylinder, marker.transform, new Vector3(0f, 3.5f, 0f), new Vector3(0.6f, 2.8f, 0.6f), glow, "Beacon", collider: false);
        var beaconMat = new Material(Palette.Goal.WithAlpha(0.45f), "Beacon") { emissionColor = Palette.Goal };
        beacon.GetComponent<MeshRenderer>()!.sharedMaterial = beaconMat;

        var spot = Parts.Empty(rt, "Spot", new Vector3(0f, 0f, 0f));
        spot.tag = "parking";
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = new Vector3(w * 0.85f, size.Y, d * 0.85f);
        Parts.Empty(spot.transform, "Target", Vector3.Zero);
        var highlight = Parts.Box(spot.transform, "Highlight", new Vector3(0f, RoadTop + 0.05f, 0f), new Vector3(w * 0.9f, 0.02f, d * 0.9f), Color.Hex("#7CF2B0"));
        highlight.SetActive(false);
        spot.AddComponent(new LevelCompleteHandler { greenPark = highlight });
        var bay = spot.AddComponent(new ParkingBay { isFinal = last });

        if (last)
        {
            var progress = Parts.Empty(rt, "Progress", new Vector3(0f, size.Y + 0.8f, -d * 0.5f));
            var fill = Parts.Box(progress.transform, "Fill", new Vector3(-0.5f, 0f, 0f), new Vector3(0f, 0.35f, 0.1f), Palette.Goal);
            progress.transform.localScale = new Vector3(MathF.Max(2f, w), 1f, 1f);
            Parts.Box(progress.transform, "Back", new Vector3(0f, 0f, -0.06f), new Vector3(1.04f, 0.45f, 0.05f), Palette.PanelSolid);
            bay.progress = progress.transform;
            fill.transform.SetAsFirstSibling();
        }
        return root;
    }

    /// <summary>A red zone that loses the level: x, z, width, depth.</summary>
    public static GameObject FailZone(Transform parent, string name, float[] zone)
    {
        var centre = new Vector3(zone[0], 0f, zone[1]);
        var size = new Vector3(zone.Length > 2 ? zone[2] : 6f, zone.Length > 4 ? zone[4] : 2.5f, zone.Length > 3 ? zone[3] : 6f);
        var root = Parts.Empty(parent, name, centre);
        var red = new Material(Palette.Hazard.WithAlpha(0.55f), "Hazard");
        var floor = Primitives.Create(PrimitiveType.Cube, root.transform, new Vector3(0f, RoadTop + 0.03f, 0f), new Vector3(size.X, 0.04f, size.Z), Parts.Paint(Palette.Hazard), "Floor", collider: false);
        _ = floor;
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
        {
            var cone = Primitives.Create(PrimitiveType.Cone, root.transform, new Vector3(x * size.X, 0.45f, z * size.Z), new Vector3(0.6f, 0.9f, 0.6f), Parts.Paint(Palette.Hazard), "Cone", collider: false);
            _ = cone;
        }
        var wall = Primitives.Create(PrimitiveType.Cube, root.transform, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X, size.Y, size.Z), red, "Volume", collider: false);
        _ = wall;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, size.Y * 0.5f, 0f);
        trigger.size = size;
        root.AddComponent<LevelFailTrigger>();
        return root;
    }

    /// <summary>Amber guidance chevrons along the route (tagged "Arrows", hidden on reaching the bay).</summary>
    public static GameObject Arrows(Transform parent, List<float[]> route, bool airborne)
    {
        var root = Parts.Empty(parent, "Arrows", Vector3.Zero);
        root.tag = "Arrows";
        if (airborne) return root;
        var amber = Palette.Checkpoint;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = new Vector3(route[i][0], 0f, route[i][1]);
            var b = new Vector3(route[i + 1][0], 0f, route[i + 1][1]);
            Vector3 dir = b - a;
            float len = dir.Length();
            if (len < 1f) continue;
            float yaw = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
            for (float s = 8f; s < len - 4f; s += 16f)
            {
                var at = a + dir / len * s + new Vector3(0f, RoadTop + 0.03f, 0f);
                var chevron = Parts.Empty(root.transform, "Chevron", at, Rot.Euler(0f, yaw, 0f));
                Parts.Box(chevron.transform, "L", new Vector3(-0.55f, 0f, 0f), new Vector3(0.3f, 0.03f, 1.6f), amber, Rot.Euler(0f, 35f, 0f));
                Parts.Box(chevron.transform, "R", new Vector3(0.55f, 0f, 0f), new Vector3(0.3f, 0.03f, 1.6f), amber, Rot.Euler(0f, -35f, 0f));
            }
        }
        return root;
    }

    /// <summary>Amber rings along an airplane route (x, altitude, z points), shown once the airplane is out.</summary>
    public static GameObject RouteRings(Transform parent, List<float[]> route)
    {
        var root = Parts.Empty(parent, "Checkpoints", Vector3.Zero);
        var amber = Palette.Checkpoint;
        foreach (var p in route)
        {
            if (p.Length < 3 || p[1] < 10f) continue;
            var ring = Parts.Empty(root.transform, "Ring", new Vector3(p[0], p[1], p[2]));
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI * 2f / 12f;
                Parts.Box(ring.transform, "Segment", new Vector3(MathF.Cos(a) * 7f, MathF.Sin(a) * 7f, 0f), new Vector3(3.8f, 0.5f, 0.5f), amber,
                    Rot.Euler(0f, 0f, a * Mathf.Rad2Deg + 90f));
            }
        }
        return root;
    }

    /// <summary>A stand-still airplane where the real one will roll out (no physics).</summary>
    public static GameObject ParkedAirplane(Transform parent, Vector3 position, Quaternion rotation)
    {
        var model = VehicleBuilder.Airplane("ParkedAirplane", held: true);
        foreach (var c in model.GetComponentsInChildren<Collider>(true)) EngineObject.DestroyImmediate(c);
        foreach (var b in model.GetComponentsInChildren<MonoBehaviour>(true)) EngineObject.DestroyImmediate(b);
        var rb = model.GetComponent<Rigidbody>();
        if (rb) EngineObject.DestroyImmediate(rb);
        model.transform.SetParent(parent, false);
        model.transform.SetPositionAndRotation(position, rotation);
        return model;
    }

    /// <summary>The wreck template that traffic copies where a car was destroyed (inactive).</summary>
    public static GameObject Wreck(Transform parent)
    {
        var wreck = Parts.Empty(parent, "DestroyedCar", Vector3.Zero);
        var burnt = Color.Hex("#2A2A2A");
        Parts.Box(wreck.transform, "Shell", new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, 4.1f), burnt, Rot.Euler(0f, 0f, 6f));
        Parts.Box(wreck.transform, "Roof", new Vector3(0.1f, 1.05f, -0.3f), new Vector3(1.5f, 0.35f, 2f), Color.Hex("#3A3A3A"), Rot.Euler(4f, 0f, -8f));
        Parts.BoxCollider(wreck.transform, "Collider", new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.1f, 4.1f));
        wreck.SetActive(false);
        return wreck;
    }
}
