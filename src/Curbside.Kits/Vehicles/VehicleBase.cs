using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>
/// What the car, bike and airplane controllers share: their rigid body, speed read-outs, the input
/// switch and the engine-step event the game writes its speed labels from.
/// </summary>
public abstract class VehicleBase<TSelf> : MonoBehaviour where TSelf : VehicleBase<TSelf>
{
    /// <summary>Read the controls from <see cref="VirtualInput"/> each step. Off, code (an autopilot)
    /// writes the input fields itself.</summary>
    public bool readInputAxes = true;

    [NonSerialized] protected Rigidbody? body;

    /// <summary>Raised after every engine step (each physics step), when speed and engine state are fresh.</summary>
    public event Action<TSelf>? EngineStepped;

    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();

    /// <summary>Length of the body's velocity, m/s.</summary>
    public float speed => Body is { } b ? b.velocity.Length() : 0f;
    public float speedKmh => speed * 3.6f;
    /// <summary>Velocity along the vehicle's heading, m/s (negative when going backwards).</summary>
    public float forwardSpeed => Body is { } b ? Vector3.Dot(b.velocity, transform.forward) : 0f;

    protected void RaiseEngineStep()
    {
        OnEngineStep();
        EngineStepped?.Invoke((TSelf)this);
    }

    /// <summary>Runs after every engine step; a derived controller adds its own work here.</summary>
    protected virtual void OnEngineStep() { }
}
