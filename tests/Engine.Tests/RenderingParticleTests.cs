/*
 * Checks particle systems by running them in a headless host with a fixed step of 1/60 s, so that
 * times turn into whole frames and live counts can be worked out by hand. Make builds a system
 * with its settings in place before it becomes active; a test then runs frames, or calls Emit for
 * particles without a running clock, and reads the count or the particles. The tests cover
 * emission, ageing, motion, reuse after a pool, and the passing on of buffers through the static
 * ArrayShelf.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests;

public class RenderingParticleTests
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost host;

    public RenderingParticleTests()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        host = new HeadlessHost(Dt);
    }

    /// <summary>
    /// The object is inactive while setup runs, so playOnAwake, maxParticles and the position
    /// already have their final values when activation starts the system. Setting them on an active
    /// object would be too late for whatever is read on waking.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, Vector3 position = default)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        go.transform.position = position;
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// A lifetime of 0.49 s is 29.4 frames, so a particle is still there at an age of 29 frames and
    /// gone at 30: one birth per frame leaves 30 alive. At 0.5 s the end would fall right on a
    /// frame and rounding would decide. In the last case 1000 births in one second meet a capacity
    /// of 128.
    /// </summary>
    [Theory]
    // rate, lifetime, duration, looping, frames, expected live particles
    [InlineData(60f, 0.49f, 5f, true, 120, 30)]     // one birth per frame, each lives 30 frames
    [InlineData(60f, 0.49f, 0.5f, true, 120, 30)]   // the loop wraps without a gap or a double
    [InlineData(10f, 10f, 1f, false, 120, 10)]      // a one-second run of 10/s makes exactly 10
    [InlineData(10f, 0.49f, 1f, false, 120, 0)]     // ...and they are gone half a second after it
    [InlineData(1000f, 10f, 5f, true, 60, 128)]     // never more than the capacity
    public void Steady_rate_gives_the_expected_live_count(float rate, float lifetime, float duration, bool looping, int frames, int expected)
    {
        var ps = Make(p => { p.rateOverTime = rate; p.startLifetime = lifetime; p.duration = duration; p.looping = looping; p.maxParticles = 128; });
        host.RunFrames(frames);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Burst_at_the_start_of_every_loop()
    {
        // The loop is 30 frames long. The second burst comes at 0.5 s and lives to 0.7 s, so the
        // look at 0.6 s sees that burst alone.
        var ps = Make(p => { p.rateOverTime = 0f; p.burstCount = 5; p.startLifetime = 0.2f; p.duration = 0.5f; });
        host.RunFrames(1);
        Assert.Equal(5, ps.particleCount);
        host.RunFrames(17);                  // 0.3 s: the first burst has died
        Assert.Equal(0, ps.particleCount);
        host.RunFrames(18);                  // 0.6 s: the second loop's burst is alive
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Finished_one_shot_stops_emitting_then_stops_playing_when_its_particles_die()
    {
        var ps = Make(p => { p.looping = false; p.duration = 0.5f; p.rateOverTime = 20f; p.startLifetime = 0.3f; });
        // Emission ends with the duration at 0.5 s, but the system counts as playing until the
        // last particle dies, about 0.3 s later.
        host.RunFrames(33);                  // 0.55 s: run over, last particles still alive
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        host.RunFrames(30);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.isAlive);

        // Play after a finished run starts its clock again; otherwise a one-shot past its duration
        // would emit nothing.
        ps.Play();
        host.RunFrames(6);
        Assert.True(ps.isEmitting);
        Assert.Equal(2, ps.particleCount);   // 20/s for 0.1 s
    }

    [Fact]
    public void Stop_keeps_live_particles_until_their_end_and_Stop_clear_removes_them()
    {
        var ps = Make(p => { p.rateOverTime = 30f; p.startLifetime = 1f; });
        host.RunFrames(30);
        int before = ps.particleCount;
        ps.Stop();
        // An explicit Stop ends isPlaying at once even with particles alive, unlike a one-shot
        // that runs out by itself.
        Assert.False(ps.isPlaying);
        // The oldest particle is about 0.67 s old after these frames, still under its 1 s life;
        // the 60 frames that follow take even the youngest past it.
        host.RunFrames(10);
        Assert.Equal(before, ps.particleCount);   // no births, no deaths yet
        host.RunFrames(60);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        host.RunFrames(30);
        Assert.True(ps.particleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Emit_works_without_playing_and_respects_capacity()
    {
        var ps = Make(p => { p.playOnAwake = false; p.startLifetime = 0.25f; p.maxParticles = 8; });
        host.RunFrames(5);
        Assert.Equal(0, ps.particleCount);
        ps.Emit(3);
        Assert.Equal(3, ps.particleCount);
        // Only five places are left, so 95 of the 100 are dropped without an error.
        ps.Emit(100);
        Assert.Equal(8, ps.particleCount);
        // 16 frames are 0.267 s, just over the lifetime: emitted particles age and die although
        // the system is not playing.
        host.RunFrames(16);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Nothing_moves_or_dies_while_time_is_stopped()
    {
        var ps = Make(p => { p.rateOverTime = 30f; p.startLifetime = 0.5f; p.startSpeed = 3f; });
        // 20 frames are 0.33 s, so no particle is near its end at the pause. The 120 stopped
        // frames would outlast every one of them if ageing ignored the time scale.
        host.RunFrames(20);
        int n = ps.particleCount;
        var first = ps.particles[0].position;
        Time.timeScale = 0f;
        host.RunFrames(120);
        Assert.Equal(n, ps.particleCount);
        Assert.Equal(first, ps.particles[0].position);
    }

    [Fact]
    public void Gravity_pulls_particles_down_at_the_world_rate()
    {
        var ps = Make(p => { p.playOnAwake = false; p.startSpeed = 0f; p.shapeRadius = 0f; p.gravityModifier = 2f; p.startLifetime = 5f; }, new Vector3(0, 10, 0));
        ps.Emit(1);
        // Half a second at twice 9.81 gives a speed of 9.81. The fall is 2.4525 plus 0.5 * 9.81 /
        // 60 = 0.082 for the half step, together 2.534, which is why the range below reaches past
        // the exact 2.4525.
        host.RunFrames(30);
        var p0 = ps.particles[0];
        Assert.Equal(-2f * 9.81f * 0.5f, p0.velocity.Y, 3);
        // Semi-implicit steps: fallen 1/2 g t^2 plus half a step's worth.
        Assert.InRange(10f - p0.position.Y, 2.45f, 2.55f);
        // With no start speed and no shape radius, nothing may push the particle sideways, so this
        // is exact.
        Assert.Equal(0f, p0.position.X);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void Moving_the_emitter_moves_only_local_particles(ParticleSimulationSpace space, float expectedX)
    {
        // Speed and radius are zero so that the emitter's move is the only thing that can change
        // the particle's place.
        var ps = Make(p => { p.playOnAwake = false; p.startSpeed = 0f; p.shapeRadius = 0f; p.startLifetime = 5f; p.simulationSpace = space; });
        ps.Emit(1);
        host.RunFrames(1);
        ps.transform.position = new Vector3(5, 0, 0);
        host.RunFrames(1);
        // Stored positions are in simulation space, so both cases are brought to world space
        // before comparing: a world particle stays at 0, a local one is carried along to 5.
        var world = Vector3.Transform(ps.particles[0].position, ps.SimulationToWorld());
        Assert.Equal(expectedX, world.X, 4);
    }

    [Fact]
    public void Cone_sends_every_particle_within_its_angle_of_the_turned_axis()
    {
        // The capacity matches the 500 emitted, so none is cut off and the widest angle is taken
        // over all of them.
        var ps = Make(p => { p.playOnAwake = false; p.shape = ParticleShape.Cone; p.coneAngle = 10f; p.startSpeed = 4f; p.maxParticles = 500; });
        ps.transform.rotation = Quat.Euler(0, 90, 0);   // forward is now +X
        ps.Emit(500);
        float widest = 0f;
        foreach (var p in ps.particles)
        {
            Assert.Equal(4f, p.velocity.Length(), 3);
            widest = MathF.Max(widest, Mathx.Angle(p.velocity, Vector3.UnitX));
        }
        Assert.InRange(widest, 7f, 10.01f);   // fills the cone, never leaves it
    }

    [Fact]
    public void Reused_pooled_effect_starts_over_without_old_particles()
    {
        var ps = Make(p => { p.looping = false; p.duration = 0.2f; p.burstCount = 6; p.rateOverTime = 0f; p.startLifetime = 2f; });
        host.RunFrames(10);
        Assert.Equal(6, ps.particleCount);
        // Deactivation clears the particles and leaves the static list at once, with no frame
        // needed. After reactivation the burst fires again, and a count of 6 rather than 12 shows
        // that none of the old ones came back.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.DoesNotContain(ps, ParticleSystem.all);
        ps.gameObject.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(6, ps.particleCount);
        Assert.True(ps.isEmitting);
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_over_its_life()
    {
        var ps = Make(p => { p.playOnAwake = false; p.startSize = 0.4f; p.endSizeMultiplier = 0f; p.startLifetime = 1f;
            p.startColor = new Color(1, 0, 0, 1); p.endColor = new Color(0, 0, 1, 0); });
        ps.Emit(1);
        // 30 frames are half of the 1 s life, so each value is midway: size between 0.4 and 0, red
        // between 1 and 0, alpha between 1 and 0.
        host.RunFrames(30);
        var p0 = ps.particles[0];
        Assert.Equal(0.5f, p0.normalizedAge, 3);
        Assert.Equal(0.2f, ps.SizeOf(p0), 3);
        var c = ps.ColorAt(p0.normalizedAge);
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0.5f, c.a, 3);
    }

    [Fact]
    public void Running_systems_allocate_nothing_per_frame()
    {
        for (int i = 0; i < 4; i++)
        {
            // The settings vary with i to mix shapes and simulation spaces. Make calls the lambda
            // before it returns, so the captured i still has this round's value.
            var ps = Make(p => { p.rateOverTime = 200f; p.burstCount = 20; p.duration = 0.3f; p.startLifetime = 0.5f;
                p.gravityModifier = 1f; p.drag = 0.5f; p.shape = (ParticleShape)(i % 3); p.maxParticles = 256;
                p.simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local; }, new Vector3(i, 0, 0));
        }
        // Two seconds of warm-up take every system through several loops, so first-time
        // allocations fall outside the measurement.
        host.RunFrames(120);
        Assert.Equal(0, SteadyAllocation.Measure(() => host.RunFrames(100)));
        // Guards against passing for the wrong reason: systems without particles would allocate
        // nothing either.
        Assert.All(ParticleSystem.all, p => Assert.True(p.particleCount > 0));
    }

    [Fact]
    public void A_destroyed_system_hands_its_buffer_to_the_next_one_also_when_it_never_woke()
    {
        const int capacity = 777; // a length no other test uses
        var used = Make(ps => { ps.maxParticles = capacity; ps.playOnAwake = false; });
        used.Emit(50);
        // Created inactive and never activated, so this system holds a buffer only through
        // ReserveBuffers.
        var reserved = new GameObject("Reserve", false);
        var idle = reserved.AddComponent<ParticleSystem>();
        idle.maxParticles = capacity;
        idle.ReserveBuffers();
        // Counted after both systems have taken their buffers, so the rise of two below comes from
        // the two destroyed ones.
        int before = ArrayShelf<Particle>.Waiting(capacity);

        GameObject.Destroy(used.gameObject);
        GameObject.Destroy(reserved);
        // The count is read after a full frame, by which time the destruction must have been
        // carried out.
        host.Step();

        Assert.Equal(before + 2, ArrayShelf<Particle>.Waiting(capacity));
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var next = Make(ps => { ps.maxParticles = capacity; ps.playOnAwake = false; });
        // The limit is 31,080 bytes, room for the new object and component. It can catch a fresh
        // array only while a Particle takes at least 40 bytes, so keep that in mind when shrinking
        // the struct.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - bytes < capacity * 40, "the buffer was allocated anew");
        Assert.Equal(before + 1, ArrayShelf<Particle>.Waiting(capacity));
        // The buffer may still hold the 50 particles of its former owner; the live count, not the
        // contents, decides what exists.
        Assert.Equal(0, next.particleCount);
        next.Emit(capacity + 5);
        Assert.Equal(capacity, next.particleCount);
    }
}
