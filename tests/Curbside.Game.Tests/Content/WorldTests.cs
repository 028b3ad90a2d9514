using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Content;

/// <summary>
/// The shared world of the gameplay scene: nothing solid it puts up stands on a level's way (its
/// routes, bays and start), the surfaces carry the tags the hazards look for, and the parking
/// challenges' training ground waits inactive.
/// </summary>
public class WorldTests
{
    /// <summary>Half width of the way a vehicle needs along a route: a truck and a margin.</summary>
    private const float Way = 1.8f;

    private static List<(string name, GroundRect area, float top)> SolidProps()
    {
        var world = EngineObject.FindObjectsOfType<Transform>(true).Select(t => t.gameObject).First(go => go.name == "World" && go.transform.parent == null);
        return world.GetComponentsInChildren<Collider>(true)
            // The hills' terrain and hill road are ground shaped as meshes: driven on, not in the way.
            .Where(c => !c.isTrigger && c is not MeshCollider)
            .Select(c => (c.gameObject.name, b: c.bounds))
            // Flat surfaces (asphalt, yards, the ground) are driven on; anything taller stands in the way.
            .Where(x => x.b.max.Y > 0.1f)
            .Select(x => (x.name, new GroundRect(x.b.min.X, x.b.min.Z, x.b.max.X, x.b.max.Z), x.b.max.Y))
            .ToList();
    }

    [Theory]
    [MemberData(nameof(PlayThroughTests.TestLevels), MemberType = typeof(PlayThroughTests))]
    public void Nothing_solid_of_the_world_stands_on_a_levels_routes_bays_or_start(int level)
    {
        using var h = new GameplayHarness().Career(level);
        h.Start();
        var def = LevelLists.Career.Get(level)!;
        var props = SolidProps();
        Assert.NotEmpty(props);
        foreach (var ground in GroundRoutes(def))
        {
            for (int i = 0; i + 1 < ground.Count; i++)
            {
                var (a, b) = (ground[i], ground[i + 1]);
                var hit = props.FirstOrDefault(p => p.area.Grown(Way).Crosses(a.x, a.z, b.x, b.z));
                Assert.True(hit.name == null, $"Level {level}: {hit.name} at {hit.area} stands on the route from ({a.x}, {a.z}) to ({b.x}, {b.z}).");
            }
        }
        foreach (var p in def.parking)
        {
            var bay = GroundRect.Around(p[0], p[1], 8f, 8f);
            Assert.DoesNotContain(props, x => x.area.Overlaps(bay));
        }
        foreach (var spawn in def.stages.Select(s => s.spawn).Prepend(def.spawn))
        {
            var start = GroundRect.Around(spawn[0], spawn[2], 6f, 6f);
            Assert.DoesNotContain(props, x => x.area.Overlaps(start));
        }
    }

    /// <summary>The ground points of the level's routes: the winning one, the losing one unless
    /// <paramref name="losing"/> is false, and, since a stage's vehicle is brought out where the last one
    /// parked, every stage's way too.</summary>
    private static IEnumerable<List<(float x, float z)>> GroundRoutes(LevelRecord def, bool losing = true) =>
        (losing ? new[] { def.route, def.failRoute } : new[] { def.route }).Concat(def.stages.Select(s => s.route))
            .Select(route => route.Where(p => p.Length == 2 || p[1] <= 3f).Select(p => p.Length == 2 ? (x: p[0], z: p[1]) : (x: p[0], z: p[2])).ToList());

    /// <summary>How far past a corner a person who turns in late runs on, and then along the new way.</summary>
    private const float LateTurn = 6f;

    [Theory]
    [MemberData(nameof(PlayThroughTests.TestLevels), MemberType = typeof(PlayThroughTests))]
    public void Turning_in_late_at_a_routes_corner_hits_nothing_solid(int level)
    {
        using var h = new GameplayHarness().Career(level);
        h.Start();
        var def = LevelLists.Career.Get(level)!;
        var props = SolidProps();
        // The ways a person takes to win; the losing route only shows where the level is lost.
        foreach (var ground in GroundRoutes(def, losing: false))
            for (int i = 1; i + 1 < ground.Count; i++)
            {
                var (a, c, b) = (ground[i - 1], ground[i], ground[i + 1]);
                var comingIn = Vector3.Normalize(new Vector3(c.x - a.x, 0f, c.z - a.z));
                var goingOut = Vector3.Normalize(new Vector3(b.x - c.x, 0f, b.z - c.z));
                // Gentle bends are taken on the line.
                if (Vector3.Dot(comingIn, goingOut) > MathF.Cos(30f * Mathf.Deg2Rad)) continue;
                var corner = new Vector3(c.x, 0f, c.z);
                var late = corner + comingIn * LateTurn;
                var back = late + goingOut * LateTurn;
                foreach (var (from, to) in new[] { (corner, late), (late, back) })
                {
                    var hit = props.FirstOrDefault(p => p.area.Grown(Way).Crosses(from.X, from.Z, to.X, to.Z));
                    Assert.True(hit.name == null, $"Level {level}: {hit.name} at {hit.area} stands where a late turn at ({c.x}, {c.z}) runs wide, from {from} to {to}.");
                }
            }
    }

