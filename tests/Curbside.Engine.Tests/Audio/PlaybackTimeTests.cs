/*
 * Checks how long an AudioSource reports itself as playing while the tests move the clock by hand
 * through a HeadlessGame. A clip should last its length over its pitch in real time; a loop goes
 * on, and a listener pause holds the position still. PlaysInUpdate supplies the case where
 * playback starts inside a frame rather than between two.
 */
using Curbside.Engine;
using static Curbside.Engine.Tests.Audio.AudioTestKit;

namespace Curbside.Engine.Tests.Audio;

/// <summary>Starts its clip in its first Update, as game code does.</summary>
public sealed class PlaysInUpdate : MonoBehaviour
{
    public AudioClip? clip;
    public AudioSource? source;
    private bool done;

    protected override void Update()
    {
        if (done) return;
        done = true;
        source = gameObject.AddComponent(new AudioSource { playOnAwake = false, clip = clip });
        source.Play();
    }
}

public class PlaybackTimeTests
{
    [Theory]
    //          pitch  time scale  still playing at  over by
    [InlineData(1f,    1f,         0.95f,            1.05f)]
    [InlineData(2f,    1f,         0.45f,            0.55f)]
    [InlineData(0.5f,  1f,         1.95f,            2.05f)]
    [InlineData(1f,    0.1f,       0.95f,            1.05f)] // sound runs on real time, not game time
    public void Without_a_device_a_clip_plays_for_its_length_over_its_pitch_in_real_time(float pitch, float timeScale, float playingAt, float overBy)
    {
        using var game = new HeadlessGame();
        Time.timeScale = timeScale;
        // A clip of 1 s at pitch 2 lasts 0.5 s, so it must still play at 0.45 s and be over by
        // 0.55 s.
        var s = Source(Seconds(1f), s => s.pitch = pitch);
        s.Play();
        game.RunSeconds(playingAt, fps: 100);
        Assert.True(s.isPlaying);
        game.RunSeconds(overBy - playingAt, fps: 100);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_clip_started_during_a_frame_counts_from_that_frame_and_a_loop_never_ends()
    {
        using var game = new HeadlessGame();
        var player = new GameObject("player").AddComponent(new PlaysInUpdate { clip = Seconds(0.5f) });
        var loop = Source(Seconds(0.5f), s => s.loop = true);
        loop.Play();
        game.Step(0.25f);                 // the clip starts in this frame's Update, after its time passed
        // The 0.25 s of the starting frame must not count. The clip is now at 0.45 s of its 0.5 s;
        // counted from the frame's beginning it would be at 0.7 s and already over.
        game.Step(0.45f);
        Assert.True(player.source!.isPlaying);
        game.Step(0.1f);
        Assert.False(player.source.isPlaying);
        game.RunSeconds(5f);
        Assert.True(loop.isPlaying);
        Assert.InRange(loop.time, 0f, 0.5f);
    }

    [Fact]
    public void Listener_pause_stops_the_clock_of_paused_sources()
    {
        using var game = new HeadlessGame();
        var s = Source(Seconds(1f));
        s.Play();
        game.RunSeconds(0.5f, fps: 100);
        AudioListener.pause = true;
        game.RunSeconds(3f, fps: 100);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 2);
        AudioListener.pause = false;
        // The pause added nothing to the 0.5 s played, so these 0.6 s carry the source past its 1
        // s.
        game.RunSeconds(0.6f, fps: 100);
        Assert.False(s.isPlaying);
    }
}
