using static Curbside.Game.WorldParts;

namespace Curbside.Game;

/// <summary>
/// What stands in the street: lamp posts, signs, benches, bollards, cones and barriers, and parked cars
/// (a still body of boxes, not a vehicle). Posts and bodies carry a collider of their shape; heads,
/// arms and boards above the traffic carry none. Signs, benches, cones and barriers are loose: static
/// until a vehicle hits them, then knocked over (<see cref="NotStaticOnCollision"/>); lamp posts,
/// bollards and parked cars stay put.
/// </summary>
public static class StreetFurniture
{
    /// <summary>The lamps' warm glow, one material for every lamp so they draw together.</summary>
    public static readonly Material LampGlow = new(Color.Hex("#FFF1C9"), "Lamp") { emissionColor = Color.Hex("#FFE3A0") * 0.6f };

    private static readonly Color[] CarColours =
    {
        Color.Hex("#D64541"), Color.Hex("#2E86C1"), Color.Hex("#F1E6D2"), Color.Hex("#3C3F45"), Color.Hex("#7DB46C"), Color.Hex("#E8B923"),
    };

    /// <summary>A lamp post whose arm reaches over the road in direction <paramref name="yaw"/>.</summary>
    public static GameObject LampPost(Transform parent, Vector3 pos, float yaw)
    {
        var go = Parts.Empty(parent, "LampPost", pos, Rot.Euler(0f, yaw, 0f));
        var t = go.transform;
        Parts.Cylinder(t, "Pole", new Vector3(0f, 2.6f, 0f), 0.08f, 5.2f, Palette.Steel, Quaternion.Identity);
        Post(t, 0.12f, 5.2f);
        Detail(Parts.Box(t, "Arm", new Vector3(0f, 5.15f, 0.7f), new Vector3(0.12f, 0.1f, 1.5f), Palette.Steel));
        Detail(Primitives.Create(PrimitiveType.Cube, t, new Vector3(0f, 5.02f, 1.35f), new Vector3(0.3f, 0.16f, 0.5f), LampGlow, "Lamp", collider: false));
        return go;
    }

    /// <summary>A sign on a post: a board of <paramref name="board"/> colour with a white band,
    /// facing <paramref name="yaw"/>.</summary>
    public static GameObject Sign(Transform parent, Vector3 pos, float yaw, Color board, float width = 1.6f)
    {
        var go = Parts.Empty(parent, "Sign", pos, Rot.Euler(0f, yaw, 0f));
        var t = go.transform;
        Parts.Cylinder(t, "Post", new Vector3(0f, 1.2f, 0f), 0.06f, 2.4f, Palette.Steel, Quaternion.Identity);
        Parts.Box(t, "Board", new Vector3(0f, 2.6f, 0f), new Vector3(width, 0.9f, 0.08f), board);
        Detail(Parts.Box(t, "Band", new Vector3(0f, 2.6f, 0.05f), new Vector3(width * 0.8f, 0.18f, 0.02f), Palette.MarkingWhite));
        LoosePost(go, 0.1f, 2.4f);
        Loose(go, SignMass, Falling(go, new Vector3(0f, 2.6f, 0f), new Vector3(width, 0.9f, 0.08f)));
        return go;
    }

    /// <summary>The blue parking sign with its white P, facing <paramref name="yaw"/>.</summary>
    public static GameObject ParkingSign(Transform parent, Vector3 pos, float yaw)
    {
        var go = Parts.Empty(parent, "ParkingSign", pos, Rot.Euler(0f, yaw, 0f));
        var t = go.transform;
        Parts.Cylinder(t, "Post", new Vector3(0f, 1.2f, 0f), 0.06f, 2.4f, Palette.Steel, Quaternion.Identity);
        Parts.Box(t, "Board", new Vector3(0f, 2.8f, 0f), new Vector3(1f, 1f, 0.08f), Color.Hex("#2563B8"));
        LoosePost(go, 0.1f, 2.4f);
        Loose(go, SignMass, Falling(go, new Vector3(0f, 2.8f, 0f), new Vector3(1f, 1f, 0.08f)));
        // The P: a stem and a bowl of three strokes.
        Detail(Parts.Box(t, "P", new Vector3(-0.18f, 2.8f, 0.05f), new Vector3(0.14f, 0.7f, 0.02f), Palette.MarkingWhite));
        Detail(Parts.Box(t, "P", new Vector3(0.02f, 3.08f, 0.05f), new Vector3(0.4f, 0.12f, 0.02f), Palette.MarkingWhite));
        Detail(Parts.Box(t, "P", new Vector3(0.02f, 2.8f, 0.05f), new Vector3(0.4f, 0.12f, 0.02f), Palette.MarkingWhite));
        Detail(Parts.Box(t, "P", new Vector3(0.2f, 2.94f, 0.05f), new Vector3(0.12f, 0.3f, 0.02f), Palette.MarkingWhite));
        return go;
    }

