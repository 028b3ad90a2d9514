/*
 * Checks what PrefsStore does when the path holds something it cannot use. Unusable content and
 * entries that are not regular files are renamed aside with one warning and the store starts
 * empty, while a single bad entry is dropped and the rest kept. Most tests plant something at the
 * sandbox path, open a store with a fixed clock, make a change, then reopen to show that the
 * trouble is gone and no further warning appears. The remaining tests cover harmless cases that
 * must stay quiet: a missing file, a link to a good file, extra members and leftover temp files.
 */
using System.Net.Sockets;
using System.Text;

namespace Curbside.Engine.Tests.Prefs;

public sealed class PrefsDamagedFileTests : IDisposable
{
    /// <summary>
    /// Has to match the stamp in AsideName: 2025-03-04 05:06:07 becomes 20250304-050607. Change
    /// both together.
    /// </summary>
    private static readonly DateTime FixedNow = new(2025, 3, 4, 5, 6, 7);
    private const string AsideName = "prefs.json.damaged-20250304-050607";

    private readonly PrefsSandbox sandbox = new();

    /// <summary>
    /// Set only by the socket case, and held in a field so that the socket outlives the helper that
    /// creates it.
    /// </summary>
    private Socket? listener;

    public void Dispose()
    {
        // Closed before the sandbox deletes the folder that the socket was bound in.
        listener?.Dispose();
        sandbox.Dispose();
    }

    /// <summary>
    /// The fixed clock makes the moved-aside name predictable, so tests can compare whole file
    /// names.
    /// </summary>
    private PrefsStore Open() => new(sandbox.PrefsPath, () => FixedNow);

