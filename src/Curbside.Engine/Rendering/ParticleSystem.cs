namespace Curbside.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, opening by <see cref="ParticleSystem.shapeAngle"/> around the emitter's up axis.</summary>
    Cone,
    /// <summary>From inside a ball, flying outwards.</summary>
    Sphere,
    /// <summary>The upper half of <see cref="Sphere"/>.</summary>
    Hemisphere,
    /// <summary>From inside a box of <see cref="ParticleSystem.shapeBoxSize"/>, flying up.</summary>
    Box,
    /// <summary>From the emitter's centre in any direction.</summary>
    Point,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were let go.</summary>
    World,
}

/// <summary>The picture each particle is drawn with (a billboard facing the camera).</summary>
public enum ParticleSprite { Square, Circle, Soft, Spark }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>Ready-made effects of the game.</summary>
public enum ParticlePreset { Confetti, Sparkles, Dust, Blast }

/// <summary>A value picked at random between <see cref="min"/> and <see cref="max"/> for each particle; a plain number converts to a fixed one.</summary>
public struct ParticleRange
{
    public float min, max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator ParticleRange(float value) => new(value, value);

    internal readonly float Sample(Random rng) => min == max ? min : min + (max - min) * (float)rng.NextDouble();

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}–{max}";
}

/// <summary>A number of particles let go at once at <see cref="time"/> seconds into each cycle of the system,
/// repeated <see cref="cycles"/> times <see cref="interval"/> seconds apart.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.1f)
    {
        this.time = time;
        this.count = count;
        this.cycles = Math.Max(1, cycles);
        this.interval = interval;
    }
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>The colour now (start colour through the lifetime tint and fade).</summary>
    public Color color;
    public Color startColor;
    public float size;
    public float startSize;
    /// <summary>Turn of the billboard in degrees.</summary>
    public float rotation;
    public float angularVelocity;
    public float remainingLifetime;
    public float startLifetime;

    /// <summary>How far through its life the particle is (0 new, 1 gone).</summary>
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

/// <summary>
/// A simple particle effect simulated on the CPU in engine time (scaled unless <see cref="useUnscaledTime"/>):
/// particles start from a shape, fly with gravity and drag, change colour and size over their lifetime and
/// die. The backend draws them as camera-facing billboards. It runs while its object is active: it starts
/// playing on activation when <see cref="playOnAwake"/>, and its particles vanish when the object goes inactive.
/// </summary>
public sealed class ParticleSystem : Component
{
    [NonSerialized] internal int registrySlot = -1;
    [NonSerialized] private Particle[] pool = new Particle[16];
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private float systemTime;
    [NonSerialized] private float delayLeft;
    [NonSerialized] private float rateCarry;
    [NonSerialized] private Random rng = new();

    // ---- main ----
    /// <summary>Length of one cycle in seconds.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startDelay;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    public ParticleRange startRotation = 0f;
    /// <summary>Spin in degrees a second (picked per particle).</summary>
    public ParticleRange spin = 0f;
    public Color startColor = Color.White;
    /// <summary>When set, each particle picks its start colour from these instead.</summary>
    public Color[]? startColors;
    /// <summary>Multiplier of <see cref="Physics.gravity"/>.</summary>
    public float gravityModifier;
    /// <summary>Share of the speed lost per second.</summary>
    public float drag;
    public int maxParticles = 1000;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    /// <summary>Destroys the object when a non-looping system has finished and its last particle died.</summary>
    public bool destroyWhenDone;
    /// <summary>Non-zero: the same random sequence on every play.</summary>
    public int randomSeed;

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();

    // ---- shape ----
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Opening half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius = 1f;
    public Vector3 shapeBoxSize = Vector3.One;

    // ---- over lifetime ----
    /// <summary>Colour multiplied in by the end of the lifetime (white: no change).</summary>
    public Color endTint = Color.White;
    /// <summary>Size multiplier by the end of the lifetime.</summary>
    public float endSize = 1f;
    /// <summary>Fades the alpha out over the last third of the lifetime.</summary>
    public bool fadeOut = true;

    // ---- drawing ----
    public ParticleSprite sprite = ParticleSprite.Soft;
    /// <summary>Adds light instead of covering (sparks, fire).</summary>
    public bool additive;

