using Jitter2.LinearMath;

namespace Curbside.Engine;

/// <summary>
/// Static trigger volumes bucketed on a flat grid (by X and Z), so a moving body finds the triggers near
/// it without walking the whole world's tree. Volumes too big for the grid are kept in one list that every
/// query looks at.
/// </summary>
internal sealed class TriggerGrid
{
    private const float CellSize = 16f;
    private const int MaxCellsPerVolume = 64;

    private readonly Dictionary<long, List<ColliderProxy>> cells = new();
    private readonly List<ColliderProxy> large = new();
    /// <summary>Cell lists left empty, kept for the next cell that fills (a trigger carried along keeps leaving and entering cells).</summary>
    private readonly Stack<List<ColliderProxy>> spareLists = new();
    private int stamp;

    public int Count { get; private set; }

    /// <summary>Bumped whenever a trigger is added, moved or removed (so cached neighbourhoods are refreshed).</summary>
    public int Version { get; private set; }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public void Insert(ColliderProxy p)
    {
        if (p.shapes.Count == 0)
        {
            Remove(p);
            return;
        }
        JBoundingBox box = p.shapes[0].WorldBoundingBox;
        for (int i = 1; i < p.shapes.Count; i++)
        {
            JBoundingBox other = p.shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(in box, in other, out box);
        }
        // A trigger turned in place (a spinning coin) often keeps its box: nothing to redo.
        if (p.inGrid && box.Equals(p.gridBox)) return;
        if (p.inGrid) Remove(p);
        p.gridBox = box;
        p.inGrid = true;
        Count++;
        Version++;
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerVolume)
        {
            p.gridLarge = true;
            large.Add(p);
            return;
        }
        p.gridLarge = false;
        p.gridCells = (x0, z0, x1, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<ColliderProxy>(2);
                list.Add(p);
            }
    }

    public void Remove(ColliderProxy p)
    {
        if (!p.inGrid) return;
        p.inGrid = false;
        Count--;
        Version++;
        if (p.gridLarge)
        {
            large.Remove(p);
            return;
        }
        var (x0, z0, x1, z1) = p.gridCells;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) continue;
                list.Remove(p);
                if (list.Count == 0)
                {
                    cells.Remove(key);
                    spareLists.Push(list);
                }
            }
    }

    /// <summary>Triggers whose boxes overlap <paramref name="box"/>, each once, into <paramref name="into"/>.</summary>
    public void Query(in JBoundingBox box, List<ColliderProxy> into)
    {
        int s = ++stamp;
        foreach (var p in large)
        {
            if (JBoundingBox.Disjoint(in box, in p.gridBox)) continue;
            p.gridStamp = s;
            into.Add(p);
        }
        if (cells.Count == 0) return;
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count)
        {
            // A query wider than the filled part of the grid: look at every filled cell instead.
            foreach (var list in cells.Values) Collect(list, box, s, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) Collect(list, box, s, into);
    }

    private static void Collect(List<ColliderProxy> list, in JBoundingBox box, int s, List<ColliderProxy> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.gridStamp == s) continue;
            p.gridStamp = s;
            if (JBoundingBox.Disjoint(in box, in p.gridBox)) continue;
            into.Add(p);
        }
    }
}
