/*
 * Runs particle systems through simulated time and checks emission, ageing, playback state and
 * bounds. Most tests build a quiet system with Emitter, trigger it by Emit or Play, advance the
 * HeadlessGame and then read particleCount or the particles themselves. Lifetimes are chosen
 * against the simulated seconds, so a changed duration in one place usually needs a change in the
 * other. The awake test instead uses a preset, which starts by itself.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Turns off automatic play and rate emission, so particles appear only when a test asks for
    /// them, and fixes the seed so random ranges repeat. The setup callback runs after these
    /// defaults and can override them, and before the component joins the object, so activation
    /// already sees the final settings.
    /// </summary>
    private static ParticleSystem Emitter(HeadlessGame game, Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        var ps = new ParticleSystem { playOnAwake = false, emissionRate = 0f, startLifetime = 1f, startSpeed = 2f, randomSeed = 7 };
        setup(ps);
        go.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_and_fall_with_gravity()
    {
        using var game = new HeadlessGame();
        // Zero speed and a point shape leave gravity as the only thing that moves the particles.
        // At 9.81 units/s², 0.25 s gives a velocity near -2.45 and a drop near 0.31, just past the
        // limits checked below.
        var ps = Emitter(game, p => { p.startLifetime = new ParticleRange(0.5f, 1f); p.gravityModifier = 1f; p.startSpeed = 0f; p.shape = ParticleShape.Point; });
        ps.Emit(25);
        Assert.Equal(25, ps.particleCount);
        // Emitting by hand does not put the system into its playing state.
        Assert.False(ps.isPlaying);
        Assert.All(ps.particles.ToArray(), p => Assert.InRange(p.startLifetime, 0.5f, 1f));

        game.RunSeconds(0.25f);
        Assert.Equal(25, ps.particleCount);
        Assert.All(ps.particles.ToArray(), p => Assert.True(p.position.Y < -0.2f && p.velocity.Y < -2f, "gravity pulls them down"));

        game.RunSeconds(0.5f);
        // At 0.75 s the clock is inside the 0.5 to 1 s lifetime range, so some particles must be
        // gone and some alive. The next 0.3 s takes it to 1.05 s, past the longest lifetime.
        Assert.InRange(ps.particleCount, 1, 24); // the short-lived ones are gone
        game.RunSeconds(0.3f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Rate_emission_runs_while_playing_and_stop_lets_the_live_ones_finish()
    {
        using var game = new HeadlessGame();
        var ps = Emitter(game, p => { p.emissionRate = 20f; p.startLifetime = 10f; });
        ps.Play();
        game.RunSeconds(1f);
        Assert.True(ps.isPlaying && ps.isEmitting);
        // 20 per second for one second makes 20, with one either way for how frames divide the
        // time. The 10 s lifetime keeps expiry out of the count, here and after Stop.
        Assert.InRange(ps.particleCount, 19, 21);

        ps.Stop();
        Assert.False(ps.isPlaying);
        int live = ps.particleCount;
        game.RunSeconds(1f);
        Assert.Equal(live, ps.particleCount);

        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_system_ends_itself()
    {
        using var game = new HeadlessGame();
        // The 10 s lifetime outlasts the run, so the count is the total of all bursts so far.
        var looping = Emitter(game, p => { p.duration = 1f; p.loop = true; p.startLifetime = 10f; p.bursts.Add(new ParticleBurst(0.5f, 10)); });
        var once = Emitter(game, p => { p.duration = 0.5f; p.loop = false; p.startLifetime = 0.3f; p.destroyWhenDone = true; p.bursts.Add(new ParticleBurst(0f, 5)); });
        looping.Play();
        once.Play();

        game.RunSeconds(0.1f);
        Assert.Equal(0, looping.particleCount);
        Assert.Equal(5, once.particleCount);
        game.RunSeconds(2.5f); // bursts at 0.5, 1.5 and 2.5 s
        Assert.Equal(30, looping.particleCount);
        Assert.False(once.isPlaying);
        // The C# reference is still set; the engine object's conversion to bool is what reports it
        // as destroyed.
        Assert.False(once.gameObject, "a finished one-shot effect removes its object");
    }

    [Fact]
    public void Play_on_awake_starts_on_activation_and_deactivation_clears()
    {
        using var game = new HeadlessGame();
        var ps = ParticleSystem.Create(ParticlePreset.Confetti, new Vector3(0, 2, 0));
        Assert.True(ps.isPlaying);
        game.Step();
        Assert.InRange(ps.particleCount, 1, ps.maxParticles);
        // Read after a single step, while launch velocity still outweighs gravity.
        Assert.All(ps.particles.ToArray(), p => Assert.True(p.velocity.Y > 0f, "confetti shoots up"));

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        game.Step();
        Assert.True(ps.isPlaying && ps.particleCount > 0, "switching the object on plays the effect again");
    }

    [Fact]
    public void Particle_count_stays_under_the_cap_and_scaled_time_drives_the_simulation()
    {
        using var game = new HeadlessGame();
        var ps = Emitter(game, p => { p.maxParticles = 8; p.startLifetime = 1f; });
        // The request exceeds the cap, so only 8 are made and the other 12 are dropped.
        ps.Emit(20);
        Assert.Equal(8, ps.particleCount);

        Time.timeScale = 0f;
        game.RunSeconds(2f);
        // Two seconds are run against a 1 s lifetime, yet nobody ages at time scale 0. On unscaled
        // time the following 1.1 s is enough to end them all.
        Assert.Equal(8, ps.particleCount);
        ps.useUnscaledTime = true;
        game.RunSeconds(1.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 1f)]
    [InlineData(ParticleSimulationSpace.Local, 1f)]
    [InlineData(ParticleSimulationSpace.Local, 0.25f)]
    public void The_bounds_hold_every_drawn_sprite_in_world_space(ParticleSimulationSpace space, float scale)
    {
        using var game = new HeadlessGame();
        var ps = Emitter(game, p => { p.simulationSpace = space; p.shape = ParticleShape.Sphere; p.shapeRadius = 3f; p.startSize = new ParticleRange(0.5f, 2f); });
        ps.transform.position = new Vector3(40f, 5f, -12f);
        ps.transform.rotation = Rot.Euler(30f, 70f, 0f);
        ps.transform.localScale = new Vector3(scale);
        // With no particles yet, the box must sit at the emitter and not at the world origin.
        Assert.Equal(ps.transform.position, ps.bounds.center);
        ps.Emit(60);
        game.RunSeconds(0.3f);
        var b = ps.bounds;
        // Local particles are stored relative to the emitter and need its matrix, while world ones
        // already hold world positions.
        Matrix4x4 toWorld = space == ParticleSimulationSpace.Local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        foreach (var p in ps.particles.ToArray())
        {
            // A sprite is its size across, in world units, around its centre.
            Vector3 c = Vector3.Transform(p.position, toWorld);
            // Slightly shrunk so rounding at the box's edge does not fail the check. The size is
            // not multiplied by the emitter's scale: at scale 0.25 a sprite of size 2 still
            // reaches 1 unit from its centre.
            var half = new Vector3(p.size * 0.5f - 1e-3f);
            Assert.True(b.Contains(c - half) && b.Contains(c + half), $"{c} ± {half.X} lies in {b.center} ± {b.extents}");
        }
        // Radius 3, plus 0.6 of travel at speed 2, plus half of the largest sprite gives a reach
        // of 4.6, so a fitting box is at most about 9.2 wide.
        Assert.True(b.size.X < 20f, "the box is tight, not the whole world");
    }
}
