using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>
/// One ray-cast wheel of a vehicle. The object sits at the top of the suspension, inside the body; the
/// ray goes down the vehicle's up axis. The wheel object turns about that axis for steering; its
/// child <see cref="tyre"/> (the visible wheel) moves with the suspension and spins with the speed.
/// </summary>
public sealed class VehicleWheel : MonoBehaviour
{
    public float radius = 0.34f;
    /// <summary>Suspension travel below the top point, metres.</summary>
    public float suspensionDistance = 0.3f;
    /// <summary>Spring rate, N/m.</summary>
    public float spring = 35000f;
    /// <summary>Damper rate, N·s/m.</summary>
    public float damper = 3200f;
    public bool steer;
    /// <summary>Steers the other way (rear-wheel steering of the forklift).</summary>
    public bool invertSteer;
    public bool drive;
    /// <summary>Locked by the handbrake.</summary>
    public bool handbrake;
    /// <summary>Share of the brake force this wheel carries (front wheels carry more).</summary>
    public float brakeShare = 0.25f;
    /// <summary>The visible wheel (optional).</summary>
    public Transform? tyre;

    // Runtime state of the last physics step.
    /// <summary>True when the wheel touched the ground last step.</summary>
    public bool isGrounded { get; internal set; }
    /// <summary>Suspension force last step, N.</summary>
    public float load { get; internal set; }
    /// <summary>0 (fully out) to 1 (fully in).</summary>
    public float compression { get; internal set; }
    /// <summary>Steering angle in degrees (positive turns right).</summary>
    public float steerAngle { get; internal set; }
    /// <summary>Sideways sliding speed at the contact last step, m/s.</summary>
    public float sideSlip { get; internal set; }
    /// <summary>Speed of the ground under the wheel along its heading, m/s.</summary>
    public float rollSpeed { get; internal set; }
    public RaycastHit groundHit { get; internal set; }
    internal float spin;
    internal float travel;

    /// <summary>The ray's full length: travel plus radius.</summary>
    public float RayLength => suspensionDistance + radius;

    /// <summary>Places the tyre at the suspension's current travel and spins it.</summary>
    internal void UpdateVisual(float dt)
    {
        transform.localRotation = Rot.Euler(0f, steerAngle, 0f);
        if (tyre == null) return;
        spin = (spin + rollSpeed / MathF.Max(0.05f, radius) * Mathf.Rad2Deg * dt) % 360f;
        tyre.localPosition = new Vector3(0f, -travel, 0f);
        tyre.localRotation = Rot.Euler(spin, 0f, 0f);
    }
}
