using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Blushworks.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings by key. Each key holds one value of one type;
/// reading it as another type gives the default, and setting it with another type replaces it.
///
/// <para><b>When it is written.</b> Every change marks the store dirty. A dirty store is written once at the end of
/// the frame in which it changed (the <see cref="PreferencesAutoSave"/> system, just before rendering), when the
/// world shuts down, when the store is disposed, when the process exits normally, and whenever <see cref="Save"/>
/// is called. So a value set during play reaches the disk within a frame and the disk is written at most once
/// per frame however many values change.</para>
///
/// <para><b>How it is written.</b> <c>preferences.json</c> in the folder is replaced atomically: the whole store is
/// written to <c>preferences.json.&lt;process id&gt;.tmp</c> in the same folder, flushed to the disk, then renamed over
/// the old file. A writer killed half-way leaves the old file intact; temp files are never read, and ones left
/// behind by a killed writer are deleted at the next start once they are old.</para>
///
/// <para><b>Reading.</b> A missing file means defaults. A file that cannot be read or parsed is moved aside as
/// <c>preferences.json.corrupt-&lt;UTC time&gt;</c>, a warning names both paths, and the store starts empty.</para>
///
/// Main thread only, except that the process-exit save may run on another thread (guarded by a lock).
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "preferences.json";
    static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;
        public Entry(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Entry(float v) { kind = Kind.Float; i = 0; f = v; s = null; }
        public Entry(string v) { kind = Kind.String; i = 0; f = 0; s = v; }
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly object gate = new();
    bool dirty;
    bool scheduled;
    bool failureLogged;
    bool disposed;

    /// <summary>The folder of the file, or null for a store that lives in memory only.</summary>
    public string? FolderPath { get; }
    public string? FilePath { get; }
    /// <summary>
    /// Where this process writes before the rename. Named per process so two running copies of the game never
    /// write into the same temp file (one could otherwise rename the other's half-written file into place).
    /// </summary>
    public string? TempFilePath => FilePath == null ? null : FilePath + "." + Environment.ProcessId + ".tmp";

    /// <summary>Number of times the file has been written (diagnostics and tests).</summary>
    public int WriteCount { get; private set; }

    public bool IsDirty { get { lock (gate) return dirty; } }

    /// <summary>The store of <paramref name="folder"/> (default: <see cref="Platform.DataFolder"/>), loaded now.</summary>
    public PreferencesStore(string? folder = null) : this(folder ?? Platform.DataFolder, true) { }

    PreferencesStore(string? folder, bool persistent)
    {
        if (persistent && folder != null)
        {
            FolderPath = Path.GetFullPath(folder);
            FilePath = Path.Combine(FolderPath, FileName);
            Load();
            ExitSaver.Track(this);
        }
    }

    /// <summary>A store that is never written to disk (tests, tools).</summary>
    public static PreferencesStore InMemory() => new(null, false);

    // ---------- values ----------

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return key != null && entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return key != null && entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return key != null && entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(value));
    public void SetFloat(string key, float value) => Set(key, new Entry(value));
    public void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    public bool HasKey(string key)
    {
        lock (gate) return key != null && entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        bool removed;
        lock (gate) removed = entries.Remove(key);
        if (removed) MarkDirty();
    }

    public void DeleteAll()
    {
        bool had;
        lock (gate) { had = entries.Count > 0; entries.Clear(); }
        if (had) MarkDirty();
    }

    /// <summary>The keys, sorted (diagnostics and the debug menu).</summary>
    public List<string> Keys()
    {
        lock (gate)
        {
            var list = new List<string>(entries.Keys);
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }

    void Set(string key, Entry e)
    {
        if (key == null) { Log.Error("Preferences: a value was set without a key"); return; }
        lock (gate) entries[key] = e;
        MarkDirty();
    }

    void MarkDirty()
    {
        bool schedule;
        lock (gate)
        {
            dirty = true;
            schedule = FilePath != null && !scheduled && !disposed;
            if (schedule) scheduled = true;
        }
        // Only the current world's frame loop writes; without a world the exit or an explicit save does.
        if (schedule && World.HasCurrent && !World.Current.IsShutDown) World.Current.GetSystem<PreferencesAutoSave>().Schedule(this);
        else if (schedule) lock (gate) scheduled = false;
    }

    internal void Unschedule() { lock (gate) scheduled = false; }

    // ---------- disk ----------

    /// <summary>Writes the file now if anything changed since the last write. Returns false when writing failed.</summary>
    public bool Save()
    {
        lock (gate)
        {
            if (FilePath == null || !dirty) return true;
            try
            {
                WriteAtomically(Serialize());
                dirty = false;
                failureLogged = false;
                WriteCount++;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                // Stays dirty: the next change, explicit save or exit tries again. Logged once per failing streak.
                if (!failureLogged) Log.Error("Could not save preferences to " + FilePath + ": " + e.Message);
                failureLogged = true;
                return false;
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        Save();
        lock (gate) disposed = true;
        ExitSaver.Untrack(this);
    }

#pragma warning disable RS0030 // the store is one of the two writers of files: temporary file, flush, rename
    void WriteAtomically(byte[] bytes)
    {
        Directory.CreateDirectory(FolderPath!);
        string tmp = TempFilePath!;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            // Data on the disk before the rename makes it visible: a crash leaves either the old or the new file.
            fs.Flush(true);
        }
        File.Move(tmp, FilePath!, overwrite: true);
    }
#pragma warning restore RS0030

    static readonly JsonWriterOptions writerOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    byte[] Serialize()
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var k in keys) if (entries[k].kind == Kind.Int) w.WriteNumber(k, entries[k].i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                var e = entries[k];
                if (e.kind != Kind.Float) continue;
                if (float.IsFinite(e.f)) w.WriteNumber(k, e.f);
                else w.WriteString(k, float.IsNaN(e.f) ? "NaN" : e.f > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in keys) if (entries[k].kind == Kind.String) w.WriteString(k, entries[k].s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    void Load()
    {
        string path = FilePath!;
        DeleteStaleTempFiles();
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            MoveAside(path, "could not be read (" + e.Message + ")");
            return;
        }
        try
        {
            var loaded = Parse(bytes);
            foreach (var kv in loaded) entries[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            MoveAside(path, "is corrupt (" + e.Message + ")");
        }
    }

    static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) throw new FormatException("int '" + p.Name + "' is not a 32-bit integer");
                        result[p.Name] = new Entry(i);
                    }
                    break;
                case "floats":
                    foreach (var p in Members(section)) result[p.Name] = new Entry(ReadFloat(p));
                    break;
                case "strings":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException("string '" + p.Name + "' is not a string");
                        result[p.Name] = new Entry(p.Value.GetString()!);
                    }
                    break;
            }
        }
        return result;
    }

    static JsonElement.ObjectEnumerator Members(JsonProperty section)
    {
        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException("'" + section.Name + "' is not an object");
        return section.Value.EnumerateObject();
    }

    static float ReadFloat(JsonProperty p)
    {
        var v = p.Value;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String)
            switch (v.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        throw new FormatException("float '" + p.Name + "' is not a number");
    }

    // File ages and the corrupt file's stamp are dates on the disk, so they are wall-clock times.
