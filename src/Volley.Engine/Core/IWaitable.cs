namespace Volley.Engine.Core;

/// <summary>Something a routine can wait for: it resumes on the first frame after <see cref="IsDone"/> turns true.</summary>
public interface IWaitable
{
    /// <summary>True once the awaited work has finished.</summary>
    bool IsDone { get; }
}
