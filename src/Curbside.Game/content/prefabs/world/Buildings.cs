using static Curbside.Game.WorldParts;

namespace Curbside.Game;

/// <summary>
/// Low-poly buildings: a pastel block with a darker window band round every floor, a roof slab, a door
/// and an awning on the front, roof clutter for the skyline. One box collider of the block's size.
/// Rows of them line a street's sidewalk wherever the ground is free.
/// </summary>
public static class Buildings
{
    public const float FloorHeight = 3.2f;

    /// <summary>The window band of a facade: the facade darkened towards a blue-grey glass.</summary>
    public static Color WindowBand(Color facade) => Color.Lerp(Color.Lerp(facade, Color.Hex("#1F2C3D"), 0.62f), Color.Hex("#4A78A8"), 0.18f);

    public static Color Roof(Color facade) => Color.Lerp(facade, Color.Hex("#4A4A52"), 0.55f);

    /// <summary>A building standing on <paramref name="foot"/>, its front (door side) turned to
    /// <paramref name="yaw"/>: <paramref name="width"/> along the front, <paramref name="depth"/> back from it.</summary>
    public static GameObject Block(Transform parent, string name, Vector3 foot, float yaw, float width, float depth, int floors, Color facade, bool awning = true)
    {
        float height = floors * FloorHeight + 0.8f;
        var go = Parts.Empty(parent, name, foot, Rot.Euler(0f, yaw, 0f));
        var b = go.transform;
        Parts.Box(b, "Block", new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), facade);
        Parts.BoxCollider(b, "Collider", new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth));
        var roof = Roof(facade);
        Parts.Box(b, "Roof", new Vector3(0f, height + 0.25f, 0f), new Vector3(width + 0.4f, 0.5f, depth + 0.4f), roof);
        var band = WindowBand(facade);
        for (int f = 0; f < floors; f++)
        {
            float y = 2.1f + f * FloorHeight;
            Detail(Parts.Box(b, "Windows", new Vector3(0f, y, 0f), new Vector3(width * 0.86f, 1.2f, depth + 0.08f), band));
            Detail(Parts.Box(b, "Windows", new Vector3(0f, y, 0f), new Vector3(width + 0.08f, 1.2f, depth * 0.8f), band));
        }
        // The ground floor's front: a door and an awning over it (they sit over the window band).
        Detail(Parts.Box(b, "Door", new Vector3(0f, 1.1f, depth * 0.5f + 0.06f), new Vector3(1.6f, 2.2f, 0.12f), Palette.Wood));
        if (awning)
            Detail(Parts.Box(b, "Awning", new Vector3(0f, 2.6f, depth * 0.5f + 0.6f), new Vector3(MathF.Min(width * 0.6f, 6f), 0.12f, 1.2f), Color.Lerp(facade, Color.White, 0.35f)));
        // Roof clutter for the skyline: a water tank on tall blocks, a plant box on the rest.
        if (floors >= 4)
        {
            Parts.Cylinder(b, "Tank", new Vector3(width * 0.2f, height + 1.5f, -depth * 0.15f), 1.1f, 2f, Color.Hex("#7B6A58"), Rot.Euler(0f, 0f, 0f));
            Detail(Primitives.Create(PrimitiveType.Cone, b, new Vector3(width * 0.2f, height + 2.9f, -depth * 0.15f), new Vector3(2.4f, 0.8f, 2.4f), Parts.Paint(roof), "TankLid", collider: false));
        }
        Detail(Parts.Box(b, "Plant", new Vector3(-width * 0.25f, height + 0.9f, depth * 0.2f), new Vector3(1.4f, 0.9f, 1.8f), Color.Hex("#9AA0A8")));
        return go;
    }

    /// <summary>A row of buildings behind the sidewalk on one side of a street, from
    /// <paramref name="from"/> to <paramref name="to"/> along it, each placed only where
    /// <paramref name="clearance"/> says the ground is free (and then taken). A building reaching into
    /// <paramref name="standBack"/> (a stretch along the street) is shortened to start past it (unless that leaves it
    /// under 6 m wide); its whole plot stays taken, so the rest of the row and the props round it stand where they did.</summary>
    public static int Row(Transform parent, Street s, float side, float from, float to, WorldClearance clearance, Random rng, int minFloors = 2, int maxFloors = 7, (float from, float to)? standBack = null)
    {
        float front = s.Width * 0.5f + Roads.SidewalkWidth + 0.6f;
        int built = 0;
        float a = from;
        while (a < to - 8f)
        {
            float width = 9f + (float)rng.NextDouble() * 7f;
            float depth = 10f + (float)rng.NextDouble() * 6f;
            var area = s.Area(a, a + width, side * front, side * (front + depth));
            if (a + width <= to && clearance.TryTake(area.Grown(0.5f)))
            {
                int floors = minFloors + rng.Next(maxFloors - minFloors + 1);
                var facade = Palette.Facades[rng.Next(Palette.Facades.Count)];
                float start = a;
                if (standBack is { } gap && a < gap.to && a + width > gap.from && a + width - gap.to >= 6f) start = MathF.Max(a, gap.to);
                float builtWidth = a + width - start;
                Block(parent, "Building", s.Point(start + builtWidth * 0.5f, side * (front + depth * 0.5f)), s.FacingYaw(side), builtWidth, depth, floors, facade);
                built++;
                a += width + 1.5f + (float)rng.NextDouble() * 3f;
            }
            else a += 3f;
        }
        return built;
    }
}
