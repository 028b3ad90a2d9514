using static Curbside.Game.WorldParts;

namespace Curbside.Game;

/// <summary>
/// The town the road levels play in: Market Street north–south at x = 0, Station Road at z = 60 and
/// Depot Road at z = −100 east–west, Church Street between them at x = −90, the alley behind the
/// market, the car park across from it and the depot yard. The named buildings the objectives point
/// at stand where they always stood; rows of pastel buildings fill the rest of every street front,
/// and trees, lamps, benches, signs and parked cars dress the sidewalks wherever no level drives.
/// </summary>
public static class Town
{
    public const float MarketStreetX = 0f;
    public const float StationRoadZ = 60f;
    public const float DepotRoadZ = -100f;
    public const float StreetWidth = 14f;

    public static readonly Street MarketStreet = new("MarketStreet", AlongZ: true, At: MarketStreetX, From: -190f, To: 230f, Width: StreetWidth);
    public static readonly Street StationRoad = new("StationRoad", AlongZ: false, At: StationRoadZ, From: -210f, To: 210f, Width: StreetWidth);
    public static readonly Street DepotRoad = new("DepotRoad", AlongZ: false, At: DepotRoadZ, From: -150f, To: 150f, Width: StreetWidth);
    public static readonly Street ChurchStreet = new("ChurchStreet", AlongZ: true, At: -90f, From: DepotRoadZ + 7f, To: StationRoadZ - 7f, Width: 12f);
    public static readonly Street MarketAlley = new("MarketAlley", AlongZ: true, At: 62f, From: StationRoadZ + 7f, To: 106f, Width: 8f, Markings: false, Sidewalks: false);
    public static readonly Street CarParkDrive = new("CarParkDrive", AlongZ: false, At: 105f, From: -46f, To: -7f, Width: 10f, Markings: false, Sidewalks: false);

    public static readonly GroundRect CarPark = new(-45f, 88f, -19f, 122f);
    public static readonly GroundRect MarketYard = new(35f, 95f, 65f, 109f);
    public static readonly GroundRect DepotYard = new(40f, -141f, 80f, -107f);

    /// <summary>The buildings the levels' objectives name: x, z, size in x, size in z, floors, facade, the way the front faces.</summary>
    private static readonly (string name, float x, float z, float sx, float sz, int floors, Color facade, float yaw)[] Landmarks =
    {
        ("Market", 40f, 84f, 30f, 18f, 2, Palette.Terracotta, 180f),
        ("MarketStore", 40f, 118f, 24f, 12f, 3, Palette.Sand, 180f),
        ("TownHall", -30f, 36f, 26f, 24f, 4, Palette.Slate, 90f),
        ("Bakery", -24f, 150f, 16f, 14f, 2, Palette.Mint, 90f),
        ("Station", 100f, 40f, 34f, 14f, 2, Palette.Slate, 0f),
        ("Shop", -60f, 78f, 18f, 14f, 2, Palette.Sand, 180f),
        ("Depot", 60f, -150f, 44f, 16f, 3, Palette.Slate, 0f),
        ("DepotOffice", 20f, -126f, 12f, 10f, 1, Palette.Mint, 0f),
        ("Warehouse", -60f, -126f, 36f, 20f, 3, Palette.Terracotta, 0f),
    };

    public static IReadOnlyList<Street> Streets { get; } = new[] { MarketStreet, StationRoad, DepotRoad, ChurchStreet, MarketAlley, CarParkDrive };

