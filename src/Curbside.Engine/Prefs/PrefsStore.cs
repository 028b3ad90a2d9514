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
/// So is anything at the path that is not a regular file (a folder, a pipe, a device, a link to one),
/// which is never opened, and a file larger than <see cref="MaxFileBytes"/>, which is not read past it.
/// A malformed entry in an otherwise good file is left out with one warning naming its key.
/// Reading a value as another type than it is stored with gives the caller's default and one warning
/// per key. Failed writes are logged once and retried; nothing here throws at game code over the file.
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

    /// <summary>Largest file read back (and so the largest written); the game's own file is a few kilobytes.</summary>
    internal const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Most dropped-entry warnings logged one by one on open; the rest are counted in one line.</summary>
    private const int DroppedWarningsShown = 10;

    // gate guards the values and the flags; writeGate serialises whole flushes (snapshot + file write),
    // so the timer's write and Save/Dispose never overlap and a later write always carries a later snapshot.
    // Lock order: writeGate, then gate. Nothing is logged while either is held.
    private readonly object gate = new();
    private readonly object writeGate = new();
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> mismatchReported = new(StringComparer.Ordinal);
    private readonly ITimer timer;
    private readonly Func<DateTime> clock;
    private bool dirty;
    private bool timerArmed;
    private bool disposed;
    private bool writeFailing;
    private int writesCompleted;

    /// <summary>Opens the store kept in <paramref name="path"/>, loading it if the file exists.</summary>
    public PrefsStore(string path) : this(path, () => DateTime.Now) { }

    /// <summary>
    /// As the public constructor, with the clock that names moved-aside files and the source of the
    /// background flush's timer (tests pass one they advance by hand).
    /// </summary>
    internal PrefsStore(string path, Func<DateTime> clock, TimeProvider? timers = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock;
        timer = (timers ?? TimeProvider.System).CreateTimer(_ => OnTimer(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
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

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out PrefValue v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out PrefValue v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out PrefValue v) ? v.Text ?? "" : defaultValue;

    /// <summary>The value stored under <paramref name="key"/> if it has the kind asked for. A value of another
    /// kind is reported the first time its key is read that way (reads run every frame, the warning once).</summary>
    private bool TryGet(string key, PrefKind wanted, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.TryGetValue(key, out value)) return false;
            if (value.Kind == wanted) return true;
            if (!mismatchReported.Add(key)) return false;
        }
        Log.Warning($"Preference \"{key}\" is stored as {PrefsFormat.KindName(value.Kind)} but read as {PrefsFormat.KindName(wanted)}; using the default.");
        return false;
    }

    /// <summary>Every value as the preferences file would hold it (a recording keeps the values a play began with).</summary>
    public byte[] ExportValues()
    {
        lock (gate) return PrefsFormat.Write(values.OrderBy(v => v.Key, StringComparer.Ordinal).ToArray());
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
                if (bytes.Length > MaxFileBytes)
                {
                    // Writing it would leave a file the next start refuses; keep the last one that can be read.
                    if (!writeFailing) warning = $"Cannot save preferences to {Path}: they take {bytes.Length} bytes, more than the {MaxFileBytes} a preferences file may hold.";
                    writeFailing = true;
                    return null;
                }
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
        byte[]? bytes;
        try
        {
            switch (FileEntries.Probe(Path, followLinks: true))
            {
                case EntryKind.Missing:
                    return;
                case EntryKind.Directory:
                    MoveAside("it is a folder, not a file");
                    return;
                case EntryKind.Regular:
                    break;
                default:
                    // A pipe would block the start until something writes to it; a device may never end.
                    MoveAside("it is not a regular file");
                    return;
            }
            bytes = FileEntries.ReadAtMost(Path, MaxFileBytes);
        }
        catch (Exception e)
        {
            MoveAside($"cannot be read ({e.Message})");
            return;
        }
        if (bytes == null)
        {
            MoveAside($"it is larger than {MaxFileBytes} bytes");
            return;
        }

        Dictionary<string, PrefValue>? loaded;
        string problem;
        IReadOnlyList<DroppedEntry> dropped;
        try { loaded = PrefsFormat.TryRead(bytes, out problem, out dropped); }
        catch (Exception e)
        {
            loaded = null;
            dropped = [];
            problem = $"cannot be decoded ({e.Message})";
        }
        if (loaded == null)
        {
            MoveAside(problem);
            return;
        }
        foreach (var (key, value) in loaded) values[key] = value;
        for (int i = 0; i < dropped.Count && i < DroppedWarningsShown; i++)
            Log.Warning($"Preferences file {Path}: dropped the entry \"{dropped[i].Key}\", which holds {dropped[i].Problem}; kept the others.");
        if (dropped.Count > DroppedWarningsShown)
            Log.Warning($"Preferences file {Path}: dropped {dropped.Count - DroppedWarningsShown} more malformed entries.");
    }

    private void MoveAside(string problem)
    {
        string stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{Path}.damaged-{stamp}";
        string aside = baseName;
        try
        {
            for (int n = 1; FileEntries.Probe(aside, followLinks: false) != EntryKind.Missing; n++) aside = $"{baseName}-{n}";
            // A link is moved as itself, never what it points at; a folder (or a link to one) needs the folder move.
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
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
