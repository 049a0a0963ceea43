using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Blushworks.Engine;

/// <summary>
/// A recorded stretch of input with what a replay needs to start where the recording started. Stored as JSON lines
/// (UTF-8, one object per line, "\n" between lines):
/// <list type="bullet">
/// <item>Line 1, the header: <c>"format": "blushworks-input"</c>, <c>"version"</c> (this reader takes 1),
/// <c>"entry"</c> (what the app ran: "game", "demo" or "gallery", with <c>"gallery"</c> and <c>"board"</c> names),
/// <c>"frameTime"</c> (the usual frame's real seconds; 1/60 headless), <c>"frames"</c> (how many frame lines follow),
/// <c>"startFrame"</c> (frames of the session before the first recorded one), <c>"seed"</c> (the game's random seed,
/// set before the scene is built) or <c>"random"</c> (four words of its state, set once it is built: a recording that
/// starts at a level start), <c>"level"</c> (the 1-based level asked for, if any), <c>"funnel"</c> (another funnel than the catalogue's own),
/// <c>"autoplay"</c> (the input came
/// from the autoplay), <c>"repeatablePhysics"</c>, <c>"partial"</c> (true when no start point was left to begin
/// from: the input alone, which a replay cannot be expected to follow), <c>"screen"</c> ([width, height] in pixels)
/// and <c>"preferences"</c> (the whole save at the start, in the save file's own format). A recording that starts at
/// a level start also has <c>"clock"</c> (the world's clocks there: <c>"time"</c>, <c>"real"</c>, <c>"physics"</c>,
/// <c>"levelLoad"</c> seconds, <c>"frame"</c> count and <c>"step"</c>, the seconds owed to the next physics step) and
/// <c>"camera"</c> (the main camera's position and rotation, seven numbers), which a fresh start does not rebuild.</item>
/// <item>Then one line a frame: <c>"x"</c>, <c>"y"</c> (pointer pixels, origin bottom-left), and only where they say
/// something: <c>"b": 1</c> (button held), <c>"k"</c> (names of the keys held), <c>"t"</c> (text typed),
/// <c>"s"</c> (wheel), <c>"dt"</c> (the frame's seconds when not <c>frameTime</c>), <c>"w"</c>, <c>"h"</c> (the
/// screen size when it changed), <c>"a"</c> (0 or 1 when the window lost or got back the player's attention).</item>
/// </list>
/// Floats are written in their shortest exact form, so a replay reads back the very values the game saw.
/// </summary>
public sealed class InputRecording
{
    public const string Format = "blushworks-input";
    public const int FormatVersion = 1;

    public int Version = FormatVersion;
    public string Entry = "game";
    public string? Gallery;
    public string? Board;
    public float FrameTime = 1f / 60f;
    public long StartFrame;
    public int? Seed;
    public SeededRandom.State? RandomState;
    public int? Level;
    /// <summary>The funnel played when not the catalogue's own (a session that saves nothing).</summary>
    public string? Funnel;
    public bool Autoplay;
    public bool RepeatablePhysics = true;
    public bool Partial;
    public Vector2 ScreenSize = new(540, 960);
    /// <summary>The save at the start, in the save file's format; null when none was taken.</summary>
    public string? Preferences;
    /// <summary>At a start point inside a session: the world's clocks there (a session's own start has none).</summary>
    public WorldClock? Clock;
    /// <summary>At a start point inside a session: the main camera's pose there.</summary>
    public (Vector3 Position, Quaternion Rotation)? Camera;
    public List<InputFrame> Frames = new();

    /// <summary>Total real seconds of the recorded frames.</summary>
    public double Seconds
    {
        get
        {
            double s = 0;
            foreach (var f in Frames) s += f.FrameTime;
            return s;
        }
    }

    /// <summary>A copy of the header with no frames.</summary>
    public InputRecording HeaderCopy()
    {
        var copy = (InputRecording)MemberwiseClone();
        copy.Frames = new List<InputFrame>();
        return copy;
    }

