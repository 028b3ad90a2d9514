using Curbside.Engine;
using Vector3 = System.Numerics.Vector3;

namespace Curbside.Game;

/// <summary>
/// The camera that shows the world whenever no vehicle camera is on: before the airplane rolls out,
/// behind the win banner and the result dialogs. It circles slowly around the player's vehicle (or
/// the last place it was seen) at a distance, looking at it.
/// </summary>
public class OverviewCamera : MonoBehaviour
{
    public float distance = 22f;
    public float height = 9f;
    /// <summary>Degrees a second of real time.</summary>
    public float orbitSpeed = 8f;

    [NonSerialized] private Vector3 focus = new(0f, 0f, 0f);
    [NonSerialized] private float angle = 200f;

    protected override void LateUpdate()
    {
        var player = GameObject.FindWithTag("Player");
        if (player) focus = player!.transform.position;
        angle += orbitSpeed * Time.unscaledDeltaTime;
        float a = angle * Mathf.Deg2Rad;
        transform.position = focus + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        transform.LookAt(focus + new Vector3(0f, 1.2f, 0f));
    }
}
