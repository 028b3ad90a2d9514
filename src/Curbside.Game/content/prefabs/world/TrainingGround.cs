using static Curbside.Game.WorldParts;

namespace Curbside.Game;

/// <summary>
/// The parking challenges' training ground, <c>Envoirnment_parking</c>: a fenced asphalt pad south of
/// Depot Road with a lane of barriers, a row of painted bays and a start box. It is
/// built inactive; the controller shows it when a parking challenge starts. The challenge levels put
/// their own vehicles, cones and final spot on it. The west side stays bare: the courses run their gates
/// and rings up it, and loose dressing cones there could not be told from a course's own.
/// </summary>
public static class TrainingGround
{
    public const string Name = "Envoirnment_parking";
    /// <summary>The pad: 100 m by 100 m, its centre at <see cref="Centre"/>.</summary>
    public static readonly Vector3 Centre = new(-95f, 0f, -235f);
    public const float Size = 100f;
    /// <summary>Where the challenge vehicles start: the painted box in the pad's south-west corner, facing north.</summary>
    public static readonly Vector3 Start = Centre + new Vector3(-38f, RoadTop, -40f);
    /// <summary>How far the fixed wall stands outside the fence line, and how high it reaches.</summary>
    private const float FenceWallGap = 0.6f, FenceWallHeight = 1.2f;
    public static GroundRect Area => GroundRect.Around(Centre.X, Centre.Z, Size + 4f, Size + 4f);

    public static GameObject Build(Transform parent)
    {
        var root = Parts.Empty(parent, Name, Vector3.Zero);
        var t = root.transform;
        Slab(t, "Pad", Centre + new Vector3(0f, RoadTop * 0.5f, 0f), new Vector3(Size, RoadTop, Size), Palette.Asphalt, "Road");
        float y = RoadTop + 0.006f, half = Size * 0.5f;
        // A white border, and the start box.
        foreach (float s in new[] { -1f, 1f })
        {
            Paint(t, "Border", Centre + new Vector3(s * (half - 1f), y, 0f), new Vector3(0.3f, 0.02f, Size - 2f), Palette.MarkingWhite);
            Paint(t, "Border", Centre + new Vector3(0f, y, s * (half - 1f)), new Vector3(Size - 2f, 0.02f, 0.3f), Palette.MarkingWhite);
        }
        foreach (var (x, z, sx, sz) in new[] { (-4f, 0f, 0.25f, 8f), (4f, 0f, 0.25f, 8f), (0f, -4f, 8f, 0.25f), (0f, 4f, 8f, 0.25f) })
            Paint(t, "StartBox", Start + new Vector3(x, 0.006f, z), new Vector3(sx, 0.02f, sz), Palette.MarkingYellow);

        // A closed fence of barriers round the pad: a course that runs north up the west side turns close to
        // the north edge, and a car that runs on must meet the fence, not leave the pad for the town.
        for (float a = -half + 2f; a < half - 2f; a += 4f)
        {
            StreetFurniture.Barrier(t, Centre + new Vector3(a + 2f, 0f, -half - 1f), 0f, 3.8f);
            StreetFurniture.Barrier(t, Centre + new Vector3(half + 1f, 0f, a + 2f), 90f, 3.8f);
            StreetFurniture.Barrier(t, Centre + new Vector3(-half - 1f, 0f, a + 2f), 90f, 3.8f);
            StreetFurniture.Barrier(t, Centre + new Vector3(a + 2f, 0f, half + 1f), 0f, 3.8f);
        }
        // The barriers are loose and a car knocks them aside, so a fixed wall stands just behind them.
        float wall = half + 1f + FenceWallGap, length = Size + 2f * (1f + FenceWallGap);
        foreach (float s in new[] { -1f, 1f })
        {
            Parts.BoxCollider(t, "FenceWall", Centre + new Vector3(s * wall, FenceWallHeight * 0.5f, 0f), new Vector3(0.5f, FenceWallHeight, length));
            Parts.BoxCollider(t, "FenceWall", Centre + new Vector3(0f, FenceWallHeight * 0.5f, s * wall), new Vector3(length, FenceWallHeight, 0.5f));
        }
        // A lane of barriers across the middle, 4 m wide, with cones at its mouth.
        for (float z = -16f; z <= 16f; z += 4f)
            foreach (float x in new[] { -2.5f, 2.5f })
                StreetFurniture.Barrier(t, Centre + new Vector3(x, 0f, z), 90f, 3.8f);
        foreach (float x in new[] { -2.5f, 2.5f })
            StreetFurniture.Cone(t, Centre + new Vector3(x, RoadTop, -20f));
        // A row of painted bays along the east side, a cone at each line's end.
        for (float z = -36f; z <= 36f; z += 4f)
        {
            Paint(t, "BayLine", Centre + new Vector3(36f, y, z), new Vector3(7f, 0.02f, 0.14f), Palette.MarkingWhite);
            StreetFurniture.Cone(t, Centre + new Vector3(39.5f + 0.8f, RoadTop, z));
        }
        StreetFurniture.ParkingSign(t, Centre + new Vector3(46f, RoadTop, 40f), 270f);
        root.SetActive(false);
        return root;
    }
}
