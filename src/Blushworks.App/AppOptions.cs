using System.Globalization;

namespace Blushworks.App;

/// <summary>The command line, parsed. <see cref="Parse"/> never throws: a bad line comes back with <see cref="Error"/> set.</summary>
public sealed class AppOptions
{
    public bool Help;
    public bool Headless;
    /// <summary>Stop after this many frames; 0 means run until the window closes (or forever headless).</summary>
    public int Frames;
    public string? ScreenshotPath;
    public string? DataDir;
    public int? Level;
    /// <summary>Play this funnel of the catalogue instead of its selected one (game).</summary>
    public string? Funnel;
    public bool Autoplay;
    public bool Bench;
    /// <summary>Run the engine demo scene instead of the game.</summary>
    public bool Demo;
    /// <summary>Open a developer gallery ("toolkit") instead of the game.</summary>
    public string? Gallery;
    /// <summary>With <see cref="Gallery"/>: open this one board only.</summary>
    public string? Board;
    /// <summary>Write the session's input to this file when it ends.</summary>
    public string? RecordPath;
    /// <summary>Play this recorded input back instead of the mouse.</summary>
    public string? ReplayPath;
    /// <summary>With <see cref="Autoplay"/>: play the whole funnel this many times, then stop (0: keep playing).</summary>
    public int Loops;
    /// <summary>The game's random seed (otherwise one is picked and logged).</summary>
    public int? Seed;
    public string? Error;

    public const string Usage =
        "Usage: Blushworks [flags]\n" +
        "  --help               list these flags and exit\n" +
        "  --headless           run the frame loop without a window, GPU or audio, at a fixed 1/60 s frame time\n" +
        "  --frames N           stop after N frames (with or without a window)\n" +
        "  --screenshot FILE    with a window: write a PNG of the last frame before exiting\n" +
        "  --data-dir DIR       keep preferences and the save file in DIR instead of the user's data folder\n" +
        "  --level N            start at level N (game), as if the levels before it were won\n" +
        "  --funnel NAME        play that funnel of levels (game; gallery: one level per stage class), without saving\n" +
        "  --autoplay           let the game play itself (game)\n" +
        "  --bench              with a window, log the frame rate every 5 s (update, render, swap); nothing without one\n" +
        "  --demo               run the engine demo scene (balls into a jar) instead of the game\n" +
        "  --gallery NAME       open a developer scene instead of the game: toolkit (the toolkit gallery) or voronoi (the powder picture toy)\n" +
        "  --board NAME         with --gallery: open this board only (with --autoplay: play only this board)\n" +
        "  --record FILE        write the session's input (with its seed and save) to FILE when it ends\n" +
        "  --replay FILE        play a recorded session back, from the save and seed it started with\n" +
        "  --loops N            with --autoplay: play the whole funnel N times, then stop\n" +
        "  --seed N             seed the game's random source with N";

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string a = args[i];
            // --flag=value is accepted as well as --flag value.
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }

            switch (a)
            {
                case "--help": case "-h": case "-?": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--bench": o.Bench = true; break;
                case "--demo": o.Demo = true; break;
                case "--frames":
                    if (Number(args, ref i, inline, a, o, aboveZero: true) is int frames) o.Frames = frames;
                    break;
                case "--level":
                    if (Number(args, ref i, inline, a, o) is int level) o.Level = level;
                    break;
                case "--loops":
                    if (Number(args, ref i, inline, a, o, aboveZero: true) is int loops) o.Loops = loops;
                    break;
                case "--seed":
                    if (Number(args, ref i, inline, a, o, signed: true) is int seed) o.Seed = seed;
                    break;
                case "--record": o.RecordPath = Value(args, ref i, inline, a, o); break;
                case "--replay": o.ReplayPath = Value(args, ref i, inline, a, o); break;
                case "--funnel": o.Funnel = Value(args, ref i, inline, a, o); break;
                case "--screenshot": o.ScreenshotPath = Value(args, ref i, inline, a, o); break;
                case "--gallery": o.Gallery = Value(args, ref i, inline, a, o); break;
                case "--board": o.Board = Value(args, ref i, inline, a, o); break;
                case "--data-dir": o.DataDir = Value(args, ref i, inline, a, o); break;
                default:
                    o.Error = "unknown flag '" + args[i] + "'";
                    break;
            }
        }
        if (o.Error == null && o.Headless && o.ScreenshotPath != null)
            o.Error = "--screenshot needs a window; drop --headless";
        if (o.Error == null && o.Loops > 0 && !o.Autoplay)
            o.Error = "--loops counts the autoplay's passes; add --autoplay";
        if (o.Error == null && o.ReplayPath != null)
        {
            if (o.RecordPath != null) o.Error = "--replay and --record cannot be used together";
            else if (o.Autoplay) o.Error = "--replay plays the recorded input; drop --autoplay";
            else if (o.Level != null || o.Seed != null || o.Demo || o.Gallery != null || o.Funnel != null)
                o.Error = "--replay starts where the recording started; drop --level, --funnel, --seed, --demo and --gallery";
        }
        return o;
    }

    /// <summary>The flag's value as a whole number; null (with <see cref="Error"/> set) when it is missing or not one.</summary>
    static int? Number(IReadOnlyList<string> args, ref int i, string? inline, string flag, AppOptions o, bool aboveZero = false, bool signed = false)
    {
        if (Value(args, ref i, inline, flag, o) is not { } text) return null;
        var styles = signed ? NumberStyles.AllowLeadingSign : NumberStyles.None;
        if (int.TryParse(text, styles, CultureInfo.InvariantCulture, out int n) && (!aboveZero || n > 0)) return n;
        o.Error = flag + " needs a whole number" + (aboveZero ? " above 0" : "") + ", not '" + text + "'";
        return null;
    }

    static string? Value(IReadOnlyList<string> args, ref int i, string? inline, string flag, AppOptions o)
    {
        if (inline != null)
        {
            if (inline.Length == 0) o.Error = flag + " needs a value";
            return inline.Length == 0 ? null : inline;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            o.Error = flag + " needs a value";
            return null;
        }
        return args[++i];
    }
}
