using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Benchmarks;

/// <summary>
/// Scene loads and a busy gameplay frame, headless: the main menu and the gameplay scene (the world and
/// every level object of every mode) loaded 20 times each, then the career level with the most traffic
/// played by the autopilot for 3,000 frames of running world. The last line is
/// "gameplay-scene-load-ms: N".
/// </summary>
public static class SceneBench
{
    public const int Loads = 20;
    public const int Frames = 3_000;
    private const int WarmLoads = 2;
    /// <summary>Gives up on frames when the level keeps stopping (each play is restarted when decided).</summary>
    private const int MaxFramesInAll = 10 * Frames;
    /// <summary>A play still undecided after this many frames (longer than any level's timer) stood still.</summary>
    private const int StuckFrames = 60 * 150;

    public static int Run()
    {
        Log.ToConsole = false;
        var ci = CultureInfo.InvariantCulture;
        var busiest = Busiest();
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        GameLaunch.Apply(0, busiest.number, null, null);

        // Warm loads first: the first one of a process also compiles the builders.
        double firstMenu = TimeLoad(game, MainMenuScene.Name), firstGameplay = TimeLoad(game, GameplayScene.Name);
        for (int i = 1; i < WarmLoads; i++)
        {
            TimeLoad(game, MainMenuScene.Name);
            TimeLoad(game, GameplayScene.Name);
        }
        var menu = new double[Loads];
        var gameplay = new double[Loads];
        for (int i = 0; i < Loads; i++)
        {
            menu[i] = TimeLoad(game, MainMenuScene.Name);
            gameplay[i] = TimeLoad(game, GameplayScene.Name);
        }
        int objects = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count;
        var g = Gameplay_Script_Handler.gsh!;
        int levelObjects = (g.totalLevels_Parent ? g.totalLevels_Parent!.transform.childCount : 0) + g.challengeLevels.Count
            + g.StuntLevels.Count + g.totalLevelsShoot.Count + g.totalRaceLevels.Count + (g.FreeModeData ? 1 : 0);

        var (frames, plays, traffic, cpu) = PlayFrames(game);
        double loadMed = Percentile(gameplay, 0.5);
        Console.WriteLine(string.Create(ci, $"menu scene load: median {Percentile(menu, 0.5):0.0} ms, p99 {Percentile(menu, 0.99):0.0} ms over {Loads} loads (first of the process {firstMenu:0.0} ms)"));
        Console.WriteLine(string.Create(ci, $"gameplay scene load: median {loadMed:0.0} ms, p99 {Percentile(gameplay, 0.99):0.0} ms over {Loads} loads (first of the process {firstGameplay:0.0} ms); {objects} objects, {levelObjects} level objects of all modes"));
        if (frames.Count < Frames)
        {
            Console.Error.WriteLine($"Only {frames.Count} of {Frames} gameplay frames ran with the world moving.");
            return ExitCodes.Failed;
        }
        var f = frames.ToArray();
        Console.WriteLine(string.Create(ci, $"gameplay frame: career level {busiest.number} \"{busiest.name}\" ({busiest.vehicle}, {traffic} traffic cars) by the autopilot, {Frames} frames in {plays} play{(plays == 1 ? "" : "s")}: median {Percentile(f, 0.5):0.000} ms, p99 {Percentile(f, 0.99):0.000} ms of wall time; CPU of the game thread median {Percentile(cpu, 0.5):0.000} ms, p99 {Percentile(cpu, 0.99):0.000} ms"));
        Console.WriteLine(string.Create(ci, $"goals: gameplay scene load under 250 ms ({(loadMed < 250 ? "met" : "missed")}), gameplay frame under 2 ms of CPU ({(Percentile(cpu, 0.5) < 2 ? "met" : "missed")})"));
        Console.WriteLine(string.Create(ci, $"gameplay-scene-load-ms: {loadMed:0.0}"));
        return ExitCodes.Ok;
    }

    /// <summary>The career level with the most traffic lanes, then the most pick-ups, zones and bays.</summary>
    private static LevelRecord Busiest() => LevelLists.Career.Load().Levels.Values
        .OrderByDescending(l => l.traffic.Count)
        .ThenByDescending(l => l.coins.Count + l.nitro.Count + l.hazards.Count + l.checkpoints.Count + l.fallZones.Count + l.parking.Count)
        .ThenBy(l => l.number)
        .First();

    /// <summary>Milliseconds from asking for the scene to the end of the frame that starts it.</summary>
    private static double TimeLoad(HeadlessGame game, string scene)
    {
        long t0 = Stopwatch.GetTimestamp();
        game.LoadScene(scene);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Plays the level with the autopilot and times every frame in which the world runs (the
    /// loading screen, dialogs and result screens hold it still and are not counted); a decided play is
    /// started again. The plays of the first 1.5 s of wall time warm up and are not counted either.</summary>
    private static (List<double> Frames, int Plays, int Traffic, double[] Cpu) PlayFrames(HeadlessGame game)
    {
        LevelAutopilot.Engage();
        game.LoadScene(GameplayScene.Name);
        int plays = 1, traffic = 0, playStart = 0;
        var frames = new List<double>(Frames);
        var cpu = new List<double>(Frames);
        var warm = Stopwatch.StartNew();
        bool warming = true;
        for (int n = 0; n < MaxFramesInAll && frames.Count < Frames; n++)
        {
            bool stuck = n - playStart > StuckFrames;
            if (stuck) Console.Error.WriteLine(StuckReport(plays));
            if (LevelAutopilot.Decided() != null || stuck)
            {
                game.LoadScene(GameplayScene.Name);
                playStart = n;
                if (warming && warm.Elapsed.TotalSeconds >= 1.5)
                {
                    // Warm: at least one whole play and 1.5 s; counting starts with a fresh play.
                    warming = false;
                    n = playStart = 0;
                    plays = 0;
                }
                plays++;
                continue;
            }
            bool counted = !warming && Time.timeScale == 1f;
            double cpu0 = ThreadCpuMs();
            long t0 = Stopwatch.GetTimestamp();
            game.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!counted) continue;
            cpu.Add(ThreadCpuMs() - cpu0);
            frames.Add(ms);
            traffic = Math.Max(traffic, EngineObject.FindObjectsOfType<TrafficAI>().Count);
        }
        return (frames, plays, traffic, cpu.ToArray());
    }

    /// <summary>What a play that stood still looked like: the time scale and the dialogs shown.</summary>
    private static string StuckReport(int play)
    {
        var g = Gameplay_Script_Handler.gsh;
        static string Shown(GameObject? o) => o && o!.activeInHierarchy ? "shown" : "hidden";
        return g == null ? $"Play {play} stood still with no gameplay controller."
            : string.Create(CultureInfo.InvariantCulture, $"Play {play} stood still: time scale {Time.timeScale}, game time {Time.time:0.0} s, objective {Shown(g.objective_dailoug)}, pause {Shown(g.pause_dailoug)}, loading {Shown(g.loadingScreenObject)}, win banner {Shown(g.WinMessage)}; started again.");
    }

    /// <summary>CPU time of the calling thread in milliseconds (the game loop runs on it); NaN where the
    /// system clock for it is not at hand.</summary>
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
