/// <summary>
/// The sound-effect names every stage and screen plays by. Each name equals its identifier; the manager's
/// clip table must hold a record of each (matched regardless of case).
/// </summary>
public static class SoundNames
{
    public const string Blending = "Blending";
    public const string BoxBoing = "BoxBoing";
    public const string Celebration_Collect = "Celebration_Collect";
    public const string Celebration_Confirm_Soft = "Celebration_Confirm_Soft";
    public const string CloseLid = "CloseLid";
    public const string ConrfirmMenuClick_softNice = "ConrfirmMenuClick_softNice";
    public const string LevelComplete = "LevelComplete";
    public const string makeupBreak_01 = "makeupBreak_01";
    public const string makeup_break_02 = "makeup_break_02";
    public const string makeup_break_03 = "makeup_break_03";
    public const string ManyBallsRolling = "ManyBallsRolling";
    public const string PaperPeel = "PaperPeel";
    public const string PlacePowder = "PlacePowder";
    public const string PlasticImpact = "PlasticImpact";
    public const string PlasticImpact_snap = "PlasticImpact_snap";
    public const string ScoopPowder = "ScoopPowder";
    public const string Screw_lidOn = "Screw_lidOn";
    public const string SlickClick = "SlickClick";
    public const string SnapClick = "SnapClick";
    public const string Stamp = "Stamp";
    public const string StampCrumble = "StampCrumble";
    public const string WetPop = "WetPop";
    public const string PopupClose = "PopupClose";
    public const string PopupOpen = "PopupOpen";
    public const string grindingSubtle = "grindingSubtle";
    public const string grinding_ball = "grinding_ball";

    /// <summary>Every name in catalogue order, after an empty entry (the "no sound" choice of authoring tools).</summary>
    public static readonly List<string> allIds = new()
    {
        "",
        Blending, BoxBoing, Celebration_Collect, Celebration_Confirm_Soft, CloseLid, ConrfirmMenuClick_softNice,
        LevelComplete, makeupBreak_01, makeup_break_02, makeup_break_03, ManyBallsRolling, PaperPeel, PlacePowder,
        PlasticImpact, PlasticImpact_snap, ScoopPowder, Screw_lidOn, SlickClick, SnapClick, Stamp, StampCrumble,
        WetPop, PopupClose, PopupOpen, grindingSubtle, grinding_ball,
    };
}
