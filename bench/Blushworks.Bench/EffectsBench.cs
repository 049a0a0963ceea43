/*
 * Measures three effect loads one after another, each in a world of its own. Run hands Measure a
 * set-up method that fills a fresh world; Measure lets it run 300 frames to reach a steady load,
 * then times 600 more and prints the result. The set-ups are tuned so that the load stays level
 * while it is measured.
 */
namespace Blushworks.Bench;

/// <summary>
/// Headless cost of the effect systems in steady play: 20 emitters of ~500 live particles each, 40 sounds
/// overlapping, and a 2D scene of 100 bodies with a trigger. Prints mean and 99th-percentile milliseconds per
/// frame and bytes allocated per frame for each.
/// </summary>
public sealed class EffectsBench : IBenchmark
{
    public string Name => "effects";
    public bool NeedsWindow => false;

    public void Run(string[] args)
    {
        // Logging is off during the runs so that console output does not enter the timings; the
        // results go straight to Console and still appear.
        Log.ConsoleEnabled = false;
        Measure("particles (20 x ~500)", SetUpParticles);
        Measure("audio (40 voices)", SetUpAudio);
        Measure("physics 2D (100 bodies + trigger)", SetUpPhysics);
        Log.ConsoleEnabled = true;
    }

    static void Measure(string label, Action<World> setUp)
    {
        var world = World.Reset();
        setUp(world);
        world.RunFrames(300, Blushworks.Testing.Rig.Frame);   // warm up and settle
        var s = Blushworks.Testing.StageBench.Measure(600);
        Console.WriteLine($"{label}: mean {s.Mean:F3} ms, p99 {s.P99:F3} ms, {s.BytesPerFrame:F1} B/frame");
    }

    static void SetUpParticles(World world)
    {
        for (int i = 0; i < 20; i++)
        {
            var e = new SceneObject("fx " + i).AddComponent<ParticleEmitter>();
            // A different fixed seed per emitter keeps the emitters from moving alike and makes
            // each run start the same.
            e.Seed = i + 1;
            // With lifetimes averaging 1 s, 500 births per second hold about 500 particles alive,
            // or 10,000 over the 20 emitters.
            e.RatePerSecond = 500;
            e.StartLifetime = new FloatRange(0.8f, 1.2f);
            e.StartSpeed = new FloatRange(1, 3);
            e.StartColor = new ColorRange(Color.Red, Color.Yellow);
            e.GravityScale = 0.5f;
            e.Space = ParticleSpace.World;
            e.SizeOverLifetime = Curve.Linear(0, 1, 1, 0);
            e.ColorOverLifetime = ParticleGradient.Linear(Color.White, Color.Clear);
            e.Play();
        }
    }

    sealed class Chatter : Component
    {
        public AudioSource source = null!;
        public AudioClip clip = null!;
        /// <summary>
        /// At 60 frames a second the 2 s clip spans 120 frames, so starting one every third frame
        /// keeps about 40 sounding together.
        /// </summary>
        protected internal override void OnFrame() { if (GameTime.FrameCount % 3 == 0) source.PlayOneShot(clip); }
    }

    static void SetUpAudio(World world)
    {
        var clip = AudioClip.Silence("blip", 2f);
        var o = new SceneObject("speaker");
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Play();
        var c = o.AddComponent<Chatter>();
        c.source = s;
        c.clip = clip;
    }

    static void SetUpPhysics(World world)
    {
        var ground = new SceneObject("ground").AddComponent<BoxCollider2D>();
        ground.Size = new Vector2(40, 1);
        var zone = new SceneObject("zone").AddComponent<BoxCollider2D>();
        zone.Transform.Position = new Vector3(0, 2, 0);
        zone.Size = new Vector2(10, 4);
        zone.IsTrigger = true;
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("body " + i);
            // Integer division stacks the bodies in five rows of 20, x from -10 to 9 and y from 2
            // to 6: body 45 starts at x -5, y 4. The middle columns start in the trigger zone or
            // fall into it.
            o.Transform.Position = new Vector3(i % 20 - 10, 2 + i / 20, 0);
            if (i % 2 == 0) o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            else o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            o.AddComponent<RigidBody2D>();
        }
    }
}