    /// <summary>A truck that turns tight out of one street into another: it cuts the corner across the
    /// middle of the junction and comes out in the lane beyond the centre line, beside the far kerb lane. The line is
    /// x, z points; nothing solid stands within the way's half width of it.</summary>
    [Theory]
    // Station freight: left from Depot Road into Market Street, out in the southbound lane.
    [InlineData(17, new float[] { -16f, -103f, -7f, -100f, -3.5f, -92f, -3.5f, -70f })]
    public void A_truck_cutting_a_junctions_corner_hits_nothing_solid(int level, float[] line) => AssertLineClear(level, line, "tight");

    /// <summary>A rider who turns left out of one street into another too fast runs wide over the far
    /// sidewalk before the turn takes them: nothing solid stands on that line either.</summary>
    [Theory]
    // Hill road: left from Market Street onto Station Road, out over the north sidewalk by the corner.
    [InlineData(9, new float[] { 3.5f, 48f, -2f, 64f, -10f, 72f, -22f, 72f })]
    public void A_rider_running_wide_out_of_a_junctions_turn_hits_nothing_solid(int level, float[] line) => AssertLineClear(level, line, "wide");

    private static void AssertLineClear(int level, float[] line, string kind)
    {
        using var h = new GameplayHarness().Career(level);
        h.Start();
        var props = SolidProps();
        for (int i = 0; i + 3 < line.Length; i += 2)
        {
            var hit = props.FirstOrDefault(p => p.area.Grown(Way).Crosses(line[i], line[i + 1], line[i + 2], line[i + 3]));
            Assert.True(hit.name == null, $"Level {level}: {hit.name} at {hit.area} stands on the {kind} line from ({line[i]}, {line[i + 1]}) to ({line[i + 2]}, {line[i + 3]}).");
        }
    }

