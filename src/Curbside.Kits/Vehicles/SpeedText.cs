namespace Curbside.Kits;

/// <summary>The speed read-out of the HUD: a whole number and "KPH" under it.</summary>
public static class SpeedText
{
    /// <summary>Factor from metres a second to the number a car's label shows.</summary>
    public const float CarFactor = 3.6f;
    /// <summary>Factor the bike's label uses.</summary>
    public const float BikeFactor = 2.7f;

    /// <summary>The shown number: speed × factor in single precision, rounded half to even.</summary>
    public static int Value(float metresPerSecond, float factor = CarFactor) =>
        (int)MathF.Round(metresPerSecond * factor, MidpointRounding.ToEven);

    /// <summary>"45\nKPH" for 12.5 m/s with the car factor.</summary>
    public static string Format(float metresPerSecond, float factor = CarFactor) =>
        Value(metresPerSecond, factor).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\nKPH";
}
