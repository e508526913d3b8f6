using System.Text.Json.Serialization;
using Gapshot.Content;
using Gapshot.Engine.Particles;

namespace Gapshot.Startup;

/// <summary>The particles the loading ring gives off, one per step of the display.</summary>
public sealed record LoadingParticles
{
    /// <summary>Seconds a particle lives.</summary>
    [JsonConverter(typeof(PositiveRangeConverter))] public required FloatRange Lifetime { get; set; }

    /// <summary>Start speed, world units per second.</summary>
    public required FloatRange Speed { get; set; }

    /// <summary>Size, world units.</summary>
    [JsonConverter(typeof(PositiveRangeConverter))] public required FloatRange Size { get; set; }
}
