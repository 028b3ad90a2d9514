namespace Curbside.Engine;

/// <summary>
/// Triangles for the renderer: positions, normals, optional texture coordinates and vertex colours,
/// and three vertex indices per triangle. A triangle faces where its vertices run clockwise seen from
/// the front (so <c>Cross(b − a, c − a)</c> points out of it).
/// <para>The arrays are held, not copied: after editing one in place, assign it again or call
/// <see cref="MarkModified"/> so the backend uploads the mesh again.</para>
/// </summary>
public sealed class Mesh : RenderResource
{
    private Vector3[] vertexArray = Array.Empty<Vector3>();
    private Vector3[] normalArray = Array.Empty<Vector3>();
    private Vector2[] uvArray = Array.Empty<Vector2>();
    private Color[] colorArray = Array.Empty<Color>();
    private int[] indexArray = Array.Empty<int>();
    private Bounds boundsValue;
    private bool boundsDirty;

    public Mesh(string name = "Mesh") : base(name) { }

    /// <summary>A deep copy of <paramref name="source"/> (to edit a shared primitive without touching the others).</summary>
    public Mesh(Mesh source, string? name = null) : base(name ?? NameOf(source))
    {
        vertexArray = (Vector3[])source.vertexArray.Clone();
        normalArray = (Vector3[])source.normalArray.Clone();
        uvArray = (Vector2[])source.uvArray.Clone();
        colorArray = (Color[])source.colorArray.Clone();
        indexArray = (int[])source.indexArray.Clone();
        boundsValue = source.bounds;
    }

    private static string NameOf(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.name;
    }

    /// <summary>Bumped on every change; the backend uploads the mesh again when it moves.</summary>
    public int version { get; private set; }

    public int vertexCount => vertexArray.Length;
    public int triangleCount => indexArray.Length / 3;

    public Vector3[] vertices
    {
        get => vertexArray;
        set { vertexArray = value ?? Array.Empty<Vector3>(); boundsDirty = true; version++; }
    }

    /// <summary>One per vertex; empty means "work them out" (<see cref="RecalculateNormals"/> is called on upload).</summary>
    public Vector3[] normals
    {
        get => normalArray;
        set { normalArray = value ?? Array.Empty<Vector3>(); version++; }
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => uvArray;
        set { uvArray = value ?? Array.Empty<Vector2>(); version++; }
    }

    /// <summary>Vertex colours (multiplied with the material colour), one per vertex, or empty.</summary>
    public Color[] colors
    {
        get => colorArray;
        set { colorArray = value ?? Array.Empty<Color>(); version++; }
    }

    /// <summary>Three vertex indices per triangle. Set the vertices first: indices are checked against them.</summary>
    public int[] triangles
    {
        get => indexArray;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("The index list must hold three indices per triangle.", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)vertexArray.Length)
                    throw new ArgumentException($"Index {value[i]} is outside the {vertexArray.Length} vertices of '{name}'.", nameof(value));
            indexArray = value;
            version++;
        }
    }

    /// <summary>The box around the vertices, in the mesh's own coordinates.</summary>
    public Bounds bounds
    {
        get
        {
            if (boundsDirty) RecalculateBounds();
            return boundsValue;
        }
        set { boundsValue = value; boundsDirty = false; }
    }

    public bool HasNormals => normalArray.Length == vertexArray.Length && vertexArray.Length > 0;
    public bool HasUvs => uvArray.Length == vertexArray.Length && vertexArray.Length > 0;
    public bool HasColors => colorArray.Length == vertexArray.Length && vertexArray.Length > 0;

    /// <summary>Tells the backend that arrays were edited in place.</summary>
    public void MarkModified()
    {
        boundsDirty = true;
        version++;
    }

    public void Clear()
    {
        vertexArray = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Color>();
        indexArray = Array.Empty<int>();
        boundsValue = default;
        boundsDirty = false;
        version++;
    }

    public void RecalculateBounds()
    {
        boundsDirty = false;
        if (vertexArray.Length == 0) { boundsValue = default; return; }
        Vector3 lo = vertexArray[0], hi = vertexArray[0];
        for (int i = 1; i < vertexArray.Length; i++)
        {
            lo = Vector3.Min(lo, vertexArray[i]);
            hi = Vector3.Max(hi, vertexArray[i]);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        boundsValue = b;
    }

    /// <summary>Normals from the triangles: each vertex gets the area-weighted mean of the faces that use it
    /// (shared vertices give smooth shading, split ones flat shading).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        for (int t = 0; t + 2 < indexArray.Length; t += 3)
        {
            int a = indexArray[t], b = indexArray[t + 1], c = indexArray[t + 2];
            Vector3 face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        normalArray = n;
        version++;
    }

    /// <summary>One mesh from several, each placed by its matrix (for static props drawn as one piece).
    /// Vertex colours are kept when any part has them; parts without get <paramref name="fill"/>.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts, string name = "Combined", Color? fill = null)
    {
        var list = parts.ToList();
        int vCount = 0, iCount = 0;
        bool anyColors = false, allUvs = true;
        foreach (var (m, _) in list)
        {
            vCount += m.vertexCount;
            iCount += m.indexArray.Length;
            anyColors |= m.HasColors;
            allUvs &= m.HasUvs;
        }
        var v = new Vector3[vCount];
        var nrm = new Vector3[vCount];
        var uvs = allUvs ? new Vector2[vCount] : Array.Empty<Vector2>();
        var cols = anyColors ? new Color[vCount] : Array.Empty<Color>();
        var idx = new int[iCount];
        int vo = 0, io = 0;
        foreach (var (m, xf) in list)
        {
            if (!m.HasNormals) m.RecalculateNormals();
            Matrix4x4.Invert(xf, out var inv);
            var normalXf = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertexArray[i], xf);
                nrm[vo + i] = Vector3.TransformNormal(m.normalArray[i], normalXf).Normalized();
                if (allUvs) uvs[vo + i] = m.uvArray[i];
                if (anyColors) cols[vo + i] = m.HasColors ? m.colorArray[i] : fill ?? Color.White;
            }
            // A mirroring matrix turns the faces inside out; swap two corners to keep them facing out.
            bool flip = xf.GetDeterminant() < 0f;
            for (int t = 0; t < m.indexArray.Length; t += 3)
            {
                idx[io + t] = m.indexArray[t] + vo;
                idx[io + t + 1] = m.indexArray[flip ? t + 2 : t + 1] + vo;
                idx[io + t + 2] = m.indexArray[flip ? t + 1 : t + 2] + vo;
            }
            vo += m.vertexCount;
            io += m.indexArray.Length;
        }
        var result = new Mesh(name) { vertices = v, normals = nrm, uv = uvs, colors = cols };
        result.triangles = idx;
        return result;
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}
