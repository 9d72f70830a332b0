namespace Volley.Engine.Core;

/// <summary>How a scene was loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>The scene replaced every loaded scene (the main scene at start-up).</summary>
    Single,

    /// <summary>The scene was loaded beside the loaded scenes.</summary>
    Additive,
}