#pragma warning disable RS0030
    void DeleteStaleTempFiles()
    {
        try
        {
            if (!Directory.Exists(FolderPath)) return;
            foreach (var f in Directory.EnumerateFiles(FolderPath!, FileName + ".*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) > StaleTempAge) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void MoveAside(string path, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            Log.Warning("Preferences file " + path + " " + why + "; moved it to " + aside + " and started on defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences file " + path + " " + why + " and could not be moved aside (" + e.Message + "); starting on defaults");
        }
    }
#pragma warning restore RS0030

    /// <summary>Saves every open store when the process exits normally (end of Main, SIGTERM).</summary>
    static class ExitSaver
    {
        static readonly HashSet<PreferencesStore> open = new();
        static bool hooked;

        public static void Track(PreferencesStore s)
        {
            lock (open)
            {
                open.Add(s);
                if (hooked) return;
                hooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveAll();
            }
        }

        public static void Untrack(PreferencesStore s) { lock (open) open.Remove(s); }

        static void SaveAll()
        {
            PreferencesStore[] stores;
            lock (open) stores = [.. open];
            foreach (var s in stores) s.Save();
        }
    }
}

/// <summary>Writes the dirty preferences stores once per frame, just before rendering, and at world shutdown.</summary>
public sealed class PreferencesAutoSave : EngineSystem
{
    readonly List<PreferencesStore> pending = new();

    // Last in the phase, so changes made by layout code earlier in the phase go out this frame too.
    public override int Order => int.MaxValue;

    internal void Schedule(PreferencesStore s)
    {
        if (!pending.Contains(s)) pending.Add(s);
    }

    public override void OnBeforeRender() => Flush();

    public override void OnShutdown() => Flush();

    void Flush()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var s = pending[i];
            s.Unschedule();
            s.Save();
        }
        pending.Clear();
    }
}
