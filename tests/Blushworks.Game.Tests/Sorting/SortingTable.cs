using Blushworks.Content.Autoplay;
using Blushworks.Content.Stages.Sorting;

namespace Blushworks.Game.Tests.Sorting;

/// <summary>
/// A sorting stage on the shipped table, in a level made for the test: the recipe given, the stage's own round
/// jar (12 balls), and optionally a stage before it. Balls go into containers the way a player puts them there:
/// pressed, dragged over the cup by the finger, held a moment and let go.
/// </summary>
public sealed class SortingTable
{
    public TestFinger finger = null!;
    public Level level = null!;
    public PowderBallDragging stage = null!;

    public static string LevelFile(string name, (string colorId, int count)[] recipe, bool scriptedStageFirst = false)
    {
        var level = LevelJson.Named(name);
        if (scriptedStageFirst) level.Scripted("warmup", 0.5f);
        return level.Stage(nameof(PowderBallDragging), template: SortingContent.StagePath, celebrate: true).Balls(recipe);
    }

    /// <summary>Boots the game on a level with <paramref name="recipe"/> and starts it.</summary>
    public SortingTable((string colorId, int count)[] recipe, bool scriptedStageFirst = false, bool start = true)
    {
        TestGame.InstallStages();
        TestGame.RegisterLevel(LevelFile("sort_test", recipe, scriptedStageFirst), "sort_test.json");
        string catalogue = CatalogueJson.New()
            .Color("white", "#FFFFFF", "#FFFFFF", "#DDDDE0")
            .Color("red", "#EB1F33", "#FF6677", "#B3101F")
            .Color("blue", "#3355EE", "#99AAFF", "#2233AA")
            .Funnel("main", "sort_test");
        TestGame.UseCatalogue(catalogue);
        finger = new TestFinger();
        level = TestGame.BuildStudio();
        stage = level.GetGameplayController<PowderBallDragging>()!;
        // The first stage sets itself up at the next frame's start flush.
        finger.Frame();
        if (start) Start();
    }

    public void Start()
    {
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => stage.onStop != null, "the sorting stage to start", 5f);
    }

    /// <summary>Waits until the jar has let every ball go.</summary>
    public void WaitForRelease() =>
        Rig.RunUntil(() => stage.powderBalls.All(b => !b.Transform.IsChildOf(stage.lushBallsContainer!.Transform)), "the jar to release the balls", 6f);

    public PowderBall Ball(string colorId, int skip = 0) =>
        stage.powderBalls.Where(b => b.colorId == colorId && !b.isInContainer).Skip(skip).First();

    /// <summary>Whether the ball is still carried by the jar (not yet let go).</summary>
    public bool InJar(PowderBall ball) => ball.Transform.IsChildOf(stage.lushBallsContainer!.Transform);

    /// <summary>Presses where <paramref name="ball"/> shows and the stage's ray would find it first.</summary>
    public void PressOn(PowderBall ball)
    {
        var radius = ball.GetComponent<SphereCollider>() is { } sphere ? sphere.Radius * ball.Transform.WorldScale.X : 0.1f;
        finger.PressAt(ScreenPoints.OnObject(ball.SceneObject, ball.Transform.Position, radius, Layers.MaskOf(PowderBallDragging.DraggableLayer)));
    }

    /// <summary>Presses on <paramref name="ball"/> where it shows; fails unless the stage picked it up.</summary>
    public void PickUp(PowderBall ball)
    {
        PressOn(ball);
        if (stage.powderBall != ball)
            throw new RigFailure("pressing on the " + ball.colorId + " ball did not pick it up (" +
                (stage.powderBall ? "picked " + stage.powderBall!.Name : "nothing picked") + ")");
    }

    /// <summary>
    /// Picks <paramref name="ball"/> up, drags it until it hangs over the middle of <paramref name="container"/>,
    /// holds it there a moment and lets go; then lets <paramref name="settle"/> seconds pass.
    /// </summary>
    public void Drop(PowderBall ball, BlenderContainer container, float settle = 0.6f) =>
        Rig.Step("drag the " + ball.colorId + " ball into the container at " + container.Transform.Position, () =>
        {
            PickUp(ball);
            finger.DragTo(SortingScript.ScreenOver(stage, container.Transform.Position), 12);
            Rig.RunUntil(() => Over(ball, container), "the carried ball to hang over " + container.Name, 1f);
            finger.Release();
            Rig.For(settle);
        });

    static bool Over(PowderBall ball, BlenderContainer container)
    {
        var d = ball.Transform.Position - container.Transform.Position;
        return d.X * d.X + d.Z * d.Z < 0.05f * 0.05f;
    }

    /// <summary>
    /// Errors in the log, leaving out the level catalogue's makeover-progress line, which is informational but
    /// written at error level by design.
    /// </summary>
    public static List<string> Errors() => Log.Memory.Snapshot()
        .Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Apply makeup progress:", StringComparison.Ordinal))
        .Select(e => e.Message).ToList();

    public BlenderContainer At(int place) =>
        stage.containers.Single(c => Vector3.Distance(c.Transform.Position, SortingLayout.ContainerPlaces[place]) < 0.01f);
}
