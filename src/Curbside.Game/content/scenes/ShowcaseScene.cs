/*
 * Builds a fixed street picture with an animated HUD over it, for judging how the game looks.
 * Build sets fog and light, then adds ground, street, parked vehicles, goal markers and clouds,
 * and optionally extra props as load. The cameras come next, because the HUD needs the texture
 * that the minimap camera draws into. Scattered objects come from random generators with fixed
 * seeds, so each run gives the same scene. After building, small components such as Spin, Pulse,
 * TextureScroll, CameraDrift and ShowcaseHudAnimator do the moving, driven by the clock and not by
 * input.
 */
using System.Numerics;
using static Curbside.Game.WorldParts;

namespace Curbside.Game;

/// <summary>
/// A developer scene that shows the look of the game in one view: a lit low-poly street with a junction,
/// pastel buildings, trees, lamp posts and grass; a car, a truck and a bike; a parking bay glowing green,
/// an amber ring, confetti and fog; and a HUD with every kind of widget over it, including a minimap
/// drawn by a second camera into a texture. Reached with <c>--scene showcase</c>.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";
    /// <summary>Small details (windows, kerbs, lamp heads, loose props) the minimap camera leaves out.</summary>
    public const int DetailLayer = WorldParts.DetailLayer;

    /// <summary>
    /// Half the width, because kerb-side objects are placed from the road's centre at x = 0; the
    /// streets themselves are 12 wide.
    /// </summary>
    public const float RoadHalfWidth = 6f;
    public const float SidewalkWidth = Roads.SidewalkWidth;
    /// <summary>
    /// The main street runs from z = -60 to 200 and the cross street from x = -130 to 130, both 260
    /// long.
    /// </summary>
    public const float StreetLength = 260f;
    public const float JunctionZ = 70f;

    /// <summary>
    /// The lambda is needed because Build has an optional second parameter, and C# does not fill in
    /// optional parameters when a method is converted to a delegate.
    /// </summary>
    public static SceneDefinition Definition() => new(Name, scene => Build(scene));

    /// <summary>Builds the scene; <paramref name="extraProps"/> adds that many crates and cones along the
    /// streets (the render benchmark's load).</summary>
    public static void Build(Scene scene, int extraProps = 0)
    {
        _ = scene;
        // Comes before the assignments below so that it cannot undo them, nor the sun that
        // BuildLight sets.
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.SkyHorizon;
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 230f;
        RenderSettings.ambientLight = Color.Hex("#BCD0E6");
        RenderSettings.ambientGroundColor = Color.Hex("#8C8370");
        RenderSettings.ambientIntensity = 0.68f;

        var world = new GameObject("World").transform;
        BuildLight(world);
        BuildGround(world);
        BuildStreet(world);
        BuildVehicles(world);
        BuildGoals(world);
        BuildClouds(world);
        // Zero or a negative count leaves the scene as it is.
        if (extraProps > 0) BuildExtraProps(world, extraProps);

        LayerMask.SetLayerName(DetailLayer, "Details");
        // Has to precede the HUD, which shows the returned texture in its minimap frame.
        var cameras = BuildCameras();
        ShowcaseHud.Build(cameras.minimapTexture);
    }

    private static void BuildLight(Transform world)
    {
        var sun = new GameObject("Sun");
        sun.transform.SetParent(world, false);
        sun.transform.rotation = Rot.Euler(52f, -38f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Color.Hex("#FFF0D6");
        light.intensity = 0.56f;
        RenderSettings.sun = light;
    }

    private static void BuildGround(Transform world)
    {
        // Lies slightly below y = 0 so that it does not share a plane with the tufts and the
        // street surfaces.
        var grass = Primitives.Create(PrimitiveType.Plane, world, new Vector3(0f, -0.02f, 60f), new Vector3(60f, 1f, 60f), Parts.Paint(Palette.Grass), "Grass");
        _ = grass;
        // Darker tufts break up the lawn beyond the buildings.
        var rng = new Random(11);
        var tuft = Parts.Paint("#5E9E4D");
        for (int i = 0; i < 60; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Gives x from 40 to 130 on alternating sides, and z below runs from -60 to 200, the
            // length of the main street.
            float x = side * (40f + (float)rng.NextDouble() * 90f);
            float z = -60f + (float)rng.NextDouble() * 260f;
            float s = 4f + (float)rng.NextDouble() * 10f;
            Detail(Primitives.Create(PrimitiveType.Cylinder, world, new Vector3(x, -0.01f, z), new Vector3(s, 0.01f, s * 0.7f), tuft, "Tuft", collider: false));
        }
    }

    /// <summary>The street and its dressing, from the world's shared builders: the main street with its
    /// cross street, sidewalks and paint, rows of buildings, trees, lamps, benches and parked cars; the
    /// bay's lot on the right before the junction and the picture's foreground stay free.</summary>
    private static void BuildStreet(Transform world)
    {
        // The building rows below pick these by position, 0 for the main street and 1 for the
        // cross street, so keep the order.
        var streets = new[]
        {
            new Street("MainStreet", AlongZ: true, At: 0f, From: -60f, To: StreetLength - 60f, Width: RoadHalfWidth * 2f),
            new Street("CrossStreet", AlongZ: false, At: JunctionZ, From: -StreetLength * 0.5f, To: StreetLength * 0.5f, Width: RoadHalfWidth * 2f),
        };
        var clearance = new WorldClearance();
        // Keeps x from 5.5 outwards and z 26 to 44 free for the bay at z = 35 and its sign at z =
        // 27. The next area covers the road in front of the camera. Both are registered before the
        // clearance goes to any builder, since something already placed would not give way.
        clearance.Keep(new GroundRect(RoadHalfWidth - 0.5f, 26f, RoadHalfWidth + SidewalkWidth + 20f, 44f));
        clearance.Keep(new GroundRect(-RoadHalfWidth + 0.5f, -10f, RoadHalfWidth - 0.5f, 52f));
        var roads = Parts.Empty(world, "Roads", Vector3.Zero).transform;
        var pieces = Roads.Network(roads, streets, Array.Empty<GroundRect>(), clearance);
        // One generator is passed to the building rows and then to the street furniture.
        // Reordering those calls, or changing how many numbers one of them takes, changes the look
        // of what follows.
        var rng = new Random(5);
        var city = Parts.Empty(world, "Buildings", Vector3.Zero).transform;
        foreach (float side in new[] { -1f, 1f })
        {
            Buildings.Row(city, streets[0], side, -55f, StreetLength - 70f, clearance, rng);
            Buildings.Row(city, streets[1], side, -StreetLength * 0.5f, StreetLength * 0.5f, clearance, rng);
        }
        var props = Parts.Empty(world, "StreetFurniture", Vector3.Zero).transform;
        StreetFurniture.Dress(props, pieces, clearance, rng);
        // A row of pines beyond the buildings for depth.
        for (int k = 0; k < 24; k++)
        {
            float side = k % 2 == 0 ? -1f : 1f;
            // Uses arithmetic in place of random numbers: (k * 7) % 13 scatters x between 38 and
            // 50 from the road. For k = 3 that is 21 % 13 = 8, so the tree stands at x = 46, z =
            // -10.
            Trees.Tree(props, new Vector3(side * (38f + (k * 7) % 13), 0f, -40f + k * 10f), k, true);
        }
    }

    private static void BuildVehicles(Transform world)
    {
        var car = VehicleBuilder.Car("Car");
        Park(car, new Vector3(2.9f, 0f, 14f), 9f);
        var truck = VehicleBuilder.Truck("Truck");
        Park(truck, new Vector3(-3f, 0f, 46f), 180f);
        var bike = VehicleBuilder.Bike("Bike", Color.Hex("#2E86C1"));
        Park(bike, new Vector3(-2.2f, 0f, 22f), 183f);
        var parked = VehicleBuilder.Car("ParkedCar", Color.Hex("#F5C542"));
        // Placed at x = -4.7, close to the left edge of the road at -6, as a car parked at the
        // kerb.
        Park(parked, new Vector3(-RoadHalfWidth + 1.3f, 0f, 15f), 0f);
        // Parented after Park has set the poses; passing true keeps the world position and
        // rotation.
        foreach (var v in new[] { car, truck, bike, parked }) v.transform.SetParent(world, true);
    }

    /// <summary>Stands a vehicle still for the picture: its body held in place and its driving code off.</summary>
    private static void Park(GameObject vehicle, Vector3 position, float yaw)
    {
        vehicle.transform.position = position;
        vehicle.transform.rotation = Rot.Euler(0f, yaw, 0f);
        // Passing true includes inactive children, so parts that are switched off do not fall or
        // start driving if they are activated later. A kinematic body ignores gravity and pushes.
        foreach (var rb in vehicle.GetComponentsInChildren<Rigidbody>(true)) rb.isKinematic = true;
        foreach (var mb in vehicle.GetComponentsInChildren<MonoBehaviour>(true)) mb.enabled = false;
    }

    private static void BuildGoals(Transform world)
    {
        var goals = Parts.Empty(world, "Goals", Vector3.Zero).transform;
        // The parking bay: a lay-by on the right with a glowing green outline and a see-through fill.
        var bay = Parts.Empty(goals, "ParkingBay", new Vector3(RoadHalfWidth + 3.2f, 0.2f, 35f)).transform;
        // Two materials on purpose: Pulse changes the one it is given, so the fill can breathe
        // while the outline, which uses glow, stays steady.
        var glow = new Material(Palette.Goal, "BayGlow") { emissionColor = Palette.Goal * 0.55f, unlit = true };
        var fill = new Material(Palette.Goal.WithAlpha(0.28f), "BayFill") { emissionColor = Palette.Goal * 0.25f, unlit = true };
        Primitives.Create(PrimitiveType.Cube, bay, new Vector3(0f, -0.1f, 0f), new Vector3(6.4f, 0.2f, 9.5f), Parts.Paint(Palette.Asphalt), "BayFloor");
        Primitives.Create(PrimitiveType.Cube, bay, new Vector3(-2.6f, 0.02f, 0f), new Vector3(0.18f, 0.05f, 7f), glow, "BayLine", collider: false);
        Primitives.Create(PrimitiveType.Cube, bay, new Vector3(2.6f, 0.02f, 0f), new Vector3(0.18f, 0.05f, 7f), glow, "BayLine", collider: false);
        // The cross lines are 5.38 long, which is the 5.2 between the side lines plus one line
        // width of 0.18, so the outline closes at its corners.
        Primitives.Create(PrimitiveType.Cube, bay, new Vector3(0f, 0.02f, 3.5f), new Vector3(5.38f, 0.05f, 0.18f), glow, "BayLine", collider: false);
        Primitives.Create(PrimitiveType.Cube, bay, new Vector3(0f, 0.02f, -3.5f), new Vector3(5.38f, 0.05f, 0.18f), glow, "BayLine", collider: false);
        // Centred at 0.8 with a height of 1.6, so the volume stands on the bay floor.
        var box = Primitives.Create(PrimitiveType.Cube, bay, new Vector3(0f, 0.8f, 0f), new Vector3(5.2f, 1.6f, 7f), fill, "BayVolume", collider: false);
        box.AddComponent<Pulse>().material = fill;
        var confetti = ParticleSystem.Create(ParticlePreset.Confetti, Vector3.Zero, bay, "Confetti");
        confetti.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        confetti.loop = true;
        confetti.destroyWhenDone = false;
        confetti.duration = 2.2f;
        // Runs the effect 0.9 seconds ahead, so confetti is already in the air in the first frame.
        // The sparkles get one second in the same way.
        confetti.Simulate(0.9f);
        var sparkles = ParticleSystem.Create(ParticlePreset.Sparkles, Vector3.Zero, bay, "Sparkles");
        sparkles.transform.localPosition = new Vector3(0f, 1f, 0f);
        sparkles.Simulate(1f);

        // A guidance sign before the bay: amber chevrons running towards it (a texture made in code, its offset scrolled).
        var sign = Parts.Empty(goals, "BaySign", new Vector3(RoadHalfWidth + 0.9f, 0.18f, 27f)).transform;
        Primitives.Create(PrimitiveType.Cylinder, sign, new Vector3(0f, 1.1f, 0.05f), new Vector3(0.12f, 1.1f, 0.12f), Parts.Paint("#4A4F57"), "Post");
        // A scale of 3 repeats the one-chevron tile three times across the board. That and the
        // scrolling depend on the texture's Repeat wrap mode.
        var chevrons = new Material(Color.White, "Chevrons") { mainTexture = ChevronTexture(), mainTextureScale = new Vector2(3f, 1f), unlit = true };
        var board = Primitives.Create(PrimitiveType.Quad, sign, new Vector3(0f, 2.2f, 0f), new Vector3(2.4f, 0.8f, 1f), chevrons, "Board", collider: false);
        board.transform.localRotation = Rot.Euler(0f, -20f, 0f);
        // Larger than the board by 0.1 in both directions, which leaves a rim of 0.05. It sits
        // behind the board, from 0.02 to 0.10 in z, and needs the same -20° turn or the two would
        // cut through each other.
        Primitives.Create(PrimitiveType.Cube, sign, new Vector3(0f, 2.2f, 0.06f), new Vector3(2.5f, 0.9f, 0.08f), Parts.Paint("#1E2430"), "Frame", collider: false).transform.localRotation = Rot.Euler(0f, -20f, 0f);
        board.AddComponent<TextureScroll>().material = chevrons;

        // The amber ring hangs over the road ahead, turning slowly.
        var ring = new GameObject("Ring");
        ring.transform.SetParent(goals, false);
        // The outer radius is 2.6 + 0.28 = 2.88, so at a height of 4.2 the ring's lowest point is
        // 1.32 above the road.
        ring.transform.localPosition = new Vector3(0f, 4.2f, 52f);
        ring.AddComponent(new MeshFilter { sharedMesh = Torus(2.6f, 0.28f, 40, 12) });
        ring.AddComponent(new MeshRenderer { sharedMaterial = new Material(Palette.Accent, "Ring") { emissionColor = Palette.Accent * 0.35f } });
        // At 25 degrees per second a full turn takes 14.4 seconds. The ring stands upright in the
        // XY plane and turns about its vertical axis, so it is seen edge-on twice per turn.
        ring.AddComponent<Spin>().degreesPerSecond = 25f;
    }

    /// <summary>Low-poly clouds far down the street, unlit so the fog only softens them.</summary>
    private static void BuildClouds(Transform world)
    {
        var sky = Parts.Empty(world, "Clouds", Vector3.Zero).transform;
        var white = new Material(Color.Hex("#FFFFFF"), "Cloud") { unlit = true };
        var rng = new Random(21);
        for (int i = 0; i < 8; i++)
        {
            // The step of 32 spreads eight clouds from x = -110 to about 126, and the random part
            // of up to 12 hides the even spacing. Heights are 55 to 77 and z is 150 to 240.
            var c = Parts.Empty(sky, "Cloud", new Vector3(-110f + i * 32f + (float)rng.NextDouble() * 12f, 55f + (float)rng.NextDouble() * 22f, 150f + (float)rng.NextDouble() * 90f)).transform;
            // Next(3) returns 0, 1 or 2, so a cloud has three to five puffs.
            int puffs = 3 + rng.Next(3);
            for (int k = 0; k < puffs; k++)
            {
                float sx = 14f + (float)rng.NextDouble() * 10f;
                // Puffs are 9 apart and at least 14 wide, so neighbours overlap into one shape.
                // With three puffs the x offsets are -13.5, -4.5 and 4.5.
                Detail(Primitives.Create(PrimitiveType.Sphere, c, new Vector3((k - puffs * 0.5f) * 9f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 6f),
                    new Vector3(sx, sx * 0.45f, sx * 0.7f), white, "Puff", collider: false));
            }
        }
    }

    /// <summary>
    /// Scatters crates, cones and barrels beside the main street without colliders, so they add
    /// drawing load but nothing to collide with. Each prop takes two random numbers, so a higher
    /// count keeps the earlier props in place and only adds more. The three materials are shared by
    /// all props.
    /// </summary>
    private static void BuildExtraProps(Transform world, int count)
    {
        var props = Parts.Empty(world, "ExtraProps", Vector3.Zero).transform;
        var crate = Parts.Paint("#B07A43");
        var cone = Parts.Paint("#FF7A1A");
        var barrel = Parts.Paint("#2E86C1");
        var rng = new Random(3);
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (RoadHalfWidth + SidewalkWidth + 1.5f + (float)rng.NextDouble() * 30f);
            // The range is -55 to 185, within the main street's -60 to 200.
            float z = -55f + (float)rng.NextDouble() * (StreetLength - 20f);
            Detail((i % 3) switch
            {
                0 => Primitives.Create(PrimitiveType.Cube, props, new Vector3(x, 0.4f, z), new Vector3(0.8f), crate, "Crate", collider: false),
                1 => Primitives.Create(PrimitiveType.Cone, props, new Vector3(x, 0.35f, z), new Vector3(0.45f, 0.7f, 0.45f), cone, "Cone", collider: false),
                _ => Primitives.Create(PrimitiveType.Cylinder, props, new Vector3(x, 0.5f, z), new Vector3(0.6f, 0.5f, 0.6f), barrel, "Barrel", collider: false),
            });
        }
    }

    /// <summary>
    /// Creates the drifting main camera and a fixed camera above the street that draws into a
    /// texture. Build passes the texture on to the HUD.
    /// </summary>
    private static (Camera main, RenderTexture minimapTexture) BuildCameras()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        // Greater than the fog's end distance of 230, and far enough to reach the clouds, which
        // start at z = 150.
        cam.farClipPlane = 320f;
        cam.nearClipPlane = 0.3f;
        var drift = camGo.AddComponent<CameraDrift>();
        drift.from = new Vector3(-0.6f, 5.6f, -3.5f);
        drift.to = new Vector3(0.8f, 5.0f, -1.5f);
        drift.lookAt = new Vector3(4f, 1.2f, 30f);
        // Puts the camera at its starting point right away, so it has a valid pose before the
        // first LateUpdate.
        drift.ApplyAt(0f);

        var texture = new RenderTexture(256, 256, "Minimap");
        var mapGo = new GameObject("MinimapCamera");
        mapGo.transform.position = new Vector3(0f, 120f, 20f);
        mapGo.transform.rotation = Rot.Euler(90f, 0f, 0f);
        var map = mapGo.AddComponent<Camera>();
        // The map camera owns its picture, so leaving the showcase frees it.
        texture.SetOwner(mapGo);
        map.orthographic = true;
        // The size is half the visible height, so the square picture covers 84 units: x from -42
        // to 42 and z from -22 to 62 around the camera at (0, 20).
        map.orthographicSize = 42f;
        map.targetTexture = texture;
        map.clearFlags = CameraClearFlags.SolidColor;
        map.backgroundColor = Palette.Grass;
        map.depth = -1f;
        map.farClipPlane = 200f;
        // Sets every layer bit except the one of DetailLayer, so objects on any other layer still
        // appear on the map.
        map.cullingMask = ~(1 << DetailLayer);
        map.renderInterval = 2;
        return (cam, texture);
    }

    /// <summary>Palette.Accent chevrons pointing right on dark, one per tile.</summary>
    private static Texture2D ChevronTexture()
    {
        // Both sides are 32 pixels, and the shape below is given in fractions of them. The stroke
        // width of 5.5 is in pixels and would have to change with the size.
        const int w = 32, h = 32;
        var t = new Texture2D(w, h, "Chevrons") { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Repeat };
        var dark = Palette.PanelSolid;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A ">" stroke: distance from the two arms of the chevron.
                float v = MathF.Abs(y + 0.5f - h * 0.5f);
                // The stroke's centre moves one pixel left for each row away from the middle,
                // which makes 45° arms with the tip on the right. In row 15, v is 0.5 and the
                // centre is 21.9, so pixels 16 to 26 are coloured. In the outermost coloured rows,
                // 4 and 27, they are 5 to 15. The stroke never touches the tile's edge, so
                // repeated tiles join without a seam.
                float arm = MathF.Abs((x + 0.5f) - (w * 0.7f - v));
                t.SetPixel(x, y, arm < 5.5f && v < h * 0.36f ? Palette.Accent : dark);
            }
        // Comes after the pixel loop, because pixels set later would need another Apply to reach
        // the drawn texture.
        t.Apply();
        return t;
    }

    /// <summary>A torus in the XY plane (a ring seen from the road), radius to the tube's centre and tube radius.</summary>
    public static Mesh Torus(float radius, float tube, int segments, int sides)
    {
        // Builds a grid of (segments + 1) × (sides + 1) vertices and joins it with two triangles
        // per cell. With 40 and 12 that is 533 vertices and 960 triangles. Radius, segments and
        // sides must be above zero, since each is used as a divisor.
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        // Both loops include the end value, so the first and last ring share a position. They need
        // to be separate vertices because their texture coordinates differ, 0 on one and 1 on the
        // other.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            var outward = centre / radius;
            for (int j = 0; j <= sides; j++)
            {
                float b = MathF.Tau * j / sides;
                // Outward and forward are perpendicular unit vectors, so the result has length 1
                // and serves both as the normal and as the direction from the tube's centre.
                var normal = outward * MathF.Cos(b) + V3.Forward * MathF.Sin(b);
                v.Add(centre + normal * tube);
                n.Add(normal);
                uv.Add(new Vector2((float)i / segments, (float)j / sides));
            }
        }
        var tri = new List<int>();
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                // The four corners of one cell. With 12 sides a row has 13 vertices, so the first
                // cell uses a = 0, b = 13, c = 14 and d = 1.
                int a = i * row + j, b = a + row, c = b + 1, d = a + 1;
                // Clockwise seen from outside the tube.
                AddFacing(tri, v, n, a, b, c);
                AddFacing(tri, v, n, a, c, d);
            }
        var mesh = new Mesh("Torus") { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray() };
        mesh.triangles = tri.ToArray();
        return mesh;
    }

    /// <summary>
    /// Adds one triangle and makes its winding agree with the vertex normals. If the cross product
    /// points against their sum, b and c are swapped, so callers need not care about corner order.
    /// A triangle without area gives 0 and keeps its order.
    /// </summary>
    private static void AddFacing(List<int> tri, List<Vector3> v, List<Vector3> n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
        tri.Add(a);
        tri.Add(b);
        tri.Add(c);
    }
}

