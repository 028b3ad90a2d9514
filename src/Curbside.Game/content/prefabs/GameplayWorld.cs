namespace Curbside.Game;

/// <summary>
/// The world every mode plays in, and the pieces the levels place in it. The world is built once per
/// scene from the shared prop builders under <c>content/prefabs/world/</c>: the town (<see cref="Town"/>),
/// the farm, harbour, hills and airfields (<see cref="Outskirts"/>), in the light and fog of the
/// showcase street; what a level owns (its vehicle, bays, red zones, arrows) comes from the builders below.
/// </summary>
public static class GameplayWorld
{
    /// <summary>Height of the road surface above the grass.</summary>
    public const float RoadTop = WorldParts.RoadTop;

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

        // What the levels use stays clear: every prop below asks before it stands somewhere.
        var clearance = WorldClearance.ForLevels();
        var rng = new Random(7);
        Outskirts.Airport(t, clearance);
        Outskirts.Harbour(t, clearance, rng);
        Outskirts.Farm(t, clearance);
        Outskirts.Hills(t, clearance);
        Town.Build(t, clearance);
        // Trees over the open ground round the town.
        var trees = Parts.Empty(t, "Trees", Vector3.Zero).transform;
        Trees.Scatter(trees, new GroundRect(-260f, -320f, 260f, 330f), 260, clearance, rng);
        return world;
    }

    // ---- vehicles ----

    /// <summary>Object name that makes a truck-class level's vehicle the forklift.</summary>
    public const string ForkliftName = "Forklift";

    /// <summary>Builds the vehicle of a kind ("bike", "truck", "car", "quad", "airplane"; a "truck" named
    /// <see cref="ForkliftName"/> is the forklift) with the kit's builders, under <paramref name="parent"/>, inactive, tagged "Player" (colliders included, so the
    /// level's triggers know it) and with its speed label hooked up.</summary>
    public static GameObject Vehicle(string kind, string name, Transform parent)
    {
        var go = kind switch
        {
            "bike" => VehicleBuilder.Bike(name),
            "truck" when name == ForkliftName => VehicleBuilder.Forklift(name),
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

    /// <summary>Size of the bay for a vehicle kind ("forklift" too): 1.3 times the vehicle.</summary>
    public static Vector3 BaySize(string kind) => kind switch
    {
        // Wider than 1.3 times the bike: a bike cannot shuffle sideways into a tight bay at walking pace.
        "bike" => new Vector3(2.4f, 3f, 3.6f),
        "truck" => new Vector3(3.6f, 5f, 11.5f),
        "forklift" => new Vector3(1.7f, 3.5f, 3.8f),
        "quad" => new Vector3(2.2f, 3f, 3.2f),
        // The airplane's zone runs 40 m down the runway, room to roll to a stop after a landing.
        "airplane" => new Vector3(18f, 6f, 40f),
        _ => new Vector3(2.8f, 3f, 5.8f),
    };

    /// <summary>Height of the light column over a bay, metres: above the tallest buildings of the town.</summary>
    public const float BeaconHeight = 60f;

    private const float BeaconWidth = 1.1f;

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
        // A tall column of light over the bay, higher than the town's roofs, so the goal shows from streets away.
        var beacon = Primitives.Create(PrimitiveType.Cylinder, marker.transform, new Vector3(0f, BeaconHeight * 0.5f + 1.2f, 0f),
            new Vector3(BeaconWidth, BeaconHeight * 0.5f, BeaconWidth), glow, "Beacon", collider: false);
        var beaconMat = new Material(Palette.Goal.WithAlpha(0.45f), "Beacon") { emissionColor = Palette.Goal };
        beacon.GetComponent<MeshRenderer>()!.sharedMaterial = beaconMat;
        // The minimap shows the active bay as the destination.
        marker.AddComponent<MapDestination>();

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
        var bay = spot.AddComponent(new VehicleParking_Handler { isFinal = last });

        if (last)
        {
            var progress = Parts.Empty(rt, "Progress", new Vector3(0f, size.Y + 0.8f, -d * 0.5f));
            var fill = Parts.Box(progress.transform, "Fill", new Vector3(-0.5f, 0f, 0f), new Vector3(0f, 0.35f, 0.1f), Palette.Goal);
            progress.transform.localScale = new Vector3(MathF.Max(2f, w), 1f, 1f);
            // The back plate is thinner than the fill and centred on it, so the fill shows from either
            // side: a driver may come at the bay from behind the bar. A deep shade of the fill's green,
            // so the empty bar reads as a bar waiting to fill rather than a dark slab over the bay.
            Parts.Box(progress.transform, "Back", Vector3.Zero, new Vector3(1.04f, 0.45f, 0.05f), Color.Hex("#1E5A3E"));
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

    /// <summary>Amber guidance along the route (tagged "Arrows", hidden on reaching the bay): chevrons on the
    /// road along each leg, a standing turn sign where the route turns, and the <see cref="RouteGuide"/>
    /// that shows the next turn on the minimap. An airborne route has the rings instead of road marks.</summary>
    public static GameObject Arrows(Transform parent, List<float[]> route, bool airborne)
    {
        var root = Parts.Empty(parent, "Arrows", Vector3.Zero);
        root.tag = "Arrows";
        var guide = root.AddComponent(new RouteGuide { reach = airborne ? 45f : 9f });
        foreach (var p in route) guide.points.Add(p.Length > 2 ? new Vector3(p[0], p[1], p[2]) : new Vector3(p[0], 0f, p[1]));
        guide.nextPoint = Parts.Empty(root.transform, "NextPoint", Vector3.Zero).transform;
        if (airborne) return root;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = new Vector3(route[i][0], 0f, route[i][1]);
            var b = new Vector3(route[i + 1][0], 0f, route[i + 1][1]);
            Vector3 dir = b - a;
            float len = dir.Length();
            if (len < 1f) continue;
            float yaw = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
            for (float s = 8f; s < len - 4f; s += 16f)
                Chevron(root.transform, a + dir / len * s, yaw, 1f);
        }
        TurnSigns(root.transform, route);
        return root;
    }

    /// <summary>Shortest leg after a corner that still gets a standing turn sign, metres.</summary>
    private const float MinSignedLeg = 12f;
    /// <summary>Longest leg between two bends that still reads as part of one rounded corner, metres.</summary>
    private const float CutCornerLeg = 13f;

    /// <summary>Sine of the slightest bend that still gets a sign: 30°, which keeps the sign 4.5 m off the road ahead.</summary>
    private const float MinSignedBend = 0.5f;

    /// <summary>Positive where the way turns right from <paramref name="a"/> to <paramref name="b"/> (clockwise seen from above).</summary>
    private static float Turn(Vector3 a, Vector3 b) => a.Z * b.X - a.X * b.Z;

    /// <summary>A chevron painted on the road, pointing along <paramref name="yaw"/>.</summary>
    private static void Chevron(Transform parent, Vector3 at, float yaw, float scale)
    {
        var chevron = Parts.Empty(parent, "Chevron", at + new Vector3(0f, RoadTop + 0.03f, 0f), Rot.Euler(0f, yaw, 0f));
        chevron.transform.localScale = new Vector3(scale, 1f, scale);
        Parts.Box(chevron.transform, "L", new Vector3(-0.55f, 0f, 0f), new Vector3(0.3f, 0.03f, 1.6f), Palette.Checkpoint, Rot.Euler(0f, 35f, 0f));
        Parts.Box(chevron.transform, "R", new Vector3(0.55f, 0f, 0f), new Vector3(0.3f, 0.03f, 1.6f), Palette.Checkpoint, Rot.Euler(0f, -35f, 0f));
    }

    /// <summary>One turn sign per turn of a ground route. A corner whose next leg is shorter than
    /// <see cref="CutCornerLeg"/> is a corner rounded off in the route's data: it and the corners after it
    /// up to the next long leg make one turn, from the leg that comes in to the long leg that goes out,
    /// and the sign stands where those two legs would meet. A short last jog into a bay gets no sign: it
    /// would only stand in front of the goal.</summary>
    private static void TurnSigns(Transform parent, List<float[]> route)
    {
        var pts = new List<Vector3>(route.Count);
        foreach (var p in route) pts.Add(new Vector3(p[0], 0f, p[1]));
        int first = 1;
        while (first < pts.Count - 1)
        {
            int last = first;
            while (last < pts.Count - 1 && (pts[last + 1] - pts[last]).Length() < CutCornerLeg) last++;
            Vector3 comingIn = pts[first] - pts[first - 1];
            if (comingIn.Length() < 1f) { first = last + 1; continue; }
            if (last >= pts.Count - 1)
            {
                // The turn into the goal: signed at its first bend when the way on is long enough, so the
                // sign stands clear of the bay.
                float ahead = 0f;
                for (int i = first; i + 1 < pts.Count; i++) ahead += (pts[i + 1] - pts[i]).Length();
                if (ahead >= MinSignedLeg)
                    TurnSign(parent, pts[first], Vector3.Normalize(comingIn), pts[first], Vector3.Normalize(pts[first + 1] - pts[first]));
                return;
            }
            TurnSign(parent, pts[first], Vector3.Normalize(comingIn), pts[last], Vector3.Normalize(pts[last + 1] - pts[last]));
            first = last + 1;
        }
    }

    /// <summary>A turn from <paramref name="comingIn"/> (the leg ending at <paramref name="turnIn"/>) to
    /// <paramref name="outDir"/> (the leg starting at <paramref name="turnOut"/>): big chevrons on the road
    /// into the new direction, and an amber arrow sign on a post facing the driver who comes in, pointing
    /// left or right, seen from down the street.</summary>
    private static void TurnSign(Transform parent, Vector3 turnIn, Vector3 comingIn, Vector3 turnOut, Vector3 outDir)
    {
        float side = Turn(comingIn, outDir);
        // A slight bend is no turn, and its sign would stand in the road just past it.
        if (MathF.Abs(side) < MinSignedBend) return;
        // Where the leg coming in and the leg going out would meet, kept within the rounded corner.
        Vector3 gap = turnOut - turnIn;
        float along = (gap.Z * outDir.X - gap.X * outDir.Z) / side;
        Vector3 c = turnIn + comingIn * Math.Clamp(along, 0f, gap.Length());
        float outYaw = MathF.Atan2(outDir.X, outDir.Z) * Mathf.Rad2Deg;
        Chevron(parent, c + outDir * 3f, outYaw, 1.8f);

        float inYaw = MathF.Atan2(comingIn.X, comingIn.Z) * Mathf.Rad2Deg;
        var sign = Parts.Empty(parent, "TurnSign", c + (comingIn + outDir) * 9f, Rot.Euler(0f, inYaw, 0f));
        var st = sign.transform;
        Parts.Cylinder(st, "Post", new Vector3(0f, 1.6f, 0f), 0.1f, 3.2f, Palette.PanelSolid, Quaternion.Identity);
        Parts.Box(st, "Board", new Vector3(0f, 3.9f, 0f), new Vector3(2.6f, 1.5f, 0.08f), Palette.PanelSolid);
        float dirX = side > 0f ? 1f : -1f;
        Parts.Box(st, "Shaft", new Vector3(-0.25f * dirX, 3.9f, -0.06f), new Vector3(1.3f, 0.32f, 0.04f), Palette.Checkpoint);
        Parts.Box(st, "HeadA", new Vector3(0.45f * dirX, 4.1f, -0.06f), new Vector3(0.75f, 0.26f, 0.04f), Palette.Checkpoint, Rot.Euler(0f, 0f, -40f * dirX));
        Parts.Box(st, "HeadB", new Vector3(0.45f * dirX, 3.7f, -0.06f), new Vector3(0.75f, 0.26f, 0.04f), Palette.Checkpoint, Rot.Euler(0f, 0f, 40f * dirX));
    }

    /// <summary>Heading in degrees (0 north, 90 east) of the route leg nearest to <paramref name="at"/> on the
    /// ground plan, among all <paramref name="routes"/> (x, z or x, altitude, z points); 0 when there is none.</summary>
    public static float RouteYawAt(IEnumerable<List<float[]>> routes, Vector3 at)
    {
        float best = float.MaxValue, yaw = 0f;
        foreach (var route in routes)
            for (int i = 0; i + 1 < route.Count; i++)
            {
                Vector3 a = GroundPoint(route[i]), b = GroundPoint(route[i + 1]), ab = b - a;
                float len2 = ab.LengthSquared();
                if (len2 < 1e-4f) continue;
                float u = Math.Clamp(Vector3.Dot(at - a, ab) / len2, 0f, 1f);
                float d = (a + ab * u - at).Length();
                if (d >= best) continue;
                best = d;
                yaw = MathF.Atan2(ab.X, ab.Z) * Mathf.Rad2Deg;
            }
        return yaw;
    }

    private static Vector3 GroundPoint(float[] p) => p.Length > 2 ? new Vector3(p[0], 0f, p[2]) : new Vector3(p[0], 0f, p[1]);

    /// <summary>Amber rings along an airplane route (x, altitude, z points), each facing along the flight path,
    /// shown once the airplane is out.</summary>
    public static GameObject RouteRings(Transform parent, List<float[]> route)
    {
        var root = Parts.Empty(parent, "Checkpoints", Vector3.Zero);
        var amber = Palette.Checkpoint;
        for (int i = 0; i < route.Count; i++)
        {
            var p = route[i];
            if (p.Length < 3 || p[1] < 10f) continue;
            // Facing along the flight path through it: from the point before to the point after.
            Vector3 along = GroundPoint(route[Math.Min(i + 1, route.Count - 1)]) - GroundPoint(route[Math.Max(i - 1, 0)]);
            float yaw = along.LengthSquared() > 1e-4f ? MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg : 0f;
            var ring = Parts.Empty(root.transform, "Ring", new Vector3(p[0], p[1], p[2]), Rot.Euler(0f, yaw, 0f));
            ring.AddComponent<FlightCheckpoint>();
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
