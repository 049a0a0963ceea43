/*
 * Carries level-progress calls to a publisher through one interface, whose two implementations
 * both turn a call into a PublisherEvent. The logging one formats the event through ToString and
 * writes it at once, keeping nothing. The recording one appends it to a list that Events exposes
 * until Clear. Neither checks that Initialize came first or that a level was started before it
 * ends.
 */
namespace Blushworks.Engine;

/// <summary>The publisher's progression analytics: one set-up call and four level events.</summary>
public interface IPublisherSdk
{
    void Initialize();
    void MissionStarted(int levelNumber, IReadOnlyDictionary<string, object> parameters);
    void MissionComplete(int levelNumber, IReadOnlyDictionary<string, object> parameters);
    void LevelUp(int levelNumber, IReadOnlyDictionary<string, object> parameters);
    void MissionFailed(int levelNumber, IReadOnlyDictionary<string, object> parameters);
}

public enum PublisherEventKind { Initialize, MissionStarted, MissionComplete, LevelUp, MissionFailed }

/// <summary>One call to the publisher SDK; the parameters are a copy taken at the call.</summary>
public sealed record PublisherEvent(PublisherEventKind Kind, int LevelNumber, IReadOnlyDictionary<string, object> Parameters)
{
    /// <summary>
    /// Parts are sorted by ordinal text so the result does not depend on dictionary order:
    /// MissionComplete for level 3 with time=12 and moves=5 gives "MissionComplete 3 {moves=5,
    /// time=12}". Initialize gives its name alone.
    /// </summary>
    public override string ToString()
    {
        var parts = new List<string>();
        foreach (var kv in Parameters) parts.Add(kv.Key + "=" + kv.Value);
        parts.Sort(StringComparer.Ordinal);
        return Kind + (Kind == PublisherEventKind.Initialize ? "" : " " + LevelNumber + " {" + string.Join(", ", parts) + "}");
    }
}

/// <summary>There is no publisher on the desktop: each call is written to the log at information level.</summary>
public sealed class LoggingPublisherSdk : IPublisherSdk
{
    public void Initialize() => Write(new PublisherEvent(PublisherEventKind.Initialize, 0, empty));
    /// <summary>
    /// Null becomes the empty dictionary because ToString loops over Parameters. The caller's
    /// dictionary is passed uncopied, which holds only while Write formats the event before
    /// returning.
    /// </summary>
    public void MissionStarted(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write(new(PublisherEventKind.MissionStarted, levelNumber, parameters ?? empty));
    public void MissionComplete(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write(new(PublisherEventKind.MissionComplete, levelNumber, parameters ?? empty));
    public void LevelUp(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write(new(PublisherEventKind.LevelUp, levelNumber, parameters ?? empty));
    public void MissionFailed(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Write(new(PublisherEventKind.MissionFailed, levelNumber, parameters ?? empty));

    /// <summary>
    /// Shared by all calls without parameters, so it must stay unmodified.
    /// </summary>
    static readonly IReadOnlyDictionary<string, object> empty = new Dictionary<string, object>();

    static void Write(PublisherEvent e) => Log.Info("Publisher SDK: " + e);
}

/// <summary>Remembers every call, in order (tests).</summary>
public sealed class RecordingPublisherSdk : IPublisherSdk
{
    readonly List<PublisherEvent> events = new();

    /// <summary>
    /// A live view: later calls extend it and Clear empties it. Record equality compares Parameters
    /// by reference, so a new event with equal contents does not equal a recorded one; compare the
    /// ToString text instead.
    /// </summary>
    public IReadOnlyList<PublisherEvent> Events => events;
    public bool Initialized { get; private set; }

    /// <summary>
    /// Repeated calls each add an event, while the flag just stays true.
    /// </summary>
    public void Initialize() { Initialized = true; events.Add(new(PublisherEventKind.Initialize, 0, new Dictionary<string, object>())); }
    /// <summary>
    /// The copy taken by Add is shallow, so mutable objects used as values remain shared with the
    /// caller; null is recorded as an empty dictionary.
    /// </summary>
    public void MissionStarted(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Add(PublisherEventKind.MissionStarted, levelNumber, parameters);
    public void MissionComplete(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Add(PublisherEventKind.MissionComplete, levelNumber, parameters);
    public void LevelUp(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Add(PublisherEventKind.LevelUp, levelNumber, parameters);
    public void MissionFailed(int levelNumber, IReadOnlyDictionary<string, object> parameters) => Add(PublisherEventKind.MissionFailed, levelNumber, parameters);

    // A copy, so a caller that reuses its dictionary does not rewrite history.
    void Add(PublisherEventKind kind, int level, IReadOnlyDictionary<string, object>? p) =>
        events.Add(new(kind, level, p == null ? new Dictionary<string, object>() : new Dictionary<string, object>(p)));

    public void Clear() { events.Clear(); Initialized = false; }
}