    public static GameObject Bench(Transform parent, Vector3 pos, float yaw)
    {
        var go = Parts.Empty(parent, "Bench", pos, Rot.Euler(0f, yaw, 0f));
        var t = go.transform;
        Parts.Box(t, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.1f, 0.5f), Palette.Wood);
        Parts.Box(t, "Back", new Vector3(0f, 0.8f, -0.22f), new Vector3(1.8f, 0.45f, 0.08f), Palette.Wood);
        foreach (float x in new[] { -0.75f, 0.75f })
            Detail(Parts.Box(t, "Leg", new Vector3(x, 0.22f, 0f), new Vector3(0.08f, 0.44f, 0.45f), Palette.Steel));
        LooseBox(go, new Vector3(0f, 0.5f, -0.05f), new Vector3(1.8f, 1f, 0.6f));
        Loose(go, BenchMass);
        return go;
    }

    public static GameObject Bollard(Transform parent, Vector3 pos)
    {
        var go = Parts.Empty(parent, "Bollard", pos);
        Parts.Cylinder(go.transform, "Post", new Vector3(0f, 0.45f, 0f), 0.15f, 0.9f, Palette.Steel, Quaternion.Identity);
        Post(go.transform, 0.15f, 0.9f);
        return go;
    }

    /// <summary>A traffic cone: orange with a white band; its collider is a short capsule of its girth, and
    /// once knocked over its square foot as well, so it lies still instead of rolling away.</summary>
    public static GameObject Cone(Transform parent, Vector3 pos)
    {
        var go = Parts.Empty(parent, "Cone", pos);
        var t = go.transform;
        Parts.Box(t, "Base", new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f), Color.Hex("#FF7A1A"));
        Primitives.Create(PrimitiveType.Cone, t, new Vector3(0f, 0.4f, 0f), new Vector3(0.45f, 0.75f, 0.45f), Parts.Paint("#FF7A1A"), "Body", collider: false);
        Detail(Primitives.Create(PrimitiveType.Cylinder, t, new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.06f, 0.3f), Parts.Paint(Palette.MarkingWhite), "Band", collider: false));
        LoosePost(go, 0.2f, 0.8f);
        Loose(go, ConeMass, Falling(go, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f)));
        return go;
    }

    /// <summary>A striped red-and-white barrier <paramref name="length"/> long along its local x.</summary>
    public static GameObject Barrier(Transform parent, Vector3 pos, float yaw, float length = 3f)
    {
        var go = Parts.Empty(parent, "Barrier", pos, Rot.Euler(0f, yaw, 0f));
        var t = go.transform;
        int stripes = Math.Max(2, (int)(length / 0.6f));
        float each = length / stripes;
        for (int i = 0; i < stripes; i++)
            Parts.Box(t, "Stripe", new Vector3(-length * 0.5f + each * (i + 0.5f), 0.75f, 0f), new Vector3(each, 0.3f, 0.12f), i % 2 == 0 ? Palette.Hazard : Palette.MarkingWhite);
        foreach (float x in new[] { -length * 0.5f + 0.1f, length * 0.5f - 0.1f })
            Parts.Box(t, "Foot", new Vector3(x, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.5f), Palette.Steel);
        LooseBox(go, new Vector3(0f, 0.45f, 0f), new Vector3(length, 0.9f, 0.5f));
        Loose(go, BarrierMassPerMetre * length);
        return go;
    }

    /// <summary>A parked car: body, cabin with dark glass, four wheels; one box collider of the body.
    /// Its nose points along <paramref name="yaw"/>.</summary>
    public static GameObject ParkedCar(Transform parent, Vector3 pos, float yaw, int colour)
    {
        var go = Parts.Empty(parent, "ParkedCar", pos, Rot.Euler(0f, yaw, 0f));
        var t = go.transform;
        var paint = CarColours[colour % CarColours.Length];
        Parts.Box(t, "Body", new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.6f, 4.1f), paint);
        Parts.Box(t, "Cabin", new Vector3(0f, 1.22f, -0.25f), new Vector3(1.6f, 0.55f, 2.1f), Color.Lerp(paint, Color.White, 0.15f));
        Detail(Parts.Box(t, "Glass", new Vector3(0f, 1.22f, -0.25f), new Vector3(1.64f, 0.38f, 2.14f), Color.Hex("#2B3A4C")));
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            Parts.Cylinder(t, "Wheel", new Vector3(x, 0.35f, z), 0.35f, 0.3f, Color.Hex("#1E1E22"));
        Parts.BoxCollider(t, "Collider", new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.1f));
        return go;
    }

    /// <summary>Masses (kg) the loose props fall with; a barrier weighs so much a metre (a course's 3.8 m one about 15 kg).</summary>
    public const float ConeMass = 3f, BarrierMassPerMetre = 4f, SignMass = 20f, BenchMass = 40f;

    /// <summary>Makes a prop loose: marked static, with its colliders on its own object (a static collider
    /// tells only its own object of a hit), it stands until a vehicle hits it and then falls as a body of
    /// <paramref name="mass"/>; the switched-off <paramref name="falling"/> colliders join it then.</summary>
    private static void Loose(GameObject go, float mass, params Collider[] falling)
    {
        go.isStatic = true;
        var knock = go.AddComponent<NotStaticOnCollision>();
        knock.releasedMass = mass;
        knock.releasedColliders.AddRange(falling);
    }

    private static CapsuleCollider LoosePost(GameObject go, float radius, float height)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, height * 0.5f, 0f);
        c.radius = radius;
        c.height = height;
        return c;
    }

    private static BoxCollider LooseBox(GameObject go, Vector3 centre, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>();
        c.center = centre;
        c.size = size;
        return c;
    }

    /// <summary>A box collider switched off until the prop falls (parts that must not stop traffic while it stands).</summary>
    private static BoxCollider Falling(GameObject go, Vector3 centre, Vector3 size)
    {
        var c = LooseBox(go, centre, size);
        c.enabled = false;
        return c;
    }

    /// <summary>An upright capsule collider for a post of <paramref name="radius"/> and <paramref name="height"/>.</summary>
    private static void Post(Transform t, float radius, float height)
    {
        var c = Parts.Empty(t, "PostCollider", new Vector3(0f, height * 0.5f, 0f)).AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
    }

    /// <summary>How far from a sidewalk piece's ends (a junction's or a drive's mouth) the first parked
    /// car stands, metres.</summary>
    public const float ParkedCarMouthGap = 14f;

    /// <summary>
    /// Dresses the sidewalk pieces: every 12 m a tree or a lamp post (taking turns) near the kerb, a
    /// bench now and then, and cars parked along the kerb where no level drives; nothing within 3 m of
    /// a piece's ends, where drives and side streets open.
    /// </summary>
    public static void Dress(Transform parent, IEnumerable<SidewalkPiece> pieces, WorldClearance clearance, Random rng, bool parkedCars = true)
    {
        int i = 0;
        foreach (var p in pieces)
        {
            var s = p.Street;
            float kerbSide = p.Side * (s.Width * 0.5f + 0.9f);
            for (float a = p.From + 3f; a <= p.To - 3f; a += 12f, i++)
            {
                var spot = s.Area(a - 1f, a + 1f, kerbSide - 1f, kerbSide + 1f);
                if (!clearance.ClearOfLevels(spot)) continue;
                var at = s.Point(a, kerbSide, Roads.SidewalkHeight);
                if (i % 2 == 0) Trees.Tree(parent, at, i, i % 4 == 0);
                else LampPost(parent, at, s.FacingYaw(p.Side));
                if (i % 5 == 1 && a + 6f < p.To - 3f)
                {
                    float benchAcross = p.Side * (s.Width * 0.5f + Roads.SidewalkWidth - 0.6f);
                    if (clearance.ClearOfLevels(s.Area(a + 5f, a + 7f, benchAcross - 1f, benchAcross + 1f)))
                        Bench(parent, s.Point(a + 6f, benchAcross, Roads.SidewalkHeight), s.FacingYaw(p.Side));
                }
            }
            if (!parkedCars || s.Width < 12f) continue;
            // Parked cars along the kerb, nose with the traffic on that side, none in the first and last
            // ParkedCarMouthGap metres of the piece: a truck turning tight out of a side street cuts across
            // the kerb lane there.
            float laneAcross = p.Side * (s.Width * 0.5f - 1.25f);
            for (float a = p.From + ParkedCarMouthGap; a <= p.To - ParkedCarMouthGap; a += 7f + (float)rng.NextDouble() * 8f)
            {
                if (rng.NextDouble() < 0.45) continue;
                var car = s.Area(a - 2.6f, a + 2.6f, laneAcross - 1.2f, laneAcross + 1.2f);
                // Along a route the lane beside the kerb stays free of it: a truck's half width and a margin.
                if (!clearance.ClearOfLevels(car, 3.5f)) continue;
                float yaw = s.AlongZ ? (p.Side > 0 ? 0f : 180f) : (p.Side > 0 ? 270f : 90f);
                ParkedCar(parent, s.Point(a, laneAcross, RoadTop), yaw, rng.Next(CarColours.Length));
            }
        }
    }
}
