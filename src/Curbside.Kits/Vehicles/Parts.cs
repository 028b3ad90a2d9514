namespace Curbside.Kits;

/// <summary>Small helpers for assembling vehicles and props from primitives: visible parts without
/// colliders, and unscaled collider objects sized to the shape.</summary>
public static class Parts
{
    private static readonly Dictionary<string, Material> materials = new();

    /// <summary>One shared flat material per colour, so parts of a colour draw together.</summary>
    public static Material Paint(Color c)
    {
        string key = c.ToString();
        lock (materials)
        {
            if (!materials.TryGetValue(key, out var m)) materials[key] = m = new Material(c, "Paint " + key);
            return m;
        }
    }

    public static Material Paint(string hex) => Paint(Color.Hex(hex));

    /// <summary>An empty child object at a local pose.</summary>
    public static GameObject Empty(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>A visible box of <paramref name="size"/> (no collider).</summary>
    public static GameObject Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color, Quaternion? localRotation = null)
    {
        var go = Primitives.Create(PrimitiveType.Cube, parent, localPosition, size, Paint(color), name, collider: false);
        if (localRotation is { } r) go.transform.localRotation = r;
        return go;
    }

    /// <summary>A visible cylinder of <paramref name="radius"/> and <paramref name="length"/> along the
    /// parent's X axis (axles, wheels) unless <paramref name="localRotation"/> says otherwise.</summary>
    public static GameObject Cylinder(Transform parent, string name, Vector3 localPosition, float radius, float length, Color color, Quaternion? localRotation = null)
    {
        var go = Primitives.Create(PrimitiveType.Cylinder, parent, localPosition, new Vector3(radius * 2f, length * 0.5f, radius * 2f), Paint(color), name, collider: false);
        go.transform.localRotation = localRotation ?? Rot.Euler(0f, 0f, 90f);
        return go;
    }

    public static GameObject Sphere(Transform parent, string name, Vector3 localPosition, float radius, Color color)
    {
        return Primitives.Create(PrimitiveType.Sphere, parent, localPosition, new Vector3(radius * 2f), Paint(color), name, collider: false);
    }

    /// <summary>An invisible, unscaled object carrying a box collider of <paramref name="size"/>.</summary>
    public static BoxCollider BoxCollider(Transform parent, string name, Vector3 localPosition, Vector3 size, Quaternion? localRotation = null)
    {
        var go = Empty(parent, name, localPosition, localRotation);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }
}
