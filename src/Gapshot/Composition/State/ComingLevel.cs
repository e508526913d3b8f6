namespace Gapshot.Composition.State;

/// <summary>
/// A level beside the run that the game opens with once it is made (asked for on the command line: the level of the
/// day, an endless run's first): the loading screen says what is being made and waits for it, drawn every frame.
/// </summary>
/// <param name="doing">What the loading screen says meanwhile ("Making today's level").</param>
/// <param name="made">True once the level is made, or known not to be; asked every frame, so it allocates nothing.</param>
/// <param name="take">The level, once made; null when none could be.</param>
/// <param name="none">The line that says why there is none.</param>
public sealed class ComingLevel(string doing, Func<bool> made, Func<AsideLevel?> take, string none)
{
    /// <summary>What is being made, as the loading screen says it.</summary>
    public string Doing => doing;

    /// <summary>True once the level is made, or known not to be.</summary>
    public bool Made => made();

    /// <summary>The line that says why no level could be made.</summary>
    public string None => none;

    /// <summary>The made level (asked once <see cref="Made"/>); null when none could be.</summary>
    public AsideLevel? Take() => take();
}
