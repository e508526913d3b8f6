using System.Globalization;

namespace Gapshot.Desktop.Harness;

/// <summary>The level check at one game speed: the speed (1 full) and a verdict a level.</summary>
public sealed record SpeedCheck(float Speed, IReadOnlyList<LevelVerdict> Verdicts)
{
    /// <summary>A speed as the player's setting shows it: "50 %".</summary>
    public static string Percent(float speed) => ((int)MathF.Round(speed * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
}
