using static Curbside.Game.WorldParts;

namespace Curbside.Game;

/// <summary>A straight street on the ground: its centre line runs along x (or z) from
/// <see cref="From"/> to <see cref="To"/> at <see cref="At"/> on the other axis.</summary>
public sealed record Street(string Name, bool AlongZ, float At, float From, float To, float Width, bool Markings = true, bool Sidewalks = true)
{
    public float Length => To - From;
    public float Middle => (From + To) * 0.5f;
    public GroundRect Rect => AlongZ ? new(At - Width * 0.5f, From, At + Width * 0.5f, To) : new(From, At - Width * 0.5f, To, At + Width * 0.5f);

    /// <summary>A ground point at <paramref name="along"/> the street and <paramref name="across"/> from its centre line.</summary>
    public Vector3 Point(float along, float across, float y = 0f) => AlongZ ? new Vector3(At + across, y, along) : new Vector3(along, y, At + across);

    /// <summary>A size given along and across the street.</summary>
    public Vector3 Size(float along, float height, float across) => AlongZ ? new Vector3(across, height, along) : new Vector3(along, height, across);

    /// <summary>A rectangle given along and across the street.</summary>
    public GroundRect Area(float along0, float along1, float across0, float across1)
    {
        var a = Point(along0, across0);
        var b = Point(along1, across1);
        return new(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
    }

    /// <summary>Heading (degrees) of something facing the street from the side <paramref name="side"/> (−1 or +1).</summary>
    public float FacingYaw(float side) => AlongZ ? (side > 0f ? 270f : 90f) : (side > 0f ? 180f : 0f);
}

/// <summary>One piece of sidewalk that was built: along which street, on which side, between which points.</summary>
public readonly record struct SidewalkPiece(Street Street, float Side, float From, float To);

/// <summary>
/// Streets with their paint and sidewalks: asphalt tagged "Road", a dashed yellow centre line and white
/// edge lines broken at junctions, stop lines and zebra crossings where a street meets another, and
/// raised sidewalks with kerbs that open wherever a side street, a yard or a level's route crosses them.
/// </summary>
public static class Roads
{
    public const float SidewalkWidth = 4f;
    public const float SidewalkHeight = 0.15f;

    /// <summary>Builds the streets and returns the sidewalk pieces, for the street furniture.</summary>
    public static List<SidewalkPiece> Network(Transform parent, IReadOnlyList<Street> streets, IReadOnlyList<GroundRect> yards, WorldClearance clearance)
    {
        var pieces = new List<SidewalkPiece>();
        foreach (var s in streets)
        {
            var root = Parts.Empty(parent, s.Name, Vector3.Zero).transform;
            Slab(root, "Asphalt", s.Point(s.Middle, 0f, RoadTop * 0.5f), s.Size(s.Length, RoadTop, s.Width), Palette.Asphalt, "Road");
            var crossings = streets.Where(o => o != s && o.Rect.Overlaps(s.Rect.Grown(0.5f))).Select(o => Along(s, o.Rect)).ToList();
            if (s.Markings) Markings(root, s, crossings);
            if (s.Sidewalks)
            {
                var openings = streets.Where(o => o != s).Select(o => o.Rect.Grown(1f)).Concat(yards.Select(y => y.Grown(1f))).ToList();
                foreach (float side in new[] { -1f, 1f })
                    pieces.AddRange(Sidewalks(root, s, side, openings, clearance));
                foreach (float side in new[] { -1f, 1f })
                    clearance.Take(s.Area(s.From, s.To, side * s.Width * 0.5f, side * (s.Width * 0.5f + SidewalkWidth)));
            }
            clearance.Take(s.Rect);
        }
        foreach (var y in yards) clearance.Take(y);
        return pieces;
    }

    /// <summary>The stretch of <paramref name="s"/> a rectangle covers, as (from, to) along it.</summary>
    private static (float from, float to) Along(Street s, GroundRect r) => s.AlongZ ? (r.MinZ, r.MaxZ) : (r.MinX, r.MaxX);

    private static bool InAny(float a, float b, List<(float from, float to)> spans) => spans.Any(c => a < c.to && c.from < b);