    public static void Build(Transform world, WorldClearance clearance)
    {
        var town = Parts.Empty(world, "Town", Vector3.Zero).transform;
        var rng = new Random(5);

        // Yards first, then the streets over them, so the sidewalks open where the yards meet them.
        var yards = new[] { CarPark, MarketYard, DepotYard };
        Slab(town, "CarParkApron", new Vector3(CarPark.CentreX, RoadTop * 0.5f, CarPark.CentreZ), new Vector3(CarPark.SizeX, RoadTop, CarPark.SizeZ), Palette.Asphalt, "Road");
        Slab(town, "MarketYard", new Vector3(MarketYard.CentreX, RoadTop * 0.5f, MarketYard.CentreZ), new Vector3(MarketYard.SizeX, RoadTop, MarketYard.SizeZ), Palette.Pavement, "Road");
        Slab(town, "DepotYard", new Vector3(DepotYard.CentreX, RoadTop * 0.5f, DepotYard.CentreZ), new Vector3(DepotYard.SizeX, RoadTop, DepotYard.SizeZ), Palette.Pavement, "Road");
        var pieces = Roads.Network(town, Streets, yards, clearance);

        var buildings = Parts.Empty(town, "Buildings", Vector3.Zero).transform;
        foreach (var l in Landmarks)
        {
            bool sideways = l.yaw is 90f or 270f;
            Buildings.Block(buildings, l.name, new Vector3(l.x, 0f, l.z), l.yaw, sideways ? l.sz : l.sx, sideways ? l.sx : l.sz, l.floors, l.facade);
            clearance.Take(GroundRect.Around(l.x, l.z, l.sx, l.sz).Grown(1f));
        }
        // The ground the parking challenges use stays open.
        clearance.Take(TrainingGround.Area);
        // Riders leaving the left turn from Market Street onto Station Road westwards run wide onto the
        // north sidewalk: the corner building there stands back from Station Road.
        var cornerWest = (StationRoadZ + StreetWidth * 0.5f, StationRoadZ + 17f);
        foreach (float side in new[] { -1f, 1f })
        {
            Buildings.Row(buildings, MarketStreet, side, MarketStreet.From, MarketStreet.To, clearance, rng, standBack: side < 0f ? cornerWest : null);
            Buildings.Row(buildings, StationRoad, side, -130f, 150f, clearance, rng);
            Buildings.Row(buildings, DepotRoad, side, DepotRoad.From, DepotRoad.To, clearance, rng, 1, 4);
            Buildings.Row(buildings, ChurchStreet, side, ChurchStreet.From, ChurchStreet.To, clearance, rng, 2, 4);
        }

        var props = Parts.Empty(town, "StreetFurniture", Vector3.Zero).transform;
        StreetFurniture.Dress(props, pieces, clearance, rng);
        // A street sign at the start of every sidewalk piece that meets a junction.
        foreach (var p in pieces)
        {
            var s = p.Street;
            float across = p.Side * (s.Width * 0.5f + Roads.SidewalkWidth - 0.5f);
            var spot = s.Area(p.From + 0.5f, p.From + 1.5f, across - 0.5f, across + 0.5f);
            if (clearance.ClearOfLevels(spot)) StreetFurniture.Sign(props, s.Point(p.From + 1f, across, Roads.SidewalkHeight), s.FacingYaw(p.Side), Color.Hex("#2F7D4F"));
        }
        CarParkBays(town, clearance, rng);
    }

    /// <summary>The car park's two rows of painted bays, most of them taken by parked cars.</summary>
    private static void CarParkBays(Transform town, WorldClearance clearance, Random rng)
    {
        var root = Parts.Empty(town, "CarParkBays", Vector3.Zero).transform;
        foreach (float x in new[] { -36f, -24f })
        {
            Roads.BayRow(root, x, CarPark.MinZ + 0.5f, CarPark.MaxZ - 0.5f);
            for (float z = CarPark.MinZ + 2f; z < CarPark.MaxZ - 1f; z += 3f)
            {
                if (rng.NextDouble() < 0.3) continue;
                var car = GroundRect.Around(x, z, 4.4f, 2.2f);
                if (!clearance.ClearOfLevels(car, 3.5f)) continue;
                StreetFurniture.ParkedCar(root, new Vector3(x, RoadTop, z), rng.NextDouble() < 0.5 ? 90f : 270f, rng.Next(6));
            }
        }
        var sign = GroundRect.Around(-9f, 114f, 1f, 1f);
        if (clearance.ClearOfLevels(sign)) StreetFurniture.ParkingSign(root, new Vector3(-9f, Roads.SidewalkHeight, 114f), 90f);
    }
}
