/// <summary>Game-wide flags shared by the game manager and the screens.</summary>
public static class GameState
{
    /// <summary>True from a win until a loss is reported; tells the game-over popup which half to show and retry whether to step back.</summary>
    public static bool didWinLevel;
}
