namespace Curbside.Engine;

/// <summary>Objects made of one primitive shape: a mesh filter with the shared mesh, a mesh renderer and,
/// unless asked not to, a collider that follows the shape.</summary>
public static class Primitives
{
    /// <summary>A new object with the shape, named after it unless <paramref name="name"/> is given. The collider is a
    /// box for cubes, a sphere for spheres, a capsule for capsules and cylinders, and a mesh for the rest.</summary>
    public static GameObject Create(PrimitiveType type, string? name = null, bool collider = true)
    {
        var go = new GameObject(name ?? type.ToString());
        var mesh = PrimitiveMeshes.Get(type);
        go.AddComponent(new MeshFilter { sharedMesh = mesh });
        go.AddComponent(new MeshRenderer { sharedMaterial = Material.Default });
        if (collider) AddCollider(go, type, mesh);
        return go;
    }

    /// <summary>A primitive placed under <paramref name="parent"/> at a local position and scale, drawn with <paramref name="material"/>.</summary>
    public static GameObject Create(PrimitiveType type, Transform? parent, Vector3 localPosition, Vector3 localScale,
        Material? material = null, string? name = null, bool collider = true)
    {
        var go = Create(type, name, collider);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        if (material != null) go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    private static void AddCollider(GameObject go, PrimitiveType type, Mesh mesh)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            default:
                go.AddComponent<MeshCollider>().SetMesh(mesh.vertices, mesh.triangles);
                break;
        }
    }
}
