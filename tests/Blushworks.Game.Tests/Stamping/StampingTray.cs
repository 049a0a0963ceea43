using System.Text.Json.Nodes;
using Blushworks.Content.Game;
using Blushworks.Content.Stages.Stamping;

namespace Blushworks.Game.Tests.Stamping;

/// <summary>
/// The stamping stage on the shipped content and catalogue, alone in a level made for the test: the target spots
/// given (target variant) or none with the saved colour (saved-colour variant). The finger plays it as a player:
/// taps the spoon, drags it into a pot and over a spot and lets go, drags the stamp onto the tray, swipes down.
/// </summary>
public sealed class StampingTray
{
    public const string LevelName = "stamp_test";

    public readonly TestFinger finger;
    public readonly Level level;
    public readonly StampingController stage;
    public PowderSpoon spoon => stage.GetComponentInChildren<PowderSpoon>(true)!;

    public static string LevelFile((string colorId, float x, float y)[] spots, bool savedColor)
    {
        var file = LevelJson.Named(LevelName).Stage(nameof(StampingController), template: StampingContent.StagePath, celebrate: false);
        var target = new JsonArray();
        foreach (var (id, x, y) in spots)
            target.Add(new JsonObject { ["position"] = new JsonObject { ["x"] = x, ["y"] = y }, ["colorId"] = id });
        return file.Set("stampLoadSavedColor", savedColor).Set("stampColorTarget", target);
    }

    /// <param name="before">Runs after the content is registered and before the level loads (seed the player data here).</param>
    /// <param name="beforeSetUp">Runs on the stage before its first frame sets the tray up (a mix handing its colour over).</param>
    public StampingTray((string colorId, float x, float y)[] spots, bool savedColor = false, Action? before = null, bool start = true,
        Action<StampingController>? beforeSetUp = null)
    {
        TestGame.Reset();
        finger = new TestFinger();
        GameContent.Register();
        TestGame.RegisterLevel(LevelFile(spots, savedColor), LevelName + ".json");
        TestGame.UseCatalogue(TestGame.ShippedCatalogueWith(LevelName));
        before?.Invoke();
        level = TestGame.BuildStudio();
        stage = level.GetGameplayController<StampingController>()!;
        beforeSetUp?.Invoke(stage);
        finger.Frame();
        if (start) Start();
    }

