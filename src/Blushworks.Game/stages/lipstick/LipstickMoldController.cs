/// <summary>
/// The mould stage: the molten mix is drawn up with a syringe, emptied into the mould, and the mould is pressed onto
/// a new case. Its colour is the saved colour result, each recipe line counted once.
/// </summary>
public class LipstickMoldController : GameplayController
{
    public LipstickMold? lipstickMold;
    public Transform? container;
    public Camera? finalShowCaseCamera;
    public Camera? syringeExtracCamera;
    public Camera? syringeMoldCamera;
    public Camera? lipstickMoldCamera;

    [Runtime] readonly List<string> lineColors = new();

    /// <summary>The mix of the saved colour result, one colour per recipe line whatever its count.</summary>
    public Color mixedColor
    {
        get
        {
            lineColors.Clear();
            foreach (var line in PlayerData.SavedColorResult)
                if (line != null) lineColors.Add(line.colorId);
            return LipstickMotion.Mix(lineColors);
        }
    }

    protected override void OnFirstFrame() => CameraMovement.SetCamera(camPosition);

    public override void StartController(Action onStop)
    {
        var comparison = ComparisonSetup.Instance;
        if (comparison != null) comparison.colorResult = PlayerData.SavedColorResult;
        base.StartController(onStop);
        var pot = container ? container!.GetComponent<LipstickContainer>() : null;
        if (pot != null)
        {
            pot.SetLiquidScale(Vector3.One);
            pot.SetLiquidColor(mixedColor);
        }
        if (!lipstickMold)
        {
            Log.Error("The mould stage " + Name + " has no mould machine", SceneObject);
            return;
        }
        lipstickMold!.SceneObject.SetActive(true);
        lipstickMold.onCompleteMold = () =>
        {
            var hud = LipstickMotion.Hud;
            if (hud != null) hud.CompleteStep();
            PlayCompleteCelebration();
            RoutineHelper.DelayedCall(2f, StopController);
        };
        lipstickMold.readyToPour = true;
    }
}
