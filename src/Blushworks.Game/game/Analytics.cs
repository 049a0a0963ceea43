/// <summary>
/// The publisher SDK's set-up and its four progression events, sent through <see cref="Platform.PublisherSdk"/>.
/// On the desktop the platform's default (which only logs) is replaced at set-up by the game's
/// <see cref="LocalPublisherSdk"/>, which also appends every event to "analytics.jsonl"; a service that a test or
/// tool installed is kept.
/// </summary>
public static class Analytics
{
    // The two events without a level number pass this to the SDK.
    const int NoLevelNumber = 0;

    public static void Setup()
    {
        if (Platform.PublisherSdk is LoggingPublisherSdk) Platform.PublisherSdk = new LocalPublisherSdk();
        Platform.PublisherSdk.Initialize();
    }

    public static void MissionStarted(int levelNumber, Dictionary<string, object> parameters) =>
        Platform.PublisherSdk.MissionStarted(levelNumber, parameters);

    public static void MissionComplete(Dictionary<string, object> parameters) =>
        Platform.PublisherSdk.MissionComplete(NoLevelNumber, parameters);

    public static void LevelUp(int levelNumber, Dictionary<string, object> parameters) =>
        Platform.PublisherSdk.LevelUp(levelNumber, parameters);

    public static void MissionFailed(Dictionary<string, object> parameters) =>
        Platform.PublisherSdk.MissionFailed(NoLevelNumber, parameters);
}
