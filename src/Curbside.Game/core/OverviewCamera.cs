namespace Curbside.Game;

/// <summary>
/// The camera that shows the world whenever no vehicle camera is on: before the airplane rolls out,
/// behind the win banner and the result dialogs. It circles slowly, in real time, around what the
/// player drives (or, before anything is driven, the level's parked airplane or start), looking at it.
/// A vehicle put away (parked in the level's last bay, or swapped for the next one) leaves the camera
/// circling the place it was last seen, not the level's start.
/// </summary>
public class OverviewCamera : MonoBehaviour
{
    public float distance = 22f;
    public float height = 9f;
    /// <summary>Degrees a second of real time.</summary>
    public float orbitSpeed = 8f;

    [NonSerialized] private Vector3 focus = new(0f, 0f, 0f);
    [NonSerialized] private float angle = 200f;
    [NonSerialized] private float nextSearch;
    [NonSerialized] private Transform? target;
    [NonSerialized] private bool followedVehicle;

    protected override void LateUpdate()
    {
        if (Time.realtimeSinceStartup >= nextSearch || target is not null && (!target || !target.gameObject.activeInHierarchy))
        {
            nextSearch = Time.realtimeSinceStartup + 0.5f;
            var (found, vehicle) = FindFocus();
            // Once a vehicle was followed, only another vehicle takes over from where it was last seen.
            target = vehicle || !followedVehicle ? found : null;
            followedVehicle |= vehicle;
        }
        if (target) focus = target!.position;
        angle += orbitSpeed * Time.unscaledDeltaTime;
        float a = angle * Mathf.Deg2Rad;
        Vector3 eye = focus + new Vector3(0f, 1.2f, 0f);
        Vector3 wanted = focus + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        transform.position = ClearOfWalls(eye, wanted);
        transform.LookAt(eye);
    }

    /// <summary>Pulls the camera in front of the first wall between it and what it looks at, so it never
    /// sits inside a building.</summary>
    private static Vector3 ClearOfWalls(Vector3 eye, Vector3 wanted)
    {
        Vector3 toCamera = wanted - eye;
        float length = toCamera.Length();
        if (length < 1e-3f) return wanted;
        Vector3 dir = toCamera / length;
        if (Physics.Raycast(eye, dir, out var hit, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return eye + dir * MathF.Max(1.5f, hit.distance - 0.6f);
        return wanted;
    }

    /// <summary>What to circle, and whether it is a vehicle being driven.</summary>
    private static (Transform? focus, bool vehicle) FindFocus()
    {
        var mapPlayer = Gameplay_Script_Handler.gsh?.MiniMapObjNew?.player;
        if (mapPlayer && mapPlayer!.gameObject.activeInHierarchy) return (mapPlayer, true);
        var tagged = GameObject.FindWithTag("Player");
        if (tagged) return (tagged!.transform, true);
        var level = LevelViewModel_Handler.Instance;
        if (!level) return (null, false);
        if (level!.dummyPlaneStart && level.dummyPlaneStart!.activeInHierarchy) return (level.dummyPlaneStart.transform, false);
        return (level.spawnPos, false);
    }
}
