namespace Curbside.Kits;

/// <summary>What a marker on the minimap stands for; each kind has its own colour.</summary>
public enum MapMarkerKind { Player, Destination, Checkpoint, Other }

/// <summary>
/// The minimap of the HUD. A top-down camera follows the player (turned to the heading of the
/// player's camera, or of the player when no camera is set) and draws into <see cref="mapTexture"/>,
/// which <see cref="mapImage"/> shows in the HUD frame; with <see cref="useRenderTexture"/> off the
/// camera draws straight into the frame's rectangle of the window instead. Markers over the frame show the player, destinations and checkpoints: objects found by tag
/// (<see cref="destinationTags"/>, <see cref="checkpointTags"/>) and objects registered by code.
/// Destinations beyond the map's edge stay pinned to the edge, pointing the way.
/// </summary>
public sealed class MiniMap : MonoBehaviour
{
    public Transform? player;
    /// <summary>The camera whose heading turns the map (the active follow camera).</summary>
    public Camera? playerCamera;
    /// <summary>The top-down camera.</summary>
    public Camera? mapCamera;
    /// <summary>The HUD frame the map is drawn in.</summary>
    public RectTransform? frame;
    /// <summary>Where the marker images go (the frame when not set).</summary>
    public RectTransform? markerLayer;
    public float cameraHeight = 160f;
    /// <summary>Half the width of ground the map shows, metres.</summary>
    public float viewRadius = 70f;
    /// <summary>When above 0, the map closes in on the nearest destination once it comes inside the view:
    /// down to this half width (metres) at the destination, so the last metres to a bay can be judged on
    /// it. It eases in and out over about a second.</summary>
    public float closeRadius;
    /// <summary>Turn the map with the heading (player's arrow always points up).</summary>
    public bool rotateWithHeading = true;
    /// <summary>Draw into <see cref="mapTexture"/> (shown by <see cref="mapImage"/>) rather than into the frame's part of the window.</summary>
    public bool useRenderTexture = true;
    /// <summary>The HUD picture that shows <see cref="mapTexture"/>.</summary>
    public RawImage? mapImage;
    public int textureSize = 512;
    public RenderTexture? mapTexture;
    public List<string> destinationTags = new() { "Destination" };
    public List<string> checkpointTags = new() { "lastcheck" };
    /// <summary>Seconds between searches for tagged objects.</summary>
    public float tagSearchInterval = 0.5f;
    public float markerSize = 34f;

    [NonSerialized] private readonly Dictionary<Transform, MapMarkerKind> registered = new();
    [NonSerialized] private readonly List<(Transform t, MapMarkerKind kind)> tagged = new();
    [NonSerialized] private readonly List<(Transform t, MapMarkerKind kind)> wanted = new();
    [NonSerialized] private readonly List<GameObject> found = new();
    [NonSerialized] private readonly List<Marker> markers = new();
    [NonSerialized] private Marker? playerMarker;
    [NonSerialized] private float nextSearch;
    [NonSerialized] private float radius = -1f;

    private sealed class Marker
    {
        public Transform? target;
        public MapMarkerKind kind;
        public RectTransform? image;
        public Vector2 position;
        public bool onEdge;
    }

    /// <summary>Map position (frame units from its centre, Y up) of each marker, and whether it is pinned to the edge.</summary>
    public IEnumerable<(Transform target, MapMarkerKind kind, Vector2 position, bool onEdge)> Markers =>
        markers.Where(m => m.target != null).Select(m => (m.target!, m.kind, m.position, m.onEdge));

    /// <summary>Half the width of ground the map shows now, metres: <see cref="viewRadius"/>, or less while
    /// it is closed in on a destination (see <see cref="closeRadius"/>).</summary>
    public float CurrentRadius => radius > 0f ? radius : viewRadius;

    /// <summary>Heading of the map in degrees (0 = north up).</summary>
    public float heading { get; private set; }

    public void SetPlayer(Transform? t) => player = t;
    public void SetPlayer(GameObject? go) => player = go != null ? go.transform : null;
    public void SetPlayerCamera(Camera? cam) => playerCamera = cam;

    /// <summary>Shows a marker for the object until it is unregistered or destroyed.</summary>
    public void Register(Transform target, MapMarkerKind kind) => registered[target] = kind;

    public void Unregister(Transform target) => registered.Remove(target);

    public static Color ColorOf(MapMarkerKind kind) => kind switch
    {
        MapMarkerKind.Player => Color.White,
        MapMarkerKind.Destination => Palette.Goal,
        MapMarkerKind.Checkpoint => Palette.Checkpoint,
        _ => Palette.Hazard,
    };

