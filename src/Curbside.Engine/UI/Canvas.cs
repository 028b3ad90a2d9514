namespace Curbside.Engine;

/// <summary>
/// The root of a piece of screen UI, drawn over the 3D view. A root canvas fills the whole reference
/// canvas (see <see cref="UiLayout"/>); canvases are drawn and hit-tested by <see cref="sortingOrder"/>,
/// higher on top. A canvas inside another canvas belongs to it unless <see cref="overrideSorting"/> is
/// set, which makes it a layer of its own with its own order (open dropdown lists use this).
/// Switching a canvas off hides its elements and takes them out of hit testing.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int order;
    private bool overrideOrder;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal long registrationSeq;

    /// <summary>Drawing order among canvases; higher is drawn later, on top.</summary>
    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            if (registered) CanvasRegistry.MarkDirty();
        }
    }

    /// <summary>For a canvas inside another: be a separate layer with its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => overrideOrder;
        set
        {
            if (overrideOrder == value) return;
            overrideOrder = value;
            if (registered) CanvasRegistry.MarkDirty();
        }
    }

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The outermost enabled canvas enclosing this one (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor => UiLayout.ScaleFactor;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>A separate drawing layer: a root canvas, or a nested one with its own sorting.</summary>
    internal bool IsLayer => overrideOrder || isRootCanvas;

    internal override void OnEngineActivate()
    {
        if (!enabled || IsDestroyed) return;
        CanvasRegistry.Add(this);
        // Pointer events need the event system running as soon as there is UI to point at.
        _ = GameHost.Current.GetSystem<EventSystem>();
    }

    internal override void OnEngineDeactivate() => CanvasRegistry.Remove(this);

    internal override void OnEngineDestroy() => CanvasRegistry.Remove(this);
}

/// <summary>The active canvases, kept sorted by order for drawing and hit testing.</summary>
internal sealed class CanvasRegistry : IEngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> layers = new();
    private bool dirty;
    private int hierarchyVersion = -1;
    private long nextSeq;

    private static CanvasRegistry Current => GameHost.Current.GetSystem<CanvasRegistry>();

    public static void Add(Canvas c)
    {
        var r = Current;
        if (c.registered) return;
        c.registered = true;
        c.registrationSeq = r.nextSeq++;
        r.canvases.Add(c);
        r.dirty = true;
    }

    public static void Remove(Canvas c)
    {
        if (!c.registered || !GameHost.HasCurrent) return;
        c.registered = false;
        var r = Current;
        r.canvases.Remove(c);
        r.dirty = true;
    }

    public static void MarkDirty()
    {
        if (GameHost.HasCurrent) Current.dirty = true;
    }

    /// <summary>The drawing layers in ascending order (stable: ties keep the order canvases were enabled in).</summary>
    public static List<Canvas> Layers()
    {
        var r = Current;
        // Reparenting a canvas changes what is a layer without telling us; recheck once a frame.
        if (r.dirty || r.hierarchyVersion != Time.frameCount) r.Rebuild();
        return r.layers;
    }

    private void Rebuild()
    {
        dirty = false;
        hierarchyVersion = Time.frameCount;
        layers.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsLayer && c.gameObject.activeInHierarchy) layers.Add(c);
        }
        // Insertion sort: stable, no allocation, and the list is nearly always sorted already.
        for (int i = 1; i < layers.Count; i++)
        {
            var item = layers[i];
            int j = i - 1;
            while (j >= 0 && Before(item, layers[j]))
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.registrationSeq < b.registrationSeq);

    public void SceneUnloading(Scene scene) => dirty = true;

    public void Shutdown()
    {
        foreach (var c in canvases) c.registered = false;
        canvases.Clear();
        layers.Clear();
    }
}
