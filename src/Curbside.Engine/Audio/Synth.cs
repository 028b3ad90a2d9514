namespace Curbside.Engine;

/// <summary>Wave shapes of the synthesiser.</summary>
public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>Attack, decay to a sustain level, and release at the end of a note (seconds, level 0–1).
/// A zero sustain gives a plucked note whose decay is its whole sound.</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, 0.01f);
    public static Envelope Pad(float attack, float release) => new(attack, 0.2f, 0.85f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (sustain <= 0f) level = MathF.Exp(-(t - attack) / Math.Max(decay, 1e-4f) * 3f);
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t > hold)
        {
            float r = (t - hold) / Math.Max(release, 1e-4f);
            level *= r >= 1f ? 0f : 1f - r;
        }
        return level;
    }

    /// <summary>How long a note held for <paramref name="hold"/> seconds sounds.</summary>
    public float Length(float hold) => hold + release;
}

/// <summary>
/// A small sound synthesiser that writes into mono float buffers at <see cref="Rate"/>: tones with
/// pitch sweeps and envelopes, filtered noise, and a few shaping helpers. Buffers can be written
/// "around the loop": what runs past the end continues at the start, so loops are seamless.
/// Noise comes from a seeded generator, so every sound is the same on every run.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;
    private const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One sample of a wave at a phase in cycles (0–1).</summary>
    public static float Shape(Wave wave, double phase, ref uint noise)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(TwoPi * p),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            // A soft square: bright but without the harsh edges of a pure one.
            Wave.Square => MathF.Tanh(4f * MathF.Sin(TwoPi * p)),
            Wave.Saw => 2f * p - 1f,
            _ => NextNoise(ref noise),
        };
    }

    /// <summary>White noise in −1–1 from an xorshift state.</summary>
    public static float NextNoise(ref uint state)
    {
        if (state == 0) state = 0x9E3779B9u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388607.5f - 1f;
    }

    /// <summary>Adds a note: <paramref name="wave"/> from <paramref name="freq"/> Hz gliding exponentially
    /// to <paramref name="freqEnd"/> Hz (same when null), starting at <paramref name="start"/> s, held for
    /// <paramref name="hold"/> s, shaped by <paramref name="env"/>, from <paramref name="startPhase"/> (in cycles).</summary>
    public static void Tone(float[] buf, float start, float hold, float freq, Wave wave, float amp, Envelope env,
        float? freqEnd = null, bool wrap = false, float vibratoHz = 0f, float vibratoDepth = 0f, uint seed = 1, float startPhase = 0f)
    {
        // Pitch and level change slowly next to the sample rate, so they are worked out once per block
        // of samples (levels interpolated across it); sines turn a phasor instead of calling Sin.
        const int block = 32;
        int first = (int)MathF.Round(start * Rate);
        int count = (int)(env.Length(hold) * Rate);
        float f1 = freqEnd ?? freq;
        double phase = startPhase - Math.Floor(startPhase);
        double re = Math.Cos(2 * Math.PI * phase), im = Math.Sin(2 * Math.PI * phase);
        uint noise = seed;
        float levelAtStart = env.Level(0f, hold);
        for (int b0 = 0; b0 < count; b0 += block)
        {
            int n = Math.Min(block, count - b0);
            float t = b0 / (float)Rate;
            float levelAtEnd = env.Level((b0 + n) / (float)Rate, hold);
            float f = f1 == freq ? freq : freq * MathF.Pow(f1 / freq, b0 / (float)count);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(TwoPi * vibratoHz * t);
            double inc = f / (double)Rate;
            double c = 0, sn = 0;
            if (wave == Wave.Sine)
            {
                c = Math.Cos(2 * Math.PI * inc);
                sn = Math.Sin(2 * Math.PI * inc);
                double norm = 1.0 / Math.Sqrt(re * re + im * im);
                re *= norm;
                im *= norm;
            }
            float dLevel = (levelAtEnd - levelAtStart) / n;
            float level = levelAtStart;
            int at = first + b0;
            if (wrap) at %= buf.Length;
            for (int j = 0; j < n; j++, at++)
            {
                if (at >= buf.Length)
                {
                    if (!wrap) return;
                    at = 0;
                }
                float v;
                if (wave == Wave.Sine)
                {
                    v = (float)im;
                    double r2 = re * c - im * sn;
                    im = re * sn + im * c;
                    re = r2;
                }
                else
                {
                    v = wave switch
                    {
                        Wave.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                        Wave.Saw => 2f * (float)phase - 1f,
                        _ => Shape(wave, phase, ref noise),
                    };
                    phase += inc;
                    if (phase >= 1.0) phase -= 1.0;
                }
                if (at >= 0) buf[at] += v * amp * level;
                level += dLevel;
            }
            levelAtStart = levelAtEnd;
        }
    }

    /// <summary>Adds noise through a low-pass filter whose cut-off glides from <paramref name="cutoff"/>
    /// to <paramref name="cutoffEnd"/> Hz.</summary>
    public static void Noise(float[] buf, float start, float hold, float amp, Envelope env, float cutoff, float? cutoffEnd = null,
        uint seed = 7, bool wrap = false)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)(env.Length(hold) * Rate);
        float c1 = cutoffEnd ?? cutoff;
        uint state = seed;
        float y = 0f;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            if (at < 0) continue;
            float t = i / (float)Rate;
            float fc = cutoff * MathF.Pow(c1 / cutoff, i / (float)Math.Max(count, 1));
            float a = 1f - MathF.Exp(-TwoPi * fc / Rate);
            y += (NextNoise(ref state) - y) * a;
            buf[at] += y * amp * env.Level(t, hold);
        }
    }

    /// <summary>One-pole low-pass over the whole buffer. With <paramref name="circular"/> the filter
    /// runs round the buffer twice, so the end flows into the start (for loops).</summary>
    public static void LowPass(float[] buf, float cutoff, bool circular = false)
    {
        float a = 1f - MathF.Exp(-TwoPi * cutoff / Rate);
        float y = 0f;
        if (circular) for (int i = 0; i < buf.Length; i++) y += (buf[i] - y) * a;
        for (int i = 0; i < buf.Length; i++)
        {
            y += (buf[i] - y) * a;
            buf[i] = y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float s in buf) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] buf, float seconds = 0.004f)
    {
        int n = Math.Min(buf.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buf[i] *= k;
            buf[buf.Length - 1 - i] *= k;
        }
    }

    public static AudioClip ToClip(string name, float[] buf) => AudioClip.Wrap(name, buf, 1, Rate);
}