/// <summary>Turns its object about its local up axis.</summary>
public sealed class Spin : MonoBehaviour
{
    public float degreesPerSecond = 30f;
    /// <summary>
    /// Its length scales the speed, so use a unit vector if degreesPerSecond is to be exact.
    /// </summary>
    public Vector3 axis = V3.Up;

    /// <summary>
    /// Multiplying by the frame time keeps the speed the same at any frame rate.
    /// </summary>
    protected override void Update() => transform.Rotate(axis * (degreesPerSecond * Time.deltaTime));
}

/// <summary>Scrolls a material's texture sideways (moving signs).</summary>
public sealed class TextureScroll : MonoBehaviour
{
    /// <summary>
    /// The offset is written into this material itself, so everything drawn with it scrolls
    /// together. Without a material nothing happens.
    /// </summary>
    public Material? material;
    public Vector2 speed = new(-0.8f, 0f);

    protected override void Update()
    {
        // The offset comes from the clock and is not added up, so no error builds up. Repeat keeps
        // it between 0 and 1: at one second, -0.8 becomes 0.2, which looks the same on a repeating
        // texture.
        if (material != null) material.mainTextureOffset = new Vector2(Mathf.Repeat(Time.time * speed.X, 1f), Mathf.Repeat(Time.time * speed.Y, 1f));
    }
}

