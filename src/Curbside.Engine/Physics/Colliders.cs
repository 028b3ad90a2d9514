namespace Curbside.Engine;

/// <summary>
/// A shape attached to an object that takes part in contacts. Without a <see cref="Rigidbody"/> in its
/// parents it is static; under one it becomes part of that body. A trigger reports overlaps
/// (OnTriggerEnter / Stay / Exit) and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledFlag = true;
    private bool trigger;
    private PhysicsMaterial? materialRef;
    [NonSerialized] internal ColliderProxy? proxy;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            PhysicsWorld.ColliderStateChanged(this);
        }
    }

    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            PhysicsWorld.ColliderStateChanged(this);
        }
    }

    public PhysicsMaterial? sharedMaterial
    {
        get => materialRef;
        set
        {
            materialRef = value;
            PhysicsWorld.ColliderMaterialChanged(this);
        }
    }

    public PhysicsMaterial? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>The body this collider is part of; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld.AttachedBody(this);

    /// <summary>The world-space box around the collider (empty at the object's position when it is not in the world).</summary>
    public Bounds bounds => PhysicsWorld.ColliderBounds(this);

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsWorld.ClosestPoint(this, position);

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) => PhysicsWorld.RaycastCollider(this, ray, out hitInfo, maxDistance);

    /// <summary>Called when a shape setting changed, so the world rebuilds the shape.</summary>
    private protected void ShapeChanged() => PhysicsWorld.ColliderShapeChanged(this);

    internal override void OnEngineActivate() => PhysicsWorld.ColliderStateChanged(this);
    internal override void OnEngineDeactivate() => PhysicsWorld.ColliderStateChanged(this);
    internal override void OnEngineDestroy() => PhysicsWorld.ColliderDestroyed(this);
}

/// <summary>A box, <see cref="size"/> in local units around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }
}

/// <summary>A sphere around <see cref="center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }
}

/// <summary>A capsule of total <see cref="height"/> (end caps included) along the local X (0), Y (1) or Z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { heightValue = value; ShapeChanged(); } }

    /// <summary>The axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "The capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            directionValue = value;
            ShapeChanged();
        }
    }
}

/// <summary>
/// A static triangle mesh (terrain, ramps, kerbs) in local coordinates. It never moves with a body: on a
/// rigid body it is left out of the simulation with a warning. Triangles face where their vertices run clockwise seen from the front;
/// both sides collide.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertexArray = Array.Empty<Vector3>();
    private int[] indexArray = Array.Empty<int>();

    public Vector3[] vertices => vertexArray;
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles => indexArray;

    /// <summary>Sets the mesh: vertices in local coordinates and three indices per triangle. Degenerate triangles are dropped.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshTriangles);
        if (meshTriangles.Length % 3 != 0) throw new ArgumentException("The index list must hold three indices per triangle.", nameof(meshTriangles));
        foreach (int i in meshTriangles)
            if (i < 0 || i >= meshVertices.Length) throw new ArgumentException($"Index {i} is outside the {meshVertices.Length} vertices.", nameof(meshTriangles));
        vertexArray = meshVertices;
        indexArray = meshTriangles;
        ShapeChanged();
    }
}
