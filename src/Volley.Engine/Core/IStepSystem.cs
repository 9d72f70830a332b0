namespace Volley.Engine.Core;

/// <summary>
/// A system that advances once per physics step, after every component's
/// <see cref="Component.OnPhysicsStep"/> (the physics world: it steps and then delivers contacts).
/// </summary>
public interface IStepSystem
{
    /// <summary>Advances by <paramref name="seconds"/> of scaled time; called on the main thread only.</summary>
    void Step(float seconds);
}