/// <summary>Breathes a material's alpha and glow (goal markers).</summary>
public sealed class Pulse : MonoBehaviour
{
    public Material? material;
    public float speed = 2.2f;
    /// <summary>
    /// A negative value means that the material's own alpha and glow have not been read yet.
    /// </summary>
    [NonSerialized] private float baseAlpha = -1f;
    [NonSerialized] private Color baseEmission;

    protected override void Update()
    {
        if (material == null) return;
        // Read once, before the first change. Reading again later would take an already dimmed
        // value as the base, and the material would fade step by step. A different material
        // assigned afterwards would still use the first one's values.
        if (baseAlpha < 0f) { baseAlpha = material.color.a; baseEmission = material.emissionColor; }
        // Swings between 0.5 and 1, so the material never gets brighter than it was set up. The
        // bay's alpha of 0.28 moves between 0.14 and 0.28, once in about 2.9 seconds.
        float k = 0.75f + 0.25f * MathF.Sin(Time.time * speed);
        material.color = material.color.WithAlpha(baseAlpha * k);
        material.emissionColor = baseEmission * k;
    }
}

/// <summary>Drifts the camera slowly between two points while it looks at one spot.</summary>
public sealed class CameraDrift : MonoBehaviour
{
    public Vector3 from;
    public Vector3 to;
    public Vector3 lookAt;
    /// <summary>
    /// Seconds for the way there and back; it is a divisor and must not be zero.
    /// </summary>
    public float period = 24f;

