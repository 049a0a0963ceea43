using System.Text.Json.Nodes;
using Blushworks.Content.Stages.Mixing;

namespace Blushworks.Game.Tests.Mixing;

/// <summary>
/// The shipped mixer table in a level made for the test: the recipes given, the catalogue's red, yellow, blue
/// and white (white first, as in the shipped catalogue), and a scripted stage after the mix so the level runs on
/// when the mix is done. Balls go in the way a player puts them there: a press on the pile, a drag over the
/// mixer, a moment to settle, and a release.
/// </summary>
public sealed class MixTable
{
    public readonly TestFinger finger;
    public readonly Level level;
    public readonly MixColorController stage;
    /// <summary>Frames from the level's start until the stage took input.</summary>
    public readonly int framesToReady;

    public static JsonArray Recipe(params (string colorId, int count)[] lines)
    {
        var list = new JsonArray();
        foreach (var (colorId, count) in lines) list.Add(new JsonObject { ["colorId"] = colorId, ["count"] = count });
        return list;
    }

    /// <param name="prepare">Runs on the built stage before the game starts it (what an author would change).</param>
    public MixTable((string, int)[] target, (string, int)[] start, Action<MixColorController>? prepare = null, bool withMixStage = true)
    {
        TestGame.InstallStages();
        var file = LevelJson.Named("mix_test");
        if (withMixStage)
            file.Stage(nameof(MixColorController), template: MixingContent.StagePath, celebrate: false,
                set: new (string, JsonNode?)[] { ("target", Recipe(target)), ("result", Recipe(start)) });
        file.Scripted("after", 999f);
        TestGame.RegisterLevel(file, "mix_test.json");
        string catalogue = CatalogueJson.New()
            .Color("white", "#FFFFFF", "#FFFFFF", "#DDDDE0")
            .Color("red", "#EB1F33", "#FF6677", "#B3101F")
            .Color("yellow", "#FFD933", "#FFF299", "#E6B31A")
            .Color("blue", "#3359E6", "#99B3FF", "#2640B3")
            .Funnel("main", "mix_test");
        TestGame.UseCatalogue(catalogue);
        finger = new TestFinger();
        level = TestGame.BuildStudio();
        stage = level.GetGameplayController<MixColorController>()!;
        if (stage != null) prepare?.Invoke(stage);
        UI_MixTarget.onClickedContinueMixing = null;
        UI_MixTarget.onClickedFinishedMixing = null;
        finger.Frame();
        GameManager.Instance.StartLevel();
        if (stage != null)
        {
            int frames = -1;
            Rig.RunUntil(() => { frames++; return stage.isReady; }, "the mixer table to slide in", 3f);
            framesToReady = frames;
        }
        Screens.Settle();
    }

    public MixContainer Mixer => stage.GetComponentInChildren<MixContainer>()!;
    public BallMixPile Pile(string colorId) => stage.piles.First(p => p.colorId == colorId);

    public string PopupText => Popup.percentageText!.Text;
    public UI_MixTarget Popup => CanvasController.Instance.GetPopup<UI_MixTarget>()!;
    public bool ButtonsShown => Popup.continueButton!.ActiveInHierarchy;

    /// <summary>Presses the pile; fails unless a ball of it was picked up.</summary>
    public PowderBallMix PickUp(string colorId)
    {
        var pile = Pile(colorId);
        finger.PressAt(ScreenPoints.OnObject(pile.SceneObject, pile.Transform.Position + new Vector3(0f, 0.4f, 0f), 0.3f, Layers.DefaultRayMask));
        return stage.draggedBall ?? throw new RigFailure("pressing the " + colorId + " pile picked up no ball");
    }

    /// <summary>Carries a ball of <paramref name="colorId"/> over the mixer and lets go; the grind is left to run.</summary>
    public PowderBallMix Drop(string colorId) => Rig.Step("drop a " + colorId + " ball into the mixer", () =>
    {
        var ball = PickUp(colorId);
        finger.DragTo(MixScript.ScreenOverMixer(stage), 12);
        Rig.RunUntil(() => ball.closesMixContainer == Mixer, "the carried ball to be over the mixer", 1f);
        finger.Release();
        return ball;
    });

    /// <summary>Drops a ball and waits out its grind.</summary>
    public PowderBallMix DropAndGrind(string colorId)
    {
        var ball = Drop(colorId);
        Rig.For(MixColorController.GrindDelay + MixColorController.GrindTime + 0.1f);
        return ball;
    }

    public void TapBlender()
    {
        Screens.Settle();
        finger.TapAt(ScreenPoints.Of(stage.blenderCollider!.Transform.Position + new Vector3(0f, 0.7f, 0f)));
    }

    /// <summary>Errors in the log, leaving out the game's informational lines written at error level.</summary>
    public static List<string> Errors() => Sorting.SortingTable.Errors();
}
