namespace Gapshot.Saved;

/// <summary>How a win's time earns stars against the level's par (<c>stars</c> in settings.json).</summary>
public sealed record StarSettings
{
    /// <summary>A win within this many times the par earns two stars.</summary>
    public required float TwoStarFactor { get; set; }

    /// <summary>A win within this many times the par earns three stars; at most <see cref="TwoStarFactor"/>.</summary>
    public required float ThreeStarFactor { get; set; }

    /// <summary>The stars a win in <paramref name="milliseconds"/> earns: one for the win, more within the factors of <paramref name="par"/> (seconds; none: one star).</summary>
    public int Rate(int milliseconds, float? par)
    {
        if (par is not { } seconds || !(seconds > 0f)) return 1;
        // Compared in whole milliseconds, so a time shown as the limit earns the star it shows.
        int three = (int)Math.Round(seconds * ThreeStarFactor * 1000.0), two = (int)Math.Round(seconds * TwoStarFactor * 1000.0);
        return milliseconds <= three ? 3 : milliseconds <= two ? 2 : 1;
    }
}
