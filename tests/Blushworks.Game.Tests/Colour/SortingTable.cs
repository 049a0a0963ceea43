using Blushworks.Content.Stages.Sorting;

namespace Blushworks.Game.Tests.Colour;

/// <summary>
/// A sorting stage on the shipped table, in a level made for the test: the recipe given, the stage's own round
/// jar (12 balls), and optionally a stage before it. Balls are dropped into containers the way a released ball
/// falls: from above the cup, at rest.
/// </summary>
public sealed class SortingTable
{
    public readonly ScriptedInputSource input = new() { screenSize = new Vector2(540, 960) };
    public Level level = null!;
    public PowderBallDragging stage = null!;

    public static string LevelFile(string name, string recipe, bool scriptedStageFirst = false)
    {
        string first = scriptedStageFirst ? "{\"class\":\"ScriptedStage\",\"name\":\"warmup\",\"set\":{\"stopAfter\":0.5}}," : "";
        return "{\"name\":\"" + name + "\",\"stages\":[" + first +
            "{\"class\":\"PowderBallDragging\",\"template\":\"" + SortingContent.StagePath + "\",\"celebrateComplete\":true}]," +
            "\"level\":{\"lushBalls\":" + recipe + "}}";
    }

    /// <summary>Boots the game on a level with <paramref name="recipe"/> (JSON list of lines) and starts it.</summary>
    public SortingTable(string recipe, bool scriptedStageFirst = false, bool start = true)
    {
        TestGame.Install();
        Blushworks.Content.Hud.HudContent.Register();
        Blushworks.Content.Stages.StageContent.Register();
        var file = LevelFile("sort_test", recipe, scriptedStageFirst);
        var built = LevelFile_Build(file);
        Resources.Register("Levels/sort_test", built.sceneObject);
        Resources.RegisterBuilder("LevelAssets", () => LevelAssets.Read(
            "{\"SelectedLevelFunnelId\":\"main\",\"gameController\":\"GameController\"," +
            "\"colors\":[{\"colorId\":\"white\",\"color\":\"#FFFFFF\",\"dustA\":\"#FFFFFF\",\"dustB\":\"#DDDDE0\"}," +
            "{\"colorId\":\"red\",\"color\":\"#EB1F33\",\"dustA\":\"#FF6677\",\"dustB\":\"#B3101F\"}," +
            "{\"colorId\":\"blue\",\"color\":\"#3355EE\",\"dustA\":\"#99AAFF\",\"dustB\":\"#2233AA\"}]," +
            "\"funnelDataList\":[{\"funnelName\":\"main\",\"funnel\":{\"levels\":[{\"obj\":\"sort_test\"}]}}]}", "test-catalogue.json"));
        World.Current.InputSource = input;
        Blushworks.Content.Stages.Studio.StudioSet.Build();
        Blushworks.Content.UI.UiScene.Build();
        Blushworks.Content.Game.GameScene.Build();
        level = Level.current!;
        stage = level.GetGameplayController<PowderBallDragging>()!;
        // The first stage sets itself up at the next frame's start flush.
        World.Current.Frame(Rig.Frame);
        if (start) Start();
    }

    static Level LevelFile_Build(string text) => global::LevelFile.Build(text, "sort_test.json")!;

    public void Start()
    {
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => stage.onStop != null, "the sorting stage to start", 5f);
    }

    /// <summary>Waits until the jar has let every ball go.</summary>
    public void WaitForRelease() =>
        Rig.RunUntil(() => stage.powderBalls.All(b => !b.transform.IsChildOf(stage.lushBallsContainer!.transform)), "the jar to release the balls", 6f);

    public PowderBall Ball(string colorId, int skip = 0) =>
        stage.powderBalls.Where(b => b.colorId == colorId && !b.isInContainer).Skip(skip).First();

    /// <summary>Lets <paramref name="ball"/> fall into <paramref name="container"/> from above, as a released ball does.</summary>
    public void Drop(PowderBall ball, BlenderContainer container, float settle = 0.6f)
    {
        var body = ball.GetComponent<RigidBody>()!;
        body.isKinematic = false;
        ball.transform.position = container.transform.position + new Vector3(0f, 2.2f, 0f);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        Rig.For(settle);
    }

    /// <summary>
    /// Errors in the log, leaving out the level catalogue's makeover-progress line, which is informational but
    /// written at error level by design.
    /// </summary>
    public static List<string> Errors() => Log.Memory.Snapshot()
        .Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Apply makeup progress:", StringComparison.Ordinal))
        .Select(e => e.Message).ToList();

    public BlenderContainer At(int place) =>
        stage.containers.Single(c => Vector3.Distance(c.transform.position, SortingLayout.ContainerPlaces[place]) < 0.01f);
}
