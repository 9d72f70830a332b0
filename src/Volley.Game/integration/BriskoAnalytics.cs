using System.Text.Json;
using Volley.Game.core;

namespace Volley.Game.integration;

/// <summary>
/// The publisher's analytics facade: progression events of the levels, design events of screens and
/// publisher services, ad events. Everything lands in the analytics service (<see cref="AnalyticsJournal"/>).
/// <see cref="Initialize"/> runs once per world before the first event; events sent before it, or
/// after the world ends, are dropped. The static operations reach the service of the world that
/// works on the calling thread.
/// </summary>
public class BriskoAnalytics : Component
{
    /// <summary>The error logged for a progression status other than the three words.</summary>
    public const string Invalid_Type_Error = "typeEvent must set to either Start, Fail, Complete";

    /// <summary>The service events of the world on this thread go to, or null before <see cref="Initialize"/>.</summary>
    public static AnalyticsJournal? Journal => World_Bound<World_Slot<AnalyticsJournal>>.Current?.Value;

    private static World? Running_World => World.OnThisThread;

    /// <summary>
    /// Starts the analytics service for <paramref name="world"/>: its data directory's
    /// <c>analytics.jsonl</c>, or the log when the world keeps nothing on disk. A second call for the
    /// same world does nothing; the service closes with the world.
    /// </summary>
    public static void Initialize(World world)
    {
        var slot = World_Bound<World_Slot<AnalyticsJournal>>.Of(world);
        if (slot.Value != null) return;
        slot.Value = AnalyticsJournal.Open(world.DataDirectory, world.Log);
        world.Closing += Shutdown;
    }

    /// <summary>Closes the service of <paramref name="world"/>; its later events are dropped until the next <see cref="Initialize"/>.</summary>
    public static void Shutdown(World world)
    {
        var slot = World_Bound<World_Slot<AnalyticsJournal>>.Of(world);
        slot.Value?.Dispose();
        slot.Value = null;
    }

    /// <summary>
    /// A level progression event. <paramref name="typeEvent"/> must be exactly "Start", "Complete" or
    /// "Fail"; anything else sends nothing and logs <see cref="Invalid_Type_Error"/>.
    /// </summary>
    public static void NewProgressionEvent(string typeEvent, string level, string subLevel, int score)
    {
        if (typeEvent is not ("Start" or "Complete" or "Fail"))
        {
            Running_World?.Log.Error(Invalid_Type_Error);
            return;
        }
        Journal?.Write("progression", new Progression(typeEvent, level ?? "", subLevel ?? "", score), Write_Progression);
    }

    /// <summary>A design event: a name and a string value (null when the event has none).</summary>
    public static void NewDesignEvent(string eventId, string? eventValue)
    {
        if (string.IsNullOrEmpty(eventId))
        {
            Running_World?.Log.Error("Analytics: a design event needs a name; nothing was sent.");
            return;
        }
        Journal?.Write("design", (eventId, eventValue), Write_Design);
    }

    /// <summary>A design event without a value.</summary>
    public static void NewDesignEvent(string eventId) => NewDesignEvent(eventId, null);

    /// <summary>An ad event: what happened, to which kind of ad, on which network and placement.</summary>
    public static void NewAdEvent(BriskoAdAction adAction, BriskoAdType adType, string adNetwork, string adPlacement) =>
        Journal?.Write("ad", new Ad(adAction, adType, adNetwork ?? "", adPlacement ?? ""), Write_Ad);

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
