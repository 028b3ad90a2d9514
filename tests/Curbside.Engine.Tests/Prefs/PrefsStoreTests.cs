/*
 * Covers the normal life of a PrefsStore: values and keys surviving a reopen, typed reads falling
 * back to defaults, and when changes are written, merged, retried or refused. Round-trip tests
 * dispose one store, which writes its changes, and load a second from the same path. Timing tests
 * pass in ManualTimers and advance it by hand, so the flush delay can be checked to the
 * millisecond without waiting. The sandbox supplies the folder and collects the warnings that the
 * tests count.
 */
namespace Curbside.Engine.Tests.Prefs;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly PrefsSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Only builds a store on the shared path. The caller disposes the earlier one first when its
    /// changes must be on disk, because creating a new store does not flush another.
    /// </summary>
    private PrefsStore Reopen()
    {
        return new PrefsStore(sandbox.PrefsPath);
    }

    // ---- values survive a new store on the same file ----

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_survives_reopen(int value)
    {
        // The using statement disposes the store at once, and that writes the value without a call
        // to Save.
        using (var store = Reopen()) store.SetInt("Coins", value);
        using var again = Reopen();
        // The default differs from the tested values, so a lost key cannot pass as a stored one,
        // not even for 0.
        Assert.Equal(value, again.GetInt("Coins", 12345));
    }

    /// <summary>
    /// Chosen for where text round trips go wrong: the sign of zero, fractions with no exact binary
    /// form, the smallest and largest magnitudes, and NaN and the infinities, which JSON numbers
    /// cannot express.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f,
        BitConverter.Int32BitsToSingle(unchecked((int)0x80000000)), // -0
        0.1f,
        1f / 3f,
        0.75f,
        -273.15f,
        16777215f,
        float.Epsilon,
        1e-40f, // subnormal
        float.MaxValue,
        float.MinValue,
        BitConverter.Int32BitsToSingle(0x3F7FFFFF), // largest float below 1
        float.NaN,
        float.PositiveInfinity,
        float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_survives_reopen_bit_for_bit(float value)
    {
        using (var store = Reopen()) store.SetFloat("Volume", value);
        using var again = Reopen();
        // Compares bits because -0 and 0 are equal as floats, so a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("Volume", 42f)));
    }

    /// <summary>
    /// Covers characters that JSON must escape, text beyond ASCII including a surrogate pair, and a
    /// value that itself looks like a preferences file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Sam")]
    [InlineData("quote \" backslash \\ slash / tab \t newline \n")]
    [InlineData("Zoë, Ünal, 東京, 🚕")]
    [InlineData("{\"version\":1,\"values\":{}}")]
    [InlineData("\u0000\u001f control")]
    public void String_survives_reopen(string value)
    {
        using (var store = Reopen()) store.SetString("Name", value);
        using var again = Reopen();
        // With a non-empty default, the stored empty string can be told apart from a missing key.
        Assert.Equal(value, again.GetString("Name", "fallback"));
    }

    /// <summary>
    /// The empty string is a valid key, and dots, slashes and quotes in a key carry no special
    /// meaning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData("Dotted.Key/With\\Separators")]
    [InlineData("Ключ 🚕")]
    [InlineData("\"quoted\"")]
    public void Unusual_keys_survive_reopen(string key)
    {
        using (var store = Reopen()) store.SetInt(key, 5);
        using var again = Reopen();
        Assert.Equal(5, again.GetInt(key));
        Assert.True(again.HasKey(key));
    }

    [Fact]
    public void Deletes_and_replacements_survive_reopen()
    {
        using (var store = Reopen())
        {
            store.SetInt("Kept", 1);
            store.SetInt("Gone", 2);
            store.SetInt("Retyped", 3);
            // Puts Gone and the int version of Retyped on disk first, so the later steps must
            // remove and replace saved entries and not just unsaved ones.
            store.Save();
            store.DeleteKey("Gone");
            store.DeleteKey("NeverThere");
            store.SetString("Retyped", "three");
        }
        using (var again = Reopen())
        {
            Assert.Equal(1, again.GetInt("Kept"));
            Assert.False(again.HasKey("Gone"));
            Assert.Equal("three", again.GetString("Retyped"));
            // The key now holds a string, so reading it as an int gives the default; the old 3
            // must not come back.
            Assert.Equal(-1, again.GetInt("Retyped", -1));
            again.DeleteAll();
            Assert.False(again.HasKey("Kept"));
        }
        using var emptied = Reopen();
        Assert.False(emptied.HasKey("Kept"));
        Assert.False(emptied.HasKey("Retyped"));
        // Deleting everything leaves a valid file with no entries, and does not remove the file.
        Assert.Empty(PrefsSandbox.ReadValid(sandbox.PrefsPath));
    }

    // ---- a value read as another type gives the caller's default ----

    public enum Kind { Int, Float, String }

    /// <summary>
    /// The three defaults differ from the stored 7, 7f and "7", so a result shows whether it came
    /// from the default or from a conversion.
    /// </summary>
    private const int IntDefault = 42;
    private const float FloatDefault = 4.5f;
    private const string StringDefault = "fallback";

    private static void Store(PrefsStore store, Kind kind)
    {
        // The same number in each type, so any conversion between them would be visible.
        switch (kind)
        {
            case Kind.Int: store.SetInt("K", 7); break;
            case Kind.Float: store.SetFloat("K", 7f); break;
            default: store.SetString("K", "7"); break;
        }
    }

    /// <summary>
    /// Returns a boxed value, so the later comparison checks type as well as number: an int 7 does
    /// not equal a float 7.
    /// </summary>
    private static object Read(PrefsStore store, Kind kind) => kind switch
    {
        Kind.Int => store.GetInt("K", IntDefault),
        Kind.Float => store.GetFloat("K", FloatDefault),
        _ => store.GetString("K", StringDefault),
    };

    private static object DefaultOf(Kind kind) => kind switch
    {
        Kind.Int => IntDefault,
        Kind.Float => FloatDefault,
        _ => StringDefault,
    };

    private static object StoredOf(Kind kind) => kind switch
    {
        Kind.Int => 7,
        Kind.Float => 7f,
        _ => "7",
    };

    /// <summary>
    /// The six pairs of different types run twice, once against values in memory and once after a
    /// reload, so the type has to survive in the file as well.
    /// </summary>
    [Theory]
    [InlineData(Kind.Int, Kind.Float, false)]
    [InlineData(Kind.Int, Kind.String, false)]
    [InlineData(Kind.Float, Kind.Int, false)]
    [InlineData(Kind.Float, Kind.String, false)]
    [InlineData(Kind.String, Kind.Int, false)]
    [InlineData(Kind.String, Kind.Float, false)]
    [InlineData(Kind.Int, Kind.Float, true)]
    [InlineData(Kind.Int, Kind.String, true)]
    [InlineData(Kind.Float, Kind.Int, true)]
    [InlineData(Kind.Float, Kind.String, true)]
    [InlineData(Kind.String, Kind.Int, true)]
    [InlineData(Kind.String, Kind.Float, true)]
    public void Reading_with_another_type_gives_the_default(Kind stored, Kind read, bool afterReopen)
    {
        var store = Reopen();
        Store(store, stored);
        if (afterReopen)
        {
            // Disposal must come before the reopen, otherwise the new store would find no saved
            // value.
            store.Dispose();
            store = Reopen();
        }
        using (store)
        {
            Assert.Equal(DefaultOf(read), Read(store, read));
            // A mismatched read must leave the stored value alone, so reading with the right type
            // still works afterwards.
            Assert.Equal(StoredOf(stored), Read(store, stored));
            Assert.True(store.HasKey("K"));

            // Reported once by key, however often it is read (game code reads every frame).
            for (int frame = 0; frame < 100; frame++) Assert.Equal(DefaultOf(read), Read(store, read));
            // 101 mismatched reads have happened by now, and only the first may warn.
            string warning = Assert.Single(sandbox.Warnings);
            Assert.Contains("\"K\"", warning);
        }
    }

    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.String)]
    public void Missing_key_gives_the_default(Kind kind)
    {
        using var store = Reopen();
        Assert.Equal(DefaultOf(kind), Read(store, kind));
        Assert.False(store.HasKey("K"));
    }

    // ---- writing ----

    [Fact]
    public void A_change_reaches_the_file_without_Save()
    {
        // Uses the real timer, unlike the tests below that move the clock by hand.
        using var store = Reopen();
        store.SetInt("Coins", 77);
        // The background flush must write it on its own; give it far longer than it needs.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(sandbox.PrefsPath) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        // The first store is still open, so the value can only have come from its background flush
        // and not from disposal.
        using var reader = Reopen();
        Assert.Equal(77, reader.GetInt("Coins"));
    }

    // The background flush on a clock the test moves by hand.

    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Null means that there is no file yet or that it lacks the key. A file that exists but does
    /// not parse fails the test.
    /// </summary>
    private int? CounterOnDisk() =>
        File.Exists(sandbox.PrefsPath) && PrefsSandbox.ReadValid(sandbox.PrefsPath).TryGetValue("Counter", out PrefValue v) ? v.Int : null;

    /// <summary>
    /// One millisecond before the delay ends the file must still hold the previous round, and at
    /// the delay the new one. In round 2 that is 10, then 20. Both changes of a round share one
    /// write, so the write count equals the round number.
    /// </summary>
    [Fact]
    public void Every_change_is_flushed_by_the_timer_after_the_delay_not_only_the_first()
    {
        var timers = new ManualTimers();
        using var store = new PrefsStore(sandbox.PrefsPath, () => DateTime.Now, timers);
        for (int round = 1; round <= 3; round++)
        {
            store.SetInt("Counter", round);
            store.SetInt("Counter", round * 10);
            timers.Advance(PrefsStore.FlushDelay - Tick);
            Assert.Equal(round == 1 ? null : (round - 1) * 10, CounterOnDisk());
            timers.Advance(Tick);
            Assert.Equal(round * 10, CounterOnDisk());
            Assert.Equal(round, store.WritesCompleted);
        }
        // Nothing changed: the timer stays quiet.
        timers.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(3, store.WritesCompleted);
    }

    [Fact]
    public void A_failed_background_write_is_retried_by_the_timer_without_Save()
    {
        var timers = new ManualTimers();
        using var store = new PrefsStore(sandbox.PrefsPath, () => DateTime.Now, timers);
        // Created after the store has opened, since opening would move the folder aside. From here
        // on it blocks the file from being put in place.
        Directory.CreateDirectory(sandbox.PrefsPath);
        store.SetInt("Counter", 1);
        timers.Advance(PrefsStore.FlushDelay);
        Assert.Single(sandbox.Warnings);

        // Still failing: retried and failing quietly.
        timers.Advance(TimeSpan.FromSeconds(5));
        // The count stays at one across the retries, so a lasting failure does not fill the log.
        Assert.Single(sandbox.Warnings);
        Assert.Equal(0, store.WritesCompleted);

        Directory.Delete(sandbox.PrefsPath);
        // No change and no Save happen after the folder is gone, so the write can come only from
        // the retry that the store scheduled itself.
        timers.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(1, CounterOnDisk());
        Assert.Equal(1, store.WritesCompleted);
        Assert.Single(sandbox.Warnings);
    }

    [Fact]
    public void A_burst_of_changes_is_coalesced_into_few_writes()
    {
        using var store = Reopen();
        for (int i = 0; i < 500; i++) store.SetInt("Counter", i);
        store.Save();
        // One write per change would be 500; coalescing leaves the final save and at most a background flush or two.
        Assert.InRange(store.WritesCompleted, 1, 20);
        using var reader = Reopen();
        Assert.Equal(499, reader.GetInt("Counter"));
    }

    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        using (var store = Reopen())
        {
            store.SetInt("Coins", 5);
            store.Save();
            int writes = store.WritesCompleted;
            // Setting the value a key already has is not a change, and neither is deleting an
            // absent key, so the next Save has nothing to write.
            store.SetInt("Coins", 5);
            store.DeleteKey("Absent");
            store.Save();
            Assert.Equal(writes, store.WritesCompleted);
        }
        using var reopened = Reopen();
        // Loading a file does not count as a change either, so saving right after opening writes
        // nothing.
        reopened.Save();
        Assert.Equal(0, reopened.WritesCompleted);
    }

    [Fact]
    public void The_file_is_replaced_whole_and_no_temp_file_is_left()
    {
        using var store = Reopen();
        // Writing a long value and then a short one would leave a tail of old text if the file
        // were overwritten in place without being cut.
        store.SetString("Name", new string('a', 100_000));
        store.Save();
        store.SetString("Name", "short");
        store.Save();
        Assert.Equal(new[] { "prefs.json" }, sandbox.FileNames());
        Assert.Equal("short", PrefsSandbox.ReadValid(sandbox.PrefsPath)["Name"].Text);
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_retried()
    {
        // The store must be open before the folder appears, because opening with the folder there
        // would move it aside and the writes would succeed.
        using var store = Reopen();
        // A folder where the file should be makes every write fail until it is gone.
        Directory.CreateDirectory(sandbox.PrefsPath);
        store.SetInt("First", 1);
        store.Save();
        // A second change and save during the same failure must not add a second warning.
        store.SetInt("Second", 2);
        store.Save();
        var warning = Assert.Single(sandbox.Warnings);
        Assert.Contains(sandbox.PrefsPath, warning);
        // A failed write has to clean up its temp file as well.
        Assert.DoesNotContain(sandbox.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        Directory.Delete(sandbox.PrefsPath);
        store.Save();
        var values = PrefsSandbox.ReadValid(sandbox.PrefsPath);
        // Both changes arrive although their own saves failed: they stay pending until a write
        // succeeds.
        Assert.Equal(1, values["First"].Int);
        Assert.Equal(2, values["Second"].Int);
        Assert.Single(sandbox.Warnings);
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        // Two levels are missing, so creating just the last folder would not be enough.
        string path = Path.Combine(sandbox.Dir, "nested", "deeper", "prefs.json");
        using (var store = new PrefsStore(path)) store.SetInt("Coins", 3);
        using var again = new PrefsStore(path);
        Assert.Equal(3, again.GetInt("Coins"));
    }

    [Fact]
    public void After_Dispose_values_still_read_but_changes_are_refused()
    {
        var store = Reopen();
        store.SetInt("Coins", 10);
        store.Dispose();
        // A second Dispose and a late Save are harmless no-ops, so shutdown code may call them in
        // any order.
        store.Dispose();
        store.Save();
        Assert.Equal(10, store.GetInt("Coins"));
        // Refused with an exception and not ignored, because nothing would write the change any
        // more.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Coins", 11));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteAll());
        using var reader = Reopen();
        Assert.Equal(10, reader.GetInt("Coins"));
    }
}
