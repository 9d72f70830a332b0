namespace Volley.Engine.Core;

/// <summary>Waits for the end of the next physics step (after its contacts are delivered).</summary>
public sealed class WaitPhysicsStep : WaitInstruction
{
    internal WaitPhysicsStep() { }
}