    protected override void OnEnable()
    {
        if (useRenderTexture && mapCamera != null)
        {
            if (mapTexture == null)
            {
                mapTexture = new RenderTexture(textureSize, textureSize, "MiniMap");
                mapTexture.SetOwner(this); // its picture on the graphics card goes with the map
            }
            mapCamera.targetTexture = mapTexture;
            mapCamera.rect = new Rect(0, 0, 1, 1);
            if (mapImage != null) mapImage.texture = mapTexture;
        }
        else if (mapCamera != null) mapCamera.targetTexture = null;
        if (mapCamera != null) mapCamera.enabled = true;
        nextSearch = 0f;
    }

    // Nobody sees the map's camera while the map is off.
    protected override void OnDisable()
    {
        if (mapCamera != null) mapCamera.enabled = false;
    }

    protected override void LateUpdate()
    {
        if (Time.realtimeSinceStartup >= nextSearch)
        {
            nextSearch = Time.realtimeSinceStartup + tagSearchInterval;
            SearchTags();
        }
        Zoom(Time.unscaledDeltaTime);
        PlaceCamera();
        UpdateMarkers();
    }

    private void SearchTags()
    {
        tagged.Clear();
        AddTagged(destinationTags, MapMarkerKind.Destination);
        AddTagged(checkpointTags, MapMarkerKind.Checkpoint);
    }

    private void AddTagged(List<string> tags, MapMarkerKind kind)
    {
        foreach (var tag in tags)
        {
            found.Clear();
            GameObject.FindGameObjectsWithTag(tag, found);
            foreach (var go in found) tagged.Add((go.transform, kind));
        }
        found.Clear();
    }

    private void Zoom(float dt)
    {
        float target = viewRadius;
        if (closeRadius > 0f && player != null && player)
        {
            Vector3 at = player.position;
            float nearest = float.MaxValue;
            foreach (var (t, k) in registered) nearest = MathF.Min(nearest, DestinationDistance(at, t, k));
            foreach (var (t, k) in tagged) nearest = MathF.Min(nearest, DestinationDistance(at, t, k));
            // The destination sits about two thirds of the way out from the middle while the map closes in.
            if (nearest < viewRadius) target = Math.Clamp(nearest * 1.6f, MathF.Min(closeRadius, viewRadius), viewRadius);
        }
        radius = radius <= 0f ? target : radius + (target - radius) * (1f - MathF.Exp(-3f * MathF.Max(0f, dt)));
    }

    /// <summary>Distance on the ground from <paramref name="at"/> to a destination marker's object; infinite for other markers.</summary>
    private static float DestinationDistance(Vector3 at, Transform? t, MapMarkerKind kind)
    {
        if (kind != MapMarkerKind.Destination || t == null || !t) return float.MaxValue;
        Vector3 p = t.position;
        return MathF.Sqrt((at.X - p.X) * (at.X - p.X) + (at.Z - p.Z) * (at.Z - p.Z));
    }

    private void PlaceCamera()
    {
        if (player == null || !player) return;
        Vector3 dir = playerCamera != null && playerCamera ? playerCamera.transform.forward : player.forward;
        Vector3 flat = new(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-6f) heading = MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg;
        if (mapCamera == null) return;
        mapCamera.orthographic = true;
        mapCamera.orthographicSize = CurrentRadius;
        mapCamera.farClipPlane = cameraHeight + 200f;
        mapCamera.transform.position = player.position + V3.Up * cameraHeight;
        // Looking straight down with the heading at the top of the picture.
        mapCamera.transform.rotation = Rot.Euler(0f, rotateWithHeading ? heading : 0f, 0f) * Rot.Euler(90f, 0f, 0f);
        if (!useRenderTexture && frame != null)
        {
            Rect r = frame.GetCanvasRect();
            Vector2 size = UiLayout.CanvasSize;
            mapCamera.rect = new Rect(r.x / size.X, 1f - (r.y + r.height) / size.Y, r.width / size.X, r.height / size.Y);
            mapCamera.ResetAspect();
        }
    }

