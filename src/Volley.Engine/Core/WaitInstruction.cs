namespace Volley.Engine.Core;

/// <summary>What a routine step yields to say how long it waits. Instances may be cached and yielded again.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}
