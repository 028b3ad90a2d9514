using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Tests;

/// <summary>The game's executable run as a child process, as a player or a script starts it.</summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly List<string> output = new();
    private readonly List<string> errors = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static GameProcess Start(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        Assert.True(File.Exists(dll), $"the game is missing: {dll}");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A test host started from a background job or a build worker has Ctrl+C (SIGINT) ignored, and a
        // child inherits that: the game would then never see the SIGINT a player's terminal sends. Start
        // it with the signal at its default, as a terminal would.
        if (InterruptIgnored() && File.Exists("/usr/bin/env"))
        {
            info.FileName = "/usr/bin/env";
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add(host);
        }
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        // No window can open by accident, and the player's own data folder is never used.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["CURBSIDE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "curbside-exe-default-" + Guid.NewGuid().ToString("N")[..8]);
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs the game to its end: exit code, standard output and error output lines.</summary>
    public static (int ExitCode, string[] Output, string[] Errors) Run(params string[] args)
    {
        using var game = Start(args);
        int code = game.WaitForExit();
        return (code, game.Output, game.Errors);
    }

    public string[] Output { get { lock (output) return output.ToArray(); } }
    public string[] Errors { get { lock (errors) return errors.ToArray(); } }

    /// <summary>Waits until a line of the standard output contains <paramref name="text"/>.</summary>
    public void WaitForOutput(string text)
    {
        var watch = Stopwatch.StartNew();
        while (!Output.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (process.HasExited) Assert.Fail($"the game ended before it wrote '{text}':\n{string.Join('\n', Output.Concat(Errors))}");
            if (watch.Elapsed > Timeout) Assert.Fail($"the game did not write '{text}'");
            Thread.Sleep(10);
        }
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }
        process.WaitForExit(); // the output readers finish
        return process.ExitCode;
    }

    /// <summary>Whether this process ignores SIGINT (bit 2 of the ignored-signal mask the kernel reports).</summary>
    private static bool InterruptIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 0x2UL) != 0;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { return false; }
    }

    public void Signal(int signal) => Assert.Equal(0, kill(process.Id, signal));

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}

/// <summary>A fresh data folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-exe-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
