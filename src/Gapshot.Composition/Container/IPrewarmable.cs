namespace Gapshot.Composition.Container;

/// <summary>Something the container fills right after it is built and before the initialize hooks run.</summary>
internal interface IPrewarmable
{
    void Prewarm();
}
