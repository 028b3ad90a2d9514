using Curbside.Engine;

namespace Curbside.Engine.Tests.Audio;

/// <summary>Clips with known samples and a way to read the mixer's output.</summary>
internal static class AudioTestKit
{
    public const int Rate = 44100;

    /// <summary>A constant level (easy to read gains off the output).</summary>
    public static AudioClip Level(float value, int frames = 2000) =>
        AudioClip.Create("level", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    /// <summary>Sample i is i / frames: the output tells where the read position was.</summary>
    public static AudioClip Ramp(int frames) =>
        AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), 1, Rate);

    public static AudioClip Seconds(float seconds) => Level(0.1f, (int)(seconds * Rate));

    public static AudioSource Source(AudioClip? clip, Action<AudioSource>? setup = null, string name = "speaker")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        setup?.Invoke(s);
        return s;
    }

    /// <summary>Mixes <paramref name="frames"/> frames now; returns the left channel (and checks it equals the right for mono).</summary>
    public static float[] MixLeft(int frames, bool monoCheck = true)
    {
        var stereo = MixStereo(frames);
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = stereo[i * 2];
            if (monoCheck) Assert.Equal(stereo[i * 2], stereo[i * 2 + 1]);
        }
        return left;
    }

    public static float[] MixStereo(int frames)
    {
        var buf = new float[frames * 2];
        AudioSystem.Current.mixer.sampleRate = Rate;
        AudioSystem.Current.mixer.Mix(buf);
        return buf;
    }
}
