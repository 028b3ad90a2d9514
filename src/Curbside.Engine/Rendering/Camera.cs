namespace Curbside.Engine;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox = 1,
    /// <summary><see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,
    /// <summary>Keeps the picture, clears depth (a camera drawn over another).</summary>
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A view of the world. Enabled cameras are drawn in order of <see cref="depth"/>, each into its
/// <see cref="rect"/> of the window or into its <see cref="targetTexture"/>.
/// <para>Conventions: the camera looks along its +Z. Screen points are pixels with the origin at the
/// top-left (as <see cref="Input.mousePosition"/>) and z the distance in front of the camera. Viewport
/// points and <see cref="rect"/> run 0–1 from the bottom-left (as UI anchors).</para>
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [NonSerialized] private float? aspectOverride;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>The far clip the camera draws with: <see cref="farClipPlane"/> times the quality level's draw distance.</summary>
    public float effectiveFarClipPlane => farClipPlane * QualitySettings.current.DrawDistance;
    /// <summary>Cameras draw from low depth to high; a higher one draws over a lower one.</summary>
    public float depth;
    /// <summary>Where on the target the camera draws, 0–1 from the bottom-left.</summary>
    public Rect rect = new(0, 0, 1, 1);
    public Color backgroundColor = Palette.SkyTop;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public bool orthographic;
    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>Draw into this picture instead of the window.</summary>
    public RenderTexture? targetTexture;
    /// <summary>Layers drawn (bit per <see cref="GameObject.layer"/>).</summary>
    public int cullingMask = -1;
    /// <summary>Per layer, how far from the camera its objects are still drawn, metres; 0 leaves that layer
    /// to the far plane. Small details can drop out well before the far plane where nobody sees them.</summary>
    public float[] layerCullDistances = new float[32];
    /// <summary>Draw once every this many frames (1: every frame). A camera drawing into a picture shows
    /// its last picture in between, so a small map can be drawn at a lower rate than the screen.</summary>
    public int renderInterval = 1;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderRegistry.Current.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].CompareTag(MainCameraTag)) return list[i];
            return null;
        }
    }

    /// <summary>The enabled cameras.</summary>
    public static Camera[] allCameras => RenderRegistry.Current.Cameras.ToArray();

    public static int allCamerasCount => RenderRegistry.Current.Cameras.Count;

    /// <summary>The distance beyond which objects of <paramref name="layer"/> are not drawn, squared;
    /// infinity when only the far plane limits them.</summary>
    public float SqrCullDistance(int layer)
    {
        var d = layerCullDistances;
        float v = d != null && (uint)layer < (uint)d.Length ? d[layer] : 0f;
        return v > 0f ? v * v : float.PositiveInfinity;
    }

    /// <summary>True when this camera, drawn after <paramref name="earlier"/>, clears the whole of what
    /// <paramref name="earlier"/> draws into, so nothing of the earlier picture can be seen.</summary>
    public bool HidesView(Camera earlier)
    {
        if (ReferenceEquals(earlier, this) || !ReferenceEquals(earlier.targetTexture, targetTexture)) return false;
        if (clearFlags != CameraClearFlags.Skybox && clearFlags != CameraClearFlags.SolidColor) return false;
        Rect mine = ClampedRect, theirs = earlier.ClampedRect;
        const float slack = 1e-4f;
        return mine.x <= theirs.x + slack && mine.y <= theirs.y + slack
            && mine.x + mine.width >= theirs.x + theirs.width - slack
            && mine.y + mine.height >= theirs.y + theirs.height - slack;
    }

    // ---- size ----

    /// <summary>Size of what the camera draws into: its target texture or the window.</summary>
    public Vector2 TargetSize => targetTexture != null ? new Vector2(targetTexture.width, targetTexture.height) : new Vector2(Screen.width, Screen.height);

    /// <summary>The camera's part of its target in pixels, origin top-left.</summary>
    public Rect pixelRect
    {
        get
        {
            Vector2 s = TargetSize;
            Rect r = ClampedRect;
            return new Rect(r.x * s.X, (1f - r.y - r.height) * s.Y, r.width * s.X, r.height * s.Y);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    /// <summary>Width over height of the view; set it to override, <see cref="ResetAspect"/> to follow the size again.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride is { } a) return a;
            Rect p = pixelRect;
            return p.height > 0f ? MathF.Max(p.width, 1e-3f) / p.height : 1f;
        }
        set => aspectOverride = value > 0f ? value : null;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary><see cref="rect"/> cut to the target (0–1 from the bottom-left): the part a backend draws into.</summary>
    public Rect ClampedRect
    {
        get
        {
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
            return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    // ---- matrices ----

    /// <summary>World to camera space (x right, y up, z forward; no scale).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to clip space, with the usual OpenGL depth range (−1 at the near plane, +1 at the far one).
    /// Row vectors, as everywhere in the engine: <c>clip = Vector4.Transform(view, projectionMatrix)</c>.</summary>
    public Matrix4x4 projectionMatrix => Projection(aspect);

    /// <summary>The projection for a view of the given width over height (a backend passes its viewport's own
    /// shape, which may differ from <see cref="aspect"/> by rounding); same conventions as <see cref="projectionMatrix"/>.</summary>
    public Matrix4x4 Projection(float aspectRatio)
    {
        float n = MathF.Max(1e-4f, nearClipPlane);
        float f = MathF.Max(n + 1e-3f, effectiveFarClipPlane);
        if (orthographic)
        {
            float h = MathF.Max(1e-4f, orthographicSize), w = h * aspectRatio;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float fy = 1f / MathF.Tan(Mathf.Clamp(fieldOfView, 1e-2f, 179f) * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            fy / aspectRatio, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    // ---- conversions ----

    /// <summary>A world point as a viewport point: x, y 0–1 from the bottom-left of the camera's rect, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        float x, y;
        if (orthographic)
        {
            float h = orthographicSize;
            x = v.X / (h * aspect);
            y = v.Y / h;
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            x = v.X / (z * tan * aspect);
            y = v.Y / (z * tan);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.Z);
    }

    /// <summary>A world point in screen pixels (origin top-left), z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect p = pixelRect;
        return new Vector3(p.x + viewport.X * p.width, p.y + (1f - viewport.Y) * p.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect p = pixelRect;
        return new Vector3((screen.X - p.x) / MathF.Max(p.width, 1e-6f), 1f - (screen.Y - p.y) / MathF.Max(p.height, 1e-6f), screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 local = ViewportToCamera(viewport.X, viewport.Y, viewport.Z);
        return transform.position + transform.rotation.Rotate(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Quaternion r = transform.rotation;
        Vector3 near = ViewportToCamera(viewport.X, viewport.Y, nearClipPlane);
        Vector3 dir = orthographic ? V3.Forward : near;
        return new Ray(transform.position + r.Rotate(near), r.Rotate(dir));
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin top-left), e.g. the mouse.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0f)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private Vector3 ViewportToCamera(float vx, float vy, float z)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (orthographic) return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(nx * tan * aspect * z, ny * tan * z, z);
    }

    internal override void OnEngineActivate()
    {
        if (enabled) RenderRegistry.Current.Add(this);
    }

    internal override void OnEngineDeactivate() => RenderRegistry.Current.Remove(this);

    internal override void OnEngineDestroy() => RenderRegistry.Current.Remove(this);
}
