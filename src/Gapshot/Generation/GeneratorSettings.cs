using Gapshot.Engine.Particles;

namespace Gapshot.Generation;

/// <summary>The band a generated level must fall in before it is offered (<c>generator</c> in settings.json).</summary>
public sealed record GeneratorSettings
{
    /// <summary>[min, max] share of the time a shot leaving then would pass, with nobody firing.</summary>
    public required FloatRange OpenShare { get; set; }

    /// <summary>[min, max] median seconds the aiming bot takes to win it.</summary>
    public required FloatRange SecondsToWin { get; set; }
}
