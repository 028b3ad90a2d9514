namespace Curbside.Engine;

public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. The renderer takes one directional light as the sun (<see cref="RenderSettings.sun"/>, or
/// else the brightest enabled one) and the nearest point lights; a directional light shines along its +Z.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    /// <summary>Reach of a point or spot light in world units.</summary>
    public float range = 10f;
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;

    /// <summary>The direction a directional light shines in.</summary>
    public Vector3 direction => transform.forward;

    internal override void OnEngineActivate()
    {
        if (enabled) RenderRegistry.Current.Add(this);
    }

    internal override void OnEngineDeactivate() => RenderRegistry.Current.Remove(this);

    internal override void OnEngineDestroy() => RenderRegistry.Current.Remove(this);
}

public enum FogMode { Linear, Exponential }

/// <summary>
/// The look of the world around the objects: ambient light, distance fog, the sky gradient and the sun.
/// Scene builders set what they need; <see cref="Reset"/> puts back the defaults of the game's palette.
/// </summary>
public static class RenderSettings
{
    /// <summary>Ambient light from above (the sky side).</summary>
    public static Color ambientLight = Color.Hex("#A9BCD0");
    /// <summary>Ambient light from below (the ground side); surfaces blend between the two by their facing.</summary>
    public static Color ambientGroundColor = Color.Hex("#6F6A5E");
    public static float ambientIntensity = 1f;

    public static bool fog;
    public static FogMode fogMode = FogMode.Linear;
    public static Color fogColor = Palette.SkyHorizon;
    public static float fogStartDistance = 60f;
    public static float fogEndDistance = 320f;
    public static float fogDensity = 0.01f;

    /// <summary>Where the fog starts and ends as drawn: the scene's distances times the quality level's
    /// draw distance, so a shorter draw distance fogs the world out before it is clipped.</summary>
    public static float effectiveFogStartDistance => fogStartDistance * QualitySettings.current.DrawDistance;
    public static float effectiveFogEndDistance => fogEndDistance * QualitySettings.current.DrawDistance;
    /// <summary>Exponential fog thickens by the same factor as the linear fog shortens.</summary>
    public static float effectiveFogDensity => fogDensity / QualitySettings.current.DrawDistance;

    public static Color skyColorTop = Palette.SkyTop;
    public static Color skyColorHorizon = Palette.SkyHorizon;
    /// <summary>Below the horizon the sky fades to this.</summary>
    public static Color skyColorGround = Color.Hex("#C9D8C0");

    /// <summary>The sun; null lets the renderer pick the brightest directional light.</summary>
    public static Light? sun;

    public static void Reset()
    {
        ambientLight = Color.Hex("#A9BCD0");
        ambientGroundColor = Color.Hex("#6F6A5E");
        ambientIntensity = 1f;
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = Palette.SkyHorizon;
        fogStartDistance = 60f;
        fogEndDistance = 320f;
        fogDensity = 0.01f;
        skyColorTop = Palette.SkyTop;
        skyColorHorizon = Palette.SkyHorizon;
        skyColorGround = Color.Hex("#C9D8C0");
        sun = null;
    }

    /// <summary>How much of a point <paramref name="distance"/> away is hidden by fog (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
    {
        if (!fog) return 0f;
        if (fogMode == FogMode.Exponential) return 1f - MathF.Exp(-fogDensity * MathF.Max(0f, distance));
        return Mathf.InverseLerp(fogStartDistance, fogEndDistance, distance);
    }
}
