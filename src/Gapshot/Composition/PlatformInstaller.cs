using Gapshot.Composition.Container;
using Gapshot.Platform;

namespace Gapshot.Composition;

/// <summary>Makes the run's analytics service and rewarded-video network, made once by the host, available to the scene's services.</summary>
public sealed class PlatformInstaller : IInstaller
{
    public PlatformInstaller(IAnalyticsService analytics, IRewardedVideoService rewardedVideo)
    {
        Analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        RewardedVideo = rewardedVideo ?? throw new ArgumentNullException(nameof(rewardedVideo));
    }

    /// <summary>The analytics service of the run.</summary>
    public IAnalyticsService Analytics { get; }

    /// <summary>The rewarded-video network of the run.</summary>
    public IRewardedVideoService RewardedVideo { get; }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(Analytics);
        builder.BindInstance(RewardedVideo);
    }
}
