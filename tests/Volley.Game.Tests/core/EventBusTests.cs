/*
 * Pins down how Event_Target stores and calls its listeners. Those with and without a payload live
 * in two separate maps keyed by enumeration value, and are called in the order they subscribed.
 * Tagged listeners write into a shared list, so a test can compare the exact sequence of calls.
 * Family wraps one event name and hides which map is used, which lets one scenario run against
 * both. No game world is needed, since each test makes its own target.
 */
using Volley.Game.core;

namespace Volley.Game.Tests.core;

public sealed class EventBusTests
{
    public enum Zq_Round_Event { Started = 1, Ended = 2 }

    /// <summary>
    /// Emptied has the same number as Started but belongs to another type, so a key built from the
    /// number alone would mix the two events up.
    /// </summary>
    public enum Zq_Quiver_Event : byte { Emptied = 1 }

    /// <summary>Writes its tag (and the payload's number, when it is not 0) into a shared log, then runs <see cref="Then"/>.</summary>
    private sealed class Tagged(string tag, List<string> log)
    {
        /// <summary>
        /// Settable after construction because the action may need to refer to its own listener, as
        /// when one unsubscribes itself during an emit.
        /// </summary>
        public Action? Then { get; set; }

        public void Hear_Payload(Event_Payload p)
        {
            // A payload of 0 logs the bare tag, so the payload that Family.Emit sends leaves the
            // same log as a plain call and both variants can share one expected list.
            log.Add(p.i1 == 0 ? tag : $"{tag}{p.i1}");
            Then?.Invoke();
        }

        public void Hear_Plain()
        {
            log.Add(tag);
            Then?.Invoke();
        }
    }

    /// <summary>One name of one family, so that a case can run with and without a payload.</summary>
    private sealed class Family(Event_Target target, bool withPayload)
    {
        private const Zq_Round_Event Name = Zq_Round_Event.Started;

        // Fresh delegates on every call: listeners are matched by target and method, not by instance.
        public void On(Tagged t)
        {
            // The signature of the method passed picks the overload, and with it the map the
            // listener goes into.
            if (withPayload) target.On_Event(Name, t.Hear_Payload);
            else target.On_Event(Name, t.Hear_Plain);
        }

        public void Off(Tagged t)
        {
            if (withPayload) target.Off_Event(Name, t.Hear_Payload);
            else target.Off_Event(Name, t.Hear_Plain);
        }

        public void Emit()
        {
            if (withPayload) target.Emit_Event(Name, new Event_Payload(0));
            else target.Emit_Event(Name);
        }

        /// <summary>
        /// Looks the name up directly, so it needs an earlier On, and an entry that stays in the
        /// map after its last listener has left.
        /// </summary>
        public int Count => withPayload ? target.eventDictionary![Name].Count : target.eventDictionary_np![Name].Count;
    }

    [Theory]
    [InlineData("emit with payload")]
    [InlineData("emit without payload")]
    [InlineData("off with payload")]
    [InlineData("off without payload")]
    public void The_first_use_makes_both_maps_but_no_event_for_a_name_nobody_subscribed_to(string use)
    {
        var target = new Event_Target();
        Assert.Null(target.eventDictionary);
        Assert.Null(target.eventDictionary_np);
        var log = new List<string>();
        var a = new Tagged("a", log);

        switch (use)
        {
            case "emit with payload": target.Emit_Event(Zq_Round_Event.Started, new Event_Payload(1)); break;
            case "emit without payload": target.Emit_Event(Zq_Round_Event.Started); break;
            case "off with payload": target.Off_Event(Zq_Round_Event.Started, a.Hear_Payload); break;
            case "off without payload": target.Off_Event(Zq_Round_Event.Started, a.Hear_Plain); break;
        }

        // Each use touches one kind of event only, yet both maps must exist afterwards, and
        // neither may hold an entry for the name.
        Assert.Empty(target.eventDictionary!);
        Assert.Empty(target.eventDictionary_np!);
    }

