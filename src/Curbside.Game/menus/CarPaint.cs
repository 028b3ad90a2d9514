namespace Curbside.Game;

/// <summary>Repaints a display car: the parts that carry its body colour take the chosen colour; trim,
/// glass and wheels keep theirs.</summary>
public class CarPaint : MonoBehaviour
{
    /// <summary>The body colour the car was built with.</summary>
    public Color paint;
    private readonly List<Renderer> bodyParts = new();

    protected override void Awake()
    {
        foreach (var r in GetComponentsInChildren<Renderer>(true))
            if (r.sharedMaterial != null && r.sharedMaterial.color == paint) bodyParts.Add(r);
        // Each display car gets its own materials, so repainting one leaves the shared paint alone.
        foreach (var r in bodyParts) r.sharedMaterial = new Material(r.sharedMaterial!);
    }

    public void SetColour(Color colour)
    {
        paint = colour;
        foreach (var r in bodyParts) r.sharedMaterial!.color = colour;
    }
}
