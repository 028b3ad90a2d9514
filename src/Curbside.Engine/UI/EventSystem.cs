namespace Curbside.Engine;

/// <summary>
/// Turns the mouse into UI events, once a frame before the behaviours' Update. It reads
/// <see cref="Input.mousePosition"/> (window pixels, top-left) and the left button, maps the pointer to
/// the reference canvas, and finds the topmost graphic under it: canvases by descending sorting order,
/// inside a canvas later siblings and children first; only enabled graphics with raycastTarget on, and
/// none that a canvas group with blocksRaycasts off covers.
/// <list type="bullet">
/// <item>enter / exit go to every object from the hit graphic up to the root as the pointer moves in and
/// out of them;</item>
/// <item>down goes to the nearest handler up from the hit graphic, if it is interactable (its own
/// selectable and every enclosing canvas group); up goes to the same object wherever the pointer is
/// then; click follows only when the release is over the object the press went to;</item>
/// <item>drag goes, while the button is held and the pointer moves, to the nearest drag handler of the
/// press.</item>
/// </list>
/// Game code asks <see cref="IsPointerOverUI"/> before turning a click into a steering or camera move.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly PointerEventData data = new();
    private readonly List<GameObject> hoverChain = new();
    private readonly List<GameObject> nextChain = new();
    private readonly Stack<List<Component>> buffers = new();

    private GameObject? hovered;
    private GameObject? downTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool pressing;
    private bool pressOnUi;
    private bool hasPosition;
    private Vector2 lastPosition;
    private int raycastFrame = -1;
    private Graphic? raycastHit;

    /// <summary>The running game's event system (made on first use).</summary>
    public static EventSystem current => GameHost.Current.GetSystem<EventSystem>();

    /// <summary>True when the pointer is over a UI graphic that takes it (so a click there is for the UI).</summary>
    public static bool IsPointerOverUI => current.IsPointerOverGameObject();

    /// <summary>Off: no pointer events are sent (the UI still draws).</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Pointer position on the reference canvas, origin top-left.</summary>
    public Vector2 pointerPosition => UiLayout.ScreenToCanvas(Input.mousePosition);

    /// <summary>The object of the graphic under the pointer this frame, or null.</summary>
    public GameObject? hoveredObject => hovered is not null && hovered ? hovered : null;

    /// <summary>The object the current press went to (null when the button is up).</summary>
    public GameObject? pressedObject => pressing && downTarget is not null && downTarget ? downTarget : null;

    /// <summary>The left button went down over UI and is still held (drags from it are the UI's too).</summary>
    public bool pressStartedOnUI => pressing && pressOnUi;

    /// <summary>True when a UI graphic that takes the pointer is under it.</summary>
    public bool IsPointerOverGameObject()
    {
        if (raycastFrame != Time.frameCount)
        {
            raycastHit = UiLayout.Raycast(pointerPosition);
            raycastFrame = Time.frameCount;
        }
        return raycastHit is not null && raycastHit;
    }

    /// <summary>The topmost graphic taking the pointer at a canvas point (origin top-left), or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint) => UiLayout.Raycast(canvasPoint);

    public void EarlyUpdate()
    {
        if (!enabled) return;
        Vector2 pos = pointerPosition;
        Vector2 delta = hasPosition ? pos - lastPosition : Vector2.Zero;
        hasPosition = true;
        lastPosition = pos;

        raycastHit = UiLayout.Raycast(pos);
        raycastFrame = Time.frameCount;
        GameObject? hit = raycastHit?.gameObject;

        data.position = pos;
        data.delta = delta;
        data.button = 0;
        UpdateHover(hit);

        if (Input.GetMouseButtonDown(0)) Press(hit, pos);
        if (pressing && delta != Vector2.Zero && Alive(dragTarget)) Drag();
        if (Input.GetMouseButtonUp(0)) Release(hit);
        else if (pressing && !Input.GetMouseButton(0)) Release(hit); // the button came up unseen (focus loss)
    }

    private void UpdateHover(GameObject? hit)
    {
        if (hit == hovered && (hit is null || hit)) return;
        hovered = hit;
        nextChain.Clear();
        for (Transform? t = hit?.transform; t != null; t = t.parent) nextChain.Add(t.gameObject);

        for (int i = 0; i < hoverChain.Count; i++)
        {
            var go = hoverChain[i];
            if (!nextChain.Contains(go) && go) SendAll<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = 0; i < nextChain.Count; i++)
        {
            var go = nextChain[i];
            if (!hoverChain.Contains(go)) SendAll<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e));
        }
        hoverChain.Clear();
        hoverChain.AddRange(nextChain);
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        pressing = true;
        pressOnUi = hit is not null;
        data.pressPosition = pos;
        data.used = false;
        downTarget = clickTarget = dragTarget = null;
        data.pointerPress = null;
        if (hit is null) return;

        downTarget = PointerDispatch.FindHandler<IPointerDownHandler>(hit);
        clickTarget = PointerDispatch.FindHandler<IPointerClickHandler>(hit);
        dragTarget = PointerDispatch.FindHandler<IDragHandler>(hit);
        data.pointerPress = downTarget ?? clickTarget;
        if (downTarget is not null && PointerDispatch.IsInteractable(downTarget))
            SendAll<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag()
    {
        var target = dragTarget!;
        if (!PointerDispatch.IsInteractable(target)) return;
        SendAll<IDragHandler>(target, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? hit)
    {
        if (!pressing) return;
        pressing = false;
        // Up goes to what took the press even when it has been switched off since, so it can let go.
        if (Alive(downTarget)) SendAll<IPointerUpHandler>(downTarget!, static (h, e) => h.OnPointerUp(e));
        if (hit is not null && Alive(clickTarget) && PointerDispatch.FindHandler<IPointerClickHandler>(hit) == clickTarget
            && PointerDispatch.IsInteractable(clickTarget!))
            SendAll<IPointerClickHandler>(clickTarget!, static (h, e) => h.OnPointerClick(e));
        downTarget = clickTarget = dragTarget = null;
        data.pointerPress = null;
        pressOnUi = false;
    }

    private static bool Alive(GameObject? go) => go is not null && go && go.activeInHierarchy;

    /// <summary>Sends to every enabled handler component on the object (not up the hierarchy).</summary>
    private void SendAll<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var buffer = buffers.Count > 0 ? buffers.Pop() : new List<Component>(8);
        try
        {
            buffer.AddRange(go.ComponentList);
            for (int i = 0; i < buffer.Count; i++)
            {
                var c = buffer[i];
                if (c is not T handler || c.IsDestroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
                try { call(handler, data); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{go.name}' failed on a pointer event: {e}"); }
            }
        }
        finally
        {
            buffer.Clear();
            buffers.Push(buffer);
        }
    }

    public void SceneUnloading(Scene scene)
    {
        hovered = null;
        hoverChain.Clear();
        raycastHit = null;
        raycastFrame = -1;
        if (pressing) downTarget = clickTarget = dragTarget = null;
    }

    public void Shutdown()
    {
        hoverChain.Clear();
        hovered = downTarget = clickTarget = dragTarget = null;
    }
}
