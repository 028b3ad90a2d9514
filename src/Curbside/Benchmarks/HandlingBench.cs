using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Benchmarks;

/// <summary>
/// The handling report: every vehicle through the kit's fixed manoeuvres, headless, by the virtual
/// axes. One line per figure with its goal band, one line per fault, and last "handling-faults: N",
/// where N counts the manoeuvres that ended with a vehicle on its side or roof, a camera inside
/// geometry, or the airplane stuck.
/// </summary>
public static class HandlingBench
{
    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Environment.ProcessId);
        DataPaths.SetOverride(dir);
        Log.ToConsole = false;
        var report = HandlingTrials.RunAll();
        foreach (var f in report.figures) Console.WriteLine(f);
        foreach (var fault in report.faults) Console.WriteLine("fault: " + fault);
        Console.WriteLine($"handling-faults: {report.faults.Count}");
        return report.faults.Count == 0 ? 0 : 1;
    }
}
