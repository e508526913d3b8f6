using Gapshot.Engine.Core;

namespace Gapshot.Tests;

/// <summary>A local clock that always shows the same moment.</summary>
internal sealed class FixedClock(DateTime now) : ILocalClock
{
    public DateTime Now => now;
}
