namespace Curbside.Kits;

/// <summary>The speed read-out of the HUD: a whole number and "KPH" under it.</summary>
public static class SpeedText
{
    /// <summary>Factor from metres a second to the number a car's label shows.</summary>
    public const float CarFactor = 3.6f;
    /// <summary>Factor the bike's label uses.</summary>
    public const float BikeFactor = 2.7f;

    /// <summary>Below this (m/s) a vehicle reads as standing. Inside a physics step a vehicle at rest still
    /// carries that step's pull of gravity (9.81 × 0.02 s ≈ 0.2 m/s) until its contacts take it away, and
    /// the labels are written there: without the cut a parked bike reads "1 KPH".</summary>
    public const float StandingSpeed = 0.25f;

    /// <summary>The shown number: speed × factor in single precision, rounded half to even; 0 below
    /// <see cref="StandingSpeed"/>.</summary>
    public static int Value(float metresPerSecond, float factor = CarFactor) =>
        metresPerSecond < StandingSpeed ? 0 : (int)MathF.Round(metresPerSecond * factor, MidpointRounding.ToEven);

    /// <summary>"45\nKPH" for 12.5 m/s with the car factor. The labels are written every physics step, so
    /// each number's text is made once and kept.</summary>
    public static string Format(float metresPerSecond, float factor = CarFactor)
    {
        int value = Value(metresPerSecond, factor);
        if ((uint)value >= (uint)Texts.Length) return Make(value);
        return Texts[value] ??= Make(value);
    }

    private static readonly string?[] Texts = new string?[1000];

    private static string Make(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\nKPH";
}
