using System.Text.Json;

namespace Volley.Game.integration;

/// <summary>
/// The publisher's analytics facade: progression events of the levels, design events of screens and
/// publisher services, ad events. Everything lands in the analytics service (<see cref="AnalyticsJournal"/>).
/// <see cref="Initialize"/> runs once per run before the first event; events sent before it, or
/// after the run ends, are dropped. Main thread only.
/// </summary>
public class BriskoAnalytics : Component
{
    /// <summary>The error logged for a progression status other than the three words.</summary>
    public const string Invalid_Type_Error = "typeEvent must set to either Start, Fail, Complete";

    private static World? _world;
    private static AnalyticsJournal? _journal;

    /// <summary>The service events go to, or null before <see cref="Initialize"/>.</summary>
    public static AnalyticsJournal? Journal => _journal;

    /// <summary>
    /// Starts the analytics service for <paramref name="world"/>: its data directory's
    /// <c>analytics.jsonl</c>, or the log when the world keeps nothing on disk. A second call for the
    /// same world does nothing; a call for another world (a new run in the same process) closes the
    /// old service first.
    /// </summary>
    public static void Initialize(World world)
    {
        if (ReferenceEquals(_world, world) && _journal != null) return;
        _journal?.Dispose();
        _world = world;
        _journal = AnalyticsJournal.Open(world.DataDirectory, world.Log);
        world.Closing += Shutdown;
    }

    /// <summary>Closes the service if it was started for <paramref name="world"/>; another world's service stays.</summary>
    public static void Shutdown(World world)
    {
        if (ReferenceEquals(_world, world)) Shutdown();
    }

    /// <summary>Closes the service; later events are dropped until the next <see cref="Initialize"/>.</summary>
    public static void Shutdown()
    {
        _journal?.Dispose();
        _journal = null;
        _world = null;
    }

    /// <summary>
    /// A level progression event. <paramref name="typeEvent"/> must be exactly "Start", "Complete" or
    /// "Fail"; anything else sends nothing and logs <see cref="Invalid_Type_Error"/>.
    /// </summary>
    public static void NewProgressionEvent(string typeEvent, string level, string subLevel, int score)
    {
        if (typeEvent is not ("Start" or "Complete" or "Fail"))
        {
            _world?.Log.Error(Invalid_Type_Error);
            return;
        }
        _journal?.Write("progression", new Progression(typeEvent, level ?? "", subLevel ?? "", score), Write_Progression);
    }

    /// <summary>A design event: a name and a string value (null when the event has none).</summary>
    public static void NewDesignEvent(string eventId, string? eventValue)
    {
        if (string.IsNullOrEmpty(eventId))
        {
            _world?.Log.Error("Analytics: a design event needs a name; nothing was sent.");
            return;
        }
        _journal?.Write("design", (eventId, eventValue), Write_Design);
    }

    /// <summary>A design event without a value.</summary>
    public static void NewDesignEvent(string eventId) => NewDesignEvent(eventId, null);

    /// <summary>An ad event: what happened, to which kind of ad, on which network and placement.</summary>
    public static void NewAdEvent(BriskoAdAction adAction, BriskoAdType adType, string adNetwork, string adPlacement) =>
        _journal?.Write("ad", new Ad(adAction, adType, adNetwork ?? "", adPlacement ?? ""), Write_Ad);

    private readonly record struct Progression(string Type, string Level, string Sub_Level, int Score);

    private readonly record struct Ad(BriskoAdAction Action, BriskoAdType Type, string Network, string Placement);

    private static void Write_Progression(Utf8JsonWriter json, Progression e)
    {
        json.WriteString("typeEvent", e.Type);
        json.WriteString("level", e.Level);
        json.WriteString("subLevel", e.Sub_Level);
        json.WriteNumber("score", e.Score);
    }

    private static void Write_Design(Utf8JsonWriter json, (string Id, string? Value) e)
    {
        json.WriteString("eventId", e.Id);
        if (e.Value == null) json.WriteNull("eventValue");
        else json.WriteString("eventValue", e.Value);
    }

    private static void Write_Ad(Utf8JsonWriter json, Ad e)
    {
        json.WriteString("adAction", e.Action == BriskoAdAction.Show ? "show" : "reward_received");
        json.WriteString("adType", e.Type == BriskoAdType.Interstitial ? "interstitial" : "rewarded_video");
        json.WriteString("adNetwork", e.Network);
        json.WriteString("adPlacement", e.Placement);
    }
}
