using System.Collections.Concurrent;

namespace Volley.Game.core;

/// <summary>
/// A component that others can listen to by event name. A name is a value of any enumeration:
/// two names are the same event only when they are of the same enumeration type and have the same
/// value. Events with a payload and events without one are separate families, even under one name.
/// <para>
/// A listener subscribed twice is called twice, and <c>Off_Event</c> removes one copy, the first.
/// Listeners are equal when their delegates are (same target and method). An event, once made, is
/// kept even when its last listener leaves; emitting a name nobody subscribed to makes nothing.
/// </para>
/// </summary>
public class Event_Target : Component
{
    [NotContent] public Dictionary<Enum, Event_1p>? eventDictionary;
    [NotContent] public Dictionary<Enum, Event_np>? eventDictionary_np;

    public void On_Event<TName>(TName name, Action<Event_Payload> listener) where TName : struct, Enum
    {
        var events = Payload_Events();
        var key = Name_Key<TName>.Of(name);
        if (!events.TryGetValue(key, out var e))
        {
            e = new Event_1p();
            events.Add(key, e);
        }
        e.Add(listener);
    }

    public void On_Event<TName>(TName name, Callback listener) where TName : struct, Enum
    {
        var events = Plain_Events();
        var key = Name_Key<TName>.Of(name);
        if (!events.TryGetValue(key, out var e))
        {
            e = new Event_np();
            events.Add(key, e);
        }
        e.Add(listener);
    }

    public void Off_Event<TName>(TName name, Action<Event_Payload> listener) where TName : struct, Enum
    {
        if (Payload_Events().TryGetValue(Name_Key<TName>.Of(name), out var e)) e.Remove(listener);
    }

    public void Off_Event<TName>(TName name, Callback listener) where TName : struct, Enum
    {
        if (Plain_Events().TryGetValue(Name_Key<TName>.Of(name), out var e)) e.Remove(listener);
    }

    public void Emit_Event<TName>(TName name, Event_Payload payload) where TName : struct, Enum
    {
        if (Payload_Events().TryGetValue(Name_Key<TName>.Of(name), out var e)) e.Invoke(payload);
    }

    public void Emit_Event<TName>(TName name) where TName : struct, Enum
    {
        if (Plain_Events().TryGetValue(Name_Key<TName>.Of(name), out var e)) e.Invoke();
    }

    private Dictionary<Enum, Event_1p> Payload_Events()
    {
        Make_Maps();
        return eventDictionary!;
    }

    private Dictionary<Enum, Event_np> Plain_Events()
    {
        Make_Maps();
        return eventDictionary_np!;
    }

    private void Make_Maps()
    {
        eventDictionary ??= new Dictionary<Enum, Event_1p>();
        eventDictionary_np ??= new Dictionary<Enum, Event_np>();
    }

    /// <summary>
    /// One boxed key per name value, made on its first use: looking up an event must not box the
    /// name on every emit. Boxed enums compare by type and value, which is the rule for names.
    /// </summary>
    private static class Name_Key<TName> where TName : struct, Enum
    {
        private static readonly ConcurrentDictionary<TName, Enum> Keys = new();

        public static Enum Of(TName name) => Keys.GetOrAdd(name, static n => n);
    }
}
