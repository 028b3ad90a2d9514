namespace Curbside.Kits;

/// <summary>
/// A camera effect: a close distance fog in the smoke colour, with an optional smoke overlay, while the
/// component is enabled. Switching it off puts the scene's own fog back as it was.
/// </summary>
public sealed class CameraFogEffect : MonoBehaviour
{
    public Color fogColor = Color.Hex("#B8BEC6");
    public float fogStart = 10f;
    public float fogEnd = 120f;
    /// <summary>A full-screen smoke layer shown with the fog (optional).</summary>
    public GameObject? smokeOverlay;

    [NonSerialized] private bool saved;
    [NonSerialized] private bool wasOn;
    [NonSerialized] private Color wasColor;
    [NonSerialized] private float wasStart, wasEnd;

    protected override void OnEnable()
    {
        if (!saved)
        {
            wasOn = RenderSettings.fog;
            wasColor = RenderSettings.fogColor;
            wasStart = RenderSettings.fogStartDistance;
            wasEnd = RenderSettings.fogEndDistance;
            saved = true;
        }
        RenderSettings.fog = true;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        if (smokeOverlay != null) smokeOverlay.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (saved)
        {
            RenderSettings.fog = wasOn;
            RenderSettings.fogColor = wasColor;
            RenderSettings.fogStartDistance = wasStart;
            RenderSettings.fogEndDistance = wasEnd;
            saved = false;
        }
        if (smokeOverlay != null) smokeOverlay.SetActive(false);
    }
}
