using Gapshot.Composition.Container;
using Gapshot.Engine.Logging;
using Gapshot.Platform;

namespace Gapshot.Core;

/// <summary>
/// The bindings of the application's own container, made once per run beside the scene containers: puts
/// <see cref="Logging"/> in front of the engine logger and registers the tick source.
/// </summary>
public sealed class ApplicationInstaller : IInstaller
{
    private readonly Logger _logger;
    private readonly IAnalyticsService _analytics;

    /// <summary>Errors logged through <paramref name="logger"/> will be reported to <paramref name="analytics"/>.</summary>
    public ApplicationInstaller(Logger logger, IAnalyticsService analytics)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        // Lives on as the logger's handler; nothing asks the container for it.
        _ = new Logging(_logger, _analytics);
        builder.BindInterfacesAndSelf(new TickProvider());
    }
}
