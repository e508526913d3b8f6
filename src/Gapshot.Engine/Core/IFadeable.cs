namespace Gapshot.Engine.Core;

/// <summary>Something drawn with an alpha that tweens can fade (sprites, images, labels, fading groups).</summary>
public interface IFadeable
{
    /// <summary>Opacity, 0..1.</summary>
    float Alpha { get; set; }
}