    protected override void LateUpdate() => ApplyAt(Time.time);

    public void ApplyAt(float t)
    {
        // Goes from 0 to 1 and back along a cosine, which slows the camera at both ends. With a
        // period of 24, k is 0 at t = 0, 0.5 at 6, 1 at 12 and 0 again at 24.
        float k = 0.5f - 0.5f * MathF.Cos(t / period * MathF.Tau);
        transform.position = Vector3.Lerp(from, to, k);
        // Called after the move, because the direction to the spot depends on the new position.
        transform.LookAt(lookAt);
    }
}

/// <summary>
/// The showcase's HUD, one of each widget in the game's style: rounded dark panels at 85 % alpha, the
/// amber accent and white DejaVu text. Coins and level progress top-left, the minimap top-right, pause
/// top-centre, the speed gauge bottom-centre, steering buttons bottom-left, pedals bottom-right and a
/// settings card (toggle, slider, dropdown, scroll bar) on the left.
/// </summary>
internal static class ShowcaseHud
{
    private static readonly Sprite Rounded = new("rounded") { shape = "rounded", cornerRadius = 24f };
    private static readonly Sprite RoundedSmall = new("rounded-small") { shape = "rounded", cornerRadius = 12f };
    private static readonly Sprite Circle = new("circle") { shape = "circle" };
    private static readonly Sprite Bar = new("rect") { shape = "rect" };
    private static readonly Sprite Arrow = new("arrow") { shape = "arrow" };