    private static void Markings(Transform root, Street s, List<(float from, float to)> crossings)
    {
        float y = RoadTop + 0.006f;
        // The dashed centre line, left out across junctions.
        for (float a = s.From + 3f; a + 3f < s.To - 1f; a += 10f)
            if (!InAny(a - 1f, a + 4f, crossings)) Paint(root, "Dash", s.Point(a + 1.5f, 0f, y), s.Size(3f, 0.02f, 0.22f), Palette.MarkingYellow);
        // White edge lines between junctions, in pieces of at most 30 m.
        var gaps = crossings.Select(c => (c.from - 0.5f, c.to + 0.5f)).OrderBy(c => c.Item1).ToList();
        float edge = s.Width * 0.5f - 0.45f;
        foreach (var (a0, a1) in Between(s.From + 0.5f, s.To - 0.5f, gaps))
            for (float a = a0; a < a1 - 0.1f; a += PieceLength)
            {
                float b = MathF.Min(a1, a + PieceLength);
                foreach (float side in new[] { -1f, 1f })
                    Paint(root, "Edge", s.Point((a + b) * 0.5f, side * edge, y), s.Size(b - a, 0.02f, 0.15f), Palette.MarkingWhite);
            }
        // At each junction: a stop line across the lane that arrives and a zebra crossing before it.
        foreach (var (c0, c1) in crossings)
            foreach (var (end, dir) in new[] { (c0, -1f), (c1, 1f) })
            {
                if (end - 8f < s.From || end + 8f > s.To) continue;
                float lane = -dir * s.Width * 0.25f;
                Paint(root, "StopLine", s.Point(end + dir * 1.2f, lane, y), s.Size(0.4f, 0.02f, s.Width * 0.5f - 0.6f), Palette.MarkingWhite);
                int stripes = (int)((s.Width - 1.6f) / 1.65f);
                for (int i = 0; i < stripes; i++)
                    Paint(root, "Zebra", s.Point(end + dir * 4f, -s.Width * 0.5f + 1.2f + i * 1.65f, y), s.Size(3f, 0.02f, 0.8f), Palette.MarkingWhite);
            }
    }

    /// <summary>The parts of [from, to] outside the sorted gaps.</summary>
    private static IEnumerable<(float, float)> Between(float from, float to, List<(float, float)> gaps)
    {
        float at = from;
        foreach (var (g0, g1) in gaps)
        {
            if (g1 <= at) continue;
            if (g0 >= to) break;
            if (g0 > at) yield return (at, g0);
            at = MathF.Max(at, g1);
        }
        if (at < to) yield return (at, to);
    }

    /// <summary>The sidewalk on one side, cut in 1 m steps wherever an opening or a level's route crosses it.</summary>
    private static List<SidewalkPiece> Sidewalks(Transform root, Street s, float side, List<GroundRect> openings, WorldClearance clearance)
    {
        float inner = s.Width * 0.5f, outer = inner + SidewalkWidth;
        var result = new List<SidewalkPiece>();
        float start = float.NaN;
        for (float a = s.From; a <= s.To; a += 1f)
        {
            bool open = a + 1f > s.To;
            if (!open)
            {
                var cell = s.Area(a, a + 1f, side * inner, side * outer);
                open = openings.Any(o => o.Overlaps(cell)) || clearance.OnRoute(cell);
            }
            if (!open && float.IsNaN(start)) start = a;
            if (open && !float.IsNaN(start))
            {
                if (a - start >= 3f) result.Add(Sidewalk(root, s, side, start, a));
                start = float.NaN;
            }
        }
        return result;
    }

    private static SidewalkPiece Sidewalk(Transform root, Street s, float side, float from, float to)
    {
        float mid = (from + to) * 0.5f, across = side * (s.Width * 0.5f + SidewalkWidth * 0.5f);
        Slab(root, "Sidewalk", s.Point(mid, across, SidewalkHeight * 0.5f), s.Size(to - from, SidewalkHeight, SidewalkWidth), Palette.Pavement, "Road");
        // The kerb: a lighter-grey edge along the road side (drawn only; the sidewalk's collider is its shape).
        for (float a = from; a < to - 0.1f; a += PieceLength)
        {
            float b = MathF.Min(to, a + PieceLength);
            Paint(root, "Kerb", s.Point((a + b) * 0.5f, side * (s.Width * 0.5f + 0.12f), SidewalkHeight * 0.5f + 0.01f), s.Size(b - a, SidewalkHeight + 0.04f, 0.26f), Palette.Kerb);
        }
        return new SidewalkPiece(s, side, from, to);
    }

    /// <summary>A car park's painted bays: white lines <paramref name="bayWidth"/> apart along z across
    /// a row of bays <paramref name="bayDepth"/> long in x, the row centred on x.</summary>
    public static void BayRow(Transform parent, float x, float z0, float z1, float bayWidth = 3f, float bayDepth = 5.8f)
    {
        float y = RoadTop + 0.006f;
        for (float z = z0; z <= z1 + 0.01f; z += bayWidth)
            Paint(parent, "BayLine", new Vector3(x, y, z), new Vector3(bayDepth, 0.02f, 0.14f), Palette.MarkingWhite);
        Paint(parent, "BayEnd", new Vector3(x - bayDepth * 0.5f, y, (z0 + z1) * 0.5f), new Vector3(0.14f, 0.02f, z1 - z0), Palette.MarkingWhite);
    }
}
