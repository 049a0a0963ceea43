/// <summary>
/// Defines a serializable class that carries no data or behaviour.
/// </summary>
[Serializable]
public class SoundSettings
{
}
