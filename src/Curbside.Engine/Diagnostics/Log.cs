using System.Text;

namespace Curbside.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one engine log: every line goes to the console and to curbside.log in the data folder,
/// and the most recent lines are kept in memory so tests and the debug overlay can read them.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<string> recent = new();
    private static long written;
    private const int RecentCapacity = 4000;
    private static StreamWriter? file;
    private static string? filePath;
    private static bool fileFailed;

    /// <summary>Lowest level that is written; lines below it are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes to the console as well as the file (off in tests that want a quiet run).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line written, with its level and text (the debug overlay listens).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        string line = $"{stamp} [{LevelName(level)}] {message}";
        string? notice;
        lock (gate)
        {
            recent.Add(message);
            written++;
            if (recent.Count > RecentCapacity) recent.RemoveRange(0, recent.Count - RecentCapacity);
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            notice = WriteToFile(line);
        }
        LineWritten?.Invoke(level, message);
        if (notice != null) Warning(notice);
    }

    /// <summary>The messages (without time stamp and level) written since start or the last <see cref="ClearRecent"/>.</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>Lines written since start; a reader keeps it as a mark for <see cref="RecentSince"/>.</summary>
    public static long Written
    {
        get { lock (gate) return written; }
    }

    /// <summary>The kept messages written after <paramref name="mark"/> (a value of <see cref="Written"/>),
    /// however many older lines the memory has let go of since.</summary>
    public static IReadOnlyList<string> RecentSince(long mark)
    {
        lock (gate)
        {
            long first = written - recent.Count;
            int skip = (int)Math.Clamp(mark - first, 0, recent.Count);
            return recent.GetRange(skip, recent.Count - skip);
        }
    }

    public static void ClearRecent()
    {
        lock (gate) recent.Clear();
    }

    /// <summary>Closes the log file; the next line reopens it (in the data folder current then).</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = null;
            fileFailed = false;
        }
    }

    /// <summary>Writes the line to the log file, opening it first if needed; returns a line to log about
    /// the opening itself, if there is one.</summary>
    private static string? WriteToFile(string line)
    {
        string? notice = null;
        string wanted = DataPaths.Combine("curbside.log");
        if (file != null && filePath != wanted) { file.Dispose(); file = null; fileFailed = false; }
        if (file == null && !fileFailed)
        {
            try
            {
                // Appending through a link would write into whatever it points at, and a pipe would block
                // until read: anything but a regular file (or a folder, which fails below) is replaced.
                FileMode mode = FileMode.Append;
                EntryKind kind = FileEntries.Probe(wanted, followLinks: false);
                if (kind is EntryKind.Link or EntryKind.Other)
                {
                    File.Delete(wanted);
                    mode = FileMode.CreateNew;
                    notice = $"The log file {wanted} was a {(kind == EntryKind.Link ? "link" : "special file")}; replaced it with a new file.";
                }
                file = new StreamWriter(new FileStream(wanted, mode, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                filePath = wanted;
            }
            catch (Exception e)
            {
                fileFailed = true;
                Console.Error.WriteLine($"Cannot open the log file {wanted}: {e.Message}");
            }
        }
        try { file?.WriteLine(line); }
        catch (IOException) { }
        return notice;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>Familiar short names for the engine log.</summary>
public static class Debug
{
    public static void Log(object? message) => Engine.Log.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Engine.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Engine.Log.Error(message?.ToString() ?? "Null");
}