    /// <summary>
    /// Built with the production writer, so it stays valid if the format changes. Coins and Name
    /// are the keys that later checks expect to be missing or present.
    /// </summary>
    private static byte[] ValidFile()
    {
        var values = new Dictionary<string, PrefValue>
        {
            ["Coins"] = PrefValue.OfInt(1000),
            ["Volume"] = PrefValue.OfFloat(0.75f),
            ["Name"] = PrefValue.OfString("Sam"),
        };
        return PrefsFormat.Write(values);
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The cases fall into three groups: bytes that are not JSON, JSON that is cut short or
    /// followed by more, and whole JSON with the wrong shape or version. Cutting ValidFile at half
    /// its length or two bytes before its end imitates a write that stopped partway.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut in half", ValidFile()[..(ValidFile().Length / 2)] },
        { "cut before the last brace", ValidFile()[..(ValidFile().Length - 2)] },
        { "binary garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x80, 0x00, 0xFE } },
        { "text garbage", Text("Coins=1000\nVolume=0.75\n") },
        { "all zero bytes", new byte[4096] },
        { "not an object", Text("[1,2,3]") },
        { "null", Text("null") },
        { "no values", Text("{\"version\":1}") },
        { "values not an object", Text("{\"version\":1,\"values\":[]}") },
        { "no version", Text("{\"values\":{}}") },
        { "unknown version", Text("{\"version\":99,\"values\":{}}") },
        { "trailing comma", Text("{\"version\":1,\"values\":{},}") },
        { "two documents", Text("{\"version\":1,\"values\":{}}{}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        // The label only names the case in the test results; the discard marks it as deliberately
        // unused.
        _ = what;
        File.WriteAllBytes(sandbox.PrefsPath, content);

        using (var store = Open())
        {
            Assert.False(store.HasKey("Coins"));
            Assert.False(store.HasKey("Name"));
            // The file has been renamed and not copied: prefs.json is gone until the first write,
            // and the bytes are kept unchanged under the new name.
            Assert.Equal(new[] { AsideName }, sandbox.FileNames());
            Assert.Equal(content, File.ReadAllBytes(Path.Combine(sandbox.Dir, AsideName)));
            string warning = Assert.Single(sandbox.Warnings);
            Assert.Contains(AsideName, warning);

            // Leaving the using block disposes the store, which writes this change to a new
            // prefs.json.
            store.SetInt("Coins", 5);
        }

        // The store carries on normally with a fresh file, and the next open finds nothing wrong.
        using var again = Open();
        Assert.Equal(5, again.GetInt("Coins"));
        // Still the single warning from the first open, because the second one found a good file.
        Assert.Single(sandbox.Warnings);
        Assert.Equal(new[] { "prefs.json", AsideName }, sandbox.FileNames());
    }

    // ---- one bad entry costs only itself ----

    private static byte[] WithEntry(byte[] entry) =>
    [
        .. Text("{\"version\":1,\"values\":{\"Coins\":{\"t\":\"int\",\"v\":1000},\"Score\":"),
        .. entry,
        .. Text(",\"Volume\":{\"t\":\"float\",\"v\":0.75},\"Name\":{\"t\":\"string\",\"v\":\"Sam\"}}}"),
    ];

    /// <summary>
    /// Each entry takes the place of Score between good neighbours. The number cases sit just
    /// outside the limits: 4294967296 is 2^32, which would become 0 if cut to 32 bits, -2147483649
    /// is one below int.MinValue, and 1e39 is above the largest float, about 3.4e38. In the UTF-8
    /// case, 0xC3 opens a two-byte sequence but 0x28 cannot continue it.
    /// </summary>
    public static TheoryData<string, byte[]> BadEntries => new()
    {
        { "int holding text", Text("{\"t\":\"int\",\"v\":\"12345\"}") },
        { "int holding a fraction", Text("{\"t\":\"int\",\"v\":1.5}") },
        { "int above the int range", Text("{\"t\":\"int\",\"v\":4294967296}") },
        { "int below the int range", Text("{\"t\":\"int\",\"v\":-2147483649}") },
        { "float beyond the float range", Text("{\"t\":\"float\",\"v\":1e39}") },
        { "float holding other text", Text("{\"t\":\"float\",\"v\":\"loud\"}") },
        { "string holding a number", Text("{\"t\":\"string\",\"v\":5}") },
        { "invalid UTF-8 in a string", [.. Text("{\"t\":\"string\",\"v\":\""), 0xC3, 0x28, .. Text("\"}")] },
        { "missing payload", Text("{\"t\":\"string\"}") },
        { "missing type", Text("{\"v\":3}") },
        { "unknown type", Text("{\"t\":\"bool\",\"v\":true}") },
        { "bare value", Text("12345") },
        { "null", Text("null") },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_with_one_warning_naming_it_and_the_rest_is_kept(string what, byte[] entry)
    {
        _ = what;
        // Coins comes before the bad entry and Volume and Name after it, so the reader must
        // recover and go on, not merely keep what it had already read.
        File.WriteAllBytes(sandbox.PrefsPath, WithEntry(entry));

        using (var store = Open())
        {
            Assert.Equal(1000, store.GetInt("Coins"));
            Assert.Equal(0.75f, store.GetFloat("Volume"));
            Assert.Equal("Sam", store.GetString("Name"));
            Assert.False(store.HasKey("Score"));
            // The dropped key behaves like one that was never stored, so the caller's default
            // comes back.
            Assert.Equal(-1, store.GetInt("Score", -1));
            // The file stays in place here, unlike a file that is damaged as a whole.
            Assert.Equal(new[] { "prefs.json" }, sandbox.FileNames());
            string warning = Assert.Single(sandbox.Warnings);
            Assert.Contains("\"Score\"", warning);

            // A real change is needed, since a store with nothing changed does not write and the
            // bad entry would stay on disk.
            store.SetInt("Coins", 1001);
        }

        // The next write leaves the bad entry out, so the next open has nothing to say.
        using var again = Open();
        Assert.Equal(1001, again.GetInt("Coins"));
        Assert.Equal("Sam", again.GetString("Name"));
        Assert.Single(sandbox.Warnings);
    }

    // ---- anything but a regular file ----

    public enum Hostile { Fifo, LinkToDevZero, LinkToFifo, Socket, Folder, FolderWithFiles, LinkToFolder, Oversized }

    /// <summary>
    /// Puts the chosen kind of entry at the preferences path. Returns the path of the side folder,
    /// which exists only for the two kinds that link into it.
    /// </summary>
    private string MakeHostile(Hostile kind)
    {
        string path = sandbox.PrefsPath;
        string elsewhere = Path.Combine(sandbox.Dir, "elsewhere");
        switch (kind)
        {
            case Hostile.Fifo:
                PrefsSandbox.MakeFifo(path);
                break;
            case Hostile.LinkToDevZero:
                // Reading through this link would yield zero bytes without end, and the file
                // length gives no hint of that.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Hostile.LinkToFifo:
                Directory.CreateDirectory(elsewhere);
                PrefsSandbox.MakeFifo(Path.Combine(elsewhere, "pipe"));
                // The entry itself is a link, so checking only the link's own type would miss that
                // opening it blocks.
                File.CreateSymbolicLink(path, Path.Combine(elsewhere, "pipe"));
                break;
            case Hostile.Socket:
                // Kept open for the test: closing it removes its file.
                listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                listener.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case Hostile.Folder:
                Directory.CreateDirectory(path);
                break;
            case Hostile.FolderWithFiles:
                Directory.CreateDirectory(path);
                File.WriteAllBytes(Path.Combine(path, "inside.json"), ValidFile());
                break;
            case Hostile.LinkToFolder:
                Directory.CreateDirectory(elsewhere);
                // Shows later that only the link was moved and the folder behind it was left
                // alone.
                File.WriteAllText(Path.Combine(elsewhere, "kept.txt"), "kept");
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case Hostile.Oversized:
                // Valid, but padded past the size a preferences file may have.
                byte[] valid = ValidFile();
                // One byte over the limit. Spaces after the JSON value are legal whitespace, so
                // size is the only reason to refuse this file.
                byte[] padded = new byte[PrefsStore.MaxFileBytes + 1];
                Array.Fill(padded, (byte)' ');
                valid.CopyTo(padded, 0);
                File.WriteAllBytes(path, padded);
                break;
        }
        return elsewhere;
    }

    [Theory]
    [InlineData(Hostile.Fifo)]
    [InlineData(Hostile.LinkToDevZero)]
    [InlineData(Hostile.LinkToFifo)]
    [InlineData(Hostile.Socket)]
    [InlineData(Hostile.Folder)]
    [InlineData(Hostile.FolderWithFiles)]
    [InlineData(Hostile.LinkToFolder)]
    [InlineData(Hostile.Oversized)]
    public void Anything_but_a_readable_regular_file_is_moved_aside_unopened_and_saving_works(Hostile kind)
    {
        // The pipes and /dev/zero need Linux; on other systems the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        string elsewhere = MakeHostile(kind);
        var before = new FileInfo(sandbox.PrefsPath);
        // Taken before the store opens, because the entry is renamed afterwards. It is null for
        // the kinds that are not links, and the moved entry must then report null too.
        string? linkTarget = before.LinkTarget;

        // Opening a pipe for reading would wait for a writer for ever; turn that into a failure.
        PrefsStore? opened = null;
        // Counts allocations of the whole process and not of one thread, because the store is
        // opened on another thread.
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        // A background thread does not keep the process alive, so an open that hangs fails the
        // join below without blocking the end of the run.
        var opening = new Thread(() => opened = Open()) { IsBackground = true };
        opening.Start();
        Assert.True(opening.Join(TimeSpan.FromSeconds(30)), "opening the store did not return");
        // A device that never ends must not be read into memory until it runs out.
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        // 64 MiB leaves room for unrelated allocations in the process, while reading an endless
        // device would soon pass it.
        Assert.True(allocated < 64L * 1024 * 1024, $"opening allocated {allocated} bytes");
        using (PrefsStore store = opened!)
        {
            Assert.False(store.HasKey("Coins"));
            string warning = Assert.Single(sandbox.Warnings);
            Assert.Contains(AsideName, warning);
            Assert.DoesNotContain("prefs.json", sandbox.FileNames());
            // Moved as it was: a link stays a link to the same place, a folder keeps what it holds.
            var aside = new FileInfo(Path.Combine(sandbox.Dir, AsideName));
            Assert.Equal(linkTarget, aside.LinkTarget);
            if (kind == Hostile.FolderWithFiles) Assert.True(File.Exists(Path.Combine(aside.FullName, "inside.json")));
            if (kind == Hostile.LinkToFolder) Assert.Equal("kept", File.ReadAllText(Path.Combine(elsewhere, "kept.txt")));

            store.SetInt("Coins", 5);
        }

        using var again = Open();
        Assert.Equal(5, again.GetInt("Coins"));
        Assert.Single(sandbox.Warnings);
        // Links are not followed, so the check fails if saving had written through a link and not
        // created a file of its own.
        Assert.Equal(EntryKind.Regular, FileEntries.Probe(sandbox.PrefsPath, followLinks: false));
    }

    [Fact]
    public void A_link_to_a_good_file_is_read()
    {
        string target = Path.Combine(sandbox.Dir, "kept-elsewhere.json");
        File.WriteAllBytes(target, ValidFile());
        // The counterpart of the link cases above: a link is no reason for refusal when its target
        // is a regular, valid file.
        File.CreateSymbolicLink(sandbox.PrefsPath, target);

        using var store = Open();
        Assert.Equal(1000, store.GetInt("Coins"));
        Assert.Empty(sandbox.Warnings);
    }

    [Fact]
    public void Moved_aside_names_get_a_counter_when_taken()
    {
        // The clock is fixed, so each open wants the same name. With the plain name taken, the
        // first file gets the suffix -1 and the second -2, and nothing already there is
        // overwritten.
        string taken = Path.Combine(sandbox.Dir, AsideName);
        File.WriteAllText(taken, "an older damaged file");

        File.WriteAllText(sandbox.PrefsPath, "garbage one");
        // Opening alone does the move; with no change made, disposal writes no new prefs.json.
        Open().Dispose();
        File.WriteAllText(sandbox.PrefsPath, "garbage two");
        Open().Dispose();

        Assert.Equal("an older damaged file", File.ReadAllText(taken));
        Assert.Equal("garbage one", File.ReadAllText(taken + "-1"));
        Assert.Equal("garbage two", File.ReadAllText(taken + "-2"));
        Assert.Equal(2, sandbox.Warnings.Count);
        Assert.Contains(AsideName + "-1", sandbox.Warnings[0]);
        Assert.Contains(AsideName + "-2", sandbox.Warnings[1]);
    }

    [Fact]
    public void The_default_clock_names_the_aside_file_with_the_local_time()
    {
        File.WriteAllText(sandbox.PrefsPath, "garbage");
        // The stamp has whole seconds only: a file moved at 10:00:00.9 is stamped 10:00:00, which
        // is earlier than the time taken just before. A second of slack on each side allows for
        // that.
        DateTime before = DateTime.Now.AddSeconds(-1);
        new PrefsStore(sandbox.PrefsPath).Dispose();
        DateTime after = DateTime.Now.AddSeconds(1);

        string name = Assert.Single(sandbox.FileNames());
        Assert.StartsWith("prefs.json.damaged-", name);
        DateTime stamp = DateTime.ParseExact(name["prefs.json.damaged-".Length..], "yyyyMMdd-HHmmss",
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before, after);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_warnings_or_files()
    {
        using (var store = Open())
        {
            Assert.False(store.HasKey("Coins"));
            // Saving with nothing changed must not create a file, which the empty folder listing
            // below confirms.
            store.Save();
        }
        Assert.Empty(sandbox.Warnings);
        Assert.Empty(sandbox.FileNames());
    }

    [Fact]
    public void A_valid_file_with_unknown_extra_members_loads()
    {
        // Extra members appear both beside the values and inside an entry, and neither place may
        // cause a warning or a loss.
        File.WriteAllText(sandbox.PrefsPath,
            "{\"version\":1,\"note\":\"hand edited\",\"values\":{\"Coins\":{\"t\":\"int\",\"v\":3,\"why\":\"gift\"}}}");
        using var store = Open();
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Empty(sandbox.Warnings);
    }

    [Fact]
    public void Temp_files_left_by_a_killed_writer_are_removed_on_open()
    {
        // Three names for three rules: an old temp file of this preferences file is removed, a
        // recent one is kept, and one belonging to other.json is left alone whatever its age.
        string stale = sandbox.PrefsPath + ".0123456789abcdef.tmp";
        string fresh = sandbox.PrefsPath + ".fedcba9876543210.tmp";
        string unrelated = Path.Combine(sandbox.Dir, "other.json.0123.tmp");
        foreach (string file in new[] { stale, fresh, unrelated })
        {
            File.WriteAllText(file, "{\"version\":1,\"val");
            // Two hours old, which is past the age at which the store treats a temp file as
            // abandoned.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-2));
        }
        // A temp file this recent may belong to a writer that is still running.
        File.SetLastWriteTimeUtc(fresh, DateTime.UtcNow);

        Open().Dispose();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(unrelated));
        Assert.Empty(sandbox.Warnings);
    }
}
