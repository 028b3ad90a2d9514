namespace Curbside.Game;

/// <summary>
/// Keeps the next turn of a level's route on the minimap: follows the player along the route's points
/// and shows the next one not yet reached as an amber guidance marker. The final point is the bay,
/// which the minimap already shows as the destination, so the marker goes once only that one is left.
/// Lives on the level's arrow set, so it comes and goes with the arrows.
/// </summary>
public class RouteGuide : MonoBehaviour
{
    /// <summary>The route's points in the world (ground points at height 0).</summary>
    public List<Vector3> points = new();
    /// <summary>Distance (on the ground plan) at which a point counts as reached.</summary>
    public float reach = 9f;
    /// <summary>Where the guidance marker stands: the next point to drive to.</summary>
    public Transform? nextPoint;

    /// <summary>Index in <see cref="points"/> of the point the marker shows.</summary>
    public int nextIndex { get; private set; } = 1;

    private readonly List<MiniMap> maps = new();

    protected override void OnEnable()
    {
        nextIndex = 1;
        Follow();
    }

    protected override void OnDisable() => Unregister();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (nextPoint == null || points.Count < 2) return;
        var player = Player();
        if (player != null)
        {
            // The segment the player is nearest to decides the next point, so cutting a corner or
            // starting half-way along still points the right way; a reached point hands on to the next.
            Vector3 at = player.position;
            int best = 0;
            float bestDistance = float.MaxValue;
            for (int i = 0; i + 1 < points.Count; i++)
            {
                float d = FlatDistanceToSegment(at, points[i], points[i + 1]);
                if (d < bestDistance - 0.01f) { bestDistance = d; best = i; }
            }
            int next = Math.Max(nextIndex, best + 1);
            while (next < points.Count - 1 && Flat(points[next] - at).Length() < reach) next++;
            nextIndex = Math.Min(next, points.Count - 1);
        }
        nextPoint.position = points[nextIndex];
        if (nextIndex < points.Count - 1) Register();
        else Unregister();
    }

    /// <summary>The player the HUD's maps follow.</summary>
    private static Transform? Player()
    {
        for (int i = 0; i < MapDestination.HudMapCount; i++)
        {
            var map = MapDestination.HudMap(i);
            if (map != null && map.player != null && map.player && map.player.gameObject.activeInHierarchy) return map.player;
        }
        return null;
    }

    private void Register()
    {
        if (nextPoint != null && maps.Count < MapDestination.HudMapCount) MapDestination.RegisterOnHudMaps(nextPoint, MapMarkerKind.Checkpoint, maps);
    }

    private void Unregister()
    {
        foreach (var map in maps)
            if (map && nextPoint != null) map.Unregister(nextPoint);
        maps.Clear();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = Flat(b - a), ap = Flat(p - a);
        float len2 = ab.LengthSquared();
        float u = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * u).Length();
    }
}
