namespace Volley.Engine.Core;

/// <summary>Tag names the engine itself knows; any other string is a valid tag too.</summary>
public static class Tags
{
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The tag of the camera that renders.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>The tag of the player's objects.</summary>
    public const string Player = "Player";
}