    /// <summary>Where a world point falls on the map: frame units from the centre, Y up, before clamping.</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        if (player == null) return Vector2.Zero;
        Vector3 d = world - player.position;
        float yaw = rotateWithHeading ? -heading * Mathf.Deg2Rad : 0f;
        float x = d.X * MathF.Cos(yaw) + d.Z * MathF.Sin(yaw);
        float z = -d.X * MathF.Sin(yaw) + d.Z * MathF.Cos(yaw);
        Vector2 half = FrameHalfSize;
        float r = CurrentRadius;
        return new Vector2(x / r * half.Y, z / r * half.Y);
    }

    private Vector2 FrameHalfSize => frame != null ? new Vector2(frame.rect.width, frame.rect.height) * 0.5f : new Vector2(180f, 180f);

    private void UpdateMarkers()
    {
        // The wanted set: player first, then registered, then tagged objects.
        wanted.Clear();
        foreach (var (t, k) in registered) if (t != null && t) wanted.Add((t, k));
        foreach (var (t, k) in tagged) if (t != null && t && !registered.ContainsKey(t)) wanted.Add((t, k));

        while (markers.Count < wanted.Count) markers.Add(new Marker());
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (i >= wanted.Count)
            {
                m.target = null;
                if (m.image != null) m.image.gameObject.SetActive(false);
                continue;
            }
            (m.target, m.kind) = wanted[i];
            Vector2 p = MapPoint(m.target.position);
            Vector2 half = FrameHalfSize - new Vector2(markerSize * 0.5f);
            m.onEdge = MathF.Abs(p.X) > half.X || MathF.Abs(p.Y) > half.Y;
            if (m.onEdge)
            {
                float k = MathF.Min(half.X / MathF.Max(1e-3f, MathF.Abs(p.X)), half.Y / MathF.Max(1e-3f, MathF.Abs(p.Y)));
                p *= k;
            }
            m.position = p;
            ShowImage(m);
        }

        if (player != null && player)
        {
            playerMarker ??= new Marker { kind = MapMarkerKind.Player };
            playerMarker.target = player;
            playerMarker.position = Vector2.Zero;
            ShowImage(playerMarker);
            if (playerMarker.image != null)
            {
                Vector3 f = player.forward;
                float playerYaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
                float onMap = rotateWithHeading ? playerYaw - heading : playerYaw;
                playerMarker.image.localRotation = Rot.Euler(0f, 0f, -onMap);
            }
        }
    }

    private void ShowImage(Marker m)
    {
        var layer = markerLayer ?? frame;
        if (layer == null) return;
        if (m.image == null)
        {
            var go = new GameObject("Marker" + m.kind, ui: true);
            go.transform.SetParent(layer, false);
            var rt = (RectTransform)go.transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(markerSize, markerSize);
            string shape = m.kind == MapMarkerKind.Player ? "arrow" : "circle";
            go.AddComponent(new Image { sprite = new Sprite("Marker") { shape = shape }, color = ColorOf(m.kind), raycastTarget = false });
            m.image = rt;
        }
        var img = m.image.GetComponent<Image>();
        if (img != null) img.color = ColorOf(m.kind);
        m.image.gameObject.SetActive(true);
        m.image.anchoredPosition = m.position;
        if (m.kind == MapMarkerKind.Player) m.image.SetAsLastSibling();
    }

    /// <summary>
    /// Builds the minimap: a top-down camera and, under <paramref name="hudCanvas"/>, a frame in the
    /// top-right corner with a border and a marker layer.
    /// </summary>
    public static MiniMap Create(Transform hudCanvas, string name = "MiniMap", float frameSize = 360f)
    {
        var camGo = new GameObject(name + "Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.depth = 5f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Grass;

        var border = new GameObject(name + "Frame", ui: true);
        border.transform.SetParent(hudCanvas, false);
        var brt = (RectTransform)border.transform;
        brt.anchorMin = brt.anchorMax = brt.pivot = new Vector2(1f, 1f);
        brt.anchoredPosition = new Vector2(-30f, -30f);
        brt.sizeDelta = new Vector2(frameSize + 16f, frameSize + 16f);
        border.AddComponent(new Image { sprite = new Sprite("MapBorder") { shape = "rounded", cornerRadius = 18f }, color = Palette.Panel, raycastTarget = false });

        var view = new GameObject("View", ui: true);
        view.transform.SetParent(border.transform, false);
        var vrt = (RectTransform)view.transform;
        vrt.anchorMin = vrt.anchorMax = vrt.pivot = new Vector2(0.5f, 0.5f);
        vrt.sizeDelta = new Vector2(frameSize, frameSize);
        // One picture pixel per reference-canvas pixel of the frame: sharp at 1080p, and no more to draw.
        int side = Math.Max(64, (int)MathF.Ceiling(frameSize / 16f) * 16);
        var texture = new RenderTexture(side, side, name);
        // The picture lives on the graphics card until released: it goes when the map is destroyed,
        // with its level's scene, woken or not.
        texture.SetOwner(border);
        cam.targetTexture = texture;
        var picture = view.AddComponent(new RawImage { texture = texture, cornerRadius = 12f, raycastTarget = false });

        var map = border.AddComponent<MiniMap>();
        map.mapCamera = cam;
        map.frame = vrt;
        map.mapTexture = texture;
        map.textureSize = side;
        map.mapImage = picture;
        map.name = name;
        return map;
    }
}
