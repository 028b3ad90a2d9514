namespace Curbside.Game;

/// <summary>Scrolls the main texture of its renderer's material along one axis, on every physics step,
/// by time since the start times <see cref="scrollSpeed"/>.</summary>
public abstract class ScrollingTexture : MonoBehaviour
{
    public float scrollSpeed = -0.2f;

    /// <summary>The axis the texture moves along (unit X or unit Y).</summary>
    protected abstract Vector2 Axis { get; }

    protected override void FixedUpdate()
    {
        var r = GetComponent<Renderer>();
        if (r) r!.material.SetTextureOffset("_MainTex", Axis * (Time.time * scrollSpeed));
    }
}
