/*
 * Checks which renderers and cameras the current RenderRegistry lists as objects are switched,
 * destroyed and copied, and what renderers report about their material and bounds. Each test opens
 * a HeadlessGame first, because the objects it creates enter state shared through static members
 * such as RenderRegistry.Current and Camera.main. Most checks change one object and read the
 * result at once; only a deferred Destroy needs a step in between.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Registry_tracks_enable_disable_activation_and_destroy()
    {
        using var game = new HeadlessGame();
        var registry = RenderRegistry.Current;
        var parent = new GameObject("Parent");
        var a = Primitives.Create(PrimitiveType.Cube, "A", collider: false).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Sphere, "B", collider: false).GetComponent<MeshRenderer>()!;
        var c = Primitives.Create(PrimitiveType.Cylinder, "C", collider: false).GetComponent<MeshRenderer>()!;
        c.transform.SetParent(parent.transform, false);
        // Compared as sets, so the order in which the registry lists renderers is left open.
        Assert.Equal(new Renderer[] { a, b, c }.ToHashSet(), registry.Renderers.ToHashSet());

        a.enabled = false;
        // Two routes out of the registry at once: a leaves by its own flag, c because its parent
        // goes inactive.
        parent.SetActive(false);
        Assert.Equal(new Renderer[] { b }, registry.Renderers);

        a.enabled = true;
        parent.SetActive(true);
        EngineObject.Destroy(b.gameObject);
        // Destroy is given a step to take effect before the registry is read, unlike
        // DestroyImmediate further down.
        game.Step();
        Assert.Equal(new Renderer[] { a, c }.ToHashSet(), registry.Renderers.ToHashSet());

        // Switched off while its object is inactive, it stays out when the object comes back.
        parent.SetActive(false);
        c.enabled = false;
        parent.SetActive(true);
        Assert.Equal(new Renderer[] { a }, registry.Renderers);

        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Contains(copy, registry.Renderers);
        // Removes only the renderer component, so the registry must react to that and not just to
        // the loss of a whole object.
        EngineObject.DestroyImmediate(copy);
        Assert.DoesNotContain(copy, registry.Renderers);
    }

    [Fact]
    public void Cameras_come_by_depth_and_main_is_the_first_enabled_tagged_one()
    {
        using var game = new HeadlessGame();
        // Depth is set after the camera has been added, so sorting must use the current value and
        // not the one present when the component was created.
        Camera Make(string name, float depth, bool tagged)
        {
            var go = new GameObject(name);
            if (tagged) go.tag = Camera.MainCameraTag;
            var cam = go.AddComponent<Camera>();
            cam.depth = depth;
            return cam;
        }
        var minimap = Make("Minimap", 5f, false);
        var first = Make("Player", 0f, true);
        var second = Make("Cinematic", -1f, true);

        // Creation order decides here, not depth: the second tagged camera has the lower depth,
        // -1, and still loses to the first. The sorted list below does go by depth, as -1, 0, 5.
        Assert.Same(first, Camera.main);
        Assert.Equal(new[] { second, first, minimap }, RenderRegistry.Current.CamerasByDepth());
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        // The minimap camera is still enabled but has no main tag, so it is no fallback.
        Assert.Null(Camera.main);
        Assert.Equal(new[] { minimap }, Camera.allCameras);
    }

    [Fact]
    public void Reading_the_material_gives_the_renderer_its_own_copy()
    {
        using var game = new HeadlessGame();
        var shared = new Material(Color.Hex("#3DDC84"), "Bay");
        var one = Primitives.Create(PrimitiveType.Cube, null, Vector3.Zero, Vector3.One, shared).GetComponent<MeshRenderer>()!;
        var two = Primitives.Create(PrimitiveType.Cube, null, Vector3.One, Vector3.One, shared).GetComponent<MeshRenderer>()!;

        // The read of material swaps in a private copy before the colour is written, which is why
        // sharedMaterial on this renderer no longer returns the shared one.
        one.material.color = Color.Red;
        Assert.Equal(Color.Hex("#3DDC84"), shared.color);
        Assert.Same(shared, two.sharedMaterial);
        Assert.NotSame(shared, one.sharedMaterial);

        var copy = EngineObject.Instantiate(one.gameObject).GetComponent<MeshRenderer>()!;
        // The source already owns a private material, so the clone must still split off its own on
        // this read; otherwise the source would turn black too.
        copy.material.color = Color.Black;
        Assert.Equal(Color.Red, one.material.color);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var game = new HeadlessGame();
        var box = Primitives.Create(PrimitiveType.Cube, collider: false);
        var r = box.GetComponent<MeshRenderer>()!;
        box.transform.position = new Vector3(10f, 0f, 0f);
        box.transform.localScale = new Vector3(2f, 1f, 4f);
        Assert.Equal(new Vector3(10f, 0f, 0f), r.bounds.center);
        Assert.Equal(new Vector3(2f, 1f, 4f), r.bounds.size);

        box.transform.rotation = Rot.Euler(0f, 90f, 0f);
        Vector3 size = r.bounds.size;
        // A quarter turn about Y swaps the sides of the axis-aligned box: 2 × 4 becomes 4 × 2.
        // Three decimals allow for rounding in the rotation.
        Assert.Equal(4f, size.X, 3);
        Assert.Equal(2f, size.Z, 3);
    }
}
