using System.Text.Json.Nodes;
using Blushworks.Content.Autoplay;
using Blushworks.Content.Game;
using Blushworks.Content.Stages.Cleanup;
using Blushworks.Content.Stages.SingleBlend;

namespace Blushworks.Game.Tests.Cleanup;

/// <summary>
/// The shipped game (content, catalogue colours and broken compacts, screens, table) on levels made for the test,
/// which become the catalogue's only funnel. Levels are built from the stages of the powder half: the clean-up and
/// the single blend, in any order, with the level's compact and colours.
/// </summary>
public sealed class PowderTable
{
    public static LevelJson Level(string name, string compact = "broken_round", string colour = "peach", bool celebrate = true, params string[] stages)
    {
        var level = LevelJson.Named(name);
        foreach (var s in stages)
        {
            if (s == nameof(RemoveBrokenPartsController)) level.Stage(s, template: CleanupContent.StagePath, celebrate: celebrate);
            else if (s == nameof(SingleContainerBlenderController)) level.Stage(s, template: SingleBlendContent.StagePath, celebrate: celebrate);
            else if (s == nameof(ApplyMakeupController)) level.Stage(s, template: Blushworks.Content.Stages.Apply.ApplyContent.StagePath, celebrate: false);
            else level.Scripted(s, 0.3f);
        }
        return level.Set("brokenMakeupContainerId", compact).Set("breakMakeupStartColor", colour).Set("blenderSingleStartColor", colour);
    }

    public readonly TestFinger finger;
    public readonly Level level;

    /// <summary>Boots the game on the first of <paramref name="levels"/> (not started).</summary>
    public PowderTable(params LevelJson[] levels)
    {
        TestGame.Reset();
        GameContent.Register();
        var names = levels.Select(file => TestGame.RegisterLevel(file.Text, "powder-test.json").SceneObject.Name).ToArray();
        TestGame.UseCatalogue(TestGame.ShippedCatalogueWith(names), "powder-test-catalogue.json");
        finger = new TestFinger();
        level = TestGame.BuildStudio();
        finger.Frame();
    }

    public T Stage<T>() where T : GameplayController => level.GetGameplayController<T>()!;

    public void Start() => GameManager.Instance.StartLevel();

    /// <summary>Starts the level and waits until stage <typeparamref name="T"/> has been started.</summary>
    public T StartUntil<T>(float timeout = 30f) where T : GameplayController
    {
        Start();
        var stage = Stage<T>();
        Rig.RunUntil(() => stage.onStop != null, "the " + typeof(T).Name + " stage to start", timeout);
        return stage;
    }

    /// <summary>Lets the autoplay play <paramref name="levels"/> levels to the game-over popup.</summary>
    public static Content.Autoplay.Autoplay Autoplay(int levels, float timeout = 120f)
    {
        var bot = Content.Autoplay.Autoplay.Start(levelsToPlay: levels);
        try { Rig.RunUntil(() => bot.finished, "the autoplay to win " + levels + " level(s)", timeout); }
        catch (RigFailure)
        {
            var l = global::Level.current!;
            var c = l.gameplayControllers[Math.Min(l.currentGameplayControllerIdx, l.gameplayControllers.Length - 1)];
            string state = c is RemoveBrokenPartsController r ? "collected " + r.collectedPieces.Count + "/" + r.allPieces.Count + " done " + r.isDone + " held " + r.objectPickedUp
                : c is SingleContainerBlenderController b ? "step " + b.currentStep + " wait " + b.waitingForAction + " progress " + b.blendProgress : c.Name;
            throw new RigFailure("stuck in " + c.GetType().Name + ": " + state + "; " + string.Join(" | ", Log.Memory.Snapshot().Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).Take(5)));
        }
        return bot;
    }

    /// <summary>Whether stage <paramref name="stage"/> has reported that it is done.</summary>
    public bool Reported(GameplayController stage) => level.currentGameplayControllerIdx > Array.IndexOf(level.gameplayControllers, stage);

    /// <summary>Errors logged, other than the makeover-progress diagnostic.</summary>
    public static List<string> Errors() => Sorting.SortingTable.Errors();
}
