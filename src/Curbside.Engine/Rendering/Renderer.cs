namespace Curbside.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>The same mesh as <see cref="sharedMesh"/> (primitive meshes are shared: copy one before editing it).</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>Something the backend draws. Switched-off renderers and those on inactive objects are not drawn.</summary>
public abstract class Renderer : Behaviour
{
    [NonSerialized] internal int registrySlot = -1;
    [NonSerialized] private int cachedVersion = -1;
    [NonSerialized] private Matrix4x4 cachedMatrix;
    [NonSerialized] private Bounds cachedBounds;
    [NonSerialized] private Mesh? cachedMesh;
    [NonSerialized] private int cachedMeshVersion = -1;
    private Material? materialRef;
    private bool ownsMaterial;

    /// <summary>Casts a shadow (kept for callers; the renderer draws no shadows yet).</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>Set by the backend: the renderer was inside a camera's view in the last drawn frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The material as set, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => materialRef;
        set { materialRef = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: read it and a copy of the shared one is made, once, so
    /// changing its colour changes only this renderer. Setting it uses the given material as is.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                materialRef = materialRef == null ? new Material() : new Material(materialRef);
                ownsMaterial = true;
            }
            return materialRef!;
        }
        set { materialRef = value; ownsMaterial = true; }
    }

    /// <summary>The material to draw with, without making a copy.</summary>
    internal Material DrawMaterial => materialRef ?? Material.Default;

    /// <summary>The mesh to draw (null: nothing).</summary>
    internal abstract Mesh? DrawMesh { get; }

    /// <summary>The world box around what is drawn.</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            return cachedBounds;
        }
    }

    /// <summary>Object to world, cached until the transform moves.</summary>
    internal Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return cachedMatrix;
        }
    }

    private void Refresh()
    {
        var t = transform;
        var mesh = DrawMesh;
        if (t.version == cachedVersion && ReferenceEquals(mesh, cachedMesh) && (mesh == null || mesh.version == cachedMeshVersion)) return;
        cachedVersion = t.version;
        cachedMesh = mesh;
        cachedMeshVersion = mesh?.version ?? -1;
        cachedMatrix = t.localToWorldMatrix;
        cachedBounds = mesh == null ? new Bounds(t.position, Vector3.Zero) : TransformBounds(mesh.bounds, cachedMatrix);
    }

    /// <summary>The world box around a local box carried by <paramref name="m"/>.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        // Each world extent is the sum of the absolute matrix terms times the local extents.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    internal override void OnEngineActivate()
    {
        if (enabled) RenderRegistry.Current.Add(this);
    }

    internal override void OnEngineDeactivate() => RenderRegistry.Current.Remove(this);

    internal override void OnEngineDestroy() => RenderRegistry.Current.Remove(this);

    internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // A copy of a renderer with its own material gets its own copy of it too.
        if (ownsMaterial && materialRef != null) materialRef = new Material(materialRef);
    }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    internal override Mesh? DrawMesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = gameObject.GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }
}
