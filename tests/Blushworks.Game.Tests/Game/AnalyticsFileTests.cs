/*
 * Checks that analytics events end up as JSON lines in a file within a scratch data folder, and
 * that a file that cannot be written does not stop the game. One test goes through the static
 * Analytics entry point, the other through the local SDK object directly. The scratch folder is
 * disposed after each test.
 */
using System.Text.Json;

namespace Blushworks.Game.Tests;

public class AnalyticsFileTests : IDisposable
{
    readonly ScratchDataFolder data = new();
    string folder => data.Path;

    public void Dispose() => data.Dispose();

    [Fact]
    public void Setup_replaces_the_logging_default_and_each_event_becomes_one_json_line_beside_the_save()
    {
        Analytics.Setup();
        var parameters = new Dictionary<string, object> { ["levelId"] = 4, ["lastMissionID"] = 3 };
        Analytics.MissionStarted(4, parameters);
        Analytics.MissionComplete(parameters);
        Analytics.LevelUp(5, parameters);
        Analytics.MissionFailed(parameters);

        var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        // Four events give five lines because Setup writes an initialize line of its own first.
        Assert.Equal(5, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "initialize", "mission_started", "mission_complete", "level_up", "mission_failed" },
            docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Equal(4, docs[1].GetProperty("levelNumber").GetInt32());
        Assert.Equal(5, docs[3].GetProperty("levelNumber").GetInt32());
        // Mission complete is sent without a level number, so the property must be absent, not
        // null or 0.
        Assert.False(docs[2].TryGetProperty("levelNumber", out _));
        Assert.Equal(4, docs[1].GetProperty("parameters").GetProperty("levelId").GetInt32());
        Assert.Equal(3, docs[4].GetProperty("parameters").GetProperty("lastMissionID").GetInt32());
        Assert.True(Rig.Logged(LogLevel.Info, "Analytics: {\"event\":\"level_up\",\"levelNumber\":5,\"parameters\":{\"levelId\":4,\"lastMissionID\":3}"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // A plain file at the folder's path makes the write fail. The finally block deletes it
        // before the scratch folder is disposed.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var sdk = new LocalPublisherSdk();
            sdk.Initialize();
            sdk.MissionStarted(1, new Dictionary<string, object>());
            // Two events are sent but one warning is expected, so the failure is remembered after
            // the first.
            Assert.Equal(1, Log.Memory.Snapshot().Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics file ")));
        }
        finally { File.Delete(folder); }
    }
}
