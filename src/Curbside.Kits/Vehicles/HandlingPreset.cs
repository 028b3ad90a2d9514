namespace Curbside.Kits;

/// <summary>The three ways every car of the game can handle, chosen for all cars at once.</summary>
public enum HandlingPreset
{
    /// <summary>Real grip, no assists, the lowest top speed.</summary>
    Simulator,
    /// <summary>More grip, stability and traction assists, a higher top speed.</summary>
    SemiArcade,
    /// <summary>Most grip and power, strong assists, the highest top speed.</summary>
    Racing,
}

/// <summary>What a preset changes on top of a vehicle's own settings.</summary>
public readonly struct HandlingTuning
{
    /// <summary>Multiplies the tyres' friction coefficient.</summary>
    public float gripFactor { get; init; }
    /// <summary>Multiplies the engine's torque.</summary>
    public float torqueFactor { get; init; }
    /// <summary>Multiplies the vehicle's top speed.</summary>
    public float topSpeedFactor { get; init; }
    /// <summary>0–1: how much of an unwanted spin the stability assist takes out each step.</summary>
    public float stabilityAssist { get; init; }
    /// <summary>Share of a driven tyre's grip the drive may use, so some is left for cornering (1 = no traction control).</summary>
    public float tractionControl { get; init; }
    /// <summary>Pushes the car down at speed: newtons per (m/s)² per tonne.</summary>
    public float downforce { get; init; }
}

/// <summary>
/// The global handling preset of the car physics. Game code sets <see cref="Current"/> when a level
/// starts; every car reads it on each physics step.
/// </summary>
public static class CarHandling
{
    public static HandlingPreset Current { get; set; } = HandlingPreset.SemiArcade;

    public static HandlingTuning Tuning => For(Current);

    public static HandlingTuning For(HandlingPreset preset) => preset switch
    {
        HandlingPreset.Simulator => new HandlingTuning
        {
            gripFactor = 1.0f, torqueFactor = 1.0f, topSpeedFactor = 0.75f,
            stabilityAssist = 0f, tractionControl = 1f, downforce = 0.5f,
        },
        HandlingPreset.Racing => new HandlingTuning
        {
            gripFactor = 1.45f, torqueFactor = 1.5f, topSpeedFactor = 1.35f,
            stabilityAssist = 0.5f, tractionControl = 0.8f, downforce = 2.0f,
        },
        _ => new HandlingTuning
        {
            gripFactor = 1.2f, torqueFactor = 1.2f, topSpeedFactor = 1.0f,
            stabilityAssist = 0.3f, tractionControl = 0.85f, downforce = 1.0f,
        },
    };
}
