/*
 * Picks one benchmark by the --bench name and passes its return value back unchanged; a name that
 * matches no case lists the choices on standard error and returns 2.
 */
namespace Curbside.Benchmarks;

/// <summary>Runs the benchmark named by --bench. Each prints its figures; the last line is "name-ratio: X.XX".</summary>
public static class BenchRunner
{
    public static int Run(Options options)
    {
        switch (options.Bench)
        {
            case "engine": return EngineBench.Run();
            case "render": return RenderBench.Run();
            case "physics": return PhysicsBench.Run();
            case "handling": return HandlingBench.Run();
            case "scale": return ScaleBench.Run();
            case "startup": return StartupBench.Run();
            case "replay": return ReplayBench.Run(options);
            // The case uses the constant StartupBench declares, so the mode's spelling is kept in
            // one place.
            case StartupBench.TrivialMode: return StartupBench.RunTrivialWindow();
            case "scenes": return SceneBench.Run();
            default:
                Console.Error.WriteLine($"Unknown benchmark '{options.Bench}'. Benchmarks: engine, render, physics, handling, scale, startup, scenes, replay FILE.");
                return 2;
        }
    }
}
