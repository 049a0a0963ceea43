/// <summary>
/// Development switch between the makeup-container stage and the stamping stage of a hand-built scene.
/// Keeps its own single instance; nothing in the game calls <see cref="Switch"/> (bind it to a control).
/// </summary>
public class TempGameController : Component
{
    static TempGameController? _instance;

    public static TempGameController? Instance => EngineObject.Alive(_instance) ? _instance : null;

    public GameplayController? mcc;
    public GameplayController? stampcontroller;

    protected override void OnCreated()
    {
        if (EngineObject.Alive(_instance) && !ReferenceEquals(_instance, this))
        {
            EngineObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (mcc) mcc!.SceneObject.SetActive(true);
        if (stampcontroller) stampcontroller!.SceneObject.SetActive(false);
    }

    public void Switch()
    {
        if (mcc) mcc!.SceneObject.SetActive(false);
        if (stampcontroller) stampcontroller!.SceneObject.SetActive(true);
    }
}
