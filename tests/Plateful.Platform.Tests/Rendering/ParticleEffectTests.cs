/*
 * Checks how ParticleEffect emits, moves, loops, stops and copies particles, without opening a
 * window. Effect builds an object with a seeded effect, the test adjusts its settings and calls
 * Play, and the headless host then advances time in fixed frames. Settings come before Play
 * because a burst emits its whole count inside that call. The allocation test calls Simulate
 * itself, so that nothing but the effects is measured.
 */
using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Rendering;

public class ParticleEffectTests : EngineTest
{
    /// <summary>
    /// At 0.05 s a frame, 20 steps make one second; the step counts below rely on this.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: 0.05f);

    static ParticleEffect Effect(ParticleKind kind, int seed = 1, Vector3? at = null)
    {
        var go = new GameObject(kind.ToString());
        go.transform.position = at ?? new Vector3(0, 1, 0);
        var fx = go.AddComponent<ParticleEffect>();
        fx.kind = kind;
        // A fixed seed makes every run draw the same particles, so the height and count limits
        // below can't fail by chance.
        fx.SetRandom(new Random(seed));
        return fx;
    }

    [Theory]
    [InlineData(ParticleKind.Burst)]
    [InlineData(ParticleKind.Dust)]
    [InlineData(ParticleKind.Confetti)]
    public void A_burst_emits_its_count_at_once_and_is_over_when_the_last_particle_dies(ParticleKind kind)
    {
        var fx = Effect(kind);
        fx.count = 40;

        fx.Play();

        Assert.Equal(40, fx.particleCount);
        Assert.True(fx.isPlaying);
        int frames = 0;
        // The cap of 200 frames (10 s) turns an effect that never ends into a failed assertion
        // instead of a hang.
        while (fx.isPlaying && frames < 200) { host.Step(); frames++; }
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.particleCount);
        // Every particle lives its lifetime give or take a quarter.
        float seconds = frames * host.FrameTime;
        // The extra frame is there because the end is only seen on a whole step.
        Assert.InRange(seconds, fx.lifetime * 0.75f, fx.lifetime * 1.25f + host.FrameTime);
    }

    [Fact]
    public void A_sparkle_emits_evenly_over_its_duration()
    {
        var fx = Effect(ParticleKind.Sparkle);
        fx.count = 20;
        fx.duration = 1f;
        fx.lifetime = 5f;

        fx.Play();
        // Unlike a burst, a sparkle emits nothing in Play itself. Twenty particles over 1 s is one
        // per 0.05 s frame, hence 10 after 10 steps. The 5 s lifetime outlasts the test, so the
        // live count equals the number emitted.
        Assert.Equal(0, fx.particleCount);
        host.Step(10);   // half the duration
        Assert.Equal(10, fx.particleCount);
        Assert.True(fx.isEmitting);
        // This reaches 1.1 s, just past the duration: emission is over, but live particles keep
        // the effect playing.
        host.Step(12);
        Assert.Equal(20, fx.particleCount);
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void Particles_fly_from_the_effect_and_fall_back_under_gravity()
    {
        var fx = Effect(ParticleKind.Confetti, at: new Vector3(2, 1, -3));
        fx.lifetime = 10f;
        fx.Play();
        // Only the first alive entries of the particles buffer are live, so reads must be cut to
        // that length.
        var start = fx.particles.Take(fx.alive).Select(p => p.position).ToArray();
        Assert.All(start, p => Assert.True(Vector3.Distance(p, new Vector3(2, 1, -3)) <= fx.radius + 1e-4f));

        host.Step(4);
        float risen = fx.particles.Take(fx.alive).Average(p => p.position.Y);
        // The total is 3.2 s, well inside the 10 s lifetime, so both averages cover the same
        // particles.
        host.Step(60);
        float later = fx.particles.Take(fx.alive).Average(p => p.position.Y);

        Assert.True(risen > 1.5f, "confetti shoots up");
        Assert.True(later < risen, "and comes down again");
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish_or_clears_them()
    {
        var fx = Effect(ParticleKind.Burst);
        fx.Play();
        host.Step();
        int live = fx.particleCount;

        fx.Stop();
        Assert.False(fx.isPlaying);
        // After a plain Stop, isPlaying is already false while IsAlive still reports the remaining
        // particles.
        Assert.True(fx.IsAlive());
        host.Step();
        Assert.InRange(fx.particleCount, 1, live);

        fx.Stop(clear: true);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void A_looping_effect_keeps_going_until_stopped()
    {
        var fx = Effect(ParticleKind.Burst);
        fx.loop = true;
        fx.count = 5;
        fx.lifetime = 0.2f;
        fx.Play();

        // Five seconds is far longer than the 0.2 s lifetime, so anything alive now came from a
        // later round of the loop.
        host.Step(100);

        Assert.True(fx.isPlaying);
        Assert.True(fx.particleCount > 0);
        fx.Stop();
        host.Step(20);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var a = Effect(ParticleKind.Confetti, seed: 9);
        var b = Effect(ParticleKind.Confetti, seed: 9);
        a.Play();
        b.Play();
        // Each effect owns a generator seeded with 9, so stepping them in turn does not mix their
        // random sequences.
        host.Step(10);

        for (int i = 0; i < a.particleCount; i++)
        {
            Assert.Equal(a.particles[i].position, b.particles[i].position);
            Assert.Equal(a.particles[i].color, b.particles[i].color);
        }
    }

    [Fact]
    public void Playing_also_plays_the_effects_of_child_objects_and_a_copy_has_its_own_particles()
    {
        var parent = Effect(ParticleKind.Sparkle);
        var child = Effect(ParticleKind.Burst);
        child.transform.SetParent(parent.transform);

        parent.Play();
        Assert.True(child.isPlaying);

        var copy = GameObject.Instantiate(child.gameObject).GetComponent<ParticleEffect>()!;
        Assert.Equal(0, copy.particleCount);
        // The child is cleared before the copy plays, so its count would leave zero if the two
        // shared a buffer.
        child.Stop(clear: true);
        copy.Play();
        Assert.NotSame(child.particles, copy.particles);
        Assert.Equal(copy.count, copy.particleCount);
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void Simulation_allocates_nothing_after_the_first_play()
    {
        var effects = new[] { Effect(ParticleKind.Burst), Effect(ParticleKind.Sparkle), Effect(ParticleKind.Dust), Effect(ParticleKind.Confetti) };
        foreach (var fx in effects) { fx.loop = true; fx.Play(); }
        // These 1.5 simulated seconds let one-time allocations happen before the baseline is read.
        for (int i = 0; i < 30; i++) foreach (var fx in effects) fx.Simulate(0.05f, 0.05f);

        // The counter covers the current thread only, which is why the effects are simulated
        // directly on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) foreach (var fx in effects) fx.Simulate(0.05f, 0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Live particles show that the zero was not measured on idle effects.
        Assert.All(effects, fx => Assert.True(fx.particleCount > 0));
    }
}
