/*
 * Runs particle emitters in a fresh world with a fixed time step and checks how many particles
 * live, where they are and when they die. NewEmitter makes a quiet emitter with no rate, no speed
 * and a long life, and a test turns on only what it studies. Run then advances the world, which
 * drives the simulation. Two small components call Emit or Play from inside a frame, because
 * particles born there age differently from those made between frames.
 */
namespace Blushworks.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    // A power-of-two step keeps time sums exact, so counts and expiry frames are exact too.
    const float Dt = 1f / 64f;
    /// <summary>
    /// The test framework builds a new instance for each test, so each test starts with a reset
    /// world and frame counting starts again.
    /// </summary>
    readonly World world = World.Reset();

    static ParticleEmitter NewEmitter(string name = "fx", int seed = 7)
    {
        var e = new SceneObject(name).AddComponent<ParticleEmitter>();
        e.Seed = seed;
        e.RatePerSecond = 0;
        // Ten seconds outlasts the runs in these tests, so unless a test shortens it, counts
        // change only through emission, clearing or the cap.
        e.StartLifetime = 10f;
        e.StartSpeed = 0f;
        e.Shape = ParticleShape.Point();
        return e;
    }

    void Run(int frames) => world.RunFrames(frames, Dt);

    [Fact]
    public void Bursts_and_rate_emit_their_counts()
    {
        var e = NewEmitter();
        e.Bursts.Add(new ParticleBurst(0f, 30));
        e.Bursts.Add(new ParticleBurst(0.5f, 5, cycles: 3, interval: 0.125f));
        e.Play();
        // Frame 1 covers the time from 0 up to 1/64 s, so only the burst at 0 is due.
        Run(1);
        Assert.Equal(30, e.ParticleCount);
        Run(31);   // t = 0.5: the first repeat is due in [0.5, 0.515625)
        Assert.Equal(30, e.ParticleCount);
        Run(1);
        Assert.Equal(35, e.ParticleCount);
        // These frames reach past 0.625 and 0.75, when the other two repeats of the second burst
        // are due: 35 + 2 × 5 = 45.
        Run(32);
        Assert.Equal(45, e.ParticleCount);

        var r = NewEmitter("rate");
        r.RatePerSecond = 16;
        r.Play();
        Run(64);
        Assert.Equal(16, r.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_repeats_its_bursts_every_cycle()
    {
        var e = NewEmitter();
        e.Duration = 0.25f;
        e.Bursts.Add(new ParticleBurst(0f, 2));
        e.Play();
        Run(64);   // cycles start at 0, .25, .5, .75
        // The 64 frames end just before a fifth cycle would start, so four cycles of 2 particles
        // give 8.
        Assert.Equal(8, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    sealed class EmitsInFrame : Component
    {
        public ParticleEmitter target = null!;
        public int atFrame;
        /// <summary>
        /// Emits while the world is in the middle of a frame, which a call from the test body can't
        /// do.
        /// </summary>
        protected internal override void OnFrame() { if (GameTime.FrameCount == atFrame) target.Emit(3); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particles_die_when_their_lifetime_is_spent(bool emittedInsideAFrame)
    {
        var e = NewEmitter();
        e.StartLifetime = 0.5f;   // 32 frames
        if (emittedInsideAFrame)
        {
            var s = e.SceneObject.AddComponent<EmitsInFrame>();
            s.target = e; s.atFrame = 1;
            Run(1);   // born during frame 1, not aged by it
        }
        else e.Emit(3);

        // Both cases now have 31 frames of ageing behind them. Emitted between frames, the
        // particles age in frame 1 already; emitted inside frame 1, they start ageing in frame 2.
        Run(31);
        Assert.Equal(3, e.ParticleCount);
        Assert.All(e.LiveParticles.ToArray(), p => Assert.Equal(1f / 64f, p.RemainingLifetime, 5));
        Run(1);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);   // Emit does not start playback
    }

    sealed class PlaysInFrame : Component
    {
        public int atFrame;
        protected internal override void OnFrame() { if (GameTime.FrameCount == atFrame) GetComponent<ParticleEmitter>()!.Play(); }
    }

    [Fact]
    public void Playing_inside_a_frame_shows_the_opening_burst_that_frame_and_only_once()
    {
        var e = NewEmitter();
        e.StartLifetime = 0.5f;
        e.Bursts.Add(new ParticleBurst(0, 5));
        // The burst has to appear in the frame that calls Play, and the simulation step of that
        // same frame must not emit it a second time.
        e.SceneObject.AddComponent<PlaysInFrame>().atFrame = 1;
        Run(1);
        Assert.Equal(5, e.ParticleCount);
        // The full lifetime is left, so the frame of birth did not age the particles; they need 32
        // more frames to die.
        Assert.Equal(0.5f, e.LiveParticles[0].RemainingLifetime);
        Run(31);
        Assert.Equal(5, e.ParticleCount);
        Run(1);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void A_one_shot_cycle_stops_playing_when_its_last_particle_dies()
    {
        var e = NewEmitter();
        e.Looping = false;
        e.Duration = 0.25f;
        e.StartLifetime = 1f;
        e.Bursts.Add(new ParticleBurst(0, 3));
        e.Play();
        // Emission ends after 16 frames, but the particles live for 64. In between the emitter
        // still counts as playing although it no longer emits. Played before frame 1, the burst
        // ages during that frame too, so the 64th frame ends it.
        Run(63);
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        Assert.Equal(3, e.ParticleCount);
        Run(1);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsRunning());
    }

    [Theory]
    [InlineData(ParticleSpace.World, 3f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void A_burst_stays_where_it_was_born_in_world_space(ParticleSpace space, float expectedX)
    {
        var e = NewEmitter();
        e.Space = space;
        e.Bursts.Add(new ParticleBurst(0, 4));
        e.Transform.Position = new Vector3(3, 0, 0);
        e.Play();
        // One frame must run before the move so that the burst is born at x = 3.
        Run(1);
        e.Transform.Position = new Vector3(10, 0, 0);
        // The particles sit at the emitter's origin without speed, so the turn must not shift them
        // in either space.
        e.Transform.Rotation = QuaternionX.Euler(0, 90, 0);
        Run(2);

        Assert.Equal(4, e.ParticleCount);
        foreach (var p in e.LiveParticles)
        {
            var world = e.WorldPosition(p);
            Assert.Equal(expectedX, world.X, 4);
            // WorldPosition and the SimulationToWorld matrix have to agree exactly, whichever
            // space the particles are simulated in.
            Assert.Equal(world, Vector3.Transform(p.Position, e.SimulationToWorld));
        }
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void Motion_follows_the_shape_direction_and_world_gravity(ParticleSpace space)
    {
        var e = NewEmitter();
        e.Space = space;
        e.Shape = ParticleShape.Cone(0, 0);                  // straight along the emitter's +Z
        e.StartSpeed = 2f;
        e.GravityScale = 0.5f;
        e.Transform.Rotation = QuaternionX.Euler(0, 90, 0);  // +Z turns to world +X
        e.Emit(1);
        Run(64);

        var p = e.LiveParticles[0];
        // In local space the velocity is stored relative to the emitter, so it is turned into
        // world space before comparing.
        var worldVelocity = space == ParticleSpace.World ? p.Velocity : e.Transform.TransformDirection(p.Velocity);
        Assert.Equal(2f, worldVelocity.X, 3);
        // After 64 frames, one second, half of normal gravity has added 9.81 × 0.5 downwards in
        // world space, even though the emitter is turned.
        Assert.Equal(-9.81f * 0.5f, worldVelocity.Y, 3);
        Assert.Equal(0f, worldVelocity.Z, 3);
        Assert.Equal(2f, e.WorldPosition(p).X, 3);
    }

    [Fact]
    public void Writing_a_colour_range_keeps_the_authored_mode()
    {
        var two = NewEmitter("two");
        two.StartColor = new ColorRange(Color.Red, Color.Blue);
        // Writing one end or both ends must not change the mode, or a two-colour range would
        // silently become a single colour.
        two.StartColor.Min = Color.Black;
        two.StartColor.Max = Color.White;
        two.StartColor.SetRange(Color.Black, Color.White);
        Assert.Equal(ColorRangeMode.TwoColors, two.StartColor.Mode);
        two.Emit(50);
        var greys = two.LiveParticles.ToArray().Select(p => p.Color.R).ToArray();
        // Black to white mixed by one random amount per particle gives greys; a separate amount
        // per channel would give tints.
        Assert.All(two.LiveParticles.ToArray(), p => Assert.True(p.Color.R == p.Color.G && p.Color.G == p.Color.B && p.Color.A == 1));
        Assert.True(greys.Max() - greys.Min() > 0.5f, "two-colour range gives varied colours");

        var single = NewEmitter("single");
        single.StartColor = Color.Red;
        single.StartColor.SetRange(Color.Black, Color.Green);
        Assert.Equal(ColorRangeMode.Single, single.StartColor.Mode);
        single.Emit(10);
        // In single mode the second colour passed to SetRange is the one used, so the particles
        // are green, not black.
        Assert.All(single.LiveParticles.ToArray(), p => Assert.Equal(Color.Green, p.Color));
    }

    static (ParticleEmitter parent, ParticleEmitter child) Family()
    {
        var parent = NewEmitter("parent");
        var child = SceneObject.CreateChild("child", parent.Transform).AddComponent<ParticleEmitter>();
        foreach (var e in new[] { parent, child })
        {
            // 64 particles a second is one per frame at this step, so counts follow directly from
            // the frames run.
            e.RatePerSecond = 64;
            e.StartLifetime = 10f;
            e.Shape = ParticleShape.Point();
        }
        return (parent, child);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_unless_told_not_to()
    {
        var (parent, child) = Family();
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // The parent is already playing here, yet the call must still reach the child.
        parent.Play();
        Assert.True(child.IsPlaying);
        Run(16);
        int before = child.ParticleCount;

        parent.Stop(withChildren: false);
        Assert.False(parent.IsPlaying);
        Assert.True(child.IsPlaying);

        // Likewise the parent has already stopped, and the call must still stop the child.
        parent.Stop();
        Run(16);
        Assert.False(child.IsPlaying);
        Assert.Equal(before, child.ParticleCount);   // stopped emitting, live ones go on
        // IsRunning stays true while particles are alive, even after playback has stopped.
        Assert.True(parent.IsRunning());
    }

    [Fact]
    public void Stop_with_clear_and_clear_empty_the_tree()
    {
        var (parent, child) = Family();
        parent.Play();
        Run(8);
        parent.Clear();
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        Assert.True(parent.IsPlaying && child.IsPlaying);   // clearing does not stop playback
        Run(8);
        Assert.True(child.ParticleCount > 0);

        parent.Stop(withChildren: true, clear: true);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        // Running on after the stop shows that nothing is emitted later from time left over.
        Run(8);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        Assert.False(parent.IsRunning());
    }

    [Fact]
    public void Emission_off_stops_rate_and_bursts_but_not_explicit_emits()
    {
        var e = NewEmitter();
        e.RatePerSecond = 64;
        e.Bursts.Add(new ParticleBurst(0, 10));
        e.EmissionEnabled = false;
        e.Play();
        Run(16);
        Assert.Equal(0, e.ParticleCount);
        e.Emit(4);
        Assert.Equal(4, e.ParticleCount);
        e.EmissionEnabled = true;
        Run(16);
        // 16 frames at 64 a second give 16 more. Neither the burst at time 0 nor the particles
        // missed while emission was off are made up afterwards.
        Assert.Equal(4 + 16, e.ParticleCount);
    }

    [Fact]
    public void The_particle_cap_drops_the_excess()
    {
        var e = NewEmitter();
        e.MaxParticles = 10;
        e.Emit(50);
        Assert.Equal(10, e.ParticleCount);
        e.Bursts.Add(new ParticleBurst(0, 50));
        e.Play();
        // The ten particles live for 10 s, so no place becomes free during these frames and the
        // whole burst is dropped.
        Run(4);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void A_seed_repeats_the_pattern_on_every_play()
    {
        var a = NewEmitter("a", seed: 42);
        a.StartSpeed = new FloatRange(1, 5);
        a.StartSize = new FloatRange(0.1f, 0.4f);
        a.Shape = ParticleShape.Sphere(2);
        a.Bursts.Add(new ParticleBurst(0, 20));
        a.Play();
        Run(1);
        var first = a.LiveParticles.ToArray();

        a.Stop(clear: true);
        a.Play();
        Run(1);
        // Whole particles are compared, so position, velocity, size and the rest must repeat, not
        // just the count.
        Assert.Equal(first, a.LiveParticles.ToArray());
        // Many different sizes prove that the values really are random; without this, equal
        // constants would pass the check above.
        Assert.True(first.Select(p => p.StartSize).Distinct().Count() > 10);
        // The limit is the radius 2 plus one frame at the top speed of 5, with a little room for
        // rounding.
        Assert.All(first, p => Assert.True(p.Position.Length() <= 2f + 5f / 64f + 1e-4f));
    }

    [Fact]
    public void Over_lifetime_modules_shape_size_and_colour()
    {
        var e = NewEmitter();
        e.StartLifetime = 1f;
        e.StartSize = 2f;
        e.StartColor = new Color(1, 0.5f, 1, 1);
        e.SizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        e.ColorOverLifetime = ParticleGradient.Linear(Color.White, new Color(1, 1, 1, 0));
        e.Emit(1);
        Run(16);
        var p = e.LiveParticles[0];
        // After 16 of 64 frames a quarter of the life is spent. The curve gives 0.75, so the size
        // is 2 × 0.75 = 1.5 and the alpha 0.75. Green stays 0.5 because the gradient multiplies
        // the start colour instead of replacing it.
        Assert.Equal(1.5f, p.Size, 4);
        Assert.Equal(0.75f, p.Color.A, 4);
        Assert.Equal(0.5f, p.Color.G, 4);
        Assert.Equal(2f, p.StartSize);
    }

    [Fact]
    public void Particles_run_on_game_time_unless_told_otherwise()
    {
        GameTime.TimeScale = 0.25f;
        var scaled = NewEmitter("scaled");
        var real = NewEmitter("real");
        real.UseUnscaledTime = true;
        scaled.Emit(1);
        real.Emit(1);
        Run(16);
        // 16 frames are 0.25 s of real time, and at a time scale of 0.25 only 0.0625 s of game
        // time.
        Assert.Equal(10f - 0.0625f, scaled.LiveParticles[0].RemainingLifetime, 4);
        Assert.Equal(10f - 0.25f, real.LiveParticles[0].RemainingLifetime, 4);
    }

    [Fact]
    public void Live_particles_can_be_read_and_written_back()
    {
        var e = NewEmitter();
        e.Emit(5);
        Span<Particle> buffer = stackalloc Particle[8];
        int n = e.GetParticles(buffer);
        Assert.Equal(5, n);
        // 64 units a second over one frame of 1/64 s moves a particle exactly 1 unit.
        for (int i = 0; i < n; i++) buffer[i].Velocity = new Vector3(0, 64, 0);
        buffer[0].RemainingLifetime = 0;   // killed by the caller
        // Only the first n entries hold particles, so the rest of the buffer must not be written
        // back.
        e.SetParticles(buffer[..n]);
        Run(1);
        Assert.Equal(4, e.ParticleCount);
        Assert.All(e.LiveParticles.ToArray(), p => Assert.Equal(1f, p.Position.Y, 4));
    }

    [Fact]
    public void Deactivation_clears_and_a_clone_starts_empty_with_its_own_settings()
    {
        var template = SceneObject.CreateTemplate("puff");
        var t = template.AddComponent<ParticleEmitter>();
        t.StartColor = new ColorRange(Color.Red, Color.Blue);
        t.Bursts.Add(new ParticleBurst(0, 6));
        t.SizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        t.ColorOverLifetime = ParticleGradient.Linear(Color.White, Color.Clear);
        t.PlayOnEnable = true;
        t.Shape = ParticleShape.Point();

        var copy = EngineObject.Instantiate(template).GetComponent<ParticleEmitter>()!;
        Assert.True(copy.IsPlaying);
        // The clone plays at once because of PlayOnEnable, but its burst waits for the first
        // frame.
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(ColorRangeMode.TwoColors, copy.StartColor.Mode);
        // The burst list and the gradient belong to the clone, so changing them there leaves the
        // template as it was.
        Assert.NotSame(t.Bursts, copy.Bursts);
        Assert.Same(t.SizeOverLifetime, copy.SizeOverLifetime);   // curves are shared assets
        Assert.NotSame(t.ColorOverLifetime, copy.ColorOverLifetime);
        Run(1);
        Assert.Equal(6, copy.ParticleCount);
        Assert.Contains(copy, world.GetSystem<ParticleSimulator>().Emitters);

        copy.SceneObject.SetActive(false);
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        // Deactivating also takes the emitter off the simulator's list, so it is no longer
        // stepped.
        Assert.DoesNotContain(copy, world.GetSystem<ParticleSimulator>().Emitters);
        copy.Emit(3);   // inactive: nothing
        Assert.Equal(0, copy.ParticleCount);
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        var e = NewEmitter();
        e.RatePerSecond = 500;
        e.StartLifetime = 1f;
        e.Shape = ParticleShape.Cone(30, 1);
        e.Space = ParticleSpace.World;
        e.GravityScale = 1;
        e.SizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        e.ColorOverLifetime = ParticleGradient.Linear(Color.White, Color.Clear);
        e.Bursts.Add(new ParticleBurst(0.5f, 20));
        e.Play();
        Run(10);   // warm up: the array is made on first emit

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 frames are just over 3 s, three lifetimes, so births, deaths and repeated bursts all
        // fall inside the measured part.
        for (int i = 0; i < 200; i++) { e.Emit(2); world.Frame(Dt); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // With 500 a second living for 1 s the count should be high; this shows that the measured
        // run was doing real work.
        Assert.True(e.ParticleCount > 400);
    }
}
