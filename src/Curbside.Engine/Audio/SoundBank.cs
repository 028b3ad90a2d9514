/*
 * Builds the game's sounds from code and hands each out by name as one shared clip. Each name maps
 * to a maker that fills a fresh float buffer through Synth; Get runs the maker on the first
 * request, wraps the samples as a clip and keeps it for later calls. Preloading calls Get from
 * several threads at once, so makers work only on local buffers and use fixed noise seeds instead
 * of shared random state. One-shot makers mix their layers, normalise, then fade the edges. Loop
 * makers wrap their notes round the buffer's end and leave the fade out, because the end must run
 * into the start.
 */
using System.Collections.Concurrent;

namespace Curbside.Engine;

/// <summary>
/// The game's sounds, synthesised in code on first use and kept: interface clicks and pings, pick-ups,
/// the countdown, the engine loop (its pitch is raised by the caller with speed), impacts, the result
/// jingles and two music loops. Loops are seamless; jingles are under two seconds.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// These strings are the keys of makers and also go to Synth.ToClip with the samples. A new
    /// sound needs a constant and an entry in makers, plus a place in LoopNames if it is made to
    /// loop.
    /// </summary>
    public const string ClickName = "click";
    public const string DingName = "ding";
    public const string CoinName = "coin";
    public const string ConfettiName = "confetti";
    public const string CountdownName = "countdown";
    public const string CountdownFinalName = "countdown-final";
    public const string EngineLoopName = "engine-loop";
    public const string BlastName = "blast";
    public const string DoorName = "door";
    public const string BoxDropName = "box-drop";
    public const string KnockName = "knock";
    public const string DeathName = "death";
    public const string WinName = "win";
    public const string FailName = "fail";
    public const string MenuMusicName = "menu-music";
    public const string GameplayMusicName = "gameplay-music";
    public const string ParkingBeepName = "parking-beep";
    public const string ParkingToneName = "parking-tone";

    /// <summary>
    /// Holds functions rather than clips, so loading the class synthesises nothing. The table is
    /// only read after it is built, which is why Get can use a plain Dictionary from several
    /// threads. Keys are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> makers = new()
    {
        [ClickName] = MakeClick,
        [DingName] = MakeDing,
        [CoinName] = MakeCoin,
        [ConfettiName] = MakeConfetti,
        [CountdownName] = () => MakeBeep(880f, 0.12f),
        [CountdownFinalName] = () => MakeBeep(1318.5f, 0.42f),
        [EngineLoopName] = MakeEngineLoop,
        [BlastName] = MakeBlast,
        [DoorName] = MakeDoor,
        [BoxDropName] = MakeBoxDrop,
        [KnockName] = MakeKnock,
        [DeathName] = MakeDeath,
        [WinName] = MakeWin,
        [FailName] = MakeFail,
        [MenuMusicName] = MakeMenuMusic,
        [GameplayMusicName] = MakeGameplayMusic,
        [ParkingBeepName] = () => MakeBeep(ParkingPitch, 0.07f),
        [ParkingToneName] = MakeParkingTone,
    };

    /// <summary>The clips that are made to loop.</summary>
    public static readonly IReadOnlyList<string> LoopNames = new[] { EngineLoopName, MenuMusicName, GameplayMusicName, ParkingToneName };

    /// <summary>
    /// Entries are never removed, so a clip stays for the life of the process. A maker that throws
    /// is not run again either: Lazy keeps the exception and throws it at each later request.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new();

    public static IReadOnlyCollection<string> Names => makers.Keys;

    /// <summary>
    /// The first read of one of these synthesises the clip on the calling thread, or waits for a
    /// thread already making it; later reads return the same instance, so a change made to a clip
    /// would reach all its users.
    /// </summary>
    public static AudioClip Click => Get(ClickName);
    public static AudioClip Ding => Get(DingName);
    public static AudioClip Coin => Get(CoinName);
    public static AudioClip ConfettiPop => Get(ConfettiName);
    public static AudioClip CountdownBeep => Get(CountdownName);
    public static AudioClip CountdownFinalBeep => Get(CountdownFinalName);
    public static AudioClip EngineLoop => Get(EngineLoopName);
    public static AudioClip Blast => Get(BlastName);
    public static AudioClip Door => Get(DoorName);
    public static AudioClip BoxDrop => Get(BoxDropName);
    public static AudioClip Knock => Get(KnockName);
    public static AudioClip Death => Get(DeathName);
    public static AudioClip WinJingle => Get(WinName);
    public static AudioClip FailJingle => Get(FailName);
    public static AudioClip MenuMusic => Get(MenuMusicName);
    public static AudioClip GameplayMusic => Get(GameplayMusicName);
    public static AudioClip ParkingBeep => Get(ParkingBeepName);
    public static AudioClip ParkingTone => Get(ParkingToneName);

    /// <summary>The clip of that name, made on first use (thread-safe).</summary>
    public static AudioClip Get(string name)
    {
        // Checked before the cache is touched, so an unknown name never leaves an entry behind.
        if (!makers.TryGetValue(name, out var make)) throw new ArgumentException($"There is no sound named '{name}'.", nameof(name));
        // GetOrAdd may call its factory on two threads that race for the same name, but it stores
        // just one Lazy and gives both threads that one. Reading Value outside GetOrAdd then runs
        // the maker once while the other thread waits. Caching bare clips would let both threads
        // synthesise the sound.
        return cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => Synth.ToClip(n, make()))).Value;
    }

    /// <summary>
    /// An unknown name gives false and null where Get would throw. A known name is synthesised here
    /// if it is not cached yet, so this is not just a cheap existence test.
    /// </summary>
    public static bool TryGet(string name, out AudioClip? clip)
    {
        clip = makers.ContainsKey(name) ? Get(name) : null;
        return clip != null;
    }

    /// <summary>Makes every clip now (at load time rather than at the first sound), several at a time.</summary>
    public static void Preload() => Parallel.ForEach(makers.Keys, name => Get(name));

    /// <summary>Makes every clip on worker threads; a clip asked for before it is done is waited for.</summary>
    public static Task PreloadInBackground() => Task.Run(Preload);

    // ---- interface ----

    private static float[] MakeClick()
    {
        var b = Synth.Buffer(0.03f);
        Synth.Tone(b, 0f, 0f, 2200f, Wave.Sine, 1f, new Envelope(0.0005f, 0.008f, 0f, 0.001f), 1500f);
        Synth.Noise(b, 0f, 0f, 0.3f, new Envelope(0.0003f, 0.003f, 0f, 0.001f), 6000f);
        // The amplitudes given to the layers matter only relative to each other, because the
        // finished mix is scaled to this level. Change this number to make the whole sound louder
        // or softer.
        Synth.Normalize(b, 0.35f);
        // Fading comes last so that the buffer begins and ends at silence; a cut in mid-wave would
        // be heard as an extra click.
        Synth.FadeEdges(b, 0.001f);
        return b;
    }

    private static float[] MakeDing()
    {
        var b = Synth.Buffer(0.9f);
        float f = 1318.5f; // E6
        Synth.Tone(b, 0f, 0f, f, Wave.Sine, 1f, Envelope.Pluck(0.8f));
        // The upper partials sit at 2.76 and 5.4 times the base pitch, not at whole multiples,
        // which gives the metallic ring. They also die sooner (0.3 s and 0.12 s against 0.8 s), so
        // the strike is bright and the tail pure.
        Synth.Tone(b, 0f, 0f, f * 2.76f, Wave.Sine, 0.35f, Envelope.Pluck(0.3f));
        Synth.Tone(b, 0f, 0f, f * 5.4f, Wave.Sine, 0.12f, Envelope.Pluck(0.12f));
        Synth.Normalize(b, 0.6f);
        Synth.FadeEdges(b);
        return b;
    }

    private static float[] MakeCoin()
    {
        var b = Synth.Buffer(0.38f);
        Synth.Tone(b, 0f, 0.06f, 987.8f, Wave.Square, 0.6f, new Envelope(0.002f, 0.05f, 0.7f, 0.01f));   // B5
        // The second note enters at 0.065 s, just after the first one's 0.06 s hold, and is five
        // semitones higher. Start, hold and pluck add up to 0.365 s, inside the 0.38 s buffer.
        Synth.Tone(b, 0.065f, 0.02f, 1318.5f, Wave.Square, 0.6f, Envelope.Pluck(0.28f));                  // E6
        Synth.Tone(b, 0.065f, 0.02f, 2637f, Wave.Sine, 0.2f, Envelope.Pluck(0.15f));
        Synth.Normalize(b, 0.7f);
        Synth.FadeEdges(b);
        return b;
    }

    private static float[] MakeConfetti()
    {
        var b = Synth.Buffer(0.6f);
        Synth.Noise(b, 0f, 0f, 1f, Envelope.Pluck(0.03f), 5000f, 800f, seed: 11);
        Synth.Tone(b, 0f, 0f, 420f, Wave.Sine, 0.9f, Envelope.Pluck(0.06f), 140f);
        // A fixed seed gives the same scatter of pops every time the clip is made. Each pass draws
        // twice from this state, first time and then pitch, so an added or reordered draw changes
        // all the pops after it.
        uint r = 12345;
        for (int i = 0; i < 14; i++)
        {
            // Maps a draw from -1..1 to a start between 0.05 s and 0.5 s; a draw of 0 gives 0.275
            // s. The latest pop still has 0.1 s of buffer for its 0.05 s pluck. The pitch below is
            // mapped the same way to 2500–5000 Hz.
            float at = 0.05f + 0.45f * (Synth.NextNoise(ref r) * 0.5f + 0.5f);
            float f = 2500f + 2500f * (Synth.NextNoise(ref r) * 0.5f + 0.5f);
            Synth.Tone(b, at, 0f, f, Wave.Sine, 0.18f, Envelope.Pluck(0.05f));
        }
        Synth.Normalize(b, 0.7f);
        Synth.FadeEdges(b);
        return b;
    }

    private static float[] MakeBeep(float freq, float hold)
    {
        // The extra 0.08 s holds the envelope's 0.06 s release. The countdown beep with a hold of
        // 0.12 s gets a 0.2 s buffer and has died away by 0.18 s.
        var b = Synth.Buffer(hold + 0.08f);
        var env = new Envelope(0.004f, 0.05f, 0.8f, 0.06f);
        Synth.Tone(b, 0f, hold, freq, Wave.Sine, 1f, env);
        Synth.Tone(b, 0f, hold, freq * 2f, Wave.Sine, 0.25f, env);
        Synth.Normalize(b, 0.6f);
        Synth.FadeEdges(b);
        return b;
    }

    /// <summary>Pitch of the parking sensor (Hz): 330 whole cycles in the tone's half-second loop, and
    /// low enough that the pure sine steps smoothly over its seam.</summary>
    private const float ParkingPitch = 660f;

    /// <summary>The parking sensor's steady tone: the beep's pitch held.</summary>
    private static float[] MakeParkingTone()
    {
        var b = Synth.Buffer(0.5f);
        // An envelope with no attack, decay or release keeps the level constant, so nothing marks
        // the loop point. For the same reason there is no FadeEdges below: it would dip the tone
        // at every pass, twice a second.
        Synth.Tone(b, 0f, 0.5f, ParkingPitch, Wave.Sine, 1f, new Envelope(0f, 0f, 1f, 0f), wrap: true);
        Synth.Normalize(b, 0.45f);
        return b;
    }

    // ---- world ----

    /// <summary>One second of engine at idle. Every part repeats a whole number of times a second and
    /// the rumble noise is filtered round the loop, so the end runs into the start.</summary>
    private static float[] MakeEngineLoop()
    {
        const float fundamental = 45f; // Hz; whole cycles in the one-second loop
        var b = Synth.Buffer(1f);
        int n = b.Length;
        // Entry h is the strength of harmonic h + 1, so the last one is 450 Hz at 0.05. The loop
        // runs over this array and reads phases by the same index, so phases needs at least as
        // many entries.
        float[] amps = { 1f, 0.7f, 0.45f, 0.5f, 0.25f, 0.3f, 0.12f, 0.15f, 0.06f, 0.05f };
        float[] phases = { 0f, 0.3f, 0.7f, 0.1f, 0.55f, 0.9f, 0.2f, 0.65f, 0.4f, 0.8f };
        for (int h = 0; h < amps.Length; h++)
            Synth.Tone(b, 0f, 1f, fundamental * (h + 1), Wave.Sine, amps[h], new Envelope(0f, 0f, 1f, 0f), wrap: true, startPhase: phases[h]);
        // The factor swings between 0.6 and 1.0, 15 times a second, which is once every three
        // cycles of the 45 Hz fundamental. It is applied before the rumble is added, so the noise
        // itself stays steady.
        for (int i = 0; i < n; i++)
        {
            // The firing pulse: a gentle throb at a whole number of beats a second.
            b[i] *= 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 15f * i / Synth.Rate);
        }
        var rumble = new float[n];
        uint state = 99;
        for (int i = 0; i < n; i++) rumble[i] = Synth.NextNoise(ref state);
        // The circular filter treats the buffer as a ring, so the first samples are smoothed as if
        // they followed the last ones. A straight filter would start from rest and leave a step at
        // the seam. The second pass cuts the highs more steeply.
        Synth.LowPass(rumble, 300f, circular: true);
        Synth.LowPass(rumble, 300f, circular: true);
        // The gain makes up for the level that two low-pass passes take out of the noise.
        for (int i = 0; i < n; i++) b[i] += rumble[i] * 2.5f;
        Synth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] MakeBlast()
    {
        var b = Synth.Buffer(1.5f);
        Synth.Noise(b, 0f, 0f, 1f, new Envelope(0.003f, 1.1f, 0f, 0.05f), 4000f, 150f, seed: 3);
        Synth.Tone(b, 0f, 0f, 90f, Wave.Sine, 1.2f, new Envelope(0.002f, 0.6f, 0f, 0.05f), 30f);
        // The seed differs from that of the long noise above; with the same seed both layers would
        // be built from the same random sequence instead of sounding like separate noises.
        Synth.Noise(b, 0f, 0f, 0.5f, Envelope.Pluck(0.05f), 9000f, seed: 4);
        Synth.Normalize(b, 0.85f);
        Synth.FadeEdges(b);
        return b;
    }

    private static float[] MakeDoor()
    {
        var b = Synth.Buffer(0.42f);
        Synth.Noise(b, 0f, 0f, 0.6f, Envelope.Pluck(0.012f), 7000f, seed: 21);            // latch
        Synth.Tone(b, 0.02f, 0f, 110f, Wave.Sine, 1f, Envelope.Pluck(0.22f), 70f);         // thunk
        Synth.Noise(b, 0.02f, 0f, 0.5f, Envelope.Pluck(0.1f), 600f, seed: 22);
        Synth.Tone(b, 0.03f, 0f, 340f, Wave.Triangle, 0.15f, Envelope.Pluck(0.1f));       // panel ring
        Synth.Normalize(b, 0.7f);
        Synth.FadeEdges(b);
        return b;
    }

    private static float[] MakeBoxDrop()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Tone(b, 0f, 0f, 85f, Wave.Sine, 1f, Envelope.Pluck(0.16f), 45f);
        Synth.Noise(b, 0f, 0f, 0.7f, Envelope.Pluck(0.06f), 1200f, 300f, seed: 31);
        // The bounce repeats the impact 0.13 s later at about a third of its strength, with tone
        // and noise both half as long.
        Synth.Tone(b, 0.13f, 0f, 95f, Wave.Sine, 0.35f, Envelope.Pluck(0.08f), 55f);      // small bounce
        Synth.Noise(b, 0.13f, 0f, 0.25f, Envelope.Pluck(0.03f), 1500f, seed: 32);
        Synth.Normalize(b, 0.75f);
        Synth.FadeEdges(b);
        return b;
    }

    /// <summary>A light prop knocked over: a hollow plastic tock and a short scrape.</summary>
    private static float[] MakeKnock()
    {
        var b = Synth.Buffer(0.3f);
        Synth.Tone(b, 0f, 0f, 240f, Wave.Triangle, 0.8f, Envelope.Pluck(0.07f), 150f);
        Synth.Noise(b, 0f, 0f, 0.6f, Envelope.Pluck(0.03f), 2600f, 500f, seed: 61);
        Synth.Noise(b, 0.05f, 0f, 0.25f, Envelope.Pluck(0.12f), 900f, seed: 62);          // scrape
        Synth.Normalize(b, 0.6f);
        Synth.FadeEdges(b);
        return b;
    }

    private static float[] MakeDeath()
    {
        var b = Synth.Buffer(1.2f);
        var env = new Envelope(0.01f, 0.2f, 0.7f, 0.35f);
        Synth.Tone(b, 0f, 0.75f, 620f, Wave.Saw, 0.35f, env, 70f);
        Synth.Tone(b, 0f, 0.75f, 310f, Wave.Triangle, 0.6f, env, 45f, vibratoHz: 7f, vibratoDepth: 0.03f);
        Synth.Noise(b, 0f, 0.3f, 0.3f, new Envelope(0.005f, 0.2f, 0.4f, 0.3f), 2500f, 200f, seed: 41);
        // Softens the saw's sharp upper harmonics. It has to come before Normalize, since
        // filtering lowers the level that Normalize then sets.
        Synth.LowPass(b, 3500f);
        Synth.Normalize(b, 0.75f);
        Synth.FadeEdges(b);
        return b;
    }

    // ---- jingles ----

    private static float[] MakeWin()
    {
        var b = Synth.Buffer(1.6f);
        float[] run = { 72, 76, 79 }; // C5 E5 G5, then the chord
        // The run starts at 0, 0.11 and 0.22 s, and the chord follows at 0.36 s. Each bell rings
        // on past its 0.1 s hold, so the notes overlap.
        for (int i = 0; i < run.Length; i++) Bell(b, i * 0.11f, 0.1f, run[i], 0.8f);
        foreach (float note in new float[] { 72, 76, 79, 84 }) Bell(b, 0.36f, 0.55f, note, 0.55f);
        Synth.Tone(b, 0.36f, 0.6f, Synth.Midi(48), Wave.Triangle, 0.5f, new Envelope(0.01f, 0.3f, 0.6f, 0.35f));
        Synth.Normalize(b, 0.75f);
        Synth.FadeEdges(b);
        return b;
    }

    private static float[] MakeFail()
    {
        var b = Synth.Buffer(1.7f);
        float[] notes = { 67, 66, 65 }; // G4 F#4 F4, then a long E4 that wobbles down
        var env = new Envelope(0.01f, 0.1f, 0.75f, 0.06f);
        // Notes start 0.3 s apart and last 0.22 s plus a 0.06 s release, so each ends just before
        // the next. The final note at 0.9 s slides down one and a half semitones and is over by
        // 1.65 s, inside the 1.7 s buffer.
        for (int i = 0; i < notes.Length; i++)
            Synth.Tone(b, i * 0.3f, 0.22f, Synth.Midi(notes[i]), Wave.Triangle, 0.7f, env);
        Synth.Tone(b, 0.9f, 0.5f, Synth.Midi(64), Wave.Triangle, 0.7f, new Envelope(0.01f, 0.1f, 0.75f, 0.25f),
            Synth.Midi(62.5f), vibratoHz: 6f, vibratoDepth: 0.015f);
        Synth.LowPass(b, 2500f);
        Synth.Normalize(b, 0.7f);
        Synth.FadeEdges(b);
        return b;
    }

    private static void Bell(float[] b, float start, float hold, float note, float amp, bool wrap = false)
    {
        float f = Synth.Midi(note);
        // The sustain level is 0, so the note dies away by itself and hold mainly sets how long it
        // rings: a hold of 0.05 s decays over 0.3 s, one of 0.55 s over 0.8 s. The two overtones
        // below keep short fixed decays, so only the strike is bright.
        var env = new Envelope(0.003f, hold + 0.25f, 0f, 0.05f);
        Synth.Tone(b, start, hold, f, Wave.Sine, amp, env, wrap: wrap);
        Synth.Tone(b, start, hold, f * 2f, Wave.Sine, amp * 0.25f, new Envelope(0.003f, 0.15f, 0f, 0.05f), wrap: wrap);
        Synth.Tone(b, start, hold, f * 3f, Wave.Triangle, amp * 0.08f, new Envelope(0.003f, 0.08f, 0f, 0.03f), wrap: wrap);
    }

    // ---- music ----

    /// <summary>Relaxed: 80 beats a minute, four bars of soft pads, an electric-piano arpeggio and a
    /// slow bass (12 s).</summary>
    private static float[] MakeMenuMusic()
    {
        const float bpm = 80f;
        float beat = 60f / bpm;
        // The length must be a whole number of bars: 16 beats of 0.75 s make 12 s. Otherwise the
        // beat would stumble at each repeat.
        var b = Synth.Buffer(16 * beat);
        // Cmaj7, Am7, Fmaj7, G6: root note and the chord tones above it.
        float[][] chords =
        {
            new float[] { 48, 60, 64, 67, 71 },
            new float[] { 45, 60, 64, 67, 69 },
            new float[] { 41, 57, 60, 64, 65 },
            new float[] { 43, 59, 62, 64, 67 },
        };
        // Indexes into the bar's chord, one for each half beat; 0 is left out because it is the
        // bass root. The notes are played an octave up, so the first of bar one is 60 + 12 = 72.
        float[] arp = { 1, 2, 3, 4, 3, 2, 3, 2 };
        for (int bar = 0; bar < 4; bar++)
        {
            float t0 = bar * 4 * beat;
            var c = chords[bar];
            for (int k = 1; k < c.Length; k++)
            {
                float f = Synth.Midi(c[k]);
                // In the last bar the pad starts at 9 s and holds 2.7 s, so its 1.2 s release runs
                // past the 12 s end. Wrapping carries that tail into the start of the loop, under
                // the first chord.
                Synth.Tone(b, t0, 4 * beat - 0.3f, f, Wave.Triangle, 0.13f, Envelope.Pad(0.8f, 1.2f), wrap: true);
            }
            Synth.Tone(b, t0, 1.6f * beat, Synth.Midi(c[0]), Wave.Sine, 0.35f, new Envelope(0.02f, 0.8f, 0.5f, 0.4f), wrap: true);
            // The second bass note falls on the bar's third beat, a fifth (7 semitones) above the
            // root: 48, then 55 in the first bar.
            Synth.Tone(b, t0 + 2 * beat, 1.6f * beat, Synth.Midi(c[0] + 7), Wave.Sine, 0.22f, new Envelope(0.02f, 0.8f, 0.5f, 0.4f), wrap: true);
            for (int i = 0; i < 8; i++)
                Bell(b, t0 + i * beat / 2f, 0.05f, c[(int)arp[i]] + 12, 0.11f, wrap: true);
        }
        // A few melody notes over the second half.
        (float beatAt, float note, float len)[] melody = { (8, 76, 1.5f), (9.5f, 74, 0.5f), (10, 72, 2f), (12, 71, 1f), (13, 74, 1f), (14, 72, 1.8f) };
        // Starts and lengths are in beats from the start of the loop, so beat 8 is 6 s, the third
        // bar. Holding 0.9 of the length leaves a small gap that the release fills.
        foreach (var (at, note, len) in melody)
            Synth.Tone(b, at * beat, len * beat * 0.9f, Synth.Midi(note), Wave.Triangle, 0.13f, new Envelope(0.03f, 0.3f, 0.6f, 0.5f),
                wrap: true, vibratoHz: 5f, vibratoDepth: 0.003f);
        Synth.LowPass(b, 5000f, circular: true);
        Synth.Normalize(b, 0.45f);
        return b;
    }

    /// <summary>Light: 128 beats a minute, eight bars of plucked chords on the off-beats, a bouncy bass,
    /// quiet hats and a soft kick (15 s). Kept thin and mid-level, so it sits under play.</summary>
    private static float[] MakeGameplayMusic()
    {
        const float bpm = 128f;
        float beat = 60f / bpm;
        // 32 beats of 0.46875 s make exactly 15 s, eight whole bars.
        var b = Synth.Buffer(32 * beat);
        // C, G, Am, F, twice; the second time with a melody.
        float[][] chords =
        {
            new float[] { 36, 60, 64, 67 },
            new float[] { 43, 59, 62, 67 },
            new float[] { 45, 60, 64, 69 },
            new float[] { 41, 60, 65, 69 },
        };
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            var c = chords[bar % 4];
            for (int i = 0; i < 8; i++)
            {
                float t = t0 + i * beat / 2f;
                // Odd half beats are the off-beats; index 0 of the chord is skipped because the
                // bass plays it.
                if (i % 2 == 1)
                    for (int k = 1; k < c.Length; k++)
                        Synth.Tone(b, t, 0.02f, Synth.Midi(c[k]), Wave.Triangle, 0.1f, Envelope.Pluck(0.18f), wrap: true);
                // Every fourth half beat jumps up a fifth, and the + 12 lifts the written root an
                // octave. The first bar plays 48, 48, 48, 55 and repeats it.
                float bassNote = c[0] + (i % 4 == 3 ? 7 : 0) + 12;
                Synth.Tone(b, t, beat * 0.3f, Synth.Midi(bassNote), Wave.Sine, 0.3f, new Envelope(0.005f, 0.12f, 0.4f, 0.05f), wrap: true);
                // The seeds run from 1 to 64, a different one for each hat, so the hits are not
                // exact copies of one another.
                Synth.Noise(b, t, 0f, 0.05f, Envelope.Pluck(0.025f), 9000f, seed: (uint)(bar * 8 + i + 1), wrap: true);
                // True for i = 0 and 4, which puts the kick on the first and third beats of the
                // bar.
                if (i % 4 == 0)
                    Synth.Tone(b, t, 0f, 110f, Wave.Sine, 0.35f, Envelope.Pluck(0.12f), 45f, wrap: true);
            }
        }
        (float beatAt, float note, float len)[] melody =
        {
            (16, 76, 0.5f), (16.5f, 79, 0.5f), (17, 76, 1f), (18, 74, 0.5f), (18.5f, 72, 1.5f),
            (20, 74, 0.5f), (20.5f, 71, 0.5f), (21, 74, 1f), (22, 79, 2f),
            (24, 76, 0.5f), (24.5f, 72, 0.5f), (25, 76, 1f), (26, 81, 1.5f),
            (28, 77, 0.5f), (28.5f, 76, 0.5f), (29, 74, 1f), (30, 72, 1.5f),
        };
        // The melody begins at beat 16, where the chords start their second round. Starts must
        // stay below 32, the length of the loop in beats.
        foreach (var (at, note, len) in melody)
            Bell(b, at * beat, len * beat * 0.6f, note, 0.12f, wrap: true);
        Synth.LowPass(b, 6000f, circular: true);
        Synth.Normalize(b, 0.45f);
        return b;
    }
}
