using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine;

namespace Curbside.Desktop;

public static partial class DesktopApp
{
    private static bool logRouted;

    /// <summary>The window library's warnings and errors go to the engine log instead of the console;
    /// its chatter below that level is dropped.</summary>
    private static unsafe void RouteLibraryLog()
    {
        if (logRouted) return;
        logRouted = true;
        RL.SetTraceLogCallback(&OnLibraryLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnLibraryLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)R.TraceLogLevel.Warning) return;
            string message = R.Logging.GetLogMessage((nint)text, (nint)args);
            // Its own F12 capture is switched off on purpose (see DisableLibraryCapture).
            if (message.Contains("Screenshot", StringComparison.Ordinal) || message.Contains("screenshot", StringComparison.Ordinal)) return;
            if (level >= (int)R.TraceLogLevel.Error) Log.Error("Window library: " + message);
            else Log.Warning("Window library: " + message);
        }
        catch (Exception)
        {
            // Nothing may leave a callback from native code.
        }
    }
}
