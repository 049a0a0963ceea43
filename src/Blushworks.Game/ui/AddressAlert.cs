/// <summary>
/// Opens one of the game's web pages, and when no browser takes it (none installed, no desktop session, the launcher
/// gave up) shows the address in an alert, so the player can still reach the page another way.
/// </summary>
public static class AddressAlert
{
    /// <summary>Opens the page; false (with the alert shown) when it could not be handed to a browser.</summary>
    public static bool Open(string? url)
    {
        if (Platform.OpenAddress(url)) return true;
        Show(string.IsNullOrWhiteSpace(url) ? "(no address is set)" : url.Trim());
        return false;
    }

    /// <summary>The alert for an address no browser opened; its body shows the address.</summary>
    public static void Show(string address)
    {
        var alert = CanvasController.GenericAlert;
        if (alert == null) return;
        alert.Open(AlertTypes.AddressUnavailable, btn1Action: null, cancelAction: null, bodyParams: new object[] { address });
    }
}
