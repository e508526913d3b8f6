using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Tweening;

/// <summary>Runs every tween and sequence.</summary>
public sealed class TweenManager
{
    public TweenManager(Logger logger) { }

    internal void Advance(float delta) { }
}
