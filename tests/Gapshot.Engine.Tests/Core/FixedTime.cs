namespace Gapshot.Engine.Tests.Core;

/// <summary>A time provider that always answers the same instant.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
