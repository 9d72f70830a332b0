namespace Volley.Game.core;

/// <summary>What an event carries: a number, a text, or both.</summary>
public readonly record struct Event_Payload
{
    public readonly int i1;
    public readonly string s1;

    public Event_Payload(int i1, string s1)
    {
        this.i1 = i1;
        this.s1 = s1;
    }

    public Event_Payload(int i1) : this(i1, "") { }

    public Event_Payload(string s1) : this(0, s1) { }
}
