namespace Volley.Engine.Core;

/// <summary>Waits until a condition holds; the condition is tested once a frame, from the next frame on.</summary>
public sealed class WaitUntil : WaitInstruction
{
    /// <summary>Makes a wait for <paramref name="condition"/>.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition tested each frame.</summary>
    public Func<bool> Condition { get; }
}
