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
/// written to <c>preferences.json.&lt;process id&gt;.tmp</c> in the same folder, flushed to the disk, renamed over
/// the old file, and the folder itself is flushed so the rename survives a power cut. The same bytes then go the
/// same way to <c>preferences.json.bak</c>, the last good copy. A writer killed half-way leaves the old files
/// intact; temp files are never read, and those of processes no longer running are deleted at the next start.</para>
///
/// <para><b>Reading.</b> Only a regular file of at most <see cref="MaxFileBytes"/> is read (a pipe or a device at
/// the path would hang or flood start-up). A missing file means defaults. Anything else that cannot be read or
/// parsed (a directory, a pipe, an empty or garbled file) is moved aside as
/// <c>preferences.json.corrupt-&lt;UTC time&gt;</c> and the store recovers from the last good copy, or starts empty
/// when that is unusable too; a warning says which. A file written by a newer version of the format is moved
/// aside untouched as <c>preferences.json.newer-v&lt;N&gt;-&lt;UTC time&gt;</c> and the store starts empty, so it is never
/// overwritten. Unknown sections are reported; a UTF-8 byte-order mark is accepted.</para>
///
/// <para><b>When it cannot be written.</b> <see cref="Probe"/> tries the folder at start; a failed probe or save
/// sets <see cref="SaveProblem"/>, is logged once and raises <see cref="SavingFailed"/> once per failing streak,
/// so the game can tell the player instead of losing a session silently.</para>
///
/// Main thread only, except that the process-exit save may run on another thread (guarded by a lock).
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "preferences.json";
    public const string BackupSuffix = ".bak";
    public const int FormatVersion = 1;
    /// <summary>Far beyond any real save; a larger file is not a save.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string? S;
        public Entry(int v) { Kind = Kind.Int; I = v; F = 0; S = null; }
        public Entry(float v) { Kind = Kind.Float; I = 0; F = v; S = null; }
        public Entry(string v) { Kind = Kind.String; I = 0; F = 0; S = v; }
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
    public string? BackupPath => FilePath == null ? null : FilePath + BackupSuffix;
    /// <summary>
    /// Where this process writes before the rename. Named per process so two running copies of the game never
    /// write into the same temp file (one could otherwise rename the other's half-written file into place).
    /// </summary>
    public string? TempFilePath => FilePath == null ? null : FilePath + "." + Environment.ProcessId + ".tmp";

    /// <summary>Number of times the file has been written (diagnostics and tests).</summary>
    public int WriteCount { get; private set; }

    public bool IsDirty { get { lock (gate) return dirty; } }

    /// <summary>Why the last probe or save could not write the folder; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// False for a store that must never write: another copy of the game owns the folder, or its file belongs to a
    /// newer version. Changes are then kept in memory only.
    /// </summary>
    public bool SavingEnabled { get; private set; } = true;

    /// <summary>Raised (with <see cref="SaveProblem"/>) when saving starts failing; again only after it worked once more.</summary>
    public event Action<string>? SavingFailed;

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

    /// <summary>
    /// A store in memory holding the values of <paramref name="json"/> (the save file's format, as
    /// <see cref="SnapshotJson"/> gives it); null with the reason when the text is not such a save.
    /// </summary>
    public static PreferencesStore? InMemoryFrom(string json, out string error)
    {
        error = "";
        try
        {
            var parsed = Parse(System.Text.Encoding.UTF8.GetBytes(json), "", out int version);
            if (version > FormatVersion) { error = "its save was written by a newer version (format " + version + ")"; return null; }
            var store = InMemory();
            store.Adopt(parsed);
            return store;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            error = "its save is corrupt (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Every value now, in the save file's format (a recording carries it, so a replay starts from the same save).</summary>
    public string SnapshotJson()
    {
        lock (gate) return System.Text.Encoding.UTF8.GetString(Serialize());
    }

    /// <summary>Stops all writing for the rest of the run (see <see cref="SavingEnabled"/>).</summary>
    public void DisableSaving(string why)
    {
        lock (gate)
        {
            SavingEnabled = false;
            SaveProblem = why;
        }
    }

    /// <summary>
    /// Checks now that the folder can be written (creates it, writes, flushes and deletes a probe file), so a
    /// session that could never be saved is known at start, not at the first save. Returns false and reports
    /// like a failed save when it cannot.
    /// </summary>
    public bool Probe()
    {
        if (FolderPath == null || !SavingEnabled) return true;
        string probe = Path.Combine(FolderPath, FileName + "." + Environment.ProcessId + ".probe");
        try
        {
            Directory.CreateDirectory(FolderPath);
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.WriteByte((byte)'{');
                fs.Flush(true);
            }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            lock (gate) ReportFailure("Preferences cannot be saved in " + FolderPath + ": " + e.Message);
            return false;
        }
    }

    static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>Warns once about every stored key that <paramref name="isKnown"/> does not know (a renamed or garbled key).</summary>
    public int WarnAboutUnknownKeys(Func<string, bool> isKnown)
    {
        int unknown = 0;
        foreach (var key in Keys())
        {
            if (isKnown(key)) continue;
            unknown++;
            Log.Warning("Preferences file " + FilePath + ": unknown key \"" + key + "\" (kept as it is)");
        }
        return unknown;
    }

    // ---------- values ----------

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return key != null && entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return key != null && entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return key != null && entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;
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
            if (FilePath == null || !dirty || !SavingEnabled) return true;
            try
            {
                var bytes = Serialize();
                WriteAtomically(bytes, FilePath);
                WriteAtomically(bytes, BackupPath!);
                dirty = false;
                failureLogged = false;
                SaveProblem = null;
                WriteCount++;
                return true;
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                // Stays dirty: the next change, explicit save or exit tries again.
                ReportFailure("Could not save preferences to " + FilePath + ": " + e.Message);
                return false;
            }
        }
    }

    // Logged and raised once per failing streak: a full disk must not fill the log once a frame.
    void ReportFailure(string message)
    {
        SaveProblem = message;
        if (failureLogged) return;
        failureLogged = true;
        Log.Error(message);
        SavingFailed?.Invoke(message);
    }

    public void Dispose()
    {
        if (disposed) return;
        Save();
        lock (gate) disposed = true;
        ExitSaver.Untrack(this);
    }

    void WriteAtomically(byte[] bytes, string target)
    {
        Directory.CreateDirectory(FolderPath!);
        string tmp = TempFilePath!;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            // Data on the disk before the rename makes it visible: a crash leaves either the old or the new file.
            fs.Flush(true);
        }
        File.Move(tmp, target, overwrite: true);
        FolderSync.Flush(FolderPath!);
    }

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
            foreach (var k in keys) if (entries[k].Kind == Kind.Int) w.WriteNumber(k, entries[k].I);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                var e = entries[k];
                if (e.Kind != Kind.Float) continue;
                if (float.IsFinite(e.F)) w.WriteNumber(k, e.F);
                else w.WriteString(k, float.IsNaN(e.F) ? "NaN" : e.F > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in keys) if (entries[k].Kind == Kind.String) w.WriteString(k, entries[k].S);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    void Load()
    {
        string path = FilePath!;
        DeleteOrphanedTempFiles();
        var live = ReadFile(path, out var liveEntries, out string why, out int newerVersion);
        switch (live)
        {
            case ReadResult.Good:
                Adopt(liveEntries!);
                return;
            case ReadResult.Newer:
                string kept = MoveAside(path, ".newer-v" + newerVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-");
                Log.Warning("Preferences file " + path + " was written by a newer version (format " + newerVersion + "); kept it untouched as "
                    + kept + " and started on defaults");
                return;
            case ReadResult.Missing:
                // The live file was deleted or lost while its copy survived.
                if (ReadFile(BackupPath!, out var alone, out _, out _) == ReadResult.Good)
                {
                    Adopt(alone!);
                    Log.Warning("Preferences file " + path + " is missing; recovered from the last good copy " + BackupPath);
                    dirty = true;
                }
                return;
        }
        string aside = MoveAside(path, ".corrupt-");
        string movedText = aside == path ? " and could not be moved aside" : "; moved it to " + aside;
        if (ReadFile(BackupPath!, out var backup, out string backupWhy, out _) == ReadResult.Good)
        {
            Adopt(backup!);
            // Rewrite the live file from the copy at the first chance.
            dirty = true;
            Log.Warning("Preferences file " + path + " " + why + movedText + " and recovered from the last good copy " + BackupPath);
        }
        else
            Log.Warning("Preferences file " + path + " " + why + movedText + "; the last good copy " + BackupPath + " "
                + (backupWhy.Length == 0 ? "is missing" : backupWhy) + ", so the game started on defaults");
    }

    void Adopt(Dictionary<string, Entry> loaded)
    {
        foreach (var kv in loaded) entries[kv.Key] = kv.Value;
    }

    enum ReadResult { Missing, Good, Bad, Newer }

    /// <summary>Reads and parses one file without changing anything on disk; <paramref name="why"/> says what is wrong with a bad one.</summary>
    static ReadResult ReadFile(string path, out Dictionary<string, Entry>? result, out string why, out int version)
    {
        result = null;
        why = "";
        version = FormatVersion;
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) { why = "is a folder, not a file"; return ReadResult.Bad; }
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                // A dangling link is there but leads nowhere.
                if (info.LinkTarget != null) { why = "is a link to nothing"; return ReadResult.Bad; }
                return ReadResult.Missing;
            }
            // Pipes, sockets and devices report no length; opening one could block for ever or never end.
            if (info.Length == 0) { why = "is empty or not a regular file"; return ReadResult.Bad; }
            if (info.Length > MaxFileBytes) { why = "is larger than " + (MaxFileBytes >> 20) + " MB"; return ReadResult.Bad; }
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            why = "could not be read (" + e.Message + ")";
            return ReadResult.Bad;
        }
        try
        {
            result = Parse(bytes, path, out version);
            return version > FormatVersion ? ReadResult.Newer : ReadResult.Good;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            why = "is corrupt (" + e.Message + ")";
            return ReadResult.Bad;
        }
    }

    // The length was checked, but a file can grow between the check and the read.
    static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxFileBytes) throw new IOException("it grew beyond " + (MaxFileBytes >> 20) + " MB while being read");
        }
        return buffer.ToArray();
    }

    static Dictionary<string, Entry> Parse(byte[] bytes, string path, out int version)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        version = FormatVersion;
        ReadOnlyMemory<byte> text = bytes;
        // Editors on some systems start UTF-8 files with a byte-order mark; the JSON reader does not skip it.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (root.TryGetProperty("version", out var v))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out version) || version < 1) throw new FormatException("'version' is not a format number");
            if (version > FormatVersion) return result;
        }
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    break;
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
                default:
                    // A damaged section name would otherwise drop every value in it without a word.
                    Log.Warning("Preferences file " + path + ": unknown section \"" + section.Name + "\" is ignored");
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

    /// <summary>Deletes the temp files of writers that are no longer running (killed mid-save); a live copy's are left alone.</summary>
    void DeleteOrphanedTempFiles()
    {
        try
        {
            if (!Directory.Exists(FolderPath)) return;
            foreach (var f in Directory.EnumerateFiles(FolderPath!, FileName + ".*.tmp"))
            {
                string name = Path.GetFileName(f);
                string pidText = name[(FileName.Length + 1)..^4];
                if (int.TryParse(pidText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                    && pid != Environment.ProcessId && ProcessIsRunning(pid)) continue;
                File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool ProcessIsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Renames whatever is at <paramref name="path"/> (file, folder, pipe, link) out of the way; returns the new path, or the same one when it could not.</summary>
    static string MoveAside(string path, string infix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + infix + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + infix + stamp + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences file " + path + " could not be moved aside (" + e.Message + ")");
            return path;
        }
    }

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
