namespace Curbside.Game;

/// <summary>A sky to put behind a scene: the colours from the zenith down to below the horizon and the
/// fog that blends into them.</summary>
public sealed class SkyLook
{
    public Color top = Palette.SkyTop, horizon = Palette.SkyHorizon, ground = Color.Hex("#C9D8C0");

    /// <summary>What the scene's sky is now.</summary>
    public static SkyLook Current() => new()
    {
        top = RenderSettings.skyColorTop,
        horizon = RenderSettings.skyColorHorizon,
        ground = RenderSettings.skyColorGround,
    };

    /// <summary>Makes this the scene's sky; the fog takes the horizon colour so far objects melt into it.</summary>
    public void Apply()
    {
        RenderSettings.skyColorTop = top;
        RenderSettings.skyColorHorizon = horizon;
        RenderSettings.skyColorGround = ground;
        RenderSettings.fogColor = horizon;
    }
}
