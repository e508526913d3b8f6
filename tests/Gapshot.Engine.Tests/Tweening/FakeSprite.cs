using Gapshot.Engine.Core;

namespace Gapshot.Engine.Tests.Tweening;

/// <summary>Something with an alpha and a colour for fade and colour tweens to change.</summary>
public sealed class FakeSprite : IFadeable, IColored
{
    public float Alpha { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
}