    // ---- state ----
    public bool isPlaying => playing;
    public bool isPaused => paused;
    /// <summary>Letting new particles go (playing, not paused, within the duration or looping).</summary>
    public bool isEmitting => playing && !paused && (loop || systemTime < Duration);
    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => systemTime;

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, count);

    private float Duration => MathF.Max(0.05f, duration);

    /// <summary>The world box around the live particles, each with its size (empty at the system's
    /// position when there is none); a backend culls the whole system with it.</summary>
    public Bounds bounds
    {
        get
        {
            bool local = simulationSpace == ParticleSimulationSpace.Local && gameObject != null;
            if (count == 0) return new Bounds(gameObject != null ? transform.position : Vector3.Zero, Vector3.Zero);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            float largest = 0f;
            for (int i = 0; i < count; i++)
            {
                ref readonly var p = ref pool[i];
                min = Vector3.Min(min, p.position);
                max = Vector3.Max(max, p.position);
                largest = MathF.Max(largest, MathF.Abs(p.size));
            }
            // Sprites are drawn at their size in world units, whatever the system's scale.
            var reach = new Vector3(largest * 0.5f);
            if (!local) return new Bounds((min + max) * 0.5f, max - min + reach * 2f);
            Matrix4x4 m = transform.localToWorldMatrix;
            Vector3 c = Vector3.Transform((min + max) * 0.5f, m), e = (max - min) * 0.5f;
            var we = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, (we + reach) * 2f);
        }
    }

    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(pool, into, n);
        return n;
    }

    /// <summary>Starts (or resumes when paused). A system already playing goes on as it was.</summary>
    public void Play()
    {
        if (paused) { paused = false; return; }
        if (playing) return;
        playing = true;
        systemTime = 0f;
        rateCarry = 0f;
        delayLeft = MathF.Max(0f, startDelay);
        if (randomSeed != 0) rng = new Random(randomSeed);
    }

    /// <summary>Stops letting particles go; the live ones finish their lives unless cleared.</summary>
    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        playing = false;
        paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
    }

    /// <summary>Freezes the system and its particles until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing || count > 0) paused = true;
    }

    public void Clear() => count = 0;

    /// <summary>Lets <paramref name="n"/> particles go at once, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances the system by <paramref name="seconds"/> in steps of a sixtieth (warming an effect up).</summary>
    public void Simulate(float seconds)
    {
        const float step = 1f / 60f;
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(step, seconds);
            Advance(dt);
            seconds -= dt;
        }
    }

    /// <summary>Sets the fields for one of the game's effects.</summary>
    public void ApplyPreset(ParticlePreset preset)
    {
        bursts = new List<ParticleBurst>();
        startColors = null;
        endTint = Color.White;
        startRotation = 0f;
        spin = 0f;
        additive = false;
        fadeOut = true;
        switch (preset)
        {
            case ParticlePreset.Confetti:
                duration = 3f; loop = false;
                emissionRate = 0f;
                bursts.Add(new ParticleBurst(0f, 90));
                bursts.Add(new ParticleBurst(0.25f, 50));
                startLifetime = new ParticleRange(2.4f, 3.4f);
                startSpeed = new ParticleRange(7f, 12f);
                startSize = new ParticleRange(0.16f, 0.28f);
                startRotation = new ParticleRange(0f, 360f);
                spin = new ParticleRange(-540f, 540f);
                startColors = new[]
                {
                    Palette.Accent, Palette.Goal, Palette.Hazard,
                    Palette.Water, Palette.MarkingWhite, Color.Hex("#F06292"),
                };
                gravityModifier = 0.55f; drag = 1.1f;
                shape = ParticleShape.Cone; shapeAngle = 28f; shapeRadius = 0.3f;
                sprite = ParticleSprite.Square;
                maxParticles = 400;
                break;
            case ParticlePreset.Sparkles:
                duration = 2f; loop = true;
                emissionRate = 28f;
                startLifetime = new ParticleRange(0.5f, 1.1f);
                startSpeed = new ParticleRange(0.4f, 1.4f);
                startSize = new ParticleRange(0.12f, 0.26f);
                startColors = new[] { Color.Hex("#FFF4C2"), Palette.Accent, Color.White };
                gravityModifier = -0.04f; drag = 0.5f;
                shape = ParticleShape.Sphere; shapeRadius = 0.7f;
                endSize = 0.2f;
                sprite = ParticleSprite.Spark; additive = true;
                maxParticles = 200;
                break;
            case ParticlePreset.Dust:
                duration = 2f; loop = true;
                emissionRate = 12f;
                startLifetime = new ParticleRange(1f, 2f);
                startSpeed = new ParticleRange(0.3f, 1.1f);
                startSize = new ParticleRange(0.4f, 0.8f);
                startColor = Color.Hex("#C8B89A", 0.45f);
                gravityModifier = -0.02f; drag = 0.8f;
                shape = ParticleShape.Hemisphere; shapeRadius = 0.4f;
                endSize = 2.2f;
                sprite = ParticleSprite.Soft;
                maxParticles = 200;
                break;
            case ParticlePreset.Blast:
                duration = 1f; loop = false;
                emissionRate = 0f;
                bursts.Add(new ParticleBurst(0f, 70));
                startLifetime = new ParticleRange(0.35f, 0.9f);
                startSpeed = new ParticleRange(5f, 13f);
                startSize = new ParticleRange(0.5f, 1.1f);
                startColors = new[] { Palette.Accent, Color.Hex("#FF7A1A"), Color.Hex("#FFE08A"), Palette.Hazard };
                endTint = Color.Hex("#5A5A5A");
                gravityModifier = 0.25f; drag = 2.5f;
                shape = ParticleShape.Sphere; shapeRadius = 0.3f;
                endSize = 2.6f;
                sprite = ParticleSprite.Soft; additive = true;
                maxParticles = 200;
                break;
        }
    }

    /// <summary>Makes an object with a preset effect at <paramref name="position"/>; one-shot presets remove
    /// themselves when done.</summary>
    public static ParticleSystem Create(ParticlePreset preset, Vector3 position, Transform? parent = null, string? name = null)
    {
        var go = new GameObject(name ?? preset.ToString());
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        var ps = new ParticleSystem();
        ps.ApplyPreset(preset);
        ps.destroyWhenDone = !ps.loop;
        return go.AddComponent(ps);
    }

    // ---- simulation ----

    internal void Step() => Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    private void Advance(float dt)
    {
        if (dt <= 0f || paused) return;
        if (playing) Emission(dt);
        Integrate(dt);
        if (playing && !loop && systemTime >= Duration && count == 0)
        {
            playing = false;
            if (destroyWhenDone && gameObject != null) EngineObject.Destroy(gameObject);
        }
    }

    private void Emission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float d = Duration;
        float left = dt;
        // Walk the step cycle by cycle so a looping system fires its bursts in every cycle.
        while (left > 0f)
        {
            float from = systemTime;
            float to = loop ? MathF.Min(from + left, d) : from + left;
            EmitBetween(from, to, d);
            left -= to - from;
            systemTime = to;
            if (loop && systemTime >= d) systemTime = 0f;
            else break;
        }
    }

    private void EmitBetween(float from, float to, float cycle)
    {
        float end = MathF.Min(to, cycle);
        if (emissionRate > 0f && end > from)
        {
            rateCarry += emissionRate * (end - from);
            int n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
        }
        foreach (var b in bursts)
        {
            int cycles = Math.Max(1, b.cycles);
            for (int c = 0; c < cycles; c++)
            {
                float t = b.time + c * b.interval;
                if (t >= cycle) break;
                if (t >= from && t < to) Emit(b.count);
            }
        }
    }

    private void Integrate(float dt)
    {
        Vector3 g = Physics.gravity * gravityModifier;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            Shade(ref p);
        }
    }

    private void Shade(ref Particle p)
    {
        float age = p.normalizedAge;
        Color c = p.startColor * Color.Lerp(Color.White, endTint, age);
        if (fadeOut && age > 2f / 3f) c.a *= 1f - Smooth((age - 2f / 3f) * 3f);
        p.color = c;
        p.size = p.startSize * Mathf.LerpUnclamped(1f, endSize, age);
    }

    private static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private void Spawn()
    {
        if (count >= maxParticles) return;
        if (count == pool.Length) Array.Resize(ref pool, Math.Min(Math.Max(16, pool.Length * 2), Math.Max(16, maxParticles)));
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                float a = (float)rng.NextDouble() * MathF.Tau;
                float u = MathF.Sqrt((float)rng.NextDouble());
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                pos = radial * (shapeRadius * u);
                // Particles from the rim lean out the most, as from a nozzle that opens.
                float tilt = shapeAngle * Mathf.Deg2Rad * (shapeRadius > 0f ? u : MathF.Sqrt((float)rng.NextDouble()));
                dir = V3.Up * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                break;
            }
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = RandomDirection();
                if (shape == ParticleShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                pos = dir * (shapeRadius * MathF.Cbrt((float)rng.NextDouble()));
                break;
            case ParticleShape.Box:
                pos = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * shapeBoxSize;
                dir = V3.Up;
                break;
            default:
                pos = Vector3.Zero;
                dir = RandomDirection();
                break;
        }
        if (simulationSpace == ParticleSimulationSpace.World && gameObject != null)
        {
            pos = transform.TransformPoint(pos);
            dir = transform.rotation.Rotate(dir);
        }
        float life = MathF.Max(0.01f, startLifetime.Sample(rng));
        var p = new Particle
        {
            position = pos,
            velocity = dir * startSpeed.Sample(rng),
            startColor = startColors is { Length: > 0 } palette ? palette[rng.Next(palette.Length)] : startColor,
            startSize = startSize.Sample(rng),
            rotation = startRotation.Sample(rng),
            angularVelocity = spin.Sample(rng),
            remainingLifetime = life,
            startLifetime = life,
        };
        Shade(ref p);
        pool[count++] = p;
    }

    private Vector3 RandomDirection()
    {
        float z = (float)rng.NextDouble() * 2f - 1f;
        float a = (float)rng.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    // ---- activation ----

    internal override void OnEngineActivate()
    {
        RenderRegistry.Current.Add(this);
        if (playOnAwake)
        {
            playing = false;
            Play();
        }
    }

    internal override void OnEngineDeactivate()
    {
        RenderRegistry.Current.Remove(this);
        Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    internal override void OnEngineDestroy() => RenderRegistry.Current.Remove(this);
}
