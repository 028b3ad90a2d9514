namespace Curbside.Game;

/// <summary>
/// Shows its object on the HUD's maps (the ground map and the airplane's) as the destination while
/// it is shown: a bay's marker carries it, so the map always points at the bay that is open now.
/// </summary>
public class MapDestination : MonoBehaviour
{
    private readonly List<MiniMap> maps = new();

    protected override void OnEnable() => Register();

    // The HUD may come up after the level: keep trying until both maps know this destination.
    protected override void LateUpdate()
    {
        if (maps.Count < HudMapCount) Register();
    }

    protected override void OnDisable()
    {
        foreach (var map in maps)
            if (map) map.Unregister(transform);
        maps.Clear();
    }

    private void Register() => RegisterOnHudMaps(transform, MapMarkerKind.Destination, maps);

    /// <summary>The HUD's map <paramref name="index"/> (0 the ground map, 1 the airplane's), or null.</summary>
    internal static MiniMap? HudMap(int index)
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return null;
        var map = index == 0 ? gsh!.MiniMapObjNew : gsh!.planeMap;
        return map ? map : null;
    }

    /// <summary>How many maps the HUD has.</summary>
    internal const int HudMapCount = 2;

    /// <summary>Shows <paramref name="target"/> on each HUD map not yet in <paramref name="done"/>, and adds those maps to it.</summary>
    internal static void RegisterOnHudMaps(Transform target, MapMarkerKind kind, List<MiniMap> done)
    {
        for (int i = 0; i < HudMapCount; i++)
        {
            var map = HudMap(i);
            if (map == null || done.Contains(map)) continue;
            map.Register(target, kind);
            done.Add(map);
        }
    }
}
