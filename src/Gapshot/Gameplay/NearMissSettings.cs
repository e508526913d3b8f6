using Gapshot.Composition;

namespace Gapshot.Gameplay;

/// <summary>How a close call shows (<c>nearMiss</c> in settings.json): how close counts, and the spark it gives.</summary>
public sealed record NearMissSettings
{
    /// <summary>The largest gap between a bullet's edge and a solid part, world units, that counts as a near miss.</summary>
    public required float Distance { get; set; }

    /// <summary>The spark thrown at the part's point the bullet came closest to.</summary>
    public required ParticleBurst Spark { get; set; }
}
