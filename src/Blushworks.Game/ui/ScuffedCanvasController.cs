using System.Globalization;

/// <summary>
/// A self-contained progress overlay with three fading fill bars (bottle, cracking, stamping) and a level label.
/// Nothing in the game drives it; it is kept for content that wants it. A second instance destroys its own object.
/// Each bar shows fully for 1.25 s after it is set (visibility 3.5 falling by 2 per second) and fades over 0.5 s.
/// </summary>
public class ScuffedCanvasController : Component
{
    static ScuffedCanvasController? _instance;
    public static int levelNumber = 1;

    public SceneObject? step00, step01, step02, step03, step04, step05;
    public SceneObject? fillBottle;
    public Image? fillBittleFill;
    public Label? points;
    public SceneObject? cracking;
    public Image? crackingFill;
    public SceneObject? stamping;
    public Image? stampingFill;
    public Label? level;
    public float fillAlphaBottle, wantedFillBottle, fillAlphaCracking, wantedFillCracking, fillAlphaStamp, wantedFillStamp;

    public static ScuffedCanvasController? Instance => _instance != null ? _instance : null;

    protected override void OnCreated()
    {
        if (_instance != null && !ReferenceEquals(_instance, this)) { EngineObject.Destroy(SceneObject); return; }
        _instance = this;
    }

    public void SetFill(float amount)
    {
        fillAlphaBottle = 3.5f;
        wantedFillBottle = amount;
        if (points != null)
        {
            var a = points.GetComponent<Animator>();
            if (a != null) a.Play("AddPowder");
            points.Text = "+" + RandomX.Range(26, 38).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetFillCrack(float amount) { fillAlphaCracking = 3.5f; wantedFillCracking = amount; }

    public void SetFillStamp(float amount) { fillAlphaStamp = 3.5f; wantedFillStamp = amount; }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (level != null) level.Text = "Level " + levelNumber.ToString(CultureInfo.InvariantCulture);
        Bar(fillBottle, fillBittleFill, ref fillAlphaBottle, wantedFillBottle, 3f * dt, dt);
        Bar(cracking, crackingFill, ref fillAlphaCracking, wantedFillCracking, 3f * dt, dt);
        Bar(stamping, stampingFill, ref fillAlphaStamp, wantedFillStamp, 10f * dt, dt);
    }

    static void Bar(SceneObject? bar, Image? fill, ref float visibility, float wanted, float t, float dt)
    {
        var group = bar != null ? bar.GetComponent<CanvasGroup>() : null;
        if (group != null) group.Alpha = visibility;
        visibility -= 2f * dt;
        if (fill != null) fill.FillAmount += (wanted - fill.FillAmount) * Math.Clamp(t, 0f, 1f);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
