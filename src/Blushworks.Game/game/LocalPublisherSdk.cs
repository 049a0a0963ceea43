using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The publisher SDK of the desktop game: nothing leaves the machine. Each call is one JSON line appended to
/// "analytics.jsonl" in the data folder (beside the save file) and a line in the log at information level:
/// <code>{"event":"mission_started","levelNumber":3,"parameters":{"levelId":3,"lastMissionID":3},"utc":"2025-01-01T12:00:00.000Z"}</code>
/// Mission complete and mission failed carry no level number. A file that cannot be written is reported once
/// as a warning and the game goes on.
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    public const string FileName = "analytics.jsonl";

    readonly string? explicitPath;
    bool writeFailed;

    /// <summary>Writes to <paramref name="path"/>, or to "analytics.jsonl" in the platform's data folder when none is given.</summary>
    public LocalPublisherSdk(string? path = null) { explicitPath = path; }

    public string FilePath => explicitPath ?? Path.Combine(Platform.DataFolder, FileName);

    public void Initialize() => Write("initialize", null, null);
    public void MissionStarted(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write("mission_started", levelNumber, parameters);
    public void MissionComplete(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write("mission_complete", null, parameters);
    public void LevelUp(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write("level_up", levelNumber, parameters);
    public void MissionFailed(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write("mission_failed", null, parameters);

    void Write(string eventName, int? levelNumber, IReadOnlyDictionary<string, object>? parameters)
    {
        string line = Line(eventName, levelNumber, parameters, DateTime.UtcNow);
        Log.Info("Analytics: " + line);
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // One append per event: a crash can at worst cut the last line short, never lose earlier ones.
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed) Log.Warning("Analytics file " + FilePath + " cannot be written: " + e.Message);
            writeFailed = true;
        }
    }

    internal static string Line(string eventName, int? levelNumber, IReadOnlyDictionary<string, object>? parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", eventName);
            if (levelNumber.HasValue) w.WriteNumber("levelNumber", levelNumber.Value);
            if (parameters != null)
            {
                w.WriteStartObject("parameters");
                foreach (var kv in parameters)
                {
                    switch (kv.Value)
                    {
                        case int i: w.WriteNumber(kv.Key, i); break;
                        case long l: w.WriteNumber(kv.Key, l); break;
                        case float f: w.WriteNumber(kv.Key, f); break;
                        case double d: w.WriteNumber(kv.Key, d); break;
                        case bool b: w.WriteBoolean(kv.Key, b); break;
                        case null: w.WriteNull(kv.Key); break;
                        default: w.WriteString(kv.Key, Convert.ToString(kv.Value, CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteString("utc", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
