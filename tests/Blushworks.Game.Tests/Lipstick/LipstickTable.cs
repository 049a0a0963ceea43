using System.Text.Json.Nodes;
using Blushworks.Content.Stages.Lipstick;

namespace Blushworks.Game.Tests.Lipstick;

/// <summary>
/// The lipstick stages on the shipped table, in a level made for the test (its stages and level fields given), over
/// a small catalogue with the lipstick templates, the piece meshes and the colours white, red, pink, blue and a
/// darker red of the same hue ("crimson").
/// </summary>
public sealed class LipstickTable
{
    public TestFinger finger = null!;
    public Level level = null!;

    public static LevelJson Level(params string[] stages)
    {
        var level = LevelJson.Named("lip_test");
        foreach (var s in stages)
            level.Stage(s, template: s switch
            {
                nameof(ExtractLipstick) => LipstickContent.ExtractStage,
                nameof(LipstickMeltController) => LipstickContent.MeltStage,
                nameof(SelectLipglossController) => LipstickContent.GlossStage,
                _ => LipstickContent.MouldStage,
            }, celebrate: false);
        return level;
    }

    public static JsonArray Lipsticks(params (string colorId, string lipstickId)[] list)
    {
        var a = new JsonArray();
        foreach (var (c, l) in list) a.Add(new JsonObject { ["colorId"] = c, ["lipstickId"] = l });
        return a;
    }

    public static JsonArray Recipe(params (string colorId, int count)[] lines)
    {
        var a = new JsonArray();
        foreach (var (c, n) in lines) a.Add(new JsonObject { ["colorId"] = c, ["count"] = n });
        return a;
    }

    /// <param name="before">Runs after the services are reset and before the game boots (saved results, unlocks).</param>
    public LipstickTable(LevelJson file, bool start = true, Action? before = null)
    {
        TestGame.InstallStages();
        // The default unlocks are cached from the catalogue first read: this one's, not an earlier test's.
        PlayerData.ForgetCachedDefaults();
        TestGame.RegisterLevel(file, "lip_test.json");
        var catalogue = JsonNode.Parse(CatalogueJson.New()
            .Color("white", "#FFFFFF").Color("red", "#EB1F33").Color("pink", "#FF8CB3").Color("blue", "#3359E6").Color("crimson", "#EB1F33")
            .Funnel("main", "lip_test").Text)!.AsObject();
        catalogue["lipsticks"] = new JsonArray("Lipsticks/lipstick_classic", "Lipsticks/lipstick_slim");
        catalogue["brokenLipstickMeshes"] = new JsonArray("Lipsticks/lipstick_classic_top", "Lipsticks/lipstick_classic_bottom", "Lipsticks/lipstick_slim_top", "Lipsticks/lipstick_slim_bottom");
        catalogue["brokenLipstickTemplate"] = LipstickContent.PieceTemplate;
        string text = catalogue.ToJsonString();
        TestGame.UseCatalogue(text);
        before?.Invoke();
        finger = new TestFinger();
        level = TestGame.BuildStudio();
        finger.Frame();
        if (!start) return;
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => level.gameplayControllers[0].onStop != null, "the first stage to start", 5f);
        Screens.Settle();
    }

    public T Stage<T>() where T : GameplayController => level.GetGameplayController<T>()!;

    /// <summary>Runs until the stage of type T is the running one.</summary>
    public T RunTo<T>(float timeout = 20f) where T : GameplayController
    {
        var stage = Stage<T>();
        Rig.RunUntil(() => stage.onStop != null, "the " + typeof(T).Name + " stage to start", timeout);
        return stage;
    }

    public static Color Mix(params string[] ids) => ColorRYB.GetAverageSqrt(ids.Select(id => LevelAssets.GetColorSetup(id)!.color).ToArray());

    public static List<string> Errors() => Log.Memory.Snapshot()
        .Where(e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("Apply makeup progress:", StringComparison.Ordinal))
        .Select(e => e.Message).ToList();

    /// <summary>Moves the finger by <paramref name="delta"/> pixels in <paramref name="steps"/> frames, held down.</summary>
    public void DragBy(Vector2 delta, int steps = 10) => finger.DragTo(finger.Position + delta, steps);
}
