namespace Curbside.Engine;

/// <summary>
/// The preferences game code uses: one process-wide <see cref="PrefsStore"/>, opened on first use at
/// prefs.json in the data folder unless <see cref="Open"/> picked another file. Unsaved changes are also
/// flushed when the process exits and when an unhandled exception is about to end it.
/// </summary>
public static class PlayerPrefs
{
    public const string DefaultFileName = "prefs.json";

    // Held for every call so a store is never used while Open/Close is replacing and disposing it.
    private static readonly object gate = new();
    private static PrefsStore? current;

    static PlayerPrefs()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushForExit();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => FlushForExit();
    }

    /// <summary>The store in use, opening the default one if none is open.</summary>
    public static PrefsStore Store
    {
        get { lock (gate) return Current(); }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> (default: prefs.json in the data folder), first flushing
    /// and closing the one in use. Opening the file already in use reloads it from disk after the flush.
    /// </summary>
    public static PrefsStore Open(string? path = null)
    {
        lock (gate)
        {
            current?.Dispose();
            current = null;
            current = new PrefsStore(path ?? DataPaths.Combine(DefaultFileName));
            return current;
        }
    }

    /// <summary>Flushes and closes the store in use; the next call opens the default one again.</summary>
    public static void Close()
    {
        lock (gate)
        {
            current?.Dispose();
            current = null;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) { lock (gate) return Current().GetInt(key, defaultValue); }
    public static void SetInt(string key, int value) { lock (gate) Current().SetInt(key, value); }
    public static float GetFloat(string key, float defaultValue = 0f) { lock (gate) return Current().GetFloat(key, defaultValue); }
    public static void SetFloat(string key, float value) { lock (gate) Current().SetFloat(key, value); }
    public static string GetString(string key, string defaultValue = "") { lock (gate) return Current().GetString(key, defaultValue); }
    public static void SetString(string key, string value) { lock (gate) Current().SetString(key, value); }
    public static bool HasKey(string key) { lock (gate) return Current().HasKey(key); }
    public static void DeleteKey(string key) { lock (gate) Current().DeleteKey(key); }
    public static void DeleteAll() { lock (gate) Current().DeleteAll(); }

    /// <summary>Writes unsaved changes now.</summary>
    public static void Save() { lock (gate) current?.Save(); }

    // Called with gate held.
    private static PrefsStore Current() => current ??= new PrefsStore(DataPaths.Combine(DefaultFileName));

    private static void FlushForExit()
    {
        // Without the facade lock: the process is going away and must not wait on another thread.
        // The store is thread-safe by itself, and saving a store that was just closed does nothing.
        try { Volatile.Read(ref current)?.Save(); }
        catch (Exception) { }
    }
}
