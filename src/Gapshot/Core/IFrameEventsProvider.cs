namespace Gapshot.Core;

/// <summary>The frame loop's update and the window's pause and resume as plain events.</summary>
public interface IFrameEventsProvider
{
    /// <summary>Raised once per frame, in the update step.</summary>
    event Action OnUpdate;

    /// <summary>Raised with true when the window is minimised, with false when it is restored.</summary>
    event Action<bool> OnPause;
}