    /// <summary>
    /// Anchors are fractions of the parent with y = 1 at the top. Offsets from a top or right
    /// anchor are therefore negative to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopCenter = new(0.5f, 1f), TopRight = new(1f, 1f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f), BottomLeft = new(0f, 0f), BottomCenter = new(0.5f, 0f), BottomRight = new(1f, 0f);

    public static void Build(RenderTexture minimap)
    {
        var canvasGo = new GameObject("HUD", ui: true);
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;
        // Added first so that its fields can be filled while the widgets are built; a field left
        // null is skipped in its Update.
        var anim = canvasGo.AddComponent<ShowcaseHudAnimator>();

        // Coins and level, top-left.
        var coins = PanelAt("Coins", root, TopLeft, new Vector2(32f, -32f), new Vector2(380f, 150f));
        HudWidgets.CoinIcon(coins.transform, MiddleLeft, new Vector2(28f, 22f), 64f, new Vector2(0f, 0.5f));
        anim.coins = Label("CoinsText", coins.transform, "1,250", 52, MiddleLeft, new Vector2(112f, 22f), new Vector2(250f, 70f), TextAnchor.MiddleLeft, bold: true, pivot: new Vector2(0f, 0.5f));
        Label("Level", coins.transform, "LEVEL 3  ·  PARK THE CAR", 22, BottomLeft, new Vector2(28f, 44f), new Vector2(330f, 30f), TextAnchor.MiddleLeft, color: Palette.TextMuted, pivot: Vector2.Zero);
        var track = Node("Progress", coins.transform, BottomLeft, new Vector2(28f, 22f), new Vector2(324f, 12f), Vector2.Zero);
        AddImage(track, Color.Hex("#FFFFFF", 0.14f), RoundedSmall);
        var progress = AddImage(Stretched("Fill", track.transform), Palette.Accent, RoundedSmall);
        // AddImage makes every image Sliced, so the type has to be changed to Filled for
        // fillAmount to set the bar's length.
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.fillAmount = 0.62f;
        anim.progress = progress;

        // Minimap, top-right: an amber frame round the second camera's picture, the player's arrow in the middle.
        var frame = Node("Minimap", root, TopRight, new Vector2(-32f, -32f), new Vector2(320f, 320f));
        AddImage(frame, Palette.Accent, Rounded);
        // The map is 300 in a frame of 320, which leaves an amber border of 10 on each side.
        var map = Node("Map", frame.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        map.AddComponent(new RawImage { texture = minimap, cornerRadius = 16f, raycastTarget = false });
        // Fixed at the centre of the picture, which is the ground point x = 0, z = 20 below the
        // map camera.
        var player = Node("Player", map.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 36f));
        AddImage(player, Color.White, Arrow, raycast: false);
        var north = Node("North", frame.transform, TopCenter, new Vector2(0f, 14f), new Vector2(44f, 44f), new Vector2(0.5f, 0.5f));
        AddImage(north, Palette.Panel, Circle);
        Label("N", north.transform, "N", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), bold: true, color: Palette.Accent);

