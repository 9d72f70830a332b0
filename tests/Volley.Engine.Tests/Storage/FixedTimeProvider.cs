/*
 * Supplies a clock whose UTC time stays fixed, for predictable timestamps.
 */
namespace Volley.Engine.Tests.Storage;

internal sealed class FixedTimeProvider(DateTimeOffset utcNow) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => utcNow;
}
