/*
 * Drives particle systems through a World in fixed 0.01 s frames and checks emission, lifetime,
 * capacity, motion and waking from idle. Each test makes its World first, because the System
 * helper creates a GameObject without naming a world. The tests then call Play or Emit and step
 * the world, and the expected counts and ages follow from the number of frames stepped.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Runs setup before the system is attached, so its settings are in place when the component
    /// joins its object. The system does not play until Play or Emit is called.
    /// </summary>
    static ParticleSystem System(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        var ps = new ParticleSystem();
        setup(ps);
        return go.AddComponent(ps);
    }

    [Fact]
    public void Play_emits_and_stop_ends_emission_while_live_particles_run_out()
    {
        using var world = new World();
        var ps = System(p => { p.emissionRate = 100; p.startLifetime = 0.5f; p.burstCount = 5; });
        Assert.False(ps.isPlaying);
        ps.Play();
        Assert.True(ps.isPlaying);
        Assert.Equal(5, ps.particleCount);

        world.RunFor(0.25f, 0.01f);
        // The expected count is 5 + 25 = 30; the margin of 2 allows for rounding over the frames.
        Assert.InRange(ps.particleCount, 28, 32); // 5 burst + 100/s for 0.25 s
        ps.Stop();
        Assert.False(ps.isPlaying);
        int left = ps.particleCount;
        // At 0.6 s the burst and whatever was emitted before about 0.1 s have outlived their 0.5
        // s, while those emitted up to 0.25 s are still alive.
        world.RunFor(0.35f, 0.01f); // the earliest ones are older than their lifetime now
        Assert.True(ps.particleCount < left && ps.particleCount > 0);
        // Now at 1.0 s; the last particle, born near 0.25 s, ended near 0.75 s.
        world.RunFor(0.4f, 0.01f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Emission_beyond_capacity_is_dropped()
    {
        using var world = new World();
        // The burst of 50 alone overfills the 10 slots, and a 5 s lifetime frees none of them
        // during the 0.5 s run.
        var ps = System(p => { p.maxParticles = 10; p.emissionRate = 1000; p.startLifetime = 5; p.burstCount = 50; });
        ps.Play();
        world.RunFor(0.5f, 0.01f);
        Assert.Equal(10, ps.capacity);
        Assert.Equal(10, ps.particleCount);
        Assert.Equal(10, ps.particles.Length);
    }

    [Fact]
    public void Non_looping_system_stops_playing_once_its_duration_and_particles_are_over()
    {
        using var world = new World();
        var ps = System(p => { p.looping = false; p.duration = 0.3f; p.emissionRate = 50; p.startLifetime = 0.2f; });
        ps.Play();
        // Just past the 0.3 s duration: emission is over, but particles born near its end live
        // until about 0.5 s and keep isPlaying true.
        world.RunFor(0.31f, 0.01f);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        int n = ps.particleCount;
        Assert.True(n > 0);
        world.RunFor(0.25f, 0.01f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void World_particles_fall_under_gravity_and_fade_towards_the_end_colour()
    {
        using var world = new World();
        var ps = System(p =>
        {
            p.startSpeed = 0; p.gravity = 10; p.startLifetime = 1; p.emissionRate = 0; p.burstCount = 1;
            p.startColor = Color.white; p.endColor = new Color(1, 1, 1, 0);
        });
        ps.transform.position = new Vector3(0, 5, 0);
        ps.Play();
        world.Step(50, 0.01f);
        var p = ps.particles[0];
        // The fall after 0.5 s is 0.5 * 10 * 0.25 = 1.25. The bounds allow 1.2 to 1.3, which
        // leaves room for the error of stepping in 0.01 s frames.
        Assert.InRange(p.position.Y, 5f - 0.5f * 10f * 0.26f, 5f - 0.5f * 10f * 0.24f);
        // Halfway through its 1 s life the alpha is halfway from 1 to 0.
        Assert.Equal(0.5f, p.color.a, 2);
    }

    /// <summary>Calls Play or Emit on a system from its own Update, ahead of the system in the frame's walk.</summary>
    sealed class Trigger : MonoBehaviour
    {
        public ParticleSystem target;
        public bool play;
        public int emit;

        public override void Update()
        {
            if (play) target.Play();
            if (emit > 0) target.Emit(emit);
            // Clearing the requests makes each fire in one frame only; otherwise the later steps
            // would keep waking the system and it would never run out.
            play = false;
            emit = 0;
        }
    }

    // A system with nothing live and nothing to emit is passed over by the frame until Play or Emit; it must then
    // move exactly as one that was never passed over, from the very frame it is woken in.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_idle_system_woken_mid_frame_moves_in_that_frame_as_one_never_left_idle(bool byPlay)
    {
        using var world = new World();
        // Made before the system, since the test needs this Update to run ahead of it within the
        // frame.
        var trigger = new GameObject("trigger").AddComponent<Trigger>();
        var ps = System(p => { p.looping = false; p.duration = 0.05f; p.emissionRate = 0; p.burstCount = 3; p.startLifetime = 0.1f; p.startSpeed = 1f; p.gravity = 0f; });
        trigger.target = ps;
        ps.Play();
        world.Step(30, 0.01f); // played out and idle
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        trigger.play = byPlay;
        // Emit(3) yields as many particles as the burst that Play gives, so both rows share the
        // checks below.
        trigger.emit = byPlay ? 0 : 3;
        world.Step(1, 0.01f);
        Assert.Equal(3, ps.particleCount);
        foreach (var p in ps.particles)
        {
            Assert.Equal(0.01f, p.age, 1e-6f); // simulated in the frame it was woken in
            // Speed 1 for one 0.01 s frame without gravity moves a particle 0.01 from the origin;
            // a system that missed its waking frame would show 0 for both age and distance.
            Assert.Equal(0.01f, p.position.Length(), 1e-5f);
        }
        world.Step(10, 0.01f); // and on until the particles run out
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play(); // woken from outside the frame
        world.Step(5, 0.01f);
        Assert.Equal(3, ps.particleCount);
        Assert.Equal(0.05f, ps.particles[0].age, 1e-5f);
    }

    [Fact]
    public void An_idle_system_disabled_and_enabled_again_plays_on_enabling()
    {
        using var world = new World();
        var ps = System(p => { p.looping = false; p.duration = 0.02f; p.emissionRate = 0; p.burstCount = 2; p.startLifetime = 0.05f; });
        ps.Play();
        world.Step(10, 0.01f);
        Assert.Equal(0, ps.particleCount);
        ps.enabled = false;
        world.Step(1, 0.01f);
        ps.enabled = true;
        ps.Play();
        // Two frames must give an age of 0.02. A system simulated twice a frame after being
        // enabled again would show 0.04, and one still passed over would show 0.
        world.Step(2, 0.01f);
        Assert.Equal(0.02f, ps.particles[0].age, 1e-5f);
    }
}
