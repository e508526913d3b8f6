namespace Gapshot.Engine.Core;

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}
