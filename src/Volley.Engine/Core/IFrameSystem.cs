namespace Volley.Engine.Core;

/// <summary>
/// A system that runs once per frame, after every <see cref="Component.OnLateFrame"/> and before the
/// frame's destructions (audio: it applies the frame's settings and advances its device). One call a
/// frame for the system, however many components it serves.
/// </summary>
public interface IFrameSystem
{
    /// <summary>The system's work for the frame; called on the main thread only.</summary>
    void EndFrame();
}
