// Filled in by the configuration/player-data work.

public class LayerManager : SingletonAsset<LayerManager>
{
    public override void Init() { }
}
