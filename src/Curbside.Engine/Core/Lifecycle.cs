namespace Curbside.Engine;

/// <summary>
/// Calls the behaviours' callbacks: activation (Awake, OnEnable), the pending Starts at the top of a
/// frame, and the per-frame and per-step lists. Lists hold only behaviours whose type overrides the
/// callback; a removed entry leaves a hole that is closed after the pass, so changes during a pass are safe.
/// </summary>
internal sealed class Lifecycle
{
    private readonly CallbackList updates = new(CallbackMask.Update);
    private readonly CallbackList lateUpdates = new(CallbackMask.LateUpdate);
    private readonly CallbackList fixedUpdates = new(CallbackMask.FixedUpdate);
    private readonly List<MonoBehaviour> pendingStarts = new();
    private readonly List<MonoBehaviour> startBatch = new();

    public int UpdateCount => updates.Count;

    public void Activate(Component c)
    {
        if (c.destroyed) return;
        c.OnEngineActivate();
        if (c is not MonoBehaviour mb) return;
        if (!mb.awoken)
        {
            mb.awoken = true;
            Guard(mb, "Awake", static b => b.CallAwake());
            // Awake may have switched the object off or destroyed it.
            if (!mb.gameObject.activeInHierarchy || mb.IsDestroyed) return;
        }
        if (mb.enabled && !mb.live) Enable(mb);
    }

    public void Deactivate(Component c)
    {
        if (c is MonoBehaviour mb)
        {
            if (mb.live) Disable(mb);
            GameHost.Current.Coroutines.StopAll(mb);
        }
        c.OnEngineDeactivate();
    }

    public void EnabledChanged(Behaviour b)
    {
        if (b is MonoBehaviour mb)
        {
            if (!mb.awoken) { Activate(mb); return; }
            if (mb.enabled && !mb.live) Enable(mb);
            else if (!mb.enabled && mb.live) Disable(mb);
        }
        else
        {
            if (b.enabled) b.OnEngineActivate(); else b.OnEngineDeactivate();
        }
    }

    private void Enable(MonoBehaviour mb)
    {
        mb.live = true;
        // A behaviour joins the per-frame lists once it has started, so the passes need no start check.
        if (mb.started) AddToLists(mb);
        else if (!mb.pendingStart)
        {
            mb.pendingStart = true;
            pendingStarts.Add(mb);
        }
        Guard(mb, "OnEnable", static b => b.CallOnEnable());
    }

    private void AddToLists(MonoBehaviour mb)
    {
        var mask = mb.Callbacks;
        if ((mask & CallbackMask.Update) != 0) updates.Add(mb);
        if ((mask & CallbackMask.LateUpdate) != 0) lateUpdates.Add(mb);
        if ((mask & CallbackMask.FixedUpdate) != 0) fixedUpdates.Add(mb);
    }

    private void Disable(MonoBehaviour mb)
    {
        mb.live = false;
        updates.Remove(mb);
        lateUpdates.Remove(mb);
        fixedUpdates.Remove(mb);
        Guard(mb, "OnDisable", static b => b.CallOnDisable());
    }

    /// <summary>Stops per-frame calls at once for a behaviour that is being destroyed.</summary>
    public void Silence(MonoBehaviour mb)
    {
        updates.Remove(mb);
        lateUpdates.Remove(mb);
        fixedUpdates.Remove(mb);
    }

