// Filled in by the configuration/player-data work.

public class Localization : SingletonAsset<Localization>
{
    public override void Init() { }
}