        // Pause, top-centre.
        var pause = Node("Pause", root, TopCenter, new Vector2(0f, -32f), new Vector2(104f, 104f));
        AddImage(pause, Palette.Panel, Circle);
        pause.AddComponent<Curbside.Engine.Button>();
        // Bars 14 wide with centres 26 apart leave a gap of 12. They take no raycasts, so a press
        // on them still counts for the button behind.
        foreach (float x in new[] { -13f, 13f })
            AddImage(Node("Bar", pause.transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(14f, 42f)), Color.White, RoundedSmall, raycast: false);

        // Speed, bottom-centre: the levels' round dial, with a boost bar filled from the bottom.
        var gauge = HudWidgets.SpeedDial(root, out anim.speed);
        var boost = Node("Boost", gauge.transform, new Vector2(1f, 0.5f), new Vector2(34f, 0f), new Vector2(26f, 170f), new Vector2(0f, 0.5f));
        AddImage(boost, Palette.Panel, RoundedSmall);
        // An inset of 5 leaves a fill area of 16 × 160 inside the 26 × 170 bar.
        var boostFill = AddImage(Inset("Fill", boost.transform, 5f), Palette.Goal, RoundedSmall, raycast: false);
        boostFill.type = ImageType.Filled;
        boostFill.fillMethod = FillMethod.Vertical;
        boostFill.fillAmount = 0.7f;
        anim.boost = boostFill;

