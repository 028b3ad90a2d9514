using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>
/// Engine and automatic gearbox of a land vehicle: a torque curve over engine speed, gear ratios with
/// automatic shifting, and the torque at the driven wheels for a throttle position.
/// </summary>
public sealed class Drivetrain : ICopiedOnInstantiate
{
    /// <summary>Torque at the peak of the curve, N·m.</summary>
    public float peakTorque = 320f;
    public float idleRpm = 900f;
    /// <summary>Engine speed of the peak torque.</summary>
    public float peakRpm = 4200f;
    /// <summary>Rev limit: no drive above it.</summary>
    public float maxRpm = 6800f;
    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] gears = { 3.5f, 2.2f, 1.5f, 1.15f, 0.92f, 0.78f };
    public float reverseRatio = 3.2f;
    public float finalDrive = 3.9f;
    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float efficiency = 0.9f;
    /// <summary>Shift up at this share of the rev limit, down below the second share.</summary>
    public float shiftUpAt = 0.88f, shiftDownAt = 0.45f;
    /// <summary>Seconds the drive is cut while a gear changes.</summary>
    public float shiftTime = 0.15f;

    /// <summary>1-based forward gear, 0 neutral, −1 reverse.</summary>
    public int gear { get; private set; } = 1;
    public float rpm { get; private set; }
    /// <summary>0–1 throttle actually applied last step (for the engine sound).</summary>
    public float load { get; private set; }
    private float shiftTimer;

    /// <summary>Torque of the engine at an engine speed with the throttle wide open: rises from idle to the
    /// peak, then falls to 70 % of the peak at the rev limit.</summary>
    public float TorqueAt(float engineRpm)
    {
        if (engineRpm >= maxRpm) return 0f;
        float r = MathF.Max(engineRpm, idleRpm);
        if (r <= peakRpm)
        {
            float t = (r - idleRpm) / MathF.Max(1f, peakRpm - idleRpm);
            return peakTorque * (0.6f + 0.4f * MathF.Sin(t * MathF.PI / 2f));
        }
        float u = (r - peakRpm) / MathF.Max(1f, maxRpm - peakRpm);
        return peakTorque * (1f - 0.3f * u * u);
    }

    public float Ratio => gear switch
    {
        -1 => reverseRatio,
        0 => 0f,
        _ => gears[Math.Clamp(gear - 1, 0, gears.Length - 1)],
    };

    /// <summary>Engine speed for a wheel rim speed (m/s) in the current gear.</summary>
    public float RpmFor(float wheelSurfaceSpeed, float wheelRadius) =>
        MathF.Abs(wheelSurfaceSpeed) / MathF.Max(0.05f, wheelRadius) * Ratio * finalDrive * 60f / (2f * MathF.PI);

    public void SelectReverse() { gear = -1; shiftTimer = 0f; }

    public void SelectForward()
    {
        if (gear <= 0) { gear = 1; shiftTimer = 0f; }
    }

    /// <summary>
    /// One physics step: updates the engine speed from the driven wheels, shifts when due and returns the
    /// total drive force at the wheels' rims (N, positive forward in forward gears, backward in reverse).
    /// </summary>
    public float Step(float throttle, float wheelSurfaceSpeed, float wheelRadius, float torqueFactor, float dt)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        float wheelRpm = RpmFor(wheelSurfaceSpeed, wheelRadius);
        rpm = MathF.Max(idleRpm + throttle * 600f * (wheelRpm < idleRpm ? 1f : 0f), wheelRpm);

        if (gear > 0)
        {
            if (shiftTimer > 0f) shiftTimer -= dt;
            else if (rpm > maxRpm * shiftUpAt && gear < gears.Length && throttle > 0.05f)
            {
                gear++;
                shiftTimer = shiftTime;
            }
            else if (gear > 1 && rpm < maxRpm * shiftDownAt)
            {
                // Only drop a gear if the lower one stays under the shift-up point.
                float lower = gears[gear - 2] / gears[gear - 1] * rpm;
                if (lower < maxRpm * shiftUpAt * 0.95f) gear--;
            }
        }

        load = shiftTimer > 0f ? 0f : throttle;
        if (load <= 0f || gear == 0) return 0f;
        float engineTorque = TorqueAt(rpm) * torqueFactor * load;
        float wheelTorque = engineTorque * Ratio * finalDrive * efficiency;
        float force = wheelTorque / MathF.Max(0.05f, wheelRadius);
        return gear < 0 ? -force : force;
    }

    /// <summary>A copied vehicle gets its own gearbox with the same settings, in first gear.</summary>
    public object CopyForInstance()
    {
        var copy = (Drivetrain)MemberwiseClone();
        copy.gears = (float[])gears.Clone();
        copy.gear = 1;
        copy.rpm = 0f;
        copy.load = 0f;
        copy.shiftTimer = 0f;
        return copy;
    }
}
