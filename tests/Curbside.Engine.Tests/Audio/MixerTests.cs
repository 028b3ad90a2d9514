/*
 * Checks the audio mixer and the source and listener controls by reading the samples they produce.
 * The tests open a HeadlessGame, build sources with the AudioTestKit helpers or by hand, and pull
 * output with MixLeft or MixStereo. No game frames run: a mix call is what moves playing sources
 * on, by the number of frames asked for times the pitch. Constant clips make gains readable from
 * the output, and ramps make the read position readable, since sample i holds i divided by the
 * length.
 */
using Curbside.Engine;
using static Curbside.Engine.Tests.Audio.AudioTestKit;

namespace Curbside.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The clip's own level is 0.5, so the row with all three factors at 0.5 expects 0.5 × 0.5 ×
    /// 0.5 × 0.5 = 0.0625. A negative one-shot value means the clip is started with Play instead.
    /// </summary>
    [Theory]
    //          source  listener  one-shot  mute   ignore listener  expected
    [InlineData(1f,     1f,       -1f,      false, false,           0.5f)]
    [InlineData(0.5f,   1f,       -1f,      false, false,           0.25f)]
    [InlineData(1f,     0.5f,     -1f,      false, false,           0.25f)]
    [InlineData(0.5f,   0.5f,     -1f,      false, false,           0.125f)]
    [InlineData(1f,     1f,       -1f,      true,  false,           0f)]
    [InlineData(1f,     1f,       0.5f,     false, false,           0.25f)]
    [InlineData(0.5f,   0.5f,     0.5f,     false, false,           0.0625f)]
    [InlineData(1f,     0f,       -1f,      false, true,            0.5f)]
    public void Gain_is_source_volume_times_one_shot_scale_times_listener_volume(
        float sourceVolume, float listenerVolume, float oneShotScale, bool mute, bool ignoreListener, float expected)
    {
        using var game = new HeadlessGame();
        var clip = Level(0.5f);
        var s = Source(clip, s => { s.volume = sourceVolume; s.mute = mute; s.ignoreListenerVolume = ignoreListener; });
        AudioListener.volume = listenerVolume;
        if (oneShotScale < 0f) s.Play();
        else s.PlayOneShot(clip, oneShotScale);

        var output = MixLeft(256);

        Assert.All(output, v => Assert.Equal(expected, v, 5));
        Assert.True(s.isPlaying); // muted and silent sources keep playing in time
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Pitch_reads_the_clip_faster_or_slower_with_interpolation(float pitch)
    {
        using var game = new HeadlessGame();
        const int length = 1000;
        var s = Source(Ramp(length), s => s.pitch = pitch);
        s.Play();

        var output = MixLeft(200);

        for (int k = 0; k < 200; k++)
        {
            // Output frame k reads the clip at k × pitch. At pitch 1.5, frame 1 reads position
            // 1.5, halfway between samples 1 and 2, which on this ramp is 0.0015.
            float read = k * pitch;
            if (read >= length - 1) break;
            Assert.Equal(read / length, output[k], 4);
        }
        // The position may be off by one sample, and it cannot pass the clip's length.
        Assert.Equal(Math.Min(200 * pitch, length), s.timeSamples, 1f);
    }

    [Fact]
    public void Pitch_zero_holds_the_sound_where_it_is()
    {
        using var game = new HeadlessGame();
        var s = Source(Ramp(1000));
        s.Play();
        MixLeft(100);
        s.pitch = 0f;
        // The ramp holds 0.1 at position 100, so zero output means that a source at pitch zero is
        // silent, not stuck on its last level.
        Assert.All(MixLeft(100), v => Assert.Equal(0f, v));
        Assert.Equal(100, s.timeSamples);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_round_seamlessly_and_a_plain_one_ends_in_silence()
    {
        using var game = new HeadlessGame();
        var looping = Source(Ramp(100), s => s.loop = true, "looping");
        looping.Play();
        var output = MixLeft(250);
        Assert.Equal(0f, output[100], 5);
        Assert.Equal(0.5f, output[150], 5);
        Assert.Equal(0.99f, output[199], 5);
        Assert.Equal(0f, output[200], 5);
        Assert.True(looping.isPlaying);
        // 250 frames over a 100-sample loop are two full rounds and 50 samples.
        Assert.Equal(50, looping.timeSamples);

        // Between the last sample and the first, a slowed loop reads half-way from one to the other.
        looping.timeSamples = 98;
        looping.pitch = 0.5f;
        output = MixLeft(4);
        // From 98 at half speed the four frames read 98, 98.5, 99 and 99.5. The last lies between
        // sample 99 (0.99) and sample 0 (0), hence 0.495.
        Assert.Equal(0.99f / 2f, output[3], 5);
        // The loop would otherwise mix into the output of the next source.
        looping.Stop();

        var once = Source(Ramp(100), name: "once");
        once.Play();
        output = MixLeft(250);
        Assert.Equal(0.99f, output[99], 5);
        Assert.All(output[100..], v => Assert.Equal(0f, v));
        Assert.False(once.isPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_main_clip_and_each_other_and_the_sum_is_clipped()
    {
        using var game = new HeadlessGame();
        var bed = Level(0.25f);
        var blip = Level(0.25f, 10);
        var s = Source(bed, s => s.loop = true);
        s.Play();
        s.PlayOneShot(blip);
        s.PlayOneShot(blip);

        var output = MixLeft(20);
        // For the first ten frames the bed and two blips add up to 3 × 0.25 = 0.75; then the blips
        // run out and the bed is left alone.
        Assert.All(output[..10], v => Assert.Equal(0.75f, v, 5));
        Assert.All(output[10..], v => Assert.Equal(0.25f, v, 5));

        // Only one-shots left: still playing until the last one ends.
        s.Stop();
        Assert.False(s.isPlaying);
        // Five voices at 0.5 add up to 2.5, which the mixer must limit to 1.
        for (int i = 0; i < 5; i++) s.PlayOneShot(Level(0.5f, 10));
        Assert.True(s.isPlaying);
        Assert.All(MixLeft(10), v => Assert.Equal(1f, v));
        // The one-shots are ten frames long, so this mix goes past their end before the source is
        // expected to report that it has stopped.
        MixLeft(10);
        Assert.False(s.isPlaying);

        // Layering is bounded: the oldest one-shots give way.
        for (int i = 0; i < AudioMixer.MaxVoices + 20; i++) s.PlayOneShot(blip);
        // Starting 20 more than the limit must leave the count exactly at the limit. The main clip
        // was stopped above, so it takes no voice here.
        Assert.Equal(AudioMixer.MaxVoices, AudioSystem.Current.mixer.voiceCount);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels()
    {
        using var game = new HeadlessGame();
        // Samples are interleaved, left at even and right at odd indexes, so 200 values make 100
        // stereo frames; the clip's samples property counts frames, not values.
        var samples = Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? 0.2f : -0.4f).ToArray();
        var s = Source(AudioClip.Create("stereo", samples, 2, Rate));
        s.Play();
        var output = MixStereo(50);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(0.2f, output[i * 2], 5);
            Assert.Equal(-0.4f, output[i * 2 + 1], 5);
        }
        Assert.Equal(100, s.clip!.samples);
    }

    [Fact]
    public void Listener_pause_silences_and_holds_sources_except_those_that_ignore_it()
    {
        using var game = new HeadlessGame();
        var music = Source(Ramp(1000), name: "music");
        var menuClick = Source(Level(0.3f), s => s.ignoreListenerPause = true, "menu");
        music.Play();
        MixLeft(100);
        menuClick.Play();

        AudioListener.pause = true;
        // The output is exactly the menu sound's 0.3, so the paused music adds nothing, and its
        // position stays at 100.
        Assert.All(MixLeft(100), v => Assert.Equal(0.3f, v, 5));
        Assert.Equal(100, music.timeSamples);

        AudioListener.pause = false;
        // Only the music may be left, so that the first resumed sample shows where it goes on:
        // position 100 of 1000.
        menuClick.Stop();
        var resumed = MixLeft(10);
        Assert.Equal(100 / 1000f, resumed[0], 5);
    }

    [Fact]
    public void Switching_off_every_listener_component_silences_the_game_while_time_goes_on()
    {
        using var game = new HeadlessGame();
        var s = Source(Level(0.5f, 10000), s => s.loop = true);
        s.Play();
        Assert.Equal(0.5f, MixLeft(10)[0], 5); // no listener component: everything is heard

        var ears = new GameObject("Camera").AddComponent<AudioListener>();
        Assert.Equal(0.5f, MixLeft(10)[0], 5);
        ears.enabled = false;
        Assert.Equal(0f, MixLeft(10)[0]);
        // Three mixes of ten frames have run, and the silent one moved the source on like the
        // others.
        Assert.Equal(30, s.timeSamples);

        var other = new GameObject("Other camera").AddComponent<AudioListener>();
        // One working listener is enough, even while the first is still disabled.
        Assert.Equal(0.5f, MixLeft(10)[0], 5);
        other.gameObject.SetActive(false); // a listener on a switched-off object does not count
        // The disabled listener on the active camera is what keeps the game silent here. Once it
        // is destroyed, only the one on the inactive object is left, and the sound is heard as if
        // there were no listener.
        Assert.Equal(0f, MixLeft(10)[0]);
        EngineObject.DestroyImmediate(ears.gameObject);
        Assert.Equal(0.5f, MixLeft(10)[0], 5);
    }

    [Fact]
    public void Source_controls_pause_resume_seek_and_stop_the_main_clip()
    {
        using var game = new HeadlessGame();
        var s = Source(Ramp(1000));
        // 100 / 44100 s is sample 100, where the ramp reads 0.1.
        s.time = 100f / Rate;           // set while stopped: the next play starts there
        s.Play();
        Assert.Equal(0.1f, MixLeft(1)[0], 5);

        s.Pause();
        Assert.False(s.isPlaying);
        Assert.All(MixLeft(50), v => Assert.Equal(0f, v));
        s.Play();                       // play on a paused source resumes
        Assert.True(s.isPlaying);
        // The mix before the pause used up sample 100, and the 50 paused frames moved nothing, so
        // playback goes on at sample 101.
        Assert.Equal(0.101f, MixLeft(1)[0], 5);

        s.timeSamples = 500;
        Assert.Equal(0.5f, MixLeft(1)[0], 5);
        s.Play();                       // play on a playing source restarts
        Assert.Equal(0f, MixLeft(1)[0], 5);

        s.clip = Level(0.2f);           // a new clip stops the old one
        Assert.False(s.isPlaying);
        s.Play();
        s.Stop();
        Assert.False(s.isPlaying);
        // Stop also rewinds, whereas Pause kept the position.
        Assert.Equal(0, s.timeSamples);
    }

    [Fact]
    public void Switching_a_source_off_stops_it_and_play_on_awake_starts_it_when_switched_on()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("radio");
        go.SetActive(false);
        // Built by hand because the Source helper turns playOnAwake off. Added to an inactive
        // object, the source has to wait until the object is switched on.
        var s = go.AddComponent(new AudioSource { clip = Level(0.4f, 100000), loop = true });
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);

        go.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play();                       // an inactive source does not play, and says so once
        s.PlayOneShot(Level(0.1f));
        Assert.False(s.isPlaying);
        // Play and PlayOneShot were both refused, but only one line may be logged.
        Assert.Single(game.LogLines, l => l.Contains("switched off", StringComparison.Ordinal));

        go.SetActive(true);
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.enabled = true;
        Assert.True(s.isPlaying);

        // The copy is made from an active object, so it starts by itself and with its own
        // playback: destroying it stops the copy and leaves the first source playing.
        var copy = EngineObject.Instantiate(go);
        var copied = copy.GetComponent<AudioSource>()!;
        Assert.True(copied.isPlaying);
        Assert.True(copied.loop);
        EngineObject.DestroyImmediate(copy);
        Assert.False(copied.isPlaying);
        Assert.True(s.isPlaying);
    }
}
