namespace Curbside.Game;

/// <summary>
/// The one rule for values that live for one run of the game (process-wide choices, the surviving
/// managers, the current controller): each owner registers how to put its values back to their launch
/// state, and every registered reset runs when a run starts (every new game host, so two games one
/// after the other in one process start alike).
/// <para>An owner registers from its static constructor. That runs before any of its statics is read or
/// written, so an owner not yet registered still holds its launch values and has nothing to reset.</para>
/// </summary>
public static class RunState
{
    private static readonly List<(string Owner, Action Reset)> resets = new();

    static RunState()
    {
        GameHost.Starting += ResetAll;
        // The vehicle kit cannot see this list; the game owns the kit's one process-wide setting.
        Register("CarHandling.Current", () => CarHandling.Current = HandlingPreset.SemiArcade);
        // Likewise the platform service clients: each run starts with idle ones.
        Register("ServicePlatform", ServicePlatform.Reset);
    }

    /// <summary>Adds <paramref name="reset"/> under <paramref name="owner"/> (a second registration under
    /// the same name replaces the first).</summary>
    public static void Register(string owner, Action reset)
    {
        lock (resets)
        {
            resets.RemoveAll(r => r.Owner == owner);
            resets.Add((owner, reset));
        }
    }

    /// <summary>The owners registered so far, in registration order.</summary>
    public static IReadOnlyList<string> Owners
    {
        get { lock (resets) return resets.Select(r => r.Owner).ToArray(); }
    }

    /// <summary>Puts every registered value back to its launch state.</summary>
    public static void ResetAll()
    {
        (string Owner, Action Reset)[] now;
        lock (resets) now = resets.ToArray();
        foreach (var (_, reset) in now) reset();
    }
}
