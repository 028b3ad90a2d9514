using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// What the renderer drew in one frame, camera by camera: the visible meshes grouped by mesh and material
/// (matrices ready for the graphics card) and the see-through ones in drawing order. The render
/// benchmark's plain program draws these lists again with nothing else in the way, which is the least
/// any renderer can spend on the same picture.
/// </summary>
internal sealed class DrawList
{
    public sealed class Group
    {
        public R.Mesh mesh;
        public Material material = null!;
        public Matrix4x4[] matrices = Array.Empty<Matrix4x4>();
        public bool pointLit;
    }

    public sealed class View
    {
        public Camera camera = null!;
        public RenderTexture? target;
        public Matrix4x4 view, proj;
        public Vector3 eye;
        public Quaternion rotation;
        public int x, y, width, height;
        public bool fogged;
        public readonly List<Group> opaque = new();
        public readonly List<Group> transparent = new();
        public int Objects
        {
            get
            {
                int n = 0;
                foreach (var g in opaque) n += g.matrices.Length;
                foreach (var g in transparent) n += g.matrices.Length;
                return n;
            }
        }
    }

    public readonly List<View> Views = new();
    private View? current;

    public void Clear()
    {
        Views.Clear();
        current = null;
    }

    /// <summary>Starts the list of a camera; a camera drawn again replaces its earlier list.</summary>
    public void BeginView(Camera cam, Matrix4x4 view, Matrix4x4 proj, Vector3 eye, Quaternion rotation, int x, int y, int w, int h, bool fogged)
    {
        Views.RemoveAll(v => ReferenceEquals(v.camera, cam));
        current = new View { camera = cam, target = cam.targetTexture, view = view, proj = proj, eye = eye, rotation = rotation, x = x, y = y, width = w, height = h, fogged = fogged };
        Views.Add(current);
    }

    /// <summary>Adds a group; <paramref name="matrices"/> are already in the graphics card's column order.</summary>
    public void AddGroup(R.Mesh mesh, Material material, Matrix4x4[] matrices, int count, bool pointLit)
    {
        var m = matrices.AsSpan(0, count).ToArray();
        current?.opaque.Add(new Group { mesh = mesh, material = material, matrices = m, pointLit = pointLit });
    }

    public void AddTransparent(R.Mesh mesh, Material material, Matrix4x4 localToWorld, bool pointLit) =>
        current?.transparent.Add(new Group { mesh = mesh, material = material, matrices = new[] { Matrix4x4.Transpose(localToWorld) }, pointLit = pointLit });
}
