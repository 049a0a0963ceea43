namespace Blushworks.Bench;

/// <summary>
/// Headless cost of the animation phase: 500 animators each looping a clip of 7 tracks on two objects
/// (position, Euler rotation, scale, a component member) with two events per pass, and 50 popups replaying
/// an open clip with an end event every half second. Prints mean and 99th-percentile milliseconds per frame
/// and bytes allocated per frame.
/// </summary>
public sealed class AnimationBench : IBenchmark
{
    public string Name => "animation";
    public bool NeedsWindow => false;

    public sealed class Counter : Component
    {
        public int hits;
        public void Hit() => hits++;
        public void Hit(int n) => hits += n;
    }

    public sealed class Dial : Component { public float amount; }

    public sealed class Replayer : Component
    {
        public Animator anim = null!;
        public int opened;
        protected internal override void OnFrame() { if (GameTime.FrameCount % 30 == 0) anim.Play("PopupSlideOpen"); }
        public void OpenAnimationComplete() => opened++;
    }

    public void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var world = World.Reset();
        var loop = new ClipBuilder("Bob", 0.8f).Loop().Ease(KeyInterpolation.Hermite)
            .Position("", (0, Vector3.Zero), (0.4f, new Vector3(0, 1, 0)), (0.8f, Vector3.Zero))
            .RotationY("Arm", (0, 0), (0.8f, 360))
            .Scale("Arm", (0, 1), (0.4f, 1.2f), (0.8f, 1))
            .Float("Arm", "Dial.amount", (0, 0), (0.8f, 1))
            .Event(0.2f, "Hit").Event(0.6f, "Hit", 2)
            .Build();
        var def = new AnimatorBuilder("Bobber").State("Bob", loop).Build();
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("bob " + i);
            SceneObject.CreateChild("Arm", o.Transform).AddComponent<Dial>();
            o.AddComponent<Counter>();
            o.AddComponent<Animator>().Definition = def;
        }
        var open = new ClipBuilder("PopupSlideOpen", 0.35f).Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0, 0.6f), (0.25f, 1.08f), (0.35f, 1f)).EventAtEnd("OpenAnimationComplete").Build();
        var popup = new AnimatorBuilder("Popup").State("Idle", null, isDefault: true).State("PopupSlideOpen", open).Build();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("popup " + i);
            var a = o.AddComponent<Animator>();
            a.Definition = popup;
            a.UpdateMode = AnimatorClock.Unscaled;
            o.AddComponent<Replayer>().anim = a;
        }

        world.RunFrames(120, Blushworks.Testing.Rig.Frame);
        var s = Blushworks.Testing.StageBench.Measure(600);
        Console.WriteLine($"animation (500 looping + 50 popups): mean {s.Mean:F3} ms, p99 {s.P99:F3} ms, {s.BytesPerFrame:F1} B/frame");
        Log.ConsoleEnabled = true;
    }
}
