using System.Diagnostics;
using System.Globalization;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Benchmarks;

/// <summary>
/// The real game under a load that repeats exactly: a recorded play played back, once headless and
/// once in a window without a frame cap, timing every frame (logic, physics and, in the window, the
/// drawing). Prints the frame cost percentiles of each; the last line is "replay-ratio: X.XX", the
/// window's median frame over the headless one's.
/// </summary>
public static class ReplayBench
{
    public static int Run(Options options)
    {
        string file = options.Replay!;
        if (ReplayRun.Check(file, null, null, out var rec) is string refused)
        {
            Console.Error.WriteLine(refused);
            return ExitCodes.BadOption;
        }
        Log.ToConsole = false;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"replay: {Path.GetFileName(file)}, mode {rec!.Text("mode")} level {rec.Text("level")}, {rec.Frames.Count} frames, recorded {rec.Text("result")}"));

        var headless = Measure(new HeadlessBackend { AnnounceSilence = false }, rec);
        Console.WriteLine("headless: " + Describe(headless!));
        List<double>? window = null;
        if (!options.Headless)
        {
            window = Measure(new Desktop.DesktopBackend(new Desktop.DesktopSettings { Width = options.Width, Height = options.Height, Fps = 0 }), rec);
            Console.WriteLine("window:   " + (window == null ? "no display" : Describe(window)));
        }
        double ratio = window == null ? 0 : Percentile(window, 50) / Math.Max(1e-6, Percentile(headless!, 50));
        Console.WriteLine(string.Create(ci, $"replay-ratio: {ratio:0.00}"));
        return ExitCodes.Ok;
    }

    /// <summary>Milliseconds of each frame of the played-back recording; null when the backend cannot open.</summary>
    private static List<double>? Measure(IGameBackend backend, InputRecording rec)
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-replay-bench-" + Environment.ProcessId);
        var scenes = SceneCatalog.BuildList();
        using var runner = new GameRunner(backend, new GameStartup
        {
            Scenes = scenes,
            DataDir = dir,
            FirstScene = Program.ResolveScene(GameplayScene.Name, scenes),
            Announce = false,
            BeforeFirstScene = () =>
            {
                ReplayRun.Engage(rec, Path.Combine(dir, ReplayLibrary.FolderName, "playback-prefs.json"));
                SavedSettings.ApplySaved();
            },
        });
        try
        {
            if (runner.Start() is int) return null;
            var ms = new List<double>(rec.Frames.Count);
            for (int i = 0; i < rec.Frames.Count + 120 && ReplayRun.Decided() == null && !backend.CloseRequested; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                runner.Frame(1f / 60f);
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return ms;
        }
        finally
        {
            runner.Stop();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string Describe(List<double> ms) => string.Create(CultureInfo.InvariantCulture,
        $"{ms.Count} frames; frame cost median {Percentile(ms, 50):0.00} ms, 90% {Percentile(ms, 90):0.00}, 99% {Percentile(ms, 99):0.00}, worst {ms.Max():0.00} ms");

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }
}
