namespace Blushworks.Engine;

/// <summary>
/// Device and desktop services the game asks for: screen, safe area, device model, the user data folder,
/// opening web addresses, screen capture, haptics and the publisher SDK. Every service is a replaceable
/// property so tests and the headless runner can swap in recording versions; <see cref="Reset"/> restores
/// the desktop defaults.
/// </summary>
public static class Platform
{
    static Vector2? screenSizeOverride;
    static Rect? safeAreaOverride;
    static string? deviceModelOverride;
    static string? dataFolderOverride;

    /// <summary>Screen size in pixels: the window's drawable size unless overridden.</summary>
    public static Vector2 ScreenSize
    {
        get => screenSizeOverride ?? Input.ScreenSize;
        set => screenSizeOverride = value;
    }

    /// <summary>The part of the screen not covered by notches or rounded corners (bottom-left origin). Desktop: the whole screen.</summary>
    public static Rect SafeArea
    {
        get
        {
            if (safeAreaOverride is Rect r) return r;
            var s = ScreenSize;
            return new Rect(0, 0, s.X, s.Y);
        }
        set => safeAreaOverride = value;
    }

    /// <summary>The device model string, e.g. "Desktop Linux"; tests set a phone model to exercise device rules.</summary>
    public static string DeviceModel
    {
        get => deviceModelOverride ?? DesktopModel();
        set => deviceModelOverride = value;
    }

    /// <summary>Development build: debug lines in the log, and debug tools. The same flag as <see cref="Log.Development"/>.</summary>
    public static bool IsDevelopment
    {
        get => Log.Development;
        set => Log.Development = value;
    }

    /// <summary>
    /// The user's writable data folder: <c>$XDG_DATA_HOME/blushworks</c>, else <c>~/.local/share/blushworks</c>.
    /// Setting it (tests, the app's <c>--data-dir</c>) overrides the default; null goes back to it.
    /// The folder is not created here; writers create it when they first write.
    /// </summary>
    public static string DataFolder
    {
        get => dataFolderOverride ?? DefaultDataFolder();
        set => dataFolderOverride = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// Whether the player is looking at the game: its window has the focus and is not minimised. The window host sets
    /// it between frames; without a window it stays true. The game pauses play and mutes sound while it is false.
    /// </summary>
    public static bool WindowActive { get; set; } = true;

    public static IAddressOpener AddressOpener { get; set; } = new XdgAddressOpener();
    public static IScreenCapture ScreenCapture { get; set; } = new UnavailableScreenCapture();
    public static IHaptics Haptics { get; set; } = new NullHaptics();
    public static IPublisherSdk PublisherSdk { get; set; } = new LoggingPublisherSdk();

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (relative text, file:,
    /// javascript:, custom schemes, no host) is refused with a warning. Returns whether the address was handed on.
    /// </summary>
    public static bool OpenAddress(string? url)
    {
        if (!TryValidateAddress(url, out var uri))
        {
            Log.Warning("Refusing to open address '" + url + "': only absolute http or https addresses are opened");
            return false;
        }
        return AddressOpener.Open(uri!);
    }

    static readonly System.Collections.Concurrent.ConcurrentQueue<string> lateFailures = new();

    /// <summary>
    /// An opener that learns only after <see cref="OpenAddress"/> returned that no browser took the address (the
    /// launcher ran, then gave up) reports it here, from any thread.
    /// </summary>
    public static void ReportAddressFailed(Uri address) => lateFailures.Enqueue(address.AbsoluteUri);

    /// <summary>The next address that failed after it was handed on, if any (read it on the main thread, once a frame).</summary>
    public static bool TakeFailedAddress(out string address) => lateFailures.TryDequeue(out address!);

    public static bool TryValidateAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public static bool CapturePng(string path) => ScreenCapture.CapturePng(path);

    /// <summary>Recording services for runs without a desktop: nothing is launched, calls are remembered.</summary>
    public static void UseHeadlessServices()
    {
        AddressOpener = new RecordingAddressOpener();
        Haptics = new RecordingHaptics();
        PublisherSdk = new RecordingPublisherSdk();
        ScreenCapture = new UnavailableScreenCapture();
    }

    /// <summary>Desktop defaults and no overrides.</summary>
    public static void Reset()
    {
        screenSizeOverride = null;
        safeAreaOverride = null;
        deviceModelOverride = null;
        dataFolderOverride = null;
        WindowActive = true;
        lateFailures.Clear();
        AddressOpener = new XdgAddressOpener();
        ScreenCapture = new UnavailableScreenCapture();
        Haptics = new NullHaptics();
        PublisherSdk = new LoggingPublisherSdk();
    }

    static string DesktopModel() =>
        OperatingSystem.IsLinux() ? "Desktop Linux"
        : OperatingSystem.IsWindows() ? "Desktop Windows"
        : OperatingSystem.IsMacOS() ? "Desktop macOS"
        : "Desktop";

    internal static string DefaultDataFolder()
    {
        // Per the XDG base directory rules a relative XDG_DATA_HOME is invalid and ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "blushworks");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return Path.Combine(AppContext.BaseDirectory, "userdata");
        return Path.Combine(home, ".local", "share", "blushworks");
    }
}
