namespace Curbside.Game;

/// <summary>The airplane's altitude read-out: the driven airplane's height over the ground or roof below it,
/// whole metres ("ALT 85 m").</summary>
public class PlaneAltitudeLabel : MonoBehaviour
{
    public Text? label;

    [NonSerialized] private int shown = int.MinValue;

    protected override void LateUpdate()
    {
        var body = Gameplay_Script_Handler.gsh?.plane;
        if (!label) return;
        int metres = (int)MathF.Round(body ? HeightOverGround(body!.transform) : 0f);
        // A new text only when the figure changes, so steady flight makes no garbage.
        if (metres == shown && label!.text.Length > 0) return;
        shown = metres;
        label!.text = Format(metres);
    }

    /// <summary>Metres from the airplane's underside (its root) down to the first solid surface; its
    /// height over the world's floor when nothing is below.</summary>
    public static float HeightOverGround(Transform plane)
    {
        var from = plane.position;
        if (Physics.Raycast(from, V3.Down, out var hit, 5000f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && !hit.collider.transform.IsChildOf(plane))
            return hit.distance;
        return MathF.Max(0f, from.Y);
    }

    public static string Format(float metres) => "ALT " + MathF.Round(metres).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m";
}
