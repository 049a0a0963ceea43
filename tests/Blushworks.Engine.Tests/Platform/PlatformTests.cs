/*
 * Checks the engine's static platform layer: which addresses it agrees to open, how the desktop
 * opener hands one to a program, where the data folder lies, and how screen values default and can
 * be overridden. The constructor swaps in a recording opener, so a test can see what would have
 * been opened. These settings are static, so Dispose puts back the throw-away data folder and the
 * headless services that the module initializer chose for the whole run. Two tests also change
 * environment variables of the process and restore them in finally blocks.
 */
namespace Blushworks.Engine.Tests.PlatformServices;

using P = Blushworks.Engine.Platform;

public sealed class PlatformTests : IDisposable
{
    readonly RecordingAddressOpener opener = new();

    public PlatformTests()
    {
        World.Reset();
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
        P.AddressOpener = opener;
    }

    public void Dispose()
    {
        // Reset runs first so that the two settings after it have the last word for the next test.
        P.Reset();
        P.DataFolder = TestPlatformSetup.DataRoot;
        P.UseHeadlessServices();
    }

    /// <summary>
    /// The second row shows outer spaces trimmed and the query kept; the third shows scheme and
    /// host lower-cased and an inner space escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("  http://example.com/terms?a=1&b=2  ", "http://example.com/terms?a=1&b=2")]
    [InlineData("HTTPS://Example.COM/a b", "https://example.com/a%20b")]
    public void Opens_absolute_web_addresses(string url, string handedOn)
    {
        Assert.True(P.OpenAddress(url));
        Assert.Equal(new[] { handedOn }, opener.Opened);
    }

    /// <summary>
    /// The rows cover missing text, addresses without a scheme, schemes other than http and https,
    /// text that a launched program could read as an option, and a web scheme with no host.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("www.example.com")]
    [InlineData("/relative/path")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:a@example.com")]
    [InlineData("-e http://example.com")]
    [InlineData("http://")]
    public void Refuses_everything_else_with_a_warning(string? url)
    {
        Assert.False(P.OpenAddress(url));
        Assert.Empty(opener.Opened);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Refusing to open address"));
    }

    [Fact]
    public void The_desktop_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        using var dir = new TempFolder();
        string script = dir.File("fake-open.sh");
        string output = dir.File("args.txt");
        // Writes how many arguments it got and each one on its own line.
        File.WriteAllText(script, "#!/bin/sh\n{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; } > '" + output + ".part' && mv '" + output + ".part' '" + output + "'\n");
        // A newly written file has no execute bit on Unix, so starting the script would fail
        // without this.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":99");
            P.AddressOpener = new XdgAddressOpener { Program = script };
            string canary = dir.File("pwned");
            // A shell would end the command at the semicolon and run touch, which would create the
            // canary file. An argument count of 1 and a missing canary together show that no shell
            // took part.
            Assert.True(P.OpenAddress("https://example.com/x;touch " + canary + "&$(id)'\""));

            var deadline = DateTime.UtcNow.AddSeconds(60); // only a bound on a stuck child: the file is there within milliseconds
            while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            // The script writes to a .part file and renames it when done, so once the output
            // exists it is complete and can be read.
            var lines = File.ReadAllLines(output);
            Assert.Equal("1", lines[0]);
            // The comparison stops before the space, because escaping changes the text from there
            // on.
            Assert.StartsWith("https://example.com/x;touch", lines[1]);
            Assert.False(File.Exists(canary));
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [Fact]
    public void Data_folder_follows_the_desktop_rules_unless_overridden()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? home = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // Null drops the override set for the test run, so the reads below work the path out
            // from the environment again.
            P.DataFolder = null!;
            Environment.SetEnvironmentVariable("HOME", "/home/player");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/xdg");
            Assert.Equal("/data/xdg/blushworks", P.DataFolder);
            // A relative value counts as unset, so the path falls back to .local/share under HOME.
            // No reset is needed in between: each read looks at the current variables.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.Equal("/home/player/.local/share/blushworks", P.DataFolder);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal("/home/player/.local/share/blushworks", P.DataFolder);

            P.DataFolder = "/tmp/elsewhere";
            Assert.Equal("/tmp/elsewhere", P.DataFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
        }
    }

    [Fact]
    public void Screen_safe_area_and_device_model_default_to_the_desktop_and_can_be_overridden()
    {
        Assert.StartsWith("Desktop", P.DeviceModel);
        var size = P.ScreenSize;
        Assert.Equal(new Rect(0, 0, size.X, size.Y), P.SafeArea);

        P.ScreenSize = new Vector2(1125, 2436);
        Assert.Equal(new Rect(0, 0, 1125, 2436), P.SafeArea); // follows the overridden screen
        // Once set, the safe area no longer follows the screen: 102 + 2202 = 2304 of 2436, which
        // leaves 132 at the far end.
        P.SafeArea = new Rect(0, 102, 1125, 2202);
        P.DeviceModel = "iPhone11,8";
        Assert.Equal(new Rect(0, 102, 1125, 2202), P.SafeArea);
        Assert.Equal("iPhone11,8", P.DeviceModel);

        Assert.False(new UnavailableScreenCapture().CapturePng("/tmp/x.png"));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "/tmp/x.png"));
    }
}
