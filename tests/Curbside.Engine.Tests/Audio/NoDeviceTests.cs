/*
 * Checks that AudioDeviceGuard.TryOpen turns an opener that returns false, throws or blocks into a
 * plain false, and that sources still keep time afterwards. Each test clears the output, calls
 * TryOpen inside a HeadlessGame and searches that game's log for NoDeviceMessage. The output is
 * static, so the failing case clears it again when it ends.
 */
using Curbside.Engine;
using static Curbside.Engine.Tests.Audio.AudioTestKit;

namespace Curbside.Engine.Tests.Audio;

public class NoDeviceTests
{
    public enum Failure { ReportsNotReady, Throws, Hangs }

    [Theory]
    [InlineData(Failure.ReportsNotReady)]
    [InlineData(Failure.Throws)]
    [InlineData(Failure.Hangs)]
    public void A_device_that_fails_to_open_leaves_the_game_silent_with_one_log_line(Failure failure)
    {
        using var game = new HeadlessGame();
        // The hanging opener waits on this until the finally block sets it, so TryOpen can only
        // return by giving up after its 200 ms.
        using var release = new ManualResetEventSlim();
        AudioSettings.SetOutput(null);
        Func<bool> open = failure switch
        {
            Failure.ReportsNotReady => () => false,
            Failure.Throws => () => throw new DllNotFoundException("no sound library"),
            _ => () => { release.Wait(); return true; },
        };
        try
        {
            Assert.False(AudioDeviceGuard.TryOpen(open, TimeSpan.FromMilliseconds(200)));
            // A second failure must not log again: Assert.Single below covers both calls.
            Assert.False(AudioDeviceGuard.TryOpen(open, TimeSpan.FromMilliseconds(200)));

            Assert.Single(game.LogLines, l => l.Contains(AudioSettings.NoDeviceMessage, StringComparison.Ordinal));
            Assert.False(AudioSettings.deviceActive);

            // The game goes on: sounds play and end in time.
            var s = Source(Seconds(0.2f));
            s.Play();
            Assert.True(s.isPlaying);
            game.RunSeconds(0.3f);
            Assert.False(s.isPlaying);
        }
        finally
        {
            release.Set();
            AudioSettings.SetOutput(null);
        }
    }

    [Fact]
    public void A_device_that_opens_is_reported_ready_without_a_log_line()
    {
        using var game = new HeadlessGame();
        AudioSettings.SetOutput(null);
        Assert.True(AudioDeviceGuard.TryOpen(() => true, TimeSpan.FromSeconds(5)));
        Assert.DoesNotContain(game.LogLines, l => l.Contains(AudioSettings.NoDeviceMessage, StringComparison.Ordinal));
    }
}
