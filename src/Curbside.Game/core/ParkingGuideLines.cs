namespace Curbside.Game;

/// <summary>
/// Guide lines on the ground for the car or truck being parked: the paths its two front corners (two
/// rear corners when reversing) will take with the wheels as they are turned now. Straight wheels give
/// straight lines; at full lock the lines are arcs of the car's turning circle, whose centre lies on
/// the rear axle's line, <see cref="TurningRadius"/> from the car's middle. Drawn only at parking
/// speed and only while the aid is on.
/// </summary>
public class ParkingGuideLines : MonoBehaviour
{
    /// <summary>The drivable vehicles of the scene; the active one with a car controller is guided.</summary>
    public List<GameObject> vehicles = new();
    /// <summary>Metres of travel the lines show.</summary>
    public float length = 6f;
    /// <summary>Width of a line, metres.</summary>
    public float lineWidth = 0.09f;
    /// <summary>Above this speed (m/s) the lines are hidden.</summary>
    public float showBelowSpeed = 6f;
    public int segments = 24;

    /// <summary>The car guided now, null when none (or the aid is off).</summary>
    [NonSerialized] public CarController? car;
    /// <summary>The two lines of the last frame, in the car's frame (x right, z forward), on the ground.</summary>
    [NonSerialized] public List<Vector2>[] lines = { new(), new() };
    /// <summary>True while the lines show the way back (the car is reversing).</summary>
    [NonSerialized] public bool behind;

    [NonSerialized] private MeshRenderer? lineRenderer;
    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private float shownSteer = float.NaN;
    [NonSerialized] private bool shownBehind;
    [NonSerialized] private bool on;

    protected override void Start()
    {
        on = ParkingAids.On(ParkingAids.GuideLinesPref);
        mesh = new Mesh("Guide lines");
        gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        lineRenderer = gameObject.AddComponent<MeshRenderer>();
        lineRenderer.sharedMaterial = new Material(Palette.Accent, "Guide lines") { unlit = true, doubleSided = true };
        lineRenderer.castShadows = lineRenderer.receiveShadows = false;
        lineRenderer.enabled = false;
    }

    protected override void LateUpdate()
    {
        car = on ? Current(vehicles) : null;
        bool show = car != null && MathF.Abs(car.forwardSpeed) < showBelowSpeed && car.Wheels.Count >= 2;
        if (lineRenderer != null) lineRenderer.enabled = show;
        if (!show) return;

        var geometry = Geometry.Of(car!);
        // Reversing (or rolling back) shows the way behind.
        behind = car!.isReversing || car.forwardSpeed < -0.3f;
        float steer = car.steerAngleDegrees;
        transform.SetPositionAndRotation(car.transform.TransformPoint(new Vector3(0f, geometry.groundY + 0.03f, 0f)), car.transform.rotation);
        if (MathF.Abs(steer - shownSteer) < 0.05f && behind == shownBehind) return;
        shownSteer = steer;
        shownBehind = behind;
        for (int side = 0; side < 2; side++)
        {
            var corner = new Vector2(side == 0 ? -geometry.halfWidth : geometry.halfWidth, behind ? geometry.rearZ : geometry.frontZ);
            lines[side] = CornerPath(corner, geometry.rearAxleZ, geometry.wheelbase, steer, behind ? -length : length, segments);
        }
        Ribbons(mesh!, lines, lineWidth);
    }

    /// <summary>The active car among <paramref name="vehicles"/>, null when none.</summary>
    public static CarController? Current(List<GameObject> vehicles)
    {
        foreach (var v in vehicles)
            if (v && v.activeInHierarchy && v.GetComponent<CarController>() is { } c && c.isActiveAndEnabled) return c;
        return null;
    }

