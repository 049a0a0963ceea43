// Filled in by the configuration/player-data work: everything here is persisted through the preferences store there.

public static class PlayerData
{
    public static int SelectedLevelIdx { get; set; }
    public static int LoopingLevelIdx { get; set; }
    public static int LastStartedLoopingLevelIdx { get; set; }
}
