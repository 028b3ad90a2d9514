namespace Curbside.Engine;

/// <summary>
/// A list of listeners called in the order they were added. A copy of an object made with
/// <see cref="EngineObject.Instantiate{T}(T)"/> gets its own list holding the same listeners, so adding
/// to or clearing one does not change the other. A listener that throws is logged and the others
/// still run; listeners added or removed while the event runs take effect from the next call.
/// </summary>
public sealed class UiEvent : ICopiedOnInstantiate
{
    // Replaced, never changed in place: a running Invoke keeps the array it started with.
    private Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = UiEventList.Add(listeners, listener);
    }

    /// <summary>Removes the most recently added occurrence of the listener.</summary>
    public void RemoveListener(Action listener) => listeners = UiEventList.Remove(listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](); }
            catch (Exception e) { UiEventList.Report(e); }
        }
    }

    public object CopyForInstance() => new UiEvent { listeners = listeners };
}

/// <summary>A list of listeners taking one value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ICopiedOnInstantiate
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = UiEventList.Add(listeners, listener);
    }

    public void RemoveListener(Action<T> listener) => listeners = UiEventList.Remove(listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](value); }
            catch (Exception e) { UiEventList.Report(e); }
        }
    }

    public object CopyForInstance() => new UiEvent<T> { listeners = listeners };
}

internal static class UiEventList
{
    public static TD[] Add<TD>(TD[] list, TD item)
    {
        var next = new TD[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = item;
        return next;
    }

    public static TD[] Remove<TD>(TD[] list, TD item) where TD : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item)) continue;
            var next = new TD[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }

    public static void Report(Exception e) => Log.Error($"A UI event listener failed: {e}");
}
