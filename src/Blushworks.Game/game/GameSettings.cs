// Filled in by the configuration/player-data work.

public class GameSettings : SingletonAsset<GameSettings>
{
    public override void Init() { }
}
