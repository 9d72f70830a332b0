namespace Volley.Engine.Core;

/// <summary>A scene load or unload in progress. Routines may yield it to wait until it is done.</summary>
public sealed class SceneOperation : IWaitable
{
    internal SceneOperation(string sceneName, long requestFrame)
    {
        SceneName = sceneName;
        RequestFrame = requestFrame;
    }

    /// <summary>The scene's name.</summary>
    public string SceneName { get; }

    /// <summary>The scene, once loaded (or the scene being unloaded).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the operation has finished, successfully or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Why the operation failed, or null when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once when the operation finishes.</summary>
    public event Action<SceneOperation>? Completed;

    internal long RequestFrame { get; }

    internal void Finish(string? error = null)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
