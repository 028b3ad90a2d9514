namespace Curbside.Engine.Tests.Prefs;

/// <summary>
/// A private temp folder for one test, made the data folder for its duration, with the log's
/// warnings captured. Disposing it closes the facade, restores the data folder and deletes the folder.
/// </summary>
internal sealed class PrefsSandbox : IDisposable
{
    private readonly object gate = new();
    private readonly List<string> warnings = new();
    private readonly bool previousToConsole;

    public PrefsSandbox()
    {
        Dir = Path.Combine(Path.GetTempPath(), "curbside-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Log.CloseFile();
        DataPaths.SetOverride(Dir);
        previousToConsole = Log.ToConsole;
        Log.ToConsole = false;
        Log.LineWritten += OnLine;
    }

    public string Dir { get; }

    public string PrefsPath => Path.Combine(Dir, "prefs.json");

    public IReadOnlyList<string> Warnings
    {
        get { lock (gate) return warnings.ToArray(); }
    }

    /// <summary>Every file in the folder except the log, by name.</summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Dir).Select(p => Path.GetFileName(p)!).Where(n => n != "curbside.log").Order(StringComparer.Ordinal).ToArray();

    /// <summary>Parses the file as this build would on open; fails the test if it is not whole and valid.</summary>
    public static Dictionary<string, PrefValue> ReadValid(string path)
    {
        Dictionary<string, PrefValue>? values = PrefsFormat.TryRead(File.ReadAllBytes(path), out string problem);
        Assert.True(values != null, $"{path} does not parse: {problem}");
        return values!;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Makes a named pipe at <paramref name="path"/> (Linux only).</summary>
    public static void MakeFifo(string path) =>
        Assert.True(mkfifo(path, 0x1B6) == 0, $"mkfifo {path} failed");

    public void Dispose()
    {
        PlayerPrefs.Close();
        Log.LineWritten -= OnLine;
        Log.ToConsole = previousToConsole;
        Log.CloseFile();
        DataPaths.SetOverride(null);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 5) { Thread.Sleep(100); }
        }
    }

    private void OnLine(LogLevel level, string message)
    {
        if (level != LogLevel.Warning) return;
        lock (gate) warnings.Add(message);
    }
}
