using System.Text;

namespace Curbside.Engine.Tests.Prefs;

public sealed class PrefsDamagedFileTests : IDisposable
{
    private static readonly DateTime FixedNow = new(2025, 3, 4, 5, 6, 7);
    private const string AsideName = "prefs.json.damaged-20250304-050607";

    private readonly PrefsSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private PrefsStore Open() => new(sandbox.PrefsPath, () => FixedNow);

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
        { "bare value", Text("{\"version\":1,\"values\":{\"Coins\":1000}}") },
        { "unknown type", Text("{\"version\":1,\"values\":{\"On\":{\"t\":\"bool\",\"v\":true}}}") },
        { "int holding text", Text("{\"version\":1,\"values\":{\"Coins\":{\"t\":\"int\",\"v\":\"1000\"}}}") },
        { "int holding a fraction", Text("{\"version\":1,\"values\":{\"Coins\":{\"t\":\"int\",\"v\":1.5}}}") },
        { "int out of range", Text("{\"version\":1,\"values\":{\"Coins\":{\"t\":\"int\",\"v\":4294967296}}}") },
        { "float holding other text", Text("{\"version\":1,\"values\":{\"V\":{\"t\":\"float\",\"v\":\"loud\"}}}") },
        { "string holding a number", Text("{\"version\":1,\"values\":{\"Name\":{\"t\":\"string\",\"v\":5}}}") },
        { "missing payload", Text("{\"version\":1,\"values\":{\"Name\":{\"t\":\"string\"}}}") },
        { "trailing comma", Text("{\"version\":1,\"values\":{},}") },
        { "two documents", Text("{\"version\":1,\"values\":{}}{}") },
        { "invalid UTF-8 in a string", [.. Text("{\"version\":1,\"values\":{\"N\":{\"t\":\"string\",\"v\":\""), 0xC3, 0x28, .. Text("\"}}}")] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        _ = what;
        File.WriteAllBytes(sandbox.PrefsPath, content);

        using (var store = Open())
        {
            Assert.False(store.HasKey("Coins"));
            Assert.False(store.HasKey("Name"));
            Assert.Equal(new[] { AsideName }, sandbox.FileNames());
            Assert.Equal(content, File.ReadAllBytes(Path.Combine(sandbox.Dir, AsideName)));
            string warning = Assert.Single(sandbox.Warnings);
            Assert.Contains(AsideName, warning);

            store.SetInt("Coins", 5);
        }

        // The store carries on normally with a fresh file, and the next open finds nothing wrong.
        using var again = Open();
        Assert.Equal(5, again.GetInt("Coins"));
        Assert.Single(sandbox.Warnings);
        Assert.Equal(new[] { "prefs.json", AsideName }, sandbox.FileNames());
    }

    [Fact]
    public void Moved_aside_names_get_a_counter_when_taken()
    {
        string taken = Path.Combine(sandbox.Dir, AsideName);
        File.WriteAllText(taken, "an older damaged file");

        File.WriteAllText(sandbox.PrefsPath, "garbage one");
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
            store.Save();
        }
        Assert.Empty(sandbox.Warnings);
        Assert.Empty(sandbox.FileNames());
    }

    [Fact]
    public void A_valid_file_with_unknown_extra_members_loads()
    {
        File.WriteAllText(sandbox.PrefsPath,
            "{\"version\":1,\"note\":\"hand edited\",\"values\":{\"Coins\":{\"t\":\"int\",\"v\":3,\"why\":\"gift\"}}}");
        using var store = Open();
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Empty(sandbox.Warnings);
    }

    [Fact]
    public void Temp_files_left_by_a_killed_writer_are_removed_on_open()
    {
        string stale = sandbox.PrefsPath + ".0123456789abcdef.tmp";
        string fresh = sandbox.PrefsPath + ".fedcba9876543210.tmp";
        string unrelated = Path.Combine(sandbox.Dir, "other.json.0123.tmp");
        foreach (string file in new[] { stale, fresh, unrelated })
        {
            File.WriteAllText(file, "{\"version\":1,\"val");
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