    /// <summary>Where the car's body and wheels are, in its own frame.</summary>
    public readonly record struct Geometry(float halfWidth, float frontZ, float rearZ, float rearAxleZ, float wheelbase, float groundY)
    {
        public static Geometry Of(CarController car)
        {
            float front = 0f, rear = 0f, low = 0f, ground = 0f;
            int nFront = 0, nRear = 0, nGround = 0;
            foreach (var w in car.Wheels)
            {
                var p = car.transform.InverseTransformPoint(w.transform.position);
                if (w.steer) { front += p.Z; nFront++; }
                else { rear += p.Z; nRear++; }
                low = MathF.Min(low, p.Y - w.radius - w.suspensionDistance);
                // Where a wheel stands is where the ground is.
                if (w.isGrounded) { ground += car.transform.InverseTransformPoint(w.groundHit.point).Y; nGround++; }
            }
            if (nGround > 0) low = ground / nGround;
            float rearAxle = nRear > 0 ? rear / nRear : 0f;
            float frontAxle = nFront > 0 ? front / nFront : rearAxle + 2.6f;
            var box = car.inertiaBox;
            return new Geometry(box.X * 0.5f, box.Z * 0.5f, -box.Z * 0.5f, rearAxle, MathF.Max(0.5f, frontAxle - rearAxle), low);
        }
    }

    /// <summary>Radius (m) of the circle the middle of the rear axle runs on at full lock: the wheelbase
    /// over the tangent of the car's low-speed lock.</summary>
    public static float TurningRadius(CarController car) =>
        Geometry.Of(car).wheelbase / MathF.Tan(car.steerAngleLow * Mathf.Deg2Rad);

    /// <summary>
    /// The path of a point of the car (<paramref name="corner"/>, x right and z forward) over
    /// <paramref name="travel"/> metres of the rear axle's travel (negative: backwards), with the front
    /// wheels at <paramref name="steerDegrees"/> (positive to the right): the car turns about a centre on
    /// the rear axle's line, wheelbase / tan(steer) to the side; with straight wheels it goes straight.
    /// </summary>
    public static List<Vector2> CornerPath(Vector2 corner, float rearAxleZ, float wheelbase, float steerDegrees, float travel, int segments)
    {
        var points = new List<Vector2>(segments + 1);
        float tan = MathF.Tan(steerDegrees * Mathf.Deg2Rad);
        for (int i = 0; i <= segments; i++)
        {
            float s = travel * i / segments;
            if (MathF.Abs(tan) < 1e-4f)
            {
                points.Add(corner + new Vector2(0f, s));
                continue;
            }
            float radius = wheelbase / tan; // signed: positive turns right
            var centre = new Vector2(radius, rearAxleZ);
            // Heading turned after s metres (clockwise seen from above for a right turn going forward).
            float phi = s / radius;
            Vector2 r = corner - centre;
            float c = MathF.Cos(phi), sn = MathF.Sin(phi);
            points.Add(centre + new Vector2(r.X * c + r.Y * sn, -r.X * sn + r.Y * c));
        }
        return points;
    }

    /// <summary>Fills <paramref name="mesh"/> with a flat ribbon of <paramref name="width"/> along each line.</summary>
    private static void Ribbons(Mesh mesh, IReadOnlyList<List<Vector2>> paths, float width)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        foreach (var path in paths)
        {
            for (int i = 0; i < path.Count; i++)
            {
                Vector2 dir = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
                if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0f, 1f);
                dir = Vector2.Normalize(dir);
                var side = new Vector2(dir.Y, -dir.X) * (width * 0.5f);
                int b = verts.Count;
                verts.Add(new Vector3(path[i].X - side.X, 0f, path[i].Y - side.Y));
                verts.Add(new Vector3(path[i].X + side.X, 0f, path[i].Y + side.Y));
                if (i == 0) continue;
                tris.AddRange(new[] { b - 2, b, b - 1, b - 1, b, b + 1 });
            }
        }
        mesh.triangles = Array.Empty<int>();
        mesh.vertices = verts.ToArray();
        mesh.normals = Enumerable.Repeat(V3.Up, verts.Count).ToArray();
        mesh.triangles = tris.ToArray();
    }
}
