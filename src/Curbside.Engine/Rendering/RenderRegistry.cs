namespace Curbside.Engine;

/// <summary>
/// The renderers, cameras, lights and particle systems that are switched on and in an active object,
/// kept as they come and go so the backend draws without searching the scene. It also runs the
/// particle simulation once per frame, after the behaviours' LateUpdate.
/// </summary>
public sealed class RenderRegistry : IEngineSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<Camera> sortBuffer = new();

    /// <summary>The registry of the running host.</summary>
    public static RenderRegistry Current => GameHost.Current.GetSystem<RenderRegistry>();

    /// <summary>Renderers in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    /// <summary>Cameras in the order they were switched on.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Bumped whenever something joins or leaves.</summary>
    public int Version { get; private set; }

    /// <summary>The cameras in drawing order: by depth, ties in the order they were switched on.</summary>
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
    }
}
