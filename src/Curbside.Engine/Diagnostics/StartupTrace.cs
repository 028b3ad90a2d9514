using System.Diagnostics;

namespace Curbside.Engine;

/// <summary>
/// Where the start of the process goes: with CURBSIDE_STARTUP_TRACE=1 in the environment, each
/// <see cref="Mark"/> writes one line on the error output, "startup: NAME at X ms (+Y ms)", in
/// milliseconds since the process started. Off, a mark costs a field read.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "CURBSIDE_STARTUP_TRACE";
    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";
    private static double last;

    public static void Mark(string what)
    {
        if (!Enabled) return;
        double at = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"startup: {what} at {at:0} ms (+{at - last:0} ms)");
        last = at;
    }
}