    [Fact]
    public void Events_with_and_without_a_payload_under_one_name_do_not_cross()
    {
        var target = new Event_Target();
        var log = new List<string>();
        var a = new Tagged("a", log);
        target.On_Event(Zq_Round_Event.Started, a.Hear_Payload);
        target.On_Event(Zq_Round_Event.Started, a.Hear_Plain);

        target.Emit_Event(Zq_Round_Event.Started, new Event_Payload(7));
        target.Emit_Event(Zq_Round_Event.Started);
        Assert.Equal(["a7", "a"], log);

        // Removing the plain listener must leave the payload one under the same name: 8 is still
        // heard, and the last emit adds nothing.
        target.Off_Event(Zq_Round_Event.Started, a.Hear_Plain);
        target.Emit_Event(Zq_Round_Event.Started, new Event_Payload(8));
        target.Emit_Event(Zq_Round_Event.Started);
        Assert.Equal(["a7", "a", "a8"], log);
    }

    [Fact]
    public void Equal_numbers_of_two_enumerations_are_different_events()
    {
        var target = new Event_Target();
        var log = new List<string>();
        target.On_Event(Zq_Round_Event.Started, new Tagged("round", log).Hear_Payload);
        target.On_Event(Zq_Quiver_Event.Emptied, new Tagged("quiver", log).Hear_Payload);

        target.Emit_Event(Zq_Quiver_Event.Emptied, new Event_Payload(1));
        target.Emit_Event(Zq_Round_Event.Ended, new Event_Payload(2));

        // The quiver emit reaches only the quiver listener although both events are number 1, and
        // Ended has no listener at all.
        Assert.Equal(["quiver1"], log);
        // Two keys for the two subscriptions; emitting Ended added no third.
        Assert.Equal(2, target.eventDictionary!.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_listener_subscribed_twice_is_called_twice_and_each_unsubscribe_removes_the_first_copy(bool withPayload)
    {
        var log = new List<string>();
        var family = new Family(new Event_Target(), withPayload);
        var a = new Tagged("a", log);
        var b = new Tagged("b", log);

        family.On(a);
        family.On(b);
        family.On(a);
        family.Emit();
        Assert.Equal(["a", "b", "a"], log);

        log.Clear();
        // From a, b, a the first copy goes and leaves b, a. Removing the last copy instead would
        // leave a, b, which the next check would catch.
        family.Off(a);
        family.Emit();
        Assert.Equal(["b", "a"], log);

        log.Clear();
        family.Off(a);
        family.Off(b);
        family.Emit();
        Assert.Empty(log);
        Assert.Equal(0, family.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changes_made_by_a_listener_during_an_emit_take_effect_from_the_next_emit(bool withPayload)
    {
        var log = new List<string>();
        var family = new Family(new Event_Target(), withPayload);
        var once = new Tagged("once", log);
        var next = new Tagged("next", log);
        var late = new Tagged("late", log);
        // The listener changes the list while it is being walked. In the first emit next must
        // still be called although the entry before it is gone, and late must not be called yet;
        // the second emit reaches next and late only.
        once.Then = () =>
        {
            family.Off(once);
            family.On(late);
        };
        family.On(once);
        family.On(next);

        family.Emit();
        Assert.Equal(["once", "next"], log);

        family.Emit();
        Assert.Equal(["once", "next", "next", "late"], log);
    }

    [Fact]
    public void A_payload_made_from_one_part_leaves_the_other_empty()
    {
        Assert.Equal((5, ""), (new Event_Payload(5).i1, new Event_Payload(5).s1));
        Assert.Equal((0, "hit"), (new Event_Payload("hit").i1, new Event_Payload("hit").s1));
        Assert.Equal((5, "hit"), (new Event_Payload(5, "hit").i1, new Event_Payload(5, "hit").s1));
        Assert.Equal(new Event_Payload(5, ""), new Event_Payload(5));
    }
}