    /// <summary>Destroys one component now: OnDisable if it was on, OnDestroy if it ever woke.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is MonoBehaviour mb)
        {
            if (mb.live) Disable(mb);
            GameHost.Current.Coroutines.StopAll(mb);
            GameHost.Current.Invokes.Cancel(mb, null);
            if (mb.awoken) Guard(mb, "OnDestroy", static b => b.CallOnDestroy());
        }
        else
        {
            c.OnEngineDeactivate();
        }
        c.OnEngineDestroy();
        GameHost.Current.FindSystem<RenderRegistry>()?.OwnerDestroyed(c); // textures and meshes it owned
        c.destroyed = true;
    }

    /// <summary>Starts what became ready since the last frame (components added during a frame start on the next).</summary>
    public void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        startBatch.Clear();
        startBatch.AddRange(pendingStarts);
        pendingStarts.Clear();
        foreach (var mb in startBatch)
        {
            mb.pendingStart = false;
            if (mb.started || mb.IsDestroyed) continue;
            if (!mb.live)
            {
                continue; // switched off before its first frame; it starts when switched on again
            }
            mb.started = true;
            Guard(mb, "Start", static b => b.CallStart());
            if (mb.live && !mb.IsDestroyed) AddToLists(mb);
        }
        startBatch.Clear();
    }

    public void RunFixedUpdate() => fixedUpdates.Run(default(FixedCall));
    public void RunUpdate() => updates.Run(default(UpdateCall));
    public void RunLateUpdate() => lateUpdates.Run(default(LateCall));

    // Struct callers let the JIT specialise each pass into a direct call (no delegate per item).
    private interface ICall { void Call(MonoBehaviour mb); }
    private struct UpdateCall : ICall { public readonly void Call(MonoBehaviour mb) => mb.CallUpdate(); }
    private struct LateCall : ICall { public readonly void Call(MonoBehaviour mb) => mb.CallLateUpdate(); }
    private struct FixedCall : ICall { public readonly void Call(MonoBehaviour mb) => mb.CallFixedUpdate(); }

    public void Clear()
    {
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        pendingStarts.Clear();
    }

    internal static void Guard(MonoBehaviour mb, string what, Action<MonoBehaviour> call)
    {
        try { call(mb); }
        catch (Exception e) { Log.Error($"{mb.GetType().Name}.{what} on '{mb.gameObject?.name}' failed: {e}"); }
    }

    /// <summary>An ordered list of behaviours for one callback.</summary>
    private sealed class CallbackList
    {
        private MonoBehaviour?[] items = new MonoBehaviour?[64];
        private int count;
        private int holes;
        private int running;
        private readonly CallbackMask which;

        public CallbackList(CallbackMask which) { this.which = which; }

        public int Count => count - holes;

        private ref int Slot(MonoBehaviour mb)
        {
            if (which == CallbackMask.Update) return ref mb.updateSlot;
            if (which == CallbackMask.LateUpdate) return ref mb.lateSlot;
            return ref mb.fixedSlot;
        }

        public void Add(MonoBehaviour mb)
        {
            ref int slot = ref Slot(mb);
            if (slot >= 0) return;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            slot = count;
            items[count++] = mb;
        }

        public void Remove(MonoBehaviour mb)
        {
            ref int slot = ref Slot(mb);
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
            if (running == 0) Compact();
        }

        public void Run<TCall>(TCall call) where TCall : struct, ICall
        {
            running++;
            int n = count;
            var arr = items;
            int i = 0;
            // One protected region for the whole pass; a failing behaviour is logged and the pass goes on after it.
            while (i < n)
            {
                try
                {
                    RunFrom(call, arr, n, ref i);
                }
                catch (Exception e)
                {
                    var mb = arr[i];
                    Log.Error($"{mb?.GetType().Name} on '{mb?.gameObject.name}' failed: {e}");
                    i++;
                }
            }
            running--;
            if (running == 0 && holes > 0) Compact();
        }

        // The loop itself lives outside the protected region: there its index stays in a register and the
        // span drops the bounds checks. The caller's index follows along, for the handler to skip a failure.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private static void RunFrom<TCall>(TCall call, MonoBehaviour?[] arr, int n, ref int position) where TCall : struct, ICall
        {
            int start = position;
            var span = new ReadOnlySpan<MonoBehaviour?>(arr, start, n - start);
            for (int k = 0; k < span.Length; k++)
            {
                position = start + k;
                var mb = span[k];
                if (mb != null) call.Call(mb);
            }
            position = start + span.Length;
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < count; r++)
            {
                var mb = items[r];
                if (mb == null) continue;
                items[w] = mb;
                Slot(mb) = w;
                w++;
            }
            Array.Clear(items, w, count - w);
            count = w;
            holes = 0;
        }

        public void Clear()
        {
            for (int i = 0; i < count; i++) if (items[i] is { } mb) Slot(mb) = -1;
            Array.Clear(items, 0, count);
            count = 0;
            holes = 0;
        }
    }
}

/// <summary>Objects waiting to be destroyed at the end of the frame or after a delay.</summary>
internal sealed class DestroyQueue
{
    private readonly List<EngineObject> endOfFrame = new();
    private readonly List<(EngineObject obj, double due)> delayed = new();

    public void Schedule(EngineObject obj, float delay)
    {
        if (obj.destroyPending) return;
        if (delay > 0f)
        {
            delayed.Add((obj, Time.frameTime + delay));
            return;
        }
        MarkPending(obj);
        endOfFrame.Add(obj);
    }

    private static void Silence(MonoBehaviour mb)
    {
        GameHost.Current.Lifecycle.Silence(mb);
        GameHost.Current.Coroutines.StopAll(mb);
    }

    private static void MarkPending(EngineObject obj)
    {
        obj.destroyPending = true;
        switch (obj)
        {
            case GameObject go:
                foreach (var c in go.ComponentList)
                {
                    c.destroyPending = true;
                    if (c is MonoBehaviour mb) Silence(mb);
                }
                foreach (var child in go.transform.ChildList) MarkPending(child.gameObject);
                break;
            case MonoBehaviour mb:
                Silence(mb);
                break;
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case Transform t:
                Log.Warning($"Destroying the transform of '{t.gameObject.name}' is not allowed; destroy the object instead.");
                obj.destroyPending = false;
                return;
            case Component c:
                GameHost.Current.Lifecycle.DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
            case GameObject go:
                MarkPending(go);
                DestroyHierarchy(go);
                go.transform.DetachFromParentForDestroy();
                break;
        }
    }

    private static void DestroyHierarchy(GameObject go)
    {
        foreach (var child in go.transform.ChildList.ToArray()) DestroyHierarchy(child.gameObject);
        var lifecycle = GameHost.Current.Lifecycle;
        foreach (var c in go.ComponentList.ToArray()) lifecycle.DestroyComponent(c);
        go.activeInHierarchyCached = false;
        go.destroyed = true;
    }

    /// <summary>Runs at the end of each frame: due delayed destroys, then everything marked this frame.</summary>
    public void Flush()
    {
        if (delayed.Count > 0)
        {
            for (int i = delayed.Count - 1; i >= 0; i--)
            {
                var (obj, due) = delayed[i];
                if (obj.destroyed) { delayed.RemoveAt(i); continue; }
                if (Time.frameTime >= due)
                {
                    delayed.RemoveAt(i);
                    MarkPending(obj);
                    endOfFrame.Add(obj);
                }
            }
        }
        while (endOfFrame.Count > 0)
        {
            var batch = endOfFrame.ToArray();
            endOfFrame.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    public void Clear()
    {
        endOfFrame.Clear();
        delayed.Clear();
    }
}
