/// <summary>
/// The level-end comparison in the result scene: the level's "before" and "after" models placed side by side on
/// the layer "UI" (which only the result camera shows), dressed in the player's own results by
/// <see cref="ComparisonMaterial"/>. Models are made on each showing and destroyed on hiding; showing a model again
/// replaces the one shown. Its object carries the animator the game-over popup plays ("Comparison_Regular":
/// the after-model alone; "Comparison_Compare": before and after side by side).
/// </summary>
public class ComparisonSetup : SingletonScene<ComparisonSetup>
{
    public const string UiLayerName = "UI";
    public const string ChillingState = "Before_BreakMakeupContainer_Chilling";

    public Transform? beforePivot;
    public Transform? afterPivot;
    [Runtime] public SceneObject? beforeObj;
    [Runtime] public SceneObject? afterObj;
    /// <summary>The stamped powder pattern of the last stamping stage.</summary>
    [Runtime] public Texture? lastStampResult;
    /// <summary>The stamp whose relief goes with <see cref="lastStampResult"/>, or empty.</summary>
    [Runtime] public string lastStampResultNormalMap = "";
    /// <summary>The colour recipe the lipstick mould stage left for the comparison.</summary>
    [Runtime] public List<TargetColor> colorResult = new();

    public Animator? anim => GetComponent<Animator>();

    /// <summary>Shows the "before" model made from <paramref name="beforeObj"/>; with <paramref name="skipIntro"/> it rests at once.</summary>
    public void ShowProgress(SceneObject? beforeObj, bool skipIntro)
    {
        if (!beforeObj) return;
        this.beforeObj = Place(beforeObj!, beforePivot, this.beforeObj);
        if (!skipIntro) return;
        var model = this.beforeObj!.Transform;
        if (model.ChildCount == 0) return;
        var a = model.GetChild(0).SceneObject.GetComponent<Animator>();
        a?.Play(ChillingState, 0, 0f);
    }

    /// <summary>Shows the "after" model made from <paramref name="afterObj"/>.</summary>
    public void ShowComplete(SceneObject? afterObj)
    {
        if (!afterObj) return;
        this.afterObj = Place(afterObj!, afterPivot, this.afterObj);
    }

    public void Show(SceneObject? beforeObj, SceneObject? afterObj)
    {
        ShowProgress(beforeObj, false);
        ShowComplete(afterObj);
    }

    /// <summary>The "after" model alone, with a flash.</summary>
    public void Switch()
    {
        if (beforeObj) EngineObject.Destroy(beforeObj);
        beforeObj = null;
        if (afterObj) FeedbackManager.Flash(afterObj!, true);
    }

    public void Hide()
    {
        if (beforeObj) EngineObject.DestroyNow(beforeObj);
        if (afterObj) EngineObject.DestroyNow(afterObj);
        beforeObj = afterObj = null;
    }

    SceneObject Place(SceneObject template, Transform? pivot, SceneObject? previous)
    {
        if (previous) EngineObject.DestroyNow(previous);
        var parent = pivot != null ? pivot : Transform;
        var o = EngineObject.Instantiate(template, parent);
        o.Name = template.Name;
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        SetLayer(o, false);
        // Level templates are kept switched off under the level; the shown copy is on.
        o.SetActive(true);
        // The materials load their results when the model starts: do it now, so the first frame already shows them.
        World.Current.RunPendingStarts(o);
        return o;
    }

    /// <summary>Puts <paramref name="o"/> and its direct children (or all its descendants) on the layer "UI".</summary>
    public static void SetLayer(SceneObject o, bool allDescendants)
    {
        int layer = Layers.IndexOf(UiLayerName);
        if (layer < 0) layer = Layers.UI;
        o.Layer = layer;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (allDescendants) SetLayer(child, true);
            else child.Layer = layer;
        }
    }
}
