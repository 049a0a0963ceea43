/// <summary>The dialogs of the game, addressed by member name in the alert texts.</summary>
public enum AlertTypes
{
    /// <summary>Progress cannot be saved this session (the data folder cannot be written).</summary>
    SaveUnavailable,
    /// <summary>No browser could be opened for a web page: the alert gives its address instead.</summary>
    AddressUnavailable,
}