    public void Start()
    {
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => stage.onStop != null, "the stamping stage to start", 5f);
        Rig.For(1.2f);
    }

    public static Vector3 Spot(float x, float y) => StampingLayout.OnFloor(x, y);

    public void TapSpoon()
    {
        finger.TapAt(ScreenPoints.Of(spoon.Transform.Position + new Vector3(0f, SpoonBuilder.BowlLift, 0f)));
        Rig.RunUntil(() => spoon.isPickedUp && !spoon.busy, "the spoon to be picked up", 3f);
        Rig.For(0.8f);
    }

    /// <summary>Presses, drags the spoon into <paramref name="pot"/> and waits for the scoop; the finger stays down.</summary>
    public void Scoop(PowderContainer pot)
    {
        Settle();
        finger.PressAt(ScreenPoints.Of(spoon.Transform.Position));
        finger.DragTo(ScreenPoints.Of(pot.Transform.Position), 20);
        Rig.RunUntil(() => spoon.hasPowder && !spoon.busy, "the spoon to scoop from " + pot.Name, 3f);
    }

    /// <summary>Drags the loaded spoon over <paramref name="spot"/> (on the tray floor) and lets go; waits for the pile to land.</summary>
    public void PlaceAt(Vector3 spot)
    {
        finger.DragTo(ScreenPoints.Of(spot), 20);
        Rig.RunUntil(() => Horizontal(spoon.Transform.Position - stage.powderSpoonpivot!.Position) < 0.02f, "the spoon to hover over the spot", 2f);
        finger.Release();
        Rig.RunUntil(() => !spoon.busy, "the pile to land", 2f);
    }

    /// <summary>Fills the tray: each pot's loads onto the given spots (or its colour's target spots), in order.</summary>
    public void Fill(Func<PowderContainer, int, Vector3>? spotOf = null)
    {
        TapSpoon();
        int load = 0;
        var taken = new HashSet<PowderInTray>();
        while (stage.containers.Any(c => c && c.amountOfPowders > 0))
        {
            var pot = stage.containers.First(c => c && c.amountOfPowders > 0);
            Vector3 spot;
            if (spotOf != null) spot = spotOf(pot, load);
            else
            {
                var target = stage.targetPowders.First(t => t.colorId == pot.colorId && !taken.Contains(t));
                taken.Add(target);
                spot = target.Transform.Position;
            }
            Rig.Step("scoop load " + load + " from " + pot.Name, () => Scoop(pot));
            Rig.Step("place load " + load, () => PlaceAt(spot));
            load++;
        }
    }

    public void WaitForStampReady() =>
        Rig.RunUntil(() => stage.stamp && stage.stamp!.readyToStamp && stage.currentStep == StampingController.Steps.UseStamp,
            "the stamp to be ready", 8f);

    public void ConfirmDesign(string stampId)
    {
        Rig.RunUntil(() => CanvasController.Instance.IsOpen(CanvasController.Popups.SelectStamp) && CanvasController.AnimationCount == 0,
            "the stamp picker", 6f);
        var picker = CanvasController.Instance.GetPopup<UI_SelectStamp>()!;
        var element = picker.elements.First(e => e.stampId == stampId);
        finger.TapOn(element.GetComponentInChildren<Button>() ?? (Component)element);
        finger.Tap("ConfirmButton");
    }

    /// <summary>Presses anywhere and drags the stamp's pivot towards <paramref name="stageLocal"/>; the finger stays down.</summary>
    public void DragStampTowards(Vector3 stageLocal, int frames = 30)
    {
        Settle();
        finger.PressAt(finger.Centre);
        finger.DragTo(ScreenPoints.Of(stage.Transform.TransformPoint(new Vector3(stageLocal.X, 0f, stageLocal.Z))), frames);
    }

    /// <summary>A downward swipe over <paramref name="screenFraction"/> of the screen's height.</summary>
    public void SwipeDown(float screenFraction)
    {
        var top = new Vector2(270f, 960f * 0.7f);
        Settle();
        finger.PressAt(top);
        finger.DragTo(top - new Vector2(0f, 960f * screenFraction), 10);
        finger.Release();
    }

    public void PressAndPeel()
    {
        Rig.RunUntil(() => stage.currentStampStep == StampingController.StampSteps.Stamp && stage.stamp!.readyToStamp, "the stamp over the tray", 3f);
        finger.Release();
        for (int i = 0; stage.currentStampStep == StampingController.StampSteps.Stamp; i++)
        {
            if (i > 10) throw new RigFailure("the stamp is not pressed after 10 swipes (progress " + stage.progress + ")");
            SwipeDown(0.3f);
        }
        Rig.RunUntil(() => stage.currentStep == StampingController.Steps.PeelPaper && !stage.wait, "the stamp to lift off", 4f);
        for (int i = 0; stage.currentStep == StampingController.Steps.PeelPaper; i++)
        {
            if (i > 10) throw new RigFailure("the paper is not peeled after 10 swipes (peel " + stage.peelProgress + ")");
            SwipeDown(0.3f);
        }
    }

    /// <summary>A hint fading in blocks presses for a moment, as it does for a player: wait for the screens to be still.</summary>
    public static void Settle() => Rig.RunUntil(() => CanvasController.AnimationCount == 0, "the screens to settle", 3f);

    public static float Horizontal(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>Errors in the log, beyond the game's own informational lines written at error level.</summary>
    public static List<string> Errors() =>
        Log.Memory.Snapshot().Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Stampid ", StringComparison.Ordinal)
            && !e.Message.StartsWith("Apply makeup progress", StringComparison.Ordinal)).Select(e => e.Message).ToList();
}
