[Serializable]
public class InGameSettings
{
    /// <summary>Seconds the game-over popup waits before showing its buttons.</summary>
    public float delayBeforeUI = 0.5f;
    /// <summary>Seconds the game-over popup waits after a win before it shows.</summary>
    public float delayBeforeWinUI = 1f;
}
