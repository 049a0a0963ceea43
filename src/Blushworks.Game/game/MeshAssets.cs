// Filled in by the configuration/player-data work: the stamp catalogue and shared materials.

public class MeshAssets : SingletonAssetCustom<MeshAssets>
{
    public override void Init() { }

    public override void OnValueChanged() { }
}
