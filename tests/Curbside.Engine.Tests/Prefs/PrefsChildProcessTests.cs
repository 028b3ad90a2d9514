using System.Diagnostics;
using System.Globalization;

namespace Curbside.Engine.Tests.Prefs;

/// <summary>
/// Runs the PrefsChild program (built next to the tests through a project reference) in its own
/// process: to show values survive into a new process, that process exit and a crash flush, and that
/// a kill at any moment leaves a whole, recent file.
/// </summary>
public sealed class PrefsChildProcessTests : IDisposable
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    private readonly PrefsSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private static ProcessStartInfo ChildStart(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "PrefsChild.dll");
        Assert.True(File.Exists(dll), $"the child program is missing: {dll}");
        // The SDK tells the processes it starts where its host is; fall back to the one on PATH.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }

    private static (int ExitCode, string Output) RunToEnd(params string[] args)
    {
        using var child = Process.Start(ChildStart(args))!;
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(ChildTimeout))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the child did not finish");
        }
        child.WaitForExit();
        return (child.ExitCode, output.Result + errors.Result);
    }

    [Theory]
    [InlineData("exit", 7)]
    [InlineData("crash", 9)]
    public void A_child_that_never_saves_is_flushed_when_it_ends(string mode, int seed)
    {
        // The child counts on from what is in the file and says what it set, so only its own
        // exit-time flush can leave that number there.
        using (var store = new PrefsStore(sandbox.PrefsPath)) store.SetInt("Counter", seed);

        var (exitCode, output) = RunToEnd(sandbox.PrefsPath, mode);
        if (mode == "exit") Assert.True(exitCode == 0, output);
        else Assert.NotEqual(0, exitCode);

        Assert.Contains($"set Counter {seed + 1}", output);
        using var reopened = new PrefsStore(sandbox.PrefsPath);
        Assert.Equal(seed + 1, reopened.GetInt("Counter"));
    }

    [Fact]
    public void Values_written_here_are_read_by_a_new_process_and_back()
    {
        using (var store = new PrefsStore(sandbox.PrefsPath)) store.SetInt("Counter", 41);

        // The child continues from the stored counter, so what it saves proves it read ours.
        (int lastSaved, _) = RunAndKill(TimeSpan.FromMilliseconds(50));

        using var again = new PrefsStore(sandbox.PrefsPath);
        Assert.True(lastSaved >= 42, $"the child reported {lastSaved}");
        Assert.True(again.GetInt("Counter") >= lastSaved);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(40)]
    [InlineData(150)]
    [InlineData(500)]
    public void A_child_killed_while_writing_leaves_a_whole_recent_file(int killAfterMs)
    {
        int previous = 0;
        // Several rounds on one file: each child starts by loading what the last one left.
        for (int round = 0; round < 3; round++)
        {
            (int lastSaved, int firstSaved) = RunAndKill(TimeSpan.FromMilliseconds(killAfterMs + round * 3));

            var values = PrefsSandbox.ReadValid(sandbox.PrefsPath);
            int counter = values["Counter"].Int;
            Assert.True(counter >= lastSaved, $"round {round}: file has {counter}, child had reported {lastSaved} saved");
            Assert.True(firstSaved > previous, $"round {round}: child started at {firstSaved}, file had {previous}");
            // One write holds one step: the same number in every form.
            Assert.Equal(counter.ToString(CultureInfo.InvariantCulture), values["CounterText"].Text);
            Assert.Equal(counter / 2f, values["CounterHalf"].Float);
            Assert.EndsWith("x" + counter.ToString(CultureInfo.InvariantCulture), values["Filler"].Text);
            Assert.DoesNotContain(sandbox.FileNames(), n => n.Contains("damaged", StringComparison.Ordinal));
            previous = counter;
        }
    }

    /// <summary>
    /// Starts a streaming child, lets it run <paramref name="after"/> past its first reported save and
    /// kills it. Returns the highest and lowest counters it reported as saved.
    /// </summary>
    private (int LastSaved, int FirstSaved) RunAndKill(TimeSpan after)
    {
        using var child = Process.Start(ChildStart(sandbox.PrefsPath, "stream"))!;
        int lastSaved = 0, firstSaved = 0;
        using var firstSave = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
            int n = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
            lock (errors)
            {
                if (firstSaved == 0) firstSaved = n;
                lastSaved = Math.Max(lastSaved, n);
            }
            firstSave.Set();
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        try
        {
            bool started = firstSave.Wait(ChildTimeout);
            if (!started)
            {
                string why = child.HasExited ? $"exited with {child.ExitCode}" : "reported nothing";
                lock (errors) Assert.Fail($"the child {why}: {errors}");
            }
            if (after > TimeSpan.Zero) Thread.Sleep(after);
            Assert.False(child.HasExited, "the child stopped on its own");
        }
        finally
        {
            // SIGKILL: no handlers, no flush; only what is already on disk counts.
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            // Also waits for the end of its output, so every line it printed before dying is counted.
            child.WaitForExit();
        }
        lock (errors) return (lastSaved, firstSaved);
    }
}
