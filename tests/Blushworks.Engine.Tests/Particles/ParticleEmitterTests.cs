namespace Blushworks.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    // A power-of-two step keeps time sums exact, so counts and expiry frames are exact too.
    const float Dt = 1f / 64f;
    readonly World world = World.Reset();

    static ParticleEmitter NewEmitter(string name = "fx", int seed = 7)
    {
        var e = new SceneObject(name).AddComponent<ParticleEmitter>();
        e.seed = seed;
        e.RatePerSecond = 0;
        e.startLifetime = 10f;
        e.startSpeed = 0f;
        e.shape = ParticleShape.Point();
        return e;
    }

    void Run(int frames) => world.RunFrames(frames, Dt);

    [Fact]
    public void Bursts_and_rate_emit_their_counts()
    {
        var e = NewEmitter();
        e.bursts.Add(new ParticleBurst(0f, 30));
        e.bursts.Add(new ParticleBurst(0.5f, 5, cycles: 3, interval: 0.125f));
        e.Play();
        Run(1);
        Assert.Equal(30, e.particleCount);
        Run(31);   // t = 0.5: the first repeat is due in [0.5, 0.515625)
        Assert.Equal(30, e.particleCount);
        Run(1);
        Assert.Equal(35, e.particleCount);
        Run(32);
        Assert.Equal(45, e.particleCount);

        var r = NewEmitter("rate");
        r.RatePerSecond = 16;
        r.Play();
        Run(64);
        Assert.Equal(16, r.particleCount);
    }

    [Fact]
    public void A_looping_emitter_repeats_its_bursts_every_cycle()
    {
        var e = NewEmitter();
        e.duration = 0.25f;
        e.bursts.Add(new ParticleBurst(0f, 2));
        e.Play();
        Run(64);   // cycles start at 0, .25, .5, .75
        Assert.Equal(8, e.particleCount);
        Assert.True(e.isPlaying);
    }

    sealed class EmitsInFrame : Component
    {
        public ParticleEmitter target = null!;
        public int atFrame;
        protected internal override void OnFrame() { if (GameTime.frameCount == atFrame) target.Emit(3); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particles_die_when_their_lifetime_is_spent(bool emittedInsideAFrame)
    {
        var e = NewEmitter();
        e.startLifetime = 0.5f;   // 32 frames
        if (emittedInsideAFrame)
        {
            var s = e.sceneObject.AddComponent<EmitsInFrame>();
            s.target = e; s.atFrame = 1;
            Run(1);   // born during frame 1, not aged by it
        }
        else e.Emit(3);

        Run(31);
        Assert.Equal(3, e.particleCount);
        Assert.All(e.LiveParticles.ToArray(), p => Assert.Equal(1f / 64f, p.remainingLifetime, 5));
        Run(1);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);   // Emit does not start playback
    }

    sealed class PlaysInFrame : Component
    {
        public int atFrame;
        protected internal override void OnFrame() { if (GameTime.frameCount == atFrame) GetComponent<ParticleEmitter>()!.Play(); }
    }

    [Fact]
    public void Playing_inside_a_frame_shows_the_opening_burst_that_frame_and_only_once()
    {
        var e = NewEmitter();
        e.startLifetime = 0.5f;
        e.bursts.Add(new ParticleBurst(0, 5));
        e.sceneObject.AddComponent<PlaysInFrame>().atFrame = 1;
        Run(1);
        Assert.Equal(5, e.particleCount);
        Assert.Equal(0.5f, e.LiveParticles[0].remainingLifetime);
        Run(31);
        Assert.Equal(5, e.particleCount);
        Run(1);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void A_one_shot_cycle_stops_playing_when_its_last_particle_dies()
    {
        var e = NewEmitter();
        e.looping = false;
        e.duration = 0.25f;
        e.startLifetime = 1f;
        e.bursts.Add(new ParticleBurst(0, 3));
        e.Play();
        Run(63);
        Assert.True(e.isPlaying);
        Assert.False(e.isEmitting);
        Assert.Equal(3, e.particleCount);
        Run(1);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        Assert.False(e.IsRunning());
    }

    [Theory]
    [InlineData(ParticleSpace.World, 3f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void A_burst_stays_where_it_was_born_in_world_space(ParticleSpace space, float expectedX)
    {
        var e = NewEmitter();
        e.Space = space;
        e.bursts.Add(new ParticleBurst(0, 4));
        e.transform.position = new Vector3(3, 0, 0);
        e.Play();
        Run(1);
        e.transform.position = new Vector3(10, 0, 0);
        e.transform.rotation = QuaternionX.Euler(0, 90, 0);
        Run(2);

        Assert.Equal(4, e.particleCount);
        foreach (var p in e.LiveParticles)
        {
            var world = e.WorldPosition(p);
            Assert.Equal(expectedX, world.X, 4);
            Assert.Equal(world, Vector3.Transform(p.position, e.simulationToWorld));
        }
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void Motion_follows_the_shape_direction_and_world_gravity(ParticleSpace space)
    {
        var e = NewEmitter();
        e.Space = space;
        e.shape = ParticleShape.Cone(0, 0);                  // straight along the emitter's +Z
        e.startSpeed = 2f;
        e.GravityScale = 0.5f;
        e.transform.rotation = QuaternionX.Euler(0, 90, 0);  // +Z turns to world +X
        e.Emit(1);
        Run(64);

        var p = e.LiveParticles[0];
        var worldVelocity = space == ParticleSpace.World ? p.velocity : e.transform.TransformDirection(p.velocity);
        Assert.Equal(2f, worldVelocity.X, 3);
        Assert.Equal(-9.81f * 0.5f, worldVelocity.Y, 3);
        Assert.Equal(0f, worldVelocity.Z, 3);
        Assert.Equal(2f, e.WorldPosition(p).X, 3);
    }

    [Fact]
    public void Writing_a_colour_range_keeps_the_authored_mode()
    {
        var two = NewEmitter("two");
        two.startColor = new ColorRange(Color.red, Color.blue);
        two.startColor.min = Color.black;
        two.startColor.max = Color.white;
        two.startColor.SetRange(Color.black, Color.white);
        Assert.Equal(ColorRangeMode.TwoColors, two.startColor.mode);
        two.Emit(50);
        var greys = two.LiveParticles.ToArray().Select(p => p.color.r).ToArray();
        Assert.All(two.LiveParticles.ToArray(), p => Assert.True(p.color.r == p.color.g && p.color.g == p.color.b && p.color.a == 1));
        Assert.True(greys.Max() - greys.Min() > 0.5f, "two-colour range gives varied colours");

        var single = NewEmitter("single");
        single.startColor = Color.red;
        single.startColor.SetRange(Color.black, Color.green);
        Assert.Equal(ColorRangeMode.Single, single.startColor.mode);
        single.Emit(10);
        Assert.All(single.LiveParticles.ToArray(), p => Assert.Equal(Color.green, p.color));
    }

    static (ParticleEmitter parent, ParticleEmitter child) Family()
    {
        var parent = NewEmitter("parent");
        var child = SceneObject.CreateChild("child", parent.transform).AddComponent<ParticleEmitter>();
        foreach (var e in new[] { parent, child })
        {
            e.RatePerSecond = 64;
            e.startLifetime = 10f;
            e.shape = ParticleShape.Point();
        }
        return (parent, child);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_unless_told_not_to()
    {
        var (parent, child) = Family();
        parent.Play(withChildren: false);
        Assert.False(child.isPlaying);
        parent.Play();
        Assert.True(child.isPlaying);
        Run(16);
        int before = child.particleCount;

        parent.Stop(withChildren: false);
        Assert.False(parent.isPlaying);
        Assert.True(child.isPlaying);

        parent.Stop();
        Run(16);
        Assert.False(child.isPlaying);
        Assert.Equal(before, child.particleCount);   // stopped emitting, live ones go on
        Assert.True(parent.IsRunning());
    }

    [Fact]
    public void Stop_with_clear_and_clear_empty_the_tree()
    {
        var (parent, child) = Family();
        parent.Play();
        Run(8);
        parent.Clear();
        Assert.Equal(0, parent.particleCount + child.particleCount);
        Assert.True(parent.isPlaying && child.isPlaying);   // clearing does not stop playback
        Run(8);
        Assert.True(child.particleCount > 0);

        parent.Stop(withChildren: true, clear: true);
        Assert.Equal(0, parent.particleCount + child.particleCount);
        Run(8);
        Assert.Equal(0, parent.particleCount + child.particleCount);
        Assert.False(parent.IsRunning());
    }

    [Fact]
    public void Emission_off_stops_rate_and_bursts_but_not_explicit_emits()
    {
        var e = NewEmitter();
        e.RatePerSecond = 64;
        e.bursts.Add(new ParticleBurst(0, 10));
        e.emissionEnabled = false;
        e.Play();
        Run(16);
        Assert.Equal(0, e.particleCount);
        e.Emit(4);
        Assert.Equal(4, e.particleCount);
        e.emissionEnabled = true;
        Run(16);
        Assert.Equal(4 + 16, e.particleCount);
    }

    [Fact]
    public void The_particle_cap_drops_the_excess()
    {
        var e = NewEmitter();
        e.maxParticles = 10;
        e.Emit(50);
        Assert.Equal(10, e.particleCount);
        e.bursts.Add(new ParticleBurst(0, 50));
        e.Play();
        Run(4);
        Assert.Equal(10, e.particleCount);
    }

    [Fact]
    public void A_seed_repeats_the_pattern_on_every_play()
    {
        var a = NewEmitter("a", seed: 42);
        a.startSpeed = new FloatRange(1, 5);
        a.startSize = new FloatRange(0.1f, 0.4f);
        a.shape = ParticleShape.Sphere(2);
        a.bursts.Add(new ParticleBurst(0, 20));
        a.Play();
        Run(1);
        var first = a.LiveParticles.ToArray();

        a.Stop(clear: true);
        a.Play();
        Run(1);
        Assert.Equal(first, a.LiveParticles.ToArray());
        Assert.True(first.Select(p => p.startSize).Distinct().Count() > 10);
        Assert.All(first, p => Assert.True(p.position.Length() <= 2f + 5f / 64f + 1e-4f));
    }

    [Fact]
    public void Over_lifetime_modules_shape_size_and_colour()
    {
        var e = NewEmitter();
        e.startLifetime = 1f;
        e.startSize = 2f;
        e.startColor = new Color(1, 0.5f, 1, 1);
        e.sizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        e.colorOverLifetime = ParticleGradient.Linear(Color.white, new Color(1, 1, 1, 0));
        e.Emit(1);
        Run(16);
        var p = e.LiveParticles[0];
        Assert.Equal(1.5f, p.size, 4);
        Assert.Equal(0.75f, p.color.a, 4);
        Assert.Equal(0.5f, p.color.g, 4);
        Assert.Equal(2f, p.startSize);
    }

    [Fact]
    public void Particles_run_on_game_time_unless_told_otherwise()
    {
        GameTime.timeScale = 0.25f;
        var scaled = NewEmitter("scaled");
        var real = NewEmitter("real");
        real.useUnscaledTime = true;
        scaled.Emit(1);
        real.Emit(1);
        Run(16);
        Assert.Equal(10f - 0.0625f, scaled.LiveParticles[0].remainingLifetime, 4);
        Assert.Equal(10f - 0.25f, real.LiveParticles[0].remainingLifetime, 4);
    }

    [Fact]
    public void Live_particles_can_be_read_and_written_back()
    {
        var e = NewEmitter();
        e.Emit(5);
        Span<Particle> buffer = stackalloc Particle[8];
        int n = e.GetParticles(buffer);
        Assert.Equal(5, n);
        for (int i = 0; i < n; i++) buffer[i].velocity = new Vector3(0, 64, 0);
        buffer[0].remainingLifetime = 0;   // killed by the caller
        e.SetParticles(buffer[..n]);
        Run(1);
        Assert.Equal(4, e.particleCount);
        Assert.All(e.LiveParticles.ToArray(), p => Assert.Equal(1f, p.position.Y, 4));
    }

    [Fact]
    public void Deactivation_clears_and_a_clone_starts_empty_with_its_own_settings()
    {
        var template = SceneObject.CreateTemplate("puff");
        var t = template.AddComponent<ParticleEmitter>();
        t.startColor = new ColorRange(Color.red, Color.blue);
        t.bursts.Add(new ParticleBurst(0, 6));
        t.sizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        t.colorOverLifetime = ParticleGradient.Linear(Color.white, Color.clear);
        t.playOnEnable = true;
        t.shape = ParticleShape.Point();

        var copy = EngineObject.Instantiate(template).GetComponent<ParticleEmitter>()!;
        Assert.True(copy.isPlaying);
        Assert.Equal(0, copy.particleCount);
        Assert.Equal(ColorRangeMode.TwoColors, copy.startColor.mode);
        Assert.NotSame(t.bursts, copy.bursts);
        Assert.Same(t.sizeOverLifetime, copy.sizeOverLifetime);   // curves are shared assets
        Assert.NotSame(t.colorOverLifetime, copy.colorOverLifetime);
        Run(1);
        Assert.Equal(6, copy.particleCount);
        Assert.Contains(copy, world.GetSystem<ParticleSimulator>().Emitters);

        copy.sceneObject.SetActive(false);
        Assert.Equal(0, copy.particleCount);
        Assert.False(copy.isPlaying);
        Assert.DoesNotContain(copy, world.GetSystem<ParticleSimulator>().Emitters);
        copy.Emit(3);   // inactive: nothing
        Assert.Equal(0, copy.particleCount);
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        var e = NewEmitter();
        e.RatePerSecond = 500;
        e.startLifetime = 1f;
        e.shape = ParticleShape.Cone(30, 1);
        e.Space = ParticleSpace.World;
        e.GravityScale = 1;
        e.sizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        e.colorOverLifetime = ParticleGradient.Linear(Color.white, Color.clear);
        e.bursts.Add(new ParticleBurst(0.5f, 20));
        e.Play();
        Run(10);   // warm up: the array is made on first emit

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { e.Emit(2); world.Frame(Dt); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(e.particleCount > 400);
    }
}
