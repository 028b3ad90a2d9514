/*
 * Checks what the logger does with an entry that already sits at its path: a link or pipe is
 * replaced with a warning, while a regular file is appended to. xUnit builds a new instance for
 * each case, so each gets its own PrefsSandbox, which supplies the directory and collects the
 * warnings. The entry has to be in place before the first Log.Info, and the file is read back
 * afterwards.
 */
using Curbside.Engine.Tests.Prefs;

namespace Curbside.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly PrefsSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private string LogPath => Path.Combine(sandbox.Dir, "curbside.log");

    public enum Planted { LinkToAFile, DanglingLink, Fifo }

    [Theory]
    [InlineData(Planted.LinkToAFile)]
    [InlineData(Planted.DanglingLink)]
    [InlineData(Planted.Fifo)]
    public void The_log_replaces_a_link_or_pipe_at_its_path_and_never_writes_through_it(Planted planted)
    {
        // On other systems the case ends here with nothing checked.
        if (!OperatingSystem.IsLinux()) return;
        string target = Path.Combine(sandbox.Dir, "someone-elses-file");
        switch (planted)
        {
            case Planted.LinkToAFile:
                File.WriteAllText(target, "untouched\n");
                File.CreateSymbolicLink(LogPath, target);
                break;
            case Planted.DanglingLink:
                // The target is never created here, so if it exists at the end, the logger wrote
                // through the link.
                File.CreateSymbolicLink(LogPath, target);
                break;
            case Planted.Fifo:
                PrefsSandbox.MakeFifo(LogPath);
                break;
        }

        // Opening a pipe for writing would wait for a reader for ever; turn that into a failure.
        var writing = new Thread(() => Log.Info("first line")) { IsBackground = true };
        writing.Start();
        // Join returns false if the write is still blocked after 30 seconds.
        if (!writing.Join(TimeSpan.FromSeconds(30)))
        {
            // The stuck writer holds the log's lock; be its reader so it lets go, then fail.
            using (new FileStream(LogPath, FileMode.Open, FileAccess.Read)) writing.Join();
            Assert.Fail("logging did not return");
        }
        Log.Info("second line");

        // Links are not followed here; otherwise a link to a regular file would count as regular
        // too and the check would prove nothing.
        Assert.Equal(EntryKind.Regular, FileEntries.Probe(LogPath, followLinks: false));
        string[] lines = File.ReadAllLines(LogPath);
        Assert.Contains(lines, l => l.EndsWith("first line", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("second line", StringComparison.Ordinal));
        Assert.Contains(sandbox.Warnings, w => w.Contains(LogPath, StringComparison.Ordinal));
        if (planted == Planted.LinkToAFile) Assert.Equal("untouched\n", File.ReadAllText(target));
        if (planted == Planted.DanglingLink) Assert.False(File.Exists(target));
    }

    [Fact]
    public void An_existing_log_file_is_appended_to()
    {
        File.WriteAllText(LogPath, "earlier run\n");
        Log.Info("this run");
        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal("earlier run", lines[0]);
        Assert.EndsWith("this run", lines[^1]);
        // Only replacing an entry may warn; appending to a regular file stays silent.
        Assert.Empty(sandbox.Warnings);
    }
}
