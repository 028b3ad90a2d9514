/*
 * Checks the conversions between world, screen and viewport space, and the projection matrix
 * behind the depth range. Each test opens a HeadlessGame and then builds its cameras through
 * MakeCamera, which also fixes the window size that the expected pixel values depend on. Round
 * trips use a tilted camera with varied rects and targets, while the exact pixel checks first
 * reset the rotation so the view lines up with the world axes.
 */
using Curbside.Engine;
using System.Numerics;

namespace Curbside.Engine.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<bool, float, float, float, float, bool> Setups => new()
    {
        // orthographic, rect x, y, width, height, into a texture
        { false, 0f, 0f, 1f, 1f, false },
        { false, 0.5f, 0.25f, 0.5f, 0.5f, false },
        { true, 0f, 0f, 1f, 1f, false },
        { false, 0f, 0f, 1f, 1f, true },
        { true, 0.1f, 0.6f, 0.3f, 0.4f, true },
    };

    /// <summary>
    /// Sets both the orthographic size and the field of view, so one helper serves both
    /// projections. The pose is off the origin and turned about all three axes, so a swapped axis
    /// or a wrong sign shows up in the round trip. The 256 × 200 texture has an aspect of 1.28
    /// against the window's 1.78, which exposes code that measures the wrong target.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Rect rect, bool intoTexture)
    {
        Screen.SetSize(1280, 720);
        var go = new GameObject("Cam");
        go.transform.position = new Vector3(3f, 4f, -10f);
        go.transform.rotation = Rot.Euler(20f, 35f, 5f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 7f;
        cam.fieldOfView = 55f;
        cam.rect = rect;
        if (intoTexture) cam.targetTexture = new RenderTexture(256, 200);
        return cam;
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Screen_points_and_rays_round_trip(bool ortho, float rx, float ry, float rw, float rh, bool intoTexture)
    {
        using var game = new HeadlessGame();
        var cam = MakeCamera(ortho, new Rect(rx, ry, rw, rh), intoTexture);
        var points = new[] { new Vector3(3f, 4f, 5f), new Vector3(-2f, 0f, 12f), new Vector3(10f, 6f, 30f) };
        foreach (var world in points)
        {
            Vector3 screen = cam.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0f, "the test points are in front of the camera");
            Near(world, cam.ScreenToWorldPoint(screen));

            Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The ray starts on the near plane and passes through the point.
            float along = Vector3.Dot(world - ray.origin, ray.direction);
            // Projecting the offset onto the unit direction gives the ray's closest point to the
            // target, which equals the target only if the ray really passes through it.
            Near(world, ray.GetPoint(along));
            // Measured along the forward axis, not as a straight distance: an off-centre
            // perspective ray meets the near plane farther from the camera than nearClipPlane.
            Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
        }
    }

    [Fact]
    public void Screen_space_has_its_origin_top_left_inside_the_camera_rect()
    {
        using var game = new HeadlessGame();
        var cam = MakeCamera(false, new Rect(0.5f, 0f, 0.5f, 0.5f), false); // bottom-right quarter of the window
        cam.transform.rotation = Quaternion.Identity;
        Vector3 ahead = cam.transform.position + V3.Forward * 10f;

        Vector3 centre = cam.WorldToScreenPoint(ahead);
        // The rect is 640 to 1280 pixels across, so its middle is 960. Rect y counts from the
        // bottom, so y 0 to 0.5 is pixel rows 360 to 720 counted from the top, with the middle at
        // 540.
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(ahead + V3.Up).Y < centre.Y, "higher in the world is higher on the screen");
        Assert.True(cam.WorldToScreenPoint(ahead + V3.Right).X > centre.X);
        Assert.Equal(640f / 360f, cam.aspect, 3);

        // The top edge of the view at distance 10 is tan(fov / 2) · 10 above the centre.
        float top = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f) * 10f;
        // With a 55° view the offset is about 5.21 units, and it lands on row 360, the top edge of
        // the rect. The same point has viewport y = 1, because viewport y grows upwards while
        // screen y grows downwards.
        Assert.Equal(360f, cam.WorldToScreenPoint(ahead + V3.Up * top).Y, 1);
        Vector3 viewport = cam.WorldToViewportPoint(ahead + V3.Up * top);
        Assert.Equal(1f, viewport.Y, 3);
    }

    [Fact]
    public void Projection_matrix_maps_the_clip_planes_to_the_depth_range()
    {
        using var game = new HeadlessGame();
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(ortho, new Rect(0, 0, 1, 1), false);
            cam.nearClipPlane = 0.5f;
            cam.farClipPlane = 400f;
            Matrix4x4 p = cam.projectionMatrix;
            // Takes a point straight ahead in view space, where forward is +Z, and divides by W as
            // the perspective projection requires.
            float Depth(float z)
            {
                var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), p);
                return clip.Z / clip.W;
            }
            Assert.Equal(-1f, Depth(0.5f), 3);
            Assert.Equal(1f, Depth(400f), 3);
            // Depth must rise with distance in both projections. Perspective gives about 0.902 and
            // 0.952 here, orthographic about -0.952 and -0.902.
            Assert.True(Depth(10f) < Depth(20f));
        }
    }

    /// <summary>
    /// The tolerance grows with the distance from the origin, as float error does: a point 32 units
    /// out may be off by about 0.064, and anything within one unit by 0.002.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
