namespace Curbside.Engine;

/// <summary>
/// Where the game keeps what it writes: preferences, logs, screenshots, analytics.
/// Resolved once per run: an explicit folder (the --data-dir option or a test), then the
/// CURBSIDE_DATA_DIR environment variable, then $XDG_DATA_HOME/curbside, then ~/.local/share/curbside.
/// </summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "CURBSIDE_DATA_DIR";
    private static string? overrideDir;
    private static string? resolved;

    /// <summary>The data folder; created on first use.</summary>
    public static string DataDir
    {
        get
        {
            if (resolved == null)
            {
                resolved = Resolve();
                try { Directory.CreateDirectory(resolved); }
                catch (Exception e) { Console.Error.WriteLine($"Cannot create the data folder {resolved}: {e.Message}"); }
            }
            return resolved;
        }
    }

    /// <summary>Points every later read of <see cref="DataDir"/> at <paramref name="dir"/> (null: back to the default rules).</summary>
    public static void SetOverride(string? dir)
    {
        overrideDir = dir == null ? null : Path.GetFullPath(dir);
        resolved = null;
    }

    public static string Combine(string fileName) => Path.Combine(DataDir, fileName);

    /// <summary>Resolves the data folder and makes sure it is one (creating it when missing); false with
    /// one line saying why when the path names a file, a device or a place that cannot be made.</summary>
    public static bool TryPrepare(out string problem)
    {
        problem = "";
        string dir = Resolve();
        if (File.Exists(dir))
        {
            problem = $"The data folder {dir} is a file, not a folder.";
            return false;
        }
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"The data folder {dir} cannot be made: {e.Message}";
            return false;
        }
        resolved = dir;
        return true;
    }

    private static string Resolve()
    {
        if (!string.IsNullOrEmpty(overrideDir)) return overrideDir;
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "curbside");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "curbside");
    }
}