    // ---------------------------------------------------------------- writing

    public byte[] ToBytes()
    {
        var buffer = new ArrayBufferWriter<byte>(64 + Frames.Count * 32);
        var options = new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            WriteHeader(w);
        }
        var screen = ScreenSize;
        bool active = true;
        foreach (var f in Frames)
        {
            buffer.Write("\n"u8);
            using var w = new Utf8JsonWriter(buffer, options);
            w.WriteStartObject();
            w.WriteNumber("x", f.Pointer.X);
            w.WriteNumber("y", f.Pointer.Y);
            if (f.PointerHeld) w.WriteNumber("b", 1);
            if (f.Keys != UInt128.Zero)
            {
                w.WriteStartArray("k");
                for (int k = 1; k < (int)Key.Count; k++) if (f.IsKeyHeld((Key)k)) w.WriteStringValue(((Key)k).ToString());
                w.WriteEndArray();
            }
            if (!string.IsNullOrEmpty(f.Typed)) w.WriteString("t", f.Typed);
            if (f.Scroll != 0) w.WriteNumber("s", f.Scroll);
            if (f.FrameTime != FrameTime) w.WriteNumber("dt", f.FrameTime);
            if (f.ScreenSize != screen) { w.WriteNumber("w", f.ScreenSize.X); w.WriteNumber("h", f.ScreenSize.Y); screen = f.ScreenSize; }
            if (f.WindowActive != active) { w.WriteNumber("a", f.WindowActive ? 1 : 0); active = f.WindowActive; }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    void WriteHeader(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("format", Format);
        w.WriteNumber("version", Version);
        w.WriteString("entry", Entry);
        if (Gallery != null) w.WriteString("gallery", Gallery);
        if (Board != null) w.WriteString("board", Board);
        w.WriteNumber("frameTime", FrameTime);
        w.WriteNumber("frames", Frames.Count);
        w.WriteNumber("startFrame", StartFrame);
        if (Seed is int seed) w.WriteNumber("seed", seed);
        if (RandomState is SeededRandom.State st)
        {
            w.WriteStartArray("random");
            w.WriteNumberValue(st.A); w.WriteNumberValue(st.B); w.WriteNumberValue(st.C); w.WriteNumberValue(st.D);
            w.WriteEndArray();
        }
        if (Level is int level) w.WriteNumber("level", level);
        if (Funnel != null) w.WriteString("funnel", Funnel);
        w.WriteBoolean("autoplay", Autoplay);
        w.WriteBoolean("repeatablePhysics", RepeatablePhysics);
        if (Partial) w.WriteBoolean("partial", true);
        w.WriteStartArray("screen");
        w.WriteNumberValue(ScreenSize.X); w.WriteNumberValue(ScreenSize.Y);
        w.WriteEndArray();
        if (Clock is WorldClock c)
        {
            w.WriteStartObject("clock");
            w.WriteNumber("time", c.Time);
            w.WriteNumber("real", c.RealTime);
            w.WriteNumber("physics", c.PhysicsTime);
            w.WriteNumber("levelLoad", c.LevelLoadTime);
            w.WriteNumber("frame", c.FrameCount);
            w.WriteNumber("step", c.PhysicsAccumulator);
            w.WriteEndObject();
        }
        if (Camera is var (cp, cr))
        {
            w.WriteStartArray("camera");
            w.WriteNumberValue(cp.X); w.WriteNumberValue(cp.Y); w.WriteNumberValue(cp.Z);
            w.WriteNumberValue(cr.X); w.WriteNumberValue(cr.Y); w.WriteNumberValue(cr.Z); w.WriteNumberValue(cr.W);
            w.WriteEndArray();
        }
        if (Preferences != null)
        {
            w.WritePropertyName("preferences");
            // Re-written on one line: the save's own text is indented.
            using var doc = JsonDocument.Parse(Preferences);
            doc.RootElement.WriteTo(w);
        }
        w.WriteEndObject();
    }

    /// <summary>Writes the recording to <paramref name="path"/> atomically; false with the reason when it cannot.</summary>
    public bool TryWrite(string path, out string error) => AtomicFile.TryWrite(path, ToBytes(), out error);

    // ---------------------------------------------------------------- reading

    /// <summary>Far beyond hours of input; a larger file is not a recording.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Reads a recording; null with a one-line reason (naming the file) when it is missing, damaged or not one.</summary>
    public static InputRecording? TryRead(string path, out string error)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) { error = path + " is a folder, not an input recording"; return null; }
            var info = new FileInfo(path);
            if (!info.Exists) { error = path + " does not exist"; return null; }
            if (info.Length > MaxFileBytes) { error = path + " is larger than " + (MaxFileBytes >> 20) + " MB: not an input recording"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = path + " could not be read (" + e.Message + ")";
            return null;
        }
        var rec = Parse(bytes, out error);
        if (rec == null) error = path + " " + error;
        return rec;
    }

    /// <summary>Parses a recording's bytes; null with the reason (starting with a verb: "is not...", "has...") when they are not one.</summary>
    public static InputRecording? Parse(ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        int lineNo = 0;
        InputRecording? rec = null;
        int expected = 0;
        var screen = Vector2.Zero;
        bool active = true;
        while (bytes.Length > 0)
        {
            int nl = bytes.IndexOf((byte)'\n');
            var line = nl < 0 ? bytes : bytes[..nl];
            bytes = nl < 0 ? default : bytes[(nl + 1)..];
            lineNo++;
            if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
            if (line.IsEmpty) continue;
            try
            {
                using var doc = JsonDocument.Parse(line.ToArray());
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("is not an object");
                if (rec == null)
                {
                    rec = ReadHeader(o, out expected, out error);
                    if (rec == null) return null;
                    screen = rec.ScreenSize;
                    rec.Frames.Capacity = Math.Min(expected, 1 << 20);
                }
                else rec.Frames.Add(ReadFrame(o, rec.FrameTime, ref screen, ref active));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
            {
                error = lineNo == 1 ? "is not an input recording (" + Reason(e) + ")" : "is damaged: line " + lineNo + " " + Reason(e);
                return null;
            }
        }
        if (rec == null) { error = "is empty: not an input recording"; return null; }
        if (rec.Frames.Count != expected)
        {
            error = "is cut short: it holds " + rec.Frames.Count + " of the " + expected + " frames its header announces";
            return null;
        }
        return rec;
    }

    static string Reason(Exception e) => e is JsonException ? "not JSON: " + e.Message : e.Message;

    static InputRecording? ReadHeader(JsonElement o, out int frames, out string error)
    {
        frames = 0;
        error = "";
        if (!o.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
        {
            error = "is not an input recording (its first line does not say \"format\": \"" + Format + "\")";
            return null;
        }
        int version = Int(o, "version");
        if (version > FormatVersion)
        {
            error = "was recorded by a newer version of the game (format " + version + "; this one reads format " + FormatVersion + ")";
            return null;
        }
        if (version < 1) throw new FormatException("has no format version");
        var rec = new InputRecording { Version = version };
        frames = Int(o, "frames");
        if (frames < 0) throw new FormatException("announces a negative number of frames");
        rec.Entry = Str(o, "entry") ?? "game";
        rec.Gallery = Str(o, "gallery");
        rec.Board = Str(o, "board");
        rec.FrameTime = Float(o, "frameTime", 1f / 60f);
        if (!(rec.FrameTime > 0) || !float.IsFinite(rec.FrameTime)) throw new FormatException("has a frame time that is not a positive number");
        rec.StartFrame = o.TryGetProperty("startFrame", out var sf) ? sf.GetInt64() : 0;
        if (o.TryGetProperty("seed", out var seed)) rec.Seed = seed.GetInt32();
        if (o.TryGetProperty("random", out var r))
        {
            if (r.ValueKind != JsonValueKind.Array || r.GetArrayLength() != 4) throw new FormatException("'random' is not four numbers");
            rec.RandomState = new SeededRandom.State(r[0].GetUInt32(), r[1].GetUInt32(), r[2].GetUInt32(), r[3].GetUInt32());
        }
        if (o.TryGetProperty("level", out var level)) rec.Level = level.GetInt32();
        rec.Funnel = Str(o, "funnel");
        rec.Autoplay = Bool(o, "autoplay");
        rec.RepeatablePhysics = !o.TryGetProperty("repeatablePhysics", out var stp) || stp.GetBoolean();
        rec.Partial = Bool(o, "partial");
        if (o.TryGetProperty("screen", out var s))
        {
            if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 2) throw new FormatException("'screen' is not [width, height]");
            rec.ScreenSize = new Vector2(s[0].GetSingle(), s[1].GetSingle());
        }
        if (o.TryGetProperty("clock", out var c))
        {
            if (c.ValueKind != JsonValueKind.Object) throw new FormatException("'clock' is not an object");
            rec.Clock = new WorldClock(Float(c, "time", 0f), Float(c, "real", 0f), Float(c, "physics", 0f), Float(c, "levelLoad", 0f), Int(c, "frame"), Float(c, "step", 0f));
        }
        if (o.TryGetProperty("camera", out var cam))
        {
            if (cam.ValueKind != JsonValueKind.Array || cam.GetArrayLength() != 7) throw new FormatException("'camera' is not seven numbers (position, rotation)");
            rec.Camera = (new Vector3(cam[0].GetSingle(), cam[1].GetSingle(), cam[2].GetSingle()),
                new Quaternion(cam[3].GetSingle(), cam[4].GetSingle(), cam[5].GetSingle(), cam[6].GetSingle()));
        }
        if (o.TryGetProperty("preferences", out var p))
        {
            if (p.ValueKind != JsonValueKind.Object) throw new FormatException("'preferences' is not an object");
            rec.Preferences = p.GetRawText();
        }
        return rec;
    }

    static InputFrame ReadFrame(JsonElement o, float frameTime, ref Vector2 screen, ref bool active)
    {
        var f = new InputFrame { Typed = "", FrameTime = frameTime };
        if (!o.TryGetProperty("x", out var x) || !o.TryGetProperty("y", out var y)) throw new FormatException("has no pointer position (x, y)");
        f.Pointer = new Vector2(x.GetSingle(), y.GetSingle());
        f.PointerHeld = Int(o, "b") != 0;
        if (o.TryGetProperty("k", out var keys))
        {
            if (keys.ValueKind != JsonValueKind.Array) throw new FormatException("'k' is not a list of key names");
            foreach (var k in keys.EnumerateArray())
            {
                string? name = k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                if (name == null || !Enum.TryParse<Key>(name, ignoreCase: false, out var key) || key <= Key.None || key >= Key.Count)
                    throw new FormatException("names an unknown key '" + k.ToString() + "'");
                f.SetKey(key, true);
            }
        }
        f.Typed = Str(o, "t") ?? "";
        f.Scroll = Float(o, "s", 0f);
        f.FrameTime = Float(o, "dt", frameTime);
        if (!(f.FrameTime >= 0) || !float.IsFinite(f.FrameTime)) throw new FormatException("has a frame time that is not a number of seconds");
        if (o.TryGetProperty("w", out var w)) screen.X = w.GetSingle();
        if (o.TryGetProperty("h", out var h)) screen.Y = h.GetSingle();
        f.ScreenSize = screen;
        if (o.TryGetProperty("a", out var a)) active = a.GetInt32() != 0;
        f.WindowActive = active;
        return f;
    }

    static int Int(JsonElement o, string name) => o.TryGetProperty(name, out var v) ? v.GetInt32() : 0;
    static bool Bool(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.GetBoolean();
    static float Float(JsonElement o, string name, float fallback) => o.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;

    static string? Str(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException("'" + name + "' is not text");
        return v.GetString();
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} frames ({1:F1} s) of {2}{3}", Frames.Count, Seconds, Entry,
            Level is int l ? ", level " + l : "");
}
