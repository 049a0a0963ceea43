// Filled in by the configuration/player-data work.

public class CurveManager : SingletonAsset<CurveManager>
{
    public override void Init() { }
}
