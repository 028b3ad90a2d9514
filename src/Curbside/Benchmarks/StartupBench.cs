using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Curbside.Benchmarks;

/// <summary>
/// Start-up: wall time from starting the process to its first frame on the screen, for the game (the
/// splash scene in a 1280×720 window) against a trivial Raylib-cs program that opens the same window
/// and draws one cleared frame (a mode of this executable, so both start the same way, through the same
/// host). Runs take turns; each side's median is reported. Needs a display (xvfb-run in CI). The
/// child says when its first frame is up by writing <see cref="FirstFrameLine"/> on its output.
/// </summary>
public static class StartupBench
{
    public const string TrivialMode = "startup-trivial";
    public const string FirstFrameLine = "first-frame";
    /// <summary>Set in a child's environment: the game writes <see cref="FirstFrameLine"/> once its first frame is presented.</summary>
    public const string ReportVariable = "CURBSIDE_REPORT_FIRST_FRAME";
    private const int Rounds = 7;

    /// <summary>
    /// Three kinds of start take turns: the game's first start on a machine (each in a new, empty cache
    /// folder: no start-up compilation profile, and no shaders the graphics driver kept from an earlier
    /// start), the game's later start (a cache folder an unmeasured start filled), and the trivial program
    /// (each in a new cache folder too). The last line is the first start's ratio.
    /// </summary>
    public static int Run()
    {
        var first = new List<double>();
        var later = new List<double>();
        var trivial = new List<double>();
        string laterCache = CacheFolder();
        try
        {
            // One unmeasured start of each, so both find the files in the disk cache (and the later
            // starts find the profile this one writes).
            if (Start(GameArgs, laterCache) is null || Start(TrivialArgs, null) is null)
            {
                Console.Error.WriteLine("The start-up benchmark needs a display (run it under xvfb-run).");
                return 4;
            }
            for (int i = 0; i < Rounds; i++)
            {
                first.Add(StartInEmptyCache(GameArgs));
                trivial.Add(StartInEmptyCache(TrivialArgs));
                later.Add(Start(GameArgs, laterCache) ?? double.NaN);
            }
        }
        finally
        {
            DeleteFolder(laterCache);
        }
        double f = Median(first), l = Median(later), t = Median(trivial);
        var ci = CultureInfo.InvariantCulture;
        string Runs(List<double> xs) => string.Join(", ", xs.Select(x => x.ToString("0", ci)));
        Console.WriteLine(string.Create(ci, $"game, first start (no start-up profile), process start to first frame: median {f:0} ms (runs: {Runs(first)})"));
        Console.WriteLine(string.Create(ci, $"game, later start (profile written by an earlier start): median {l:0} ms (runs: {Runs(later)})"));
        Console.WriteLine(string.Create(ci, $"trivial Raylib-cs program: median {t:0} ms (runs: {Runs(trivial)})"));
        Console.WriteLine(string.Create(ci, $"startup-ratio-later: {l / t:0.00}"));
        Console.WriteLine(string.Create(ci, $"startup-ratio: {f / t:0.00}"));
        return 0;
    }

    private static string[] TrivialArgs => new[] { "--bench", TrivialMode };

    private static string[] GameArgs => new[] { "--frames", "30", "--data-dir", Path.Combine(Path.GetTempPath(), "curbside-startup-" + Guid.NewGuid().ToString("N")) };

    /// <summary>Milliseconds from starting the child to its first frame, or null when it never drew one.</summary>
    /// <param name="cacheFolder">The child's $XDG_CACHE_HOME (where the game keeps its start-up profile); null leaves it as it is.</param>
    private static double? Start(string[] args, string? cacheFolder)
    {
        string host = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the child is the same entry assembly; started as the app host, itself.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[ReportVariable] = "1";
        if (cacheFolder != null) psi.Environment["XDG_CACHE_HOME"] = cacheFolder;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? at = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.Trim() == FirstFrameLine) { at = sw.Elapsed.TotalMilliseconds; break; }
        }
        if (!p.WaitForExit(20000)) p.Kill(true);
        p.WaitForExit();
        foreach (var a in args)
            if (a.Contains("curbside-startup-", StringComparison.Ordinal)) DeleteFolder(a);
        return at;
    }

    /// <summary>A new cache folder's path (not made: the child makes what it keeps there).</summary>
    private static string CacheFolder() => Path.Combine(Path.GetTempPath(), "curbside-startup-cache-" + Guid.NewGuid().ToString("N"));

    /// <summary>A start in a new, empty cache folder, deleted afterwards; NaN when no frame was drawn.</summary>
    private static double StartInEmptyCache(string[] args)
    {
        string cache = CacheFolder();
        try { return Start(args, cache) ?? double.NaN; }
        finally { DeleteFolder(cache); }
    }

    private static void DeleteFolder(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, true); } catch (IOException) { }
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    /// <summary>The trivial program: the same window, one cleared frame, then it closes.</summary>
    public static int RunTrivialWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Curbside");
        if (!Raylib.IsWindowReady()) return 4;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
