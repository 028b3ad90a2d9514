namespace Curbside.Engine;

/// <summary>
/// One renderer as a backend draws it this frame (from <see cref="RenderRegistry.TryGetItem"/>): the mesh,
/// the material (shared between renderers that use the same one, so a backend can batch by the pair),
/// where it is and the box around it. A value read once per frame; it does not follow later changes.
/// </summary>
public readonly struct RenderItem
{
    internal RenderItem(Renderer renderer, Mesh mesh, Material material, in Matrix4x4 localToWorld, in Bounds bounds, int layer)
    {
        this.renderer = renderer;
        this.mesh = mesh;
        this.material = material;
        this.localToWorld = localToWorld;
        this.bounds = bounds;
        this.layer = layer;
    }

    /// <summary>The component, for identity (e.g. a picking pass); draw from the other fields.</summary>
    public readonly Renderer renderer;
    public readonly Mesh mesh;
    /// <summary>The material to draw with (<see cref="Material.Default"/> when the renderer has none); never copied.</summary>
    public readonly Material material;
    /// <summary>Object to world, row vectors (<c>world = Vector3.Transform(local, localToWorld)</c>).</summary>
    public readonly Matrix4x4 localToWorld;
    /// <summary>The world box around what is drawn.</summary>
    public readonly Bounds bounds;
    /// <summary>The object's layer, tested against <see cref="Camera.cullingMask"/>.</summary>
    public readonly int layer;
}
