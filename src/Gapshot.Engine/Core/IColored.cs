namespace Gapshot.Engine.Core;

/// <summary>Something drawn in one colour that tweens can change.</summary>
public interface IColored
{
    Color Color { get; set; }
}
