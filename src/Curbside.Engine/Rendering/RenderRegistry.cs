namespace Curbside.Engine;

/// <summary>
/// The renderers, cameras, lights and particle systems that are switched on and in an active object,
/// kept as they come and go so the backend draws without searching the scene. It also runs the
/// particle simulation once per frame, after the behaviours' LateUpdate, and releases the
/// <see cref="RenderResource"/>s whose owner is destroyed.
/// <para><b>What a backend reads to draw a frame</b> (all of it read only, none of it allocating):</para>
/// <list type="bullet">
/// <item>the renderers by index: <see cref="RendererCount"/> and <see cref="TryGetItem"/>, which gives
/// one <see cref="RenderItem"/> (mesh, material, object-to-world matrix, world bounds, layer); it calls
/// <see cref="ResetVisibility"/> once a frame and <see cref="MarkVisible"/> for what a camera saw, which
/// is what <see cref="Renderer.isVisible"/> reports;</item>
/// <item>the cameras in drawing order (<see cref="CamerasByDepth"/>), each with its
/// <see cref="Camera.ClampedRect"/>, <see cref="Camera.Projection"/>, clear flags, culling mask and
/// target texture;</item>
/// <item>the lights (<see cref="Lights"/>, <see cref="Sun"/>) with <see cref="RenderSettings"/> for sky,
/// ambient light and fog;</item>
/// <item>the particle systems (<see cref="ParticleSystems"/>) with their live particles;</item>
/// <item><see cref="RenderResource.Released"/>, to free graphics-card copies.</item>
/// </list>
/// The UI is read through <see cref="UiLayout.CollectDrawItems"/>, sound through the
/// <see cref="IAudioOutput"/> the backend installs, a full-screen video through <see cref="VideoSystem"/>.
/// </summary>
public sealed class RenderRegistry : IEngineSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<Camera> sortBuffer = new();
    // Owned resources by owner (a game object is keyed by its transform), and the way back.
    private readonly Dictionary<Component, List<RenderResource>> owned = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderResource, Component> ownerOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>The registry of the running host.</summary>
    public static RenderRegistry Current => GameHost.Current.GetSystem<RenderRegistry>();

    /// <summary>Renderers in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    /// <summary>Cameras in the order they were switched on.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>The lights that are on, in the order they were switched on.</summary>
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>The particle systems that are on, in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Bumped whenever something joins or leaves.</summary>
    public int Version { get; private set; }

    /// <summary>How many renderers there are: indices 0 to this minus one for <see cref="TryGetItem"/>.</summary>
    public int RendererCount => renderers.Count;

    /// <summary>The renderer at <paramref name="index"/> as it is drawn; false when it has no mesh to draw.</summary>
    public bool TryGetItem(int index, out RenderItem item)
    {
        var r = renderers[index];
        var mesh = r.DrawMesh;
        if (mesh == null)
        {
            item = default;
            return false;
        }
        item = new RenderItem(r, mesh, r.DrawMaterial);
        return true;
    }

    /// <summary>Marks every renderer as unseen (the backend calls it at the start of each drawn frame).</summary>
    public void ResetVisibility()
    {
        for (int i = 0; i < renderers.Count; i++) renderers[i].isVisible = false;
    }

    /// <summary>Records that a camera saw <paramref name="item"/> in this frame (see <see cref="Renderer.isVisible"/>).</summary>
    public void MarkVisible(in RenderItem item) => item.renderer.isVisible = true;

    /// <summary>The cameras in drawing order: by depth, ties in the order they were switched on.
    /// The list is reused by the next call; walk it by index.</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        sortBuffer.Clear();
        sortBuffer.AddRange(cameras);
        // Insertion sort keeps ties in order and there are only a few cameras.
        for (int i = 1; i < sortBuffer.Count; i++)
        {
            var c = sortBuffer[i];
            int j = i - 1;
            while (j >= 0 && sortBuffer[j].depth > c.depth) { sortBuffer[j + 1] = sortBuffer[j]; j--; }
            sortBuffer[j + 1] = c;
        }
        return sortBuffer;
    }

    /// <summary>The light used as the sun: <see cref="RenderSettings.sun"/> when it is on, else the brightest directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = RenderSettings.sun;
            if (s && s!.isActiveAndEnabled) return s;
            Light? best = null;
            foreach (var l in lights)
                if (l.type == LightType.Directional && (best == null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    internal void Add(Renderer r) => AddSwap(renderers, r, ref r.registrySlot);
    internal void Remove(Renderer r) => RemoveSwap(renderers, r, ref r.registrySlot);
    internal void Add(ParticleSystem p) => AddSwap(particleSystems, p, ref p.registrySlot);
    internal void Remove(ParticleSystem p) => RemoveSwap(particleSystems, p, ref p.registrySlot);

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
        Version++;
    }

    internal void Remove(Camera c)
    {
        if (cameras.Remove(c)) Version++;
    }

    internal void Add(Light l)
    {
        if (lights.Contains(l)) return;
        lights.Add(l);
        Version++;
    }

    internal void Remove(Light l)
    {
        if (lights.Remove(l)) Version++;
    }

    private void AddSwap<T>(List<T> list, T item, ref int slot) where T : class
    {
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], item)) return;
        slot = list.Count;
        list.Add(item);
        Version++;
    }

    private void RemoveSwap<T>(List<T> list, T item, ref int slot) where T : Component
    {
        if (slot < 0 || slot >= list.Count || !ReferenceEquals(list[slot], item)) { slot = -1; return; }
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            SetSlot(moved, slot);
        }
        list.RemoveAt(last);
        slot = -1;
        Version++;
    }

    private static void SetSlot(Component c, int slot)
    {
        switch (c)
        {
            case Renderer r: r.registrySlot = slot; break;
            case ParticleSystem p: p.registrySlot = slot; break;
        }
    }

    internal void SetOwner(RenderResource resource, EngineObject? owner)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (ownerOf.Remove(resource, out var previous) && owned.TryGetValue(previous, out var was))
        {
            was.Remove(resource);
            if (was.Count == 0) owned.Remove(previous);
        }
        if (owner is null) return;
        Component key = owner switch
        {
            GameObject go => go.transform,
            Component c => c,
            _ => throw new ArgumentException($"'{owner.name}' cannot own a resource.", nameof(owner)),
        };
        if (key.destroyed)
        {
            // Too late to hold it: the owner is gone already.
            resource.Release();
            return;
        }
        if (!owned.TryGetValue(key, out var list)) owned[key] = list = new List<RenderResource>(1);
        list.Add(resource);
        ownerOf[resource] = key;
    }

    /// <summary>Releases what <paramref name="c"/> owned (called for every destroyed component).</summary>
    internal void OwnerDestroyed(Component c)
    {
        if (owned.Count == 0 || !owned.Remove(c, out var list)) return;
        foreach (var r in list)
        {
            ownerOf.Remove(r);
            r.Release();
        }
    }

    void IEngineSystem.LateUpdate()
    {
        // A system may end its own object while stepping; removal waits until the frame's end, so the list holds still.
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Step();
    }

    void IEngineSystem.Shutdown()
    {
        foreach (var r in renderers) r.registrySlot = -1;
        foreach (var p in particleSystems) p.registrySlot = -1;
        renderers.Clear();
        cameras.Clear();
        lights.Clear();
        particleSystems.Clear();
        // Owners that outlive the host (never put into a scene) still free their resources.
        var left = new List<RenderResource>(ownerOf.Keys);
        owned.Clear();
        ownerOf.Clear();
        foreach (var r in left) r.Release();
    }
}
