/*
 * Checks the life of particles and trail points over simulated time. Each particle test gets a
 * loop and a started emitter from a shared helper, then runs fixed steps and reads the count, the
 * playing state or the particles themselves. The expected counts follow from rate, lifetime and
 * step length, so changing one of these means working out the others again.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    private static (FrameLoop Loop, ParticleEmitter Emitter) Make(float rate = 20f, int cap = 1000, float lifetime = 1f)
    {
        var loop = new FrameLoop(new ManualClock());
        var obj = new SceneObject("Fx", loop);
        // The object is inactive while the emitter is configured, so activation starts it with
        // these settings rather than its defaults; no Play call is needed afterwards.
        obj.SetActive(false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Rate = rate;
        emitter.MaxParticles = cap;
        emitter.Lifetime = lifetime;
        obj.SetActive(true);
        return (loop, emitter);
    }

    [Fact]
    public void Stopping_keeps_the_live_particles_until_their_lifetime_ends_then_it_no_longer_plays()
    {
        var (loop, emitter) = Make();
        loop.RunFrames(10, 0.05f);
        var live = emitter.ParticleCount;
        // Ten steps of 0.05 are half a second, which at 20 per second gives 10 particles, with one
        // either way for rounding.
        Assert.InRange(live, 9, 11);

        emitter.Stop();
        loop.RunFrames(10, 0.05f);
        Assert.True(emitter.IsPlaying);
        Assert.InRange(emitter.ParticleCount, 1, live);
        Assert.False(emitter.IsEmitting);

        // With the ten steps before, 1.05 seconds have passed since the stop, just over the
        // lifetime of 1, so even the youngest particle is gone.
        loop.RunFrames(11, 0.05f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Speed_zero_freezes_the_particles()
    {
        var (loop, emitter) = Make();
        loop.RunFrames(10, 0.05f);
        var before = emitter.Particles.ToArray();
        emitter.PlaybackSpeed = 0f;

        // These 1.5 seconds would outlast every particle's lifetime if the speed were not zero.
        loop.RunFrames(30, 0.05f);

        Assert.Equal(before, emitter.Particles.ToArray());
    }

    [Fact]
    public void The_count_stays_under_the_cap()
    {
        // A lifetime of 5 outlasts the whole test, so no particle expires and the cap alone holds
        // the count at 50, below even the burst of 80.
        var (loop, emitter) = Make(rate: 1000f, cap: 50, lifetime: 5f);
        emitter.Burst = 80;
        emitter.Play();
        loop.RunFrames(30, 0.05f);
        Assert.Equal(50, emitter.ParticleCount);
        emitter.Simulate(1f);
        Assert.Equal(50, emitter.ParticleCount);
    }

    [Fact]
    public void A_burst_without_loop_emits_once_and_the_emitter_ends_with_its_particles()
    {
        var (loop, emitter) = Make(rate: 0f);
        emitter.Loop = false;
        emitter.Duration = 0.5f;
        emitter.Burst = 12;
        emitter.Play();

        loop.RunFrames(1, 0.05f);
        Assert.Equal(12, emitter.ParticleCount);
        // Two seconds cover the duration of 0.5 plus the lifetime of 1, after which a non-looping
        // emitter ends by itself.
        loop.RunFrames(40, 0.05f);
        Assert.False(emitter.IsPlaying);
        emitter.Play();
        loop.RunFrames(1, 0.05f);
        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Trails_drop_points_older_than_their_time_unless_it_is_a_million()
    {
        var loop = new FrameLoop(new ManualClock());
        var mover = new SceneObject("Mover", loop);
        var trail = mover.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        var forever = new SceneObject("Forever", loop).AddComponent<TrailRenderer>();
        forever.Time = TrailRenderer.KeepForever;
        for (var i = 0; i < 20; i++)
        {
            mover.Position = new Vector3(i, 0f, 0f);
            forever.Owner.Position = new Vector3(i, 0f, 0f);
            loop.RunFrame(0.1);
        }

        // At one point per 0.1 second, a window of 0.5 holds five points, or six when the one on
        // its edge survives rounding.
        Assert.InRange(trail.PointCount, 5, 6);
        Assert.All(trail.Points.ToArray(), p => Assert.True(trail.Clock - p.Time <= 0.5f + 1e-4f));
        Assert.Equal(20, forever.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