    /// <summary>The ground the roads cover: each road slab's footprint, and each triangle of a road
    /// draped as a mesh (its whole bounds would span the hills). A pier is built over water on purpose.</summary>
    private static List<(string name, GroundRect area)> RoadTiles(GameObject world)
    {
        var tiles = new List<(string, GroundRect)>();
        foreach (var c in world.GetComponentsInChildren<Collider>(true).Where(c => c.gameObject.CompareTag("Road") && c.gameObject.name != "Pier"))
        {
            if (c is not MeshCollider mesh)
            {
                tiles.Add((c.gameObject.name, new GroundRect(c.bounds.min.X, c.bounds.min.Z, c.bounds.max.X, c.bounds.max.Z)));
                continue;
            }
            var v = mesh.vertices.Select(p => c.transform.TransformPoint(p)).ToArray();
            var tri = mesh.triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                var (a, b, d) = (v[tri[i]], v[tri[i + 1]], v[tri[i + 2]]);
                tiles.Add((c.gameObject.name, new GroundRect(MathF.Min(a.X, MathF.Min(b.X, d.X)), MathF.Min(a.Z, MathF.Min(b.Z, d.Z)),
                    MathF.Max(a.X, MathF.Max(b.X, d.X)), MathF.Max(a.Z, MathF.Max(b.Z, d.Z)))));
            }
        }
        return tiles;
    }

    [Fact]
    public void No_water_of_the_world_or_of_a_level_lies_on_a_road()
    {
        using var h = new GameplayHarness().Career(1);
        h.Start();
        var world = h.Get("World");
        var roads = RoadTiles(world);
        Assert.Contains(roads, r => r.name == "HillRoad");
        // What is drawn as water and what sinks a vehicle, by its bounds on the ground (a round pond by its square).
        var water = world.GetComponentsInChildren<Transform>(true).Where(t => t.gameObject.CompareTag("water"))
            .SelectMany(t => t.GetComponents<Collider>().Select(c => c.bounds).Concat(t.GetComponents<Renderer>().Select(r => r.bounds))
                .Select(b => (name: t.gameObject.name, area: new GroundRect(b.min.X, b.min.Z, b.max.X, b.max.Z))))
            .ToList();
        Assert.Contains(water, w => w.name == "Pond");
        for (int n = LevelLists.Career.First; n <= LevelLists.Career.Last; n++)
            foreach (var w in LevelLists.Career.Get(n)!.water)
                water.Add(($"level {n}'s water", GroundRect.Around(w[0], w[1], w[2], w[3])));
        var wet = water.SelectMany(w => roads.Where(r => r.area.Overlaps(w.area)).Select(r => $"{w.name} at {w.area} over {r.name} at {r.area}")).ToList();
        Assert.True(wet.Count == 0, string.Join("; ", wet.Take(8)));
    }

    [Fact]
    public void The_hill_road_lies_on_the_hills_along_its_whole_length_and_width()
    {
        using var h = new GameplayHarness().Career(9);
        h.Start();
        // Straight down over the road's middle and near both edges, every 0.7 m: the road is what a
        // ray meets first, never the hillside showing through it (the samples keep off the road's
        // piece ends, every even metre, where a ray along the edge two triangles share can slip between them).
        var through = new List<string>();
        for (float x = -262.35f; x > -620f; x -= 0.7f)
        {
            float z = Outskirts.HillRoadZ(x);
            float slope = (Outskirts.HillRoadZ(x - 0.5f) - Outskirts.HillRoadZ(x + 0.5f)) / 1f;
            var across = Vector3.Normalize(new Vector3(slope, 0f, 1f));
            foreach (float off in new[] { -3.5f, -1.5f, 0f, 1.5f, 3.5f })
            {
                var p = new Vector3(x, 0f, z) + across * off;
                if (!Engine.Physics.Raycast(p + new Vector3(0f, 120f, 0f), V3.Down, out var hit, 240f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                    through.Add($"nothing under ({p.X:0.0}, {p.Z:0.0})");
                else if (hit.collider.gameObject.name != "HillRoad")
                    through.Add($"{hit.collider.gameObject.name} at ({p.X:0.0}, {hit.point.Y:0.00}, {p.Z:0.0})");
            }
        }
        Assert.True(through.Count == 0, $"{through.Count} points: " + string.Join("; ", through.Take(8)));
    }

    [Fact]
    public void The_world_tags_its_water_terrain_and_roads_and_keeps_the_training_ground_inactive()
    {
        using var h = new GameplayHarness().Career(1);
        var g = h.Start();
        var world = h.Get("World");
        var colliders = world.GetComponentsInChildren<Collider>(true);
        // Water has a trigger over it, so what lands in it can tell.
        Assert.Contains(colliders, c => c.isTrigger && c.gameObject.CompareTag("water") && c.gameObject.name == "HarbourWater");
        Assert.Contains(colliders, c => c.gameObject.CompareTag("Tarren") && c.gameObject.name == "Terrain");
        Assert.Contains(colliders, c => c.gameObject.CompareTag("Road") && c.gameObject.name == "HillRoad");
        Assert.Contains(colliders, c => c.gameObject.CompareTag("Road") && c.gameObject.name == "Sidewalk");

        var ground = g.Envoirnment_parking!;
        Assert.Equal(TrainingGround.Name, ground.name);
        Assert.False(ground.activeSelf);
        var parts = ground.GetComponentsInChildren<Transform>(true).Select(t => t.name).ToList();
        Assert.Contains("Cone", parts);
        Assert.Contains("Barrier", parts);
        Assert.Contains("BayLine", parts);
    }

    /// <summary>Closest a cone of the training ground's own may stand to a challenge's cone or ring.</summary>
    private const float DressingClearance = 5f;

    [Fact]
    public void The_training_grounds_own_cones_stand_clear_of_every_challenges_gates_and_rings()
    {
        using var h = new GameplayHarness().Career(1);
        var g = h.Start();
        var dressing = g.Envoirnment_parking!.GetComponentsInChildren<Transform>(true).Where(t => t.name == "Cone").Select(t => t.position).ToList();
        Assert.NotEmpty(dressing);
        for (int n = LevelLists.Challenge.First; n <= LevelLists.Challenge.Last; n++)
        {
            var def = LevelLists.Challenge.Get(n)!;
            foreach (var c in def.cones.Concat(def.rings))
                foreach (var d in dressing)
                {
                    float gap = new Vector2(d.X - c[0], d.Z - c[1]).Length();
                    Assert.True(gap >= DressingClearance, $"Challenge {n}: a training-ground cone at ({d.X:0.0}, {d.Z:0.0}) stands {gap:0.0} m from its course's ({c[0]:0.0}, {c[1]:0.0}).");
                }
        }
    }
}
