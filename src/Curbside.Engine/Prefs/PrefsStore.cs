using System.Globalization;

namespace Curbside.Engine;

/// <summary>
/// Integer, float and text preferences by key, kept in memory and persisted to one JSON file
/// (the layout is described on <see cref="PrefsFormat"/>).
///
/// Changes are written in the background: the first change after a write arms a timer that flushes
/// <see cref="FlushDelay"/> later, so a burst of changes costs one write and the file is written at
/// most about four times a second. <see cref="Save"/> and <see cref="Dispose"/> flush at once.
/// Every write goes to a temporary file in the same folder, is forced to disk and then renamed over
/// the real file, so a crash or kill at any moment leaves either the previous or the new file, whole.
///
/// A file that cannot be read or parsed is moved aside (to <c>name.damaged-YYYYMMDD-HHMMSS</c>,
/// with <c>-1</c>, <c>-2</c>... if that name is taken), one warning is logged and the store starts empty.
/// Failed writes are logged once and retried; nothing here throws at game code over the file.
///
/// All members are thread-safe.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    /// <summary>How long after the first unsaved change the background flush runs.</summary>
    public static readonly TimeSpan FlushDelay = TimeSpan.FromMilliseconds(250);

    /// <summary>How long after a failed write the background flush tries again.</summary>
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    /// <summary>Temporary files older than this are left-overs of a killed process and are removed on open.</summary>
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);

    private const string TempSuffix = ".tmp";

    // gate guards the values and the flags; writeGate serialises whole flushes (snapshot + file write),
    // so the timer's write and Save/Dispose never overlap and a later write always carries a later snapshot.
    // Lock order: writeGate, then gate. Nothing is logged while either is held.
    private readonly object gate = new();
    private readonly object writeGate = new();
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Timer timer;
    private readonly Func<DateTime> clock;
    private bool dirty;
    private bool timerArmed;
    private bool disposed;
    private bool writeFailing;
    private int writesCompleted;

    /// <summary>Opens the store kept in <paramref name="path"/>, loading it if the file exists.</summary>
    public PrefsStore(string path) : this(path, () => DateTime.Now) { }

    /// <summary>As the public constructor, with the clock that names moved-aside files.</summary>
    internal PrefsStore(string path, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock;
        timer = new Timer(_ => OnTimer(), null, Timeout.Infinite, Timeout.Infinite);
        RemoveStaleTempFiles();
        Load();
    }

    /// <summary>The full path of the file this store persists to.</summary>
    public string Path { get; }

    /// <summary>Number of file writes that have succeeded (used to check that changes are coalesced).</summary>
    internal int WritesCompleted
    {
        get { lock (gate) return writesCompleted; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.String ? v.Text ?? "" : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

    /// <summary>Stores <paramref name="value"/> (null is stored as the empty string).</summary>
    public void SetString(string key, string value) => Set(key, PrefValue.OfString(value ?? ""));

    /// <summary>True if a value of any kind is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.Remove(key)) MarkDirty();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.Count == 0) return;
            values.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes unsaved changes to the file now. Does nothing if there are none or the store is closed.</summary>
    public void Save() => Flush(final: false);

    /// <summary>Writes unsaved changes and stops the background flush. Values can still be read afterwards.</summary>
    public void Dispose()
    {
        Flush(final: true);
        timer.Dispose();
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.TryGetValue(key, out PrefValue old) && old.SameAs(value)) return;
            values[key] = value;
            MarkDirty();
        }
    }

    // Called with gate held.
    private void MarkDirty()
    {
        dirty = true;
        Arm(FlushDelay);
    }

    // Called with gate held.
    private void Arm(TimeSpan delay)
    {
        if (timerArmed || disposed) return;
        timerArmed = true;
        timer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    private void ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
    }

    private void OnTimer()
    {
        lock (gate) timerArmed = false;
        Flush(final: false);
    }

    private void Flush(bool final)
    {
        string? warning = null;
        string? recovered = null;
        lock (writeGate)
        {
            byte[]? bytes = TakeSnapshot(final, ref warning);
            if (bytes != null)
            {
                Exception? error = WriteAtomically(bytes);
                lock (gate)
                {
                    if (error == null)
                    {
                        writesCompleted++;
                        if (writeFailing) recovered = $"Preferences saved to {Path} again.";
                        writeFailing = false;
                    }
                    else
                    {
                        dirty = true;
                        if (!writeFailing) warning = $"Cannot save preferences to {Path}: {error.Message} (will retry)";
                        writeFailing = true;
                        Arm(RetryDelay);
                    }
                }
            }
        }
        if (warning != null) Log.Warning(warning);
        if (recovered != null) Log.Info(recovered);
    }

    /// <summary>The file contents for the current values, or null if there is nothing to write.</summary>
    private byte[]? TakeSnapshot(bool final, ref string? warning)
    {
        lock (gate)
        {
            if (disposed) return null;
            if (final) disposed = true;
            if (!dirty) return null;
            try
            {
                byte[] bytes = PrefsFormat.Write(values);
                dirty = false;
                return bytes;
            }
            catch (Exception e)
            {
                // Not expected (every value kind is serialisable); keep the changes and say so once.
                if (!writeFailing) warning = $"Cannot encode preferences for {Path}: {e.Message}";
                writeFailing = true;
                return null;
            }
        }
    }

    /// <summary>Temp file in the same folder, forced to disk, then renamed over the real file.</summary>
    private Exception? WriteAtomically(byte[] bytes)
    {
        string temp = $"{Path}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            try { File.Delete(temp); }
            catch (Exception) { }
            return e;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e)
        {
            MoveAside($"cannot be read ({e.Message})");
            return;
        }

        Dictionary<string, PrefValue>? loaded;
        string problem;
        try { loaded = PrefsFormat.TryRead(bytes, out problem); }
        catch (Exception e)
        {
            loaded = null;
            problem = $"cannot be decoded ({e.Message})";
        }
        if (loaded == null)
        {
            MoveAside(problem);
            return;
        }
        foreach (var (key, value) in loaded) values[key] = value;
    }

    private void MoveAside(string problem)
    {
        string stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{Path}.damaged-{stamp}";
        string aside = baseName;
        try
        {
            for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{baseName}-{n}";
            File.Move(Path, aside);
            Log.Warning($"Preferences file {Path} is damaged: {problem}. Moved it to {aside} and started with empty preferences.");
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences file {Path} is damaged: {problem}. Could not move it to {aside} ({e.Message}); started with empty preferences.");
        }
    }

    private void RemoveStaleTempFiles()
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
            string pattern = System.IO.Path.GetFileName(Path) + ".*" + TempSuffix;
            DateTime cutoff = DateTime.UtcNow - StaleTempAge;
            foreach (string file in Directory.EnumerateFiles(dir, pattern))
            {
                try
                {
                    if (File.GetLastWriteTimeUtc(file) < cutoff) File.Delete(file);
                }
                catch (Exception) { }
            }
        }
        catch (Exception) { }
    }
}
