namespace Volley.Engine.Animation;

/// <summary>A transition with its states and parameters looked up once.</summary>
internal sealed class BoundTransition
{
    public BoundTransition(BoundState? from, BoundState to, int[] parameters, bool[] values, bool hasExitTime, float exitTime, float blendDuration)
    {
        From = from;
        To = to;
        Parameters = parameters;
        Values = values;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        BlendDuration = blendDuration;
    }

    /// <summary>The state left; null for "any state of the layer".</summary>
    public BoundState? From { get; }

    public BoundState To { get; }

    /// <summary>Indices into the parameter table, paired with <see cref="Values"/>.</summary>
    public int[] Parameters { get; }

    public bool[] Values { get; }

    public bool HasExitTime { get; }

    public float ExitTime { get; }

    /// <summary>Seconds of animator time, 0 or more.</summary>
    public float BlendDuration { get; }

    /// <summary>True when the transition may leave <paramref name="current"/>; an any-state transition never re-enters its own target.</summary>
    public bool Leaves(BoundState current) => From != null ? From == current : To != current;
}
