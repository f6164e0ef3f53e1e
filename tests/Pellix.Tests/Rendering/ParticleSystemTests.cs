/*
 * Checks when a particle system emits, how its particles move and die, and how it is stopped,
 * cloned and reused. Make builds a headless scene holding one configured system, with a fixed seed
 * and a fixed frame of 0.02 s, so that times and counts can be foretold. Play puts out the bursts
 * due at time 0 at once; everything later needs the host to step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Rendering;

namespace Pellix.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 0.02f;

    private static (HeadlessHost Host, ParticleSystem Particles) Make(Action<ParticleSystem> configure, int seed = 1)
    {
        ParticleSystem particles = null!;
        var host = new HeadlessHost(
            scene =>
            {
                particles = scene.CreateObject("burst").AddComponent<ParticleSystem>();
                configure(particles);
            },
            new SceneOptions { Seed = seed, ThrowExceptions = true },
            Frame);
        return (host, particles);
    }

    [Fact]
    public void Bursts_come_out_on_time_and_the_system_plays_until_its_last_particle_dies()
    {
        var (host, ps) = Make(p =>
        {
            p.Duration = 1f;
            p.StartLifetime = new Vector2(1.5f, 1.5f);
            p.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5)];
        });
        host.Step();

        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // The times stay a frame or more clear of the 0.5 s burst: 0.48 s is just before it and
        // 0.52 s just after.
        host.StepSeconds(0.48f);
        Assert.Equal(12, ps.ParticleCount);
        host.StepSeconds(0.04f);
        Assert.Equal(17, ps.ParticleCount);

        // At 1.02 s the duration of 1 s is over, so emission ends, but particles living 1.5 s keep
        // the system playing.
        host.StepSeconds(0.5f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);

        // At 1.56 s the first 12 have passed their 1.5 s, while the 5 born around 0.5 s live until
        // about 2 s.
        host.StepSeconds(0.54f);
        Assert.Equal(5, ps.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Looping_repeats_its_bursts_each_cycle_and_stop_lets_particles_play_out()
    {
        var (host, ps) = Make(p =>
        {
            p.Duration = 0.5f;
            p.Looping = true;
            p.StartLifetime = new Vector2(10f, 10f);
            p.Bursts = [new ParticleBurst(0.1f, 3)];
        });
        ps.Play();
        host.StepSeconds(1.2f);
        // Cycles of 0.5 s put the burst at 0.1, 0.6 and 1.1 s, three times 3 particles, and a
        // lifetime of 10 s lets none die.
        Assert.Equal(9, ps.ParticleCount);

        ps.Stop();
        // Had it gone on looping, bursts at 1.6 and 2.1 s would have made 15. After Stop,
        // IsPlaying is false even though particles remain.
        host.StepSeconds(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(9, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emission_beyond_capacity_is_dropped_and_switching_off_clears()
    {
        var (host, ps) = Make(p =>
        {
            p.MaxParticles = 20;
            p.EmissionRate = 100f;
            p.Bursts = [new ParticleBurst(0f, 50)];
        });
        ps.Play();
        Assert.Equal(20, ps.ParticleCount);
        // Five frames at 100 a second would add 10 particles, but the burst has already filled all
        // 20 places.
        host.Step(5);
        Assert.Equal(20, ps.ParticleCount);

        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_fly_from_the_object_under_gravity_and_the_same_seed_gives_the_same_flight()
    {
        static Vector3[] Run(int seed)
        {
            var (host, ps) = Make(
                p =>
                {
                    p.Transform.Position = new Vector3(1f, 2f, 0f);
                    p.StartSpeed = new Vector2(2f, 4f);
                    p.ShapeAngle = 30f;
                    p.Gravity = new Vector3(0f, -10f, 0f);
                    p.Bursts = [new ParticleBurst(0f, 8)];
                },
                seed);
            ps.Play();
            Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector3(1f, 2f, 0f), p.Position));
            // The cone opens 30 degrees around straight up, so the upward part of each velocity is
            // at least cos 30, about 0.87, of its length. The 1e-4 allows for rounding.
            Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y >= MathF.Cos(MathF.PI / 6f) * p.Velocity.Length() - 1e-4f));
            host.StepSeconds(0.5f);
            var positions = new Vector3[ps.ParticleCount];
            for (var i = 0; i < positions.Length; i++) positions[i] = ps.Particles[i].Position;
            return positions;
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        // The fastest start, 4 straight up from y = 2, reaches 2 + 2 - 1.25 = 2.75 after 0.5 s of
        // this gravity; 0.2 is added for moving in steps.
        Assert.Contains(first, p => p.Y < 2f + (4f * 0.5f) - (0.5f * 10f * 0.25f) + 0.2f);
    }

    [Fact]
    public void Clones_keep_their_configuration()
    {
        var (host, ps) = Make(p =>
        {
            p.Duration = 0.3f;
            p.Palette = [Color.Red, Color.Blue];
            p.Bursts = [new ParticleBurst(0f, 4)];
        });
        var clone = host.Scene.Instantiate(ps);

        Assert.Equal(0.3f, clone.Duration);
        Assert.Equal(ps.Bursts, clone.Bursts);
        clone.Play();
        Assert.Equal(4, clone.ParticleCount);
        Assert.All(clone.Particles.ToArray(), p => Assert.Contains(p.StartColor, new[] { Color.Red, Color.Blue }));
        // Playing the clone must leave the system it was copied from untouched.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_borrows_its_particles_while_it_shows_them_so_later_bursts_reuse_the_memory()
    {
        var (host, ps) = Make(p =>
        {
            p.Duration = 0.1f;
            p.StartLifetime = new Vector2(0.2f, 0.2f);
            p.Bursts = [new ParticleBurst(0f, 30)];
            p.MaxParticles = 2000;
        });
        host.Step();
        ps.Play();
        // Outlasts the 0.2 s lifetime, so this first burst has given its memory back before
        // anything is measured.
        host.StepSeconds(0.3f);
        Assert.False(ps.IsPlaying);

        // A burst made, played out and destroyed, as a ring's confetti is: its particles come from the earlier burst.
        var bytes = AllocationMeter.Least(() =>
        {
            var clone = host.Scene.Instantiate(ps);
            clone.Play();
            Assert.Equal(30, clone.ParticleCount);
            host.StepSeconds(0.3f);
            host.Scene.Destroy(clone.SceneObject);
            host.Step();
        });
        // The limit is the size of 500 particles, a quarter of the 2000 allowed. It leaves room
        // for the clone's own objects but not for a new full-size particle array.
        Assert.InRange(bytes, 0, 2000 * Unsafe.SizeOf<Particle>() / 4);
    }
}
