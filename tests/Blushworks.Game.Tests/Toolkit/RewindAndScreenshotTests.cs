/*
 * Drives two toolkit helpers and checks what they leave behind: a physics body after a timed
 * rewind, and a numbered image file after a screenshot. The rewind is stepped with the rig's
 * clock, so it can be sampled halfway and again at its end. The screenshot test works on real
 * files in a scratch folder that is removed on dispose.
 */
namespace Blushworks.Game.Tests;

public class RewindAndScreenshotTests : IDisposable
{
    readonly ScratchDataFolder data = new();
    string folder => data.Path;

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_rewound_body_glides_back_along_the_short_arc_and_stays_kinematic()
    {
        var ball = new SceneObject("ball");
        ball.AddComponent<CircleCollider2D>();
        var body = ball.AddComponent<RigidBody2D>();
        body.GravityScale = 0f;
        Rig.For(0.1f);
        body.Position = new Vector2(3, 4);
        body.Rotation = 350f;
        body.Velocity = new Vector2(5, 0);
        bool done = false;

        // Half of the 0.5 s run puts the body midway from (3, 4) to zero, at (1.5, 2). From 350 to
        // 10 degrees is 20 the short way, so halfway is 360, which is 0.
        HelperRoutines.RewindRigidbody(body, body, Vector3.Zero, QuaternionX.Euler(0, 0, 10), 0.5f, () => done = true);
        Rig.For(0.25f);
        Assert.True(Vector2.Distance(new Vector2(1.5f, 2f), body.Position) < 0.15f, body.Position.ToString());
        Assert.InRange(Mathx.DeltaAngle(0f, body.Rotation), -2f, 2f); // through 0, not back round through 180
        Rig.RunUntil(() => done, "the rewind", 1f);

        Assert.True(Vector2.Distance(Vector2.Zero, body.Position) < 1e-4f);
        // Folded into 0 to 360 first, as 10 and 370 are the same heading.
        Assert.Equal(10f, Mathx.Repeat(body.Rotation, 360f), 3);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    sealed class FakeCapture : IScreenCapture
    {
        public readonly List<string> written = new();
        public bool CapturePng(string path) { File.WriteAllText(path, "png"); written.Add(path); return true; }
    }

    [Fact]
    public void A_screenshot_takes_the_first_free_number()
    {
        var capture = new FakeCapture();
        Platform.ScreenCapture = capture;
        string shots = Path.Combine(folder, "_Game", "store") + "/";
        Directory.CreateDirectory(shots);
        // Numbers 001 and 002 are occupied by real files, so the search has to step past both.
        File.WriteAllText(shots + "scrShot_001.png", "");
        File.WriteAllText(shots + "scrShot_002.png", "");

        var written = ScreenShotTool.TakeScreenShot("", "store/");

        Assert.Equal(shots + "scrShot_003.png", written);
        Assert.Equal(new[] { written }, capture.written);
    }
}
