namespace Curbside.Engine;

/// <summary>
/// One renderer as a backend draws it this frame (from <see cref="RenderRegistry.TryGetItem"/>): the mesh,
/// the material (shared between renderers that use the same one, so a backend can batch by the pair),
/// where it is and the box around it. Read it within the frame; the placement is cached by the renderer
/// until its transform or mesh changes, so reading it costs no work.
/// </summary>
public readonly struct RenderItem
{
    internal RenderItem(Renderer renderer, Mesh mesh, Material material) =>
        (this.renderer, this.mesh, this.material) = (renderer, mesh, material);

    /// <summary>The component, for identity (e.g. a picking pass); draw from the other members.</summary>
    public readonly Renderer renderer;
    public readonly Mesh mesh;
    /// <summary>The material to draw with (<see cref="Material.Default"/> when the renderer has none); never copied.</summary>
    public readonly Material material;

    /// <summary>Object to world, row vectors (<c>world = Vector3.Transform(local, localToWorld)</c>).</summary>
    public Matrix4x4 localToWorld => renderer.WorldMatrix;

    /// <summary>The world box around what is drawn.</summary>
    public Bounds bounds => renderer.bounds;

    /// <summary>The object's layer, tested against <see cref="Camera.cullingMask"/>.</summary>
    public int layer => renderer.gameObject.layer;
}
