namespace Curbside.Game;

/// <summary>A banner size in density-independent pixels. Game code passes <see cref="Banner"/>; the hub
/// itself uses <see cref="MediumRectangle"/> for the big banner and <see cref="FullWidthAdaptive"/> for
/// adaptive small banners.</summary>
public sealed record AdSize(int Width, int Height, bool IsAdaptive = false)
{
    /// <summary>The standard banner, 320×50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300×250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The full-width anchored adaptive size for the window as it is now: the whole width, and a
    /// height of about a seventh of the shorter side, kept between 50 and 90.</summary>
    public static AdSize FullWidthAdaptive()
    {
        int shorter = Math.Min(Screen.width, Screen.height);
        return new AdSize(Screen.width, Math.Clamp(shorter / 7, 50, 90), true);
    }

    public override string ToString() => IsAdaptive ? $"adaptive {Width}x{Height}" : $"{Width}x{Height}";
}

/// <summary>The banner position codes of the ad network client.</summary>
public static class AdPosition
{
    public const int Top = 0;
    public const int Bottom = 1;
    public const int TopLeft = 2;
    public const int TopRight = 3;
    public const int BottomLeft = 4;
    public const int BottomRight = 5;
    public const int Center = 6;
}
