namespace Curbside.Engine;

/// <summary>One clip sounding on a source: the source's main clip or one of its one-shots.</summary>
internal sealed class Voice
{
    public required AudioClip clip;
    public required AudioSource source;
    /// <summary>Read position in frames of the clip (fractional: pitch resamples).</summary>
    public double position;
    public float volumeScale = 1f;
    public bool oneShot;
    public bool paused;
    /// <summary>Real time of the start, so a clock advance counts only the time since.</summary>
    public double startedAt;
    public bool finished;
}

/// <summary>
/// Mixes the sounding voices into interleaved stereo floats at <see cref="sampleRate"/>. The output
/// pulls it: a device output calls <see cref="Mix"/> for the buffers the device needs; the silent
/// output only moves the voices on with <see cref="Advance"/>, so sounds end on time without a device.
/// Every voice reads its source's volume, pitch, mute and loop when it is mixed, so changes (an engine
/// pitch following speed) are heard on the next buffer. Runs on the main thread.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputChannels = 2;
    /// <summary>Most voices at once; a new one-shot beyond it replaces the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    private readonly AudioSystem system;
    internal readonly List<Voice> voices = new();

    internal AudioMixer(AudioSystem system) { this.system = system; }

    /// <summary>Output sample rate in Hz (set by the output).</summary>
    public int sampleRate { get; internal set; } = 44100;

    public int voiceCount => voices.Count;

    internal Voice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startFrame)
    {
        if (voices.Count >= MaxVoices)
        {
            int oldest = voices.FindIndex(v => v.oneShot);
            if (oldest < 0) oldest = 0;
            Finish(voices[oldest]);
            voices.RemoveAt(oldest);
        }
        var v = new Voice
        {
            clip = clip, source = source, oneShot = oneShot, volumeScale = volumeScale, position = startFrame,
            startedAt = Time.realtimeSinceStartupAsDouble,
        };
        voices.Add(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (v.finished) return;
        Finish(v);
        voices.Remove(v);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].source != source) continue;
            Finish(voices[i]);
            voices.RemoveAt(i);
        }
    }

    internal void StopAll()
    {
        foreach (var v in voices) Finish(v);
        voices.Clear();
    }

    internal bool AnySounding(AudioSource source)
    {
        foreach (var v in voices)
            if (v.source == source && !v.paused && !v.finished) return true;
        return false;
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in voices) if (v.source == source) v.paused = paused;
    }

    private static void Finish(Voice v)
    {
        v.finished = true;
        v.source.VoiceEnded(v);
    }

    /// <summary>How far a voice reads per output frame, 0 when it stands still.</summary>
    private double Step(Voice v, bool listenerPaused)
    {
        if (v.paused) return 0;
        if (listenerPaused && !v.source.ignoreListenerPause) return 0;
        float pitch = v.source.pitch;
        if (!(pitch > 0f)) return 0;
        return (double)v.clip.frequency / sampleRate * pitch;
    }

    private float Gain(Voice v)
    {
        var s = v.source;
        if (s.mute) return 0f;
        float g = s.volume * v.volumeScale;
        if (!s.ignoreListenerVolume) g *= system.listenerVolume;
        return g;
    }

    private static bool Loops(Voice v) => !v.oneShot && v.source.loop;

    /// <summary>Renders the next <c>buffer.Length / 2</c> frames into <paramref name="buffer"/>
    /// (interleaved left, right) and moves the voices on.</summary>
    public void Mix(Span<float> buffer)
    {
        buffer.Clear();
        int frames = buffer.Length / OutputChannels;
        if (frames == 0) return;
        bool paused = system.listenerPaused;
        bool heard = system.ListenerHears();
        for (int vi = 0; vi < voices.Count; vi++)
        {
            var v = voices[vi];
            double step = Step(v, paused);
            if (step <= 0) continue;
            float gain = heard ? Gain(v) : 0f;
            Render(v, buffer, frames, step, gain);
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            float s = buffer[i];
            buffer[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
        RemoveFinished();
    }

    private static void Render(Voice v, Span<float> buffer, int frames, double step, float gain)
    {
        float[] data = v.clip.RawData;
        int length = v.clip.samples;
        bool stereo = v.clip.channels == 2;
        bool loop = Loops(v);
        double pos = v.position;
        for (int i = 0; i < frames; i++)
        {
            int idx = (int)pos;
            float frac = (float)(pos - idx);
            int next = idx + 1;
            if (next >= length) next = loop ? 0 : idx;
            float l, r;
            if (stereo)
            {
                l = data[idx * 2] + (data[next * 2] - data[idx * 2]) * frac;
                r = data[idx * 2 + 1] + (data[next * 2 + 1] - data[idx * 2 + 1]) * frac;
            }
            else
            {
                l = r = data[idx] + (data[next] - data[idx]) * frac;
            }
            buffer[i * 2] += l * gain;
            buffer[i * 2 + 1] += r * gain;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { v.finished = true; break; }
                pos %= length;
            }
        }
        v.position = pos;
    }

    /// <summary>Moves the voices on by the last <paramref name="seconds"/> of real time without rendering
    /// (the silent output). A voice started within that time counts only from its start.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        double now = Time.realtimeSinceStartupAsDouble;
        bool paused = system.listenerPaused;
        foreach (var v in voices)
        {
            double played = Math.Min(seconds, now - v.startedAt);
            if (played <= 0) continue;
            double step = Step(v, paused);
            if (step <= 0) continue;
            double pos = v.position + played * sampleRate * step;
            int length = v.clip.samples;
            if (pos >= length)
            {
                if (Loops(v)) pos %= length;
                else v.finished = true;
            }
            v.position = pos;
        }
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.finished && v.clip.samples > 0) continue;
            voices.RemoveAt(i);
            v.finished = true;
            v.source.VoiceEnded(v);
        }
    }
}
