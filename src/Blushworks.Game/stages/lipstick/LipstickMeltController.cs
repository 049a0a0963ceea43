/// <summary>
/// The melting stage: the pieces saved by the extraction stage are rebuilt in the pot, the player drags the pot onto
/// the stove and holds the dial until they have melted into a pool of the mix of the lipsticks' colours.
///
/// The pieces are rebuilt when the stage is created, which (a later stage being created when the level activates
/// it to start it) is after the extraction stage saved them.
/// </summary>
public class LipstickMeltController : GameplayController
{
    public Stove? stove;
    public Transform? container;
    public Transform? containerPutDownPosition;
    public Camera? stoveCamPosition;
    [Runtime] public List<string> usedColors = new();

    /// <summary>The mix of the used colours, one colour per unit; the first catalogue colour when there are none.</summary>
    public Color mixedColor => LipstickMotion.Mix(usedColors);

    protected override void OnCreated()
    {
        base.OnCreated();
        usedColors.Clear();
        foreach (var line in PlayerData.SavedColorResult)
            if (line != null)
                for (int n = 0; n < line.count; n++) usedColors.Add(line.colorId);

        var pot = container ? container!.GetComponent<LipstickContainer>() : null;
        if (pot == null)
        {
            Log.Error("The melting stage " + Name + " has no pot", SceneObject);
            return;
        }
        RebuildPieces(pot);
        pot.SetLiquidColor(mixedColor);
    }

    void RebuildPieces(LipstickContainer pot)
    {
        var assets = LevelAssets.Instance;
        var template = assets?.brokenLipstickTemplate;
        var saved = PlayerData.SavedBrokenLipstickPieces;
        if (saved.Count > 0 && !template)
        {
            Log.Error("No broken lipstick template in the level assets: the saved pieces are not rebuilt", SceneObject);
            return;
        }
        foreach (var record in saved)
        {
            if (record == null) continue;
            var piece = Instantiate(template!, container!);
            piece.SetActive(true);
            var renderer = piece.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                LipstickMotion.Tint(renderer, LipstickMotion.ColorOf(record.colorId));
                // An unknown mesh name leaves the piece without a mesh.
                renderer.Mesh = FindMesh(assets!.brokenLipstickMeshes, record.meshName);
            }
            piece.Transform.LocalPosition = record.position;
            piece.Transform.LocalScale = record.scale;
            piece.Transform.LocalEulerAngles = record.rotation;
            var collider = piece.GetComponent<Collider>();
            if (collider != null) DestroyNow(collider);
            pot.lipstickParts.Add(piece);
        }
    }

    static Mesh? FindMesh(List<Mesh> meshes, string name)
    {
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i] != null && meshes[i].Name == name) return meshes[i];
        return null;
    }

    protected override void OnFirstFrame() => CameraMovement.SetCamera(camPosition);

    public override void StartController(Action onStop)
    {
        base.StartController(onStop);
        if (!stove)
        {
            Log.Error("The melting stage " + Name + " has no stove", SceneObject);
            return;
        }
        stove!.SceneObject.SetActive(true);
        stove.StartHeating(() =>
        {
            UI_Tutorials.HideDelayedTutorial();
            var hud = LipstickMotion.Hud;
            if (hud != null) hud.CompleteStep();
            PlayCompleteCelebration();
            RoutineHelper.DelayedCall(0.5f, StopController);
        });
    }
}