        // Steering, bottom-left.
        foreach (var (name, x, angle) in new[] { ("Left", 32f, 90f), ("Right", 212f, -90f) })
        {
            var b = Node(name, root, BottomLeft, new Vector2(x, 40f), new Vector2(160f, 160f), Vector2.Zero);
            AddImage(b, Palette.Button, Rounded);
            b.AddComponent<Curbside.Engine.Button>();
            var icon = Node("Icon", b.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 84f));
            icon.transform.localRotation = Rot.Euler(0f, 0f, angle);
            AddImage(icon, Color.White, Arrow, raycast: false);
        }

        // Pedals, bottom-right: brake, gas, and boost switched off until it is charged.
        PedalButton(root, "Brake", "BRAKE", new Vector2(-248f, 40f), new Vector2(180f, 160f), Palette.Brake, true);
        PedalButton(root, "Gas", "GAS", new Vector2(-32f, 40f), new Vector2(180f, 220f), Palette.Gas, true);
        PedalButton(root, "Nitro", "NITRO", new Vector2(-248f, 224f), new Vector2(180f, 92f), Palette.Boost, false);

        BuildSettings(root);
    }

    private static void PedalButton(Transform root, string name, string text, Vector2 pos, Vector2 size, Color color, bool interactable)
    {
        var go = Node(name, root, BottomRight, pos, size, new Vector2(1f, 0f));
        AddImage(go, color, Rounded);
        var button = go.AddComponent<Curbside.Engine.Button>();
        button.interactable = interactable;
        Label("Label", go.transform, text, 34, new Vector2(0.5f, 0.5f), Vector2.Zero, size, bold: true, color: Palette.PanelSolid);
    }

    private static void BuildSettings(Transform root)
    {
        var card = PanelAt("Settings", root, MiddleLeft, new Vector2(32f, 40f), new Vector2(460f, 420f), new Vector2(0f, 0.5f));
        // The group's alpha multiplies that of everything on the card, so the whole card fades as
        // one.
        card.AddComponent<CanvasGroup>().alpha = 0.94f;
        var t = card.transform;
        Label("Title", t, "Settings", 36, TopLeft, new Vector2(32f, -24f), new Vector2(300f, 48f), TextAnchor.MiddleLeft, bold: true, pivot: new Vector2(0f, 1f));

        // Toggle: vibration on.
        Label("VibrationLabel", t, "Vibration", 28, TopLeft, new Vector2(32f, -104f), new Vector2(260f, 56f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 1f));
        var toggleGo = Node("Vibration", t, TopLeft, new Vector2(340f, -104f), new Vector2(56f, 56f), new Vector2(0f, 1f));
        AddImage(toggleGo, Palette.Button, RoundedSmall);
        var check = AddImage(Node("Check", toggleGo.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f)), Palette.Accent, RoundedSmall, raycast: false);
        var toggle = toggleGo.AddComponent<Toggle>();
        // The check mark is assigned before isOn, so the toggle already has its graphic when the
        // state is set.
        toggle.graphic = check;
        toggle.isOn = true;

        // Slider: volume.
        Label("VolumeLabel", t, "Volume", 28, TopLeft, new Vector2(32f, -180f), new Vector2(160f, 56f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 1f));
        var sliderGo = Node("Volume", t, TopLeft, new Vector2(170f, -200f), new Vector2(226f, 16f), new Vector2(0f, 1f));
        AddImage(sliderGo, Color.Hex("#FFFFFF", 0.14f), RoundedSmall);
        var fillArea = Stretched("Fill Area", sliderGo.transform);
        var fill = Stretched("Fill", fillArea.transform);
        AddImage(fill, Palette.Accent, RoundedSmall, raycast: false);
        var handleArea = Stretched("Handle Slide Area", sliderGo.transform);
        // Stretched gives it the size of its area; the next line then adds 40 to the width and 24
        // to the height, so the knob stands out beyond the thin track.
        var handle = Stretched("Handle", handleArea.transform);
        ((RectTransform)handle.transform).sizeDelta = new Vector2(40f, 24f);
        AddImage(handle, Color.White, Circle);
        var slider = sliderGo.AddComponent<Slider>();
        // Both rects are connected before the value is set, so the slider has parts to move when
        // it receives 0.7.
        slider.fillRect = (RectTransform)fill.transform;
        slider.handleRect = (RectTransform)handle.transform;
        slider.value = 0.7f;

        // Dropdown: camera view.
        Label("CameraLabel", t, "Camera", 28, TopLeft, new Vector2(32f, -256f), new Vector2(160f, 64f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 1f));
        var ddGo = Node("CameraView", t, TopLeft, new Vector2(170f, -256f), new Vector2(226f, 64f), new Vector2(0f, 1f));
        AddImage(ddGo, Palette.Button, RoundedSmall);
        // Left empty here because the dropdown takes this label as its caption for the chosen
        // option.
        var caption = Label("Caption", ddGo.transform, "", 26, MiddleLeft, new Vector2(20f, 0f), new Vector2(160f, 64f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        Label("Chevron", ddGo.transform, "▼", 20, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(30f, 64f), color: Palette.Accent, pivot: new Vector2(1f, 0.5f));
        var dropdown = ddGo.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.AddOptions(new[] { "Follow", "Bonnet", "Top-down" });

        // A note with a scroll bar beside it.
        var note = Label("Note", t, "Keys: W/S drive, A/D steer, Space handbrake, C camera, P pause.", 22, TopLeft, new Vector2(32f, -344f), new Vector2(364f, 60f), TextAnchor.UpperLeft, color: Palette.TextMuted, pivot: new Vector2(0f, 1f));
        note.wrap = true;
        // Starts 100 below the card's top and is 296 long, so it ends at 396 and leaves 24 free at
        // the bottom, the same as at the right edge.
        var sbGo = Node("Scroll", t, TopRight, new Vector2(-24f, -100f), new Vector2(14f, 296f), new Vector2(1f, 1f));
        AddImage(sbGo, Color.Hex("#FFFFFF", 0.1f), RoundedSmall);
        var sbHandle = Stretched("Handle", sbGo.transform);
        AddImage(sbHandle, Palette.TextMuted, RoundedSmall);
        var bar = sbGo.AddComponent<Scrollbar>();
        bar.direction = ScrollbarDirection.TopToBottom;
        bar.handleRect = (RectTransform)sbHandle.transform;
        bar.size = 0.35f;
        bar.value = 0.15f;
        _ = Bar;
    }

    // ---- small builders ----

    // Element builders shared with the gameplay HUD.
    private static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        GameplayUi.Node(name, parent, anchor, position, size, pivot);

    private static GameObject Stretched(string name, Transform parent) => GameplayUi.Stretched(name, parent);

    /// <summary>
    /// A stretched rect's sizeDelta is added to its parent's size, so a negative value shrinks it.
    /// For by = 5 it becomes 10 smaller on each axis.
    /// </summary>
    private static GameObject Inset(string name, Transform parent, float by)
    {
        var go = Stretched(name, parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(-2f * by, -2f * by);
        return go;
    }

    private static GameObject PanelAt(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = Node(name, parent, anchor, position, size, pivot);
        AddImage(go, Palette.Panel, Rounded);
        return go;
    }

    /// <summary>
    /// Raycasts are on by default, so decoration lying on a button should pass false or it takes
    /// the press. Callers that need a fill bar change the type afterwards.
    /// </summary>
    private static Image AddImage(GameObject go, Color color, Sprite sprite, bool raycast = true) =>
        go.AddComponent(new Image { color = color, sprite = sprite, type = ImageType.Sliced, raycastTarget = raycast });

    /// <summary>
    /// Colour is nullable because Color.White is not a compile-time constant and cannot be a
    /// default value; null becomes white in the call.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Color? color = null, Vector2? pivot = null) =>
        GameplayUi.Label(name, parent, text, size, anchor, position, box, alignment, bold, color ?? Color.White, pivot);
}

/// <summary>Keeps the showcase HUD alive: the speed needle breathes, the boost charges, the coins count up.</summary>
internal sealed class ShowcaseHudAnimator : MonoBehaviour
{
    public Text? coins;
    public Text? speed;
    public Image? boost;
    public Image? progress;

    protected override void Update()
    {
        // Every value below is calculated from the clock alone, so the first Update replaces the
        // starting values set by ShowcaseHud.Build.
        float t = Time.time;
        float kmh = 42f + 6f * MathF.Sin(t * 0.7f);
        // The speed swings between 36 and 48 km/h and is divided by 3.6 because Format is given
        // metres per second.
        if (speed != null) speed.text = Curbside.Kits.SpeedText.Format(kmh / 3.6f);
        if (boost != null) boost.fillAmount = 0.55f + 0.2f * MathF.Sin(t * 0.4f);
        // Adds 5 every half second: at 3.4 seconds (int)6.8 is 6, so the text reads 1,280. The
        // invariant culture keeps the comma as separator whatever the system's language.
        if (coins != null) coins.text = (1250 + (int)(t * 2f) * 5).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // Stays between 0.58 and 0.62, a slight movement around the level's progress; the boost
        // bar above ranges from 0.35 to 0.75.
        if (progress != null) progress.fillAmount = 0.6f + 0.02f * MathF.Sin(t);
    }
}
