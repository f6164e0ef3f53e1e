using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Social;

namespace Pellix.Analytics;

/// <summary>Starts the social-network layer and reports the app's activation once it is up. Its callbacks come on a worker thread and only log and call the layer.</summary>
public sealed class SocialSdkManager
{
    private readonly SocialService social;
    private readonly Log log;

    public SocialSdkManager(SocialService social, Log log)
    {
        this.social = social;
        this.log = log;
        Started = social.Initialize(OnSocialSdkInit, OnSocialSdkFailed, null);
    }

    /// <summary>The scene's social layer, which its host registers.</summary>
    public SocialSdkManager(Scene scene)
        : this(scene.Services.Get<SocialService>(), scene.Log)
    {
    }

    /// <summary>Completes when the layer has answered the start.</summary>
    public Task Started { get; }

    private void OnSocialSdkInit()
    {
        log.Info("Social SDK initialised.");
        social.ActivateApp();
    }

    private void OnSocialSdkFailed(bool shown) => log.Info("Social SDK failed to initialise.");
}
