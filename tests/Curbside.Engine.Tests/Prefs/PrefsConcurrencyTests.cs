/*
 * Stresses one PrefsStore from several threads at once, with explicit saves, the background flush
 * and disposal competing to write the same file. Barriers release the threads together so that
 * their work overlaps. Worker threads record problems in a counter or a queue, and the test thread
 * asserts on them after joining, because an exception thrown in a plain thread would end the test
 * process. The final checks read the file directly as well as through a store.
 */
namespace Curbside.Engine.Tests.Prefs;

public sealed class PrefsConcurrencyTests : IDisposable
{
    private readonly PrefsSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void Writers_on_several_threads_plus_a_final_flush_leave_a_valid_file_with_the_final_values()
    {
        const int Threads = 8;
        const int Steps = 3000;
        using var store = new PrefsStore(sandbox.PrefsPath);
        // One more than the writers, because the saver thread waits at the barrier too; with only
        // eight places the ninth arrival would be left waiting.
        using var start = new Barrier(Threads + 1);
        int writersLeft = Threads;
        int badReads = 0;

        var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int k = 1; k <= Steps; k++)
            {
                store.SetInt($"T{t}.Int", k);
                store.SetFloat($"T{t}.Float", k * 0.25f);
                store.SetString($"T{t}.Text", $"{t}:{k}");
                // Scratch is set at steps 10, 20, 30 and deleted at 5, 15, 25. The last step,
                // 3000, is a multiple of 10, so the key must exist at the end and hold 3000.
                if (k % 10 == 0) store.SetInt($"T{t}.Scratch", k);
                if (k % 10 == 5) store.DeleteKey($"T{t}.Scratch");
                // Each thread must read back its own latest value while the others write and the flushes run.
                if (store.GetInt($"T{t}.Int") != k) Interlocked.Increment(ref badReads);
            }
            // Ends the saver's loop once the count reaches zero, so it has to come after the
            // writer's last change.
            Interlocked.Decrement(ref writersLeft);
        })).ToList();

        // Explicit saves race with the writers and with the background flush.
        var saver = new Thread(() =>
        {
            start.SignalAndWait();
            while (Volatile.Read(ref writersLeft) > 0) store.Save();
        });

        writers.ForEach(w => w.Start());
        saver.Start();
        writers.ForEach(w => w.Join());
        saver.Join();
        // The saver may see zero writers and stop without saving the last changes, so one more
        // save is needed before the file is checked.
        store.Save();

        Assert.Equal(0, badReads);
        var file = PrefsSandbox.ReadValid(sandbox.PrefsPath);
        using var reopened = new PrefsStore(sandbox.PrefsPath);
        for (int t = 0; t < Threads; t++)
        {
            Assert.Equal(Steps, file[$"T{t}.Int"].Int);
            Assert.Equal(Steps, reopened.GetInt($"T{t}.Int"));
            Assert.Equal(Steps * 0.25f, reopened.GetFloat($"T{t}.Float"));
            Assert.Equal($"{t}:{Steps}", reopened.GetString($"T{t}.Text"));
            Assert.Equal(Steps, reopened.GetInt($"T{t}.Scratch"));
        }
        // Four keys per thread (Int, Float, Text and Scratch) make 32; a lost or stray key would
        // change the count.
        Assert.Equal(Threads * 4, file.Count);
        Assert.Empty(sandbox.Warnings);
        Assert.Equal(new[] { "prefs.json" }, sandbox.FileNames());
    }

    [Fact]
    public void Once_Save_returns_the_file_holds_every_change_made_before_it_even_with_other_savers()
    {
        const int Threads = 8;
        const int Steps = 200;
        using var store = new PrefsStore(sandbox.PrefsPath);
        using var start = new Barrier(Threads);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();

        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // Stops the other threads soon after one has recorded a failure, so the report stays
            // short.
            for (int k = 1; k <= Steps && failures.IsEmpty; k++)
            {
                store.SetInt($"T{t}", k);
                store.Save();
                // Another thread's older write landing late, or a Save that returns before the
                // write carrying this change is done, shows up as a lower number here.
                try
                {
                    // Reads with no lock while seven other threads save, so a file replaced in
                    // pieces would show up as unreadable here.
                    var file = PrefsFormat.TryRead(File.ReadAllBytes(sandbox.PrefsPath), out string problem);
                    if (file == null) failures.Enqueue($"T{t} step {k}: unreadable file: {problem}");
                    else if (!file.TryGetValue($"T{t}", out PrefValue v) || v.Int < k)
                        failures.Enqueue($"T{t} step {k}: file has {(file.TryGetValue($"T{t}", out v) ? v.Int : -1)}");
                }
                catch (IOException e) { failures.Enqueue($"T{t} step {k}: {e.Message}"); }
            }
        })).ToList();

        threads.ForEach(w => w.Start());
        threads.ForEach(w => w.Join());

        Assert.Empty(failures);
        Assert.Empty(sandbox.Warnings);
    }

    [Fact]
    public void Dispose_racing_the_background_flush_keeps_the_last_change()
    {
        // The background flush may be about to run at any point while Dispose writes; whichever
        // order they land in, the file must end with the last values.
        for (int round = 0; round < 20; round++)
        {
            var store = new PrefsStore(sandbox.PrefsPath);
            store.SetInt("Round", round);
            // Sleeps 0, 13, 26 and so on up to 247 ms, so that disposal meets the background flush
            // at a different point in each round.
            Thread.Sleep(round * 13 % 260);
            // Differs from the first value in each round, so a file left by an earlier flush
            // cannot pass the check.
            store.SetInt("Round", round + 1000);
            store.Dispose();
            Assert.Equal(round + 1000, PrefsSandbox.ReadValid(sandbox.PrefsPath)["Round"].Int);
        }
        Assert.Empty(sandbox.Warnings);
    }
}
