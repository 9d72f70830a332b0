namespace Volley.Engine.Core;

/// <summary>
/// Where scenes come from: builds the root objects of a scene, detached and fully resolved, or
/// throws an exception whose message says what is wrong and where. Nothing enters the world
/// unless the whole scene was built.
/// </summary>
public interface ISceneSource
{
    /// <summary>True when a scene of that name can be built.</summary>
    bool HasScene(string name);

    /// <summary>Builds the scene's root objects, detached, in order.</summary>
    IReadOnlyList<SceneObject> BuildScene(string name);
}
