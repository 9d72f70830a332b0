namespace Volley.Engine.Platform;

/// <summary>The kinds of touch feedback the game asks for.</summary>
public enum HapticKind
{
    /// <summary>A faint tap.</summary>
    Light,

    /// <summary>A firm tap.</summary>
    Medium,

    /// <summary>A strong tap.</summary>
    Heavy,

    /// <summary>The pattern for something that went well.</summary>
    Success,

    /// <summary>The pattern for something that went wrong.</summary>
    Failure,

    /// <summary>The pattern for a caution.</summary>
    Warning,
}
