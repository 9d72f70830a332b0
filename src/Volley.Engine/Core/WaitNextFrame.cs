namespace Volley.Engine.Core;

/// <summary>Waits for the next frame.</summary>
public sealed class WaitNextFrame : WaitInstruction
{
    internal WaitNextFrame() { }
}
