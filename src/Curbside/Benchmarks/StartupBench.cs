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

    public static int Run()
    {
        var game = new List<double>();
        var trivial = new List<double>();
        // One unmeasured start of each, so both find the files in the disk cache.
        if (Start(GameArgs) is null || Start(new[] { "--bench", TrivialMode }) is null)
        {
            Console.Error.WriteLine("The start-up benchmark needs a display (run it under xvfb-run).");
            return 4;
        }
        for (int i = 0; i < Rounds; i++)
        {
            game.Add(Start(GameArgs) ?? double.NaN);
            trivial.Add(Start(new[] { "--bench", TrivialMode }) ?? double.NaN);
        }
        double g = Median(game), t = Median(trivial);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"game, process start to first frame: median {g:0} ms (runs: {string.Join(", ", game.Select(x => x.ToString("0", ci)))})"));
        Console.WriteLine(string.Create(ci, $"trivial Raylib-cs program: median {t:0} ms (runs: {string.Join(", ", trivial.Select(x => x.ToString("0", ci)))})"));
        Console.WriteLine(string.Create(ci, $"startup-ratio: {g / t:0.00}"));
        return 0;
    }

    private static string[] GameArgs => new[] { "--frames", "30", "--data-dir", Path.Combine(Path.GetTempPath(), "curbside-startup-" + Guid.NewGuid().ToString("N")) };

    /// <summary>Milliseconds from starting the child to its first frame, or null when it never drew one.</summary>
    private static double? Start(string[] args)
    {
        string host = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the child is the same entry assembly; started as the app host, itself.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[ReportVariable] = "1";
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
            if (a.Contains("curbside-startup-", StringComparison.Ordinal)) try { Directory.Delete(a, true); } catch (IOException) { }
        return at;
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
