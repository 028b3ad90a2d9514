using System.Diagnostics;

namespace Curbside.Engine;

/// <summary>
/// Where the start of the process goes: with CURBSIDE_STARTUP_TRACE=1 in the environment, each
/// <see cref="Mark"/> writes one line on the error output, "startup: NAME at X ms (+Y ms)", in
/// milliseconds since the process started, then the time the thread spent in the JIT compiler so far.
/// Off, a mark costs a field read.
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
        // How much of it the calling thread spent compiling, and how many methods it compiled so far.
        double jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Console.Error.WriteLine($"startup: {what} at {at:0} ms (+{at - last:0} ms), compiling {jit:0} ms ({methods} methods)");
        last = at;
    }
}
