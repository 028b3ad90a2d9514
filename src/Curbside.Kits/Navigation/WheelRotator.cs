namespace Curbside.Kits;

/// <summary>
/// Turns wheel objects by how far their vehicle moved, for vehicles moved without wheel physics
/// (traffic on paths, opponents). Each wheel spins about its own X axis.
/// </summary>
public sealed class WheelRotator : MonoBehaviour
{
    public List<Transform> wheels = new();
    public float radius = 0.34f;

    [NonSerialized] private Vector3 last;
    [NonSerialized] private bool hasLast;
    [NonSerialized] private float angle;
    [NonSerialized] private readonly List<Quaternion> baseRotations = new();

    /// <summary>Signed speed along the vehicle's heading last frame, m/s.</summary>
    public float speed { get; private set; }

    protected override void OnEnable()
    {
        hasLast = false;
        baseRotations.Clear();
        foreach (var w in wheels) baseRotations.Add(w != null ? w.localRotation : Quaternion.Identity);
    }

    protected override void LateUpdate()
    {
        Vector3 p = transform.position;
        float dt = Time.deltaTime;
        if (!hasLast || dt <= 0f)
        {
            last = p;
            hasLast = true;
            return;
        }
        float moved = Vector3.Dot(p - last, transform.forward);
        last = p;
        speed = moved / dt;
        angle = (angle + moved / MathF.Max(0.01f, radius) * Mathf.Rad2Deg) % 360f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            Quaternion rest = i < baseRotations.Count ? baseRotations[i] : Quaternion.Identity;
            w.localRotation = rest * Rot.Euler(angle, 0f, 0f);
        }
    }
}
