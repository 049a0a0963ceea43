/// <summary>
/// A pile of powder in the stamping tray, and also the invisible marker of a target spot. The pile's mound stays
/// hidden until the spoon's put-down lands it (<see cref="SpawnPowder"/>), with a puff in the colour's dust range.
/// </summary>
public class PowderInTray : CustomSceneBehaviour
{
    [Runtime] public bool powderIsPlaced;
    public string colorId = "";
    [Runtime] public bool useColorSetup;
    [Runtime] public Level.ColorSetup? colorSetup;

    // The mound; the code only shows, hides and recolours it.
    MeshRenderer? Mound => GetComponentInChildren<MeshRenderer>(true);
    ParticleEmitter? Puff => GetComponentInChildren<ParticleEmitter>(true);

    protected override void OnFirstFrame()
    {
        var r = Mound;
        if (r) r!.Enabled = false;
    }

    public void SetColor(Level.ColorSetup? colorSetup)
    {
        if (colorSetup == null) return;
        this.colorSetup = colorSetup;
        var r = Mound;
        if (r && colorSetup.ballMaterial != null) r!.Material = colorSetup.ballMaterial;
        var puff = Puff;
        if (puff) puff!.StartColor = new ColorRange(colorSetup.dustA, colorSetup.dustB);
        useColorSetup = true;
    }

    public void SetColor(string colorId)
    {
        this.colorId = colorId;
        var setup = LevelAssets.GetColorSetup(colorId);
        if (setup == null) { Log.Error("No colour setup \"" + colorId + "\" for a powder pile", SceneObject); return; }
        SetColor(setup);
    }

    public void SpawnPowder()
    {
        var r = Mound;
        if (r) r!.Enabled = true;
        var puff = Puff;
        if (puff) puff!.Play(true);
        powderIsPlaced = true;
    }

    // Authored values applied by the content builders: show the authored colour (not while a stage is playing).
    public override void OnValueChanged()
    {
        if (!string.IsNullOrEmpty(colorId)) SetColor(colorId);
    }
}
