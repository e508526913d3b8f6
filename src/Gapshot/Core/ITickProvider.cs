namespace Gapshot.Core;

/// <summary>A source of one tick per frame for code that is not a component.</summary>
public interface ITickProvider
{
    /// <summary>Raised once per frame; the sender is the provider.</summary>
    event EventHandler OnTick;
}
