namespace Volley.Game.integration;

/// <summary>The publisher's analytics facade. Its service arrives with the analytics work; until then events are dropped.</summary>
public class BriskoAnalytics : Component
{
    public static void NewProgressionEvent(string typeEvent, string level, string subLevel, int score) { }

    public static void NewDesignEvent(string eventId, string eventValue) { }
}
